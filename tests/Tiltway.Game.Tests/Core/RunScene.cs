using Tiltway.Game.Ads;
using Tiltway.Game.Menus;
using Tiltway.Game.Rider;
using Tiltway.Game.Road;
using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;

namespace Tiltway.Game.Tests.Core;

// A play scene with every service the run manager calls, its panels, HUD and countdown, built in the
// order the level needs (services before the run manager). The sounds are constant clips whose level
// tells them apart in the mixer's capture; the music is silent so it never hides an effect.
internal sealed class RunScene : IDisposable
{
    public const string SceneName = "Level";
    public const float TickLevel = 0.1f;
    public const float GameOverLevel = 0.25f;
    public const string StarterBike = "Starter";

    public static readonly Color[] Colors = [new(1f, 0f, 0f, 0.5f), new(0f, 1f, 0f, 0.75f), new(0f, 0f, 1f, 1f)];

    public readonly HeadlessHost Host;
    public readonly AudioCapture Capture = new();
    public readonly PlayerDataSO Data = new();
    public readonly List<BikeModelSO> Bikes = [new() { NameID = StarterBike }, new() { NameID = "Racer", Cost = 50 }];
    public readonly AudioClipDictionarySO Sounds = new();
    public readonly AudioClip Music = Clip("music", 0f, 1f);
    private readonly bool _withAds;
    private readonly Color[] _colors;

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
        Host = new HeadlessHost(new EngineOptions { Seed = 1 });
        Host.Engine.Audio.Capture = Capture;
        Sounds.AudioClipDictionary[StringUtility.TimerTextSFX] = Clip("tick", TickLevel, 0.05f);
        Sounds.AudioClipDictionary[StringUtility.GameoverSFX] = Clip("over", GameOverLevel, 0.05f);
        Sounds.AudioClipDictionary[StringUtility.LevelMusic] = Music;
        beforeLoad?.Invoke(Host.DataPath);
        Host.Register(SceneName, Build);
        Host.Load(SceneName);
    }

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

    /// <summary>Which panels are showing, by object name.</summary>
    public List<string> Showing()
    {
        var names = new List<string>();
        using (Host.Enter())
            foreach (GameplayUI p in Panels.GameplayUIs)
                if (p.gameObject.activeSelf) names.Add(p.name);
        return names;
    }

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

    public static AudioClip Clip(string name, float level, float seconds)
    {
        var data = new float[(int)(seconds * AudioSystem.SampleRate)];
        Array.Fill(data, level);
        return AudioClip.Create(name, data.Length, 1, AudioSystem.SampleRate, data);
    }

    private void Build(Scene scene)
    {
        new GameObject("Camera").AddComponent<AudioListener>();

        var audioGo = new GameObject("Audio");
        Audio = audioGo.AddComponent<AudioManager>();
        Audio.effectsSource = Source(audioGo);
        Audio.musicSource = Source(audioGo);
        Audio.audioClipDB = Sounds;

        var engineGo = new GameObject("EngineSound");
        engineGo.AddComponent<BikeAudioManager>().engineAudioSource = Source(engineGo);

        SaveManager save = new GameObject("Save").AddComponent<SaveManager>();
        save.playerDataSO = Data;
        save.bikeModelSOs = Bikes;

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

        var trafficGo = new GameObject("Traffic");
        TrafficSpawner traffic = trafficGo.AddComponent<TrafficSpawner>();
        traffic.playerAttributesSO = rider;
        traffic.vehiclePrefabs = [carMover];
        traffic.vehiclePool = trafficGo.AddComponent<VechilePool>();
        var fuelGo = new GameObject("Fuel");
        FuelSpawner fuel = fuelGo.AddComponent<FuelSpawner>();
        fuel.playerAttributesSO = rider;
        fuel.fuelPickupPrefab = [canMover];
        fuel.fuelPool = fuelGo.AddComponent<FuelPool>();
        if (_withAds)
        {
            // A network that never finishes starting: no ad is ever ready, so every request only says so.
            AdSdk.Network = new LocalAdNetwork(new LocalAdNetworkOptions { InitializationMilliseconds = int.MaxValue });
            new GameObject("Ads").AddComponent<AdMobManager>();
        }

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        Panels = canvas.AddComponent<GameplayUIManager>();

        var hudGo = new GameObject("HUD", canvas.transform);
        Hud = hudGo.AddComponent<HUDPanel>();
        Hud.GameplayPanel = GameplayPanel.HUD;
        Hud.hUDScoreText = new GameObject("Score", hudGo.transform).AddComponent<Text>();
        Hud.coinsText = new GameObject("Coins", hudGo.transform).AddComponent<Text>();
        PausePanel = Panel<GameplayUI>(canvas, "Pause", GameplayPanel.Pause);
        GameOverPanel = Panel<GameplayUI>(canvas, "GameOver", GameplayPanel.GameOver);
        SettingsPanel = Panel<GameplaySettingsUI>(canvas, "Settings", GameplayPanel.Settings);
        SettingsPanel.gameplayUIManager = Panels;
        Panels.GameplayUIs = [Hud, PausePanel, GameOverPanel, SettingsPanel];

        // The digit stands outside the countdown panel, so a retry's countdown is seen.
        TimerPanel = new GameObject("TimerPanel", canvas.transform).AddComponent<CanvasGroup>();
        new GameObject("TimerBackdrop", TimerPanel.transform).AddComponent<Image>();
        TimerText = new GameObject("TimerText", canvas.transform).AddComponent<Text>();

        Manager = new GameObject("Gameplay").AddComponent<GameplayManager>();
        Manager.gameplayUIManager = Panels;
        Manager.hUDPanel = Hud;
        Manager.playerDataSO = Data;
        Manager.trafficSpawner = traffic;
        Manager.fuelSpawner = fuel;
        Manager.timerPanel = TimerPanel;
        Manager.timerText = TimerText;
        Manager.colors = _colors;
    }

    private static AudioSource Source(GameObject go)
    {
        AudioSource source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    private static T Panel<T>(GameObject canvas, string name, GameplayPanel kind) where T : GameplayUI, new()
    {
        T panel = new GameObject(name, canvas.transform).AddComponent<T>();
        panel.GameplayPanel = kind;
        return panel;
    }

    public void Dispose() => Host.Dispose();
}
