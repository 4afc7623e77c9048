using System.Runtime.CompilerServices;

namespace Tiltway.Game.Content.Sounds;

// The grid a music loop is written on, and the loop itself: bars of sixteen steps (sixteenth notes) at a
// tempo whose step is a whole number of samples. Notes are placed with their part's level, position and
// echoes; whatever rings past the end wraps round to the start, so the loop point is seamless by
// construction. Placing only records the note; the loop is then mixed a short block at a time (blocks side by
// side on the thread pool), so the mix being written stays in the cache instead of every note streaming
// through megabytes of buffer, and each finished block goes straight into the clip.
internal sealed class LoopTimeline
{
    public const int StepsPerBar = 16;
    private const int BlockSamples = 4096;

    private readonly List<Segment> _segments = new();
    private int _longest;

    public LoopTimeline(float bpm, int bars)
    {
        StepSamples = (int)MathF.Round(SoundKit.Rate * 60f / bpm / 4f);
        Bars = bars;
        Length = StepSamples * StepsPerBar * bars;
    }

    public int StepSamples { get; }
    public int Bars { get; }
    /// <summary>Length of the loop in sample frames.</summary>
    public int Length { get; }

    /// <summary>Seconds of a number of steps.</summary>
    public float Seconds(float steps) => steps * StepSamples / (float)SoundKit.Rate;

    /// <summary>Places a sound as a part plays it, at a bar and step, with a velocity (its echoes follow).</summary>
    public void Place(in Part part, float[] sound, int bar, float step, float velocity = 1f)
    {
        int at = (int)MathF.Round((bar * StepsPerBar + step) * StepSamples);
        float gain = part.Gain * velocity;
        if (part.WidenSeconds > 0f)
        {
            // Wide parts sound on the left first and on the right a moment later.
            Add(sound, at, gain, 0f);
            Add(sound, at + Synth.Samples(part.WidenSeconds), 0f, gain);
        }
        else
        {
            (float left, float right) = PanGains(part.Pan);
            Add(sound, at, gain * left, gain * right);
        }
        float echo = gain * part.EchoLevel;
        int delay = (int)MathF.Round(part.EchoSteps * StepSamples);
        for (int k = 1; k <= part.EchoTaps; k++)
        {
            echo *= part.EchoFeedback;
            // Echoes bounce from side to side.
            (float left, float right) = PanGains(k % 2 == 1 ? -part.EchoSpread : part.EchoSpread);
            Add(sound, at + k * delay, echo * left, echo * right);
        }
    }

    /// <summary>A timeline on the same grid whose notes will sound with this one's once merged (see Merge).</summary>
    public LoopTimeline NewTrack() => new(StepSamples, Bars, Length);

    private LoopTimeline(int stepSamples, int bars, int length)
    {
        StepSamples = stepSamples;
        Bars = bars;
        Length = length;
    }

    /// <summary>Takes in the notes of tracks made with NewTrack (written on other threads, say).</summary>
    public void Merge(params LoopTimeline[] tracks)
    {
        foreach (LoopTimeline track in tracks)
        {
            if (track.Length != Length) throw new ArgumentException("Only tracks of the same loop can be merged.", nameof(tracks));
            _segments.AddRange(track._segments);
            _longest = Math.Max(_longest, track._longest);
        }
    }

    /// <summary>Mixes every placed note into a left and a right buffer the length of the loop, and returns its loudest sample (to look at a loop whole: ToClip makes no such buffers).</summary>
    public (float[] Left, float[] Right, float Peak) Render()
    {
        var left = new float[Length];
        var right = new float[Length];
        Segment[] segments = SortedSegments();
        float peak = 0f;
        for (int start = 0; start < Length; start += BlockSamples)
        {
            int count = Math.Min(BlockSamples, Length - start);
            Span<float> l = left.AsSpan(start, count), r = right.AsSpan(start, count);
            RenderBlock(segments, start, l, r);
            peak = MathF.Max(peak, MathF.Max(SoundKit.Peak(l), SoundKit.Peak(r)));
        }
        return (left, right, peak);
    }

