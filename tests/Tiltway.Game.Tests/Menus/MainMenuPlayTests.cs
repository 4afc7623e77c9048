using System.Text.Json;
using Tiltway.Game.Content;
using Tiltway.Game.Menus;
using Tiltway.Game.Tests.Level;

namespace Tiltway.Game.Tests.Menus;

/// <summary>The game as a player gets it: the menu first, its panels, Play through the loading screen into a ride, home
/// from the game-over panel, and Exit.</summary>
public class MainMenuPlayTests
{
    private static readonly float Centre = 720 / 2;

    [Fact]
    public void A_player_lands_in_the_menu_looks_round_its_panels_rides_comes_home_to_the_coins_just_earned_and_exits()
    {
        using var game = new LevelDriver(seed: 5, StringUtility.MainMenu);
        float slide = MainMenuOptions.Game.TweenSpeed;

        // The first panel, the menu music, and the wallet and best score as saved (a fresh save: nothing yet).
        Assert.Equal(["MainMenuPanel"], OpenPanels(game));
        game.Do(() =>
        {
            AudioSource music = GameObject.Find("Audio")!.GetComponents<AudioSource>()[1];
            Assert.Same(GameAssets.Current.Sounds.AudioClipDictionary[StringUtility.MenuMusic], music.clip);
            Assert.True(music.isPlaying && music.loop);
        });
        Assert.Equal("0", Label(game, "Cash"));
        Assert.Equal("0", Label(game, "Best"));

        // Each navigation control slides its panel up to the screen's centre and the main menu away; Back (clicked,
        // or Esc) brings the main menu back.
        foreach ((string control, string panel, bool byKey) in new[]
        {
            ("SettingsButton", "SettingsPanel", false), ("LeaderboardButton", "LeaderboardPanel", true), ("ShopButton", "ShopPanel", false),
        })
        {
            game.Click(Control(game, control));
            Assert.Equal(["MainMenuPanel", panel], OpenPanels(game)); // both on screen while they slide
            game.For(slide);
            Assert.Equal([panel], OpenPanels(game));
            Assert.Equal(Centre, game.Read(() => GameObject.Find(panel)!.transform.position.Y));

            if (panel == "SettingsPanel")
            {
                // The sliders stand at the stored volumes and set them.
                Slider musicSlider = game.Read(() => GameObject.Find("MusicSlider")!.GetComponent<Slider>()!);
                Assert.Equal(0.2f, game.Read(() => musicSlider.value), 3);
                Assert.Equal(1f, game.Read(() => GameObject.Find("EffectsSlider")!.GetComponent<Slider>()!.value), 3);
                game.Click(musicSlider, across: 0.75f);
                float stored = game.Read(() => Preferences.GetFloat(StringUtility.MusicVolumeKey));
                Assert.InRange(stored, 0.7f, 0.85f);
                Assert.Equal(stored, game.Read(() => GameObject.Find("Audio")!.GetComponents<AudioSource>()[1].volume));
            }

            if (byKey) game.Tap(KeyCode.Escape);
            else game.Click(Control(game, "BackButton"));
            game.For(slide);
            Assert.Equal(["MainMenuPanel"], OpenPanels(game));
            Assert.Equal(Centre, game.Read(() => GameObject.Find("MainMenuPanel")!.transform.position.Y));
        }

        // Enter presses Play: the loading screen, then the level about 1.1 s later.
        game.Tap(KeyCode.Return);
        Assert.True(game.Read(() => GameObject.Find("LoadingScreen")!.GetComponent<Canvas>()!.enabled));
        Assert.True(game.Until(() => SceneManager.GetActiveScene().name == StringUtility.Level, 1.2f));

        // A ride that earns coins and ends when the tank runs dry.
        game.Pilot = LevelDriver.AvoidingCans;
        game.Cruise = (100f, 120f);
        Assert.True(game.Until(() => game.Coins >= 1, 30f), "a vehicle should be overtaken at speed");
        Assert.True(game.Until(() => game.State == GameplayState.GameOver, 40f));
        game.Pilot = null;
        game.Cruise = null;
        int coins = game.Coins;

        // Home from the game-over panel: the menu again, with the wallet showing them.
        game.Click(game.Read(() => GameObject.Find("GameOverPanel")!.transform.Find("SafeArea/Card")!.Find("HomeButton")!));
        Assert.True(game.Until(() => SceneManager.GetActiveScene().name == StringUtility.MainMenu, 1.2f));
        Assert.Equal(["MainMenuPanel"], OpenPanels(game));
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(game, "Cash"));

        // Exit: the game quits and the save holds the wallet.
        game.Click(Control(game, "ExitButton"));
        Assert.True(game.Host.Engine.HasQuit);
        using JsonDocument save = JsonDocument.Parse(File.ReadAllText(game.SaveFilePath));
        Assert.Equal(coins, save.RootElement.GetProperty(StringUtility.Cash).GetProperty("value").GetInt32());
        Assert.Empty(game.Host.Log.Messages(LogLevel.Error));
    }

    private static List<string> OpenPanels(LevelDriver game) => game.Read(() =>
    {
        var open = new List<string>();
        foreach (Panel p in PanelManager.Instance.Panels)
            if (p.gameObject.activeInHierarchy) open.Add(p.name);
        return open;
    });

    private static Transform Control(LevelDriver game, string name) => game.Read(() => GameObject.Find(name)!.transform);

    private static string Label(LevelDriver game, string name) => game.Read(() => GameObject.Find(name)!.GetComponent<Text>()!.text);
}
