using Tiltway.Sdk.Backend;

namespace Tiltway.Game.Leaderboard;

/// <summary>How the game's components find the backend client: one per engine, registered by the host or a test, or
/// else the real client of the title in the engine's settings, made on first use with a warning that none was
/// registered.</summary>
/// <remarks>One client per engine also keeps the login (which the client holds for the run) to its own engine.</remarks>
public static class GameBackend
{
    /// <summary>The client of the engine current on this thread.</summary>
    public static IBackendClient Client
    {
        get => PerEngine<IBackendClient>.Value ??= MakeDefault();
        set => PerEngine<IBackendClient>.Value = value;
    }

    private static PlayFabRestClient MakeDefault()
    {
        World.Current.Log.Warning("No backend client was registered for this engine; a client of the title in the game's settings stands in.");
        return new PlayFabRestClient(OptionsFrom(GameSettings.Current));
    }

    /// <summary>The client options the game's settings give: the backend title; the time-out and size cap stay the
    /// client's own.</summary>
    public static BackendClientOptions OptionsFrom(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new BackendClientOptions { TitleId = settings.BackendTitleId };
    }
}
