/*
 * Covers 2D colliders from two sides: the contact messages sent at fixed steps, and the pointer
 * presses sent to the object under the pointer. Scenes are built in the load callback, then moved
 * or switched inside an Enter scope, and nothing is reported until the host is stepped. Each
 * object carries a ContactLog that records what it hears, so the tests compare whole message
 * lists, which also shows that nothing extra was sent. Press tests set the scripted device's
 * pointer and project through a camera.
 */
namespace Tiltway.Engine.Tests.Colliders;

public class Contacts2DTests
{
    private sealed record Body2D<T>(GameObject Go, T Collider, ContactLog Log) where T : Collider2D;

    /// <summary>
    /// Builds an object with one 2D collider and a log. Position has no depth here, so an object
    /// needed at another z must be moved afterwards.
    /// </summary>
    private static Body2D<T> Make<T>(string name, Vector2 at, bool trigger = false) where T : Collider2D, new()
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        T c = go.AddComponent<T>();
        c.isTrigger = trigger;
        return new Body2D<T>(go, c, go.AddComponent<ContactLog>());
    }

    [Fact]
    public void Overlapping_2D_pairs_report_trigger_or_collision_messages_and_a_switch_of_kind_ends_one_and_starts_the_other()
    {
        using var host = new HeadlessHost();
        Body2D<CircleCollider2D> coin = null!, ball = null!;
        Body2D<BoxCollider2D> crate = null!;
        host.Load("S", _ =>
        {
            coin = Make<CircleCollider2D>("coin", new Vector2(-5, 0), trigger: true);
            crate = Make<BoxCollider2D>("crate", Vector2.Zero);
            crate.Collider.size = new Vector2(2, 2);
            // With a radius of 0.5 the ball reaches left to x 0.9, while the crate's right side is
            // at x 1, so they overlap by 0.1.
            ball = Make<CircleCollider2D>("ball", new Vector2(1.4f, 0)); // touches the crate's right side
        });
        Contacts.FixedStep(host);
        Assert.Equal(["Collide2D(ball)"], crate.Log.Seen);
        Assert.Equal(["Collide2D(crate)"], ball.Log.Seen);

        // The coin now reaches right to x -0.7, past the crate's left side at -1, but stays clear
        // of the ball. One trigger in the pair is enough to make it a trigger contact for both.
        Contacts.Place(host, coin.Go, new Vector3(-1.2f, 0.5f, 0));
        Contacts.FixedStep(host);
        Contacts.Place(host, coin.Go, new Vector3(-5, 0, 0));
        Contacts.FixedStep(host);
        Assert.Equal(["Enter2D(crate)", "Exit2D(crate)"], coin.Log.Seen);
        // The ball has touched the crate through all three steps and is reported once: a lasting
        // contact is not repeated.
        Assert.Equal(["Collide2D(ball)", "Enter2D(coin)", "Exit2D(coin)"], crate.Log.Seen);

        crate.Log.Seen.Clear();
        ball.Log.Seen.Clear();
        using (host.Enter()) ball.Collider.isTrigger = true;
        Contacts.FixedStep(host);
        // Nothing moved, but the kind of contact did: the collision is ended before the trigger
        // contact begins, for both objects and in one step.
        Assert.Equal(["Uncollide2D(crate)", "Enter2D(crate)"], ball.Log.Seen);
        Assert.Equal(["Uncollide2D(ball)", "Enter2D(ball)"], crate.Log.Seen);
    }

    [Fact]
    public void World_bounds_follow_offset_scale_and_turn()
    {
        using var host = new HeadlessHost();
        host.Load("S", _ => { });
        using var scope = host.Enter();
        var map = new GameObject("map");
        map.transform.position = new Vector3(30, 2, 0);
        map.transform.localScale = new Vector3(2, 1, 1);
        var box = map.AddComponent<BoxCollider2D>();
        box.size = new Vector2(50, 4);
        box.offset = new Vector2(1, 0);
        // The offset is scaled with the object: 30 + 1 × 2 = 32. The width is 50 × 2 = 100.
        Assert.Equal(new Vector3(32, 2, 0), box.bounds.center);
        Assert.Equal(new Vector3(100, 4, 0), box.bounds.size);

        map.transform.rotation = Quaternion.Euler(0, 0, 90);
        Bounds turned = box.bounds;
        // A quarter turn swaps width and height, and the offset turns as well, putting the centre
        // at (30, 4). The box then covers x 28 to 32 and y -46 to 54, so (30, 40) is inside, and
        // (40, 2), inside before the turn, is not.
        Assert.Equal(4f, turned.size.X, 4);
        Assert.Equal(100f, turned.size.Y, 4);
        Assert.True(box.OverlapPoint(new Vector2(30, 40)));
        Assert.False(box.OverlapPoint(new Vector2(40, 2)));

        var coin = new GameObject("coin");
        coin.transform.localScale = new Vector3(1, 3, 1);
        var circle = coin.AddComponent<CircleCollider2D>();
        Assert.Equal(new Vector3(3, 3, 0), circle.bounds.size); // radius 0.5 scaled by the larger axis
    }

    /// <summary>
    /// The cast holds because these hosts are created without an input device of their own, and the
    /// default one is scripted.
    /// </summary>
    private static ScriptedInputDevice Pointer(HeadlessHost host) => (ScriptedInputDevice)host.Input;

    private static Camera MainCamera(Vector3 at, bool orthographic)
    {
        var go = new GameObject("camera") { tag = "MainCamera" };
        go.transform.position = at;
        Camera cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        return cam;
    }

    [Fact]
    public void A_press_that_begins_on_a_2D_collider_is_released_to_the_same_object_wherever_the_pointer_ends()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600 });
        Camera cam = null!;
        Body2D<BoxCollider2D> card = null!, other = null!;
        host.Load("S", _ =>
        {
            cam = MainCamera(new Vector3(0, 0, -10), orthographic: true);
            card = Make<BoxCollider2D>("card", new Vector2(2, 1));
            other = Make<BoxCollider2D>("other", new Vector2(-3, -2), trigger: true);
            card.Log.enabled = false; // a disabled component still hears presses and decides for itself
        });
        ScriptedInputDevice input = Pointer(host);
        Vector3 onCard;
        // A point off the card's centre, so the press has to be tested against its area and not
        // just its position.
        using (host.Enter()) onCard = cam.WorldToScreenPoint(new Vector3(2.3f, 0.8f, 0));

        input.PointerPosition = new Vector2(onCard.X, onCard.Y);
        input.PointerHeld = true;
        host.Step();
        Assert.Equal(["Down"], card.Log.Seen);
        using (host.Enter()) Assert.Same(card.Go, host.Engine.Input.PressedObject);

        using (host.Enter())
        {
            Vector3 onOther = cam.WorldToScreenPoint(new Vector3(-3, -2, 0));
            input.PointerPosition = new Vector2(onOther.X, onOther.Y);
        }
        // A step with the pointer held over the other object, so that the move and the release are
        // seen in separate frames. Dragging onto a collider must not count as a press on it.
        host.Step();
        input.PointerHeld = false;
        host.Step();
        Assert.Equal(["Down", "Up"], card.Log.Seen);
        Assert.Empty(other.Log.Seen);

        // A press on empty ground sends nothing, and neither does its release.
        input.PointerPosition = new Vector2(5, 5);
        input.PointerHeld = true;
        host.Step();
        input.PointerHeld = false;
        host.Step();
        Assert.Equal(["Down", "Up"], card.Log.Seen);
        Assert.Empty(other.Log.Seen);
    }

    [Fact]
    public void A_press_through_a_perspective_camera_reaches_the_nearest_collider_on_the_ray_2D_or_3D()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600 });
        Body near = null!, far = null!;
        Body2D<CircleCollider2D> sticker = null!;
        host.Load("S", _ =>
        {
            MainCamera(Vector3.Zero, orthographic: false);
            far = Contacts.Box("far", new Vector3(0, 0, 20), new Vector3(4, 4, 1));
            near = Contacts.Box("near", new Vector3(0, 0, 10), new Vector3(1, 1, 1), trigger: true);
            sticker = Make<CircleCollider2D>("sticker", Vector2.Zero);
            // Moved to z 15, between the near box at 10 and the far one at 20.
            sticker.Go.transform.position = new Vector3(0, 0, 15);
        });
        ScriptedInputDevice input = Pointer(host);
        // Down and up each need a step of their own: the device is read once a step, and a press
        // released before the step would not be seen.
        void Tap(float x, float y)
        {
            input.PointerPosition = new Vector2(x, y);
            input.PointerHeld = true;
            host.Step();
            input.PointerHeld = false;
            host.Step();
        }
        // The middle of the 800 by 600 screen, so the ray runs straight along z through all three
        // objects. The nearest is a trigger and still takes the press.
        Tap(400, 300);
        Assert.Equal(["Down", "Up"], near.Log.Seen);
        // An inactive object no longer blocks the ray, so the same tap reaches the next one behind
        // it.
        using (host.Enter()) near.Go.SetActive(false);
        Tap(400, 300);
        Assert.Equal(["Down", "Up"], sticker.Log.Seen); // the 2D circle at z 15 lies before the far box
        Tap(440, 300); // off the circle, still on the far box
        // The logs are not cleared between taps, so a single pair here also proves that the two
        // earlier taps did not pass through to the far box. This ray must be more than 0.5 off the
        // axis at z 15, yet within 2 at the far box.
        Assert.Equal(["Down", "Up"], far.Log.Seen);
    }
}
