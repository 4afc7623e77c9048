using System.Linq;
using Tiltway.Game.Content.Sounds;

namespace Tiltway.Game.Tests.Content;

public class LoopTimelineTests
{
    [Fact]
    public void A_note_ringing_past_the_end_of_the_loop_goes_on_at_its_start_on_both_sides_with_its_echoes()
    {
        // 240 bpm: a step is 3000 samples, one bar 48000 (one second).
        var line = new LoopTimeline(240f, 1);
        Assert.Equal((3000, 48000), (line.StepSamples, line.Length));
        float[] note = new float[9000];
        for (int i = 0; i < note.Length; i++) note[i] = MathF.Sin(i * 0.01f) * 0.5f;

        var part = new Part(1f, Pan: 0f, EchoLevel: 1f, EchoSteps: 4f, EchoFeedback: 0.5f, EchoTaps: 1, EchoSpread: 0f);
        LoopTimeline track = line.NewTrack();
        track.Place(part, note, 0, 14f); // starts 6000 samples before the end
        line.Merge(track);
        (float[] left, float[] right, float peak) = line.Render();

        // Centre panning keeps the level on both sides: the note is whole across the seam...
        for (int i = 0; i < 6000; i++) Assert.Equal(note[i], left[42000 + i], 1e-6f);
        for (int i = 0; i < 3000; i++) Assert.Equal(note[6000 + i], left[i], 1e-6f);
        Assert.Equal(left, right);
        // ...and its echo, four steps later at half level, lands after the wrapped tail, with silence between.
        for (int i = 3000; i < 6000; i++) Assert.Equal(0f, left[i]);
        for (int i = 0; i < note.Length; i++) Assert.Equal(0.5f * note[i], left[6000 + i], 1e-6f);
        Assert.Equal(0.5f, peak, 1e-3f);
    }

    [Fact]
    public void The_master_puts_the_loudest_sample_on_the_peak_rounds_the_top_and_keeps_louder_samples_louder()
    {
        float[] mix = [0.1f, -0.4f, 0.2f, 0.39f, -0.05f, 0f];
        float[] before = (float[])mix.Clone();
        SoundKit.Squash(mix, loudest: 0.4f, squash: 0.25f, peak: 0.78f);
        Assert.Equal(-0.78f, mix[1], 1e-6f);
        Assert.Equal(0f, mix[5]);
        for (int i = 0; i < mix.Length; i++)
            for (int j = 0; j < mix.Length; j++)
                if (MathF.Abs(before[i]) < MathF.Abs(before[j])) Assert.True(MathF.Abs(mix[i]) < MathF.Abs(mix[j]));
        // A quiet sample keeps more of its level than the loudest one does.
        Assert.True(mix[0] / 0.78f > 0.1f / 0.4f);
    }

    [Fact]
    public void The_clip_is_the_rendered_loop_levelled_and_rounded_to_16_bits_block_by_block()
    {
        // Two bars at 240 bpm: 96,000 samples, many blocks; notes across block edges and the seam, on both sides.
        var line = new LoopTimeline(240f, 2);
        LoopTimeline track = line.NewTrack();
        float[] note = new float[7001];
        for (int i = 0; i < note.Length; i++) note[i] = MathF.Sin(i * 0.013f) * (1f - i / 7001f);
        track.Place(new Part(0.6f, Pan: -0.5f), note, 0, 1.3f);
        track.Place(new Part(0.4f, Pan: 0.7f, EchoLevel: 0.8f, EchoTaps: 2), note, 1, 13.7f);
        track.Place(new Part(0.3f, WidenSeconds: 0.01f), note, 0, 9f);
        line.Merge(track);

        AudioClip clip = line.ToClip("loop", squash: 0.25f, peak: 0.78f);
        Assert.Equal((line.Length, 2, AudioSampleFormat.Int16), (clip.samples, clip.channels, clip.sampleFormat));
        (float[] left, float[] right, float loudest) = line.Render();
        SoundKit.Squash(left, loudest, 0.25f, 0.78f);
        SoundKit.Squash(right, loudest, 0.25f, 0.78f);
        float[] x = ClipSamples.Channel(clip, 0), y = ClipSamples.Channel(clip, 1);
        float halfStep = 0.5f / 32767f + 1e-7f;
        for (int i = 0; i < line.Length; i++)
        {
            Assert.InRange(x[i] - left[i], -halfStep, halfStep);
            Assert.InRange(y[i] - right[i], -halfStep, halfStep);
        }
        Assert.Equal(0.78f, MathF.Max(ClipSamples.Peak(x), ClipSamples.Peak(y)), 1e-4f);
    }
}
