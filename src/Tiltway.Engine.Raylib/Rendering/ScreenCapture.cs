using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using RlRect = Raylib_cs.Rectangle;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Tiltway.Engine.Raylib;

// With a screenshot asked for, frames are drawn into an off-screen target and then shown, so the
// last frame drawn can still be read after the loop ends (the window's own back buffer is gone
// once it has been swapped).
internal sealed unsafe class ScreenCapture : IDisposable
{
    private RlRenderTexture _target;
    private bool _loaded;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool HasFrame { get; private set; }

    public void Begin(int width, int height)
    {
        if (!_loaded || width != Width || height != Height)
        {
            if (_loaded) Rl.UnloadRenderTexture(_target);
            _target = Rl.LoadRenderTexture(width, height);
            Width = width; Height = height;
            _loaded = true;
        }
        Rl.BeginTextureMode(_target);
    }

    /// <summary>Ends drawing into the target and shows it in the window.</summary>
    public void EndAndShow()
    {
        Rl.EndTextureMode();
        HasFrame = true;
        // Render targets are stored bottom row first; a negative source height shows them upright.
        // Blending is off for the copy: translucent UI has lowered the target's alpha in places.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rl.DrawTexturePro(_target.Texture, new RlRect(0, 0, Width, -Height), new RlRect(0, 0, Width, Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Writes the last frame as a PNG; false when there is none or the file cannot be written.</summary>
    public bool SavePng(string path)
    {
        if (!_loaded || !HasFrame) return false;
        RlImage image = Rl.LoadImageFromTexture(_target.Texture);
        try
        {
            Rl.ImageFlipVertical(ref image);
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            return Rl.ExportImage(image, path);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_loaded) Rl.UnloadRenderTexture(_target);
        _loaded = false;
    }
}
