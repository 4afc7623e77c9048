using System.Diagnostics;

namespace Tiltway.Engine;

/// <summary>Opens addresses with xdg-open (or the platform's opener), as one argument, never through a shell.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly Action<int>? _rumble;

    /// <summary>A desktop platform; rumble, if given, stands in for vibration (a gamepad, say).</summary>
    public DesktopPlatform(Action<int>? rumble = null) => _rumble = rumble;

    /// <summary>Starts the desktop's opener with the address; a failure is a warning.</summary>
    public void OpenUrl(string url)
    {
        try
        {
            using Process? p = Process.Start(OpenerCommand(url));
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Could not open {AddressForLog.Of(url)}: {e.Message}");
        }
    }

    /// <summary>Passes the vibration to the rumble, if any.</summary>
    public void Vibrate(int milliseconds) => _rumble?.Invoke(milliseconds);

    /// <summary>The opener started for an address: no shell, the address as its one argument.</summary>
    internal static ProcessStartInfo OpenerCommand(string url)
    {
        string opener = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }
}
