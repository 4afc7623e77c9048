/*
 * Checks the slider's range handling, its change event, its fill and its pointer dragging. The
 * first three tests work on the engine directly inside one Enter scope and set properties by hand.
 * The pointer test builds a scene with an event system, then moves a scripted pointer and steps
 * the host, since the slider sees input only when a frame runs. Where no range is set the slider
 * runs from 0 to 1.
 */
namespace Tiltway.Engine.Tests.UI;

public class SliderTests
{
    // A 200 x 20 slider at (100, 100) whose fill area stretches over it and whose fill is a plain image.
    private static Slider Make(Transform parent, out RectTransform fill)
    {
        var go = new GameObject("volume", parent);
        go.AddComponent<Image>();
        Slider slider = go.AddComponent<Slider>();
        UiKit.Place((RectTransform)slider.transform, 100, 100, 200, 20);
        var area = new GameObject("fill area", go.transform).AddComponent<RectTransform>();
        // Anchors from zero to one with a zero sizeDelta make the area exactly as large as the
        // slider, 200 x 20. The fill has a zero sizeDelta too, so its width comes from its anchors
        // alone.
        area.anchorMin = Vector2.Zero;
        area.anchorMax = Vector2.One;
        area.sizeDelta = Vector2.Zero;
        fill = new GameObject("fill", area).AddComponent<Image>().rectTransform;
        fill.sizeDelta = Vector2.Zero;
        slider.fillRect = fill;
        return slider;
    }

    public static TheoryData<float, float, bool, float, float> Clamping => new()
    {
        // min, max, wholeNumbers, set, expected
        { 0, 1, false, 2f, 1f },
        { 0, 1, false, -1f, 0f },
        { 0, 100, false, 50.5f, 50.5f },
        { 0, 10, true, 3.6f, 4f },
        { 0, 10, true, 3.4f, 3f },
        { 0, 10, true, 12.7f, 10f },
        { 10, 0, false, 5f, 5f },      // a range given backwards still clamps to it
        { 10, 0, false, 11f, 10f },
        { 2, 2, false, 7f, 2f },
    };

    [Theory]
    [MemberData(nameof(Clamping))]
    public void The_value_stays_in_the_range_and_whole_numbers_round_it(float min, float max, bool whole, float set, float expected)
    {
        using var ui = new UiKit();
        using (ui.Enter())
        {
            Slider slider = new GameObject("s").AddComponent<Slider>();
            // The limits must be in place before the value, which is clamped as it is set: 50.5
            // would end at 1 under the default range.
            slider.minValue = min;
            slider.maxValue = max;
            slider.wholeNumbers = whole;
            slider.value = set;
            Assert.Equal(expected, slider.value);
            // InRange also fails on NaN, so the 2 to 2 row shows that an empty range does not end
            // in zero divided by zero.
            Assert.InRange(slider.normalizedValue, 0f, 1f);
        }
    }

    [Fact]
    public void onValueChanged_runs_once_per_change_also_when_a_new_range_moves_the_value()
    {
        using var ui = new UiKit();
        using (ui.Enter())
        {
            Slider slider = new GameObject("fuel").AddComponent<Slider>();
            var seen = new List<float>();
            slider.onValueChanged.AddListener(seen.Add);

            slider.maxValue = 100f;     // the value 0 stays 0: no call
            slider.value = 60f;
            slider.value = 60f;
            slider.value = 500f;
            slider.maxValue = 80f;      // already at 100: clamped to 80
            slider.SetValueWithoutNotify(10f);
            slider.minValue = 20f;
            // The second 60 is no change, 500 is cut to 100, and the silent 10 is missing here.
            // Raising the minimum to 20 then moves that 10 and is reported.
            Assert.Equal([60f, 100f, 80f, 20f], seen);
            Assert.Equal(20f, slider.value);
        }
    }

    [Fact]
    public void The_fill_shows_the_normalised_value_as_anchors_or_as_the_fill_amount_of_a_filled_image()
    {
        using var ui = new UiKit();
        using (ui.Enter())
        {
            Slider slider = Make(UiKit.Canvas("c").transform, out RectTransform fill);
            slider.maxValue = 100f;
            slider.value = 25f;
            Assert.Equal(new Vector2(0.25f, 1f), fill.anchorMax);
            // A quarter of the 200 pixel area.
            Assert.Equal(50f, fill.rect.width, 3);

            slider.direction = Slider.Direction.RightToLeft;
            // The fill now grows from the right edge, so its left anchor is 1 - 0.25.
            Assert.Equal(new Vector2(0.75f, 0f), fill.anchorMin);

            Image image = fill.GetComponent<Image>()!;
            image.type = Image.Type.Filled;
            image.fillMethod = Image.FillMethod.Horizontal;
            // The value is set after the image type changes, so this assignment has to write 40 /
            // 100 to the fill amount.
            slider.value = 40f;
            Assert.Equal(0.4f, image.fillAmount, 5);
        }
    }

    [Fact]
    public void The_pointer_drags_the_value_while_the_slider_is_interactable()
    {
        using var ui = new UiKit();
        Slider? slider = null;
        ui.Build(() =>
        {
            UiKit.EventSystem();
            slider = Make(UiKit.Canvas("c").transform, out _);
        });
        var seen = new List<float>();
        using (ui.Enter()) slider!.onValueChanged.AddListener(seen.Add);

        // The slider starts at x = 100 and is 200 wide: (150 - 100) / 200 = 0.25.
        ui.Press(150, 110);                  // a quarter of the way along
        Assert.Equal(0.25f, slider!.value, 4);
        ui.MoveTo(250, 105);                 // moves count at once: no drag threshold
        ui.Host.Step();
        Assert.Equal(0.75f, slider.value, 4);
        // (600 - 100) / 200 = 2.5, which is clamped to 1.
        ui.MoveTo(600, 300);                 // past the end, off the slider
        ui.Host.Step();
        Assert.Equal(1f, slider.value);
        ui.Release(600, 300);
        // One call each for 0.25, 0.75 and 1; the release at the same point adds none.
        Assert.Equal(3, seen.Count);

        using (ui.Enter()) slider.interactable = false;
        // On an interactable slider this press would give 0.1 and the move 0.2.
        ui.Press(120, 110);
        ui.MoveTo(140, 110);
        ui.Host.Step();
        ui.Release(140, 110);
        Assert.Equal(1f, slider.value);
    }
}
