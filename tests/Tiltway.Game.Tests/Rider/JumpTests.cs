namespace Tiltway.Game.Tests.Rider;

public class JumpTests
{
    private const float Step = 0.02f;   // one physics step per frame

    private static RiderRig JumpRig() => new();   // run state none: the jump runs in every state

    private static float Y(RiderRig rig) => rig.Read(() => rig.Bike.transform.position.Y);

    private static List<float> Heights(RiderRig rig, int steps, Func<bool>? until = null)
    {
        var ys = new List<float>();
        for (int i = 0; i < steps; i++)
        {
            rig.Host.Step(Step);
            ys.Add(Y(rig));
            if (until is not null && rig.Read(until)) break;
        }
        return ys;
    }

    [Fact]
    public void A_jump_rises_at_jumpForce_to_10_then_flies_an_arc_and_lands()
    {
        using RiderRig rig = JumpRig();
        rig.Do(rig.Reader.JumpInput);
        Assert.True(rig.Read(() => rig.Reader.IsJump));

        List<float> rise = Heights(rig, 100, () => !rig.Reader.IsJump);
        Assert.InRange(rise.Count, 25, 26);
        for (int i = 1; i < rise.Count; i++) Assert.Equal(0.4f, rise[i] - rise[i - 1], 1e-4f);
        float top = rise[^1];
        Assert.InRange(top, 10f, 10.4f);
        Assert.All(rise.GetRange(0, rise.Count - 1), y => Assert.True(y < 10f));

        List<float> flight = Heights(rig, 300, () => rig.Bike.transform.position.Y == 0f);
        // It leaves the top upward at jumpForce; gravity 9.8 × 2 takes 0.392 off the speed each step.
        Assert.Equal((20f - 0.392f) * Step, flight[0] - top, 1e-4f);
        var path = new List<float> { top };
        path.AddRange(flight);
        for (int i = 2; i < path.Count - 1; i++)   // the last step is the landing, cut off at 0
            Assert.Equal(-0.392f * Step, (path[i] - path[i - 1]) - (path[i - 1] - path[i - 2]), 1e-4f);
        float apex = float.NegativeInfinity;
        foreach (float y in flight) apex = MathF.Max(apex, y);
        Assert.Equal(top + 400f / 39.2f, apex, 0.25f);
        Assert.Equal(0f, flight[^1]);

        // On the road it stays on the road, x and z kept.
        Heights(rig, 50);
        Assert.Equal(Vector3.Zero, rig.Read(() => rig.Bike.transform.position));
        Assert.False(rig.Read(() => rig.Reader.IsJump));
    }

    [Theory]
    [InlineData(5f)]    // falling below the top: a new rise from there, to 10
    [InlineData(15f)]   // falling above it: one step up and the rise is over
    public void A_request_while_falling_starts_a_new_rise(float at)
    {
        using RiderRig rig = JumpRig();
        rig.Do(rig.Reader.JumpInput);
        Heights(rig, 100, () => !rig.Reader.IsJump);
        // Fall past the height, then ask again.
        float last = Y(rig);
        while (true)
        {
            rig.Host.Step(Step);
            float y = Y(rig);
            if (y < last && y < at) break;
            last = y;
        }
        float from = Y(rig);
        rig.Do(rig.Reader.JumpInput);
        List<float> rise = Heights(rig, 100, () => !rig.Reader.IsJump);
        Assert.Equal(from + 0.4f, rise[0], 1e-4f);
        for (int i = 1; i < rise.Count; i++) Assert.Equal(0.4f, rise[i] - rise[i - 1], 1e-4f);
        Assert.True(rise[^1] >= 10f);
        if (from >= 10f) Assert.Single(rise);
        else Assert.True(rise[^2] < 10f);
    }

    [Fact]
    public void A_request_while_rising_changes_nothing_and_without_the_physics_no_one_listens()
    {
        using RiderRig rig = JumpRig();
        rig.Do(rig.Reader.JumpInput);
        Heights(rig, 10);
        rig.Do(rig.Reader.JumpInput);
        List<float> rise = Heights(rig, 100, () => !rig.Reader.IsJump);
        Assert.InRange(rise.Count, 15, 16);
        Heights(rig, 300);

        rig.Do(() => rig.Physics.enabled = false);
        rig.Do(rig.Reader.JumpInput);
        Assert.False(rig.Read(() => rig.Reader.IsJump));
    }
}
