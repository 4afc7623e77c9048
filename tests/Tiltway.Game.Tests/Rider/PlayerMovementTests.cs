using Tiltway.Game.Content;
using Tiltway.TestSupport;

namespace Tiltway.Game.Tests.Rider;

[Collection(AllocationCollection.Name)]
public class PlayerMovementTests
{
    private const float Dt = 1f / 60f;

    // The steering value is set by hand: the input reader is switched off so its filter does not overwrite it.
    private static RiderRig SteeringRig(Action<RiderRig>? configure = null, Vector3 bikeAt = default)
    {
        var rig = new RiderRig(r =>
        {
            r.Reader.enabled = false;
            configure?.Invoke(r);
        }, bikeAt: bikeAt);
        rig.State = GameplayState.Play;
        return rig;
    }

    private static void Steer(RiderRig rig, float h, int frames = 1)
    {
        rig.Do(() => rig.Reader.HorizontalInputValue = h);
        rig.Frames(frames);
    }

    private static float Multiplier(RiderRig rig) => rig.Read(() => rig.Movement.CurrentSideMultiplier);

    [Fact]
    public void Reversing_uses_0_2_for_one_frame_then_0_5_then_grows_to_1()
    {
        using RiderRig rig = SteeringRig();
        Steer(rig, 0.5f);
        Assert.Equal(0.5f + 0.5f * Dt, Multiplier(rig), 1e-6f);

        float before = rig.Read(() => rig.Movement.TargetX);
        Steer(rig, -0.5f);
        Assert.Equal(0.2f, Multiplier(rig));
        // The target moves by s × sideMoveSpeed × multiplier × dt = -5 × 10 × 0.2 / 60.
        Assert.Equal(before - 5f * 10f * 0.2f * Dt, rig.Read(() => rig.Movement.TargetX), 1e-5f);

        Steer(rig, -0.5f);
        Assert.Equal(0.5f, Multiplier(rig));
        Steer(rig, -0.5f);
        Assert.Equal(0.5f + 0.5f * Dt, Multiplier(rig), 1e-6f);
        Steer(rig, -0.5f, 59);
        Assert.Equal(1f, Multiplier(rig), 1e-5f);
        Steer(rig, -0.5f, 60);
        Assert.Equal(1f, Multiplier(rig));
    }

    [Theory]
    [InlineData(-0.5f, 0.2f)]              // lastSideInput 0 counts as positive: the first steer left is a reversal
    [InlineData(0.5f, 0.5f + 0.5f / 60f)]
    public void The_first_steer_after_creation(float h, float multiplier)
    {
        using RiderRig rig = SteeringRig();
        Steer(rig, h);
        Assert.Equal(multiplier, Multiplier(rig), 1e-6f);
    }

    [Fact]
    public void Letting_go_keeps_the_multiplier_reached()
    {
        using RiderRig rig = SteeringRig();
        Steer(rig, 0.5f, 30);
        float reached = Multiplier(rig);
        Steer(rig, 0f, 10);
        Assert.Equal(reached, Multiplier(rig));
        Steer(rig, 0.5f);
        Assert.Equal(reached + 0.5f * Dt, Multiplier(rig), 1e-6f);
    }

    // The collider shifts by the lean, clamp(s + 0.3, -1.3, 1.3), with s = h × BikeSideSpeed (10).
    [Theory]
    [InlineData(0.05f, 0.8f)]
    [InlineData(-0.05f, -0.2f)]
    [InlineData(-0.1f, -0.7f)]
    [InlineData(1f, 1.3f)]
    [InlineData(0.1f, 1.3f)]
    [InlineData(-0.16f, -1.3f)]
    [InlineData(-1f, -1.3f)]
    [InlineData(0.012f, 0f)]    // inside the side input's dead zone: the collider is restored
    public void The_collider_shifts_by_the_lopsided_lean(float h, float lean)
    {
        using RiderRig rig = SteeringRig(r => r.BikeBox.center = new Vector3(0.25f, 0.5f, -1f));
        Steer(rig, h);
        Vector3 center = rig.Read(() => rig.BikeBox.center);
        Assert.Equal(0.25f + lean, center.X, 1e-6f);
        Assert.Equal(0.5f, center.Y);
        Assert.Equal(-1f, center.Z);
    }

