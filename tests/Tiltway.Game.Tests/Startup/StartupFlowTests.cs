/*
 * Plays the whole start of the game in a headless host, from the intro clip to the menu and its
 * version check. The real scene list is registered and its first scene opened, then time moves in
 * frames of whatever target rate the running scene has set. A local server supplies the remote
 * version, once equal to the application's and once different, which decides whether the update
 * prompt must appear. The settings and the quiet ads have to be in place before the first scene
 * loads, because the scenes act on them as they run.
 */
using Tiltway.Game.Content;
using Tiltway.Game.Content.Sounds;
using Tiltway.Game.Tests.Ads;

namespace Tiltway.Game.Tests.Startup;

// The start a player gets: the game's own scene list opened on its first scene, stepped as the executable steps it
// (one frame of the target frame rate at a time), against a stand-in of the remote version file.
public sealed class StartupFlowTests : IDisposable
{
    private const string Version = "1.0.0";
    private readonly VersionServer _server = new();

    public void Dispose() => _server.Dispose();

    [Theory]
    [InlineData(Version, false)]
    [InlineData("1.0.1", true)]
    public void The_intro_plays_its_clip_fades_in_the_splash_and_opens_the_menu_3_s_later_with_the_build_label(string remote, bool prompt)
    {
        _server.Answer("/version.txt", "200 OK", remote);
        using var host = new HeadlessHost(new EngineOptions { Version = Version });
        using (host.Enter()) GameSettings.Current = GameSettings.Default with { VersionUrl = _server.Url("/version.txt") };
        QuietAds.Register(host); // no app-open ad stands over the menu
        var scenes = new List<string>();
        // Records the names in registration order while passing each builder on to the host, so
        // scenes[0] is the scene the game starts with.
        Scenes.RegisterAll((name, builder) =>
        {
            scenes.Add(name);
            host.Register(name, builder);
        });
        Assert.Equal([IntroScene.Name, StringUtility.MainMenu, StringUtility.Level, GoogleUmpScene.Name], scenes);
        host.Load(scenes[0]);

        VideoPlayer video;
        Image still, splash;
        Sprite lastFrame;
        AudioClip sound;
        // The intro's objects are looked up while its scene is active; the references are kept for
        // checks made later, up to after the menu has replaced it.
        using (host.Enter())
        {
            video = GameObject.Find("IntroVideo")!.GetComponent<VideoPlayer>()!;
            still = GameObject.Find("LastFrame")!.GetComponent<Image>()!;
            splash = GameObject.Find("Splash")!.GetComponent<Image>()!;
            lastFrame = still.sprite!;
            sound = GameObject.Find("IntroVideo")!.GetComponent<AudioSource>()!.clip!;
            Assert.Equal(120, Application.targetFrameRate);
            Assert.True(video.isPlaying);
            Assert.True(GameObject.Find("IntroVideo")!.GetComponent<AudioSource>()!.isPlaying, "the clip has no sound");
        }
        bool ended = false;
        video.loopPointReached += _ => ended = true;

        float clip = (float)video.length;
        // The limit is the clip's own length plus 0.1 s, so playback that stalls or runs slow
        // fails here.
        Assert.True(host.RunUntil(() => ended, clip + 0.1f, Step(host)), "the clip never ended");
        Assert.False(video.enabled);
        Assert.True(still.enabled, "the clip's last frame is not kept on screen");
        // The splash is still fully transparent when the clip ends; two seconds later its alpha
        // must have reached 1 with the intro still active.
        Assert.Equal(0f, splash.color.a);
        host.Run(2f, Step(host));
        Assert.Equal(1f, splash.color.a, 3);
        Assert.Equal(IntroScene.Name, ActiveScene(host));
        // Completes the 3 s since the clip's end (2 + 1), with one extra frame of 1/120 s for
        // rounding.
        host.Run(1f + 1f / 120f, Step(host));
        Assert.Equal(StringUtility.MainMenu, ActiveScene(host));
        // The menu does not carry the intro's pictures and sound: the shared ones were let go with its scene.
        Assert.NotSame(lastFrame, IntroClip.Shared.LastFrame);
        Assert.NotSame(sound, IntroSound.Shared);

        using (host.Enter())
        {
            Assert.Equal("Build: " + Version, GameObject.Find("BuildNumber")!.GetComponent<Text>()!.text);
            Assert.Equal(60, Application.targetFrameRate);
        }
        // The answer arrives from a worker thread, so frames are stepped until its log entry
        // appears instead of for a fixed time.
        VersionServer.StepUntil(host, () => host.Log.Messages(LogLevel.Info).Contains("Version" + remote));
        host.Step(1f / 60f);
        using (host.Enter())
        {
            GameObject? panel = GameObject.Find("UpdatePrompt");
            // A prompt that is not found and one that is found inactive both count as hidden.
            Assert.Equal(prompt, panel is not null && panel.activeInHierarchy);
            if (prompt) GameObject.Find("UpdateButton")!.GetComponent<Button>()!.onClick.Invoke();
        }
        // The headless platform records opened addresses, so a run without a prompt must leave the
        // list empty.
        Assert.Equal(prompt ? ["https://play.google.com/store/apps/details?id=com.tiltway.game"] : [], ((HeadlessPlatform)host.Platform).OpenedUrls);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Reads the rate at each call, because the scenes set different ones: 1/120 s during the
    /// intro, 1/60 s once the menu has set 60.
    /// </summary>
    private static float Step(HeadlessHost host)
    {
        using (host.Enter()) return 1f / Application.targetFrameRate;
    }

    private static string ActiveScene(HeadlessHost host)
    {
        using (host.Enter()) return SceneManager.GetActiveScene().name;
    }
}
