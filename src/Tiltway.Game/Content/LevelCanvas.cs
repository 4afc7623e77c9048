using Tiltway.Game.Menus;

namespace Tiltway.Game.Content;

/// <summary>The level's canvas, as the builder wires it: the HUD, the countdown and the three panels.</summary>
internal sealed class LevelCanvas
{
    /// <summary>The reference resolution the canvas is laid out in.</summary>
    public static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>The countdown digit's colour while 1, 2 and 3 seconds remain (entry n - 1 for n).</summary>
    public static readonly Color[] CountdownColors = [new(0.35f, 0.92f, 0.45f), new(1f, 0.78f, 0.2f), new(1f, 0.36f, 0.3f)];

    /// <summary>The wheelie button's ring when the wheelie is ready.</summary>
    public static readonly Color WheelieReady = new(0.3f, 0.9f, 0.62f);

    /// <summary>The HUD's width (canvas units) that holds the score, the fuel gauge, the coins and pause in one row.</summary>
    public const float HudTopRowWidth = 1040f;

    /// <summary>The width that holds the brake, the countdown's key hint and the wheelie in one row.</summary>
    public const float HudBottomRowWidth = 1240f;

    /// <summary>The brake's face while it is held.</summary>
    public static readonly Color BrakeHeld = new(0.86f, 0.16f, 0.12f, 0.92f);

    /// <summary>The ring's colour at the end of a wheelie, from where it refills.</summary>
    public static readonly Color WheelieSpent = new(1f, 0.38f, 0.25f, 0.85f);

    public GameplayUIManager Panels = null!;
    public HUDPanel Hud = null!;
    public Slider FuelSlider = null!;
    public Image FuelFill = null!;
    public Button WheelieButton = null!;
    public Image WheelieFill = null!;
    public HoldButton BrakeButton = null!;
    public Button PauseButton = null!;
    public CanvasGroup TimerPanel = null!;
    public Text TimerText = null!;
    public GameplayUI PausePanel = null!;
    public Button ResumeButton = null!;
    public Button PauseRestartButton = null!;
    public Button PauseSettingsButton = null!;
    public Button PauseHomeButton = null!;
    public GameplayUI GameOverPanel = null!;
    public Button GameOverReviveButton = null!;
    public Button GameOverRestartButton = null!;
    public Button GameOverSettingsButton = null!;
    public Button GameOverHomeButton = null!;
    public GameplaySettingsUI SettingsPanel = null!;
    public Slider MusicSlider = null!;
    public Slider EffectsSlider = null!;
    public Button PrivacyButton = null!;
    public Button BackButton = null!;

    /// <summary>The fuel gauge's colours by fill: red when empty, yellow at half, green when full.</summary>
    public static Gradient FuelGradient() => Gradient.Of(
        new GradientColorKey(new Color(0.93f, 0.2f, 0.16f), 0f),
        new GradientColorKey(new Color(0.98f, 0.8f, 0.16f), 0.5f),
        new GradientColorKey(new Color(0.3f, 0.85f, 0.36f), 1f));

    /// <summary>Builds the canvas; the controls' run-manager calls are wired later, once the run manager exists. Without
    /// the sound service the buttons make no tap and the volume sliders store nothing.</summary>
    public static LevelCanvas Build(AudioManager? audio, PlayerDataSO playerData)
    {
        var c = new LevelCanvas();
        GameObject canvasObject = Ui.Canvas("Canvas").gameObject;
        c.Panels = canvasObject.AddComponent<GameplayUIManager>();
        Transform root = canvasObject.transform;

        c.BuildHud(root, audio);
        c.BuildCountdown(root);
        c.BuildPause(root, audio);
        c.BuildGameOver(root, audio, playerData);
        c.BuildSettings(root, audio);
        c.Panels.GameplayUIs = [c.Hud, c.PausePanel, c.GameOverPanel, c.SettingsPanel];
        return c;
    }

