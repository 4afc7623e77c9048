using Tiltway.Game.Menus;
using Tiltway.Game.Startup;

namespace Tiltway.Game.Content;

/// <summary>The main menu's panels, one builder each, in sibling order: the main menu, settings, leaderboard, shop and
/// update. Each makes its panel (the component included) and its Back; what a panel shows goes in its own builder.</summary>
internal static class MainMenuPanels
{
    /// <summary>The main menu panel and its controls.</summary>
    public sealed record MainMenu(Panel Panel, Button Play, Button Shop, Button Leaderboard, Button Settings, Button Exit);

    /// <summary>The settings panel's "Ads" row: the ad inspector, and loading and watching a bonus ad (a rewarded
    /// interstitial); the scene wires them to its advertising manager.</summary>
    public sealed record AdsRow(Button Inspector, Button LoadBonus, Button WatchBonus);

    /// <summary>Every panel, in sibling order, and the settings panel's ads row and Privacy (the scene wires them to its
    /// advertising manager).</summary>
    public sealed record All(MainMenu Main, Panel Settings, Panel Leaderboard, ShopPanelContent Shop, Panel Update, AdsRow Ads, Button Privacy);

    /// <summary>Builds the five panels under the kit's panel parent; only the main menu is open.</summary>
    public static All Build(MenuKit kit)
    {
        MainMenu main = BuildMainMenu(kit);
        Panel settings = BuildSettings(kit, out AdsRow ads, out Button privacy);
        return new All(main, settings, BuildLeaderboard(kit), BuildShop(kit), BuildUpdate(kit), ads, privacy);
    }

    // The title top left, the buttons in a column under it, the best score and the wallet top right; the road and the
    // bike show through on the right.
    private static MainMenu BuildMainMenu(MenuKit kit)
    {
        Panel panel = kit.Panel<Panel>("MainMenuPanel", PanelType.MainMenu);
        panel.gameObject.SetActive(true);
        // The controls sit inside the screen's safe area (the panel itself slides, so the fitter goes on a child).
        RectTransform safe = Ui.Fill("SafeArea", panel.transform);
        safe.gameObject.AddComponent<SafeArea>();
        Transform root = safe;
        MenuAssets requests = kit.Requests;

        Image title = Ui.Picture("Title", root, Ui.TopLeft, new Vector2(30f, -26f), new Vector2(UiSprites.TitleWidth, UiSprites.TitleHeight),
            Color.white, UiSprites.Current.Title);
        Ui.Label("NameShadow", title.transform, Ui.Centre, new Vector2(34f, 2f), new Vector2(480f, 120f), "TILTWAY", 100, TextAnchor.MiddleCenter,
            new Color(0.35f, 0.06f, 0.04f, 0.55f), FontStyle.Bold);
        Ui.Label("Name", title.transform, Ui.Centre, new Vector2(30f, 6f), new Vector2(480f, 120f), "TILTWAY", 100, TextAnchor.MiddleCenter,
            Color.white, FontStyle.Bold);

        // The column stands on the bottom edge, so a short safe area cannot push Exit off it.
        Vector2 left = Ui.BottomLeft;
        var wide = new Vector2(400f, 64f);
        Button play = Ui.TextButton("PlayButton", root, left, new Vector2(64f, 336f), new Vector2(400f, 92f), Ui.Green, "PLAY", "Enter", kit.Audio);
        play.onClick.AddListener(play.gameObject.AddComponent<SceneFlowLoader>().PlayBtn);
        Button shop = kit.RequestButton("ShopButton", root, left, new Vector2(64f, 262f), wide, Ui.Orange, "Shop", null, requests.OpenShop, requests.OpenPanel);
        Button board = kit.RequestButton("LeaderboardButton", root, left, new Vector2(64f, 188f), wide, Ui.Blue, "Leaderboard", null,
            requests.OpenLeaderboard, requests.OpenPanel);
        Button settings = kit.RequestButton("SettingsButton", root, left, new Vector2(64f, 114f), wide, Ui.Slate, "Settings", null,
            requests.OpenSettings, requests.OpenPanel);
        Button exit = Ui.TextButton("ExitButton", root, left, new Vector2(64f, 40f), wide, Ui.Red, "Exit", null, kit.Audio);
        exit.onClick.AddListener(exit.gameObject.AddComponent<SceneFlowLoader>().ExitBtn);

        // The best score and the wallet, as the save service loaded them.
        Image best = Ui.RoundCard("BestCard", root, Ui.TopRight, new Vector2(-240f, -20f), new Vector2(200f, 64f), Ui.Card);
        Ui.Label("BestLabel", best.transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(70f, 30f), "BEST", 17, TextAnchor.MiddleLeft, Ui.Muted, FontStyle.Bold);
        Text bestText = Ui.Label("Best", best.transform, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(96f, 50f), "0", 38,
            TextAnchor.MiddleRight, Color.white, FontStyle.Bold);
        Image wallet = Ui.RoundCard("WalletCard", root, Ui.TopRight, new Vector2(-24f, -20f), new Vector2(200f, 64f), Ui.Card);
        Ui.Picture("CoinIcon", wallet.transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(42f, 42f), Color.white, UiSprites.Current.Coin);
        Text cashText = Ui.Label("Cash", wallet.transform, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(120f, 50f), "0", 38,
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
        Ui.Label("AdsLabel", card, Ui.Centre, new Vector2(-226f, -30f), new Vector2(90f, 40f), "Ads", 26, TextAnchor.MiddleLeft, Color.white, FontStyle.Bold);
        ads = new AdsRow(
            SmallButton(kit, card, "AdInspectorButton", new Vector2(-100f, -30f), Ui.Slate, "Inspector"),
            SmallButton(kit, card, "LoadBonusAdButton", new Vector2(50f, -30f), Ui.Blue, "Load bonus"),
            SmallButton(kit, card, "WatchBonusAdButton", new Vector2(200f, -30f), Ui.Green, "Watch bonus"));
        privacy = Ui.TextButton("PrivacyButton", card, Ui.Centre, new Vector2(0f, -100f), new Vector2(320f, 56f), Ui.Slate, "Privacy", null, kit.Audio);
        kit.Back(card, kit.Requests.CloseSettings, -185f);
        return panel;
    }

    // A compact button of the ads row, 140 wide, that plays the tap.
    private static Button SmallButton(MenuKit kit, Transform card, string name, Vector2 position, Color color, string caption)
    {
        Image face = Ui.RoundCard(name, card, Ui.Centre, position, new Vector2(140f, 52f), color, 12f, raycast: true);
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
        Transform card = LevelCanvas.PanelCard(panel, "SHOP", Color.white, ShopPanelContent.CardSize, titleClear: ShopPanelContent.TitleClear);
        ShopPanelContent shop = ShopPanelContent.Build(panel, card, kit.Audio, kit.Assets.PlayerData, kit.Assets.Bikes);
        kit.Back(card, kit.Requests.CloseShop, ShopPanelContent.BackY);
        panel.gameObject.SetActive(false);
        return shop;
    }

    // The update prompt: its text and the store link between the title and Back. The version checker shows it where it
    // stands; Back slides it away as it does every panel.
    private static Panel BuildUpdate(MenuKit kit)
    {
        Panel panel = kit.Panel<Panel>("UpdatePanel", PanelType.Update);
        Transform card = MenuKit.Card(panel, "UPDATE", new Vector2(560f, 380f));
        UpdatePromptContent.Build(card, kit.Versions, kit.Audio);
        kit.Back(card, kit.Requests.CloseUpdate, -125f);
        return panel;
    }
}
