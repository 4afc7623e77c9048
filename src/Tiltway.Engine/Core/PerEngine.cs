namespace Tiltway.Engine;

/// <summary>A static value kept per engine, so engines side by side in one process do not see each other's.</summary>
/// <remarks>The engine is the one current on the calling thread; another thread sees the same value once it enters that engine.</remarks>
public static class PerEngine<T> where T : class
{
    private static readonly int s_id = PerEngineIds.Next();

    /// <summary>The value for the engine current on this thread (throws when none is).</summary>
    public static T? Value
    {
        get => (T?)World.Current.GetStatic(s_id);
        set => World.Current.SetStatic(s_id, value);
    }

    /// <summary>The value for a given engine.</summary>
    public static T? Of(World engine) => (T?)engine.GetStatic(s_id);
}

internal static class PerEngineIds
{
    private static int s_next = -1;
    public static int Next() => Interlocked.Increment(ref s_next);
}
