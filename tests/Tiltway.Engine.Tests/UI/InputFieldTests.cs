/*
 * Tests text entry into an input field, from gaining focus to the end of the edit. Build creates a
 * field with a text and a hint component and records every change and end-of-edit notification in
 * two lists. The tests then click, type and tap keys through UiKit and compare the field's text,
 * focus and caret with those lists, whose contents pile up over a test.
 */
namespace Tiltway.Engine.Tests.UI;

public class InputFieldTests
{
    private sealed class Field
    {
        public InputField Input = null!;
        public Text Shown = null!, Hint = null!;
        public List<string> Changes = new(), Ends = new();
    }

    /// <summary>
    /// The box spans x 100 to 400 and y 100 to 140, so a click at (200, 120) focuses it and one at
    /// (900, 600) misses. A limit of 0 means that text is not cut.
    /// </summary>
    private static Field Build(UiKit ui, int limit = 0)
    {
        var f = new Field();
        ui.Build(() =>
        {
            UiKit.EventSystem();
            Canvas c = UiKit.Canvas("c");
            Image box = UiKit.Image("name field", c.transform, 100, 100, 300, 40);
            f.Shown = new GameObject("text", box.transform).AddComponent<Text>();
            f.Hint = new GameObject("hint", box.transform).AddComponent<Text>();
            f.Hint.text = "Your name";
            f.Input = box.gameObject.AddComponent<InputField>();
            f.Input.textComponent = f.Shown;
            f.Input.placeholder = f.Hint;
            f.Input.characterLimit = limit;
            f.Input.onValueChanged.AddListener(f.Changes.Add);
            f.Input.onEndEdit.AddListener(f.Ends.Add);
        });
        return f;
    }

    [Fact]
    public void Typing_goes_into_the_focused_field_and_Return_ends_the_edit()
    {
        using var ui = new UiKit();
        Field f = Build(ui);

        ui.Type("ignored");
        Assert.Equal("", f.Input.text);
        Assert.True(f.Hint.enabled);

        ui.Click(200, 120);
        Assert.True(f.Input.isFocused);
        ui.Type("Rider");
        Assert.Equal("Rider", f.Input.text);
        // One notification per character, each carrying the whole text so far, even though the
        // word was typed in one call.
        Assert.Equal(["R", "Ri", "Rid", "Ride", "Rider"], f.Changes);
        Assert.Equal("Rider", f.Shown.text);
        Assert.False(f.Hint.enabled);
        Assert.Equal(5, f.Shown.caretIndex);

        ui.Tap(KeyCode.Backspace);
        Assert.Equal("Ride", f.Input.text);
        ui.Type("\b");
        Assert.Equal("Rid", f.Input.text);
        // The same backspace reported as a key and as a character removes one character.
        ui.Device.SetKey(KeyCode.Backspace, true);
        ui.Type("\b");
        ui.Device.SetKey(KeyCode.Backspace, false);
        Assert.Equal("Ri", f.Input.text);

        // The caret moves from 2 to 1, so the X goes in between R and i.
        ui.Tap(KeyCode.LeftArrow);
        ui.Type("X");
        Assert.Equal("RXi", f.Input.text);

        ui.Tap(KeyCode.Return);
        Assert.Equal(["RXi"], f.Ends);
        Assert.False(f.Input.isFocused);
        // A caret index of -1 means that no caret is shown.
        Assert.Equal(-1, f.Shown.caretIndex);
        ui.Type("more");
        Assert.Equal("RXi", f.Input.text);
    }

    [Fact]
    public void The_character_limit_stops_typing_and_cuts_text_set_in_code()
    {
        using var ui = new UiKit();
        Field f = Build(ui, limit: 5);
        ui.Click(200, 120);
        ui.Type("abcdefgh");
        Assert.Equal("abcde", f.Input.text);
        // Setting the text from code is cut to the first five characters too, not refused.
        using (ui.Enter()) f.Input.text = "0123456789";
        Assert.Equal("01234", f.Input.text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_Escape_puts_back_the_text_it_had()
    {
        using var ui = new UiKit();
        Field f = Build(ui);
        ui.Click(200, 120);
        ui.Type("Ace");
        ui.Click(900, 600);
        Assert.Equal(["Ace"], f.Ends);
        Assert.False(f.Input.isFocused);

        ui.Click(200, 120);
        ui.Type("Rider");
        ui.Tap(KeyCode.Escape);
        // Escape returns to the text from when this edit began, "Ace", and still reports an end of
        // edit with it.
        Assert.Equal("Ace", f.Input.text);
        Assert.Equal(["Ace", "Ace"], f.Ends);

        // Typing and a line break in one frame: the characters first, then the end of the edit.
        ui.Click(200, 120);
        // The line break ends the edit, so the question mark after it is dropped and "Ace!" is
        // what gets reported.
        ui.Type("!\n?");
        Assert.Equal("Ace!", f.Input.text);
        Assert.Equal(["Ace", "Ace", "Ace!"], f.Ends);
    }
}