    [Theory]
    [InlineData(1f, -19.5f, 5f)]
    [InlineData(-1f, 19.5f, -5f)]
    [InlineData(0.05f, -12f, 0.25f)]   // lean 0.8
    public void At_full_tilt_the_camera_rolls_to_its_target(float h, float roll, float offset)
    {
        // A wide road, so the bike does not reach an edge while the camera settles.
        using RiderRig rig = SteeringRig(r => r.Movement.sideRange = 10000f);
        Steer(rig, h, 240);
        Transform cam = rig.CameraRig;
        Assert.True(rig.Read(() => Rotations.Angle(cam.localRotation, Quaternion.Euler(24f, 0f, roll))) < 0.01f);
        Assert.Equal(offset, rig.Read(() => cam.localPosition.X), 1e-3f);
        Assert.Equal(LevelScene.CameraOffset with { X = 0f }, rig.Read(() => cam.localPosition) with { X = 0f });
    }

    [Fact]
    public void The_camera_offset_and_roll_follow_with_their_smoothing_times()
    {
        using RiderRig rig = SteeringRig(r => r.Movement.sideRange = 10000f);
        Transform cam = rig.CameraRig;
        float offset = 0f, offsetV = 0f, tilt = 0f, tiltV = 0f;
        void Check()
        {
            Assert.Equal(offset, rig.Read(() => cam.localPosition.X), 1e-5f);
            float z = rig.Read(() => cam.localEulerAngles.Z);
            Assert.Equal(tilt, z > 180f ? z - 360f : z, 2e-3f);
        }

        // Steering with s = 4 (lean 1.3): offset toward 2 over 0.4 s, roll toward -19.5 over 0.04 s.
        for (int i = 0; i < 20; i++)
        {
            Steer(rig, 0.4f);
            offset = Mathf.SmoothDamp(offset, 2f, ref offsetV, 0.4f, Mathf.Infinity, Dt);
            tilt = Mathf.SmoothDamp(tilt, -19.5f, ref tiltV, 0.04f, Mathf.Infinity, Dt);
            Check();
        }
        // Released: both back toward 0, the offset now over 1/17.5 s.
        for (int i = 0; i < 20; i++)
        {
            Steer(rig, 0f);
            offset = Mathf.SmoothDamp(offset, 0f, ref offsetV, 1f / 17.5f, Mathf.Infinity, Dt);
            tilt = Mathf.SmoothDamp(tilt, 0f, ref tiltV, 0.04f, Mathf.Infinity, Dt);
            Check();
        }
    }

    [Fact]
    public void Steering_into_the_edge_keeps_the_target_within_the_road_and_x_short_of_it()
    {
        using RiderRig rig = SteeringRig();
        for (int i = 0; i < 300; i++)
        {
            Steer(rig, 1f);
            float x = rig.Read(() => rig.Bike.transform.position.X);
            float target = rig.Read(() => rig.Movement.TargetX);
            Assert.True(target <= 18f);
            Assert.True(x <= target);
        }
        Assert.Equal(18f, rig.Read(() => rig.Movement.TargetX));
        Assert.Equal(18f, rig.Read(() => rig.Bike.transform.position.X), 1e-4f);
    }

