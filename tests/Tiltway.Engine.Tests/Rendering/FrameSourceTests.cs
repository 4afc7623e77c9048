/*
 * Checks what the engine hands to a renderer for one frame. Tests build a scene on a headless
 * host, then EngineFrameSource.Collect reads it, with the host entered, into a FrameDrawList of
 * cameras, lighting, meshes, UI items and video, which the tests compare with values worked out by
 * hand. A list that is used again is cleared before each collection. Other tests cover texture
 * pixels, which need no host, and the overlay a platform screen adds after the collection. Two
 * tests collect many frames into one list and require that no memory is allocated once warm.
 */
using Tiltway.Engine.Tests.UI;
using Tiltway.TestSupport;

namespace Tiltway.Engine.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public class FrameSourceTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the four numbers one by one, so a failing edge cannot be hidden by the others. The
    /// default tolerance absorbs rounding from scaling and division.
    /// </summary>
    private static void NearRect(Rect expected, Rect actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance
            && MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Fills a new list on each call, so a result can be kept and compared with later ones. Pass a
    /// source to use the same one for several frames, as the caret test does; otherwise each call
    /// makes its own.
    /// </summary>
    private static FrameDrawList Collect(HeadlessHost host, EngineFrameSource? source = null)
    {
        var list = new FrameDrawList();
        list.Clear();
        using (host.Enter()) (source ?? new EngineFrameSource()).Collect(list);
        return list;
    }

    private static Transform Place(GameObject go, Vector3 position, Vector3 euler)
    {
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        return go.transform;
    }

    [Fact]
    public void Cameras_light_fog_meshes_and_sprites_come_from_the_render_world()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        Material shared = new(new Color(0.2f, 0.4f, 0.6f));
        Texture2D texture = new(64, 32);
        host.Load("S", _ =>
        {
            // Created before the main camera but given the higher depth, so the expected order of
            // 0 then 2 has to come from depth and not from creation.
            Camera overlay = new GameObject("overlay").AddComponent<Camera>();
            overlay.depth = 2f;
            overlay.clearFlags = CameraClearFlags.Depth;
            Camera main = new GameObject("main").AddComponent<Camera>();
            main.backgroundColor = Color.blue;

            Light dim = new GameObject("dim").AddComponent<Light>();
            dim.intensity = 0.2f;
            // A light shines along its forward axis, and a pitch of 90 degrees turns that from +z
            // to straight down. The weaker light is created first, so the choice between the two
            // must come from brightness.
            Light sun = Place(new GameObject("sun"), Vector3.Zero, new Vector3(90f, 0f, 0f)).gameObject.AddComponent<Light>();
            sun.color = new Color(1f, 0.5f, 0.5f);
            sun.intensity = 2f;
            RenderSettings.ambientLight = new Color(0.1f, 0.2f, 0.3f);
            RenderSettings.fog = true;
            RenderSettings.fogMode = FogMode.Linear;
            RenderSettings.fogStartDistance = 5f;
            RenderSettings.fogEndDistance = 50f;
            RenderSettings.fogColor = Color.gray;

            Mesh cube = Mesh.CreateBox(new Vector3(2f, 2f, 2f));
            for (int i = 0; i < 2; i++)
            {
                var go = new GameObject("box" + i);
                go.transform.position = new Vector3(5f, 0f, i * 10f);
                go.transform.localScale = new Vector3(3f, 3f, 3f);
                MeshRenderer r = go.AddComponent<MeshRenderer>();
                r.mesh = cube;
                r.sharedMaterial = shared;
            }
            // An inactive object and a disabled renderer must both be left out. That is why three
            // lit meshes are expected below: the two boxes and the painted one.
            var hidden = new GameObject("hidden");
            hidden.AddComponent<MeshRenderer>().mesh = cube;
            hidden.SetActive(false);
            var off = new GameObject("off").AddComponent<MeshRenderer>();
            off.mesh = cube;
            off.enabled = false;
            var painted = new GameObject("painted").AddComponent<MeshRenderer>();
            painted.mesh = cube;
            // Same mesh as the boxes but another material, which is enough to give it a different
            // batch key.
            painted.sharedMaterial = new Material { mainTexture = texture };

            // A 16 × 32 pixel sprite from the texture's second quarter, 32 pixels per unit: 0.5 × 1 units, pivot at its bottom centre.
            SpriteRenderer sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
            sprite.transform.position = new Vector3(1f, 2f, 3f);
            sprite.sprite = Sprite.Create(texture, new Rect(16, 0, 16, 32), new Vector2(0.5f, 0f), 32f);
            sprite.color = Color.red;
            sprite.flipX = true;
            sprite.sortingOrder = 4;
        });

        FrameDrawList list = Collect(host);

        Assert.Equal([0f, 2f], list.Cameras.ConvertAll(c => c.Depth));
        Assert.Equal(CameraClear.SolidColor, list.Cameras[0].Clear);
        Assert.Equal(Color.blue, list.Cameras[0].ClearColor);
        Assert.Equal(CameraClear.Depth, list.Cameras[1].Clear);
        Assert.Equal(1280f / 720f, list.Cameras[0].Aspect, 5);

        SceneLighting l = list.Lighting;
        Near(new Vector3(0f, -1f, 0f), l.LightDirection, 1e-5f);     // the brighter light, pointing down
        // Colour times intensity: (1, 0.5, 0.5) × 2 gives (2, 1, 1). Values may go above 1, and
        // alpha stays at 1.
        Assert.Equal(new Color(2f, 1f, 1f, 1f), l.LightColor);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), l.Ambient);
        Assert.Equal(FogKind.Linear, l.Fog);
        Assert.Equal((5f, 50f), (l.FogStart, l.FogEnd));
        Assert.Equal(Color.gray, l.FogColor);

        // FindAll keeps the list's order, so indexes 0 and 1 are the boxes and 2 is the painted
        // mesh; the checks below rely on that.
        List<MeshItem> boxes = list.Meshes.FindAll(m => m.Shading == MeshShading.Lit);
        Assert.Equal(3, boxes.Count);
        Assert.Equal(boxes[0].BatchKey, boxes[1].BatchKey);
        Assert.NotEqual(boxes[0].BatchKey, boxes[2].BatchKey);
        Assert.Equal(shared.color, boxes[0].Color);
        Assert.True(boxes[0].HasBounds);
        Near(new Vector3(5f, 0f, 0f), boxes[0].BoundsCenter, 1e-5f);
        // The bounds are in world space: a box of side 2 has extents of 1, and the scale of 3
        // makes them 3.
        Near(new Vector3(3f, 3f, 3f), boxes[0].BoundsExtents, 1e-5f);
        Assert.Same(texture, boxes[2].Texture);
        Assert.Null(boxes[0].Texture);

        MeshItem s = Assert.Single(list.Meshes, m => m.Shading == MeshShading.Sprite);
        // A sprite is drawn with a shared quad, so its place, size, pivot and flip are all in the
        // World matrix, and its part of the texture is in UvRect: 16 / 64 = 0.25 from the left and
        // 0.25 wide.
        Assert.Same(SpriteQuad.Key, s.Mesh);
        Assert.Equal(new Rect(0.25f, 0f, 0.25f, 1f), s.UvRect);
        Assert.Equal((Color.red, 4), (s.Color, s.SortingOrder));
        // Flipped about the pivot: the quad's (0, 0) corner lands right of the pivot, (1, 1) left and up.
        Near(new Vector3(1.25f, 2f, 3f), Vector3.Transform(Vector3.Zero, s.World), 1e-5f);
        Near(new Vector3(0.75f, 3f, 3f), Vector3.Transform(new Vector3(1f, 1f, 0f), s.World), 1e-5f);
        // The pivot is at the bottom of a sprite 1 unit high, so the centre of the bounds is half
        // a unit above the object's y of 2. Flipping does not move it, because the pivot is in the
        // middle across.
        Near(new Vector3(1f, 2.5f, 3f), s.BoundsCenter, 1e-5f);
        Near(new Vector3(0.25f, 0.5f, 0f), s.BoundsExtents, 1e-5f);

        // The fog mode is still Linear here, so the switch must take precedence over the mode.
        using (host.Enter()) RenderSettings.fog = false;
        Assert.Equal(FogKind.None, Collect(host).Lighting.Fog);
    }

    [Fact]
    public void Ui_graphics_become_items_with_their_fills_text_settings_rotation_and_group_alpha()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 1600, ScreenHeight = 900 });
        Texture2D texture = new(100, 50);
        host.Load("S", _ =>
        {
            Transform c = CanvasOfScaleTwo();

            Image bar = new GameObject("bar", c).AddComponent<Image>();
            UiKit.Place(bar.rectTransform, 10, 10, 100, 20);
            // Takes the right half of the texture, u from 0.5 to 1, so a fill that forgot the
            // sprite's own offset would give the wrong u below.
            bar.sprite = Sprite.Create(texture, new Rect(50, 0, 50, 50), new Vector2(0.5f, 0.5f));
            bar.type = Image.Type.Filled;
            bar.fillMethod = Image.FillMethod.Horizontal;
            bar.fillOrigin = (int)Image.OriginHorizontal.Right;
            bar.fillAmount = 0.25f;

            Image dial = new GameObject("dial", c).AddComponent<Image>();
            UiKit.Place(dial.rectTransform, 200, 100, 50, 50);
            dial.type = Image.Type.Filled;
            dial.fillMethod = Image.FillMethod.Radial360;
            dial.fillOrigin = (int)Image.Origin360.Top;
            dial.fillClockwise = false;
            dial.fillAmount = 0.6f;
            // The alpha comes from the group and not from the image, whose own colour is
            // untouched, so the 0.5 expected below is the product of the two.
            dial.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;

            Image empty = new GameObject("empty", c).AddComponent<Image>();
            empty.type = Image.Type.Filled;
            // A fill of zero has nothing to draw and must give no item, and so must the Text
            // without any text further down. Hence three items from five graphics.
            empty.fillAmount = 0f;

            Text label = new GameObject("label", c).AddComponent<Text>();
            UiKit.Place(label.rectTransform, 300, 200, 120, 40);
            label.text = "Score";
            label.fontSize = 18;
            label.alignment = TextAnchor.LowerRight;
            label.fontStyle = FontStyle.Italic;
            label.lineSpacing = 1.5f;
            label.transform.localEulerAngles = new Vector3(0f, 0f, 30f);

            new GameObject("blank", c).AddComponent<Text>();
        });

        List<UiItem> ui = Collect(host).Ui;
        // A horizontal fill is done by cutting the rectangle, so it stays a plain Image. A radial
        // fill cannot be cut that way and gets a kind of its own. The items come in the order the
        // graphics were created.
        Assert.Equal([UiItemKind.Image, UiItemKind.RadialImage, UiItemKind.Text], ui.ConvertAll(i => i.Kind));

        // The right quarter of the bar, and of the sprite's half of the texture.
        NearRect(new Rect(170f, 20f, 50f, 40f), ui[0].Rect);
        NearRect(new Rect(0.875f, 0f, 0.125f, 1f), ui[0].Uv);
        Assert.Same(texture, ui[0].Texture);

        UiItem dialItem = ui[1];
        // The whole rectangle is kept, and the amount, origin and direction of the fill go along
        // with the item for the renderer to apply.
        NearRect(new Rect(400f, 200f, 100f, 100f), dialItem.Rect);
        Assert.Null(dialItem.Texture);
        Assert.Equal((0.6f, UiRadialOrigin.Top, false), (dialItem.FillAmount, dialItem.FillOrigin, dialItem.FillClockwise));
        Assert.Equal(0.5f, dialItem.Color.a, 5);

        UiItem text = ui[2];
        Assert.Equal("Score", text.Text);
        // The font size is scaled to pixels, 18 × 2 = 36, while the line spacing below stays 1.5
        // because it is a factor and not a length.
        Assert.Equal(36f, text.FontSize, 4);
        Assert.Equal((UiTextAlign.LowerRight, UiFontStyle.Italic, 1.5f, true, false), (text.Align, text.Style, text.LineSpacing, text.Wrap, text.HasCaret));
        Assert.Equal(30f, text.Rotation, 3);
        // The rotation is given together with the point it turns about, in screen pixels: the
        // label's placed corner (300, 200) times 2.
        Assert.Equal(new Vector2(600f, 400f), text.Pivot);
    }

    // A canvas whose 800 × 450 reference fills the 1600 × 900 screen: two pixels a unit.
    private static Transform CanvasOfScaleTwo()
    {
        var canvasObject = new GameObject("canvas");
        canvasObject.AddComponent<Canvas>();
        // Width and height give the same ratio, 1600 / 800 = 900 / 450 = 2, so the scale does not
        // depend on which side the scaler matches. Callers must create the host with a 1600 × 900
        // screen.
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(800f, 450f);
        return canvasObject.transform;
    }

    // A 30 × 30 part of a 60 × 40 texture with borders 10 (left), 4 (bottom), 6 (right), 8 (top), on a canvas of scale 2:
    // each column of slices as (left edge, right edge) in pixels from the image's left and in texture u.
    [Theory]
    [InlineData(100f, new[] { 0f, 20f, 20f, 188f, 188f, 200f }, new[] { 0.5f, 40f / 60f, 40f / 60f, 54f / 60f, 54f / 60f, 1f })] // the middle stretched
    [InlineData(8f, new[] { 0f, 10f, 10f, 16f }, new[] { 0.5f, 40f / 60f, 54f / 60f, 1f })] // too narrow: the borders shrink in proportion, no middle
    public void A_sliced_image_draws_nine_parts_of_its_sprite_its_border_at_its_size(float width, float[] columns, float[] us)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 1600, ScreenHeight = 900 });
        Texture2D texture = new(60, 40);
        host.Load("S", _ =>
        {
            Image card = new GameObject("card", CanvasOfScaleTwo()).AddComponent<Image>();
            // At width 100 the image is 200 pixels wide, and the borders of 10 and 6 take 20 and
            // 12, leaving 20 to 188 for the middle. At width 8 it is 16 pixels wide and the
            // borders would need 32, so both are halved to 10 and 6, which meet and leave no
            // middle.
            UiKit.Place(card.rectTransform, 0, 0, width, 40f);
            card.sprite = Sprite.Create(texture, new Rect(30, 10, 30, 30), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 4, 6, 8));
            card.type = Image.Type.Sliced;
            card.color = Color.red;
        });

        List<UiItem> ui = Collect(host).Ui;
        // The height is the same in both cases: 80 pixels, with the bottom border 4 × 2 = 8 and
        // the top one 8 × 2 = 16, so the middle row ends at 64. In the texture the sprite runs
        // from 10 to 40 of 40 pixels, with its cuts at 14 and 32.
        float[] rows = [0f, 8f, 8f, 64f, 64f, 80f], vs = [0.25f, 14f / 40f, 14f / 40f, 32f / 40f, 32f / 40f, 1f];
        // The arrays hold two edges per column, so this is 3 columns, or 2 when the middle is
        // gone. An empty middle must give no items at all, making 6 instead of 9.
        int across = columns.Length / 2;
        Assert.Equal(across * 3, ui.Count);
        // The first item is the bottom left part, and the others are measured from it, so the test
        // does not depend on where the canvas puts the image. Items run left to right, then row by
        // row upwards.
        float left = ui[0].Rect.x, bottom = ui[0].Rect.y;
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < across; i++)
            {
                UiItem item = ui[j * across + i];
                Assert.Equal((UiItemKind.Image, Color.red), (item.Kind, item.Color));
                Assert.Same(texture, item.Texture);
                NearRect(new Rect(left + columns[2 * i], bottom + rows[2 * j], columns[2 * i + 1] - columns[2 * i], rows[2 * j + 1] - rows[2 * j]), item.Rect);
                NearRect(new Rect(us[2 * i], vs[2 * j], us[2 * i + 1] - us[2 * i], vs[2 * j + 1] - vs[2 * j]), item.Uv);
            }
        }
        // Left and right borders of 6 each need 12 pixels, but the sprite is 10 wide, so it is
        // refused on creation.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Rect(0, 0, 10, 10), Vector2.Zero, 100f, new Vector4(6, 0, 6, 0)));
    }

    [Fact]
    public void A_focused_field_shows_its_caret_in_the_first_half_of_each_blink_and_at_once_after_typing()
    {
        var device = new ScriptedInputDevice();
        using var host = new HeadlessHost(new EngineOptions { InputDevice = device });
        InputField? field = null;
        host.Load("S", _ =>
        {
            new GameObject("es").AddComponent<EventSystem>();
            var c = new GameObject("canvas");
            c.AddComponent<Canvas>();
            Image back = new GameObject("field", c.transform).AddComponent<Image>();
            field = back.gameObject.AddComponent<InputField>();
            Text t = new GameObject("text", back.transform).AddComponent<Text>();
            field.textComponent = t;
            field.caretBlinkRate = 1f;
        });
        using (host.Enter()) field!.ActivateInputField();
        var source = new EngineFrameSource();
        // Collects with the same source each time. If there is no text item, Find returns the
        // default value, which does not match the pattern and counts as no caret.
        bool Caret() => Collect(host, source).Ui.Find(i => i.Kind == UiItemKind.Text) is { HasCaret: true };

        Assert.True(Caret());                   // an empty field still shows where typing goes
        host.Run(0.3f);
        Assert.True(Caret());
        host.Run(0.4f);
        Assert.False(Caret());                  // 0.7 s into a 1 s blink
        // Typed while the caret is in its hidden half. One step later the old blink would still
        // hide it, so a visible caret shows that typing started the blink again.
        device.Type("hi");
        host.Step();
        UiItem item = Collect(host, source).Ui.Find(i => i.Kind == UiItemKind.Text);
        Assert.True(item.HasCaret);
        // The caret index counts characters, and after typing two of them it stands behind the
        // last one.
        Assert.Equal(("hi", 2), (item.Text, item.CaretIndex));
    }

    [Fact]
    public void The_video_goes_in_the_screens_safe_area()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600 });
        // No Play call is made here or in the next test: a player with a clip starts without one,
        // and the video area is checked with that video present.
        host.Load("S", _ => new GameObject("v").AddComponent<VideoPlayer>().clip = VideoClip.Create("c", 4, 2, 30, 1, (frame, rgba, w, h) => rgba.Fill(1)));
        Assert.Equal(new Rect(0, 0, 800, 600), Collect(host).VideoArea);
        host.SetSafeAreaInsets(new SafeAreaInsets(40, 20, 30, 10));
        // The insets leave 800 - 40 - 20 = 740 across and 600 - 30 - 10 = 560 up. The area starts
        // at x = 40 and, since y counts from the bottom, at y = 10.
        Assert.Equal(new Rect(40, 10, 740, 560), Collect(host).VideoArea);
    }

    [Fact]
    public void The_topmost_playing_video_is_the_frame_shown_and_a_stopped_one_is_not()
    {
        using var host = new HeadlessHost();
        VideoPlayer? first = null, second = null;
        // Fills the whole frame with one value, so the first byte is enough to tell which player a
        // frame came from.
        VideoClip Clip(byte shade) => VideoClip.Create("c" + shade, 4, 2, 30, 1, (frame, rgba, w, h) => rgba.Fill(shade));
        host.Load("S", _ =>
        {
            first = new GameObject("first").AddComponent<VideoPlayer>();
            first.clip = Clip(10);
            second = new GameObject("second").AddComponent<VideoPlayer>();
            second.clip = Clip(20);
        });
        IVideoFrame? frame = Collect(host).Video;
        Assert.NotNull(frame);
        using (host.Enter())
        {
            Assert.Equal((4, 2), (frame!.Width, frame.Height));
            // Four bytes a pixel: 4 × 2 × 4 = 32. The first byte, 20, belongs to the player
            // created last, which lies on top.
            Assert.Equal(32, frame.Rgba.Length);
            Assert.Equal(20, frame.Rgba[0]);
            Assert.True(frame.Version > 0);
            second!.Stop();
        }
        // Collect enters the host again inside this scope, so Enter has to work when nested. The
        // outer scope keeps the host entered while the frame's pixels are read.
        using (host.Enter()) Assert.Equal(10, Collect(host).Video!.Rgba[0]);
        using (host.Enter()) first!.Stop();
        Assert.Null(Collect(host).Video);
    }

    [Fact]
    public void Collecting_a_scene_of_meshes_sprites_ui_and_video_allocates_nothing_frame_after_frame()
    {
        var device = new ScriptedInputDevice();
        using var host = new HeadlessHost(new EngineOptions { InputDevice = device });
        InputField? field = null;
        host.Load("S", _ =>
        {
            Camera cam = new GameObject("cam").AddComponent<Camera>();
            cam.transform.position = new Vector3(0f, 2f, -5f);
            new GameObject("sun").AddComponent<Light>();
            RenderSettings.fog = true;
            Mesh box = Mesh.CreateBox(Vector3.One);
            // The boxes alternate between a plain and a textured material, so collecting covers
            // both.
            var materials = new[] { new Material(Color.red), new Material(Color.green) { mainTexture = new Texture2D(8, 8) } };
            for (int i = 0; i < 120; i++)
            {
                MeshRenderer r = new GameObject("box" + i).AddComponent<MeshRenderer>();
                r.transform.position = new Vector3(i % 10, 0f, i / 10);
                r.mesh = box;
                r.sharedMaterial = materials[i % 2];
            }
            Sprite sprite = Sprite.Create(new Texture2D(16, 16));
            for (int i = 0; i < 20; i++)
            {
                SpriteRenderer s = new GameObject("sprite" + i).AddComponent<SpriteRenderer>();
                s.sprite = sprite;
                s.transform.position = new Vector3(i, 3f, 0f);
            }
            VideoPlayer video = new GameObject("video").AddComponent<VideoPlayer>();
            // The picture depends on the frame number, so the video keeps changing while
            // allocation is measured.
            video.clip = VideoClip.Create("v", 16, 8, 30, 100, (frame, rgba, w, h) => rgba.Fill((byte)frame));

            new GameObject("es").AddComponent<EventSystem>();
            var c = new GameObject("canvas");
            c.AddComponent<Canvas>();
            for (int i = 0; i < 8; i++)
            {
                Text t = new GameObject("text" + i, c.transform).AddComponent<Text>();
                // The strings are built while loading, before anything is measured, so they do not
                // count.
                t.text = "Label " + i;
                Image img = new GameObject("image" + i, c.transform).AddComponent<Image>();
                img.sprite = sprite;
                img.type = Image.Type.Filled;
                // Alternates between a fill that becomes a radial item and one that cuts the
                // rectangle, so both paths are measured.
                img.fillMethod = i % 2 == 0 ? Image.FillMethod.Radial360 : Image.FillMethod.Vertical;
                img.fillAmount = 0.5f;
            }
            Image track = new GameObject("slider", c.transform).AddComponent<Image>();
            Slider slider = track.gameObject.AddComponent<Slider>();
            slider.fillRect = new GameObject("fill", track.transform).AddComponent<Image>().rectTransform;
            Image back = new GameObject("field", c.transform).AddComponent<Image>();
            field = back.gameObject.AddComponent<InputField>();
            field.textComponent = new GameObject("typed", back.transform).AddComponent<Text>();
            field.text = "name";
        });
        using (host.Enter()) field!.ActivateInputField();

        var source = new EngineFrameSource();
        var list = new FrameDrawList();
        void Frame()
        {
            host.Step();
            list.Clear();
            using (host.Enter()) source.Collect(list);
        }
        // Warm-up: the lists grow to the size this scene needs and code that runs for the first
        // time gets its one-time work done before measuring.
        for (int i = 0; i < 10; i++) Frame();
        // 120 boxes and 20 sprites. With the video and caret checks below, this makes sure the
        // measured frames have something to collect.
        Assert.Equal(140, list.Meshes.Count);
        Assert.NotNull(list.Video);
        Assert.Contains(list.Ui, i => i.HasCaret);

        long allocated = 0;
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            list.Clear();
            // Only the collection is measured: the step and the clearing stay outside, so memory
            // used by the simulation would not fail this test. The sum is checked after 300
            // frames, so a single allocation in any of them shows.
            allocated += Allocations.Of(() =>
            {
                using (host.Enter()) source.Collect(list);
            });
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Engine_textures_reach_the_backend_top_row_first_as_bytes_with_their_filter()
    {
        // The texture's first row is the bottom one, holding red and green, while the bytes are
        // expected from the top, so blue and half-white come first. An alpha of 0.5 is 127.5 in
        // bytes and rounds up to 128. Point filtering is reported as not smooth.
        var t = new Texture2D(2, 2, [Color.red, Color.green, Color.blue, new Color(1f, 1f, 1f, 0.5f)]) { filterMode = FilterMode.Point };
        TexturePixels p = EngineAssets.ReadTexture(t);
        Assert.Equal((2, 2, false), (p.Width, p.Height, p.Smooth));
        // Row 1 (blue, half-white) is the top row.
        Assert.Equal(new byte[] { 0, 0, 255, 255, 255, 255, 255, 128, 255, 0, 0, 255, 0, 255, 0, 255 }, p.Rgba.ToArray());
    }

    [Fact]
    public void A_platform_screen_is_drawn_over_the_games_frozen_frame_dimmed_and_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600 });
        host.Load("S", _ => UiKit.Image("hud", UiKit.Canvas("game").transform, 10, 20, 100, 50, Color.red));
        host.Step();
        // The screen's own canvas goes over the game. Its image must show up among the overlays
        // and not in the game's UI list, which still holds just the hud.
        PlatformScreen screen = host.Engine.PresentScreen("Ad", _ => UiKit.Image("ad", UiKit.Canvas("ad").transform, 100, 100, 600, 400, Color.white))!;
        var source = new EngineFrameSource();
        var list = new FrameDrawList();
        void Frame()
        {
            host.Step();
            list.Clear();
            using (host.Enter()) source.Collect(list);
            // Comes after the collection, because clearing the list would take the overlays away
            // with the rest.
            screen.AddOverlay(list);
        }
        for (int i = 0; i < 10; i++) Frame();

        UiItem hud = Assert.Single(list.Ui);
        NearRect(new Rect(10, 20, 100, 50), hud.Rect);
        Assert.Equal(2, list.Overlays.Count);
        // The dimming rectangle covers the whole screen and comes before the ad image, so the game
        // is darkened but the ad is not.
        Assert.Equal((UiItemKind.Rect, new Rect(0, 0, 800, 600), PlatformScreen.Dim), (list.Overlays[0].Kind, list.Overlays[0].Rect, list.Overlays[0].Color));
        NearRect(new Rect(100, 100, 600, 400), list.Overlays[1].Rect);

        long allocated = 0;
        for (int i = 0; i < 100; i++)
        {
            // Unlike the test above, this measures the whole frame, with the step and the overlay
            // included.
            allocated += Allocations.Of(Frame);
        }
        Assert.Equal(0, allocated);

        // Once the screen is gone nothing more is put over the game.
        screen.Dismiss();
        // Still calls AddOverlay on the dismissed screen, which must then add nothing. The list
        // was cleared, so overlays from earlier frames cannot be left in it.
        Frame();
        Assert.Empty(list.Overlays);
    }
}
