namespace Tiltway.Engine.Raylib;

/// <summary>How the window host starts: window, engine settings, and the run's limits.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Tiltway";
    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 1280;
    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 720;
    /// <summary>Start in (borderless) fullscreen.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>Quit after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int MaxFrames { get; init; }
    /// <summary>Write the last frame drawn to this PNG file before the host returns.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Seed of the engine's random generator.</summary>
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>The data folder (save file, preferences, device id, log).</summary>
    public string DataPath { get; init; } = DataFolder.Default();
    /// <summary>The data folder cannot be written: progress is kept in memory only (EngineOptions.DataReadOnly).</summary>
    public bool DataReadOnly { get; init; }
    /// <summary>Where log lines go.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
    /// <summary>Lowest level written.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    /// <summary>Pixels cut off each edge of the window to make the screen's safe area; none by default.</summary>
    public SafeAreaInsets SafeAreaInsets { get; init; }
    /// <summary>The application's version string, as the engine reports it.</summary>
    public string Version { get; init; } = new EngineOptions().Version;
    /// <summary>Whether to open the sound device; off, the game runs silent.</summary>
    public bool Sound { get; init; } = true;
}
