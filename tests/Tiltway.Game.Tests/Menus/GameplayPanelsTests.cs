/*
 * Checks how the in-game panels take turns on screen, how the HUD writes its numbers, and where
 * the settings panel's back button leads. Each test builds its own Panels rig, which loads a small
 * scene into a headless host and registers the panels in the manager's GameplayUIs list. Tests act
 * through Do and State, which enter that host first, and read the visible panels from Showing.
 * Tests about settings must call WithSettings before they use the settings panel.
 */
using System.Globalization;
using Tiltway.Game.Menus;
using Tiltway.Game.Run;
using Tiltway.TestSupport;

namespace Tiltway.Game.Tests.Menus;

[Collection(AllocationCollection.Name)]
public class GameplayPanelsTests
{
    // Counts the enables of the panel it sits on.
    private sealed class EnableCounter : Behaviour
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    // The in-game panels under one switch, and a run manager held for its state only.
    private sealed class Panels : IDisposable
    {
        public readonly HeadlessHost Host = new(new EngineOptions { Seed = 1 });
        public GameplayUIManager Manager = null!;
        public GameplaySettingsUI Settings = null!;
        public HUDPanel Hud = null!;

        public Panels(params (string Name, GameplayPanel Kind)[] extra)
        {
            Host.Load("Level", _ =>
            {
                GameplayManager run = new GameObject("Gameplay").AddComponent<GameplayManager>();
                run.enabled = false;
                var canvas = new GameObject("Canvas");
                Manager = canvas.AddComponent<GameplayUIManager>();
                // The order added is the list order, which Showing and the empty-entry test count
                // on: HUD 0, Pause 1, GameOver 2, then the extras.
                Hud = Add<HUDPanel>(canvas, "HUD", GameplayPanel.HUD);
                Hud.hUDScoreText = new GameObject("Score", Hud.transform).AddComponent<Text>();
                Hud.coinsText = new GameObject("Coins", Hud.transform).AddComponent<Text>();
                Add<GameplayUI>(canvas, "Pause", GameplayPanel.Pause);
                Add<GameplayUI>(canvas, "GameOver", GameplayPanel.GameOver);
                foreach ((string name, GameplayPanel kind) in extra) Add<GameplayUI>(canvas, name, kind);
            });
        }

        /// <summary>
        /// Settings is null until this is called. It stays out of the constructor because the
        /// switching test needs a kind that has no panel.
        /// </summary>
        public void WithSettings()
        {
            using (Host.Enter())
            {
                Settings = Add<GameplaySettingsUI>(Manager.gameObject, "Settings", GameplayPanel.Settings);
                Settings.gameplayUIManager = Manager;
            }
        }

        public GameplayState State
        {
            set { using (Host.Enter()) GameplayManager.Instance.GameplayState = value; }
            get { using (Host.Enter()) return GameplayManager.Instance.GameplayState; }
        }

        /// <summary>
        /// Goes by the manager's list, so names come in the order the panels were added; empty
        /// entries are passed over.
        /// </summary>
        public List<string> Showing()
        {
            var names = new List<string>();
            using (Host.Enter())
                foreach (GameplayUI p in Manager.GameplayUIs)
                    if (p && p.gameObject.activeSelf) names.Add(p.name);
            return names;
        }

        public void Do(Action action)
        {
            using (Host.Enter()) action();
        }

