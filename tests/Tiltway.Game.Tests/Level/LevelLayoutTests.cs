using Tiltway.Game.Menus;

namespace Tiltway.Game.Tests.Level;

/// <summary>The level's canvas at every window size: the HUD with the countdown, and each panel.</summary>
public class LevelLayoutTests
{
    [Fact]
    public void At_every_window_size_nothing_overlaps_or_leaves_the_screen_on_the_HUD_or_any_panel()
    {
        var problems = new List<string>();
        foreach ((int width, int height, SafeAreaInsets insets) in ScreenLayout.Screens())
        {
            // A run from its countdown at each size: the countdown, the HUD in play, then each panel over the run.
            using var level = new LevelDriver(seed: 2);
            level.Host.Engine.ResizeScreen(width, height);
            level.Host.SetSafeAreaInsets(insets);
            level.Step();
            Transform canvas = level.Read(() => GameObject.Find("Canvas")!.transform);
            GameplayUIManager panels = level.Read(() => level.Run.gameplayUIManager);
            Text digit = level.Read(() => level.Run.timerText);
            void Check(string state) => level.Do(() =>
            {
                foreach (string p in ScreenLayout.Problems(canvas, width, height)) problems.Add($"{width}x{height} {state}: {p}");
            });

            level.Do(() => digit.transform.localScale = Vector3.One); // the countdown's digit at full size
            level.Step();
            Check("countdown");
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
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
