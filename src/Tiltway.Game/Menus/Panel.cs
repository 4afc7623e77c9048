namespace Tiltway.Game.Menus;

/// <summary>A main-menu panel: the root of one screen of the menu, open while its object is active in the hierarchy.</summary>
public class Panel : Behaviour
{
    /// <summary>The kind of this panel; set in the scene, never changed.</summary>
    [field: SerializeField] public PanelType PanelType { get; internal set; }
}
