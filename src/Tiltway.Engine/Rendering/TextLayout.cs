using System.Text;

namespace Tiltway.Engine;

/// <summary>A text broken into lines: each line's characters, width and zero-terminated UTF-8 bytes, made once and drawn many times.</summary>
/// <remarks>
/// This is how a UI text item (<see cref="UiItem.Wrap"/>, <see cref="UiItem.CaretIndex"/>) is laid out, for
/// the glyph sizes of the backend's font. Lines break at '\n' and, when a width is given, between words so
/// that no line is wider than it; the space a line breaks at belongs to neither line. A word wider than the
/// whole width is broken between characters. A line's width is every advance plus the spacing between
/// characters, as a font draws a line.
/// </remarks>
public sealed class TextLayout
{
    /// <summary>One line: where it lies in the text, how wide it is, where its bytes start.</summary>
    public struct Line
    {
        /// <summary>Index of the line's first character in the text.</summary>
        public int Start;
        /// <summary>Number of characters in the line (without the '\n' or the space it broke at).</summary>
        public int Length;
        /// <summary>Width in pixels at the layout's size.</summary>
        public float Width;
        /// <summary>Where the line's zero-terminated UTF-8 bytes start in <see cref="Utf8"/>.</summary>
        public int ByteOffset;
    }

    private readonly List<Line> _lines = new();
    private byte[] _utf8 = [];
    private int _byteCount;

    /// <summary>Number of lines; an empty text has one empty line.</summary>
    public int LineCount => _lines.Count;
    /// <summary>The line at an index.</summary>
    public Line this[int i] => _lines[i];
    /// <summary>The text laid out.</summary>
    public string Text { get; private set; } = "";
    /// <summary>The font size in pixels it was laid out at.</summary>
    public float Size { get; private set; }

    /// <summary>The zero-terminated UTF-8 bytes of the text, every line's at its ByteOffset.</summary>
    public ReadOnlySpan<byte> Utf8 => _utf8.AsSpan(0, _byteCount);

    /// <summary>The widest line.</summary>
    public float Width
    {
        get
        {
            float w = 0f;
            for (int i = 0; i < _lines.Count; i++) w = MathF.Max(w, _lines[i].Width);
            return w;
        }
    }

    /// <summary>Lays the text out at a size; maxWidth of 0 or less (or not finite) keeps each paragraph on one line.</summary>
    public static TextLayout Build(string text, float size, float maxWidth, IGlyphMetrics metrics)
    {
        var layout = new TextLayout();
        layout.Rebuild(text, size, maxWidth, metrics);
        return layout;
    }

    /// <summary>Lays another text out in this layout, reusing its line list and byte buffer.</summary>
    public void Rebuild(string text, float size, float maxWidth, IGlyphMetrics metrics)
    {
        Text = text;
        Size = size;
        _lines.Clear();
        bool wrap = maxWidth > 0f && float.IsFinite(maxWidth);
        float spacing = metrics.Spacing(size);
        int paragraph = 0;
        while (true)
        {
            int end = text.IndexOf('\n', paragraph);
            int stop = end < 0 ? text.Length : end;
            // A "\r\n" ending leaves its '\r' out of the line.
            int content = stop > paragraph && text[stop - 1] == '\r' ? stop - 1 : stop;
            if (wrap) Wrap(text, paragraph, content, size, spacing, maxWidth, metrics);
            else Add(paragraph, content - paragraph, Measure(text, paragraph, content, size, spacing, metrics));
            if (end < 0) break;
            paragraph = end + 1;
        }
        Encode();
    }

    private void Wrap(string text, int start, int end, float size, float spacing, float maxWidth, IGlyphMetrics metrics)
    {
        int lineStart = start;
        float width = 0f;
        int breakAt = -1;
        float widthAtBreak = 0f;
        int i = start;
        while (i < end)
        {
            int n = Step(text, i, end, out int codepoint);
            float next = width + (i > lineStart ? spacing : 0f) + metrics.Advance(codepoint, size);
            if (codepoint == ' ')
            {
                breakAt = i;
                widthAtBreak = width;
            }
            else if (next > maxWidth && i > lineStart)
            {
                if (breakAt >= lineStart)
                {
                    // Break at the last space: the word under way starts the next line.
                    Add(lineStart, breakAt - lineStart, widthAtBreak);
                    lineStart = breakAt + 1;
                    breakAt = -1;
                    width = Measure(text, lineStart, i, size, spacing, metrics);
                    continue;
                }
                // No space on this line: the word itself is too long, so it breaks here.
                Add(lineStart, i - lineStart, width);
                lineStart = i;
                width = 0f;
                continue;
            }
            width = next;
            i += n;
        }
        Add(lineStart, end - lineStart, width);
    }

    /// <summary>The width of text[start, end) on one line.</summary>
    public static float Measure(string text, int start, int end, float size, float spacing, IGlyphMetrics metrics)
    {
        float width = 0f;
        for (int i = start; i < end;)
        {
            int n = Step(text, i, end, out int codepoint);
            if (i > start) width += spacing;
            width += metrics.Advance(codepoint, size);
            i += n;
        }
        return width;
    }

    /// <summary>How far from a line's start the caret stands when it is before character index (of the whole text).</summary>
    public float CaretOffset(int line, int index, IGlyphMetrics metrics)
    {
        Line l = _lines[line];
        int stop = Math.Clamp(index, l.Start, l.Start + l.Length);
        float spacing = metrics.Spacing(Size);
        float x = Measure(Text, l.Start, stop, Size, spacing, metrics);
        return stop > l.Start ? x + spacing * 0.5f : x;
    }

    /// <summary>The line holding a caret index: the first line that starts at or before it and ends at or after it.</summary>
    public int LineOf(int index)
    {
        for (int i = 0; i < _lines.Count; i++)
        {
            Line l = _lines[i];
            if (index >= l.Start && index <= l.Start + l.Length) return i;
        }
        return index <= 0 || _lines.Count == 0 ? 0 : _lines.Count - 1;
    }

    // One character, or a surrogate pair as one codepoint.
    private static int Step(string text, int i, int end, out int codepoint)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
        {
            codepoint = char.ConvertToUtf32(c, text[i + 1]);
            return 2;
        }
        codepoint = c;
        return 1;
    }

    private void Add(int start, int length, float width) => _lines.Add(new Line { Start = start, Length = length, Width = width });

    private void Encode()
    {
        int total = 0;
        for (int i = 0; i < _lines.Count; i++) total += Encoding.UTF8.GetByteCount(Text.AsSpan(_lines[i].Start, _lines[i].Length)) + 1;
        if (_utf8.Length < total) _utf8 = new byte[Math.Max(Math.Max(total, 32), 2 * _utf8.Length)];
        _byteCount = total;
        int at = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            Line l = _lines[i];
            l.ByteOffset = at;
            _lines[i] = l;
            at += Encoding.UTF8.GetBytes(Text.AsSpan(l.Start, l.Length), _utf8.AsSpan(at));
            _utf8[at++] = 0;
        }
    }
}
