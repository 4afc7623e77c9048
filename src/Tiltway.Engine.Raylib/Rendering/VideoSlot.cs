using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlRect = Raylib_cs.Rectangle;
using RlTexture = Raylib_cs.Texture2D;

namespace Tiltway.Engine.Raylib;

// The video frame: one texture, re-uploaded when the frame's version changes and remade when its size
// does, drawn as large as fits in its area (the safe area) with the picture's own aspect, over black.
internal sealed unsafe class VideoSlot : IDisposable
{
    private readonly Log _log;
    private RlTexture _texture;
    private int _width, _height, _version;
    private bool _loaded, _warned;

    public VideoSlot(Log log) => _log = log;

    public void Draw(IVideoFrame? frame, Color tint, Rect area, int screenWidth, int screenHeight)
    {
        if (frame is null)
        {
            Dispose();
            return;
        }
        int w = frame.Width, h = frame.Height;
        ReadOnlySpan<byte> rgba = frame.Rgba;
        if (w <= 0 || h <= 0 || w > 8192 || h > 8192 || rgba.Length < w * h * 4)
        {
            if (!_warned) _log.Warning($"A video frame of {w}x{h} with {rgba.Length} bytes is not shown.");
            _warned = true;
            return;
        }
        if (!_loaded || w != _width || h != _height)
        {
            if (_loaded) Rl.UnloadTexture(_texture);
            _texture = TextureCache.Upload(new TexturePixels(w, h, rgba));
            _width = w; _height = h; _version = frame.Version;
            _loaded = true;
        }
        else if (frame.Version != _version)
        {
            fixed (byte* p = rgba) Rl.UpdateTexture(_texture, p);
            _version = frame.Version;
        }
        Rect d = Letterbox(w, h, area, screenWidth, screenHeight);
        var dest = new RlRect(d.x, d.y, d.width, d.height);
        Rl.DrawRectangle(0, 0, screenWidth, screenHeight, Colors.ToRaylib(new Color(0f, 0f, 0f, tint.a)));
        Rl.DrawTexturePro(_texture, new RlRect(0, 0, w, h), dest, Vector2.Zero, 0f, Colors.ToRaylib(tint));
    }

    /// <summary>Where a w × h picture goes: as large as fits in the area (pixels from the bottom-left; an empty one is
    /// the whole screen), centred in it, as a rectangle from the top-left as raylib draws.</summary>
    internal static Rect Letterbox(int w, int h, Rect area, int screenWidth, int screenHeight)
    {
        if (!(area.width > 0f && area.height > 0f)) area = new Rect(0f, 0f, screenWidth, screenHeight);
        float scale = MathF.Min(area.width / w, area.height / h);
        float dw = w * scale, dh = h * scale;
        float top = screenHeight - (area.y + area.height);
        return new Rect(area.x + (area.width - dw) * 0.5f, top + (area.height - dh) * 0.5f, dw, dh);
    }

    public void Dispose()
    {
        if (_loaded) Rl.UnloadTexture(_texture);
        _loaded = false;
    }
}
