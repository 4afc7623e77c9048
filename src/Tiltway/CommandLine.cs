/*
 * Turns the argument list into one immutable options record and opens no file, folder or window
 * itself. Parse walks the arguments from left to right, copies the record with each accepted value
 * and returns at the first problem with an Error record, so a caller must look at Action before
 * using the rest. Program.Run does that: it prints the usage or the message and ends with exit
 * code 0 or 2, or goes on to start the game. What depends on the rest of the program, such as
 * whether the scene exists, is checked there.
 */
using System.Globalization;

namespace Tiltway;

/// <summary>What the command line asked for.</summary>
internal enum CommandLineAction { Run, Help, Error }

/// <summary>The parsed command line; Error carries the message and whether to show the usage with it.</summary>
internal sealed record CommandLineOptions
{
    public CommandLineAction Action { get; init; } = CommandLineAction.Run;
    public string? Error { get; init; }
    public bool ShowUsage { get; init; }
    /// <summary>
    /// Null when not given: Program.Run then takes the first scene of its catalogue, and it is also
    /// what refuses an unknown name.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Null rather than 0 stands for "not given", since 0 is a seed one can ask for; Program.Run
    /// then uses the clock's tick count.
    /// </summary>
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    // What the terminal shows; the log file keeps information and up whatever this is.
    public Tiltway.Engine.LogLevel LogLevel { get; init; } = Tiltway.Engine.LogLevel.Warning;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>
    /// 0 means no limit; the parser refuses a typed 0, so the two cannot be confused.
    /// </summary>
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    public Tiltway.Engine.SafeAreaInsets SafeArea { get; init; }
}

