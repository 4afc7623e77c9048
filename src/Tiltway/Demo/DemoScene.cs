/*
 * Builds the demo scene out of code alone: meshes, materials, textures and HUD are generated here
 * and no asset is loaded. Register only hands Build to a callback, so nothing exists until that
 * builder is invoked. Build makes the DemoDirector first, because the later steps fill its fields:
 * the camera transform, the Recycled list of road pieces, and the texts, dial and arrow of the
 * HUD. BuildRoad lays the road through Box, and BuildHud makes its widgets through Picture and
 * Label. The button and the slider then call back into the director.
 */
using Tiltway.Engine;

namespace Tiltway.Demo;

// A small scene of the executable's own that proves the engine's drawing path end to end: a camera
// drives along a lit road of boxes into fog (the tilt steers), textured towers, sprite signs by the
// road, and a canvas with a title, a wrapped hint, a button that counts clicks, a speed slider, a
// radial dial and a turning arrow. The game's scenes replace it.
internal static class DemoScene
{
    public const string Name = "BackendDemo";
    /// <summary>
    /// Length of one road segment along z. Together with Segments it fixes the road at 36 * 6 = 216
    /// units, the value the director receives as RoadLength.
    /// </summary>
    public const float SegmentLength = 6f;
    public const int Segments = 36;
    /// <summary>
    /// Upper end of the speed slider, in the same unit as the director's Speed.
    /// </summary>
    public const float MaxSpeed = 40f;

    /// <summary>
    /// Used for both the camera background and the fog, so that distant pieces fade into exactly
    /// the colour behind them.
    /// </summary>
    private static readonly Color s_sky = new(0.64f, 0.75f, 0.86f);
    private static readonly Color s_ink = new(0.08f, 0.1f, 0.16f);
    private static readonly Color s_orange = new(0.95f, 0.45f, 0.12f);

    public static void Register(Action<string, SceneBuilder> register) => register(Name, Build);

