using Tiltway.Game.Run;

namespace Tiltway.Game.Rider;

/// <summary>The timed wheelie of the wheelie buttons: the flag for a fixed time, a wider view, and buttons that drain and refill over a cooldown.</summary>
public sealed class BikeWheelie : Behaviour
{
    [SerializeField] internal InputReader inputReader = null!;
    [SerializeField] internal PlayerCamera playerCamera = null!;
    [SerializeField] internal float maxWheelieTime = 5f;
    [SerializeField] internal float wheelieInterval = 12f;
    [SerializeField] internal List<Button> wheelieBtns = new();
    [SerializeField] internal List<Image> wheelieBtnFills = new();
    [SerializeField] internal Color wheelieEndColor;
    [SerializeField] internal Color wheelieBaseColor;

    private Action? _finishWheelie;

    /// <summary>The wheelie buttons' entry point: starts a wheelie in play and schedules its end.</summary>
    public void CosumeWheelieBtn()
    {
        if (GameplayManager.Instance.GameplayState != GameplayState.Play) return;
        // No test of the flag or the cooldown: the disabled buttons are the only guard against a second wheelie.
        WheelieStart();
        WheelieEnd();
    }

    private void WheelieStart()
    {
        playerCamera.EaseOutFieldOfView();
        inputReader.IsWheelie = true;
        foreach (Button btn in wheelieBtns) btn.interactable = false;
        foreach (Image fill in wheelieBtnFills)
        {
            fill.TweenFillAmount(0f, maxWheelieTime);
            fill.TweenColor(wheelieEndColor, maxWheelieTime);
        }
    }

    // The end runs on real time and in every run state: a game over does not cut a wheelie short.
    private void WheelieEnd()
    {
        _finishWheelie ??= FinishWheelie;
        Tween.DelayedCall(maxWheelieTime, _finishWheelie, unscaledTime: true);
    }

    private void FinishWheelie()
    {
        if (!this)
        {
            // Destroyed during the wheelie (with its scene, as a rule): its camera and buttons may be gone, and
            // another scene's are not ours. A rider that is still there must not keep a wheelie for ever.
            if (inputReader) inputReader.IsWheelie = false;
            return;
        }
        playerCamera.EaseInFieldOfView();
        inputReader.IsWheelie = false;
        foreach (Image fill in wheelieBtnFills)
        {
            fill.TweenFillAmount(1f, wheelieInterval);
            fill.TweenColor(wheelieBaseColor, wheelieInterval + 2f);
        }
        StartCoroutine(CoolDownWheelie());
    }

    private IEnumerator CoolDownWheelie()
    {
        yield return new WaitForSeconds(wheelieInterval);
        foreach (Button btn in wheelieBtns) btn.interactable = true;
    }
}
