using System.Runtime.InteropServices;

namespace Tiltway.Engine.Raylib;

// Finds the TrueType files of the sans-serif faces through fontconfig's own library, as fc-match
// does, in one go: the configuration and its caches load once for all four styles, and no process
// is started. Raylib reads only .ttf and .otf files, so anything else counts as not found and the
// caller falls back to another face or to Raylib's own font. Without fontconfig nothing is found.
internal static unsafe partial class FontLocator
{
    /// <summary>The patterns asked for, by style: regular, bold, italic, bold italic (UiFontStyle's order).</summary>
    public static readonly string[] Patterns = ["sans-serif", "sans-serif:bold", "sans-serif:italic", "sans-serif:bold:italic"];

    private const string Library = "libfontconfig.so.1";

    /// <summary>The usable file for each of the patterns (null where none), or all null without fontconfig.</summary>
    public static string?[] FindAll(IReadOnlyList<string> patterns)
    {
        var paths = new string?[patterns.Count];
        nint config;
        try { config = FcInitLoadConfigAndFonts(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return paths; }
        if (config == 0) return paths;
        try
        {
            for (int i = 0; i < patterns.Count; i++) paths[i] = Usable(Match(config, patterns[i]) ?? "");
        }
        finally
        {
            FcConfigDestroy(config);
        }
        return paths;
    }

    private static string? Match(nint config, string name)
    {
        nint pattern = FcNameParse(name);
        if (pattern == 0) return null;
        try
        {
            if (FcConfigSubstitute(config, pattern, 0) == 0) return null; // 0: FcMatchPattern
            FcDefaultSubstitute(pattern);
            nint font = FcFontMatch(config, pattern, out _);
            if (font == 0) return null;
            try
            {
                return FcPatternGetString(font, "file", 0, out byte* file) == 0 && file is not null
                    ? Marshal.PtrToStringUTF8((nint)file)
                    : null;
            }
            finally
            {
                FcPatternDestroy(font);
            }
        }
        finally
        {
            FcPatternDestroy(pattern);
        }
    }

    /// <summary>The path fontconfig gave, when it names an existing .ttf or .otf file.</summary>
    internal static string? Usable(string output)
    {
        string path = output.Trim();
        if (path.Length == 0 || !Path.IsPathRooted(path)) return null;
        string ext = Path.GetExtension(path);
        if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)) return null;
        return File.Exists(path) ? path : null;
    }

    [LibraryImport(Library)]
    private static partial nint FcInitLoadConfigAndFonts();

    [LibraryImport(Library)]
    private static partial void FcConfigDestroy(nint config);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint FcNameParse(string name);

    [LibraryImport(Library)]
    private static partial int FcConfigSubstitute(nint config, nint pattern, int kind);

    [LibraryImport(Library)]
    private static partial void FcDefaultSubstitute(nint pattern);

    [LibraryImport(Library)]
    private static partial nint FcFontMatch(nint config, nint pattern, out int result);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetString(nint pattern, string name, int index, out byte* value);

    [LibraryImport(Library)]
    private static partial void FcPatternDestroy(nint pattern);
}
