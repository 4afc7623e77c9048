namespace Tiltway.Game.Rider;

/// <summary>The rider camera's effects: the wheelie's wider view and the crash shake.</summary>
public sealed class PlayerCamera : Behaviour
{
    [SerializeField] internal Camera cam = null!;
    [SerializeField] internal float baseFOV = 60f;
    [SerializeField] internal float jumpFOV = 90f;
    [SerializeField] internal float easeTimeFOV = 1f;
    [SerializeField] internal float shakeAmount = 0.7f;
    private readonly float _decreaseFactor = 1f;
    private float _shakeDuration;

    /// <summary>Widens the view to the wheelie's field of view.</summary>
    public void EaseOutFieldOfView() => cam.TweenFieldOfView(jumpFOV, easeTimeFOV);

    /// <summary>Brings the view back to the normal field of view.</summary>
    public void EaseInFieldOfView() => cam.TweenFieldOfView(baseFOV, easeTimeFOV);

    /// <summary>Shakes the camera for the given seconds, replacing what was left of a shake.</summary>
    public void ShakeCam(float shakeDur) => _shakeDuration = shakeDur;

    protected override void Update()
    {
        if (_shakeDuration > 0f)
        {
            // The jolts add up and are never undone: the camera keeps the last offset in y and z.
            Transform t = cam.transform;
            t.localPosition = t.localPosition + Random.insideUnitSphere * shakeAmount;
            _shakeDuration = _shakeDuration - Time.deltaTime * _decreaseFactor;
        }
        else
        {
            _shakeDuration = 0f;
        }
    }
}
