/*
 * Lays out the test ads' screens object by object and hands their behaviour to others. Each build
 * method makes a root canvas, fills it through the ScreenKit helpers with sprites from the
 * network's AdPictures, and wires the buttons. A full-screen ad is then driven frame by frame by
 * AdScreenView, while the inspector and the banner's page only wait to be dismissed by their
 * button or by EscapeCloses. The banner is no such screen: its root is returned to the caller and
 * outlives scene changes. Nothing about an open screen is stored here.
 */
using Tiltway.Sdk.Local;
using static Tiltway.Engine.Anchored;
using static Tiltway.Sdk.Local.ScreenKit;

namespace Tiltway.Sdk.Ads.Local;

/// <summary>The test ads' screens, made in code in the reference units of the game's UI (1280×720): a full-screen ad,
/// the page a banner's click opens, the ad inspector, and the banner itself.</summary>
internal static class AdScreens
{
    /// <summary>
    /// The network passes this name to PresentScreen when it opens the inspector.
    /// </summary>
    public const string InspectorName = "Ad inspector";
    public const string BannerPageName = "Banner ad page";
    public const float InspectorMinimumSeconds = 1f;
    public const float BannerPageMinimumSeconds = 1f;

    /// <summary>The banner's canvas draws over every canvas of the game.</summary>
    public const int BannerSortingOrder = 30000;

    /// <summary>
    /// Shared palette. The rounded card sprites are white, so these colours give panels, buttons
    /// and the badge their look by tinting them.
    /// </summary>
    private static readonly Color Paper = new(0.97f, 0.97f, 0.96f);
    private static readonly Color Ink = new(0.1f, 0.11f, 0.14f);
    private static readonly Color Muted = new(0.42f, 0.44f, 0.5f);
    private static readonly Color Badge = new(1f, 0.8f, 0.18f);
    private static readonly Color Action = new(0.16f, 0.55f, 0.95f);
    private static readonly Color Dark = new(0.15f, 0.16f, 0.2f, 0.92f);

    /// <summary>
    /// These strings serve as the platform screen's name for a full-screen ad, as the ad's headline
    /// and as the inspector's row label, so a change shows in all three. A format without its own
    /// arm falls back to its enum name instead of throwing.
    /// </summary>
    public static string NameOf(AdFormat format) => format switch
    {
        AdFormat.Banner => "Banner ad",
        AdFormat.Interstitial => "Interstitial ad",
        AdFormat.Rewarded => "Rewarded ad",
        AdFormat.RewardedInterstitial => "Rewarded interstitial ad",
        AdFormat.AppOpen => "App open ad",
        _ => format.ToString(),
    };

