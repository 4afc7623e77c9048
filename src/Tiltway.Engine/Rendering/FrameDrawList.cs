namespace Tiltway.Engine;

/// <summary>Everything one frame draws, in this order: each camera (by depth) with the meshes, the video frame, the UI, the overlays.</summary>
/// <remarks>
/// The engine fills it after its frame (<see cref="EngineFrameSource"/>) and the backend draws it; the
/// backend keeps nothing of it beyond the frame except its own uploads, keyed by the identity and version
/// of each mesh and texture. The lists keep their capacity, so a steady scene allocates nothing.
/// </remarks>
public sealed class FrameDrawList
{
    /// <summary>The cameras; drawn from the lowest depth up, equal depths in list order.</summary>
    public List<CameraPass> Cameras { get; } = new();
    /// <summary>The meshes every camera draws (those whose layer is in the camera's culling mask).</summary>
    public List<MeshItem> Meshes { get; } = new();
    /// <summary>The directional light, the ambient term and the fog.</summary>
    public SceneLighting Lighting;
    /// <summary>The video player's current frame, drawn over the 3D; null when no video plays.</summary>
    public IVideoFrame? Video;
    /// <summary>Where the video frame goes, as large as fits with its own shape, black round it: the screen's safe area,
    /// in pixels from the bottom-left.</summary>
    public Rect VideoArea;
    /// <summary>The video frame's colour multiplier (alpha fades it).</summary>
    public Color VideoTint = Color.white;
    /// <summary>UI items in drawing order (canvases by sort order, each canvas back to front).</summary>
    public List<UiItem> Ui { get; } = new();
    /// <summary>Drawn last, over everything: the SDK stand-ins' overlays.</summary>
    public List<UiItem> Overlays { get; } = new();

    /// <summary>Empties every list and resets the lighting and video for the next frame.</summary>
    public void Clear()
    {
        Cameras.Clear();
        Meshes.Clear();
        Ui.Clear();
        Overlays.Clear();
        Lighting = SceneLighting.Default;
        Video = null;
        VideoArea = default;
        VideoTint = Color.white;
    }
}
