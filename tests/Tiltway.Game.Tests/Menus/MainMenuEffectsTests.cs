using System.Linq;
using Tiltway.Game.Content;
using Tiltway.Game.Menus;
using Tiltway.Game.Startup;
using Tiltway.Game.Tests.Level;

namespace Tiltway.Game.Tests.Menus;

/// <summary>The menu's update prompt and Play's pulse, in the game's own scene.</summary>
public class MainMenuEffectsTests
{
    private static GameObject ShowPrompt(LevelDriver game)
    {
        // As the version checker shows it when the remote version differs.
        GameObject prompt = game.Read(() => GameObject.Find("VersionChecker")!.GetComponent<VersionChecker>()!.UpdatePrompt);
        game.Do(() => prompt.SetActive(true));
        game.Step();
        return prompt;
    }

    private static bool Shown(LevelDriver game, GameObject prompt) => game.Read(() => prompt.activeInHierarchy);

    private static bool ShopOpen(LevelDriver game) => game.Read(() => GameObject.Find("ShopPanel") is { activeInHierarchy: true });

    [Fact]
    public void The_update_prompt_closes_on_a_press_outside_it_and_that_press_still_works_the_control_beneath()
    {
        using var game = new LevelDriver(seed: 1, StringUtility.MainMenu);
        float slide = MainMenuOptions.Game.TweenSpeed;
        GameObject prompt = game.Read(() => GameObject.Find("VersionChecker")!.GetComponent<VersionChecker>()!.UpdatePrompt);
        Assert.False(Shown(game, prompt)); // hidden until the versions differ

        ShowPrompt(game);
        Assert.True(Shown(game, prompt));
        // A press on the prompt's own card is the prompt's: it stays, and nothing beneath is pressed.
        game.Click(game.Read(() => prompt.transform.Find("SafeArea/Card/Message")!));
        Assert.True(Shown(game, prompt));

        // Shop lies beside the card: the press hides the prompt and opens the shop, as if the prompt had not been there.
        game.Click(game.Read(() => GameObject.Find("ShopButton")!.transform));
        Assert.False(Shown(game, prompt));
        Assert.True(ShopOpen(game));
        game.For(slide);
        game.Tap(KeyCode.Escape); // the shop's Back, now that nothing stands over it
        game.For(slide);
        Assert.False(ShopOpen(game));

        // Shown again, Later and Esc each close it; the press on Later opens nothing beneath it.
        ShowPrompt(game);
        game.Click(game.Read(() => prompt.transform.Find("SafeArea/Card/LaterButton")!));
        Assert.False(Shown(game, prompt));
        ShowPrompt(game);
        game.Tap(KeyCode.Escape);
        Assert.False(Shown(game, prompt));
        Assert.Equal(["MainMenuPanel"], game.Read(() => OpenPanels()));

        // Update still opens the store page.
        ShowPrompt(game);
        game.Click(game.Read(() => prompt.transform.Find("SafeArea/Card/UpdateButton")!));
        Assert.Single(game.Platform.OpenedUrls);
        Assert.Empty(game.Host.Log.Messages(LogLevel.Warning));
    }

    private static List<string> OpenPanels()
    {
        var open = new List<string>();
        foreach (Panel p in PanelManager.Instance.Panels)
            if (p.gameObject.activeInHierarchy) open.Add(p.name);
        return open;
    }

    [Fact]
    public void Play_pulses_until_the_pointer_comes_over_it_then_stands_at_its_own_size()
    {
        using var game = new LevelDriver(seed: 1, StringUtility.MainMenu);
        Transform play = game.Read(() => GameObject.Find("PlayButton")!.transform);
        float Scale() => game.Read(() => play.localScale.X);
        (float upper, float lower, float seconds) = MainMenuScene.PlayPulse;

        // Away from every control, the pulse runs: it reaches the upper scale, then the lower one, a half-cycle each.
        game.Input.PointerPosition = new Vector2(1200f, 400f);
        var seen = new List<float>();
        for (int i = 0; i < (int)(seconds * 4f * 60f); i++)
        {
            game.Step();
            seen.Add(Scale());
        }
        Assert.Equal(upper, seen.Max(), 3);
        Assert.Equal(lower, seen.Min(), 3);

        // Pointed at, it comes back to 1 within a tenth of a second and stays there.
        Vector2 centre = game.Read(() =>
        {
            var corners = new Vector3[4];
            ((RectTransform)play).GetWorldCorners(corners);
            return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        });
        game.Input.PointerPosition = centre;
        game.For(0.1f + 2f / 60f);
        Assert.Equal(1f, Scale());
        game.Input.PointerPosition = new Vector2(1200f, 400f);
        game.For(seconds * 2f);
        Assert.Equal(1f, Scale());
    }
}
