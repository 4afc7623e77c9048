using Tiltway.Sdk.Local;

namespace Tiltway.Sdk.Consent.Local;

/// <summary>The consent form's screen, made in code in the reference units of the game's UI (1280×720): a card with a
/// title, what the game does with data for ads, and the two answers side by side, alike so that neither is pushed.</summary>
internal static class ConsentFormScreen
{
    public const string Title = "Tiltway asks for your consent";

    public const string Body =
        "Tiltway is free to play because it shows ads. With your consent, our ad partner may use an identifier of this "
        + "device and how you use the game to choose the ads you see and to measure how they do. Without it you still "
        + "see ads, chosen without your personal data. Your answer is kept on this device.";

    public const string Note = "A form of the local consent service, in its debug mode.";

    private static readonly Vector2 CardSize = new(780f, 420f);
    private static readonly Vector2 ControlSize = new(300f, 60f);

    private static readonly Color Paper = new(0.98f, 0.98f, 0.97f);
    private static readonly Color Ink = new(0.1f, 0.11f, 0.14f);
    private static readonly Color Muted = new(0.38f, 0.4f, 0.46f);
    private static readonly Color Action = new(0.15f, 0.42f, 0.85f);

    /// <summary>Builds the form's scene in the screen's world and hands the form its two controls.</summary>
    public static void Build(LocalConsentForm form)
    {
        Transform root = ScreenKit.Canvas("ConsentForm");

        // The card takes the casts that miss the controls, so a press beside them does nothing.
        Transform c = ScreenKit.Card(root, CardSize, Paper, raycast: true).transform;
        Label("Title", c, Anchored.TopCentre, new Vector2(0f, -40f), new Vector2(680f, 46f), Title, 32, Ink, FontStyle.Bold);
        Label("Text", c, Anchored.TopCentre, new Vector2(0f, -110f), new Vector2(680f, 170f), Body, 21, Ink, FontStyle.Normal);
        Label("Note", c, Anchored.BottomCentre, new Vector2(0f, 22f), new Vector2(680f, 24f), Note, 16, Muted, FontStyle.Normal);

        form.ConsentControl = Control("Consent", c, new Vector2(-170f, 70f), "Consent", () => form.Answer(ConsentChoice.Consent));
        form.DoNotConsentControl = Control("DoNotConsent", c, new Vector2(170f, 70f), "Do not consent", () => form.Answer(ConsentChoice.DoNotConsent));

        new GameObject("EventSystem").AddComponent<EventSystem>();
        form.Built = true;
    }

    private static Button Control(string name, Transform parent, Vector2 position, string caption, Action answer)
    {
        Button button = ScreenKit.TextButton(name, parent, Anchored.BottomCentre, position, ControlSize, Action, null, caption, 24);
        button.onClick.AddListener(answer);
        return button;
    }

    private static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, Color color, FontStyle style) =>
        Anchored.Label(name, parent, anchor, position, size, text, fontSize, TextAnchor.UpperCenter, color, style);
}
