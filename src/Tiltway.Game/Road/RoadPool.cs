namespace Tiltway.Game.Road;

/// <summary>A pool of road tiles. The road reuses its own tiles instead, so nothing fills it.</summary>
public sealed class RoadPool : ObjectPool<Environment>;
