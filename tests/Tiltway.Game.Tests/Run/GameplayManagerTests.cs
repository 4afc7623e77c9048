/*
 * Plays the level's run on a headless host and checks the state, score, coins, panels, sounds, ad
 * requests and save file it leaves behind. Each test builds its own RunScene, whose constructor
 * loads the scene, so the countdown and the score are already under way at time zero. From there
 * time moves when the test runs or steps the host, while Do enters the engine between frames to
 * press a button or read a component. Counted from the load, the digits change at 1 and 2 s, Play
 * begins at 3 s and the score gains a point a second.
 */
using Tiltway.Game.Run;

namespace Tiltway.Game.Tests.Run;

public class GameplayManagerTests
{
    /// <summary>
    /// One step of the host at 60 frames a second, used to stop just short of a moment and then
    /// step onto it.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_countdown_shows_three_coloured_digits_with_a_tick_each_then_fades_its_panel_into_Play()
    {
        using var run = new RunScene();
        Transform digit = run.TimerText.transform;

        // The first digit is set up inside the scene's load, with the HUD showing and the level music on.
        run.Do(() =>
        {
            Assert.Equal(60, Application.targetFrameRate);
            Assert.Equal(["HUD"], run.Showing());
            Assert.Same(run.Music, run.Audio.musicSource.clip);
            Assert.True(run.Audio.musicSource.isPlaying && run.Audio.musicSource.loop);
            Assert.Equal("3", run.TimerText.text);
            // A digit n takes the colour at index n - 1, so "3" uses the last of the three.
            Assert.Equal(RunScene.Colors[2], run.TimerText.color);
            Assert.Equal(Vector3.Zero, digit.localScale);
        });

        run.Host.Run(0.5f);
        run.Do(() =>
        {
            Assert.Equal(MathF.Sin(MathF.PI / 4f), digit.localScale.X, 1e-3f); // out-sine halfway through the second
            Assert.Equal(RunScene.Colors[2].a, run.TimerText.color.a, 1e-6f);   // the fade waits 0.6 s
        });
        // Now at 0.8 s, halfway through a fade that runs from 0.6 to 1 s: the alpha left is 1 -
        // sin(45°), about 0.293 of the colour's own.
        run.Host.Run(0.3f);
        run.Do(() => Assert.Equal(RunScene.Colors[2].a * (1f - MathF.Sin(MathF.PI / 4f)), run.TimerText.color.a, 1e-3f));

        // Each next digit starts fully coloured and from scale 0, in the frame where the last one's tweens end.
        for (int n = 2; n >= 1; n--)
        {
            // 0.8 s have passed, so 0.2 s more reaches the change to "2" at 1 s; a full second
            // then reaches "1" at 2 s.
            run.Host.Run(n == 2 ? 0.2f : 1f);
            run.Do(() =>
            {
                Assert.Equal(n.ToString(), run.TimerText.text);
                // The comparison takes in the alpha, 0.75 for "2" and 0.5 for "1", so a digit that
                // kept the faded alpha of the one before would fail here.
                Assert.Equal(RunScene.Colors[n - 1], run.TimerText.color);
                Assert.Equal(Vector3.Zero, digit.localScale);
                Assert.Equal(GameplayState.none, GameplayManager.Instance.GameplayState);
            });
        }

        // Stops at the last frame before 3 s, so the single step after it proves the exact frame
        // in which Play begins.
        run.Host.Run(1f - Frame);
        Assert.Equal(GameplayState.none, run.State);
        run.Host.Step();
        run.Do(() =>
        {
            Assert.Equal(GameplayState.Play, GameplayManager.Instance.GameplayState);
            Assert.Equal(0f, run.TimerText.color.a, 1e-6f);
            Assert.Equal(Vector3.One, digit.localScale);
            Assert.Equal(1f, run.TimerPanel.alpha, 1e-6f);
        });

        // The panel fades with in-sine over 0.3 s, then its object goes off.
        run.Host.Run(0.15f);
        // In-sine has covered 1 - cos(45°) of the way at half time, which leaves an alpha of about
        // 0.707.
        run.Do(() => Assert.Equal(MathF.Cos(MathF.PI / 4f), run.TimerPanel.alpha, 1e-3f));
        run.Host.Run(0.15f);
        run.Do(() => Assert.False(run.TimerPanel.gameObject.activeSelf));

        // Two more seconds of capture would show a fourth tick if the countdown went on after
        // Play.
        run.Host.Run(2f);
        List<double> ticks = run.SoundsAt(RunScene.TickLevel);
        Assert.Equal(3, ticks.Count);
        // The 0.02 s allowed is slightly more than one frame (0.0167 s).
        Assert.Equal(1.0, ticks[1] - ticks[0], 0.02);
        Assert.Equal(1.0, ticks[2] - ticks[1], 0.02);
        Assert.Empty(run.GameErrors());
    }

