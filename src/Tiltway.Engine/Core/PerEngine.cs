namespace Tiltway.Engine;

/// <summary>A static value kept per engine, so engines side by side in one process do not see each other's.</summary>
public static class PerEngine<T> where T : class
{
    private static readonly int s_id = PerEngineIds.Next();

    /// <summary>The value for the engine on this thread.</summary>
    public static T? Value
    {
        get => (T?)Engine.Current.StaticSlot(s_id);
        set => Engine.Current.StaticSlot(s_id) = value;
    }
}

internal static class PerEngineIds
{
    private static int s_next = -1;
    public static int Next() => Interlocked.Increment(ref s_next);
}

/// <summary>Base of data assets: plain shared records made by content code, one instance referenced by all who need it.</summary>
public abstract class ScriptableAsset : EngineObject
{
    /// <summary>Makes a data asset of type T.</summary>
    public static T CreateInstance<T>() where T : ScriptableAsset, new() => new();
}
