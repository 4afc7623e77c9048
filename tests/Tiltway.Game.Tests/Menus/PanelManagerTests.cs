using Tiltway.Game.Ads;
using Tiltway.Game.Menus;

namespace Tiltway.Game.Tests.Menus;

public class PanelManagerTests
{
    private const float Slide = 0.25f;

    // Panels under one parent at the screen's centre (y = 360 on a 1280×720 screen), a panel manager over them, and
    // the audio service it starts the menu music on. Panels are named by their type, a second one of a type gets a "2".
    private sealed class Stage : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<Panel> Panels = new();
        public readonly AudioClip Music = RigKit.Constant("menu", 0f, 10f);
        public PanelManager Manager = null!;
        public AudioSource MusicSource = null!;
        public AdMobManager? LastAds;

        public Stage(params (PanelType Type, bool Open)[] panels) : this(null, false, panels) { }

        public Stage(Action<Transform>? more, bool afterAds, params (PanelType Type, bool Open)[] panels)
        {
            // An earlier scene with two advertising managers, gone by the time the menu is made.
            if (afterAds)
                Host.Load("Ads", _ =>
                {
                    new GameObject("Ads").AddComponent<AdMobManager>();
                    LastAds = new GameObject("Ads2").AddComponent<AdMobManager>();
                });
            Host.Load("Menu", _ =>
            {
                Time.timeScale = 0.25f;
                var audioObject = new GameObject("Audio");
                AudioManager audio = audioObject.AddComponent<AudioManager>();
                audio.effectsSource = audioObject.AddComponent<AudioSource>();
                audio.musicSource = MusicSource = audioObject.AddComponent<AudioSource>();
                audio.audioClipDB = new AudioClipDictionarySO();
                audio.audioClipDB.AudioClipDictionary[StringUtility.MenuMusic] = Music;
                new GameObject("Listener").AddComponent<AudioListener>();

                var parent = new GameObject("Panels");
                Manager = parent.AddComponent<PanelManager>();
                Manager.mainMenuPanelsParent = parent.transform;
                Manager.tweenSpeed = Slide;
                foreach ((PanelType type, bool open) in panels)
                {
                    string name = Panels.Exists(p => p.PanelType == type) ? type + "2" : type.ToString();
                    var go = new GameObject(name, parent.transform);
                    go.transform.position = new Vector3(640f, 360f, 0f);
                    Panel panel = go.AddComponent<Panel>();
                    panel.PanelType = type;
                    go.SetActive(open);
                    Panels.Add(panel);
                }
                more?.Invoke(parent.transform);
            });
        }

        /// <summary>Each panel as "Name:open@y" or "Name:closed@y", in sibling order.</summary>
        public string State()
        {
            var parts = new List<string>();
            using (Host.Enter())
                foreach (Panel p in Panels)
                    parts.Add($"{p.name}:{(p.gameObject.activeInHierarchy ? "open" : "closed")}@{p.transform.position.Y:0}");
            return string.Join(" ", parts);
        }

        public void Open(PanelType own, params PanelType[] toggle) => Send(own, toggle, open: true);

        public void Close(PanelType own, params PanelType[] toggle) => Send(own, toggle, open: false);

        private void Send(PanelType own, PanelType[] toggle, bool open)
        {
            var request = new PanelInfoSO { OwnPanelType = own, PanelsToToggle = [.. toggle] };
            using (Host.Enter())
            {
                if (open) Manager.OpenSpecifiedPanel(request);
                else Manager.CloseSpecifiedPanel(request);
            }
        }

        /// <summary>Until every slide begun now has ended.</summary>
        public void Settle() => Host.Run(Slide + 0.05f);

