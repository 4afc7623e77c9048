namespace Tiltway.Game.Rider;

/// <summary>Marks a bike model object with the bike record it shows.</summary>
public sealed class BikeInfo : Behaviour
{
    /// <summary>The bike this model belongs to.</summary>
    [field: SerializeField] public BikeModelSO bikeInfoSO { get; internal set; } = null!;
}
