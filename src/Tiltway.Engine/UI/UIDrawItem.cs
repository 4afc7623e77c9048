namespace Tiltway.Engine;

/// <summary>One UI graphic as the frame source hands it on: where (screen pixels, origin bottom-left, y up), in what colour, and the graphic itself for its sprite, fill or text.</summary>
internal readonly struct UIDrawItem
{
    /// <summary>The graphic (an Image or a Text) with its sprite, fill settings, text, size, alignment and style.</summary>
    public readonly Graphic graphic;
    /// <summary>The top-level canvas it is drawn on.</summary>
    public readonly Canvas canvas;
    /// <summary>The graphic's rectangle in pixels before rotation.</summary>
    public readonly Rect rect;
    /// <summary>The part of rect that shows: the filled part of a horizontally or vertically filled image, else rect.</summary>
    public readonly Rect visibleRect;
    /// <summary>The screen point the rotation turns about (the rectangle's pivot).</summary>
    public readonly Vector2 pivot;
    /// <summary>Rotation about the pivot in degrees, counter-clockwise on a y-up screen.</summary>
    public readonly float rotation;
    /// <summary>Canvas units to pixels along x and y (font sizes are in canvas units).</summary>
    public readonly Vector2 scale;
    /// <summary>The colour to draw with: the graphic's colour × its control's state tint, alpha × the canvas groups' alpha.</summary>
    public readonly Color color;

    private UIDrawItem(Graphic graphic, Canvas canvas, Rect rect, Rect visibleRect, Vector2 pivot, float rotation, Vector2 scale, Color color)
    {
        this.graphic = graphic;
        this.canvas = canvas;
        this.rect = rect;
        this.visibleRect = visibleRect;
        this.pivot = pivot;
        this.rotation = rotation;
        this.scale = scale;
        this.color = color;
    }

    internal static UIDrawItem Of(Graphic g, Canvas canvas, RectTransform rt, Color color)
    {
        Matrix4x4 m = rt.LocalToWorld;
        var pivot = new Vector2(m.M41, m.M42);
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        float rotation = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        Rect local = rt.rect;
        var rect = new Rect(pivot.X + local.x * sx, pivot.Y + local.y * sy, local.width * sx, local.height * sy);
        Rect visible = g is Image image ? image.FilledPart(rect) : rect;
        return new UIDrawItem(g, canvas, rect, visible, pivot, rotation, new Vector2(sx, sy), color);
    }
}
