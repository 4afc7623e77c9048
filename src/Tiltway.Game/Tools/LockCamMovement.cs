namespace Tiltway.Game.Tools;

/// <summary>Tells the scene when a press on this object begins (false) and ends (true), so a listener can hold the pan camera still meanwhile.</summary>
/// <remarks>Needs a collider on its object for the press and release messages.</remarks>
public sealed class LockCamMovement : Behaviour
{
    [SerializeField] internal BoolEventChannel togglePanCameraEvent = null!;

    protected override void OnMouseDown() => Channel().Raise(false);

    protected override void OnMouseUp() => Channel().Raise(true);

    private BoolEventChannel Channel() =>
        togglePanCameraEvent ?? throw new MissingReferenceException("LockCamMovement: no togglePanCameraEvent is set on " + name + ".");
}
