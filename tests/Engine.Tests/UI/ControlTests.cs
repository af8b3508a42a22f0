/*
 * Checks a toggle and an input field as a user drives them, through taps and submitted text sent
 * to the static EventSystem. Each test wires the control to its child graphics, records the
 * control's event in a list, and compares the list with the state on show. Setting a value from
 * code must update the graphics as well.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ControlTests : UITest
{
    [Fact]
    public void AToggleFlipsOnTapShowsItsMarkAndReportsOnlyChanges()
    {
        SceneObject node = Node("ToggleMusic");
        node.AddComponent<Image>();
        Toggle toggle = node.AddComponent<Toggle>();
        Image mark = Node("Checkmark", node).AddComponent<Image>();
        toggle.Graphic = mark;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        // Turns the toggle on silently, so the tap turns it off and is the first change reported.
        // The next line sets the value it already has and reports nothing.
        toggle.SetIsOnWithoutNotify(true);
        EventSystem.Tap(node);
        toggle.IsOn = false;
        toggle.IsOn = true;

        Assert.Equal([false, true], seen);
        Assert.True(mark.Enabled);
        // No event is raised, but the mark still follows the value.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(mark.Enabled);
    }

    [Fact]
    public void AnInputFieldTakesTextOnlyWhileFocused()
    {
        SceneObject node = Node("InputField", width: 300f, height: 60f);
        node.AddComponent<Image>();
        InputField field = node.AddComponent<InputField>();
        Text text = Node("Text", node).AddComponent<Text>();
        // The labels are kept out of hit testing so that the tap lands on the field's own node.
        text.RaycastTarget = false;
        Text placeholder = Node("Placeholder", node).AddComponent<Text>();
        placeholder.RaycastTarget = false;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 6;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        // Nothing is focused yet, so the text is refused and false comes back.
        Assert.False(EventSystem.SubmitText("ignored"));
        EventSystem.Tap(node);
        Assert.True(field.IsFocused);
        Assert.True(EventSystem.SubmitText("ABCD-1234"));

        // Nine characters are cut to the limit of 6, and the end-edit event carries the cut text.
        // Submitting also ends the focus.
        Assert.Equal("ABCD-1", field.Content);
        Assert.Equal("ABCD-1", text.Content);
        Assert.False(placeholder.Enabled);
        Assert.Equal(["ABCD-1"], ended);
        Assert.Null(EventSystem.FocusedInput);

        field.Content = string.Empty;
        Assert.True(placeholder.Enabled);
    }
}
