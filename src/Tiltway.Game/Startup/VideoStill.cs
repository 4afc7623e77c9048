namespace Tiltway.Game.Startup;

/// <summary>Shows a still picture in place of a video player's frame whenever the player shows none (once it has
/// been disabled, say), so what was on screen stays there.</summary>
public sealed class VideoStill : Behaviour
{
    [SerializeField] internal VideoPlayer player = null!;
    [SerializeField] internal Image still = null!;

    // After the player's Update, so the frame in which it stops already shows the still.
    protected override void LateUpdate()
    {
        bool showing = player && player.isActiveAndEnabled && player.hasFrame;
        if (still.enabled == showing) still.enabled = !showing;
    }
}
