namespace Tiltway.Engine;

/// <summary>The ears of the scene: while no listener is enabled the mix is silent. Also holds the master volume and pause.</summary>
/// <remarks>All sound is 2D here, so where the listener stands does not matter; only that one is enabled.</remarks>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume of the whole mix, clamped to 0..1.</summary>
    public static float volume
    {
        get => World.Current.Audio.MasterVolume;
        set => World.Current.Audio.MasterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true every source holds where it is and the mix is silent.</summary>
    public static bool pause
    {
        get => World.Current.Audio.Paused;
        set => World.Current.Audio.Paused = value;
    }

    protected override void OnEnable() => World.Current.Audio.ListenerCount++;

    protected override void OnDisable() => World.Current.Audio.ListenerCount--;
}
