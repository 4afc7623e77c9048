namespace Tiltway.Engine;

/// <summary>Receives a press that begins over the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
