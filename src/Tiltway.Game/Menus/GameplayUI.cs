namespace Tiltway.Game.Menus;

/// <summary>The root of one in-game panel, tagged with the kind of panel it is.</summary>
public class GameplayUI : Behaviour
{
    /// <summary>The kind of this panel; set in the scene.</summary>
    [field: SerializeField] public GameplayPanel GameplayPanel { get; internal set; }
}
