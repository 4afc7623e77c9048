namespace Tiltway.Engine;

/// <summary>The colours a selectable tints its target graphic with, per state.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    /// <summary>Idle.</summary>
    public Color normalColor;
    /// <summary>Pointer over it.</summary>
    public Color highlightedColor;
    /// <summary>Pressed.</summary>
    public Color pressedColor;
    /// <summary>Selected by the event system.</summary>
    public Color selectedColor;
    /// <summary>Not interactable: dimmed.</summary>
    public Color disabledColor;
    /// <summary>Multiplies the state colour.</summary>
    public float colorMultiplier;
    /// <summary>Length of the fade between state colours, in seconds (states switch at once here; kept for the backend).</summary>
    public float fadeDuration;

    /// <summary>The default block: white idle, light greys for the pointer, half-transparent grey when not interactable.</summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        pressedColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 1f),
        selectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        disabledColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock o) =>
        normalColor == o.normalColor && highlightedColor == o.highlightedColor && pressedColor == o.pressedColor
        && selectedColor == o.selectedColor && disabledColor == o.disabledColor
        && colorMultiplier == o.colorMultiplier && fadeDuration == o.fadeDuration;
    public override readonly bool Equals(object? obj) => obj is ColorBlock b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, disabledColor, colorMultiplier);
    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);
    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
