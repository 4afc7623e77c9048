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
}
