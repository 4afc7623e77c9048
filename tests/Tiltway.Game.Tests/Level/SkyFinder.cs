namespace Tiltway.Game.Tests.Level;

/// <summary>
/// Finds the pixels of a frame where the clear colour would show through the ground: it rasterises the opaque meshes of
/// a <see cref="FrameDrawList"/> as a backend draws them (same view volume culling by world box, near and far clipping,
/// back faces culled, pixel-centre sampling), then looks below the horizon for pixels that nothing covers although the ground there is
/// nearer than the fog's end, so it would not be sky-coloured by the fog.
/// </summary>
/// <remarks>Coverage only: no depth, no colour. Edges shared by two triangles are cut the same way from both sides, so
/// the rasteriser itself opens no seam; a seam it finds is in the geometry.</remarks>
internal sealed class SkyFinder
{
    private readonly int _width, _height, _words;
    private readonly ulong[] _covered;
    private Vector3[] _view = new Vector3[256];
    private readonly Vector3[] _poly = new Vector3[8], _clip = new Vector3[8];
    private readonly Vector2[] _screen = new Vector2[8];

    // Half the height of a mesh's world box below which it counts as ground.
    private const float Flat = 0.5f;

    public SkyFinder(int width, int height)
    {
        _width = width;
        _height = height;
        _words = (width + 63) / 64;
        _covered = new ulong[_words * height];
    }

    /// <summary>The first uncovered pixel below the horizon nearer than the fog's end, or null; x from the left, y from the bottom.</summary>
    public (int X, int Y, float Distance)? FindSky(FrameDrawList list)
    {
        CameraPass cam = list.Cameras[0];
        Array.Clear(_covered);
        Quaternion toView = Quaternion.Conjugate(cam.Rotation);
        float tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float aspect = cam.Aspect > 0f ? cam.Aspect : (float)_width / _height;
        float tanX = tanY * aspect;

        // The flat ground first: it covers nearly every pixel below the horizon. The rest (scenery, traffic, the bike)
        // is drawn only if the ground leaves a hole, to see whether something else covers it.
        Draw(list, cam, toView, tanX, tanY, flat: true);
        (int X, int Y, float Distance)? sky = Search(list, cam, tanX, tanY);
        if (sky is null) return null;
        Draw(list, cam, toView, tanX, tanY, flat: false);
        return Search(list, cam, tanX, tanY);
    }

    private void Draw(FrameDrawList list, in CameraPass cam, Quaternion toView, float tanX, float tanY, bool flat)
    {
        foreach (MeshItem item in list.Meshes)
        {
            if (item.Shading != MeshShading.Lit || item.Color.a < 1f || item.Texture is not null) continue;
            if (item.HasBounds && OutsideView(item, cam, toView, tanX, tanY)) continue;
            if ((item.HasBounds && item.BoundsExtents.Y < Flat) != flat) continue;
            Rasterise(item, cam, toView, tanX, tanY);
        }
    }

    private (int X, int Y, float Distance)? Search(FrameDrawList list, in CameraPass cam, float tanX, float tanY)
    {
        float fogEnd = list.Lighting.Fog == FogKind.Linear ? list.Lighting.FogEnd : float.PositiveInfinity;
        Vector3 right = Vector3.Transform(Vector3.UnitX, cam.Rotation), up = Vector3.Transform(Vector3.UnitY, cam.Rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, cam.Rotation);
        for (int y = 0; y < _height; y++)
        {
            // A row whose two ends look at or above the horizon lies wholly above it (the rays' height changes linearly along it).
            float rowY = forward.Y + up.Y * ((y + 0.5f) / _height * 2f - 1f) * tanY;
            // Its rays are at least a unit long (a unit forward, plus their sideways and upward parts), so no ground in a row
            // is nearer than the camera's height over the steepest of its rays' fall.
            float steepest = rowY - MathF.Abs(right.Y) * tanX;
            if (steepest >= 0f || cam.Position.Y / -steepest >= fogEnd) continue;
            int row = y * _words;
            for (int w = 0; w < _words; w++)
            {
                ulong open = ~_covered[row + w];
                if (w == _words - 1 && _width % 64 != 0) open &= (1UL << (_width % 64)) - 1;
                while (open != 0)
                {
                    int x = w * 64 + System.Numerics.BitOperations.TrailingZeroCount(open);
                    open &= open - 1;
                    float sx = ((x + 0.5f) / _width * 2f - 1f) * tanX, sy = ((y + 0.5f) / _height * 2f - 1f) * tanY;
                    Vector3 ray = forward + right * sx + up * sy;
                    if (ray.Y >= 0f) continue; // at or above the horizon
                    float distance = cam.Position.Y / -ray.Y * ray.Length();
                    if (distance < fogEnd) return (x, y, distance);
                }
            }
        }
        return null;
    }