    // At or beyond sideRange the tilt toward that side gives no side input: the collider is restored and the
    // camera heads back to the centre, while the pose still rolls with the tilt. Steering back counts at once.
    [Theory]
    [InlineData(18f, 1f, false)]
    [InlineData(18.5f, 0.5f, false)]
    [InlineData(-18f, -1f, false)]
    [InlineData(18f, -1f, true)]
    [InlineData(-18f, 1f, true)]
    [InlineData(17.99f, 1f, true)]
    public void At_the_edge_of_the_road(float x, float h, bool steers)
    {
        using RiderRig rig = SteeringRig(bikeAt: new Vector3(x, 0f, 0f));
        Transform cam = rig.CameraRig;
        rig.Do(() => cam.localPosition = LevelScene.CameraOffset with { X = 2f });
        Steer(rig, h);

        float lean = Mathf.Clamp(h * 10f + 0.3f, -1.3f, 1.3f);
        Assert.Equal(steers ? lean : 0f, rig.Read(() => rig.BikeBox.center.X), 1e-6f);
        float multiplier = h < 0f ? 0.2f : 0.5f + 0.5f / 60f;
        Assert.Equal(steers ? h * 10f * 10f * multiplier / 60f : 0f, rig.Read(() => rig.Movement.TargetX), 1e-5f);
        // Not steering, the camera offset eases from 0 (where the steering left it) toward 0; steering, toward s × 0.5.
        float camX = rig.Read(() => cam.localPosition.X);
        if (steers) Assert.Equal(MathF.Sign(h), MathF.Sign(camX));
        else Assert.Equal(0f, camX);

        Steer(rig, h, 120);
        float z = rig.Read(() => rig.Pivot.eulerAngles.Z);
        Assert.Equal(-h * 10f, z > 180f ? z - 360f : z, 0.05f);
    }

    [Fact]
    public void Without_a_camera_a_rider_placed_off_centre_glides_to_the_centre_and_speeds_up()
    {
        using RiderRig rig = SteeringRig(r => r.Movement.cameraTransform = null, bikeAt: new Vector3(5f, 0f, 7f));
        Transform cam = rig.CameraRig;
        (Vector3 camAt, Quaternion camTurned) = rig.Read(() => (cam.localPosition, cam.localRotation));
        Steer(rig, 0f, 60);
        Assert.Equal(0f, rig.Read(() => rig.Bike.transform.position.X), 1e-3f);
        Assert.Equal(7f, rig.Read(() => rig.Bike.transform.position.Z));
        Assert.Equal(55f, rig.Read(() => rig.Attributes.CurrentSpeed), 1e-3f);

        Steer(rig, 1f, 30);
        Assert.True(rig.Read(() => rig.Bike.transform.position.X) > 1f);
        Assert.Equal(1.3f, rig.Read(() => rig.BikeBox.center.X), 1e-6f);
        Assert.Equal(camAt, rig.Read(() => cam.localPosition));
        Assert.Equal(camTurned, rig.Read(() => cam.localRotation));
    }

    [Theory]
    [InlineData(50f, false, false, 55f)]    // 5 per second toward the maximum
    [InlineData(298f, false, false, 300f)]
    [InlineData(310f, false, false, 310f)]  // above the maximum: left alone
    [InlineData(100f, true, false, 97f)]    // braking: 3 per second toward the minimum
    [InlineData(51f, true, false, 50f)]
    [InlineData(40f, true, false, 40f)]     // below the minimum: left alone
    [InlineData(100f, false, true, 100f)]   // no gain while the jump rises
    [InlineData(100f, true, true, 97f)]     // the brake still works then
    public void One_second_of_speed(float start, bool brake, bool rising, float after)
    {
        // The jump physics is off, so the rise flag stays as set.
        using RiderRig rig = SteeringRig(r => r.Physics.enabled = false);
        rig.Do(() =>
        {
            rig.Attributes.CurrentSpeed = start;
            rig.Reader.IsBreak = brake;
            rig.Reader.IsJump = rising;
        });
        for (int i = 0; i < 60; i++)
        {
            rig.Frames(1);
            // The engine follows the speed every frame of play.
            // (The source keeps its volume within 0..1.)
            float speed = rig.Read(() => rig.Attributes.CurrentSpeed);
            Assert.Equal(MathF.Min(speed / 300f, 1f), rig.Read(() => rig.EngineSource.volume), 1e-6f);
        }
        Assert.Equal(after, rig.Read(() => rig.Attributes.CurrentSpeed), 1e-3f);
    }

