namespace Tiltway.Engine;

/// <summary>App-state notices: the window going to the background (focus lost, minimised) and coming back.</summary>
public static class AppLifecycle
{
    /// <summary>The application's current state; foreground until the host reports otherwise.</summary>
    public static AppLifecycleState state => World.Current.Lifecycle.State;

    /// <summary>Raised on the main thread after every change of state (after OnApplicationPause, when the change froze or resumed the game); a platform screen raises nothing here.</summary>
    public static event Action<AppLifecycleState>? stateChanged
    {
        add => World.Current.Lifecycle.Changed += value;
        remove => World.Current.Lifecycle.Changed -= value;
    }
}

// Per-engine state behind the facade. The engine sets the state (World.SetAppState) and raises the event
// after OnApplicationPause has run.
internal sealed class AppLifecycleHub
{
    private readonly World _engine;

    public AppLifecycleHub(World engine) => _engine = engine;

    public AppLifecycleState State { get; set; } = AppLifecycleState.Foreground;
    public event Action<AppLifecycleState>? Changed;

    public void RaiseChanged(AppLifecycleState state)
    {
        Action<AppLifecycleState>? handlers = Changed;
        if (handlers is null) return;
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try { ((Action<AppLifecycleState>)d)(state); }
            catch (Exception e) { _engine.Log.Exception(e); }
        }
    }
}
