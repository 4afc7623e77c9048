namespace Tiltway.Engine.Tests.Audio;

// A headless engine with a listener and one source, plus clips whose samples make the mix easy to read.
internal sealed class AudioFixture : IDisposable
{
    public AudioFixture(bool listener = true)
    {
        Host = new HeadlessHost();
        Host.Load("Audio", _ =>
        {
            if (listener) new GameObject("Ears").AddComponent<AudioListener>();
            Source = new GameObject("Speaker").AddComponent<AudioSource>();
            Source.playOnAwake = false;
        });
    }

    public HeadlessHost Host { get; }
    public AudioSource Source { get; private set; } = null!;
    public AudioSystem Mixer => Host.Engine.Audio;

    /// <summary>A mono clip holding the same value in every sample.</summary>
    public static AudioClip Constant(float value, float seconds, int rate = AudioSystem.SampleRate)
    {
        var data = new float[(int)(seconds * rate)];
        Array.Fill(data, value);
        return AudioClip.Create("const" + value, data.Length, 1, rate, data);
    }

    public static AudioClip Mono(int rate, params float[] samples) => AudioClip.Create("mono", samples.Length, 1, rate, samples);

    /// <summary>Left samples of a stretch mixed now.</summary>
    public float[] MixLeft(int frames)
    {
        float[] stereo = Mixer.MixFrames(frames);
        var left = new float[frames];
        for (int i = 0; i < frames; i++) left[i] = stereo[2 * i];
        return left;
    }

    public World.Scope Enter() => Host.Enter();

    public void Dispose() => Host.Dispose();
}
