namespace Tiltway.Game.Content.Sounds;

// The riding music: 128 bpm in A minor, 24 bars (45 s) looping seamlessly.
//   bars  0-7   A: Am F C G twice; four-on-the-floor, off-beat chord stabs, the lead's main riff.
//   bars  8-15  B: F G Am Am F G E E; pads swell in, the lead climbs, a riser into the return.
//   bars 16-19  A': Am F C G; arpeggios take over, the lead holds long notes.
//   bars 20-23  breakdown and build: F G Am E; no kick for two bars, then a snare roll and a riser
//               that lands on bar 0 (E to Am), so the loop point sounds like the top of the song.
internal static class LevelMusic
{
    public const float Bpm = 128f;
    public const int Bars = 24;

    private static readonly Chord Am = new(45, [57, 60, 64], true);
    private static readonly Chord F = new(41, [57, 60, 65], false);
    private static readonly Chord C = new(48, [55, 60, 64], false);
    private static readonly Chord G = new(43, [55, 59, 62], false);
    private static readonly Chord E = new(40, [56, 59, 64], false);

    private static readonly Chord[] Progression =
    [
        Am, F, C, G, Am, F, C, G,
        F, G, Am, Am, F, G, E, E,
        Am, F, C, G,
        F, G, Am, E,
    ];

    private static readonly MelodyNote[] Riff = BuildRiff();

    // The mix: drums in the middle, hats a little right, stabs left, the pad wide, the lead and the
    // arpeggios echoing from side to side on dotted eighths.
    private static readonly Part Kicks = new(0.85f);
    private static readonly Part Snares = new(0.42f, Pan: 0.05f);
    private static readonly Part Hats = new(0.17f, Pan: 0.3f);
    private static readonly Part Cymbals = new(0.2f, Pan: -0.2f);
    private static readonly Part BassPart = new(0.5f);
    private static readonly Part Stabs = new(0.2f, Pan: -0.35f);
    private static readonly Part Pads = new(0.11f, WidenSeconds: 0.014f);
    private static readonly Part Arps = new(0.14f, Pan: 0.4f, EchoLevel: 1f, EchoSteps: 3f, EchoFeedback: 0.3f, EchoTaps: 3, EchoSpread: 0.7f);
    private static readonly Part LeadPart = new(0.26f, Pan: 0.05f, EchoLevel: 1f, EchoSteps: 3f, EchoFeedback: 0.33f, EchoTaps: 4, EchoSpread: 0.6f);

    public static AudioClip Compose(int seed, string name)
    {
        // Each part is written on its own track, on the thread pool: rendering the notes is most of the work.
        var line = new LoopTimeline(Bpm, Bars);
        LoopTimeline drums = line.NewTrack(), bass = line.NewTrack(), chords = line.NewTrack(), arps = line.NewTrack(), lead = line.NewTrack();
        Parallel.Invoke(
            () => WriteDrums(drums, seed),
            () => WriteBass(bass),
            () => WriteChords(chords),
            () => WriteArpeggios(arps),
            () => WriteLead(lead));
        line.Merge(drums, bass, chords, arps, lead);
        return line.ToClip(name, squash: 0.25f, peak: 0.78f);
    }

    private static void WriteLead(LoopTimeline line)
    {
        var voice = new NoteCache(Instruments.Lead);
        foreach (MelodyNote n in Riff)
            line.Place(LeadPart, voice.Get(n.Note, line.Seconds(n.Steps) * 0.92f), n.Bar, n.Step);
    }

