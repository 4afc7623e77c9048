/*
 * Checks the wheelie by calling its press handler directly on a headless rider rig, then stepping
 * frames of 1/60 s and reading back the input flag, buttons, camera view and fills. Each test
 * builds its own rig in the Play state, and reads and writes go through the rig so that they run
 * on the engine between frames. Frame counts are chosen around two boundaries: the wheelie ends at
 * frame 300 (5 s) and the buttons return at frame 1020 (17 s), so several tests stop one frame
 * short, check, then step once more.
 */
namespace Tiltway.Game.Tests.Rider;

public class WheelieTests
{
    /// <summary>
    /// Ease-out curve for the expected fills and colour: fast at first, flat at the end. At t = 0.2
    /// it gives 0.2 × 1.8 = 0.36, so a fill draining for 1 of 5 s stands at 0.64.
    /// </summary>
    private static float OutQuad(float t) => t * (2f - t);

    private static RiderRig PlayRig()
    {
        // The rig's tank lasts 10 s but the timeline runs for 19 s, so fuel use is set to zero
        // while the scene is being built.
        var rig = new RiderRig(r => r.Fuel.fuelAverage = 0f);
        rig.State = GameplayState.Play;
        return rig;
    }

    /// <summary>
    /// Frame counts from the press, not from the previous moment; Buttons and Fill are expected of
    /// every button and fill alike.
    /// </summary>
    private sealed record Moment(int Frame, bool Wheelie, bool Buttons, float Fov, float Fill);

    [Fact]
    public void The_wheelie_timeline_with_the_default_times()
    {
        using RiderRig rig = PlayRig();
        rig.Do(rig.Wheelie.CosumeWheelieBtn);

        // Pressed at 0 s: view 60 → 90 over 0-1 s; wheelie and draining fills 0-5 s; view back to 60 over
        // 5-6 s; fills refill over 5-17 s, their colour returns over 5-19 s; the buttons work again at 17 s.
        Moment[] timeline =
        [
            new(0, true, false, 60f, 1f),
            new(60, true, false, 90f, 1f - OutQuad(1f / 5f)),
            new(299, true, false, 90f, 1f - OutQuad(299f / 300f)),
            new(300, false, false, 90f, 0f),
            new(360, false, false, 60f, OutQuad(1f / 12f)),
            new(1019, false, false, 60f, OutQuad(719f / 720f)),
            new(1020, false, true, 60f, 1f),
            new(1140, false, true, 60f, 1f),
        ];
        int frame = 0;
        foreach (Moment m in timeline)
        {
            // Steps only the difference, so moments must be in ascending order. The first steps
            // nothing and checks what the press changes at once.
            rig.Frames(m.Frame - frame);
            frame = m.Frame;
            Assert.True(m.Wheelie == rig.Read(() => rig.Reader.IsWheelie), $"wheelie flag at frame {frame}");
            Assert.All(rig.Buttons, b => Assert.True(m.Buttons == rig.Read(() => b.interactable), $"buttons at frame {frame}"));
            Assert.Equal(m.Fov, rig.Read(() => rig.Cam.fieldOfView), 1e-3f);
            Assert.All(rig.Fills, f => Assert.Equal(m.Fill, rig.Read(() => f.fillAmount), 1e-4f));
            Color color = rig.Read(() => rig.Fills[^1].color);
            if (frame == 300) Assert.Equal(RiderRig.EndColor, color);
            // After 12 of the 14 s the curve is at 1 - (2/14)², about 0.98.
            if (frame == 1020) Assert.Equal(Mathf.Lerp(RiderRig.EndColor.r, RiderRig.BaseColor.r, OutQuad(12f / 14f)), color.r, 1e-4f);  // still on its way back
            if (frame == 1140) Assert.Equal(RiderRig.BaseColor, color);
        }
    }

