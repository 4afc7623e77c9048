namespace Tiltway.Game.Road;

/// <summary>The pool of fuel pickups.</summary>
public sealed class FuelPool : ObjectPool<FuelTank>;
