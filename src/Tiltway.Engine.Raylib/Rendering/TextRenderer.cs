using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlRect = Raylib_cs.Rectangle;

namespace Tiltway.Engine.Raylib;

// Texts in the TrueType fonts fontconfig finds (64-pixel atlases with mipmaps, so small sizes stay
// smooth), else in Raylib's own bitmap font. The regular and bold faces share one atlas, made off the
// main thread while the window opens (Prepare); italic and bold italic load the first time a text asks
// for them, and a style fontconfig has no face of its own for uses the regular one (bold is then drawn
// twice, a pixel apart). Rectangles are drawn through the white block of the shared atlas, so shapes
// and texts of both faces draw from one texture and batch together. Each text is laid out once
// (lines, wrapping, UTF-8 bytes) and the layout reused while it is drawn. Positions are in Raylib's
// screen space (top-left origin).
internal sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Line height as a multiple of the font size, before a text's own line spacing.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>What can be made of the fonts before the window exists: the files found and the shared atlas of the regular and bold faces.</summary>
    public sealed class Prepared(string?[] paths, FontAtlas? atlas)
    {
        public string?[] Paths { get; } = paths;
        public FontAtlas? Atlas { get; } = atlas;
    }

    /// <summary>Finds the faces and rasterises the regular and bold ones; needs no GL context, so it runs on any thread.</summary>
    public static Prepared Prepare()
    {
        string?[] paths = FontLocator.FindAll(FontLocator.Patterns);
        string? bold = paths[1] is { } b && b != paths[0] ? b : null;
        FontAtlas? atlas = paths[0] is null ? null : FontAtlas.Build([paths[0], bold], Codepoints());
        return new Prepared(paths, atlas);
    }

    private readonly Log _log;
    private readonly string?[] _paths;
    private readonly FontFace?[] _faces = new FontFace?[4];
    private readonly bool[] _fakeBold = new bool[4];
    private readonly FontFace _regular;
    private readonly List<FontAtlas> _atlases = new();
    private readonly TextLayoutCache _layouts = new();

    public TextRenderer(Log log, Prepared? prepared = null)
    {
        _log = log;
        prepared ??= Prepare();
        _paths = prepared.Paths;
        string? path = _paths[0];
        FontFace? face = null;
        if (prepared.Atlas is { } atlas)
        {
            _atlases.Add(atlas);
            Raylib_cs.Font?[] fonts = atlas.Upload();
            if (fonts[0] is { } regular)
            {
                face = new FontFace(regular, true);
                // Shapes through the atlas's white block: rectangles and texts then share one texture.
                Rl.SetShapesTexture(atlas.Texture, atlas.WhiteTexel);
                if (fonts[1] is { } bold)
                {
                    _faces[1] = new FontFace(bold, true);
                    log.Info($"Bold texts use the font {_paths[1]}.");
                }
            }
        }
        if (face is not null)
        {
            FontPath = path;
            log.Info($"Texts use the font {path}.");
        }
        else if (path is not null)
        {
            log.Warning($"The font {path} could not be loaded; texts use Raylib's own font.");
        }
        else
        {
            log.Info("No TrueType font found through fontconfig; texts use Raylib's own font.");
        }
        _regular = face ?? new FontFace(Rl.GetFontDefault(), false);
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
        if (FontPath is not null && _paths[i] is { } path && path != FontPath)
        {
            FontAtlas? atlas = FontAtlas.Build([path], Codepoints());
            if (atlas is not null)
            {
                _atlases.Add(atlas);
                if (atlas.Upload()[0] is { } font)
                {
                    face = new FontFace(font, true);
                    _log.Info($"{style} texts use the font {path}.");
                }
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

    /// <summary>Draws a UI text item inside its box (Raylib screen space): aligned lines, wrapped when asked, and its caret; the texture drawn from, or 0 for nothing drawn.</summary>
    public uint Draw(in UiItem item, RlRect box, RlColor color)
    {
        string? text = item.Text;
        float size = item.FontSize;
        if (text is null || !(size > 0f) || !float.IsFinite(size)) return 0;
        if (text.Length == 0 && !item.HasCaret) return 0;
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
        return face.Font.Texture.Id;
    }

    private static float LineX(RlRect box, int column, float width) => box.X + column * (box.Width - width) * 0.5f;

    public void EndFrame() => _layouts.EndFrame();

    public void Dispose()
    {
        Array.Clear(_faces);
        if (_atlases.Count > 0) Rl.SetShapesTexture(default, default);
        foreach (FontAtlas atlas in _atlases) atlas.Dispose();
        _atlases.Clear();
    }

    // One font face (a view of an atlas, or Raylib's own font) and its glyph advances, read the way Raylib advances the pen.
    private sealed class FontFace : IGlyphMetrics
    {
        private const int CachedCodepoints = 0x2200;

        public readonly Raylib_cs.Font Font;
        private readonly bool _trueType;
        private readonly float[] _advance = new float[CachedCodepoints];

        public FontFace(Raylib_cs.Font font, bool trueType)
        {
            Font = font;
            _trueType = trueType;
            Array.Fill(_advance, float.NaN);
        }

        public float Spacing(float size) => _trueType ? 0f : size / 10f;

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