    [Fact]
    public void The_score_counts_from_the_start_of_the_countdown_and_reaches_three_in_the_first_frame_of_Play()
    {
        using var run = new RunScene();
        run.Host.Run(1f);
        Assert.Equal("1", run.ScoreText);
        // Stops in the first frame whose state is Play, 3 s after the load, so the third point
        // must already be written by then.
        run.RunUntilPlay();
        Assert.Equal("3", run.ScoreText);
        run.Host.Run(2f);
        Assert.Equal("5", run.ScoreText);
    }

    /// <summary>
    /// The score is 4 when the game ends. A stored 3 becomes 4, and a stored 5 stays although the
    /// point still to come brings the shown score to 5.
    /// </summary>
    [Theory]
    [InlineData(3, 4)] // a greater score replaces the high score...
    [InlineData(4, 4)] // ...an equal one leaves it
    [InlineData(5, 5)]
    public void Game_over_compares_the_high_score_before_the_second_under_way_adds_its_point(int stored, int expected)
    {
        using var run = new RunScene();
        run.RunUntilPlay();
        run.Host.Run(1.5f); // 4.5 s: score 4
        // The checks share one entry into the engine with the call, so no frame runs between them:
        // the panel, the high score and the flushed file must be done when GameOver returns.
        run.Do(() =>
        {
            run.Data.HighScore = stored;
            run.Manager.GameOver();
            Assert.Equal(expected, run.Data.HighScore);
            Assert.Equal(["GameOver"], run.Showing());
            Assert.True(run.Files.OnDisk(run.SaveFilePath));   // flushed by the run, not left to the background
        });
        // From 4.5 to 5.5 s, past the 5-s mark where the second under way ends. The 3 s after it
        // show that no further point comes.
        run.Host.Run(1f);
        Assert.Equal("5", run.ScoreText);
        run.Host.Run(3f);
        Assert.Equal("5", run.ScoreText);
        Assert.Equal(expected, run.Data.HighScore);
        Assert.Single(run.SoundsAt(RunScene.GameOverLevel));
        // The file holds the high score as GameOver compared it; the late fifth point must not
        // reach it.
        Assert.Contains("\"HighScore\" : {\n\t\t\"__type\" : \"int\",\n\t\t\"value\" : " + expected + "\n", File.ReadAllText(run.SaveFilePath));
    }

    [Fact]
    public void A_pause_lets_the_second_under_way_add_its_point_then_the_score_stops_and_the_progress_is_saved()
    {
        using var run = new RunScene();
        run.RunUntilPlay();
        run.Host.Run(1.5f);
        run.Do(() =>
        {
            // A value no other entry of the save has, so finding 40 in the file shows that the
            // pause wrote the current wallet.
            run.Data.Cash = 40;
            run.Manager.PauseUIBtn();
            Assert.Equal(GameplayState.Pause, run.Manager.GameplayState);
            Assert.Equal(["Pause"], run.Showing());
            Assert.True(run.Files.OnDisk(run.SaveFilePath));
        });
        Assert.Contains("\"value\" : 40\n", File.ReadAllText(run.SaveFilePath));
        run.Host.Run(1f);
        Assert.Equal("5", run.ScoreText); // written although the HUD is hidden
        run.Host.Run(3f);
        Assert.Equal("5", run.ScoreText);
        Assert.Equal(GameplayState.Pause, run.State);
    }

