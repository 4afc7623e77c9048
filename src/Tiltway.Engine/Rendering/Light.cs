namespace Tiltway.Engine;

/// <summary>A directional light: shines along its transform's forward axis with a colour and an intensity.</summary>
public sealed class Light : Behaviour
{
    [SerializeField] private Color _color = Color.white;
    [SerializeField] private float _intensity = 1f;

    /// <summary>The light's colour.</summary>
    public Color color
    {
        get { ThrowIfDestroyed(); return _color; }
        set { ThrowIfDestroyed(); _color = value; }
    }

    /// <summary>Brightness multiplier of the colour.</summary>
    public float intensity
    {
        get { ThrowIfDestroyed(); return _intensity; }
        set { ThrowIfDestroyed(); _intensity = value; }
    }

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 direction => transform.forward;

    protected override void OnEnable() => World.Current.Render.AddLight(this);
    protected override void OnDisable() => World.Current.Render.RemoveLight(this);
}
