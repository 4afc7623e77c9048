namespace Tiltway.Engine;

/// <summary>Receives the release of a press that the object received.</summary>
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
