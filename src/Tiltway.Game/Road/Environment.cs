namespace Tiltway.Game.Road;

/// <summary>A road tile: a ground mover with no despawn line; a tile trigger puts it back at the far end of the road.</summary>
public sealed class Environment : FloorTileMovement;
