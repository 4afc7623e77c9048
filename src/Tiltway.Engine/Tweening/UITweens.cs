namespace Tiltway.Engine;

/// <summary>Tween shortcuts of UI elements: opacity, colour and fill amount.</summary>
public static class UITweens
{
    /// <summary>Fades a canvas group's alpha to end over duration seconds.</summary>
    public static TweenHandle TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tween.To(group, TweenProperty.Alpha, end, duration);

    /// <summary>Fades an image's alpha to end over duration seconds.</summary>
    public static TweenHandle TweenAlpha(this Image image, float end, float duration) =>
        Tween.To(image, TweenProperty.Alpha, end, duration);

    /// <summary>Turns an image's colour (all four channels) to end over duration seconds.</summary>
    public static TweenHandle TweenColor(this Image image, Color end, float duration) =>
        Tween.To(image, TweenProperty.Color, new Vector4(end.r, end.g, end.b, end.a), duration);

    /// <summary>Moves an image's fill amount to end over duration seconds.</summary>
    public static TweenHandle TweenFillAmount(this Image image, float end, float duration) =>
        Tween.To(image, TweenProperty.FillAmount, end, duration);

    /// <summary>Fades a text's alpha to end over duration seconds.</summary>
    public static TweenHandle TweenAlpha(this Text text, float end, float duration) =>
        Tween.To(text, TweenProperty.Alpha, end, duration);

    /// <summary>Turns a text's colour (all four channels) to end over duration seconds.</summary>
    public static TweenHandle TweenColor(this Text text, Color end, float duration) =>
        Tween.To(text, TweenProperty.Color, new Vector4(end.r, end.g, end.b, end.a), duration);
}
