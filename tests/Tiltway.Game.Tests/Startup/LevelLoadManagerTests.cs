/*
 * Drives the main menu's navigation controls in a headless engine and checks when scenes switch,
 * what the loading screen shows meanwhile and what reaches the error log. Flow sets up the world
 * for the loading tests: it registers scene builders, hooks the scene-loaded event, loads the main
 * menu and steps once, so each of those tests starts with one entry already in Loads. A test then
 * presses a control through Do, advances time with Run or RunUntil, and looks at the result
 * through Read, since engine state belongs to the host being entered. The quit test builds its own
 * host because it needs a save service instead of a loading screen.
 */
using System.Text.Json;
using Tiltway.Game.Content;
using Tiltway.Game.Startup;

namespace Tiltway.Game.Tests.Startup;

public class LevelLoadManagerTests
{
    // "MainMenu" holds the game's loading screen and the navigation controls; "Level" is a marker. Each load of a scene
    // is counted with the real time it happened at.
    private sealed class Flow : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<(string Scene, double At)> Loads = new();
        /// <summary>
        /// Assigned by the MainMenu builder, so it changes whenever that scene is built again. It
        /// stays null with withLoader: false, and Bar and Shown must not be read then.
        /// </summary>
        public LoadingScreen Screen = null!;
        public SceneFlowLoader Controls = null!;

        /// <summary>
        /// keepScreen needs withLoader as well, because the builder reaches through Screen to find
        /// the object to keep.
        /// </summary>
        public Flow(bool keepScreen = false, bool withLoader = true)
        {
            Host.Register(StringUtility.MainMenu, _ =>
            {
                if (withLoader) Screen = LoadingScreen.Build();
                if (keepScreen) EngineObject.DontDestroyOnLoad(Screen.Manager.gameObject);
                Controls = new GameObject("Controls").AddComponent<SceneFlowLoader>();
            });
            Host.Register(StringUtility.Level, _ => new GameObject("Road"));
            // Has controls but no loading screen, so entering it leaves Controls pointing at a
            // scene without a loading service.
            Host.Register("Empty", _ => Controls = new GameObject("Controls").AddComponent<SceneFlowLoader>());
            // Hooked before the first load, so the main menu itself is Loads[0] and tests wait for
            // a count above 1 to see a switch.
            using (Host.Enter()) SceneManager.sceneLoaded += s => Loads.Add((s.name, Time.realtimeSinceStartup));
            Host.Load(StringUtility.MainMenu);
            Host.Step();
        }

        public double Now => Read(() => (double)Time.realtimeSinceStartup);
        public float Bar => Read(() => Screen.Fill.fillAmount);
        /// <summary>
        /// The canvas is tested first because an engine object converts to false once it is
        /// destroyed; a screen gone with its scene then reads as not shown.
        /// </summary>
        public bool Shown => Read(() => Screen.Canvas && Screen.Canvas.enabled);
        public string Active => Read(() => SceneManager.GetActiveScene().name);

        public T Read<T>(Func<T> read)
        {
            using (Host.Enter()) return read();
        }

