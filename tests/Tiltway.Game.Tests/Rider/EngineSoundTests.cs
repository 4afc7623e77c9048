/*
 * Checks how the engine source's volume depends on the stored effects volume and on the bike's
 * speed. One test passes a value straight to the engine sound; the other lets frames of play
 * supply it from the current speed and changes the preference between them.
 */
namespace Tiltway.Game.Tests.Rider;

public class EngineSoundTests
{
    // The stored effects volume only switches the engine on or off; a missing key counts as 0.
    [Theory]
    [InlineData(0f, 50f / 300f, 0f)]
    [InlineData(0.5f, 50f / 300f, 50f / 300f)]
    [InlineData(null, 50f / 300f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.2f, 1.5f, 1f)]   // the source keeps it within 0..1
    public void The_engine_volume(float? stored, float value, float volume)
    {
        using var rig = new RiderRig();
        rig.Do(() =>
        {
            // A null row deletes the key, so that the missing case does not depend on what the rig
            // stored.
            if (stored is { } v) Preferences.SetFloat(StringUtility.EffectsVolumeKey, v);
            else Preferences.DeleteKey(StringUtility.EffectsVolumeKey);
            rig.EngineSound.BikeSpeedSFXVolume(value);
        });
        Assert.Equal(volume, rig.Read(() => rig.EngineSource.volume), 1e-6f);
    }

    [Fact]
    public void The_stored_volume_is_read_at_every_frame_of_play()
    {
        using var rig = new RiderRig(storedEffectsVolume: 0.5f);
        rig.State = GameplayState.Play;
        rig.Frames(1);
        // Play passes speed / 300, so a speed of 50 gives 1/6, not halved by the stored 0.5.
        Assert.Equal(rig.Read(() => rig.Attributes.CurrentSpeed) / 300f, rig.Read(() => rig.EngineSource.volume), 1e-6f);
        rig.Do(() => Preferences.SetFloat(StringUtility.EffectsVolumeKey, 0f));
        rig.Frames(1);
        Assert.Equal(0f, rig.Read(() => rig.EngineSource.volume));
        // Even 0.01 brings back the full speed-based volume, since the preference is a switch and
        // not a factor.
        rig.Do(() => Preferences.SetFloat(StringUtility.EffectsVolumeKey, 0.01f));
        rig.Frames(1);
        Assert.Equal(rig.Read(() => rig.Attributes.CurrentSpeed) / 300f, rig.Read(() => rig.EngineSource.volume), 1e-6f);
    }
}
