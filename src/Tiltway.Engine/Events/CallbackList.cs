namespace Tiltway.Engine;

/// <summary>Callbacks without an argument that a scene wires and code raises (a button's click, an ad event); Invoke calls them in wiring order.</summary>
/// <remarks>An exception in one callback is logged and the rest still run. Instantiate gives a copy its own list, with callbacks on objects of the copied tree rebound to their copies.</remarks>
public sealed class CallbackList : IInstantiateCopy
{
    // Copy on write: Invoke walks the array it started with, so callbacks may add or remove callbacks freely.
    private Action[] _callbacks = [];

    /// <summary>Number of wired callbacks.</summary>
    public int Count => _callbacks.Length;

    /// <summary>Wires a callback at the end of the list.</summary>
    public void AddListener(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks = CallbackArrays.Append(_callbacks, callback);
    }

    /// <summary>Removes the most recently wired occurrence of a callback; nothing if it is not wired.</summary>
    public void RemoveListener(Action? callback) => _callbacks = CallbackArrays.RemoveLast(_callbacks, callback);

    /// <summary>Removes every callback.</summary>
    public void RemoveAllListeners() => _callbacks = [];

    /// <summary>Calls every callback wired at this moment, in wiring order; an empty list calls nothing.</summary>
    public void Invoke()
    {
        Action[] callbacks = _callbacks;
        for (int i = 0; i < callbacks.Length; i++)
        {
            try { callbacks[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>A list of its own for an instantiated copy, callbacks on copied objects rebound to the copies.</summary>
    public object CopyForInstantiate(Func<object?, object?> remap)
    {
        var copy = new CallbackList();
        copy._callbacks = CallbackArrays.Remap(_callbacks, remap);
        return copy;
    }
}

// Copy-on-write arrays of delegates shared by callback lists and event channels.
internal static class CallbackArrays
{
    public static TDelegate[] Append<TDelegate>(TDelegate[] items, TDelegate item)
    {
        var next = new TDelegate[items.Length + 1];
        Array.Copy(items, next, items.Length);
        next[^1] = item;
        return next;
    }

    public static TDelegate[] RemoveLast<TDelegate>(TDelegate[] items, TDelegate? item) where TDelegate : Delegate
    {
        if (item is null) return items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (!items[i].Equals(item)) continue;
            var next = new TDelegate[items.Length - 1];
            Array.Copy(items, 0, next, 0, i);
            Array.Copy(items, i + 1, next, i, items.Length - i - 1);
            return next;
        }
        return items;
    }

    // A callback bound to an object of the copied tree (a method of one of its components) is bound to
    // that object's copy. Callbacks on anything else, closures among them, are shared as they are.
    public static TDelegate[] Remap<TDelegate>(TDelegate[] items, Func<object?, object?> remap) where TDelegate : Delegate
    {
        var copy = new TDelegate[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            TDelegate d = items[i];
            copy[i] = d;
            if (d.Target is not EngineObject target || d.GetInvocationList().Length != 1) continue;
            object? mapped = remap(target);
            if (mapped is not null && !ReferenceEquals(mapped, target))
                copy[i] = (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, d.Method);
        }
        return copy;
    }
}