    private static void Build(Scene scene)
    {
        // Comes before everything else because the camera, road and HUD steps below all write into
        // this component.
        var director = new GameObject("Demo").AddComponent<DemoDirector>();
        director.RoadLength = Segments * SegmentLength;

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 2.4f, 0f);
        cameraObject.transform.rotation = Quaternion.Euler(9f, 0f, 0f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        // Lies beyond the fog end of 160, so the far plane cuts geometry off only where the fog
        // already hides it.
        camera.farClipPlane = 250f;
        camera.backgroundColor = s_sky;
        cameraObject.AddComponent<AudioListener>();
        director.CameraRig = cameraObject.transform;

        Light sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(48f, -35f, 0f);
        sun.color = new Color(0.95f, 0.92f, 0.84f);

        // Linear fog starts at 25 and is complete at 160, less than the 216 units of road, so the
        // far end of the road is not seen as an edge. At a distance of 92.5 a piece is half
        // fogged: (160 - 92.5) / (160 - 25) = 0.5.
        RenderSettings.ambientLight = new Color(0.36f, 0.39f, 0.46f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 25f;
        RenderSettings.fogEndDistance = 160f;
        RenderSettings.fogColor = s_sky;

        BuildRoad(director);
        BuildHud(director);
    }

    private static void BuildRoad(DemoDirector director)
    {
        // One unit cube serves every box of the road; Box gives each object its size through the
        // transform's scale, so no further mesh is made.
        Mesh box = Mesh.CreateBox(Vector3.One);
        box.name = "Unit box";
        var asphalt = new Material(new Color(0.23f, 0.24f, 0.26f)) { name = "Asphalt" };
        var paint = new Material(new Color(0.93f, 0.93f, 0.88f)) { name = "Paint" };
        var kerbRed = new Material(new Color(0.78f, 0.16f, 0.14f)) { name = "Kerb" };
        var grass = new Material(new Color(0.30f, 0.52f, 0.26f)) { name = "Grass" };
        var post = new Material(new Color(0.45f, 0.47f, 0.5f)) { name = "Post" };
        Texture2D windows = WindowsTexture();
        Material[] towers =
        [
            new(new Color(0.78f, 0.73f, 0.68f)) { name = "Tower A", mainTexture = windows },
            new(new Color(0.62f, 0.67f, 0.74f)) { name = "Tower B", mainTexture = windows },
            new(new Color(0.86f, 0.82f, 0.74f)) { name = "Tower C", mainTexture = windows },
        ];
        // These materials get no name, unlike the others here, and Box names its objects after
        // that.
        Material[] cars =
        [
            new(new Color(0.15f, 0.35f, 0.75f)), new(new Color(0.85f, 0.65f, 0.15f)),
            new(new Color(0.55f, 0.15f, 0.55f)), new(new Color(0.9f, 0.9f, 0.92f)),
        ];
        // At 40 pixels per unit the 64 pixel picture is 1.6 units wide and high. The pivot (0.5,
        // 0) puts the object's position at the middle of the bottom edge, so the sign stands on
        // the point it is given.
        Sprite sign = Sprite.Create(SignTexture(), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0f), 40f);
        // The fixed seed makes the layout the same on each run. Towers and cars draw from this one
        // sequence, so adding, removing or reordering a draw changes everything placed after it.
        var random = new System.Random(7);

        for (int i = 0; i < Segments; i++)
        {
            // Centre of the segment: 3 for the first, 213 for the last. Slabs as long as a segment
            // therefore meet end to end and cover 0 to 216 without a gap.
            float z = i * SegmentLength + SegmentLength * 0.5f;
            // The asphalt's top lies at y = 0 (-0.1 + 0.2 / 2), the level the paint, kerbs, cars
            // and posts stand on. The grass on both sides tops out at -0.05, just below it.
            Box(director, box, asphalt, new Vector3(0f, -0.1f, z), new Vector3(8f, 0.2f, SegmentLength));
            Box(director, box, grass, new Vector3(-14f, -0.15f, z), new Vector3(20f, 0.2f, SegmentLength));
            Box(director, box, grass, new Vector3(14f, -0.15f, z), new Vector3(20f, 0.2f, SegmentLength));
            // The dashes rise to y = 0.02, so they do not share a plane with the asphalt and
            // flicker. Each is 2.5 long in a segment of 6, which leaves gaps of 3.5. At x = -1.33
            // and 1.33 they separate the three lanes, whose centres are 2.66 apart.
            Box(director, box, paint, new Vector3(-1.33f, 0.01f, z), new Vector3(0.12f, 0.02f, 2.5f));
            Box(director, box, paint, new Vector3(1.33f, 0.01f, z), new Vector3(0.12f, 0.02f, 2.5f));
            // Even segments get a red kerb and odd ones a white kerb, which gives the striped
            // edge.
            Material kerb = i % 2 == 0 ? kerbRed : paint;
            Box(director, box, kerb, new Vector3(-4.2f, 0.08f, z), new Vector3(0.4f, 0.16f, SegmentLength));
            Box(director, box, kerb, new Vector3(4.2f, 0.08f, z), new Vector3(0.4f, 0.16f, SegmentLength));
            // Segments 1, 4, 7 and so on to 34 get one tower, on a random side.
            if (i % 3 == 1)
            {
                float side = random.Next(2) == 0 ? -1f : 1f;
                // Heights run from 4 up to 18. The box is placed at half its height, so its foot
                // stays at y = 0 whatever the height is.
                float height = 4f + (float)random.NextDouble() * 14f;
                Box(director, box, towers[random.Next(towers.Length)],
                    new Vector3(side * (9f + (float)random.NextDouble() * 8f), height * 0.5f, z), new Vector3(4f, height, 4f));
            }
            if (i % 4 == 2)
            {
                // Next(3) - 1 gives -1, 0 or 1, so the car stands at x = -2.66, 0 or 2.66, the
                // middle of a lane.
                float lane = (random.Next(3) - 1) * 2.66f;
                Box(director, box, cars[random.Next(cars.Length)], new Vector3(lane, 0.55f, z), new Vector3(1.6f, 1.1f, 3.4f));
            }
            if (i % 6 == 3)
            {
                // Signs stand at segments 3, 9, 15, 21, 27 and 33. Those with a remainder of 3 by
                // 12 (3, 15, 27) go left and the others right, so the sides alternate.
                float side = i % 12 == 3 ? -1f : 1f;
                Box(director, box, post, new Vector3(side * 5f, 1.1f, z), new Vector3(0.1f, 2.2f, 0.1f));
                var signObject = new GameObject($"Sign {i}");
                // The post's near face is at z - 0.05, so the sign hangs 0.01 in front of it. Its
                // foot at 2.1 overlaps the post's top at 2.2, which leaves no gap between the two.
                signObject.transform.position = new Vector3(side * 5f, 2.1f, z - 0.06f);
                signObject.AddComponent<SpriteRenderer>().sprite = sign;
                // Signs do not go through Box, so they must be put on the director's list here.
                director.Recycled.Add(signObject.transform);
            }
        }
    }

