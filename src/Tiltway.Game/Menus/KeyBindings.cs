namespace Tiltway.Game.Menus;

/// <summary>Every key the game answers to, in one table (docs/CONTROLS.md shows it with the stick and the mouse).</summary>
/// <remarks>
/// The tilt keys go to the engine's tilt simulation (the desktop's stand-in for the phone's sensor), which
/// the level sets up as it is built; the others press the on-screen controls (KeyboardControls on the road,
/// MenuKeys in the menu, ShopKeys in the shop). F11,
/// fullscreen, is the window's own and stays with the window host.
/// </remarks>
public static class KeyBindings
{
    /// <summary>Tilt to the left, as a hand turns the phone.</summary>
    public static readonly KeyCode[] TiltLeft = [KeyCode.A, KeyCode.LeftArrow];
    /// <summary>Tilt to the right.</summary>
    public static readonly KeyCode[] TiltRight = [KeyCode.D, KeyCode.RightArrow];
    /// <summary>Taps the wheelie button.</summary>
    public static readonly KeyCode[] Wheelie = [KeyCode.W, KeyCode.UpArrow];
    /// <summary>Holds the brake button for as long as one of them is held.</summary>
    public static readonly KeyCode[] Brake = [KeyCode.S, KeyCode.DownArrow, KeyCode.Space];
    /// <summary>Taps the pause button, or on the pause panel the resume button.</summary>
    public static readonly KeyCode[] Pause = [KeyCode.Escape, KeyCode.P];
    /// <summary>On the pause and game-over panels: taps Restart (on game over, <see cref="Play"/> does too).</summary>
    public static readonly KeyCode[] Restart = [KeyCode.R];
    /// <summary>On the pause and game-over panels: taps Settings.</summary>
    public static readonly KeyCode[] Settings = [KeyCode.O];
    /// <summary>On the game-over panel: taps Revive (a rewarded ad that continues the run).</summary>
    public static readonly KeyCode[] Revive = [KeyCode.V];
    /// <summary>On the pause and game-over panels: taps Home.</summary>
    public static readonly KeyCode[] Home = [KeyCode.H];
    /// <summary>On a settings panel: picks the slider above or below.</summary>
    public static readonly KeyCode[] SliderPrevious = [KeyCode.W, KeyCode.UpArrow];
    /// <inheritdoc cref="SliderPrevious"/>
    public static readonly KeyCode[] SliderNext = [KeyCode.S, KeyCode.DownArrow];
    /// <summary>On a settings panel: turns the picked slider down or up a step.</summary>
    public static readonly KeyCode[] SliderDown = [KeyCode.A, KeyCode.LeftArrow];
    /// <inheritdoc cref="SliderDown"/>
    public static readonly KeyCode[] SliderUp = [KeyCode.D, KeyCode.RightArrow];
    /// <summary>In the menu: taps Play on the main menu panel; on the game-over panel, Restart.</summary>
    public static readonly KeyCode[] Play = [KeyCode.Return];
    /// <summary>In the menu and on the level's settings panel: taps the open panel's Back.</summary>
    public static readonly KeyCode[] Back = [KeyCode.Escape];
    /// <summary>In the shop: taps the arrow to the previous bike.</summary>
    public static readonly KeyCode[] ShopPrevious = [KeyCode.LeftArrow];
    /// <summary>In the shop: taps the arrow to the next bike.</summary>
    public static readonly KeyCode[] ShopNext = [KeyCode.RightArrow];
    /// <summary>In the shop: taps Buy, or Select, whichever is on screen.</summary>
    public static readonly KeyCode[] ShopConfirm = [KeyCode.Return];

    /// <summary>True in the frame one of the keys went down.</summary>
    public static bool AnyDown(KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (Input.GetKeyDown(keys[i])) return true;
        return false;
    }

    /// <summary>True while one of the keys is held.</summary>
    public static bool AnyHeld(KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (Input.GetKey(keys[i])) return true;
        return false;
    }
}
