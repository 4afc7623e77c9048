using Tiltway.Game.Run;

namespace Tiltway.Game.Rider;

/// <summary>The rider's shared input state: the filtered tilt, the brake, wheelie and jump flags, and the jump request.</summary>
public sealed class InputReader : Behaviour
{
    /// <summary>Filtered steering value, within -1..1 once the filter has run.</summary>
    public float HorizontalInputValue;
    /// <summary>The brake is held.</summary>
    public bool IsBreak;
    /// <summary>A wheelie is running.</summary>
    public bool IsWheelie;
    /// <summary>The jump is rising.</summary>
    public bool IsJump;

    /// <summary>The jump request; the jump physics listens while it is enabled.</summary>
    public event Action? JumpAction;

    // The filter's state; deliberately not clamped, so a hard tilt has to unwind before the value drops below 1.
    private float smoothTilt;

    internal float SmoothTilt => smoothTilt;

    /// <summary>Holds or releases the brake.</summary>
    public void BreakBtn(bool value) => IsBreak = value;

    /// <summary>Sets the wheelie flag alone, without the timed wheelie's buttons or camera.</summary>
    public void WheelieBtn(bool value) => IsWheelie = value;

    /// <summary>Raises the jump request if anything listens.</summary>
    public void JumpInput() => JumpAction?.Invoke();

    protected override void Update()
    {
        if (GameplayManager.Instance.GameplayState != GameplayState.Play) return;
        HorizontalInput();
    }

    private void HorizontalInput()
    {
        // Two filter steps a frame, except when the first leaves the value at exactly 0 (phone flat from rest).
        float first = TiltValue();
        if (first == 0f)
        {
            HorizontalInputValue = 0f;
            return;
        }
        HorizontalInputValue = TiltValue();
    }

    private float TiltValue()
    {
        float a = Input.acceleration.X * 2f;
        if (MathF.Abs(a) < 0.0125f) a = 0f;
        // Signed square: fine control near level, full lock well before the phone is on its side.
        float c = a >= 0f ? a * a : -(a * a);
        smoothTilt = Mathf.Lerp(smoothTilt, c, Time.deltaTime * 3f);
        HorizontalInputValue = Mathf.Clamp(smoothTilt, -1f, 1f);
        return HorizontalInputValue;
    }
}
