using Tiltway.Game.Ads;
using Tiltway.Game.Content.Models;
using Tiltway.Game.Content.Sounds;
using Tiltway.Game.Leaderboard;
using Tiltway.Game.Menus;
using Tiltway.Game.Rider;
using Tiltway.Game.Startup;

namespace Tiltway.Game.Content;

/// <summary>Builds the scene "MainMenu": the services (sound, save, loading, the online leaderboard), the version checker, the road
/// with the selected bike behind the menu, the build label, the panel manager with its four panels, the update prompt, the
/// panel-request listeners and the keyboard.</summary>
/// <remarks>Objects wake in the order they are made here: the audio and save services come first, so the panel manager's
/// enable hook finds the music and the main menu panel shows the progress the save service has just loaded.
/// docs/MENUS.md describes the panels and how they move.</remarks>
public static class MainMenuScene
{
    /// <summary>Where the camera stands and what it looks at: the bike in its lane, on the right of the picture.</summary>
    public static readonly Vector3 CameraPosition = new(7.4f, 1.45f, 13.4f), CameraTarget = new(6.7f, 1.05f, 8.3f);

    /// <summary>Where the bike stands on the road: in the lane right of the middle.</summary>
    public static readonly Vector3 BikePosition = new(5f, 0f, 8f);

    /// <summary>Play's pulse: its scale grows to <c>Upper</c> and shrinks to <c>Lower</c>, <c>Seconds</c> each way.</summary>
    internal static readonly (float Upper, float Lower, float Seconds) PlayPulse = (1.06f, 0.98f, 0.6f);

    /// <summary>Builds the scene as the game has it (the builder registered as "MainMenu").</summary>
    public static void Build(Scene scene) => Build(scene, MainMenuOptions.Game);

    /// <summary>A builder of the scene with other options, for a rig's scene list.</summary>
    internal static SceneBuilder Builder(MainMenuOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return scene => Build(scene, options);
    }

