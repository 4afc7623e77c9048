namespace Tiltway.Engine;

/// <summary>How a mesh item is shaded and in which pass it is drawn.</summary>
public enum MeshShading
{
    /// <summary>Lit by the directional light and ambient term, fogged; opaque unless its colour or texture is translucent.</summary>
    Lit,
    /// <summary>A sprite: unlit, unfogged, both faces, drawn with the translucent items after the opaque ones.</summary>
    Sprite,
}
