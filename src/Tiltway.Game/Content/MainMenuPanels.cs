using Tiltway.Game.Menus;
using Tiltway.Game.Startup;

namespace Tiltway.Game.Content;

/// <summary>The main menu's panels, one builder each, in sibling order: the main menu, settings, leaderboard and shop. Each
/// makes its panel (the component included) and its Back; what a panel shows goes in its own builder. Over them, the update
/// prompt: a pop-up that a press outside it closes.</summary>
internal static class MainMenuPanels
{
    /// <summary>The main menu panel and its controls.</summary>
    public sealed record MainMenu(Panel Panel, Button Play, Button Shop, Button Leaderboard, Button Settings, Button Exit);

    /// <summary>The settings panel's "Ads" row: the ad inspector, and loading and watching a bonus ad (a rewarded
    /// interstitial); the scene wires them to its advertising manager.</summary>
    public sealed record AdsRow(Button Inspector, Button LoadBonus, Button WatchBonus);

    /// <summary>The update prompt: its root (what the version checker shows), the tap-outside control on it, its channel
    /// (raised with false when it is to hide), its Update and Later controls.</summary>
    public sealed record UpdatePrompt(GameObject Root, MenuVisibilityCtrl Menu, BoolEventChannel Hidden, Button Update, Button Later);

    /// <summary>Every panel, in sibling order, the update prompt, and the settings panel's ads row and Privacy (the scene
    /// wires them to its advertising manager).</summary>
    public sealed record All(MainMenu Main, Panel Settings, Panel Leaderboard, ShopPanelContent Shop, UpdatePrompt Update, AdsRow Ads, Button Privacy);

    /// <summary>Builds the four panels under the kit's panel parent, only the main menu open, and the update prompt after
    /// that parent, on the canvas.</summary>
    public static All Build(MenuKit kit)
    {
        MainMenu main = BuildMainMenu(kit);
        Panel settings = BuildSettings(kit, out AdsRow ads, out Button privacy);
        return new All(main, settings, BuildLeaderboard(kit), BuildShop(kit), BuildUpdatePrompt(kit), ads, privacy);
    }

