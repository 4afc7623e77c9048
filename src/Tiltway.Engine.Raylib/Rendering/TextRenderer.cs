using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlRect = Raylib_cs.Rectangle;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Tiltway.Engine.Raylib;

// Texts in the TrueType font fontconfig finds (a 64-pixel atlas with mipmaps, so small sizes stay
// smooth), else in Raylib's own bitmap font. Positions are in Raylib's screen space (top-left origin).
internal sealed unsafe class TextRenderer : IDisposable
{
    private const int AtlasSize = 64;
    private const float LineHeight = 1.2f;

    private readonly Utf8Cache _utf8 = new();
    private RlFont _font;
    private bool _ownsFont;

    public TextRenderer(Log log)
    {
        string? path = FontLocator.FindSans(log);
        if (path is not null)
        {
            int[] codepoints = Codepoints();
            RlFont font = Rl.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (Rl.IsFontValid(font) && font.Texture.Id != Rl.GetFontDefault().Texture.Id)
            {
                Rl.GenTextureMipmaps(ref font.Texture);
                Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                _font = font;
                _ownsFont = true;
                FontPath = path;
                log.Info($"Texts use the font {path}.");
                return;
            }
            log.Warning($"The font {path} could not be loaded; texts use Raylib's own font.");
        }
        _font = Rl.GetFontDefault();
    }

    /// <summary>The TrueType file in use, or null for Raylib's own font.</summary>
    public string? FontPath { get; }

    public Utf8Cache Buffers => _utf8;

    private float Spacing(float size) => _ownsFont ? 0f : size / 10f;

    /// <summary>The size of a text's box at a font size.</summary>
    public Vector2 Measure(string text, float size)
    {
        byte[] bytes = _utf8.Get(text);
        Rl.SetTextLineSpacing((int)MathF.Round(size * LineHeight));
        fixed (byte* p = bytes) return Rl.MeasureTextEx(_font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws a text with its top-left corner at a point.</summary>
    public void Draw(string text, Vector2 topLeft, float size, RlColor color)
    {
        byte[] bytes = _utf8.Get(text);
        Rl.SetTextLineSpacing((int)MathF.Round(size * LineHeight));
        fixed (byte* p = bytes) Rl.DrawTextEx(_font, (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    /// <summary>Draws a text aligned inside a rectangle given in Raylib's screen space.</summary>
    public void Draw(string text, RlRect box, float size, UiTextAlign align, RlColor color)
    {
        if (text.Length == 0 || !(size > 0f)) return;
        Vector2 extent = Measure(text, size);
        int column = (int)align % 3, row = (int)align / 3;
        float x = box.X + column * (box.Width - extent.X) * 0.5f;
        float y = box.Y + row * (box.Height - extent.Y) * 0.5f;
        Draw(text, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
    }

    public void EndFrame() => _utf8.EndFrame();

    // Printable ASCII and Latin-1, plus the typographic marks texts are likely to carry.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_ownsFont) Rl.UnloadFont(_font);
        _ownsFont = false;
    }
}
