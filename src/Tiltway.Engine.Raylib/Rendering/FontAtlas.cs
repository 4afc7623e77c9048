using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;
using RlRect = Raylib_cs.Rectangle;
using RlTexture = Raylib_cs.Texture2D;

namespace Tiltway.Engine.Raylib;

// The glyphs of one or more font faces rasterised into one shared atlas, with its mipmaps, all on the
// CPU: it needs no GL context, so it is made on a worker while the window opens, and the driver never
// makes the mipmaps (llvmpipe spends over 100 ms on its first glGenerateMipmap of a format). Faces in
// one atlas draw from one texture, so texts of different faces, and the rectangles drawn through the
// white block in its corner, batch together. Upload makes the texture and the faces on the main
// thread; the atlas keeps owning all of it (the fonts are views of it) until Dispose.
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Glyph size in the atlas, pixels; texts of other sizes are scaled from it, smaller ones through the mipmaps.</summary>
    public const int GlyphSize = 64;
    private const int Padding = 4;
    private const int WhiteBlock = 3;

    private readonly GlyphInfo*[] _glyphs;
    private readonly int[] _counts;
    private RlRect* _recs;
    private byte[]? _levels;
    private int _width, _height, _mipmaps;
    private RlTexture _texture;

    private FontAtlas(GlyphInfo*[] glyphs, int[] counts)
    {
        _glyphs = glyphs;
        _counts = counts;
    }

    /// <summary>Rasterises the faces of the files (null entries and unreadable files are left out); null when no face could be read.</summary>
    public static FontAtlas? Build(IReadOnlyList<string?> paths, ReadOnlySpan<int> codepoints)
    {
        var glyphs = new GlyphInfo*[paths.Count];
        var counts = new int[paths.Count];
        int total = 0;
        for (int i = 0; i < paths.Count; i++)
        {
            if (paths[i] is not { } path) continue;
            byte[] file;
            try { file = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
                glyphs[i] = Rl.LoadFontData(data, file.Length, GlyphSize, cps, codepoints.Length, FontType.Default);
            if (glyphs[i] is null) continue;
            counts[i] = codepoints.Length;
            total += counts[i];
        }
        var atlas = new FontAtlas(glyphs, counts);
        if (total == 0) return null;

        var all = new GlyphInfo[total];
        for (int i = 0, k = 0; i < glyphs.Length; i++)
            for (int j = 0; j < counts[i]; j++) all[k++] = glyphs[i][j];
        RlImage image;
        RlRect* recs;
        fixed (GlyphInfo* p = all) image = Rl.GenImageFontAtlas(p, &recs, total, GlyphSize, Padding, 0);
        atlas._recs = recs;
        if (image.Data is null || recs is null || image.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Rl.UnloadImage(image);
            atlas.Dispose();
            return null;
        }
        atlas._width = image.Width;
        atlas._height = image.Height;
        var level0 = new Span<byte>(image.Data, image.Width * image.Height * 2);
        MarkWhiteBlock(level0, image.Width, image.Height);
        atlas._levels = MipChain(level0, image.Width, image.Height, 2, out atlas._mipmaps);
        Rl.UnloadImage(image);
        return atlas;
    }

    /// <summary>Whether the face of that path index was read.</summary>
    public bool Has(int face) => _glyphs[face] is not null;

    /// <summary>The part of the texture that is white and opaque, for drawing untextured shapes from it.</summary>
    public RlRect WhiteTexel => new(_width - 2, _height - 2, 1, 1);

    /// <summary>The atlas's texture once uploaded.</summary>
    public RlTexture Texture => _texture;

    /// <summary>Makes the texture (main thread, GL current) and a font for each face that was read (null for the others); the fonts stay the atlas's.</summary>
    public RlFont?[] Upload()
    {
        var fonts = new RlFont?[_glyphs.Length];
        if (_levels is null) return fonts;
        fixed (byte* p = _levels)
        {
            uint id = Rlgl.LoadTexture(p, _width, _height, PixelFormat.UncompressedGrayAlpha, _mipmaps);
            _texture = new RlTexture { Id = id, Width = _width, Height = _height, Mipmaps = _mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
        }
        _levels = null;
        if (_texture.Id == 0) return fonts;
        Rl.SetTextureFilter(_texture, TextureFilter.Trilinear);
        int offset = 0;
        for (int i = 0; i < _glyphs.Length; i++)
        {
            if (_glyphs[i] is null) continue;
            fonts[i] = new RlFont
            {
                BaseSize = GlyphSize,
                GlyphCount = _counts[i],
                GlyphPadding = Padding,
                Texture = _texture,
                Recs = _recs + offset,
                Glyphs = _glyphs[i],
            };
            offset += _counts[i];
        }
        return fonts;
    }

    // Raylib's own atlases keep this block too: shapes drawn through it batch with the text.
    private static void MarkWhiteBlock(Span<byte> grayAlpha, int width, int height)
    {
        for (int y = height - WhiteBlock; y < height; y++)
            for (int x = width - WhiteBlock; x < width; x++)
            {
                grayAlpha[(y * width + x) * 2] = 255;
                grayAlpha[(y * width + x) * 2 + 1] = 255;
            }
    }

    /// <summary>The picture followed by each smaller level down to 1×1, each texel the mean of the 2×2 it covers (edges of odd sizes repeat), as GL's levels are laid out for Raylib's upload.</summary>
    internal static byte[] MipChain(ReadOnlySpan<byte> level0, int width, int height, int channels, out int levels)
    {
        levels = 1;
        long size = (long)width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            size += (long)w * h * channels;
        }
        var chain = new byte[size];
        level0[..(width * height * channels)].CopyTo(chain);
        int from = 0, fw = width, fh = height;
        int to = width * height * channels;
        while (fw > 1 || fh > 1)
        {
            int tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            for (int y = 0; y < th; y++)
            {
                int y0 = Math.Min(y * 2, fh - 1), y1 = Math.Min(y * 2 + 1, fh - 1);
                for (int x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(x * 2, fw - 1), x1 = Math.Min(x * 2 + 1, fw - 1);
                    for (int c = 0; c < channels; c++)
                    {
                        int sum = chain[from + (y0 * fw + x0) * channels + c] + chain[from + (y0 * fw + x1) * channels + c]
                            + chain[from + (y1 * fw + x0) * channels + c] + chain[from + (y1 * fw + x1) * channels + c];
                        chain[to + (y * tw + x) * channels + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            from = to;
            to += tw * th * channels;
            fw = tw;
            fh = th;
        }
        return chain;
    }

    public void Dispose()
    {
        for (int i = 0; i < _glyphs.Length; i++)
        {
            if (_glyphs[i] is not null) Rl.UnloadFontData(_glyphs[i], _counts[i]);
            _glyphs[i] = null;
        }
        if (_recs is not null) Rl.MemFree(_recs);
        _recs = null;
        _levels = null;
        if (_texture.Id != 0) Rl.UnloadTexture(_texture);
        _texture = default;
    }
}
