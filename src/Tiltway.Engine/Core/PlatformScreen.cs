namespace Tiltway.Engine;

/// <summary>A screen of the platform's own (a full-screen ad, the consent form, the ad inspector) over the frozen game, as World.PresentScreen shows it.</summary>
/// <remarks>
/// The screen is a small world of its own: an engine with one scene, made by the builder given to
/// PresentScreen, stepped by World.Frame in the game's place while the screen is open, and drawn by the
/// window over the game's last frame, dimmed. It shares the game's clock, log, input device, platform and
/// screen size, and takes the pointer and the keys; its sound is not played. It has its own per-engine
/// statics (PerEngine), so code running in it reaches the game's services through references it was
/// given, and it keeps nothing on disk (the save file and preferences belong to the game's world).
/// </remarks>
public sealed class PlatformScreen
{
    private readonly World _owner;
    private float _shownSeconds;

    internal PlatformScreen(World owner, string name, SceneBuilder builder, float minimumSeconds, Action? closed)
    {
        _owner = owner;
        Name = name;
        Builder = builder;
        MinimumSeconds = minimumSeconds;
        Closed = closed;
    }

    /// <summary>The screen's name (its scene's name too).</summary>
    public string Name { get; }

    /// <summary>The least time the screen stays up, in seconds: a host that dismisses screens by itself waits this long.</summary>
    public float MinimumSeconds { get; }

    /// <summary>True from the moment the screen opens (at once, or at the end of the frame that asked for it) until it closes.</summary>
    public bool IsOpen => Engine is not null;

    /// <summary>True once the screen has closed (dismissed, or given up when it could not be built).</summary>
    public bool IsClosed { get; private set; }

    /// <summary>The screen's own world while it is open; null before and after.</summary>
    public World? Engine { get; private set; }

    /// <summary>Seconds the screen has been open, by the clock it shares with the game.</summary>
    public float ShownSeconds => Engine is { } world ? (float)world.Time.UnscaledTime : _shownSeconds;

    internal SceneBuilder Builder { get; }
    internal Action? Closed { get; }
    internal bool DismissRequested;

    /// <summary>Closes the screen (World.DismissScreen); nothing once it is closed.</summary>
    public void Dismiss()
    {
        if (!IsClosed && ReferenceEquals(_owner.Screen, this)) _owner.DismissScreen();
    }

    internal void Open(World world) => Engine = world;

    internal void Close()
    {
        _shownSeconds = ShownSeconds;
        Engine = null;
        IsClosed = true;
    }
}
