namespace Tiltway.Engine.Tests.Audio;

public class EngineAudioSourceTests
{
    [Fact]
    public void The_engine_mixer_feeds_the_sound_stream()
    {
        using var host = new HeadlessHost();
        AudioSource? hum = null;
        host.Load("S", _ =>
        {
            new GameObject("ears").AddComponent<AudioListener>();
            hum = new GameObject("hum").AddComponent<AudioSource>();
            float[] data = new float[AudioSystem.SampleRate];
            Array.Fill(data, 0.25f);
            hum.clip = AudioClip.Create("hum", data.Length, 1, AudioSystem.SampleRate, data);
            hum.loop = true;
        });
        using (host.Enter()) hum!.Play();
        float[] buffer = new float[256];
        new EngineAudioSource(host.Engine).Read(buffer);
        Assert.All(buffer, v => Assert.Equal(0.25f, v, 4));
    }
}