    [Fact]
    public void A_fresh_install_and_one_coin_give_exactly_this_save_file()
    {
        using var run = new RunScene();
        run.RunUntilPlay();
        Assert.False(File.Exists(run.SaveFilePath)); // loading writes nothing
        run.Do(run.Manager.SetCoins);
        Assert.Equal("1", run.CoinsText);
        Assert.Equal(1, run.Data.Cash);
        // Compared as a whole, so the order of the keys, the tabs, the line ends and the values
        // never set in this test (high score 0, the starter bike) are fixed too. A change to the
        // writer that alters any of them fails here.
        Assert.Equal(
            "{\n" +
            "\t\"Cash\" : {\n" +
            "\t\t\"__type\" : \"int\",\n" +
            "\t\t\"value\" : 1\n" +
            "\t},\n" +
            "\t\"HighScore\" : {\n" +
            "\t\t\"__type\" : \"int\",\n" +
            "\t\t\"value\" : 0\n" +
            "\t},\n" +
            "\t\"BikeNameID\" : {\n" +
            "\t\t\"__type\" : \"string\",\n" +
            "\t\t\"value\" : \"Starter\"\n" +
            "\t}\n" +
            "}\n",
            File.ReadAllText(run.SaveFilePath));

        // Every coin goes into the wallet and the file at once.
        run.Do(run.Manager.SetCoins);
        Assert.Equal("2", run.CoinsText);
        Assert.Contains("\"Cash\" : {\n\t\t\"__type\" : \"int\",\n\t\t\"value\" : 2\n", File.ReadAllText(run.SaveFilePath));
    }

    [Fact]
    public void Game_over_called_twice_repeats_the_interstitial_the_panel_the_sound_and_the_save()
    {
        using var run = new RunScene(withAds: true);
        Assert.Equal(1, run.AdRequests); // the start of the run
        run.RunUntilPlay();
        run.Do(run.Manager.GameOver);
        // No frame has run since the call, yet the count is right because AdRequests adds the copy
        // still pending in the ad network to the line already logged, then halves the sum.
        Assert.Equal(2, run.AdRequests);
        // SoundsAt counts a start only after silence or another level, so the first sound has to
        // end before the second call or the two would count as one.
        run.Host.Run(0.5f);

        run.Do(() =>
        {
            // The settings button and the new cash alter what the first call left, so the checks
            // below can tell a repeated panel change and save from leftovers.
            run.SettingsPanel.SettingsPanelBtn();
            run.Data.Cash = 42;
            run.Manager.GameOver();
        });
        Assert.Equal(3, run.AdRequests);
        Assert.Equal(["GameOver"], run.Showing());
        Assert.Contains("\"value\" : 42\n", File.ReadAllText(run.SaveFilePath));
        run.Host.Run(0.2f);
        Assert.Equal(2, run.SoundsAt(RunScene.GameOverLevel).Count);
        Assert.Equal(GameplayState.GameOver, run.State);
    }

    [Theory]
    [InlineData(GameplayState.Pause)]
    [InlineData(GameplayState.GameOver)]
    public void A_retry_plays_a_new_countdown_into_Play_and_keeps_the_score_and_the_coins(GameplayState stop)
    {
        using var run = new RunScene(withAds: true);
        run.RunUntilPlay();
        run.Do(() =>
        {
            run.Manager.SetCoins();
            run.Manager.SetCoins();
        });
        run.Host.Run(1.5f);
        run.Do(stop == GameplayState.Pause ? run.Manager.PauseUIBtn : run.Manager.GameOver);
        run.Host.Run(2f); // 6.5 s: the score stopped at 5
        Assert.Equal("5", run.ScoreText);
        // Taken after the stop, because game over makes a request of its own; the one added below
        // is then the retry's.
        int ads = run.AdRequests;

        run.Do(() =>
        {
            run.Manager.RetryGame();
            Assert.Equal(GameplayState.none, run.Manager.GameplayState);
            Assert.Equal("3", run.TimerText.text);
            Assert.Equal(RunScene.Colors[2], run.TimerText.color);
        });
        Assert.Equal(ads + 1, run.AdRequests);
        Assert.Equal(["HUD"], run.Showing());

        // The score goes on from 5: one point after the first second, and 8 when the new 3-s
        // countdown ends.
        run.Host.Run(1f);
        Assert.Equal("6", run.ScoreText);
        run.RunUntilPlay();
        Assert.Equal("8", run.ScoreText);
        Assert.Equal(6, run.SoundsAt(RunScene.TickLevel).Count); // both countdowns ticked three times
        run.Do(run.Manager.SetCoins);
        // Two coins from before the retry and one after it.
        Assert.Equal("3", run.CoinsText);
    }

