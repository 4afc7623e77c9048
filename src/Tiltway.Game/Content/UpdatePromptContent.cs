using Tiltway.Game.Startup;

namespace Tiltway.Game.Content;

/// <summary>What goes on the update prompt's card: a short text and the Update control, which opens the game's store
/// page through the version checker.</summary>
/// <remarks>Closing the prompt is the card's own business (the menu's panel has its Back); the version checker only
/// ever shows it.</remarks>
internal sealed class UpdatePromptContent
{
    /// <summary>The prompt's text.</summary>
    public const string MessageText = "A new version of Tiltway is out.\nUpdate to ride the latest.";

    public Text Message = null!;
    public Button UpdateButton = null!;

    /// <summary>Builds the content into a card (laid out in reference units) whose title sits at its top and whose
    /// close control sits at its foot.</summary>
    public static UpdatePromptContent Build(Transform card, VersionChecker checker, AudioManager audio)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(checker);
        ArgumentNullException.ThrowIfNull(audio);
        var c = new UpdatePromptContent
        {
            Message = Anchored.Label("Message", card, Anchored.Centre, new Vector2(0f, 45f), new Vector2(480f, 80f), MessageText, 26, TextAnchor.MiddleCenter,
                Ui.Muted),
            UpdateButton = Ui.TextButton("UpdateButton", card, Anchored.Centre, new Vector2(0f, -45f), new Vector2(320f, 70f), Ui.Green, "Update", null, audio),
        };
        c.UpdateButton.onClick.AddListener(checker.OpenStoreURL);
        return c;
    }
}
