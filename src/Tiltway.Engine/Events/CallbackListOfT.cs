namespace Tiltway.Engine;

/// <summary>Callbacks with one argument that a scene wires and code raises (a slider's value, an input field's text); Invoke calls them in wiring order.</summary>
/// <remarks>An exception in one callback is logged and the rest still run. Instantiate gives a copy its own list, with callbacks on objects of the copied tree rebound to their copies.</remarks>
public sealed class CallbackList<T> : IInstantiateCopy
{
    private Action<T>[] _callbacks = [];

    /// <summary>Number of wired callbacks.</summary>
    public int Count => _callbacks.Length;

    /// <summary>Wires a callback at the end of the list.</summary>
    public void AddListener(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks = CallbackArrays.Append(_callbacks, callback);
    }

    /// <summary>Removes the most recently wired occurrence of a callback; nothing if it is not wired.</summary>
    public void RemoveListener(Action<T>? callback) => _callbacks = CallbackArrays.RemoveLast(_callbacks, callback);

    /// <summary>Removes every callback.</summary>
    public void RemoveAllListeners() => _callbacks = [];

    /// <summary>Calls every callback wired at this moment with the value, in wiring order; an empty list calls nothing.</summary>
    public void Invoke(T value)
    {
        Action<T>[] callbacks = _callbacks;
        for (int i = 0; i < callbacks.Length; i++)
        {
            try { callbacks[i](value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>A list of its own for an instantiated copy, callbacks on copied objects rebound to the copies.</summary>
    public object CopyForInstantiate(Func<object?, object?> remap)
    {
        var copy = new CallbackList<T>();
        copy._callbacks = CallbackArrays.Remap(_callbacks, remap);
        return copy;
    }
}
