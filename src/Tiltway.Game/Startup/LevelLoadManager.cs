namespace Tiltway.Game.Startup;

/// <summary>Changes scenes behind a loading screen: the next scene loads in the background while a bar shows its
/// progress, the switch is held a moment once loading is done, then it happens.</summary>
/// <remarks>
/// Each call runs its own routine, with no guard against a second one: two calls begin two loads, sharing the bar and
/// the canvas. The waits are real-time milliseconds; their continuations come back on the main thread, so every step
/// runs there. A failure inside the routine ends it and reaches the log as an unhandled error; the caller never hears
/// of it. Even a scene that is ready at once keeps the loading screen up for 1.1 s (one poll and the hold).
/// </remarks>
public sealed class LevelLoadManager : Singleton<LevelLoadManager>
{
    /// <summary>Milliseconds between two looks at the load's progress.</summary>
    public const int PollMilliseconds = 100;

    /// <summary>Seconds the bar takes to ease toward each progress read.</summary>
    public const float BarSeconds = 0.5f;

    /// <summary>The progress at which a held load has finished its loading work.</summary>
    public const float LoadedProgress = 0.9f;

    /// <summary>Milliseconds the loading screen holds the finished load before letting the switch happen.</summary>
    public const int HoldMilliseconds = 1000;

    /// <summary>Seconds after the switch is allowed at which the loading screen is hidden, if it still exists.</summary>
    public const float HideSeconds = 2f;

    [SerializeField] internal Canvas progressCanvas = null!;
    [SerializeField] internal Image progresBarFill = null!;

    // Made once, so the wait for the switch allocates nothing while the bar moves.
    private readonly Action _hideCanvas;

    /// <summary>Makes the service; its fields are the scene's.</summary>
    public LevelLoadManager() => _hideCanvas = HideCanvas;

    /// <summary>Loads the named scene behind the loading screen; returns when the routine first waits.</summary>
    public async void LoadSceneAsync(string sceneName)
    {
        progresBarFill.fillAmount = 0f;
        progressCanvas.enabled = true;
        // A name that is not a scene: the engine logs it and gives no operation; the loading screen stays as it is.
        AsyncOperation? load = SceneManager.LoadSceneAsync(sceneName);
        if (load is null) return;
        load.allowSceneActivation = false;

        while (true)
        {
            await RealtimeDelay.Milliseconds(PollMilliseconds);
            // The bar never shows more than the last progress read: it stops at 0.9, as the switch comes before 1.
            progresBarFill.TweenFillAmount(load.progress, BarSeconds);
            if (load.progress >= LoadedProgress) break;
        }

        await RealtimeDelay.Milliseconds(HoldMilliseconds);
        load.allowSceneActivation = true;
        Tween.DelayedCall(HideSeconds, _hideCanvas, unscaledTime: true);
    }

    // Usually the switch has removed the canvas with its scene by now; if the switch takes longer, the old scene shows.
    private void HideCanvas()
    {
        if (progressCanvas) progressCanvas.enabled = false;
    }
}
