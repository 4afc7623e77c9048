/*
 * Measures sound generation and mixing, and prints a line for each result. Run first times the
 * game's own sound sets, then the mixing during a simulated ride, then a batch of synthetic clips,
 * and last a fixed load of overlapping voices on a bare host. Code to be timed is run once or for
 * a while beforehand, so compilation and start-up stay out of the figures. Time comes from
 * Stopwatch and bytes from the runtime's counters, per thread for mixing and over all threads for
 * generation.
 */
using System.Diagnostics;
using Tiltway.Game.Content.Sounds;

namespace Tiltway.Bench;

// How long a game's worth of sounds made in code takes to generate, and what mixing costs per buffer.
internal static class AudioBench
{
    public static void Run()
    {
        MakeGameSounds();
        RideMix();
        MakeClips(); // warm-up (JIT)
        var sw = Stopwatch.StartNew();
        int samples = MakeClips();
        sw.Stop();
        Console.WriteLine($"audio: 12 clips ({samples / (double)Synth.DefaultSampleRate:F1} s of sound) made in {sw.Elapsed.TotalMilliseconds:F1} ms");

        using var host = new HeadlessHost();
        // Assigned in the scene callback below, so it must not be used before Load has run that
        // callback.
        AudioSource source = null!;
        AudioClip loop = MakeTone("loop", 2f, 110f, Waveform.Saw);
        // Long enough to outlast the test: 100 + 2,000 buffers of 1,024 frames are about 44.8 s at
        // 48,000 frames a second, so no shot ends and lightens the load midway.
        AudioClip shot = MakeTone("shot", 60f, 880f, Waveform.Square);
        host.Load("Bench", _ =>
        {
            new GameObject("Ears").AddComponent<AudioListener>();
            source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.clip = loop;
            source.loop = true;
        });
        // 1,024 frames of two channels, 2,048 floats; the one buffer is reused, so it adds nothing
        // to the bytes counted below.
        var buffer = new float[1024 * 2];
        using (host.Enter())
        {
            // Fifteen overlapping shots from one source, on top of its looping clip.
            for (int i = 0; i < 15; i++) source.PlayOneShot(shot);
            // Untimed mixes, so that the first calls' compilation and set-up are over before the
            // clock starts.
            for (int i = 0; i < 100; i++) host.Engine.Audio.Mix(buffer);
            const int buffers = 2000;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < buffers; i++)
            {
                // Alternates between 0.5 and 0.75, so each timed buffer meets a volume other than
                // the one before it.
                source.volume = 0.5f + (i & 1) * 0.25f;
                host.Engine.Audio.Mix(buffer);
            }
            sw.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            // The length of sound in a buffer is printed beside the cost as the limit for real
            // time: 1,024 frames at 48,000 a second last about 21,333 µs.
            Console.WriteLine($"audio: mixing {host.Engine.Audio.ActiveVoices} voices, {sw.Elapsed.TotalMilliseconds * 1000 / buffers:F1} µs per 1024-frame buffer ({1024.0 / AudioSystem.SampleRate * 1e6:F0} µs of sound), {allocated} bytes allocated");
        }
    }

    // Each set of the game's own sounds, made afresh (after a first round for the JIT): the time, the bytes the
    // clips keep and the bytes allocated while making them (the composition's buffers, garbage once it is done).
    private static void MakeGameSounds()
    {
        foreach (SoundSet set in Enum.GetValues<SoundSet>()) GameSounds.Create(set);
        foreach (SoundSet set in Enum.GetValues<SoundSet>())
        {
            // The count covers all threads, so work that Create hands to other threads would be
            // included.
            long allocated = GC.GetTotalAllocatedBytes(true);
            var sw = Stopwatch.StartNew();
            GameSounds sounds = GameSounds.Create(set);
            sw.Stop();
            allocated = GC.GetTotalAllocatedBytes(true) - allocated;
            long kept = 0;
            foreach (AudioClip clip in sounds.Clips.Values) kept += SampleBytes(clip);
            // The engine loop is held outside Clips and may be absent, so it is added on its own.
            if (sounds.EngineLoop is { } loop) kept += SampleBytes(loop);
            Console.WriteLine(FormattableString.Invariant(
                $"audio: the {set} sounds made in {sw.Elapsed.TotalMilliseconds:F0} ms; the clips keep {kept / 1048576.0:F1} MiB; {allocated / 1048576.0:F1} MiB allocated in making them"));
        }
    }

    /// <summary>What a clip's samples take in memory.</summary>
    public static long SampleBytes(AudioClip clip) =>
        (long)clip.samples * clip.channels * (clip.sampleFormat == AudioSampleFormat.Int16 ? sizeof(short) : sizeof(float));

    // The level's own sound as a ride plays it (the music, the engine loop following the speed, the overtakes'
    // coins), each frame's 800 frames of sound timed on their own by the clock: median and tenth percentile, as
    // the machine's load lengthens some frames and never shortens one.
    private static void RideMix()
    {
        const float dt = 1f / 60f;
        const int frames = 20_000;
        using var host = new BenchHost(seed: 1);
        GameScenes.Register(host, new RideOptions());
        host.Load(GameScenes.Play);
        // 1,800 frames are 30 simulated seconds.
        SimBench.WarmUp(host, 1_800, true);
        var times = new Samples(frames);
        long voices = 0, allocated;
        using (host.Enter())
        {
            AudioSystem mixer = host.Engine.Audio;
            allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                // The false leaves mixing out of the step, so the clock below sees the mixer
                // alone.
                host.Step(dt, false);
                long t0 = Stopwatch.GetTimestamp();
                mixer.MixElapsed(dt);
                long t1 = Stopwatch.GetTimestamp();
                // Converts clock ticks to nanoseconds: at 10 million ticks a second, one tick is
                // 100 ns.
                times.Add((long)((t1 - t0) * (1e9 / Stopwatch.Frequency)));
                voices += mixer.ActiveVoices;
            }
            // Unlike the times, this includes the game's steps as well as the mixing.
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
        Console.WriteLine(FormattableString.Invariant(
            $"audio: the level's ride, {voices / (double)frames:F2} voices on average: mixing a 60-fps frame (800 frames of sound) {Report.Us(times.Median())} median, {Report.Us(times.Quantile(0.1))} p10, {Report.Us(times.Quantile(0.99))} p99 over {frames} frames; {allocated} bytes allocated by the frames and their mixing"));
    }

    /// <summary>
    /// The note is as long as its buffer, so the tone sounds to the end of the clip.
    /// </summary>
    private static AudioClip MakeTone(string name, float seconds, float hz, Waveform w)
    {
        float[] b = Synth.Buffer(seconds);
        Synth.AddNote(b, Synth.DefaultSampleRate, 0f, w, hz, seconds, new Envelope(0.01f, 0.1f, 0.7f, 0f), 0.5f);
        return Synth.ToClip(name, b);
    }

    // Roughly what the game needs: short effects, an engine loop and two music loops.
    private static int MakeClips()
    {
        const int rate = Synth.DefaultSampleRate;
        // Sums the samples of the finished clips; the caller divides by the sample rate to get
        // seconds of sound.
        int total = 0;
        var hit = Envelope.Percussive(0.002f, 0.15f);
        for (int i = 0; i < 6; i++)
        {
            float[] fx = Synth.Buffer(0.6f);
            // The start rises by 100 Hz per effect while the end stays at 880: the first five
            // glide up from 440 to 840 Hz, the sixth falls from 940.
            Synth.AddGlide(fx, rate, 0f, Waveform.Square, 440f + 100 * i, 880f, 0.3f, hit, 0.4f);
            // A seed of its own gives each effect different noise, yet the same on every run.
            Synth.AddNote(fx, rate, 0.1f, Waveform.Noise, 0f, 0.2f, hit, 0.2f, seed: i + 1);
            Synth.LowPass(fx, 3000f, rate);
            // Comes after the low-pass, since filtering changes the peak that normalizing goes by.
            Synth.Normalize(fx);
            total += Synth.ToClip("fx" + i, fx).samples;
        }
        float[] engine = Synth.Buffer(2f);
        Synth.AddNote(engine, rate, 0f, Waveform.Saw, 55f, 2f, new Envelope(0f, 0f, 1f, 0f), 0.5f);
        Synth.AddNote(engine, rate, 0f, Waveform.Noise, 400f, 2f, new Envelope(0f, 0f, 1f, 0f), 0.2f);
        Synth.LowPass(engine, 800f, rate);
        total += Synth.ToClip("engine", Synth.MakeLoop(engine, 4800)).samples;
        for (int song = 0; song < 2; song++)
        {
            // Holds the 64 beats of 0.25 s exactly; the last one starts at 15.75 s and its 0.2 s
            // notes still fit.
            float[] music = Synth.Buffer(16f);
            var pluck = new Envelope(0.005f, 0.2f, 0.3f, 0.1f, 2f);
            for (int beat = 0; beat < 64; beat++)
            {
                float t = beat * 0.25f;
                // The bass climbs two semitones every 8 beats, 45, 47, 49, 51, and starts over
                // after 32; the second song plays it one semitone higher.
                Synth.AddNote(music, rate, t, Waveform.Triangle, Synth.NoteFrequency(45 + (beat / 8 % 4) * 2 + song), 0.2f, pluck, 0.3f);
                // As 7 and 12 share no factor, the tune visits all twelve semitones before
                // repeating: 69, 76, 71, 78 and so on.
                Synth.AddNote(music, rate, t, Waveform.Square, Synth.NoteFrequency(69 + (beat * 7 % 12)), 0.15f, pluck, 0.12f);
                if (beat % 2 == 0) Synth.AddNote(music, rate, t, Waveform.Noise, 0f, 0.02f, Envelope.Percussive(0.001f, 0.05f), 0.15f, beat);
            }
            Synth.LowPass(music, 6000f, rate);
            total += Synth.ToClip("music" + song, Synth.MakeLoop(music, 2400)).samples;
        }
        float[] jingle = Synth.Buffer(1.5f);
        // Four falling notes, 72, 69, 66 and 63, a quarter of a second apart.
        for (int n = 0; n < 4; n++) Synth.AddNote(jingle, rate, n * 0.25f, Waveform.Square, Synth.NoteFrequency(72 - n * 3), 0.2f, hit, 0.3f);
        total += Synth.ToClip("jingle", jingle).samples;
        float[] tap = Synth.Buffer(0.08f);
        Synth.AddNote(tap, rate, 0f, Waveform.Sine, 1200f, 0.05f, hit, 0.5f);
        total += Synth.ToClip("tap", tap).samples;
        return total;
    }
}