    private void BuildHud(Transform root, AudioManager? audio)
    {
        Hud = Panel<HUDPanel>(root, "HUD", GameplayPanel.HUD);
        Hud.gameObject.AddComponent<SafeArea>(); // the corner controls keep clear of notches and rounded corners
        Transform hud = Hud.transform;

        // Score, top left.
        Image scoreCard = Ui.RoundCard("ScoreCard", hud, Anchored.TopLeft, new Vector2(24f, -20f), new Vector2(200f, 92f), Ui.Card);
        Anchored.Label("ScoreLabel", scoreCard.transform, Anchored.TopLeft, new Vector2(18f, -10f), new Vector2(170f, 24f), "SCORE", 17, TextAnchor.UpperLeft, Ui.Muted, FontStyle.Bold);
        Hud.hUDScoreText = Anchored.Label("Score", scoreCard.transform, Anchored.TopLeft, new Vector2(16f, -36f), new Vector2(176f, 50f), "0", 46, TextAnchor.MiddleLeft, Color.white, FontStyle.Bold);

        // Pause, top right; the coins beside it.
        Image pauseFace = Ui.RoundCard("PauseButton", hud, Anchored.TopRight, new Vector2(-24f, -20f), new Vector2(68f, 64f), Ui.Card, 14f, raycast: true);
        PlayOnlyControl playOnly = pauseFace.gameObject.AddComponent<PlayOnlyControl>(); // before the button: it sees a click first
        PauseButton = pauseFace.gameObject.AddComponent<Button>();
        playOnly.control = PauseButton;
        Ui.Tint(PauseButton);
        Anchored.Picture("BarLeft", pauseFace.transform, Anchored.Centre, new Vector2(-9f, 0f), new Vector2(10f, 30f), Color.white);
        Anchored.Picture("BarRight", pauseFace.transform, Anchored.Centre, new Vector2(9f, 0f), new Vector2(10f, 30f), Color.white);
        if (audio is not null) PauseButton.onClick.AddListener(audio.PlayButtonTap);
        Anchored.Label("PauseKey", hud, Anchored.TopRight, new Vector2(-24f, -88f), new Vector2(68f, 20f), "Esc", 15, TextAnchor.MiddleCenter, Ui.Ink, FontStyle.Bold);

        Image coinCard = Ui.RoundCard("CoinCard", hud, Anchored.TopRight, new Vector2(-106f, -20f), new Vector2(190f, 64f), Ui.Card);
        Anchored.Picture("CoinIcon", coinCard.transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(42f, 42f), Color.white, UiSprites.Current.Coin);
        Hud.coinsText = Anchored.Label("Coins", coinCard.transform, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(116f, 50f), "0", 38, TextAnchor.MiddleRight, Color.white, FontStyle.Bold);

        // The fuel gauge, top centre: a slider the player cannot drag, whose fill the tank colours.
        Image gaugeCard = Ui.RoundCard("FuelCard", hud, Anchored.TopCentre, new Vector2(0f, -20f), new Vector2(420f, 56f), Ui.Card);
        // Between the score and the coins it needs a wide screen; in a narrower one it goes under them.
        NarrowLayout gaugeRow = Hud.gameObject.AddComponent<NarrowLayout>();
        gaugeRow.target = gaugeCard.rectTransform;
        gaugeRow.narrowerThan = HudTopRowWidth;
        gaugeRow.narrowPosition = new Vector2(0f, -128f);
        gaugeRow.narrowSize = gaugeCard.rectTransform.sizeDelta;
        Anchored.Label("FuelLabel", gaugeCard.transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(60f, 30f), "FUEL", 17, TextAnchor.MiddleLeft, Ui.Muted, FontStyle.Bold);
        Image track = Ui.RoundCard("FuelTrack", gaugeCard.transform, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(320f, 24f), new Color(0f, 0f, 0f, 0.45f), 8f);
        RectTransform fillArea = Ui.Fill("FillArea", track.transform);
        Ui.Stretch(fillArea, 4f);
        FuelSlider = fillArea.gameObject.AddComponent<Slider>();
        FuelSlider.transition = Selectable.Transition.None;
        FuelSlider.interactable = false;
        FuelFill = new GameObject("Fill", fillArea).AddComponent<Image>();
        FuelFill.raycastTarget = false;
        FuelSlider.minValue = 0f;
        FuelSlider.maxValue = LevelTuning.MaxFuel;
        FuelSlider.value = LevelTuning.MaxFuel;
        FuelFill.color = FuelGradient().Evaluate(1f);
        Ui.Stretch(FuelFill.rectTransform);
        FuelSlider.fillRect = FuelFill.rectTransform;

        // The wheelie button, bottom right: its ring drains during the wheelie and refills over the cooldown.
        Image wheelieFace = Anchored.Picture("WheelieButton", hud, Anchored.BottomRight, new Vector2(-36f, 36f), new Vector2(156f, 156f), Ui.Card, UiSprites.Current.Disc, raycast: true);
        WheelieButton = wheelieFace.gameObject.AddComponent<Button>();
        Ui.Tint(WheelieButton);
        WheelieFill = Anchored.Picture("WheelieFill", wheelieFace.transform, Anchored.Centre, Vector2.Zero, new Vector2(144f, 144f), WheelieReady, UiSprites.Current.Ring);
        WheelieFill.type = Image.Type.Filled;
        WheelieFill.fillMethod = Image.FillMethod.Radial360;
        WheelieFill.fillOrigin = (int)Image.Origin360.Bottom;
        WheelieFill.fillClockwise = true;
        Anchored.Label("Caption", wheelieFace.transform, Anchored.Centre, new Vector2(0f, 10f), new Vector2(140f, 34f), "WHEELIE", 22, TextAnchor.MiddleCenter, Color.white, FontStyle.Bold);
        Ui.KeyCap(wheelieFace.transform, new Vector2(0f, -26f), "W");
        if (audio is not null) WheelieButton.onClick.AddListener(audio.PlayButtonTap);

        // The brake, bottom left: held, not clicked.
        Image brakeFace = Ui.RoundCard("BrakeButton", hud, Anchored.BottomLeft, new Vector2(36f, 36f), new Vector2(176f, 112f), Ui.Card, 18f, raycast: true);
        Selectable brakeLook = brakeFace.gameObject.AddComponent<Selectable>();
        Ui.Tint(brakeLook);
        BrakeButton = brakeFace.gameObject.AddComponent<HoldButton>();
        HoldLook brakeHeld = brakeFace.gameObject.AddComponent<HoldLook>();
        brakeHeld.face = brakeFace;
        brakeHeld.heldColor = BrakeHeld;
        BrakeButton.onHoldChanged.AddListener(brakeHeld.Show);
        Anchored.Label("Caption", brakeFace.transform, Anchored.Centre, new Vector2(0f, 14f), new Vector2(160f, 36f), "BRAKE", 26, TextAnchor.MiddleCenter, Color.white, FontStyle.Bold);
        Ui.KeyCap(brakeFace.transform, new Vector2(0f, -24f), "S");
    }

