namespace Tiltway.Sdk.Ads;

/// <summary>Where a banner stands: centred at the top or at the bottom of the screen.</summary>
public enum AdPosition
{
    /// <summary>Top centre.</summary>
    Top = 0,
    /// <summary>Bottom centre.</summary>
    Bottom = 1,
}
