using System.Diagnostics;

namespace Tiltway.Engine;

/// <summary>The application: frame-rate target, version, identifier, quitting, URLs and the data folder.</summary>
public static class Application
{
    private static ApplicationState S => World.Current.App;

    /// <summary>Frames per second the host paces to; 0 or less means unpaced. One value for the whole application.</summary>
    public static int targetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }
    /// <summary>The application's version string.</summary>
    public static string version => S.Version;
    /// <summary>The application's identifier, as the store knows it.</summary>
    public static string identifier => S.Identifier;
    /// <summary>The folder for the save file, preferences and device id.</summary>
    public static string persistentDataPath => S.DataPath;
    /// <summary>True while the window has focus (always true headless).</summary>
    public static bool isFocused => S.Focused;
    /// <summary>Quits: OnApplicationQuit on every live behaviour at the end of this frame, then the loop ends.</summary>
    public static void Quit() => World.Current.Quit();
    /// <summary>Opens an http or https address with the desktop's opener; anything else is refused with a warning.</summary>
    public static void OpenURL(string url) => S.OpenUrl(url);
}

/// <summary>Facts about the device.</summary>
public static class SystemInfo
{
    /// <summary>A random identifier made on first use and kept in the data folder; never a hardware id.</summary>
    public static string deviceUniqueIdentifier => World.Current.App.DeviceId;
}

/// <summary>The desktop's services that the engine hands out: URL opener, vibration, app-state notices.</summary>
public interface IPlatform
{
    /// <summary>Opens an address (already checked to be http or https).</summary>
    void OpenUrl(string url);
    /// <summary>Vibrates for a number of milliseconds at the default strength.</summary>
    void Vibrate(int milliseconds);
}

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
            Debug.LogWarning($"Could not open {url}: {e.Message}");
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

internal sealed class ApplicationState
{
    private readonly World _engine;
    private string? _deviceId;

    public ApplicationState(World engine, EngineOptions options)
    {
        _engine = engine;
        Version = options.Version;
        Identifier = options.Identifier;
        DataPath = options.DataPath ?? DataFolder.Default();
    }

    public int TargetFrameRate = -1;
    public string Version { get; }
    public string Identifier { get; }
    public string DataPath { get; }
    public bool Focused = true;

    public void OpenUrl(string url)
    {
        // Only web addresses reach the desktop's opener; a file path or another scheme could start programs.
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
        {
            _engine.Log.Warning($"OpenURL refused an address that is not http or https: {url}");
            return;
        }
        _engine.Log.Info($"OpenURL {uri.AbsoluteUri}");
        _engine.Platform.OpenUrl(uri.AbsoluteUri);
    }

    public string DeviceId => _deviceId ??= LoadOrMakeDeviceId();

    private string LoadOrMakeDeviceId()
    {
        string path = Path.Combine(DataPath, "device-id");
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out Guid g)) return g.ToString("N");
                _engine.Log.Warning("The stored device identifier is not valid; a new one is made.");
            }
        }
        catch (Exception e)
        {
            _engine.Log.Warning($"Cannot read the device identifier: {e.Message}");
        }
        string id = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllText(path, id + "\n");
        }
        catch (Exception e)
        {
            _engine.Log.Warning($"Cannot store the device identifier: {e.Message}");
        }
        return id;
    }
}

/// <summary>The user's data folder: $XDG_DATA_HOME/tiltway, else ~/.local/share/tiltway.</summary>
public static class DataFolder
{
    /// <summary>The default data folder for this user.</summary>
    public static string Default()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "tiltway");
    }
}

/// <summary>Writes a file so that an interrupted write loses nothing: a temporary file, flushed, then moved over the old one.</summary>
public static class AtomicFile
{
    private static readonly System.Text.UTF8Encoding s_utf8 = new(false);

    /// <summary>Writes UTF-8 text (no byte-order mark) safely.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, s_utf8.GetBytes(text));

    /// <summary>Writes bytes safely: the old file stays whole until the new one is complete.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => new AtomicFileWriter(path).Write(bytes);
}
