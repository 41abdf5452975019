/*
 * Drives an InputField through the real input path: keys and pointer events are queued on the
 * loop's Keyboard and Pointer, and a frame must then run before the field shows their effect.
 * Field builds the scene and records each OnEndEdit text, Click focuses the field or moves its
 * caret, and Press sends one key and steps a frame. The tests cover editing at the caret, the ways
 * an edit ends, the blinking caret and the placeholder. Clicks are given in canvas units, so their
 * numbers can be read against the field's rect.
 */
using MergeBattle.Engine.Input;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.UI;

public sealed class InputFieldTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Keys typed into a focused field with "abc" in it (caret at its end), one frame for all of them: letters
    /// type, '#' is Backspace, '~' Delete, '&lt;' and '&gt;' the arrows, '^' Home, '$' End. The limit is 6.
    /// </summary>
    public static TheoryData<string, string, string, int> Edits => new()
    {
        { "typing goes in at the caret", "de", "abcde", 5 },
        { "backspace erases before the caret", "##", "a", 1 },
        { "backspace at the start erases nothing", "^#", "abc", 0 },
        { "delete erases after the caret", "<<~", "ac", 1 },
        { "delete at the end erases nothing", "~", "abc", 3 },
        { "the arrows move the caret and typing follows it", "<<X", "aXbc", 2 },
        { "the caret stops at both ends", "<<<<<>>>>>>", "abc", 3 },
        { "home and end jump", "^Z$Y", "ZabcY", 5 },
        { "the limit stops typing, also mid-text", "defgh^<X", "abcdef", 0 },
        { "erasing makes room under the limit again", "defg#h", "abcdeh", 6 },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Keys_edit_the_text_at_the_caret(string what, string keys, string text, int caret)
    {
        var (ui, field, _) = Field("abc", limit: 6);
        Click(ui, new Vector2(600, 150));
        Assert.True(field.IsFocused, "a click did not focus the field");
        // The click sets the caret by its position, so End makes the starting point the same for
        // each row.
        Press(ui, TextKey.End);

        // Characters and special keys are queued together and handled in one step, so the result
        // depends on the field taking them in the order they were pressed.
        foreach (var c in keys)
        {
            switch (c)
            {
                case '#':
                    ui.Loop.Keyboard.Press(TextKey.Backspace);
                    break;
                case '~':
                    ui.Loop.Keyboard.Press(TextKey.Delete);
                    break;
                case '<':
                    ui.Loop.Keyboard.Press(TextKey.Left);
                    break;
                case '>':
                    ui.Loop.Keyboard.Press(TextKey.Right);
                    break;
                case '^':
                    ui.Loop.Keyboard.Press(TextKey.Home);
                    break;
                case '$':
                    ui.Loop.Keyboard.Press(TextKey.End);
                    break;
                default:
                    ui.Loop.Keyboard.Type(c);
                    break;
            }
        }

        ui.Loop.Step(Frame);

        // Both values are compared at once so that a failure names the case and shows the text and
        // caret together.
        Assert.True((text, caret) == (field.Value, field.CaretPosition), $"{what}: got \"{field.Value}\" with the caret at {field.CaretPosition}");
        Assert.Equal(text, field.TextComponent?.Value);
    }

    [Fact]
    public void Only_a_focused_field_takes_keys_and_control_characters_are_never_text()
    {
        var (ui, field, ends) = Field(string.Empty);
        // Typed before the field has focus, and the frame run here uses it up: the text must not
        // turn up once the field is clicked.
        ui.Loop.Keyboard.Type("lost");
        ui.Loop.Step(Frame);
        Assert.Equal(string.Empty, field.Value);

        Click(ui, new Vector2(300, 150));
        // Tab, carriage return, line feed and the backspace character are all dropped. The last
        // must not erase the c either, since erasing is the work of TextKey.Backspace.
        ui.Loop.Keyboard.Type("a\tb\r\nc\u0008");
        ui.Loop.Step(Frame);

        Assert.Equal("abc", field.Value);
        // The edit is still open, so the line break characters did not end it as the Enter key
        // would.
        Assert.Empty(ends);
    }

    public static TheoryData<string, string> Endings => new()
    {
        { "enter", "Sam!" },
        { "escape", "Sam" },
        { "a press elsewhere", "Sam!" },
        { "a press on the world", "Sam!" },
        { "the field going away", "Sam!" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Every_end_of_an_edit_tells_the_text_once_and_stops_the_typing(string how, string told)
    {
        var (ui, field, ends) = Field("Sam");
        ui.Box("elsewhere", 100, 800, 300, 100);
        ui.Loop.Step(Frame);
        Click(ui, new Vector2(600, 150));
        ui.Loop.Keyboard.Type('!');
        ui.Loop.Step(Frame);

        switch (how)
        {
            case "enter":
                Press(ui, TextKey.Enter);
                break;
            case "escape":
                Press(ui, TextKey.Escape);
                break;
            case "a press elsewhere":
                // This point lies on the "elsewhere" box, while (900, 1700) below has no element
                // under it. Both must end the edit.
                Click(ui, new Vector2(200, 850));
                break;
            case "a press on the world":
                Click(ui, new Vector2(900, 1700));
                break;
            default:
                field.SceneObject.SetActive(false);
                ui.Loop.Step(Frame);
                break;
        }

        // Typing after the end must neither change the value nor cause a second report, which the
        // checks below would show.
        ui.Loop.Keyboard.Type("zz");
        ui.Loop.Step(Frame);

        Assert.False(field.IsFocused);
        Assert.Equal([told], ends);
        Assert.Equal(told, field.Value);
    }

    [Fact]
    public void A_press_on_the_field_while_editing_keeps_the_edit_and_moves_the_caret_to_the_press()
    {
        var (ui, field, ends) = Field("abcdef");
        // Far right of the last letter but still on the field, so the caret goes to the end.
        Click(ui, new Vector2(690, 150));
        Assert.Equal(6, field.CaretPosition);

        // The text starts 20 units inside the field's left edge at 100: a press on that edge is before the first letter.
        Click(ui, new Vector2(110, 150));

        Assert.True(field.IsFocused);
        Assert.Equal(0, field.CaretPosition);
        Assert.Empty(ends);
        var text = field.TextComponent ?? throw new InvalidOperationException("no text");
        // The text starts at 100 + 20 = 120, so adding the measured width of "abc" gives the gap
        // between c and d, which is caret position 3.
        var between = 120 + text.MeasureWidth("abc", text.UsedFontSize);
        Click(ui, new Vector2(between, 150));
        Assert.Equal(3, field.CaretPosition);
    }

    [Fact]
    public void The_caret_stands_after_the_text_before_it_blinks_and_shows_at_once_after_a_key()
    {
        var (ui, field, _) = Field("ab");
        var text = field.TextComponent ?? throw new InvalidOperationException("no text");
        Click(ui, new Vector2(690, 150));
        // The caret is an Image found by name under the text. Its X position is therefore measured
        // from the text's own left edge and equals the width of the letters before it.
        var caret = text.Transform.Find("Caret")?.SceneObject.GetComponent<Image>() ?? throw new InvalidOperationException("no caret");

        Assert.Equal(text.MeasureWidth("ab", text.UsedFontSize), caret.RectTransform.AnchoredPosition.X, 2);
        Assert.True(caret.Alpha > 0.9f, "the caret does not show when the edit begins");
        // The division is cut to whole frames, so one more is added to be sure of getting past the
        // blink time.
        ui.Loop.Run((int)(InputField.CaretBlinkSeconds / Frame) + 1, Frame);
        Assert.True(caret.Alpha < 0.1f, "the caret does not blink off");
        // Typed while the caret is blinked off, so showing again in the next frame proves that a
        // key restarts the blink.
        ui.Loop.Keyboard.Type('c');
        ui.Loop.Step(Frame);
        Assert.True(caret.Alpha > 0.9f, "the caret does not show at once after typing");
        Assert.Equal(text.MeasureWidth("abc", text.UsedFontSize), caret.RectTransform.AnchoredPosition.X, 2);

        Press(ui, TextKey.Enter);
        Assert.Equal(0f, caret.Alpha);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_field_is_empty_and_not_edited()
    {
        var (ui, field, _) = Field(string.Empty);
        var placeholder = field.Placeholder ?? throw new InvalidOperationException("no placeholder");
        Assert.Equal(1f, placeholder.Alpha);

        Click(ui, new Vector2(600, 150));
        // The field is still empty here, so it is the focus that hides the placeholder. It is
        // hidden through its alpha, not by switching the object off.
        Assert.Equal(0f, placeholder.Alpha);
        Press(ui, TextKey.Enter);
        Assert.Equal(1f, placeholder.Alpha);

        // No frame runs between this and the check, so setting the value from code must update the
        // placeholder at once.
        field.Value = "x";
        Assert.Equal(0f, placeholder.Alpha);
    }

    [Fact]
    public void A_field_that_is_not_interactable_is_not_focused_by_a_click()
    {
        var (ui, field, _) = Field("abc");
        field.Interactable = false;

        Click(ui, new Vector2(600, 150));

        Assert.False(field.IsFocused);
    }

    /// <summary>A field across (100, 100)-(700, 200) of the canvas, its text 20 units inside, recording each end of an edit.</summary>
    private static (UiScene Ui, InputField Field, List<string> Ends) Field(string value, int limit = 0)
    {
        var ui = new UiScene();
        var back = ui.Box("field", 100, 100, 600, 100);
        var text = RectTransform.CreateObject("Text", back.Transform).SceneObject.AddComponent<Text>();
        text.RectTransform.Stretch(20f);
        text.Alignment = TextAnchor.MiddleLeft;
        text.FontSize = 40f;
        // Neither this text nor the placeholder takes the pointer, so a press on the letters
        // reaches the field's box beneath them.
        text.RaycastTarget = false;
        var placeholder = RectTransform.CreateObject("Placeholder", back.Transform).SceneObject.AddComponent<Text>();
        placeholder.Value = "Your name";
        placeholder.RaycastTarget = false;
        var field = back.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        // The default of 0 means no limit: the tests that leave it out still type into the field.
        field.CharacterLimit = limit;
        field.Value = value;
        var ends = new List<string>();
        // Added after the starting value is set, so the list holds only what the test's own
        // actions cause.
        field.OnEndEdit.AddListener(ends.Add);
        // Runs a frame before any input, so that the new elements are laid out when the first
        // click arrives.
        ui.Loop.Step(Frame);
        return (ui, field, ends);
    }

    /// <summary>A press and a release at a canvas point, heard between two frames as a quick click is.</summary>
    private static void Click(UiScene ui, Vector2 at)
    {
        // The pointer works in window pixels, so the canvas point is converted first.
        var window = ui.ToWindow(at);
        ui.Loop.Pointer.Move(window);
        ui.Loop.Pointer.Press(window, PointerButton.Left);
        ui.Loop.Pointer.Release(window, PointerButton.Left);
        ui.Loop.Run(2, Frame);
    }

    private static void Press(UiScene ui, TextKey key)
    {
        ui.Loop.Keyboard.Press(key);
        ui.Loop.Step(Frame);
    }
}
