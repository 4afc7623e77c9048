/*
 * Builds the leaderboard panel in a small headless scene and checks how it starts, which objects
 * it hands to the login manager, and what its Fetch and Confirm buttons do while nobody is logged
 * in. Each test creates its own Menu, whose constructor loads the scene and steps one frame before
 * the test touches the panel. Scripted clicks and typing then drive the controls, and refusals are
 * counted from the host's log.
 */
using Tiltway.Game.Content;
using Tiltway.Game.Leaderboard;
using Tiltway.Sdk.Backend;

namespace Tiltway.Game.Tests.Leaderboard;

public class LeaderboardPanelContentTests
{
    // The panel on a bare canvas, with the backend client the game makes by itself (no login ever happens, so
    // nothing is sent).
    private sealed class Menu : IDisposable
    {
        public readonly ScriptedInputDevice Input = new();
        public readonly HeadlessHost Host;
        /// <summary>
        /// Set by the scene callback in the constructor, so it is null only until that callback has
        /// run.
        /// </summary>
        public LeaderboardPanelContent Content = null!;

        public Menu()
        {
            Host = new HeadlessHost(new EngineOptions { InputDevice = Input });
            Host.Load("MainMenu", _ =>
            {
                new GameObject("EventSystem").AddComponent<EventSystem>();
                var audioObject = new GameObject("Audio");
                AudioManager audio = audioObject.AddComponent<AudioManager>();
                audio.effectsSource = audioObject.AddComponent<AudioSource>();
                audio.musicSource = audioObject.AddComponent<AudioSource>();
                audio.audioClipDB = ScriptableAsset.CreateInstance<AudioClipDictionarySO>();
                PlayfabLeaderboardManager leaderboard = new GameObject("Leaderboard").AddComponent<PlayfabLeaderboardManager>();

                var canvas = new GameObject("Canvas");
                canvas.AddComponent<Canvas>();
                CanvasScaler scaler = canvas.AddComponent<CanvasScaler>();
                scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
                scaler.referenceResolution = new Vector2(1280f, 720f);
                Content = LeaderboardPanelContent.Build(Ui.Fill("LeaderboardPanel", canvas.transform), audio, leaderboard);
            });
            Host.Step();
        }

        /// <summary>
        /// Enters the host for the length of the read, so the delegate should return plain values
        /// such as text or flags.
        /// </summary>
        public T Read<T>(Func<T> read)
        {
            using (Host.Enter()) return read();
        }

        public void Click(Component control) => RigKit.Click(Host, Input, control, () => Host.Step());

        /// <summary>
        /// A running total for this host, not a count since the last click, so a test with two
        /// refused clicks expects 1 and then 2.
        /// </summary>
        public int Refusals => Host.Log.Count(LogLevel.Error, "InvalidOperationException: " + PlayFabRestClient.MustBeLoggedIn);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_panel_opens_with_both_login_panels_hidden_and_wires_the_login_manager()
    {
        using var menu = new Menu();
        LeaderboardPanelContent c = menu.Content;
        Assert.Equal("LEADERBOARD", menu.Read(() => c.Title.text));
        Assert.Equal((false, false), menu.Read(() => (c.UsernamePanel.activeSelf, c.LoggingInPanel.activeSelf)));
        // Same compares references: the login manager must switch these very objects, not
        // lookalikes.
        Assert.Same(c.UsernamePanel, c.Login.usernamePanel);
        Assert.Same(c.LoggingInPanel, c.Login.loggingInPanel);
        Assert.Same(c.UsernameField, c.Login.usernameField);
        Assert.Same(c.LoggedIn, c.Login.loggedIntoPlayfabEvent);
    }

    [Fact]
    public void Fetch_and_Confirm_end_with_the_client_s_refusal_as_nothing_logs_in()
    {
        using var menu = new Menu();
        LeaderboardPanelContent c = menu.Content;

        menu.Click(c.FetchButton);
        Assert.Equal(1, menu.Refusals);

        // Opened by hand because no login answer will open it, and the field and Confirm button
        // have to be showing to be clicked.
        using (menu.Host.Enter()) c.UsernamePanel.SetActive(true);
        menu.Click(c.UsernameField);
        menu.Input.Type("Night Rider");
        menu.Host.Step();
        menu.Click(c.ConfirmButton);

        // One refusal from Fetch plus one from Confirm.
        Assert.Equal(2, menu.Refusals);
        Assert.Equal("Night Rider", menu.Read(() => c.UsernameField.text));
        Assert.Equal((true, false), menu.Read(() => (c.UsernamePanel.activeSelf, c.LoggingInPanel.activeSelf)));
        // The refusal is an exception thrown by the call itself, so the handler that writes "Error
        // Report: " lines is not involved.
        Assert.Equal(0, menu.Host.Log.Count(LogLevel.Error, "Error Report: "));
        Assert.False(menu.Read(() => GameBackend.Client.IsLoggedIn));
    }
}
