namespace Tiltway.Engine;

/// <summary>Easing curves of a tween: how the eased fraction follows the elapsed fraction of its duration.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Quadratic, accelerating from rest.</summary>
    InQuad,
    /// <summary>Quadratic, decelerating to rest: t × (2 − t). The default ease.</summary>
    OutQuad,
    /// <summary>Quadratic, accelerating then decelerating.</summary>
    InOutQuad,
    /// <summary>Cubic, accelerating from rest.</summary>
    InCubic,
    /// <summary>Cubic, decelerating to rest.</summary>
    OutCubic,
    /// <summary>Cubic, accelerating then decelerating.</summary>
    InOutCubic,
    /// <summary>Quartic, accelerating from rest.</summary>
    InQuart,
    /// <summary>Quartic, decelerating to rest.</summary>
    OutQuart,
    /// <summary>Quartic, accelerating then decelerating.</summary>
    InOutQuart,
    /// <summary>Quintic, accelerating from rest.</summary>
    InQuint,
    /// <summary>Quintic, decelerating to rest.</summary>
    OutQuint,
    /// <summary>Quintic, accelerating then decelerating.</summary>
    InOutQuint,
    /// <summary>Quarter sine wave, accelerating from rest.</summary>
    InSine,
    /// <summary>Quarter sine wave, decelerating to rest.</summary>
    OutSine,
    /// <summary>Half sine wave, accelerating then decelerating.</summary>
    InOutSine,
    /// <summary>Exponential, accelerating from rest.</summary>
    InExpo,
    /// <summary>Exponential, decelerating to rest.</summary>
    OutExpo,
    /// <summary>Exponential, accelerating then decelerating.</summary>
    InOutExpo,
    /// <summary>Circular, accelerating from rest.</summary>
    InCirc,
    /// <summary>Circular, decelerating to rest.</summary>
    OutCirc,
    /// <summary>Circular, accelerating then decelerating.</summary>
    InOutCirc,
    /// <summary>Pulls back below the start before moving (overshoot sets how far).</summary>
    InBack,
    /// <summary>Overshoots the end and settles back (overshoot sets how far).</summary>
    OutBack,
    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,
    /// <summary>A growing spring oscillation into the start (overshoot sets the amplitude).</summary>
    InElastic,
    /// <summary>A decaying spring oscillation around the end (overshoot sets the amplitude).</summary>
    OutElastic,
    /// <summary>Spring oscillation at both ends.</summary>
    InOutElastic,
    /// <summary>Bounces off the start before leaving it.</summary>
    InBounce,
    /// <summary>Bounces against the end like a dropped ball.</summary>
    OutBounce,
    /// <summary>Bounces at both ends.</summary>
    InOutBounce,
}
