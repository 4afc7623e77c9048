namespace Tiltway.Game.Rider;

/// <summary>Carries the bike's model over a jump ramp it rides across without jumping: the model runs up the slope and
/// drops off the high end. The rider's object (its trigger, the camera) stays on the road, as the rider's components
/// keep it; only the wheelie pivot is raised.</summary>
/// <remarks>Set after the rider's components have moved the bike (late in the frame). In a jump the rider's object
/// rises over the slope on its own and the model is not lifted.</remarks>
public sealed class RideOverRamps : Behaviour
{
    /// <summary>The wheelie pivot, which carries the bikes.</summary>
    [SerializeField] internal Transform pivot = null!;
    /// <summary>The ramps' roots: the low edge at the origin, rising along +z.</summary>
    [SerializeField] internal Transform[] ramps = [];
    [SerializeField] internal float rampHalfWidth = 1.6f;
    [SerializeField] internal float rampLength = 7f;
    /// <summary>The running surface's height at the low and the high end.</summary>
    [SerializeField] internal float rampLow = 0.1f, rampHigh = 1.4f;
    /// <summary>Where the bike's wheels touch the road, along z from the rider's object: the rear and the front tyre.</summary>
    [SerializeField] internal float rearZ = -0.72f, frontZ = 0.7f;
    /// <summary>The fall off the high end, units per second squared.</summary>
    [SerializeField] internal float gravity = 30f;

    private Vector3 _rest;
    private float _lift, _fallSpeed;

    /// <summary>How far the model is raised now.</summary>
    internal float Lift => _lift;

    protected override void Awake() => _rest = pivot.localPosition;

    protected override void LateUpdate()
    {
        Vector3 p = transform.position;
        float surface = 0f;
        for (int i = 0; i < ramps.Length; i++)
        {
            Transform ramp = ramps[i];
            if (!ramp || !ramp.gameObject.activeInHierarchy) continue;
            Vector3 r = ramp.position;
            if (MathF.Abs(p.X - r.X) > rampHalfWidth) continue;
            // The highest point of the slope under either tyre.
            float rear = p.Z + rearZ - r.Z, front = p.Z + frontZ - r.Z;
            if (front < 0f || rear > rampLength) continue;
            float along = MathF.Min(front, rampLength);
            surface = MathF.Max(surface, rampLow + (rampHigh - rampLow) * along / rampLength);
        }
        float want = MathF.Max(0f, surface - p.Y);
        if (want >= _lift)
        {
            _lift = want;
            _fallSpeed = 0f;
        }
        else
        {
            float dt = Time.deltaTime;
            _fallSpeed += gravity * dt;
            _lift = MathF.Max(want, _lift - _fallSpeed * dt);
        }
        pivot.localPosition = new Vector3(_rest.X, _rest.Y + _lift, _rest.Z);
    }
}
