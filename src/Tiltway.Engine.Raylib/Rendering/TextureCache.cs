/*
 * Turns pixels supplied by a reader callback into GPU textures and keeps them by key and version
 * through GpuCache. TryGet asks Lookup first; only a miss runs the reader, checks the size,
 * uploads and stores the result, and a failed read or check is stored too, marked unusable.
 * Wrapping is a property of the GPU texture itself, so the entry remembers the current mode and
 * TryGet switches it when a caller wants the other. Upload is static and caches nothing: VideoSlot
 * calls it directly and unloads the result itself.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Tiltway.Engine.Raylib;

/// <summary>A texture on the GPU, whether any of its pixels is see-through, and how it wraps now.</summary>
internal struct CachedTexture
{
    public RlTexture Texture;
    public bool Translucent;
    public bool Repeat;
}

internal sealed unsafe class TextureCache : GpuCache<CachedTexture>
{
    private readonly Log _log;

    public TextureCache(Log log) => _log = log;

    /// <summary>The texture's upload for its version; repeat tiles it (meshes), else its edges are clamped (sprites, UI).</summary>
    public bool TryGet(object key, int version, TextureReader reader, bool repeat, out CachedTexture texture)
    {
        bool usable = Lookup(key, version, out texture, out bool miss);
        if (!miss)
        {
            if (usable && texture.Repeat != repeat)
            {
                Rl.SetTextureWrap(texture.Texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                texture.Repeat = repeat;
                // CachedTexture is a struct, so the new Repeat flag is only in this copy until it
                // is written back.
                Replace(key, texture);
            }
            return usable;
        }
        TexturePixels pixels;
        try { pixels = reader(key); }
        catch (Exception e)
        {
            _log.Exception(e);
            Store(key, version, default, false);
            return false;
        }
        // Short-circuit order matters: the product is formed only for sides of 1 to 16384. The
        // length test keeps both the upload and the alpha scan inside the span.
        if (pixels.Width <= 0 || pixels.Height <= 0 || pixels.Width > 16384 || pixels.Height > 16384
            || pixels.Rgba.Length < (long)pixels.Width * pixels.Height * 4)
        {
            _log.Warning($"The texture {key} is not drawn: {pixels.Width}x{pixels.Height} with {pixels.Rgba.Length} bytes of pixels.");
            Store(key, version, default, false);
            return false;
        }
        texture = new CachedTexture { Texture = Upload(pixels), Translucent = HasTranslucentPixels(pixels), Repeat = repeat };
        if (repeat) Rl.SetTextureWrap(texture.Texture, TextureWrap.Repeat);
        Store(key, version, texture, true);
        return true;
    }

    /// <summary>Makes a GPU texture from RGBA pixels, top row first; its edges clamp.</summary>
    public static RlTexture Upload(in TexturePixels pixels)
    {
        // The pixels stay pinned only while Raylib copies them to the GPU. The image merely
        // borrows this memory, so it must not go to UnloadImage, which would free it.
        fixed (byte* p = pixels.Rgba)
        {
            var image = new RlImage { Data = p, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RlTexture t = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(t, pixels.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Rl.SetTextureWrap(t, TextureWrap.Clamp);
            return t;
        }
    }

    internal static bool HasTranslucentPixels(in TexturePixels pixels)
    {
        ReadOnlySpan<byte> rgba = pixels.Rgba;
        int n = pixels.Width * pixels.Height * 4;
        // Alpha is the fourth byte of each pixel, hence indices 3, 7, 11; the first value below
        // 255 settles it.
        for (int i = 3; i < n; i += 4)
            if (rgba[i] != 255) return true;
        return false;
    }

    protected override void Unload(CachedTexture resource) => Rl.UnloadTexture(resource.Texture);
}
