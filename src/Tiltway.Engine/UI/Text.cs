namespace Tiltway.Engine;

/// <summary>A UI text: a string drawn in its rectangle at a size, colour, alignment and style.</summary>
public class Text : Graphic, ITweenTarget
{
    [SerializeField] private string _text = "";
    [SerializeField] private int _fontSize = 14;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private FontStyle _fontStyle = FontStyle.Normal;
    [SerializeField] private float _lineSpacing = 1f;

    // The input field whose caret is drawn in this text, if any.
    internal InputField? _caretOwner;

    /// <summary>The string shown; never null.</summary>
    public string text { get { ThrowIfDestroyed(); return _text; } set { ThrowIfDestroyed(); _text = value ?? ""; } }
    /// <summary>Font size in canvas units.</summary>
    public int fontSize { get { ThrowIfDestroyed(); return _fontSize; } set { ThrowIfDestroyed(); _fontSize = Math.Max(0, value); } }
    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor alignment { get { ThrowIfDestroyed(); return _alignment; } set { ThrowIfDestroyed(); _alignment = value; } }
    /// <summary>Weight and slant.</summary>
    public FontStyle fontStyle { get { ThrowIfDestroyed(); return _fontStyle; } set { ThrowIfDestroyed(); _fontStyle = value; } }
    /// <summary>Line height as a multiple of the font's.</summary>
    public float lineSpacing { get { ThrowIfDestroyed(); return _lineSpacing; } set { ThrowIfDestroyed(); _lineSpacing = value; } }

    /// <summary>The character index where a focused input field's caret is drawn, or -1.</summary>
    public int caretIndex => _caretOwner is { } f && f && f.isFocused ? f.caretPosition : -1;

    /// <summary>Reads Alpha or Color.</summary>
    public Vector4 GetTweenValue(TweenProperty property) => property switch
    {
        TweenProperty.Alpha => new Vector4(color.a, 0f, 0f, 0f),
        TweenProperty.Color => Pack(color),
        _ => throw Unsupported(property),
    };

    /// <summary>Writes Alpha or Color.</summary>
    public void SetTweenValue(TweenProperty property, Vector4 value)
    {
        switch (property)
        {
            case TweenProperty.Alpha: color = color.WithAlpha(value.X); break;
            case TweenProperty.Color: color = Unpack(value); break;
            default: throw Unsupported(property);
        }
    }
}