    /// <summary>Renders the loop, rounds its peaks and levels it (see SoundKit.Squash), and makes it a 16-bit stereo clip.</summary>
    /// <remarks>
    /// The levelling needs the loudest sample of the whole loop before the first one is written, so the loop is
    /// rendered twice, a block at a time on the thread pool: once for that sample, then straight into the clip.
    /// Mixing the placed notes is the cheap part (the notes themselves were rendered when placed), and no buffer
    /// the length of the loop is made besides the clip, which takes half the memory of floats.
    /// </remarks>
    public AudioClip ToClip(string name, float squash, float peak)
    {
        Segment[] segments = SortedSegments();
        int blocks = (Length + BlockSamples - 1) / BlockSamples;
        var peaks = new float[blocks];
        Parallel.For(0, blocks, static () => new Block(), (block, _, b) =>
        {
            int count = RenderBlock(segments, block, b);
            peaks[block] = MathF.Max(SoundKit.Peak(b.Left.AsSpan(0, count)), SoundKit.Peak(b.Right.AsSpan(0, count)));
            return b;
        }, static _ => { });
        float loudest = 0f;
        foreach (float p in peaks) loudest = MathF.Max(loudest, p);

        AudioClip clip = AudioClip.Create(name, Length, 2, SoundKit.Rate, AudioSampleFormat.Int16);
        Parallel.For(0, blocks, static () => new Block(), (block, _, b) =>
        {
            int count = RenderBlock(segments, block, b);
            Span<float> left = b.Left.AsSpan(0, count), right = b.Right.AsSpan(0, count);
            SoundKit.Squash(left, loudest, squash, peak);
            SoundKit.Squash(right, loudest, squash, peak);
            Span<float> frames = b.Frames.AsSpan(0, left.Length * 2);
            for (int i = 0; i < left.Length; i++)
            {
                frames[2 * i] = left[i];
                frames[2 * i + 1] = right[i];
            }
            clip.SetData(frames, block * BlockSamples);
            return b;
        }, static _ => { });
        return clip;
    }

    private Segment[] SortedSegments()
    {
        Segment[] segments = _segments.ToArray();
        Array.Sort(segments, static (a, b) => a.Start.CompareTo(b.Start));
        return segments;
    }

    // One block of the loop into the start of a worker's own buffers; returns its length.
    private int RenderBlock(Segment[] segments, int block, Block b)
    {
        int start = block * BlockSamples, count = Math.Min(BlockSamples, Length - start);
        Span<float> left = b.Left.AsSpan(0, count), right = b.Right.AsSpan(0, count);
        left.Clear();
        right.Clear();
        RenderBlock(segments, start, left, right);
        return count;
    }

    // Equal-power panning, -1 left to 1 right; the centre keeps full level on both sides.
    private static (float Left, float Right) PanGains(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle) * MathF.Sqrt(2f), MathF.Sin(angle) * MathF.Sqrt(2f));
    }

    // Records a sound at a position, split where it runs past the end of the loop.
    private void Add(float[] sound, int at, float left, float right)
    {
        at %= Length;
        if (at < 0) at += Length;
        int from = 0;
        while (from < sound.Length)
        {
            int count = Math.Min(sound.Length - from, Length - at);
            _segments.Add(new Segment(sound, from, at, count, left, right));
            _longest = Math.Max(_longest, count);
            from += count;
            at = 0;
        }
    }

    // Adds every placed note that sounds in the block from start on into left and right (as long as the block).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderBlock(Segment[] segments, int start, Span<float> left, Span<float> right)
    {
        int end = start + left.Length;
        // The first segment that can reach this block starts no earlier than the longest one before it.
        int lo = 0, hi = segments.Length, earliest = start - _longest;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (segments[mid].Start < earliest) lo = mid + 1; else hi = mid;
        }
        for (int s = lo; s < segments.Length && segments[s].Start < end; s++)
        {
            Segment seg = segments[s];
            int from = Math.Max(start, seg.Start), to = Math.Min(end, seg.Start + seg.Count);
            if (from >= to) continue;
            var source = new ReadOnlySpan<float>(seg.Sound, seg.Offset + from - seg.Start, to - from);
            if (seg.Left != 0f) SoundKit.AddScaled(left.Slice(from - start, to - from), source, seg.Left);
            if (seg.Right != 0f) SoundKit.AddScaled(right.Slice(from - start, to - from), source, seg.Right);
        }
    }

    // A worker's buffers for one block at a time.
    private sealed class Block
    {
        public readonly float[] Left = new float[BlockSamples];
        public readonly float[] Right = new float[BlockSamples];
        public readonly float[] Frames = new float[BlockSamples * 2];
    }

    // A stretch of a sound at a place in the loop, with its gains on each side.
    private readonly record struct Segment(float[] Sound, int Offset, int Start, int Count, float Left, float Right);
}

/// <summary>How a part sits in the mix: level, place in the stereo field, echoes, and optional widening.</summary>
internal readonly record struct Part(float Gain, float Pan = 0f, float EchoLevel = 0f, float EchoSteps = 3f,
    float EchoFeedback = 0.35f, int EchoTaps = 0, float EchoSpread = 0.6f, float WidenSeconds = 0f);

// A chord as the music uses it: the bass root and three or four tones in the middle register.
internal readonly record struct Chord(int Root, int[] Tones, bool Minor);

// One note of a melody: where it starts in its bar, its note number and how many steps it lasts.
internal readonly record struct MelodyNote(int Bar, float Step, int Note, float Steps);
