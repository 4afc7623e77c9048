using System.Linq;
using System.Reflection;
using Tiltway.Game.Leaderboard;
using Tiltway.Sdk.Backend;
using Tiltway.Sdk.Tests;

namespace Tiltway.Game.Tests.Leaderboard;

/// <summary>A headless scene with the login manager and its panels, field and channel, the leaderboard service, and a
/// real backend client of a loopback fake of the service registered for the engine.</summary>
internal sealed class BackendRig : IDisposable
{
    public readonly FakePlayFab Server;
    public readonly HeadlessHost Host = new();
    public PlayfabLoginManager Login = null!;
    public GameObject UsernamePanel = null!;
    public GameObject LoggingInPanel = null!;
    public InputField Field = null!;
    public EventChannel LoggedIn = null!;
    public PlayfabLeaderboardManager Board = null!;

    /// <summary>Raises of the logged-in channel, and whether the display-name panel was showing at each.</summary>
    public readonly List<bool> Raises = new();

    private static readonly string[] s_handlerLines =
        ["Error Report: ", "Username updated on PlayFab!", "Leaderboard Fetched! Available to View.", "Leaderboard Update Successful"];

    public BackendRig(FakePlayFab? server = null, Func<FakePlayFab, BackendClientOptions>? options = null)
    {
        Server = server ?? new FakePlayFab();
        Host.Load("Menu", _ =>
        {
            GameBackend.Client = new PlayFabRestClient(options?.Invoke(Server) ?? Server.Options());
            Board = new GameObject("Leaderboard").AddComponent<PlayfabLeaderboardManager>();
            UsernamePanel = new GameObject("UsernamePanel");
            LoggingInPanel = new GameObject("LoggingInPanel");
            var field = new GameObject("UsernameField");
            field.AddComponent<RectTransform>();
            Field = field.AddComponent<InputField>();
            LoggedIn = ScriptableAsset.CreateInstance<EventChannel>();
            LoggedIn.AddListener(() => Raises.Add(UsernamePanel.activeSelf));
            Login = new GameObject("Login").AddComponent<PlayfabLoginManager>();
            Login.usernamePanel = UsernamePanel;
            Login.loggingInPanel = LoggingInPanel;
            Login.usernameField = Field;
            Login.loggedIntoPlayfabEvent = LoggedIn;
        });
    }

    /// <summary>Sets which panels show.</summary>
    public void Show(bool username, bool loggingIn)
    {
        using (Host.Enter())
        {
            UsernamePanel.SetActive(username);
            LoggingInPanel.SetActive(loggingIn);
        }
    }

    public (bool Username, bool LoggingIn) Showing
    {
        get { using (Host.Enter()) return (UsernamePanel.activeSelf, LoggingInPanel.activeSelf); }
    }

    /// <summary>Handler runs so far: the channel's raises and the handlers' log lines.</summary>
    public int Handled => Raises.Count + Host.Log.Entries.Count(e => s_handlerLines.Any(l => e.Message.StartsWith(l, StringComparison.Ordinal)));

    /// <summary>The lines the handlers wrote, in order.</summary>
    public List<string> HandlerLines => [.. Host.Log.Entries.Select(e => e.Message).Where(m => s_handlerLines.Any(l => m.StartsWith(l, StringComparison.Ordinal)))];

    /// <summary>Runs the private login, as only a test may, and waits for its handler.</summary>
    public void LogIn()
    {
        int before = Handled;
        using (Host.Enter()) typeof(PlayfabLoginManager).GetMethod("Login", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(Login, null);
        WaitForHandler(before);
    }

    /// <summary>Does something in the engine, then waits for one more handler run.</summary>
    public void AndWait(Action action)
    {
        int before = Handled;
        using (Host.Enter()) action();
        WaitForHandler(before);
    }

    private void WaitForHandler(int before) => FakePlayFab.StepUntil(Host, () => Handled > before);

    public void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
    }
}
