namespace Tiltway.Game.Content.Sounds;

// The menu music: 90 bpm in C major, 20 bars (53 s) looping seamlessly.
//   bars  0-7   A: Cmaj7 Am7 Fmaj7 G6 twice; electric-piano arpeggios, the beat comes in at bar 2,
//               a bell answers in bars 4-7.
//   bars  8-15  B: Fmaj7 Em7 Dm7 G7, Fmaj7 Em7 Dm7 Gsus; the bell's tune over the full soft beat.
//   bars 16-19  C: Am7 Em7 Fmaj7 G; held chords and shaker only, a breath before the loop starts again.
internal static class MenuMusic
{
    public const float Bpm = 90f;
    public const int Bars = 20;

    private static readonly Chord Cmaj7 = new(36, [60, 64, 67, 71], false);
    private static readonly Chord Am7 = new(45, [57, 60, 64, 67], true);
    private static readonly Chord Fmaj7 = new(41, [57, 60, 64, 65], false);
    private static readonly Chord G6 = new(43, [55, 59, 62, 64], false);
    private static readonly Chord Em7 = new(40, [55, 59, 62, 64], true);
    private static readonly Chord Dm7 = new(38, [53, 57, 60, 62], true);
    private static readonly Chord G7 = new(43, [53, 55, 59, 62], false);
    private static readonly Chord Gsus = new(43, [55, 60, 62, 67], false);
    private static readonly Chord G = new(43, [55, 59, 62, 67], false);

    private static readonly Chord[] Progression =
    [
        Cmaj7, Am7, Fmaj7, G6, Cmaj7, Am7, Fmaj7, G6,
        Fmaj7, Em7, Dm7, G7, Fmaj7, Em7, Dm7, Gsus,
        Am7, Em7, Fmaj7, G,
    ];

    private static readonly MelodyNote[] Tune = BuildTune();

    // The mix: keys a little left with a quarter-note echo, the bell right with a dotted-eighth echo, the pad wide.
    private static readonly Part Drums = new(0.55f, Pan: 0.05f);
    private static readonly Part Shakers = new(0.12f, Pan: 0.35f);
    private static readonly Part BassPart = new(0.55f);
    private static readonly Part KeysPart = new(0.15f, Pan: -0.2f, EchoLevel: 0.8f, EchoSteps: 4f, EchoFeedback: 0.3f, EchoTaps: 3, EchoSpread: 0.7f);
    private static readonly Part Pads = new(0.07f, WidenSeconds: 0.017f);
    private static readonly Part Bells = new(0.22f, Pan: 0.25f, EchoLevel: 1f, EchoSteps: 3f, EchoFeedback: 0.4f, EchoTaps: 4, EchoSpread: 0.6f);

    public static AudioClip Compose(int seed, string name)
    {
        // Each part is written on its own track, on the thread pool: rendering the notes is most of the work.
        var line = new LoopTimeline(Bpm, Bars);
        LoopTimeline drums = line.NewTrack(), bass = line.NewTrack(), keys = line.NewTrack(), pads = line.NewTrack(), bells = line.NewTrack();
        Parallel.Invoke(
            () => WriteDrums(drums, seed),
            () => WriteBass(bass),
            () => WriteKeys(keys),
            () => WritePads(pads),
            () => WriteBells(bells));
        line.Merge(drums, bass, keys, pads, bells);
        return line.ToClip(name, squash: 0.2f, peak: 0.75f);
    }

    // A soft kick and rim from bar 2, shaker eighths throughout; the last part keeps only the shaker.
    private static void WriteDrums(LoopTimeline line, int seed)
    {
        var dice = new XorShift32(seed);
        float[] kick = Instruments.Kick(120f, 50f, 0.28f, 0f, seed + 1);
        float[] rim = Instruments.Rim(seed + 2);
        float[] shaker = Instruments.Metal(0.05f, 5000f, seed + 3, 0.008f);
        for (int bar = 0; bar < Bars; bar++)
        {
            bool calm = bar >= 16;
            if (bar >= 2 && !calm)
            {
                line.Place(Drums, kick, bar, 0);
                line.Place(Drums, kick, bar, 10, 0.7f);
                if (bar >= 8) line.Place(Drums, kick, bar, 14, 0.35f);
                line.Place(Drums, rim, bar, 4, 0.8f);
            }
            if (!calm || bar == 19) line.Place(Drums, rim, bar, 12, 0.8f);
            for (int step = 0; step < 16; step += 2)
                line.Place(Shakers, shaker, bar, step, (step % 4 == 2 ? 1f : 0.55f) * dice.Range(0.85f, 1f));
        }
    }

