namespace Tiltway.Engine;

/// <summary>A channel asset without a value: Raise calls the listeners subscribed at that moment, synchronously, the last subscribed first.</summary>
/// <remarks>An exception in one listener is logged and the others are still called.</remarks>
public class EventChannel : ScriptableAsset
{
    // Copy on write: a raise walks the listeners of its moment, whatever they subscribe or unsubscribe meanwhile.
    private Action[] _listeners = [];

    /// <summary>Number of subscribed listeners.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Subscribes a listener; it is called before those subscribed earlier.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = CallbackArrays.Append(_listeners, listener);
    }

    /// <summary>Unsubscribes the most recent subscription of a listener; nothing if it is not subscribed.</summary>
    public void RemoveListener(Action? listener) => _listeners = CallbackArrays.RemoveLast(_listeners, listener);

    /// <summary>Calls every listener subscribed now, from the last subscribed to the first.</summary>
    public void Raise()
    {
        Action[] listeners = _listeners;
        for (int i = listeners.Length - 1; i >= 0; i--)
        {
            try { listeners[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
