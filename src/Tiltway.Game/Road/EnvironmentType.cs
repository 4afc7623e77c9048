namespace Tiltway.Game.Road;

/// <summary>What a mover is, which picks the speed it eases toward.</summary>
public enum EnvironmentType
{
    /// <summary>Road tiles and fuel pickups: they come at the bike's speed.</summary>
    ground = 0,
    /// <summary>Traffic: drives along at 30 units per second, so it comes 30 slower than the road.</summary>
    traffic = 1,
}
