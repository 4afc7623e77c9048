using System.Globalization;
using Tiltway.Game.Ads;
using Tiltway.Game.Menus;
using Tiltway.Game.Rider;
using Tiltway.Game.Road;

namespace Tiltway.Game.Run;

/// <summary>The run manager of the play scene: run state, countdown, score, coins, pause, retry, restart, game over.</summary>
public sealed class GameplayManager : Singleton<GameplayManager>
{
    private const int CountdownSeconds = 3;
    private static readonly WaitForSeconds OneSecond = new(1f);

    [SerializeField] internal GameplayUIManager gameplayUIManager = null!;
    [SerializeField] internal HUDPanel hUDPanel = null!;
    [SerializeField] internal PlayerDataSO playerDataSO = null!;

    /// <summary>The run state: none during the countdown, Play from its end; the scene leaves it at none.</summary>
    public GameplayState GameplayState;

    [SerializeField] internal TrafficSpawner trafficSpawner = null!;
    [SerializeField] internal FuelSpawner fuelSpawner = null!;

    private int _coins;
    private int _score;

    /// <summary>The run's score so far: one point for every second of the countdown and of Play.</summary>
    public int Score => _score;

    /// <summary>The countdown panel, faded out and hidden when the countdown ends.</summary>
    [SerializeField] internal CanvasGroup timerPanel = null!;
    /// <summary>The countdown digit.</summary>
    [SerializeField] internal Text timerText = null!;
    /// <summary>The digit's colour while n seconds remain is entry n - 1 (at least three entries).</summary>
    [SerializeField] internal Color[] colors = [];

    // The routines of the current start, so that a retry or restart can end them.
    private Coroutine? _scoreRoutine;
    private Coroutine? _trafficRoutine;
    private Coroutine? _fuelRoutine;
    private Coroutine? _countdownRoutine;

    // The current digit's fade and scaling.
    private TweenHandle _digitFade;
    private TweenHandle _digitScale;

    private Action? _countdownEnd;
    private Action? _hideTimerPanel;

    protected override void Awake()
    {
        base.Awake();
        Application.targetFrameRate = 60;
    }

    protected override void OnEnable()
    {
        AudioManager.Instance.PlayMusic(StringUtility.LevelMusic);
        GameStart();
    }

    /// <summary>The start sequence: ends what an earlier start left running, then engine sound off, interstitial, HUD, score and spawn loops, and a 3-second countdown into Play.</summary>
    public void GameStart()
    {
        StopRoutine(ref _scoreRoutine);
        StopRoutine(ref _trafficRoutine);
        StopRoutine(ref _fuelRoutine);
        StopRoutine(ref _countdownRoutine);
        GameplayState = GameplayState.none;

        BikeAudioManager.Instance.BikeSpeedSFXVolume(0f);
        if (AdMobManager.Instance) AdMobManager.Instance.ShowInterstitialAd();
        gameplayUIManager.TogglePanel(GameplayPanel.HUD);

        // Each routine's first step runs here, in this order: the score's first test, the first vehicle,
        // the fuel loop's first wait, the first digit.
        _scoreRoutine = StartCoroutine(SetScore());
        _trafficRoutine = StartCoroutine(trafficSpawner.TrafficSpawnLoop());
        _fuelRoutine = StartCoroutine(fuelSpawner.FuelPickupSpawnLoop());
        _countdownRoutine = StartCoroutine(WaitForSecondAndExecute(CountdownSeconds, _countdownEnd ??= CountdownEnd));
    }

    /// <summary>One coin for an overtake: the run's count, the HUD, the wallet, and a save at once.</summary>
    public void SetCoins()
    {
        _coins++;
        hUDPanel.CoinsTextUpdate(_coins);
        playerDataSO.Cash++;
        SaveManager.Instance.SavePlayerData();
    }

    /// <summary>Ends the run: interstitial, GameOver state and panel, high score, engine sound off, sound, save. Every call repeats it all.</summary>
    public void GameOver()
    {
        if (AdMobManager.Instance) AdMobManager.Instance.ShowInterstitialAd();
        GameplayState = GameplayState.GameOver;
        gameplayUIManager.TogglePanel(GameplayPanel.GameOver);
        if (_score > playerDataSO.HighScore) playerDataSO.HighScore = _score;
        BikeAudioManager.Instance.BikeSpeedSFXVolume(0f);
        AudioManager.Instance.PlayEffect(StringUtility.GameoverSFX);
        SaveManager.Instance.SavePlayerData();
        SaveFile.Flush();   // the run has ended: what it earned goes to the disk now, not in the background
    }

    /// <summary>The pause control: the Pause state and panel, engine sound off, and a save. The clock keeps running.</summary>
    public void PauseUIBtn()
    {
        GameplayState = GameplayState.Pause;
        gameplayUIManager.TogglePanel(GameplayPanel.Pause);
        BikeAudioManager.Instance.BikeSpeedSFXVolume(0f);
        SaveManager.Instance.SavePlayerData();
        SaveFile.Flush();   // a paused game may be left for good
    }

    /// <summary>The retry control: the run goes on in this scene after a new countdown; score, coins, rider and road stay.</summary>
    public void RetryGame() => GameStart();

    /// <summary>The restart control: reloads the active scene (after this frame), and runs the start sequence here meanwhile.</summary>
    public void RestartLevelBtn()
    {
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
        GameStart();
    }

    // One point at the end of every second while the state is none or Play. The state is tested before
    // the wait, so the second under way when the run leaves Play still counts.
    private IEnumerator SetScore()
    {
        while (GameplayState < GameplayState.Pause)
        {
            yield return OneSecond;
            _score++;
            hUDPanel.ScoreTextUpdate(_score);
        }
        yield return null;
    }

    private IEnumerator WaitForSecondAndExecute(int duration, Action Callback)
    {
        for (int n = duration; n > 0; n--)
        {
            // The previous digit's fade and scaling end now, as this digit begins. Letting them finish on their
            // own would write their end values after this digit is set up (tweens advance after routines in
            // the frame), leaving the digit invisible at full size.
            _digitFade.Kill(true);
            _digitScale.Kill(true);

            AudioManager.Instance.PlayEffect(StringUtility.TimerTextSFX);
            Transform digit = timerText.transform;
            digit.localScale = Vector3.Zero;
            timerText.text = n.ToString(CultureInfo.InvariantCulture);
            if (colors is not null && n <= colors.Length) timerText.color = colors[n - 1];
            else
            {
                // Keep the digit's hue but make it opaque again, or it would stay faded from the last digit.
                timerText.color = timerText.color.WithAlpha(1f);
                Debug.LogWarning("GameplayManager: no countdown colour for " + n + " (colors needs at least " + duration + " entries); the digit keeps its hue.");
            }
            _digitFade = timerText.TweenAlpha(0f, 0.4f).SetDelay(0.6f).SetEase(Ease.OutSine);
            _digitScale = digit.TweenScale(1f, 1f).SetEase(Ease.OutSine);
            yield return OneSecond;
        }
        Callback();
    }

    private void CountdownEnd()
    {
        timerPanel.TweenAlpha(0f, 0.3f).SetEase(Ease.InSine).OnComplete(_hideTimerPanel ??= HideTimerPanel);
        // A pause or game over that came during the countdown stands: the run must not go on behind its panel.
        if (GameplayState == GameplayState.none) GameplayState = GameplayState.Play;
    }

    private void HideTimerPanel() => timerPanel.gameObject.SetActive(false);

    private void StopRoutine(ref Coroutine? routine)
    {
        if (routine is not null) StopCoroutine(routine);
        routine = null;
    }
}
