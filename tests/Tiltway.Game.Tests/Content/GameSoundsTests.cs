/*
 * Reads the samples of the game's generated clips back and holds them to limits on level, length,
 * clicks, loop seams and relative loudness. SetOf and Clip lead from a key to its set and clip;
 * the engine loop is reached by its own property, because it is not among the keyed clips.
 * GameSounds.Get hands back one shared object per set, so the tests read the same clips and must
 * leave their samples unchanged. One test also builds a level in a headless engine and expects to
 * meet those same clip objects there.
 */
using System.Linq;
using Tiltway.Game.Content;
using Tiltway.Game.Content.Sounds;
using static Tiltway.Game.Tests.Content.ClipSamples;

namespace Tiltway.Game.Tests.Content;

public class GameSoundsTests
{
    private const int Rate = AudioSystem.SampleRate;
    // The loudest any clip may be, so that music, engine and an effect together stay clear of the mixer's limiter.
    private const float Ceiling = 0.8f;

    private static GameSounds Effects => GameSounds.Get(SoundSet.Effects);
    private static GameSounds Level => GameSounds.Get(SoundSet.Level);
    /// <summary>
    /// The level set alone carries an engine loop and the other sets have null here, which the test
    /// of the three sets asserts; the null-forgiving mark relies on that.
    /// </summary>
    private static AudioClip EngineLoop => Level.EngineLoop!;

    /// <summary>
    /// A key that is neither of the two music names falls through to Effects, so a misspelt key is
    /// not caught here but by the set's indexer, which throws KeyNotFoundException.
    /// </summary>
    private static SoundSet SetOf(string key) =>
        key == StringUtility.LevelMusic ? SoundSet.Level : key == StringUtility.MenuMusic ? SoundSet.Menu : SoundSet.Effects;

    private static AudioClip Clip(string key) => GameSounds.Get(SetOf(key))[key];

    [Theory]
    // key, channels, shortest and longest sensible length in seconds; the long music loops are kept as 16-bit samples
    [InlineData("ButtonTapSFX", 1, 0.02f, 0.2f, AudioSampleFormat.Float)]
    [InlineData("TimerTextSFX", 1, 0.1f, 0.5f, AudioSampleFormat.Float)]     // heard three times a second apart: must end well before the next
    [InlineData("GameoverSFX", 1, 0.8f, 3f, AudioSampleFormat.Float)]
    [InlineData("CrashSFX", 1, 0.7f, 1.5f, AudioSampleFormat.Float)]
    [InlineData("OvertakeSFX", 1, 0.15f, 0.8f, AudioSampleFormat.Float)]
    [InlineData("FuelPickupSFX", 1, 0.3f, 1.2f, AudioSampleFormat.Float)]
    [InlineData("LevelMusic", 2, 30f, 60f, AudioSampleFormat.Int16)]
    [InlineData("MenuMusic", 2, 30f, 60f, AudioSampleFormat.Int16)]
    public void Every_key_has_a_clip_at_the_mixer_rate_that_sounds_for_a_sane_time_below_the_ceiling(string key, int channels, float shortest, float longest, AudioSampleFormat format)
    {
        AudioClip clip = Clip(key);
        Assert.Equal(key, clip.name);
        Assert.Equal((channels, Rate, format), (clip.channels, clip.frequency, clip.sampleFormat));
        Assert.InRange(clip.length, shortest, longest);
        for (int c = 0; c < channels; c++)
        {
            float[] x = Channel(clip, c);
            Assert.All(x, s => Assert.True(float.IsFinite(s)));
            Assert.InRange(Peak(x), 0.25f, Ceiling);
            // Rate / 50 samples are 20 ms. Measuring the loudest such stretch, not the whole clip,
            // lets a short hit with a long quiet tail pass.
            Assert.True(LoudestRms(x, Rate / 50) > 0.05, $"{key} is close to silent");
        }
    }

    [Theory]
    [InlineData("ButtonTapSFX")]
    [InlineData("TimerTextSFX")]
    [InlineData("GameoverSFX")]
    [InlineData("CrashSFX")]
    [InlineData("OvertakeSFX")]
    [InlineData("FuelPickupSFX")]
    public void Effects_start_and_end_at_silence_so_they_do_not_click(string key)
    {
        float[] x = Channel(Effects[key], 0);
        Assert.InRange(MathF.Abs(x[0]), 0f, 1e-4f);
        Assert.InRange(MathF.Abs(x[^1]), 0f, 1e-4f);
        // And the sound is there near the start: an effect answers the moment it is played.
        Assert.True(Peak(x.AsSpan(0, Rate / 20)) > 0.1f, $"{key} starts late");
    }

