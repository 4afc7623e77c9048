namespace Tiltway.Game.Road;

/// <summary>Lifts a pickup's model over the vehicles it catches up with: pickups ride with the road, 30 faster than
/// traffic, so a can in a vehicle's path would pass through it. The model rises over the roof as it comes up behind a
/// vehicle and sinks back once past; the pickup's own object (which the movement moves) and its trigger stay put.</summary>
/// <remarks><see cref="PickupSpin"/> adds <see cref="Lift"/> to its bob. A stale destroyed vehicle is skipped; with no
/// traffic in the scene the model stays at rest.</remarks>
public sealed class HoverOverTraffic : Behaviour
{
    /// <summary>The model's lowest point, from the pickup's origin.</summary>
    [SerializeField] internal float bottom = -0.75f;
    /// <summary>Half the model's footprint across and along the road.</summary>
    [SerializeField] internal float halfWidth = 0.6f, halfLength = 0.6f;
    /// <summary>How far over a roof the model floats.</summary>
    [SerializeField] internal float clearance = 0.4f;
    /// <summary>How far behind a vehicle the model starts to rise.</summary>
    [SerializeField] internal float lookAhead = 10f;
    /// <summary>Rising and sinking speeds, units per second.</summary>
    [SerializeField] internal float riseSpeed = 30f, sinkSpeed = 10f;

    /// <summary>How far the model is lifted now.</summary>
    public float Lift { get; private set; }

    protected override void OnEnable() => Lift = 0f;

    protected override void Update()
    {
        float want = 0f;
        if (TrafficSpawner.Instance is { } traffic && traffic && traffic.vehiclePool
            && traffic.vehiclePool.Instances is Dictionary<Vehicle, GameObject>.KeyCollection vehicles)
        {
            Vector3 p = transform.position;
            foreach (Vehicle v in vehicles)
            {
                if (!v || !v.gameObject.activeInHierarchy || v.GetComponent<BoxCollider>() is not { } box) continue;
                Vector3 c = v.transform.position + box.center, e = box.size * 0.5f;
                if (MathF.Abs(p.X - c.X) > e.X + halfWidth) continue;
                // The pickup comes from behind (higher z): from lookAhead short of the vehicle's back to past its front.
                if (p.Z - halfLength > c.Z + e.Z + lookAhead || p.Z + halfLength < c.Z - e.Z) continue;
                want = MathF.Max(want, c.Y + e.Y + clearance - (p.Y + bottom));
            }
        }
        float dt = Time.deltaTime;
        Lift = want > Lift ? MathF.Min(want, Lift + riseSpeed * dt) : MathF.Max(want, Lift - sinkSpeed * dt);
    }
}
