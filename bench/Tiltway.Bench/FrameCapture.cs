using System.Diagnostics;
using Tiltway.Engine.Raylib;

namespace Tiltway.Bench;

// Stands between the window host and the engine's frame source: counts what each frame draws (meshes
// in view, glyphs, other UI items), times the frames, and at the end keeps one frame's draw list for
// the bare loop to draw again. Nothing here allocates while frames are only counted.
internal sealed class FrameCapture(IFrameSource inner, int capacity) : IFrameSource
{
    private long _last;
    private long _lastBytes;
    private Func<bool>? _counting;

    /// <summary>Time between the starts of consecutive frames, while counting.</summary>
    public Samples FrameTicks { get; } = new(capacity);
    /// <summary>Time the draw list took to collect, while counting.</summary>
    public Samples CollectTicks { get; } = new(capacity);
    public Samples MeshCounts { get; } = new(capacity);
    public Samples GlyphCounts { get; } = new(capacity);
    public Samples UiCounts { get; } = new(capacity);
    /// <summary>Batches the renderer's UI took in the frame before, while counting (UiBatchesSource reads them).</summary>
    public Samples UiBatches { get; } = new(capacity);
    public Func<int>? UiBatchesSource { get; set; }
    /// <summary>Main-thread bytes allocated from one collection to the next (the renderer's drawing, the host's window and sound work, the engine's frame), while counting.</summary>
    public Samples FrameBytes { get; } = new(capacity);
    /// <summary>Main-thread bytes allocated while collecting the draw list, while counting.</summary>
    public Samples CollectBytes { get; } = new(capacity);

    /// <summary>When set, frames count while it returns true.</summary>
    public Func<bool>? Counting { get => _counting; set => _counting = value; }

    /// <summary>When set, the next frame whose counts match (any frame for negative counts) is copied into Snapshot and the request cleared.</summary>
    public (int Meshes, int Glyphs)? SnapshotWanted { get; set; }
    public FrameSnapshot? Snapshot { get; private set; }

    private long _firstProcessCpu, _lastProcessCpu, _firstMainCpu, _lastMainCpu;
    private int _cpuFrames;

    /// <summary>CPU time per counted frame, milliseconds: every thread of the process, and the main thread alone.</summary>
    public (double Process, double Main) CpuPerFrame => _cpuFrames < 2 ? (double.NaN, double.NaN)
        : ((_lastProcessCpu - _firstProcessCpu) / 1e6 / (_cpuFrames - 1), (_lastMainCpu - _firstMainCpu) / 1e6 / (_cpuFrames - 1));

    public void Collect(FrameDrawList list)
    {
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        inner.Collect(list);
        long collected = Stopwatch.GetTimestamp();
        long bytes1 = GC.GetAllocatedBytesForCurrentThread();
        bool counting = _counting?.Invoke() ?? false;
        int meshes = FrameSnapshot.VisibleMeshes(list);
        int glyphs = Glyphs(list.Ui) + Glyphs(list.Overlays);
        if (counting)
        {
            // The CPU of the counted stretch, from its first frame to its last: the main thread's, and every thread's.
            long process = ThreadCpu.ProcessNanoseconds(), main = ThreadCpu.Nanoseconds();
            if (_cpuFrames == 0) (_firstProcessCpu, _firstMainCpu) = (process, main);
            (_lastProcessCpu, _lastMainCpu) = (process, main);
            _cpuFrames++;
            if (_last != 0)
            {
                FrameTicks.Add(start - _last);
                FrameBytes.Add(bytes0 - _lastBytes);
            }
            CollectBytes.Add(bytes1 - bytes0);
            CollectTicks.Add(collected - start);
            MeshCounts.Add(meshes);
            GlyphCounts.Add(glyphs);
            UiCounts.Add(list.Ui.Count + list.Overlays.Count - Texts(list.Ui) - Texts(list.Overlays));
            if (UiBatchesSource is { } batches) UiBatches.Add(batches());
        }
        _last = counting ? start : 0;
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        if (SnapshotWanted is { } want && ((meshes == want.Meshes && glyphs == want.Glyphs) || want.Meshes < 0))
        {
            Snapshot = FrameSnapshot.Take(list);
            SnapshotWanted = null;
        }
    }

