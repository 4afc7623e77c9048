/*
 * Checks the engine's edge towards the device: vibration requests going out, and the safe area of
 * the screen coming in. Each test builds its own host or world and calls the static facades inside
 * its Enter scope, which is how Vibration and Screen find the engine they act on. Results are then
 * read from the headless platform's record, the log or the returned rectangle.
 */
namespace Tiltway.Engine.Tests.Devices;

public class DeviceTests
{
    [Fact]
    public void Vibrations_reach_the_platform_in_order_logged_and_bad_durations_are_refused()
    {
        using var host = new HeadlessHost();
        using (host.Enter())
        {
            Vibration.Vibrate(70);
            Vibration.Vibrate(5);
            Vibration.Vibrate(5);
            Vibration.Vibrate(0);
            Vibration.Vibrate(-3);
            Vibration.Vibrate(int.MaxValue);
        }
        // The two 5 ms calls both arrive, so equal requests are not merged. The longest duration
        // is cut to 10000 ms, while 0 and -3 leave no entry here and account for the two warnings
        // below.
        Assert.Equal([70, 5, 5, 10_000], ((HeadlessPlatform)host.Platform).Vibrations);
        Assert.Equal(["Vibrate 70 ms", "Vibrate 5 ms", "Vibrate 5 ms", "Vibrate 10000 ms"], host.Log.Messages(LogLevel.Info));
        Assert.Equal(2, host.Log.Count(LogLevel.Warning, "Vibrate ignored"));
    }

    [Fact]
    public void A_failing_rumble_is_a_warning_not_an_exception()
    {
        using var host = new HeadlessHost(new EngineOptions { Platform = new DesktopPlatform(_ => throw new InvalidOperationException("no pad")) });
        using (host.Enter()) Vibration.Vibrate(70);
        // The exception's own message must be in the warning, so the cause of the failure can be
        // read from the log.
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "no pad"));
    }

    [Fact]
    public void The_safe_area_is_the_whole_screen_unless_a_setting_insets_it()
    {
        var plain = new World(new EngineOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        using (plain.Enter()) Assert.Equal(new Rect(0, 0, 1080, 1920), Screen.safeArea);

        var inset = new World(new EngineOptions
        {
            ScreenWidth = 1080,
            ScreenHeight = 1920,
            SafeAreaInsets = new SafeAreaInsets(Left: 100, Right: 20, Top: 80, Bottom: 40),
        });
        // The rectangle is measured from the bottom left: x is the left inset, y the bottom one
        // (40, not the top's 80), the width 1080 - 100 - 20 = 960 and the height 1920 - 80 - 40 =
        // 1800.
        using (inset.Enter()) Assert.Equal(new Rect(100, 40, 960, 1800), Screen.safeArea);

        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        host.SetSafeAreaInsets(new SafeAreaInsets(0, 0, 132, 0));
        using (host.Enter()) Assert.Equal(new Rect(0, 0, 1080, 1788), Screen.safeArea);
    }

    [Theory]
    [InlineData("100,0,80,40", true, 100f, 0f, 80f, 40f)]
    [InlineData(" 1.5, 2 ,3,4 ", true, 1.5f, 2f, 3f, 4f)]
    [InlineData("1,2,3", false, 0f, 0f, 0f, 0f)]
    [InlineData("1,2,3,-4", false, 0f, 0f, 0f, 0f)]
    [InlineData("1,2,3,NaN", false, 0f, 0f, 0f, 0f)]
    [InlineData("a,b,c,d", false, 0f, 0f, 0f, 0f)]
    [InlineData(null, false, 0f, 0f, 0f, 0f)]
    public void Safe_area_insets_are_read_from_text(string? text, bool ok, float l, float r, float t, float b)
    {
        Assert.Equal(ok, SafeAreaInsets.TryParse(text, out SafeAreaInsets insets));
        // A refused text must also leave all four insets at zero, so the numbers read before the
        // bad one do not leak out.
        Assert.Equal(new SafeAreaInsets(l, r, t, b), insets);
    }
}
