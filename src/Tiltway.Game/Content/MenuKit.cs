using Tiltway.Game.Leaderboard;
using Tiltway.Game.Menus;
using Tiltway.Game.Startup;

namespace Tiltway.Game.Content;

/// <summary>What the main menu's panel builders share: where panels go, the scene's services, the assets, and the
/// panels' Back controls as they are made (for the keyboard).</summary>
internal sealed class MenuKit(Transform panels, AudioManager audio, PlayfabLeaderboardManager leaderboard, VersionChecker versions, GameAssets assets,
    MenuAssets requests)
{
    /// <summary>The panel parent: the panel manager's <c>mainMenuPanelsParent</c>.</summary>
    public Transform Panels { get; } = panels;
    public AudioManager Audio { get; } = audio;
    public PlayfabLeaderboardManager Leaderboard { get; } = leaderboard;
    public VersionChecker Versions { get; } = versions;
    public GameAssets Assets { get; } = assets;
    public MenuAssets Requests { get; } = requests;

    /// <summary>Every panel's Back, in the order the panels were made.</summary>
    public List<Button> BackButtons { get; } = new();

    /// <summary>A full-screen panel of a type under the panel parent, closed (inactive) and standing at the centre.</summary>
    public T Panel<T>(string name, PanelType type) where T : Panel, new()
    {
        RectTransform rt = Ui.Fill(name, Panels);
        T panel = rt.gameObject.AddComponent<T>();
        panel.PanelType = type;
        rt.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>The room the menu's cards keep from the safe area's edges when they shrink to fit: the build label in the
    /// bottom corner (10 up, 28 tall) stays clear of them.</summary>
    public const float CardMargin = 44f;

    /// <summary>A dimmed backdrop over the panel and a card in its middle with a title; returns the card.</summary>
    public static Transform Card(Panel panel, string title, Vector2 size) => LevelCanvas.PanelCard(panel.transform, title, Color.white, size, margin: CardMargin);

    /// <summary>A button that sends a panel request on a channel when clicked (and plays the tap).</summary>
    public Button RequestButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption,
        string? keyHint, PanelInfoSO request, PanelInfoSOScriptableEvent channel)
    {
        Button button = Ui.TextButton(name, parent, anchor, position, size, color, caption, keyHint, Audio);
        Sends(button, request, channel);
        return button;
    }

    /// <summary>Makes a button send a panel request on a channel when clicked.</summary>
    public static void Sends(Button button, PanelInfoSO request, PanelInfoSOScriptableEvent channel)
    {
        TogglePanelButton toggle = button.gameObject.AddComponent<TogglePanelButton>();
        toggle.buttonComp = button;
        toggle.linkedPanelInfo = request;
        toggle.toggleLinkedPanelEvent = channel;
    }

    /// <summary>Makes a panel's own Back close it and open the main menu; Esc presses it.</summary>
    public void MakeBack(Button back, PanelInfoSO close)
    {
        Sends(back, close, Requests.ClosePanel);
        BackButtons.Add(back);
    }

    /// <summary>The card's Back at a height: it closes the panel and opens the main menu; Esc presses it.</summary>
    public Button Back(Transform card, PanelInfoSO close, float y)
    {
        Button back = Ui.TextButton("BackButton", card, Anchored.Centre, new Vector2(0f, y), new Vector2(320f, 64f), Ui.Blue, "Back", "Esc", Audio);
        MakeBack(back, close);
        return back;
    }
}
