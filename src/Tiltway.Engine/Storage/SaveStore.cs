using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tiltway.Engine;

/// <summary>A typed key-value save file: each key holds an int, bool, string or float, and every save writes the whole file before it returns; the flush to disk follows in the background.</summary>
/// <remarks>
/// Layout: one JSON object, one member per key whose value is an object with "__type" ("int", "bool",
/// "string", "float") and then "value"; tab indentation and " : " between a name and its value. The file
/// is read once, on first use. A save is in the file when it returns (a crash of the game loses nothing);
/// a background thread flushes it to disk soon after, and <see cref="Flush"/> does it at once. A file that cannot be read is set aside whole under a new name next to it
/// and the store starts empty; a member that cannot be kept as read is left out, after the file has been
/// copied aside. Once warm, a save builds its text in a buffer the store keeps and
/// allocates nothing (elsewhere than on Linux, the handle of the file it writes). Main thread only.
/// </remarks>
public sealed class SaveStore
{
    private sealed class Member(string key)
    {
        public readonly string Key = key;
        public string Type = "";
        // The value, in the field of its type; typed fields so that a save boxes nothing.
        public int Int;
        public bool Bool;
        public float Float;
        public string? String;
        // A value whose type this store does not know, or that does not fit its type: its text in the
        // file's layout as read, written back unchanged.
        public byte[]? Foreign;
    }

    private readonly List<Member> _members = new();
    private readonly Dictionary<string, Member> _byKey = new(StringComparer.Ordinal);
    private readonly StoreText _text = new();
    private readonly StoreFile _file;

    /// <summary>A store kept in the file at path; warnings go to the given log (the current engine's when none). Made inside an engine, it is flushed with the engine's other stores (scene change, freeze) and closed at quit.</summary>
    public SaveStore(string path, Log? log = null)
    {
        _file = new StoreFile(path, "save file", "the value is kept in memory only", log);
    }

    /// <summary>The file the store reads and writes.</summary>
    public string Path => _file.Path;

    /// <summary>Reads the file but keeps every change in memory, writing and logging nothing at a save: for a data folder found not writable, which has been said once.</summary>
    public bool MemoryOnly { get => _file.MemoryOnly; init => _file.MemoryOnly = value; }

