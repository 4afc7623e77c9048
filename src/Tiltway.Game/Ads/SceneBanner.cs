namespace Tiltway.Game.Ads;

/// <summary>Shows a banner for as long as its scene does: requested when the scene starts, destroyed when a scene change
/// takes the scene away (so the banner never covers the next scene's own controls).</summary>
public sealed class SceneBanner : Behaviour
{
    /// <summary>The advertising manager that requests and destroys the banner.</summary>
    [SerializeField] internal AdMobManager ads = null!;

    private bool _requested;

    protected override void Start()
    {
        ads.RequestBannerAd();
        _requested = true;
    }

    // The manager may go with the same scene; its banner operations need only its own fields.
    protected override void OnDestroy()
    {
        if (_requested) ads.DestroyBannerAd();
    }
}
