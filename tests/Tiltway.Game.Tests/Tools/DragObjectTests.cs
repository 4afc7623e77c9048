using Tiltway.Game.Tools;

namespace Tiltway.Game.Tests.Tools;

public class DragObjectTests
{
    // The camera at (0, 0, -10) with a pan camera over a wide map, and a drag object at (2, 1) one unit square
    // (screen pixels 608 to 672 across, 288 to 352 up). A LockCamMovement on the object holds the pan camera still
    // while the object is pressed, as a scene wires it. The map marker stands behind the object, so that presses
    // on the object reach the object's collider first.
    private sealed class Rig
    {
        public PanCamera Pan = null!;
        public PickUpAndMove Drag = null!;
        public readonly List<bool> Toggles = new();
    }

    private static Rig Build(ToolScene s, float easeSpeed = 1000f)
    {
        var rig = new Rig();
        s.Build(new Vector3(0f, 0f, -10f), () =>
        {
            rig.Pan = s.Camera.gameObject.AddComponent<PanCamera>();
            rig.Pan.camBounds = ToolScene.Box("Map", new Vector3(0f, 0f, 5f), new Vector2(200f, 8f));
            rig.Pan.easeSpeed = easeSpeed;
            BoxCollider2D box = ToolScene.Box("Crate", new Vector3(2f, 1f, 0f), Vector2.One);
            rig.Drag = box.gameObject.AddComponent<PickUpAndMove>();
            LockCamMovement lockCam = box.gameObject.AddComponent<LockCamMovement>();
            lockCam.togglePanCameraEvent = ScriptableAsset.CreateInstance<BoolEventChannel>();
            lockCam.togglePanCameraEvent.AddListener(on =>
            {
                rig.Toggles.Add(on);
                rig.Pan.enabled = on;
            });
        });
        return rig;
    }

    private static Vector3 Position(ToolScene s, Rig rig) => s.Read(() => rig.Drag.transform.position);

    [Fact]
    public void The_object_follows_the_pointer_at_the_offset_of_the_press_and_buzzes_at_press_and_release()
    {
        using var s = new ToolScene();
        Rig rig = Build(s);

        s.Press(620f, 300f); // off-centre: (1.84375, 0.6875)
        Assert.Equal(new Vector3(2f, 1f, 0f), Position(s, rig));
        Assert.Equal([5], s.Platform.Vibrations);
        Assert.Equal([false], rig.Toggles);

        s.MoveTo(620f + 128f, 300f - 64f);
        Assert.Equal(new Vector3(4f, 0f, 0f), Position(s, rig));

        s.Release();
        Assert.Equal([5, 5], s.Platform.Vibrations);
        Assert.Equal([false, true], rig.Toggles);
    }

    [Fact]
    public void The_spring_back_takes_half_a_second_to_the_creation_position_and_a_new_press_does_not_stop_it()
    {
        using var s = new ToolScene();
        Rig rig = Build(s);
        s.Press(640f, 320f);
        s.MoveTo(640f + 256f, 320f); // to (6, 1)
        s.Release();

        s.Frames(15); // 0.25 s: three quarters of the way (the default ease, t × (2 − t))
        Assert.Equal(3f, Position(s, rig).X, 3);

        // Pressed again where the object is now and held still: the spring-back keeps writing until its end.
        s.Press(640f + 64f, 320f);
        s.Frames(14);
        Assert.Equal(new Vector3(2f, 1f, 0f), Position(s, rig));
        s.Frames(1);
        Assert.Equal(3f, Position(s, rig).X, 3); // then the drag alone, at the offset of the second press
    }

    [Theory]
    [InlineData(true, -3f)]
    [InlineData(false, 2f)]
    public void UpdateStartPoint_moves_the_spring_back_point_only_while_enabled(bool enabled, float expectedX)
    {
        using var s = new ToolScene();
        Rig rig = Build(s);
        s.Do(() =>
        {
            rig.Drag.enabled = enabled;
            rig.Drag.UpdateStartPoint(new Vector3(-3f, 1f, 0f));
            rig.Drag.enabled = true;
        });

        s.Press(640f, 320f);
        s.MoveTo(700f, 320f);
        s.Release();
        s.Frames(40);
        Assert.Equal(new Vector3(expectedX, 1f, 0f), Position(s, rig));
    }

    [Fact]
    public void A_press_and_release_on_a_disabled_object_only_tell_the_pan_camera_to_stay()
    {
        using var s = new ToolScene();
        Rig rig = Build(s, easeSpeed: 1f);

        // A pan of the background leaves the camera settling slowly toward x = 3.
        s.Press(100f, 100f);
        s.MoveTo(100f - 128f, 100f);
        s.Release();
        float settling = s.CameraPosition.X;
        Assert.InRange(settling, 0.01f, 0.5f);

        s.Do(() => rig.Drag.enabled = false);
        s.Press(640f, 320f);
        s.MoveTo(800f, 320f);
        s.Release();
        Assert.Empty(s.Platform.Vibrations);
        Assert.Equal(new Vector3(2f, 1f, 0f), Position(s, rig));

        s.Frames(120);
        Assert.Equal(settling, s.CameraPosition.X, 4); // the goal became where the camera stood at the release
    }

    [Fact]
    public void Disabled_during_a_drag_the_object_keeps_its_drag_and_follows_the_pointer_again_once_enabled()
    {
        using var s = new ToolScene();
        Rig rig = Build(s);
        s.Press(640f, 320f);
        s.Do(() => rig.Drag.enabled = false);
        s.MoveTo(704f, 320f);
        Assert.Equal(2f, Position(s, rig).X);

        s.Do(() => rig.Drag.enabled = true);
        s.Frames(1);
        Assert.Equal(3f, Position(s, rig).X);
    }
}
