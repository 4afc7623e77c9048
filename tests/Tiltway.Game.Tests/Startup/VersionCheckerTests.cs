/*
 * Checks how the version checker compares the application's version with a remote text file, and
 * how it behaves when the connection, the answer or its scene references are missing. Each test
 * sets the server's answer, then builds a Rig, whose constructor loads a scene with the checker in
 * it and so starts the first request unless the ignore switch is set. Answers come back through
 * the main-thread queue, so a test steps frames until no request is in flight before it looks at
 * the prompt and the log. Prompt, log and server request count together tell an answer that was
 * handled from one that failed or was dropped.
 */
using Tiltway.Game.Content;
using Tiltway.Game.Startup;

namespace Tiltway.Game.Tests.Startup;

public sealed class VersionCheckerTests : IDisposable
{
    /// <summary>
    /// Contains a letter so that a body differing only in case, "1.2A", can be tried.
    /// </summary>
    private const string Version = "1.2a";
    private readonly VersionServer _server = new();

    public void Dispose() => _server.Dispose();

    // A scene with the build label, the update prompt (hidden) and the checker, for an application of version 1.2a
    // whose remote version file is at the given address.
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// Label and Prompt stay null when the rig is built without them, and PromptShown must not
        /// be read without a prompt.
        /// </summary>
        public Text? Label;
        public GameObject? Prompt;
        public VersionChecker Checker = null!;
        public AudioManager Audio = null!;

        public Rig(string versionUrl, bool ignore = false, bool withLabel = true, bool withPrompt = true, TimeSpan? timeout = null)
        {
            // Without an explicit time-out, the default is taken from a fresh EngineOptions.
            Host = new HeadlessHost(new EngineOptions { Version = Version, WebRequestTimeout = timeout ?? new EngineOptions().WebRequestTimeout });
            // Must come before the load, since the checker sends its request as the scene starts.
            using (Host.Enter()) GameSettings.Current = GameSettings.Default with { VersionUrl = versionUrl };
            Host.Load("Menu", _ =>
            {
                var audioObject = new GameObject("Audio");
                Audio = audioObject.AddComponent<AudioManager>();
                Audio.effectsSource = audioObject.AddComponent<AudioSource>();
                Audio.musicSource = audioObject.AddComponent<AudioSource>();
                Audio.audioClipDB = ScriptableAsset.CreateInstance<AudioClipDictionarySO>();
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<Canvas>();
                if (withLabel) Label = new GameObject("Build", canvas.transform).AddComponent<Text>();
                if (withPrompt)
                {
                    Prompt = new GameObject("UpdatePrompt", canvas.transform);
                    Prompt.SetActive(false);
                }
                Checker = new GameObject("VersionChecker").AddComponent<VersionChecker>();
                // These fields are set after AddComponent, which works because the checker reads
                // them in a hook that runs later: the ignore switch set here still stops the first
                // request. A missing label or prompt is passed on as null on purpose, for the test
                // of missing references.
                Checker.BuildNumber = Label!;
                Checker.ignoreVersionCheck = ignore;
                Checker.UpdatePrompt = Prompt!;
            });
        }

        /// <summary>
        /// Reads the prompt's own active flag, whatever the state of its parents.
        /// </summary>
        public bool PromptShown => Prompt!.activeSelf;

        public List<string> Info => Host.Log.Messages(LogLevel.Info);

        public int TargetFrameRate
        {
            get { using (Host.Enter()) return Application.targetFrameRate; }
        }

        // Until every check has handled its answer.
        public void StepUntilChecked() => StepUntil(() => Checker.RequestsInFlight == 0);

