using Tiltway.Game.Ads;
using Tiltway.Game.Content;
using Tiltway.Game.Menus;
using Tiltway.Game.Rider;
using Tiltway.Game.Road;
using Tiltway.Game.Run;
using Tiltway.Game.Tests.Ads;
using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;
using Tiltway.TestSupport;

namespace Tiltway.Game.Tests.Run;

/// <summary>
/// A play scene with every service the run manager calls, its panels, HUD and countdown: the level's builder with
/// everything but the rider, the road, the overtake volume and the keys, in the level's order (services before the run
/// manager). The sounds are constant clips whose level tells them apart in the mixer's capture; the music is silent so
/// it never hides an effect. The road's spawners hold one plain template each and the components' own spawn values.
/// </summary>
internal sealed class RunScene : IDisposable
{
    public const string SceneName = "Level";
    public const float TickLevel = 0.1f;
    public const float GameOverLevel = 0.25f;
    public const string StarterBike = "Starter";

    public static readonly Color[] Colors = [new(1f, 0f, 0f, 0.5f), new(0f, 1f, 0f, 0.75f), new(0f, 0f, 1f, 1f)];

    public readonly HeadlessHost Host;
    public readonly AudioCapture Capture = new();
    public readonly List<BikeModelSO> Bikes = [new() { NameID = StarterBike }, new() { NameID = "Racer", Cost = 50 }];
    public readonly AudioClipDictionarySO Sounds = new();
    public readonly AudioClip Music = RigKit.Constant("music", 0f, 1f);
    private readonly bool _withAds;
    private readonly Color[] _colors;

    public PlayerDataSO Data = null!;
    public GameplayManager Manager = null!;
    public AudioManager Audio = null!;
    public GameplayUIManager Panels = null!;
    public HUDPanel Hud = null!;
    public GameplayUI PausePanel = null!;
    public GameplayUI GameOverPanel = null!;
    public GameplaySettingsUI SettingsPanel = null!;
    public CanvasGroup TimerPanel = null!;
    public Text TimerText = null!;

    public RunScene(bool withAds = false, Action<string>? beforeLoad = null, Color[]? colors = null)
    {
        _withAds = withAds;
        _colors = colors ?? Colors;
        Host = new HeadlessHost(new EngineOptions { Seed = 1, FileReplacer = Files });
        Host.Engine.Audio.Capture = Capture;
        Sounds.AudioClipDictionary[StringUtility.TimerTextSFX] = RigKit.Constant("tick", TickLevel, 0.05f);
        Sounds.AudioClipDictionary[StringUtility.GameoverSFX] = RigKit.Constant("over", GameOverLevel, 0.05f);
        Sounds.AudioClipDictionary[StringUtility.LevelMusic] = Music;
        beforeLoad?.Invoke(Host.DataPath);
        Host.Register(SceneName, Build);
        Host.Load(SceneName);
    }

    /// <summary>The engine's file replacer, recording what it wrote and flushed.</summary>
    public RecordingReplacer Files { get; } = new();

    public string SaveFilePath => Path.Combine(Host.DataPath, "SaveFile.json");
    public string ScoreText => Hud.hUDScoreText.text;
    public string CoinsText => Hud.coinsText.text;
    // Every request writes its line twice, the second copy from the ad network's executor a frame later.
    public int AdRequests => (Host.Log.Count(LogLevel.Info, "Interstitial ad is not ready yet.") + PendingAdLines) / 2;

    private int PendingAdLines
    {
        get { using (Host.Enter()) return _withAds ? AdSdk.Network.MainThread.Pending : 0; }
    }

    public GameplayState State
    {
        get { using (Host.Enter()) return GameplayManager.Instance.GameplayState; }
    }

    /// <summary>Calls into the scene outside a frame, as a control would between frames.</summary>
    public void Do(Action action)
    {
        using (Host.Enter()) action();
    }

    public void RunUntilPlay() => Assert.True(Host.RunUntil(() => GameplayManager.Instance.GameplayState == GameplayState.Play, 10f));

    /// <summary>Which panels are showing, by their kind.</summary>
    public List<string> Showing() => RigKit.Showing(Host, Panels);

    /// <summary>Start times (s) of the captured sounds of one level: runs of samples at that level after silence or another level.</summary>
    public List<double> SoundsAt(float level)
    {
        var starts = new List<double>();
        float previous = 0f;
        for (int f = 0; f < Capture.Frames; f++)
        {
            float s = Capture.Left(f);
            if (MathF.Abs(s - level) < 1e-4f && MathF.Abs(previous - level) >= 1e-4f) starts.Add(f / (double)AudioSystem.SampleRate);
            previous = s;
        }
        return starts;
    }

    /// <summary>Errors logged from the game's own code.</summary>
    public List<string> GameErrors() => Host.Log.Messages(LogLevel.Error).FindAll(m => m.Contains("Tiltway.Game.", StringComparison.Ordinal));

    // Made again at every load of the scene (a restart), as the level is.
    private void Build(Scene scene)
    {
        new GameObject("Camera").AddComponent<AudioListener>();
        if (_withAds)
        {
            // No ad is ever ready, so every request only says so.
            AdSdk.Network = new LocalAdNetwork(QuietAds.Options());
            new GameObject("Ads").AddComponent<AdMobManager>();
        }

        // A small road: one vehicle and one pickup template, so the run's spawn loops have something to place.
        var rider = new PlayerAttributesSO();
        GameObject car = GameObject.CreateTemplate("Car");
        Vehicle carMover = car.AddComponent<Vehicle>();
        carMover.playerAttributesSO = rider;
        carMover.environmentType = EnvironmentType.traffic;
        carMover.destroyRange = -30f;
        GameObject can = GameObject.CreateTemplate("Can");
        FuelTank canMover = can.AddComponent<FuelTank>();
        canMover.playerAttributesSO = rider;
        canMover.destroyRange = -30f;

        BuiltLevel level = LevelScene.Build(scene, RigKit.ComponentValues with
        {
            Parts = LevelParts.Audio | LevelParts.EngineSound | LevelParts.Save | LevelParts.Traffic | LevelParts.Fuel
                | LevelParts.Canvas | LevelParts.Run,
            Attributes = rider,
            Bikes = Bikes,
            Sounds = Sounds,
            Vehicles = [carMover],
            FuelCans = [canMover],
            CountdownColors = _colors,
        });
        Data = GameAssets.Current.PlayerData;
        Manager = level.Run!;
        Audio = level.Audio!;
        LevelCanvas canvas = level.Canvas!;
        Panels = canvas.Panels;
        Hud = canvas.Hud;
        PausePanel = canvas.PausePanel;
        GameOverPanel = canvas.GameOverPanel;
        SettingsPanel = canvas.SettingsPanel;
        TimerPanel = canvas.TimerPanel;
        TimerText = canvas.TimerText;
    }

    public void Dispose() => Host.Dispose();
}
