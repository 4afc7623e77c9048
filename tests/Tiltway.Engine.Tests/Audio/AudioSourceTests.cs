/*
 * Checks what audio sources put into the mix, sample by sample, and what state they report
 * meanwhile. A test usually sets up the fixture's source inside an Enter scope, then mixes a few
 * frames and compares them with values worked out by hand. Mixing moves playback on, so each mix
 * continues where the last one ended and the order and length of the calls matter, even where the
 * samples are thrown away. Some tests step the host instead, which mixes 800 frames per step at
 * 48000 a second.
 */
using Tiltway.TestSupport;

namespace Tiltway.Engine.Tests.Audio;

/// <summary>
/// xUnit runs the tests of one collection one after another, so no other test of this collection
/// runs beside the allocation check at the end of this class.
/// </summary>
[Collection(AllocationCollection.Name)]
public class AudioSourceTests
{
    private const float Eps = 1e-6f;

    [Fact]
    public void A_looping_clip_starts_over_at_its_end_and_a_plain_one_stops_and_stops_playing()
    {
        using var f = new AudioFixture();
        using (f.Enter())
        {
            f.Source.clip = AudioFixture.Mono(AudioSystem.SampleRate, 0.1f, 0.2f, 0.3f, 0.4f);
            f.Source.loop = true;
            f.Source.Play();
        }
        // Ten frames are two passes and a half, which leaves the clip at its third sample; the
        // next mix therefore starts at 0.3.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f], f.MixLeft(10), FloatComparer.Within(Eps));
        using (f.Enter())
        {
            Assert.True(f.Source.isPlaying);
            f.Source.loop = false;
        }
        // The loop flag is read as it plays: the pass under way ends the clip.
        Assert.Equal([0.3f, 0.4f, 0f, 0f], f.MixLeft(4), FloatComparer.Within(Eps));
        using (f.Enter()) Assert.False(f.Source.isPlaying);
    }

