namespace Tiltway.Engine;

/// <summary>An image made in code: width × height colours, row 0 at the bottom, kept as 8 bits a channel.</summary>
/// <remarks>Every change bumps <see cref="version"/>, which the backend compares to know when to upload again.
/// Colours set as floats are rounded to the nearest of 256 steps per channel, as a GPU keeps them. A texture made
/// read-only (<see cref="MakeReadOnly"/>, and every one from <see cref="FromTask"/>) can be shared by any number of
/// engines and threads: its pixels and filter never change again.</remarks>
public sealed class Texture2D
{
    /// <summary>The largest width or height accepted.</summary>
    public const int MaxSize = 8192;

    // Top row first, which is what a backend uploads: reading them for an upload copies nothing.
    private Color32[]? _pixels;
    private readonly Task<Color32[]>? _making;
    private Action? _start;
    private FilterMode _filterMode = FilterMode.Bilinear;

    /// <summary>A white texture of the given size.</summary>
    public Texture2D(int width, int height)
    {
        CheckSize(width, height);
        this.width = width;
        this.height = height;
        _pixels = new Color32[width * height];
        Array.Fill(_pixels, new Color32(255, 255, 255, 255));
    }

    /// <summary>A texture from width × height colours, row by row from the bottom.</summary>
    public Texture2D(int width, int height, Color[] pixels)
    {
        CheckSize(width, height);
        this.width = width;
        this.height = height;
        _pixels = new Color32[width * height];
        SetPixels(pixels);
    }

    /// <summary>A texture from width × height 8-bit colours, row by row from the bottom.</summary>
    public Texture2D(int width, int height, Color32[] pixels)
    {
        CheckSize(width, height);
        this.width = width;
        this.height = height;
        _pixels = new Color32[width * height];
        SetPixels32(pixels);
    }

    // Pixels already top row first, or a task making them (the texture is then read-only).
    private Texture2D(int width, int height, Color32[]? topFirst, Task<Color32[]>? making)
    {
        this.width = width;
        this.height = height;
        _pixels = topFirst;
        _making = making;
        isReadOnly = making is not null;
        if (topFirst is not null) version++;
    }

    /// <summary>A texture whose every pixel comes from a function of (x, y).</summary>
    public static Texture2D Generate(int width, int height, Func<int, int, Color> pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        CheckSize(width, height);
        var px = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int row = (height - 1 - y) * width;
            for (int x = 0; x < width; x++) px[row + x] = pixel(x, y);
        }
        return new Texture2D(width, height, px, null);
    }

    /// <summary>A read-only texture whose pixels (width × height, row by row from the bottom) a task is making; whatever reads them first waits for the task.</summary>
    /// <remarks>For pictures that take a while to draw and are not shown at once: a scene can be built with the texture
    /// while a worker draws it. <paramref name="start"/>, when given, is called (on the reading thread) before the first
    /// read waits, so a picture whose drawing waits for a quiet moment begins at once when it is needed sooner. The task's
    /// exception, or pixels of the wrong count, come out of the first read.</remarks>
    public static Texture2D FromTask(int width, int height, Task<Color32[]> pixels, Action? start = null)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        CheckSize(width, height);
        return new Texture2D(width, height, null, TopFirst(pixels, width, height)) { _start = start };
    }

    private static async Task<Color32[]> TopFirst(Task<Color32[]> making, int width, int height)
    {
        Color32[] px = await making.ConfigureAwait(false);
        if (px is null || px.Length != width * height)
            throw new InvalidOperationException($"A {width} × {height} texture needs {width * height} colours; its task made {px?.Length ?? 0}.");
        FlipRows(px, width, height);
        return px;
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
    public FilterMode filterMode
    {
        get => _filterMode;
        set
        {
            CheckWritable();
            _filterMode = value;
        }
    }

    /// <summary>Bumped on every change of the pixels.</summary>
    public int version { get; private set; }

    /// <summary>True once the texture can no longer change (see <see cref="MakeReadOnly"/>).</summary>
    public bool isReadOnly { get; private set; }

    /// <summary>The pixels, top row first, waiting for the task of a texture still being made.</summary>
    internal ReadOnlySpan<Color32> PixelsTopFirst => Pixels();

    /// <summary>From now on every change throws: the texture may then be shared by engines and threads.</summary>
    public void MakeReadOnly() => isReadOnly = true;

    /// <summary>The colour at (x, y); coordinates outside are clamped to the edge.</summary>
    public Color GetPixel(int x, int y) => Pixels()[(height - 1 - Math.Clamp(y, 0, height - 1)) * width + Math.Clamp(x, 0, width - 1)];

    /// <summary>Sets the colour at (x, y); coordinates outside are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        CheckWritable();
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        Pixels()[(height - 1 - y) * width + x] = color;
        version++;
    }

    /// <summary>A copy of every pixel, row by row from the bottom.</summary>
    public Color[] GetPixels()
    {
        Color32[] px = Pixels();
        var copy = new Color[px.Length];
        for (int y = 0; y < height; y++)
        {
            int from = (height - 1 - y) * width, to = y * width;
            for (int x = 0; x < width; x++) copy[to + x] = px[from + x];
        }
        return copy;
    }

    /// <summary>A copy of every pixel as 8-bit colours, row by row from the bottom.</summary>
    public Color32[] GetPixels32()
    {
        var copy = (Color32[])Pixels().Clone();
        FlipRows(copy, width, height);
        return copy;
    }

    /// <summary>Replaces every pixel; the array must hold width × height colours, row by row from the bottom.</summary>
    public void SetPixels(Color[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        CheckWritable();
        Color32[] px = Pixels();
        CheckCount(pixels.Length, px.Length);
        for (int y = 0; y < height; y++)
        {
            int from = y * width, to = (height - 1 - y) * width;
            for (int x = 0; x < width; x++) px[to + x] = pixels[from + x];
        }
        version++;
    }

    /// <summary>Replaces every pixel with 8-bit colours; the array must hold width × height, row by row from the bottom.</summary>
    public void SetPixels32(Color32[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        CheckWritable();
        Color32[] px = Pixels();
        CheckCount(pixels.Length, px.Length);
        for (int y = 0; y < height; y++)
            pixels.AsSpan(y * width, width).CopyTo(px.AsSpan((height - 1 - y) * width, width));
        version++;
    }

    /// <summary>Marks the texture changed (every setter already does).</summary>
    public void Apply()
    {
        CheckWritable();
        version++;
    }

    private Color32[] Pixels() => _pixels ?? Made();

    private Color32[] Made()
    {
        if (!_making!.IsCompleted) _start?.Invoke();
        return _pixels = _making.GetAwaiter().GetResult();
    }

    private void CheckWritable()
    {
        if (isReadOnly) throw new InvalidOperationException($"The texture {name} is read-only (it may be shared by several engines); make a copy to change it.");
    }

    private void CheckCount(int pixels, int needed)
    {
        if (pixels != needed)
            throw new ArgumentException($"A {width} × {height} texture needs {needed} colours; got {pixels}.", nameof(pixels));
    }

    private static void FlipRows(Color32[] px, int width, int height)
    {
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            Span<Color32> a = px.AsSpan(top * width, width), b = px.AsSpan(bottom * width, width);
            for (int x = 0; x < width; x++) (a[x], b[x]) = (b[x], a[x]);
        }
    }

    public override string ToString() => $"Texture2D {name} ({width} × {height})";
}
