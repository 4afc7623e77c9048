/*
 * Checks when a video player reports the end of its clip, how it pauses, loops and stops, and when
 * it draws pixels. Most tests get a host, a player and a list of end frames from Scene, advance
 * the host by fixed steps, and compare the frame numbers in the list. Player members are used
 * inside an Enter scope, while Run and Step are called outside it. Clips are 4 x 2 pixels and have
 * a drawer that does nothing unless a test passes its own.
 */
namespace Tiltway.Engine.Tests.Video;

public class VideoPlayerTests
{
    private static VideoClip Clip(double seconds, double fps = 30, VideoFrameDrawer? draw = null) =>
        VideoClip.Create("intro", 4, 2, fps, seconds, draw ?? ((_, _, _, _) => { }));

    // A scene with one player of the clip; every end-of-clip event is noted with the frame it came in.
    private static (HeadlessHost Host, VideoPlayer Player, List<int> Ends) Scene(VideoClip clip, bool loop = false)
    {
        var host = new HeadlessHost();
        VideoPlayer player = null!;
        var ends = new List<int>();
        host.Load("Intro", _ =>
        {
            player = new GameObject("Screen").AddComponent<VideoPlayer>();
            // Clip and loop flag are set while the scene is being built, so they are there when
            // the player wakes and starts by itself.
            player.clip = clip;
            player.isLooping = loop;
        });
        // The recorder is the first handler a test's player gets, so a handler added later runs
        // after the frame has been noted.
        using (host.Enter()) player.loopPointReached += p => { Assert.Same(player, p); ends.Add(Time.frameCount); };
        return (host, player, ends);
    }

    [Theory]
    [InlineData(3.0, 1f / 60f, 180)]
    [InlineData(1.0, 0.1f, 10)]
    [InlineData(0.25, 0.1f, 3)]
    public void The_end_of_clip_event_comes_once_in_the_frame_playback_reaches_the_end(double seconds, float dt, int frame)
    {
        // The end falls in the first frame whose time reaches the length: 0.25 s at 0.1 s a step
        // is passed in frame 3, at 0.3 s.
        var (host, player, ends) = Scene(Clip(seconds));
        using (host)
        {
            using (host.Enter()) Assert.True(player.isPlaying);
            // One second more than the clip leaves room for a wrong second event to show up.
            host.Run((float)seconds + 1f, dt);
            Assert.Equal([frame], ends);
            using (host.Enter())
            {
                Assert.False(player.isPlaying);
                Assert.True(player.hasFrame);
                // The time stops at the clip's length, not at the overshoot: 0.25, not 0.3.
                Assert.Equal(seconds, player.time);
                Assert.Equal(player.frameCount - 1, player.frame);
            }
        }
    }

    [Fact]
    public void Playback_runs_on_unscaled_time()
    {
        var (host, player, ends) = Scene(Clip(0.5));
        using (host)
        {
            using (host.Enter()) Time.timeScale = 0f;
            host.Run(0.5f, 0.1f);
            // Five steps of 0.1 s end the 0.5 s clip although scaled time stands still.
            Assert.Equal([5], ends);
        }
    }

    [Fact]
    public void A_looping_player_raises_the_event_at_each_pass_and_plays_on()
    {
        var (host, player, ends) = Scene(Clip(1.0), loop: true);
        using (host)
        {
            host.Run(3.5f, 0.1f);
            Assert.Equal([10, 20, 30], ends);
            using (host.Enter())
            {
                Assert.True(player.isPlaying);
                // 3.5 s is three passes and half of a fourth; at 30 frames a second 0.5 s is frame
                // 15.
                Assert.Equal(0.5, player.time, 1e-6);
                Assert.Equal(15, player.frame);
            }
        }
    }

    [Fact]
    public void A_disabled_player_stops_and_never_raises_the_event_until_it_plays_again()
    {
        var (host, player, ends) = Scene(Clip(1.0));
        using (host)
        {
            host.Run(0.5f, 0.1f);
            using (host.Enter())
            {
                player.enabled = false;
                Assert.False(player.isPlaying);
                Assert.False(player.hasFrame);
                // Disabling drops the position as well, unlike Pause, which keeps it.
                Assert.Equal(0, player.time);
                player.Play();
            }
            Assert.Equal(1, host.Log.Count(LogLevel.Warning, "Can not play a disabled video player"));
            host.Run(2f, 0.1f);
            Assert.Empty(ends);

            // Enabled again, it plays from the start by itself (playOnAwake) and ends a full length later.
            using (host.Enter()) player.enabled = true;
            host.Run(1.5f, 0.1f);
            // 5 frames before the stop and 20 while disabled make 25; the full 1 s clip then takes
            // 10 more.
            Assert.Equal([35], ends);
        }
    }

