namespace Tiltway.Engine;

/// <summary>The desktop's services that the engine hands out: URL opener, vibration, app-state notices.</summary>
public interface IPlatform
{
    /// <summary>Opens an address (already checked to be https).</summary>
    void OpenUrl(string url);
    /// <summary>Vibrates for a number of milliseconds at the default strength.</summary>
    void Vibrate(int milliseconds);
}
