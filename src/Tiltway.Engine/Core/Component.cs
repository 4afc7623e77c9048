namespace Tiltway.Engine;

/// <summary>Something attached to a game object. Reading gameObject or transform of a destroyed component throws.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Runs inside AddComponent, right after the component joined its object and before it wakes (UI parts make the object's transform a RectTransform here).</summary>
    internal virtual void OnAttached() { }

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject
    {
        get
        {
            ThrowIfDestroyed();
            return _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");
        }
    }

    internal GameObject? RawGameObject => _gameObject;

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform transform => gameObject.RawTransform;

    /// <summary>The object's name.</summary>
    public override string name { get => gameObject.name; set => gameObject.name = value; }

    /// <summary>The object's tag.</summary>
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>True when the object's tag equals the given text.</summary>
    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    /// <summary>The first component of type T on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>Tries to find a component of type T on the same object.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);

    /// <summary>The first component of type T on the same object or its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Components of type T on the same object and its children.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first component of type T on the same object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>All components of type T on the same object.</summary>
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public override string ToString() => _destroyed || _gameObject is null ? "null" : $"{_gameObject.RawName} ({GetType().Name})";
}
