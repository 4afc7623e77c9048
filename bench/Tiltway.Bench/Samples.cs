namespace Tiltway.Bench;

// A preallocated series of per-frame readings (nanoseconds, bytes): adding one allocates nothing, so
// recording cannot disturb what it records.
internal sealed class Samples(int capacity)
{
    private readonly long[] _values = new long[capacity];

    public int Count { get; private set; }

    public void Add(long value)
    {
        if (Count < _values.Length) _values[Count++] = value;
    }

    public void Clear() => Count = 0;

    public ReadOnlySpan<long> Values => _values.AsSpan(0, Count);

    public long Sum()
    {
        long s = 0;
        foreach (long v in Values) s += v;
        return s;
    }

    public double Mean() => Count == 0 ? 0 : Sum() / (double)Count;

    /// <summary>The value at quantile q (0..1), nearest rank.</summary>
    public long Quantile(double q)
    {
        if (Count == 0) return 0;
        long[] sorted = Values.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public long Median() => Quantile(0.5);

    public long Max()
    {
        long m = 0;
        foreach (long v in Values) if (v > m) m = v;
        return m;
    }

    /// <summary>How many readings are above zero.</summary>
    public int NonZero()
    {
        int n = 0;
        foreach (long v in Values) if (v > 0) n++;
        return n;
    }
}