        public void Do(Action action)
        {
            using (Host.Enter()) action();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_load_done_at_once_shows_the_screen_eases_the_bar_to_0_9_and_switches_1_1_s_after_the_call()
    {
        using var flow = new Flow();
        // A leftover fill, so that the 0 read right after the call proves that the call resets the
        // bar.
        flow.Do(() => flow.Screen.Fill.fillAmount = 0.7f);
        double called = flow.Now;
        flow.Do(flow.Controls.PlayBtn);
        Assert.Equal(0f, flow.Bar);
        Assert.True(flow.Shown);
        int before = flow.Loads.Count;

        // The first poll 100 ms later reads 0.9: the bar eases there over 0.5 s, and goes no further.
        flow.Host.Run(0.1f);
        flow.Host.Run(0.25f);
        // 0.25 s into the 0.5 s ease is t = 0.5, and the default ease t × (2 − t) gives 0.75, so
        // the bar stands at 0.9 × 0.75 = 0.675.
        Assert.Equal(0.9f * 0.75f, flow.Bar, 2);
        // Now 0.65 s after the call, past the end of the ease at about 0.6 s, so the value is
        // compared without a tolerance.
        flow.Host.Run(0.3f);
        Assert.Equal(0.9f, flow.Bar);

        // The screen stays up until the switch, 100 ms + 1000 ms after the call.
        Assert.True(flow.Host.RunUntil(() => flow.Loads.Count > before, 2f));
        Assert.Equal(StringUtility.Level, flow.Loads[^1].Scene);
        // The lower bound is the exact delay; the upper one leaves two and a half frames of 1/60
        // s, about 0.04 s, because polls and waits end on frame boundaries.
        Assert.InRange(flow.Loads[^1].At - called, 1.1, 1.1 + 2.5 / 60);
        Assert.False(flow.Read(() => (bool)flow.Screen.Canvas)); // gone with its scene
        flow.Host.Run(3f);
        Assert.Empty(flow.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_loading_screen_that_outlives_the_switch_is_hidden_2_s_after_the_switch_was_allowed()
    {
        using var flow = new Flow(keepScreen: true);
        // Taken before the switch, because rebuilding MainMenu replaces flow.Screen with a new
        // screen.
        Canvas kept = flow.Screen.Canvas;
        flow.Do(flow.Controls.HomeBtn); // the main menu loads itself again behind its loading screen
        Assert.True(flow.Host.RunUntil(() => flow.Loads.Count > 1, 2f));
        Assert.Equal(StringUtility.MainMenu, flow.Loads[^1].Scene);
        // The 2 s run from the moment the switch was allowed, slightly before the load is
        // recorded. Checking at 1.9 s and 2.1 s after the record leaves 0.1 s on either side for
        // that gap and for frame rounding.
        flow.Host.Run(1.9f);
        Assert.True(flow.Read(() => kept.enabled));
        flow.Host.Run(0.2f);
        Assert.False(flow.Read(() => kept.enabled));
    }

    [Fact]
    public void Polling_goes_on_while_the_load_reads_0_89_and_ends_at_the_first_pass_that_reads_0_9()
    {
        using var flow = new Flow();
        // Holds the load's progress just under the 0.9 that ends the polling.
        flow.Host.SceneLoadProgressLimit = 0.89f;
        flow.Do(flow.Controls.PlayBtn);
        // Far longer than the 1.1 s of a normal switch, so still being in the menu shows that
        // progress, not elapsed time, ends the wait.
        flow.Host.Run(3f);
        Assert.Equal(StringUtility.MainMenu, flow.Active);
        Assert.Equal(0.89f, flow.Bar, 3);
        Assert.True(flow.Shown);

        flow.Host.SceneLoadProgressLimit = 0.9f;
        double done = flow.Now;
        Assert.True(flow.Host.RunUntil(() => flow.Loads.Count > 1, 2f));
        // The limit may rise just before a poll or just after one, which adds 0 to 0.1 s to the 1
        // s hold; hence 1.0 to 1.1, plus the frame allowance.
        Assert.InRange(flow.Loads[^1].At - done, 1.0, 1.1 + 2.5 / 60); // the next poll, then the hold
        Assert.Equal(StringUtility.Level, flow.Active);
    }

    [Fact]
    public void Two_calls_at_once_run_two_loads_each_on_its_own()
    {
        using var flow = new Flow();
        // Both calls share one Do, so no frame runs between them and the second starts while the
        // first is still waiting.
        flow.Do(() =>
        {
            flow.Controls.PlayBtn();
            flow.Controls.PlayBtn();
        });
        flow.Host.Run(2f);
        // The first entry is the menu loaded by Flow's constructor; the two Level entries show
        // that neither call cancels or absorbs the other.
        Assert.Equal([StringUtility.MainMenu, StringUtility.Level, StringUtility.Level], flow.Loads.ConvertAll(l => l.Scene));
        Assert.Equal(StringUtility.Level, flow.Active);
        Assert.Empty(flow.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_name_that_is_not_a_scene_leaves_the_loading_screen_up_at_0_and_the_error_in_the_log()
    {
        using var flow = new Flow();
        // The manager is called directly because the controls take no scene name.
        flow.Do(() => flow.Screen.Manager.LoadSceneAsync("Nowhere"));
        flow.Host.Run(3f);
        Assert.Equal(1, flow.Host.Log.Count(LogLevel.Error, "'Nowhere'"));
        Assert.True(flow.Shown);
        Assert.Equal(0f, flow.Bar);
        Assert.Equal(StringUtility.MainMenu, flow.Active);
    }

    [Fact]
    public void Without_a_loading_service_in_the_scene_the_controls_load_nothing_and_say_so()
    {
        // None ever made.
        using (var flow = new Flow(withLoader: false))
        {
            // Screen is null in this flow, so the outcome is read from the active scene and the
            // log alone.
            flow.Do(flow.Controls.PlayBtn);
            flow.Host.Run(2f);
            Assert.Equal(StringUtility.MainMenu, flow.Active);
            Assert.Equal(1, flow.Host.Log.Count(LogLevel.Error, "no loading service"));
        }

        // Only the one of an earlier scene, gone with it.
        using (var flow = new Flow())
        {
            // Destroys the menu's loading screen with its scene and points Controls at the new
            // scene's object, so a service reference that outlived its scene would show up here.
            flow.Host.Load("Empty");
            flow.Do(flow.Controls.HomeBtn);
            flow.Host.Run(2f);
            Assert.Equal("Empty", flow.Active);
            Assert.Equal(1, flow.Host.Log.Count(LogLevel.Error, "no loading service"));
        }
    }

    [Fact]
    public void Exit_quits_and_the_save_service_saves_in_its_quit_hook()
    {
        using var host = new HeadlessHost();
        SceneFlowLoader controls = null!;
        host.Load("S", _ =>
        {
            GameAssets assets = GameAssets.Current;
            SceneServices.Save(assets.PlayerData, assets.Bikes);
            controls = new GameObject("Controls").AddComponent<SceneFlowLoader>();
        });
        host.Step();
        using (host.Enter())
        {
            // Changed after the save service was set up, and the test never asks for a save, so 42
            // can reach the file only through the quit.
            GameAssets.Current.PlayerData.Cash = 42;
            controls.ExitBtn();
        }
        Assert.True(host.Engine.HasQuit);
        using JsonDocument save = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.DataPath, "SaveFile.json")));
        // Each saved entry is an object under its key, with the number in its "value" property.
        Assert.Equal(42, save.RootElement.GetProperty(StringUtility.Cash).GetProperty("value").GetInt32());
    }
}