    /// <summary>Stores a value under a key (replacing what the key held, keeping every other key) and writes the file atomically before returning. T is int, bool, string or float.</summary>
    public void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        string type = TypeName<T>();
        EnsureLoaded();
        if (!_byKey.TryGetValue(key, out Member? m))
        {
            m = new Member(key);
            _byKey.Add(key, m);
            _members.Add(m);
        }
        m.Type = type;
        m.Foreign = null;
        m.String = null;
        if (typeof(T) == typeof(int)) m.Int = Unsafe.As<T, int>(ref value);
        else if (typeof(T) == typeof(bool)) m.Bool = Unsafe.As<T, bool>(ref value);
        else if (typeof(T) == typeof(float)) m.Float = Unsafe.As<T, float>(ref value);
        else m.String = Unsafe.As<T, string?>(ref value);
        WriteFile();
    }

    /// <summary>Flushes every save made so far to disk before returning (a save leaves that to a background thread, within a quarter of a second); a failure is logged at error level.</summary>
    public void Flush() => _file.Flush(close: false);

    // Flushed, and the writer's spare temporary files removed, as the engine does at quit.
    internal void Close() => _file.Flush(close: true);

    /// <summary>The value under a key, or the default when the key is absent or holds another type (with a warning). T is int, bool, string or float.</summary>
    public T Load<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        string type = TypeName<T>();
        EnsureLoaded();
        if (!_byKey.TryGetValue(key, out Member? m)) return defaultValue;
        if (m.Type != type)
        {
            _file.Warn($"The saved value \"{key}\" is of type \"{m.Type}\", not \"{type}\"; the default is used.");
            return defaultValue;
        }
        if (m.Foreign is not null)
        {
            _file.Warn($"The saved value \"{key}\" is not a valid \"{type}\"; the default is used.");
            return defaultValue;
        }
        if (typeof(T) == typeof(int)) return Unsafe.As<int, T>(ref m.Int);
        if (typeof(T) == typeof(bool)) return Unsafe.As<bool, T>(ref m.Bool);
        if (typeof(T) == typeof(float)) return Unsafe.As<float, T>(ref m.Float);
        return Unsafe.As<string?, T>(ref m.String);
    }

    /// <summary>True when the file holds the key, whatever its type.</summary>
    public bool KeyExists(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _byKey.ContainsKey(key);
    }

    // The bytes a save would write now. For tests: a save flushes to disk, which thousands of fuzzed
    // files cannot each wait for.
    internal ReadOnlySpan<byte> PendingText()
    {
        EnsureLoaded();
        BuildText();
        return _text.Bytes;
    }

    private static string TypeName<T>()
    {
        if (typeof(T) == typeof(int)) return "int";
        if (typeof(T) == typeof(bool)) return "bool";
        if (typeof(T) == typeof(string)) return "string";
        if (typeof(T) == typeof(float)) return "float";
        throw new NotSupportedException($"The save file holds int, bool, string and float values, not {typeof(T).Name}.");
    }

    private void EnsureLoaded()
    {
        if (!_file.Loaded) _file.Load("not plain typed values, text that is not valid Unicode, or names given twice", ReadMembers, Forget);
    }

    private int ReadMembers(JsonElement root)
    {
        int misfits = 0;
        foreach (JsonProperty p in root.EnumerateObject())
        {
            Member? m;
            bool whole;
            try
            {
                m = ReadMember(p, out whole);
            }
            catch (InvalidOperationException)
            {
                // A name or a text that cannot be decoded: a lone surrogate escape, bytes that are not UTF-8.
                m = null;
                whole = false;
            }
            if (!whole) misfits++;
            if (m is null) continue;
            if (_byKey.TryGetValue(m.Key, out Member? earlier))
            {
                // The last one counts, as for any JSON reader; the copy set aside keeps the others.
                _members.Remove(earlier);
                misfits++;
            }
            _byKey[m.Key] = m;
            _members.Add(m);
        }
        return misfits;
    }

    private void Forget()
    {
        _members.Clear();
        _byKey.Clear();
    }

    // The member as it will be written back, or null when it is not a typed value at all; whole is false
    // when something of it is left out.
    private Member? ReadMember(JsonProperty p, out bool whole)
    {
        whole = false;
        JsonElement v = p.Value;
        if (v.ValueKind != JsonValueKind.Object
            || !v.TryGetProperty("__type", out JsonElement type) || type.ValueKind != JsonValueKind.String
            || !v.TryGetProperty("value", out JsonElement value))
        {
            return null;
        }
        int count = 0;
        foreach (JsonProperty _ in v.EnumerateObject()) count++;
        var m = new Member(p.Name) { Type = type.GetString()! };
        bool ok;
        switch (m.Type)
        {
            case "int":
                ok = value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out m.Int);
                break;
            case "bool":
                ok = value.ValueKind is JsonValueKind.True or JsonValueKind.False;
                if (ok) m.Bool = value.GetBoolean();
                break;
            case "string":
                ok = value.ValueKind is JsonValueKind.String or JsonValueKind.Null;
                if (ok) m.String = value.GetString();
                break;
            case "float":
                ok = StoreJson.TryReadFloat(value, out m.Float);
                break;
            default:
                ok = false;
                break;
        }
        if (!ok)
        {
            _text.Clear();
            _text.AppendElement(value, 2);
            m.Foreign = _text.ToArray();
        }
        whole = count == 2;   // members besides "__type" and "value" are not kept
        return m;
    }

    private void WriteFile()
    {
        if (!_file.Writable()) return;
        BuildText();
        _file.Write(_text.Bytes);
    }

    private void BuildText()
    {
        StoreText t = _text;
        t.Clear();
        t.Append((byte)'{');
        for (int i = 0; i < _members.Count; i++)
        {
            Member m = _members[i];
            t.Append(i == 0 ? "\n\t"u8 : ",\n\t"u8);
            t.AppendString(m.Key);
            t.Append(" : {\n\t\t\"__type\" : "u8);
            t.AppendString(m.Type);
            t.Append(",\n\t\t\"value\" : "u8);
            if (m.Foreign is { } raw) t.Append(raw);
            else
            {
                switch (m.Type)
                {
                    case "int": t.Append(m.Int); break;
                    case "bool": t.Append(m.Bool); break;
                    case "float": t.Append(m.Float); break;
                    default: t.AppendString(m.String); break;
                }
            }
            t.Append("\n\t}"u8);
        }
        t.Append("\n}\n"u8);
    }
}
