using Tiltway.Game.Leaderboard;

namespace Tiltway.Game.Content;

/// <summary>What goes into the main menu's leaderboard panel: the title, the Fetch and Back controls, and the backend
/// login with its display-name and logging-in panels, both hidden when the scene opens.</summary>
/// <remarks>Fetch calls the leaderboard service; Back is left for the menu to wire to its panel requests. Nothing
/// logs in, so a fetch ends with the backend client's refusal in the log and no scores are shown.</remarks>
internal sealed class LeaderboardPanelContent
{
    // The cards over the panel are opaque, so the controls under them do not show through.
    private static readonly Color s_cardColor = new(0.1f, 0.12f, 0.17f);

    public Text Title = null!;
    public Button FetchButton = null!;
    public Button BackButton = null!;
    public PlayfabLoginManager Login = null!;
    public GameObject UsernamePanel = null!;
    public InputField UsernameField = null!;
    public Button ConfirmButton = null!;
    public GameObject LoggingInPanel = null!;
    public EventChannel LoggedIn = null!;

    /// <summary>Builds the content into a panel (a rectangle laid out in reference units, 1280×720); the leaderboard
    /// service is the menu scene's own.</summary>
    public static LeaderboardPanelContent Build(RectTransform panel, AudioManager audio, PlayfabLeaderboardManager leaderboard)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(leaderboard);
        var c = new LeaderboardPanelContent();
        // The controls keep to the safe area; the login's dimmed panels cover the whole screen, their cards the safe area.
        Transform root = Ui.SafeRoot(panel);

        c.Title = Anchored.Label("Title", root, Anchored.TopCentre, new Vector2(0f, -60f), new Vector2(720f, 80f), "LEADERBOARD", 56, TextAnchor.MiddleCenter,
            Color.white, FontStyle.Bold);
        c.FetchButton = Ui.TextButton("FetchButton", root, Anchored.Centre, Vector2.Zero, new Vector2(320f, 84f), Ui.Blue, "FETCH", null, audio);
        c.FetchButton.onClick.AddListener(leaderboard.GetLeaderboard);
        c.BackButton = Ui.TextButton("BackButton", root, Anchored.BottomCentre, new Vector2(0f, 90f), new Vector2(260f, 76f), Ui.Orange, "BACK", null, audio);

        RectTransform login = Ui.Fill("PlayfabLogin", panel);
        c.Login = login.gameObject.AddComponent<PlayfabLoginManager>();
        c.UsernamePanel = BuildUsernamePanel(c, login, audio);
        c.LoggingInPanel = BuildLoggingInPanel(login);
        c.LoggedIn = ScriptableAsset.CreateInstance<EventChannel>();
        c.LoggedIn.name = "LoggedIntoPlayfab";

        c.Login.usernamePanel = c.UsernamePanel;
        c.Login.loggingInPanel = c.LoggingInPanel;
        c.Login.usernameField = c.UsernameField;
        c.Login.loggedIntoPlayfabEvent = c.LoggedIn;
        c.ConfirmButton.onClick.AddListener(c.Login.OnConfirmButtonPressed);
        return c;
    }

    // A card over a dimmed panel: the name field and Confirm.
    private static GameObject BuildUsernamePanel(LeaderboardPanelContent c, Transform parent, AudioManager audio)
    {
        Image backdrop = Ui.Backdrop("UsernamePanel", parent, Ui.Dim);
        backdrop.raycastTarget = true;
        Transform card = Ui.RoundCard("Card", Ui.SafeRoot(backdrop.transform), Anchored.Centre, Vector2.Zero, new Vector2(560f, 340f), s_cardColor, 18f,
            raycast: true).transform;
        Anchored.Label("Prompt", card, Anchored.TopCentre, new Vector2(0f, -40f), new Vector2(500f, 50f), "CHOOSE A DISPLAY NAME", 30, TextAnchor.MiddleCenter,
            Color.white, FontStyle.Bold);

        Image box = Ui.RoundCard("UsernameField", card, Anchored.Centre, new Vector2(0f, 20f), new Vector2(460f, 64f), Color.white, 12f, raycast: true);
        Text shown = Anchored.Label("Text", box.transform, Anchored.Centre, Vector2.Zero, new Vector2(420f, 56f), "", 28, TextAnchor.MiddleLeft, Ui.Ink);
        Text hint = Anchored.Label("Placeholder", box.transform, Anchored.Centre, Vector2.Zero, new Vector2(420f, 56f), "Your name", 28, TextAnchor.MiddleLeft,
            new Color(0.45f, 0.48f, 0.55f), FontStyle.Italic);
        c.UsernameField = box.gameObject.AddComponent<InputField>();
        Ui.Tint(c.UsernameField);
        c.UsernameField.textComponent = shown;
        c.UsernameField.placeholder = hint;

        c.ConfirmButton = Ui.TextButton("ConfirmButton", card, Anchored.BottomCentre, new Vector2(0f, 40f), new Vector2(240f, 70f), Ui.Green, "CONFIRM", null, audio);
        backdrop.gameObject.SetActive(false);
        return backdrop.gameObject;
    }

    // Covers the panel while a login is on its way, with the loading screens' spinner.
    private static GameObject BuildLoggingInPanel(Transform parent)
    {
        Image backdrop = Ui.Backdrop("LoggingInPanel", parent, Ui.Dim);
        backdrop.raycastTarget = true;
        Image card = Ui.RoundCard("Card", Ui.SafeRoot(backdrop.transform), Anchored.Centre, Vector2.Zero, new Vector2(420f, 140f), s_cardColor, 18f);
        LoaderSpinner.Create("Spinner", card.transform, new Vector2(0f, 0.5f), new Vector2(70f, 0f), 56f, Ui.Orange);
        Anchored.Label("Message", card.transform, Anchored.Centre, new Vector2(40f, 0f), new Vector2(280f, 60f), "LOGGING IN...", 32, TextAnchor.MiddleCenter,
            Color.white, FontStyle.Bold);
        backdrop.gameObject.SetActive(false);
        return backdrop.gameObject;
    }
}
