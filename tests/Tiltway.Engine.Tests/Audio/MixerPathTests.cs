using Tiltway.TestSupport;

namespace Tiltway.Engine.Tests.Audio;

// The mixer's own paths: whole vectors at a clip's own rate, interpolation four frames at a time, 16-bit
// clips, silent tails and the limiter's quick pass. Clips of odd lengths mixed in buffers of odd sizes put
// loop points and vector remainders in every place.
[Collection(AllocationCollection.Name)]
public class MixerPathTests
{
    private const int Rate = AudioSystem.SampleRate;

    private static float[] Wobble(int frames, int channels, float amplitude, int seed)
    {
        var x = new float[frames * channels];
        uint s = (uint)seed * 2654435761u | 1u;
        for (int i = 0; i < x.Length; i++)
        {
            s ^= s << 13;
            s ^= s >> 17;
            s ^= s << 5;
            x[i] = amplitude * ((s >> 8) / 8388608f - 1f);
        }
        return x;
    }

    private static float[] Samples(AudioClip clip)
    {
        var x = new float[clip.samples * clip.channels];
        clip.GetData(x, 0);
        return x;
    }

    [Theory]
    [InlineData(AudioSampleFormat.Float, 1)]
    [InlineData(AudioSampleFormat.Float, 2)]
    [InlineData(AudioSampleFormat.Int16, 1)]
    [InlineData(AudioSampleFormat.Int16, 2)]
    public void At_the_clip_s_own_rate_every_frame_is_its_sample_times_the_gain_to_the_bit(AudioSampleFormat format, int channels)
    {
        using var f = new AudioFixture();
        AudioClip loop = AudioClip.Create("loop", 1003, channels, Rate, Wobble(1003, channels, 0.4f, 1), format);
        AudioClip shot = AudioClip.Create("shot", 517, 1, Rate, Wobble(517, 1, 0.4f, 2), format);
        float[] a = Samples(loop), b = Samples(shot);
        using (f.Enter())
        {
            f.Source.clip = loop;
            f.Source.loop = true;
            f.Source.volume = 0.7f;
            f.Source.Play();
        }
        var mixed = new List<float>();
        int shotAt = -1;
        foreach (int frames in new[] { 37, 333, 1001, 5, 900 })
        {
            if (mixed.Count / 2 >= 370 && shotAt < 0)
            {
                shotAt = mixed.Count / 2;
                using (f.Enter()) f.Source.PlayOneShot(shot, 0.5f);
            }
            mixed.AddRange(f.Mixer.MixFrames(frames));
        }
        for (int i = 0; i < mixed.Count / 2; i++)
        {
            int k = i % 1003;
            float left = 0f + a[k * channels] * 0.7f, right = 0f + a[k * channels + channels - 1] * 0.7f;
            int j = i - shotAt;
            if (j >= 0 && j < 517)
            {
                left += b[j] * (0.7f * 0.5f);
                right += b[j] * (0.7f * 0.5f);
            }
            Assert.True(left == mixed[2 * i] && right == mixed[2 * i + 1], $"frame {i}: ({mixed[2 * i]}, {mixed[2 * i + 1]}) instead of ({left}, {right})");
        }
    }

    [Theory]
    [InlineData(AudioSampleFormat.Float, 1, 0.75f)]
    [InlineData(AudioSampleFormat.Float, 2, 1.3f)]
    [InlineData(AudioSampleFormat.Int16, 1, 1.3f)]
    [InlineData(AudioSampleFormat.Int16, 2, 0.75f)]
    public void At_another_pitch_frames_are_joined_linearly_and_the_loop_s_end_reads_on_into_its_start(AudioSampleFormat format, int channels, float pitch)
    {
        using var f = new AudioFixture();
        AudioClip loop = AudioClip.Create("loop", 301, channels, Rate, Wobble(301, channels, 0.4f, 3), format);
        float[] a = Samples(loop);
        using (f.Enter())
        {
            f.Source.clip = loop;
            f.Source.loop = true;
            f.Source.pitch = pitch;
            f.Source.Play();
        }
        var mixed = new List<float>();
        foreach (int frames in new[] { 3, 250, 7, 641 }) mixed.AddRange(f.Mixer.MixFrames(frames));
        for (int i = 0; i < mixed.Count / 2; i++)
        {
            double at = i * (double)pitch % 301;
            int s = (int)at, t = (s + 1) % 301;
            float frac = (float)(at - s);
            for (int side = 0; side < 2; side++)
            {
                int c = Math.Min(side, channels - 1);
                float x0 = a[s * channels + c], x1 = a[t * channels + c];
                Assert.Equal(x0 + (x1 - x0) * frac, mixed[2 * i + side], 1e-5f);
            }
        }
    }

