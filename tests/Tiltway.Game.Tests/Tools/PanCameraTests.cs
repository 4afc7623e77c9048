using Tiltway.Game.Tools;

namespace Tiltway.Game.Tests.Tools;

public class PanCameraTests
{
    // A pan camera over a map 0 to 100 wide (a box at x = 50); the view is 16 units wide, so the camera's x is kept
    // within 8 to 92 (less the offsets). An ease speed of 1000 reaches the goal in one frame.
    private static PanCamera Build(ToolScene s, Vector3 cameraAt, float easeSpeed = 1000f, float mapX = 50f, float mapWidth = 100f,
        float minOffset = 0f, float maxOffset = 0f)
    {
        PanCamera pan = null!;
        s.Build(cameraAt, () =>
        {
            pan = s.Camera.gameObject.AddComponent<PanCamera>();
            pan.camBounds = ToolScene.Box("Map", new Vector3(mapX, 0f, 0f), new Vector2(mapWidth, 8f));
            pan.easeSpeed = easeSpeed;
            pan.minOffset = minOffset;
            pan.maxOffset = maxOffset;
        });
        return pan;
    }

    [Theory]
    [InlineData(-64f, 0f, 0f, 51.5f)]   // pointer one unit left: the camera goes 1.5 right
    [InlineData(128f, 0f, 0f, 47f)]
    [InlineData(-6400f, 0f, 2f, 90f)]   // far right: the map's end less half the view and the max offset
    [InlineData(6400f, 3f, 0f, 11f)]
    public void A_drag_moves_the_camera_against_the_pointer_by_one_and_a_half_times_its_travel_within_the_map(
        float travel, float minOffset, float maxOffset, float expectedX)
    {
        using var s = new ToolScene();
        Build(s, new Vector3(50f, 0f, -10f), minOffset: minOffset, maxOffset: maxOffset);

        s.Press(512f, 256f);
        s.MoveTo(512f + travel, 300f);
        Assert.Equal(new Vector3(expectedX, 0f, -10f), s.CameraPosition);
        s.Release();
        s.Frames(5);
        Assert.Equal(new Vector3(expectedX, 0f, -10f), s.CameraPosition);
    }

    [Fact]
    public void The_map_marker_leaves_the_camera_and_the_range_is_centred_on_its_object_not_on_its_bounds()
    {
        using var s = new ToolScene();
        BoxCollider2D map = null!;
        s.Build(new Vector3(50f, 0f, -10f), () =>
        {
            PanCamera pan = s.Camera.gameObject.AddComponent<PanCamera>();
            map = ToolScene.Box("Map", new Vector3(50f, 0f, 0f), new Vector2(100f, 8f), s.Camera.transform);
            map.offset = new Vector2(20f, 0f);
            pan.camBounds = map;
            pan.easeSpeed = 1000f;
        });

        s.Press(512f, 256f);
        s.MoveTo(-6000f, 256f);
        Assert.Equal(92f, s.CameraPosition.X);
        Assert.Null(s.Read(() => map.transform.parent));
        Assert.Equal(new Vector3(50f, 0f, 0f), s.Read(() => map.transform.position));
    }

    [Theory]
    [InlineData(128f, 2f)]   // goal -3, left of lo: lo
    [InlineData(0f, 2f)]     // goal 0, still left of lo (2): lo
    [InlineData(-128f, -2f)] // goal 3: hi
    public void On_a_map_narrower_than_the_view_a_goal_left_of_the_lower_bound_gets_it_and_any_other_the_upper(float travel, float expectedX)
    {
        using var s = new ToolScene();
        Build(s, new Vector3(0f, 0f, -10f), mapX: 0f, mapWidth: 12f); // lo = -6 + 8 = 2, hi = 6 - 8 = -2

        s.Press(512f, 256f);
        s.MoveTo(512f + travel, 256f);
        Assert.Equal(expectedX, s.CameraPosition.X);
    }

