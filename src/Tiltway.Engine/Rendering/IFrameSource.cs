namespace Tiltway.Engine;

/// <summary>Fills the draw list of a frame; the host calls it after the engine's frame, with the engine current.</summary>
public interface IFrameSource
{
    /// <summary>Adds this frame's cameras, meshes, lighting, video and UI to the (already cleared) list.</summary>
    void Collect(FrameDrawList list);
}
