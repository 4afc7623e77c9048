namespace Tiltway.Sdk.Ads;

/// <summary>The app's state as the app-state notifier reports it.</summary>
public enum AppState
{
    /// <summary>The app went to the background.</summary>
    Background = 0,
    /// <summary>The app came to the foreground.</summary>
    Foreground = 1,
}