        public int Errors(string text) => Host.Log.Count(LogLevel.Error, text);

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Made_it_sets_the_time_scale_to_1_and_enabled_it_plays_the_menu_music_and_opens_the_first_panel_without_a_slide(bool afterAds)
    {
        using var stage = new Stage(parent =>
        {
            new GameObject("Plain", parent); // no panel: skipped
            var deep = new GameObject("Deep", parent.GetChild(1));
            deep.AddComponent<Panel>().PanelType = PanelType.Shop; // not a direct child: never looked at
        }, afterAds, (PanelType.MainMenu, false), (PanelType.Settings, false));
        using (stage.Host.Enter())
        {
            Assert.Equal(1f, Time.timeScale);
            // The app-open request goes to the advertising manager made last, though its scene has gone; with none, none.
            Assert.Same(stage.LastAds, AdMobManager.LastCreated);
            Assert.Equal(stage.Panels, stage.Manager.Panels);
            Assert.Same(stage.Music, stage.MusicSource.clip);
            Assert.True(stage.MusicSource.isPlaying && stage.MusicSource.loop);
        }
        Assert.Equal("MainMenu:open@360 Settings:closed@360", stage.State());

        // Enabled again while the first panel is open: it stays as it is, and the music starts over.
        stage.Host.Run(1f);
        using (stage.Host.Enter())
        {
            Assert.True(stage.MusicSource.time > 0.9f);
            stage.Manager.enabled = false;
            stage.Manager.enabled = true;
            Assert.True(stage.MusicSource.time < 0.1f);
        }
        stage.Host.Step();
        Assert.Equal("MainMenu:open@360 Settings:closed@360", stage.State());
        Assert.Empty(stage.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_open_request_closes_the_listed_panels_then_slides_its_own_up_from_one_screen_height_below_on_real_time()
    {
        using var stage = new Stage((PanelType.MainMenu, true), (PanelType.Settings, false), (PanelType.Shop, false));
        stage.Open(PanelType.Settings, PanelType.MainMenu);
        Assert.Equal("MainMenu:open@360 Settings:open@-360 Shop:closed@360", stage.State());

        // Game time stands still; the slides do not: linear up, eased down, each over the slide time.
        using (stage.Host.Enter()) Time.timeScale = 0f;
        stage.Host.Run(Slide / 2, 1f / 64f);
        Assert.Equal("MainMenu:open@-180 Settings:open@0 Shop:closed@360", stage.State());
        stage.Host.Run(Slide / 2, 1f / 64f);
        Assert.Equal("MainMenu:closed@-360 Settings:open@360 Shop:closed@360", stage.State());

        // Already open: the listed panels still get their close slide, the own panel no slide. An empty list: the own alone.
        stage.Open(PanelType.Settings, PanelType.Shop);
        stage.Settle();
        Assert.Equal("MainMenu:closed@-360 Settings:open@360 Shop:closed@-360", stage.State());
        stage.Open(PanelType.MainMenu);
        stage.Settle();
        Assert.Equal("MainMenu:open@360 Settings:open@360 Shop:closed@-360", stage.State());
        Assert.Empty(stage.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void All_closes_every_panel_of_another_type_and_a_second_panel_of_a_type_is_never_found()
    {
        using var stage = new Stage((PanelType.MainMenu, true), (PanelType.Settings, false), (PanelType.Shop, false), (PanelType.Shop, false));
        stage.Open(PanelType.Shop, PanelType.All, PanelType.Shop);
        stage.Settle();
        // The closed settings panel slides a further screen height down; the second shop panel is left alone.
        Assert.Equal("MainMenu:closed@-360 Settings:closed@-360 Shop:open@360 Shop2:closed@360", stage.State());

        stage.Close(PanelType.Shop, PanelType.MainMenu);
        stage.Settle();
        Assert.Equal("MainMenu:open@360 Settings:closed@-360 Shop:closed@-360 Shop2:closed@360", stage.State());
    }

    [Fact]
    public void Positions_drift_a_panel_closed_and_opened_again_travels_two_screen_heights()
    {
        using var stage = new Stage((PanelType.MainMenu, true), (PanelType.Settings, false));
        stage.Open(PanelType.Settings, PanelType.MainMenu);
        stage.Settle();
        stage.Close(PanelType.Settings, PanelType.MainMenu);
        Assert.Equal("MainMenu:open@-1080 Settings:open@360", stage.State());
        stage.Host.Run(Slide / 2, 1f / 64f);
        Assert.Equal("MainMenu:open@-360", stage.State()[..18]); // halfway, linear: two screen heights in one slide
        stage.Settle();
        Assert.Equal("MainMenu:open@360 Settings:closed@-360", stage.State());
    }

    [Fact]
    public void An_open_request_that_lists_its_own_open_panel_closes_it_and_opens_nothing()
    {
        using var stage = new Stage((PanelType.MainMenu, true), (PanelType.Settings, true));
        stage.Open(PanelType.Settings, PanelType.Settings);
        stage.Settle();
        Assert.Equal("MainMenu:open@360 Settings:closed@-360", stage.State());
    }

    [Fact]
    public void A_close_request_closes_its_own_panel_if_open_and_always_slides_the_first_listed_one_in()
    {
        using var stage = new Stage((PanelType.MainMenu, true), (PanelType.Settings, true), (PanelType.Leaderboard, false));

        // The listed panel is open already: it jumps a screen height down and slides back up to the centre.
        stage.Close(PanelType.Settings, PanelType.MainMenu, PanelType.Leaderboard);
        Assert.Equal("MainMenu:open@-360 Settings:open@360 Leaderboard:closed@360", stage.State());
        stage.Settle();
        Assert.Equal("MainMenu:open@360 Settings:closed@-360 Leaderboard:closed@360", stage.State());

        // Its own panel closed already: only the listed one opens.
        stage.Close(PanelType.Settings, PanelType.Leaderboard);
        stage.Settle();
        Assert.Equal("MainMenu:open@360 Settings:closed@-360 Leaderboard:open@360", stage.State());
        Assert.Empty(stage.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Requests_for_panels_that_do_not_exist_are_logged_and_go_as_far_as_they_can()
    {
        using var stage = new Stage((PanelType.MainMenu, true), (PanelType.Settings, false), (PanelType.Shop, true));

        // No own panel: the closes go on, nothing opens.
        stage.Open(PanelType.Update, PanelType.Shop);
        stage.Settle();
        Assert.Equal(1, stage.Errors(PanelManager.NoPanelFound));
        Assert.Equal("MainMenu:open@360 Settings:closed@360 Shop:closed@-360", stage.State());

        // A listed type without a panel: the request stops there.
        stage.Open(PanelType.Settings, PanelType.Update, PanelType.MainMenu);
        stage.Settle();
        Assert.Equal(1, stage.Errors("lists Update"));
        Assert.Equal("MainMenu:open@360 Settings:closed@360 Shop:closed@-360", stage.State());

        // A close request without its own panel still opens the listed one.
        stage.Close(PanelType.Update, PanelType.Settings);
        stage.Settle();
        Assert.Equal(2, stage.Errors(PanelManager.NoPanelFound));
        Assert.Equal("MainMenu:open@360 Settings:open@360 Shop:closed@-360", stage.State());
    }
}
