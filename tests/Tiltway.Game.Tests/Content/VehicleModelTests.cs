/*
 * Checks the vehicle models against what the road, the traffic and the renderer need from them:
 * size and position, room between lanes, shared meshes and materials, and templates that can be
 * copied. Most tests build through VehicleModels in a headless host and then measure the result
 * with ModelProbe in an entered scope. The lane test only does arithmetic on widths and offsets,
 * so it opens no host. The sharing test also covers road tiles and bike rigs, since they rely on
 * the same reuse.
 */
using System.Linq;
using Tiltway.Game.Content.Models;

namespace Tiltway.Game.Tests.Content;

public class VehicleModelTests
{
    /// <summary>
    /// Each row gives a kind, its exact width and the range its length may fall in. The height
    /// range, the ground contact and the centring are the same for all kinds.
    /// </summary>
    [Theory]
    [InlineData(VehicleKind.Car, 4.5f, 9f, 10.5f)]
    [InlineData(VehicleKind.Van, 5f, 10f, 11.5f)]
    [InlineData(VehicleKind.Truck, 5.8f, 18.5f, 21f)]
    [InlineData(VehicleKind.Bus, 5.8f, 24f, 26.5f)]
    public void Each_vehicle_fills_its_lane_to_scale_stands_on_the_road_shows_its_tail_lights_to_the_bike_and_fills_its_collider(VehicleKind kind, float width, float minLength, float maxLength)
    {
        using var host = new HeadlessHost();
        VehicleVisual? v = null;
        host.Load("S", _ => v = VehicleModels.Build(kind, VehicleModels.Palette[1]));
        using var scope = host.Enter();

        Bounds b = ModelProbe.WorldBounds(v!.Root);
        Assert.Equal(width, b.size.X, 2); // lanes are 10 apart: about half a lane for a car, more for the big ones
        Assert.InRange(b.size.Z, minLength, maxLength);
        Assert.InRange(b.size.Y, 2.8f, 8f);
        // The lowest point is at height 0, so a vehicle placed at road height neither floats nor
        // sinks.
        Assert.Equal(0f, b.min.Y, 3);
        Assert.InRange(b.center.X, -0.01f, 0.01f);
        // The length may be off centre by up to 0.3, while the width is held to 0.01, because a
        // sideways shift would eat into the gap beside the lane.
        Assert.InRange(b.center.Z, -0.3f, 0.3f);
        // The suggested collider is the drawn box, so a crash is neither early nor late.
        Assert.True(Vector3.Distance(b.center, v.ColliderCenter) < 1e-3f && Vector3.Distance(b.size, v.ColliderSize) < 1e-3f, $"{b} vs {v.ColliderCenter} {v.ColliderSize}");

        // Fronts face +z (they drive the bike's way), so the lights sit on the rear face, which the bike sees.
        Bounds lights = ModelProbe.WorldBounds(v.Lights.gameObject);
        // The foremost point of the lights must lie within 0.35 of the rearmost point of the whole
        // vehicle, so lights placed at the front or along the sides fail.
        Assert.True(lights.max.Z < b.min.Z + 0.35f, $"{kind}: tail lights at {lights}, body from {b.min.Z}");
        Assert.StartsWith("Glow", v.Lights.sharedMaterial!.name, StringComparison.Ordinal);
        Assert.True(v.Lights.sharedMaterial.color.r > 0.9f && v.Lights.sharedMaterial.color.g < 0.3f);
        // The paint is carried by the body's material, so its colour must be the palette entry
        // passed to Build.
        Assert.Equal(VehicleModels.Palette[1], v.Body.sharedMaterial!.color);
        Assert.InRange(ModelProbe.Triangles(v.Root), 100, 2000);
    }

    [Fact]
    public void Traffic_in_any_lane_leaves_the_strips_between_the_lanes_free_for_the_ramps_and_a_bike()
    {
        // The widest kind is tested in every lane, so the result holds for whichever vehicle turns
        // up there.
        float widest = 0f;
        foreach (VehicleKind kind in Enum.GetValues<VehicleKind>()) widest = MathF.Max(widest, VehicleModels.Width(kind));
        float[] lanes = ScriptableAsset.CreateInstance<PlayerAttributesSO>().LaneOffsets;
        foreach (float lane in lanes)
            foreach ((_, float rampX, _) in Tiltway.Game.Content.LevelRoad.Ramps)
            {
                // The distance between the two centre lines less half of each width is the free
                // gap. With a vehicle 5.8 wide, 2.9 comes off for it before the ramp's half is
                // taken; a negative result means they overlap.
                float clear = MathF.Abs(lane - rampX) - widest * 0.5f - RampModels.Width * 0.5f;
                Assert.True(clear >= 0.4f, $"a {widest}-wide vehicle in lane {lane} comes within {clear} of the ramp at {rampX}");
            }
        // Between two lanes' widest vehicles the bike's trigger fits with room to lean its way.
        Assert.True(10f - widest - BikeModels.ColliderSize.X > 3f);
    }

