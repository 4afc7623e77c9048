namespace Tiltway.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent; the parent/child tree.</summary>
public class Transform : Component, IEnumerable<Transform>
{
    [SerializeField] private Vector3 _localPosition;
    [SerializeField] private Quaternion _localRotation = Quaternion.Identity;
    [SerializeField] private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new(2);
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal List<Transform> ChildList => _children;

    /// <summary>The parent, or null at the top level.</summary>
    public Transform? parent
    {
        get { ThrowIfDestroyed(); return _parent; }
        set => SetParent(value, true);
    }

    internal Transform? RawParent => _parent;

    /// <summary>The topmost transform of this tree.</summary>
    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>Number of children.</summary>
    public int childCount { get { ThrowIfDestroyed(); return _children.Count; } }

    /// <summary>The child at an index, in sibling order.</summary>
    public Transform GetChild(int index) { ThrowIfDestroyed(); return _children[index]; }

    /// <summary>A direct child with the given name, or a descendant by a path such as "Panel/Button"; null if none.</summary>
    public Transform? Find(string name)
    {
        ThrowIfDestroyed();
        if (!name.Contains('/')) return ChildNamed(name);
        Transform? at = this;
        foreach (string part in name.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in at._children)
                if (!c._destroyed && c.RawGameObject?.RawName == part) { next = c; break; }
            if (next is null) return null;
            at = next;
        }
        return at;
    }

    private Transform? ChildNamed(string name)
    {
        foreach (Transform c in _children)
            if (!c._destroyed && c.RawGameObject?.RawName == name) return c;
        return null;
    }

    /// <summary>The children, in sibling order.</summary>
    public IEnumerator<Transform> GetEnumerator() => _children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _children.GetEnumerator();

    /// <summary>True when this transform is the given one or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Index among the parent's children.</summary>
    public int GetSiblingIndex()
    {
        ThrowIfDestroyed();
        return _parent is null ? 0 : _parent._children.IndexOf(this);
    }

    /// <summary>Moves this transform to an index among its siblings (drawing order for UI).</summary>
    public void SetSiblingIndex(int index)
    {
        ThrowIfDestroyed();
        if (_parent is null) return;
        List<Transform> list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves this transform to the end of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this transform to the start of its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Changes the parent; with worldPositionStays the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        ThrowIfDestroyed();
        if (newParent == _parent) return;
        if (newParent is not null)
        {
            newParent.ThrowIfDestroyed();
            if (newParent.IsChildOf(this)) throw new InvalidOperationException("A transform cannot become a child of its own child.");
        }
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        SetParentRaw(newParent);
        if (worldPositionStays)
        {
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            rotation = wr;
            position = wp;
        }
        MarkDirty();
        GameObject go = gameObject;
        if (!go._isTemplate)
        {
            if (newParent is not null)
            {
                GameObject p = newParent.gameObject;
                if (p._persistent && !go._persistent) go.MarkPersistent();
                if (!p._persistent) go._scene = p._scene;
            }
            bool parentActive = newParent is null || newParent.gameObject._activeInHierarchy;
            Lifecycle.UpdateHierarchyActive(go, parentActive && go.ActiveSelfRaw);
        }
        OnParentChanged();
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    internal void SetParentRaw(Transform? newParent)
    {
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        MarkDirty();
    }

    /// <summary>Called when the parent changes (RectTransform relayouts).</summary>
    protected virtual void OnParentChanged() { }

    internal void DetachFromParentOnDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal void MoveInto(Transform other)
    {
        other._localPosition = _localPosition;
        other._localRotation = _localRotation;
        other._localScale = _localScale;
        other._parent = _parent;
        if (_parent is not null)
        {
            int i = _parent._children.IndexOf(this);
            _parent._children[i] = other;
        }
        other._children.AddRange(_children);
        foreach (Transform c in _children) c._parent = other;
        _children.Clear();
        _parent = null;
        other._dirty = true;
    }

    // Local placement.

    /// <summary>Position relative to the parent.</summary>
    public Vector3 localPosition
    {
        get { ThrowIfDestroyed(); return _localPosition; }
        set { ThrowIfDestroyed(); _localPosition = value; OnLocalPositionWritten(); MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get { ThrowIfDestroyed(); return _localRotation; }
        set { ThrowIfDestroyed(); _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get { ThrowIfDestroyed(); return _localScale; }
        set { ThrowIfDestroyed(); _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => localRotation = Rotations.Euler(value);
    }

    // World placement.

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get { ThrowIfDestroyed(); return _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld); }
        set
        {
            ThrowIfDestroyed();
            if (_parent is null) _localPosition = value;
            else
            {
                Matrix4x4.Invert(_parent.LocalToWorld, out Matrix4x4 inv);
                _localPosition = Vector3.Transform(value, inv);
            }
            OnLocalPositionWritten();
            MarkDirty();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get { ThrowIfDestroyed(); return _parent is null ? _localRotation : WorldRotation; }
        set
        {
            ThrowIfDestroyed();
            Quaternion q = Quaternion.Normalize(value);
            _localRotation = _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.WorldRotation) * q);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>The scale of the object in the world (approximate under rotated, unevenly scaled parents).</summary>
    public Vector3 lossyScale
    {
        get
        {
            ThrowIfDestroyed();
            Vector3 s = _localScale;
            for (Transform? p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>The object's forward (+z) axis in world space.</summary>
    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = Rotations.LookRotation(value, Vector3.UnitY); }
    /// <summary>The object's up (+y) axis in world space.</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    /// <summary>The object's right (+x) axis in world space.</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>Local-to-world matrix (row vectors: p_world = p_local * M).</summary>
    public Matrix4x4 localToWorldMatrix { get { ThrowIfDestroyed(); return LocalToWorld; } }

    /// <summary>World-to-local matrix.</summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get { Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inv); return inv; }
    }

    internal Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty) Recompute();
            return _localToWorld;
        }
    }

    internal Quaternion WorldRotation
    {
        get
        {
            if (_dirty) Recompute();
            return _worldRotation;
        }
    }

    private void Recompute()
    {
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.WorldRotation * _localRotation);
        }
        _dirty = false;
    }

    internal void MarkDirty()
    {
        if (_dirty && _children.Count == 0) { OnTransformChanged(); return; }
        _dirty = true;
        OnTransformChanged();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>Called when this transform's world placement may have changed.</summary>
    protected virtual void OnTransformChanged() { }

    /// <summary>Called when code has just assigned the local or world position (RectTransform turns it into its anchored position).</summary>
    internal virtual void OnLocalPositionWritten() { }

    /// <summary>The stored local position, read and written without notifications (for layout).</summary>
    internal Vector3 LocalPositionRaw { get => _localPosition; set => _localPosition = value; }

    // Movement.

    /// <summary>Moves by an offset in the object's own axes (rotated, not scaled), or in world axes.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) position += Vector3.Transform(translation, rotation);
        else position += translation;
    }

    /// <summary>Moves by an offset in the object's own axes.</summary>
    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by Euler angles about the object's own axes, or about the world axes.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Rotations.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Rotates by Euler angles about the object's own axes.</summary>
    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates about an axis by degrees.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns the object so its forward axis points at a world point, its up axis toward worldUp.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Rotations.LookRotation(dir, worldUp);
    }

    /// <summary>Turns the object to look at a world point with world up.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    /// <summary>Turns the object to look at another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    /// <summary>World point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>Local direction to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    /// <summary>World direction to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
}
