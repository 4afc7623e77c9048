namespace Tiltway.Game.Road;

/// <summary>The pool of traffic vehicles.</summary>
public sealed class VechilePool : ObjectPool<Vehicle>;
