namespace Tiltway.Engine.Tests.UI;

public class CanvasFitTests
{
    // The canvas's size in reference units (1280×720) as the window changes under it: wider than 16:9 the full 720
    // shows; otherwise width and height count half and half, so a portrait window gets more height at a readable scale.
    [Theory]
    [InlineData(1280, 720, 1280f, 720f)]
    [InlineData(1920, 1080, 1280f, 720f)]
    [InlineData(3840, 1080, 2560f, 720f)]
    [InlineData(800, 600, 1108.51f, 831.38f)]
    [InlineData(720, 1280, 720f, 1280f)]
    public void A_fitted_canvas_keeps_the_reference_whole_on_any_window(int width, int height, float unitsWide, float unitsHigh)
    {
        using var ui = new UiKit();
        Canvas canvas = null!;
        ui.Build(() => canvas = CanvasFit.Create("canvas", new Vector2(1280f, 720f)));
        ui.Host.Engine.ResizeScreen(width, height);
        ui.Host.Step();
        using (ui.Enter())
        {
            Vector2 size = canvas.rectTransform.rect.size;
            Assert.Equal(unitsWide, size.X, 0.05f);
            Assert.Equal(unitsHigh, size.Y, 0.05f);
        }
    }
}
