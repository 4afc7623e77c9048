namespace Tiltway.Engine;

/// <summary>Receives a click: press and release over the same object.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
