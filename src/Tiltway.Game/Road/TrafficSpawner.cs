namespace Tiltway.Game.Road;

/// <summary>Fills the vehicle pool and supplies the traffic spawn loop.</summary>
public sealed class TrafficSpawner : Singleton<TrafficSpawner>
{
    /// <summary>The traffic spawn loop, as a routine for the caller to run.</summary>
    public IEnumerator TrafficSpawnLoop() { yield break; }
}
