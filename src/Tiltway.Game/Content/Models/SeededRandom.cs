namespace Tiltway.Game.Content.Models;

// A small generator of its own for laying out scenery, so a tile's look depends on its seed alone
// and building the road never draws from the engine's generator, which the game's traffic uses.
internal struct SeededRandom
{
    private ulong _state;

    public SeededRandom(int seed) => _state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9UL;

    /// <summary>A float in [0, 1).</summary>
    public float Next()
    {
        // splitmix64
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1UL << 24);
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    public int Range(int min, int maxExclusive) => min + (int)(Next() * (maxExclusive - min)) % Math.Max(1, maxExclusive - min);

    public bool Chance(float p) => Next() < p;

    public T Pick<T>(T[] items) => items[Range(0, items.Length)];
}
