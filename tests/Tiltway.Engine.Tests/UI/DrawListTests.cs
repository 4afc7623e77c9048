/*
 * Checks what the UI hands to a rendering backend, and that producing it each frame allocates
 * nothing. Scenes are built through UiKit, then UIDrawList.Collect fills a list with one item per
 * visible graphic, in drawing order and with colour, rectangle and rotation already resolved. The
 * last test covers the reverse side of animation: graphics and groups as tween targets that store
 * and return values.
 */
using Tiltway.TestSupport;

namespace Tiltway.Engine.Tests.UI;

/// <summary>
/// Shares a collection with the other allocation tests, so xUnit does not run them in parallel with
/// this class.
/// </summary>
[Collection(AllocationCollection.Name)]
public class DrawListTests
{
    [Fact]
    public void The_backend_gets_graphics_back_to_front_with_group_alpha_state_tint_and_fill_applied()
    {
        using var ui = new UiKit();
        Image? bar = null, icon = null;
        Button? button = null;
        Text? label = null;
        ui.Build(() =>
        {
            UiKit.EventSystem();
            // Built first but given the higher sorting order, so its image must come last in the
            // list.
            Canvas top = UiKit.Canvas("top", sortingOrder: 2);
            UiKit.Image("toast", top.transform, 0, 0, 10, 10);
            Canvas hud = UiKit.Canvas("hud");
            Image panel = UiKit.Image("panel", hud.transform, 0, 0, 400, 100, new Color(0, 0, 0, 0.5f));
            // The group's alpha multiplies into the panel and its child: 0.5 × 0.5 = 0.25 for the
            // panel and 1 × 0.5 = 0.5 for the bar. The score and the button hang from the canvas
            // and are not affected.
            panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            bar = UiKit.Image("bar", panel.transform, 10, 10, 200, 20, Color.green);
            bar.type = Image.Type.Filled;
            bar.fillMethod = Image.FillMethod.Horizontal;
            bar.fillOrigin = (int)Image.OriginHorizontal.Right;
            bar.fillAmount = 0.25f;
            label = new GameObject("score", hud.transform).AddComponent<Text>();
            label.text = "12345";
            label.fontSize = 32;
            label.alignment = TextAnchor.MiddleCenter;
            button = UiKit.Button("pause", hud.transform, 500, 500, 50, 50);
            button.interactable = false;
            // Fully transparent, so it must be missing from the collected items.
            icon = UiKit.Image("hidden", hud.transform, 0, 0, 5, 5, new Color(1, 1, 1, 0));
        });

        var items = new List<UIDrawItem>();
        using (ui.Enter()) UIDrawList.Collect(items);

        Assert.Equal(["panel", "bar", "score", "pause", "toast"], items.ConvertAll(i => i.graphic.gameObject.name));
        Assert.Equal(0.25f, items[0].color.a, 5);
        Assert.Equal(new Color(0, 1, 0, 0.5f), items[1].color);
        Assert.Equal(new Rect(10, 10, 200, 20), items[1].rect);
        // A quarter of 200 is 50 units, and filling from the right puts them at 10 + 150 = 160.
        // The full rectangle stays available beside the visible part.
        Assert.Equal(new Rect(160, 10, 50, 20), items[1].visibleRect);
        Assert.Same(label, items[2].graphic);
        Assert.Equal(new Vector2(640, 360), items[2].pivot);
        using (ui.Enter()) Assert.Equal(button!.colors.disabledColor, items[3].color);
        Assert.Equal(2, items[4].canvas.sortingOrder);

        // UiKit places images with their pivot in the lower-left corner, so the rotated bar turns
        // about (10, 10).
        using (ui.Enter()) bar!.transform.localEulerAngles = new Vector3(0, 0, 30);
        using (ui.Enter()) UIDrawList.Collect(items);
        Assert.Equal(30f, items[1].rotation, 3);
        Assert.Equal(new Vector2(10, 10), items[1].pivot);
    }

    [Fact]
    public void Dispatching_the_pointer_and_walking_the_ui_allocate_nothing_once_warm()
    {
        using var ui = new UiKit();
        ui.Build(() =>
        {
            UiKit.EventSystem();
            Canvas c = UiKit.Canvas("c");
            for (int i = 0; i < 20; i++)
            {
                Button b = UiKit.Button("b" + i, c.transform, 30 * i, 100, 60, 60);
                new GameObject("label", b.transform).AddComponent<Text>().text = "x";
                // A static lambda captures nothing, so the listener brings no closure of its own
                // into the measurement.
                b.onClick.AddListener(static () => { });
            }
            Slider s = new GameObject("slider", c.transform).AddComponent<Slider>();
            UiKit.Place((RectTransform)s.transform, 0, 300, 600, 20);
        });
        var items = new List<UIDrawItem>();
        UISystem system = ui.Host.Engine.UI;
        var device = ui.Device;

        // Runs the UI's part of a frame by hand in place of Host.Step, so only that part is
        // measured. Input is sampled before dispatch, which would otherwise see the previous
        // pointer state.
        void Frame(int i)
        {
            // Sweep across the buttons, pressing and releasing as we go.
            device.PointerPosition = new Vector2(7 * (i % 90), 100 + (i % 3) * 100);
            // Held for two frames and released for two, so presses, holds and releases all occur.
            device.PointerHeld = i % 4 < 2;
            ui.Host.Engine.Input.Sample();
            system.DispatchPointer();
            system.LateLayout();
            UIDrawList.Collect(items);
        }

        using (ui.Enter())
        {
            Allocations.AssertNone(
                () => { for (int i = 0; i < 200; i++) Frame(i); },
                () => { for (int i = 0; i < 400; i++) Frame(i); });
        }
    }

    /// <summary>
    /// Single-number properties travel in x with the other components zero, while a colour uses all
    /// four as r, g, b, a.
    /// </summary>
    public static TheoryData<string, TweenProperty, Vector4> TweenCases => new()
    {
        { "image", TweenProperty.Alpha, new(0.25f, 0, 0, 0) },
        { "image", TweenProperty.Color, new(0.1f, 0.2f, 0.3f, 0.4f) },
        { "image", TweenProperty.FillAmount, new(0.6f, 0, 0, 0) },
        { "text", TweenProperty.Alpha, new(0.5f, 0, 0, 0) },
        { "text", TweenProperty.Color, new(1f, 0.5f, 0f, 1f) },
        { "group", TweenProperty.Alpha, new(0.75f, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(TweenCases))]
    public void Ui_tween_targets_read_back_what_they_are_given(string kind, TweenProperty property, Vector4 value)
    {
        using var ui = new UiKit();
        using (ui.Enter())
        {
            var go = new GameObject(kind);
            ITweenTarget target = kind switch
            {
                "image" => go.AddComponent<Image>(),
                "text" => go.AddComponent<Text>(),
                _ => go.AddComponent<CanvasGroup>(),
            };
            target.SetTweenValue(property, value);
            Assert.Equal(value, target.GetTweenValue(property));
            // Setting only the alpha must leave the rest of the colour alone, so red keeps its
            // default of 1.
            if (property == TweenProperty.Alpha && target is Graphic g) Assert.Equal(1f, g.color.r);
            // None of these targets has a field of view, and asking for one must throw rather than
            // return a made-up value.
            Assert.Throws<NotSupportedException>(() => target.GetTweenValue(TweenProperty.FieldOfView));
        }
    }
}
