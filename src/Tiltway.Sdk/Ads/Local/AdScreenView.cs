namespace Tiltway.Sdk.Ads.Local;

/// <summary>Runs a full-screen test ad's screen: its countdown, the close control once it may show, and the player's
/// clicks; Escape presses the close control too, as a phone's back button does.</summary>
internal sealed class AdScreenView : Behaviour
{
    public ShownAd Shown = null!;
    public Button CloseControl = null!;
    public Text? Countdown;

    private int _shownSecondsLeft = -1;

    protected override void Update()
    {
        Shown.Tick();
        bool canClose = Shown.CanClose;
        if (CloseControl.gameObject.activeSelf != canClose) CloseControl.gameObject.SetActive(canClose);
        if (Countdown is not null) ShowCountdown();
        if (canClose && Input.GetKeyDown(KeyCode.Escape)) Shown.Close();
    }

    public void ClickBody() => Shown.Click();

    public void PressClose() => Shown.Close();

    // The text changes once a second, so a frame builds no string.
    private void ShowCountdown()
    {
        int left = Shown.RewardGranted ? 0 : (int)MathF.Ceiling(Shown.RewardSecondsLeft);
        if (left == _shownSecondsLeft) return;
        _shownSecondsLeft = left;
        Countdown!.text = Shown.RewardGranted ? "Reward granted" : $"Reward in {left} s";
    }
}
