/*
 * Describes one frame of the demo as draw list entries, read afresh from the current engine's
 * DemoDirector at each Collect call. The camera and light come first, then one cube item per box,
 * then the labels and button. Every box shares the single mesh of DemoCube, whose arrays are built
 * once by its static constructor and handed out through Read.
 */
using Tiltway.Engine;
using Tiltway.Engine.Raylib;

namespace Tiltway.Demo;

// Hands the demo's camera, boxes, light, fog and UI to the window's renderer each frame.
internal sealed class DemoFrameSource : IFrameSource
{
    private static readonly Color s_sky = new(0.64f, 0.75f, 0.86f);
    private static readonly MeshReader s_readCube = DemoCube.Read;

    public void Collect(FrameDrawList list)
    {
        DemoDirector? d = PerEngine<DemoDirector>.Value;
        // With no usable director or no camera rig, the list is left exactly as it was received.
        if (d is null || !d || d.CameraRig is null) return;

        // The far clip of 250 lies beyond the fog's end at 160, so distant boxes fade out before
        // they are cut off.
        CameraPass camera = CameraPass.Perspective(d.CameraRig.position, d.CameraRig.rotation, s_sky);
        camera.FieldOfView = 62f;
        camera.FarClip = 250f;
        list.Cameras.Add(camera);

        list.Lighting = new SceneLighting
        {
            LightDirection = d.Sun is null ? new Vector3(0f, -1f, 0.4f) : d.Sun.forward,
            LightColor = new Color(0.95f, 0.92f, 0.84f),
            Ambient = new Color(0.36f, 0.39f, 0.46f),
            Fog = FogKind.Linear,
            FogStart = 25f,
            FogEnd = 160f,
        };

        foreach (DemoBox box in d.Boxes)
        {
            // Boxes differ only in matrix and colour. The version stays at 1 because the cube's
            // arrays do not change once built.
            list.Meshes.Add(new MeshItem
            {
                Mesh = DemoCube.Key,
                MeshVersion = 1,
                Reader = s_readCube,
                World = box.transform.localToWorldMatrix,
                Color = box.Color,
            });
        }

        // Positions count back from the screen height, so the labels follow a resize: at h = 720
        // the title spans y 624 to 688 and the tilt text 584 to 620.
        int h = Screen.height;
        list.Ui.Add(UiItem.Label(new Rect(36f, h - 96f, 600f, 64f), "Tiltway", 56f, new Color(0.08f, 0.1f, 0.16f), UiTextAlign.MiddleLeft));
        list.Ui.Add(UiItem.Label(new Rect(40f, h - 136f, 600f, 36f), d.TiltText, 26f, new Color(0.1f, 0.12f, 0.2f), UiTextAlign.MiddleLeft));

        Rect b = DemoDirector.ButtonRect;
        // Held is tested first, so it wins while the pointer also hovers.
        Color fill = d.ButtonHeld ? new Color(0.85f, 0.35f, 0.1f) : d.ButtonHovered ? new Color(1f, 0.55f, 0.2f) : new Color(0.95f, 0.45f, 0.12f);
        // Shadow, fill and label are added from back to front.
        list.Ui.Add(UiItem.Fill(new Rect(b.x + 4f, b.y - 4f, b.width, b.height), new Color(0f, 0f, 0f, 0.25f)));
        list.Ui.Add(UiItem.Fill(b, fill));
        list.Ui.Add(UiItem.Label(b, d.ClicksText, 30f, Color.white));
    }
}

// A unit cube centred on its origin, four vertices per face so each face has its own normal, front
// faces clockwise seen from outside (the engine's winding).
internal static class DemoCube
{
    public static readonly object Key = new();
    private static readonly Vector3[] s_vertices;
    private static readonly Vector3[] s_normals;
    private static readonly int[] s_triangles;

    static DemoCube()
    {
        Vector3[] faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        s_vertices = new Vector3[24];
        s_normals = new Vector3[24];
        s_triangles = new int[36];
        for (int f = 0; f < 6; f++)
        {
            Vector3 n = faces[f];
            // v must not be parallel to n, or the cross product below would be zero; the two Y
            // faces therefore use Z.
            Vector3 v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 u = Vector3.Cross(n, v); // cross(v, u) = n makes (c0, c1, c2) clockwise from outside
            Vector3 c = n * 0.5f;
            int i = f * 4;
            // For n = +X, v is +Y and u is +Z, so the corners run (0.5, -0.5, -0.5), (0.5, 0.5,
            // -0.5), (0.5, 0.5, 0.5), (0.5, -0.5, 0.5).
            s_vertices[i] = c - u * 0.5f - v * 0.5f;
            s_vertices[i + 1] = c - u * 0.5f + v * 0.5f;
            s_vertices[i + 2] = c + u * 0.5f + v * 0.5f;
            s_vertices[i + 3] = c + u * 0.5f - v * 0.5f;
            for (int k = 0; k < 4; k++) s_normals[i + k] = n;
            int t = f * 6;
            // Both triangles share the diagonal from corner 0 to corner 2; face 1 gets 4, 5, 6 and
            // 4, 6, 7.
            s_triangles[t] = i; s_triangles[t + 1] = i + 1; s_triangles[t + 2] = i + 2;
            s_triangles[t + 3] = i; s_triangles[t + 4] = i + 2; s_triangles[t + 5] = i + 3;
        }
    }

    /// <summary>
    /// The key is ignored, as there is just one mesh to give.
    /// </summary>
    public static MeshArrays Read(object key) => new(s_vertices, s_triangles, s_normals);
}
