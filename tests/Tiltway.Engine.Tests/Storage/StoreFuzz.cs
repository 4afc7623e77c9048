using System.Text;

namespace Tiltway.Engine.Tests.Storage;

// Damage of the kinds a store file meets: a disk's flipped bit or cut write, a hand edit, another tool.
internal static class StoreFuzz
{
    private static readonly string[] Surrogates = ["\\ud800", "\\udc00", "\\udbff", "\\ud83c", "\\udfff\\ud800"];
    private static readonly byte[][] BadUtf8 = [[0xFF], [0x80], [0xC3], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xE2, 0x82], [0xF8, 0x88, 0x80, 0x80, 0x80]];
    private static readonly string[] Values =
    [
        "null", "true", "\"text\"", "[]", "{}", "12", "-0", "1e999", "-1e-999", "1E+39", "340282356779733661637539395458142568448",
        new string('9', 400), "0.1e-400", "{\"__type\" : \"int\"}", "{\"value\" : 1}", "{\"__type\" : 5, \"value\" : 1}",
        "{\"__type\" : \"int\", \"value\" : 1, \"value\" : 2}", "\"NaN\"", "\"-Infinity\"", "[1, [2, {\"a\" : []}]]",
    ];

    /// <summary>One to three damages of the bytes, chosen by rng.</summary>
    public static byte[] Mutate(byte[] source, System.Random rng)
    {
        var b = new List<byte>(source);
        int n = 1 + rng.Next(3);
        for (int k = 0; k < n; k++)
        {
            switch (rng.Next(10))
            {
                case 0: // flipped bits
                    for (int f = 1 + rng.Next(2); f > 0 && b.Count > 0; f--)
                    {
                        int at = rng.Next(b.Count);
                        b[at] ^= (byte)(1 << rng.Next(8));
                    }
                    break;
                case 1: // cut short
                    {
                        int cut = rng.Next(b.Count + 1);
                        b.RemoveRange(cut, b.Count - cut);
                    }
                    break;
                case 2: // a lone surrogate escape inside a string or a name
                    b.InsertRange(AfterQuote(b, rng), Encoding.ASCII.GetBytes(Surrogates[rng.Next(Surrogates.Length)]));
                    break;
                case 3: // bytes that are not UTF-8 inside a string or a name
                    b.InsertRange(AfterQuote(b, rng), BadUtf8[rng.Next(BadUtf8.Length)]);
                    break;
                case 4: // a member given twice
                    {
                        int open = b.IndexOf((byte)'{');
                        if (open < 0) break;
                        string twice = rng.Next(2) == 0
                            ? "\"Cash\" : {\"__type\" : \"int\", \"value\" : 7},"
                            : "\"MusicVolume\" : 0.5,";
                        b.InsertRange(open + 1, Encoding.UTF8.GetBytes(twice));
                        break;
                    }
                case 5: // deep nesting
                    {
                        int depth = 1 + rng.Next(120);
                        bool arrays = rng.Next(2) == 0;
                        var sb = new StringBuilder();
                        for (int d = 0; d < depth; d++) sb.Append(arrays ? "[" : "{\"a\" : ");
                        sb.Append('1');
                        for (int d = 0; d < depth; d++) sb.Append(arrays ? ']' : '}');
                        ReplaceValue(b, rng, sb.ToString());
                        break;
                    }
                case 6: // another value: huge numbers, other kinds, odd typed values
                case 7:
                    ReplaceValue(b, rng, Values[rng.Next(Values.Length)]);
                    break;
                case 8: // random bytes somewhere
                    {
                        int at = rng.Next(b.Count + 1);
                        for (int r = 1 + rng.Next(4); r > 0; r--) b.Insert(at, (byte)rng.Next(256));
                        break;
                    }
                default: // a byte dropped or doubled
                    if (b.Count == 0) break;
                    {
                        int at = rng.Next(b.Count);
                        if (rng.Next(2) == 0) b.RemoveAt(at);
                        else b.Insert(at, b[at]);
                    }
                    break;
            }
        }
        return b.ToArray();
    }

    // Just after a random double quote (inside a string or a name, or just past one), else anywhere.
    private static int AfterQuote(List<byte> b, System.Random rng)
    {
        for (int tries = 0; tries < 8; tries++)
        {
            int at = rng.Next(b.Count + 1);
            int q = b.IndexOf((byte)'"', Math.Min(at, b.Count));
            if (q >= 0) return q + 1;
        }
        return rng.Next(b.Count + 1);
    }

    // The text after a random " : " up to the next comma, line end or closing brace.
    private static void ReplaceValue(List<byte> b, System.Random rng, string value)
    {
        var colons = new List<int>();
        for (int i = 0; i + 1 < b.Count; i++)
            if (b[i] == ':') colons.Add(i + 1);
        if (colons.Count == 0) return;
        int start = colons[rng.Next(colons.Count)];
        int end = start;
        int depth = 0;
        while (end < b.Count)
        {
            byte c = b[end];
            if (c is (byte)'{' or (byte)'[') depth++;
            else if (c is (byte)'}' or (byte)']') { if (depth == 0) break; depth--; }
            else if (depth == 0 && c is (byte)',' or (byte)'\n') break;
            end++;
        }
        b.RemoveRange(start, end - start);
        b.InsertRange(start, Encoding.UTF8.GetBytes(" " + value));
    }
}
