namespace Tiltway.Engine;

/// <summary>A scene object: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private Transform _transform;
    private string _tag = "Untagged";
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal Scene? _scene;
    internal bool _isTemplate;
    internal bool _persistent;
    internal int _creationIndex;
    internal bool _wakePending;
    internal bool _destroying;

    /// <summary>Creates an object in the scene being built or, at run time, in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, null, false) { }

    /// <summary>Creates an object under a parent; it belongs where its parent belongs (scene or template).</summary>
    public GameObject(string name, Transform? parent) : this(name, parent, false) { }

    /// <summary>Creates an object with components already added.</summary>
    public GameObject(string name, params Type[] components) : this(name, null, false)
    {
        foreach (Type t in components) AddComponent(t);
    }

    private GameObject(string name, Transform? parent, bool template)
    {
        RawName = name;
        _transform = new Transform();
        _transform.Attach(this);
        _components.Add(_transform);
        World engine = World.Current;
        if (parent is not null)
        {
            parent.ThrowIfDestroyed();
            GameObject p = parent.gameObject;
            _isTemplate = p._isTemplate;
            _scene = p._scene;
            _persistent = p._persistent;
        }
        else if (template)
        {
            _isTemplate = true;
        }
        else
        {
            _scene = engine.Scenes.ConstructionScene;
        }
        if (!_isTemplate) engine.Scenes.Track(this);
        if (parent is not null) _transform.SetParentRaw(parent);
        _activeInHierarchy = !_isTemplate && (parent is null || parent.gameObject._activeInHierarchy);
    }

    /// <summary>Makes the root of a template: an object tree outside any scene that never wakes; Instantiate copies it.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, true);

    /// <summary>The object's transform (a RectTransform for UI objects).</summary>
    public Transform transform { get { ThrowIfDestroyed(); return _transform; } }

    internal Transform RawTransform => _transform;

    /// <summary>The object's tag, "Untagged" unless set.</summary>
    public string tag { get { ThrowIfDestroyed(); return _tag; } set { ThrowIfDestroyed(); _tag = value ?? "Untagged"; } }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf { get { ThrowIfDestroyed(); return _activeSelf; } }

    /// <summary>True when the object and all its parents are active, in a live scene.</summary>
    public bool activeInHierarchy { get { ThrowIfDestroyed(); return _activeInHierarchy; } }

    /// <summary>True for an object of a template (never woken).</summary>
    public bool isTemplate => _isTemplate;

    /// <summary>The scene the object belongs to (null for templates and persistent objects).</summary>
    public Scene? scene => _persistent ? null : _scene;

    /// <summary>The object's layer number, free for content to use.</summary>
    public int layer { get; set; }

    /// <summary>True when the tag equals the given text.</summary>
    public bool CompareTag(string tag) { ThrowIfDestroyed(); return string.Equals(_tag, tag, StringComparison.Ordinal); }

    internal List<Component> ComponentList => _components;

    internal void ReplaceTransform(Transform t) => _transform = t;

    internal void MarkPersistent()
    {
        _persistent = true;
        foreach (Transform child in _transform.ChildList) child.gameObject.MarkPersistent();
    }

    /// <summary>Activates or deactivates the object; hooks of it and its active children follow.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (_isTemplate) return;
        Transform? parent = _transform.parent;
        bool parentActive = parent is null || parent.gameObject._activeInHierarchy;
        Lifecycle.UpdateHierarchyActive(this, parentActive && value);
    }

    internal bool ActiveSelfRaw { get => _activeSelf; set => _activeSelf = value; }
    internal string TagRaw { get => _tag; set => _tag = value; }

    /// <summary>Adds a component of type T, waking it at once when the object is live and active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    /// <summary>Adds a component of the given type.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponentInstance(Component c)
    {
        ThrowIfDestroyed();
        if (c is Transform t)
        {
            if (_transform.GetType() == t.GetType()) return _transform;
            _transform.MoveInto(t);
            int idx = _components.IndexOf(_transform);
            t.Attach(this);
            _components[idx] = t;
            _transform = t;
            t.OnAttached();
            return t;
        }
        c.Attach(this);
        _components.Add(c);
        c.OnAttached();
        if (!_isTemplate && !_wakePending)
            Lifecycle.WakeComponentIfActive(c);
        return c;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    /// <summary>The first component of the given type on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        ThrowIfDestroyed();
        foreach (Component c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    /// <summary>Tries to find a component of type T on this object.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>All components of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        ThrowIfDestroyed();
        var list = new List<T>();
        foreach (Component c in _components)
            if (c is T t && !c._destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or its children (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go._activeInHierarchy && !go._isTemplate) return null;
        T? own = go.GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in go._transform.ChildList)
        {
            T? found = FindInChildren<T>(child.gameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Components of type T on this object and its children, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        var list = new List<T>();
        CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    internal static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !go._activeInHierarchy && !go._isTemplate) return;
        foreach (Component c in go._components)
            if (c is T t && !c._destroyed) list.Add(t);
        foreach (Transform child in go._transform.ChildList)
            CollectInChildren(child.gameObject, includeInactive, list);
    }

    /// <summary>The first component of type T on this object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        ThrowIfDestroyed();
        for (Transform? t = _transform; t is not null; t = t.parent)
        {
            T? c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first live object in the loaded scenes with the given name, or null.</summary>
    public static GameObject? Find(string name) => World.Current.Scenes.FindByName(name);

    /// <summary>The first live, active object with the given tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.Scenes.FindByTag(tag);
}
