namespace Tiltway.Engine;

/// <summary>One UI item, in screen pixels with the origin at the bottom-left; colours already carry group alpha.</summary>
public struct UiItem
{
    /// <summary>Rectangle, filled image or text.</summary>
    public UiItemKind Kind;
    /// <summary>The item's rectangle in pixels (bottom-left origin).</summary>
    public Rect Rect;
    /// <summary>Fill, tint or text colour.</summary>
    public Color Color;
    /// <summary>Image: the texture's identity.</summary>
    public object? Texture;
    /// <summary>Image: the texture's version.</summary>
    public int TextureVersion;
    /// <summary>Image: reads the pixels when the backend holds no upload of this version.</summary>
    public TextureReader? TextureReader;
    /// <summary>Image: the part of the texture shown, in 0..1 with v = 0 at the bottom (fill amounts crop it).</summary>
    public Rect Uv;
    /// <summary>Text: the text (a '\n' starts a line).</summary>
    public string? Text;
    /// <summary>Text: font size in pixels.</summary>
    public float FontSize;
    /// <summary>Text: alignment inside the rectangle.</summary>
    public UiTextAlign Align;
    /// <summary>Text: weight and slant.</summary>
    public UiFontStyle Style;
    /// <summary>Text: line height as a multiple of the normal one (1.2 × the font size); 0 counts as 1.</summary>
    public float LineSpacing;
    /// <summary>Text: lines longer than the rectangle is wide break between words (or inside a word too long for a line).</summary>
    public bool Wrap;
    /// <summary>Text: whether a caret is drawn (an input field being edited, in the visible half of its blink).</summary>
    public bool HasCaret;
    /// <summary>Text: the caret stands before this character (the text's length: after the last).</summary>
    public int CaretIndex;
    /// <summary>Radial image: the filled fraction, 0 to 1.</summary>
    public float FillAmount;
    /// <summary>Radial image: where the fill starts.</summary>
    public UiRadialOrigin FillOrigin;
    /// <summary>Radial image: whether the fill grows clockwise.</summary>
    public bool FillClockwise;
    /// <summary>Rotation in degrees about Pivot, counter-clockwise on the y-up screen.</summary>
    public float Rotation;
    /// <summary>The screen point (pixels, bottom-left origin) the rotation turns about.</summary>
    public Vector2 Pivot;

    /// <summary>A filled rectangle.</summary>
    public static UiItem Fill(Rect rect, Color color) => new() { Kind = UiItemKind.Rect, Rect = rect, Color = color };

    /// <summary>A text inside a rectangle.</summary>
    public static UiItem Label(Rect rect, string text, float fontSize, Color color, UiTextAlign align = UiTextAlign.MiddleCenter) =>
        new() { Kind = UiItemKind.Text, Rect = rect, Text = text, FontSize = fontSize, Color = color, Align = align, LineSpacing = 1f };

    /// <summary>A whole texture stretched over a rectangle.</summary>
    public static UiItem Picture(Rect rect, object texture, int version, TextureReader reader, Color tint) => new()
    {
        Kind = UiItemKind.Image,
        Rect = rect,
        Color = tint,
        Texture = texture,
        TextureVersion = version,
        TextureReader = reader,
        Uv = new Rect(0f, 0f, 1f, 1f),
    };
}
