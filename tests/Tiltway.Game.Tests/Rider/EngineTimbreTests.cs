/*
 * Checks that the engine's pitch follows its audio source's volume within the same frame, audibly
 * and without allocating. Rig loads an engine object with a looping clip, the timbre under test
 * and a Throttle that plays the part of the rider's movement. A test sets the throttle's volume
 * and steps the host; Throttle copies it to the source, and the timbre then derives the pitch. The
 * remaining tests measure the mixed sound, a source on another object, and memory use.
 */
using Tiltway.Game.Content.Sounds;
using Tiltway.Game.Rider;
using Tiltway.Game.Tests.Content;
using Tiltway.TestSupport;

namespace Tiltway.Game.Tests.Rider;

/// <summary>
/// xUnit runs the classes of one collection one after another, so others in this collection do not
/// run during the allocation measurement below.
/// </summary>
[Collection(AllocationCollection.Name)]
public class EngineTimbreTests
{
    // Sets the engine's volume in Update, as the rider's movement does in every frame of a run.
    private sealed class Throttle : Behaviour
    {
        public AudioSource? Source;
        public float Volume;

        /// <summary>
        /// Source must be assigned before the first frame; Rig does so while loading.
        /// </summary>
        protected override void Update() => Source!.volume = Volume;
    }

    private sealed class Rig : IDisposable
    {
        public Rig(bool listener = false)
        {
            Host = new HeadlessHost();
            Host.Load("S", _ =>
            {
                // Only the tests that ask for a listener get one; the pitch test reads the
                // source's property and needs no sound.
                if (listener) new GameObject("Ears").AddComponent<AudioListener>();
                var bike = new GameObject("Engine");
                Source = bike.AddComponent<AudioSource>();
                Source.clip = GameSounds.Get(SoundSet.Level).EngineLoop;
                Source.loop = true;
                Timbre = bike.AddComponent<EngineTimbre>();
                // Added after the timbre, so the same-frame result cannot come merely from the
                // throttle standing first on the object.
                Throttle = bike.AddComponent<Throttle>();
                Throttle.Source = Source;
            });
        }

        public HeadlessHost Host { get; }
        public AudioSource Source { get; private set; } = null!;
        public EngineTimbre Timbre { get; private set; } = null!;
        public Throttle Throttle { get; private set; } = null!;

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0f, 0.7f)]            // silenced
    [InlineData(50f / 300f, 0.85f)]   // minimum speed
    [InlineData(0.5f, 1.15f)]
    [InlineData(1f, 1.6f)]            // top speed
    public void The_pitch_follows_the_volume_set_earlier_in_the_same_frame(float volume, float pitch)
    {
        using var rig = new Rig();
        rig.Throttle.Volume = volume;
        rig.Host.Step();
        using (rig.Host.Enter()) Assert.Equal(pitch, rig.Source.pitch, 1e-5f);
        Assert.Equal(pitch, rig.Timbre.PitchFor(volume), 1e-5f);
    }

    [Fact]
    public void The_engine_really_sounds_higher_at_top_speed_than_at_minimum_speed()
    {
        using var rig = new Rig(listener: true);
        // Steps once so that the pitch is set, then mixes one second of sound and counts the
        // rising zero crossings, a rough measure of frequency.
        int Crossings(float volume)
        {
            rig.Throttle.Volume = volume;
            rig.Host.Step();
            using (rig.Host.Enter())
            {
                float[] stereo = rig.Host.Engine.Audio.MixFrames(AudioSystem.SampleRate);
                var left = new float[stereo.Length / 2];
                // Samples are interleaved left and right, so the even indexes are the left
                // channel.
                for (int i = 0; i < left.Length; i++) left[i] = stereo[2 * i];
                return ClipSamples.RisingCrossings(left);
            }
        }
        int slow = Crossings(50f / 300f), fast = Crossings(1f);
        // The range is wide because crossings of a real clip only approximate the pitch ratio.
        Assert.InRange(fast / (double)slow, 1.6, 2.2); // 1.6 / 0.85 ≈ 1.9
    }

    [Fact]
    public void It_can_drive_a_source_on_another_object_and_without_one_it_warns_and_does_nothing()
    {
        using var host = new HeadlessHost();
        AudioSource source = null!;
        EngineTimbre remote = null!, lonely = null!;
        host.Load("S", _ =>
        {
            source = new GameObject("Exhaust").AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.volume = 1f;
            remote = new GameObject("Bike").AddComponent<EngineTimbre>();
            remote.EngineSource = source;
            remote.BasePitch = 0.5f;
            remote.PitchPerVolume = 1f;
            // It has neither an assigned source nor one on its own object, unlike the timbre in
            // Rig, which finds the source beside it.
            lonely = new GameObject("Nothing").AddComponent<EngineTimbre>();
        });
        host.Step();
        // Base 0.5 plus 1 per unit of volume, at volume 1, gives 1.5.
        using (host.Enter()) Assert.Equal(1.5f, source.pitch, 1e-6f);
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "has no engine audio source"));
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Following_the_volume_every_frame_allocates_nothing()
    {
        using var rig = new Rig(listener: true);
        long Run(bool following)
        {
            using (rig.Host.Enter()) rig.Timbre.enabled = following;
            // These frames run before measuring, so that first-use allocations do not count.
            for (int i = 0; i < 120; i++) rig.Host.Step();
            return Allocations.Of(() =>
            {
                for (int i = 0; i < 600; i++)
                {
                    // The volume climbs from 0 to 0.99 over and over, so the timbre has a new
                    // pitch to set in each frame.
                    rig.Throttle.Volume = (i % 100) / 100f;
                    rig.Host.Step();
                }
            });
        }
        // The engine's own frame is measured without the behaviour and taken away.
        long frameOnly = Run(following: false);
        // The totals over 600 frames must match exactly, so even one small allocation by the
        // timbre would fail the test.
        Assert.Equal(frameOnly, Run(following: true));
    }
}