    [Fact]
    public void The_end_comes_on_real_time_and_the_cooldown_on_game_time()
    {
        using RiderRig rig = PlayRig();
        rig.Do(() => Time.timeScale = 0.5f);
        rig.Do(rig.Wheelie.CosumeWheelieBtn);
        // 299 frames are just under 5 s of real time but only about 2.5 s of game time.
        rig.Frames(299);
        Assert.True(rig.Read(() => rig.Reader.IsWheelie));
        rig.Frames(1);
        Assert.False(rig.Read(() => rig.Reader.IsWheelie));
        // 12 s of game time at half speed.
        rig.Frames(1439);
        // At half speed 12 s take 24 s, or 1440 frames; this is one frame before.
        Assert.False(rig.Read(() => rig.Buttons[0].interactable));
        rig.Frames(1);
        Assert.True(rig.Read(() => rig.Buttons[0].interactable));
    }

    [Theory]
    [InlineData(GameplayState.none)]
    [InlineData(GameplayState.Pause)]
    [InlineData(GameplayState.GameOver)]
    public void A_press_outside_play_does_nothing(GameplayState state)
    {
        using RiderRig rig = PlayRig();
        rig.State = state;
        rig.Do(rig.Wheelie.CosumeWheelieBtn);
        // One second is enough for a started wheelie to bring the view to 90 and drain the fills
        // visibly.
        rig.Frames(60);
        Assert.False(rig.Read(() => rig.Reader.IsWheelie));
        Assert.Equal(60f, rig.Read(() => rig.Cam.fieldOfView));
        Assert.All(rig.Buttons, b => Assert.True(rig.Read(() => b.interactable)));
        Assert.All(rig.Fills, f => Assert.Equal(1f, rig.Read(() => f.fillAmount)));
    }

    [Fact]
    public void A_game_over_during_a_wheelie_does_not_cut_it_short()
    {
        using RiderRig rig = PlayRig();
        rig.Do(rig.Wheelie.CosumeWheelieBtn);
        rig.Frames(120);
        rig.State = GameplayState.GameOver;
        // 120 + 179 = 299, the last frame of the wheelie.
        rig.Frames(179);
        Assert.True(rig.Read(() => rig.Reader.IsWheelie));
        rig.Frames(1);
        Assert.False(rig.Read(() => rig.Reader.IsWheelie));
        rig.Frames(720);
        Assert.All(rig.Buttons, b => Assert.True(rig.Read(() => b.interactable)));
    }

    [Fact]
    public void A_second_press_from_another_control_runs_a_second_sequence()
    {
        using RiderRig rig = PlayRig();
        rig.Do(rig.Wheelie.CosumeWheelieBtn);
        rig.Frames(120);
        // The buttons are disabled by now, but a direct call does not pass through them.
        rig.Do(rig.Wheelie.CosumeWheelieBtn);
        // The first end clears the flag at its own time, although the second wheelie has 2 s to go.
        rig.Frames(180);
        Assert.False(rig.Read(() => rig.Reader.IsWheelie));
        // The first cooldown gives the buttons back at 17 s, though the second wheelie ended only at 7 s.
        rig.Frames(719);
        Assert.False(rig.Read(() => rig.Buttons[0].interactable));
        rig.Frames(1);
        Assert.True(rig.Read(() => rig.Buttons[0].interactable));
    }

    [Fact]
    public void Leaving_the_scene_during_a_wheelie_ends_it_quietly()
    {
        using RiderRig rig = PlayRig();
        rig.Host.Register("Menu", _ => new GameObject("Menu"));
        rig.Do(rig.Wheelie.CosumeWheelieBtn);
        rig.Frames(60);
        rig.Do(() => SceneManager.LoadScene("Menu"));
        // Runs to frame 460, past the wheelie's end and the view's return, so late work on the
        // departed scene would show up as a logged error.
        rig.Frames(400);
        Assert.Empty(rig.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_wheelie_whose_component_is_destroyed_still_ends()
    {
        using RiderRig rig = PlayRig();
        rig.Do(rig.Wheelie.CosumeWheelieBtn);
        rig.Frames(60);
        // Only the component goes; the input reader stays, so its flag can still be read.
        rig.Do(() => Behaviour.Destroy(rig.Wheelie));
        rig.Frames(240);
        Assert.False(rig.Read(() => rig.Reader.IsWheelie));
        Assert.Empty(rig.Host.Log.Messages(LogLevel.Error));
    }
}
