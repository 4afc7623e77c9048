namespace Tiltway.Game.Menus;

/// <summary>Calls its scene-wired response when the pointer comes over the object (or one of its children), for a
/// control that answers being pointed at (Play's pulse stops).</summary>
public sealed class PointerEnterRelay : Behaviour, IPointerEnterHandler
{
    /// <summary>Called on every entry of the pointer.</summary>
    [SerializeField] internal CallbackList onPointerEnter = new();

    /// <summary>Calls the response.</summary>
    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter.Invoke();
}
