/*
 * Checks how a text field turns clicks and keys into a value, and what its text component shows
 * for it. The tests get their field from MakeField, run a frame, then click at 150, 120, inside
 * the field's box, to focus it before typing. Value holds the real content, while the text
 * component shows it as typed or as asterisks.
 */
using Platform.Core;
using Platform.Input;
using Platform.Tests.Text;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class InputFieldTests
{
    [Fact]
    public void Typing_edits_at_the_caret_and_enter_submits()
    {
        using var ui = new UiTest();
        InputField field = MakeField(ui, out Platform.UI.Text text);
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);
        ui.Frames(1);

        ui.Type("abc");                       // not selected yet: ignored
        Assert.Equal(string.Empty, field.Value);
        ui.Click(150, 120);
        Assert.True(field.IsFocused);
        // The caret decides where each edit lands: "Tolvar" loses its last letter, two steps left
        // put the caret at 3, X makes "TolXva", and Home moves it to 0. The three typed characters
        // then leave it at 3.
        ui.Type("Tolvar");
        ui.Type("", Key.Backspace);
        ui.Type("", Key.Left, Key.Left);
        ui.Type("X\u0007");                   // control characters are dropped
        ui.Type("", Key.Home);
        ui.Type("<b>");                       // no rich text while editing: shown as typed
        Assert.Equal("<b>TolXva", field.Value);
        Assert.Equal("<b>TolXva", text.Value);
        Assert.Equal(3, field.CaretPosition);

        // Enter raises both events once with the final value, then gives up focus and selection.
        ui.Type("", Key.Enter);
        Assert.Equal(["<b>TolXva"], submitted);
        Assert.Equal(["<b>TolXva"], ended);
        Assert.False(field.IsFocused);
        Assert.Null(ui.Events.CurrentSelected);
    }

    [Fact]
    public void A_password_field_shows_only_asterisks_and_escape_restores_the_text()
    {
        using var ui = new UiTest();
        InputField field = MakeField(ui, out Platform.UI.Text text);
        field.ContentType = ContentType.Password;
        // The value held before editing starts is the one Escape brings back.
        field.Value = "old";
        ui.Frames(1);
        Assert.Equal("***", text.Value);

        ui.Click(150, 120);
        ui.Type("s3cret!");
        // The new text goes after "old": 3 + 7 characters, hence ten asterisks.
        Assert.Equal("olds3cret!", field.Value);
        Assert.Equal("**********", text.Value);
        Assert.DoesNotContain("s3cret", text.Value, StringComparison.Ordinal);

        ui.Type("", Key.Escape);
        Assert.Equal("old", field.Value);
        Assert.Equal("***", text.Value);
    }

    /// <summary>
    /// Unfit characters are dropped one by one and the rest is kept. An integer field takes a minus
    /// only in front and no point, so "-12a.5-" becomes "-125". A decimal field takes one point, so
    /// "-1.2.5x" loses the second point and the x.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a.5-", "-125")]
    [InlineData(ContentType.DecimalNumber, "-1.2.5x", "-1.25")]
    [InlineData(ContentType.Standard, "-1.2.5x", "-1.2.5x")]
    public void Numeric_fields_accept_only_numbers(ContentType type, string typed, string expected)
    {
        using var ui = new UiTest();
        InputField field = MakeField(ui, out _);
        field.ContentType = type;
        ui.Frames(1);
        ui.Click(150, 120);
        ui.Type(typed);
        Assert.Equal(expected, field.Value);
    }

    [Fact]
    public void The_character_limit_holds()
    {
        using var ui = new UiTest();
        InputField field = MakeField(ui, out _);
        field.CharacterLimit = 4;
        ui.Frames(1);
        ui.Click(150, 120);
        ui.Type("abcdef");
        Assert.Equal("abcd", field.Value);
    }

    /// <summary>
    /// Builds a 300 x 40 box with a stretched text child and links the two through TextComponent,
    /// handing out the text so that tests can read what is shown. The type is written in full
    /// because plain Text would mean the Platform.Tests.Text namespace here.
    /// </summary>
    private static InputField MakeField(UiTest ui, out Platform.UI.Text text)
    {
        SceneObject box = UiTest.Box(ui.CanvasObject, "Field", 100, 100, 300, 40);
        SceneObject label = UiObjects.Create("Text", box);
        label.RequireRectTransform().Stretch(4, 4, 4, 4);
        text = label.AddComponent<Platform.UI.Text>();
        text.Font = TestFonts.Regular();
        text.FontSize = 20;
        var field = box.AddComponent<InputField>();
        field.TextComponent = text;
        return field;
    }
}