/// <summary>Reads the executable's options: "--name value" or "--name=value".</summary>
internal static class CommandLine
{
    /// <summary>
    /// The defaults named here are written by hand: a change to the initial values in
    /// CommandLineOptions, or a new case in Parse, needs the same change in this text.
    /// </summary>
    public const string Usage = """
        Usage: Tiltway [options]

          --scene NAME            start on this scene (default: the first of the scene list)
          --seed N                seed of the random generator (default: from the clock)
          --data-dir DIR          folder of the save file, preferences and log
                                  (default: $XDG_DATA_HOME/tiltway or ~/.local/share/tiltway)
          --log-level LEVEL       what the terminal shows: debug, info, warning or error
                                  (default: warning); the log file keeps info and up
                                  (and debug lines when they are asked for)
          --window WxH            window size in pixels (default: 1280x720)
          --fullscreen            start in fullscreen (F11 toggles it)
          --safe-area L,R,T,B     pixels cut off the left, right, top and bottom edges
                                  to make the screen's safe area (default: none)
          --frames N              quit after N frames
          --screenshot PATH.png   write the last frame drawn as a PNG before quitting
          --headless              no window and no sound; simulated time steps of
                                  1 / target frame rate (60 when unset), as fast as possible
          --help                  show this text
        """;

    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        // An option given twice is refused rather than one of them kept in silence: the caller meant one of the two.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so "--data-dir=/a=b" gives the value "/a=b". The name
            // needs at least one character after the dashes: "--=x" stays whole and ends as an
            // unknown option. "--scene=" gives an empty value, not null, so the next argument is
            // not taken in its place.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    if (inline is not null) return Bad($"{name} takes no value.");
                    // Help ends the parse at once: a mistake before it is reported instead, while
                    // anything after it is not read.
                    return new CommandLineOptions { Action = CommandLineAction.Help };
                case "--fullscreen":
                    if (inline is not null) return Bad($"{name} takes no value.");
                    if (!seen.Add(name)) return Repeated(name);
                    o = o with { Fullscreen = true };
                    // Flags go straight to the next argument; the options below leave the switch
                    // by break instead, to have their value read.
                    continue;
                case "--headless":
                    if (inline is not null) return Bad($"{name} takes no value.");
                    if (!seen.Add(name)) return Repeated(name);
                    o = o with { Headless = true };
                    continue;
                case "--scene":
                case "--seed":
                case "--data-dir":
                case "--log-level":
                case "--window":
                case "--frames":
                case "--screenshot":
                case "--safe-area":
                    break;
                default:
                    return new CommandLineOptions
                    {
                        Action = CommandLineAction.Error,
                        Error = arg.StartsWith('-') ? $"Unknown option {name}." : $"Unexpected argument {arg}.",
                        ShowUsage = true,
                    };
            }

            // Names are recorded without their values, so "--seed=1 --seed 2" counts as a repeat
            // although the two are spelled differently.
            if (!seen.Add(name)) return Repeated(name);
            string? value = inline;
            if (value is null)
            {
                if (i + 1 >= args.Count) return Bad($"{name} needs a value.");
                // Moves the loop past the value as well. The argument is taken as it stands, even
                // with a leading dash, which is what lets "--seed -5" work.
                value = args[++i];
            }

            switch (name)
            {
                case "--scene":
                    if (value.Length == 0) return Bad("--scene needs a scene name.");
                    o = o with { Scene = value };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Bad($"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not \"{value}\".");
                    o = o with { Seed = seed };
                    break;
                case "--data-dir":
                    // Trimming serves the test only; the folder is kept exactly as typed.
                    if (value.Trim().Length == 0) return Bad("--data-dir needs a folder.");
                    o = o with { DataDir = value };
                    break;
                case "--log-level":
                    Tiltway.Engine.LogLevel? level = value.ToLowerInvariant() switch
                    {
                        "debug" => Tiltway.Engine.LogLevel.Debug,
                        "info" => Tiltway.Engine.LogLevel.Info,
                        "warning" => Tiltway.Engine.LogLevel.Warning,
                        "error" => Tiltway.Engine.LogLevel.Error,
                        _ => null,
                    };
                    if (level is null) return Bad($"--log-level is debug, info, warning or error, not \"{value}\".");
                    o = o with { LogLevel = level.Value };
                    break;
                case "--window":
                    if (!TryParseSize(value, out int w, out int h))
                        return Bad($"--window needs WIDTHxHEIGHT in pixels, each from {MinSide} to {MaxSide} (such as 1280x720), not \"{value}\".");
                    o = o with { Width = w, Height = h };
                    break;
                case "--frames":
                    // NumberStyles.None takes digits alone, so a sign or a space fails here as a
                    // word or an overflowing number does.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Bad($"--frames needs a whole number of at least 1, not \"{value}\".");
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!IsPngPath(value)) return Bad($"--screenshot needs a file name ending in .png, not \"{value}\".");
                    o = o with { Screenshot = value };
                    break;
                case "--safe-area":
                    if (!Tiltway.Engine.SafeAreaInsets.TryParse(value, out Tiltway.Engine.SafeAreaInsets insets))
                        return Bad($"--safe-area needs four pixel counts L,R,T,B, each 0 or more (such as 0,0,40,0), not \"{value}\".");
                    o = o with { SafeArea = insets };
                    break;
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (o.Headless && o.Screenshot is not null)
            return Bad("--screenshot needs the window; it cannot be used with --headless.");
        return o;
    }

    public const int MinSide = 64;
    public const int MaxSide = 16384;

    /// <summary>
    /// Splits at the first x of either case: "1280x720" is cut at index 4 into 1280 and 720. "x720"
    /// has no width and is refused, and "1280x720x2" fails because "720x2" is not a number. Both
    /// limits are inclusive. The sizes mean something only when the result is true.
    /// </summary>
    private static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        int x = value.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        return int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= MinSide && width <= MaxSide && height >= MinSide && height <= MaxSide;
    }

    /// <summary>
    /// The file name itself must be longer than the extension: "shots/a.png" passes with 5
    /// characters, "shots/.png" fails with 4.
    /// </summary>
    private static bool IsPngPath(string value) =>
        value.Length > 4 && value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && Path.GetFileName(value).Length > 4;

    private static CommandLineOptions Repeated(string name) => Bad($"{name} is given more than once; give it once.");

    /// <summary>
    /// Starts from a fresh record, dropping the options read so far. ShowUsage stays false, so
    /// Program.Run adds a pointer to --help instead of the whole usage.
    /// </summary>
    private static CommandLineOptions Bad(string message) =>
        new() { Action = CommandLineAction.Error, Error = message };
}
