namespace Tiltway.Engine;

/// <summary>A tiny seeded generator (32-bit xorshift) for content made in code: a seed gives the same numbers on every runtime, apart from the engine's shared <see cref="Random"/>.</summary>
/// <remarks>A value type: copy it and the copy goes on with the same numbers.</remarks>
public struct XorShift32
{
    private uint _state;

    /// <summary>Starts from a seed; every seed, 0 included, gives its own sequence.</summary>
    public XorShift32(int seed) => _state = (uint)seed * 0x9E3779B9u | 1u;   // odd, so never the stuck state 0

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A number in [0, 1): the top 24 bits of the next draw.</summary>
    public float Next() => (NextUInt() >> 8) / 16777216f;

    /// <summary>A number in [from, to).</summary>
    public float Range(float from, float to) => from + (to - from) * Next();
}
