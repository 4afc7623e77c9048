namespace Tiltway.Game.Content;

/// <summary>How the main menu is built; the defaults are the game's, and tests vary them.</summary>
public sealed record MainMenuOptions
{
    /// <summary>The menu as the game has it.</summary>
    public static MainMenuOptions Default { get; } = new();

    /// <summary>Seconds of every panel slide.</summary>
    public float TweenSpeed { get; init; } = 0.35f;
}
