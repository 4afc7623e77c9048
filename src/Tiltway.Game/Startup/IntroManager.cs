using Tiltway.Game.Ads;

namespace Tiltway.Game.Startup;

/// <summary>The first scene's controller: raises the frame-rate target, asks a live advertising manager for its
/// app-open ad, and when the intro clip ends loads "MainMenu", at once or after the splash image has faded in.</summary>
/// <remarks>The clip's playback (play on open, looping, where it draws) is the video player's own scene setting; the
/// intro only waits for its end. Both delays of the splash count from the end of the clip on unscaled time, so the
/// menu loads three seconds after it whatever became of the fade.</remarks>
public sealed class IntroManager : Behaviour
{
    private const float FadeDelay = 1f;
    private const float FadeDuration = 1f;
    private const float LoadDelay = 3f;

    [SerializeField] internal bool showSplashImage;
    [SerializeField] internal VideoPlayer videoPlayer = null!;
    [SerializeField] internal Image splashScreen = null!;

    protected override void Awake() => Application.targetFrameRate = 120;

    protected override void Start()
    {
        AdMobManager ads = AdMobManager.Instance;
        if (ads) ads.ShowAppOpenAd();
        if (!videoPlayer) throw new MissingReferenceException("IntroManager: no video player is set on " + name + ", so the intro can never end.");
        videoPlayer.loopPointReached += OnVideoEnded;
    }

    private void OnVideoEnded(VideoPlayer source)
    {
        if (!showSplashImage)
        {
            SceneManager.LoadScene(StringUtility.MainMenu);
            return;
        }
        videoPlayer.enabled = false;
        Tween.DelayedCall(FadeDelay, FadeInSplash, unscaledTime: true);
        Tween.DelayedCall(LoadDelay, LoadMainMenu, unscaledTime: true);
    }

    private void FadeInSplash()
    {
        if (!splashScreen) throw new MissingReferenceException("IntroManager: no splash image is set on " + name + " to fade in.");
        splashScreen.TweenAlpha(0f, 0f);
        splashScreen.TweenAlpha(1f, FadeDuration);
    }

    private static void LoadMainMenu() => SceneManager.LoadScene(StringUtility.MainMenu);
}
