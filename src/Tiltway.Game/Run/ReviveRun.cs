using Tiltway.Game.Rider;
using Tiltway.Game.Road;

namespace Tiltway.Game.Run;

/// <summary>The level's answer to the revive channel (a rewarded ad's reward): the run that ended goes on, with its score
/// and coins, after a new countdown, with a full tank; the traffic around the bike goes back to its pool first, so the
/// rider is not hit again the moment the road moves.</summary>
public sealed class ReviveRun : Behaviour
{
    [SerializeField] internal GameplayManager gameplayManager = null!;
    [SerializeField] internal VechilePool vehiclePool = null!;
    [SerializeField] internal Transform bike = null!;
    [SerializeField] internal BikeFuel bikeFuel = null!;

    /// <summary>Vehicles this far behind the bike, in world units, are cleared.</summary>
    [SerializeField] internal float clearBehind = 10f;

    /// <summary>Vehicles up to this far ahead of the bike are cleared.</summary>
    [SerializeField] internal float clearAhead = 80f;

    private readonly List<Vehicle> _near = new();

    /// <summary>Clears the traffic near the bike, fills the tank and continues the run; only a run that has ended is revived.</summary>
    public void Revive()
    {
        if (gameplayManager.GameplayState != GameplayState.GameOver)
        {
            Debug.LogWarning("A revive came while the run was " + gameplayManager.GameplayState + "; only a run that has ended is revived.");
            return;
        }
        float z = bike.position.Z;
        _near.Clear();
        foreach (Vehicle vehicle in vehiclePool.Instances)
        {
            if (!vehicle || !vehicle.gameObject.activeSelf) continue;
            float dz = vehicle.transform.position.Z - z;
            if (dz >= -clearBehind && dz <= clearAhead) _near.Add(vehicle);
        }
        foreach (Vehicle vehicle in _near) vehiclePool.ReturnObjectToPool(vehicle);
        _near.Clear();
        // A run that ended on an empty tank would end again in its first frame of play. The gauge is shown full at once,
        // not at the tank's next drain, so the countdown does not show an empty tank.
        bikeFuel.FillupFuel();
        bikeFuel.fuelSlider.value = bikeFuel.maxFuel;
        bikeFuel.fuelFillImg.color = bikeFuel.gradient.Evaluate(1f);
        gameplayManager.RetryGame();
    }
}
