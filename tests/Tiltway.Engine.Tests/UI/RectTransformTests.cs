/*
 * Tests how anchors, pivot, offsets and canvas scale turn into world rectangles. Most tests place
 * a child in the 400 x 200 panel from Panel or directly on the canvas, read its world corners
 * through Corners and compare them with hand-computed pixels through Near. The rest of the tests
 * change something afterwards, such as the screen size, the parent or the order of the setters,
 * and check what is kept and what moves. Objects are created and read inside ui.Enter() or a
 * ui.Build callback.
 */
namespace Tiltway.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Corner 0 is the lower left and corner 2 the upper right. These two describe the rectangle
    /// fully only while it is not rotated, which holds for the tests here.
    /// </summary>
    private static (Vector2 BottomLeft, Vector2 TopRight) Corners(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// Compares by distance with a tolerance of a thousandth of a pixel, since world corners come
    /// out of float arithmetic.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    // A 400 x 200 panel centred on a 1280 x 720 canvas: its lower-left corner is (440, 260).
    private static RectTransform Panel(Canvas canvas)
    {
        var panel = new GameObject("panel", canvas.transform).AddComponent<RectTransform>();
        panel.sizeDelta = new Vector2(400, 200);
        return panel;
    }

    /// <summary>
    /// The size is the anchor span times the parent size plus sizeDelta, and the pivot lands on the
    /// anchor point plus anchoredPosition. For "centre point" the pivot is at (640 + 10, 360 + 20)
    /// = (650, 380), and half of 100 x 50 below that gives (600, 355). For "horizontal stretch" the
    /// width is 400 - 20 = 380, centred on 640, so it runs from 450 to 830.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Layouts => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected world lower-left, upper-right, rect size
        { "centre point", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50), new(600, 355), new(700, 405), new(100, 50) },
        { "lower-left point", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 5), new(30, 40), new(445, 265), new(475, 305), new(30, 40) },
        { "upper-right point", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(50, 50), new(780, 400), new(830, 450), new(50, 50) },
        { "full stretch", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(440, 260), new(840, 460), new(400, 200) },
        { "horizontal stretch", new(0, 0.5f), new(1, 0.5f), new(0.5f, 0), Vector2.Zero, new(-20, 30), new(450, 360), new(830, 390), new(380, 30) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_offsets_place_the_rectangle_in_its_parent(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 lowerLeft, Vector2 upperRight, Vector2 size)
    {
        using var ui = new UiKit();
        using (ui.Enter())
        {
            RectTransform panel = Panel(UiKit.Canvas("canvas"));
            var rt = new GameObject(name, panel).AddComponent<RectTransform>();
            rt.anchorMin = anchorMin;
            rt.anchorMax = anchorMax;
            rt.pivot = pivot;
            rt.anchoredPosition = anchoredPosition;
            rt.sizeDelta = sizeDelta;

            Near(size, rt.rect.size);
            (Vector2 bl, Vector2 tr) = Corners(rt);
            Near(lowerLeft, bl);
            Near(upperRight, tr);
            // The world position is that of the pivot, found here as a fraction of the way between
            // the two corners on each axis.
            Near(Vector2.Lerp(lowerLeft, upperRight, pivot), new Vector2(rt.position.X, rt.position.Y));
        }
    }

    [Fact]
    public void Stretched_offsets_give_the_same_rectangle_whatever_order_they_are_set_in()
    {
        using var ui = new UiKit();
        using (ui.Enter())
        {
            RectTransform panel = Panel(UiKit.Canvas("canvas"));
            // Indexed by the numbers in the orders below: 0 and 1 set the anchors, 2 and 3 the
            // offsets.
            Action<RectTransform>[] steps =
            [
                rt => rt.anchorMin = Vector2.Zero,
                rt => rt.anchorMax = Vector2.One,
                rt => rt.offsetMin = new Vector2(10, 20),
                rt => rt.offsetMax = new Vector2(-30, -40),
            ];
            // The second order sets both offsets before either anchor, so moving an anchor must
            // keep the offsets already given. The other two mix the steps.
            int[][] orders = [[0, 1, 2, 3], [2, 3, 0, 1], [3, 0, 2, 1], [1, 3, 2, 0]];
            foreach (int[] order in orders)
            {
                var rt = new GameObject("stretched", panel).AddComponent<RectTransform>();
                foreach (int i in order) steps[i](rt);
                Assert.Equal(new Vector2(10, 20), rt.offsetMin);
                Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
                (Vector2 bl, Vector2 tr) = Corners(rt);
                // The panel spans (440, 260) to (840, 460). Adding the offsets gives (440 + 10,
                // 260 + 20) and (840 - 30, 460 - 40).
                Near(new Vector2(450, 280), bl);
                Near(new Vector2(810, 420), tr);
            }
        }
    }

    [Fact]
    public void A_screen_resize_relays_out_stretched_and_corner_anchored_elements_keeping_their_offsets()
    {
        using var ui = new UiKit();
        RectTransform? full = null, corner = null, moved = null;
        ui.Build(() =>
        {
            Canvas canvas = UiKit.Canvas("canvas");
            full = new GameObject("full", canvas.transform).AddComponent<RectTransform>();
            full.anchorMin = Vector2.Zero;
            full.anchorMax = Vector2.One;
            full.offsetMin = new Vector2(8, 8);
            full.offsetMax = new Vector2(-8, -8);
            corner = new GameObject("corner", canvas.transform).AddComponent<RectTransform>();
            corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
            corner.anchoredPosition = new Vector2(-20, -20);
            corner.sizeDelta = new Vector2(64, 32);
            moved = new GameObject("moved", canvas.transform).AddComponent<RectTransform>();
        });
        using (ui.Enter())
        {
            // Writing the world position (as the panel slides do) moves anchoredPosition with it.
            moved!.position = new Vector3(640, 100, 0);
            // The default anchors sit at the canvas centre (640, 360), and 100 - 360 = -260.
            Assert.Equal(new Vector2(0, -260), moved.anchoredPosition);
        }

        // After this the expected values follow from 1000 x 500: the full rectangle loses 8 on
        // each side, giving 984 x 484, and the corner one ends 20 short of the edges, at (980,
        // 480).
        ui.Host.Engine.ScreenState.Resize(1000, 500);
        ui.Host.Step();

        using (ui.Enter())
        {
            Assert.Equal(new Vector2(984, 484), full!.rect.size);
            Near(new Vector2(8, 8), Corners(full).BottomLeft);
            Near(new Vector2(980, 480), Corners(corner!).TopRight);
            // The anchor point is now (500, 250) and the offset of -260 is kept, which puts the
            // object just below the screen.
            Near(new Vector2(500, -10), new Vector2(moved!.position.X, moved.position.Y));
            Assert.Equal(500f / 2, Screen.height / 2f);
        }
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_placement_or_the_world_position_as_asked()
    {
        using var ui = new UiKit();
        using (ui.Enter())
        {
            Canvas canvas = UiKit.Canvas("canvas");
            RectTransform panel = Panel(canvas);
            var keepLocal = new GameObject("keepLocal", canvas.transform).AddComponent<RectTransform>();
            keepLocal.anchorMin = Vector2.Zero;
            keepLocal.anchorMax = Vector2.One;
            keepLocal.offsetMin = keepLocal.offsetMax = Vector2.Zero;
            // Anchors and offsets are kept as they are, so a rectangle that filled the canvas now
            // fills the panel instead.
            keepLocal.SetParent(panel, worldPositionStays: false);
            Near(new Vector2(400, 200), keepLocal.rect.size);
            Near(new Vector2(440, 260), Corners(keepLocal).BottomLeft);

            var keepWorld = new GameObject("keepWorld", canvas.transform).AddComponent<RectTransform>();
            keepWorld.anchoredPosition = new Vector2(100, 50);
            Vector3 before = keepWorld.position;
            keepWorld.SetParent(panel, worldPositionStays: true);
            Near(new Vector2(before.X, before.Y), new Vector2(keepWorld.position.X, keepWorld.position.Y));
            // The anchored position is unchanged because the panel is centred on the canvas, so
            // both parents have their centre at (640, 360). Under an off-centre panel it would
            // have to differ for the world position to stay.
            Assert.Equal(new Vector2(100, 50), keepWorld.anchoredPosition);
        }
    }

    [Fact]
    public void A_new_object_made_under_a_rectangle_sits_on_its_anchors_whatever_the_parent_pivot()
    {
        using var ui = new UiKit();
        using (ui.Enter())
        {
            RectTransform panel = Panel(UiKit.Canvas("canvas"));
            panel.pivot = Vector2.Zero;     // the panel now spans (640, 360) to (1040, 560)
            Image image = new GameObject("image", panel).AddComponent<Image>();
            Assert.Equal(Vector2.Zero, image.rectTransform.anchoredPosition);
            // The default anchors refer to the middle of the parent's rectangle, not to its pivot:
            // (640 + 200, 360 + 100).
            Near(new Vector2(840, 460), new Vector2(image.transform.position.X, image.transform.position.Y));

            var placed = new GameObject("placed", panel);
            placed.transform.localPosition = new Vector3(15, 25, 0);
            RectTransform rt = placed.AddComponent<RectTransform>();
            // The local position set on the plain transform is taken over number for number as the
            // anchored position.
            Assert.Equal(new Vector2(15, 25), rt.anchoredPosition);
        }
    }

    [Fact]
    public void The_canvas_scaler_lays_the_canvas_out_in_reference_units_while_world_units_stay_pixels()
    {
        using var ui = new UiKit(1600, 900);
        Canvas? canvas = null;
        RectTransform? stretched = null, box = null;
        ui.Build(() =>
        {
            canvas = UiKit.Canvas("canvas");
            CanvasScaler scaler = canvas.gameObject.AddComponent<CanvasScaler>();
            scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            scaler.referenceResolution = new Vector2(800, 600);
            // A match of 0 uses the width alone, so the factor is 1600 / 800 = 2 and the height
            // ratio of 900 / 600 = 1.5 is ignored.
            scaler.matchWidthOrHeight = 0f;
            stretched = new GameObject("stretched", canvas.transform).AddComponent<RectTransform>();
            stretched.anchorMin = Vector2.Zero;
            stretched.anchorMax = Vector2.One;
            stretched.sizeDelta = Vector2.Zero;
            box = new GameObject("box", canvas.transform).AddComponent<RectTransform>();
            box.sizeDelta = new Vector2(100, 100);
        });
        using (ui.Enter())
        {
            Assert.Equal(2f, canvas!.scaleFactor);
            // Rect sizes are in reference units, 1600 / 2 by 900 / 2, while the corners are in
            // pixels. The 100-unit box is therefore 200 pixels wide around (800, 450).
            Near(new Vector2(800, 450), stretched!.rect.size);
            Near(new Vector2(1600, 900), Corners(stretched).TopRight);
            Near(new Vector2(700, 350), Corners(box!).BottomLeft);
            Near(new Vector2(900, 550), Corners(box!).TopRight);

            // Matching halfway between width (ratio 2) and height (ratio 1) gives the geometric mean.
            CanvasScaler scaler = canvas.GetComponent<CanvasScaler>()!;
            ui.Host.Engine.ScreenState.Resize(1600, 600);
            scaler.matchWidthOrHeight = 0.5f;
            // Read without stepping the host, so the factor must already reflect the new screen
            // size and match value.
            Assert.Equal(MathF.Sqrt(2f), canvas.scaleFactor, 4);
            Near(new Vector2(1600, 600), Corners(stretched).TopRight);
        }
    }

    [Fact]
    public void An_instantiated_ui_element_keeps_its_rectangle_under_a_new_parent()
    {
        using var ui = new UiKit();
        using (ui.Enter())
        {
            Canvas canvas = UiKit.Canvas("canvas");
            RectTransform panel = Panel(canvas);
            Image original = UiKit.Image("badge", canvas.transform, 20, 30, 40, 50);
            // Passing a component copies its whole object and returns the matching component of
            // the copy, placed under the given parent.
            Image copy = EngineObject.Instantiate(original, panel);
            RectTransform rt = copy.rectTransform;
            Assert.Equal(new Vector2(20, 30), rt.anchoredPosition);
            // The anchored position is kept and now counts from the panel's lower-left corner:
            // (440 + 20, 260 + 30), with the 40 x 50 size added for the other corner.
            Near(new Vector2(460, 290), Corners(rt).BottomLeft);
            Near(new Vector2(500, 340), Corners(rt).TopRight);
        }
    }
}
