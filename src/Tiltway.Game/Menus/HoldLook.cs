namespace Tiltway.Game.Menus;

/// <summary>Shows a held control as held, whatever holds it (a finger, the mouse, a key): its face takes another
/// colour, and its own comes back when the control is let go or hidden.</summary>
public sealed class HoldLook : Behaviour
{
    [SerializeField] internal Image face = null!;
    [SerializeField] internal Color heldColor = Color.red;

    private Color _restColor;
    private bool _held;

    protected override void Awake() => _restColor = face.color;

    /// <summary>Called with true when the hold begins and false when it ends.</summary>
    public void Show(bool held)
    {
        _held = held;
        face.color = held ? heldColor : _restColor;
    }

    protected override void OnDisable()
    {
        if (_held) Show(false);
    }
}