    /// <summary>
    /// Places one box by its centre. The size goes straight into the scale, which works only with a
    /// mesh one unit wide in every direction. The object also joins the director's Recycled list,
    /// so this is for road pieces and not for things that stay put.
    /// </summary>
    private static void Box(DemoDirector director, Mesh mesh, Material material, Vector3 position, Vector3 size)
    {
        // An empty material name falls back to "Car", which suits the unnamed car paints.
        var go = new GameObject(material.name.Length > 0 ? material.name : "Car");
        go.transform.position = position;
        go.transform.localScale = size;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        director.Recycled.Add(go.transform);
    }

    private static void BuildHud(DemoDirector director)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new GameObject("HUD");
        canvasObject.AddComponent<Canvas>();
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280f, 720f);
        // Halfway between following the screen's width (0) and its height (1).
        scaler.matchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<GraphicRaycaster>();
        Transform hud = canvasObject.transform;
        var topLeft = new Vector2(0f, 1f);

        Image panel = Picture("Panel", hud, topLeft, topLeft, new Vector2(20f, -20f), new Vector2(470f, 196f), new Color(1f, 1f, 1f, 0.55f));
        // The group fades the panel only: the title, tilt text and hint are children of the HUD
        // rather than of the panel, so they keep their full strength.
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.8f;
        Label("Title", hud, topLeft, new Vector2(36f, -24f), new Vector2(420f, 70f), "Tiltway", 56, TextAnchor.UpperLeft, s_ink).fontStyle = FontStyle.Bold;
        director.TiltText = Label("Tilt", hud, topLeft, new Vector2(40f, -96f), new Vector2(260f, 34f), "Tilt  +0.00 g", 26, TextAnchor.MiddleLeft, s_ink);
        // The pivot is the arrow's centre, so it turns on the spot. The y of -113 is the middle of
        // the tilt text beside it, which runs from -96 to -130.
        director.Arrow = Picture("Tilt arrow", hud, topLeft, new Vector2(0.5f, 0.5f), new Vector2(330f, -113f), new Vector2(56f, 28f), s_ink, ArrowSprite()).rectTransform;
        Label("Hint", hud, topLeft, new Vector2(40f, -136f), new Vector2(400f, 64f),
            "A and D or the arrow keys tilt the phone; the slider sets the speed.", 19, TextAnchor.UpperLeft, new Color(0.15f, 0.17f, 0.24f));

        // The button: a click counts.
        var bottomLeft = Vector2.Zero;
        Image buttonImage = Picture("Button", hud, bottomLeft, bottomLeft, new Vector2(40f, 40f), new Vector2(240f, 72f), s_orange);
        Button button = buttonImage.gameObject.AddComponent<Button>();
        // Label turns raycastTarget off, so the caption covering the whole button does not take
        // the click from the image beneath it.
        director.ButtonLabel = Label("Label", buttonImage.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 72f), "Click me", 30, TextAnchor.MiddleCenter, Color.white);
        button.onClick.AddListener(director.Click);

        // The speed slider: a track, a fill stretched to the value, and a handle.
        var bottomRight = new Vector2(1f, 0f);
        Label("Speed label", hud, bottomRight, new Vector2(-40f, 80f), new Vector2(340f, 30f), "Speed", 22, TextAnchor.LowerLeft, s_ink);
        Image track = Picture("Slider", hud, bottomRight, bottomRight, new Vector2(-40f, 48f), new Vector2(340f, 24f), new Color(0.1f, 0.12f, 0.18f, 0.6f));
        Slider slider = track.gameObject.AddComponent<Slider>();
        // Anchors from (0, 0) to (1, 1) with a zero size make the fill follow the track's
        // rectangle instead of having a size of its own. It ignores raycasts, so a press on it
        // goes to the track.
        Image fill = Picture("Fill", track.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, s_orange);
        fill.rectTransform.anchorMax = Vector2.One;
        fill.raycastTarget = false;
        var handleArea = new GameObject("Handle area", track.transform).AddComponent<RectTransform>();
        handleArea.anchorMin = Vector2.Zero;
        handleArea.anchorMax = Vector2.One;
        // Narrower than the track by one handle width, 12 at each end. The handle's centre then
        // travels 316 of the 340 units, and the 24 wide handle stays within the track at both
        // ends.
        handleArea.sizeDelta = new Vector2(-24f, 0f);
        Image handle = Picture("Handle", handleArea, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f, 40f), Color.white, DiscSprite());
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        // The range is set before the value, so the starting speed is assigned against 0 to
        // MaxSpeed. The listener comes last, so that assignment does not call SetSpeed.
        slider.minValue = 0f;
        slider.maxValue = MaxSpeed;
        slider.value = director.Speed;
        slider.onValueChanged.AddListener(director.SetSpeed);

        // The dial: a disc, a radial fill for the speed, the number in the middle.
        var topRight = Vector2.One;
        Sprite disc = DiscSprite();
        Image dialBack = Picture("Dial", hud, topRight, topRight, new Vector2(-30f, -30f), new Vector2(150f, 150f), new Color(0.1f, 0.12f, 0.18f, 0.55f), disc);
        Image dial = Picture("Dial fill", dialBack.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f), new Color(0.35f, 0.85f, 0.4f), RingSprite());
        dial.type = Image.Type.Filled;
        dial.fillMethod = Image.FillMethod.Radial360;
        // fillOrigin is a plain number whose meaning depends on the fill method, hence the cast
        // from the enum belonging to Radial360.
        dial.fillOrigin = (int)Image.Origin360.Bottom;
        dial.fillClockwise = true;
        dial.raycastTarget = false;
        director.Dial = dial;
        director.SpeedText = Label("Speed value", dialBack.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 60f), "16", 44, TextAnchor.MiddleCenter, Color.white);
    }

    /// <summary>
    /// Makes an image pinned to a single anchor point, with size as its full size. Position is the
    /// offset from the anchor to the pivot, so a top left anchor needs a negative y to move down.
    /// Without a sprite the image is a plain rectangle of the colour.
    /// </summary>
    private static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        Image image = new GameObject(name, parent).AddComponent<Image>();
        RectTransform rt = image.rectTransform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        image.color = color;
        image.sprite = sprite;
        return image;
    }

    /// <summary>
    /// Works like Picture, except that the anchor also serves as the pivot: a label anchored top
    /// left is placed by its own top left corner, and one anchored in the centre by its middle.
    /// </summary>
    private static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, TextAnchor alignment, Color color)
    {
        Text label = new GameObject(name, parent).AddComponent<Text>();
        RectTransform rt = label.rectTransform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }

    // Pictures made in code. Rows count from the bottom, like every engine texture.

    private static Texture2D WindowsTexture() => Texture2D.Generate(32, 64, (x, y) =>
    {
        if (y >= 60) return new Color(0.35f, 0.33f, 0.32f);           // roof trim on top
        // Each 8 by 8 cell holds a 4 by 4 window. The limit of 56 gives seven rows of four
        // windows, with four rows of bare wall between them and the trim. White wall leaves the
        // tower's own material colour unchanged.
        bool window = x % 8 is >= 2 and <= 5 && y % 8 is >= 2 and <= 5 && y < 56;
        return window ? new Color(0.42f, 0.52f, 0.62f) : Color.white;
    });

    // A round sign on a post: red ring, white face, a dark arrow pointing right in its upper half.
    private static Texture2D SignTexture() => Texture2D.Generate(64, 64, (x, y) =>
    {
        // Adding 0.5 measures from the pixel's centre, so columns 31 and 32 lie equally far from
        // the middle. The disc's centre is (32, 40), and its radius of 23.5 keeps it above the 16
        // rows of post.
        float dx = x + 0.5f - 32f, dy = y + 0.5f - 40f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        if (y < 16) return x is >= 30 and <= 33 ? new Color(0.45f, 0.47f, 0.5f) : Color.clear;
        if (r > 23.5f) return Color.clear;
        if (r > 18f) return new Color(0.8f, 0.1f, 0.1f);
        bool shaft = dy is >= -3f and <= 3f && dx is >= -12f and <= 2f;
        // The head narrows by one pixel per column, from a half height of 10.5 at dx = 2.5 to its
        // point at 13.
        bool head = dx > 2f && dx < 13f && MathF.Abs(dy) < 13f - dx;
        return shaft || head ? new Color(0.1f, 0.1f, 0.12f) : Color.white;
    });

    private static Sprite DiscSprite() => Sprite.Create(Texture2D.Generate(64, 64, (x, y) =>
    {
        float dx = x + 0.5f - 32f, dy = y + 0.5f - 32f;
        // Opacity falls from 1 to 0 over the last pixel of the radius, which smooths the edge: 1
        // up to 30.5, 0.5 at 31, 0 from 31.5. The white takes on the tint of the image that shows
        // it.
        float a = Mathf.Clamp01(31.5f - MathF.Sqrt(dx * dx + dy * dy));
        return new Color(1f, 1f, 1f, a);
    }));

    private static Sprite RingSprite() => Sprite.Create(Texture2D.Generate(128, 128, (x, y) =>
    {
        float dx = x + 0.5f - 64f, dy = y + 0.5f - 64f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        // The product of an outer and an inner edge: full opacity from 49.5 to 62.5, fading to
        // nothing at 48.5 and 63.5.
        float a = Mathf.Clamp01(63.5f - r) * Mathf.Clamp01(r - 48.5f);
        return new Color(1f, 1f, 1f, a);
    }));

    private static Sprite ArrowSprite() => Sprite.Create(Texture2D.Generate(64, 32, (x, y) =>
    {
        float cx = x + 0.5f, cy = y + 0.5f - 16f;
        bool shaft = MathF.Abs(cy) <= 3f && cx >= 4f && cx <= 44f;
        // The head starts at 40 while the shaft runs on to 44, so no gap opens between them. Its
        // half height there is just under 22 * 0.7 = 15.4, which fits the 16 rows on each side of
        // the middle.
        bool head = cx > 40f && cx < 62f && MathF.Abs(cy) < (62f - cx) * 0.7f;
        return new Color(1f, 1f, 1f, shaft || head ? 1f : 0f);
    }));
}
