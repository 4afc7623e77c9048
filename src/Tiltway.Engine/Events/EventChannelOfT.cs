namespace Tiltway.Engine;

/// <summary>A channel asset carrying a value of type T: Raise calls the listeners subscribed at that moment with the value, synchronously, the last subscribed first.</summary>
/// <remarks>An exception in one listener is logged and the others are still called. Subclass it to give a channel kind its own name.</remarks>
public class EventChannel<T> : ScriptableAsset
{
    private Action<T>[] _listeners = [];

    /// <summary>Number of subscribed listeners.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Subscribes a listener; it is called before those subscribed earlier.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = CallbackArrays.Append(_listeners, listener);
    }

    /// <summary>Unsubscribes the most recent subscription of a listener; nothing if it is not subscribed.</summary>
    public void RemoveListener(Action<T>? listener) => _listeners = CallbackArrays.RemoveLast(_listeners, listener);

    /// <summary>Calls every listener subscribed now with the value, from the last subscribed to the first.</summary>
    public void Raise(T value)
    {
        Action<T>[] listeners = _listeners;
        for (int i = listeners.Length - 1; i >= 0; i--)
        {
            try { listeners[i](value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
