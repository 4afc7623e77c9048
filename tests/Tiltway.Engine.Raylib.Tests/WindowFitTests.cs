/*
 * Pins WindowFit.Clamp over a table of sizes: width and height are limited separately, a window
 * smaller than its screen is not enlarged, and a screen reported as 0×0 leaves the window's size
 * alone.
 */
namespace Tiltway.Engine.Raylib.Tests;

public class WindowFitTests
{
    [Theory]
    [InlineData(16384, 16384, 1280, 720, 1280, 720)]
    [InlineData(2000, 600, 1280, 720, 1280, 600)]   // each side on its own
    [InlineData(800, 900, 1280, 720, 800, 720)]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    [InlineData(800, 600, 1920, 1080, 800, 600)]
    [InlineData(16384, 16384, 0, 0, 16384, 16384)] // a screen of no known size
    public void A_window_larger_than_its_screen_is_cut_to_the_screen(int width, int height, int screenWidth, int screenHeight, int expectedWidth, int expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), WindowFit.Clamp(width, height, screenWidth, screenHeight));
    }
}
