/*
 * Checks when a button counts as clicked, both by moving a simulated pointer over a small scene
 * and by sending click events straight to objects. Scene builds an event system, a canvas and one
 * labelled button that appends its name to a list when clicked, and the tests compare that list
 * after every step. Two tests go through Press, Release and Click; the other two call
 * ExecuteEvents inside ui.Enter() and so bypass the pointer. Each test creates its own UiKit, so
 * no clicks carry over.
 */
namespace Tiltway.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The exception text is what the log check in the last test searches for, so the two strings
    /// must stay the same.
    /// </summary>
    private sealed class ThrowingClick : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("broken handler");
    }

    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 180, so (150, 120) and (160, 130) lie inside and
    /// (900, 600) outside. The label is stretched over the whole button and drawn above it, so a
    /// pointer click has to find its way from the label up to the button.
    /// </summary>
    private static (Button Button, Canvas Canvas, List<string> Clicks) Scene(UiKit ui)
    {
        var clicks = new List<string>();
        Button? button = null;
        Canvas? canvas = null;
        ui.Build(() =>
        {
            UiKit.EventSystem();
            canvas = UiKit.Canvas("canvas");
            button = UiKit.Button("play", canvas.transform, 100, 100, 200, 80, clicks);
            var label = new GameObject("label", button.transform).AddComponent<Text>();
            label.text = "PLAY";
            label.rectTransform.anchorMin = Vector2.Zero;
            label.rectTransform.anchorMax = Vector2.One;
            label.rectTransform.sizeDelta = Vector2.Zero;
        });
        // Both variables are set inside the callback, so the null-forgiving marks rely on Build
        // having run it before returning.
        return (button!, canvas!, clicks);
    }

    [Fact]
    public void A_click_is_a_press_and_release_over_the_button_and_reaches_it_through_its_label()
    {
        using var ui = new UiKit();
        (_, _, List<string> clicks) = Scene(ui);

        ui.Press(150, 120);
        Assert.Empty(clicks);
        ui.Release(160, 130);
        Assert.Equal(["play"], clicks);

        // Neither half is enough: a press on the button released outside, then a press outside
        // released on the button, leave the list at one entry.
        ui.Press(150, 120);
        ui.Release(900, 600);
        ui.Press(900, 600);
        ui.Release(150, 120);
        Assert.Equal(["play"], clicks);

        // Moving off and back before the release still clicks: the release is over the pressed button.
        ui.Press(150, 120);
        ui.MoveTo(900, 600);
        ui.Host.Step();
        ui.Release(150, 120);
        Assert.Equal(["play", "play"], clicks);
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_and_looks_dimmed_whether_its_own_flag_or_a_group_says_so()
    {
        using var ui = new UiKit();
        (Button button, Canvas canvas, List<string> clicks) = Scene(ui);
        Image image = (Image)button.targetGraphic!;

        using (ui.Enter()) button.interactable = false;
        ui.Click(150, 120);
        Assert.Empty(clicks);
        using (ui.Enter())
        {
            Assert.Equal(Selectable.SelectionState.Disabled, button.currentSelectionState);
            Assert.Equal(button.colors.disabledColor, image.drawColor);
            button.interactable = true;
            // The pointer is still over it.
            Assert.Equal(button.colors.highlightedColor, image.drawColor);
        }

        CanvasGroup group;
        using (ui.Enter())
        {
            group = canvas.gameObject.AddComponent<CanvasGroup>();
            // The group sits on the canvas, an ancestor of the button, and the button's own flag
            // is true again by now, so the dimming comes from the group alone.
            group.interactable = false;
        }
        ui.Click(150, 120);
        Assert.Empty(clicks);
        using (ui.Enter()) Assert.Equal(button.colors.disabledColor, image.drawColor);

        using (ui.Enter()) group.interactable = true;
        ui.Click(150, 120);
        Assert.Equal(["play"], clicks);
    }

    [Fact]
    public void Execute_sends_a_click_to_an_object_and_a_non_interactable_button_ignores_it()
    {
        using var ui = new UiKit();
        (Button button, _, List<string> clicks) = Scene(ui);
        using (ui.Enter())
        {
            var data = new PointerEventData(EventSystem.current) { position = new Vector2(1, 1) };
            // True means that this object itself had a click handler to run, in contrast to the
            // label below.
            Assert.True(ExecuteEvents.Execute(button.gameObject, data, ExecuteEvents.pointerClickHandler));
            Assert.Equal(["play"], clicks);

            button.interactable = false;
            ExecuteEvents.Execute(button.gameObject, data, ExecuteEvents.pointerClickHandler);
            Assert.Equal(["play"], clicks);

            // The label has no click handler of its own; only the hierarchy walk finds the button.
            GameObject label = button.transform.GetChild(0).gameObject;
            Assert.False(ExecuteEvents.Execute(label, data, ExecuteEvents.pointerClickHandler));
            Assert.Same(button.gameObject, ExecuteEvents.GetEventHandler<IPointerClickHandler>(label));
        }
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_handlers_of_the_object_still_run()
    {
        using var ui = new UiKit();
        (Button button, _, List<string> clicks) = Scene(ui);
        using (ui.Enter())
        {
            button.gameObject.AddComponent<ThrowingClick>();
            // Added after the button: the button's handler runs first, the broken one is logged.
            var data = new PointerEventData(EventSystem.current);
            ExecuteEvents.Execute(button.gameObject, data, ExecuteEvents.pointerClickHandler);
        }
        Assert.Equal(["play"], clicks);
        // The exception does not escape Execute: it becomes an Error entry in the host's log.
        Assert.Contains(ui.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken handler"));
    }
}