        public void StepUntil(Func<bool> done) => VersionServer.StepUntil(Host, done);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Status, body, and whether the prompt must show. The comparison is exact, so a trailing
    /// newline, another case or an empty body each count as a different version. The status plays
    /// no part: the 404 prompts because its body differs, while the 500 whose body is the version
    /// does not.
    /// </summary>
    public static TheoryData<string, string, bool> Answers => new()
    {
        { "200 OK", Version, false },
        { "200 OK", Version + "\n", true },
        { "200 OK", "1.2A", true },
        { "200 OK", "", true },
        { "404 Not Found", "no such file", true },
        { "500 Internal Server Error", Version, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Every_answer_logs_Version_and_its_body_and_shows_the_prompt_unless_the_body_is_exactly_the_version(string status, string body, bool prompt)
    {
        _server.Answer("/version.txt", status, body);
        using var rig = new Rig(_server.Url("/version.txt"));
        Assert.Equal("Build: " + Version, rig.Label!.text);
        Assert.Equal(60, rig.TargetFrameRate);
        // The request is already out after the load, but its answer waits for a stepped frame, so
        // the count is still 1.
        Assert.Equal(1, rig.Checker.RequestsInFlight);

        rig.StepUntilChecked();
        Assert.Equal(prompt, rig.PromptShown);
        // Exactly one entry with this prefix means the answer was handled once; the next check
        // pins its full text, including an empty body or a newline.
        Assert.Single(rig.Info, m => m.StartsWith("Version", StringComparison.Ordinal));
        Assert.Contains("Version" + body, rig.Info);
        Assert.Equal(1, _server.Requests);
    }

    [Fact]
    public void A_refused_connection_logs_the_error_text_at_information_level_and_shows_no_prompt()
    {
        using var rig = new Rig(VersionServer.ClosedUrl());
        rig.StepUntilChecked();
        Assert.False(rig.PromptShown);
        Assert.Contains("Cannot connect to destination host", rig.Info);
        // The "Version" entry is written for HTTP answers of any status, so its absence tells a
        // failed connection from an error page.
        Assert.DoesNotContain(rig.Info, m => m.StartsWith("Version", StringComparison.Ordinal));
        Assert.Empty(rig.Host.Log.Messages(LogLevel.Warning));
        Assert.Empty(rig.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_server_that_never_answers_ends_as_a_connection_failure_after_the_clients_time_out()
    {
        _server.Hang("/version.txt");
        // A short time-out makes the client give up well inside the 60 s of real time that
        // StepUntil allows.
        using var rig = new Rig(_server.Url("/version.txt"), timeout: TimeSpan.FromMilliseconds(300));
        rig.StepUntilChecked();
        Assert.False(rig.PromptShown);
        Assert.Contains("Request timed out", rig.Info);
        Assert.DoesNotContain(rig.Info, m => m.StartsWith("Version", StringComparison.Ordinal));
        // The server notices the closed connection on its own thread, possibly after the client's
        // failure was handled, so this is waited for and not asserted at once.
        rig.StepUntil(() => _server.HungUp == 1);
    }

    [Fact]
    public void With_the_switch_set_no_request_is_made_but_the_label_and_target_are_set_and_a_later_control_still_checks()
    {
        _server.Answer("/version.txt", "200 OK", "2.0");
        using var rig = new Rig(_server.Url("/version.txt"), ignore: true);
        Assert.Equal(0, rig.Checker.RequestsInFlight);
        // Gives a check that was merely delayed time to reach the server before the request count
        // is read.
        rig.Host.Run(7f);
        Assert.Equal(0, _server.Requests);
        Assert.Equal("Build: " + Version, rig.Label!.text);
        Assert.Equal(60, rig.TargetFrameRate);
        Assert.Empty(rig.Host.Log.Messages(LogLevel.Error)); // the empty call by name was found

        // The switch is read only when the checker is made.
        using (rig.Host.Enter()) rig.Checker.CheckInternetConnection();
        rig.StepUntilChecked();
        Assert.Equal(1, _server.Requests);
        // "2.0" differs from "1.2a", so the check asked for by hand has the full effect despite
        // the switch.
        Assert.True(rig.PromptShown);
    }

    [Fact]
    public void A_later_answer_equal_to_the_version_never_hides_the_prompt()
    {
        _server.Answer("/version.txt", "200 OK", "2.0");
        using var rig = new Rig(_server.Url("/version.txt"));
        rig.StepUntilChecked();
        Assert.True(rig.PromptShown);

        // Replaces the answer for the same path, so the second check gets a matching version while
        // the prompt is already up.
        _server.Answer("/version.txt", "200 OK", Version);
        using (rig.Host.Enter()) rig.Checker.CheckInternetConnection();
        rig.StepUntilChecked();
        Assert.Contains("Version" + Version, rig.Info);
        // A match leaves the prompt as it is; it does not switch it off.
        Assert.True(rig.PromptShown);
    }

    [Fact]
    public void Leaving_the_scene_releases_the_request_in_flight_and_its_answer_is_never_handled()
    {
        _server.Hang("/version.txt");
        using var rig = new Rig(_server.Url("/version.txt"));
        // Waits until the server holds the request, so the scene is left with a request truly in
        // flight and not one still to be sent.
        rig.StepUntil(() => _server.Requests == 1);
        rig.Host.Load("Elsewhere", _ => { });
        // The checker's scene is gone, but its object can still be read here; the count falls to 0
        // with the scene change itself, before another frame is stepped.
        Assert.Equal(0, rig.Checker.RequestsInFlight);
        // Proof from the other end that the release closed the connection and did not just forget
        // the request.
        rig.StepUntil(() => _server.HungUp == 1);
        rig.Host.Run(0.5f);
        // Looks for both outcomes: "Version" would mark a handled answer, "Request" a failure text
        // such as "Request timed out".
        Assert.DoesNotContain(rig.Info, m => m.StartsWith("Version", StringComparison.Ordinal) || m.Contains("Request", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_references_end_the_hook_they_are_used_in_with_an_error_and_the_request_is_still_released()
    {
        _server.Answer("/version.txt", "200 OK", "2.0");
        using (var noLabel = new Rig(_server.Url("/version.txt"), withLabel: false))
        {
            // The frame rate is set although the label is missing, so it does not depend on the
            // step that fails.
            Assert.Equal(60, noLabel.TargetFrameRate);
            Assert.Equal(1, noLabel.Host.Log.Count(LogLevel.Error, "no build label"));
            // The hook ends at the missing label before a request is sent; the single request
            // counted at the end of the test belongs to the second rig.
            Assert.Equal(0, noLabel.Checker.RequestsInFlight);
        }

        using var noPrompt = new Rig(_server.Url("/version.txt"), withPrompt: false);
        // Returns only when the in-flight count is 0, so it also proves that the error at the
        // missing prompt does not leave the request held.
        noPrompt.StepUntilChecked();
        Assert.Equal(1, noPrompt.Host.Log.Count(LogLevel.Error, "no update prompt"));
        Assert.Equal(1, _server.Requests);
    }

    [Fact]
    public void The_prompts_Update_control_opens_the_store_page_of_the_applications_identifier()
    {
        // The check itself does not matter here, so a refused address is enough; its failure is
        // logged as information and leaves the error log empty.
        using var rig = new Rig(VersionServer.ClosedUrl());
        UpdatePromptContent content = null!;
        using (rig.Host.Enter())
        {
            content = UpdatePromptContent.Build(rig.Prompt!.transform, rig.Checker, rig.Audio);
            // Raises the click directly, so the prompt may stay hidden, as the rig made it.
            content.UpdateButton.onClick.Invoke();
        }
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.tiltway.game"], ((HeadlessPlatform)rig.Host.Platform).OpenedUrls);
        Assert.Equal(UpdatePromptContent.MessageText, content.Message.text);
        Assert.Empty(rig.Host.Log.Messages(LogLevel.Error));
    }
}
