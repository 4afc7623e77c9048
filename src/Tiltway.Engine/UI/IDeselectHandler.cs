namespace Tiltway.Engine;

/// <summary>Receives losing the selection.</summary>
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
