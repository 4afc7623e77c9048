/*
 * Checks the camera's crash shake and its change of view width. ShakenFrames steps the rig and
 * counts the frames in which the camera's local position changed, so a shake is measured by its
 * effect. The shake tests run in Pause, and ShakeCam must be called before the counting starts.
 */
namespace Tiltway.Game.Tests.Rider;

public class PlayerCameraTests
{
    // Frames in which the camera moved, over the given number of frames (state Pause: the steering leaves it alone).
    private static int ShakenFrames(RiderRig rig, int frames, List<Vector3>? jolts = null)
    {
        int moved = 0;
        Vector3 last = rig.Read(() => rig.Cam.transform.localPosition);
        for (int i = 0; i < frames; i++)
        {
            rig.Frames(1);
            Vector3 now = rig.Read(() => rig.Cam.transform.localPosition);
            if (now != last) moved++;
            // Still frames are recorded too, as zero vectors, so the list has one entry per frame
            // stepped.
            jolts?.Add(now - last);
            last = now;
        }
        return moved;
    }

    [Fact]
    public void The_crash_shake_lasts_13_frames_at_60_fps_and_is_never_undone()
    {
        using var rig = new RiderRig();
        rig.State = GameplayState.Pause;
        Vector3 start = rig.Read(() => rig.Cam.transform.localPosition);
        rig.Do(() => rig.PlayerCam.ShakeCam(0.2f));
        var jolts = new List<Vector3>();
        // 0.2 s is 12 frames of 1/60 s, and the shake runs for one frame more. Counting over 60
        // frames also shows that it stops.
        Assert.Equal(13, ShakenFrames(rig, 60, jolts));
        Assert.All(jolts, j => Assert.True(j.Length() <= 0.7f + 1e-5f));

        // The sum of the jolts stays where it is.
        Vector3 sum = Vector3.Zero;
        foreach (Vector3 j in jolts) sum += j;
        Assert.Equal(start + sum, rig.Read(() => rig.Cam.transform.localPosition));
        Assert.NotEqual(start, rig.Read(() => rig.Cam.transform.localPosition));
    }

    /// <summary>
    /// Zero and negative times start no shake at all, and 0.05 s gives 3 frames of 1/60 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(0.05f, 3)]
    public void Shake_times(float seconds, int frames)
    {
        using var rig = new RiderRig();
        rig.State = GameplayState.Pause;
        rig.Do(() => rig.PlayerCam.ShakeCam(seconds));
        Assert.Equal(frames, ShakenFrames(rig, 30));
    }

    [Fact]
    public void A_new_shake_replaces_what_was_left()
    {
        using var rig = new RiderRig();
        rig.State = GameplayState.Pause;
        rig.Do(() => rig.PlayerCam.ShakeCam(0.2f));
        Assert.Equal(5, ShakenFrames(rig, 5));
        rig.Do(() => rig.PlayerCam.ShakeCam(0.09f));
        // The first shake had 8 of its 13 frames left. The new one lasts 0.09 × 60 = 5.4, so 6
        // frames; adding the times would give more, and keeping the old one would give 8.
        Assert.Equal(6, ShakenFrames(rig, 30));
    }

    [Fact]
    public void The_view_widens_and_narrows_over_the_ease_time()
    {
        using var rig = new RiderRig();
        rig.Do(rig.PlayerCam.EaseOutFieldOfView);
        rig.Frames(30);
        // Halfway, OutQuad gives 1 - 0.5² = 0.75 of the way from 60 to 90, which is 82.5.
        Assert.Equal(60f + 30f * 0.75f, rig.Read(() => rig.Cam.fieldOfView), 1e-3f);   // OutQuad at half time
        rig.Frames(30);
        Assert.Equal(90f, rig.Read(() => rig.Cam.fieldOfView));
        rig.Frames(240);
        rig.Do(rig.PlayerCam.EaseInFieldOfView);
        rig.Frames(60);
        Assert.Equal(60f, rig.Read(() => rig.Cam.fieldOfView));
    }
}