    [Fact]
    public void Enabling_and_disabling_put_the_speed_back_to_the_minimum_and_nothing_moves_outside_play()
    {
        using RiderRig rig = SteeringRig();
        rig.Do(() => rig.Attributes.CurrentSpeed = 200f);
        rig.Do(() => rig.Movement.enabled = false);
        Assert.Equal(50f, rig.Read(() => rig.Attributes.CurrentSpeed));
        rig.Do(() => rig.Attributes.CurrentSpeed = 200f);
        rig.Do(() => rig.Movement.enabled = true);
        Assert.Equal(50f, rig.Read(() => rig.Attributes.CurrentSpeed));

        rig.State = GameplayState.Pause;
        rig.Do(() => rig.EngineSource.volume = 0f);
        Steer(rig, 1f, 30);
        Assert.Equal(50f, rig.Read(() => rig.Attributes.CurrentSpeed));
        Assert.Equal(0f, rig.Read(() => rig.Bike.transform.position.X));
        Assert.Equal(0f, rig.Read(() => rig.EngineSource.volume));
        Assert.Equal(Quaternion.Identity, rig.Read(() => rig.Pivot.rotation));
    }

    // One 0.4-s pose tween starts every frame and the newest writes last, so each frame closes the fraction of
    // the remaining arc that the ease gives after one frame: OutQuad (the default) 1 - (1/24)(2 - 1/24), or,
    // in a wheelie, OutCubic 1 - (23/24)³.
    [Theory]
    [InlineData(false, 0f, 1f - (1f / 24f) * (2f - 1f / 24f))]
    [InlineData(true, -30f, 0.8801359f)]
    public void The_pose_eases_toward_lean_and_lift(bool wheelie, float pitch, float ratio)
    {
        using RiderRig rig = SteeringRig(r => r.Movement.sideRange = 10000f);
        rig.Do(() => rig.Reader.IsWheelie = wheelie);
        Quaternion target = Quaternion.Euler(pitch, 0f, -5f);
        var angles = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            Steer(rig, 0.5f);
            angles.Add(rig.Read(() => Rotations.Angle(rig.Pivot.rotation, target)));
        }
        // The first frame's tween has not advanced yet.
        Assert.Equal(rig.Read(() => Rotations.Angle(Quaternion.Identity, target)), angles[0], 1e-3f);
        for (int i = 2; i < angles.Count; i++) Assert.Equal(ratio, angles[i] / angles[i - 1], 2e-3f);
        // Lean and lift settle on the target. The yaw is read back from the pivot each frame, so the path's
        // small sideways swing in a wheelie stays (about half a degree) rather than being steered back.
        Steer(rig, 0.5f, 120);
        Vector3 euler = rig.Read(() => rig.Pivot.eulerAngles);
        Assert.Equal(pitch < 0f ? 360f + pitch : 0f, euler.X, 0.01f);
        Assert.Equal(355f, euler.Z, 0.01f);
    }

    [Fact]
    public void The_wheelie_pose_runs_on_real_time_and_the_normal_pose_on_game_time()
    {
        using RiderRig rig = SteeringRig();
        rig.Do(() => Time.timeScale = 0f);
        Steer(rig, 0f, 60);
        Assert.Equal(Quaternion.Identity, rig.Read(() => rig.Pivot.rotation));

        rig.Do(() => rig.Reader.IsWheelie = true);
        Steer(rig, 0f, 60);
        Assert.True(rig.Read(() => Rotations.Angle(rig.Pivot.rotation, Quaternion.Euler(-30f, 0f, 0f))) < 0.01f);
    }

    [Fact]
    public void Play_frames_with_their_pose_tweens_allocate_nothing_once_warm()
    {
        using RiderRig rig = new(r => r.Fuel.fuelAverage = 0f);
        rig.State = GameplayState.Play;
        rig.Tilt = 0.3f;
        // Both kinds of pose tween, and steering back and forth within the road.
        void Ride(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 30 == 0)
                {
                    rig.Do(() => rig.Reader.IsWheelie = !rig.Reader.IsWheelie);
                    rig.Tilt = (i / 30) % 4 < 2 ? 0.3f : -0.3f;
                }
                rig.Host.Step();
            }
        }
        Ride(300);
        rig.ReserveCapture(1200);   // the test's own sound capture grows as it records
        Allocations.AssertNone(() => Ride(1200));
        rig.AssertServicesNotCalled();
    }
}