    private void BuildCountdown(Transform root)
    {
        TimerPanel = Ui.Fill("TimerPanel", root).gameObject.AddComponent<CanvasGroup>();
        TimerPanel.blocksRaycasts = false;
        Image band = Anchored.Picture("Band", TimerPanel.transform, Anchored.Centre, new Vector2(0f, 70f), new Vector2(0f, 250f), new Color(0.02f, 0.04f, 0.08f, 0.4f));
        band.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        band.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        // The band crosses the whole screen; the words keep to the safe area.
        Transform safe = Ui.SafeRoot(TimerPanel.transform);
        Anchored.Label("GetReady", safe, Anchored.Centre, new Vector2(0f, 172f), new Vector2(600f, 40f), "GET READY", 30, TextAnchor.MiddleCenter, Ui.Muted, FontStyle.Bold);
        Image hintCard = Ui.RoundCard("HintCard", safe, Anchored.BottomCentre, new Vector2(0f, 30f), new Vector2(760f, 46f), Ui.Card, 12f);
        Ui.CentredLabel("Hint", hintCard.transform, "A / D or Left / Right: steer     W: wheelie     S or Space: brake     Esc: pause", 19, Color.white, FontStyle.Normal);
        // Between the brake and the wheelie it needs a wide screen; in a narrower one it stands over them, on two lines.
        NarrowLayout hintRow = TimerPanel.gameObject.AddComponent<NarrowLayout>();
        hintRow.target = hintCard.rectTransform;
        hintRow.narrowerThan = HudBottomRowWidth;
        hintRow.narrowPosition = new Vector2(0f, 212f);
        hintRow.narrowSize = new Vector2(520f, 70f);

        // The digit stands outside the panel, so a resumed run's countdown shows once the panel has faded away.
        TimerText = Anchored.Label("TimerText", Ui.SafeRoot(root, "CountdownDigit"), Anchored.Centre, new Vector2(0f, 50f), new Vector2(400f, 200f), "", 190, TextAnchor.MiddleCenter, Color.white, FontStyle.Bold);
        TimerText.transform.localScale = Vector3.Zero;
    }

