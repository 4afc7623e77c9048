/*
 * Checks PngReader and the command-line Program against PNG files made in memory. Encode filters
 * and compresses raw pixels and Chunk frames each part, so the tests know exactly which pixels
 * must come back. One test reads every filter type back, one runs the program on real files for
 * its exit codes, and one damages files in four ways and looks for the matching reason.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tiltway.PngCheck.Tests;

public class PngCheckTests
{
    // Writes a non-interlaced 8-bit PNG; each row uses the given filter (0..4), so the reader's
    // unfiltering is checked against an encoder written straight from the format's definition.
    internal static byte[] Encode(int width, int height, int channels, Func<int, int, byte[]> pixel, Func<int, byte> filterOfRow, bool withEnd = true)
    {
        int stride = width * channels;
        var raw = new MemoryStream();
        // Starts as zeros, which is what the filters take as the row above the first one.
        byte[] prev = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            byte[] row = new byte[stride];
            for (int x = 0; x < width; x++) pixel(x, y).CopyTo(row, x * channels);
            byte f = filterOfRow(y);
            raw.WriteByte(f);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are whole pixels away, not bytes: a is the same channel to the
                // left, b above, c above left, and anything outside the picture counts as zero.
                // They come from unfiltered rows, as the reader will have them when it decodes.
                int a = i >= channels ? row[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // The order of the tests in case 4 settles ties: a, then b, then c. With a = 10, b
                // = 20, c = 15, p is 15 and the distances are 5, 5 and 0, so c is chosen.
                int predictor = f switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => 0 };
                // The cast wraps modulo 256: 5 less a predictor of 10 is stored as 251, and adding
                // 10 back gives 5 again.
                raw.WriteByte((byte)(row[i] - predictor));
            }
            prev = row;
        }
        var z = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this must end before z
        // is copied into the IDAT chunk.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(zs);

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        byte[] ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8;
        ihdr[9] = channels switch { 1 => 0, 2 => 4, 3 => 2, _ => 6 };
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        if (withEnd) Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        // The length counts the data only, without the type or the checksum.
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write([0, 0, 0, 0]); // the reader does not check CRCs
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(1)]
    public void Every_row_filter_decodes_to_the_pixels_that_were_written(int channels)
    {
        // 12 distinct colours in a 6x8 picture, rows cycling through all five filters.
        byte[] Pixel(int x, int y)
        {
            // Columns add 0, 20, 40 or 60 and rows 0, 80 or 160, so the 12 sums are distinct and
            // the largest, 220, fits a byte.
            byte v = (byte)(20 * (x % 4) + 80 * (y % 3));
            return channels switch { 1 => [v], 3 => [v, (byte)(255 - v), 7], _ => [v, 9, (byte)(v / 2), 200] };
        }
        // The expected pixel as red, green, blue, alpha from the highest byte down; grey fills all
        // three colours, and a picture without alpha is opaque.
        uint Packed(int x, int y)
        {
            byte[] p = Pixel(x, y);
            return channels switch
            {
                1 => (uint)(p[0] << 24 | p[0] << 16 | p[0] << 8 | 0xFF),
                3 => (uint)(p[0] << 24 | p[1] << 16 | p[2] << 8 | 0xFF),
                _ => (uint)(p[0] << 24 | p[1] << 16 | p[2] << 8 | p[3]),
            };
        }
        byte[] png = Encode(6, 8, channels, Pixel, y => (byte)(y % 5));
        Assert.True(PngReader.TryRead(png, out PngFacts facts, out string? problem, keepPixels: true), problem);
        Assert.Equal((6, 8, 12), (facts.Width, facts.Height, facts.Colours));
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 6; x++) Assert.Equal(Packed(x, y), facts.Pixels![y * 6 + x]);
    }

    [Fact]
    public void A_flat_or_missing_picture_fails_the_check_while_a_varied_one_passes()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tiltway-png-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string flat = Path.Combine(dir, "flat.png"), varied = Path.Combine(dir, "varied.png");
            // The rows use different filters, so the stored bytes vary although the pixels do not:
            // flatness has to be judged on decoded pixels.
            File.WriteAllBytes(flat, Encode(40, 30, 3, (_, _) => [10, 20, 30], y => (byte)(y % 5)));
            // Only the last column differs, by one step of red, which is already enough to pass.
            File.WriteAllBytes(varied, Encode(40, 30, 3, (x, _) => x == 39 ? [11, 20, 30] : [10, 20, 30], _ => 0));
            var output = new StringWriter();
            Assert.Equal(1, Program.Run([flat], output, TextWriter.Null));
            Assert.Contains("one flat colour, #0a141eff", output.ToString());
            Assert.Equal(0, Program.Run([varied], output, TextWriter.Null));
            Assert.Equal(1, Program.Run([Path.Combine(dir, "missing.png")], output, TextWriter.Null));
            // Exit codes: 0 for a varied picture, 1 for a flat or missing one, 2 when no file is
            // named.
            Assert.Equal(2, Program.Run([], output, TextWriter.Null));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Broken_files_are_refused_with_a_reason()
    {
        byte[] good = Encode(4, 4, 3, (x, y) => [(byte)x, (byte)y, 0], _ => 0);
        Assert.True(PngReader.TryRead(good, out _, out _));

        (byte[] file, string reason)[] cases =
        [
            ([1, 2, 3], "signature"),
            (good[..(good.Length - 20)], "past the end"),
            (Encode(4, 4, 3, (x, y) => [(byte)x, (byte)y, 0], _ => 0, withEnd: false), "IEND"),
            (Encode(4, 4, 3, (_, _) => [0, 0, 0], _ => 0) is var f && Corrupt(f) ? f : f, "inflate"),
        ];
        // Cutting 20 bytes removes the 12-byte IEND chunk, the IDAT checksum and 4 bytes of its
        // data, so the length IDAT declares runs past the end. In the last case Corrupt changes
        // the array in place, and both branches of the conditional give that same array.
        foreach ((byte[] file, string reason) in cases)
        {
            Assert.False(PngReader.TryRead(file, out _, out string? problem));
            Assert.Contains(reason, problem);
        }
    }

    // Scrambles the zlib stream inside the IDAT chunk (which starts after the signature and IHDR).
    private static bool Corrupt(byte[] png)
    {
        // The signature takes 8 bytes, IHDR 25 (length 4, type 4, data 13, checksum 4) and the
        // IDAT length and type 8, so 41 is the first byte of the zlib header.
        int data = 8 + 25 + 8;
        png[data] = 0xFF;
        png[data + 1] = 0xFF;
        return true;
    }
}
