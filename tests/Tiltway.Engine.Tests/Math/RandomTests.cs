/*
 * Checks the random facade and the generator's mapping from raw outputs to ranges. Statistical
 * checks run on engines with fixed seeds, so their outcome repeats from run to run, while the
 * exact ends of a float range are tested on the static mapping functions, since draws could not be
 * relied on to hit them. Draws are made inside a host's Enter scope and come from that host's
 * engine.
 */
namespace Tiltway.Engine.Tests.Maths;

public class RandomTests
{
    [Fact]
    public void Integer_ranges_exclude_the_maximum_cover_every_value_and_give_min_when_empty()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        using (host.Enter())
        {
            var seen = new int[4];
            for (int i = 0; i < 4000; i++) seen[Random.Range(0, 4)]++;
            // 4000 draws over four values give about 1000 each; the band of 150 either way is over
            // five standard deviations. A 4 would already have thrown as an index outside the
            // array.
            Assert.All(seen, n => Assert.InRange(n, 850, 1150)); // lanes 0..3, never 4, about evenly
            Assert.Equal(5, Random.Range(5, 5));
            // A maximum below the minimum counts as an empty range too, and gives the first
            // argument rather than throwing.
            Assert.Equal(5, Random.Range(5, 2));
            Assert.Equal(0, Random.Range(0, 1));
            // The width of this range, 2^32 - 1, does not fit in an int, so a width computed in
            // int arithmetic would overflow.
            for (int i = 0; i < 100; i++) Assert.InRange(Random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
        }
    }

    [Fact]
    public void Float_ranges_include_both_ends()
    {
        // Reachable in principle: the generator's extreme outputs map onto the ends exactly.
        Assert.Equal(0f, RandomGenerator.ToUnit(0u));
        Assert.Equal(1f, RandomGenerator.ToUnit(uint.MaxValue));
        Assert.Equal(-17f, RandomGenerator.Scale(-17f, 17f, RandomGenerator.ToUnit(0u)));
        Assert.Equal(17f, RandomGenerator.Scale(-17f, 17f, RandomGenerator.ToUnit(uint.MaxValue)));
        // Exact equality matters here: min + (max - min) × 1 can round to a neighbour of max,
        // which might lie outside the range.
        Assert.Equal(0.7f, RandomGenerator.Scale(0.1f, 0.7f, 1f));
        // With the ends given in reverse, a unit value of 1 still maps to the second argument.
        Assert.Equal(2f, RandomGenerator.Scale(10f, 2f, 1f));

        using var host = new HeadlessHost(new EngineOptions { Seed = 11 });
        using (host.Enter())
        {
            float lo = float.MaxValue, hi = float.MinValue;
            for (int i = 0; i < 20000; i++)
            {
                float v = Random.Range(2f, 10f);
                Assert.InRange(v, 2f, 10f);
                lo = MathF.Min(lo, v);
                hi = MathF.Max(hi, v);
                Assert.InRange(Random.value, 0f, 1f);
            }
            // Each end zone is 0.01 of a width of 8, so about 25 of the 20000 draws should fall in
            // it.
            Assert.True(lo < 2.01f && hi > 9.99f);
        }
    }

    [Fact]
    public void Points_inside_the_unit_sphere_never_lie_outside_it_and_fill_it()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 5 });
        using (host.Enter())
        {
            float farthest = 0f;
            Vector3 sum = Vector3.Zero;
            for (int i = 0; i < 5000; i++)
            {
                Vector3 p = Random.insideUnitSphere;
                Assert.True(p.Length() <= 1f + 1e-6f);
                farthest = MathF.Max(farthest, p.Length());
                sum += p;
            }
            // About a seventh of the ball's volume lies beyond radius 0.95, so some 700 of the
            // 5000 points should be there.
            Assert.True(farthest > 0.95f);
            Assert.True((sum / 5000f).Length() < 0.05f); // centred
        }
    }

    [Fact]
    public void A_seed_gives_the_same_draws_every_time_and_engines_draw_apart()
    {
        // Builds a fresh engine for each call, so equal seeds start from equal states whatever was
        // drawn before.
        static int[] Draws(int seed)
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = seed });
            using (host.Enter())
            {
                var d = new int[8];
                for (int i = 0; i < d.Length; i++) d[i] = Random.Range(0, 1000);
                return d;
            }
        }
        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
        using var host = new HeadlessHost(new EngineOptions { Seed = 42 });
        using (host.Enter())
        {
            Random.InitState(42);
            // The expected value is computed first, which enters a second engine and draws eight
            // numbers from it inside this engine's scope. This engine's next draw must still be
            // its first.
            Assert.Equal(Draws(42)[0], Random.Range(0, 1000));
        }
    }
}
