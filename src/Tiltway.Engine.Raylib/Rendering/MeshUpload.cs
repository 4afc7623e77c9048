using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Tiltway.Engine.Raylib;

// Turns engine mesh arrays into a Raylib mesh on the GPU. Vertices go up exactly as given (the world
// matrix carries the change of handedness). Changing handedness does not change the picture, so the
// engine's clockwise front faces are still clockwise on screen, while OpenGL takes counter-clockwise
// as the front: each triangle goes up with its last two corners swapped. Raylib indexes with 16
// bits, so a mesh of more than 65535 vertices is uploaded unindexed, one vertex per triangle corner.
internal static unsafe class MeshUpload
{
    public const int MaxIndexedVertices = ushort.MaxValue;

    public static RlMesh Build(in MeshArrays a)
    {
        bool indexed = a.Vertices.Length <= MaxIndexedVertices;
        int count = indexed ? a.Vertices.Length : a.Triangles.Length;
        var mesh = new RlMesh(count, a.Triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (a.Colors.Length > 0) mesh.AllocColors();
        if (indexed) mesh.AllocIndices();

        Vector3[]? computed = a.Normals.Length > 0 ? null : ComputeNormals(a.Vertices, a.Triangles);
        ReadOnlySpan<Vector3> normals = a.Normals.Length > 0 ? a.Normals : computed;
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : a.Triangles[Corner(i)];
            Vector3 p = a.Vertices[v];
            Vector3 n = normals[v];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            Vector2 uv = a.Uv.Length > 0 ? a.Uv[v] : default;
            // Engine texture space has v = 0 at the bottom; Raylib's first texture row is the top.
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = 1f - uv.Y;
            if (a.Colors.Length > 0)
            {
                Raylib_cs.Color c = Colors.ToRaylib(a.Colors[v]);
                mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        if (indexed)
            for (int i = 0; i < a.Triangles.Length; i++) mesh.Indices[i] = (ushort)a.Triangles[Corner(i)];
        Rl.UploadMesh(ref mesh, false);
        DropCpuCopies(ref mesh);
        return mesh;
    }

    // Once in its buffers a mesh is drawn from them only, so Raylib's copies of its vertex arrays in the native heap
    // would be a second copy of every mesh for as long as it is uploaded (UnloadMesh frees what is left; null is no
    // work). The indices stay: DrawMesh draws indexed only while the mesh still points at them.
    private static void DropCpuCopies(ref RlMesh mesh)
    {
        Rl.MemFree(mesh.Vertices);
        Rl.MemFree(mesh.Normals);
        Rl.MemFree(mesh.TexCoords);
        Rl.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }

    /// <summary>Which engine corner goes up at position i: corners 1 and 2 of each triangle trade places.</summary>
    internal static int Corner(int i) => (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };

    // Smooth normals: each vertex averages the faces around it, weighted by their area. With the
    // engine's clockwise front faces, cross(b - a, c - a) points out of the front.
    internal static Vector3[] ComputeNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int i0 = triangles[t], i1 = triangles[t + 1], i2 = triangles[t + 2];
            Vector3 face = Vector3.Cross(vertices[i1] - vertices[i0], vertices[i2] - vertices[i0]);
            normals[i0] += face; normals[i1] += face; normals[i2] += face;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        return normals;
    }
}

internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    private static byte Channel(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
