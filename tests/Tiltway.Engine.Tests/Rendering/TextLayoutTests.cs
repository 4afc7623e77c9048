/*
 * Pins down how TextLayout.Build breaks text into lines, measures and encodes them, and places a
 * caret. FixedMetrics makes a character as wide as the font size, so at size 10 the expected
 * widths can be counted by hand. The Lines helper cuts the source text by each line's Start and
 * Length, which lets the tests compare plain strings.
 */
namespace Tiltway.Engine.Tests.Rendering;

/// <summary>Every character advances by the font size (spaces too), with a fixed spacing after each.</summary>
internal sealed class FixedMetrics(float spacing = 0f) : IGlyphMetrics
{
    public float Advance(int codepoint, float size) => size;
    public float Spacing(float size) => spacing;
}

public class TextLayoutTests
{
    private static List<string> Lines(TextLayout layout)
    {
        var lines = new List<string>();
        for (int i = 0; i < layout.LineCount; i++) lines.Add(layout.Text.Substring(layout[i].Start, layout[i].Length));
        return lines;
    }

    /// <summary>
    /// "the quick" takes 90 px and " brown" would make it 150, so the line breaks at that space,
    /// which goes to neither line. Exactly 100 px still fits, a width of 0 turns wrapping off, and
    /// a trailing newline opens an empty last line.
    /// </summary>
    public static TheoryData<string, float, string[]> Wraps => new()
    {
        // 10 px per character: a 100 px rectangle holds ten.
        { "short", 100f, ["short"] },
        { "the quick brown fox jumps", 100f, ["the quick", "brown fox", "jumps"] },
        { "exactly ten", 100f, ["exactly", "ten"] },
        { "0123456789 tail", 100f, ["0123456789", "tail"] },
        { "abcdefghijklmnopqrstuvwxy", 100f, ["abcdefghij", "klmnopqrst", "uvwxy"] },
        { "go abcdefghijklmno", 100f, ["go", "abcdefghij", "klmno"] },
        { "one\ntwo three four", 100f, ["one", "two three", "four"] },
        { "line\r\nnext", 100f, ["line", "next"] },
        { "ends with\n", 100f, ["ends with", ""] },
        { "no wrap at all even if long", 0f, ["no wrap at all even if long"] },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Lines_break_between_words_to_fit_the_width_and_inside_words_only_when_one_is_too_long(string text, float width, string[] expected)
    {
        TextLayout layout = TextLayout.Build(text, 10f, width, new FixedMetrics());
        Assert.Equal(expected, Lines(layout));
        // Without spacing, a width is the character count times 10, so a dropped space that was
        // still measured would show up here.
        for (int i = 0; i < layout.LineCount; i++)
            Assert.Equal(layout[i].Length * 10f, layout[i].Width);
    }

    [Fact]
    public void Widths_count_the_spacing_between_characters_and_each_line_has_its_own_zero_terminated_bytes()
    {
        TextLayout layout = TextLayout.Build("ab cd", 10f, 45f, new FixedMetrics(spacing: 2f));
        Assert.Equal(["ab", "cd"], Lines(layout));
        Assert.Equal(22f, layout[0].Width);          // 10 + 2 + 10: "ab c" would be 46 > 45
        Assert.Equal("ab\0cd\0"u8.ToArray(), layout.Utf8.ToArray());
        // Two letters and their zero come before "cd", so its bytes begin at 3.
        Assert.Equal(3, layout[1].ByteOffset);
    }

    [Fact]
    public void The_caret_finds_its_line_and_offset_also_at_the_ends()
    {
        var metrics = new FixedMetrics();
        TextLayout layout = TextLayout.Build("hello world", 10f, 60f, metrics);   // "hello" | "world"
        Assert.Equal(0, layout.LineOf(0));
        Assert.Equal(0, layout.CaretOffset(0, 0, metrics));
        Assert.Equal(0, layout.LineOf(3));
        Assert.Equal(30f, layout.CaretOffset(0, 3, metrics));
        // Index 8 is the r of "world". Its line starts at 6, so two characters lie before the
        // caret: 2 * 10 = 20. Index 11, past the last character, still belongs to the last line.
        Assert.Equal(1, layout.LineOf(8));
        Assert.Equal(20f, layout.CaretOffset(1, 8, metrics));
        Assert.Equal(1, layout.LineOf(11));
        Assert.Equal(50f, layout.CaretOffset(1, 11, metrics));

        TextLayout empty = TextLayout.Build("", 10f, 60f, metrics);
        Assert.Equal(1, empty.LineCount);
        Assert.Equal(0, empty.LineOf(0));
        Assert.Equal(0f, empty.CaretOffset(0, 0, metrics));
    }
}
