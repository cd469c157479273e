/*
 * Exercises the toggle, slider, dropdown and input field as a user would, with clicks, drags and
 * keys sent through the fixture's Host, and also through their properties and methods. The Make
 * helpers build one control each under the root canvas and wire its child graphics, after which a
 * test subscribes to events and acts. A Box without an offset is centred at canvas point (540,
 * 960), so the click positions are that point plus the offset given to the control. Recorded event
 * lists are compared whole where order or silence matters.
 */
using System.Numerics;

namespace Zorvath.Engine.Tests.Widgets;

public class WidgetTests : UiFixture
{
    /// <summary>
    /// The Box carries the Image that is clicked, while the separate check Image is the one the
    /// toggle shows or hides with its state.
    /// </summary>
    private Toggle MakeToggle(string name, Vector2 at, ToggleGroup? group = null)
    {
        var obj = Box(name, Root.Transform, new Vector2(100, 100), at);
        obj.AddComponent<Image>();
        var check = new GameObject("check", obj.Transform).AddComponent<Image>();
        var toggle = obj.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void Toggles_in_a_group_are_exclusive_and_the_last_one_cannot_be_switched_off()
    {
        var group = new GameObject("group", Root.Transform).AddComponent<ToggleGroup>();
        var a = MakeToggle("a", new Vector2(-200, 0), group);
        var b = MakeToggle("b", new Vector2(0, 0), group);
        var c = MakeToggle("c", new Vector2(200, 0), group);
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add("a" + v));
        b.OnValueChanged.AddListener(v => changes.Add("b" + v));

        Host.Click(new Vector2(540 - 200, 960));
        Host.Click(new Vector2(540, 960));
        Assert.Equal([false, true, false], new[] { a.IsOn, b.IsOn, c.IsOn });
        // Switching b on first switches a off, so a listener on a hears the change before b
        // reports its own.
        Assert.Equal(["aTrue", "aFalse", "bTrue"], changes);
        Assert.False(a.Graphic!.Enabled);
        Assert.True(b.Graphic!.Enabled);

        // b is the one toggle still on, so a second click leaves it on until AllowSwitchOff is
        // set.
        Host.Click(new Vector2(540, 960));
        Assert.True(b.IsOn);

        group.AllowSwitchOff = true;
        Host.Click(new Vector2(540, 960));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Set_without_notify_changes_the_state_silently()
    {
        var t = MakeToggle("t", Vector2.Zero);
        var raised = 0;
        t.OnValueChanged.AddListener(_ => raised++);
        t.SetIsOnWithoutNotify(true);
        Assert.True(t.IsOn);
        // The check mark has to follow the state even though no listener is told.
        Assert.True(t.Graphic!.Enabled);
        Assert.Equal(0, raised);
        t.IsOn = false;
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Non_interactable_toggle_ignores_clicks()
    {
        var t = MakeToggle("t", Vector2.Zero);
        t.Interactable = false;
        Host.Click(new Vector2(540, 960));
        Assert.False(t.IsOn);
    }

    /// <summary>
    /// The fill stretches over the whole slider and the handle is 20 wide; both are handed to the
    /// slider, which then moves their anchors to show the value.
    /// </summary>
    private Slider MakeSlider(out Transform fill, out Transform handle)
    {
        var obj = Box("slider", Root.Transform, new Vector2(400, 40));
        obj.AddComponent<Image>();
        fill = new GameObject("fill", obj.Transform).Transform;
        fill.Stretch();
        handle = new GameObject("handle", obj.Transform).Transform;
        handle.SizeDelta = new Vector2(20, 40);
        var slider = obj.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    /// <summary>
    /// The value is held within 0..10 and, with whole numbers, rounded: 3.4 becomes 3 and 3.5
    /// becomes 4. NaN is ignored, so the 5 assigned beforehand remains.
    /// </summary>
    [Theory]
    [InlineData(false, 3.4f, 3.4f)]
    [InlineData(true, 3.4f, 3f)]
    [InlineData(true, 3.5f, 4f)]
    [InlineData(false, 12f, 10f)]
    [InlineData(true, -7f, 0f)]
    [InlineData(false, float.NaN, 5f)]
    public void Slider_clamps_and_rounds_its_value(bool whole, float input, float expected)
    {
        var s = MakeSlider(out _, out _);
        s.MaxValue = 10;
        s.WholeNumbers = whole;
        s.Value = 5;
        s.Value = input;
        Assert.Equal(expected, s.Value, 4);
    }

    [Fact]
    public void Slider_shows_its_value_and_follows_a_drag()
    {
        var s = MakeSlider(out var fill, out var handle);
        s.MaxValue = 100;
        s.WholeNumbers = true;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        s.Value = 25;
        // A value of 25 out of 100 is shown as the fraction 0.25: the fill's right anchor and the
        // handle's anchor both move there.
        Assert.Equal(0.25f, fill.AnchorMax.X, 4);
        Assert.Equal(0.25f, handle.AnchorMin.X, 4);

        // the slider spans x 340..740: press at 3/4, drag to the far right and beyond
        Host.Drag(new Vector2(640, 960), new Vector2(900, 960), 4);
        Assert.Equal(100, s.Value);
        // The press alone sets (640 - 340) / 400 = 0.75 of the range, so 75 is reported before the
        // drag reaches the end.
        Assert.Contains(75f, seen);

        s.Interactable = false;
        // x 350 lies at 0.025 of the range, so an accepted drag would have pulled the value down
        // close to 0.
        Host.Drag(new Vector2(400, 960), new Vector2(350, 960), 2);
        Assert.Equal(100, s.Value);
        // Setting from code works on a slider that ignores input, and updates the fill; the last
        // reported value stays 100 because no event is raised.
        s.SetValueWithoutNotify(10);
        Assert.Equal(0.1f, fill.AnchorMax.X, 4);
        Assert.Equal(100f, seen[^1]);
    }

    [Fact]
    public void Dropdown_opens_a_list_and_a_picked_option_becomes_the_value()
    {
        var obj = Box("dropdown", Root.Transform, new Vector2(400, 80));
        obj.AddComponent<Image>();
        var caption = new GameObject("caption", obj.Transform).AddComponent<Label>();
        var dropdown = obj.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 90;
        dropdown.AddOptions(["level", "class", "damage"]);
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);
        // The first option is shown as soon as the options are added, without a pick.
        Assert.Equal("level", caption.Text);

        Host.Click(new Vector2(540, 960));
        Assert.True(dropdown.IsExpanded);
        // the list hangs below the control (which ends at y 1000); the third row spans 1180..1270
        Host.Click(new Vector2(540, 1225));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("damage", caption.Text);
        Assert.Equal([2], changes);

        // a click outside closes the list and keeps the value
        Host.Click(new Vector2(540, 960));
        Host.Click(new Vector2(100, 100));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);

        // The silent move to 1 makes the next assignment a real change. 7 is past the last option
        // and is clamped to index 2, which adds the second 2; the silent move adds nothing.
        dropdown.SetValueWithoutNotify(1);
        dropdown.Value = 7;
        Assert.Equal(2, dropdown.Value);
        Assert.Equal([2, 2], changes);
    }

    /// <summary>
    /// The label stretches over the 500 by 80 box, so its width equals the field's.
    /// </summary>
    private InputField MakeField(out Label label)
    {
        var obj = Box("field", Root.Transform, new Vector2(500, 80));
        obj.AddComponent<Image>();
        label = new GameObject("text", obj.Transform).AddComponent<Label>();
        label.Transform.Stretch();
        var field = obj.AddComponent<InputField>();
        field.TextComponent = label;
        return field;
    }

    [Fact]
    public void Input_field_takes_typing_editing_keys_and_paste()
    {
        var field = MakeField(out var label);
        field.CharacterLimit = 8;
        var changes = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ended.Add);

        Host.Click(new Vector2(540, 960));
        Assert.True(field.IsFocused);
        // The three characters arrive in one frame and raise a single change.
        Host.Input.Type("abc");
        Host.Step();
        // Left moves the caret from 3 to 2, so Backspace removes the b and leaves the caret at 1,
        // between a and c.
        Host.PressKey(Key.Left);
        Host.PressKey(Key.Backspace);
        Assert.Equal("ac", field.Text);
        Assert.Equal(1, field.CaretPosition);

        // The limit of 8 leaves room for 6 characters beside "ac", so the paste is cut to "<b>123"
        // and goes in at the caret. The tag counts as plain text, which is why the label must have
        // RichText off.
        Host.Input.SetClipboardText("<b>123456789");
        Host.Input.KeyDown(Key.LeftControl);
        Host.PressKey(Key.V);
        Host.Input.KeyUp(Key.LeftControl);
        Assert.Equal(8, field.Text.Length);
        Assert.Equal("a<b>123c", field.Text);
        Assert.Equal("a<b>123c", label.Text);
        Assert.False(label.RichText);

        Host.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["a<b>123c"], ended);
        Assert.Equal(["abc", "ac", "a<b>123c"], changes); // one change per frame of typing
    }

    /// <summary>
    /// AnyFocused is static and speaks for all fields, so a field that is switched off while
    /// focused must give it up just as one that ends its edit does.
    /// </summary>
    [Fact]
    public void A_focused_field_is_known_while_it_takes_keys_and_forgotten_when_it_ends_or_goes()
    {
        var field = MakeField(out _);
        Assert.False(InputField.AnyFocused);
        field.ActivateInputField();
        Assert.True(InputField.AnyFocused);
        field.DeactivateInputField();
        Assert.False(InputField.AnyFocused);
        field.ActivateInputField();
        field.GameObject.SetActive(false);
        Assert.False(InputField.AnyFocused);
    }

    /// <summary>
    /// The last argument is the share of the spare width that lies left of the text: none, half or
    /// all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.MiddleLeft, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f)]
    [InlineData(TextAlignment.MiddleRight, 1f)]
    public void The_caret_stands_after_the_typed_text_however_the_label_is_aligned(TextAlignment alignment, float free)
    {
        var field = MakeField(out var label);
        label.Alignment = alignment;
        label.WordWrap = false;
        field.ActivateInputField();
        field.Insert("abc");
        Host.Step();
        var caret = label.GameObject.GetComponentInChildren<InputCaret>(true)!;
        caret.BlinkPeriod = 0;

        var list = new DrawList { Rect = new RectF(0, 0, 500, 80) };
        caret.Draw(list);

        var width = label.Measure(float.PositiveInfinity, label.FontSize).Size.X;
        // The list holds what the caret alone drew, so its first vertex gives the caret's X. For
        // right alignment the sum is 500, the label's right edge; for left alignment it is the
        // text width.
        Assert.Equal((500 - width) * free + width, list.Vertices[0].Position.X, 1f);
    }

    /// <summary>
    /// A minus counts at the start and is dropped later on; a decimal number keeps its first point
    /// and drops the second.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12a-3.4", "-1234")]
    [InlineData(InputContentType.DecimalNumber, "1.2.3x", "1.23")]
    [InlineData(InputContentType.Pin, "12-34 56", "123456")]
    [InlineData(InputContentType.Alphanumeric, "ab c!9", "abc9")]
    public void Input_field_filters_by_content_type(InputContentType type, string typed, string expected)
    {
        var field = MakeField(out _);
        field.ContentType = type;
        field.ActivateInputField();
        field.Insert(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Input_field_ends_the_edit_on_a_press_elsewhere_and_masks_passwords()
    {
        var field = MakeField(out var label);
        field.ContentType = InputContentType.Password;
        Host.Click(new Vector2(540, 960));
        Host.Input.Type("pin");
        Host.Step();
        // The mask is applied to the label alone: Text still holds what was typed, as the last
        // assertion shows.
        Assert.Equal("***", label.Text);
        Host.Click(new Vector2(100, 100));
        Assert.False(field.IsFocused);
        // Typed after focus is lost, so it must not reach the field.
        Host.Input.Type("x");
        Host.Step();
        Assert.Equal("pin", field.Text);
    }
}
