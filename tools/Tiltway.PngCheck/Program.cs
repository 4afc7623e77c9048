using System.Globalization;

namespace Tiltway.PngCheck;

/// <summary>The window check's test of the game's screenshot: it must be a PNG of more than one colour.</summary>
/// <remarks>Exit codes: 0 it is, 1 it is missing, unreadable, not a usable PNG or one flat colour, 2 a bad command line.</remarks>
internal static class Program
{
    private const string Usage = "Usage: Tiltway.PngCheck PATH.png (checks that the PNG exists and is not one flat colour)";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 1 && args[0] is "--help" or "-h")
        {
            output.WriteLine(Usage);
            return 0;
        }
        if (args.Count != 1 || args[0].Trim().Length == 0)
        {
            error.WriteLine(Usage);
            return 2;
        }
        string path = args[0];
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"png-check: {path} cannot be read: {e.Message}");
            return 1;
        }
        if (!PngReader.TryRead(bytes, out PngFacts facts, out string? problem))
        {
            output.WriteLine($"png-check: {path} is not a usable PNG: {problem}");
            return 1;
        }
        if (facts.Colours <= 1)
        {
            output.WriteLine($"png-check: {path} ({facts.Width}x{facts.Height}) is one flat colour, #{facts.FirstPixel:x8} (RGBA).");
            return 1;
        }
        string count = facts.Colours >= PngReader.ColourCap ? $"{PngReader.ColourCap} or more" : facts.Colours.ToString(CultureInfo.InvariantCulture);
        output.WriteLine($"png-check: {path} is {facts.Width}x{facts.Height} with {count} colours.");
        return 0;
    }
}
