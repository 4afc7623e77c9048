namespace Tiltway.Game.Core;

/// <summary>A service that survives scene changes: a second one destroys itself and leaves the first as the Instance.</summary>
public abstract class SingletonPersistent<T> : Singleton<T> where T : Behaviour
{
    protected override void Awake()
    {
        transform.SetParent(null, true);
        if (Instance)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        base.Awake();
    }
}
