namespace Tiltway.Engine;

/// <summary>The device's vibration: a buzz of some milliseconds at the default strength.</summary>
public static class Vibration
{
    // Longer requests are cut to this; nothing in a game needs a longer buzz.
    internal const int MaxMilliseconds = 10_000;

    /// <summary>Vibrates for the given milliseconds at the default strength, without cancelling a vibration in progress (in the window a gamepad rumbles; headless it is recorded).</summary>
    public static void Vibrate(int milliseconds)
    {
        World engine = World.Current;
        if (milliseconds <= 0)
        {
            engine.Log.Warning($"Vibrate ignored a duration of {milliseconds} ms.");
            return;
        }
        int ms = Math.Min(milliseconds, MaxMilliseconds);
        engine.Log.Info($"Vibrate {ms} ms");
        try
        {
            engine.Platform.Vibrate(ms);
        }
        catch (Exception e)
        {
            // A missing or broken rumble device must not end the caller's hook.
            engine.Log.Warning($"Vibration failed: {e.Message}");
        }
    }
}