    public static int Glyphs(List<UiItem> items)
    {
        int n = 0;
        foreach (UiItem item in items)
        {
            if (item.Kind != UiItemKind.Text || item.Text is null) continue;
            foreach (char c in item.Text) if (!char.IsWhiteSpace(c)) n++;
        }
        return n;
    }

    private static int Texts(List<UiItem> items)
    {
        int n = 0;
        foreach (UiItem item in items) if (item.Kind == UiItemKind.Text) n++;
        return n;
    }
}

// One frame's draw list, copied: each camera with the meshes it draws (those in its view, as the game's
// renderer culls them), with their arrays, and the UI items.
internal sealed class FrameSnapshot
{
    public sealed record MeshData(Vector3[] Vertices, int[] Triangles, Vector3[] Normals, Color[] Colors);
    public sealed record DrawnMesh(MeshData Mesh, Matrix4x4 World, Color Color, long Order);
    public sealed record CameraView(CameraPass Pass, List<DrawnMesh> Meshes);

    public List<CameraView> Cameras { get; } = new();
    public List<UiItem> Ui { get; } = new();
    public Color Clear = Color.black;
    public SceneLighting Lighting;

    public int MeshCount { get { int n = 0; foreach (CameraView c in Cameras) n += c.Meshes.Count; return n; } }
    public int GlyphCount => FrameCapture.Glyphs(Ui);

    public static FrameSnapshot Take(FrameDrawList list)
    {
        var s = new FrameSnapshot { Lighting = list.Lighting };
        var arrays = new Dictionary<object, MeshData>(ReferenceEqualityComparer.Instance);
        foreach (CameraPass cam in list.Cameras)
        {
            var view = new CameraView(cam, new List<DrawnMesh>());
            if (cam.Clear == CameraClear.SolidColor) s.Clear = cam.ClearColor;
            Frustum frustum = ViewVolume(cam);
            foreach (MeshItem item in list.Meshes)
            {
                if (!InView(cam, frustum, item)) continue;
                if (!arrays.TryGetValue(item.Mesh, out MeshData? data))
                {
                    MeshArrays a = item.Reader(item.Mesh);
                    data = new MeshData(a.Vertices.ToArray(), a.Triangles.ToArray(), a.Normals.ToArray(), a.Colors.ToArray());
                    arrays.Add(item.Mesh, data);
                }
                view.Meshes.Add(new DrawnMesh(data, item.World, item.Color, ((long)item.BatchKey << 32) | (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.Mesh)));
            }
            // The game's renderer draws its opaque meshes grouped by material, then by mesh: the same order here.
            view.Meshes.Sort((a, b) => a.Order.CompareTo(b.Order));
            s.Cameras.Add(view);
        }
        s.Ui.AddRange(list.Ui);
        s.Ui.AddRange(list.Overlays);
        return s;
    }

    /// <summary>Meshes drawn over all cameras: those whose box touches the camera's view volume.</summary>
    public static int VisibleMeshes(FrameDrawList list)
    {
        int n = 0;
        foreach (CameraPass cam in list.Cameras)
        {
            Frustum frustum = ViewVolume(cam);
            foreach (MeshItem item in list.Meshes)
                if (InView(cam, frustum, item)) n++;
        }
        return n;
    }

    private static Frustum ViewVolume(in CameraPass cam)
    {
        RaylibSpace.CameraMatrices(cam, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), out Matrix4x4 view, out Matrix4x4 projection);
        return new Frustum(projection, view);
    }

    private static bool InView(in CameraPass cam, in Frustum frustum, in MeshItem item)
    {
        if ((cam.CullingMask & (1 << (item.Layer & 31))) == 0) return false;
        return !item.HasBounds || frustum.Touches(RaylibSpace.Point(item.BoundsCenter), item.BoundsExtents);
    }
}
