namespace Tiltway.Engine;

/// <summary>A view into the world: perspective or orthographic projection onto the whole screen.</summary>
/// <remarks>The camera looks along its transform's forward (+z), up is its transform's up (+y); its scale is
/// ignored. Screen points are pixels from the bottom-left; the z of a screen point is the distance in
/// front of the camera along its forward axis.</remarks>
public sealed class Camera : Behaviour, ITweenTarget
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private float _nearClipPlane = 0.3f;
    [SerializeField] private float _farClipPlane = 1000f;
    [SerializeField] private bool _orthographic;
    [SerializeField] private float _orthographicSize = 5f;
    [SerializeField] private float _aspect;
    [SerializeField] private bool _aspectSet;
    [SerializeField] private Color _backgroundColor = new(0.192f, 0.302f, 0.475f, 0f);
    [SerializeField] private CameraClearFlags _clearFlags = CameraClearFlags.SolidColor;
    [SerializeField] private float _depth;
    internal bool _registered;

    /// <summary>The first enabled camera tagged "MainCamera" (lowest depth first), or null.</summary>
    public static Camera? main => World.Current.Render.MainCamera;

    /// <summary>Number of enabled cameras.</summary>
    public static int allCamerasCount => World.Current.Render.Cameras.Length;

    /// <summary>A new array of the enabled cameras in drawing order (lowest depth first).</summary>
    public static Camera[] allCameras => World.Current.Render.Cameras.ToArray();

    /// <summary>Fills a buffer with the enabled cameras in drawing order; returns how many were written.</summary>
    public static int GetAllCameras(Camera[] cameras)
    {
        ReadOnlySpan<Camera> all = World.Current.Render.Cameras;
        int n = Math.Min(all.Length, cameras.Length);
        all[..n].CopyTo(cameras);
        return n;
    }

    /// <summary>Vertical field of view in degrees (perspective), kept within (0, 179].</summary>
    public float fieldOfView
    {
        get { ThrowIfDestroyed(); return _fieldOfView; }
        set { ThrowIfDestroyed(); if (float.IsFinite(value)) _fieldOfView = Math.Clamp(value, 0.00001f, 179f); }
    }

    /// <summary>Distance of the near plane in front of the camera.</summary>
    public float nearClipPlane
    {
        get { ThrowIfDestroyed(); return _nearClipPlane; }
        set { ThrowIfDestroyed(); _nearClipPlane = value; }
    }

    /// <summary>Distance of the far plane in front of the camera.</summary>
    public float farClipPlane
    {
        get { ThrowIfDestroyed(); return _farClipPlane; }
        set { ThrowIfDestroyed(); _farClipPlane = value; }
    }

    /// <summary>True for an orthographic (parallel) projection.</summary>
    public bool orthographic
    {
        get { ThrowIfDestroyed(); return _orthographic; }
        set { ThrowIfDestroyed(); _orthographic = value; }
    }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize
    {
        get { ThrowIfDestroyed(); return _orthographicSize; }
        set { ThrowIfDestroyed(); _orthographicSize = value; }
    }

    /// <summary>Width over height: the screen's unless set.</summary>
    public float aspect
    {
        get
        {
            ThrowIfDestroyed();
            if (_aspectSet) return _aspect;
            ScreenState s = World.Current.ScreenState;
            return (float)s.Width / s.Height;
        }
        set
        {
            ThrowIfDestroyed();
            if (!(value > 0f) || !float.IsFinite(value))
            {
                World.Current.Log.Warning($"Camera aspect {value} ignored: it must be a positive number.");
                return;
            }
            _aspect = value;
            _aspectSet = true;
        }
    }

    /// <summary>Makes the aspect follow the screen again.</summary>
    public void ResetAspect()
    {
        ThrowIfDestroyed();
        _aspectSet = false;
    }

    /// <summary>The colour the view is cleared to.</summary>
    public Color backgroundColor
    {
        get { ThrowIfDestroyed(); return _backgroundColor; }
        set { ThrowIfDestroyed(); _backgroundColor = value; }
    }

    /// <summary>What is cleared before this camera draws.</summary>
    public CameraClearFlags clearFlags
    {
        get { ThrowIfDestroyed(); return _clearFlags; }
        set { ThrowIfDestroyed(); _clearFlags = value; }
    }

    /// <summary>Drawing order: cameras with a lower depth draw first.</summary>
    public float depth
    {
        get { ThrowIfDestroyed(); return _depth; }
        set
        {
            ThrowIfDestroyed();
            if (_depth == value) return;
            _depth = value;
            if (_registered) World.Current.Render.CameraDepthChanged(this);
        }
    }

    /// <summary>Width of the view in pixels (the whole screen).</summary>
    public int pixelWidth => World.Current.ScreenState.Width;

    /// <summary>Height of the view in pixels (the whole screen).</summary>
    public int pixelHeight => World.Current.ScreenState.Height;

    /// <summary>World to camera space: x right, y up, z forward along the view (left-handed).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Transform t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
        }
    }

    /// <summary>Camera space to clip space (left-handed, depth 0 at the near plane and 1 at the far plane).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float a = aspect;
            return _orthographic
                ? Matrix4x4.CreateOrthographicLeftHanded(2f * _orthographicSize * a, 2f * _orthographicSize, _nearClipPlane, _farClipPlane)
                : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(_fieldOfView * Mathf.Deg2Rad, a, _nearClipPlane, _farClipPlane);
        }
    }

    // Half the view's height at a distance in front of the camera.
    private float HalfHeightAt(float distance) =>
        _orthographic ? _orthographicSize : MathF.Tan(_fieldOfView * 0.5f * Mathf.Deg2Rad) * distance;

    /// <summary>A viewport point ((0, 0) bottom-left to (1, 1) top-right; z = distance in front of the camera) to world space.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Transform t = transform;
        float hh = HalfHeightAt(viewport.Z), hw = hh * aspect;
        var local = new Vector3((viewport.X * 2f - 1f) * hw, (viewport.Y * 2f - 1f) * hh, viewport.Z);
        return t.position + Vector3.Transform(local, t.rotation);
    }

    /// <summary>A world point to a viewport point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Transform t = transform;
        Vector3 local = Vector3.Transform(world - t.position, Quaternion.Inverse(t.rotation));
        float hh = HalfHeightAt(local.Z), hw = hh * aspect;
        return new Vector3(local.X / hw * 0.5f + 0.5f, local.Y / hh * 0.5f + 0.5f, local.Z);
    }

    /// <summary>A screen point (pixels from the bottom-left; z = distance in front of the camera) to world space.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        ScreenState s = World.Current.ScreenState;
        return ViewportToWorldPoint(new Vector3(screen.X / s.Width, screen.Y / s.Height, screen.Z));
    }

    /// <summary>A world point to screen pixels from the bottom-left; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        ScreenState s = World.Current.ScreenState;
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * s.Width, v.Y * s.Height, v.Z);
    }

    /// <summary>The ray from the near plane through a screen point (along the view for orthographic cameras).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector3 origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, _nearClipPlane));
        if (_orthographic) return new Ray(origin, transform.forward);
        return new Ray(origin, origin - transform.position);
    }

    /// <summary>The camera's tweenable value: FieldOfView (x, degrees).</summary>
    public Vector4 GetTweenValue(TweenProperty property) => property switch
    {
        TweenProperty.FieldOfView => new Vector4(fieldOfView, 0f, 0f, 0f),
        _ => throw new NotSupportedException($"A camera has no tween property {property}."),
    };

    /// <summary>Writes the camera's tweenable value: FieldOfView (x, degrees).</summary>
    public void SetTweenValue(TweenProperty property, Vector4 value)
    {
        if (property != TweenProperty.FieldOfView) throw new NotSupportedException($"A camera has no tween property {property}.");
        fieldOfView = value.X;
    }

    protected override void OnEnable() => World.Current.Render.AddCamera(this);
    protected override void OnDisable() => World.Current.Render.RemoveCamera(this);
}
