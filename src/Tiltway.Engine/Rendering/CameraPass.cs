namespace Tiltway.Engine;

/// <summary>One camera's view, in engine space (left-handed, y up, z forward).</summary>
public struct CameraPass
{
    /// <summary>Camera position.</summary>
    public Vector3 Position;
    /// <summary>Camera rotation; it looks along rotation × forward.</summary>
    public Quaternion Rotation;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView;
    /// <summary>True for an orthographic projection.</summary>
    public bool Orthographic;
    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize;
    /// <summary>Width over height of the view; 0 takes the viewport's pixel aspect.</summary>
    public float Aspect;
    /// <summary>Near clip distance.</summary>
    public float NearClip;
    /// <summary>Far clip distance.</summary>
    public float FarClip;
    /// <summary>Clear colour; the fog fades toward it.</summary>
    public Color ClearColor;
    /// <summary>What is cleared before drawing.</summary>
    public CameraClear Clear;
    /// <summary>Part of the screen drawn, in 0..1 with the origin at the bottom-left.</summary>
    public Rect Viewport;
    /// <summary>Drawing order: lower depths first.</summary>
    public float Depth;
    /// <summary>Layers the camera draws (bit n = layer n).</summary>
    public int CullingMask;

    /// <summary>A perspective camera with the engine's defaults: 60°, clip 0.3..1000, full screen, every layer.</summary>
    public static CameraPass Perspective(Vector3 position, Quaternion rotation, Color clearColor) => new()
    {
        Position = position,
        Rotation = rotation,
        FieldOfView = 60f,
        OrthographicSize = 5f,
        NearClip = 0.3f,
        FarClip = 1000f,
        ClearColor = clearColor,
        Clear = CameraClear.SolidColor,
        Viewport = new Rect(0f, 0f, 1f, 1f),
        CullingMask = -1,
    };
}
