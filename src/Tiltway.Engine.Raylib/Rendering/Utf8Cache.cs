using System.Text;

namespace Tiltway.Engine.Raylib;

// Raylib draws zero-terminated UTF-8. Each distinct text is encoded once and its buffer reused for as
// long as it keeps being drawn; a score that changes once a second costs one small encoding then,
// and nothing in the frames between. Texts not drawn for a while are dropped.
internal sealed class Utf8Cache
{
    public const int DropAfterFrames = 300;

    private sealed class Entry
    {
        public required byte[] Bytes;
        public int LastFrame;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _drop = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The text as zero-terminated UTF-8 (a NUL inside the text ends it early, as in C).</summary>
    public byte[] Get(string text)
    {
        if (!_entries.TryGetValue(text, out Entry? e))
        {
            byte[] bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            e = new Entry { Bytes = bytes };
            _entries[text] = e;
        }
        e.LastFrame = _frame;
        return e.Bytes;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (KeyValuePair<string, Entry> kv in _entries)
            if (_frame - kv.Value.LastFrame > DropAfterFrames) _drop.Add(kv.Key);
        foreach (string key in _drop) _entries.Remove(key);
        _drop.Clear();
    }
}
