namespace Tiltway.Game.Content;

/// <summary>How <see cref="MainMenuScene"/> builds the menu: every default is what the game uses (<see cref="Game"/>);
/// test rigs vary them and call the same builder.</summary>
internal sealed record MainMenuOptions
{
    /// <summary>The menu as a player gets it.</summary>
    public static MainMenuOptions Game { get; } = new();

    /// <summary>Seconds of every panel slide.</summary>
    public float TweenSpeed { get; init; } = 0.35f;
}
