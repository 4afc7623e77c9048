/*
 * Checks how a camera converts between screen and world points, follows the screen's aspect, is
 * chosen as the main one, is ordered by depth and serves as a tween target. Each test loads a
 * scene on a headless host, enters the host and works on cameras built by Make. Screen points are
 * in pixels from the bottom left, with z as the distance in front of the camera. The expected
 * values are either round trips or worked out by hand from the screen size and the camera's
 * settings.
 */
namespace Tiltway.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Tags the camera MainCamera unless told otherwise, so a test with several cameras has to pass
    /// another tag for those that must not compete for Camera.main.
    /// </summary>
    private static Camera Make(string name, bool orthographic, Vector3 at, Vector3 euler, string tag = "MainCamera")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        go.transform.eulerAngles = euler;
        Camera cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 24f, 30f, 5f)]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, 10f, -40f, 15f)]
    public void Screen_and_world_points_round_trip(bool orthographic, float pitch, float yaw, float roll)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        host.Load("S", _ => { });
        using var scope = host.Enter();
        Camera cam = Make("cam", orthographic, new Vector3(3, 2, -10), new Vector3(pitch, yaw, roll));
        // Two opposite corners, the centre and an off-centre point, each at another depth from 0.5
        // to 42, so that an error growing with depth or towards the edges shows up.
        Vector3[] screenPoints = [new(0, 0, 0.5f), new(640, 360, 10), new(1280, 720, 3), new(100, 650, 42)];
        foreach (Vector3 s in screenPoints)
        {
            Vector3 world = cam.ScreenToWorldPoint(s);
            // The tolerance here is in pixels, ten times looser than the one in world units used
            // for the other checks.
            Near(s, cam.WorldToScreenPoint(world), 1e-2f);
            // The ray through the pixel passes through the world point at that depth.
            Ray ray = cam.ScreenPointToRay(s);
            // The dot product gives how far along the ray the world point lies, taking the
            // direction as unit length, and GetPoint returns the ray's point at that distance. The
            // two points coincide only if the world point is on the ray.
            Vector3 along = ray.GetPoint(Vector3.Dot(world - ray.origin, ray.direction));
            Near(world, along, 1e-3f);
        }
        // The same trip started from the world side, with a point in front of the camera in every
        // case.
        Vector3 w = new(4, -1, 25);
        Near(w, cam.ScreenToWorldPoint(cam.WorldToScreenPoint(w)), 1e-3f);
    }

    [Fact]
    public void Projections_put_right_at_the_right_and_up_at_the_top_with_the_view_size_the_settings_give()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 800, ScreenHeight = 400 });
        host.Load("S", _ => { });
        using var scope = host.Enter();
        Camera persp = Make("p", false, Vector3.Zero, Vector3.Zero);
        // fov 60: the top edge at depth 10 is 10 × tan 30° up; the aspect 2 doubles the half width.
        Near(new Vector3(0, 0, 10), persp.ScreenToWorldPoint(new Vector3(400, 200, 10)));
        Near(new Vector3(20 * MathF.Tan(MathF.PI / 6), 10 * MathF.Tan(MathF.PI / 6), 10), persp.ScreenToWorldPoint(new Vector3(800, 400, 10)));
        Vector3 right = persp.WorldToScreenPoint(new Vector3(1, 0.5f, 10));
        // With half sizes of about 11.55 and 5.77 at depth 10, the point lands near (434.6,
        // 217.3), right of and above the centre at (400, 200).
        Assert.True(right.X > 400 && right.Y > 200);
        Assert.Equal(10f, right.Z, 4);

        Camera ortho = Make("o", true, new Vector3(0, 0, -10), Vector3.Zero, tag: "Untagged");
        // The size is half the view's height, so the view is 10 high and, at aspect 2, 20 wide: x
        // runs from -10 to 10 and y from -5 to 5 at any depth. From a camera at z = -10, depth 0.3
        // is z = -9.7 and depth 10 is z = 0.
        ortho.orthographicSize = 5;
        Near(new Vector3(-10, -5, -9.7f), ortho.ScreenToWorldPoint(new Vector3(0, 0, 0.3f)));
        Near(new Vector3(10, 5, 0), ortho.ScreenToWorldPoint(new Vector3(800, 400, 10)));

        // A camera turned round to look back along -z sees +x on its left.
        Camera back = Make("b", false, Vector3.Zero, new Vector3(0, 180, 0), tag: "Untagged");
        Assert.True(back.WorldToScreenPoint(new Vector3(1, 0, -10)).X < 400);
    }

    [Fact]
    public void Aspect_follows_the_screen_until_set()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 800, ScreenHeight = 400 });
        host.Load("S", _ => { });
        using var scope = host.Enter();
        Camera cam = Make("c", true, Vector3.Zero, Vector3.Zero);
        Assert.Equal(2f, cam.aspect);
        host.Engine.ScreenState.Resize(600, 600);
        Assert.Equal(1f, cam.aspect);
        cam.aspect = 1.5f;
        // The screen now gives 2, and the value set by hand must survive the resize.
        host.Engine.ScreenState.Resize(800, 400);
        Assert.Equal(1.5f, cam.aspect);
        // NaN is ignored and the last value set stays in force.
        cam.aspect = float.NaN;
        Assert.Equal(1.5f, cam.aspect);
        // Drops the set value, so the aspect comes from the 800 × 400 screen again.
        cam.ResetAspect();
        Assert.Equal(2f, cam.aspect);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_MainCamera_and_the_backend_sees_cameras_by_depth()
    {
        using var host = new HeadlessHost();
        Camera ui = null!, world = null!, tagged = null!;
        host.Load("S", _ =>
        {
            ui = Make("ui", true, Vector3.Zero, Vector3.Zero, tag: "Untagged");
            ui.depth = 5;
            world = Make("world", false, Vector3.Zero, Vector3.Zero);
            world.depth = -1;
            // Keeps the default depth of 0, which places it between world at -1 and ui at 5.
            tagged = Make("second", false, Vector3.Zero, Vector3.Zero);
        });
        using var scope = host.Enter();
        Assert.Same(world, Camera.main);
        Assert.Equal([world, tagged, ui], Camera.allCameras);
        world.enabled = false;
        Assert.Same(tagged, Camera.main);
        // Deactivating the object takes the camera out just as disabling the component does. That
        // leaves ui, which is enabled but untagged, so there is no main camera.
        tagged.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        // Depth is changed on a camera that is already registered, so the order has to be worked
        // out anew and not just when a camera is added.
        ui.depth = -3;
        world.enabled = true;
        Assert.Equal([ui, world], host.Engine.Render.Cameras.ToArray());
        // Tagging a live camera counts at once. Both cameras now carry the tag, and ui, with the
        // lower depth of -3, is the one returned.
        ui.tag = "MainCamera";
        Assert.Same(ui, Camera.main);
    }

    [Fact]
    public void The_field_of_view_is_a_tween_target()
    {
        using var host = new HeadlessHost();
        host.Load("S", _ => { });
        using var scope = host.Enter();
        Camera cam = Make("c", false, Vector3.Zero, Vector3.Zero);
        ITweenTarget target = cam;
        // A tween passes its values as a Vector4, and a single number such as the field of view
        // travels in X. A property the camera does not have throws instead of being ignored.
        Assert.Equal(60f, target.GetTweenValue(TweenProperty.FieldOfView).X);
        target.SetTweenValue(TweenProperty.FieldOfView, new Vector4(90, 0, 0, 0));
        Assert.Equal(90f, cam.fieldOfView);
        Assert.Throws<NotSupportedException>(() => target.GetTweenValue(TweenProperty.Alpha));
    }
}