    // The backend skips an item whose world box lies wholly outside one plane of the view volume.
    private static bool OutsideView(in MeshItem item, in CameraPass cam, Quaternion toView, float tanX, float tanY)
    {
        // Corners beyond the near, far, right, left, top and bottom planes.
        Span<int> beyond = stackalloc int[6];
        for (int i = 0; i < 8; i++)
        {
            var corner = item.BoundsCenter + new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f) * item.BoundsExtents;
            Vector3 p = Vector3.Transform(corner - cam.Position, toView);
            if (p.Z < cam.NearClip) beyond[0]++;
            if (p.Z > cam.FarClip) beyond[1]++;
            if (p.X > p.Z * tanX) beyond[2]++;
            if (p.X < -p.Z * tanX) beyond[3]++;
            if (p.Y > p.Z * tanY) beyond[4]++;
            if (p.Y < -p.Z * tanY) beyond[5]++;
        }
        foreach (int count in beyond) if (count == 8) return true;
        return false;
    }

    private void Rasterise(in MeshItem item, in CameraPass cam, Quaternion toView, float tanX, float tanY)
    {
        MeshArrays arrays = item.Reader(item.Mesh);
        ReadOnlySpan<Vector3> vertices = arrays.Vertices;
        ReadOnlySpan<int> triangles = arrays.Triangles;
        if (_view.Length < vertices.Length) _view = new Vector3[vertices.Length * 2];
        for (int i = 0; i < vertices.Length; i++) _view[i] = Vector3.Transform(Vector3.Transform(vertices[i], item.World) - cam.Position, toView);

        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            _poly[0] = _view[triangles[t]];
            _poly[1] = _view[triangles[t + 1]];
            _poly[2] = _view[triangles[t + 2]];
            int n = Clip(_poly, 3, _clip, cam.NearClip, keepAbove: true);
            n = Clip(_clip, n, _poly, cam.FarClip, keepAbove: false);
            if (n < 3) continue;
            for (int i = 0; i < n; i++)
            {
                Vector3 p = _poly[i];
                _screen[i] = new Vector2((p.X / (p.Z * tanX) + 1f) * 0.5f * _width, (p.Y / (p.Z * tanY) + 1f) * 0.5f * _height);
            }
            // Back faces are culled: a front face runs clockwise on the screen (y up), as seen from the front.
            float area = 0f;
            for (int i = 1; i + 1 < n; i++) area += Cross(_screen[0], _screen[i], _screen[i + 1]);
            if (area >= 0f) continue;
            for (int i = 1; i + 1 < n; i++) Fill(_screen[0], _screen[i], _screen[i + 1]);
        }
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    // Sutherland-Hodgman against the plane z = d; each new point is cut from the kept corner toward the dropped one, so
    // two triangles sharing a clipped edge get the same point.
    private static int Clip(Vector3[] input, int count, Vector3[] output, float d, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            Vector3 a = input[i], b = input[(i + 1) % count];
            bool ina = keepAbove ? a.Z >= d : a.Z <= d, inb = keepAbove ? b.Z >= d : b.Z <= d;
            if (ina) output[n++] = a;
            if (ina != inb)
            {
                (Vector3 kept, Vector3 dropped) = ina ? (a, b) : (b, a);
                output[n++] = Vector3.Lerp(kept, dropped, (d - kept.Z) / (dropped.Z - kept.Z));
            }
        }
        return n;
    }

    // Covers the pixels whose centres lie in the triangle: rows by their centre in [top, bottom), columns in [left, right).
    private void Fill(Vector2 a, Vector2 b, Vector2 c)
    {
        if (a.Y > b.Y) (a, b) = (b, a);
        if (b.Y > c.Y) (b, c) = (c, b);
        if (a.Y > b.Y) (a, b) = (b, a);
        if (c.Y <= a.Y) return;
        int y0 = Math.Max(0, (int)MathF.Ceiling(a.Y - 0.5f)), y1 = Math.Min(_height - 1, (int)MathF.Ceiling(c.Y - 0.5f) - 1);
        for (int y = y0; y <= y1; y++)
        {
            float yc = y + 0.5f;
            float x0 = EdgeX(a, c, yc), x1 = yc < b.Y ? EdgeX(a, b, yc) : EdgeX(b, c, yc);
            if (x0 > x1) (x0, x1) = (x1, x0);
            int left = Math.Max(0, (int)MathF.Ceiling(x0 - 0.5f)), right = Math.Min(_width, (int)MathF.Ceiling(x1 - 0.5f));
            if (left < right) Set(y, left, right);
        }
    }

    // Where an edge crosses a row, worked out from its endpoints in one fixed order whichever triangle asks.
    private static float EdgeX(Vector2 p, Vector2 q, float y)
    {
        if (p.Y > q.Y || (p.Y == q.Y && p.X > q.X)) (p, q) = (q, p);
        return q.Y == p.Y ? p.X : p.X + (y - p.Y) * (q.X - p.X) / (q.Y - p.Y);
    }

    private void Set(int y, int left, int right)
    {
        int row = y * _words;
        for (int x = left; x < right;)
        {
            int w = x >> 6, bit = x & 63, count = Math.Min(64 - bit, right - x);
            ulong mask = count == 64 ? ulong.MaxValue : ((1UL << count) - 1) << bit;
            _covered[row + w] |= mask;
            x += count;
        }
    }
}
