namespace Tiltway.Sdk.Ads.Local;

/// <summary>How the local test network behaves, and what tests script of it: the outcome of the next loads and shows of
/// a format, the paid value and the inspector's next error.</summary>
/// <remarks>Scripted outcomes are taken in order, one per load or show of their format; once a format's are used up it
/// fills and shows again. Main thread only, like the network.</remarks>
public sealed class LocalAdNetworkOptions
{
    private readonly Dictionary<AdFormat, Queue<AdLoadOutcome>> _loads = new();
    private readonly Dictionary<AdFormat, Queue<string>> _showFailures = new();
    private readonly Queue<AdOverlayError> _inspectorErrors = new();

    /// <summary>Seed of the load latencies and of the unscripted paid values.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Real time from the first initialisation to its completion.</summary>
    public int InitializationMilliseconds { get; init; } = 400;

    /// <summary>Shortest real time a load takes.</summary>
    public int MinLoadMilliseconds { get; init; } = 300;

    /// <summary>Longest real time a load takes.</summary>
    public int MaxLoadMilliseconds { get; init; } = 1500;

    /// <summary>Seconds before a full-screen ad's close control appears (and the least time it stays up).</summary>
    public float CloseControlSeconds { get; init; } = 2f;

    /// <summary>Seconds of a rewarded ad's countdown, after which it grants its reward.</summary>
    public float RewardSeconds { get; init; } = 5f;

    /// <summary>The id of the device the network runs on: the ad inspector opens only when it is a registered test
    /// device (listed in the request configuration).</summary>
    public string DeviceId { get; init; } = "SIMULATOR";

    /// <summary>What a rewarded ad grants.</summary>
    public AdReward Reward { get; init; } = new("Reward", 1);

    /// <summary>The value every impression pays; when null, a seeded amount between 500 and 5000 micros of USD.</summary>
    public AdValue? PaidValue { get; set; }

    /// <summary>Whether the network keeps every ad it delivers and every banner it makes, for tests to read through
    /// <see cref="LocalAdNetwork.Delivered"/> and <see cref="LocalAdNetwork.Banners"/>. Off, it holds none of them,
    /// so a long session does not keep every ad it ever showed. Set it before the first load.</summary>
    public bool KeepHistory { get; set; }

    /// <summary>Scripts how the next unscripted load of a format ends.</summary>
    public LocalAdNetworkOptions ScriptLoad(AdFormat format, AdLoadOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        Take(_loads, format).Enqueue(outcome);
        return this;
    }

    /// <summary>Scripts that the next show of a format fails with this message.</summary>
    public LocalAdNetworkOptions ScriptShowFailure(AdFormat format, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Take(_showFailures, format).Enqueue(message);
        return this;
    }

    /// <summary>Scripts that the next opening of the ad inspector fails with this error.</summary>
    public LocalAdNetworkOptions ScriptInspectorError(AdOverlayErrorCode code, string message)
    {
        _inspectorErrors.Enqueue(new AdOverlayError(code, message));
        return this;
    }

    internal AdLoadOutcome NextLoad(AdFormat format) =>
        _loads.TryGetValue(format, out Queue<AdLoadOutcome>? q) && q.TryDequeue(out AdLoadOutcome? o) ? o : AdLoadOutcome.Fill;

    internal string? NextShowFailure(AdFormat format) =>
        _showFailures.TryGetValue(format, out Queue<string>? q) && q.TryDequeue(out string? m) ? m : null;

    internal AdOverlayError? NextInspectorError() => _inspectorErrors.TryDequeue(out AdOverlayError? e) ? e : null;

    private static Queue<T> Take<T>(Dictionary<AdFormat, Queue<T>> table, AdFormat format)
    {
        if (!table.TryGetValue(format, out Queue<T>? q)) table[format] = q = new Queue<T>();
        return q;
    }
}
