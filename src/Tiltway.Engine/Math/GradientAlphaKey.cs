namespace Tiltway.Engine;

/// <summary>An alpha key of a gradient: an alpha at a time in [0, 1].</summary>
public readonly record struct GradientAlphaKey(float alpha, float time);
