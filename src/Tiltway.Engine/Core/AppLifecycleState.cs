namespace Tiltway.Engine;

/// <summary>Whether the application is in front of the player or hidden; the numbers are the ones the ad SDK reports.</summary>
public enum AppLifecycleState
{
    /// <summary>The window lost focus or was minimised.</summary>
    Background = 0,
    /// <summary>The window is shown and has focus (the state at start-up).</summary>
    Foreground = 1,
}
