namespace Tiltway.Engine;

/// <summary>Receives the start of a drag.</summary>
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
