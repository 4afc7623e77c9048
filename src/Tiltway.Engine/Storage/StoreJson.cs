using System.Globalization;
using System.Text.Json;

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

    public enum OpenResult { Missing, Parsed, SetAside, Blocked }

    // Reads and parses a store file whose top level must be an object. A file that cannot be read or
    // parsed is moved aside under a new name, so the store can start empty and its next write cannot
    // overwrite what the player had; if even that fails the result is Blocked and the caller must not
    // write to the path.
    public static OpenResult Open(string path, string what, Action<string> warn, out JsonDocument? document)
    {
        document = null;
        string reason;
        try
        {
            if (!File.Exists(path)) return OpenResult.Missing;
            ReadOnlyMemory<byte> bytes = File.ReadAllBytes(path);
            if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
            JsonDocument doc = JsonDocument.Parse(bytes, s_strict);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                document = doc;
                return OpenResult.Parsed;
            }
            doc.Dispose();
            reason = "its top level is not an object";
        }
        catch (JsonException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        string? aside = SetAside(path, copy: false);
        if (aside is null)
        {
            warn($"The {what} {path} cannot be read ({reason}) and cannot be set aside; it is left untouched and nothing is written to it in this run.");
            return OpenResult.Blocked;
        }
        warn($"The {what} {path} cannot be read ({reason}); it was set aside as {Path.GetFileName(aside)} and the {what} starts empty.");
        return OpenResult.SetAside;
    }

    // Moves (or copies) a file to a free name next to it: "SaveFile.corrupt-1.json", "-2" and so on.
    // Never overwrites anything; null if the file could not be moved.
    public static string? SetAside(string path, bool copy)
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
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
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
