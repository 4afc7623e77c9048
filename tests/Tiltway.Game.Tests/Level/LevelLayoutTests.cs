using Tiltway.Game.Menus;

namespace Tiltway.Game.Tests.Level;

/// <summary>The level's canvas at every window size: the HUD with the countdown, and each panel.</summary>
public class LevelLayoutTests
{
    public static TheoryData<int, int> Sizes()
    {
        var data = new TheoryData<int, int>();
        foreach ((int w, int h) in ScreenLayout.Sizes) data.Add(w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Nothing_overlaps_or_leaves_the_screen_on_the_HUD_or_any_panel(int width, int height)
    {
        using var level = new LevelDriver(seed: 2);
        level.Host.Engine.ResizeScreen(width, height);
        level.Step();
        var problems = new List<string>();
        Transform canvas = level.Read(() => GameObject.Find("Canvas")!.transform);
        GameplayUIManager panels = level.Read(() => level.Run.gameplayUIManager);
        Text digit = level.Read(() => level.Run.timerText);

        void Check(string state) => level.Do(() =>
        {
            foreach (string p in ScreenLayout.Problems(canvas, width, height)) problems.Add(state + ": " + p);
        });

        // The countdown over the HUD, its digit at full size.
        level.Do(() => digit.transform.localScale = Vector3.One);
        level.Step();
        Check("countdown");
        // The HUD in play, then each panel over the run.
        level.Do(() => digit.transform.localScale = Vector3.Zero);
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.5f));
        level.For(1f); // the countdown panel fades away
        Check("play");
        foreach (GameplayPanel panel in new[] { GameplayPanel.Pause, GameplayPanel.GameOver, GameplayPanel.Settings })
        {
            level.Do(() => panels.TogglePanel(panel));
            level.Step();
            Check(panel.ToString());
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
