namespace Tiltway.Engine;

/// <summary>App-state notices: the window going to the background (focus lost, minimised) and coming back.</summary>
public static class AppLifecycle
{
    /// <summary>The application's current state; foreground until the host reports otherwise.</summary>
    public static AppLifecycleState state => World.Current.Lifecycle.State;

    /// <summary>Raised on the main thread after every change of state, after OnApplicationPause ran on every live behaviour.</summary>
    public static event Action<AppLifecycleState>? stateChanged
    {
        add => World.Current.Lifecycle.Changed += value;
        remove => World.Current.Lifecycle.Changed -= value;
    }
}

// Per-engine state behind the facade. The host reports changes between frames; a repeated report is ignored.
internal sealed class AppLifecycleHub
{
    private readonly World _engine;

    public AppLifecycleHub(World engine) => _engine = engine;

    public AppLifecycleState State { get; private set; } = AppLifecycleState.Foreground;
    public event Action<AppLifecycleState>? Changed;

    public void Set(AppLifecycleState state)
    {
        if (state == State || _engine.HasQuit) return;
        State = state;
        _engine.App.Focused = state == AppLifecycleState.Foreground;
        bool paused = state == AppLifecycleState.Background;
        using World.Scope scope = _engine.Enter();
        foreach (Behaviour b in _engine.Scenes.LiveBehaviours())
        {
            if (b._destroyed || !b._awoken) continue;
            try { b.OnApplicationPause(paused); }
            catch (Exception e) { _engine.Log.Exception(e); }
        }
        Action<AppLifecycleState>? handlers = Changed;
        if (handlers is null) return;
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try { ((Action<AppLifecycleState>)d)(state); }
            catch (Exception e) { _engine.Log.Exception(e); }
        }
    }
}
