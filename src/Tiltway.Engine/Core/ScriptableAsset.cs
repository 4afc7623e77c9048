namespace Tiltway.Engine;

/// <summary>Base of data assets: plain shared records made by content code, one instance referenced by all who need it.</summary>
public abstract class ScriptableAsset : EngineObject
{
    /// <summary>Makes a data asset of type T.</summary>
    public static T CreateInstance<T>() where T : ScriptableAsset, new() => new();
}
