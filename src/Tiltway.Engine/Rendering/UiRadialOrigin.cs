namespace Tiltway.Engine;

/// <summary>Where a radial fill starts.</summary>
public enum UiRadialOrigin { Bottom = 0, Right = 1, Top = 2, Left = 3 }
