namespace Tiltway.Engine.Raylib;

// Engine space is left-handed (x right, y up, z forward); Raylib's is right-handed, a camera looking
// down -z. Mirroring z maps one onto the other: points and directions negate z; a rotation negates
// the x and y parts of its quaternion (its axis is a pseudo-vector, so it mirrors and flips); a world
// matrix gets the mirror on its output side, so mesh vertices upload exactly as the engine holds
// them. (Triangle winding is a matter of the picture, which the change of handedness leaves alone;
// MeshUpload deals with it.)
//
// Matrices handed to Raylib are in its own convention: column vectors, so a System.Numerics
// (row-vector) matrix is transposed on the way in. Projections follow OpenGL (depth -1..1).
internal static class RaylibSpace
{
    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction in Raylib's space.</summary>
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A rotation in Raylib's space: rotating a mirrored vector by it mirrors the engine rotation.</summary>
    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>The model matrix Raylib wants for an engine world matrix (row vectors, left-handed).</summary>
    public static Matrix4x4 Model(in Matrix4x4 engineWorld) => Matrix4x4.Transpose(engineWorld * s_mirrorZ);

    /// <summary>An engine world matrix from position, rotation and scale (row vectors: scale, then rotate, then move).</summary>
    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>The view matrix (Raylib convention) of a camera at an engine position and rotation.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Vector3 eye = Point(position);
        Vector3 forward = Point(Vector3.Transform(Vector3.UnitZ, rotation));
        Vector3 up = Point(Vector3.Transform(Vector3.UnitY, rotation));
        return Matrix4x4.Transpose(Matrix4x4.CreateLookAt(eye, eye + forward, up));
    }

    /// <summary>An OpenGL perspective projection (Raylib convention) from the vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * (MathF.PI / 180f) * 0.5f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = 2f * far * near / (near - far),
            M43 = -1f,
        };
        return m;
    }

    /// <summary>An OpenGL orthographic projection (Raylib convention); size is half the view's height.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        float top = size, right = size * aspect;
        return new Matrix4x4
        {
            M11 = 1f / right,
            M22 = 1f / top,
            M33 = -2f / (far - near),
            M34 = -(far + near) / (far - near),
            M44 = 1f,
        };
    }

    /// <summary>The view and projection (Raylib convention) a camera draws a viewport of the given pixel size with: the camera's own aspect when it has one, clip planes kept usable.</summary>
    public static void CameraMatrices(in CameraPass cam, int viewportWidth, int viewportHeight, out Matrix4x4 view, out Matrix4x4 projection)
    {
        float aspect = cam.Aspect > 0f && float.IsFinite(cam.Aspect) ? cam.Aspect : viewportWidth / (float)Math.Max(1, viewportHeight);
        float near = cam.NearClip > 0f ? cam.NearClip : 0.01f;
        float far = cam.FarClip > near ? cam.FarClip : near + 1000f;
        projection = cam.Orthographic
            ? Orthographic(cam.OrthographicSize > 0f ? cam.OrthographicSize : 5f, aspect, near, far)
            : Perspective(Math.Clamp(cam.FieldOfView, 0.01f, 179f), aspect, near, far);
        view = View(cam.Position, cam.Rotation);
    }

    /// <summary>Where a point in Raylib's world lands in normalised device coordinates (x right, y up, -1..1).</summary>
    public static Vector3 ToDevice(in Matrix4x4 projection, in Matrix4x4 view, Vector3 rightHandedPoint)
    {
        // Raylib matrices are column-vector; transpose back to multiply the System.Numerics way.
        Vector4 clip = Vector4.Transform(new Vector4(rightHandedPoint, 1f), Matrix4x4.Transpose(projection * view));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>Where an engine point lands on a screen of the given size, in pixels from the bottom-left (z: OpenGL depth, -1 near to 1 far).</summary>
    public static Vector3 ToScreen(in Matrix4x4 projection, in Matrix4x4 view, Vector3 enginePoint, int width, int height)
    {
        Vector3 ndc = ToDevice(projection, view, Point(enginePoint));
        return new Vector3((ndc.X + 1f) * 0.5f * width, (ndc.Y + 1f) * 0.5f * height, ndc.Z);
    }
}

/// <summary>The six planes of a camera's view volume, from a Raylib-convention view-projection; tests boxes in Raylib's space.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(in Matrix4x4 projection, in Matrix4x4 view)
    {
        // Column vectors: clip = (P·V)·p, so each plane is the fourth row plus or minus another.
        Matrix4x4 m = projection * view;
        var r1 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r2 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r3 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r4 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        _left = r4 + r1; _right = r4 - r1;
        _bottom = r4 + r2; _top = r4 - r2;
        _near = r4 + r3; _far = r4 - r3;
    }

    /// <summary>False when the box (Raylib space) lies wholly outside one of the planes.</summary>
    public bool Touches(Vector3 center, Vector3 extents) =>
        Inside(_left, center, extents) && Inside(_right, center, extents) && Inside(_bottom, center, extents)
        && Inside(_top, center, extents) && Inside(_near, center, extents) && Inside(_far, center, extents);

    private static bool Inside(Vector4 plane, Vector3 c, Vector3 e)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(n, c) + plane.W + Vector3.Dot(Vector3.Abs(n), e) >= 0f;
    }
}