    [Fact]
    public void Clips_at_other_rates_are_resampled_and_pitch_changes_speed()
    {
        using var f = new AudioFixture();
        using (f.Enter())
        {
            f.Source.clip = AudioFixture.Mono(24000, 0f, 0.2f, 0.4f, 0.6f);
            f.Source.Play();
        }
        // Half the rate: every source sample lasts two output frames, linearly joined; the last one holds until the end.
        Assert.Equal([0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.6f, 0f], f.MixLeft(9), FloatComparer.Within(Eps));
        using (f.Enter())
        {
            f.Source.clip = AudioFixture.Mono(AudioSystem.SampleRate, 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f);
            f.Source.pitch = 2f;
            f.Source.Play();
        }
        // At pitch 2 each output frame moves two samples on: samples 0, 2 and 4 are heard, and the
        // next position, 6, is past the end.
        Assert.Equal([0f, 0.2f, 0.4f, 0f], f.MixLeft(4), FloatComparer.Within(Eps));
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_and_mono_clips_sound_on_both()
    {
        using var f = new AudioFixture();
        using (f.Enter())
        {
            // The samples are interleaved left and right, and the length of 2 counts frames, not
            // values.
            f.Source.clip = AudioClip.Create("stereo", 2, 2, AudioSystem.SampleRate, [0.1f, -0.2f, 0.3f, -0.4f]);
            f.Source.Play();
            f.Source.PlayOneShot(AudioFixture.Constant(0.05f, 0.01f));
        }
        // The mono shot adds 0.05 to both sides: 0.1 + 0.05 and -0.2 + 0.05 in the first frame. By
        // the third frame the stereo clip has ended and only the shot is left.
        Assert.Equal([0.15f, -0.15f, 0.35f, -0.35f, 0.05f, 0.05f], f.Mixer.MixFrames(3), FloatComparer.Within(Eps));
    }

    [Fact]
    public void One_shots_sound_at_the_source_volume_times_their_scale_over_the_clip_which_stays()
    {
        using var f = new AudioFixture();
        AudioClip music = AudioFixture.Constant(0.1f, 1f);
        AudioClip shot = AudioFixture.Constant(0.4f, 0.001f); // 48 frames
        using (f.Enter())
        {
            f.Source.clip = music;
            f.Source.loop = true;
            // Set before anything is mixed, the volume holds from the first sample; changed later
            // it would glide, and mix[0] could not be compared exactly.
            f.Source.volume = 0.5f;
            f.Source.Play();
            f.Source.PlayOneShot(shot);
            f.Source.PlayOneShot(shot, 0.5f);
        }
        float[] mix = f.MixLeft(100);
        // 0.5 × (0.1 music + 0.4 full shot + 0.2 half shot), then the music alone once the shots end.
        Assert.Equal(0.35f, mix[0], Eps);
        // Frame 47 is the last of the shots' 48 frames, so this and the next check pin their end
        // to the exact frame.
        Assert.Equal(0.35f, mix[47], Eps);
        Assert.Equal(0.05f, mix[48], Eps);
        Assert.Equal(0.05f, mix[99], Eps);
        using (f.Enter())
        {
            Assert.Same(music, f.Source.clip);
            Assert.True(f.Source.isPlaying);
        }
    }

    [Fact]
    public void Two_one_shots_started_in_the_same_frame_both_sound()
    {
        using var f = new AudioFixture();
        AudioClip a = AudioFixture.Constant(0.3f, 0.1f), b = AudioFixture.Constant(0.25f, 0.1f);
        var capture = new AudioCapture();
        f.Mixer.Capture = capture;
        using (f.Enter())
        {
            var trigger = new GameObject("Trigger").AddComponent<FrameAction>();
            trigger.AtFrame = 3;
            // The shots are played from an Update while the host steps, as game code would do it,
            // not between two mixes.
            trigger.Action = () =>
            {
                f.Source.PlayOneShot(a);
                f.Source.PlayOneShot(b);
                f.Source.PlayOneShot(a, 0.5f); // the same clip again overlaps too
            };
        }
        f.Host.Step();
        f.Host.Step();
        int before = capture.Frames;
        // Two steps of 1/60 s at 48000 frames a second give 2 × 800 frames.
        Assert.Equal(1600, before);
        f.Host.Step();
        // The shots begin at the first sample mixed after the frame that played them.
        Assert.Equal(0f, capture.Left(before - 1));
        // 0.3 + 0.25 + 0.5 × 0.3 = 0.7, so a shot that replaced another one would lower the sum.
        Assert.Equal(0.7f, capture.Left(before), Eps);
        // This is the last of the 800 frames the third step mixed, so all three shots last through
        // it.
        Assert.Equal(0.7f, capture.Right(before + 799), Eps);
    }

    [Fact]
    public void Stop_silences_the_clip_and_every_one_shot_but_keeps_the_clip()
    {
        using var f = new AudioFixture();
        AudioClip music = AudioFixture.Constant(0.1f, 1f);
        using (f.Enter())
        {
            f.Source.clip = music;
            f.Source.loop = true;
            f.Source.Play();
            f.Source.PlayOneShot(AudioFixture.Constant(0.2f, 1f));
        }
        Assert.Equal(0.3f, f.MixLeft(10)[9], Eps);
        using (f.Enter())
        {
            f.Source.Stop();
            Assert.False(f.Source.isPlaying);
            Assert.Same(music, f.Source.clip);
            Assert.Equal(0f, f.Source.time);
        }
        // Stop takes effect at the very next sample, with no fade-out.
        Assert.All(f.MixLeft(10), s => Assert.Equal(0f, s));
        // The one-shot had almost its whole second left, so a count of zero means that Stop ended
        // it, not that it ran out.
        Assert.Equal(0, f.Mixer.ActiveVoices);
    }

    /// <summary>
    /// NaN needs its own row because it fails every comparison, so a plain limit check can let it
    /// through; it has to become silence.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped_when_set_and_the_mix_uses_the_clamped_value(float given, float expected)
    {
        using var f = new AudioFixture();
        using (f.Enter())
        {
            f.Source.volume = given;
            Assert.Equal(expected, f.Source.volume);
            f.Source.clip = AudioFixture.Constant(0.5f, 0.1f);
            f.Source.Play();
        }
        // With a clip at 0.5, even an unclamped 1.5 would give 0.75, still under the level where
        // SoftClip starts to bend, so a missing clamp would show as a wrong value.
        Assert.Equal(0.5f * expected, f.MixLeft(1)[0], Eps);
    }

    [Fact]
    public void A_volume_change_glides_over_a_few_milliseconds_and_then_holds()
    {
        using var f = new AudioFixture();
        using (f.Enter())
        {
            f.Source.clip = AudioFixture.Constant(0.8f, 1f);
            f.Source.Play();
        }
        // These frames make the change meet a clip that is already sounding; a volume set before
        // the first mix applies at once.
        f.MixLeft(10);
        using (f.Enter()) f.Source.volume = 0.25f;
        float[] mix = f.MixLeft(AudioSystem.RampFrames + 10);
        // The level goes from 0.8 × 1 to 0.8 × 0.25 = 0.2 in equal steps.
        float step = (0.8f - 0.2f) / AudioSystem.RampFrames;
        // No sample may rise, nor fall by more than one step, so a jump anywhere in the glide
        // fails.
        for (int i = 1; i < mix.Length; i++) Assert.InRange(mix[i - 1] - mix[i], -Eps, step + Eps);
        // The ramp's last frame is already at the new level.
        Assert.Equal(0.2f, mix[AudioSystem.RampFrames - 1], Eps);
        Assert.Equal(0.2f, mix[^1], Eps);
    }

    [Fact]
    public void Disabling_stops_the_source_and_enabling_it_again_plays_its_clip_from_the_start()
    {
        using var f = new AudioFixture();
        using (f.Enter())
        {
            f.Source.clip = AudioFixture.Mono(AudioSystem.SampleRate, 0.1f, 0.2f, 0.3f);
            // The fixture switches this off; it is on here for the re-enabling further down.
            f.Source.playOnAwake = true;
            f.Source.Play();
        }
        f.MixLeft(2);
        using (f.Enter())
        {
            f.Source.gameObject.SetActive(false);
            Assert.False(f.Source.isPlaying);
            f.Source.Play();
            f.Source.PlayOneShot(AudioFixture.Constant(0.5f, 0.1f));
        }
        // Play and PlayOneShot each log the warning once, hence two.
        Assert.Equal(2, f.Host.Log.Count(LogLevel.Warning, "Can not play a disabled audio source"));
        // The refused calls leave nothing behind that could sound.
        Assert.All(f.MixLeft(3), s => Assert.Equal(0f, s));
        using (f.Enter()) f.Source.gameObject.SetActive(true);
        // Two samples had been heard before the source was disabled, so starting at 0.1 shows a
        // restart and not a resume.
        Assert.Equal([0.1f, 0.2f, 0.3f], f.MixLeft(3), FloatComparer.Within(Eps));
        using (f.Enter()) f.Source.enabled = false;
        Assert.All(f.MixLeft(3), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Mute_and_pause_silence_the_source_while_only_mute_lets_it_run_on()
    {
        using var f = new AudioFixture();
        using (f.Enter())
        {
            f.Source.clip = AudioFixture.Mono(AudioSystem.SampleRate, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f);
            f.Source.Play();
        }
        f.MixLeft(1);
        using (f.Enter()) f.Source.Pause();
        // Two frames pass in silence without using up the clip: its position is still one sample
        // in, and 0.2 comes next.
        Assert.All(f.MixLeft(2), s => Assert.Equal(0f, s));
        using (f.Enter())
        {
            Assert.False(f.Source.isPlaying);
            f.Source.UnPause();
            // A paused clip reports that it is not playing, yet keeps its position, here one
            // frame.
            Assert.Equal(1f / AudioSystem.SampleRate, f.Source.time, 1e-9f);
        }
        Assert.Equal(0.2f, f.MixLeft(1)[0], Eps);
        using (f.Enter()) f.Source.mute = true;
        f.MixLeft(2);
        using (f.Enter()) f.Source.mute = false;
        // The muted frames went by (the third and fourth samples), so the clip goes on at its fifth (0.5),
        // a hair quieter as the gain glides back.
        Assert.InRange(f.MixLeft(1)[0], 0.45f, 0.5f);
        using (f.Enter())
        {
            f.Source.time = 0f;
            Assert.Equal(0f, f.Source.time);
        }
    }

    [Fact]
    public void Without_a_listener_the_mix_is_silent_and_a_warning_is_logged_once()
    {
        using var f = new AudioFixture(listener: false);
        using (f.Enter())
        {
            f.Source.clip = AudioFixture.Constant(0.5f, 1f);
            f.Source.Play();
        }
        Assert.All(f.MixLeft(64), s => Assert.Equal(0f, s));
        // A second mix, because a warning given per mix would only show from the second one on.
        f.MixLeft(64);
        Assert.Equal(1, f.Host.Log.Count(LogLevel.Warning, "no audio listeners"));
        using (f.Enter())
        {
            // The lack of a listener silences the clip but does not stop it, so it is heard as
            // soon as one is added.
            Assert.True(f.Source.isPlaying);
            new GameObject("Ears").AddComponent<AudioListener>();
        }
        Assert.Equal(0.5f, f.MixLeft(1)[0], Eps);
    }

    [Fact]
    public void The_listener_volume_scales_the_whole_mix_and_its_pause_holds_every_source()
    {
        using var f = new AudioFixture();
        using (f.Enter())
        {
            AudioListener.volume = 0.5f;
            AudioListener.pause = true;
            f.Source.clip = AudioFixture.Mono(AudioSystem.SampleRate, 0.4f, 0.8f);
            f.Source.Play();
        }
        Assert.Equal([0f, 0f], f.MixLeft(2));
        using (f.Enter()) AudioListener.pause = false;
        // The clip starts at its first sample, so the paused frames used up none of it; both
        // samples are halved by the listener's volume.
        Assert.Equal([0.2f, 0.4f], f.MixLeft(2), FloatComparer.Within(Eps));
    }

    [Fact]
    public void Loud_sums_bend_smoothly_below_full_scale_and_quiet_ones_pass_unchanged()
    {
        float[] buffer = [0.5f, -0.9f, 0.95f, 1.5f, -3f, 100f, float.NaN];
        AudioSystem.SoftClip(buffer);
        Assert.Equal(0.5f, buffer[0]);
        Assert.Equal(-0.9f, buffer[1]);
        Assert.InRange(buffer[2], 0.9f, 0.95f);
        // The bounds are chained to the earlier results: 1.5 must come out no quieter than 0.95,
        // and -3 no quieter than 1.5, so a louder input never gives a quieter output.
        Assert.InRange(buffer[3], buffer[2], 1f);
        Assert.InRange(buffer[4], -1f, -buffer[3]);
        Assert.InRange(buffer[5], 0.99f, 1f);
        // NaN becomes silence instead of reaching the output.
        Assert.Equal(0f, buffer[6]);
    }

    [Fact]
    public void More_sounds_than_voices_cut_the_oldest_one_shot_not_the_clip()
    {
        using var f = new AudioFixture();
        AudioClip shot = AudioFixture.Constant(0.001f, 1f);
        using (f.Enter())
        {
            f.Source.clip = AudioFixture.Constant(0.01f, 1f);
            f.Source.loop = true;
            f.Source.Play();
            // With the clip that makes MaxVoices + 6 sounds, so six one-shots have to go, under a
            // single warning.
            for (int i = 0; i < AudioSystem.MaxVoices + 5; i++) f.Source.PlayOneShot(shot);
        }
        Assert.Equal(AudioSystem.MaxVoices, f.Mixer.ActiveVoices);
        Assert.Equal(1, f.Host.Log.Count(LogLevel.Warning, "Too many sounds"));
        // Had the clip been cut as well, the sum would be 0.001 × MaxVoices. The levels are tiny
        // to keep the sum out of SoftClip's bend, and the wider tolerance allows for rounding over
        // many additions.
        Assert.Equal(0.01f + 0.001f * (AudioSystem.MaxVoices - 1), f.MixLeft(1)[0], 1e-5f);
    }

    [Fact]
    public void The_headless_host_mixes_each_frame_s_clock_time_so_clips_end_on_time()
    {
        using var f = new AudioFixture();
        using (f.Enter())
        {
            f.Source.clip = AudioFixture.Constant(0.1f, 0.5f);
            f.Source.Play();
        }
        f.Host.Step();
        Assert.Equal(800, f.Mixer.FramesMixed);
        // This runs 28 frames, which with the step before makes 29: 23200 of the clip's 24000
        // frames, so it still plays. The 30th step ends it exactly.
        f.Host.Run(0.5f - 2f / 60f);
        using (f.Enter()) Assert.True(f.Source.isPlaying);
        f.Host.Step();
        using (f.Enter()) Assert.False(f.Source.isPlaying);
        Assert.Equal(24000, f.Mixer.FramesMixed);
    }

    [Fact]
    public void An_instantiated_source_carries_its_settings_and_plays_on_awake()
    {
        using var f = new AudioFixture();
        AudioClip clip = AudioFixture.Constant(0.2f, 1f);
        using (f.Enter())
        {
            GameObject template = GameObject.CreateTemplate("Horn");
            AudioSource s = template.AddComponent<AudioSource>();
            s.clip = clip;
            s.loop = true;
            s.volume = 0.5f;
            // A source on a template stays silent; only the instantiated copy starts, and it does
            // so within the Instantiate call, before any step.
            Assert.False(s.isPlaying);
            AudioSource copy = EngineObject.Instantiate(s);
            Assert.Same(clip, copy.clip);
            Assert.True(copy.loop);
            Assert.True(copy.isPlaying);
        }
        // 0.2 × 0.5 from the copy alone; if the template sounded too, this would be 0.2.
        Assert.Equal(0.1f, f.MixLeft(1)[0], Eps);
    }

    [Fact]
    public void Mixing_allocates_nothing_per_buffer()
    {
        using var f = new AudioFixture();
        // The rate differs from the mixer's so that resampling is covered too, and the clip is
        // short enough to loop during the run.
        AudioClip loop = AudioFixture.Constant(0.01f, 0.3f, 22050);
        AudioClip shot = AudioFixture.Constant(0.02f, 0.05f);
        // Created outside the delegates, so the buffer itself is not part of what they allocate.
        var buffer = new float[512 * 2];
        using (f.Enter())
        {
            f.Source.clip = loop;
            f.Source.loop = true;
            f.Source.Play();
            Allocations.AssertNone(
                () =>
                {
                    for (int i = 0; i < 200; i++)
                    {
                        // A shot lasts 2400 frames and each round mixes 512, so about five of them
                        // overlap.
                        f.Source.PlayOneShot(shot, 0.5f);
                        // A new volume every round keeps the gain gliding, which covers the ramp
                        // as well.
                        f.Source.volume = (i % 10) / 10f;
                        f.Mixer.Mix(buffer);
                    }
                },
                () =>
                {
                    for (int i = 0; i < 2000; i++)
                    {
                        // Each round mixes 512 + 800 frames, so a shot is over before the next one
                        // four rounds later, and voices keep ending and starting.
                        if (i % 4 == 0) f.Source.PlayOneShot(shot, 0.5f);
                        f.Source.volume = (i % 10) / 10f;
                        f.Mixer.Mix(buffer);
                        f.Mixer.MixElapsed(1 / 60.0);
                    }
                });
        }
    }

    /// <summary>
    /// Runs an action from inside a chosen frame's Update.
    /// </summary>
    private sealed class FrameAction : Behaviour
    {
        public int AtFrame;
        public Action? Action;

        protected override void Update()
        {
            // Equality, not "at least", limits the action to that one frame. It may be null
            // because the fields are assigned only after AddComponent returns.
            if (Time.frameCount == AtFrame) Action?.Invoke();
        }
    }
}
