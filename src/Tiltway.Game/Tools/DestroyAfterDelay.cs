namespace Tiltway.Game.Tools;

/// <summary>Destroys its object <c>delay</c> seconds after each enabling: directly (game time), or with <c>scaleDown</c> after shrinking it to nothing over 0.2 s (the wait in real time).</summary>
/// <remarks>Each enabling starts its own removal and nothing cancels one, disabling included; the first to finish destroys the object.</remarks>
public sealed class DestroyAfterDelay : Behaviour
{
    private const float ShrinkSeconds = 0.2f;

    [SerializeField] internal float delay;
    [SerializeField] internal bool scaleDown;

    private readonly Action _shrink;
    private readonly Action _destroyNow;

    public DestroyAfterDelay()
    {
        _shrink = Shrink;
        _destroyNow = DestroyNow;
    }

    protected override void OnEnable()
    {
        if (scaleDown) Tween.DelayedCall(delay, _shrink, unscaledTime: true);
        else Destroy(gameObject, delay);
    }

    private void Shrink() => transform.TweenScale(Vector3.Zero, ShrinkSeconds).OnComplete(_destroyNow);

    private void DestroyNow() => Destroy(gameObject);
}