    // The root for most of the bar, then a fifth or the octave leading on; long roots in the last part.
    private static void WriteBass(LoopTimeline line)
    {
        var voice = new NoteCache(Instruments.SubBass);
        for (int bar = 0; bar < Bars; bar++)
        {
            Chord chord = Progression[bar];
            if (bar >= 16)
            {
                line.Place(BassPart, voice.Get(chord.Root, line.Seconds(15f)), bar, 0, 0.9f);
                continue;
            }
            line.Place(BassPart, voice.Get(chord.Root, line.Seconds(9.5f)), bar, 0);
            line.Place(BassPart, voice.Get(chord.Root + (bar % 2 == 0 ? 7 : 12), line.Seconds(5.5f)), bar, 10, 0.8f);
        }
    }

    // Eighth-note arpeggios an octave up; in the last part, rolled chords left to ring.
    private static void WriteKeys(LoopTimeline line)
    {
        var voice = new NoteCache(Instruments.Keys);
        int[] roll = [0, 1, 2, 3, 1, 2, 3, 2];
        for (int bar = 0; bar < Bars; bar++)
        {
            int[] tones = Progression[bar].Tones;
            if (bar < 16)
            {
                for (int i = 0; i < 8; i++)
                    line.Place(KeysPart, voice.Get(tones[roll[i]] + 12, line.Seconds(3f)), bar, i * 2, i % 4 == 0 ? 1f : 0.75f);
            }
            else
            {
                for (int i = 0; i < tones.Length; i++)
                    line.Place(KeysPart, voice.Get(tones[i] + 12, line.Seconds(12f)), bar, i * 0.5f, 0.9f);
            }
        }
    }

    private static void WritePads(LoopTimeline line)
    {
        var voice = new NoteCache(Instruments.SoftPad);
        for (int bar = 0; bar < Bars; bar++)
            foreach (int tone in Progression[bar].Tones)
                line.Place(Pads, voice.Get(tone, line.Seconds(15f)), bar, 0, bar >= 16 ? 1.3f : 1f);
    }

    private static void WriteBells(LoopTimeline line)
    {
        var voice = new NoteCache(Instruments.Bell);
        foreach (MelodyNote n in Tune)
            line.Place(Bells, voice.Get(n.Note, line.Seconds(n.Steps)), n.Bar, n.Step);
    }

    private static MelodyNote[] BuildTune()
    {
        var notes = new List<MelodyNote>();
        void Bar(int bar, params (float Beat, int Note, float Beats)[] ns)
        {
            foreach (var n in ns) notes.Add(new MelodyNote(bar, n.Beat * 4f, n.Note, n.Beats * 4f));
        }

        // The bell's answer in the second half of A.
        Bar(4, (2, 79, 1), (3, 76, 1));
        Bar(5, (0, 72, 2));
        Bar(6, (2, 77, 1), (3, 76, 1));
        Bar(7, (0, 74, 2));

        // B: the tune.
        Bar(8, (0, 72, 1), (1, 76, 1), (2, 79, 2));
        Bar(9, (0, 79, 1.5f), (1.5f, 74, 0.5f), (2, 76, 2));
        Bar(10, (0, 77, 1), (1, 76, 1), (2, 74, 1), (3, 72, 1));
        Bar(11, (0, 74, 3), (3, 71, 1));
        Bar(12, (0, 72, 1), (1, 76, 1), (2, 81, 2));
        Bar(13, (0, 79, 1.5f), (1.5f, 76, 0.5f), (2, 83, 2));
        Bar(14, (0, 81, 1), (1, 77, 1), (2, 74, 2));
        Bar(15, (0, 74, 2), (2, 71, 2));
        return notes.ToArray();
    }
}
