namespace Tiltway.Engine;

/// <summary>Keeps each laid-out text while it keeps being drawn, so steady texts cost a lookup per frame and nothing else.</summary>
/// <remarks>
/// Keyed by the text, the pixel size, the wrapping width (whole pixels) and the style; a layout not drawn
/// for DropAfterFrames frames is dropped and kept for the next new text, so a number that changes every
/// second (the score) lays out into the layouts of the numbers before it and allocates nothing.
/// </remarks>
public sealed class TextLayoutCache
{
    /// <summary>Frames a layout stays after it was last asked for.</summary>
    public const int DropAfterFrames = 300;

    private readonly record struct Key(string Text, float Size, float MaxWidth, UiFontStyle Style);

    private sealed class Entry
    {
        public required TextLayout Layout;
        public int LastFrame;
    }

    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Key> _drop = new();
    private readonly Stack<Entry> _spare = new();
    private int _frame;

    /// <summary>Number of layouts held.</summary>
    public int Count => _entries.Count;

    /// <summary>The layout of a text; maxWidth of 0 or less does not wrap.</summary>
    public TextLayout Get(string text, float size, float maxWidth, UiFontStyle style, IGlyphMetrics metrics)
    {
        float width = maxWidth > 0f && float.IsFinite(maxWidth) ? MathF.Floor(maxWidth + 0.001f) : 0f;
        var key = new Key(text, size, width, style);
        if (!_entries.TryGetValue(key, out Entry? e))
        {
            if (_spare.TryPop(out e)) e.Layout.Rebuild(text, size, width, metrics);
            else e = new Entry { Layout = TextLayout.Build(text, size, width, metrics) };
            _entries[key] = e;
        }
        e.LastFrame = _frame;
        return e.Layout;
    }

    /// <summary>Counts a frame; every so often drops the layouts not asked for in a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (KeyValuePair<Key, Entry> kv in _entries)
            if (_frame - kv.Value.LastFrame > DropAfterFrames) _drop.Add(kv.Key);
        foreach (Key key in _drop)
            if (_entries.Remove(key, out Entry? e)) _spare.Push(e);
        _drop.Clear();
    }
}
