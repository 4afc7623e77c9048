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

    /// <summary>Where a point in Raylib's world lands in normalised device coordinates (x right, y up, -1..1).</summary>
    public static Vector3 ToDevice(in Matrix4x4 projection, in Matrix4x4 view, Vector3 rightHandedPoint)
    {
        // Raylib matrices are column-vector; transpose back to multiply the System.Numerics way.
        Vector4 clip = Vector4.Transform(new Vector4(rightHandedPoint, 1f), Matrix4x4.Transpose(projection * view));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
