using Tiltway.Game.Run;

namespace Tiltway.Game.Menus;

/// <summary>Keeps a control interactable only while a run is counting down or in play: the HUD's pause button, which
/// must not pause a run that has crashed and waits for its game over.</summary>
/// <remarks>A crash sets the run to Pause with the HUD still up; pausing then and resuming would start a countdown
/// that the game over cuts short. A control that is not interactable ignores taps, clicks and its keys alike. Without
/// a run manager the control is left as it is. The crash comes in a fixed step and the pointer's events follow in the
/// same frame before any Update, so the flag is brought up to date at the click too: this component goes on the
/// control's object before the control, whose click handler then runs after this one.</remarks>
public sealed class PlayOnlyControl : Behaviour, IPointerClickHandler
{
    [SerializeField] internal Selectable control = null!;

    protected override void Update() => Refresh();

    /// <summary>A click on the control: the flag follows the run's state before the control reads it.</summary>
    public void OnPointerClick(PointerEventData eventData) => Refresh();

    private void Refresh()
    {
        GameplayManager run = GameplayManager.Instance;
        if (!run) return;
        GameplayState state = run.GameplayState;
        bool on = state == GameplayState.Play || state == GameplayState.none;
        if (control.interactable != on) control.interactable = on;
    }
}
