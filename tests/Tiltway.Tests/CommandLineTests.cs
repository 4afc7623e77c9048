/*
 * Pins down what CommandLine.Parse makes of an argument array. One test feeds it accepted lines
 * and compares the option values, the defaults and the precedence of help; the other runs a table
 * of rejected lines and compares the error text and the usage flag. A bad line comes back as an
 * options object whose action is Error, not as an exception, so both tests inspect the returned
 * object.
 */
namespace Tiltway.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Values come both as a separate argument and after an equals sign. The line also covers
        // looser input: WARNING and .PNG in capitals, a negative seed, and a space after a comma
        // in the insets.
        CommandLineOptions o = CommandLine.Parse(["--scene", "Level", "--seed=-42", "--data-dir", "/tmp/x", "--log-level", "WARNING",
            "--window=800x600", "--fullscreen", "--frames", "300", "--screenshot", "out/shot.PNG", "--safe-area", "0, 0,40.5,12"]);
        Assert.Equal(CommandLineAction.Run, o.Action);
        Assert.Equal("Level", o.Scene);
        Assert.Equal(-42, o.Seed);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(LogLevel.Warning, o.LogLevel);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.Equal(300, o.Frames);
        Assert.Equal("out/shot.PNG", o.Screenshot);
        Assert.False(o.Headless);
        Assert.Equal(new SafeAreaInsets(0, 0, 40.5f, 12), o.SafeArea);

        // An empty line is valid. Frames is then 0, a count that --frames itself rejects, so 0
        // means that none was given.
        CommandLineOptions defaults = CommandLine.Parse([]);
        Assert.Equal((1280, 720, 0, LogLevel.Warning), (defaults.Width, defaults.Height, defaults.Frames, defaults.LogLevel));
        Assert.Null(defaults.Seed);
        Assert.Null(defaults.Scene);
        Assert.Equal(default, defaults.SafeArea);

        Assert.True(CommandLine.Parse(["--headless", "--frames=3600"]) is { Headless: true, Frames: 3600 });
        Assert.Equal(LogLevel.Debug, CommandLine.Parse(["--log-level", "debug"]).LogLevel);
        // Help wins even though a valid --frames comes before it.
        Assert.Equal(CommandLineAction.Help, CommandLine.Parse(["--frames", "3", "--help"]).Action);
    }

    /// <summary>
    /// In each row, expected is a part of the message, exact is the whole message without its final
    /// full stop, and the strings after the flag are the arguments. An empty exact skips the
    /// whole-message check; an empty expected is contained in any string, so those rows rest on
    /// exact.
    /// </summary>
    [Theory]
    [InlineData("--seed", "Unknown option --seedy", true, "--seedy", "1")]
    [InlineData("Unexpected argument", "Unexpected argument level", true, "level")]
    [InlineData("--seed needs a whole number", "", false, "--seed", "12.5")]
    [InlineData("--seed needs a whole number", "", false, "--seed", "99999999999")]
    [InlineData("--seed needs a value", "", false, "--seed")]
    [InlineData("--log-level is debug, info, warning or error", "", false, "--log-level", "verbose")]
    [InlineData("--window needs WIDTHxHEIGHT", "", false, "--window", "1280")]
    [InlineData("--window needs WIDTHxHEIGHT", "", false, "--window", "1280x0")]
    [InlineData("--window needs WIDTHxHEIGHT", "", false, "--window=-1280x720")]
    [InlineData("--window needs WIDTHxHEIGHT", "", false, "--window", "99999x720")]
    [InlineData("--frames needs a whole number of at least 1", "", false, "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1", "", false, "--frames", "ten")]
    [InlineData("--screenshot needs a file name ending in .png", "", false, "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a file name ending in .png", "", false, "--screenshot", "dir/.png")]
    [InlineData("cannot be used with --headless", "", false, "--headless", "--screenshot", "a.png")]
    [InlineData("--fullscreen takes no value", "", false, "--fullscreen=yes")]
    [InlineData("--scene needs a scene name", "", false, "--scene=")]
    [InlineData("--safe-area needs four pixel counts", "", false, "--safe-area", "0,0,40")]
    [InlineData("--safe-area needs four pixel counts", "", false, "--safe-area=0,0,-4,0")]
    [InlineData("", "--frames is given more than once; give it once", false, "--frames", "900", "--seed", "1", "--frames=300")]
    [InlineData("", "--scene is given more than once; give it once", false, "--scene", "Level", "--scene", "Level")]
    [InlineData("", "--headless is given more than once; give it once", false, "--headless", "--headless")]
    public void Bad_command_lines_say_what_is_wrong(string expected, string exact, bool usage, params string[] args)
    {
        CommandLineOptions o = CommandLine.Parse(args);
        Assert.Equal(CommandLineAction.Error, o.Action);
        Assert.Contains(expected, o.Error);
        if (exact.Length > 0) Assert.Equal(exact + ".", o.Error);
        // Usage is expected for an unknown option or a stray argument, not for a known option that
        // is misused.
        Assert.Equal(usage, o.ShowUsage);
    }
}
