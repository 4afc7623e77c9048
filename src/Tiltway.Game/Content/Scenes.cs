using Tiltway.Game.Content.Models;
using Tiltway.Game.Content.Sounds;

namespace Tiltway.Game.Content;

/// <summary>The game's scenes, for the executable's scene list.</summary>
public static class Scenes
{
    /// <summary>Registers every scene of the game in build order; the first is the one the game opens on.</summary>
    public static void RegisterAll(Action<string, SceneBuilder> register)
    {
        ArgumentNullException.ThrowIfNull(register);
        // The music and the bikes' shop pictures take a moment to make: start on them now, so the first scene finds
        // them ready or nearly.
        _ = GameSounds.PreloadAsync();
        _ = BikePictures.PreloadAsync();
        register(StringUtility.Level, LevelScene.Build);
    }
}
