using Tiltway.Game.Ads;
using Tiltway.Game.Content.Sounds;
using Tiltway.Game.Menus;
using Tiltway.Game.Startup;

namespace Tiltway.Game.Content;

/// <summary>Builds the first scene, "Intro": the intro clip played full-screen with its sound, and the splash image
/// of the title that fades in over the clip's last frame before the main menu loads.</summary>
/// <remarks>The video player plays the clip once as the scene opens; the intro manager waits for its end. The engine
/// draws the video as large as fits in the screen's safe area; the canvas fits its 1280×720 picture box the same way, so
/// the still of the last frame and the splash lie exactly over the picture. docs/STARTUP.md describes the timeline.</remarks>
public static class IntroScene
{
    /// <summary>The scene's name in the scene list.</summary>
    public const string Name = "Intro";

    /// <summary>Builds the scene (the builder registered as "Intro").</summary>
    public static void Build(Scene scene)
    {
        IntroClip art = IntroClip.Shared;

        // Black round the picture when the window's shape is not the clip's.
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera cam = cameraObject.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.black;
        cameraObject.AddComponent<AudioListener>();

        var videoObject = new GameObject("IntroVideo");
        VideoPlayer video = videoObject.AddComponent<VideoPlayer>();
        video.clip = art.Clip;
        video.isLooping = false;
        video.playOnAwake = true;
        AudioSource sound = videoObject.AddComponent<AudioSource>();
        sound.clip = IntroSound.Shared;
        sound.loop = false;
        sound.volume = Mathf.Clamp01(Preferences.GetFloat(StringUtility.EffectsVolumeKey, 1f));
        sound.playOnAwake = true;

        var canvasObject = new GameObject("IntroCanvas");
        canvasObject.AddComponent<Canvas>();
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(IntroClip.Width, IntroClip.Height);
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;

        // The picture's box: the clip's size, as large as fits in the safe area, where the engine draws the video too.
        RectTransform picture = Ui.Box("Picture", Ui.SafeRoot(canvasObject.transform), Anchored.Centre, Vector2.Zero, new Vector2(IntroClip.Width, IntroClip.Height));
        FitInside.Add(picture, margin: 0f);

        Image still = Anchored.Picture("LastFrame", picture, Anchored.Centre, Vector2.Zero, new Vector2(IntroClip.Width, IntroClip.Height),
            Color.white, art.LastFrame);
        still.enabled = false;
        VideoStill keeper = still.gameObject.AddComponent<VideoStill>();
        keeper.player = video;
        keeper.still = still;

        // The splash lies on the clip's title box; clear until the intro fades it in.
        var titleCentre = new Vector2(IntroClip.TitleX + TitleArt.BoxWidth * 0.5f - IntroClip.Width * 0.5f,
            IntroClip.Height * 0.5f - (IntroClip.TitleY + TitleArt.BoxHeight * 0.5f));
        Image splash = Anchored.Picture("Splash", picture, Anchored.Centre, titleCentre, new Vector2(TitleArt.BoxWidth, TitleArt.BoxHeight),
            new Color(1f, 1f, 1f, 0f), art.Splash);

        // The advertising manager, so an app-open ad loads while the intro plays; the menu that follows asks for it.
        new GameObject("AdMob").AddComponent<AdMobManager>();

        // The intro plays once: its pictures and sound go with its scene.
        new GameObject("IntroArt").AddComponent<IntroArtRelease>();

        IntroManager intro = new GameObject("Intro").AddComponent<IntroManager>();
        intro.showSplashImage = true;
        intro.videoPlayer = video;
        intro.splashScreen = splash;
    }
}
