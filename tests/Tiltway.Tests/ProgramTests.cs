/*
 * Runs the executable's entry point and its setup steps inside the test process and checks exit
 * codes, terminal text, the log file and the services chosen. Some tests call Program.Run with
 * writers in place of the terminal and judge it from outside. Others build the host with
 * Program.NewHeadlessHost and a capturing sink, so that they can look at the engine's state before
 * it is disposed. Tests that need a data folder name a fresh one under the temp path and delete it
 * in a finally block.
 */
namespace Tiltway.Tests;

public class ProgramTests
{
    [Fact]
    public void Headless_runs_the_first_scene_for_the_asked_frames_and_logs_to_the_data_folder()
    {
        // The random name keeps this run away from the folder of any other run, since a data
        // folder in use by one copy of the game refuses a second. The test only names the folder;
        // the run has to create it.
        string dir = Path.Combine(Path.GetTempPath(), "tiltway-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            int code = Program.Run(["--headless", "--frames", "120", "--seed", "3", "--data-dir", dir], TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, code);
            // The file is read only after Run has returned, so the lines written while quitting
            // are in it too.
            string log = File.ReadAllText(Path.Combine(dir, "tiltway.log"));
            // The intro asks for 120 frames per second: 120 frames are one simulated second.
            Assert.Contains("[info] Headless run ended after 120 frames (1 s of simulated time).", log);
            Assert.Contains("[info] Application quit.", log);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A null level leaves --log-level out, so that row tests the default. The flag says whether
    /// information lines should reach the terminal; the file must hold them in all three rows.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("info", true)]
    [InlineData("error", false)]
    public void The_terminal_shows_warnings_and_errors_unless_asked_for_more_and_the_file_keeps_every_line(string? level, bool terminalInfo)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tiltway-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var err = new StringWriter();
            // The road, whose spawn lines are information lines.
            string[] args = ["--headless", "--frames", "600", "--seed", "3", "--data-dir", dir, "--scene", "Level"];
            // Both levels of output come from this single run: err receives what the terminal
            // would show, and the log file is read from the folder afterwards.
            Assert.Equal(0, Program.Run(level is null ? args : [.. args, "--log-level", level], TextWriter.Null, err));
            string log = File.ReadAllText(Path.Combine(dir, "tiltway.log"));
            Assert.Contains("[info] SpawnEnvironment", log);
            Assert.Contains("[info] Headless run ended after 600 frames", log);
            // The comparison works both ways: with "info" the spawn line must be on the terminal,
            // and in the other rows it must be missing.
            Assert.Equal(terminalInfo, err.ToString().Contains("[info] SpawnEnvironment", StringComparison.Ordinal));
            // This is wider than the check above: no information line of any kind may get through,
            // not just the spawn lines.
            if (!terminalInfo) Assert.DoesNotContain("[info]", err.ToString());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_engine_gets_the_assembly_version_and_the_build_settings_from_the_data_folders_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tiltway-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // One entry is good and one has the wrong type, a number where a string belongs. The
            // test can then show that the bad entry falls back to its default without costing the
            // good one.
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"VersionUrl\": \"https://versions.example.com/tiltway.txt\", \"StoreHost\": 7}");
            var sink = new CapturingSink();
            using HeadlessHost host = Program.NewHeadlessHost(CommandLine.Parse(["--headless"]), new Program.DataFolderState(dir), 3, [sink]);
            // The settings file must exist before this call, which is given the folder to read it
            // from.
            Program.UseGameSettings(host.Engine, dir);
            // The static members below are read while the host is entered, so that they answer for
            // this host's engine.
            using (host.Enter())
            {
                Assert.Equal("1.0.0", Application.version);
                Assert.Equal("https://versions.example.com/tiltway.txt", Tiltway.Game.Core.GameSettings.Current.VersionUrl);
                Assert.Equal(Tiltway.Game.Core.GameSettings.Default.StoreHost, Tiltway.Game.Core.GameSettings.Current.StoreHost);
            }
            // Exactly one warning is expected: a bad entry is neither passed over in silence nor
            // reported twice.
            Assert.Equal(1, sink.Count(LogLevel.Warning, "\"StoreHost\" is not a string"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    // A service left to the SDKs' defaults would work too, with a warning: the executable chooses all three itself.
    [Fact]
    public void The_executable_registers_the_ad_network_the_consent_service_and_the_backend_client()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tiltway-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sink = new CapturingSink();
            using HeadlessHost host = Program.NewHeadlessHost(CommandLine.Parse(["--headless"]), new Program.DataFolderState(dir), 3, [sink]);
            Program.UseGameSettings(host.Engine, dir);
            // The services are registered before the host is entered, and the checks below read
            // them back through the static SDK members.
            Program.ChooseServices(host.Engine, 3);
            using (host.Enter())
            {
                // IsType asks for the exact class, so a subclass or another implementation of the
                // same interface fails here.
                Assert.IsType<Tiltway.Sdk.Ads.Local.LocalAdNetwork>(Tiltway.Sdk.Ads.AdSdk.Network);
                Assert.IsType<Tiltway.Sdk.Consent.Local.LocalConsentService>(Tiltway.Sdk.Consent.ConsentSdk.Service);
                Assert.IsType<Tiltway.Sdk.Backend.PlayFabRestClient>(Tiltway.Game.Leaderboard.GameBackend.Client);
            }
            // The types alone would not show whether a service was chosen or fell back to a
            // default; the absence of the fallback warning does.
            Assert.Equal(0, sink.Count(LogLevel.Warning, "was registered for this engine"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_executables_headless_run_keeps_no_log_lines_in_memory()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tiltway-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sink = new CapturingSink();
            using HeadlessHost host = Program.NewHeadlessHost(CommandLine.Parse(["--headless"]), new Program.DataFolderState(dir), 3, [sink]);
            SceneCatalog scenes = SceneCatalog.Build();
            // The scenes are registered by hand because this test does not go through Program.Run.
            // It has to happen before Load, which finds the scene by its name.
            foreach ((string name, SceneBuilder builder) in scenes.Scenes) host.Register(name, builder);
            host.Load("Level");
            host.Run(10f);
            // This also proves that lines were logged at all; without it, the empty list below
            // could just mean a silent run.
            Assert.True(sink.Count(LogLevel.Info, "SpawnEnvironment") > 0); // the lines reach the executable's sinks
            Assert.Empty(host.Log.Entries);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Usage_errors_exit_with_2_and_help_with_0()
    {
        var err = new StringWriter();
        Assert.Equal(2, Program.Run(["--scene", "Nowhere", "--headless"], TextWriter.Null, err));
        Assert.Contains("there is no scene named \"Nowhere\"", err.ToString());

        // A new writer for each run keeps the text of an earlier error from satisfying the next
        // check.
        err = new StringWriter();
        Assert.Equal(2, Program.Run(["--bogus"], TextWriter.Null, err));
        Assert.Contains("Unknown option --bogus.", err.ToString());
        Assert.Contains("Usage: Tiltway [options]", err.ToString());

        err = new StringWriter();
        // Both counts are valid by themselves; it is the repetition that makes this a usage error.
        Assert.Equal(2, Program.Run(["--headless", "--frames", "900", "--frames", "300"], TextWriter.Null, err));
        Assert.Contains("--frames is given more than once", err.ToString());

        // Help is a normal result, so its text is looked for on standard output, not among the
        // errors.
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], output, TextWriter.Null));
        Assert.Contains("--headless", output.ToString());
    }
}
