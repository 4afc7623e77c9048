using Tiltway.Engine.Raylib;

namespace Tiltway.Bench;

// The bare loop's own copy of the engine-to-Raylib conversion (engine space is left-handed, Raylib's
// right-handed: z mirrored; matrices transposed to column vectors), so it sees the game's meshes from
// the game's camera without going through the game's renderer.
internal static class BareSpace
{
    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Matrix4x4 Model(in Matrix4x4 engineWorld) => Matrix4x4.Transpose(engineWorld * s_mirrorZ);

    public static void CameraMatrices(in CameraPass cam, int width, int height, out Matrix4x4 view, out Matrix4x4 projection)
    {
        float aspect = cam.Aspect > 0f && float.IsFinite(cam.Aspect) ? cam.Aspect : width / (float)Math.Max(1, height);
        float near = cam.NearClip > 0f ? cam.NearClip : 0.01f;
        float far = cam.FarClip > near ? cam.FarClip : near + 1000f;
        if (cam.Orthographic)
        {
            float top = cam.OrthographicSize > 0f ? cam.OrthographicSize : 5f, right = top * aspect;
            projection = new Matrix4x4 { M11 = 1f / right, M22 = 1f / top, M33 = -2f / (far - near), M34 = -(far + near) / (far - near), M44 = 1f };
        }
        else
        {
            float f = 1f / MathF.Tan(Math.Clamp(cam.FieldOfView, 0.01f, 179f) * (MathF.PI / 180f) * 0.5f);
            projection = new Matrix4x4 { M11 = f / aspect, M22 = f, M33 = (far + near) / (near - far), M34 = 2f * far * near / (near - far), M43 = -1f };
        }
        Vector3 eye = Point(cam.Position);
        Vector3 forward = Point(Vector3.Transform(Vector3.UnitZ, cam.Rotation));
        Vector3 up = Point(Vector3.Transform(Vector3.UnitY, cam.Rotation));
        view = Matrix4x4.Transpose(Matrix4x4.CreateLookAt(eye, eye + forward, up));
    }
}

// The six planes of a camera's view volume (Raylib space), to pick the meshes the game's renderer draws.
internal readonly struct BareFrustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public BareFrustum(in Matrix4x4 projection, in Matrix4x4 view)
    {
        Matrix4x4 m = projection * view;
        var r1 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r2 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r3 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r4 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        _left = r4 + r1; _right = r4 - r1;
        _bottom = r4 + r2; _top = r4 - r2;
        _near = r4 + r3; _far = r4 - r3;
    }

    public bool Touches(Vector3 c, Vector3 e) =>
        Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e) && Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);

    private static bool Inside(Vector4 plane, Vector3 c, Vector3 e)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(n, c) + plane.W + Vector3.Dot(Vector3.Abs(n), e) >= 0f;
    }
}
