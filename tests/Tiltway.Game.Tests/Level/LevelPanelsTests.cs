using Tiltway.Game.Content;
using Tiltway.Game.Road;

namespace Tiltway.Game.Tests.Level;

/// <summary>The level's panels and what reaches their controls: the pause button around a crash, the panels' keys.</summary>
public class LevelPanelsTests
{
    // A car put straight ahead of the bike, in the strip it rides: a crash within a second.
    private static void CrashAhead(LevelDriver level)
    {
        level.Do(() =>
        {
            TrafficSpawner traffic = TrafficSpawner.Instance;
            Vehicle car = traffic.vehiclePool.GetObjectFromPool(traffic.vehiclePrefabs[0].gameObject, new Vector3(level.BikeX, 0f, 20f), Quaternion.Identity);
            car.gameObject.SetActive(true);
        });
        Assert.True(level.Until(() => level.State == GameplayState.Pause, 2f), "the bike should crash into the car");
    }

    [Fact]
    public void From_a_crash_to_the_game_over_the_pause_control_answers_neither_its_key_nor_a_click()
    {
        using var level = new LevelDriver(seed: 6);
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.2f));
        Button pause = level.Read(() => level.Keys.pauseButton);
        Assert.True(level.Read(() => pause.IsInteractable()));
        CrashAhead(level);
        int crash = level.Frame;
        level.Step();
        Assert.False(level.Read(() => pause.IsInteractable()));

        level.Tap(KeyCode.Escape);
        level.Click(pause);
        level.Tap(KeyCode.P);
        // The run waits for its game over in Pause, the HUD up: no pause panel, no countdown.
        while (level.State != GameplayState.GameOver && level.Frame - crash < 200)
        {
            Assert.Equal(GameplayState.Pause, level.State);
            Assert.Equal("HUD", level.Showing);
            level.Step();
        }
        Assert.InRange(level.Frame - crash, 179, 181);
        Assert.Equal("GameOverPanel", level.Showing);
    }

    // The crash comes in a fixed step and the pointer is dispatched after it in the same frame, before any Update: a
    // click or key landing there must find the pause control as dead as it is from the next frame on.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pause_in_the_very_frame_of_the_crash_does_nothing(bool byKey)
    {
        using var level = new LevelDriver(seed: 6);
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.2f));
        Button pause = level.Read(() => level.Keys.pauseButton);
        if (!byKey)
        {
            level.Input.PointerPosition = RigKit.TapPoint(level.Host, pause);
            level.Input.PointerHeld = true;   // pressed now, let go in the crash's frame: the click lands there
            level.Step();
        }
        var probe = new InCrashFrame(() =>
        {
            if (byKey) level.Input.SetKey(KeyCode.Escape, true);
            else level.Input.PointerHeld = false;
        });
        level.Host.Engine.Probe = probe;
        int start = level.Frame;
        CrashAhead(level);
        Assert.Equal(level.Frame - start, probe.Frame);   // it landed in the crash's frame, the last one stepped
        level.Host.Engine.Probe = null;
        level.Input.SetKey(KeyCode.Escape, false);

        while (level.State != GameplayState.GameOver && level.Frame - start < 300)
        {
            Assert.Equal(GameplayState.Pause, level.State);
            Assert.Equal("HUD", level.Showing);
            level.Step();
        }
        Assert.Equal("GameOverPanel", level.Showing);
    }

    // Runs an action once, in the first frame whose fixed steps crashed the run, between those steps and the input.
    private sealed class InCrashFrame(Action act) : IFrameProbe
    {
        private int _frames;
        public int Frame { get; private set; } = -1;

        public void Before(FrameStep step)
        {
            if (step == FrameStep.Time) _frames++;
            if (step != FrameStep.Input || Frame >= 0 || Tiltway.Game.Run.GameplayManager.Instance.GameplayState != GameplayState.Pause) return;
            Frame = _frames;
            act();
        }

        public void After(FrameStep step)
        {
        }
    }

    [Theory]
    [InlineData(false, KeyCode.R, "restart")]
    [InlineData(false, KeyCode.O, "SettingsPanel")]
    [InlineData(false, KeyCode.H, "home")]
    [InlineData(true, KeyCode.Return, "restart")]
    [InlineData(true, KeyCode.R, "restart")]
    [InlineData(true, KeyCode.O, "SettingsPanel")]
    [InlineData(true, KeyCode.H, "home")]
    [InlineData(true, KeyCode.V, "revive")]
    public void Each_control_of_the_pause_and_game_over_panels_has_its_key(bool gameOver, KeyCode key, string outcome)
    {
        using var level = new LevelDriver(seed: 6);
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.2f));
        if (gameOver)
        {
            CrashAhead(level);
            Assert.True(level.Until(() => level.State == GameplayState.GameOver, 3.5f));
        }
        else level.Tap(KeyCode.Escape);
        Assert.Equal(gameOver ? "GameOverPanel" : "PausePanel", level.Showing);
        Tiltway.Game.Run.GameplayManager run = level.Run;

        level.Tap(key);
        level.For(1f);
        switch (outcome)
        {
            case "restart":
                Assert.NotSame(run, level.Run);
                Assert.Equal(StringUtility.Level, level.Read(() => SceneManager.GetActiveScene().name));
                break;
            case "revive":
                // The quiet test network never starts, so the rewarded ad is not ready: the request is what counts.
                Assert.Contains(level.Host.Log.Entries, e => e.Message == "Rewarded ad is not ready yet.");
                break;
            case "home":
                Assert.True(level.Until(() => level.Read(() => SceneManager.GetActiveScene().name) == StringUtility.MainMenu, 5f));
                break;
            default:
                Assert.Equal(outcome, level.Showing);
                break;
        }
    }

    [Fact]
    public void On_the_settings_panel_the_keys_pick_and_turn_the_sliders_and_Esc_goes_back()
    {
        using var level = new LevelDriver(seed: 6);
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.2f));
        level.Tap(KeyCode.Escape);
        level.Tap(KeyCode.O);
        Assert.Equal("SettingsPanel", level.Showing);
        (float Music, float Effects) Volumes() => level.Read(() => (Preferences.GetFloat(StringUtility.MusicVolumeKey, -1f), Preferences.GetFloat(StringUtility.EffectsVolumeKey, -1f)));
        Slider music = level.Read(() => GameObject.Find("MusicSlider")!.GetComponent<Slider>()!);
        Slider effects = level.Read(() => GameObject.Find("EffectsSlider")!.GetComponent<Slider>()!);
        float startMusic = level.Read(() => music.value), startEffects = level.Read(() => effects.value);

        level.Tap(KeyCode.D);  // the music slider is picked first
        level.Tap(KeyCode.D);
        Assert.Equal(startMusic + 0.2f, level.Read(() => music.value), 3);
        Assert.Equal(level.Read(() => music.value), Volumes().Music, 3); // stored, as a drag would
        level.Tap(KeyCode.DownArrow);
        level.Tap(KeyCode.LeftArrow);
        Assert.Equal(startEffects - 0.1f, level.Read(() => effects.value), 3);
        Assert.Equal(startMusic + 0.2f, level.Read(() => music.value), 3);

        level.Tap(KeyCode.Escape);
        Assert.Equal("PausePanel", level.Showing);
        Assert.Equal(GameplayState.Pause, level.State); // back on the pause panel, not resumed
        level.Tap(KeyCode.Escape);
        Assert.Equal(GameplayState.none, level.State); // and now Esc resumes
    }
}
