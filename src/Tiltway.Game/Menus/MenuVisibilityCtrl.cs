namespace Tiltway.Game.Menus;

/// <summary>
/// A pop-up menu that closes when the player presses anywhere outside it, while that press still reaches the
/// controls under the finger. It puts an invisible full-size image, "InvisibleBG", just under itself among its
/// parent's children; hiding raises the channel with false, and the channel's listeners hide the menu.
/// </summary>
/// <remarks>The menu must be a direct child of the canvas object that carries the graphic raycaster, since the
/// background asks its parent for it. The background comes back whenever the menu's object is enabled.</remarks>
public sealed class MenuVisibilityCtrl : Behaviour
{
    [SerializeField] internal bool shouldStartVisible;
    [SerializeField] internal BoolEventChannel? tapAnywhereToCloseSlipEvent;

    private GameObject _invisibleBG = null!;

    /// <summary>Hides the background and tells the channel (false) that the menu is to be hidden.</summary>
    public void Hide()
    {
        if (tapAnywhereToCloseSlipEvent) tapAnywhereToCloseSlipEvent!.Raise(false);
        _invisibleBG.SetActive(false);
    }

    protected override void Awake()
    {
        SetupInvisibleBG();
        if (!shouldStartVisible) Hide();
    }

    protected override void OnEnable() => _invisibleBG.SetActive(true);

    private void SetupInvisibleBG()
    {
        _invisibleBG = new GameObject("InvisibleBG");
        InvisibleBGCtrl ctrl = _invisibleBG.AddComponent<InvisibleBGCtrl>();
        ctrl._parentCtrl = this;

        // White at zero alpha: nothing shows, but pointer casts still hit it.
        Image image = _invisibleBG.AddComponent<Image>();
        image.color = new Color(1f, 1f, 1f, 0f);
        RectTransform rt = image.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;

        // At the menu's index it goes in just before the menu: over the siblings before it, under the menu.
        _invisibleBG.transform.SetParent(transform.parent, worldPositionStays: false);
        _invisibleBG.transform.SetSiblingIndex(transform.GetSiblingIndex());
    }
}
