using Tiltway.Game.Ads;
using Tiltway.Game.Menus;
using Tiltway.Game.Rider;
using Tiltway.Game.Road;
using Tiltway.Game.Run;
using Environment = Tiltway.Game.Road.Environment;

namespace Tiltway.Game.Content;

/// <summary>What <see cref="LevelScene"/> built, for code that sets the scene up further before it wakes (a test rig,
/// the bench). A part that was not built is null.</summary>
internal sealed class BuiltLevel
{
    public AudioManager? Audio;
    public BikeAudioManager? EngineSound;
    public AudioSource? EngineSource;
    public SaveManager? Save;
    public LoadingScreen? Loading;
    public AdMobManager? Ads;
    public ReviveRun? Revive;
    public TrafficSpawner? Traffic;
    public FuelSpawner? Fuel;
    public LevelCanvas? Canvas;
    public LevelRider? Rider;
    public Environment[]? Road;
    public OvertakeDetector? Overtake;
    public KeyboardControls? Keys;
    public GameplayManager? Run;
}
