using Tiltway.Game.Run;

namespace Tiltway.Game.Road;

/// <summary>Fills the pickup pool and supplies the fuel spawn loop.</summary>
public sealed class FuelSpawner : Singleton<FuelSpawner>
{
    // Copies of every template made up front.
    private const int PoolSize = 1;
    // Pickups float this high above the road.
    private const float SpawnHeight = 2f;

    [SerializeField] internal PlayerAttributesSO playerAttributesSO = null!;
    /// <summary>The pickup templates.</summary>
    [SerializeField] internal List<FuelTank> fuelPickupPrefab = new();
    /// <summary>Shortest wait between pickups, seconds.</summary>
    [SerializeField] internal float minSpawnTime = 2f;
    /// <summary>Longest wait between pickups, seconds.</summary>
    [SerializeField] internal float maxSpawnTime = 10f;
    /// <summary>Pickups appear at x within ± this.</summary>
    [SerializeField] internal float xAxisSpawnRange = 17f;
    /// <summary>World z at which pickups appear.</summary>
    [SerializeField] internal float zAxisSpawnPoint = 100f;
    [SerializeField] internal FuelPool fuelPool = null!;
    // 0 at first, so a scene's first pickup comes one frame after its first run starts.
    private float _spawnIntervalRange;
    private float _xAxisSpawnPoint;
    private Vector3 _spawnPoint;

    // One wait for every pass, so the loop allocates nothing as it runs.
    private readonly ReusableWaitForSeconds _wait = new();

    /// <summary>Becomes the Instance, then makes one inactive copy of every pickup template.</summary>
    protected override void Awake()
    {
        base.Awake();
        fuelPool.InitializePools(fuelPickupPrefab, PoolSize);
    }

    /// <summary>The fuel spawn loop, as a routine for the caller to run: a wait, then one pickup, while the run is counting down or in play.</summary>
    public IEnumerator FuelPickupSpawnLoop()
    {
        while (true)
        {
            // Tested before the wait only: a wait under way when the run leaves play still ends with a pickup.
            GameplayState state = GameplayManager.Instance.GameplayState;
            if (state != GameplayState.Play && state != GameplayState.none) yield break;

            _wait.Seconds = _spawnIntervalRange;
            yield return _wait;

            _spawnIntervalRange = Random.Range(minSpawnTime, maxSpawnTime);
            _xAxisSpawnPoint = Random.Range(-xAxisSpawnRange, xAxisSpawnRange);
            _spawnPoint = new Vector3(_xAxisSpawnPoint, SpawnHeight, zAxisSpawnPoint);

            if (fuelPickupPrefab.Count == 0)
            {
                Debug.LogError("FuelSpawner: no fuel pickup templates are set; no more pickups this run.");
                yield break;
            }
            int template = Random.Range(0, fuelPickupPrefab.Count);
            fuelPool.GetObjectFromPool(fuelPickupPrefab[template].gameObject, _spawnPoint, Quaternion.Identity);
        }
    }

    /// <summary>Hands the pickup back to the pool, which deactivates and queues it. Nothing is logged.</summary>
    public void ReturnFuel(FuelTank fuel)
    {
        fuelPool.ReturnObjectToPool(fuel);
    }
}
