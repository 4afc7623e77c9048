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
    /// <summary>Opens an https address with the desktop's opener; anything else is refused with a warning.</summary>
    public static void OpenURL(string url) => S.OpenUrl(url);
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
        // Only secure web addresses reach the desktop's opener; a file path or another scheme could start programs,
        // and the game opens nothing but its store page.
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0)
        {
            _engine.Log.Warning($"OpenURL refused an address that is not https: {AddressForLog.SchemeOf(url)}");
            return;
        }
        _engine.Log.Info($"OpenURL {AddressForLog.Of(uri)}");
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
        if (_engine.Options.DataReadOnly) return id;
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