    /// <summary>A full-screen ad: the "Test Ad" label, the format's name, the picture (its body, which takes clicks), a
    /// countdown for the rewarded kinds, and the close control once it may show ("Continue to app" for app-open ads).</summary>
    public static void BuildAd(ShownAd shown)
    {
        AdPictures art = shown.Network.Pictures;
        Transform root = ScreenKit.Canvas("Ad", 0);
        // The sprite is asked for at the panel's own size, so the rounded corners are not
        // stretched.
        Image card = Card(root, new Vector2(980f, 620f), Paper, art.Card(980f, 620f, 22f));
        Transform c = card.transform;
        TestAdBadge(c, art, new Vector2(28f, -24f), 22);
        Label("Format", c, TopCentre, new Vector2(0f, -30f), new Vector2(600f, 44f), NameOf(shown.Format), 34, TextAnchor.MiddleCenter, Ink, FontStyle.Bold);

        // The picture must take raycasts, or the button added to it would get no clicks.
        Image body = Picture("Body", c, Centre, new Vector2(0f, 16f), new Vector2(640f, 360f), Color.white, art.Scene, raycast: true);
        Button bodyButton = body.gameObject.AddComponent<Button>();
        Label("Pitch", c, BottomCentre, new Vector2(0f, 98f), new Vector2(860f, 32f), "Ride further. Tilt harder.", 26, TextAnchor.MiddleCenter, Ink, FontStyle.Bold);
        Label("Caption", c, BottomCentre, new Vector2(0f, 64f), new Vector2(860f, 26f), "A test ad of the local ad network · " + shown.AdUnitId, 17, TextAnchor.MiddleCenter, Muted);
        Button learn = TextButton("LearnMore", c, art, BottomCentre, new Vector2(0f, 14f), new Vector2(220f, 40f), Action, "Learn more", 20);

        // The view's Update reads Shown and CloseControl without a null check, so both have to be
        // set before this method ends.
        AdScreenView view = root.gameObject.AddComponent<AdScreenView>();
        view.Shown = shown;
        bodyButton.onClick.AddListener(view.ClickBody);
        learn.onClick.AddListener(view.ClickBody);
        // Both branches fill the same field, so the view treats "Continue to app" and "Close"
        // alike; only place, width and caption differ.
        if (shown.Format == AdFormat.AppOpen)
            view.CloseControl = TextButton("ContinueToApp", c, art, BottomRight, new Vector2(-24f, 14f), new Vector2(250f, 40f), Dark, "Continue to app", 20);
        else
            view.CloseControl = TextButton("Close", c, art, TopRight, new Vector2(-22f, -22f), new Vector2(120f, 44f), Dark, "Close", 20);
        view.CloseControl.onClick.AddListener(view.PressClose);
        // Starts hidden; the view's Update switches it on once Shown.CanClose is true.
        view.CloseControl.gameObject.SetActive(false);
        // For other formats Countdown stays null and the view skips it. The text starts empty and
        // the view fills it in, rounding up: 4.2 seconds left reads "Reward in 5 s".
        if (shown.IsRewarded)
            view.Countdown = Label("Countdown", c, TopCentre, new Vector2(0f, -72f), new Vector2(600f, 30f), "", 22, TextAnchor.MiddleCenter, Action, FontStyle.Bold);
        // Routes pointer input to the buttons of this screen.
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>The ad's page that a click on the banner opens, with a close control.</summary>
    public static void BuildBannerPage(LocalAdNetwork network)
    {
        AdPictures art = network.Pictures;
        Transform root = ScreenKit.Canvas("BannerPage", 0);
        Image card = Card(root, new Vector2(760f, 460f), Paper, art.Card(760f, 460f, 22f));
        Transform c = card.transform;
        TestAdBadge(c, art, new Vector2(28f, -24f), 22);
        Label("Title", c, TopCentre, new Vector2(0f, -30f), new Vector2(500f, 44f), "Advertiser's page", 32, TextAnchor.MiddleCenter, Ink, FontStyle.Bold);
        Picture("Picture", c, Centre, new Vector2(0f, 20f), new Vector2(400f, 225f), Color.white, art.Scene);
        Label("Note", c, BottomCentre, new Vector2(0f, 70f), new Vector2(700f, 26f), "You clicked the test banner; this page stands in for the advertiser's site.", 17, TextAnchor.MiddleCenter, Muted);
        Button close = TextButton("Close", c, art, BottomCentre, new Vector2(0f, 16f), new Vector2(200f, 44f), Dark, "Back to app", 20);
        close.onClick.AddListener(DismissCurrent);
        // Gives Escape the same effect as the button: both dismiss the current screen.
        root.gameObject.AddComponent<EscapeCloses>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>The ad inspector: each format with its last load and show outcome, and a close button.</summary>
    public static void BuildInspector(LocalAdNetwork network)
    {
        AdPictures art = network.Pictures;
        Transform root = ScreenKit.Canvas("Inspector", 0);
        Image card = Card(root, new Vector2(820f, 560f), new Color(0.12f, 0.13f, 0.17f, 0.98f), art.Card(820f, 560f, 20f));
        Transform c = card.transform;
        Label("Title", c, TopLeft, new Vector2(36f, -26f), new Vector2(600f, 44f), "Ad inspector", 32, TextAnchor.MiddleLeft, Color.white, FontStyle.Bold);
        string device = network.Options.DeviceId + (network.IsTestDevice ? " (test device)" : "");
        Label("Network", c, TopLeft, new Vector2(36f, -70f), new Vector2(750f, 26f), "Local test network · device " + device + " · test ads only", 18, TextAnchor.MiddleLeft, new Color(0.7f, 0.74f, 0.82f));

        Label("FormatHead", c, TopLeft, new Vector2(36f, -120f), new Vector2(250f, 26f), "Format", 18, TextAnchor.MiddleLeft, Badge, FontStyle.Bold);
        Label("LoadHead", c, TopLeft, new Vector2(290f, -120f), new Vector2(250f, 26f), "Last load", 18, TextAnchor.MiddleLeft, Badge, FontStyle.Bold);
        Label("ShowHead", c, TopLeft, new Vector2(545f, -120f), new Vector2(250f, 26f), "Last show", 18, TextAnchor.MiddleLeft, Badge, FontStyle.Bold);
        // Rows step down by 46 from -160, so the five formats stand at -160, -206, -252, -298 and
        // -344, with 18 units between labels 28 high.
        float y = -160f;
        foreach (AdFormat format in Formats)
        {
            string row = format.ToString();
            Label(row + "Name", c, TopLeft, new Vector2(36f, y), new Vector2(250f, 28f), NameOf(format), 20, TextAnchor.MiddleLeft, Color.white, FontStyle.Bold);
            // The outcomes are read once, while the screen is built; a format never loaded reads
            // "not requested", one never shown "not shown".
            Label(row + "Load", c, TopLeft, new Vector2(290f, y), new Vector2(250f, 28f), network.LastLoadOutcome(format), 18, TextAnchor.MiddleLeft, Color.white);
            Label(row + "Show", c, TopLeft, new Vector2(545f, y), new Vector2(250f, 28f), network.LastShowOutcome(format), 18, TextAnchor.MiddleLeft, Color.white);
            y -= 46f;
        }
        Button close = TextButton("Close", c, art, BottomCentre, new Vector2(0f, 26f), new Vector2(200f, 48f), Action, "Close", 22);
        close.onClick.AddListener(DismissCurrent);
        root.gameObject.AddComponent<EscapeCloses>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>The banner over the game: a strip of its size at the top or bottom centre, scaled with the UI, kept across
    /// scene changes until destroyed. A click on it records the click and opens the ad's page.</summary>
    public static GameObject BuildBanner(LocalBannerAd banner)
    {
        AdPictures art = banner.Network.Pictures;
        Transform root = ScreenKit.Canvas("Test banner", BannerSortingOrder);
        // Any position other than Top puts the banner at the bottom.
        bool top = banner.Position == AdPosition.Top;
        Vector2 anchor = top ? TopCentre : BottomCentre;
        // Uses the ad size unchanged as UI units: the standard banner becomes a strip of 320 by
        // 50, which leaves 4 units above and below the picture, 42 high.
        var size = new Vector2(banner.Size.Width, banner.Size.Height);
        Image strip = Picture("Banner", root, anchor, Vector2.Zero, size, Paper, raycast: true);
        Transform s = strip.transform;
        TestAdBadge(s, art, new Vector2(6f, -6f), 12);
        Label("Text", s, Centre, new Vector2(4f, -6f), new Vector2(180f, 30f), "Ride further. Tilt harder.", 13, TextAnchor.MiddleCenter, Ink, FontStyle.Bold);
        Picture("Picture", s, new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(75f, 42f), Color.white, art.Scene);
        strip.gameObject.AddComponent<Button>().onClick.AddListener(banner.ClickFromScreen);
        // A scene change no longer removes the banner, so whoever holds the returned root has to
        // destroy it.
        EngineObject.DontDestroyOnLoad(root.gameObject);
        return root.gameObject;
    }

    /// <summary>
    /// Sets the order of the inspector's rows; a format missing here gets no row.
    /// </summary>
    private static readonly AdFormat[] Formats = [AdFormat.AppOpen, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.Banner];

    /// <summary>
    /// Looks up the world at the moment of the click, not when the screen is built.
    /// </summary>
    private static void DismissCurrent() => World.Current.DismissScreen();

    private static void TestAdBadge(Transform parent, AdPictures art, Vector2 position, int fontSize)
    {
        // The badge scales with its font: size 22 gives 96.8 by 35.2 with radius 7.7, which Card
        // rounds to a 97 by 35 sprite with radius 8; size 12 gives 53 by 19 with radius 4.
        var size = new Vector2(fontSize * 4.4f, fontSize * 1.6f);
        Image badge = Picture("TestAd", parent, TopLeft, position, size, Badge, art.Card(size.X, size.Y, fontSize * 0.35f));
        Label("Label", badge.transform, Centre, Vector2.Zero, size, "Test Ad", fontSize, TextAnchor.MiddleCenter, Ink, FontStyle.Bold);
    }

    /// <summary>
    /// Wraps the ScreenKit method of the same name, adding a card sprite of the button's size with
    /// corner radius 12. Buttons of equal size share one cached sprite, whatever their colour.
    /// </summary>
    private static Button TextButton(string name, Transform parent, AdPictures art, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption, int fontSize) =>
        ScreenKit.TextButton(name, parent, anchor, position, size, color, art.Card(size.X, size.Y, 12f), caption, fontSize);
}