    [Fact]
    public void Copies_share_their_meshes_and_materials_so_traffic_draws_in_few_batches()
    {
        using var host = new HeadlessHost();
        var vehicles = new List<VehicleVisual>();
        RoadTileVisual[] tiles = new RoadTileVisual[3];
        BikeRig[] rigs = new BikeRig[2];
        host.Load("S", _ =>
        {
            var road = new GameObject("Road").transform;
            // Kind and colour cycle at different lengths, so a pair comes round again after the
            // least common multiple of 4 and the palette's length. The lookups below need such a
            // repeat within the hundred, because First throws when nothing matches.
            for (int i = 0; i < 100; i++)
                vehicles.Add(VehicleModels.Build((VehicleKind)(i % 4), VehicleModels.Palette[i % VehicleModels.Palette.Length]));
            // The first two tiles differ only in height offset and the third only in seed from the
            // first, which lets the checks below tell what each argument changes.
            tiles[0] = RoadTileModels.Build(road, 60f, seed: 4);
            tiles[1] = RoadTileModels.Build(road, 60f, seed: 4, heightOffset: 0.02f);
            tiles[2] = RoadTileModels.Build(road, 60f, seed: 5);
            rigs[0] = BikeModels.BuildRig(new GameObject("A").transform);
            rigs[1] = BikeModels.BuildRig(new GameObject("B").transform);
        });
        using var scope = host.Enter();

        VehicleVisual red1 = vehicles[0], red2 = vehicles.First(v => v != red1 && v.Kind == red1.Kind && v.Color == red1.Color);
        Assert.Same(red1.Body.mesh, red2.Body.mesh);
        Assert.Same(red1.Body.sharedMaterial, red2.Body.sharedMaterial);
        Assert.Same(red1.Trim.mesh, red2.Trim.mesh);
        Assert.Same(red1.Trim.sharedMaterial, red2.Trim.sharedMaterial);
        VehicleVisual otherPaint = vehicles.First(v => v.Kind == red1.Kind && v.Color != red1.Color);
        // Another colour changes the material but not the mesh, so a new palette entry costs one
        // more material and no new geometry.
        Assert.Same(red1.Body.mesh, otherPaint.Body.mesh);
        Assert.NotSame(red1.Body.sharedMaterial, otherPaint.Body.sharedMaterial);
        Assert.NotSame(red1.Body.mesh, vehicles.First(v => v.Kind != red1.Kind).Body.mesh);

        // A hundred vehicles: three meshes per kind, one paint per colour plus the lights' and the trim's material.
        MeshRenderer[] traffic = [.. vehicles.SelectMany(v => new[] { v.Body, v.Trim, v.Lights })];
        // Four kinds times body, trim and lights make 12. A mesh built per vehicle would give 300.
        Assert.Equal(12, traffic.Select(r => r.mesh).Distinct().Count());
        Assert.Equal(VehicleModels.Palette.Length + 2, traffic.Select(r => r.sharedMaterial).Distinct().Count());

        Assert.Same(tiles[0].Surface.mesh, tiles[1].Surface.mesh);   // the offset moves the surface; the mesh is one
        Assert.Same(tiles[0].Surface.mesh, tiles[2].Surface.mesh);
        Assert.Same(tiles[0].Scenery.mesh, tiles[1].Scenery.mesh);
        // The seed shapes the scenery alone: tiles with seeds 4 and 5 share their surface but not
        // their scenery.
        Assert.NotSame(tiles[0].Scenery.mesh, tiles[2].Scenery.mesh);
        for (int i = 0; i < 3; i++) Assert.Same(rigs[0].Bikes[i].Body.mesh, rigs[1].Bikes[i].Body.mesh);
        Assert.Same(ModelLibrary.Current.VertexColored, tiles[0].Surface.sharedMaterial);
        Assert.Same(ModelLibrary.Current.VertexColored, rigs[0].Bikes[0].Body.sharedMaterial);
    }

    [Fact]
    public void A_vehicle_template_is_never_drawn_and_its_copies_carry_the_whole_visual_tree()
    {
        using var host = new HeadlessHost();
        host.Load("S", _ => { });
        using var scope = host.Enter();

        VehicleVisual template = VehicleModels.CreateTemplate(VehicleKind.Truck, VehicleModels.Palette[4]);
        Assert.True(template.Root.isTemplate);
        Assert.All(ModelProbe.Renderers(template.Root), r => Assert.False(r.gameObject.activeInHierarchy));

        // The copy is placed away from the origin so that the bounds below show it took the given
        // position and not the template's.
        GameObject copy = EngineObject.Instantiate(template.Root, new Vector3(15f, 0f, 100f), Quaternion.Identity);
        Assert.False(copy.isTemplate);
        MeshRenderer[] original = ModelProbe.Renderers(template.Root), copied = ModelProbe.Renderers(copy);
        Assert.Equal(3, copied.Length);
        // The arrays are compared index by index, which relies on both trees listing their
        // renderers in the same order; the name check shows that the pairs match. Each copy has
        // its own renderers but points at the template's meshes and materials.
        for (int i = 0; i < copied.Length; i++)
        {
            Assert.NotSame(original[i], copied[i]);
            Assert.True(copied[i].gameObject.activeInHierarchy && copied[i].enabled);
            Assert.Equal(original[i].gameObject.name, copied[i].gameObject.name);
            Assert.Same(original[i].mesh, copied[i].mesh);
            Assert.Same(original[i].sharedMaterial, copied[i].sharedMaterial);
        }
        Bounds b = ModelProbe.WorldBounds(copy);
        Assert.InRange(b.center.X, 14.99f, 15.01f);
        // The range is wider along z than along x because a vehicle's length need not be centred
        // exactly on its root.
        Assert.InRange(b.center.Z, 99f, 101f);
        Assert.Equal(0f, b.min.Y, 3);
    }
}