    [Fact]
    public void A_handler_that_disables_the_player_ends_a_looping_clip_for_good()
    {
        var (host, player, ends) = Scene(Clip(0.3), loop: true);
        using (host)
        {
            using (host.Enter()) player.loopPointReached += p => p.enabled = false;
            host.Run(2f, 0.1f);
            // Two seconds would hold six passes of 0.3 s, so the single entry shows that looping
            // does not restart a player disabled by its own event.
            Assert.Equal([3], ends);
            using (host.Enter()) Assert.False(player.isPlaying);
        }
    }

    [Fact]
    public void A_player_started_by_a_scene_load_inside_a_frame_does_not_count_that_frame()
    {
        using var host = new HeadlessHost();
        var ends = new List<int>();
        host.Register("Intro", _ =>
        {
            var player = new GameObject("Screen").AddComponent<VideoPlayer>();
            player.clip = Clip(1.0);
            player.loopPointReached += _ => ends.Add(Time.frameCount);
        });
        host.Load("Boot", _ => { });
        using (host.Enter()) SceneManager.LoadScene("Intro");
        host.Step(0.1f); // the load takes effect at this frame's start; its 0.1 s went by before
        host.Run(1.5f, 0.1f);
        // Frame 1 only loads the scene; the ten steps that make up 1 s are frames 2 to 11.
        Assert.Equal([11], ends);
    }

    [Fact]
    public void Pause_holds_the_time_and_play_goes_on_from_there()
    {
        var (host, player, ends) = Scene(Clip(1.0));
        using (host)
        {
            host.Run(0.3f, 0.1f);
            using (host.Enter())
            {
                player.Pause();
                Assert.True(player.isPaused);
                Assert.False(player.isPlaying);
            }
            host.Run(1f, 0.1f);
            using (host.Enter())
            {
                Assert.Equal(0.3, player.time, 1e-6);
                player.Play();
            }
            // 0.3 s before the pause plus 0.6 s gives 0.9 s, one step short of the end.
            host.Run(0.6f, 0.1f);
            Assert.Empty(ends);
            host.Step(0.1f);
            Assert.Single(ends);
        }
    }

    [Fact]
    public void Frame_pixels_are_drawn_once_per_frame_shown_into_one_reused_buffer()
    {
        var drawn = new List<long>();
        // Filling the buffer with the frame number lets the first byte tell which frame it holds.
        VideoClip clip = Clip(1.0, fps: 10, draw: (n, rgba, w, h) =>
        {
            drawn.Add(n);
            Assert.Equal(w * h * 4, rgba.Length);
            rgba.Fill((byte)n);
        });
        var (host, player, _) = Scene(clip);
        using (host)
        {
            ReadOnlySpan<byte> first;
            using (host.Enter())
            {
                first = player.GetFramePixels();
                Assert.Equal(4 * 2 * 4, first.Length);
                Assert.Equal(0, first[0]);
                // A second fetch of the same frame must not call the drawer again; the list at the
                // end would show it.
                player.GetFramePixels();
            }
            int version = 0;
            // Ten steps of 0.05 s reach frame 5 at 10 frames a second. Frames 1 to 4 are never
            // fetched and so never drawn.
            host.Run(0.5f, 0.05f);
            using (host.Enter())
            {
                version = player.frameVersion;
                ReadOnlySpan<byte> now = player.GetFramePixels();
                Assert.Equal(5, now[0]);
                // Compares the addresses of the first bytes, not the contents. Both spans view one
                // buffer, so the earlier span shows the new frame too.
                Assert.True(System.Runtime.CompilerServices.Unsafe.AreSame(
                    ref System.Runtime.InteropServices.MemoryMarshal.GetReference(first),
                    ref System.Runtime.InteropServices.MemoryMarshal.GetReference(now)));
                // The version was read before the fetch: it goes up when a new frame is drawn, not
                // when playback moves on.
                Assert.Equal(version + 1, player.frameVersion);
                player.Stop();
                Assert.True(player.GetFramePixels().IsEmpty);
            }
            Assert.Equal([0L, 5L], drawn);
        }
    }

    [Fact]
    public void A_drawer_that_throws_is_logged_once_and_playback_goes_on()
    {
        VideoClip clip = Clip(0.5, fps: 10, draw: (_, _, _, _) => throw new InvalidOperationException("broken frame"));
        var (host, player, ends) = Scene(clip);
        using (host)
        {
            for (int i = 0; i < 6; i++)
            {
                host.Step(0.1f);
                // Drawing happens on fetch, so without this call the drawer would not run and
                // nothing could throw.
                using (host.Enter()) player.GetFramePixels();
            }
            Assert.Equal(1, host.Log.Count(LogLevel.Error, "broken frame"));
            // The failing frames do not hold up the clock: 0.5 s still ends in frame 5.
            Assert.Equal([5], ends);
        }
    }
}
