namespace Tiltway.Engine.Raylib.Tests;

public class FocusTrackerTests
{
    private const AppLifecycleState Back = AppLifecycleState.Background, Front = AppLifecycleState.Foreground;

    // Each case: the window's (focused, minimised) frame after frame, and the state the tracker reports each time.
    public static TheoryData<(bool Focused, bool Minimised)[], AppLifecycleState[]> Cases => new()
    {
        // A virtual screen without a window manager never gives focus: never the background.
        { [(false, false), (false, false)], [Front, Front] },
        // Focus lost after it was had, then back.
        { [(true, false), (false, false), (true, false)], [Front, Back, Front] },
        // Minimised counts whether or not the window had focus.
        { [(false, false), (false, true), (false, false)], [Front, Back, Front] },
        { [(true, false), (false, true), (true, false)], [Front, Back, Front] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_focus_lost_after_it_was_had_or_a_minimised_window_is_the_background((bool Focused, bool Minimised)[] frames, AppLifecycleState[] expected)
    {
        var tracker = new FocusTracker();
        var states = new List<AppLifecycleState>();
        foreach ((bool focused, bool minimised) in frames) states.Add(tracker.State(focused, minimised));
        Assert.Equal(expected, states);
    }
}
