/*
 * Deep-copies game objects, components and data assets by reflection. A tree takes two passes:
 * CopyTree builds the objects and components while filling a map from originals to copies, then
 * CopyFields fills them pair by pair, so a reference can point up, down or sideways in the tree
 * and still find its copy. Placement is set last, with waking held back until then. Assets skip
 * the tree pass and go straight to CopyFields.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tiltway.Engine;

// Instantiate: copies an object tree with its components. Copied are the fields that are scene data
// (public, or marked [SerializeField], and not [NonSerialized]); every other field keeps the value its
// constructor gave it, as in a freshly made component. References to objects inside the copied tree are
// remapped to the copies; references outside it (data assets, scene objects, clips) are shared. Lists and
// arrays are copied, element by element. Delegates are never copied. The copy wakes after it is complete.
internal static class Cloner
{
    /// <summary>
    /// Filled by FieldsOf on the first copy of a type, so the reflection walk is not repeated for
    /// later copies.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>
    /// Given a component, copies its whole game object, children included, and returns the
    /// component of the copy that matches the original through the map.
    /// </summary>
    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        World engine = World.Current;
        if (original is ScriptableAsset asset) return (T)(object)CloneAsset(asset);

        GameObject sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}."),
        };

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Src, Component Dst)>();
        GameObject copyRoot;
        using (engine.Scenes.BeginDeferredWake())
        {
            copyRoot = CopyTree(sourceRoot, parent, map, pairs, isRoot: true);
            foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
            Transform t = copyRoot.RawTransform;
            if (parent is null && sourceRoot.RawTransform.RawParent is not null)
            {
                // A copy of an object deeper in a tree stands at the top level where the original stands.
                Transform src = sourceRoot.RawTransform;
                t.SetPositionAndRotation(src.position, src.rotation);
            }
            // Must follow CopyFields, which writes the transform's own fields. Position and
            // rotation are set independently, and in world space even under a parent.
            if (position.HasValue) t.position = position.Value;
            if (rotation.HasValue) t.rotation = rotation.Value;
        }
        return (T)(object)map[original];
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs, bool isRoot)
    {
        var copy = parent is null ? new GameObject(src.RawName) : new GameObject(src.RawName, parent);
        if (isRoot) copy.RawName = src.RawName + "(Clone)";
        copy.TagRaw = src.TagRaw;
        copy.layer = src.layer;
        map[src] = copy;
        Transform srcT = src.RawTransform;
        // A derived transform gets a counterpart of its own type first; RawTransform is read only
        // afterwards, so the map and the pairs hold the transform the copy ends up with.
        if (srcT.GetType() != typeof(Transform)) copy.AddComponentInstance((Transform)Activator.CreateInstance(srcT.GetType(), nonPublic: true)!);
        map[srcT] = copy.RawTransform;
        pairs.Add((srcT, copy.RawTransform));
        foreach (Component c in src.ComponentList)
        {
            // The transform was paired above, so taking it again here would attach a second one.
            if (c is Transform || c._destroyed) continue;
            var dst = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AddComponentInstance(dst);
            map[c] = dst;
            pairs.Add((c, dst));
        }
        if (!src.ActiveSelfRaw)
        {
            copy.ActiveSelfRaw = false;
            copy._activeInHierarchy = false;
        }
        foreach (Transform child in srcT.ChildList.ToArray())
            CopyTree(child.RawGameObject!, copy.RawTransform, map, pairs, isRoot: false);
        return copy;
    }

    private static ScriptableAsset CloneAsset(ScriptableAsset asset)
    {
        var copy = (ScriptableAsset)Activator.CreateInstance(asset.GetType(), nonPublic: true)!;
        copy.RawName = asset.RawName + "(Clone)";
        // With an empty map Remap hands back each engine object unchanged, so the copy shares what
        // the asset refers to; a reference from the asset to itself still leads to the original.
        CopyFields(asset, copy, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance));
        return copy;
    }

    private static void CopyFields(EngineObject src, EngineObject dst, Dictionary<EngineObject, EngineObject> map)
    {
        object? Remap(object? v) => v is EngineObject eo && map.TryGetValue(eo, out EngineObject? m) ? m : v;
        foreach (FieldInfo f in FieldsOf(src.GetType()))
        {
            object? value = f.GetValue(src);
            f.SetValue(dst, CopyValue(value, Remap));
        }
        // Reflection wrote the fields without going through the transform's setters, so it has to
        // be told that they changed.
        if (dst is Transform t) t.MarkDirty();
    }

    /// <summary>
    /// Chooses by runtime type what is copied and what is shared. A list of two arrays becomes a
    /// new list of two new arrays, because items go through this method again. What reaches the
    /// default case, such as a dictionary or a plain class instance, is shared by original and
    /// copy; a struct is copied by value, but engine references inside it are not remapped.
    /// </summary>
    private static object? CopyValue(object? value, Func<object?, object?> remap)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject: return remap(value);
            case string: return value;
            case IInstantiateCopy c: return c.CopyForInstantiate(remap);
            case Array arr:
                {
                    var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                    for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), remap), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    // The count only sets the capacity; the new list is empty, so items are added
                    // in order rather than set by index.
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (object? item in list) copy.Add(CopyValue(item, remap));
                    return copy;
                }
            default: return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Climbs the base types because reflection does not report a base class's private fields;
        // DeclaredOnly keeps inherited ones from being listed twice. Stopping at the engine's base
        // classes leaves out identity and state such as InstanceId, the destroyed flags and the
        // owning game object.
        for (Type? k = t; k is not null && k != typeof(Component) && k != typeof(EngineObject) && k != typeof(ScriptableAsset); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
#pragma warning disable SYSLIB0050 // [NonSerialized] is how a component keeps a public field out of the copy
                if ((f.Attributes & FieldAttributes.NotSerialized) != 0) continue;
#pragma warning restore SYSLIB0050
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                // Internal and protected fields also count as non-public here, as does an auto
                // property's backing field.
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
