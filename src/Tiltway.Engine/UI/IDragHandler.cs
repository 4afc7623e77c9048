namespace Tiltway.Engine;

/// <summary>Receives every pointer move while dragging.</summary>
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
