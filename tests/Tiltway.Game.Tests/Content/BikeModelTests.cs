/*
 * Checks the built bike models by measuring them in a headless scene: size and fit in the
 * collider, the pivot that wheelies and leans turn about, and the differences between the three
 * bikes. BikeModels.BuildRig puts all the bikes on one shared pivot with only the chosen one
 * active, and ModelProbe supplies the bounds and hue measures. Z runs along the bike, X across it
 * and Y up from the road.
 */
using System.Linq;
using Tiltway.Game.Content.Models;

namespace Tiltway.Game.Tests.Content;

public class BikeModelTests
{
    [Theory]
    [InlineData(BikeKind.Starter)]
    [InlineData(BikeKind.Cruiser)]
    [InlineData(BikeKind.Racer)]
    public void Each_bike_with_its_rider_is_bike_sized_stands_on_its_wheels_and_fits_the_suggested_collider(BikeKind kind)
    {
        using var host = new HeadlessHost();
        BikeRig? rig = null;
        host.Load("S", _ => rig = BikeModels.BuildRig(new GameObject("Rider").transform, kind));
        // Declared after the host, so it is disposed first and the engine is left before the host
        // goes away.
        using var scope = host.Enter();

        foreach (BikeVisual other in rig!.Bikes) Assert.Equal(other.Kind == kind, other.Root.activeSelf);
        Bounds b = ModelProbe.WorldBounds(rig[kind].Root);
        Assert.InRange(b.size.Z, 2f, 2.5f);
        Assert.InRange(b.size.X, 0.5f, 0.99f);
        Assert.InRange(b.max.Y, 1.4f, 1.75f); // a rider's helmet on top
        // Compared after rounding to two decimals, so the tyres may miss the road by about 0.005.
        Assert.Equal(0f, b.min.Y, 2);         // the tyres touch the road
        Assert.True(ModelProbe.Holds(BikeModels.ColliderCenter, BikeModels.ColliderSize, b), $"{kind} {b} is not inside the collider");
        // The collider is not much larger than the bike: no crash with a car a hand's width away.
        Assert.True(BikeModels.ColliderSize.Z - b.size.Z < 0.5f && BikeModels.ColliderSize.X - b.size.X < 0.35f, $"{kind} {b}");
    }

    [Fact]
    public void The_pivot_is_the_rear_contact_point_so_a_wheelie_lifts_the_front_about_the_rear_and_a_lean_rolls_about_the_road()
    {
        using var host = new HeadlessHost();
        BikeRig? rig = null;
        host.Load("S", _ =>
        {
            var rider = new GameObject("Rider");
            // Off the origin, so a pivot or wheel wrongly left at world zero fails the distance
            // checks.
            rider.transform.position = new Vector3(5f, 0f, 0f);
            rig = BikeModels.BuildRig(rider.transform);
        });
        using var scope = host.Enter();

        foreach (BikeVisual bike in rig!.Bikes)
        {
            // The rig starts with one bike active, so the others have to be switched on before
            // they are measured.
            bike.Root.SetActive(true);
            Vector3 pivot = rig.Pivot.position;
            // The road is at Y 0 and the tyre touches it, so the height of the axle is the wheel's
            // radius.
            float radius = bike.RearWheel.position.Y;
            Assert.Equal(0f, pivot.Y, 4);
            Assert.True(Vector3.Distance(pivot + new Vector3(0f, radius, 0f), bike.RearWheel.position) < 1e-4f, $"{bike.Kind}: the rear axle is not above the pivot");
            Assert.True(bike.FrontWheel.position.Z > bike.RearWheel.position.Z + 1.2f);

            rig.Pivot.localRotation = Rotations.Euler(-30f, 0f, 0f); // nose up, as the wheelie asks
            Assert.True(Vector3.Distance(rig.Pivot.position, pivot) < 1e-5f);
            // With the front axle d ahead and r high, its height becomes r cos 30 + d sin 30. For
            // r = 0.3 and d = 1.4 that is 0.26 + 0.7 = 0.96, above the 0.9 asked for.
            Assert.True(bike.FrontWheel.position.Y > radius + 0.6f, $"{bike.Kind}: the front wheel did not lift");
            Assert.Equal(radius, Vector3.Distance(rig.Pivot.position, bike.RearWheel.position), 4); // turning about the rear tyre's contact
            // Whatever lies behind the rear contact point swings down in a wheelie, so a small dip
            // is allowed.
            Assert.True(ModelProbe.WorldBounds(bike.Root).min.Y > -0.2f, $"{bike.Kind} digs into the road");

            rig.Pivot.localRotation = Rotations.Euler(0f, 0f, -20f); // leaning right about the contact line
            Assert.True(ModelProbe.WorldBounds(bike.Root).min.Y > -0.06f, $"{bike.Kind} sinks when it leans"); // only a tyre's edge dips
            // Leaning by 20 degrees carries the axle sideways by radius x sin 20, about a third of
            // the radius, towards positive X.
            Assert.True(bike.RearWheel.position.X > pivot.X, $"{bike.Kind} leans the wrong way");
            // The pivot is shared, so it must be level again before the next bike is measured.
            rig.Pivot.localRotation = Quaternion.Identity;
        }
    }

    [Fact]
    public void The_three_bikes_have_their_own_shapes_and_colours()
    {
        using var host = new HeadlessHost();
        BikeRig? rig = null;
        host.Load("S", _ => rig = BikeModels.BuildRig(new GameObject("Rider").transform));
        using var scope = host.Enter();

        Mesh[] bodies = [.. rig!.Bikes.Select(b => b.Body.mesh!)];
        Mesh[] wheels = [.. rig.Bikes.Select(b => b.FrontWheel.GetComponent<MeshRenderer>()!.mesh!)];
        Assert.Equal(3, bodies.Distinct().Count());
        Assert.Equal(3, wheels.Distinct().Count());
        // Differing vertex counts show that the bodies differ in shape, and are not one model in
        // three paints.
        Assert.Equal(3, bodies.Select(m => m.vertexCount).Distinct().Count());
        // Signature colours: red, blue, green, far apart on the colour wheel.
        float[] hues = [.. bodies.Select(m => ModelProbe.Hue(ModelProbe.Signature(m)).Hue)];
        // The indices here and below rely on the rig listing its bikes as starter, cruiser, racer.
        Assert.InRange(ModelProbe.HueDistance(hues[0], 0f), 0f, 20f);
        Assert.InRange(ModelProbe.HueDistance(hues[1], 225f), 0f, 25f);
        Assert.InRange(ModelProbe.HueDistance(hues[2], 130f), 0f, 30f);
        // Shapes: the cruiser is the longest, the racer's rider the lowest.
        Bounds[] b = [.. rig.Bikes.Select(x => x.Body.mesh!.bounds)];
        // Mesh bounds are in the mesh's own space, so the two inactive bikes can be compared as
        // well.
        Assert.True(b[1].size.Z > b[0].size.Z + 0.1f && b[1].size.Z > b[2].size.Z + 0.1f);
        Assert.True(b[2].max.Y < b[0].max.Y - 0.1f && b[2].max.Y < b[1].max.Y - 0.1f);
    }
}
