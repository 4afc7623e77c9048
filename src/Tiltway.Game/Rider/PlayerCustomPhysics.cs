namespace Tiltway.Game.Rider;

/// <summary>The bike's own vertical motion: a jump rises at a fixed speed to a fixed height, then falls back to the road under gravity.</summary>
public sealed class PlayerCustomPhysics : Behaviour
{
    [SerializeField] internal InputReader inputReader = null!;
    [SerializeField] internal float gravityScale = 2f;
    // Rising speed in units per second; the scene must give a positive value.
    [SerializeField] internal float jumpForce;
    private float currentJumpVelocity;
    private const float maxJumpHeight = 10f;
    private const float gravity = 9.8f;

    protected override void OnEnable()
    {
        // A rise that cannot reach the top never ends, and the bike would never gain speed again.
        if (!(jumpForce > 0f)) Debug.LogWarning($"PlayerCustomPhysics on {name}: jumpForce is {jumpForce}; a jump needs a positive rising speed.");
        inputReader.JumpAction += JumpUp;
    }

    protected override void OnDisable()
    {
        inputReader.JumpAction -= JumpUp;
    }

    private void JumpUp() => inputReader.IsJump = true;

    /// <summary>Seconds from a jump request on the road to the landing, flown step by step as the physics steps fly it;
    /// infinite for a rise that never ends.</summary>
    internal float FlightSeconds(float dt)
    {
        if (!(jumpForce > 0f) || !(dt > 0f)) return float.PositiveInfinity;
        float y = 0f, velocity = 0f;
        bool rising = true;
        for (int steps = 1; steps < 1_000_000; steps++)
        {
            if (rising)
            {
                velocity = jumpForce;
                y += jumpForce * dt;
                if (y >= maxJumpHeight) rising = false;
                continue;
            }
            velocity -= dt * gravity * gravityScale;
            y += velocity * dt;
            if (y <= 0f) return steps * dt;
        }
        return float.PositiveInfinity;
    }

    protected override void FixedUpdate() => BikeWheelieJump();

    // Runs in every run state, so a bike in the air still lands after a crash or game over.
    private void BikeWheelieJump()
    {
        float dt = Time.fixedDeltaTime;
        if (inputReader.IsJump)
        {
            currentJumpVelocity = jumpForce;
            transform.Translate(new Vector3(0f, jumpForce * dt, 0f));
            if (transform.position.Y >= maxJumpHeight) inputReader.IsJump = false;
            return;
        }
        // The velocity keeps falling on the road; the next rise resets it.
        currentJumpVelocity = currentJumpVelocity - dt * gravity * gravityScale;
        transform.Translate(new Vector3(0f, currentJumpVelocity * dt, 0f));
        Vector3 p = transform.position;
        if (p.Y <= 0f)
        {
            p.Y = 0f;
            transform.position = p;
        }
    }
}
