/*
 * Checks the road tiles through their vertices: the surface by position and colour, the scenery by
 * where it may stand. WorldVertices pairs each vertex with its colour, and the exact colour then
 * separates asphalt from markings. Coverage turns the marking vertices along one line into a share
 * of the tile's length, which tells dashed lines from solid ones. Tiles are built in the host's
 * load callback and read inside host.Enter().
 */
using System.Linq;
using Tiltway.Game.Content.Models;

namespace Tiltway.Game.Tests.Content;

public class RoadTileModelTests
{
    private static (Vector3 Position, Color Color)[] WorldVertices(MeshRenderer r)
    {
        Matrix4x4 m = r.transform.localToWorldMatrix;
        Vector3[] v = r.mesh!.vertices;
        Color[] c = r.mesh.colors;
        // Colours are looked up by vertex index, so the mesh must have one colour per vertex; a
        // shorter array would throw.
        return [.. v.Select((p, i) => (Vector3.Transform(p, m), c[i]))];
    }

    [Theory]
    [InlineData(60f, 0f)]
    [InlineData(60f, 0.02f)]
    [InlineData(45f, 0.02f)]
    public void The_surface_spans_the_road_and_the_tile_with_markings_above_the_asphalt_all_raised_by_the_offset(float length, float offset)
    {
        using var host = new HeadlessHost();
        RoadTileVisual? tile = null;
        host.Load("S", _ =>
        {
            var ring = new GameObject("Ring");
            // Moving the parent 100 along z shows that the tile is placed relative to it; the z
            // limits below all start from 100.
            ring.transform.position = new Vector3(0f, 0f, 100f);
            tile = RoadTileModels.Build(ring.transform, length, seed: 2, heightOffset: offset);
        });
        using var scope = host.Enter();

        var all = WorldVertices(tile!.Surface);
        var asphalt = all.Where(v => v.Color == RoadTileModels.Asphalt).Select(v => v.Position).ToArray();
        Assert.Equal(-20f, asphalt.Min(p => p.X), 4);
        Assert.Equal(20f, asphalt.Max(p => p.X), 4);
        Assert.Equal(100f, asphalt.Min(p => p.Z), 3);
        Assert.Equal(100f + length, asphalt.Max(p => p.Z), 3);
        Assert.All(asphalt, p => Assert.Equal(offset, p.Y, 5));
        // Nothing of the surface reaches past the tile's ends (neighbours overlap only where the ring puts them).
        Assert.All(all, v => Assert.InRange(v.Position.Z, 100f - 1e-3f, 100f + length + 1e-3f));
        Bounds b = ModelProbe.WorldBounds(tile.Surface.gameObject);
        Assert.True(b.min.X <= -RoadTileModels.GroundHalfWidth && b.max.X >= RoadTileModels.GroundHalfWidth);

        var marks = all.Where(v => v.Color == RoadTileModels.Marking).Select(v => v.Position).ToArray();
        Assert.All(marks, p => Assert.Equal(offset + RoadTileModels.MarkingLift, p.Y, 5));
        foreach (float x in RoadTileModels.DashedLines)
        {
            // The 0.3 on either side catches both edges of a painted line while leaving out the
            // neighbouring lines.
            float covered = Coverage(marks.Where(p => MathF.Abs(p.X - x) < 0.3f), length);
            Assert.InRange(covered, 0.3f, 0.6f); // dashed
        }
        // The edge lines lie 0.3 inside the asphalt's ends at -20 and 20. Full coverage means
        // their quads leave no gap along the tile.
        foreach (float x in new[] { -19.7f, 19.7f })
            Assert.Equal(1f, Coverage(marks.Where(p => MathF.Abs(p.X - x) < 0.3f), length), 3); // solid edge lines
        Assert.DoesNotContain(marks, p => RoadTileModels.LaneCenters.Any(c => MathF.Abs(p.X - c) < 2f)); // lanes are clear
    }

    // The share of the tile's length that marking quads (four corners each) cover.
    private static float Coverage(IEnumerable<Vector3> corners, float length)
    {
        Vector3[] c = [.. corners];
        float sum = 0f;
        // Each run of four vertices is taken as one quad, so the filter before must keep quads
        // whole and in mesh order. On a tile of 60, quads from 100 to 109 and from 130 to 139 give
        // 18 / 60 = 0.3. Overlapping quads would count twice.
        for (int i = 0; i + 3 < c.Length; i += 4) sum += c.Skip(i).Take(4).Max(p => p.Z) - c.Skip(i).Take(4).Min(p => p.Z);
        return sum / length;
    }

    [Fact]
    public void Scenery_stays_off_the_road_and_inside_its_tile_and_changes_with_the_seed()
    {
        using var host = new HeadlessHost();
        var tiles = new List<RoadTileVisual>();
        host.Load("S", _ =>
        {
            var ring = new GameObject("Ring").transform;
            for (int seed = 0; seed < 12; seed++) tiles.Add(RoadTileModels.Build(ring, RoadTileModels.DefaultLength, seed));
        });
        using var scope = host.Enter();

        foreach (RoadTileVisual tile in tiles)
        {
            // These are mesh-space vertices, so the limits below are relative to each tile and do
            // not depend on where it stands in the ring.
            Vector3[] v = tile.Scenery.mesh!.vertices;
            Assert.NotEmpty(v);
            // Below lamp height nothing stands on the asphalt or the shoulder, where it would look like an obstacle.
            Assert.All(v, p => Assert.True(p.Y > 4f || MathF.Abs(p.X) >= 22.5f, $"scenery at {p}"));
            // Scenery may overhang either end of its tile by up to 3 units.
            Assert.All(v, p => Assert.InRange(p.Z, -3f, tile.Length + 3f));
            Assert.All(v, p => Assert.InRange(p.Y, -0.5f, 30f)); // bushes sit a little in the ground
        }
        // Every seed looks different from every other.
        Vector3[][] looks = [.. tiles.Select(t => t.Scenery.mesh!.vertices)];
        // Each pair is compared once, 66 pairs for 12 seeds. SequenceEqual is exact, so a single
        // differing vertex is enough to count as another look.
        for (int i = 0; i < looks.Length; i++)
            for (int j = i + 1; j < looks.Length; j++)
                Assert.False(looks[i].SequenceEqual(looks[j]), $"seeds {i} and {j} look alike");
    }
}
