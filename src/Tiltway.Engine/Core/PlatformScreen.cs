namespace Tiltway.Engine;

/// <summary>A screen of the platform's own (a full-screen ad, the consent form, the ad inspector) over the frozen game, as World.PresentScreen shows it.</summary>
/// <remarks>
/// The screen is a small world of its own: an engine with one scene, made by the builder given to
/// PresentScreen, stepped by World.Frame in the game's place while the screen is open, and drawn by the
/// window over the game's last frame, dimmed (AddOverlay). It shares the game's clock, log, input device, platform and
/// screen size, and takes the pointer and the keys; its sound is not played. It has its own per-engine
/// statics (PerEngine), so code running in it reaches the game's services through references it was
/// given, and it keeps nothing on disk (the save file and preferences belong to the game's world).
/// </remarks>
public sealed class PlatformScreen
{
    /// <summary>The veil drawn over the game's frozen frame, under the screen.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    private readonly World _owner;
    private float _shownSeconds;
    private EngineFrameSource? _source;
    private FrameDrawList? _drawn;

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

    /// <summary>Puts the open screen over a frame's draw list (the game's frozen frame): the dimming veil, then the screen's own UI, as overlays, drawn last. Its cameras and meshes are not drawn.</summary>
    /// <remarks>Allocates nothing once its lists have grown.</remarks>
    public void AddOverlay(FrameDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (Engine is not { } world) return;
        list.Overlays.Add(UiItem.Fill(new Rect(0f, 0f, world.ScreenState.Width, world.ScreenState.Height), Dim));
        _source ??= new EngineFrameSource();
        _drawn ??= new FrameDrawList();
        _drawn.Clear();
        using (world.Enter()) _source.Collect(_drawn);
        list.Overlays.AddRange(_drawn.Ui);
    }

    internal void Open(World world) => Engine = world;

    internal void Close()
    {
        _shownSeconds = ShownSeconds;
        Engine = null;
        IsClosed = true;
    }
}
