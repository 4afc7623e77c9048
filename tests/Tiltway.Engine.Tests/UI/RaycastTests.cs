/*
 * Tests which graphics a raycast finds at a point and in which order. Build lays five overlapping
 * images over two canvases, and most tests change one property, cast again at (160, 160) and
 * compare the list of names, topmost first. UiKit.HitNames casts over all canvases, while one test
 * calls the GraphicRaycaster of a single canvas directly. The last test uses a scene of its own to
 * check that rotation and scale move the area that can be hit.
 */
namespace Tiltway.Engine.Tests.UI;

public class RaycastTests
{
    // Canvas "main" (order 0): bg, then panel with a child icon, then a fully transparent overlay.
    // Canvas "popups" (order 5): popup. All of them cover the point (160, 160).
    private sealed class Layers
    {
        public Canvas Main = null!, Popups = null!;
        public Image Bg = null!, Panel = null!, Icon = null!, Overlay = null!, Popup = null!;
    }

    private static Layers Build(UiKit ui)
    {
        var l = new Layers();
        ui.Build(() =>
        {
            UiKit.EventSystem();
            // Made before the main canvas on purpose of the test: it comes out on top through its
            // order of 5, and drops below once the orders are equal.
            l.Popups = UiKit.Canvas("popups", sortingOrder: 5);
            l.Popup = UiKit.Image("popup", l.Popups.transform, 130, 130, 100, 100);
            l.Main = UiKit.Canvas("main");
            l.Bg = UiKit.Image("bg", l.Main.transform, 0, 0, 600, 600);
            l.Panel = UiKit.Image("panel", l.Main.transform, 100, 100, 300, 300);
            // Positions are relative to the parent, so the icon covers 150 to 200 on both axes and
            // contains the test point.
            l.Icon = UiKit.Image("icon", l.Panel.transform, 50, 50, 50, 50);
            l.Overlay = UiKit.Image("overlay", l.Main.transform, 120, 120, 60, 60, new Color(1, 1, 1, 0));
        });
        return l;
    }

    [Fact]
    public void RaycastAll_returns_every_graphic_under_the_point_topmost_first()
    {
        using var ui = new UiKit();
        Layers l = Build(ui);
        using (ui.Enter())
        {
            // Higher canvas order first; in a canvas later siblings over earlier ones and children over parents.
            Assert.Equal(["popup", "overlay", "icon", "panel", "bg"], UiKit.HitNames(160, 160));
            // (50, 50) lies in the background, which spans 0 to 600, but left of and below the
            // other images. (1000, 700) is outside them all.
            Assert.Equal(["bg"], UiKit.HitNames(50, 50));
            Assert.Empty(UiKit.HitNames(1000, 700));

            // Taking the panel's index puts the overlay just before the panel, so the panel and
            // its icon now both lie over it.
            l.Overlay.transform.SetSiblingIndex(l.Panel.transform.GetSiblingIndex());
            Assert.Equal(["popup", "icon", "panel", "overlay", "bg"], UiKit.HitNames(160, 160));

            // Equal orders: the canvas made later draws over the other.
            l.Popups.sortingOrder = 0;
            Assert.Equal(["icon", "panel", "overlay", "bg", "popup"], UiKit.HitNames(160, 160));
        }
    }

