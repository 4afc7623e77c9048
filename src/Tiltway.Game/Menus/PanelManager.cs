using Tiltway.Game.Ads;

namespace Tiltway.Game.Menus;

/// <summary>Starts the main menu and slides its panels in and out on the requests the scene's listeners pass it.</summary>
/// <remarks>
/// A panel is open while its object is active in the hierarchy. An open slide puts the panel one screen height below
/// where it stands and moves it up to the screen's centre; a close slide moves it one screen height down and then
/// deactivates it. Nothing stops a slide under way, and a closed panel rests where its close slide left it, so positions
/// drift: a panel closed from the centre and opened again travels two screen heights.
/// </remarks>
public sealed class PanelManager : Singleton<PanelManager>
{
    /// <summary>The log line of a request whose own panel does not exist.</summary>
    public const string NoPanelFound = "No panel of the specified type found!";

    [SerializeField] internal Transform mainMenuPanelsParent = null!;
    /// <summary>Seconds of every panel slide.</summary>
    [SerializeField] internal float tweenSpeed;

    private readonly List<Panel> _panels = new();

    /// <summary>The panels found at the last enable, in sibling order.</summary>
    internal IReadOnlyList<Panel> Panels => _panels;

    /// <summary>The panel the manager last opened (the first panel from its enable on), or null before that: the one the
    /// player is on, even while a slide still shows the panel it replaces.</summary>
    public Panel? OpenedLast { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // The most recently made advertising manager, even one whose scene is gone; none ever made, no request.
        AdMobManager? ads = AdMobManager.LastCreated;
        if (ads is not null) ads.ShowAppOpenAd();
        Time.timeScale = 1f;
    }

    protected override void OnEnable()
    {
        AudioManager.Instance.PlayMusic(StringUtility.MenuMusic);

        _panels.Clear();
        for (int i = 0; i < mainMenuPanelsParent.childCount; i++)
        {
            Panel? panel = mainMenuPanelsParent.GetChild(i).GetComponent<Panel>();
            if (panel is not null) _panels.Add(panel);
        }
        if (_panels.Count == 0)
        {
            Debug.LogError("PanelManager: " + mainMenuPanelsParent.name + " has no panel among its children; there is no first panel to show.");
            return;
        }
        GameObject first = _panels[0].gameObject;
        if (!first.activeInHierarchy) first.SetActive(true);
        OpenedLast = _panels[0];
    }

    /// <summary>Closes the request's listed panels (every other type when the list starts with All), then slides its own
    /// panel in unless it is open already.</summary>
    public void OpenSpecifiedPanel(PanelInfoSO panelInfo)
    {
        List<PanelType> toggle = panelInfo.PanelsToToggle;
        if (toggle.Count > 0)
        {
            if (toggle[0] == PanelType.All)
            {
                for (int i = 0; i < _panels.Count; i++)
                    if (_panels[i].PanelType != panelInfo.OwnPanelType) Close(_panels[i]);
            }
            else
            {
                for (int i = 0; i < toggle.Count; i++)
                {
                    Panel? listed = Find(toggle[i]);
                    if (listed is null)
                    {
                        ListedPanelMissing(toggle[i]);
                        return;
                    }
                    Close(listed);
                }
            }
        }

        Panel? own = Find(panelInfo.OwnPanelType);
        if (own is null)
        {
            Debug.LogError(NoPanelFound);
            return;
        }
        if (!own.gameObject.activeInHierarchy) Open(own);
    }

    /// <summary>Slides the request's own panel out if it is open, then slides in the first listed panel, open or not.</summary>
    public void CloseSpecifiedPanel(PanelInfoSO panelInfo)
    {
        Panel? own = Find(panelInfo.OwnPanelType);
        if (own is null) Debug.LogError(NoPanelFound);
        else if (own.gameObject.activeInHierarchy) Close(own);

        List<PanelType> toggle = panelInfo.PanelsToToggle;
        if (toggle.Count == 0) return;
        Panel? next = Find(toggle[0]);
        if (next is null)
        {
            ListedPanelMissing(toggle[0]);
            return;
        }
        Open(next);
    }

    // The first panel of the type in sibling order: a later panel of the same type is never found.
    private Panel? Find(PanelType type)
    {
        for (int i = 0; i < _panels.Count; i++)
            if (_panels[i].PanelType == type) return _panels[i];
        return null;
    }

    private void Open(Panel panel)
    {
        OpenedLast = panel;
        panel.gameObject.OpenElementAndSlideUp(tweenSpeed);
    }

    private void Close(Panel panel) => panel.gameObject.CloseElementAndSlideDown(tweenSpeed);

    // A listed type without a panel ends the request at that point: what follows it in the request does not happen.
    private static void ListedPanelMissing(PanelType type) =>
        Debug.LogError("PanelManager: the request lists " + type + ", which has no panel; the rest of the request is not carried out.");
}
