using Tiltway.Engine.Tests.UI;
using Tiltway.Game.Content;
using Tiltway.Game.Menus;

namespace Tiltway.Game.Tests.Menus;

public class SafeAreaTests
{
    // The pixel rectangle an element covers on screen (canvas world units are pixels).
    private static Rect PixelRect(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    // A panel stretched over a canvas on a 1080×720 screen, laid out in pixels or, with a reference width, scaled.
    private static RectTransform Build(UiKit ui, float referenceWidth)
    {
        RectTransform panel = null!;
        ui.Build(() =>
        {
            Canvas canvas = UiKit.Canvas("canvas");
            if (referenceWidth > 0)
            {
                CanvasScaler scaler = canvas.gameObject.AddComponent<CanvasScaler>();
                scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
                scaler.referenceResolution = new Vector2(referenceWidth, referenceWidth * 720f / 1080f);
            }
            panel = new GameObject("SafeArea", canvas.transform).AddComponent<SafeArea>().gameObject.AddComponent<Image>().rectTransform;
            panel.anchorMin = Vector2.Zero;
            panel.anchorMax = Vector2.One;
            panel.offsetMin = Vector2.Zero;
            panel.offsetMax = Vector2.Zero;
        });
        return panel;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]            // the whole screen: no insets
    [InlineData(100f, 0f, 0f, 0f, 0f, 100f, 0f, 0f, 0f)]        // 100 pixels on the left of a 1080-unit rectangle
    [InlineData(0f, 0f, 40f, 20f, 0f, 0f, 20f, 0f, -40f)]       // each vertical gap at its own edge
    [InlineData(100f, 60f, 40f, 20f, 540f, 50f, 10f, -30f, -20f)] // a canvas at scale 2: half as many units
    public void The_rectangle_is_inset_to_the_safe_area(float left, float right, float top, float bottom, float referenceWidth,
        float minX, float minY, float maxX, float maxY)
    {
        using var ui = new UiKit(1080, 720);
        ui.Host.SetSafeAreaInsets(new SafeAreaInsets(left, right, top, bottom));
        RectTransform panel = Build(ui, referenceWidth);

        ui.Host.Step();
        using (ui.Enter())
        {
            Assert.Equal(new Vector2(minX, minY), panel.offsetMin);
            Assert.Equal(new Vector2(maxX, maxY), panel.offsetMax);
            Assert.Equal(Screen.safeArea, PixelRect(panel));
        }
    }

    [Fact]
    public void A_later_change_of_the_safe_area_is_fitted_from_the_whole_span_not_from_the_narrowed_rectangle()
    {
        using var ui = new UiKit(1080, 720);
        ui.Host.SetSafeAreaInsets(new SafeAreaInsets(100, 100, 0, 0));
        RectTransform panel = Build(ui, 0f);
        ui.Host.Step();

        // Measured on the 880-unit rectangle the first fit left, 200 pixels would come out as 163 units.
        ui.Host.SetSafeAreaInsets(new SafeAreaInsets(200, 0, 30, 0));
        ui.Host.Step();
        using (ui.Enter())
        {
            Assert.Equal(new Vector2(200f, 0f), panel.offsetMin);
            Assert.Equal(new Vector2(0f, -30f), panel.offsetMax);
            Assert.Equal(Screen.safeArea, PixelRect(panel));
        }
    }

    [Fact]
    public void The_level_hud_keeps_to_the_safe_area()
    {
        Rect Placed(SafeAreaInsets insets, string name)
        {
            using var host = new HeadlessHost();
            Scenes.RegisterAll(host.Register);
            host.SetSafeAreaInsets(insets);
            host.Load(StringUtility.Level);
            host.Step();
            using (host.Enter()) return PixelRect((RectTransform)GameObject.Find(name)!.transform);
        }
        var insets = new SafeAreaInsets(60, 40, 30, 20);

        Rect pause = Placed(default, "PauseButton"), brake = Placed(default, "BrakeButton");
        Rect insetPause = Placed(insets, "PauseButton"), insetBrake = Placed(insets, "BrakeButton");
        Assert.Equal(new Vector2(pause.x - 40f, pause.y - 30f), insetPause.position); // top right
        Assert.Equal(new Vector2(brake.x + 60f, brake.y + 20f), insetBrake.position); // bottom left
        Assert.Equal(pause.size, insetPause.size);
    }
}
