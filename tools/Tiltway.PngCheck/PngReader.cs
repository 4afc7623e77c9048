/*
 * Turns the bytes of a PNG file into its size, first pixel, colour count and, on request, all its
 * pixels. TryRead walks the chunks and gathers the compressed data, inflates it into one buffer,
 * then undoes the row filters from top to bottom, because a row may depend on the one above it.
 * Unfilter rebuilds a row and Pixel packs each of its pixels into one number. A picture that is
 * rejected ends in Fail, which supplies the message and the false result, and the facts then stay
 * at their default.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tiltway.PngCheck;

// Reads a PNG with nothing but the standard library (zlib for the pixel data), so the window check
// needs no image tool: non-interlaced 8-bit grey, grey-alpha, RGB or RGBA, the five row filters.
// Colours are counted up to a cap; a flat picture has exactly one.
internal static class PngReader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    /// <summary>
    /// A reported count of 4096 therefore means "4096 or more"; smaller counts are exact.
    /// </summary>
    public const int ColourCap = 4096;

    /// <summary>Reads the picture; with keepPixels the facts carry every pixel as 0xRRGGBBAA, row by row from the top.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out PngFacts facts, out string? problem, bool keepPixels = false)
    {
        facts = default;
        problem = null;
        if (file.Length < 8 || !file[..8].SequenceEqual(Signature)) return Fail("the PNG signature is missing", out problem);

        int width = 0, height = 0, channels = 0;
        bool header = false;
        using var idat = new MemoryStream();
        int pos = 8;
        while (true)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, so 8
            // bytes must be left to read its start and it takes 12 bytes besides its data.
            if (pos + 8 > file.Length) return Fail("the file ends before its IEND chunk", out problem);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(file[pos..]);
            ReadOnlySpan<byte> type = file.Slice(pos + 4, 4);
            // The sum is done in long, as a length near int.MaxValue would overflow an int. Past
            // this check, the casts and the slice below stay within the file.
            if (length > int.MaxValue || pos + 12 + (long)length > file.Length) return Fail("a chunk runs past the end of the file", out problem);
            ReadOnlySpan<byte> data = file.Slice(pos + 8, (int)length);
            pos += 12 + (int)length;

            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13) return Fail("the IHDR chunk has the wrong size", out problem);
                // The field is unsigned and can exceed an int. Clamping keeps a huge value
                // positive, so the range check below rejects it instead of seeing a wrapped
                // number.
                width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data), int.MaxValue);
                height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[4..]), int.MaxValue);
                byte depth = data[8], colourType = data[9], interlace = data[12];
                // Maps the colour type to bytes per pixel: grey 1, RGB 3, grey-alpha 2, RGBA 4.
                // Zero marks a type that is not read, such as 3, the palette.
                channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0) return Fail($"bit depth {depth} with colour type {colourType} is not read here", out problem);
                if (interlace != 0) return Fail("interlaced pictures are not read here", out problem);
                // The limit is 67,108,864 pixels, so 8192x8192 just passes. It also keeps the int
                // products below in range: with 4 channels, a row has at most 268,435,456 bytes.
                if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) return Fail($"the size {width}x{height} is out of range", out problem);
                header = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (!header) return Fail("pixel data comes before the header", out problem);
                // The compressed stream may be split between IDAT chunks at any byte, so the
                // pieces are joined before inflating.
                idat.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
        }
        if (!header) return Fail("there is no IHDR chunk", out problem);

        int stride = width * channels;
        // Each row has one filter byte ahead of its pixels. A 2x3 RGB picture has a stride of 6
        // and needs 3 * 7 = 21 bytes.
        byte[] raw = new byte[(long)height * (stride + 1)];
        try
        {
            // Writing left the position at the end, where the decompressor would find nothing.
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int got = 0;
            // One Read may return fewer bytes than asked for, so it is repeated until the buffer
            // is full or the stream ends.
            while (got < raw.Length)
            {
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) break;
                got += n;
            }
            if (got < raw.Length) return Fail($"the pixel data holds {got} of {raw.Length} bytes", out problem);
        }
        catch (InvalidDataException e)
        {
            return Fail("the pixel data does not inflate: " + e.Message, out problem);
        }

        var colours = new HashSet<uint>();
        uint[]? pixels = keepPixels ? new uint[width * height] : null;
        uint first = 0;
        // The row above the first one counts as all zeros, which a new array already is. The two
        // buffers trade places after each row, so the finished row becomes the previous one
        // without a copy.
        byte[] previous = new byte[stride];
        byte[] row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            byte filter = raw[start];
            if (filter > 4) return Fail($"row {y} has the unknown filter {filter}", out problem);
            Unfilter(filter, raw.AsSpan(start + 1, stride), previous, row, channels);
            for (int x = 0; x < width; x++)
            {
                // Stops only this row's loop. Later rows are still unfiltered, so an unknown
                // filter byte further down is still reported.
                if (pixels is null && colours.Count >= ColourCap) break;
                uint c = Pixel(row, x * channels, channels);
                if (y == 0 && x == 0) first = c;
                if (pixels is not null) pixels[y * width + x] = c;
                if (colours.Count < ColourCap) colours.Add(c);
            }
            (previous, row) = (row, previous);
        }
        facts = new PngFacts(width, height, colours.Count, first, pixels);
        return true;
    }

    private static void Unfilter(byte filter, ReadOnlySpan<byte> src, ReadOnlySpan<byte> up, Span<byte> dst, int bpp)
    {
        for (int i = 0; i < src.Length; i++)
        {
            // The neighbours are the same channel of the pixel to the left (a), above (b) and
            // above left (c), with 0 beyond the left edge. Since a is read from dst, the bytes
            // must be rebuilt from left to right.
            int a = i >= bpp ? dst[i - bpp] : 0;
            int b = up[i];
            int c = i >= bpp ? up[i - bpp] : 0;
            int predictor = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The sum wraps modulo 256, as the filters require: 200 + 100 = 300 is stored as 44.
            dst[i] = (byte)(src[i] + predictor);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b is chosen.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Grey is copied into red, green and blue, and a missing alpha becomes 0xFF, so equal colours
    /// give equal numbers in all four formats. RGB 255, 0, 0 becomes 0xFF0000FF.
    /// </summary>
    private static uint Pixel(byte[] row, int i, int channels) => channels switch
    {
        1 => (uint)(row[i] << 24 | row[i] << 16 | row[i] << 8 | 0xFF),
        2 => (uint)(row[i] << 24 | row[i] << 16 | row[i] << 8 | row[i + 1]),
        3 => (uint)(row[i] << 24 | row[i + 1] << 16 | row[i + 2] << 8 | 0xFF),
        _ => (uint)(row[i] << 24 | row[i + 1] << 16 | row[i + 2] << 8 | row[i + 3]),
    };

    private static bool Fail(string message, out string? problem)
    {
        problem = message;
        return false;
    }
}
