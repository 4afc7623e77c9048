namespace Tiltway.Game.Rider;

/// <summary>The run manager's and the sound service's operations that the rider calls.</summary>
internal interface IRunServices
{
    /// <summary>Ends the run.</summary>
    void GameOver();

    /// <summary>One coin for an overtake.</summary>
    void SetCoins();

    /// <summary>Plays the named effect once.</summary>
    void PlayEffect(string effectName);
}

/// <summary>
/// The rider's calls into the run manager and the sound service. Both services are sealed and do real work
/// (panels, saving, clips), so a test puts a stand-in here to see the calls; otherwise each call goes to the
/// service's Instance, without a presence test, as everywhere else in the game.
/// </summary>
internal static class RunServices
{
    /// <summary>The stand-in of the current engine, or null in the game.</summary>
    internal static IRunServices? StandIn
    {
        get => PerEngine<IRunServices>.Value;
        set => PerEngine<IRunServices>.Value = value;
    }

    /// <summary>GameplayManager.GameOver.</summary>
    public static void GameOver()
    {
        if (StandIn is { } s) s.GameOver();
        else GameplayManager.Instance.GameOver();
    }

    /// <summary>GameplayManager.SetCoins.</summary>
    public static void SetCoins()
    {
        if (StandIn is { } s) s.SetCoins();
        else GameplayManager.Instance.SetCoins();
    }

    /// <summary>AudioManager.PlayEffect.</summary>
    public static void PlayEffect(string effectName)
    {
        if (StandIn is { } s) s.PlayEffect(effectName);
        else AudioManager.Instance.PlayEffect(effectName);
    }
}
