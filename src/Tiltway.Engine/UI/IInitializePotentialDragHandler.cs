namespace Tiltway.Engine;

/// <summary>Told at the press that a drag may follow (may turn off the drag threshold).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
