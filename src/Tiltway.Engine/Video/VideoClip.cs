namespace Tiltway.Engine;

/// <summary>A video made in code: a size, a frame rate, a length and a function that draws any frame.</summary>
public sealed class VideoClip : EngineObject
{
    private readonly VideoFrameDrawer _draw;
    private bool _drawFailed;

    private VideoClip(string name, int width, int height, double frameRate, double length, VideoFrameDrawer draw)
    {
        RawName = name;
        this.width = width;
        this.height = height;
        this.frameRate = frameRate;
        this.length = length;
        _draw = draw;
        frameCount = Math.Max(1L, (long)Math.Ceiling(length * frameRate - 1e-6));
    }

    /// <summary>Makes a clip of a size in pixels, frames per second and length in seconds, drawn frame by frame by the given function.</summary>
    public static VideoClip Create(string name, int width, int height, double frameRate, double length, VideoFrameDrawer drawFrame)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(drawFrame);
        if (width is < 1 or > 8192 || height is < 1 or > 8192) throw new ArgumentOutOfRangeException(nameof(width), "A video is 1 to 8192 pixels on each side.");
        if (!(frameRate > 0) || frameRate > 1000) throw new ArgumentOutOfRangeException(nameof(frameRate), "A video's frame rate lies above 0 and at most 1000.");
        if (!(length >= 0) || !double.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), "A video's length is a finite number of seconds, not negative.");
        return new VideoClip(name, width, height, frameRate, length, drawFrame);
    }

    /// <summary>Width in pixels.</summary>
    public int width { get; }
    /// <summary>Height in pixels.</summary>
    public int height { get; }
    /// <summary>Frames per second.</summary>
    public double frameRate { get; }
    /// <summary>Length in seconds.</summary>
    public double length { get; }
    /// <summary>Number of frames (at least one).</summary>
    public long frameCount { get; }

    /// <summary>Draws a frame; a drawer that throws is logged once and leaves the buffer as it was.</summary>
    internal void Draw(long frame, Span<byte> rgba)
    {
        try
        {
            _draw(frame, rgba, width, height);
        }
        catch (Exception e)
        {
            if (_drawFailed) return;
            _drawFailed = true;
            World.CurrentOrNull?.Log.Exception(e);
        }
    }
}
