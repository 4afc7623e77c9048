/*
 * Checks the built 3D models as a scene: how much they cost to draw, which way their triangles
 * face and how the fog covers the distance. Two tests build the same crowded scene through
 * BuildVisibleScene and read its renderers and meshes; the other two make their own shapes or
 * camera. In each test objects are made inside the host's Load callback or an entered scope, and
 * the results are read while that scope is open. The scope is declared after the host, so it is
 * disposed first.
 */
using System.Linq;
using Tiltway.Game.Content.Models;

namespace Tiltway.Game.Tests.Content;

public class SceneModelTests
{
    // What the camera sees at once: a ring of eight tiles, ten vehicles, the rider's rig, a can, a ramp, the crash effect.
    private static List<GameObject> BuildVisibleScene()
    {
        var roots = new List<GameObject>();
        var ring = new GameObject("Ring");
        roots.Add(ring);
        for (int i = 0; i < 8; i++)
        {
            // The loop index is also the seed, which varies the scenery from tile to tile, and the
            // height offset alternates between 0 and 0.02, so neighbours never lie at the same
            // height.
            RoadTileVisual t = RoadTileModels.Build(ring.transform, RoadTileModels.DefaultLength, i, i % 2 * 0.02f);
            t.Root.transform.localPosition = new Vector3(0f, 0f, -60f + i * 57f);
            if (i == 3) RampModels.Build(t.Root.transform);
        }
        // Ten vehicles over four kinds give kinds 0 and 1 three times and kinds 2 and 3 twice.
        // They all stay at the origin, since the tests count and inspect meshes and do not look at
        // positions.
        for (int i = 0; i < 10; i++)
            roots.Add(VehicleModels.Build((VehicleKind)(i % 4), VehicleModels.Palette[i % VehicleModels.Palette.Length]).Root);
        var rider = new GameObject("Rider");
        roots.Add(rider);
        BikeRig rig = BikeModels.BuildRig(rider.transform, BikeKind.Cruiser);
        // The effect is switched on so that the budget is measured with the crash showing, the
        // heaviest moment.
        DamageEffectModels.Build(rig.EffectAnchor).Root.SetActive(true);
        roots.Add(PickupModels.BuildFuelCan().Root);
        return roots;
    }

    [Fact]
    public void The_whole_visible_scene_stays_within_the_triangle_and_draw_budget()
    {
        using var host = new HeadlessHost();
        List<GameObject>? roots = null;
        host.Load("S", _ => roots = BuildVisibleScene());
        using var scope = host.Enter();

        MeshRenderer[] drawn = [.. roots!.SelectMany(r => ModelProbe.Renderers(r))];
        int triangles = ModelProbe.Triangles(drawn);
        // The lower bounds matter too: a scene that failed to build would otherwise pass as a very
        // cheap one.
        Assert.InRange(triangles, 10_000, 60_000);
        Assert.InRange(drawn.Length, 20, 100);
        Assert.InRange(drawn.Select(r => r.sharedMaterial).Distinct().Count(), 1, 25);
    }

    [Fact]
    public void Every_triangle_of_every_model_faces_the_way_its_normals_point()
    {
        using var host = new HeadlessHost();
        List<GameObject>? roots = null;
        host.Load("S", _ => roots = BuildVisibleScene());
        using var scope = host.Enter();

        // Inactive objects are included, so parts hidden at the start are checked as well.
        // Distinct keeps a mesh shared by many renderers from being checked again for each.
        foreach (Mesh mesh in roots!.SelectMany(r => ModelProbe.Renderers(r, activeOnly: false)).Select(r => r.mesh!).Distinct())
        {
            Vector3[] v = mesh.vertices, n = mesh.normals;
            int[] t = mesh.triangles;
            Assert.Equal(v.Length, n.Length);
            Assert.Equal(v.Length, mesh.colors.Length);
            for (int i = 0; i < t.Length; i += 3)
            {
                // The engine's front face: Cross(b - a, c - a) points out of it.
                Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                // This has to come before the normalizing below: a zero vector normalizes to NaN,
                // which would fail the next check with a misleading message about winding.
                Assert.True(face.LengthSquared() > 0f, $"{mesh.name}: a triangle without area");
                // A dot product above 0.99 allows about 8 degrees between the face and the normal
                // stored at its first corner.
                Assert.True(Vector3.Dot(Vector3.Normalize(face), n[t[i]]) > 0.99f, $"{mesh.name}: triangle {i / 3} is wound against its normal");
            }
        }
    }

    [Fact]
    public void Closed_shapes_face_outward()
    {
        using var host = new HeadlessHost();
        host.Load("S", _ => { });
        using var scope = host.Enter();

        var kit = new MeshKit();
        kit.Box(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3f), Color.white);
        kit.Cylinder(new Vector3(5f, 0f, 0f), new Vector3(5f, 0f, 2f), 0.5f, 8, Color.white);
        kit.Ball(new Vector3(-5f, 1f, 0f), new Vector3(1f, 2f, 1f), 8, 5, Color.white);
        // Mirrored placement (a left-hand part made from a right-hand one) must still face out.
        kit.Placement = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 10f);
        kit.Taper(0f, 1f, 2f, 0f, 1f, 1f, 0.5f, 0.5f, 0.2f, Color.white);
        Mesh mesh = kit.ToMesh("Shapes");
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        // The last centre is the taper's after its placement: (2, 0.5, 0.1) mirrored in x and
        // moved 10 along z gives (-2, 0.5, 10.1).
        Vector3[] centres = [new(1f, 2f, 3f), new(5f, 0f, 1f), new(-5f, 1f, 0f), new(-2f, 0.5f, 10.1f)];
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The mesh does not say which shape a triangle came from, so the nearest centre
            // decides. That works because the closest two centres are about 4.9 apart; keep new
            // shapes well separated.
            Vector3 centre = centres.MinBy(c => Vector3.Distance(c, mid));
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"triangle {i / 3} at {mid} faces in");
        }
    }

    [Fact]
    public void The_fog_fades_traffic_in_at_the_spawn_line_hides_the_ring_s_far_end_and_ends_before_the_ground_does()
    {
        using var host = new HeadlessHost();
        Camera? camera = null;
        host.Load("S", _ =>
        {
            SceneLook.ApplyFog();
            SceneLook.CreateSun();
            var go = new GameObject("Camera");
            go.transform.position = new Vector3(0f, 5f, -9f);
            camera = go.AddComponent<Camera>();
            SceneLook.ApplyTo(camera);
        });
        using var scope = host.Enter();

        // The backend fades toward the camera's clear colour, so the two must agree.
        Assert.True(RenderSettings.fog);
        Assert.Equal(FogMode.Linear, RenderSettings.fogMode);
        Assert.Equal(camera!.backgroundColor, RenderSettings.fogColor);
        // From (0, 5, -9) to (15, 1, 100) is about 110, which must fall between the fog's start
        // and end so that a new vehicle appears partly faded.
        float toSpawn = Vector3.Distance(camera.transform.position, new Vector3(15f, 1f, 100f));
        Assert.InRange(toSpawn, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        // The eighth tile has index 7, hence seven lengths on from the first tile at -60.
        float toFarTile = Vector3.Distance(camera.transform.position, new Vector3(0f, 0f, 7 * RoadTileModels.DefaultLength - 60f));
        Assert.True(toFarTile > RenderSettings.fogEndDistance);
        Assert.True(RenderSettings.fogEndDistance < RoadTileModels.GroundHalfWidth && RenderSettings.fogEndDistance < camera.farClipPlane);
    }
}
