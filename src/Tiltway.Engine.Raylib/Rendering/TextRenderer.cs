using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlRect = Raylib_cs.Rectangle;

namespace Tiltway.Engine.Raylib;

// Texts in the TrueType fonts fontconfig finds (64-pixel atlases with mipmaps, so small sizes stay
// smooth), else in Raylib's own bitmap font. The regular face loads at start; bold, italic and bold
// italic load the first time a text asks for them, and a style fontconfig has no face of its own for
// uses the regular one (bold is then drawn twice, a pixel apart). Each text is laid out once (lines,
// wrapping, UTF-8 bytes) and the layout reused while it is drawn. Positions are in Raylib's screen
// space (top-left origin).
internal sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Line height as a multiple of the font size, before a text's own line spacing.</summary>
    public const float LineHeight = 1.2f;

    private static readonly string[] s_patterns = ["sans-serif", "sans-serif:bold", "sans-serif:italic", "sans-serif:bold:italic"];

    private readonly Log _log;
    private readonly FontFace?[] _faces = new FontFace?[4];
    private readonly bool[] _fakeBold = new bool[4];
    private readonly FontFace _regular;
    private readonly TextLayoutCache _layouts = new();

    public TextRenderer(Log log)
    {
        _log = log;
        string? path = FontLocator.FindSans(log);
        FontFace? face = path is null ? null : FontFace.Load(path);
        if (face is not null)
        {
            FontPath = path;
            log.Info($"Texts use the font {path}.");
        }
        else if (path is not null)
        {
            log.Warning($"The font {path} could not be loaded; texts use Raylib's own font.");
        }
        _regular = face ?? FontFace.Default();
        _faces[0] = _regular;
    }

    /// <summary>The TrueType file in use, or null for Raylib's own font.</summary>
    public string? FontPath { get; }

    public TextLayoutCache Layouts => _layouts;

    private FontFace Face(UiFontStyle style)
    {
        int i = (int)style & 3;
        if (_faces[i] is { } f) return f;
        FontFace? face = null;
        if (FontPath is not null)
        {
            string? path = FontLocator.Find(s_patterns[i]);
            if (path is not null && path != FontPath)
            {
                face = FontFace.Load(path);
                if (face is not null) _log.Info($"{style} texts use the font {path}.");
            }
        }
        if (face is null)
        {
            face = (style == UiFontStyle.BoldAndItalic ? Face(UiFontStyle.Italic) : null) ?? _regular;
            _fakeBold[i] = style is UiFontStyle.Bold or UiFontStyle.BoldAndItalic;
        }
        _faces[i] = face;
        return face;
    }

    /// <summary>Draws a UI text item inside its box (Raylib screen space): aligned lines, wrapped when asked, and its caret.</summary>
    public void Draw(in UiItem item, RlRect box, RlColor color)
    {
        string? text = item.Text;
        float size = item.FontSize;
        if (text is null || !(size > 0f) || !float.IsFinite(size)) return;
        if (text.Length == 0 && !item.HasCaret) return;
        FontFace face = Face(item.Style);
        bool fakeBold = _fakeBold[(int)item.Style & 3];
        TextLayout layout = _layouts.Get(text, size, item.Wrap ? box.Width : 0f, item.Style, face);

        float spacing = face.Spacing(size);
        float advance = size * LineHeight * (item.LineSpacing == 0f ? 1f : item.LineSpacing);
        float blockHeight = size + (layout.LineCount - 1) * advance;
        int column = (int)item.Align % 3, row = (int)item.Align / 3;
        float top = box.Y + row * (box.Height - blockHeight) * 0.5f;
        float bold = MathF.Max(1f, MathF.Round(size / 24f));

        fixed (byte* bytes = layout.Utf8)
        {
            for (int i = 0; i < layout.LineCount; i++)
            {
                TextLayout.Line line = layout[i];
                if (line.Length == 0) continue;
                var at = new Vector2(MathF.Round(LineX(box, column, line.Width)), MathF.Round(top + i * advance));
                sbyte* p = (sbyte*)(bytes + line.ByteOffset);
                Rl.DrawTextEx(face.Font, p, at, size, spacing, color);
                if (fakeBold) Rl.DrawTextEx(face.Font, p, at + new Vector2(bold, 0f), size, spacing, color);
            }
        }

        if (item.HasCaret)
        {
            int lineIndex = layout.LineOf(item.CaretIndex);
            TextLayout.Line line = layout[lineIndex];
            float x = LineX(box, column, line.Width) + layout.CaretOffset(lineIndex, item.CaretIndex, face);
            float width = MathF.Max(1f, MathF.Round(size / 14f));
            Rl.DrawRectangleRec(new RlRect(MathF.Round(x - width * 0.5f), MathF.Round(top + lineIndex * advance), width, MathF.Round(size)), color);
        }
    }

    private static float LineX(RlRect box, int column, float width) => box.X + column * (box.Width - width) * 0.5f;

    public void EndFrame() => _layouts.EndFrame();

    public void Dispose()
    {
        for (int i = 0; i < _faces.Length; i++)
        {
            FontFace? f = _faces[i];
            if (f is null) continue;
            for (int j = i + 1; j < _faces.Length; j++)
                if (ReferenceEquals(_faces[j], f)) _faces[j] = null;
            f.Dispose();
            _faces[i] = null;
        }
    }

    // One loaded font and its glyph advances, read the way Raylib advances the pen.
    private sealed class FontFace : IGlyphMetrics, IDisposable
    {
        private const int AtlasSize = 64;
        private const int CachedCodepoints = 0x2200;

        public RlFont Font;
        private readonly bool _owned;
        private readonly float[] _advance = new float[CachedCodepoints];

        private FontFace(RlFont font, bool owned)
        {
            Font = font;
            _owned = owned;
            Array.Fill(_advance, float.NaN);
        }

        public static FontFace? Load(string path)
        {
            int[] codepoints = Codepoints();
            RlFont font = Rl.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (!Rl.IsFontValid(font) || font.Texture.Id == Rl.GetFontDefault().Texture.Id) return null;
            Rl.GenTextureMipmaps(ref font.Texture);
            Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return new FontFace(font, true);
        }

        public static FontFace Default() => new(Rl.GetFontDefault(), false);

        public float Spacing(float size) => _owned ? 0f : size / 10f;

        public float Advance(int codepoint, float size)
        {
            float baseAdvance;
            if ((uint)codepoint < CachedCodepoints)
            {
                baseAdvance = _advance[codepoint];
                if (float.IsNaN(baseAdvance)) _advance[codepoint] = baseAdvance = BaseAdvance(codepoint);
            }
            else baseAdvance = BaseAdvance(codepoint);
            return baseAdvance * size / Math.Max(1, Font.BaseSize);
        }

        private float BaseAdvance(int codepoint)
        {
            int index = Rl.GetGlyphIndex(Font, codepoint);
            if (index < 0 || index >= Font.GlyphCount) return 0f;
            int advance = Font.Glyphs[index].AdvanceX;
            return advance != 0 ? advance : Font.Recs[index].Width;
        }

        public void Dispose()
        {
            if (_owned) Rl.UnloadFont(Font);
        }

        // Printable ASCII and Latin-1, plus the typographic marks texts are likely to carry.
        private static int[] Codepoints()
        {
            var list = new List<int>();
            for (int c = 32; c < 127; c++) list.Add(c);
            for (int c = 160; c < 256; c++) list.Add(c);
            list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192]);
            return list.ToArray();
        }
    }
}
