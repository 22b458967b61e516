/*
 * Drives an InputField through simulated clicks, typing and key taps, and checks its text, its
 * events and its focus. A field takes typed text only once a click has focused it, so the tests
 * step once for layout, click the centre and then type. Listeners collect the change and end-edit
 * events, which are checked apart because a change follows the text while an end-edit closes the
 * whole edit.
 */
using System.Numerics;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Ui;

public class InputFieldTests
{
    /// <summary>
    /// A minus counts only as the first character, so "1-2" loses it and "--7" keeps one. A lone
    /// "-" stays as text but has no integer value.
    /// </summary>
    [Theory]
    [InlineData("", "", null)]
    [InlineData("-", "-", null)]
    [InlineData("0", "0", 0)]
    [InlineData("-5", "-5", -5)]
    [InlineData("150", "150", 150)]
    [InlineData("abc", "", null)]
    [InlineData("1-2", "12", 12)]
    [InlineData("--7", "-7", -7)]
    public void Typing_into_an_integer_field_keeps_digits_and_a_leading_minus(string typed, string expected, int? value)
    {
        using var ui = new UiFixture();
        // The "1" is not the starting text: with nothing typed, the field is expected to be empty.
        InputField f = WidgetBuilder.CreateInputField(ui.Root, "Units", Vector2.Zero, new Vector2(120, 36), "1", InputContentType.IntegerNumber);
        var changes = new List<string>();
        var ends = new List<string>();
        f.OnValueChanged.AddListener(changes.Add);
        f.OnEndEdit.AddListener(ends.Add);
        ui.Step();

        ui.Click(UiFixture.CenterOf(f));
        Assert.True(f.IsFocused);
        Assert.True(ui.Runtime.Ui.IsTypingText);
        ui.Type(typed);
        Assert.Equal(expected, f.Text);
        Assert.Equal(expected, f.TextComponent!.Value);
        Assert.Equal(expected.Length == 0, f.Placeholder!.Enabled);
        Assert.Equal(value, f.IntValue);
        // Typing may raise several changes, so only the last is compared. When nothing was
        // accepted, as with "abc", there must be none at all.
        Assert.Equal(expected.Length == 0 ? [] : [expected], changes.TakeLast(1));

        ui.Tap(Key.Enter);
        Assert.False(f.IsFocused);
        Assert.Equal([expected], ends);
    }

    [Fact]
    public void Focus_selects_all_so_typing_replaces_and_set_without_notify_is_silent()
    {
        using var ui = new UiFixture();
        InputField f = WidgetBuilder.CreateInputField(ui.Root, "Units", Vector2.Zero, new Vector2(120, 36), "", InputContentType.IntegerNumber);
        int changes = 0;
        var ends = new List<string>();
        f.OnValueChanged.AddListener(_ => changes++);
        f.OnEndEdit.AddListener(ends.Add);
        f.SetTextWithoutNotify("12");
        ui.Step();
        Assert.Equal(0, changes);

        ui.Click(UiFixture.CenterOf(f));
        // The click selected "12", so this replaces it instead of giving "127".
        ui.Type("7");
        Assert.Equal("7", f.Text);
        ui.Tap(Key.Backspace);
        Assert.Equal("", f.Text);
        ui.Type("99");
        ui.Tap(Key.Home);
        // Home puts the caret before the 9s, the one place where a minus is accepted.
        ui.Type("-");
        Assert.Equal("-99", f.Text);

        // A press elsewhere ends the edit.
        ui.Click(new Vector2(20, 20));
        Assert.False(f.IsFocused);
        Assert.Equal(["-99"], ends);

        // Text set from code passes the same filter as typed text.
        f.SetTextWithoutNotify("abc5");
        Assert.Equal("5", f.Text);
        int before = changes;
        // Assigning the text already held must not count as a change.
        f.Text = "5";
        Assert.Equal(before, changes);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_the_edit()
    {
        using var ui = new UiFixture();
        InputField f = WidgetBuilder.CreateInputField(ui.Root, "Name", Vector2.Zero, new Vector2(200, 36));
        f.Text = "Oru";
        ui.Step();
        ui.Click(UiFixture.CenterOf(f));
        // Drops the selection made by the click; otherwise the typing would replace "Oru".
        ui.Tap(Key.End);
        ui.Type("xyz");
        Assert.Equal("Oruxyz", f.Text);
        ui.Tap(Key.Escape);
        Assert.Equal("Oru", f.Text);
        Assert.False(f.IsFocused);
    }
}