    private void BuildPause(Transform root, AudioManager? audio)
    {
        PausePanel = Panel<GameplayUI>(root, "PausePanel", GameplayPanel.Pause);
        Transform card = PanelCard(PausePanel.transform, "PAUSED", Color.white, new Vector2(440f, 490f));
        ResumeButton = Ui.TextButton("ResumeButton", card, Anchored.Centre, new Vector2(0f, 80f), new Vector2(320f, 68f), Ui.Green, "Resume", "Esc", audio);
        PauseRestartButton = Ui.TextButton("RestartButton", card, Anchored.Centre, new Vector2(0f, -4f), new Vector2(320f, 68f), Ui.Orange, "Restart", "R", audio);
        PauseSettingsButton = Ui.TextButton("SettingsButton", card, Anchored.Centre, new Vector2(0f, -88f), new Vector2(320f, 68f), Ui.Blue, "Settings", "O", audio);
        PauseHomeButton = Ui.TextButton("HomeButton", card, Anchored.Centre, new Vector2(0f, -172f), new Vector2(320f, 68f), Ui.Slate, "Home", "H", audio);
        PausePanel.gameObject.SetActive(false);
    }

    private void BuildGameOver(Transform root, AudioManager? audio, PlayerDataSO playerData)
    {
        GameOverPanel = Panel<GameplayUI>(root, "GameOverPanel", GameplayPanel.GameOver);
        Transform card = PanelCard(GameOverPanel.transform, "GAME OVER", new Color(1f, 0.42f, 0.36f), new Vector2(500f, 584f));
        GameOverSummary summary = GameOverPanel.gameObject.AddComponent<GameOverSummary>();
        summary.playerData = playerData;
        summary.summary = Anchored.Label("Summary", card, Anchored.Centre, new Vector2(0f, 144f), new Vector2(460f, 40f), "", 30, TextAnchor.MiddleCenter, Color.white, FontStyle.Bold);
        summary.newBest = Anchored.Label("NewBest", card, Anchored.Centre, new Vector2(0f, 104f), new Vector2(460f, 30f), "NEW BEST!", 22, TextAnchor.MiddleCenter, new Color(1f, 0.8f, 0.2f), FontStyle.Bold);
        // Revive watches a rewarded ad; its reward continues this run (the level's revive listener).
        GameOverReviveButton = Ui.TextButton("ReviveButton", card, Anchored.Centre, new Vector2(0f, 32f), new Vector2(320f, 68f), Ui.Green, "Revive · watch an ad", "V", audio);
        GameOverRestartButton = Ui.TextButton("RestartButton", card, Anchored.Centre, new Vector2(0f, -52f), new Vector2(320f, 68f), Ui.Orange, "Restart", "Enter", audio);
        GameOverSettingsButton = Ui.TextButton("SettingsButton", card, Anchored.Centre, new Vector2(0f, -136f), new Vector2(320f, 68f), Ui.Blue, "Settings", "O", audio);
        GameOverHomeButton = Ui.TextButton("HomeButton", card, Anchored.Centre, new Vector2(0f, -220f), new Vector2(320f, 68f), Ui.Slate, "Home", "H", audio);
        GameOverPanel.gameObject.SetActive(false);
    }

    private void BuildSettings(Transform root, AudioManager? audio)
    {
        SettingsPanel = Panel<GameplaySettingsUI>(root, "SettingsPanel", GameplayPanel.Settings);
        SettingsPanel.gameplayUIManager = Panels;
        Transform card = PanelCard(SettingsPanel.transform, "SETTINGS", Color.white, new Vector2(540f, 544f));
        MusicSlider = VolumeRow(card, "Music", 86f, StringUtility.MusicVolumeKey, 0.2f);
        if (audio is not null) MusicSlider.onValueChanged.AddListener(audio.AdjustMusicVolume);
        EffectsSlider = VolumeRow(card, "Effects", 6f, StringUtility.EffectsVolumeKey, 1f);
        if (audio is not null) EffectsSlider.onValueChanged.AddListener(audio.AdjustEffectsVolume);
        // The sliders' keys, told under them as the buttons tell theirs.
        Anchored.Label("SliderKeysHint", card, Anchored.Centre, new Vector2(0f, -44f), new Vector2(460f, 26f), "W / S: pick a slider     A / D: turn it", 18, TextAnchor.MiddleCenter, Ui.Muted);
        SliderKeys keys = SettingsPanel.gameObject.AddComponent<SliderKeys>();
        keys.sliders = [MusicSlider, EffectsSlider];
        keys.captions = [card.Find("MusicLabel")!.GetComponent<Text>()!, card.Find("EffectsLabel")!.GetComponent<Text>()!];
        PrivacyButton = Ui.TextButton("PrivacyButton", card, Anchored.Centre, new Vector2(0f, -110f), new Vector2(320f, 68f), Ui.Slate, "Privacy", null, audio);
        BackButton = Ui.TextButton("BackButton", card, Anchored.Centre, new Vector2(0f, -194f), new Vector2(320f, 68f), Ui.Blue, "Back", "Esc", audio);
        SettingsPanel.gameObject.SetActive(false);
    }

