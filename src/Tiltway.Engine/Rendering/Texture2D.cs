namespace Tiltway.Engine;

/// <summary>An image made in code: width × height colours, row 0 at the bottom.</summary>
/// <remarks>Every change bumps <see cref="version"/>, which the backend compares to know when to upload again.</remarks>
public sealed class Texture2D
{
    /// <summary>The largest width or height accepted.</summary>
    public const int MaxSize = 8192;

    private readonly Color[] _pixels;

    /// <summary>A white texture of the given size.</summary>
    public Texture2D(int width, int height)
    {
        CheckSize(width, height);
        this.width = width;
        this.height = height;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.white);
    }

    /// <summary>A texture from width × height colours, row by row from the bottom.</summary>
    public Texture2D(int width, int height, Color[] pixels) : this(width, height) => SetPixels(pixels);

    /// <summary>A texture whose every pixel comes from a function of (x, y).</summary>
    public static Texture2D Generate(int width, int height, Func<int, int, Color> pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        var t = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t._pixels[y * width + x] = pixel(x, y);
        t.version++;
        return t;
    }

    private static void CheckSize(int width, int height)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture must be 1 to {MaxSize} pixels on each side; got {width} × {height}.");
    }

    /// <summary>Width in pixels.</summary>
    public int width { get; }
    /// <summary>Height in pixels.</summary>
    public int height { get; }
    /// <summary>A name for logs and tools.</summary>
    public string name { get; set; } = "";
    /// <summary>How the texture is sampled when drawn.</summary>
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    /// <summary>Bumped on every change of the pixels.</summary>
    public int version { get; private set; }

    internal ReadOnlySpan<Color> Pixels => _pixels;

    /// <summary>The colour at (x, y); coordinates outside are clamped to the edge.</summary>
    public Color GetPixel(int x, int y) => _pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    /// <summary>Sets the colour at (x, y); coordinates outside are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        _pixels[y * width + x] = color;
        version++;
    }

    /// <summary>A copy of every pixel, row by row from the bottom.</summary>
    public Color[] GetPixels() => (Color[])_pixels.Clone();

    /// <summary>Replaces every pixel; the array must hold width × height colours.</summary>
    public void SetPixels(Color[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"A {width} × {height} texture needs {_pixels.Length} colours; got {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(_pixels, 0);
        version++;
    }

    /// <summary>Marks the texture changed (every setter already does).</summary>
    public void Apply() => version++;

    public override string ToString() => $"Texture2D {name} ({width} × {height})";
}
