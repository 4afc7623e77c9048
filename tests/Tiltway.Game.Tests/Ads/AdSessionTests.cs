using System.Linq;
using Tiltway.Game.Ads;
using Tiltway.Game.Content;
using Tiltway.Game.Rider;
using Tiltway.Game.Run;
using Tiltway.Game.Tests.Level;
using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;

namespace Tiltway.Game.Tests.Ads;

/// <summary>A player's session with the local test ads, as the executable's scenes have it: the intro, the app-open ad as
/// the menu opens, Play, a crash and the interstitial at game over, Revive through a rewarded ad and the same run going on, a second game over, and home.
/// Every ad is closed by the test; the game stands still under each one.</summary>
public class AdSessionTests
{
    // What the game is doing, read between frames: none of it may move while an ad is up.
    private readonly record struct Snapshot(float GameTime, int Frames, GameplayState State, string Score, string Coins, float BikeX, float Speed, string? Panel, float VehicleZ);

    // Off the road (in the menu) only the clock counts.
    private static Snapshot Snap(LevelDriver game) => game.Read(() =>
    {
        if (SceneManager.GetActiveScene().name != StringUtility.Level) return new Snapshot(Time.time, Time.frameCount, default, "", "", 0f, 0f, null, 0f);
        float z = 0f;
        foreach (Tiltway.Game.Road.Vehicle v in game.Vehicles()) z += v.transform.position.Z;
        return new Snapshot(Time.time, Time.frameCount, game.State, game.ScoreText, game.CoinsText, game.BikeX, game.Speed, game.Showing, z);
    });

    [Fact]
    public void A_session_sees_each_ad_over_a_game_that_stands_still_and_a_rewarded_ad_revives_the_same_run()
    {
        using var game = new LevelDriver(seed: 4, IntroScene.Name, ads: new LocalAdNetworkOptions { Seed = 4 });

        // The intro's manager loads its app-open ad while the intro plays; the menu asks for it as it opens.
        Assert.True(game.Until(() => SceneManager.GetActiveScene().name == StringUtility.MainMenu, 30f));
        Assert.Equal(AdFormat.AppOpen, game.Ads.Showing?.Format);
        Assert.Equal(game.Ads.Delivered.First(a => a.Format == AdFormat.AppOpen), game.Ads.Showing!.Ad);
        WatchOverStillGame(game, 2.5f);

        // The menu shows its banner once it has loaded.
        Assert.True(game.Until(() => game.Ads.Banners.Count == 1 && game.Ads.Banners[0].IsShowing, 3f));

        // Play: the menu's banner goes with the menu, and the level's own manager starts.
        game.Tap(KeyCode.Return);
        Assert.True(game.Until(() => SceneManager.GetActiveScene().name == StringUtility.Level, 2f));
        Assert.True(game.Ads.Banners[0].IsDestroyed);
        Assert.True(game.Until(() => game.State == GameplayState.Play, 3.5f));

        // A crash, and the interstitial at game over.
        game.Pilot = IntoTraffic;
        Assert.True(game.Until(() => game.State == GameplayState.GameOver, 30f));
        game.Pilot = null;
        game.Input.TiltX = 0f;
        Assert.Equal(AdFormat.Interstitial, game.Ads.Showing?.Format);
        WatchOverStillGame(game, 3f);
        Assert.Equal("GameOverPanel", game.Showing);
        int score = game.Score;

        // Revive: a rewarded ad watched to its end continues this run after a new countdown, with its score and coins.
        string coins = game.CoinsText;
        game.Click(game.Read(() => GameObject.Find("GameOverPanel")!.transform.Find("SafeArea/Card")!.Find("ReviveButton")!));
        Assert.Equal(AdFormat.Rewarded, game.Ads.Showing?.Format);
        ShownAd rewarded = game.Ads.Showing!;
        WatchOverStillGame(game, 5.3f, rewardChangesIt: true);
        Assert.True(rewarded.RewardGranted);
        Assert.Equal(GameplayState.none, game.State);
        Assert.Equal("HUD", game.Showing);
        Assert.DoesNotContain(game.Vehicles(), v => game.Read(() => v.transform.position.Z) is > -10f and < 80f);
        Assert.Equal(score, game.Score);
        Assert.Equal(coins, game.CoinsText);
        Assert.True(game.Until(() => game.State == GameplayState.Play, 3.1f));
        game.For(2f);
        Assert.True(game.Score > score, "the same run goes on counting");

        // A second game over: the next interstitial, loaded meanwhile.
        game.Pilot = IntoTraffic;
        Assert.True(game.Until(() => game.State == GameplayState.GameOver, 30f));
        game.Pilot = null;
        game.Input.TiltX = 0f;
        Assert.Equal(AdFormat.Interstitial, game.Ads.Showing?.Format);
        WatchOverStillGame(game, 2.5f);
        Assert.True(game.Score > score);
        // The panel's summary takes this game over's score, not the first one's.
        Assert.StartsWith("Score " + game.ScoreText + " ", game.Read(() => GameObject.Find("Summary")!.GetComponent<Text>()!.text), StringComparison.Ordinal);

        // Home: the menu asks the manager made last (the level's) for its app-open ad, loaded while the player rode.
        game.Click(game.Read(() => GameObject.Find("GameOverPanel")!.transform.Find("SafeArea/Card")!.Find("HomeButton")!));
        Assert.True(game.Until(() => SceneManager.GetActiveScene().name == StringUtility.MainMenu || game.Ads.Showing is not null, 3f));
        Assert.Equal(AdFormat.AppOpen, game.Ads.Showing?.Format);
        game.For(2.1f);
        Assert.True(game.Ads.Showing!.Close());
        Assert.True(game.Until(() => game.Ads.Banners.Count == 2 && game.Ads.Banners[1].IsShowing, 3f));
        Assert.Empty(game.Host.Log.Messages(LogLevel.Error));
    }

