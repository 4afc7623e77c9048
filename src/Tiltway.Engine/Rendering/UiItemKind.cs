namespace Tiltway.Engine;

/// <summary>What a UI item is.</summary>
public enum UiItemKind
{
    /// <summary>A filled rectangle.</summary>
    Rect,
    /// <summary>A textured rectangle (sprite or image), cropped to its UV rectangle.</summary>
    Image,
    /// <summary>Text laid out inside the rectangle.</summary>
    Text,
    /// <summary>A textured (or plain, without a texture) rectangle shown as a pie slice around its centre: a radial fill.</summary>
    RadialImage,
}