    /// <summary>Builds the scene with the given options.</summary>
    internal static void Build(Scene scene, MainMenuOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        GameAssets assets = GameAssets.Current;
        MenuAssets requests = MenuAssets.Current;

        SceneLook.ApplyFog();
        SceneLook.CreateSun();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        // Services first: sound, save, scene loading, the online leaderboard.
        AudioManager audio = SceneServices.Audio(assets.Sounds);
        SceneServices.Save(assets.PlayerData, assets.Bikes);
        LoadingScreen loading = LoadingScreen.Build();
        PlayfabLeaderboardManager leaderboard = new GameObject("PlayfabLeaderboard").AddComponent<PlayfabLeaderboardManager>();
        // The version check: the build label and the update prompt are wired in once the canvas has them.
        VersionChecker versions = new GameObject("VersionChecker").AddComponent<VersionChecker>();

        BikeSwitching backdropBike = BuildBackdrop(assets);

        // The panel manager, then its panels under it in sibling order; the main menu panel is the first and the only
        // one open.
        Transform canvas = Ui.Canvas("MenuCanvas").transform;
        // The update prompt's background casts a press outside the prompt through it, to the control under the press.
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        // The build number in the bottom-right corner of the safe area, under the panels.
        RectTransform corner = Ui.SafeRoot(canvas, "BuildCorner");
        versions.BuildNumber = Anchored.Label("BuildNumber", corner, Anchored.BottomRight, new Vector2(-18f, 10f), new Vector2(300f, 28f), "", 18,
            TextAnchor.LowerRight, new Color(1f, 1f, 1f, 0.6f));
        RectTransform panels = Ui.Fill("Panels", canvas);
        PanelManager manager = panels.gameObject.AddComponent<PanelManager>();
        manager.mainMenuPanelsParent = panels;
        manager.tweenSpeed = options.TweenSpeed;
        var kit = new MenuKit(panels, audio, leaderboard, versions, assets, requests);
        MainMenuPanels.All built = MainMenuPanels.Build(kit);
        versions.UpdatePrompt = built.Update.Root;
        built.Shop.Keys.panelManager = manager; // the shop's keys answer only while the shop is the panel opened last
        // The menu's first control pulses until the player points at it.
        ScaleUpAndDown pulse = built.Main.Play.gameObject.AddComponent<ScaleUpAndDown>();
        pulse.onStart = true;
        (pulse.upperScale, pulse.lowerScale, pulse.tweenTime) = PlayPulse;
        built.Main.Play.gameObject.AddComponent<PointerEnterRelay>().onPointerEnter.AddListener(pulse.RestoreScale);
        built.Shop.ShowChoiceOn(backdropBike); // the bike behind the menu is the one chosen in the shop

        // The advertising manager after the panel manager, whose creation asks the manager made before this one (the
        // intro's, whose app-open ad has loaded by now) for its app-open ad. The menu shows a banner while it is up.
        AdMobManager ads = new GameObject("AdMob").AddComponent<AdMobManager>();
        ads.gameObject.AddComponent<SceneBanner>().ads = ads;
        built.Ads.Inspector.onClick.AddListener(ads.OpenAdInspector);
        built.Ads.LoadBonus.onClick.AddListener(ads.RequestAndLoadRewardedInterstitialAd);
        built.Ads.WatchBonus.onClick.AddListener(ads.ShowRewardedInterstitialAd);
        built.Privacy.onClick.AddListener(ads.LoadUmpScene);

        // Which listener opens and which closes is the scene's wiring: one channel each.
        var listeners = new GameObject("PanelRequests");
        PanelInfoSOScriptableEventListener opens = listeners.AddComponent<PanelInfoSOScriptableEventListener>();
        opens.channels.Add(requests.OpenPanel);
        opens.response.AddListener(manager.OpenSpecifiedPanel);
        PanelInfoSOScriptableEventListener closes = listeners.AddComponent<PanelInfoSOScriptableEventListener>();
        closes.channels.Add(requests.ClosePanel);
        closes.response.AddListener(manager.CloseSpecifiedPanel);

        new GameObject("BikePictures").AddComponent<BikePicturePreload>();

        MenuKeys keys = new GameObject("Controls").AddComponent<MenuKeys>();
        keys.panelManager = manager;
        keys.playButton = built.Main.Play;
        keys.backButtons = new List<Button>(kit.BackButtons);
        keys.popupCloseButtons = [built.Update.Later];
        keys.loadingScreen = loading.Canvas;

        // Before anything wakes: the menu's music in the game's sound asset, for the panel manager's enable hook.
        assets.LoadSounds(SoundSet.Menu);
    }

    // The camera (with the scene's ear), four road tiles and the selected bike standing in its lane; returns the bike's
    // model switch.
    private static BikeSwitching BuildBackdrop(GameAssets assets)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = CameraPosition;
        go.transform.LookAt(CameraTarget);
        Camera cam = go.AddComponent<Camera>();
        SceneLook.ApplyTo(cam);
        cam.fieldOfView = 50f;
        go.AddComponent<AudioListener>();

        var road = new GameObject("Road");
        // The camera looks back along the road, into the bike's headlight: the tiles run from behind it into the fog.
        for (int i = 0; i < 4; i++)
        {
            RoadTileVisual tile = RoadTileModels.Build(road.transform, seed: i, heightOffset: LevelRoad.HeightOffsets[i % 2]);
            tile.Root.transform.localPosition = new Vector3(0f, 0f, 30f - (i + 1) * (RoadTileModels.DefaultLength - 2f));
        }

        var bike = new GameObject("Bike");
        bike.transform.position = BikePosition;
        BikeRig rig = BikeModels.BuildRig(bike.transform);
        BikeSwitching switching = bike.AddComponent<BikeSwitching>();
        switching.playerDataSO = assets.PlayerData;
        for (int i = 0; i < rig.Bikes.Count; i++)
        {
            BikeInfo info = rig.Bikes[i].Root.AddComponent<BikeInfo>();
            info.bikeInfoSO = assets[rig.Bikes[i].Kind];
            switching.bikeInfos.Add(info);
        }
        return switching;
    }
}
