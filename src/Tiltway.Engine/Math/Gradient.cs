namespace Tiltway.Engine;

/// <summary>A colour gradient over [0, 1]: colour keys and alpha keys, blended linearly.</summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    /// <summary>Blend between keys, or hold each key's value until the next.</summary>
    public GradientMode mode { get; set; } = GradientMode.Blend;

    /// <summary>The colour keys, sorted by time (a copy); at least one.</summary>
    public GradientColorKey[] colorKeys { get => (GradientColorKey[])_colorKeys.Clone(); set => _colorKeys = Sorted(value, static k => k.time); }
    /// <summary>The alpha keys, sorted by time (a copy); at least one.</summary>
    public GradientAlphaKey[] alphaKeys { get => (GradientAlphaKey[])_alphaKeys.Clone(); set => _alphaKeys = Sorted(value, static k => k.time); }

    /// <summary>Sets both key lists.</summary>
    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        colorKeys = colors;
        alphaKeys = alphas;
    }

    /// <summary>A gradient from colour keys alone (alpha 1).</summary>
    public static Gradient Of(params GradientColorKey[] keys)
    {
        var g = new Gradient();
        g.SetKeys(keys, [new(1f, 0f), new(1f, 1f)]);
        return g;
    }

    private static T[] Sorted<T>(T[] keys, Func<T, float> time)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.");
        var copy = (T[])keys.Clone();
        Array.Sort(copy, (x, y) => time(x).CompareTo(time(y)));
        return copy;
    }

    /// <summary>The colour at a time (clamped to [0, 1]).</summary>
    public Color Evaluate(float time)
    {
        float t = Mathf.Clamp01(time);
        Color c = EvalColor(t);
        c.a = EvalAlpha(t);
        return c;
    }

    private Color EvalColor(float t)
    {
        GradientColorKey[] k = _colorKeys;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                if (mode == GradientMode.Fixed) return k[i].color;
                float span = k[i].time - k[i - 1].time;
                float f = span <= 0 ? 1f : (t - k[i - 1].time) / span;
                return Color.Lerp(k[i - 1].color, k[i].color, f);
            }
        }
        return k[^1].color;
    }

    private float EvalAlpha(float t)
    {
        GradientAlphaKey[] k = _alphaKeys;
        if (t <= k[0].time) return k[0].alpha;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                if (mode == GradientMode.Fixed) return k[i].alpha;
                float span = k[i].time - k[i - 1].time;
                float f = span <= 0 ? 1f : (t - k[i - 1].time) / span;
                return k[i - 1].alpha + (k[i].alpha - k[i - 1].alpha) * f;
            }
        }
        return k[^1].alpha;
    }
}
