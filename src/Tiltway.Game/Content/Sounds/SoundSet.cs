namespace Tiltway.Game.Content.Sounds;

/// <summary>The game's sounds in the sets the scenes ask for; each set is made the first time a scene needs it.</summary>
public enum SoundSet
{
    /// <summary>The six effects every scene may play: the button tap, the countdown, game over, crash, overtake, fuel.</summary>
    Effects,
    /// <summary>The level's music and the bike's engine loop.</summary>
    Level,
    /// <summary>The menu's music.</summary>
    Menu,
}
