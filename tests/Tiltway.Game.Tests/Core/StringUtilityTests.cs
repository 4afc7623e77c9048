/*
 * Covers the test for a pointer over the UI, and the default and cleared values of the data
 * assets. The pointer tests lay out boxes on a canvas, put a scripted pointer at a known place and
 * step the host before asking StringUtility. The asset tests need no host, since they only create
 * objects and read their fields.
 */
using Tiltway.TestSupport;

namespace Tiltway.Game.Tests.Core;

[Collection(AllocationCollection.Name)]
public class StringUtilityTests
{
    /// <summary>
    /// Zero anchors and pivot make x and y the box's corner measured from the canvas's own corner,
    /// so a box covers x to x + w and y to y + h.
    /// </summary>
    private static Image Box(string name, Transform parent, float x, float y, float w, float h)
    {
        Image image = new GameObject(name, parent).AddComponent<Image>();
        RectTransform rt = image.rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return image;
    }

    [Fact]
    public void The_pointer_is_over_the_UI_on_one_element_or_several_overlapping_ones_and_not_elsewhere()
    {
        var device = new ScriptedInputDevice();
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, InputDevice = device });
        Image unhit = null!;
        host.Load("UI", _ =>
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            Box("Button", canvas.transform, 0, 0, 100, 100);
            Box("Back", canvas.transform, 300, 300, 200, 200);
            Box("Front", canvas.transform, 350, 350, 50, 50);
            unhit = Box("Label", canvas.transform, 700, 0, 100, 100);
            unhit.raycastTarget = false;
        });

        // The pointer moves before the step, so that the frame takes in the new position before
        // the question is asked.
        bool OverAt(float x, float y)
        {
            device.PointerPosition = new Vector2(x, y);
            host.Step();
            using (host.Enter()) return StringUtility.IsPointerOverUIObject();
        }

        // Falls in the gap: Button ends at 100 and Back starts at 300.
        Assert.False(OverAt(200, 200));
        Assert.True(OverAt(50, 50));
        // Lies in both Back (300 to 500) and Front (350 to 400), so more than one hit must still
        // count as true.
        Assert.True(OverAt(360, 360));
        Assert.False(OverAt(750, 50)); // an element that takes no pointer casts
    }

    [Fact]
    public void Without_an_event_system_nothing_counts_as_UI_and_the_test_allocates_nothing_once_warm()
    {
        var device = new ScriptedInputDevice { PointerPosition = new Vector2(50, 50) };
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, InputDevice = device });
        EventSystem events = null!;
        host.Load("UI", _ =>
        {
            events = new GameObject("EventSystem").AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            Box("Button", canvas.transform, 0, 0, 100, 100);
        });
        host.Step();
        using (host.Enter())
        {
            // Shows that the pointer hits the button, so the loop below measures the path with a
            // hit, and also warms that path up.
            Assert.True(StringUtility.IsPointerOverUIObject());
            Allocations.AssertNone(() => { for (int i = 0; i < 100; i++) StringUtility.IsPointerOverUIObject(); });

            // The button and pointer stay where they were, so only the missing event system can
            // change the answer.
            events.enabled = false;
            Assert.False(StringUtility.IsPointerOverUIObject());
        }
    }

    [Fact]
    public void New_data_assets_hold_their_defaults_and_clearing_leaves_an_empty_text()
    {
        var attributes = ScriptableAsset.CreateInstance<PlayerAttributesSO>();
        Assert.Equal([5f, -5f, 15f, -15f], attributes.LaneOffsets);
        Assert.Equal((50f, 50f, 300f, 5f, 3f), (attributes.CurrentSpeed, attributes.MinSpeed, attributes.MaxSpeed, attributes.Acceleration, attributes.BreakForce));
        // Each asset has its own array; with a shared one, changing the lanes of one would change
        // the other's.
        Assert.NotSame(attributes.LaneOffsets, new PlayerAttributesSO().LaneOffsets);

        var data = new PlayerDataSO { Cash = 3, HighScore = 4, SelectedBikeNameID = "Racer" };
        data.ClearPlayerDataSO();
        Assert.Equal((0, 0, ""), (data.Cash, data.HighScore, data.SelectedBikeNameID));

        var bike = new BikeModelSO { NameID = "Racer", IsUnLock = true, IsSelected = true, Cost = 50 };
        // Clearing resets only the owned and selected flags; the name and cost describe the bike
        // itself and stay.
        bike.ClearBikeSO();
        Assert.Equal(("Racer", false, false, 50), (bike.NameID, bike.IsUnLock, bike.IsSelected, bike.Cost));
    }
}
