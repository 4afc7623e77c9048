using System.Globalization;

namespace Tiltway.Engine;

/// <summary>Pixels cut off each edge of the screen to make the safe area (the part free of notches and rounded corners).</summary>
public readonly record struct SafeAreaInsets(float Left, float Right, float Top, float Bottom)
{
    /// <summary>Reads "left,right,top,bottom" (pixels, invariant culture, each finite and not negative); false for anything else.</summary>
    public static bool TryParse(string? text, out SafeAreaInsets insets)
    {
        insets = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string[] parts = text.Split(',');
        if (parts.Length != 4) return false;
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])) return false;
            if (!float.IsFinite(v[i]) || v[i] < 0) return false;
        }
        insets = new SafeAreaInsets(v[0], v[1], v[2], v[3]);
        return true;
    }
}
