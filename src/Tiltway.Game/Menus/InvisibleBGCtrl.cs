namespace Tiltway.Game.Menus;

/// <summary>The background of a tap-outside menu: a press on it hides the menu and clicks, at the press, every control of the canvas under the pointer, topmost first.</summary>
public sealed class InvisibleBGCtrl : Behaviour, IPointerDownHandler
{
    internal MenuVisibilityCtrl _parentCtrl = null!;
    private GraphicRaycaster? m_Raycaster;

    /// <summary>Sets the menu this background belongs to.</summary>
    public void SetParentCtrl(MenuVisibilityCtrl ctrl) => _parentCtrl = ctrl;

    /// <summary>Hides the menu, then forwards the press as a click to every selectable control hit under the pointer, with no early exit.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        _parentCtrl.Hide();

        m_Raycaster = transform.parent?.GetComponent<GraphicRaycaster>();
        if (m_Raycaster is null)
        {
            Debug.LogWarning("InvisibleBG: its parent has no GraphicRaycaster, so the press outside the menu reaches no control.");
            return;
        }
        // Hiding deactivated this background, so it is not among the hits. A press is rare: a fresh list is fine.
        var hits = new List<RaycastResult>();
        m_Raycaster.Raycast(eventData, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            GameObject? target = hits[i].gameObject;
            // An earlier click may have destroyed a later control.
            if (!target || target!.GetComponent<Selectable>() is null) continue;
            ExecuteEvents.Execute(target, eventData, ExecuteEvents.pointerClickHandler);
        }
    }
}
