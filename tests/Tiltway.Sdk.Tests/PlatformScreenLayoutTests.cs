using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;
using Tiltway.Sdk.Consent.Local;
using Tiltway.Sdk.Tests.Ads;
using Tiltway.Sdk.Tests.Consent;

namespace Tiltway.Sdk.Tests;

public sealed class PlatformScreenLayoutTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tiltway-screens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    // Each screen by the name of its canvas; the banner's stands in the game's world, the others in a screen's own.
    public static TheoryData<string> Canvases => ["Ad", "BannerPage", "Inspector", "Test banner", "ConsentForm"];

    // On a window far wider than 16:9 a canvas scaled by width and height half and half is less than 720 units high and
    // cuts off the ad's card; fitted as the game's canvases are, the reference's full height shows.
    [Theory]
    [MemberData(nameof(Canvases))]
    public void Every_screen_shows_the_full_reference_height_on_a_very_wide_window(string canvas)
    {
        HeadlessHost host;
        IDisposable rig;
        if (canvas == "ConsentForm")
        {
            var consent = new ConsentRig(_data);
            (rig, host) = (consent, consent.Host);
            consent.Update(ConsentRig.Eea);
            consent.Show(consent.Load().Form!);
        }
        else
        {
            var ads = new AdRig();
            (rig, host) = (ads, ads.Host);
            if (canvas == "Ad") ads.Enter(ads.Interstitial().Show);
            else if (canvas == "Inspector") ads.Enter(() => ads.Network.OpenAdInspector(_ => { }));
            else
            {
                IBannerAd banner = null!;
                ads.Enter(() => (banner = ads.Network.CreateBanner("unit/b", AdSize.Banner, AdPosition.Bottom)).Load(new AdRequest()));
                Assert.True(host.RunUntil(() => ((LocalBannerAd)banner).IsShowing, 3f));
                if (canvas == "BannerPage") ads.Enter(((LocalBannerAd)banner).ClickFromScreen);
            }
        }
        using (rig)
        {
            host.Engine.ResizeScreen(3840, 1080);
            host.Run(0.1f);
            World world = host.Engine.Screen?.Engine ?? host.Engine;
            using (world.Enter())
                Assert.Equal(720f, GameObject.Find(canvas)!.GetComponent<Canvas>()!.rectTransform.rect.height, 0.05f);
        }
    }
}
