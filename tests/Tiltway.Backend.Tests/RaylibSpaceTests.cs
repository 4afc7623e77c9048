using Tiltway.Engine.Raylib;

namespace Tiltway.Backend.Tests;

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
}
