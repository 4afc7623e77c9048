using Tiltway.Game.Run;

namespace Tiltway.Game.Menus;

/// <summary>Keeps a control interactable only while a run is counting down or in play: the HUD's pause button, which
/// must not pause a run that has crashed and waits for its game over.</summary>
/// <remarks>A crash sets the run to Pause with the HUD still up; pausing then and resuming would start a countdown
/// that the game over cuts short. A control that is not interactable ignores taps, clicks and its keys alike. Without
/// a run manager the control is left as it is.</remarks>
public sealed class PlayOnlyControl : Behaviour
{
    [SerializeField] internal Selectable control = null!;

    protected override void Update()
    {
        GameplayManager run = GameplayManager.Instance;
        if (!run) return;
        GameplayState state = run.GameplayState;
        bool on = state == GameplayState.Play || state == GameplayState.none;
        if (control.interactable != on) control.interactable = on;
    }
}
