/*
 * Checks the audio service from its stored volumes to the samples it mixes. Each test opens an
 * AudioScene, which fills a sound dictionary with clips of constant level and builds only the
 * audio part of a level. Calls on the service and reads of its sources happen inside Host.Enter.
 * Results are then checked in three places: the two sources, the preferences file on disk and the
 * mixed output.
 */
using System.Text.Json;
using Tiltway.Game.Content;

namespace Tiltway.Game.Tests.Core;

public class AudioManagerTests
{
    // A listener and the audio service, over a preferences file written beforehand (or none).
    private sealed class AudioScene : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor's body, so the host and its data folder
        /// exist by the time the preferences are written.
        /// </summary>
        public readonly HeadlessHost Host = new(new EngineOptions { Seed = 1 });
        public readonly AudioClipDictionarySO Sounds = new();
        public AudioManager Audio = null!;

        public AudioScene(string? preferences = null)
        {
            // The file must be in place before Load, because the service takes its volumes from it
            // while the scene is built. With null nothing is written, which stands for a first
            // start.
            if (preferences is not null) File.WriteAllText(Path.Combine(Host.DataPath, Preferences.FileName), preferences);
            // Constant levels make the mix easy to predict: any sample is the sum of the sounding
            // clips' levels, each times its source's volume.
            Sounds.AudioClipDictionary["Low"] = RigKit.Constant("low", 0.1f, 0.1f);
            Sounds.AudioClipDictionary["High"] = RigKit.Constant("high", 0.2f, 0.1f);
            Sounds.AudioClipDictionary[StringUtility.ButtonTapSFX] = RigKit.Constant("tap", 0.05f, 0.1f);
            // The theme must outlast the half second that the restart test runs, or its time would
            // already have wrapped round.
            Sounds.AudioClipDictionary["Theme"] = RigKit.Constant("theme", 0.3f, 2f);
            Host.Load("Audio", scene =>
            {
                new GameObject("Camera").AddComponent<AudioListener>();
                Audio = LevelScene.Build(scene, new LevelOptions { Parts = LevelParts.Audio, Sounds = Sounds }).Audio!;
            });
        }

