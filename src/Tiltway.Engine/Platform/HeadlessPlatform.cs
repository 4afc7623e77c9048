namespace Tiltway.Engine;

/// <summary>Records what would have happened on a device; used headless and in tests.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    /// <summary>Addresses the game asked to open, in order.</summary>
    public List<string> OpenedUrls { get; } = new();
    /// <summary>Vibration lengths asked for, in milliseconds.</summary>
    public List<int> Vibrations { get; } = new();
    /// <summary>Records the address.</summary>
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    /// <summary>Records the vibration.</summary>
    public void Vibrate(int milliseconds) => Vibrations.Add(milliseconds);
}
