/*
 * Checks colour blending: gradients with separate colour and alpha keys, Lerp between two colours,
 * and reading a colour from hex text. Colour and alpha are worked out independently at the
 * requested time, so the expected values combine one of each. Comparison is per channel with a
 * small tolerance, alpha included.
 */
namespace Tiltway.Engine.Tests.Maths;

public class ColorTests
{
    private static void Near(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.r - actual.r) < 1e-5f && MathF.Abs(expected.g - actual.g) < 1e-5f
            && MathF.Abs(expected.b - actual.b) < 1e-5f && MathF.Abs(expected.a - actual.a) < 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_fuel_gauge_gradient_blends_colour_and_alpha_keys_and_clamps_its_time()
    {
        var g = new Gradient();
        g.SetKeys(
            [new(Color.green, 1f), new(Color.red, 0f), new(Color.yellow, 0.5f)], // any order
            [new(1f, 0f), new(0.5f, 1f)]);
        Near(Color.red, g.Evaluate(0f));
        // Alpha falls from 1 at time 0 to 0.5 at time 1, so it is 0.75 halfway and 0.875 at a
        // quarter.
        Near(Color.yellow.WithAlpha(0.75f), g.Evaluate(0.5f));
        Near(Color.green.WithAlpha(0.5f), g.Evaluate(1f));
        Near(Color.Lerp(Color.red, Color.yellow, 0.5f).WithAlpha(0.875f), g.Evaluate(0.25f));
        Near(Color.red, g.Evaluate(-3f));
        Near(Color.green.WithAlpha(0.5f), g.Evaluate(9f));

        g.mode = GradientMode.Fixed; // each span shows the key that ends it
        // At 0.25 the colour span ends with yellow at 0.5, but the alpha span ends only at time 1,
        // with 0.5.
        Near(Color.yellow.WithAlpha(0.5f), g.Evaluate(0.25f));
        // A gradient refuses to be left without colour keys.
        Assert.Throws<ArgumentException>(() => g.colorKeys = []);
    }

    [Fact]
    public void Colours_lerp_channel_by_channel_with_the_factor_clamped()
    {
        var a = new Color(0f, 0.2f, 1f, 0f);
        var b = new Color(1f, 0.4f, 0f, 1f);
        // Green, for example, is 0.2 + (0.4 - 0.2) × 0.25 = 0.25.
        Near(new Color(0.25f, 0.25f, 0.75f, 0.25f), Color.Lerp(a, b, 0.25f));
        Near(b, Color.Lerp(a, b, 3f));
        Near(a, Color.Lerp(a, b, -1f));
        // Two hex digits per channel, alpha last: 1e is 30, 90 is 144, ff is 255 and cc is 204.
        Assert.Equal(new Color(30 / 255f, 144 / 255f, 1f, 204 / 255f), Color.FromHex("#1e90ffcc"));
        Assert.Equal(1f, new Color(0.1f, 0.2f, 0.3f).a);
    }
}
