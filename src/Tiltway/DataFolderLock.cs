namespace Tiltway;

/// <summary>The executable's hold on its data folder: an exclusive lock on tiltway.lock in it, for the life of the process, so that a second copy of the game on the same folder cannot save over the first one's progress.</summary>
/// <remarks>
/// The lock is the operating system's, on the open file (flock on Linux, which the runtime takes for
/// FileShare.None; the share mode on Windows), and it goes with the process however that ends: a game
/// killed outright never leaves its folder locked. The file stays in the folder; only the lock on it counts.
/// </remarks>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tiltway.lock";

    public enum Outcome { Held, InUse, Failed }

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the lock; InUse when another process holds it, Failed (with the reason) when the file cannot be opened at all.</summary>
    public static Outcome TryTake(string folder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        try
        {
            held = new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Held;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Failed;
        }
    }

    // How the runtime reports a lock another process holds: flock's EWOULDBLOCK (11 on Linux, 35 on
    // macOS) or Windows' sharing violation.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult == (OperatingSystem.IsWindows() ? unchecked((int)0x80070020) : OperatingSystem.IsMacOS() ? 35 : 11);

    /// <summary>Lets the folder go.</summary>
    public void Dispose() => _file.Dispose();
}
