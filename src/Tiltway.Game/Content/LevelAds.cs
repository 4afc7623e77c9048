using Tiltway.Game.Ads;
using Tiltway.Game.Rider;
using Tiltway.Game.Road;
using Tiltway.Game.Run;

namespace Tiltway.Game.Content;

/// <summary>The level's advertising: its manager, made before the run manager so that the run's interstitial requests
/// find it, and the revive that a rewarded ad's reward brings, offered on the game-over panel.</summary>
internal static class LevelAds
{
    /// <summary>The advertising manager with the level's own revive channel.</summary>
    public static AdMobManager Build()
    {
        AdMobManager ads = new GameObject("AdMob").AddComponent<AdMobManager>();
        EventChannel revive = ScriptableAsset.CreateInstance<EventChannel>();
        revive.name = "Revive";
        ads.reviveEvent = revive;
        return ads;
    }

    /// <summary>The revive channel's listener, which continues the run with the traffic near the bike cleared and the tank full.</summary>
    public static ReviveRun BuildRevive(AdMobManager ads, GameplayManager run, TrafficSpawner traffic, Transform bike, BikeFuel fuel, LevelCanvas canvas)
    {
        var go = new GameObject("Revive");
        ReviveRun revive = go.AddComponent<ReviveRun>();
        revive.gameplayManager = run;
        revive.vehiclePool = traffic.vehiclePool;
        revive.bike = bike;
        revive.bikeFuel = fuel;
        EventChannelListener listener = go.AddComponent<EventChannelListener>();
        listener.channels.Add(ads.reviveEvent);
        listener.response.AddListener(revive.Revive);
        canvas.GameOverReviveButton.onClick.AddListener(ads.ShowRewardedAd);
        return revive;
    }
}
