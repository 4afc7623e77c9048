/*
 * Replays one captured game frame through Raylib alone and measures how fast it can be drawn. Run
 * opens the window, turns the snapshot into uploaded meshes, matrices, colours and native strings,
 * and then draws them over and over until the time is up or the window is closed. That conversion
 * happens once, ahead of the loop, so the loop holds little but drawing calls. Uploads, shader and
 * font need the window's OpenGL context, so they are created after InitWindow and released before
 * CloseWindow. Upload and Corner adapt the engine's meshes to Raylib's index size and winding.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tiltway.Engine.Raylib;
using Color = Tiltway.Engine.Color;
using Material = Raylib_cs.Material;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Tiltway.Bench;

// The limit of the drawing library here: Raylib-cs alone, in a window of the same size, drawing what
// one game frame drew (the same meshes with the same arrays, places and camera; the same texts at the
// same sizes and places in the same TrueType font; a rectangle for each other UI item) as fast as it
// can, with Raylib's default shader. No engine, no draw-list collection, no sorting, no culling.
internal static unsafe class BareLoop
{
    /// <summary>
    /// FrameTicks are in Stopwatch ticks, while CpuPerFrame is in milliseconds and is NaN when no
    /// frame was measured.
    /// </summary>
    public sealed record Result(double Fps, Samples FrameTicks, int Meshes, int Glyphs, int UiItems, string Renderer, (double Process, double Main) CpuPerFrame);

    /// <summary>
    /// Width and height should be those the snapshot was taken at, as its UI boxes are used in
    /// pixels without scaling. perVertex matters only together with litShader.
    /// </summary>
    public static Result Run(FrameSnapshot frame, int width, int height, double warmSeconds, double seconds, bool litShader = false, bool perVertex = false)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(width, height, "Tiltway bare loop");
        string renderer = GlRenderer();
        // Keyed by object identity, so a mesh drawn many times is uploaded once and its draws
        // share the buffers.
        var uploads = new Dictionary<FrameSnapshot.MeshData, RlMesh>(ReferenceEqualityComparer.Instance);
        foreach (FrameSnapshot.CameraView c in frame.Cameras)
            foreach (FrameSnapshot.DrawnMesh m in c.Meshes)
                if (!uploads.ContainsKey(m.Mesh)) uploads.Add(m.Mesh, Upload(m.Mesh));
        var meshes = new List<(RlMesh Mesh, Matrix4x4 Model, RlColor Color)>[frame.Cameras.Count];
        for (int i = 0; i < frame.Cameras.Count; i++)
        {
            meshes[i] = new();
            foreach (FrameSnapshot.DrawnMesh m in frame.Cameras[i].Meshes)
                meshes[i].Add((uploads[m.Mesh], RaylibSpace.Model(m.World), ToRaylib(m.Color)));
        }
        Material material = Rl.LoadMaterialDefault();
        Shader? lit = null;
        if (litShader && frame.Cameras.Count > 0)
        {
            // The shader gets one eye position, the first camera's, and keeps it for the other
            // cameras too; with no camera the default shader stays.
            lit = BareLitShader.Load(frame.Lighting, RaylibSpace.Point(frame.Cameras[0].Pass.Position), perVertex);
            material.Shader = lit.Value;
        }
        Font font = LoadFont();
        var texts = new List<(nint Utf8, Vector2 At, float Size, RlColor Color)>();
        var rects = new List<(Raylib_cs.Rectangle Box, RlColor Color)>();
        int glyphs = 0;
        foreach (UiItem item in frame.Ui)
        {
            Rect r = item.Rect;
            // UI boxes measure y from the bottom, Raylib from the top: in a 720-pixel window, a
            // box at y 20 with height 50 lands at 720 - 20 - 50 = 650.
            var box = new Raylib_cs.Rectangle(r.x, height - r.y - r.height, r.width, r.height);
            if (item.Kind == UiItemKind.Text)
            {
                if (string.IsNullOrEmpty(item.Text)) continue;
                // Counts UTF-16 units that are not white space, so a character outside the basic
                // plane counts as two.
                foreach (char ch in item.Text) if (!char.IsWhiteSpace(ch)) glyphs++;
                // Encoded once into native memory, so that drawing needs no string conversion per
                // frame; freed after the loop.
                texts.Add((Utf8(item.Text), new Vector2(box.X, box.Y), item.FontSize, ToRaylib(item.Color)));
            }
            else rects.Add((box, ToRaylib(item.Color)));
        }
        RlColor clear = ToRaylib(frame.Clear.WithAlpha(1f));

        var ticks = new Samples(1 << 20);
        var watch = Stopwatch.StartNew();
        // Both limits count from the same start: a warm-up of 2 s and 10 s of measuring end at 2 s
        // and 12 s.
        long warmEnd = (long)(warmSeconds * Stopwatch.Frequency), end = warmEnd + (long)(seconds * Stopwatch.Frequency);
        long last = 0, measuredStart = 0, processCpu = 0, mainCpu = 0;
        int measured = 0;
        while (!Rl.WindowShouldClose())
        {
            long now = watch.ElapsedTicks;
            if (now >= end) break;
            if (now >= warmEnd)
            {
                // The first frame past the warm-up only marks the start. Each later one adds the
                // time since the frame before it, so 601 frame starts give 600 samples.
                if (measuredStart == 0)
                {
                    measuredStart = now;
                    (processCpu, mainCpu) = (ThreadCpu.ProcessNanoseconds(), ThreadCpu.Nanoseconds());
                }
                else { ticks.Add(now - last); measured++; }
            }
            last = now;
            Rl.BeginDrawing();
            Rl.ClearBackground(clear);
            for (int c = 0; c < frame.Cameras.Count; c++)
            {
                RaylibSpace.CameraMatrices(frame.Cameras[c].Pass, width, height, out Matrix4x4 view, out Matrix4x4 projection);
                // Raylib batches its 2D drawing; whatever is pending must go out before the
                // matrices change, or it would be drawn with the camera's.
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                // Saves the window's 2D projection, which the rectangles and texts need again
                // after the cameras.
                Rlgl.PushMatrix();
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(projection);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(view);
                // Meshes are drawn unsorted, so depth decides what is in front; it is turned off
                // again for the UI, which relies on drawing order.
                Rlgl.EnableDepthTest();
                foreach ((RlMesh mesh, Matrix4x4 model, RlColor color) in meshes[c])
                {
                    // One material serves all meshes; its diffuse colour is replaced just before
                    // each draw.
                    material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
                    Rl.DrawMesh(mesh, material, model);
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PopMatrix();
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.DisableDepthTest();
            }
            // All rectangles go before all texts, so a text is never covered by a box, whatever
            // the order of the items in the snapshot.
            foreach ((Raylib_cs.Rectangle box, RlColor color) in rects) Rl.DrawRectangleRec(box, color);
            foreach ((nint utf8, Vector2 at, float size, RlColor color) in texts) Rl.DrawTextEx(font, (sbyte*)utf8, at, size, 0f, color);
            Rl.EndDrawing();
        }
        // The loop breaks before updating last, so the span runs from the first to the last frame
        // start and matches the intervals counted.
        double fps = measured / ((last - measuredStart) / (double)Stopwatch.Frequency);
        (double Process, double Main) cpu = measured == 0 ? (double.NaN, double.NaN)
            : ((ThreadCpu.ProcessNanoseconds() - processCpu) / 1e6 / measured, (ThreadCpu.Nanoseconds() - mainCpu) / 1e6 / measured);

        // These strings are outside the garbage collector's reach and must be freed by hand, once
        // nothing draws them any more.
        foreach ((nint utf8, _, _, _) in texts) NativeMemory.Free((void*)utf8);
        Rl.UnloadFont(font);
        foreach (RlMesh m in uploads.Values) Rl.UnloadMesh(m);
        if (lit is { } shader) Rl.UnloadShader(shader);
        Rl.CloseWindow();
        // Counts draws, not distinct meshes: one seen by two cameras counts twice.
        int meshCount = 0;
        foreach (var list in meshes) meshCount += list.Count;
        return new Result(fps, ticks, meshCount, glyphs, rects.Count, renderer, cpu);
    }

    private static RlMesh Upload(FrameSnapshot.MeshData d)
    {
        // Raylib's indices are 16-bit. A mesh with more than 65,535 vertices is written out corner
        // by corner without indices: 70,000 vertices and 300,000 triangle corners become 300,000
        // vertices.
        bool indexed = d.Vertices.Length <= ushort.MaxValue;
        int count = indexed ? d.Vertices.Length : d.Triangles.Length;
        var mesh = new RlMesh(count, d.Triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        if (d.Colors.Length > 0) mesh.AllocColors();
        if (indexed) mesh.AllocIndices();
        for (int i = 0; i < count; i++)
        {
            // Engine fronts are clockwise, OpenGL's counter-clockwise: corners 1 and 2 trade places.
            int v = indexed ? i : d.Triangles[Corner(i)];
            Vector3 p = d.Vertices[v];
            // A mesh without normals gets straight up for each vertex, so the lit shaders still
            // have a direction to work with.
            Vector3 n = d.Normals.Length > 0 ? d.Normals[v] : Vector3.UnitY;
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            if (d.Colors.Length > 0)
            {
                RlColor c = ToRaylib(d.Colors[v]);
                mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        // Here the winding is turned in the indices; the unindexed path has already turned it
        // while copying vertices.
        if (indexed)
            for (int i = 0; i < d.Triangles.Length; i++) mesh.Indices[i] = (ushort)d.Triangles[Corner(i)];
        // False asks for static buffers, as the vertices do not change after this.
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Swaps the last two corners of each triangle: positions 3, 4, 5 read 3, 5, 4. It needs a
    /// length divisible by 3, or the last position could reach past the end.
    /// </summary>
    private static int Corner(int i) => (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };

    /// <summary>
    /// Clamps before scaling, since a value above 1 would not fit a byte: 1.2 becomes 255, and 0.5
    /// gives 127.5, rounded to 128.
    /// </summary>
    private static RlColor ToRaylib(Color c) =>
        new((byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * 255f),
            (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.a, 0f, 1f) * 255f));

    /// <summary>
    /// Returns a zero-terminated copy that the caller owns and must release with NativeMemory.Free;
    /// the extra byte holds the zero.
    /// </summary>
    private static nint Utf8(string s)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(s);
        byte* p = (byte*)NativeMemory.Alloc((nuint)bytes.Length + 1);
        bytes.CopyTo(new Span<byte>(p, bytes.Length));
        p[bytes.Length] = 0;
        return (nint)p;
    }

    // The game's text font (the sans-serif face fontconfig names) at the game's atlas size, with mipmaps.
    private static Font LoadFont()
    {
        string? path = FontPath();
        // Without a font file the texts are still drawn, in Raylib's built-in font.
        if (path is null) return Rl.GetFontDefault();
        Font font = Rl.LoadFontEx(path, 64, null!, 0);
        // The mipmaps must exist before the trilinear filter is set, as it blends between them.
        Rl.GenTextureMipmaps(ref font.Texture);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>
    /// Gives null when fc-match cannot be started or names no existing file.
    /// </summary>
    public static string? FontPath()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif"]) { RedirectStandardOutput = true, UseShellExecute = false });
            if (p is null) return null;
            // Reads to the end before waiting, as a child blocked on a full pipe would never exit.
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    /// <summary>
    /// The library is looked up at the first call, not at start-up, so a system without it fails
    /// inside GlRenderer, where that is caught.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GlGetString(uint name);

    /// <summary>
    /// Needs a current OpenGL context on the calling thread, hence its place after InitWindow in
    /// Run; a null answer becomes "unknown".
    /// </summary>
    public static string GlRenderer()
    {
        try
        {
            const uint GlRendererName = 0x1F01;
            nint s = GlGetString(GlRendererName);
            return s == 0 ? "unknown" : Marshal.PtrToStringUTF8(s) ?? "unknown";
        }
        catch (DllNotFoundException) { return "unknown"; }
        catch (EntryPointNotFoundException) { return "unknown"; }
    }
}