    [Fact]
    public void The_three_sets_hold_the_eight_keys_the_sound_asset_is_asked_for_each_once_and_copy_into_its_map()
    {
        // The order counts as well as the content: other tests take the first six keys as the
        // effects and the first seven as what a level holds, so MenuMusic has to stay last.
        Assert.Equal(
            ["ButtonTapSFX", "TimerTextSFX", "GameoverSFX", "CrashSFX", "OvertakeSFX", "FuelPickupSFX", "LevelMusic", "MenuMusic"],
            GameSounds.Keys);
        var held = new List<string>();
        foreach (SoundSet set in Enum.GetValues<SoundSet>())
        {
            GameSounds sounds = GameSounds.Get(set);
            Assert.Equal(set, sounds.Set);
            held.AddRange(sounds.Clips.Keys);
            Assert.Equal(set == SoundSet.Level, sounds.EngineLoop is not null);
        }
        // Both sides are sorted but not made distinct, so a key held by two sets would appear
        // twice and fail, just as a missing one would.
        Assert.Equal(GameSounds.Keys.Order(), held.Order());

        // One key is foreign to the effects and one clashes with them. Copying six effects into
        // these two entries gives 2 + 6 - 1 = 7, with CrashSFX replaced and Other left alone.
        var map = new Dictionary<string, AudioClip> { ["Other"] = EngineLoop, ["CrashSFX"] = EngineLoop };
        Effects.CopyTo(map);
        Assert.Equal(7, map.Count);
        Assert.Same(Effects["CrashSFX"], map["CrashSFX"]);
        Assert.Same(EngineLoop, map["Other"]);

        var missing = Assert.Throws<KeyNotFoundException>(() => Effects["LevelMusic"]);
        Assert.Contains("LevelMusic", missing.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSounds.Get((SoundSet)9));
    }

