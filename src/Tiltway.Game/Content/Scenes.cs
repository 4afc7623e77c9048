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
        // The effects every scene plays are made ahead, and so is the music of the menu the intro leads to; the level's
        // music is made when the level is first built, the bikes' shop pictures once the menu is on screen.
        _ = GameSounds.PrepareAsync(SoundSet.Effects);
        _ = GameSounds.PrepareAsync(SoundSet.Menu);
        // The intro's pictures and sound too, while the window opens: the first scene needs them at once.
        _ = Task.Run(static () => IntroClip.Shared);
        _ = Task.Run(static () => IntroSound.Shared);
        register(IntroScene.Name, IntroScene.Build);
        register(StringUtility.MainMenu, MainMenuScene.Build);
        register(StringUtility.Level, LevelScene.Build);
        register(GoogleUmpScene.Name, GoogleUmpScene.Build);
    }
}
