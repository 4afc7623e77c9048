using Tiltway.Game.Run;

namespace Tiltway.Game.Road;

/// <summary>Base of everything that scrolls toward the bike: in Play it eases its speed toward the bike's and moves along its own backward axis.</summary>
public class FloorTileMovement : Behaviour
{
    // Traffic drives along the road this much slower than the road scrolls.
    private const float TrafficSpeedOffset = 30f;

    /// <summary>World z at or below which a vehicle or pickup goes back to its pool; road tiles ignore it.</summary>
    [SerializeField] protected internal float destroyRange;
    [SerializeField] internal PlayerAttributesSO playerAttributesSO = null!;
    [SerializeField] internal EnvironmentType environmentType = EnvironmentType.ground;
    [SerializeField] internal float filterStrength = 0.85f;
    [SerializeField] internal float lerpSpeed = 5f;
    /// <summary>Smoothing rate while the speed's magnitude must grow (smoothing time 1/rate).</summary>
    [SerializeField] internal float acceleration = 40f;
    /// <summary>Smoothing rate in every other case.</summary>
    [SerializeField] internal float deceleration = 60f;
#pragma warning disable CS0169 // beside filterStrength in the mover's data; the speed is eased (SmoothDamp), not filtered
    private float filteredSpeed;
#pragma warning restore CS0169
    // Not scene data: a new copy starts at rest, and a reused one carries on from where it was.
    private float currentSpeed;
    private float currentVelocity;

    /// <summary>The mover's own speed, world units per second along its backward axis.</summary>
    internal float CurrentSpeed => currentSpeed;

    /// <summary>The smoothing's velocity state (rate of change of the speed).</summary>
    internal float CurrentVelocity => currentVelocity;

    /// <summary>Moves one step in Play; stands still, smoothing state untouched, in every other state.</summary>
    protected override void Update()
    {
        if (GameplayManager.Instance.GameplayState == GameplayState.Play) MovePlatform();
    }

    private void MovePlatform()
    {
        float target = playerAttributesSO.CurrentSpeed;
        if (environmentType != EnvironmentType.ground) target -= TrafficSpeedOffset;
        // Magnitudes, so traffic backing away (a negative target below 30) also eases at the growing rate.
        float rate = MathF.Abs(target) > MathF.Abs(currentSpeed) ? acceleration : deceleration;
        float dt = Time.deltaTime;
        currentSpeed = Mathf.SmoothDamp(currentSpeed, target, ref currentVelocity, 1f / rate, Mathf.Infinity, dt);
        transform.Translate(0f, 0f, -currentSpeed * dt);
    }
}
