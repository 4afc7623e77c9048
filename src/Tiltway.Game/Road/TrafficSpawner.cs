using Tiltway.Game.Run;

namespace Tiltway.Game.Road;

/// <summary>Fills the vehicle pool and supplies the traffic spawn loop.</summary>
public sealed class TrafficSpawner : Singleton<TrafficSpawner>
{
    // Copies of every template made up front.
    private const int PoolSize = 2;
    // Speed bands of the spawn interval; each band includes its lower bound.
    private const float TopBandSpeed = 170f;
    private const float MidBandSpeed = 100f;

    /// <summary>Source of the lane offsets and the bike's speed.</summary>
    [SerializeField] internal PlayerAttributesSO playerAttributesSO = null!;
    /// <summary>The vehicle templates.</summary>
    [SerializeField] internal List<Vehicle> vehiclePrefabs = new();
    /// <summary>World z at which vehicles appear.</summary>
    [SerializeField] internal float zAxisSpawnPoint = 100f;
    /// <summary>Seconds between vehicles at speeds of 170 and more.</summary>
    [SerializeField] internal float maxSpawnRate = 0.5f;
    /// <summary>Seconds between vehicles at speeds from 100 up to 170.</summary>
    [SerializeField] internal float midSpawnRate = 2f;
    /// <summary>Seconds between vehicles at speeds below 100.</summary>
    [SerializeField] internal float ninSpawnRate = 3f;
    [SerializeField] internal VechilePool vehiclePool = null!;
    private int randomVehicle;
    private int randomLane;
    private Vector3 spawnPoint;
    /// <summary>The current wait between two vehicles; kept between runs in the scene.</summary>
    [SerializeField] internal float _spawnInterval = 2f;

    // One wait for every pass, so the loop allocates nothing as it runs.
    private readonly ReusableWaitForSeconds _wait = new();

    /// <summary>Becomes the Instance, then makes two inactive copies of every vehicle template.</summary>
    protected override void Awake()
    {
        base.Awake();
        vehiclePool.InitializePools(vehiclePrefabs, PoolSize);
    }

    /// <summary>The traffic spawn loop, as a routine for the caller to run: one vehicle per pass while the run is counting down or in play.</summary>
    public IEnumerator TrafficSpawnLoop()
    {
        while (true)
        {
            GameplayState state = GameplayManager.Instance.GameplayState;
            if (state != GameplayState.Play && state != GameplayState.none) yield break;

            SpawnRateUponBikeSpeed();

            float[] lanes = playerAttributesSO.LaneOffsets;
            if (lanes is null || lanes.Length == 0)
            {
                Debug.LogError("TrafficSpawner: no traffic lanes are set; no more traffic this run.");
                yield break;
            }
            randomLane = Random.Range(0, lanes.Length);
            spawnPoint = new Vector3(lanes[randomLane], 0f, zAxisSpawnPoint);

            if (vehiclePrefabs.Count == 0)
            {
                Debug.LogError("TrafficSpawner: no vehicle templates are set; no more traffic this run.");
                yield break;
            }
            randomVehicle = Random.Range(0, vehiclePrefabs.Count);
            vehiclePool.GetObjectFromPool(vehiclePrefabs[randomVehicle].gameObject, spawnPoint, Quaternion.Identity);

            _wait.Seconds = _spawnInterval;
            yield return _wait;
        }
    }

    // The interval follows the bike's speed only in play; during the countdown the stored one stands.
    private void SpawnRateUponBikeSpeed()
    {
        if (GameplayManager.Instance.GameplayState != GameplayState.Play) return;
        float speed = playerAttributesSO.CurrentSpeed;
        if (speed >= TopBandSpeed) _spawnInterval = maxSpawnRate;
        else if (speed >= MidBandSpeed) _spawnInterval = midSpawnRate;
        else _spawnInterval = ninSpawnRate;
    }

    /// <summary>Logs the return and hands the vehicle back to the pool, which deactivates and queues it.</summary>
    public void ReturnVehicle(Vehicle vehicle)
    {
        Debug.Log("ReturnToPoolVechile");
        vehiclePool.ReturnObjectToPool(vehicle);
    }
}
