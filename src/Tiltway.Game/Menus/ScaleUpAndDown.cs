namespace Tiltway.Game.Menus;

/// <summary>An endless pulse of the object's scale between <c>upperScale</c> and <c>lowerScale</c>, <c>tweenTime</c> seconds of real time each way; <see cref="RestoreScale"/> ends it and brings the scale back to 1 in 0.1 s of game time.</summary>
/// <remarks>ScaleUp does not stop a pulse already running: a second call starts a second chain beside it, and the handles follow the newer one.</remarks>
public sealed class ScaleUpAndDown : Behaviour
{
    private const float RestoreSeconds = 0.1f;

    [SerializeField] internal bool onStart;
    [SerializeField] internal float upperScale;
    [SerializeField] internal float lowerScale;
    [SerializeField] internal float tweenTime;

    // The most recent shrinking (a) and growing (b) animations.
    private TweenHandle a;
    private TweenHandle b;

    // Made once, so the pulse's half-cycles allocate nothing.
    private readonly Action _scaleUp;
    private readonly Action _scaleDown;

    public ScaleUpAndDown()
    {
        _scaleUp = ScaleUp;
        _scaleDown = ScaleDown;
    }

    /// <summary>Starts the pulse with a growth toward the upper scale.</summary>
    public void ScaleUp() => b = transform.TweenScale(upperScale, tweenTime).SetUpdate(true).OnComplete(_scaleDown);

    /// <summary>Ends the pulse without finishing its half-cycle and animates the scale to 1.</summary>
    public void RestoreScale()
    {
        if (a.IsActive) a.Kill();
        if (b.IsActive) b.Kill();
        transform.TweenScale(1f, RestoreSeconds);
    }

    protected override void Start()
    {
        if (onStart) ScaleUp();
    }

    private void ScaleDown() => a = transform.TweenScale(lowerScale, tweenTime).SetUpdate(true).OnComplete(_scaleUp);
}
