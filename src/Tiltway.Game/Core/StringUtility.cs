namespace Tiltway.Game.Core;

/// <summary>The game's shared texts: object tags, scene names, sound keys, preference keys and save keys; and the pointer-over-UI test.</summary>
public static class StringUtility
{
    public static readonly string PlayerTag = "Player";
    public static readonly string HurdleTag = "Hurdle";
    public static readonly string GroundTag = "Ground";
    public static readonly string FuelPickupTag = "FuelPickup";
    public static readonly string RoadBounderyTag = "RoadBoundery";
    public static readonly string JumpPointTag = "JumpPoint";
    public static readonly string FallPointTag = "FallPoint";
    public static readonly string MainMenu = "MainMenu";
    public static readonly string Level = "Level";
    public static readonly string ShopMenu = "ShopMenu";
    public static readonly string SettingsMenu = "SettingsMenu";
    public static readonly string On = "ON";
    public static readonly string Off = "OFF";
    public static readonly string JumpAnim = "Jump";
    public static readonly string SlideAnim = "Slide";
    public static readonly string DeathAnim = "Death";
    public static readonly string RunAnim = "Run";
    public static readonly string LeftAnim = "Left";
    public static readonly string RightAnim = "Right";
    public static readonly string AttackAnim = "Attack";
    public static readonly string DeathSFX = "DeathSFX";
    public static readonly string GameoverSFX = "GameoverSFX";
    public static readonly string CrashSFX = "CrashSFX";
    public static readonly string OvertakeSFX = "OvertakeSFX";
    public static readonly string SpeedingSFX = "SpeedingSFX";
    public static readonly string FuelPickupSFX = "FuelPickupSFX";
    public static readonly string ButtonTapSFX = "ButtonTapSFX";
    public static readonly string TimerTextSFX = "TimerTextSFX";
    public static readonly string LevelMusic = "LevelMusic";
    public static readonly string MenuMusic = "MenuMusic";
    public static readonly string EffectsVolumeKey = "SFXVolume";
    public static readonly string MusicVolumeKey = "MusicVolume";
    public static readonly string Cash = "Cash";
    public static readonly string HighScore = "HighScore";
    public static readonly string BikeNameID = "BikeNameID";
    public static readonly string LockStatus = "LockStatus";
    public static readonly string IsSelected = "IsSelected";
    public static readonly string HighScoreLeaderBoard = "HighScoreLeaderBoard";

    /// <summary>True when at least one UI element that takes pointer casts lies under the pointer; false without an event system.</summary>
    public static bool IsPointerOverUIObject()
    {
        // Without an event system the UI takes no presses, so nothing there can be in the way.
        EventSystem? eventSystem = EventSystem.current;
        if (!eventSystem) return false;

        // Called every frame by the camera pan: the pointer event and the hit list are kept per engine and
        // reused, so the test allocates nothing. RaycastAll empties the list before it casts, so each call
        // sees only its own hits.
        PointerCast cast = PerEngine<PointerCast>.Value ??= new PointerCast();
        if (cast.Data is null || !ReferenceEquals(cast.System, eventSystem))
        {
            cast.System = eventSystem;
            cast.Data = new PointerEventData(eventSystem);
        }
        Vector3 pointer = Input.mousePosition;
        cast.Data.position = new Vector2(pointer.X, pointer.Y);
        eventSystem.RaycastAll(cast.Data, cast.Hits);
        bool over = cast.Hits.Count > 0;
        cast.Hits.Clear(); // drop the references to the hit objects until the next test
        return over;
    }

    private sealed class PointerCast
    {
        public EventSystem? System;
        public PointerEventData? Data;
        public readonly List<RaycastResult> Hits = new(16);
    }
}
