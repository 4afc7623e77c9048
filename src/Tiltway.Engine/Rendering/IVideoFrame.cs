namespace Tiltway.Engine;

/// <summary>A video frame to show: RGBA bytes, top row first.</summary>
/// <remarks>Valid only while the frame is drawn, with the engine current: the player may decode the next picture into the same buffer.</remarks>
public interface IVideoFrame
{
    /// <summary>Width in pixels.</summary>
    int Width { get; }
    /// <summary>Height in pixels.</summary>
    int Height { get; }
    /// <summary>Changes whenever the pixels change.</summary>
    int Version { get; }
    /// <summary>Width × Height × 4 bytes.</summary>
    ReadOnlySpan<byte> Rgba { get; }
}