    [Fact]
    public void Sixteen_bit_clips_round_to_the_nearest_step_clamp_and_take_half_the_memory()
    {
        float step = 1f / 32767f;
        float[] given = [0f, 0.5f, -0.5f, 1f, -1f, 1.5f, -2f, float.NaN, 0.4f * step, 0.6f * step];
        AudioClip pcm = AudioClip.Create("pcm", given.Length, 1, Rate, given, AudioSampleFormat.Int16);
        AudioClip floats = AudioClip.Create("floats", given.Length, 1, Rate, given);
        Assert.Equal((AudioSampleFormat.Int16, AudioSampleFormat.Float), (pcm.sampleFormat, floats.sampleFormat));
        Assert.Equal((short[]?)null, floats.Int16Data);
        Assert.Equal(given.Length, pcm.Int16Data!.Length);

        float[] back = Samples(pcm);
        Assert.Equal([0f, 0.5f, -0.5f, 1f, -1f, 1f, -1f, 0f, 0f, step], back, FloatComparer.Within(step / 2));
        // Written again from an offset, and read from one.
        Assert.True(pcm.SetData([0.25f], 2));
        var two = new float[2];
        Assert.True(pcm.GetData(two, 1));
        Assert.Equal([0.5f, 0.25f], two, FloatComparer.Within(step / 2));
        Assert.False(pcm.SetData([0.25f], given.Length + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", 1, 1, Rate, (AudioSampleFormat)7));
    }

    [Fact]
    public void A_one_shot_s_silent_tail_runs_on_unmixed_so_it_still_ends_on_time()
    {
        using var f = new AudioFixture();
        AudioClip shot = AudioFixture.Mono(Rate, 1e-6f, 0.5f, 0.25f, 1e-6f, -1e-6f, 0f);
        using (f.Enter()) f.Source.PlayOneShot(shot);
        // A quiet sample before the sound is mixed as it is; after its last audible one, nothing is.
        Assert.Equal([1e-6f, 0.5f, 0.25f, 0f], f.MixLeft(4));
        using (f.Enter()) Assert.True(f.Source.isPlaying);
        f.MixLeft(2);
        using (f.Enter()) Assert.False(f.Source.isPlaying);

        // A clip written again is heard as it now is.
        AudioClip late = AudioFixture.Mono(Rate, 0f, 0f, 0f);
        using (f.Enter()) f.Source.PlayOneShot(late);
        Assert.Equal([0f, 0f], f.MixLeft(2));
        late.SetData([0.3f], 2);
        Assert.Equal(0.3f, f.MixLeft(1)[0]);
    }

    [Fact]
    public void The_limiter_bends_a_lone_loud_sample_in_a_long_quiet_mix_and_leaves_the_rest()
    {
        var mix = new float[1001];
        Array.Fill(mix, 0.5f);
        mix[500] = 1.5f;
        mix[997] = float.NaN;
        AudioSystem.SoftClip(mix);
        Assert.InRange(mix[500], 0.9f, 1f);
        Assert.Equal(0f, mix[997]);
        mix[500] = mix[997] = 0.5f;
        Assert.All(mix, s => Assert.Equal(0.5f, s));
    }

    [Fact]
    public void Mixing_sixteen_bit_loops_at_a_pitch_under_a_changing_volume_allocates_nothing()
    {
        using var f = new AudioFixture();
        AudioClip music = AudioClip.Create("music", 48_000, 2, Rate, Wobble(48_000, 2, 0.3f, 4), AudioSampleFormat.Int16);
        AudioClip engine = AudioClip.Create("engine", 9_600, 1, Rate, Wobble(9_600, 1, 0.3f, 5), AudioSampleFormat.Int16);
        AudioSource second = null!;
        using (f.Enter())
        {
            second = new GameObject("Engine").AddComponent<AudioSource>();
            f.Source.clip = music;
            f.Source.loop = true;
            f.Source.Play();
            second.clip = engine;
            second.loop = true;
            second.Play();
            for (int i = 0; i < 200; i++) Step(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 2000; i++) Step(i);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        void Step(int i)
        {
            second.volume = (i % 10) / 10f;
            second.pitch = 0.7f + (i % 7) * 0.13f;
            f.Mixer.MixElapsed(1 / 60.0);
        }
    }
}
