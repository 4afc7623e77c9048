namespace Tiltway.Engine;

/// <summary>Starts value animations (tweens) and delayed calls. Each plays once, advances at step 8 of every frame and is discarded when it ends.</summary>
/// <remarks>
/// Defaults: ease OutQuad (t × (2 − t)), no delay, game time. Tweens and delayed calls run on across scene
/// changes; a tween whose target has been destroyed stops silently. Transform shortcuts are in
/// <see cref="TransformTweens"/>; other components offer their own shortcuts built on <see cref="To"/>.
/// </remarks>
public static class Tween
{
    /// <summary>Animates a property of a target from its value when the tween begins to end, over duration seconds.</summary>
    public static TweenHandle To(ITweenTarget target, TweenProperty property, Vector4 end, float duration) =>
        World.Current.Tweens.StartTarget(target, property, end, duration);

    /// <summary>Animates a single-number property (field of view, alpha, fill amount) of a target to end.</summary>
    public static TweenHandle To(ITweenTarget target, TweenProperty property, float end, float duration) =>
        World.Current.Tweens.StartTarget(target, property, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Calls back after the given seconds of game time, or of real time with unscaledTime, at step 8 of that frame.</summary>
    public static TweenHandle DelayedCall(float seconds, Action callback, bool unscaledTime = false) =>
        World.Current.Tweens.StartCall(seconds, callback, unscaledTime);
}
