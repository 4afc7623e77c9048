using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace Tiltway.Engine;

// The UTF-8 text of a store file, built in a buffer the store keeps: once the buffer has grown to the
// file's size, writing the file again allocates nothing (the game saves at every coin). The bytes are
// those of the layout both store files use: tabs, " : " between a name and its value, strings escaped
// as below, invalid UTF-16 written as the replacement character.
internal sealed class StoreText
{
    private byte[] _bytes = new byte[256];
    private int _length;

    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length);

    public void Clear() => _length = 0;

    public byte[] ToArray() => Bytes.ToArray();

    public void Append(ReadOnlySpan<byte> utf8)
    {
        Reserve(utf8.Length);
        utf8.CopyTo(_bytes.AsSpan(_length));
        _length += utf8.Length;
    }

    public void Append(byte ascii)
    {
        Reserve(1);
        _bytes[_length++] = ascii;
    }

    public void Indent(int depth)
    {
        Reserve(depth);
        _bytes.AsSpan(_length, depth).Fill((byte)'\t');
        _length += depth;
    }

    public void Append(int n)
    {
        Reserve(11);
        n.TryFormat(_bytes.AsSpan(_length), out int written, default, CultureInfo.InvariantCulture);
        _length += written;
    }

    public void Append(bool b) => Append(b ? "true"u8 : "false"u8);

    // Shortest text that reads back as the same float. JSON has no NaN or infinities; those are kept as
    // the strings "NaN", "Infinity" and "-Infinity" so that they survive a round trip.
    public void Append(float f)
    {
        if (!float.IsFinite(f))
        {
            Append(float.IsNaN(f) ? "\"NaN\""u8 : f > 0 ? "\"Infinity\""u8 : "\"-Infinity\""u8);
            return;
        }
        Reserve(32);
        f.TryFormat(_bytes.AsSpan(_length), out int written, "R", CultureInfo.InvariantCulture);
        _length += written;
    }

    // A JSON string (or null): quote, backslash and control characters escaped, everything else as is.
    public void AppendString(string? s)
    {
        if (s is null)
        {
            Append("null"u8);
            return;
        }
        Reserve(2 + s.Length * 6);   // at worst every char becomes \u00XX; none takes more than 3 UTF-8 bytes
        _bytes[_length++] = (byte)'"';
        int run = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c >= 0x20 && c != '"' && c != '\\') continue;
            Encode(s.AsSpan(run, i - run));
            run = i + 1;
            _bytes[_length++] = (byte)'\\';
            switch (c)
            {
                case '"': _bytes[_length++] = (byte)'"'; break;
                case '\\': _bytes[_length++] = (byte)'\\'; break;
                case '\n': _bytes[_length++] = (byte)'n'; break;
                case '\r': _bytes[_length++] = (byte)'r'; break;
                case '\t': _bytes[_length++] = (byte)'t'; break;
                case '\b': _bytes[_length++] = (byte)'b'; break;
                case '\f': _bytes[_length++] = (byte)'f'; break;
                default:
                    "u00"u8.CopyTo(_bytes.AsSpan(_length));
                    _length += 3;
                    _bytes[_length++] = Hex(c >> 4);
                    _bytes[_length++] = Hex(c & 0xF);
                    break;
            }
        }
        Encode(s.AsSpan(run));
        _bytes[_length++] = (byte)'"';
    }

    // Any JSON value in the store layout; for values of kinds the store does not know, so that they are
    // written back as they were read. Numbers, strings and literals keep their text as read.
    public void AppendElement(JsonElement e, int depth)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                {
                    bool any = false;
                    Append((byte)'{');
                    foreach (JsonProperty p in e.EnumerateObject())
                    {
                        Append(any ? ",\n"u8 : "\n"u8);
                        any = true;
                        Indent(depth + 1);
                        AppendString(p.Name);
                        Append(" : "u8);
                        AppendElement(p.Value, depth + 1);
                    }
                    if (any) { Append((byte)'\n'); Indent(depth); }
                    Append((byte)'}');
                    break;
                }
            case JsonValueKind.Array:
                {
                    bool any = false;
                    Append((byte)'[');
                    foreach (JsonElement item in e.EnumerateArray())
                    {
                        Append(any ? ",\n"u8 : "\n"u8);
                        any = true;
                        Indent(depth + 1);
                        AppendElement(item, depth + 1);
                    }
                    if (any) { Append((byte)'\n'); Indent(depth); }
                    Append((byte)']');
                    break;
                }
            default:
                string raw = e.GetRawText();
                Reserve(raw.Length * 3);
                Encode(raw);
                break;
        }
    }

    private static byte Hex(int digit) => (byte)(digit < 10 ? '0' + digit : 'a' + digit - 10);

    // Room for the chars must have been reserved (3 bytes each).
    private void Encode(ReadOnlySpan<char> chars)
    {
        if (chars.IsEmpty) return;
        Utf8.FromUtf16(chars, _bytes.AsSpan(_length), out _, out int written, replaceInvalidSequences: true, isFinalBlock: true);
        _length += written;
    }

    private void Reserve(int count)
    {
        if (_bytes.Length - _length >= count) return;
        Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + count));
    }
}
