namespace Tiltway.Sdk.Ads;

/// <summary>A loaded rewarded ad.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad over the app, if it can be shown (otherwise nothing); the callback runs once the player has
    /// watched it long enough to earn the reward.</summary>
    void Show(Action<AdReward> rewarded);
}
