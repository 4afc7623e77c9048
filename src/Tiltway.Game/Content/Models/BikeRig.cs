namespace Tiltway.Game.Content.Models;

/// <summary>The rider's visual tree: the wheelie pivot and the three bikes under it.</summary>
/// <param name="Pivot">The pivot that leans (roll about z) and lifts the nose (about x); it sits at the rear wheel's contact point.</param>
/// <param name="Bikes">The bikes in shop order (starter, cruiser, racer); only the one asked for is active.</param>
/// <param name="EffectAnchor">A point on the bike, under the pivot, for the damage effect.</param>
public sealed record BikeRig(Transform Pivot, IReadOnlyList<BikeVisual> Bikes, Transform EffectAnchor)
{
    /// <summary>The bike of a kind.</summary>
    public BikeVisual this[BikeKind kind] => Bikes[(int)kind];
}
