namespace Tiltway.Game.Road;

/// <summary>Gives the traffic spawner its countdown wait each time its object is enabled. On the HUD, which every start of
/// a run (the first, a resume, a revive) shows just before it starts the spawn loops: the loop places its first vehicle at
/// once and then waits this long, not the interval the speed set before a pause.</summary>
/// <remarks>The road stands still during the countdown, so a shorter wait would line vehicles up on the spawn line.</remarks>
public sealed class TrafficCountdownWait : Behaviour
{
    [SerializeField] internal TrafficSpawner trafficSpawner = null!;
    /// <summary>Seconds after the countdown's first vehicle: longer than the countdown.</summary>
    [SerializeField] internal float wait;

    protected override void OnEnable() => trafficSpawner._spawnInterval = wait;
}
