using Tiltway.Game.Content.Sounds;

namespace Tiltway.Game.Content;

/// <summary>The game's scenes, for the executable's scene list.</summary>
public static class Scenes
{
    /// <summary>Registers every scene of the game in build order; the first is the one the game opens on.</summary>
    public static void RegisterAll(Action<string, SceneBuilder> register)
    {
        ArgumentNullException.ThrowIfNull(register);
        // The effects every scene plays are made ahead; each scene's music is made when that scene is first built.
        _ = GameSounds.PrepareAsync(SoundSet.Effects);
        register(StringUtility.Level, LevelScene.Build);
    }
}
