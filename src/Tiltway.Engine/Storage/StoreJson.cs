using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tiltway.Engine;

// Shared by the save file and the preferences: reading a JSON store from disk without ever losing what
// was there, and writing JSON in the one layout both files use (tabs, " : " between a name and its value).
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

    public static void Write(string path, string text) => AtomicFile.WriteAllText(path, text);

    public static void Indent(StringBuilder sb, int depth) => sb.Append('\t', depth);

    public static void AppendString(StringBuilder sb, string? s)
    {
        if (s is null)
        {
            sb.Append("null");
            return;
        }
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    // Shortest text that reads back as the same float. JSON has no NaN or infinities; those are kept as
    // the strings "NaN", "Infinity" and "-Infinity" so that they survive a round trip.
    public static void AppendFloat(StringBuilder sb, float f)
    {
        if (float.IsFinite(f)) sb.Append(f.ToString("R", CultureInfo.InvariantCulture));
        else sb.Append('"').Append(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity").Append('"');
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

    // Writes any JSON value in the store layout; used for values of kinds the store does not know, so
    // that they are written back as they were read.
    public static void AppendElement(StringBuilder sb, JsonElement e, int depth)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
            {
                bool any = false;
                sb.Append('{');
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    sb.Append(any ? ",\n" : "\n");
                    any = true;
                    Indent(sb, depth + 1);
                    AppendString(sb, p.Name);
                    sb.Append(" : ");
                    AppendElement(sb, p.Value, depth + 1);
                }
                if (any) { sb.Append('\n'); Indent(sb, depth); }
                sb.Append('}');
                break;
            }
            case JsonValueKind.Array:
            {
                bool any = false;
                sb.Append('[');
                foreach (JsonElement item in e.EnumerateArray())
                {
                    sb.Append(any ? ",\n" : "\n");
                    any = true;
                    Indent(sb, depth + 1);
                    AppendElement(sb, item, depth + 1);
                }
                if (any) { sb.Append('\n'); Indent(sb, depth); }
                sb.Append(']');
                break;
            }
            default:
                sb.Append(e.GetRawText());
                break;
        }
    }
}
