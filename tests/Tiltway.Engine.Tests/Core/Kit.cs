namespace Tiltway.Engine.Tests.Core;

/// <summary>The hook calls of one test, in order. Kept per thread, so test classes running in parallel stay apart.</summary>
internal static class Trace
{
    [ThreadStatic] private static List<string>? t_lines;

    public static List<string> Lines => t_lines ??= new List<string>();

    public static void Add(string line) => Lines.Add(line);

    /// <summary>The lines so far, then forgets them.</summary>
    public static List<string> Take()
    {
        var copy = new List<string>(Lines);
        Lines.Clear();
        return copy;
    }
}

/// <summary>A behaviour that writes every lifecycle and per-frame hook to the trace as "id.Hook".</summary>
internal class Probe : Behaviour
{
    public string Id = "";
    [NonSerialized] public Action<Probe>? OnAwake;
    [NonSerialized] public Action<Probe>? OnUpdate;
    [NonSerialized] public Action<Probe>? OnQuit;

    private string Label => Id.Length > 0 ? Id : gameObject.name;

    protected override void Awake() { Trace.Add(Label + ".Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Trace.Add(Label + ".OnEnable");
    protected override void Start() => Trace.Add(Label + ".Start");
    protected override void Update() { Trace.Add(Label + ".Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Trace.Add(Label + ".LateUpdate");
    protected override void OnDisable() => Trace.Add(Label + ".OnDisable");
    protected override void OnDestroy() => Trace.Add(Label + ".OnDestroy");
    protected override void OnApplicationQuit() { Trace.Add(Label + ".OnApplicationQuit"); OnQuit?.Invoke(this); }
}

/// <summary>A behaviour that overrides nothing: it should cost the frame nothing.</summary>
internal sealed class Idle : Behaviour;

internal static class Kit
{
    /// <summary>A fresh headless host, with the trace emptied of anything an earlier test left.</summary>
    public static HeadlessHost Host()
    {
        Trace.Lines.Clear();
        return new HeadlessHost();
    }

    /// <summary>A probe on a new object named id (in the scene being built, or the active one).</summary>
    public static Probe MakeProbe(string id, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(id) : new GameObject(id, parent);
        Probe p = go.AddComponent<Probe>();
        p.Id = id;
        return p;
    }
}
