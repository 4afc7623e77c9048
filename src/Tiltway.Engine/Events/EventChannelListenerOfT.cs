namespace Tiltway.Engine;

/// <summary>Subscribes to its channels of T while enabled and active, and passes each raised value to its scene-wired response. Subclass it per value kind (the panel request).</summary>
public class EventChannelListener<T> : Behaviour
{
    /// <summary>The channels listened to; read when the component is enabled.</summary>
    public List<EventChannel<T>?> channels = new();

    /// <summary>The callbacks run with the value, in wiring order, at each raise.</summary>
    public CallbackList<T> response = new();

    private readonly Action<T> _onRaised;
    private EventChannel<T>[] _subscribed = [];

    /// <summary>Makes the listener; its subscriptions follow its enabled state.</summary>
    public EventChannelListener() => _onRaised = OnRaised;

    /// <summary>Subscribes to every channel of the list.</summary>
    protected override void OnEnable()
    {
        var subscribed = new List<EventChannel<T>>(channels.Count);
        foreach (EventChannel<T>? channel in channels)
        {
            if (channel is null) continue;
            channel.AddListener(_onRaised);
            subscribed.Add(channel);
        }
        _subscribed = subscribed.ToArray();
    }

    /// <summary>Unsubscribes from the channels subscribed to at the last enable.</summary>
    protected override void OnDisable()
    {
        foreach (EventChannel<T> channel in _subscribed) channel.RemoveListener(_onRaised);
        _subscribed = [];
    }

    /// <summary>Runs at each raise of a channel with its value; the default passes it to the response.</summary>
    protected virtual void OnRaised(T value) => response.Invoke(value);
}