    // A label and a slider from 0 to 1 that shows the stored volume whenever the panel opens.
    internal static Slider VolumeRow(Transform card, string caption, float y, string key, float fallback)
    {
        Anchored.Label(caption + "Label", card, Anchored.Centre, new Vector2(-170f, y), new Vector2(140f, 40f), caption, 26, TextAnchor.MiddleLeft, Color.white, FontStyle.Bold);
        Image track = Ui.RoundCard(caption + "Slider", card, Anchored.Centre, new Vector2(60f, y), new Vector2(300f, 16f), new Color(0f, 0f, 0f, 0.5f), 8f, raycast: true);
        Slider slider = track.gameObject.AddComponent<Slider>();
        Ui.Tint(slider);
        Image fill = new GameObject("Fill", track.transform).AddComponent<Image>();
        fill.color = Ui.Orange;
        fill.raycastTarget = false;
        Ui.Stretch(fill.rectTransform);
        RectTransform handleArea = Ui.Fill("HandleArea", track.transform);
        handleArea.sizeDelta = new Vector2(-30f, 0f);
        Image handle = Anchored.Picture("Handle", handleArea, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(34f, 34f), Color.white, UiSprites.Current.Disc);
        handle.rectTransform.pivot = Anchored.Centre;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.SetValueWithoutNotify(Preferences.HasKey(key) ? Preferences.GetFloat(key) : fallback);
        VolumeSlider shows = track.gameObject.AddComponent<VolumeSlider>();
        shows.slider = slider;
        shows.key = key;
        shows.fallback = fallback;
        return slider;
    }

    // A full-screen panel with a dimmed backdrop over the whole screen and a card in the middle of the safe area with its
    // title; returns the card.
    internal static Transform PanelCard(Transform panel, string title, Color titleColor, Vector2 size, float titleClear = 20f, float margin = CardMargin)
    {
        Ui.Backdrop("Backdrop", panel, Ui.Dim).raycastTarget = true;
        return Card(Ui.SafeRoot(panel), title, titleColor, size, titleClear, margin);
    }

    /// <summary>The room a card keeps from the edges of its parent when it shrinks to fit.</summary>
    internal const float CardMargin = 16f;

    // A card in the middle of its parent with its title; it shrinks to fit a parent too small for it, keeping the margin
    // free. The title's box spans the card but for titleClear on each side, where a card may keep something of its own
    // (the shop's wallet).
    internal static Transform Card(Transform parent, string title, Color titleColor, Vector2 size, float titleClear = 20f, float margin = CardMargin,
        bool raycast = false)
    {
        Image card = Ui.RoundCard("Card", parent, Anchored.Centre, Vector2.Zero, size, Ui.PanelCard, 22f, raycast);
        FitInside.Add(card.rectTransform, margin);
        Anchored.Label("Title", card.transform, Anchored.TopCentre, new Vector2(0f, -26f), new Vector2(size.X - 2f * titleClear, 64f), title, 50, TextAnchor.MiddleCenter, titleColor, FontStyle.Bold);
        return card.transform;
    }

    /// <summary>
    /// Creates a full-screen object with the panel component T on it and records which panel it is.
    /// The object is left active; the steps for pause, game over and settings switch theirs off
    /// once filled.
    /// </summary>
    private static T Panel<T>(Transform root, string name, GameplayPanel kind) where T : GameplayUI, new()
    {
        RectTransform rt = Ui.Fill(name, root);
        T panel = rt.gameObject.AddComponent<T>();
        panel.GameplayPanel = kind;
        return panel;
    }
}
