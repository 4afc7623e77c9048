namespace Tiltway.Engine;

// TEMPORARY: stands in for the callback lists of Events/ until that branch is merged; delete this file then.
// Same shape: AddListener, RemoveListener, RemoveAllListeners, Invoke, copied by Instantiate.

/// <summary>A list of parameterless callbacks, wired by scenes and code.</summary>
public sealed class CallbackList : IInstantiateCopy
{
    private readonly List<Action> _listeners = new();

    /// <summary>Adds a callback.</summary>
    public void AddListener(Action listener) { ArgumentNullException.ThrowIfNull(listener); _listeners.Add(listener); }
    /// <summary>Removes a callback.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    /// <summary>Removes every callback.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every callback in the order added; an exception ends only that callback.</summary>
    public void Invoke()
    {
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { Engine.CurrentOrNull?.Log.Exception(e); }
        }
    }

    public object CopyForInstantiate(Func<object?, object?> remap)
    {
        var copy = new CallbackList();
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}

/// <summary>A list of callbacks taking one value, wired by scenes and code.</summary>
public sealed class CallbackList<T> : IInstantiateCopy
{
    private readonly List<Action<T>> _listeners = new();

    /// <summary>Adds a callback.</summary>
    public void AddListener(Action<T> listener) { ArgumentNullException.ThrowIfNull(listener); _listeners.Add(listener); }
    /// <summary>Removes a callback.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    /// <summary>Removes every callback.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every callback with the value, in the order added; an exception ends only that callback.</summary>
    public void Invoke(T value)
    {
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception e) { Engine.CurrentOrNull?.Log.Exception(e); }
        }
    }

    public object CopyForInstantiate(Func<object?, object?> remap)
    {
        var copy = new CallbackList<T>();
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}
