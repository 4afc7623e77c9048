namespace Tiltway.Engine;

/// <summary>Writes a file so that an interrupted write loses nothing: a temporary file moved over the old one, flushed to disk before the call returns.</summary>
public static class AtomicFile
{
    private static readonly System.Text.UTF8Encoding s_utf8 = new(false);

    /// <summary>Writes UTF-8 text (no byte-order mark) safely.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, s_utf8.GetBytes(text));

    /// <summary>Writes bytes safely: the old file stays whole until the new one is complete, and the new one is on disk when this returns.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var writer = new AtomicFileWriter(path);
        writer.Write(bytes);
        writer.Close();
    }
}
