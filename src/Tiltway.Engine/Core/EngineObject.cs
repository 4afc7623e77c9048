using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Tiltway.Engine;

/// <summary>Base of every engine object: game objects, components and data assets. `if (obj)` is the presence test.</summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private string _name = "";

    internal bool _destroyed;
    internal bool _destroyQueued;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Unique id of this object within the process.</summary>
    public int InstanceId { get; }

    /// <summary>The object's name; a component shares its game object's name.</summary>
    public virtual string name
    {
        get { ThrowIfDestroyed(); return _name; }
        set { ThrowIfDestroyed(); _name = value ?? ""; }
    }

    internal string RawName { get => _name; set => _name = value ?? ""; }

    /// <summary>True once the object has been destroyed (the presence test is then false).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>The presence test: false for null and for a destroyed object.</summary>
    public static implicit operator bool([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Throws the missing-reference error when this object has been destroyed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected internal void ThrowIfDestroyed()
    {
        if (_destroyed) ThrowMissing();
    }

    private void ThrowMissing() =>
        throw new MissingReferenceException($"The object of type '{GetType().Name}' has been destroyed but you are still trying to access it.");

    /// <summary>Destroys a game object (with its children) or a component at the end of this frame.</summary>
    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    /// <summary>Destroys a game object or component after the given seconds of game time (at the end of that frame).</summary>
    public static void Destroy(EngineObject? obj, float seconds)
    {
        if (obj is null || obj._destroyed) return;
        World.Current.Destruction.Schedule(obj, seconds);
    }

    /// <summary>Keeps a root game object (or the root of a component's object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        if (!obj) return;
        GameObject go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only game objects and components can survive scene loads."),
        };
        go.transform.root.gameObject.MarkPersistent();
    }

    /// <summary>Copies a template or live object with its children and components; the copy stands at the top level and wakes if active.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null);

    /// <summary>Copies an object and places the copy at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Cloner.Instantiate(original, position, rotation, null);

    /// <summary>Copies an object under a parent, keeping the original's local placement.</summary>
    public static T Instantiate<T>(T original, Transform parent) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, parent);

    /// <summary>Copies an object under a parent at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform parent) where T : EngineObject =>
        Cloner.Instantiate(original, position, rotation, parent);

    public override string ToString() => _destroyed ? "null" : $"{_name} ({GetType().Name})";
}
