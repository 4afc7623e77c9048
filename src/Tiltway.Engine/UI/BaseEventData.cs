namespace Tiltway.Engine;

/// <summary>Data of a UI event: the event system it belongs to and whether a handler used it.</summary>
public class BaseEventData
{
    /// <summary>Makes event data for an event system (may be null for data that is only cast).</summary>
    public BaseEventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    /// <summary>The event system this data belongs to.</summary>
    public EventSystem? eventSystem { get; }

    /// <summary>True once a handler called Use().</summary>
    public bool used { get; private set; }

    /// <summary>Marks the event as handled.</summary>
    public void Use() => used = true;

    /// <summary>Clears the used flag.</summary>
    public void Reset() => used = false;

    /// <summary>The event system's selected object.</summary>
    public GameObject? selectedObject
    {
        get => eventSystem?.currentSelectedGameObject;
        set => eventSystem?.SetSelectedGameObject(value, this);
    }
}
