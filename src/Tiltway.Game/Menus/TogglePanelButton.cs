namespace Tiltway.Game.Menus;

/// <summary>A button that sends its panel request on its channel when clicked.</summary>
public sealed class TogglePanelButton : Behaviour
{
    [SerializeField] internal Button buttonComp = null!;
    [SerializeField] internal PanelInfoSO linkedPanelInfo = null!;
    [SerializeField] internal PanelInfoSOScriptableEvent toggleLinkedPanelEvent = null!;

    // The click runs the whole request, up to the start of its slides, inside the click.
    protected override void Start() => buttonComp.onClick.AddListener(Raise);

    private void Raise() => toggleLinkedPanelEvent.Raise(linkedPanelInfo);
}
