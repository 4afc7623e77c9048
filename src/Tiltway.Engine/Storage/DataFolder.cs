namespace Tiltway.Engine;

/// <summary>The user's data folder: $XDG_DATA_HOME/tiltway, else ~/.local/share/tiltway.</summary>
public static class DataFolder
{
    /// <summary>The default data folder for this user.</summary>
    public static string Default()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "tiltway");
    }

    /// <summary>Null when a file can be made, written to disk and removed in the folder, as every save does; else why not.</summary>
    public static string? WriteProblem(string folder)
    {
        string probe = Path.Combine(folder, ".tiltway-write-check-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var file = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.WriteByte(0);
                file.Flush(flushToDisk: true); // a full disk may accept the write and refuse only here
            }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(probe); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return e.Message;
        }
    }
}
