namespace Tiltway.Engine;

/// <summary>Horizontal sizes of a font's glyphs, as the backend's font advances the pen when it draws a line.</summary>
public interface IGlyphMetrics
{
    /// <summary>How far the pen moves past a character at a font size, not counting the spacing.</summary>
    float Advance(int codepoint, float size);

    /// <summary>Extra space after every character at a font size.</summary>
    float Spacing(float size);
}
