namespace Tiltway.Engine;

// TEMPORARY: the real Sprite lives in Rendering/ (other branch); this empty part only lets Image.sprite
// compile here. Delete this file at the merge.

/// <summary>A picture cut from a texture (defined in Rendering/).</summary>
public sealed partial class Sprite;
