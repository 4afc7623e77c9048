using Tiltway.TestSupport;

namespace Tiltway.Game.Tests;

/// <summary>Checks a canvas as it is laid out on the screen: no two of its controls overlap and none leaves the screen.
/// For the level's panels and the menu's alike, at any window size.</summary>
/// <remarks>
/// The boxes checked are the UI rectangles placed by a point (a card, a button, a label, a slider): stretched ones are
/// fills, backdrops and bands, drawn under what they hold. Parts of a control (a button's caption and key cap, a
/// slider's handle) are the control's own, and a box may hold boxes (a card its labels): only boxes neither of which
/// holds the other must keep apart (a text's drop shadow, the same words beside it, is its own too). Boxes that draw nothing (hidden, faded out with their group, scaled to nothing, an
/// empty text) are left out.
/// </remarks>
internal static class ScreenLayout
{
    /// <summary>The window sizes every panel must fit: landscape from 640×360 to 2560×1440, portrait down to 360×640.</summary>
    public static readonly (int Width, int Height)[] Sizes = ScreenSizes.All;

    /// <summary>Screens with a safe area smaller than the screen (a phone's notch and rounded corners, landscape and
    /// portrait): every box must keep inside the safe area there.</summary>
    public static readonly (int Width, int Height, SafeAreaInsets Insets)[] InsetScreens =
    [
        (1280, 720, new SafeAreaInsets(120, 80, 40, 30)), (720, 1280, new SafeAreaInsets(0, 0, 90, 60)),
    ];

    /// <summary>Every size of <see cref="Sizes"/> with the whole screen safe, then the <see cref="InsetScreens"/>.</summary>
    public static IEnumerable<(int Width, int Height, SafeAreaInsets Insets)> Screens()
    {
        foreach ((int w, int h) in Sizes) yield return (w, h, default);
        foreach ((int Width, int Height, SafeAreaInsets Insets) inset in InsetScreens) yield return inset;
    }

    /// <summary>What is wrong with the layout under a root as it shows now: overlapping pairs and boxes off the screen's
    /// safe area, by name; empty when nothing is. Call inside the engine, after a frame has laid the canvas out.</summary>
    public static List<string> Problems(Transform root, int screenWidth, int screenHeight)
    {
        var boxes = new List<(RectTransform Box, Rect Rect)>();
        Collect(root, boxes);
        var problems = new List<string>();
        const float slack = 0.5f; // a pixel's rounding
        Rect safe = Screen.safeArea;
        string where = safe == new Rect(0, 0, screenWidth, screenHeight) ? $"the {screenWidth}x{screenHeight} screen" : $"the safe area {Show(safe)}";
        foreach ((RectTransform box, Rect r) in boxes)
            if (r.xMin < safe.xMin - slack || r.yMin < safe.yMin - slack || r.xMax > safe.xMax + slack || r.yMax > safe.yMax + slack)
                problems.Add($"{Path(box)} {Show(r)} leaves {where}");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                (RectTransform a, Rect ra) = boxes[i];
                (RectTransform b, Rect rb) = boxes[j];
                if (a.IsChildOf(b) || b.IsChildOf(a) || Shadow(a, b)) continue;
                float w = MathF.Min(ra.xMax, rb.xMax) - MathF.Max(ra.xMin, rb.xMin), h = MathF.Min(ra.yMax, rb.yMax) - MathF.Max(ra.yMin, rb.yMin);
                if (w > slack && h > slack) problems.Add($"{Path(a)} {Show(ra)} overlaps {Path(b)} {Show(rb)}");
            }
        return problems;
    }

    private static void Collect(Transform t, List<(RectTransform, Rect)> boxes)
    {
        if (!t.gameObject.activeInHierarchy || t.GetComponent<CanvasGroup>() is { alpha: <= 0f }) return;
        // A canvas's own rectangle is the screen.
        if (t is RectTransform rt && rt.anchorMin == rt.anchorMax && rt.GetComponent<Canvas>() is null && Draws(rt))
        {
            Rect r = ScreenRect(rt);
            if (r.width > 0.5f && r.height > 0.5f) boxes.Add((rt, r));
            // A control's parts are its own.
            if (rt.GetComponent<Selectable>() is not null) return;
        }
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), boxes);
    }

    // A drop shadow: the same words beside the same parent's text, drawn under it on purpose.
    private static bool Shadow(RectTransform a, RectTransform b) =>
        a.parent == b.parent && a.GetComponent<Text>() is { } ta && b.GetComponent<Text>() is { } tb && ta.text == tb.text;

    // Something on screen: a picture, a text with words, a control, or a box holding any of those.
    private static bool Draws(RectTransform rt)
    {
        if (rt.GetComponent<Selectable>() is not null) return true;
        if (rt.GetComponent<Text>() is { } text) return text.enabled && !string.IsNullOrWhiteSpace(text.text) && text.color.a > 0f;
        if (rt.GetComponent<Image>() is { } image) return image.enabled && image.color.a > 0f;
        return rt.childCount > 0;
    }

    private static Rect ScreenRect(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        float x0 = MathF.Min(corners[0].X, corners[2].X), x1 = MathF.Max(corners[0].X, corners[2].X);
        float y0 = MathF.Min(corners[0].Y, corners[2].Y), y1 = MathF.Max(corners[0].Y, corners[2].Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static string Path(Transform t) => t.parent is { } p && p.GetComponent<Canvas>() is null ? Path(p) + "/" + t.name : t.name;

    private static string Show(Rect r) => FormattableString.Invariant($"({r.xMin:0},{r.yMin:0})-({r.xMax:0},{r.yMax:0})");
}
