namespace Tiltway.Engine;

/// <summary>Draws frame number `frame` of a clip into an RGBA buffer (4 bytes a pixel, rows from the top) of the clip's size.</summary>
public delegate void VideoFrameDrawer(long frame, Span<byte> rgba, int width, int height);
