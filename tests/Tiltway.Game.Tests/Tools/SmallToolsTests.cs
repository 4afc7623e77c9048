/*
 * Tests three small components, Billboard, DestroyAfterDelay and CollisionDetector, in a headless
 * engine stepped by hand. Each test builds a ToolScene, creates its objects in the build callback,
 * advances frames of 1/60 s unless told otherwise, and looks at the result through Read and Do,
 * which enter the engine first. Private Behaviour subclasses act as probes: they write what the
 * engine told them into plain fields that can still be read once the object is gone. Expected
 * durations are exact frame counts, so a change of the default step changes the numbers.
 */
using Tiltway.Game.Tools;

namespace Tiltway.Game.Tests.Tools;

public class SmallToolsTests
{
    [Theory]
    [InlineData(20f, 30f, 0f)]
    [InlineData(20f, 30f, 15f)]   // the roll is not copied: world up is the up hint
    [InlineData(-40f, 200f, -70f)]
    public void A_billboard_turns_the_way_the_camera_looks_without_its_roll(float x, float y, float roll)
    {
        using var s = new ToolScene();
        Billboard board = null!;
        s.Build(new Vector3(0f, 0f, -10f), () =>
        {
            s.Camera.transform.rotation = Quaternion.Euler(x, y, roll);
            var go = new GameObject("Board");
            // Off the camera's axis on purpose: a board that turned to face the camera's position
            // would end with another rotation than one that copies its viewing direction.
            go.transform.position = new Vector3(3f, 2f, 5f);
            board = go.AddComponent<Billboard>();
        });

        s.Frames(1);
        // The expected rotation is built from pitch and yaw alone, with roll zero; comparing the
        // angle between the two avoids depending on exact floats or on a quaternion's sign.
        Assert.True(Rotations.Angle(Quaternion.Euler(x, y, 0f), s.Read(() => board.transform.rotation)) < 0.01f);
    }

    [Fact]
    public void A_billboard_keeps_its_last_rotation_once_its_camera_is_destroyed()
    {
        using var s = new ToolScene();
        Billboard board = null!;
        s.Build(new Vector3(0f, 0f, -10f), () =>
        {
            s.Camera.transform.rotation = Quaternion.Euler(10f, 50f, 0f);
            board = new GameObject("Board").AddComponent<Billboard>();
        });
        s.Frames(1);
        Quaternion turned = s.Read(() => board.transform.rotation);

        s.Do(() => EngineObject.Destroy(s.Camera.gameObject));
        s.Frames(3);
        Assert.Equal(turned, s.Read(() => board.transform.rotation));
        // The rotation alone would not show a component that fails every frame, so the error log
        // must be empty too.
        Assert.Empty(s.Errors());
    }

    // Notes the scale its object had when it was destroyed.
    private sealed class ScaleAtDestroy : Behaviour
    {
        /// <summary>
        /// Null until OnDestroy runs, which keeps "never destroyed" apart from "destroyed at scale
        /// zero".
        /// </summary>
        public Vector3? Scale;
        protected override void OnDestroy() => Scale = transform.localScale;
    }

