/*
 * Checks the intro film, its still and splash images and its sound against each other. Frame draws
 * one film frame into a fresh RGBA buffer, and the tests compare those bytes with the title mask,
 * the backdrop and the textures. Buffer rows run from the top while texture rows run from the
 * bottom, so each texture lookup flips y. The sound is tied to the picture by its length and by
 * which ear is louder as the bike crosses.
 */
using Tiltway.Game.Content;
using Tiltway.Game.Content.Sounds;
using static Tiltway.Game.Tests.Content.ClipSamples;

namespace Tiltway.Game.Tests.Content;

public class IntroClipTests
{
    private const int W = IntroClip.Width, H = IntroClip.Height;

    private static IntroClip Art => IntroClip.Shared;

    private static long LastFrame => Art.Clip.frameCount - 1;

    private static byte[] Frame(long frame)
    {
        var rgba = new byte[W * H * 4];
        Art.DrawFrame(frame, rgba, W, H);
        return rgba;
    }

    /// <summary>
    /// Blue is ignored, so a warm yellow counts as lit as well as white. The caller must keep x and
    /// y inside the frame, since nothing is clamped.
    /// </summary>
    private static bool Lit(byte[] rgba, int x, int y)
    {
        int i = (y * W + x) * 4;
        return rgba[i] > 240 && rgba[i + 1] > 230;
    }

    [Fact]
    public void The_clip_is_short_and_full_screen_and_its_last_frame_is_the_still_shown_after_it()
    {
        Assert.InRange(Art.Clip.length, 2.0, 3.0);
        Assert.Equal((W, H), (Art.Clip.width, Art.Clip.height));
        byte[] last = Frame(LastFrame);
        Texture2D still = Art.LastFrame.texture;
        // Steps of 7 and 5 sample roughly one pixel in 35, spread over the whole picture, to keep
        // the comparison quick.
        for (int y = 0; y < H; y += 7)
        {
            for (int x = 0; x < W; x += 5)
            {
                int i = (y * W + x) * 4;
                Assert.Equal(Color.FromBytes(last[i], last[i + 1], last[i + 2]), still.GetPixel(x, H - 1 - y)); // texture rows from the bottom
            }
        }
    }

    [Fact]
    public void The_clip_opens_from_black_and_the_title_wipes_in_from_the_left_behind_the_crossing_bike()
    {
        // An opaque black pixel has colour bytes of 0 and an alpha byte of 255, which is why both
        // values are accepted.
        Assert.All(Frame(0), b => Assert.True(b is 0 or 255));
        Assert.InRange(IntroClip.BikeX(1f), 0.5f * W, 0.8f * W);
        Assert.True(IntroClip.BikeX((float)Art.Clip.length) > W + 300f, "the bike is still on screen at the end");

        // A second in, the bike is right of the middle: the title's first letters are there, its last are not yet.
        byte[] second = Frame(60), last = Frame(LastFrame);
        int left = 0, right = 0;
        float[] mask = TitleArt.Mask;
        for (int y = 0; y < TitleArt.BoxHeight; y++)
        {
            for (int x = 0; x < TitleArt.BoxWidth; x++)
            {
                // Only fully covered mask pixels are tested; at the soft edges of a letter the
                // title blends with the backdrop and may not count as lit.
                if (mask[y * TitleArt.BoxWidth + x] < 1f) continue;
                int cx = IntroClip.TitleX + x, cy = IntroClip.TitleY + y;
                Assert.True(Lit(last, cx, cy), "a letter is missing at the end");
                if (!Lit(second, cx, cy)) continue;
                // The middle third is left uncounted, because the wipe may have reached any point
                // of it by then.
                if (x < TitleArt.BoxWidth / 3) left++;
                else if (x > 2 * TitleArt.BoxWidth / 3) right++;
            }
        }
        Assert.True(left > 1000, "the first letters are not there after a second");
        Assert.Equal(0, right);
    }

    [Fact]
    public void The_splash_is_opaque_over_every_pixel_that_the_title_changes_in_the_last_frame()
    {
        byte[] last = Frame(LastFrame);
        ReadOnlySpan<byte> backdrop = Art.Backdrop;
        Texture2D splash = Art.Splash.texture;
        int changed = 0;
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 4;
                // Three bytes are compared, so alpha plays no part. The backdrop has to share the
                // frame's size and four-byte layout for the same index to fit both.
                if (last.AsSpan(i, 3).SequenceEqual(backdrop.Slice(i, 3))) continue;
                changed++;
                int sx = x - IntroClip.TitleX, sy = y - IntroClip.TitleY;
                // The range checks come first, so a change outside the title's box fails here
                // instead of being looked up in the splash at a wrong place.
                Assert.InRange(sx, 0, TitleArt.BoxWidth - 1);
                Assert.InRange(sy, 0, TitleArt.BoxHeight - 1);
                Assert.Equal(1f, splash.GetPixel(sx, TitleArt.BoxHeight - 1 - sy).a);
            }
        }
        // Without this count the test would pass if the title were never drawn.
        Assert.True(changed > 10_000, "the title hardly changes the last frame");
    }

    [Fact]
    public void The_sound_lasts_the_clip_starts_and_ends_silent_and_follows_the_bike_from_left_to_right()
    {
        AudioClip sound = IntroSound.Shared;
        Assert.Equal((2, AudioSystem.SampleRate), (sound.channels, sound.frequency));
        Assert.Equal(Art.Clip.length, sound.length, 2);
        float[] left = Channel(sound, 0), right = Channel(sound, 1);
        Assert.InRange(MathF.Max(Peak(left), Peak(right)), 0.3f, 0.8f);
        foreach (float[] c in new[] { left, right })
        {
            Assert.InRange(MathF.Abs(c[0]), 0f, 1e-4f);
            Assert.InRange(MathF.Abs(c[^1]), 0f, 1e-4f);
        }
        // The chime is the same in both ears, so the difference of their energies is the bike's place.
        Assert.True(Side(left, right, 0.5f, sound.frequency) < 0, "the bike is not heard on the left as it comes in");
        Assert.True(Side(left, right, 1.1f, sound.frequency) > 0, "the bike is not heard on the right as it goes");
    }

    // Right energy minus left over a tenth of a second.
    private static double Side(float[] left, float[] right, float at, int rate)
    {
        double sum = 0;
        // Sound equal in both ears cancels out. A sample of 0.3 on the left and 0.5 on the right
        // adds 0.25 - 0.09 = 0.16, so a positive sum means the right is louder.
        for (int i = (int)(at * rate), end = i + rate / 10; i < end; i++) sum += right[i] * (double)right[i] - left[i] * (double)left[i];
        return sum;
    }
}
