using Tiltway.Game.Content.Models;
using Tiltway.Game.Content.Sounds;

namespace Tiltway.Game.Content;

/// <summary>The game's scenes, for the executable's scene list.</summary>
public static class Scenes
{
    private static int s_prepared;

    /// <summary>Registers every scene of the game in build order; the first is the one the game opens on. It makes
    /// nothing: each scene makes what it needs on first use, or finds it made by <see cref="Prepare"/>.</summary>
    public static void RegisterAll(Action<string, SceneBuilder> register)
    {
        ArgumentNullException.ThrowIfNull(register);
        register(IntroScene.Name, IntroScene.Build);
        register(StringUtility.MainMenu, MainMenuScene.Build);
        register(StringUtility.Level, LevelScene.Build);
        register(GoogleUmpScene.Name, GoogleUmpScene.Build);
    }

    /// <summary>Starts making, on workers, what the first scene and the one it leads to need at once: the effects
    /// every scene plays; opening on the intro or the menu, the menu's music; opening on the intro, its pictures and
    /// sound. The game calls it once it knows which scene it opens on and that it will run, before the window opens;
    /// later calls do nothing. The level's music is made when the level is first built, the bikes' shop pictures once
    /// the menu is on screen (<see cref="BikePicturePreload"/>).</summary>
    public static void Prepare(string firstScene)
    {
        ArgumentNullException.ThrowIfNull(firstScene);
        if (Interlocked.Exchange(ref s_prepared, 1) != 0) return;
        _ = GameSounds.PrepareAsync(SoundSet.Effects);
        if (firstScene == StringUtility.MainMenu) _ = GameSounds.PrepareAsync(SoundSet.Menu);
        if (firstScene != IntroScene.Name) return;
        // The intro's pictures and its sound on workers of their own: the first scene waits for both. The menu's music
        // is composed once the pictures are made, seconds before the menu needs it, so the two bursts of buffers do
        // not pile up into one high-water mark.
        _ = Task.Run(static () => IntroSound.Shared);
        _ = Task.Run(static () => IntroClip.Shared).ContinueWith(static _ => GameSounds.PrepareAsync(SoundSet.Menu), TaskScheduler.Default);
    }
}
