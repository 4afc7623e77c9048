namespace Tiltway.Game.Tests.Content;

// Reads clips back as plain sample arrays, and the measures the sound tests share.
internal static class ClipSamples
{
    /// <summary>One channel of a clip (0 left, 1 right; a mono clip has only 0).</summary>
    public static float[] Channel(AudioClip clip, int channel)
    {
        var all = new float[clip.samples * clip.channels];
        clip.GetData(all, 0);
        var one = new float[clip.samples];
        for (int i = 0; i < one.Length; i++) one[i] = all[i * clip.channels + channel];
        return one;
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float max = 0f;
        foreach (float s in x) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float s in x) sum += s * (double)s;
        return x.Length == 0 ? 0 : Math.Sqrt(sum / x.Length);
    }

    /// <summary>RMS of the loudest stretch of the given length (the body of an effect, not its tail).</summary>
    public static double LoudestRms(float[] x, int window)
    {
        double best = 0;
        for (int start = 0; start + window <= x.Length; start += window / 4)
            best = Math.Max(best, Rms(x.AsSpan(start, window)));
        return best;
    }

    /// <summary>
    /// How much bigger the step from the last sample to the first is than the largest step between
    /// neighbouring samples in the few milliseconds either side of the loop point (1 or less: no jump).
    /// </summary>
    public static double SeamJump(float[] x, int around)
    {
        double largest = 0;
        for (int i = 1; i < around; i++) largest = Math.Max(largest, Math.Abs(x[i] - x[i - 1]));
        for (int i = x.Length - around + 1; i < x.Length; i++) largest = Math.Max(largest, Math.Abs(x[i] - x[i - 1]));
        return Math.Abs(x[0] - x[^1]) / Math.Max(largest, 1e-9);
    }

    /// <summary>How many times a signal rises through zero.</summary>
    public static int RisingCrossings(ReadOnlySpan<float> x)
    {
        int n = 0;
        for (int i = 1; i < x.Length; i++) if (x[i - 1] < 0f && x[i] >= 0f) n++;
        return n;
    }
}