    // The title top left, the buttons in a column under it, the best score and the wallet top right; the road and the
    // bike show through on the right.
    private static MainMenu BuildMainMenu(MenuKit kit)
    {
        Panel panel = kit.Panel<Panel>("MainMenuPanel", PanelType.MainMenu);
        panel.gameObject.SetActive(true);
        // The controls sit inside the screen's safe area (the panel itself slides, so the fitter goes on a child).
        Transform root = Ui.SafeRoot(panel.transform);
        MenuAssets requests = kit.Requests;

        Image title = Anchored.Picture("Title", root, Anchored.TopLeft, new Vector2(30f, -26f), new Vector2(UiSprites.TitleWidth, UiSprites.TitleHeight),
            Color.white, UiSprites.Current.Title);
        Anchored.Label("NameShadow", title.transform, Anchored.Centre, new Vector2(34f, 2f), new Vector2(480f, 120f), "TILTWAY", 100, TextAnchor.MiddleCenter,
            new Color(0.35f, 0.06f, 0.04f, 0.55f), FontStyle.Bold);
        Anchored.Label("Name", title.transform, Anchored.Centre, new Vector2(30f, 6f), new Vector2(480f, 120f), "TILTWAY", 100, TextAnchor.MiddleCenter,
            Color.white, FontStyle.Bold);

        // The column stands on the bottom edge, so a short safe area cannot push Exit off it.
        Vector2 left = Anchored.BottomLeft;
        var wide = new Vector2(400f, 64f);
        Button play = Ui.TextButton("PlayButton", root, left, new Vector2(64f, 336f), new Vector2(400f, 92f), Ui.Green, "PLAY", "Enter", kit.Audio);
        // Pivoted at its centre, so that its pulse grows and shrinks it in place.
        var playRect = (RectTransform)play.transform;
        playRect.pivot = Anchored.Centre;
        playRect.anchoredPosition += playRect.sizeDelta * 0.5f;
        play.onClick.AddListener(play.gameObject.AddComponent<SceneFlowLoader>().PlayBtn);
        Button shop = kit.RequestButton("ShopButton", root, left, new Vector2(64f, 262f), wide, Ui.Orange, "Shop", null, requests.OpenShop, requests.OpenPanel);
        Button board = kit.RequestButton("LeaderboardButton", root, left, new Vector2(64f, 188f), wide, Ui.Blue, "Leaderboard", null,
            requests.OpenLeaderboard, requests.OpenPanel);
        Button settings = kit.RequestButton("SettingsButton", root, left, new Vector2(64f, 114f), wide, Ui.Slate, "Settings", null,
            requests.OpenSettings, requests.OpenPanel);
        Button exit = Ui.TextButton("ExitButton", root, left, new Vector2(64f, 40f), wide, Ui.Red, "Exit", null, kit.Audio);
        exit.onClick.AddListener(exit.gameObject.AddComponent<SceneFlowLoader>().ExitBtn);

        // The best score and the wallet, as the save service loaded them.
        Image best = Ui.RoundCard("BestCard", root, Anchored.TopRight, new Vector2(-240f, -20f), new Vector2(200f, 64f), Ui.Card);
        Anchored.Label("BestLabel", best.transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(70f, 30f), "BEST", 17, TextAnchor.MiddleLeft, Ui.Muted, FontStyle.Bold);
        Text bestText = Anchored.Label("Best", best.transform, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(96f, 50f), "0", 38,
            TextAnchor.MiddleRight, Color.white, FontStyle.Bold);
        Image wallet = Ui.RoundCard("WalletCard", root, Anchored.TopRight, new Vector2(-24f, -20f), new Vector2(200f, 64f), Ui.Card);
        Anchored.Picture("CoinIcon", wallet.transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(42f, 42f), Color.white, UiSprites.Current.Coin);
        Text cashText = Anchored.Label("Cash", wallet.transform, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(120f, 50f), "0", 38,
            TextAnchor.MiddleRight, Color.white, FontStyle.Bold);
        // Beside the title they need a wide screen; in a narrower one they go under it.
        foreach ((Image card, float x) in new[] { (best, -240f), (wallet, -24f) })
        {
            NarrowLayout under = card.gameObject.AddComponent<NarrowLayout>();
            under.target = card.rectTransform;
            under.narrowerThan = 30f + UiSprites.TitleWidth + 16f + 440f;
            under.narrowPosition = new Vector2(x, -26f - UiSprites.TitleHeight - 14f);
            under.narrowSize = card.rectTransform.sizeDelta;
        }
        ProgressSummary summary = panel.gameObject.AddComponent<ProgressSummary>();
        summary.playerData = kit.Assets.PlayerData;
        summary.cashText = cashText;
        summary.bestText = bestText;

        return new MainMenu(panel, play, shop, board, settings, exit);
    }

    // The two volumes as the level's settings panel has them, the "Ads" row under them, then Privacy, which opens the
    // privacy screen with its consent form.
    private static Panel BuildSettings(MenuKit kit, out AdsRow ads, out Button privacy)
    {
        Panel panel = kit.Panel<Panel>("SettingsPanel", PanelType.Settings);
        Transform card = MenuKit.Card(panel, "SETTINGS", new Vector2(580f, 500f));
        Slider music = LevelCanvas.VolumeRow(card, "Music", 110f, StringUtility.MusicVolumeKey, 0.2f);
        music.onValueChanged.AddListener(kit.Audio.AdjustMusicVolume);
        Slider effects = LevelCanvas.VolumeRow(card, "Effects", 40f, StringUtility.EffectsVolumeKey, 1f);
        effects.onValueChanged.AddListener(kit.Audio.AdjustEffectsVolume);
        Anchored.Label("AdsLabel", card, Anchored.Centre, new Vector2(-226f, -30f), new Vector2(90f, 40f), "Ads", 26, TextAnchor.MiddleLeft, Color.white, FontStyle.Bold);
        ads = new AdsRow(
            SmallButton(kit, card, "AdInspectorButton", new Vector2(-100f, -30f), Ui.Slate, "Inspector"),
            SmallButton(kit, card, "LoadBonusAdButton", new Vector2(50f, -30f), Ui.Blue, "Load bonus"),
            SmallButton(kit, card, "WatchBonusAdButton", new Vector2(200f, -30f), Ui.Green, "Watch bonus"));
        privacy = Ui.TextButton("PrivacyButton", card, Anchored.Centre, new Vector2(0f, -100f), new Vector2(320f, 56f), Ui.Slate, "Privacy", null, kit.Audio);
        kit.Back(card, kit.Requests.CloseSettings, -185f);
        return panel;
    }

