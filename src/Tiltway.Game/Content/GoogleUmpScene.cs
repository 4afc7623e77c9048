using Tiltway.Game.Ads;
using Tiltway.Game.Menus;
using Tiltway.Game.Startup;

namespace Tiltway.Game.Content;

/// <summary>Builds the scene "GoogleUmpScene", the privacy screen: a quiet card saying that the consent form appears here
/// when the player's choice is needed, the consent flow that shows it, and Home back to the menu behind the scene's
/// loading screen.</summary>
/// <remarks>docs/CONSENT.md describes the flow and the form.</remarks>
public static class GoogleUmpScene
{
    /// <summary>The scene's name, as the advertising manager's change to the consent scene asks for it.</summary>
    public const string Name = AdMobManager.UmpSceneName;

    /// <summary>The line under the title.</summary>
    public const string Line = "The consent form appears here when your choice is needed.";

    private static readonly Color Backdrop = new(0.07f, 0.09f, 0.13f);

    /// <summary>Builds the scene as the game has it.</summary>
    public static void Build(Scene scene)
    {
        GameAssets assets = GameAssets.Current;
        new GameObject("EventSystem").AddComponent<EventSystem>();

        // Services first: sound for the taps, and scene loading.
        AudioManager audio = SceneServices.Audio(assets.Sounds);
        LoadingScreen loading = LoadingScreen.Build();

        Transform canvas = Ui.Canvas("PrivacyCanvas").transform;
        Ui.Backdrop("Backdrop", canvas, Backdrop);
        Transform safe = Ui.SafeRoot(canvas);

        Image card = Ui.RoundCard("Card", safe, Anchored.Centre, Vector2.Zero, new Vector2(760f, 340f), Ui.PanelCard, 22f);
        FitInside.Add(card.rectTransform); // a portrait window is narrower than the card
        Anchored.Label("Title", card.transform, Anchored.TopCentre, new Vector2(0f, -30f), new Vector2(700f, 64f), "PRIVACY", 50, TextAnchor.MiddleCenter,
            Color.white, FontStyle.Bold);
        Anchored.Label("Line", card.transform, Anchored.Centre, new Vector2(0f, 10f), new Vector2(680f, 70f), Line, 26, TextAnchor.MiddleCenter, Ui.Muted);
        Button home = Ui.TextButton("HomeButton", card.transform, Anchored.BottomCentre, new Vector2(0f, 36f), new Vector2(320f, 68f), Ui.Slate, "Home", "Esc", audio);
        home.onClick.AddListener(home.gameObject.AddComponent<SceneFlowLoader>().HomeBtn);

        new GameObject("ConsentForm").AddComponent<ConsentFormManager>();

        MenuKeys keys = new GameObject("Controls").AddComponent<MenuKeys>();
        keys.backButtons = [home];
        keys.loadingScreen = loading.Canvas;
    }
}
