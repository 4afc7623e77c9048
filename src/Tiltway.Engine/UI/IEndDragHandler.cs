namespace Tiltway.Engine;

/// <summary>Receives the end of a drag.</summary>
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
