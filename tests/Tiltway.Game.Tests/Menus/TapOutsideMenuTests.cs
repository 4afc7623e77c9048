/*
 * Checks the full-parent invisible background that a pop-up menu puts beneath itself, so that a
 * press outside the menu closes it and still clicks the controls under the press. Build lays out a
 * fresh canvas for each test and returns a Scene, whose two lists gather button clicks and channel
 * values in the order they happen. The tests then press at fixed points and compare those lists
 * with the background's active state. Both lists only grow, so a later assertion includes what
 * earlier presses added.
 */
using Tiltway.Engine.Tests.UI;
using Tiltway.Game.Menus;

namespace Tiltway.Game.Tests.Menus;

public class TapOutsideMenuTests
{
    // Two stacked buttons, a plain image and a pop-up menu with a button of its own, all under one canvas. The
    // channel's listener notes each value and, as the menus are wired, hides the menu on false.
    private sealed class Scene
    {
        public MenuVisibilityCtrl Menu = null!;
        public readonly List<string> Clicks = new();
        public readonly List<bool> Raised = new();
    }

    /// <summary>
    /// Sibling order matters here: "home" is created after "retry" and so lies on top where they
    /// overlap, while "decor" and "after" stand on either side of the menu to show where the
    /// background is inserted.
    /// </summary>
    private static Scene Build(UiKit ui, bool startVisible = true, bool listenerHides = true)
    {
        var s = new Scene();
        ui.Build(() =>
        {
            UiKit.EventSystem();
            Canvas canvas = UiKit.Canvas("canvas");
            UiKit.Button("retry", canvas.transform, 0, 0, 200, 100, s.Clicks);
            UiKit.Button("home", canvas.transform, 50, 50, 100, 100, s.Clicks);
            UiKit.Image("decor", canvas.transform, 600, 0, 100, 100);
            Image menu = UiKit.Image("menu", canvas.transform, 400, 300, 300, 200);
            UiKit.Button("menu item", menu.transform, 10, 10, 100, 40, s.Clicks);
            UiKit.Image("after", canvas.transform, 0, 600, 50, 50);

            var channel = ScriptableAsset.CreateInstance<BoolEventChannel>();
            // Subscribed before the menu's creation hook runs, or the false raised by a menu that
            // starts hidden would go unrecorded.
            channel.AddListener(shown =>
            {
                s.Raised.Add(shown);
                if (listenerHides) menu.gameObject.SetActive(shown);
            });
            s.Menu = menu.gameObject.AddComponent<MenuVisibilityCtrl>();
            s.Menu.shouldStartVisible = startVisible;
            s.Menu.tapAnywhereToCloseSlipEvent = channel;
        });
        return s;
    }

    /// <summary>
    /// Walking the canvas's children reaches the background even while it is inactive, which the
    /// activeSelf checks need. A missing background throws instead of passing as a hidden one.
    /// </summary>
    private static GameObject Background(UiKit ui)
    {
        using (ui.Enter())
        {
            Transform canvas = GameObject.Find("canvas")!.transform;
            foreach (Transform child in canvas)
                if (child.name == "InvisibleBG") return child.gameObject;
        }
        throw new InvalidOperationException("no InvisibleBG");
    }

    [Fact]
    public void The_background_is_an_invisible_image_over_the_whole_parent_just_under_the_menu()
    {
        using var ui = new UiKit();
        Scene s = Build(ui);
        GameObject bg = Background(ui);
        using (ui.Enter())
        {
            Image image = bg.GetComponent<Image>()!;
            Assert.Equal(new Color(1f, 1f, 1f, 0f), image.color);
            Assert.True(image.raycastTarget);
            // The rectangle is measured from its centre, so a 1280×720 parent gives a corner at
            // -640, -360.
            Assert.Equal(new Rect(-640, -360, 1280, 720), image.rectTransform.rect);
            Assert.Same(s.Menu, bg.GetComponent<InvisibleBGCtrl>()!._parentCtrl);
            Assert.Equal(["retry", "home", "decor", "InvisibleBG", "menu", "after"], Children("canvas"));
            Assert.True(bg.activeSelf);
            Assert.Equal(["InvisibleBG", "decor"], UiKit.HitNames(650, 50)); // over what comes before the menu
            Assert.Equal(["after", "InvisibleBG"], UiKit.HitNames(20, 620)); // under what comes after it
        }
        Assert.Empty(s.Raised);
    }

    /// <summary>
    /// Unlike Background, this does not enter the host itself, so call it inside ui.Enter().
    /// </summary>
    private static List<string> Children(string parent)
    {
        var names = new List<string>();
        foreach (Transform child in GameObject.Find(parent)!.transform) names.Add(child.name);
        return names;
    }

    [Theory]
    [InlineData(true, true, new bool[0], true)]
    [InlineData(false, true, new[] { false }, false)]  // the listener hid the menu inside its creation hook
    [InlineData(false, false, new[] { false }, true)]  // still enabled: the enable hook brings the background back
    public void A_menu_raises_false_at_creation_unless_it_starts_visible(bool startVisible, bool listenerHides, bool[] raised, bool backgroundActive)
    {
        using var ui = new UiKit();
        Scene s = Build(ui, startVisible, listenerHides);
        Assert.Equal(raised, s.Raised);
        Assert.Equal(backgroundActive, Background(ui).activeSelf);
    }

    /// <summary>
    /// "retry" spans 0–200 by 0–100 and "home" 50–150 both ways, so (100, 80) lies in both and (20,
    /// 20) in "retry" alone.
    /// </summary>
    [Theory]
    [InlineData(100f, 80f, new[] { "home", "retry" })] // stacked controls: both, topmost first
    [InlineData(20f, 20f, new[] { "retry" })]
    [InlineData(650f, 50f, new string[0])]             // a plain image
    [InlineData(1000f, 500f, new string[0])]           // nothing at all
    public void A_press_outside_hides_the_menu_and_clicks_every_control_under_it_at_the_press(float x, float y, string[] clicked)
    {
        using var ui = new UiKit();
        Scene s = Build(ui);

        ui.Press(x, y);
        Assert.Equal([false], s.Raised);
        Assert.False(Background(ui).activeSelf);
        Assert.Equal(clicked, s.Clicks);

        // Clicks were already delivered on the press; a second delivery here would list the same
        // names twice.
        ui.Release(x, y); // the release belongs to the background's press
        Assert.Equal(clicked, s.Clicks);
    }

    [Fact]
    public void A_press_on_the_menu_is_the_menus_own_and_a_menu_shown_again_gets_its_background_back()
    {
        using var ui = new UiKit();
        Scene s = Build(ui);

        // (420, 320) falls on "menu item", which starts 10 units inside the menu's corner at (400,
        // 300). The menu lies above the background, so nothing is raised.
        ui.Click(420, 320);
        Assert.Equal(["menu item"], s.Clicks);
        Assert.Empty(s.Raised);

        ui.Click(100, 80);
        Assert.Equal([false], s.Raised);
        using (ui.Enter()) Assert.False(s.Menu.gameObject.activeSelf);

        using (ui.Enter()) s.Menu.gameObject.SetActive(true);
        Assert.True(Background(ui).activeSelf);
        // The second false shows that the returned background still closes the menu, not just that
        // it is active.
        ui.Click(650, 50);
        Assert.Equal([false, false], s.Raised);
    }
}
