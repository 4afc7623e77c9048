namespace Tiltway.Game.Content.Models;

/// <summary>The play scene's sky, sun and fog: a clear blue that the road fades into before its far end.</summary>
/// <remarks>The fog blends toward the camera's clear colour, so the sky colour is both. Traffic appears at z = 150,
/// past <see cref="FogEnd"/> from the camera, so it drives out of the haze and firms up as it comes closer, while
/// the far tiles of the ring (and their jumps ahead) stay hidden.</remarks>
public static class SceneLook
{
    /// <summary>The camera's clear colour and the fog's colour.</summary>
    public static readonly Color SkyColor = new(0.6f, 0.77f, 0.93f);

    /// <summary>Where linear fog begins, in units from the camera.</summary>
    public const float FogStart = 40f;

    /// <summary>Where everything is fog.</summary>
    public const float FogEnd = 140f;

    /// <summary>A far clip plane comfortably past the fog's end.</summary>
    public const float FarClip = 400f;

    /// <summary>The ambient light.</summary>
    public static readonly Color AmbientLight = new(0.46f, 0.48f, 0.55f);

    /// <summary>The sun's colour.</summary>
    public static readonly Color SunColor = new(1f, 0.95f, 0.86f);

    /// <summary>The sun's brightness.</summary>
    public const float SunIntensity = 0.72f;

    /// <summary>The sun's rotation: high, behind the rider and a little to the left, so the backs of vehicles (and their tail lights) catch the light.</summary>
    public static readonly Vector3 SunEuler = new(50f, 25f, 0f);

    /// <summary>Sets the scene's ambient light and linear fog in the sky colour.</summary>
    public static void ApplyFog()
    {
        RenderSettings.ambientLight = AmbientLight;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = SkyColor;
        RenderSettings.fogStartDistance = FogStart;
        RenderSettings.fogEndDistance = FogEnd;
    }

    /// <summary>Clears a camera to the sky colour and sets its far plane.</summary>
    public static void ApplyTo(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = SkyColor;
        camera.farClipPlane = FarClip;
    }

    /// <summary>Makes the sun: a directional light object named "Sun".</summary>
    public static Light CreateSun(Transform? parent = null)
    {
        var go = parent is null ? new GameObject("Sun") : new GameObject("Sun", parent);
        go.transform.localRotation = Rotations.Euler(SunEuler);
        Light light = go.AddComponent<Light>();
        light.color = SunColor;
        light.intensity = SunIntensity;
        return light;
    }
}
