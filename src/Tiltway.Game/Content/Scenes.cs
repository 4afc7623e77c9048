using Tiltway.Game.Content.Sounds;

namespace Tiltway.Game.Content;

/// <summary>The game's scenes, for the executable's scene list.</summary>
public static class Scenes
{
    /// <summary>Registers every scene of the game in build order; the first is the one the game opens on.</summary>
    public static void RegisterAll(Action<string, SceneBuilder> register)
    {
        ArgumentNullException.ThrowIfNull(register);
        // The music takes a moment to make: start on it now, so the first scene finds it ready or nearly.
        _ = GameSounds.PreloadAsync();
        register(StringUtility.Level, LevelScene.Build);
    }
}
