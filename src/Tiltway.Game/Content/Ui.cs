using Tiltway.Game.Menus;
using static Tiltway.Engine.Anchored;

namespace Tiltway.Game.Content;

/// <summary>Small builders for the level's canvas: placed rectangles, images, labels and buttons, in reference units (1280×720).</summary>
internal static class Ui
{
    public static readonly Color Ink = new(0.07f, 0.08f, 0.11f);
    public static readonly Color Card = new(0.06f, 0.08f, 0.12f, 0.62f);
    public static readonly Color PanelCard = new(0.1f, 0.12f, 0.17f, 0.94f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.55f);
    public static readonly Color Muted = new(0.78f, 0.82f, 0.9f);
    public static readonly Color Green = new(0.2f, 0.72f, 0.4f);
    public static readonly Color Orange = new(0.98f, 0.55f, 0.16f);
    public static readonly Color Blue = new(0.26f, 0.5f, 0.9f);
    public static readonly Color Red = new(0.9f, 0.22f, 0.2f);
    public static readonly Color Slate = new(0.36f, 0.42f, 0.52f);

    /// <summary>A top-level canvas in the reference units, kept whole on any window (CanvasFit).</summary>
    public static Canvas Canvas(string name) => CanvasFit.Create(name, LevelCanvas.Reference);

    /// <summary>An empty rectangle placed by one anchor point (the pivot sits on it).</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        Place(rt, anchor, anchor, position, size);
        return rt;
    }

    /// <summary>A rectangle stretched over its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        Stretch(rt);
        return rt;
    }

    /// <summary>A rectangle stretched over its parent and fitted to the screen's safe area: the root of what a screen shows,
    /// kept clear of notches and rounded corners (backdrops go beside it, under the parent, to cover the whole screen).</summary>
    public static RectTransform SafeRoot(Transform parent, string name = "SafeArea")
    {
        RectTransform rt = Fill(name, parent);
        rt.gameObject.AddComponent<SafeArea>();
        return rt;
    }

    public static void Stretch(RectTransform rt, float inset = 0f)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = Centre;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>A rounded card of a size, placed by one anchor point; drawn sliced when it is large enough for its corners,
    /// so that every card of a radius shares one small picture.</summary>
    public static Image RoundCard(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 14f, bool raycast = false)
    {
        int least = UiSprites.SlicedCardSize(radius);
        if (MathF.Round(size.X) < least || MathF.Round(size.Y) < least)
            return Picture(name, parent, anchor, position, size, color, UiSprites.Current.Card(size.X, size.Y, radius), raycast);
        Image card = Picture(name, parent, anchor, position, size, color, UiSprites.Current.SlicedCard(radius), raycast);
        card.type = Image.Type.Sliced;
        return card;
    }

    /// <summary>A full-screen image (a dimming backdrop).</summary>
    public static Image Backdrop(string name, Transform parent, Color color)
    {
        Image image = new GameObject(name, parent).AddComponent<Image>();
        Stretch(image.rectTransform);
        image.color = color;
        return image;
    }


    /// <summary>A label filling its parent.</summary>
    public static Text CentredLabel(string name, Transform parent, string text, int fontSize, Color color, FontStyle style = FontStyle.Bold)
    {
        Text label = new GameObject(name, parent).AddComponent<Text>();
        Stretch(label.rectTransform);
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = color;
        label.fontStyle = style;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a caption and, below it, a small key hint; every click plays the button tap first (when there is a sound service).</summary>
    public static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string caption, string? keyHint, AudioManager? audio)
    {
        Image face = RoundCard(name, parent, anchor, position, size, color, 16f, raycast: true);
        Button button = face.gameObject.AddComponent<Button>();
        Tint(button);
        if (keyHint is null)
        {
            CentredLabel("Caption", face.transform, caption, 28, Color.white);
        }
        else
        {
            Label("Caption", face.transform, Centre, new Vector2(-28f, 0f), new Vector2(size.X - 80f, size.Y), caption, 28, TextAnchor.MiddleCenter, Color.white, FontStyle.Bold);
            // The cap a little inside the button's right edge, however long the key's name.
            KeyCap(face.transform, new Vector2(size.X * 0.5f - 12f - KeyCapWidth(keyHint) * 0.5f, 0f), keyHint);
        }
        if (audio is not null) button.onClick.AddListener(audio.PlayButtonTap);
        return button;
    }

    /// <summary>How wide a key cap is for a key's name.</summary>
    public static float KeyCapWidth(string key) => key.Length > 2 ? 22f + 11f * key.Length : 40f;

    /// <summary>A small rounded key cap with the key's name, showing which key works the control.</summary>
    public static Image KeyCap(Transform parent, Vector2 position, string key)
    {
        float width = KeyCapWidth(key);
        Image cap = RoundCard("Key", parent, Centre, position, new Vector2(width, 32f), new Color(1f, 1f, 1f, 0.22f), 7f);
        CentredLabel("Name", cap.transform, key, 17, Color.white);
        return cap;
    }

    // Hovered and pressed states darken the face a little; a control that is not interactable is dimmed.
    public static void Tint(Selectable control)
    {
        ColorBlock colors = control.colors;
        colors.normalColor = Color.white;
        colors.highlightedColor = new Color(0.93f, 0.93f, 0.93f);
        colors.pressedColor = new Color(0.78f, 0.78f, 0.78f);
        colors.selectedColor = Color.white;
        colors.disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.6f);
        control.colors = colors;
    }
}
