/*
 * Checks that a full-size background put under a menu at run time takes presses outside the menu
 * and passes them on as clicks. Build makes the scene and inserts the background; buttons write
 * their names to a shared click list and the background writes to its own log. The tests then
 * press at chosen pixels and compare both lists, which shows who got the press and in what order.
 */
namespace Tiltway.Engine.Tests.UI;

// The pop-up pattern the menus use: a transparent full-size image made at run time just under the menu catches
// presses outside it, hides itself and forwards a click to the controls of its canvas under the pointer.
public class TapOutsideTests
{
    private sealed class Background : Behaviour, IPointerDownHandler
    {
        public readonly List<string> Log = new();

        public void OnPointerDown(PointerEventData eventData)
        {
            Log.Add("down");
            // The background must be inactive before the raycast, or it would be among the hits
            // itself.
            gameObject.SetActive(false);
            GraphicRaycaster? raycaster = transform.parent!.GetComponent<GraphicRaycaster>();
            var hits = new List<RaycastResult>();
            raycaster!.Raycast(eventData, hits);
            // The loop does not stop at the first hit: overlapping controls are each clicked,
            // topmost first. Hits without a Selectable, such as plain images, are skipped.
            foreach (RaycastResult hit in hits)
                if (hit.gameObject!.GetComponent<Selectable>() is not null)
                    ExecuteEvents.Execute(hit.gameObject, eventData, ExecuteEvents.pointerClickHandler);
        }
    }

    private sealed class Scene
    {
        public Canvas Canvas = null!;
        public Image Menu = null!;
        public Background Bg = null!;
        public List<string> Clicks = new();
    }

    private static Scene Build(UiKit ui)
    {
        var s = new Scene();
        // Later siblings lie on top, so the order of creation matters. Retry covers 0 to 200 by 0
        // to 100 and home 50 to 150 both ways, so the point (100, 80) lies in both with home
        // above.
        ui.Build(() =>
        {
            UiKit.EventSystem();
            s.Canvas = UiKit.Canvas("canvas");
            UiKit.Button("retry", s.Canvas.transform, 0, 0, 200, 100, s.Clicks);
            UiKit.Button("home", s.Canvas.transform, 50, 50, 100, 100, s.Clicks);
            UiKit.Image("decor", s.Canvas.transform, 600, 0, 100, 100);
            s.Menu = UiKit.Image("menu", s.Canvas.transform, 400, 300, 300, 200);
            UiKit.Button("menu item", s.Menu.transform, 10, 10, 100, 40, s.Clicks);
        });
        using (ui.Enter())
        {
            var go = new GameObject("InvisibleBG");
            s.Bg = go.AddComponent<Background>();
            Image image = go.AddComponent<Image>();
            image.color = new Color(1, 1, 1, 0);
            image.rectTransform.anchorMin = Vector2.Zero;
            image.rectTransform.anchorMax = Vector2.One;
            image.rectTransform.offsetMin = Vector2.Zero;
            image.rectTransform.offsetMax = Vector2.Zero;
            // Keeping the local values, not the world position, lets the anchors and zero offsets
            // stretch the image over its new parent.
            go.transform.SetParent(s.Menu.transform.parent, worldPositionStays: false);
            // Taking the menu's index pushes the menu up by one: the background goes from 4 to 3
            // and the menu from 3 to 4.
            go.transform.SetSiblingIndex(s.Menu.transform.GetSiblingIndex());
        }
        return s;
    }

    [Fact]
    public void The_runtime_background_covers_its_parent_and_sits_just_under_the_menu()
    {
        using var ui = new UiKit();
        Scene s = Build(ui);
        using (ui.Enter())
        {
            RectTransform bg = (RectTransform)s.Bg.transform;
            // The rectangle is relative to the pivot at the centre, hence minus half of 1280 x
            // 720.
            Assert.Equal(new Rect(-640, -360, 1280, 720), bg.rect);
            Assert.Equal(s.Menu.transform.GetSiblingIndex() - 1, bg.GetSiblingIndex());
            Assert.Equal(["menu item", "menu", "InvisibleBG"], UiKit.HitNames(420, 320));
            Assert.Equal(["InvisibleBG", "home", "retry"], UiKit.HitNames(100, 80));
        }
    }

    [Fact]
    public void A_press_outside_hides_the_background_and_clicks_every_control_under_it_at_the_press()
    {
        using var ui = new UiKit();
        Scene s = Build(ui);

        ui.Press(100, 80);
        Assert.Equal(["down"], s.Bg.Log);
        Assert.False(s.Bg.gameObject.activeSelf);
        Assert.Equal(["home", "retry"], s.Clicks);

        // The release belongs to the background's press and clicks nothing more.
        ui.Release(100, 80);
        // The list is unchanged, so neither button was clicked a second time.
        Assert.Equal(["home", "retry"], s.Clicks);
    }

    [Fact]
    public void A_press_outside_over_a_plain_image_clicks_nothing_and_a_press_on_the_menu_does_not_reach_the_background()
    {
        using var ui = new UiKit();
        Scene s = Build(ui);

        // The point is (20, 20) inside the menu, within the item that spans 10 to 110 by 10 to 50.
        ui.Click(420, 320);
        Assert.Equal(["menu item"], s.Clicks);
        Assert.Empty(s.Bg.Log);

        // This lands on decor, which has no Selectable, so the background logs the press but
        // forwards no click.
        ui.Click(650, 50);
        Assert.Equal(["down"], s.Bg.Log);
        Assert.Equal(["menu item"], s.Clicks);
    }
}