    /// <summary>
    /// Steps one frame at a time until the engine reports the object dead, and returns the count.
    /// An object already gone gives 0; the cap of 1000 turns one that never dies into a failed
    /// comparison instead of an endless loop.
    /// </summary>
    private static int FramesUntilDestroyed(ToolScene s, GameObject go)
    {
        int frames = 0;
        while (s.Read(() => (bool)go) && frames < 1000)
        {
            s.Frames(1);
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(false, 0f, 1f, 1)]     // the engine's delayed destruction: this frame
    [InlineData(false, 1f, 0.5f, 120)] // game time
    [InlineData(true, 0f, 1f, 13)]     // the shrink starts at the animation library's next pass and takes 0.2 s
    [InlineData(true, 0.5f, 0.5f, 54)] // the wait in real time (30 frames), the shrink in game time (24 frames)
    public void The_object_is_destroyed_after_the_delay_directly_or_shrunk_to_exactly_nothing(bool scaleDown, float delay, float timeScale, int frames)
    {
        using var s = new ToolScene();
        GameObject go = null!;
        ScaleAtDestroy probe = null!;
        s.Build(new Vector3(0f, 0f, -10f), () =>
        {
            // At time scale 0.5 a second of game time takes 120 frames. With scaleDown the 0.5 s
            // wait ignores the scale (30 frames) and the 0.2 s shrink does not (24), giving 54.
            Time.timeScale = timeScale;
            go = new GameObject("Spark");
            go.transform.localScale = new Vector3(2f, 2f, 2f);
            probe = go.AddComponent<ScaleAtDestroy>();
            DestroyAfterDelay d = go.AddComponent<DestroyAfterDelay>();
            d.delay = delay;
            d.scaleDown = scaleDown;
        });

        Assert.Equal(frames, FramesUntilDestroyed(s, go));
        Assert.Equal(scaleDown ? Vector3.Zero : new Vector3(2f, 2f, 2f), probe.Scale);
    }

    [Theory]
    [InlineData(false, 1f, 5f, 60)]   // nothing cancels the first removal
    [InlineData(false, 2f, 0.25f, 45)] // the second, started at 0.5 s, ends first
    [InlineData(true, 1f, 5f, 72)]
    [InlineData(true, 2f, 0.25f, 57)]
    public void Each_enabling_starts_its_own_removal_and_the_first_to_end_destroys_the_object(bool scaleDown, float first, float second, int frames)
    {
        using var s = new ToolScene();
        DestroyAfterDelay d = null!;
        s.Build(new Vector3(0f, 0f, -10f), () =>
        {
            d = new GameObject("Spark").AddComponent<DestroyAfterDelay>();
            d.delay = first;
            d.scaleDown = scaleDown;
        });
        // Fetched while the component is alive, since the loop goes on asking about the object
        // until it has been destroyed.
        GameObject go = s.Read(() => d.gameObject);

        s.Frames(30);
        // The delay changes while the component is disabled, so the second enabling starts with
        // the new value at frame 30. For delays 2 and 0.25 that ends at 30 + 15 = 45, well before
        // the first at 120; a shrink adds 12 frames, making 57.
        s.Do(() =>
        {
            d.enabled = false;
            d.delay = second;
            d.enabled = true;
        });
        Assert.Equal(frames, 30 + FramesUntilDestroyed(s, go));
    }

    // Notes each relayed call with its argument, and beside it what the engine itself delivered.
    private sealed class Relay : CollisionDetector
    {
        public readonly List<(string Call, object? Arg)> Calls = new();
        protected override void EnterCollision(Collision2D collision) => Calls.Add(("EnterCollision", collision));
        protected override void ExitCollision(Collision2D collision) => Calls.Add(("ExitCollision", collision));
        protected override void EnterTrigger(Collider2D other) => Calls.Add(("EnterTrigger", other));
        protected override void ExitTrigger(Collider2D other) => Calls.Add(("ExitTrigger", other));
        protected override void MouseUp() => Calls.Add(("MouseUp", null));
    }

    private sealed class Messages : Behaviour
    {
        public readonly List<object?> Args = new();
        protected override void OnCollisionEnter2D(Collision2D collision) => Args.Add(collision);
        protected override void OnCollisionExit2D(Collision2D collision) => Args.Add(collision);
        protected override void OnTriggerEnter2D(Collider2D other) => Args.Add(other);
        protected override void OnTriggerExit2D(Collider2D other) => Args.Add(other);
        protected override void OnMouseUp() => Args.Add(null);
    }

    [Fact]
    public void The_collision_relay_hands_each_contact_and_the_release_of_a_press_on_unchanged()
    {
        using var s = new ToolScene();
        Relay relay = null!;
        Messages engine = null!;
        BoxCollider2D solid = null!, trigger = null!;
        s.Build(new Vector3(0f, 0f, -10f), () =>
        {
            BoxCollider2D body = ToolScene.Box("Body", Vector3.Zero, Vector2.One);
            // Both probes sit on the same object, so they receive the same engine messages and
            // their lists can be compared entry by entry.
            engine = body.gameObject.AddComponent<Messages>();
            relay = body.gameObject.AddComponent<Relay>();
            solid = ToolScene.Box("Solid", new Vector3(5f, 0f, 0f), Vector2.One);
            trigger = ToolScene.Box("Trigger", new Vector3(-5f, 0f, 0f), Vector2.One);
            trigger.isTrigger = true;
        });

        void Place(Component c, float x)
        {
            s.Do(() => c.transform.position = new Vector3(x, 0f, 0f));
            s.Frames(1, 0.02f);
        }
        // Body spans -0.5 to 0.5. At 0.5 the solid box spans 0 to 1 and overlaps it; at 5 it is
        // clear again. The trigger mirrors this on the left.
        Place(solid, 0.5f);
        Place(solid, 5f);
        Place(trigger, -0.5f);
        Place(trigger, -5f);
        // Pixel (512, 256) is the screen's centre, world (0, 0) for this camera, so the press
        // lands on Body.
        s.Press(512f, 256f);
        s.Release();

        Assert.Equal(["EnterCollision", "ExitCollision", "EnterTrigger", "ExitTrigger", "MouseUp"], relay.Calls.ConvertAll(c => c.Call));
        Assert.Equal(engine.Args.Count, relay.Calls.Count);
        // Compares references, so a relay that passed on a copy would fail; for MouseUp both sides
        // are null.
        for (int i = 0; i < engine.Args.Count; i++) Assert.Same(engine.Args[i], relay.Calls[i].Arg);
        Assert.Same(trigger, relay.Calls[2].Arg);
    }
}
