using System.Reflection;
using System.Text.Json;

namespace Tiltway.Game.Core;

/// <summary>The settings of the build: remote addresses, the store, the ad units and the backend title, with their
/// defaults. A JSON file and environment variables can override any of them; nothing here is a secret.</summary>
/// <remarks>The executable loads them once at start-up (<see cref="Load"/>) and hands them to the engine
/// (<see cref="Current"/>); tests set their own. Every address is HTTPS: the clients refuse plain http except on
/// loopback, so a test can point one at a server of its own.</remarks>
public sealed record GameSettings
{
    /// <summary>Environment variables that override a setting start with this, followed by the setting's name in
    /// capitals with underscores (TILTWAY_VERSION_URL for VersionUrl).</summary>
    public const string EnvironmentPrefix = "TILTWAY_";

    /// <summary>The settings file the executable reads from the data folder, when it exists.</summary>
    public const string FileName = "settings.json";

    // ---- Version check and store page ----

    /// <summary>The remote text file holding the current version. The .invalid name never resolves, so until the
    /// owners publish a file the check ends as a connection failure and no prompt is shown.</summary>
    public string VersionUrl { get; init; } = "https://tiltway.invalid/version.txt";

    /// <summary>The store's host for application pages; the link is this, "/store/apps/details?id=" and the app's
    /// identifier.</summary>
    public string StoreHost { get; init; } = "https://play.google.com";

    /// <summary>The page fetched to tell whether the device is online.</summary>
    public string ConnectivityProbeUrl { get; init; } = "https://clients3.google.com/generate_204";

    // ---- Advertising ----

    /// <summary>The app-open ad unit: the ad network's published sample unit for app-open test ads.</summary>
    public string AppOpenAdUnitId { get; init; } = "ca-app-pub-3940256099942544/9257395921";

    /// <summary>The banner ad unit.</summary>
    public string BannerAdUnitId { get; init; } = "ca-app-pub-7263915800420317/1000000001";

    /// <summary>The interstitial ad unit.</summary>
    public string InterstitialAdUnitId { get; init; } = "ca-app-pub-7263915800420317/1000000002";

    /// <summary>The rewarded ad unit.</summary>
    public string RewardedAdUnitId { get; init; } = "ca-app-pub-7263915800420317/1000000003";

    /// <summary>The rewarded interstitial ad unit.</summary>
    public string RewardedInterstitialAdUnitId { get; init; } = "ca-app-pub-7263915800420317/1000000004";

    /// <summary>The one test device registered with the ad network, beside the simulator.</summary>
    public string AdTestDeviceId { get; init; } = "7E1A2F3B4C5D6E7F8091A2B3C4D5E6F7";

    /// <summary>The highest content rating an ad may have.</summary>
    public string AdMaxContentRating { get; init; } = "MA";

    /// <summary>The device's wall clock in its local time zone, which app-open ads expire by; tests give one they move (the
    /// file and the environment set only the text settings).</summary>
    public TimeProvider WallClock { get; init; } = TimeProvider.System;

    // ---- Online leaderboard ----

    /// <summary>The game backend's title id; the client calls https://{title}.playfabapi.com.</summary>
    public string BackendTitleId { get; init; } = "7A1E5";

    /// <summary>The defaults.</summary>
    public static GameSettings Default { get; } = new();

    /// <summary>The settings of the engine current on this thread (the defaults until the host sets others).</summary>
    public static GameSettings Current
    {
        get => PerEngine<GameSettings>.Value ?? Default;
        set => PerEngine<GameSettings>.Value = value;
    }

    /// <summary>Reads the defaults, then the JSON file (an object of setting names to strings) when it exists, then
    /// the environment. A file that cannot be read, or a member that is unknown or not a string, is reported
    /// through <paramref name="warn"/> and left out; the rest still applies.</summary>
    public static GameSettings Load(string? filePath, Func<string, string?> environment, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(warn);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (filePath is not null && File.Exists(filePath)) ReadFile(filePath, values, warn);
        foreach (PropertyInfo p in Settable())
        {
            string? fromEnvironment = environment(EnvironmentName(p.Name));
            if (!string.IsNullOrEmpty(fromEnvironment)) values[p.Name] = fromEnvironment;
        }

        GameSettings settings = new();
        foreach (PropertyInfo p in Settable())
            if (values.TryGetValue(p.Name, out string? value)) p.SetValue(settings, value);
        return settings;
    }

    /// <summary>The environment variable that overrides a setting.</summary>
    public static string EnvironmentName(string settingName)
    {
        var name = new System.Text.StringBuilder(EnvironmentPrefix);
        for (int i = 0; i < settingName.Length; i++)
        {
            char c = settingName[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(settingName[i - 1])) name.Append('_');
            name.Append(char.ToUpperInvariant(c));
        }
        return name.ToString();
    }

    private static IEnumerable<PropertyInfo> Settable()
    {
        foreach (PropertyInfo p in typeof(GameSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.PropertyType == typeof(string) && p.CanWrite) yield return p;
    }

    private static void ReadFile(string path, Dictionary<string, string> values, Action<string> warn)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                warn($"Settings file {path} is not a JSON object; the defaults stand.");
                return;
            }
            var known = new HashSet<string>(StringComparer.Ordinal);
            foreach (PropertyInfo p in Settable()) known.Add(p.Name);
            foreach (JsonProperty member in doc.RootElement.EnumerateObject())
            {
                if (!known.Contains(member.Name)) warn($"Settings file {path}: unknown setting \"{member.Name}\" ignored.");
                else if (member.Value.ValueKind != JsonValueKind.String) warn($"Settings file {path}: \"{member.Name}\" is not a string; ignored.");
                else values[member.Name] = member.Value.GetString()!;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            warn($"Settings file {path} could not be read ({e.Message}); the defaults stand.");
        }
    }
}
