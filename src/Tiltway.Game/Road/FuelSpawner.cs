namespace Tiltway.Game.Road;

/// <summary>Fills the pickup pool and supplies the fuel spawn loop.</summary>
public sealed class FuelSpawner : Singleton<FuelSpawner>
{
    /// <summary>The fuel spawn loop, as a routine for the caller to run.</summary>
    public IEnumerator FuelPickupSpawnLoop() { yield break; }
}