    [Theory]
    [InlineData(2f, 0.2f)]   // frame time × speed = 0.2 of the way
    [InlineData(10f, 1f)]    // exactly all of it
    [InlineData(30f, 1f)]    // more is clamped to all of it
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    public void Each_frame_covers_frame_time_times_the_ease_speed_of_the_way_and_the_camera_is_held_at_depth_minus_ten(float easeSpeed, float fraction)
    {
        using var s = new ToolScene();
        Build(s, new Vector3(50f, 0f, 5f), easeSpeed: easeSpeed);

        s.Pointer.PointerPosition = new Vector2(512f, 256f);
        s.Pointer.PointerHeld = true;
        s.Host.Step(0.1f); // the press: the goal is where the camera stands
        Assert.Equal(new Vector3(50f, 0f, -10f), s.CameraPosition);

        s.Pointer.PointerPosition = new Vector2(512f - 256f, 256f); // goal 50 + 1.5 × 4 = 56
        s.Host.Step(0.1f);
        Vector3 p = s.CameraPosition;
        Assert.Equal(50f + 6f * fraction, p.X, 4);
        Assert.Equal(-10f, p.Z);
    }

    [Fact]
    public void A_press_and_release_without_movement_eases_the_camera_to_its_press_x_kept_on_the_map_and_to_y_zero()
    {
        using var s = new ToolScene();
        Build(s, new Vector3(5f, 2f, -10f), easeSpeed: 2f);

        s.Press(300f, 100f);
        s.Release();
        s.Frames(600);
        Vector3 p = s.CameraPosition;
        Assert.Equal(8f, p.X, 3);
        Assert.Equal(0f, p.Y, 3);
        Assert.Equal(-10f, p.Z);
    }

    [Fact]
    public void A_frame_with_the_pointer_over_the_ui_changes_nothing_and_a_drag_that_leaves_it_uses_the_previous_press()
    {
        using var s = new ToolScene();
        s.Build(new Vector3(50f, 0f, -10f), () =>
        {
            PanCamera pan = s.Camera.gameObject.AddComponent<PanCamera>();
            pan.camBounds = ToolScene.Box("Map", new Vector3(50f, 0f, 0f), new Vector2(100f, 8f));
            pan.easeSpeed = 1000f;
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            Image button = new GameObject("Button", canvas.transform).AddComponent<Image>();
            button.rectTransform.anchorMin = Vector2.Zero;
            button.rectTransform.anchorMax = Vector2.Zero;
            button.rectTransform.pivot = Vector2.Zero;
            button.rectTransform.sizeDelta = new Vector2(200f, 100f);
        });

        s.Press(512f, 256f);
        s.MoveTo(448f, 256f);
        s.Release();
        Assert.Equal(new Vector3(51.5f, 0f, -10f), s.CameraPosition);

        s.Do(() => s.Camera.transform.position = new Vector3(51.5f, 0f, -3f));
        s.Press(100f, 50f); // over the UI: not even the depth fix
        Assert.Equal(new Vector3(51.5f, 0f, -3f), s.CameraPosition);

        // Off the UI with the button still held: measured from the first press (pointer 512, camera at 50).
        s.MoveTo(384f, 256f);
        Assert.Equal(new Vector3(53f, 0f, -10f), s.CameraPosition);
    }

    [Theory]
    [InlineData(2f, 8f)]     // press-time y 2 never arrives: after the reset it eases on, to the zero goal kept on the map
    [InlineData(0f, 51.5f)]  // arrived: the reset moves nothing
    public void ResetState_leaves_a_settling_camera_settling_toward_zero(float startY, float expectedX)
    {
        using var s = new ToolScene();
        PanCamera pan = Build(s, new Vector3(50f, startY, -10f));

        s.Press(512f, 256f);
        s.MoveTo(448f, 256f);
        s.Release();
        s.Frames(10);
        Assert.Equal(new Vector3(51.5f, 0f, -10f), s.CameraPosition);

        s.Do(pan.ResetState);
        s.Frames(1);
        Assert.Equal(new Vector3(expectedX, 0f, -10f), s.CameraPosition);
    }
}
