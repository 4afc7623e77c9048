namespace Tiltway.Engine;

/// <summary>What an engine is made with.</summary>
public sealed record EngineOptions
{
    /// <summary>Source of real time; the headless host gives a fixed clock.</summary>
    public IClock Clock { get; init; } = new StopwatchClock();
    /// <summary>Seed of the engine's random generator; none takes one from the clock (the headless host takes 1).</summary>
    public int? Seed { get; init; }
    /// <summary>Where the save file, preferences, device id and log live; none is the user's data folder (the headless host makes a temporary one).</summary>
    public string? DataPath { get; init; }
    /// <summary>The data folder was found not writable at start-up (and the host has said so): the save file, preferences and device id are read as usual, but changes are kept in memory only and nothing tries to write them, nor logs their loss again.</summary>
    public bool DataReadOnly { get; init; }
    /// <summary>Name of the save file in the data folder (a full path is used as it is).</summary>
    public string SaveFileName { get; init; } = "SaveFile.json";
    /// <summary>Log sinks; none means nothing is written.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
    /// <summary>Lowest level written to the sinks.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    /// <summary>The input device; the headless host uses a scripted one.</summary>
    public IInputDevice? InputDevice { get; init; }
    /// <summary>Desktop services (URL opener, vibration); headless records them.</summary>
    public IPlatform? Platform { get; init; }
    /// <summary>The operating system's calls behind the atomic writes of the save file, preferences and device id; the C library on Linux by default, null for the runtime's file API alone.</summary>
    public IFileReplacer? FileReplacer { get; init; } = LibcFileReplacer.ForThisSystem;
    /// <summary>The application's version string.</summary>
    public string Version { get; init; } = "1.0";
    /// <summary>The application's identifier (store id).</summary>
    public string Identifier { get; init; } = "com.tiltway.game";
    /// <summary>Screen size in pixels.</summary>
    public int ScreenWidth { get; init; } = 1280;
    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; init; } = 720;
    /// <summary>Dismisses an open platform screen by itself once its minimum time has passed: for runs nobody drives (the executable's --headless, benches). Off by default.</summary>
    public bool AutoDismissScreens { get; init; }
    /// <summary>Pixels cut off each edge of the screen's safe area (none by default), to see safe-area fitting on the desktop.</summary>
    public SafeAreaInsets SafeAreaInsets { get; init; }
    /// <summary>A full, compacting collection between scenes, after the old one is gone and before the next is built, so the next reuses its memory instead of growing the process and what the GC no longer needs goes back to the system (the window's host asks for it: the switch is a long frame anyway; tests running engines side by side do not).</summary>
    public bool CollectBetweenScenes { get; init; }
    /// <summary>How long a web request may take from sending to the last byte of its body, redirects included (100 s by default); past it the request ends as a connection error.</summary>
    public TimeSpan WebRequestTimeout { get; init; } = TimeSpan.FromSeconds(100);
}
