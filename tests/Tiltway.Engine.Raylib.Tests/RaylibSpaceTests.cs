namespace Tiltway.Engine.Raylib.Tests;

public class RaylibSpaceTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<float, float, float> Rotations => new()
    {
        { 0f, 0f, 0f }, { 30f, 0f, 0f }, { 0f, 75f, 0f }, { 0f, 0f, -40f }, { 20f, -110f, 35f }, { -60f, 200f, 10f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Points_rotations_and_world_matrices_convert_consistently(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        Vector3 v = new(0.3f, -1.2f, 2.5f);
        // Rotating then mirroring equals mirroring then rotating by the converted rotation.
        Near(RaylibSpace.Point(Vector3.Transform(v, q)), Vector3.Transform(RaylibSpace.Point(v), RaylibSpace.Rotation(q)));

        // The model matrix Raylib gets (column vectors) puts a local point where the engine's world matrix does, mirrored.
        Matrix4x4 world = RaylibSpace.Trs(new Vector3(4f, 1f, -7f), q, new Vector3(2f, 0.5f, 3f));
        Matrix4x4 model = RaylibSpace.Model(world);
        Vector4 p = Vector4.Transform(new Vector4(v, 1f), Matrix4x4.Transpose(model));
        Near(RaylibSpace.Point(Vector3.Transform(v, world)), new Vector3(p.X, p.Y, p.Z));
    }

    [Fact]
    public void A_camera_sees_engine_right_as_screen_right_and_maps_its_clip_range_to_minus_one_to_one()
    {
        // Camera 2 units up, looking along +z (engine forward).
        Vector3 eye = new(0f, 2f, 0f);
        Matrix4x4 view = RaylibSpace.View(eye, Quaternion.Identity);
        Matrix4x4 projection = RaylibSpace.Perspective(60f, 16f / 9f, 0.5f, 100f);
        Vector3 Ndc(Vector3 engine) => RaylibSpace.ToDevice(projection, view, RaylibSpace.Point(engine));

        Assert.True(Ndc(new Vector3(1f, 2f, 10f)).X > 0f);
        Assert.True(Ndc(new Vector3(0f, 3f, 10f)).Y > 0f);
        Assert.Equal(-1f, Ndc(new Vector3(0f, 2f, 0.5f)).Z, 4);
        Assert.Equal(1f, Ndc(new Vector3(0f, 2f, 100f)).Z, 3);
        // The top of the field of view: tan(30°) × distance above the eye lands on the top edge.
        Assert.Equal(1f, Ndc(new Vector3(0f, 2f + MathF.Tan(MathF.PI / 6f) * 10f, 10f)).Y, 4);

        // A camera turned to look along +x sees a point on +x straight ahead.
        Matrix4x4 turned = RaylibSpace.View(eye, Quaternion.Euler(0f, 90f, 0f));
        Vector3 ahead = RaylibSpace.ToDevice(projection, turned, RaylibSpace.Point(new Vector3(10f, 2f, 0f)));
        Assert.Equal(0f, ahead.X, 4);
        Assert.Equal(0f, ahead.Y, 4);
    }

    [Fact]
    public void An_orthographic_view_spans_size_up_and_size_times_aspect_across()
    {
        Matrix4x4 view = RaylibSpace.View(Vector3.Zero, Quaternion.Identity);
        Matrix4x4 projection = RaylibSpace.Orthographic(5f, 2f, 0.3f, 50f);
        Vector3 corner = RaylibSpace.ToDevice(projection, view, RaylibSpace.Point(new Vector3(10f, 5f, 0.3f)));
        Near(new Vector3(1f, 1f, -1f), corner);
    }

    [Fact]
    public void A_clockwise_front_face_reaches_OpenGL_counter_clockwise_and_its_computed_normal_faces_the_viewer()
    {
        // A triangle facing a camera that looks along +z: clockwise as the camera sees it (the engine's front).
        Vector3[] corners = [new(-1f, -1f, 5f), new(-1f, 1f, 5f), new(1f, 1f, 5f)];
        int[] triangle = [0, 1, 2];
        Matrix4x4 view = RaylibSpace.View(Vector3.Zero, Quaternion.Identity);
        Matrix4x4 projection = RaylibSpace.Perspective(60f, 1f, 0.3f, 100f);

        var screen = new Vector3[3];
        for (int i = 0; i < 3; i++)
            screen[i] = RaylibSpace.ToDevice(projection, view, RaylibSpace.Point(corners[triangle[MeshUpload.Corner(i)]]));
        float signedArea = (screen[1].X - screen[0].X) * (screen[2].Y - screen[0].Y) - (screen[2].X - screen[0].X) * (screen[1].Y - screen[0].Y);
        Assert.True(signedArea > 0f, "the uploaded triangle must be counter-clockwise on screen");

        Vector3[] normals = MeshUpload.ComputeNormals(corners, triangle);
        Near(-Vector3.UnitZ, normals[0]);
    }

    public static TheoryData<bool, float, float, float, float> Cameras => new()
    {
        { false, 0f, 0f, 0f, 0f },
        { false, 24f, 30f, 5f, 0f },
        { false, -10f, 200f, -30f, 2f },
        { true, 0f, 0f, 0f, 0f },
        { true, 10f, -40f, 15f, 1.25f },
    };

    // The renderer builds its own view and projection from what the frame source hands it; a point
    // must land on the same pixel as the engine's camera says (which the game's taps and screen-space
    // placement rely on), at the same depth as the engine's projection matrix gives.
    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_renderer_projects_world_points_to_the_pixels_and_depths_the_engine_camera_gives(
        bool orthographic, float pitch, float yaw, float roll, float aspect)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        Camera? cam = null;
        host.Load("S", _ =>
        {
            Transform t = new GameObject("cam").transform;
            t.position = new Vector3(3f, 2f, -10f);
            t.eulerAngles = new Vector3(pitch, yaw, roll);
            cam = t.gameObject.AddComponent<Camera>();
            cam.orthographic = orthographic;
            cam.orthographicSize = 6f;
            cam.fieldOfView = 55f;
            cam.nearClipPlane = 0.5f;
            cam.farClipPlane = 300f;
            if (aspect > 0f) cam.aspect = aspect;
        });
        var list = new FrameDrawList();
        list.Clear();
        using (host.Enter()) new EngineFrameSource().Collect(list);
        CameraPass pass = Assert.Single(list.Cameras);
        RaylibSpace.CameraMatrices(pass, 1280, 720, out Matrix4x4 view, out Matrix4x4 projection);

        using var scope = host.Enter();
        Transform ct = cam!.transform;
        Vector3[] local = [new(0f, 0f, 0.5f), new(1f, 0.5f, 10f), new(-3f, 2f, 25f), new(4f, -2f, 60f), new(-1f, -1f, 299f)];
        foreach (Vector3 l in local)
        {
            Vector3 p = ct.position + Vector3.Transform(l, ct.rotation);
            Vector3 ours = RaylibSpace.ToScreen(projection, view, p, 1280, 720);
            Vector3 engine = cam.WorldToScreenPoint(p);
            Assert.True(MathF.Abs(ours.X - engine.X) < 0.01f && MathF.Abs(ours.Y - engine.Y) < 0.01f, $"{p}: ours {ours}, engine {engine}");
            Near(p, cam.ScreenToWorldPoint(new Vector3(ours.X, ours.Y, l.Z)), 2e-3f * MathF.Max(1f, l.Z));

            // Depth: OpenGL's -1..1 is the engine's 0..1 stretched.
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), cam.worldToCameraMatrix * cam.projectionMatrix);
            Assert.Equal(clip.Z / clip.W * 2f - 1f, ours.Z, 3);
        }
    }

    [Fact]
    public void Boxes_behind_the_camera_beyond_the_far_plane_or_off_to_the_side_are_outside_its_view()
    {
        CameraPass pass = CameraPass.Perspective(Vector3.Zero, Quaternion.Identity, Color.black);
        pass.FarClip = 100f;
        RaylibSpace.CameraMatrices(pass, 1280, 720, out Matrix4x4 view, out Matrix4x4 projection);
        var frustum = new Frustum(projection, view);
        bool Seen(Vector3 center, float half) => frustum.Touches(RaylibSpace.Point(center), new Vector3(half));

        Assert.True(Seen(new Vector3(0f, 0f, 10f), 1f));
        Assert.True(Seen(new Vector3(0f, 0f, 0f), 1f));        // around the eye, across the near plane
        Assert.True(Seen(new Vector3(0f, 0f, 101f), 2f));      // reaching back over the far plane
        Assert.False(Seen(new Vector3(0f, 0f, -5f), 1f));
        Assert.False(Seen(new Vector3(0f, 0f, 110f), 2f));
        Assert.False(Seen(new Vector3(40f, 0f, 10f), 1f));
        Assert.False(Seen(new Vector3(0f, -30f, 10f), 1f));
    }
}