    private static void WriteDrums(LoopTimeline line, int seed)
    {
        var dice = new XorShift32(seed);
        float[] kick = Instruments.Kick(170f, 48f, 0.3f, 0.35f, seed + 1);
        float[] clap = Instruments.Clap(seed + 2);
        float[] snare = Instruments.Snare(190f, 0.16f, seed + 3);
        float[] hat = Instruments.Metal(0.035f, 7000f, seed + 4);
        float[] openHat = Instruments.Metal(0.22f, 6500f, seed + 5);
        float[] crash = Instruments.Metal(1.6f, 4500f, seed + 6, 0.001f);
        float[] riser = Instruments.Riser(line.Seconds(16f), seed + 7);
        float[] halfRiser = Instruments.Riser(line.Seconds(8f), seed + 8);

        for (int bar = 0; bar < Bars; bar++)
        {
            bool breakdown = bar is 20 or 21;
            bool build = bar is 22 or 23;

            // Kick: on every beat, with an extra push in the B section.
            if (!breakdown)
            {
                for (int beat = 0; beat < 4; beat++) line.Place(Kicks, kick, bar, beat * 4);
                if (bar is >= 8 and < 16 && bar % 2 == 1) line.Place(Kicks, kick, bar, 10, 0.6f);
            }

            // Clap (layered with the snare) on two and four; only on four while the kick rests.
            if (!breakdown) line.Place(Snares, clap, bar, 4);
            line.Place(Snares, clap, bar, 12, breakdown ? 0.7f : 1f);
            if (!breakdown)
            {
                line.Place(Snares, snare, bar, 4, 0.5f);
                line.Place(Snares, snare, bar, 12, 0.5f);
            }

            // Fills at the ends of phrases; a full bar's roll into the top of the loop.
            if (bar == 7) Fill(line, snare, bar, 13, 3);
            if (bar == 15) Fill(line, snare, bar, 11, 5);
            if (bar == 23) Fill(line, snare, bar, 0, 16);

            // Hats: off-beat eighths always, the sixteenths between them once the song is moving.
            bool sixteenths = bar is >= 4 and < 20 || build;
            bool open = bar is >= 8 and < 20;
            for (int step = 0; step < 16; step++)
            {
                if (open && step == 14) line.Place(Hats, openHat, bar, step, 0.7f);
                else if (step % 4 == 2) line.Place(Hats, hat, bar, step, dice.Range(0.85f, 1f));
                else if (sixteenths) line.Place(Hats, hat, bar, step, step % 2 == 1 ? dice.Range(0.3f, 0.42f) : dice.Range(0.45f, 0.55f));
            }

            if (bar is 0 or 8 or 16) line.Place(Cymbals, crash, bar, 0);
            if (bar == 23) line.Place(Cymbals, riser, bar, 0);
            if (bar == 15) line.Place(Cymbals, halfRiser, bar, 8, 0.8f);
        }
    }

    // A run of sixteenth-note snares from a step, each louder than the last.
    private static void Fill(LoopTimeline line, float[] snare, int bar, int fromStep, int count)
    {
        for (int i = 0; i < count; i++)
            line.Place(Snares, snare, bar, fromStep + i, 0.3f + 0.6f * (i + 1) / count);
    }

    // Eighth notes on the root with octave jumps; the last bar of a phrase climbs into the next chord.
    private static void WriteBass(LoopTimeline line)
    {
        var voice = new NoteCache(Instruments.Bass);
        int[] pulse = [0, 0, 12, 0, 0, 0, 12, 7];
        int[] climbMajor = [0, 0, 12, 0, 2, 4, 5, 7];
        int[] climbMinor = [0, 0, 12, 0, 3, 5, 7, 10];
        float eighth = line.Seconds(2f) * 0.8f;
        for (int bar = 0; bar < Bars; bar++)
        {
            Chord chord = Progression[bar];
            if (bar is 20 or 21)
            {
                line.Place(BassPart, voice.Get(chord.Root, line.Seconds(15f)), bar, 0, 0.9f);
                continue;
            }
            int[] pattern = bar % 4 == 3 ? (chord.Minor ? climbMinor : climbMajor) : pulse;
            for (int i = 0; i < 8; i++)
                line.Place(BassPart, voice.Get(chord.Root + pattern[i], eighth), bar, i * 2, i % 2 == 0 ? 1f : 0.8f);
        }
    }

