namespace Tiltway.Game.Rider;

/// <summary>Lets the ramps throw the bike into a jump only while the wheelie has time left for the whole flight, so every
/// jump lands before the wheelie ends: traffic passes through the bike for all of it, the landing included.</summary>
/// <remarks>A jump flies a fixed arc (about 2.7 s), and ramps come round every one to five seconds in their strip, so a
/// jump thrown late in a wheelie would come down after it, onto whatever drives under the bike. Late in a wheelie the
/// ramps' jump triggers are switched off, at each physics step before the contacts are tested, and a ramp is ridden over
/// as without a wheelie. The wheelie's time is real time, as its end is.</remarks>
public sealed class RampJumpWindow : Behaviour
{
    [SerializeField] internal InputReader inputReader = null!;
    [SerializeField] internal BikeWheelie bikeWheelie = null!;
    [SerializeField] internal PlayerCustomPhysics physics = null!;
    /// <summary>The ramps' jump triggers.</summary>
    [SerializeField] internal Collider[] jumpPoints = [];
    /// <summary>Seconds kept in hand beyond the flight: the wheelie is seen to start up to a frame late.</summary>
    [SerializeField] internal float margin = 0.1f;

    private bool _wheelie;
    private float _wheelieStart, _flight;

    protected override void FixedUpdate()
    {
        bool wheelie = inputReader.IsWheelie;
        if (wheelie && !_wheelie)
        {
            _wheelieStart = Time.unscaledTime;
            _flight = physics.FlightSeconds(Time.fixedDeltaTime);
        }
        _wheelie = wheelie;
        bool open = !wheelie || bikeWheelie.maxWheelieTime - (Time.unscaledTime - _wheelieStart) >= _flight + margin;
        for (int i = 0; i < jumpPoints.Length; i++)
            if (jumpPoints[i] && jumpPoints[i].enabled != open) jumpPoints[i].enabled = open;
    }
}
