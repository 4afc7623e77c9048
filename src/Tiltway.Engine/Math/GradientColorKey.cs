namespace Tiltway.Engine;

/// <summary>A colour key of a gradient: a colour at a time in [0, 1].</summary>
public readonly record struct GradientColorKey(Color color, float time);