        private T Add<T>(GameObject canvas, string name, GameplayPanel kind) where T : GameplayUI, new()
        {
            T panel = new GameObject(name, canvas.transform).AddComponent<T>();
            panel.GameplayPanel = kind;
            Manager.GameplayUIs.Add(panel);
            return panel;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Switching_shows_every_panel_of_the_kind_and_switches_a_visible_one_off_and_on_again()
    {
        using var p = new Panels(("HUD2", GameplayPanel.HUD));
        EnableCounter counter = null!;
        p.Do(() => counter = p.Hud.gameObject.AddComponent<EnableCounter>());
        p.Do(() => p.Manager.TogglePanel(GameplayPanel.HUD));
        Assert.Equal(["HUD", "HUD2"], p.Showing());
        // One enable came when the counter was added to the visible HUD, the second from the
        // switch that hid the HUD and showed it again. Leaving an already visible panel alone
        // would give 1.
        Assert.Equal(2, counter.Enables);

        p.Do(() => p.Manager.TogglePanel(GameplayPanel.Pause));
        Assert.Equal(["Pause"], p.Showing());

        // No panel of the kind: everything is hidden.
        p.Do(() => p.Manager.TogglePanel(GameplayPanel.Settings));
        Assert.Empty(p.Showing());
        Assert.Empty(p.Host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void An_empty_entry_is_skipped_with_a_warning_and_the_rest_still_switch()
    {
        using var p = new Panels();
        p.Do(() =>
        {
            // The empty entry lands between HUD and Pause and pushes GameOver to index 3, so
            // showing GameOver proves that the switch got past it.
            p.Manager.GameplayUIs.Insert(1, null!);
            p.Manager.TogglePanel(GameplayPanel.GameOver);
        });
        Assert.Equal(["GameOver"], p.Showing());
        Assert.Equal(1, p.Host.Log.Count(LogLevel.Warning, "entry 1"));
    }

    /// <summary>
    /// 9999 and 10000 lie on either side of the NumberTexts.Kept limit. int.MinValue has no
    /// positive int counterpart, so code that negates a value before writing its digits would fail
    /// on it.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10000")]
    [InlineData(12345, "12345")]
    [InlineData(-7, "-7")]
    [InlineData(int.MinValue, "-2147483648")]
    public void The_HUD_writes_plain_decimal_digits_whatever_the_culture(int value, string expected)
    {
        using var p = new Panels();
        CultureInfo saved = CultureInfo.CurrentCulture;
        // The invariant culture itself is read-only, so a clone is changed. Text written with it
        // would show -7 as "~7", and grouped digits as 12'345.
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        odd.NumberFormat.NegativeSign = "~";
        odd.NumberFormat.NumberGroupSeparator = "'";
        CultureInfo.CurrentCulture = odd;
        try
        {
            p.Do(() =>
            {
                p.Manager.TogglePanel(GameplayPanel.Pause); // written while hidden too
                p.Hud.ScoreTextUpdate(value);
                p.Hud.CoinsTextUpdate(value);
                Assert.Equal(expected, p.Hud.hUDScoreText.text);
                Assert.Equal(expected, p.Hud.coinsText.text);
            });
        }
        finally
        {
            // Put back even when an assertion fails, so the odd signs don't leak into whatever
            // runs next on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Showing_the_numbers_of_a_long_ride_allocates_nothing()
    {
        using var p = new Panels();
        p.Do(() =>
        {
            Allocations.AssertNone(
                () => p.Hud.ScoreTextUpdate(0),
                () =>
                {
                    for (int i = 0; i < NumberTexts.Kept; i++)
                    {
                        p.Hud.ScoreTextUpdate(i);
                        p.Hud.CoinsTextUpdate(i);
                    }
                });
            // The last i is Kept - 1, so this holds Kept at 10000 and proves that the loop really
            // wrote its numbers.
            Assert.Equal("9999", p.Hud.hUDScoreText.text);
        });
    }

    [Theory]
    [InlineData(GameplayState.Play)]
    [InlineData(GameplayState.none)]
    public void Settings_opened_during_a_run_hide_the_HUD_and_the_back_control_does_nothing(GameplayState state)
    {
        using var p = new Panels();
        p.WithSettings();
        p.State = state;
        p.Do(() =>
        {
            // The HUD is put up first, so its absence below is the work of the settings button.
            p.Manager.TogglePanel(GameplayPanel.HUD);
            p.Settings.SettingsPanelBtn();
        });
        Assert.Equal(["Settings"], p.Showing());
        p.Do(p.Settings.SettingsBackBtn);
        Assert.Equal(["Settings"], p.Showing());
        Assert.Equal(state, p.State);
    }

    [Theory]
    [InlineData(GameplayState.Pause, "Pause")]
    [InlineData(GameplayState.GameOver, "GameOver")]
    public void Settings_opened_from_the_pause_or_game_over_panel_return_to_it(GameplayState state, string panel)
    {
        using var p = new Panels();
        p.WithSettings();
        p.State = state;
        p.Do(() =>
        {
            // Panel and state are set to match. The settings button must hide that panel, which
            // the first check confirms, so its return afterwards is a real switch back.
            p.Manager.TogglePanel(state == GameplayState.Pause ? GameplayPanel.Pause : GameplayPanel.GameOver);
            p.Settings.SettingsPanelBtn();
        });
        Assert.Equal(["Settings"], p.Showing());
        p.Do(p.Settings.SettingsBackBtn);
        Assert.Equal([panel], p.Showing());
        Assert.Equal(state, p.State);
    }
}
