namespace Tiltway.Game.Menus;

/// <summary>A panel request: the panel it opens or closes, and the panels switched with it.</summary>
/// <remarks>Shared by every button and listener that names it; nothing changes it once the scene is made.</remarks>
public sealed class PanelInfoSO : ScriptableAsset
{
    /// <summary>The panel an open request opens, or a close request closes.</summary>
    public PanelType OwnPanelType;

    /// <summary>For an open request, the panels to close first (or <see cref="PanelType.All"/> first: every other type);
    /// for a close request, only the first entry counts: the panel to open afterwards.</summary>
    public List<PanelType> PanelsToToggle = new();
}
