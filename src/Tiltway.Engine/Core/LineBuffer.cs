namespace Tiltway.Engine;

// "[level] message" put together in a buffer the sink keeps and written in one call, so a line is
// never torn by another writer and costs no new string (the game logs while it plays).
internal sealed class LineBuffer
{
    private char[] _chars = new char[256];

    public void WriteTo(TextWriter writer, in LogEntry e)
    {
        string prefix = e.Level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            LogLevel.Debug => "[debug] ",
            _ => "[info] ",
        };
        string message = e.Message ?? "";
        lock (this)
        {
            int n = prefix.Length + message.Length;
            if (_chars.Length < n) _chars = new char[Math.Max(n, _chars.Length * 2)];
            prefix.CopyTo(_chars);
            message.CopyTo(_chars.AsSpan(prefix.Length));
            writer.WriteLine(_chars.AsSpan(0, n));
        }
    }
}
