namespace Tiltway.Engine;

/// <summary>Ambient light and fog of the loaded scene; every scene load starts from the defaults.</summary>
public static class RenderSettings
{
    private static RenderSettingsState S => World.Current.Render.Settings;

    /// <summary>Light added to every lit surface regardless of direction.</summary>
    public static Color ambientLight { get => S.AmbientLight; set => S.AmbientLight = value; }
    /// <summary>Whether fog is drawn.</summary>
    public static bool fog { get => S.Fog; set => S.Fog = value; }
    /// <summary>The colour surfaces fade to in the fog.</summary>
    public static Color fogColor { get => S.FogColor; set => S.FogColor = value; }
    /// <summary>How fog grows with distance.</summary>
    public static FogMode fogMode { get => S.FogMode; set => S.FogMode = value; }
    /// <summary>Density of the exponential fog modes.</summary>
    public static float fogDensity { get => S.FogDensity; set => S.FogDensity = value; }
    /// <summary>Where linear fog begins, in world units from the camera.</summary>
    public static float fogStartDistance { get => S.FogStartDistance; set => S.FogStartDistance = value; }
    /// <summary>Where linear fog is complete, in world units from the camera.</summary>
    public static float fogEndDistance { get => S.FogEndDistance; set => S.FogEndDistance = value; }
}

internal sealed class RenderSettingsState
{
    public Color AmbientLight;
    public bool Fog;
    public Color FogColor;
    public FogMode FogMode;
    public float FogDensity;
    public float FogStartDistance;
    public float FogEndDistance;

    public RenderSettingsState() => Reset();

    public void Reset()
    {
        AmbientLight = new Color(0.2f, 0.2f, 0.2f, 1f);
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        FogMode = FogMode.ExponentialSquared;
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
    }
}
