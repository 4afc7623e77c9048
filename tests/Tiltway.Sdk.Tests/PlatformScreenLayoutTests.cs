using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;
using Tiltway.Sdk.Consent.Local;
using Tiltway.Sdk.Tests.Ads;
using Tiltway.Sdk.Tests.Consent;
using Tiltway.TestSupport;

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
        (IDisposable rig, HeadlessHost host) = Open(canvas);
        using (rig)
        {
            host.Engine.ResizeScreen(3840, 1080);
            host.Run(0.1f);
            using (WorldOf(host).Enter())
                Assert.Equal(720f, GameObject.Find(canvas)!.GetComponent<Canvas>()!.rectTransform.rect.height, 0.05f);
        }
    }

    // A portrait canvas is about 720 units wide, narrower than the ad's 980-unit card: the cards shrink to fit as the
    // game's do, and in landscape, where they fit, nothing is scaled.
    [Theory]
    [MemberData(nameof(Canvases))]
    public void At_every_window_size_no_part_of_a_screen_leaves_the_window_and_landscape_is_at_full_size(string canvas)
    {
        (IDisposable rig, HeadlessHost host) = Open(canvas);
        using (rig)
        {
            var problems = new List<string>();
            foreach ((int width, int height) in ScreenSizes.All)
            {
                host.Engine.ResizeScreen(width, height);
                host.Run(0.1f);
                using (WorldOf(host).Enter())
                {
                    Transform root = GameObject.Find(canvas)!.transform;
                    for (int i = 0; i < root.childCount; i++) Check(root.GetChild(i), width, height, problems);
                }
            }
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
    }

    // Every box placed by a point (stretched ones fill their parent) must lie on the screen; in landscape each is at scale 1.
    private static void Check(Transform t, int width, int height, List<string> problems)
    {
        if (!t.gameObject.activeInHierarchy) return;
        const float slack = 0.5f;
        string at = $"{width}x{height}: {t.name}";
        if (width > height && t.localScale != Vector3.One) problems.Add($"{at} is scaled by {t.localScale.X} in landscape");
        if (t is RectTransform rt && rt.anchorMin == rt.anchorMax)
        {
            var corners = new Vector3[4];
            rt.GetWorldCorners(corners);
            if (corners[0].X < -slack || corners[0].Y < -slack || corners[2].X > width + slack || corners[2].Y > height + slack)
                problems.Add(FormattableString.Invariant($"{at} ({corners[0].X:0},{corners[0].Y:0})-({corners[2].X:0},{corners[2].Y:0}) leaves the screen"));
        }
        for (int i = 0; i < t.childCount; i++) Check(t.GetChild(i), width, height, problems);
    }

    private static World WorldOf(HeadlessHost host) => host.Engine.Screen?.Engine ?? host.Engine;

    private (IDisposable Rig, HeadlessHost Host) Open(string canvas)
    {
        if (canvas == "ConsentForm")
        {
            var consent = new ConsentRig(_data);
            consent.Update(ConsentRig.Eea);
            consent.Show(consent.Load().Form!);
            return (consent, consent.Host);
        }
        var ads = new AdRig();
        HeadlessHost host = ads.Host;
        if (canvas == "Ad") ads.Enter(ads.Interstitial().Show);
        else if (canvas == "Inspector") ads.Enter(() => ads.Network.OpenAdInspector(_ => { }));
        else
        {
            IBannerAd banner = null!;
            ads.Enter(() => (banner = ads.Network.CreateBanner("unit/b", AdSize.Banner, AdPosition.Bottom)).Load(new AdRequest()));
            Assert.True(host.RunUntil(() => ((LocalBannerAd)banner).IsShowing, 3f));
            if (canvas == "BannerPage") ads.Enter(((LocalBannerAd)banner).ClickFromScreen);
        }
        return (ads, host);
    }
}
