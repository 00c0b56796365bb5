/*
 * Edits one string, _value, with a caret index into it, and mirrors the result to a text element,
 * a placeholder and a caret graphic. Selection leads through OnSelect to Focus, which saves the
 * text for Escape; OnUpdateSelected then applies each frame's keys and typed characters while the
 * field is focused. Editing ends in Unfocus, reached by deselection or directly, and that raises
 * OnEndEdit. Start creates the caret object, and Update blinks it and positions it from the text
 * layout. Code that changes _value must keep the caret in range and call ShowValue.
 */
using System.Globalization;
using System.Text;
using Platform.Core;
using Platform.Input;
using Platform.Text;

namespace Platform.UI;

/// <summary>
/// A single-line text entry: selected by a press, it takes the typed characters at its caret, Backspace and
/// Delete, the arrow, Home and End keys; Enter submits, Escape restores the text it had when it was selected.
/// A password field shows one <see cref="AsteriskChar"/> per character.
/// </summary>
/// <remarks>
/// The field's own text is <see cref="Value"/>; <see cref="TextComponent"/> shows it (masked or not) with rich
/// text off, and <see cref="Placeholder"/> shows while it is empty. Events: <see cref="OnValueChanged"/> after
/// every edit, <see cref="OnSubmit"/> on Enter, then <see cref="OnEndEdit"/> whenever editing ends (Enter,
/// Escape or deselection).
/// </remarks>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    private const double BlinkSeconds = 0.5;
    private readonly StringBuilder _edit = new();
    private string _value = string.Empty;
    /// <summary>
    /// The text that Escape puts back, taken anew each time Focus runs.
    /// </summary>
    private string _valueAtFocus = string.Empty;
    /// <summary>
    /// Stays between 0 and _value.Length and counts UTF-16 units, so a character stored as a
    /// surrogate pair takes two positions.
    /// </summary>
    private int _caret;
    private InputCaret? _caretGraphic;
    private double _blinkStart;
    /// <summary>
    /// The string last written to the text element; null until the first write, so that one always
    /// goes through, even for an empty value.
    /// </summary>
    private string? _shown;

    /// <summary>The text entered.</summary>
    public string Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The text element that shows the value.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the value is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>
    /// Read when a character is typed and when the value is shown; setting it does not recheck text
    /// already entered.
    /// </summary>
    public ContentType ContentType { get; set; } = ContentType.Standard;

    /// <summary>The character a password field shows for each character.</summary>
    public char AsteriskChar { get; set; } = '*';

    /// <summary>The most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool ReadOnly { get; set; }

    /// <summary>True while the field takes keyboard input.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The caret's position as an index into <see cref="Value"/>.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _value.Length);
    }

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnSubmit { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The string the text element shows for the current value.</summary>
    public string DisplayText => ContentType == ContentType.Password ? new string(AsteriskChar, _value.Length) : _value;

    /// <summary>Selects the field and starts editing, the caret at the end.</summary>
    public void ActivateInputField()
    {
        Select();
        // Selecting may already have focused the field through OnSelect, in which case Focus is
        // not run a second time.
        if (!IsFocused)
            Focus();
    }

    /// <summary>Ends editing and deselects the field.</summary>
    public void DeactivateInputField()
    {
        // Clearing the selection reaches Unfocus through OnDeselect; a focused field that is not
        // the selected object has to be unfocused directly.
        if (ReferenceEquals(EventSystem.For(Owner.Engine).CurrentSelected, Owner))
            EventSystem.For(Owner.Engine).SetSelected(null);
        else
            Unfocus();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (IsInteractable())
            Focus();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        Unfocus();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Focus puts the caret at the end, so a click that follows the selecting press moves it to
        // the clicked character.
        if (IsFocused && TextComponent is { } text)
            _caret = CaretFromPoint(text, eventData.Position);
        RestartBlink();
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        // A read-only field can have focus but handles no key here, Escape and Enter included.
        if (!IsFocused || ReadOnly || !IsInteractable())
            return;
        InputSnapshot input = Owner.Engine.Input;
        if (input.WasPressed(Key.Escape))
        {
            // Restoring comes before deactivating so that OnEndEdit receives the old text. Other
            // keys and typed text of this frame are dropped.
            SetValue(_valueAtFocus, notify: true);
            DeactivateInputField();
            return;
        }
        bool edited = false;
        // Keys are applied before typed text: Left and "x" in one frame insert the x one position
        // to the left.
        foreach (Key key in input.KeysPressed)
        {
            switch (key)
            {
                case Key.Backspace when _caret > 0:
                    // A surrogate pair goes as a whole: with "a" and an emoji the length and caret
                    // are 3, the boundary is 1, and two units are removed.
                    int before = PreviousBoundary(_caret);
                    _value = _value.Remove(before, _caret - before);
                    _caret = before;
                    edited = true;
                    break;
                case Key.Delete when _caret < _value.Length:
                    // Delete removes what follows the caret, so the caret index stays the same.
                    _value = _value.Remove(_caret, NextBoundary(_caret) - _caret);
                    edited = true;
                    break;
                case Key.Left:
                    _caret = PreviousBoundary(_caret);
                    break;
                case Key.Right:
                    _caret = NextBoundary(_caret);
                    break;
                case Key.Home:
                    _caret = 0;
                    break;
                case Key.End:
                    _caret = _value.Length;
                    break;
            }
        }
        // The |= operator evaluates Insert even if a key has already edited the text; a
        // short-circuiting || would lose the typed characters.
        if (input.TypedText.Length > 0)
            edited |= Insert(input.TypedText);
        // The edits above wrote _value directly, so the display and the event are handled here,
        // once per frame however many edits there were. Moving the caret alone raises no event.
        if (edited)
        {
            ShowValue();
            OnValueChanged.Invoke(_value);
        }
        if (input.KeysPressed.Count > 0 || input.TypedText.Length > 0)
            RestartBlink();
        // Enter comes last so that text typed in the same frame is submitted with it. The field is
        // still focused during OnSubmit, and a value set by a handler is what OnEndEdit then
        // reports.
        if (input.WasPressed(Key.Enter))
        {
            OnSubmit.Invoke(_value);
            DeactivateInputField();
        }
    }

    protected internal override void Start()
    {
        if (TextComponent is { } text)
        {
            // Typed markup must appear as plain characters.
            text.RichText = false;
            // InputCaret draws in its parent's space, so its object has to be a child of the text
            // object.
            SceneObject caret = UiObjects.Create("Caret", text.Owner);
            caret.RequireRectTransform().Stretch();
            _caretGraphic = caret.AddComponent<InputCaret>();
            _caretGraphic.Color = text.Color;
        }
        ShowValue();
    }

    protected internal override void Update()
    {
        base.Update();
        if (_caretGraphic is null || TextComponent is not { } text)
            return;
        // One cycle lasts 1 second: 0.3 s after a restart the caret is on, at 0.7 s off, and at
        // 1.2 s on again.
        bool blinkOn = ((Owner.Engine.Time.UnscaledTimeSeconds - _blinkStart) % (2 * BlinkSeconds)) < BlinkSeconds;
        _caretGraphic.Visible = IsFocused && blinkOn;
        if (_caretGraphic.Visible)
            PlaceCaret(text, _caretGraphic);
    }

    private void Focus()
    {
        IsFocused = true;
        // Running this again during editing would overwrite the text Escape returns to, hence the
        // IsFocused check in ActivateInputField.
        _valueAtFocus = _value;
        _caret = _value.Length;
        RestartBlink();
    }

    private void Unfocus()
    {
        // Makes OnEndEdit fire once per focus. The flag is cleared before the event, so a handler
        // that deactivates the field again does not recurse.
        if (!IsFocused)
            return;
        IsFocused = false;
        if (_caretGraphic is not null)
            _caretGraphic.Visible = false;
        OnEndEdit.Invoke(_value);
    }

    /// <summary>
    /// Filters the typed characters into a reused buffer, then inserts them in one go at the caret.
    /// Returns false when none was accepted, so no change is reported.
    /// </summary>
    private bool Insert(string typed)
    {
        _edit.Clear();
        foreach (char c in typed)
        {
            if (char.IsControl(c))
                continue;
            // Characters already accepted count too: with a limit of 5 and the value "abc", typing
            // "xyz" inserts only "xy".
            if (CharacterLimit > 0 && _value.Length + _edit.Length >= CharacterLimit)
                break;
            if (Accepts(c, _edit))
                _edit.Append(c);
        }
        if (_edit.Length == 0)
            return false;
        _value = _value.Insert(_caret, _edit.ToString());
        _caret += _edit.Length;
        return true;
    }

    /// <summary>
    /// Judges a typed character by the value, the caret and the characters accepted before it in
    /// the same batch; text assigned through Value does not pass here.
    /// </summary>
    private bool Accepts(char c, StringBuilder pending)
    {
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                // A minus is taken only as the very first character and only once, so typing "5-"
                // into an empty field leaves "5".
                return char.IsAsciiDigit(c) || (c == '-' && _caret == 0 && pending.Length == 0 && !_value.StartsWith('-'));
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c))
                    return true;
                if (c == '-')
                    return _caret == 0 && pending.Length == 0 && !_value.StartsWith('-');
                // One point is allowed across the value and the pending characters: typing "1.2.3"
                // into an empty field gives "1.23". The separator is a point in every culture.
                return c == '.' && !_value.Contains('.', StringComparison.Ordinal) && !pending.ToString().Contains('.', StringComparison.Ordinal);
            default:
                return true;
        }
    }

    private void SetValue(string? value, bool notify)
    {
        value ??= string.Empty;
        // Cutting comes before the comparison: with a limit of 3 and the value "abc", assigning
        // "abcd" changes nothing and raises no event.
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
            value = value[..CharacterLimit];
        if (string.Equals(value, _value, StringComparison.Ordinal))
            return;
        _value = value;
        // A shorter text could leave the caret past its end, where the next insertion would throw.
        _caret = Math.Min(_caret, _value.Length);
        ShowValue();
        if (notify)
            OnValueChanged.Invoke(_value);
    }

    private void ShowValue()
    {
        if (TextComponent is { } text)
        {
            string shown = DisplayText;
            // Avoids rewriting the same string; in a password field, replacing "abc" with "xyz"
            // leaves the mask unchanged.
            if (!string.Equals(shown, _shown, StringComparison.Ordinal))
            {
                text.Value = shown;
                _shown = shown;
            }
        }
        if (Placeholder is { } placeholder)
            placeholder.Enabled = _value.Length == 0;
    }

    /// <summary>
    /// Gives the index one character to the left, stepping over both halves of a surrogate pair so
    /// that the caret does not land between them; stays at 0 at the start.
    /// </summary>
    private int PreviousBoundary(int index)
    {
        if (index <= 0)
            return 0;
        return index >= 2 && char.IsSurrogatePair(_value[index - 2], _value[index - 1]) ? index - 2 : index - 1;
    }

    /// <summary>
    /// The counterpart to the right, which stops at the end of the text.
    /// </summary>
    private int NextBoundary(int index)
    {
        if (index >= _value.Length)
            return _value.Length;
        return index + 1 < _value.Length && char.IsSurrogatePair(_value[index], _value[index + 1]) ? index + 2 : index + 1;
    }

    private void RestartBlink() => _blinkStart = Owner.Engine.Time.UnscaledTimeSeconds;

    /// <summary>
    /// Finds the caret's place in layout pixels and converts it to the text's local units. A
    /// password mask has one character per unit of the value, so the same caret index fits both.
    /// </summary>
    private void PlaceCaret(Text text, InputCaret caret)
    {
        TextLayout layout = text.GetLayout();
        float x = 0f;
        float top = 0f;
        float bottom = text.FontSize * text.PixelsPerUnit;
        ReadOnlySpan<TextLine> lines = layout.Lines;
        ReadOnlySpan<TextCharacter> characters = layout.Characters;
        bool found = false;
        for (int i = 0; i < characters.Length; i++)
        {
            // The caret stands at the left edge of the first laid-out character at or after its
            // index; if there is none, it goes behind the last character.
            if (characters[i].SourceIndex >= _caret)
            {
                x = characters[i].X;
                TextLine line = lines[characters[i].Line];
                (top, bottom) = (line.Top, line.Top + line.Height);
                found = true;
                break;
            }
        }
        if (!found && lines.Length > 0)
        {
            TextLine last = lines[^1];
            x = characters.Length > 0 ? characters[^1].X + characters[^1].Advance : last.X;
            (top, bottom) = (last.Top, last.Top + last.Height);
        }
        else if (!found)
        {
            // Empty text: at the aligned start of an empty line.
            x = (int)text.Alignment % 3 switch
            {
                0 => 0f,
                1 => text.RectTransform.Rect.Width * text.PixelsPerUnit / 2f,
                _ => text.RectTransform.Rect.Width * text.PixelsPerUnit,
            };
        }
        var topLeft = text.LayoutToLocal(x, top);
        var bottomLeft = text.LayoutToLocal(x, bottom);
        caret.X = topLeft.X;
        caret.Top = topLeft.Y;
        caret.Bottom = bottomLeft.Y;
    }

    /// <summary>
    /// Turns a screen point into a caret index. Only the horizontal position is compared, which
    /// suffices for a single line.
    /// </summary>
    private int CaretFromPoint(Text text, System.Numerics.Vector2 screen)
    {
        TextLayout layout = text.GetLayout();
        System.Numerics.Vector2 local = text.RectTransform.WorldToLocal(screen);
        UiRect rect = text.RectTransform.Rect;
        // Measures from the rectangle's left edge and scales to pixels, the unit of the character
        // positions.
        float x = (local.X - rect.X) * text.PixelsPerUnit;
        ReadOnlySpan<TextCharacter> characters = layout.Characters;
        for (int i = 0; i < characters.Length; i++)
        {
            // The middle of a character decides: with X 10 and advance 8, a click at 13 goes
            // before it and one at 15 goes after it. Min keeps the index valid if the layout holds
            // more text than the value.
            if (x < characters[i].X + (characters[i].Advance / 2f))
                return Math.Min(characters[i].SourceIndex, _value.Length);
        }
        return _value.Length;
    }

}