    // A run that ended on an empty tank is revived with a full one, so it goes on past the new countdown as after a crash.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_revived_run_goes_on_past_its_countdown_whether_it_ended_in_a_crash_or_on_an_empty_tank(bool emptyTank)
    {
        using var game = new LevelDriver(seed: 5, ads: new LocalAdNetworkOptions { Seed = 5 });
        Assert.True(game.Until(() => game.State == GameplayState.Play, 4f));
        BikeFuel fuel = game.Bike.GetComponent<BikeFuel>()!;
        if (emptyTank) game.Do(() => fuel.fuelAverage = 400f);
        game.Pilot = emptyTank ? LevelDriver.AvoidingCans : IntoTraffic;
        Assert.True(game.Until(() => game.State == GameplayState.GameOver, emptyTank ? 2f : 30f));
        game.Pilot = null;
        game.Input.TiltX = 0f;
        Assert.Equal(emptyTank, game.FuelGauge.value == 0f);
        game.Do(() => fuel.fuelAverage = LevelTuning.FuelPerSecond);
        if (game.Ads.Showing is { Format: AdFormat.Interstitial } interstitial)
        {
            game.For(2.1f);
            Assert.True(interstitial.Close());
        }
        Assert.True(game.Until(() => game.Showing == "GameOverPanel" && game.Read(() => AdMobManager.Instance.rewardedAd) is not null, 5f));
        int score = game.Score;

        game.Click(game.Read(() => GameObject.Find("GameOverPanel")!.transform.Find("SafeArea/Card/ReviveButton")!));
        ShownAd rewarded = game.Ads.Showing!;
        Assert.Equal(AdFormat.Rewarded, rewarded.Format);
        game.For(5.3f);
        Assert.True(rewarded.Close());
        game.Step();
        Assert.Equal(LevelTuning.MaxFuel, game.FuelGauge.value);

        game.Pilot = LevelDriver.KeepToGaps;
        Assert.True(game.Until(() => game.State == GameplayState.Play, 3.5f));
        for (int i = 0; i < 120; i++)
        {
            game.Step();
            Assert.Equal(GameplayState.Play, game.State);
        }
        Assert.True(game.Score > score, "the same run goes on counting");
        Assert.Empty(game.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_menus_ads_row_opens_the_inspector_and_loads_and_plays_a_bonus_ad()
    {
        using var game = new LevelDriver(seed: 2, StringUtility.MainMenu, ads: new LocalAdNetworkOptions());
        Transform Control(string name) => game.Read(() => GameObject.Find(name)!.transform);
        game.Click(Control("SettingsButton"));
        game.For(0.5f);

        game.Click(Control("AdInspectorButton"));
        Assert.True(game.Ads.IsInspectorOpen);
        game.Host.Engine.DismissScreen();
        game.For(0.1f);
        Assert.Equal(2, game.Host.Log.Count(LogLevel.Info, "Ad inspector opened successfully."));

        game.Click(Control("LoadBonusAdButton"));
        Assert.True(game.Until(() => game.Host.Log.Count(LogLevel.Info, "Rewarded interstitial ad loaded.") == 2, 3f));
        game.Click(Control("WatchBonusAdButton"));
        Assert.Equal(AdFormat.RewardedInterstitial, game.Ads.Showing?.Format);
        WatchOverStillGame(game, 5.3f);
        Assert.Empty(game.Host.Log.Messages(LogLevel.Error));
    }

    // The ad on the screen is watched for a while and closed: the game under it has not moved, and once it runs again
    // it goes on from there (one frame's time later, not the ad's seconds). Unless the ad's reward changes it in that
    // frame, nothing else has changed either.
    private static void WatchOverStillGame(LevelDriver game, float seconds, bool rewardChangesIt = false)
    {
        ShownAd ad = game.Ads.Showing!;
        Snapshot before = Snap(game);
        game.For(seconds);
        Assert.Equal(before, Snap(game));
        Assert.True(ad.Close());
        game.Step();
        Snapshot after = Snap(game);
        Assert.Null(game.Ads.Showing);
        Assert.Equal(before.Frames + 1, after.Frames);
        Assert.InRange(after.GameTime - before.GameTime, 0f, 1f / 60f + 1e-4f);
        if (!rewardChangesIt) Assert.Equal(before with { GameTime = after.GameTime, Frames = after.Frames }, after);
    }

    // Steers at the nearest vehicle ahead.
    private static float IntoTraffic(LevelDriver.Road road)
    {
        LevelDriver.Thing? next = null;
        foreach (LevelDriver.Thing v in road.Vehicles)
            if (v.Z > 10f && (next is null || v.Z < next.Value.Z)) next = v;
        return next?.X ?? road.BikeX;
    }
}