        /// <summary>
        /// Reads the file anew on each call, so it shows what has reached the disk and not what the
        /// service holds in memory. Every property is returned, so an unexpected key makes a
        /// comparison fail; a value that is not a number throws.
        /// </summary>
        public Dictionary<string, float> StoredVolumes()
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Host.DataPath, Preferences.FileName)));
            var volumes = new Dictionary<string, float>();
            foreach (JsonProperty p in doc.RootElement.EnumerateObject()) volumes[p.Name] = p.Value.GetSingle();
            return volumes;
        }

        public float[] MixLeft(int frames)
        {
            float[] stereo;
            using (Host.Enter()) stereo = Host.Engine.Audio.MixFrames(frames);
            var left = new float[frames];
            // The mix interleaves the channels as left, right, left, right, so frame i has its
            // left sample at 2 * i.
            for (int i = 0; i < frames; i++) left[i] = stereo[2 * i];
            return left;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_first_start_plays_music_at_0_2_and_effects_at_1_and_stores_both()
    {
        using var s = new AudioScene();
        using (s.Host.Enter())
        {
            Assert.Equal(0.2f, s.Audio.musicSource.volume);
            Assert.Equal(1f, s.Audio.effectsSource.volume);
        }
        // Nothing has adjusted a volume yet, so the defaults must have been written during the
        // start itself.
        Assert.Equal(new Dictionary<string, float> { ["MusicVolume"] = 0.2f, ["SFXVolume"] = 1f }, s.StoredVolumes());
    }

    [Fact]
    public void Stored_volumes_are_loaded_through_the_sources_and_written_back_clamped()
    {
        // The 7 lies above the range and must come back as 1 both in the source and in the file,
        // while the valid 0.5 stays as it is. The tabs and the space before each colon check that
        // the reader accepts such spacing.
        using var s = new AudioScene("{\n\t\"MusicVolume\" : 0.5,\n\t\"SFXVolume\" : 7\n}\n");
        using (s.Host.Enter())
        {
            Assert.Equal(0.5f, s.Audio.musicSource.volume);
            Assert.Equal(1f, s.Audio.effectsSource.volume);
        }
        Assert.Equal(new Dictionary<string, float> { ["MusicVolume"] = 0.5f, ["SFXVolume"] = 1f }, s.StoredVolumes());
    }

    /// <summary>
    /// The rows cover a value above the range, one below it and one inside it.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.35f, 0.35f)]
    public void Adjusting_a_volume_sets_and_stores_it_clamped(float value, float expected)
    {
        using var s = new AudioScene();
        using (s.Host.Enter())
        {
            s.Audio.AdjustMusicVolume(value);
            Assert.Equal(expected, s.Audio.musicSource.volume);
            // The file is read before the effects are touched, which shows that each change is
            // stored at once and leaves the other volume alone.
            Assert.Equal(new Dictionary<string, float> { ["MusicVolume"] = expected, ["SFXVolume"] = 1f }, s.StoredVolumes());

            s.Audio.AdjustEffectsVolume(value);
            Assert.Equal(expected, s.Audio.effectsSource.volume);
            Assert.Equal(new Dictionary<string, float> { ["MusicVolume"] = expected, ["SFXVolume"] = expected }, s.StoredVolumes());
            s.Audio.PlayEffect("High");
        }
        // No music is playing, so the sample is the clip's 0.2 times the effects volume: 0.2, 0
        // and 0.07 for the three rows.
        Assert.Equal(0.2f * expected, s.MixLeft(1)[0], 1e-6f);
    }

    [Fact]
    public void Two_effects_asked_for_in_one_frame_both_sound()
    {
        using var s = new AudioScene();
        using (s.Host.Enter())
        {
            s.Audio.PlayEffect("Low");
            s.Audio.PlayEffect("High");
            s.Audio.PlayButtonTap();
            Assert.Null(s.Audio.effectsSource.clip); // one-shots leave the source's own clip alone
        }
        // 0.1 + 0.2 + 0.05 at the default effects volume of 1. If a later effect cut off an
        // earlier one, the sum would be smaller.
        Assert.Equal(0.35f, s.MixLeft(1)[0], 1e-6f);
    }

    [Fact]
    public void Playing_the_music_that_is_playing_starts_it_again_from_its_beginning()
    {
        using var s = new AudioScene();
        using (s.Host.Enter()) s.Audio.PlayMusic("Theme");
        s.Host.Run(0.5f);
        using (s.Host.Enter())
        {
            // The tolerance leaves room for time that advances in whole frames.
            Assert.Equal(0.5f, s.Audio.musicSource.time, 0.02f);
            s.Audio.PlayMusic("Theme");
            // No frame runs between the restart and this read, so the time must be exactly 0.
            Assert.Equal(0f, s.Audio.musicSource.time);
            Assert.True(s.Audio.musicSource.isPlaying && s.Audio.musicSource.loop);
        }
    }

    [Fact]
    public void Stopping_the_effects_leaves_the_music_and_stopping_the_music_removes_its_clip()
    {
        using var s = new AudioScene();
        using (s.Host.Enter())
        {
            s.Audio.PlayMusic("Theme");
            s.Audio.PlayEffect("High");
            s.Audio.StopFx();
            Assert.True(s.Audio.musicSource.isPlaying);
            Assert.False(s.Audio.effectsSource.isPlaying);
            s.Audio.StopMusic();
            Assert.False(s.Audio.musicSource.isPlaying);
            // The clip is cleared as well, so stopped music is not left loaded on its source.
            Assert.Null(s.Audio.musicSource.clip);
        }
    }

    [Fact]
    public void A_key_the_sound_asset_lacks_plays_nothing_and_names_the_key()
    {
        using var s = new AudioScene();
        using (s.Host.Enter())
        {
            s.Audio.PlayEffect("Missing");
            s.Audio.PlayMusic("AlsoMissing");
            Assert.False(s.Audio.effectsSource.isPlaying || s.Audio.musicSource.isPlaying);
        }
        // The quotes are part of the search text: without them "Missing" would also be found in
        // the warning about "AlsoMissing" and the count would be 2.
        Assert.Equal(1, s.Host.Log.Count(LogLevel.Warning, "\"Missing\""));
        Assert.Equal(1, s.Host.Log.Count(LogLevel.Warning, "\"AlsoMissing\""));
    }
}
