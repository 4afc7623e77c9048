namespace Tiltway.Sdk.Ads;

/// <summary>A banner's size in density-independent pixels (the UI's reference units).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner: 320×50.</summary>
    public static AdSize Banner { get; } = new(320, 50);
}
