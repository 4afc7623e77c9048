/*
 * Plays the privacy screen inside the game's own scenes: it is reached from the menu's or the
 * level's settings, its form is answered or dismissed, and the player goes home.
 * OpenPrivacyFromTheMenu makes the shared trip, and Control finds buttons by name. The test
 * framework creates a new instance for each test, so each gets its own data folder, and a game
 * opened twice within one test finds what the first launch saved. The last test uses a bare
 * HeadlessHost in place of LevelDriver, with screens dismissed automatically.
 */
using Tiltway.Game.Content;
using Tiltway.Game.Menus;
using Tiltway.Game.Tests.Level;
using Tiltway.Sdk.Consent;
using Tiltway.Sdk.Consent.Local;

namespace Tiltway.Game.Tests.Ads;

/// <summary>The privacy screen as a player gets it, from the game's own scene list, on a data folder that a second launch
/// shares.</summary>
public sealed class PrivacySceneTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's saved consent.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tiltway-privacy-" + Guid.NewGuid().ToString("N"));

    public PrivacySceneTests() => Directory.CreateDirectory(_data);

    /// <summary>
    /// Runs after the test method has returned, when its using blocks have already disposed the
    /// games that were working in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    // The game opened on the menu, with the local consent service registered, and the way to its privacy screen: Settings,
    // then Privacy.
    private static (LevelDriver Game, LocalConsentService Consent) OpenPrivacyFromTheMenu(string data)
    {
        var game = new LevelDriver(seed: 3, StringUtility.MainMenu, data);
        LocalConsentService consent = null!;
        // Must come before the Privacy click, because the flow in the scene opened there uses the
        // service registered by then.
        game.Do(() => ConsentSdk.Service = consent = new LocalConsentService(new LocalConsentServiceOptions()));
        game.Click(Control(game, "SettingsButton"));
        // Lets the settings tween play out before the next button is clicked.
        game.For(MainMenuOptions.Game.TweenSpeed);
        game.Click(Control(game, "PrivacyButton"));
        Assert.True(game.Until(() => SceneManager.GetActiveScene().name == GoogleUmpScene.Name, 0.5f));
        return (game, consent);
    }

    private static Transform Control(LevelDriver game, string name) => game.Read(() => GameObject.Find(name)!.transform);

    [Fact]
    public void A_new_player_answers_the_form_from_the_menus_settings_goes_home_and_is_not_asked_again_after_a_restart()
    {
        (LevelDriver game, LocalConsentService consent) = OpenPrivacyFromTheMenu(_data);
        using (game)
        {
            Assert.True(game.Until(() => consent.Showing is { IsOpen: true }, 2f), "the form should come up on a fresh folder");
            Assert.True(game.Host.Engine.IsFrozen);
            // The answer is given as a tap at the choice's place on the screen, with frames
            // advanced by the callback, so the form's own input handling is tested too.
            RigKit.Tap(game.Input, consent.Showing!.ControlCentre(ConsentChoice.DoNotConsent)!.Value, () => game.Step());

            // The flow loads a fresh form, keeps it and shows nothing more.
            Assert.True(game.Until(() => consent.LoadedForms.Count == 2, 2f));
            // The second form is already loaded here; the extra time would expose a third load or
            // an unwanted show.
            game.For(2f);
            Assert.Equal(2, consent.LoadedForms.Count);
            Assert.False(consent.LoadedForms[1].WasShown);
            Assert.Null(game.Host.Engine.Screen);
            Assert.Equal((ConsentStatus.Obtained, ConsentChoice.DoNotConsent), (consent.Status, consent.Choice));

            game.Click(Control(game, "HomeButton"));
            Assert.True(game.Until(() => SceneManager.GetActiveScene().name == StringUtility.MainMenu, 2f));
            Assert.Empty(game.Host.Log.Messages(LogLevel.Error));
        }

        (LevelDriver again, LocalConsentService kept) = OpenPrivacyFromTheMenu(_data);
        // A new game and a new service on the same folder: the Obtained status can only come from
        // what the first launch saved. One form is still loaded, but it must not be shown.
        using (again)
        {
            again.For(3f);
            Assert.Equal(ConsentStatus.Obtained, kept.Status);
            Assert.False(Assert.Single(kept.LoadedForms).WasShown);
            Assert.Null(again.Host.Engine.Screen);
            Assert.Equal(GoogleUmpScene.Name, again.Read(() => SceneManager.GetActiveScene().name));
        }
    }

    [Fact]
    public void Privacy_in_the_levels_settings_opens_the_screen_whose_esc_goes_home()
    {
        using var game = new LevelDriver(seed: 3, StringUtility.Level, _data);
        game.For(4f);
        game.Tap(KeyCode.Escape);   // pause
        game.Click(game.Read(() => GameObject.Find("PausePanel")!.transform.Find("SafeArea/Card/SettingsButton")!));
        game.Click(Control(game, "PrivacyButton"));
        Assert.True(game.Until(() => SceneManager.GetActiveScene().name == GoogleUmpScene.Name, 0.5f));

        // This test keeps no service of its own to ask, so it watches the engine's screen for the
        // form.
        Assert.True(game.Until(() => game.Host.Engine.Screen is { IsOpen: true }, 2f));
        game.Host.Engine.DismissScreen();   // the form, which this test leaves unanswered
        // Time for the form to come back if the flow were to show it again. With no screen up, the
        // Escape below goes to the privacy scene.
        game.For(1f);
        Assert.Null(game.Host.Engine.Screen);
        game.Tap(KeyCode.Escape);
        Assert.True(game.Until(() => SceneManager.GetActiveScene().name == StringUtility.MainMenu, 2f));
        Assert.Empty(game.Host.Log.Messages(LogLevel.Error));
    }

    // As the menu's and the level's canvases do: the reference's full height on a window wider than 16:9, and the card
    // shrunk to a narrow one.
    [Fact]
    public void At_every_window_size_the_privacy_screen_shows_whole()
    {
        (LevelDriver game, _) = OpenPrivacyFromTheMenu(_data);
        using (game)
        {
            Assert.True(game.Until(() => game.Host.Engine.Screen is { IsOpen: true }, 2f));
            game.Host.Engine.DismissScreen();   // the form over it
            Transform canvas = game.Read(() => GameObject.Find("PrivacyCanvas")!.transform);
            // Problems are gathered over all the sizes and asserted once, so a failure names each
            // bad size and not just the first.
            var problems = new List<string>();
            foreach ((int width, int height) in ScreenLayout.Sizes)
            {
                game.Host.Engine.ResizeScreen(width, height);
                // Gives the layout a few frames to follow the new size before it is measured.
                game.For(0.1f);
                game.Do(() =>
                {
                    foreach (string p in ScreenLayout.Problems(canvas, width, height)) problems.Add($"{width}x{height}: {p}");
                });
            }
            Assert.True(problems.Count == 0, string.Join("\n", problems));

            game.Host.Engine.ResizeScreen(3840, 1080);
            game.For(0.1f);
            // 3840x1080 is 32:9, wider than 16:9, so the height sets the scale: 1080 / 720 = 1.5,
            // and the canvas stays 720 units high.
            Assert.Equal(720f, game.Read(() => canvas.GetComponent<Canvas>()!.rectTransform.rect.height), 0.05f);
        }
    }

    [Fact]
    public void A_headless_run_nobody_drives_gets_past_the_form_once()
    {
        using var game = new HeadlessHost(new EngineOptions { DataPath = _data, AutoDismissScreens = true });
        // The quiet network and the scene list must both be in place before Load builds the first
        // scene.
        QuietAds.Register(game);
        Scenes.RegisterAll(game.Register);
        game.Load(GoogleUmpScene.Name);

        game.Run(10f);
        // Ten seconds leave room for a form that keeps coming back after each automatic dismissal,
        // so a count of exactly one rules out such a loop.
        Assert.Equal(1, game.Log.Count(LogLevel.Info, "Platform screen 'Consent form' shown."));
        Assert.False(game.Engine.IsFrozen);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }
}
