namespace Tiltway.Game.Menus;

/// <summary>The kind of a main-menu panel: the key of every panel and panel request.</summary>
public enum PanelType
{
    /// <summary>No panel; the value of a field that was never set.</summary>
    None = 0,
    /// <summary>Only as the first entry of an open request's <see cref="PanelInfoSO.PanelsToToggle"/>: every panel of another type.</summary>
    All = 1,
    /// <summary>The main menu itself.</summary>
    MainMenu = 2,
    /// <summary>The settings panel.</summary>
    Settings = 3,
    /// <summary>The leaderboard panel.</summary>
    Leaderboard = 4,
    /// <summary>The bike shop panel.</summary>
    Shop = 5,
    /// <summary>The update panel.</summary>
    Update = 6,
}