    [Fact]
    public void A_retry_during_the_countdown_replaces_the_running_score_routine_and_countdown()
    {
        using var run = new RunScene();
        run.Host.Run(1.5f); // score 1, digit "2" fading
        run.Do(() =>
        {
            run.Manager.RetryGame();
            Assert.Equal("3", run.TimerText.text);
            Assert.Equal(RunScene.Colors[2], run.TimerText.color);
        });
        // At 3.5 s the score is the 1 from before the retry plus 2. Had the old routine lived on,
        // its points at 2 and 3 s would make it 5.
        run.Host.Run(2f);
        Assert.Equal(GameplayState.none, run.State); // the first countdown would have ended at 3 s
        Assert.Equal("3", run.ScoreText);            // one point a second, not two
        run.RunUntilPlay();
        // The retry at 1.5 s plus a full countdown of 3 s is frame 270. One frame more or less is
        // 0.017 s off and fails at three decimals.
        Assert.Equal(4.5, run.Host.Engine.FrameCount / 60.0, 3);
        Assert.Equal("4", run.ScoreText);
        // Two ticks from the countdown that was cut short ("3" and "2") and three from the new
        // one.
        Assert.Equal(5, run.SoundsAt(RunScene.TickLevel).Count);
    }

    [Theory]
    [InlineData(GameplayState.Pause)]
    [InlineData(GameplayState.GameOver)]
    public void A_pause_or_game_over_during_the_countdown_stands_when_the_countdown_ends(GameplayState stop)
    {
        using var run = new RunScene();
        run.Host.Run(1.5f);
        run.Do(stop == GameplayState.Pause ? run.Manager.PauseUIBtn : run.Manager.GameOver);
        // At 3.5 s the panel's 0.3-s fade, begun at 3 s, is over too. The score had 1 at the stop
        // and gained its last point at 2 s.
        run.Host.Run(2f); // the countdown ends at 3 s
        Assert.Equal(stop, run.State);
        run.Do(() => Assert.False(run.TimerPanel.gameObject.activeSelf)); // its panel still faded out
        Assert.Equal("2", run.ScoreText);
    }

    [Fact]
    public void A_countdown_short_of_colours_shows_every_digit_and_still_ends_in_Play_with_a_warning_per_missing_colour()
    {
        // The one colour has index 0 and belongs to digit "1", so "3" and "2" each log a warning.
        using var run = new RunScene(colors: [Color.green]);
        run.Host.Run(1f);
        run.Do(() => Assert.Equal(1f, run.TimerText.color.a)); // not left faded by the digit before
        run.RunUntilPlay();
        Assert.Equal("3", run.ScoreText);
        Assert.Equal(2, run.Host.Log.Count(LogLevel.Warning, "no countdown colour"));
        // Compares the green channel alone, since the digit's alpha has faded out by the time Play
        // begins.
        run.Do(() => Assert.Equal(Color.green.g, run.TimerText.color.g));
    }

    [Fact]
    public void A_restart_runs_the_start_sequence_here_then_the_reloaded_scene_starts_a_fresh_run()
    {
        using var run = new RunScene(withAds: true);
        run.RunUntilPlay();
        run.Do(run.Manager.SetCoins);
        run.Host.Run(1f);
        // Build overwrites the scene's fields at the reload, so the old objects must be held here
        // to be checked afterwards.
        GameplayManager outgoing = run.Manager;
        AudioManager outgoingAudio = run.Audio;
        Text outgoingDigit = run.TimerText;
        int ads = run.AdRequests;

        run.Do(() =>
        {
            outgoing.RestartLevelBtn();
            Assert.Equal(GameplayState.none, outgoing.GameplayState);
            Assert.Equal("3", outgoingDigit.text);
            Assert.True(outgoingAudio.effectsSource.isPlaying); // its first tick
            Assert.Equal(["HUD"], run.Showing());
        });
        Assert.Equal(ads + 1, run.AdRequests);

        run.Host.Step(); // the reload takes effect
        run.Do(() =>
        {
            // A destroyed component converts to false although the reference itself is not null.
            Assert.False(outgoing);
            Assert.NotSame(outgoing, run.Manager);
            Assert.Same(run.Manager, GameplayManager.Instance);
            Assert.Equal(GameplayState.none, run.Manager.GameplayState);
            Assert.Equal("3", run.TimerText.text);
        });
        Assert.Equal(ads + 2, run.AdRequests); // the new scene's own start

        run.RunUntilPlay();
        Assert.Equal("3", run.ScoreText);
        run.Do(run.Manager.SetCoins);
        Assert.Equal("1", run.CoinsText);
        // One coin before the restart and one after it; the HUD's count began again from zero.
        Assert.Equal(2, run.Data.Cash); // the wallet carries over, the run's coins do not
        Assert.Empty(run.GameErrors());
    }
}
