namespace Tiltway.Sdk.Ads.Local;

/// <summary>How a load of the local network ends: filled, with neither an ad nor an error, or with an error.</summary>
public sealed record AdLoadOutcome
{
    private AdLoadOutcome(AdError? error, bool fills, int? milliseconds = null)
    {
        Error = error;
        Fills = fills;
        Milliseconds = milliseconds;
    }

    /// <summary>The load's error, if it ends with one.</summary>
    public AdError? Error { get; }

    /// <summary>Whether the load delivers an ad.</summary>
    public bool Fills { get; }

    /// <summary>How long the load takes, in real time; null for the network's seeded latency.</summary>
    public int? Milliseconds { get; }

    /// <summary>The same outcome after this many milliseconds (to order loads that overlap).</summary>
    public AdLoadOutcome After(int milliseconds) => new(Error, Fills, Math.Max(0, milliseconds));

    /// <summary>The load delivers an ad (what every unscripted load does).</summary>
    public static AdLoadOutcome Fill { get; } = new(null, true);

    /// <summary>The load completes with neither an ad nor an error.</summary>
    public static AdLoadOutcome Empty { get; } = new(null, false);

    /// <summary>The load fails with an error of this message (code 3, no fill, unless given).</summary>
    public static AdLoadOutcome Failure(string message, int code = LocalAdNetwork.NoFillCode) => new(new AdError(code, message), false);
}
