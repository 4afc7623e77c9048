using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Tiltway.Engine.Raylib;

internal sealed unsafe class TextureCache : GpuCache<RlTexture>
{
    private readonly Log _log;

    public TextureCache(Log log) => _log = log;

    public bool TryGet(object key, int version, TextureReader reader, out RlTexture texture)
    {
        bool usable = Lookup(key, version, out texture, out bool miss);
        if (!miss) return usable;
        TexturePixels pixels;
        try { pixels = reader(key); }
        catch (Exception e)
        {
            _log.Exception(e);
            Store(key, version, default, false);
            return false;
        }
        if (pixels.Width <= 0 || pixels.Height <= 0 || pixels.Width > 16384 || pixels.Height > 16384
            || pixels.Rgba.Length < (long)pixels.Width * pixels.Height * 4)
        {
            _log.Warning($"The texture {key} is not drawn: {pixels.Width}x{pixels.Height} with {pixels.Rgba.Length} bytes of pixels.");
            Store(key, version, default, false);
            return false;
        }
        texture = Upload(pixels);
        Store(key, version, texture, true);
        return true;
    }

    /// <summary>Makes a GPU texture from RGBA pixels, top row first.</summary>
    public static RlTexture Upload(in TexturePixels pixels)
    {
        fixed (byte* p = pixels.Rgba)
        {
            var image = new RlImage { Data = p, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RlTexture t = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(t, pixels.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Rl.SetTextureWrap(t, TextureWrap.Clamp);
            return t;
        }
    }

    protected override void Unload(RlTexture resource) => Rl.UnloadTexture(resource);
}
