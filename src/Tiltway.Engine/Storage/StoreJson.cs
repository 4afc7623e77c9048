using System.Globalization;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Tiltway.Engine;

// Shared by the save file and the preferences: reading a JSON store from disk without ever losing what
// was there. The writing side is StoreText.
internal static class StoreJson
{
    private static readonly JsonDocumentOptions s_strict = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 64,
    };

    // Far above any real store file (a save holds a few hundred bytes): a bigger one is set aside unread.
    public const int MaxFileBytes = 4 << 20;

    // Reads a store file and hands its top-level object to read, which takes the members in and returns
    // how many it could not keep as read. Whatever goes wrong on the way (the file cannot be read, is too
    // big, does not parse, has no object at the top, or read throws), the file is moved aside byte for
    // byte under a new name, reset drops what read had taken in, and the store starts empty. Members that
    // could not be kept have the file copied aside before any write leaves them out. A path that is not a
    // regular file (a FIFO, a device, a link to one) is not opened. True when the store must not write to
    // the path in this run: the file is there but could not be read and could not be set aside.
    public static bool Load(string path, string what, string misfits, Action<string> warn, Func<JsonElement, int> read, Action reset)
    {
        string reason;
        try
        {
            if (!File.Exists(path)) return false;
            if (FileKind.Of(path) == FileKind.Kind.Other)
            {
                warn($"The {what} {path} is not a regular file (a pipe, a device or a link to one); it is not read, and nothing is written to it in this run.");
                return true;
            }
            reason = Parse(path, out JsonDocument? doc);
            if (doc is not null)
            {
                using (doc)
                {
                    int left = read(doc.RootElement);
                    if (left == 0) return false;
                    string? copy = SetAside(path, copy: true);
                    if (copy is null)
                    {
                        warn($"The {what} {path} has {left} member(s) that cannot be kept as read ({misfits}); the file cannot be copied aside, so nothing is written to it in this run.");
                        return true;
                    }
                    warn($"The {what} {path} has {left} member(s) that cannot be kept as read ({misfits}); they are left out of the next write, and the file was copied to {Path.GetFileName(copy)}.");
                    return false;
                }
            }
        }
        catch (Exception e)
        {
            reset();
            reason = e.Message;
        }
        string? aside = SetAside(path, copy: false);
        if (aside is null)
        {
            warn($"The {what} {path} cannot be read ({reason}) and cannot be set aside; it is left untouched and nothing is written to it in this run.");
            return true;
        }
        warn($"The {what} {path} cannot be read ({reason}); it was set aside as {Path.GetFileName(aside)} and the {what} starts empty.");
        return false;
    }

    // The parsed file, or null and why not.
    private static string Parse(string path, out JsonDocument? document)
    {
        document = null;
        byte[]? bytes = ReadCapped(path, out int length);
        if (bytes is null) return $"it is larger than {MaxFileBytes >> 20} MiB";
        ReadOnlyMemory<byte> text = bytes.AsMemory(0, length);
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        JsonDocument doc = JsonDocument.Parse(text, s_strict);
        if (doc.RootElement.ValueKind == JsonValueKind.Object)
        {
            document = doc;
            return "";
        }
        doc.Dispose();
        return "its top level is not an object";
    }

    // The file's bytes, or null when there are more than MaxFileBytes (also for a file that grows while read).
    private static byte[]? ReadCapped(string path, out int length)
    {
        length = 0;
        using SafeFileHandle handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        long size = RandomAccess.GetLength(handle);
        if (size > MaxFileBytes) return null;
        byte[] buffer = new byte[Math.Max(size, 4096) + 1];
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > MaxFileBytes) return null;
                Array.Resize(ref buffer, (int)Math.Min(MaxFileBytes + 1L, buffer.Length * 2L));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(length), length);
            if (n == 0) return buffer;
            length += n;
        }
    }

    // Moves (or copies) a file to a free name next to it: "SaveFile.corrupt-1.json", "-2" and so on.
    // Never overwrites anything; null if the file could not be moved.
    public static string? SetAside(string path, bool copy)
    {
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            string stem = Path.GetFileNameWithoutExtension(path);
            string ext = Path.GetExtension(path);
            for (int n = 1; n <= 1000; n++)
            {
                string target = Path.Combine(dir, $"{stem}.corrupt-{n}{ext}");
                if (File.Exists(target)) continue;
                try
                {
                    if (copy) File.Copy(path, target, overwrite: false);
                    else File.Move(path, target, overwrite: false);
                    return target;
                }
                catch (IOException) when (File.Exists(target))
                {
                    // Taken in the meantime: try the next name.
                }
            }
        }
        catch (Exception)
        {
            // Whatever stops the move, the file stays where it is and the caller writes nothing over it.
        }
        return null;
    }

    public static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0f;
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                return float.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
            case JsonValueKind.String:
                switch (e.GetString())
                {
                    case "NaN": value = float.NaN; return true;
                    case "Infinity": value = float.PositiveInfinity; return true;
                    case "-Infinity": value = float.NegativeInfinity; return true;
                }
                return false;
            default:
                return false;
        }
    }
}
