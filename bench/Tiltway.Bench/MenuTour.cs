using Tiltway.Game.Startup;

namespace Tiltway.Bench;

// Works the main menu as a restless player would: every half second the next control of the tour, so a panel is
// always sliding in or out; optionally unpaced, and quitting when asked.
internal sealed class MenuTour : Behaviour
{
    /// <summary>The controls pressed in turn: each panel opened, then its Back.</summary>
    public static readonly string[] Steps = ["SettingsButton", "BackButton", "LeaderboardButton", "BackButton", "ShopButton", "BackButton"];

    public TourOptions Options = new();
    private float _next;
    private int _step;
    private bool _played;

    protected override void Update()
    {
        if (Options.QuitWhen is { } quit && quit()) Application.Quit();
        if (Options.Unpaced) Application.targetFrameRate = 0;
        if (Options.Idle || _played || Time.unscaledTime < _next) return;
        _next = Time.unscaledTime + Options.Interval;
        // Play from the main menu itself: after a Back, with no panel over it.
        if (Options.PlayAfter > 0f && Time.unscaledTime >= Options.PlayAfter && _step % 2 == 0)
        {
            _played = true;
            Press("PlayButton");
            return;
        }
        Next();
    }

    /// <summary>Presses the next control of the tour, as its click would.</summary>
    public void Next()
    {
        string[] steps = Options.Steps ?? Steps;
        Press(steps[_step++ % steps.Length]);
    }

    /// <summary>Clicks a control of the menu on screen by name.</summary>
    public static void Press(string name)
    {
        GameObject? control = GameObject.Find(name);
        if (control is null) throw new InvalidOperationException($"The menu shows no control named {name}.");
        control.GetComponent<Button>()!.onClick.Invoke();
    }

    /// <summary>Home from the menu: the menu loads itself again behind its loading screen.</summary>
    public static void Home() => GameObject.Find("PlayButton")!.GetComponent<SceneFlowLoader>()!.HomeBtn();
}
