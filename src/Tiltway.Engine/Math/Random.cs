namespace Tiltway.Engine;

/// <summary>The engine's random numbers: seedable, one generator per engine, shared by all draws of the game.</summary>
public static class Random
{
    private static RandomGenerator G => World.Current.Random;

    /// <summary>Restarts the generator from a seed.</summary>
    public static void InitState(int seed) => G.Seed(seed);
    /// <summary>An integer in [min, max); min when min ≥ max.</summary>
    public static int Range(int minInclusive, int maxExclusive) => G.Range(minInclusive, maxExclusive);
    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => G.Range(minInclusive, maxInclusive);
    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => G.Value();
    /// <summary>A point inside or on the sphere of radius 1.</summary>
    public static Vector3 insideUnitSphere => G.InsideUnitSphere();
    /// <summary>A point inside or on the circle of radius 1.</summary>
    public static Vector2 insideUnitCircle => G.InsideUnitCircle();
}

// xorshift128 seeded through splitmix32: small, fast, and the same sequence on every platform and runtime.
internal sealed class RandomGenerator
{
    private uint _x, _y, _z, _w;

    public RandomGenerator(int seed) => Seed(seed);

    public void Seed(int seed)
    {
        uint s = (uint)seed;
        _x = Mix(ref s); _y = Mix(ref s); _z = Mix(ref s); _w = Mix(ref s);
        if ((_x | _y | _z | _w) == 0) _w = 1;
    }

    private static uint Mix(ref uint s)
    {
        s += 0x9E3779B9u;
        uint z = s;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y; _y = _z; _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    public int Range(int min, int max)
    {
        if (min >= max) return min;
        uint span = (uint)((long)max - min);
        // Rejection sampling keeps the draw uniform for any span.
        uint limit = uint.MaxValue - uint.MaxValue % span;
        uint r;
        do r = NextUInt(); while (r >= limit);
        return (int)(min + (long)(r % span));
    }

    /// <summary>[0, 1] with both ends reachable: 24 random bits over 2^24 - 1.</summary>
    public float Value() => ToUnit(NextUInt());

    public float Range(float min, float max) => Scale(min, max, Value());

    /// <summary>A raw output mapped to [0, 1]: the top 24 bits, so 0 gives 0 and all ones give 1.</summary>
    internal static float ToUnit(uint bits) => (bits >> 8) / 16777215f;

    /// <summary>t in [0, 1] mapped to [min, max]: t = 0 gives min and t = 1 gives max exactly.</summary>
    internal static float Scale(float min, float max, float t)
    {
        if (t >= 1f) return max;
        float v = min + (max - min) * t;
        // Rounding may step outside the ends by one ulp; keep to the stated range.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return v < lo ? lo : v > hi ? hi : v;
    }

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Value() * 2f - 1f, Value() * 2f - 1f, Value() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Value() * 2f - 1f, Value() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
