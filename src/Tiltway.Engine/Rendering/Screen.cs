namespace Tiltway.Engine;

/// <summary>The screen (the window's drawable area): size in pixels and the safe area.</summary>
public static class Screen
{
    private static ScreenState S => World.Current.ScreenState;

    /// <summary>Width in pixels.</summary>
    public static int width => S.Width;
    /// <summary>Height in pixels.</summary>
    public static int height => S.Height;
    /// <summary>The part of the screen not covered by notches or bars; the whole screen unless a setting insets it.</summary>
    public static Rect safeArea => S.SafeArea;
    /// <summary>True in fullscreen mode.</summary>
    public static bool fullScreen { get => S.FullScreen; set => S.FullScreen = value; }
}

internal sealed class ScreenState
{
    private float _insetLeft, _insetRight, _insetTop, _insetBottom;

    public ScreenState(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool FullScreen;
    /// <summary>Bumped on every size change so layouts know to refresh.</summary>
    public int Version { get; private set; }

    public Rect SafeArea => new(_insetLeft, _insetBottom,
        Math.Max(0, Width - _insetLeft - _insetRight), Math.Max(0, Height - _insetTop - _insetBottom));

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>Insets the safe area (pixels from each edge), to see the safe-area fitter work on the desktop.</summary>
    public void SetSafeAreaInsets(float left, float right, float top, float bottom)
    {
        _insetLeft = Math.Max(0, left); _insetRight = Math.Max(0, right);
        _insetTop = Math.Max(0, top); _insetBottom = Math.Max(0, bottom);
        Version++;
    }

    public void SetSafeAreaInsets(SafeAreaInsets insets) => SetSafeAreaInsets(insets.Left, insets.Right, insets.Top, insets.Bottom);
}
