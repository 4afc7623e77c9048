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
}
