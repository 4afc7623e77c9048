namespace Tiltway.Game.Content.Models;

/// <summary>The kinds of traffic.</summary>
public enum VehicleKind
{
    /// <summary>A saloon car.</summary>
    Car = 0,
    /// <summary>A panel van.</summary>
    Van = 1,
    /// <summary>A lorry with a box body.</summary>
    Truck = 2,
    /// <summary>A city bus.</summary>
    Bus = 3,
}
