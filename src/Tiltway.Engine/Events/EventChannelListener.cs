namespace Tiltway.Engine;

/// <summary>Subscribes to its channels while enabled and active, and runs its scene-wired response each time one of them is raised.</summary>
public class EventChannelListener : Behaviour
{
    /// <summary>The channels listened to; read when the component is enabled.</summary>
    public List<EventChannel?> channels = new();

    /// <summary>The callbacks run, in wiring order, at each raise.</summary>
    public CallbackList response = new();

    private readonly Action _onRaised;
    private EventChannel[] _subscribed = [];

    /// <summary>Makes the listener; its subscriptions follow its enabled state.</summary>
    public EventChannelListener() => _onRaised = OnRaised;

    /// <summary>Subscribes to every channel of the list.</summary>
    protected override void OnEnable()
    {
        var subscribed = new List<EventChannel>(channels.Count);
        foreach (EventChannel? channel in channels)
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
        foreach (EventChannel channel in _subscribed) channel.RemoveListener(_onRaised);
        _subscribed = [];
    }

    /// <summary>Runs at each raise of a channel; the default runs the response.</summary>
    protected virtual void OnRaised() => response.Invoke();
}
