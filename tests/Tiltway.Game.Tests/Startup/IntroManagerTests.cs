/*
 * Checks how the intro gets from the end of its video to the main menu: at once, or after a splash
 * image that fades in. The nested Rig builds a small intro scene and notes the frame in which the
 * clip ends; StepToEnd stops there, so the tests count their frames from that moment. A scene load
 * asked for in one frame takes effect in the next, which is why the checks look for "Intro" first
 * and for the menu one step later. The last test builds its own host, because it varies the
 * advertising manager instead.
 */
using System.Linq;
using Tiltway.Game.Ads;
using Tiltway.Game.Startup;
using Tiltway.Game.Tests.Ads;

namespace Tiltway.Game.Tests.Startup;

public class IntroManagerTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Short, so that the clip ends well within the 5 s StepToEnd allows.
    /// </summary>
    private const float ClipLength = 0.5f;

    // A scene as the intro's: a video player with a short clip, a splash image (or none) and the intro manager,
    // beside a stand-in "MainMenu". The test hears the end of the clip itself, to count from that frame.
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public VideoPlayer Video = null!;
        public Image? Splash;
        /// <summary>
        /// Stays -1 until the clip's end is heard; StepToEnd waits for it to reach 0 or more.
        /// </summary>
        public int EndFrame = -1;

        /// <summary>
        /// The before action runs inside the scene's load ahead of the objects, so it can set
        /// engine state that the intro manager then meets.
        /// </summary>
        public Rig(bool showSplash, bool withSplash = true, Action? before = null)
        {
            Host.Register(StringUtility.MainMenu, _ => new GameObject("Menu"));
            Host.Load("Intro", _ =>
            {
                before?.Invoke();
                Video = new GameObject("Video").AddComponent<VideoPlayer>();
                // The callback does nothing: these tests need the clip's length, not its pictures.
                Video.clip = VideoClip.Create("Clip", 4, 4, 30, ClipLength, static (_, _, _, _) => { });
                if (withSplash)
                {
                    Splash = new GameObject("Canvas").AddComponent<Canvas>().gameObject.AddComponent<Image>();
                    // Half transparent, so an untouched splash (0.5) differs from one forced to 0
                    // and from one fully faded in (1).
                    Splash.color = new Color(1f, 1f, 1f, 0.5f);
                }
                IntroManager intro = new GameObject("Intro").AddComponent<IntroManager>();
                intro.showSplashImage = showSplash;
                intro.videoPlayer = Video;
                intro.splashScreen = Splash!;
            });
            // Added after the load, because Video is null until the scene's builder has run.
            Video.loopPointReached += _ => EndFrame = Frame;
        }

        public int Frame
        {
            get { using (Host.Enter()) return Time.frameCount; }
        }

        public string Scene
        {
            get { using (Host.Enter()) return SceneManager.GetActiveScene().name; }
        }

        /// <summary>
        /// Needs a rig built with a splash; without one there is no image to read.
        /// </summary>
        public float Alpha => Splash!.color.a;

        public void StepToEnd()
        {
            Assert.True(Host.RunUntil(() => EndFrame >= 0, 5f, Dt), "the clip never ended");
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Without_the_splash_the_menu_is_asked_for_in_the_end_of_clip_handler_and_the_player_is_left_alone()
    {
        using var rig = new Rig(showSplash: false);
        rig.StepToEnd();
        // Checked in the very frame the clip ended. One step is then enough for the menu, which it
        // would not be if the load were asked for any later.
        Assert.True(rig.Video.enabled);
        Assert.Equal(0.5f, rig.Alpha);
        Assert.Equal("Intro", rig.Scene);
        rig.Host.Step(Dt);
        Assert.Equal(StringUtility.MainMenu, rig.Scene);
    }

    [Fact]
    public void With_the_splash_the_player_stops_the_splash_fades_in_from_1_to_2_s_and_the_menu_loads_3_s_after_the_end_of_the_clip()
    {
        using var rig = new Rig(showSplash: true);
        rig.StepToEnd();
        Assert.False(rig.Video.enabled);

        // Until the 1-s mark the splash keeps the scene's alpha; at the mark it is forced to 0 and starts rising.
        var alphas = new List<float>();
        var scenes = new List<string>();
        for (int i = 1; i <= 181; i++)
        {
            rig.Host.Step(Dt);
            scenes.Add(rig.Scene);
            // Read only while the intro is the active scene, which leaves 180 alphas for 181
            // steps.
            if (scenes[^1] == "Intro") alphas.Add(rig.Alpha);
        }
        // Index i holds the value after frame i + 1: the first 60 entries reach the 1-s mark,
        // alphas[60] is frame 61 and alphas[119] is frame 120, at 2 s.
        Assert.All(alphas.Take(60), a => Assert.Equal(0.5f, a));
        Assert.InRange(alphas[60], 0f, 0.05f);
        Assert.True(alphas[90] > alphas[75] && alphas[75] > alphas[60], "the splash does not fade in");
        Assert.Equal(1f, alphas[119], 3);
        Assert.All(alphas.Skip(120), a => Assert.Equal(1f, a));

        // The load is asked for at 3 s (frame 180 after the end) and takes effect at the next frame, not a second later.
        Assert.Equal(Enumerable.Repeat("Intro", 180), scenes.Take(180));
        Assert.Equal(StringUtility.MainMenu, scenes[180]);
        Assert.Empty(rig.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Without_a_splash_image_the_fade_fails_on_its_own_and_the_menu_still_loads_3_s_after_the_end_of_the_clip()
    {
        using var rig = new Rig(showSplash: true, withSplash: false);
        rig.StepToEnd();
        // The missing image logs one error, but the wait for the menu must not depend on the fade:
        // after 180 frames the load is asked for, and the next step brings the menu.
        rig.Host.Run(3f, Dt);
        Assert.Equal("Intro", rig.Scene);
        Assert.Equal(1, rig.Host.Log.Count(LogLevel.Error, "no splash image"));
        rig.Host.Step(Dt);
        Assert.Equal(StringUtility.MainMenu, rig.Scene);
    }

    [Fact]
    public void The_frame_rate_target_is_120_from_the_moment_the_intro_is_created()
    {
        int seen = 0;
        // Starts from 30, so the 120 read below must have been set during the scene's load; no
        // frame has run by then.
        using var rig = new Rig(showSplash: false, before: () => Application.targetFrameRate = 30);
        using (rig.Host.Enter()) seen = Application.targetFrameRate;
        Assert.Equal(120, seen);
        rig.StepToEnd();
        rig.Host.Step(Dt);
        using (rig.Host.Enter()) Assert.Equal(120, Application.targetFrameRate);
    }

    /// <summary>
    /// The states in which the intro can find the advertising manager: absent, alive in its own
    /// scene, or still referenced after its scene was replaced.
    /// </summary>
    public enum Advertising { None, Live, DestroyedWithAnEarlierScene }

    [Theory]
    [InlineData(Advertising.None)]
    [InlineData(Advertising.Live)]
    [InlineData(Advertising.DestroyedWithAnEarlierScene)]
    public void The_intro_goes_on_whatever_advertising_manager_it_finds(Advertising advertising)
    {
        using var host = new HeadlessHost();
        QuietAds.Register(host);
        AdMobManager? earlier = null;
        if (advertising == Advertising.DestroyedWithAnEarlierScene)
        {
            host.Load("Earlier", _ => earlier = new GameObject("Ads").AddComponent<AdMobManager>());
            // Gives the manager a frame in its own scene before the intro's load replaces that
            // scene and destroys it.
            host.Step(Dt);
        }
        host.Register(StringUtility.MainMenu, _ => new GameObject("Menu"));
        VideoPlayer video = null!;
        host.Load("Intro", _ =>
        {
            if (advertising == Advertising.Live) new GameObject("Ads").AddComponent<AdMobManager>();
            video = new GameObject("Video").AddComponent<VideoPlayer>();
            video.clip = VideoClip.Create("Clip", 4, 4, 30, ClipLength, static (_, _, _, _) => { });
            IntroManager intro = new GameObject("Intro").AddComponent<IntroManager>();
            // The splash fields are left unset. A splash asked for without an image would log the
            // error that the last check rules out.
            intro.videoPlayer = video;
        });
        using (host.Enter())
        {
            // A manager destroyed with its scene stays the instance, but fails the presence test.
            if (earlier is not null) Assert.Same(earlier, AdMobManager.Instance);
            // The conversion to bool is the presence test: false for no manager and for a
            // destroyed one, true for a live one.
            Assert.Equal(advertising == Advertising.Live, (bool)AdMobManager.Instance);
        }
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == StringUtility.MainMenu, 5f, Dt));
        // Warnings count as well, so a missing or destroyed manager has to be passed over
        // silently.
        Assert.Equal(0, host.Log.Messages(LogLevel.Error).Count + host.Log.Messages(LogLevel.Warning).Count);
    }
}
