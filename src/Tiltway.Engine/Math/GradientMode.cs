namespace Tiltway.Engine;

/// <summary>How a gradient goes from key to key.</summary>
public enum GradientMode { Blend, Fixed }
