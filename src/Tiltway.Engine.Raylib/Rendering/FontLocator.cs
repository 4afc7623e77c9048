using System.Diagnostics;

namespace Tiltway.Engine.Raylib;

// Finds a TrueType font through fontconfig: `fc-match -f %{file} sans-serif`, run directly (no
// shell), with a short time limit. Raylib reads only .ttf and .otf files, so anything else counts
// as not found and the caller falls back to Raylib's own font.
internal static class FontLocator
{
    public static string? FindSans(Log log)
    {
        string? path = RunFcMatch("sans-serif");
        if (path is null)
        {
            log.Info("No TrueType font found through fontconfig; texts use Raylib's own font.");
            return null;
        }
        return path;
    }

    /// <summary>The font file fontconfig gives for a pattern (such as "sans-serif:bold"), or null.</summary>
    public static string? Find(string pattern) => RunFcMatch(pattern);

    private static string? RunFcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using Process? p = Process.Start(psi);
            if (p is null) return null;
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return Usable(output.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The path fc-match printed, when it names an existing .ttf or .otf file.</summary>
    internal static string? Usable(string output)
    {
        string path = output.Trim();
        if (path.Length == 0 || !Path.IsPathRooted(path)) return null;
        string ext = Path.GetExtension(path);
        if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)) return null;
        return File.Exists(path) ? path : null;
    }
}
