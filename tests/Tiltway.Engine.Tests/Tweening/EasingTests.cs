/*
 * Checks the easing curves as pure functions of time, with no engine or host. A table pins single
 * points to their formula values; a sweep over the whole enum then checks the ends, the midpoints
 * and the symmetry, so a newly added ease is covered without a table entry. The last test looks at
 * how the optional overshoot argument shapes the back and elastic curves.
 */
namespace Tiltway.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Values worked out from the formulas: OutQuad at 0.2 is 1 - 0.8 * 0.8 = 0.36, and InBounce at
    /// 0.5 is 1 minus OutBounce at 0.5, 1 - 0.765625 = 0.234375.
    /// </summary>
    public static TheoryData<Ease, float, float> Points => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.OutQuad, 0.2f, 0.36f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.75f, 0.9375f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.OutQuart, 0.5f, 0.9375f },
        { Ease.InQuint, 0.5f, 0.03125f },
        { Ease.InOutQuint, 0.75f, 0.984375f },
        { Ease.InSine, 0.5f, 0.29289322f },
        { Ease.OutSine, 0.5f, 0.70710678f },
        { Ease.InOutSine, 0.25f, 0.14644661f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.InOutExpo, 0.25f, 0.015625f },
        { Ease.InCirc, 0.5f, 0.13397460f },
        { Ease.OutCirc, 0.5f, 0.86602540f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.OutBounce, 0.8f, 0.94f },
        { Ease.InBounce, 0.5f, 0.234375f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Curves_give_their_formula_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Every_curve_runs_from_0_to_1_and_the_in_and_out_forms_mirror_each_other()
    {
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
            string name = ease.ToString();
            // InOut must be tested before In, because those names start with In as well.
            if (name.StartsWith("InOut", StringComparison.Ordinal))
                Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 5);
            else if (name.StartsWith("In", StringComparison.Ordinal))
            {
                // InQuad becomes OutQuad. Parse throws when there is no such name, so an In ease
                // without an Out partner fails the test.
                Ease outEase = Enum.Parse<Ease>("Out" + name[2..]);
                foreach (float t in new[] { 0.1f, 0.37f, 0.8f })
                    Assert.Equal(1f - Easing.Evaluate(outEase, 1f - t), Easing.Evaluate(ease, t), 4);
            }
        }
    }

    [Fact]
    public void Overshoot_sets_how_far_back_eases_pass_the_end_and_the_amplitude_of_elastic_ones()
    {
        static float Peak(Ease ease, float overshoot)
        {
            float max = float.MinValue;
            // MathF.Max passes NaN on, and NaN > 1.09f is false, so a NaN overshoot that leaked
            // into the result would fail the checks below.
            for (int i = 0; i <= 1000; i++) max = MathF.Max(max, Easing.Evaluate(ease, i / 1000f, overshoot));
            return max;
        }
        Assert.True(Peak(Ease.OutBack, float.NaN) > 1.09f);
        // With overshoot 0 the back formula loses its extra term and is plain cubic: both give 1 -
        // 0.6^3 = 0.784 here.
        Assert.Equal(Easing.Evaluate(Ease.OutCubic, 0.4f), Easing.Evaluate(Ease.OutBack, 0.4f, 0f), 5);
        Assert.True(Peak(Ease.OutBack, 0.5f) < Peak(Ease.OutBack, 1f));
        Assert.True(Peak(Ease.OutElastic, float.NaN) > 1.2f);
        Assert.True(Peak(Ease.OutElastic, 2f) > Peak(Ease.OutElastic, 1f));
    }
}
