namespace Tiltway.Game.Content.Models;

/// <summary>The three bikes of the game, in shop order.</summary>
public enum BikeKind
{
    /// <summary>The red sport bike every player starts with.</summary>
    Starter = 0,
    /// <summary>The chunky blue cruiser.</summary>
    Cruiser = 1,
    /// <summary>The green and yellow superbike.</summary>
    Racer = 2,
}