    // A compact button of the ads row, 140 wide, that plays the tap.
    private static Button SmallButton(MenuKit kit, Transform card, string name, Vector2 position, Color color, string caption)
    {
        Image face = Ui.RoundCard(name, card, Anchored.Centre, position, new Vector2(140f, 52f), color, 12f, raycast: true);
        Button button = face.gameObject.AddComponent<Button>();
        Ui.Tint(button);
        Ui.CentredLabel("Caption", face.transform, caption, 20, Color.white);
        button.onClick.AddListener(kit.Audio.PlayButtonTap);
        return button;
    }

    // The leaderboard's own content (its title, Fetch, Back and the backend login's panels) over a dimmed backdrop.
    private static Panel BuildLeaderboard(MenuKit kit)
    {
        Panel panel = kit.Panel<Panel>("LeaderboardPanel", PanelType.Leaderboard);
        Ui.Backdrop("Backdrop", panel.transform, Ui.Dim).raycastTarget = true;
        LeaderboardPanelContent content = LeaderboardPanelContent.Build((RectTransform)panel.transform, kit.Audio, kit.Leaderboard);
        kit.MakeBack(content.BackButton, kit.Requests.CloseLeaderboard);
        return panel;
    }

    // The shop: the selection manager and the shop's own panel component on the panel's object (its builder adds them
    // in that order), and the bikes on the card between the title and Back.
    private static ShopPanelContent BuildShop(MenuKit kit)
    {
        RectTransform panel = Ui.Fill("ShopPanel", kit.Panels);
        Transform card = LevelCanvas.PanelCard(panel, "SHOP", Color.white, ShopPanelContent.CardSize, ShopPanelContent.TitleClear,
            MenuKit.CardMargin);
        ShopPanelContent shop = ShopPanelContent.Build(panel, card, kit.Audio, kit.Assets.PlayerData, kit.Assets.Bikes);
        kit.Back(card, kit.Requests.CloseShop, ShopPanelContent.BackY);
        panel.gameObject.SetActive(false);
        return shop;
    }

    // The update prompt: a card with its text, the store link and Later, over whatever panel is open. A tap-outside menu,
    // so a direct child of the canvas (its background casts the press through the canvas's raycaster) and outside the
    // panels, which the panel manager slides. It starts hidden: at its creation its channel's listener (on the canvas,
    // awake before it) deactivates it, and the version checker activates it. A press outside it, or Later, hides it the
    // same way; a press outside still works the control under it.
    private static UpdatePrompt BuildUpdatePrompt(MenuKit kit)
    {
        Transform canvas = kit.Panels.parent!;
        RectTransform root = Ui.Fill("UpdatePrompt", canvas);
        Transform card = LevelCanvas.Card(Ui.SafeRoot(root), "UPDATE", Color.white, new Vector2(560f, 380f), margin: MenuKit.CardMargin,
            raycast: true);
        UpdatePromptContent content = UpdatePromptContent.Build(card, kit.Versions, kit.Audio);

        BoolEventChannel hidden = ScriptableAsset.CreateInstance<BoolEventChannel>();
        hidden.name = "UpdatePromptShown";
        BoolEventChannelListener listener = canvas.gameObject.AddComponent<BoolEventChannelListener>();
        listener.channels.Add(hidden);
        listener.response.AddListener(root.gameObject.SetActive);
        MenuVisibilityCtrl menu = root.gameObject.AddComponent<MenuVisibilityCtrl>();
        menu.shouldStartVisible = false;
        menu.tapAnywhereToCloseSlipEvent = hidden;

        Button later = Ui.TextButton("LaterButton", card, Anchored.Centre, new Vector2(0f, -125f), new Vector2(320f, 64f), Ui.Blue, "Later", "Esc", kit.Audio);
        later.onClick.AddListener(menu.Hide);
        return new UpdatePrompt(root.gameObject, menu, hidden, content.UpdateButton, later);
    }
}
