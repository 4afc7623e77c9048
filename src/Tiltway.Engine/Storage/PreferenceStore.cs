using System.Text.Json;

namespace Tiltway.Engine;

/// <summary>Float preferences by key, kept in memory and written to one JSON file atomically on Save; the flush to disk follows in the background.</summary>
/// <remarks>
/// Layout: one JSON object of name : number members, tab indented. The file is read once, on first use;
/// a file that cannot be read is set aside whole under a new name next to it and the store starts empty.
/// Members that are not numbers are kept and written back as they were; one that cannot be kept as read is
/// left out, after the file has been copied aside. The text is built in a
/// buffer the store keeps, so a warm Save allocates nothing (elsewhere than on Linux, the handle of the file it
/// writes). Main thread only.
/// </remarks>
public sealed class PreferenceStore
{
    private readonly List<string> _order = new();
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    // Members that are not numbers: their text in the file's layout as read, written back unchanged.
    private readonly Dictionary<string, byte[]> _foreign = new(StringComparer.Ordinal);
    private readonly StoreText _text = new();
    private readonly StoreFile _file;
    private bool _dirty;

    /// <summary>A store kept in the file at path; warnings go to the given log (the current engine's when none). Made inside an engine, it is flushed with the engine's other stores (scene change, freeze) and closed at quit.</summary>
    public PreferenceStore(string path, Log? log = null)
    {
        _file = new StoreFile(path, "preferences file", "the preferences are kept in memory only", log);
    }

    /// <summary>The file the store reads and writes.</summary>
    public string Path => _file.Path;

    /// <summary>Reads the file but keeps every change in memory, writing and logging nothing at Save: for a data folder found not writable, which has been said once.</summary>
    public bool MemoryOnly { get => _file.MemoryOnly; init => _file.MemoryOnly = value; }

    /// <summary>The float under a key, or the default when it is absent (or, with a warning, not a number).</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (_floats.TryGetValue(key, out float value)) return value;
        if (_foreign.ContainsKey(key)) _file.Warn($"The preference \"{key}\" is not a number; the default is used.");
        return defaultValue;
    }

    /// <summary>Sets a float under a key in memory; Save writes it to disk.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (!_floats.ContainsKey(key) && !_foreign.Remove(key)) _order.Add(key);
        _floats[key] = value;
        _dirty = true;
    }

    /// <summary>True when a value is stored under the key.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _floats.ContainsKey(key) || _foreign.ContainsKey(key);
    }

    /// <summary>Removes a key (in memory until Save).</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (_floats.Remove(key) | _foreign.Remove(key))
        {
            _order.Remove(key);
            _dirty = true;
        }
    }

    /// <summary>Removes every key (in memory until Save).</summary>
    public void DeleteAll()
    {
        EnsureLoaded();
        _order.Clear();
        _floats.Clear();
        _foreign.Clear();
        _dirty = true;
    }

    /// <summary>Flushes what Save wrote to disk before returning (Save leaves that to a background thread, within a quarter of a second); a failure is logged at error level.</summary>
    public void Flush() => _file.Flush(close: false);

    // Flushed, and the writer's spare temporary files removed, as the engine does at quit.
    internal void Close() => _file.Flush(close: true);

    /// <summary>Writes the preferences to the file atomically if anything changed since the last write (in the file when it returns, flushed to disk in the background).</summary>
    public void Save()
    {
        EnsureLoaded();
        if (!_dirty || !_file.Writable()) return;
        BuildText();
        if (_file.Write(_text.Bytes)) _dirty = false;
    }

    // The bytes a save would write now. For tests: a save flushes to disk, which thousands of fuzzed
    // files cannot each wait for.
    internal ReadOnlySpan<byte> PendingText()
    {
        EnsureLoaded();
        BuildText();
        return _text.Bytes;
    }

    private void EnsureLoaded()
    {
        if (!_file.Loaded) _file.Load("text that is not valid Unicode, or names given twice", ReadMembers, Forget);
    }

    private int ReadMembers(JsonElement root)
    {
        int misfits = 0;
        foreach (JsonProperty p in root.EnumerateObject())
        {
            string name;
            float f;
            byte[]? raw = null;
            try
            {
                name = p.Name;
                if (!StoreJson.TryReadFloat(p.Value, out f))
                {
                    _text.Clear();
                    _text.AppendElement(p.Value, 1);
                    raw = _text.ToArray();
                }
            }
            catch (InvalidOperationException)
            {
                // A name or a text that cannot be decoded: a lone surrogate escape, bytes that are not UTF-8.
                misfits++;
                continue;
            }
            // A name given twice keeps its first place and its last value; the copy set aside keeps the others.
            if (_floats.Remove(name) | _foreign.Remove(name)) misfits++;
            else _order.Add(name);
            if (raw is null) _floats[name] = f;
            else _foreign[name] = raw;
        }
        return misfits;
    }

    private void Forget()
    {
        _order.Clear();
        _floats.Clear();
        _foreign.Clear();
    }

    private void BuildText()
    {
        StoreText t = _text;
        t.Clear();
        t.Append((byte)'{');
        for (int i = 0; i < _order.Count; i++)
        {
            string key = _order[i];
            t.Append(i == 0 ? "\n\t"u8 : ",\n\t"u8);
            t.AppendString(key);
            t.Append(" : "u8);
            if (_floats.TryGetValue(key, out float f)) t.Append(f);
            else t.Append(_foreign[key]);
        }
        t.Append("\n}\n"u8);
    }
}
