/*
 * Checks the rotation helpers: building from Euler angles, reading the angles back, looking along
 * a direction and blending. Most tests rotate the axis vectors and compare where they end up, or
 * measure the angle between two rotations, because different angle triples can describe the same
 * rotation. Angles are in degrees and are read back from 0 up to, but not including, 360.
 */
namespace Tiltway.Engine.Tests.Maths;

public class RotationTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    private static readonly Vector3 Forward = Vector3.UnitZ, Right = Vector3.UnitX, Up = Vector3.UnitY;

    [Fact]
    public void Euler_angles_turn_about_sideways_up_and_travel_axes()
    {
        Near(Right, Vector3.Transform(Forward, Quaternion.Euler(0, 90, 0)));   // yaw right
        Near(-Up, Vector3.Transform(Forward, Quaternion.Euler(90, 0, 0)));     // pitch nose down
        Near(Up, Vector3.Transform(Right, Quaternion.Euler(0, 0, 90)));        // roll
        // Roll turns about forward itself, so forward does not move.
        Near(Forward, Vector3.Transform(Forward, Quaternion.Euler(0, 0, 45)));
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        Quaternion q = Quaternion.Euler(30, 60, 90);
        // In a quaternion product the rightmost factor acts first, so z is written last.
        Quaternion zThenXThenY = Quaternion.Euler(0, 60, 0) * Quaternion.Euler(30, 0, 0) * Quaternion.Euler(0, 0, 90);
        Vector3 v = new(0.3f, -0.4f, 0.87f);
        Near(Vector3.Transform(v, zThenXThenY), Vector3.Transform(v, q));
        // Right (1,0,0) rolled 90 goes up, pitched 30 goes up-and-forward, yawed 60 swings that forward right.
        Near(Vector3.Transform(Vector3.Transform(Vector3.Transform(Right, Quaternion.Euler(0, 0, 90)), Quaternion.Euler(30, 0, 0)), Quaternion.Euler(0, 60, 0)),
            Vector3.Transform(Right, q));
    }

    [Theory]
    [InlineData(24f, 0f, 15f)]
    [InlineData(-24f, 0f, -19.5f)]
    [InlineData(10f, 200f, 300f)]
    [InlineData(0f, 359f, 0f)]
    [InlineData(89f, 45f, 0f)]
    [InlineData(-60f, 10f, 170f)]
    public void Euler_angles_round_trip_within_0_to_360(float x, float y, float z)
    {
        Vector3 e = Quaternion.Euler(x, y, z).eulerAngles;
        // The upper bound shuts out 360 itself, which has to read as 0.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        Quaternion back = Quaternion.Euler(e);
        Assert.True(Rotations.Angle(back, Quaternion.Euler(x, y, z)) < 0.01f, $"{e} did not round trip");
        // The remainder in C# keeps the sign, so 360 is added before a second remainder: -24
        // becomes 336.
        float Wrap(float a) => ((a % 360f) + 360f) % 360f;
        // Near a pitch of ±90 the yaw and roll are not unique, so single angles are compared only
        // away from it. The 89 degree row still is.
        if (MathF.Abs(x) < 89.9f) Near(new Vector3(Wrap(x), Wrap(y), Wrap(z)), e, 0.01f);
    }

    [Fact]
    public void Gimbal_lock_still_gives_an_equivalent_rotation_and_tiny_negatives_read_as_zero()
    {
        Quaternion q = Quaternion.Euler(90, 30, 20);
        // At a pitch of 90, yaw and roll turn about the same line and many pairs fit, so only the
        // resulting rotation is compared.
        Assert.True(Rotations.Angle(Quaternion.Euler(q.eulerAngles), q) < 0.05f);
        // Wrapped into range this would be 359.999999, which rounds to 360 as a float and falls
        // outside the range; it has to read as 0.
        Vector3 e = Quaternion.Euler(-1e-6f, 0, 0).eulerAngles;
        Assert.Equal(0f, e.X);
        Assert.Equal(Vector3.Zero, Quaternion.Identity.eulerAngles);
    }

    [Fact]
    public void LookRotation_points_forward_along_the_direction_with_up_toward_the_hint()
    {
        // The direction need not have unit length. Equal parts of Z and X mean a yaw of 45.
        Quaternion q = Quaternion.LookRotation(new Vector3(1, 0, 1), Up);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Forward, q));
        Near(Up, Vector3.Transform(Up, q));
        Assert.Equal(45f, q.eulerAngles.Y, 3);

        // Looking straight down, Up would be parallel to the view, so Forward serves as the hint
        // and becomes the up direction.
        Quaternion down = Quaternion.LookRotation(-Up, Forward);
        Near(-Up, Vector3.Transform(Forward, down));
        Near(Forward, Vector3.Transform(Up, down));
        // A zero direction gives the identity instead of invalid numbers.
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
        Near(Up, Vector3.Transform(Forward, Quaternion.LookRotation(Up, Up))); // parallel hint: still looks that way
    }

    [Fact]
    public void Slerp_clamps_its_factor_and_takes_the_short_way()
    {
        Quaternion a = Quaternion.Euler(0, 10, 0), b = Quaternion.Euler(0, 350, 0);
        // From 10 to 350 the short way is 20 degrees through 0, so the middle is the identity; the
        // long way would pass through 180.
        Assert.Equal(0f, Rotations.Angle(Rotations.Slerp(a, b, 0.5f), Quaternion.Identity), 2);
        Assert.Equal(0f, Rotations.Angle(Rotations.Slerp(a, b, 2f), b), 2);
        Assert.Equal(0f, Rotations.Angle(Rotations.Slerp(a, b, -1f), a), 2);
    }
}
