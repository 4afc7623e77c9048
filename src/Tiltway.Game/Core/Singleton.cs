namespace Tiltway.Game.Core;

/// <summary>Base of the per-scene services: the last one created is the Instance; it is not cleared when its scene unloads.</summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour
{
    /// <summary>The service of this type created last; null before the first and after the quit hook. Kept per engine.</summary>
    public static T Instance
    {
        get => PerEngine<T>.Value!;
        private set => PerEngine<T>.Value = value;
    }

    /// <summary>Creation hook: this service becomes the Instance (no test for an existing one).</summary>
    protected override void Awake()
    {
        Instance = (T)(Behaviour)this;
    }

    /// <summary>Quit hook: clears the Instance and destroys the service's object.</summary>
    protected override void OnApplicationQuit()
    {
        Instance = null!;
        Destroy(gameObject);
    }
}
