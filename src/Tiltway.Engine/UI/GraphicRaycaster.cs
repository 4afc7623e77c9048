namespace Tiltway.Engine;

/// <summary>Casts screen points against the graphics of the canvas on its object.</summary>
/// <remarks>
/// The event system casts every active canvas, with or without a raycaster; a disabled raycaster takes its
/// canvas out of the event system's casts. Raycast here works on its canvas alone, whatever its own state.
/// </remarks>
public sealed class GraphicRaycaster : Behaviour
{
    /// <summary>The canvas on the same object, or null.</summary>
    public Canvas? canvas => RawGameObject?.GetComponent<Canvas>();

    /// <summary>Appends the graphics of this canvas under the pointer that receive pointer casts, topmost first.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(resultAppendList);
        ThrowIfDestroyed();
        Canvas? c = canvas;
        if (c is null) return;
        World.Current.UI.RaycastCanvas(c, eventData.position, resultAppendList, this);
    }
}
