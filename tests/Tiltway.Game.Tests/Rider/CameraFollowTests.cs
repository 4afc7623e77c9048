/*
 * Checks that the camera's local x eases from its starting value to 0 while another behaviour
 * keeps overwriting it. The follower must therefore carry its own x from frame to frame and write
 * it after the other's Update. The result is compared after one frame, after two, and once it has
 * settled.
 */
using Tiltway.Game.Rider;

namespace Tiltway.Game.Tests.Rider;

public class CameraFollowTests
{
    // Writes the local x during every frame, as the steering does with its camera.
    private sealed class XWriter : Behaviour
    {
        protected override void Update()
        {
            Vector3 p = transform.localPosition;
            transform.localPosition = p with { X = 10f };
        }
    }

    [Theory]
    [InlineData(1f / 60f, 3f * (1f - 5f / 60f))]   // each frame closes 1/12 of the distance
    [InlineData(0.1f, 1.5f)]
    [InlineData(0.2f, 0f)]                         // a factor of 1 or more puts it at 0 at once
    [InlineData(1f / 3f, 0f)]
    public void From_x_3_the_object_eases_to_0_whatever_else_writes_its_x(float dt, float afterFirst)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        Transform t = null!;
        host.Load("S", _ =>
        {
            var parent = new GameObject("Rig");
            // The parent's offset separates local from world x: easing the world position would
            // give other numbers.
            parent.transform.position = new Vector3(100f, 0f, 0f);
            var go = new GameObject("Camera", parent.transform);
            go.transform.localPosition = new Vector3(3f, 2f, -5f);
            go.AddComponent<CameraFollow>();
            go.AddComponent<XWriter>();
            t = go.transform;
        });
        host.Step(dt);
        using (host.Enter())
        {
            Assert.Equal(afterFirst, t.localPosition.X, 1e-5f);
            Assert.Equal(2f, t.localPosition.Y);
            Assert.Equal(-5f, t.localPosition.Z);
        }
        host.Step(dt);
        // The factor is capped at 1; uncapped, a step of 1/3 s would carry x from 3 to -2. With
        // 0.1 s it is 0.5, so x goes 3, 1.5, 0.75.
        float k = MathF.Min(dt * 5f, 1f);
        using (host.Enter()) Assert.Equal(afterFirst * (1f - k), t.localPosition.X, 1e-5f);
        for (int i = 0; i < 600; i++) host.Step(dt);
        using (host.Enter()) Assert.Equal(0f, t.localPosition.X, 1e-5f);
    }
}
