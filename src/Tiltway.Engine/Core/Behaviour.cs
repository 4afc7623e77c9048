using System.Reflection;

namespace Tiltway.Engine;

// The frame's steps and their order (the contract every component relies on) are written once, in
// FrameStep (Core/FrameStep.cs): time, scene load, Start, fixed steps, input, Update, routines, tweens,
// LateUpdate, main-thread queue, destruction, draw. Lists are never mutated while walked: additions
// made during a pass join at the next pass, removals blank their slot at once and are compacted afterwards.

/// <summary>A component with an enabled flag and hooks. Override a hook to receive it; idle hooks cost nothing.</summary>
public abstract class Behaviour : Component
{
    [SerializeField] private bool _enabled = true;
    internal bool _awoken;
    internal bool _enabledActive;
    internal bool _started;
    internal bool _startQueued;
    internal int _routineCount;
    internal readonly int[] _hookSlots = [-1, -1, -1];
    private HookMask _hooks = HookMask.Unknown;

    internal HookMask Hooks => _hooks == HookMask.Unknown ? (_hooks = HookCache.Get(GetType())) : _hooks;

    /// <summary>Whether the component is enabled. Turning it off runs OnDisable and stops its per-frame hooks.</summary>
    public bool enabled
    {
        get { ThrowIfDestroyed(); return _enabled; }
        set
        {
            ThrowIfDestroyed();
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    internal bool EnabledRaw => _enabled;

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => !_destroyed && _enabled && RawGameObject is { _activeInHierarchy: true };

    // Hooks. Each runs on the main thread; an exception ends only that call and is logged.

    /// <summary>Creation hook: once, when the object is first active.</summary>
    protected virtual void Awake() { }
    /// <summary>Runs each time the component becomes enabled and active.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Runs once before the component's first Update.</summary>
    protected virtual void Start() { }
    /// <summary>Per-frame hook.</summary>
    protected virtual void Update() { }
    /// <summary>Late per-frame hook, after routines and tweens.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>Physics-step hook, every 0.02 s of game time.</summary>
    protected virtual void FixedUpdate() { }
    /// <summary>Runs each time the component stops being enabled and active.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Runs when the component or its object is destroyed (only if it had woken).</summary>
    protected virtual void OnDestroy() { }
    /// <summary>Runs on every live behaviour when the application quits.</summary>
    protected virtual void OnApplicationQuit() { }
    /// <summary>A 3D collider entered a trigger on this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A 3D collider left a trigger on this object.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A 2D collider entered a 2D trigger on this object.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>A 2D collider left a 2D trigger on this object.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    /// <summary>A 2D collider began touching a solid 2D collider of this object.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    /// <summary>A 2D collider stopped touching a solid 2D collider of this object.</summary>
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    /// <summary>The primary pointer button was pressed over this object's collider.</summary>
    protected internal virtual void OnMouseDown() { }
    /// <summary>The press that began on this object's collider was released.</summary>
    protected internal virtual void OnMouseUp() { }
    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    // Routines.

    /// <summary>Starts a routine on this behaviour; its first step runs inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(routine);
        return World.Current.Routines.Start(this, routine);
    }

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null) return;
        World.Current.Routines.Stop(this, routine);
    }

    /// <summary>Stops the routine running the given enumerator.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null) return;
        World.Current.Routines.Stop(this, routine);
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    // Delayed calls by operation name.

    /// <summary>Calls the named parameterless operation (private ones too) after the given seconds of game time.</summary>
    public void Invoke(string methodName, float seconds)
    {
        ThrowIfDestroyed();
        World.Current.Invokes.Schedule(this, methodName, seconds, -1f);
    }

    /// <summary>Calls the named operation after a delay, then repeatedly at the given interval.</summary>
    public void InvokeRepeating(string methodName, float seconds, float repeatRate)
    {
        ThrowIfDestroyed();
        World.Current.Invokes.Schedule(this, methodName, seconds, repeatRate);
    }

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => World.Current.Invokes.Cancel(this, null);

    /// <summary>Cancels the pending delayed calls of one operation.</summary>
    public void CancelInvoke(string methodName) => World.Current.Invokes.Cancel(this, methodName);

    /// <summary>True when a delayed call of the named operation is pending.</summary>
    public bool IsInvoking(string methodName) => World.Current.Invokes.IsPending(this, methodName);
}

/// <summary>Which hooks a behaviour type overrides; found once per type.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Start = 8,
    Unknown = 1 << 30,
}

internal static class HookCache
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HookMask> s_cache = new();

    public static HookMask Get(Type type) => s_cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        HookMask mask = HookMask.None;
        if (Overrides(type, "Update")) mask |= HookMask.Update;
        if (Overrides(type, "LateUpdate")) mask |= HookMask.LateUpdate;
        if (Overrides(type, "FixedUpdate")) mask |= HookMask.FixedUpdate;
        if (Overrides(type, "Start")) mask |= HookMask.Start;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