    [Fact]
    public void What_takes_an_element_out_of_the_casts_and_what_does_not()
    {
        using var ui = new UiKit();
        Layers l = Build(ui);
        using (ui.Enter())
        {
            // Transparency does not: a fully transparent image, or a group at alpha 0, is still hit.
            CanvasGroup faded = l.Panel.gameObject.AddComponent<CanvasGroup>();
            faded.alpha = 0f;
            Assert.Equal(["popup", "overlay", "icon", "panel", "bg"], UiKit.HitNames(160, 160));
            // Each setting is put back before the next one is tried, so every expected list shows
            // the effect of one change.
            faded.alpha = 1f;

            l.Icon.raycastTarget = false;
            Assert.Equal(["popup", "overlay", "panel", "bg"], UiKit.HitNames(160, 160));
            l.Icon.raycastTarget = true;

            // Disabling the icon component removes that graphic alone, whereas deactivating the
            // panel object below takes its child icon along.
            l.Icon.enabled = false;
            Assert.Equal(["popup", "overlay", "panel", "bg"], UiKit.HitNames(160, 160));
            l.Icon.enabled = true;

            l.Panel.gameObject.SetActive(false);
            Assert.Equal(["popup", "overlay", "bg"], UiKit.HitNames(160, 160));
            l.Panel.gameObject.SetActive(true);

            l.Popups.enabled = false;
            Assert.Equal(["overlay", "icon", "panel", "bg"], UiKit.HitNames(160, 160));
            l.Popups.enabled = true;

            // The canvas itself stays enabled here; without its raycaster its graphics are no
            // longer found.
            l.Popups.GetComponent<GraphicRaycaster>()!.enabled = false;
            Assert.Equal(["overlay", "icon", "panel", "bg"], UiKit.HitNames(160, 160));
        }
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_raycasts_hides_its_subtree_unless_an_inner_group_ignores_it()
    {
        using var ui = new UiKit();
        Layers l = Build(ui);
        using (ui.Enter())
        {
            CanvasGroup outer = l.Panel.gameObject.AddComponent<CanvasGroup>();
            // The setting applies to the panel and everything under it, so the icon goes as well.
            outer.blocksRaycasts = false;
            Assert.Equal(["popup", "overlay", "bg"], UiKit.HitNames(160, 160));

            CanvasGroup inner = l.Icon.gameObject.AddComponent<CanvasGroup>();
            // The inner group blocks raycasts by default. Once it ignores its parents the icon is
            // hit again, while the panel stays out.
            inner.ignoreParentGroups = true;
            Assert.Equal(["popup", "overlay", "icon", "bg"], UiKit.HitNames(160, 160));

            // A disabled group has no effect. The inner flag is reset as well, so the icon's
            // return cannot be due to ignoring its parents.
            outer.enabled = false;
            inner.ignoreParentGroups = false;
            Assert.Equal(["popup", "overlay", "icon", "panel", "bg"], UiKit.HitNames(160, 160));
        }
    }

    [Fact]
    public void A_graphic_raycaster_casts_only_its_own_canvas()
    {
        using var ui = new UiKit();
        Layers l = Build(ui);
        using (ui.Enter())
        {
            var data = new PointerEventData(EventSystem.current) { position = new Vector2(160, 160) };
            // Starts with an empty entry to show whether Raycast clears the list: one old entry
            // plus four hits makes 5.
            var results = new List<RaycastResult> { default };
            l.Main.GetComponent<GraphicRaycaster>()!.Raycast(data, results);
            // It appends: the entry already there stays first.
            Assert.Equal(5, results.Count);
            Assert.Null(results[0].gameObject);
            Assert.Equal(["overlay", "icon", "panel", "bg"], results.GetRange(1, 4).ConvertAll(r => r.gameObject!.name));
            Assert.All(results.GetRange(1, 4), r => Assert.Same(l.Main.GetComponent<GraphicRaycaster>(), r.module));

            // Needed because Raycast appends; otherwise the hits from the main canvas would still
            // be listed.
            results.Clear();
            l.Popups.GetComponent<GraphicRaycaster>()!.Raycast(data, results);
            Assert.Equal(["popup"], results.ConvertAll(r => r.gameObject!.name));
        }
    }

    [Fact]
    public void Rotated_and_scaled_elements_are_hit_where_they_are_drawn()
    {
        using var ui = new UiKit();
        Image? bar = null;
        ui.Build(() =>
        {
            UiKit.EventSystem();
            Canvas c = UiKit.Canvas("canvas");
            bar = new GameObject("bar", c.transform).AddComponent<Image>();
            // Centred at (640, 360), the bar covers x 540 to 740 and y 350 to 370. Turned by 90
            // degrees it covers x 630 to 650 and y 260 to 460, so the two test points swap between
            // hit and miss.
            bar.rectTransform.sizeDelta = new Vector2(200, 20);
        });
        using (ui.Enter())
        {
            Assert.Equal(["bar"], UiKit.HitNames(720, 360));
            Assert.Empty(UiKit.HitNames(640, 440));
            bar!.transform.localEulerAngles = new Vector3(0, 0, 90);
            Assert.Empty(UiKit.HitNames(720, 360));
            Assert.Equal(["bar"], UiKit.HitNames(640, 440));
            // With zero scale the bar has no area left, so even its own centre is a miss.
            bar.transform.localScale = Vector3.Zero;
            Assert.Empty(UiKit.HitNames(640, 360));
        }
    }
}
