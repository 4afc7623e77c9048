namespace Tiltway.Sdk.Ads;

/// <summary>The names of the maximum ad content ratings.</summary>
public static class AdContentRating
{
    /// <summary>General audiences.</summary>
    public const string G = "G";
    /// <summary>Parental guidance.</summary>
    public const string PG = "PG";
    /// <summary>Teens.</summary>
    public const string T = "T";
    /// <summary>Mature audiences.</summary>
    public const string MA = "MA";
    /// <summary>No rating given.</summary>
    public const string Unspecified = "";
}
