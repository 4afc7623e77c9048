/*
 * Assembles the crash effect as one inactive object tree, whose pieces share two small white
 * meshes and get their colours from materials. Build works out each piece's motion from its index
 * alone and hands the results to the animator in arrays matched by index, so puffs[i] goes with
 * puffStart[i] and puffDrift[i]. The animator must have its arrays and flash before the opening
 * pose is set, and the root is hidden last.
 */
using Tiltway.Game.Rider;

namespace Tiltway.Game.Content.Models;

/// <summary>Builds the crash effect: dark smoke puffs that swell and rise, bright sparks thrown out and falling, and a flash.</summary>
public static class DamageEffectModels
{
    /// <summary>
    /// Six puffs use each of the three smoke shades twice; sixteen sparks split evenly between the
    /// two glows.
    /// </summary>
    private const int Puffs = 6, Sparks = 16;

    /// <summary>The effect under a parent (the bike's effect anchor), inactive until shown.</summary>
    public static DamageEffectVisual Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ModelLibrary lib = ModelLibrary.Current;
        var root = new GameObject("DamageVFX", parent);
        Mesh puff = lib.Mesh("Effect/Puff", PuffMesh);
        Mesh spark = lib.Mesh("Effect/Spark", SparkMesh);
        Material[] smoke = [lib.Paint(new Color(0.2f, 0.2f, 0.21f)), lib.Paint(new Color(0.36f, 0.35f, 0.35f)), lib.Paint(new Color(0.52f, 0.5f, 0.48f))];
        Material[] hot = [lib.Glow(new Color(1f, 0.92f, 0.4f)), lib.Glow(new Color(1f, 0.6f, 0.12f))];

        // Fixed layouts (no random draws), so every crash looks alike and the engine's generator is left alone.
        var puffs = new Transform[Puffs];
        var puffStart = new Vector3[Puffs];
        var puffDrift = new Vector3[Puffs];
        for (int i = 0; i < Puffs; i++)
        {
            // 2.4 radians is about 137.5 degrees, so successive puffs land on nearly opposite
            // sides and no two of the six share a direction.
            float a = i * 2.4f;
            puffStart[i] = new Vector3(MathF.Cos(a) * 0.35f, 0.1f * (i % 3), MathF.Sin(a) * 0.3f + 0.4f);
            // The i % 3 cycle also sets start height and shade: the darkest puffs start lowest and
            // drift up least (1.1), the palest most (1.7).
            puffDrift[i] = new Vector3(MathF.Cos(a) * 0.6f, 1.1f + 0.3f * (i % 3), MathF.Sin(a) * 0.4f + 0.3f);
            puffs[i] = ModelLibrary.Draw(root.transform, "Smoke", puff, smoke[i % smoke.Length]).transform;
        }
        var sparks = new Transform[Sparks];
        var sparkVelocity = new Vector3[Sparks];
        for (int i = 0; i < Sparks; i++)
        {
            float a = i * MathF.Tau / Sparks + 0.3f * (i % 2);
            // Upward speed steps through 3, 3.9, 4.8, 3.45, 4.35; z stays between -2.8 and -0.4,
            // so every spark flies toward the tail.
            sparkVelocity[i] = new Vector3(MathF.Cos(a) * 3.6f, 3f + 1.8f * ((i * 7) % 5) / 4f, MathF.Sin(a) * 1.2f - 1.6f);
            sparks[i] = ModelLibrary.Draw(root.transform, "Spark", spark, hot[i % hot.Length]).transform;
        }
        Transform flash = ModelLibrary.Draw(root.transform, "Flash", puff, lib.Glow(new Color(1f, 0.45f, 0.15f))).transform;

        DamageEffectAnimator animator = root.AddComponent<DamageEffectAnimator>();
        animator.puffs = puffs;
        animator.puffStart = puffStart;
        animator.puffDrift = puffDrift;
        animator.sparks = sparks;
        animator.sparkVelocity = sparkVelocity;
        animator.flash = flash;
        animator.Pose(0f);
        root.SetActive(false);
        return new DamageEffectVisual(root, animator);
    }

    private static Mesh PuffMesh()
    {
        var k = new MeshKit();
        k.Ball(Vector3.Zero, new Vector3(0.3f), 7, 5, Color.white);
        return k.ToMesh("Puff");
    }

    private static Mesh SparkMesh()
    {
        var k = new MeshKit();
        k.Box(Vector3.Zero, new Vector3(0.12f, 0.12f, 0.5f), Color.white);
        return k.ToMesh("Spark");
    }
}
