/*
 * Checks the fuel can, the ramp and the damage effect as built: their size, colours, fit inside
 * their triggers, and the effect's replay. Each test builds its model in the scene-load callback
 * of a headless host, then stays inside host.Enter() while ModelProbe measures it. The damage
 * effect is also run over time, switched off and on again, and watched for allocations.
 */
using System.Linq;
using Tiltway.Game.Content.Models;
using Tiltway.TestSupport;

namespace Tiltway.Game.Tests.Content;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which keeps them from disturbing
/// the allocation check below.
/// </summary>
[Collection(AllocationCollection.Name)]
public class PropModelTests
{
    [Fact]
    public void The_fuel_can_is_a_red_can_about_one_and_a_half_units_tall_floating_round_its_origin_inside_its_trigger()
    {
        using var host = new HeadlessHost();
        PickupVisual? can = null;
        host.Load("S", _ => can = PickupModels.BuildFuelCan());
        using var scope = host.Enter();

        Bounds b = ModelProbe.WorldBounds(can!.Root);
        Assert.InRange(b.size.Y, 1.35f, 1.7f);
        Assert.InRange(b.center.Y, -0.2f, 0.2f); // placed at y = 2, it hangs between about 1.2 and 2.8
        Assert.InRange(ModelProbe.WorldBounds(can.Can.gameObject).size.X, 0.8f, 1.3f);
        Assert.True(ModelProbe.Holds(can.TriggerCenter, can.TriggerSize, b));
        // The band covers red and its orange side only; a red leaning to blue, at a hue of 355 for
        // instance, would fail.
        Assert.InRange(ModelProbe.Hue(ModelProbe.Signature(can.Can.mesh!)).Hue, 0f, 12f);
        Assert.StartsWith("Glow", can.Halo.sharedMaterial!.name, StringComparison.Ordinal);
        // Deep enough that a pass at top speed (about 10 units between two contact tests) cannot step over it.
        Assert.True(can.TriggerSize.Z + BikeModels.ColliderSize.Z > 10f);
    }

    [Fact]
    public void The_ramp_fits_a_lane_rises_from_its_near_edge_and_sits_inside_its_trigger()
    {
        using var host = new HeadlessHost();
        RampVisual? ramp = null;
        host.Load("S", _ => ramp = RampModels.Build(new GameObject("Tile").transform));
        using var scope = host.Enter();

        Bounds b = ModelProbe.WorldBounds(ramp!.Root);
        Assert.InRange(b.size.X, 3f, 8f); // lanes are 10 apart
        Assert.Equal(0f, b.min.Y, 3);
        Assert.Equal(0f, b.min.Z, 3);
        Assert.True(ModelProbe.Holds(ramp.TriggerCenter, ramp.TriggerSize, b));
        Vector3[] v = ramp.Renderer.mesh!.vertices;
        // The highest vertex within 0.3 of each end gives the height there. The vertices are in
        // mesh space but b is in world space, so this needs the ramp to stand at the world origin,
        // unrotated and unscaled.
        float nearTop = v.Where(p => p.Z < 0.3f).Max(p => p.Y), farTop = v.Where(p => p.Z > b.max.Z - 0.3f).Max(p => p.Y);
        Assert.True(nearTop < 0.35f && farTop > 1f, $"near {nearTop}, far {farTop}");
    }

    [Fact]
    public void The_damage_effect_is_hidden_until_shown_plays_from_the_start_each_time_and_allocates_nothing()
    {
        using var host = new HeadlessHost();
        DamageEffectVisual? fx = null;
        host.Load("S", _ => fx = DamageEffectModels.Build(new GameObject("Bike").transform));
        using var scope = host.Enter();

        Assert.False(fx!.Root.activeSelf);
        // The effect is still switched off, so the default filter for active parts could leave its
        // pieces out.
        MeshRenderer[] parts = ModelProbe.Renderers(fx.Root, activeOnly: false);
        Assert.True(parts.Length >= 10);
        Assert.Contains(parts, r => r.sharedMaterial!.name.StartsWith("Glow", StringComparison.Ordinal)); // sparks
        Assert.Contains(parts, r => ModelProbe.Hue(r.sharedMaterial!.color).Saturation < 0.1f);          // smoke
        // The poses are recorded before the effect first plays; they are the reference both for
        // the movement check and for the reset at the second crash.
        Vector3[] start = [.. parts.Select(r => r.transform.localPosition)];
        Vector3[] startScale = [.. parts.Select(r => r.transform.localScale)];

        fx.Root.SetActive(true);
        host.Run(0.5f);
        Assert.InRange(fx.Animator.age, 0.49f, 0.51f);
        int moved = parts.Where((r, i) => Vector3.Distance(r.transform.localPosition, start[i]) > 0.1f).Count();
        Assert.True(moved >= parts.Length - 1, $"{moved} of {parts.Length} pieces moved"); // the flash grows and shrinks in place
        Assert.Contains(parts, r => r.transform.localPosition.Y > 0.5f); // smoke rises

        // Half a second has already been played, so work done only in the first frames does not
        // count against the effect.
        Allocations.AssertNone(() => host.Run(0.4f));

        fx.Root.SetActive(false);
        fx.Root.SetActive(true); // a second crash
        // Age and poses are read before the host runs again, so switching the root on must itself
        // restore the start.
        Assert.Equal(0f, fx.Animator.age);
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.True(Vector3.Distance(start[i], parts[i].transform.localPosition) < 1e-4f);
            Assert.True(Vector3.Distance(startScale[i], parts[i].transform.localScale) < 1e-4f);
        }
    }
}
