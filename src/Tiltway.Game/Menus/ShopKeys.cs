namespace Tiltway.Game.Menus;

/// <summary>The keyboard presses the shop's controls while the shop is open: Left and Right the arrows, Enter Buy or
/// Select, whichever is on screen (Esc presses Back, as on every menu panel: <see cref="MenuKeys"/>).</summary>
/// <remarks>It sits on the shop panel, so it reads keys only while the panel is open, and, given the panel manager, only
/// while the shop is the panel it opened last: not while the shop slides away under the panel replacing it. Keys send the
/// pointer events a finger would, so a greyed Buy ignores Enter as it ignores a tap.</remarks>
public sealed class ShopKeys : Behaviour
{
    [SerializeField] internal Button previousButton = null!;
    [SerializeField] internal Button nextButton = null!;
    [SerializeField] internal Button buyButton = null!;
    [SerializeField] internal Button selectButton = null!;
    /// <summary>The menu's panel manager, if any; the shop is the panel on this object.</summary>
    [SerializeField] internal PanelManager? panelManager;

    private readonly ControlTaps _taps = new();

    protected override void Update()
    {
        if (panelManager && (panelManager!.OpenedLast is not { } open || open.gameObject != gameObject)) return;
        if (KeyBindings.AnyDown(KeyBindings.ShopPrevious)) _taps.Tap(previousButton.gameObject);
        if (KeyBindings.AnyDown(KeyBindings.ShopNext)) _taps.Tap(nextButton.gameObject);
        if (KeyBindings.AnyDown(KeyBindings.ShopConfirm))
        {
            if (buyButton.gameObject.activeInHierarchy) _taps.Tap(buyButton.gameObject);
            else if (selectButton.gameObject.activeInHierarchy) _taps.Tap(selectButton.gameObject);
        }
    }
}
