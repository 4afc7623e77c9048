/*
 * Takes one running menu through every screen size and safe area that ScreenLayout.Screens gives,
 * and measures the main menu, the three panels it opens and the update prompt. Each round must end
 * on the main menu with the prompt closed, since the next one starts by measuring and clicking
 * there. Problems are gathered in one list and judged only at the end, so a single failure names
 * every size and panel concerned.
 */
using Tiltway.Game.Content;
using Tiltway.Game.Startup;
using Tiltway.Game.Tests.Level;

namespace Tiltway.Game.Tests.Menus;

/// <summary>The menu's panels at every window size, each as it shows once it has slid in.</summary>
public class MainMenuLayoutTests
{
    [Fact]
    public void At_every_window_size_nothing_overlaps_or_leaves_the_screen_on_any_panel()
    {
        using var game = new LevelDriver(seed: 5, StringUtility.MainMenu);
        float slide = MainMenuOptions.Game.TweenSpeed;
        Transform canvas = game.Read(() => GameObject.Find("MenuCanvas")!.transform);
        GameObject prompt = game.Read(() => GameObject.Find("VersionChecker")!.GetComponent<VersionChecker>()!.UpdatePrompt);
        var problems = new List<string>();
        foreach ((int width, int height, SafeAreaInsets insets) in ScreenLayout.Screens())
        {
            game.Host.Engine.ResizeScreen(width, height);
            game.Host.SetSafeAreaInsets(insets);
            game.For(slide);
            void Check(string panel) => game.Do(() =>
            {
                foreach (string p in ScreenLayout.Problems(canvas, width, height)) problems.Add($"{width}x{height} {panel}: {p}");
            });

            Check("MainMenuPanel");
            foreach ((string control, string panel) in new[] { ("SettingsButton", "SettingsPanel"), ("LeaderboardButton", "LeaderboardPanel"), ("ShopButton", "ShopPanel") })
            {
                game.Click(game.Read(() => GameObject.Find(control)!.transform));
                // The extra tenth of a second lets the slide finish; measured earlier, two panels
                // would share the screen and could count as overlapping.
                game.For(slide + 0.1f);
                Check(panel);
                game.Tap(KeyCode.Escape);
                game.For(slide + 0.1f);
            }

            // The update prompt stands over the panels on purpose: its own content must fit.
            game.Do(() => prompt.SetActive(true));
            game.Step();
            game.Do(() =>
            {
                foreach (string p in ScreenLayout.Problems(prompt.transform, width, height)) problems.Add($"{width}x{height} UpdatePrompt: {p}");
            });
            game.Tap(KeyCode.Escape);
            // A prompt left open would stand over the menu in the next size's checks.
            Assert.False(game.Read(() => prompt.activeSelf));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