    // Off-beat stabs, strong in the A parts and softer under the B part; a pad from the B part on,
    // swelling in the breakdown.
    private static void WriteChords(LoopTimeline line)
    {
        var stabEnv = new Envelope(0.002f, 0.12f, 0.25f, 0.06f);
        var padEnv = new Envelope(0.35f, 0.6f, 0.8f, 0.5f);
        var stab = new NoteCache((hz, gate) => Instruments.Saws(hz, gate, stabEnv, 2600f, 9f));
        var pad = new NoteCache((hz, gate) => Instruments.Saws(hz, gate, padEnv, 1500f, 12f));
        for (int bar = 0; bar < Bars; bar++)
        {
            int[] tones = Progression[bar].Tones;
            if (bar < 20)
            {
                float gain = bar < 8 || bar >= 16 ? 1f : 0.45f;
                for (int step = 2; step < 16; step += 4)
                    foreach (int tone in tones)
                        line.Place(Stabs, stab.Get(tone, line.Seconds(1.2f)), bar, step, gain);
            }
            if (bar >= 8)
                foreach (int tone in tones)
                    line.Place(Pads, pad.Get(tone, line.Seconds(15.5f)), bar, 0, bar >= 20 ? 1.5f : 1f);
        }
    }

    // Sixteenth-note arpeggios over the chord an octave up, from the A' part through the build.
    private static void WriteArpeggios(LoopTimeline line)
    {
        var voice = new NoteCache(Instruments.Pluck);
        int[] order = [0, 1, 2, 3, 1, 2, 3, 2, 0, 1, 2, 3, 2, 3, 1, 2];
        float gate = line.Seconds(1f) * 0.8f;
        for (int bar = 16; bar < Bars; bar++)
        {
            int[] tones = Progression[bar].Tones;
            float swell = bar is 20 or 21 ? 0.75f : 1f;
            for (int step = 0; step < 16; step++)
            {
                int i = order[step];
                int note = i < 3 ? tones[i] + 12 : tones[0] + 24;
                line.Place(Arps, voice.Get(note, gate), bar, step, (step % 4 == 0 ? 1f : 0.7f) * swell);
            }
        }
    }

    private static MelodyNote[] BuildRiff()
    {
        var notes = new List<MelodyNote>();
        void Bar(int bar, params (float Step, int Note, float Steps)[] ns)
        {
            foreach (var n in ns) notes.Add(new MelodyNote(bar, n.Step, n.Note, n.Steps));
        }

        // A: the riff, twice, the second time reaching higher.
        for (int half = 0; half < 2; half++)
        {
            int b = half * 4;
            Bar(b + 0, (0, 69, 2), (2, 72, 2), (4, 76, 4), (8, 74, 2), (10, 72, 2), (12, 76, 4));
            Bar(b + 1, (0, 77, 6), (6, 76, 2), (8, 72, 4), (12, 69, 4));
        }
        Bar(2, (0, 67, 2), (2, 72, 2), (4, 76, 4), (8, 79, 4), (12, 76, 4));
        Bar(3, (0, 74, 6), (6, 71, 2), (8, 74, 4), (12, 67, 2), (14, 71, 2));
        Bar(6, (0, 76, 2), (2, 79, 2), (4, 84, 4), (8, 83, 2), (10, 79, 2), (12, 76, 4));
        Bar(7, (0, 74, 4), (4, 76, 2), (6, 74, 2), (8, 71, 7));

        // B: longer notes, climbing to the top of the song over the E chord.
        Bar(8, (0, 81, 6), (6, 79, 2), (8, 77, 4), (12, 76, 4));
        Bar(9, (0, 74, 6), (6, 76, 2), (8, 79, 8));
        Bar(10, (0, 76, 4), (4, 81, 4), (8, 84, 4), (12, 83, 4));
        Bar(11, (0, 81, 12), (12, 79, 2), (14, 76, 2));
        Bar(12, (0, 77, 4), (4, 81, 4), (8, 84, 4), (12, 81, 4));
        Bar(13, (0, 83, 4), (4, 86, 4), (8, 83, 4), (12, 79, 4));
        Bar(14, (0, 80, 8), (8, 76, 4), (12, 80, 4));
        Bar(15, (0, 83, 12));

        // A': long notes over the arpeggios.
        Bar(16, (0, 76, 15));
        Bar(17, (0, 77, 8), (8, 76, 7));
        Bar(18, (0, 79, 15));
        Bar(19, (0, 74, 8), (8, 71, 7));
        return notes.ToArray();
    }
}
