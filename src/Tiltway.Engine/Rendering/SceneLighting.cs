namespace Tiltway.Engine;

/// <summary>The directional light, ambient light and fog of the scene; light colours already include intensity.</summary>
public struct SceneLighting
{
    /// <summary>Direction the light travels, in engine space (a light's forward).</summary>
    public Vector3 LightDirection;
    /// <summary>Light colour × intensity; black for no directional light.</summary>
    public Color LightColor;
    /// <summary>Ambient light added to every surface.</summary>
    public Color Ambient;
    /// <summary>The colour surfaces fade to in the fog.</summary>
    public Color FogColor;
    /// <summary>Which fog, if any.</summary>
    public FogKind Fog;
    /// <summary>Linear fog: distance where fog starts.</summary>
    public float FogStart;
    /// <summary>Linear fog: distance where everything is fog.</summary>
    public float FogEnd;
    /// <summary>Exponential fogs: density per unit.</summary>
    public float FogDensity;

    /// <summary>A light from above and slightly ahead, a grey ambient term and no fog.</summary>
    public static SceneLighting Default => new()
    {
        LightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f)),
        LightColor = Color.white,
        Ambient = new Color(0.2f, 0.2f, 0.2f),
        FogColor = new Color(0.5f, 0.5f, 0.5f),
        Fog = FogKind.None,
        FogStart = 0f,
        FogEnd = 300f,
        FogDensity = 0.01f,
    };
}