    [Fact]
    public void A_level_built_in_a_fresh_engine_holds_the_effects_and_its_own_music_not_the_menu_s()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        Scenes.RegisterAll(host.Register);
        host.Load(StringUtility.Level);
        using (host.Enter())
        {
            Dictionary<string, AudioClip> asset = GameAssets.Current.Sounds.AudioClipDictionary;
            // Taking seven of the eight keys leaves out MenuMusic, the last one.
            Assert.Equal(GameSounds.Keys.Take(7).Order(), asset.Keys.Order());
            // Same object, not merely equal samples: the level must use the shared set and not
            // generate its own.
            Assert.Same(Level[StringUtility.LevelMusic], asset[StringUtility.LevelMusic]);
            Assert.Same(EngineLoop, GameObject.Find("EngineSound")!.GetComponent<AudioSource>()!.clip);
        }
    }

    [Theory]
    [InlineData("LevelMusic", 0)]
    [InlineData("LevelMusic", 1)]
    [InlineData("MenuMusic", 0)]
    [InlineData("MenuMusic", 1)]
    [InlineData(GameSounds.EngineLoopName, 0)]
    public void Loops_join_end_to_start_without_a_jump_or_a_gap(string name, int channel)
    {
        // The engine loop has no key in any set, so Clip could not find it by name.
        AudioClip clip = name == GameSounds.EngineLoopName ? EngineLoop : Clip(name);
        float[] x = Channel(clip, channel);
        Assert.InRange(SeamJump(x, Rate / 500), 0, 1.0);
        // No silence on either side of the loop point either (a loop cut short or padded out).
        int tenth = Rate / 10;
        Assert.True(Rms(x.AsSpan(0, tenth)) > 0.02, "the loop starts with a gap");
        Assert.True(Rms(x.AsSpan(x.Length - tenth)) > 0.02, "the loop ends with a gap");
    }

    [Fact]
    public void The_engine_loop_is_a_low_steady_rumble_below_the_ceiling()
    {
        AudioClip engine = EngineLoop;
        Assert.Equal((1, Rate), (engine.channels, engine.frequency));
        Assert.InRange(engine.length, 0.5f, 4f);
        float[] x = Channel(engine, 0);
        Assert.InRange(Peak(x), 0.2f, Ceiling);
        // Steady: every tenth of a second about as loud as the next.
        int tenth = Rate / 10;
        double quietest = double.MaxValue, loudest = 0;
        // Only whole windows are measured; a remainder shorter than a tenth of a second is
        // skipped. The length check above guarantees about five windows at least.
        for (int start = 0; start + tenth <= x.Length; start += tenth)
        {
            double rms = Rms(x.AsSpan(start, tenth));
            quietest = Math.Min(quietest, rms);
            loudest = Math.Max(loudest, rms);
        }
        // Window levels of 0.10 and 0.12 give 1.2 and pass. A silent window would make the
        // quotient infinite and fail.
        Assert.InRange(loudest / quietest, 1.0, 1.3);
        // Low: most of the energy sits below a kilohertz (the one-pole low-pass splits it off).
        var low = (float[])x.Clone();
        // The filter overwrites the array it is given, hence the clone: x must stay unfiltered for
        // the comparison that follows.
        Synth.LowPass(low, 1000f);
        // This is a ratio of RMS levels, so 0.7 corresponds to 0.7 × 0.7 = 0.49 of the energy.
        Assert.True(Rms(low) / Rms(x) > 0.7, "the engine is not a low rumble");
    }

    [Fact]
    public void At_the_default_volumes_effects_stand_over_the_music_and_the_music_over_the_idling_engine()
    {
        const float musicVolume = 0.2f, effectsVolume = 1f, idleVolume = 50f / 300f;
        // The louder of the two music loops is the yardstick, so an effect that passes stands over
        // both. Only the left channel is measured.
        double music = Math.Max(Rms(Channel(Clip("LevelMusic"), 0)), Rms(Channel(Clip("MenuMusic"), 0))) * musicVolume;
        foreach (string key in GameSounds.Keys.Take(6))
        {
            // An effect is judged by its loudest 50 ms, the music by its average over the whole
            // loop. With a music RMS of 0.1, the scaled music is 0.02 and an effect has to exceed
            // 0.03.
            double effect = LoudestRms(Channel(Effects[key], 0), Rate / 20) * effectsVolume;
            Assert.True(effect > 1.5 * music, $"{key} ({effect:F3}) would be lost under the music ({music:F3})");
        }
        double idle = Rms(Channel(EngineLoop, 0)) * idleVolume;
        Assert.True(idle < music, $"the idling engine ({idle:F3}) drowns the music ({music:F3})");
    }

    [Fact]
    public void The_same_seed_makes_the_same_samples_and_another_seed_other_noise()
    {
        foreach (SoundSet set in Enum.GetValues<SoundSet>())
        {
            // Comparing the shared set with one created from DefaultSeed also proves that Get uses
            // that seed.
            GameSounds shared = GameSounds.Get(set), again = GameSounds.Create(set, GameSounds.DefaultSeed);
            foreach (string key in shared.Clips.Keys)
                for (int c = 0; c < shared[key].channels; c++)
                    Assert.True(Channel(shared[key], c).AsSpan().SequenceEqual(Channel(again[key], c)), $"{key} differs between two makes");
        }
        // The engine loop is not in Clips, so the loop above misses it. Create is called without a
        // seed here, which checks that its default matches the shared set.
        Assert.True(Channel(EngineLoop, 0).AsSpan().SequenceEqual(Channel(GameSounds.Create(SoundSet.Level).EngineLoop!, 0)));

        // One differing sample is enough to pass; the crash and the engine loop stand for the
        // sounds that depend on noise.
        Assert.False(Channel(Effects["CrashSFX"], 0).AsSpan().SequenceEqual(Channel(GameSounds.Create(SoundSet.Effects, GameSounds.DefaultSeed + 1)["CrashSFX"], 0)));
        Assert.False(Channel(EngineLoop, 0).AsSpan().SequenceEqual(Channel(GameSounds.Create(SoundSet.Level, GameSounds.DefaultSeed + 1).EngineLoop!, 0)));
    }

    [Fact]
    public async Task Each_shared_set_is_made_once_and_can_be_made_ahead_on_a_worker_thread()
    {
        Assert.Same(GameSounds.Get(SoundSet.Level), GameSounds.Get(SoundSet.Level));
        // Arguments are evaluated from left to right, so Get has returned before PrepareAsync is
        // called, and both must lead to the same object.
        Assert.Same(GameSounds.Get(SoundSet.Menu), await GameSounds.PrepareAsync(SoundSet.Menu));
        Assert.NotSame(GameSounds.Get(SoundSet.Level), GameSounds.Get(SoundSet.Menu));
    }
}
