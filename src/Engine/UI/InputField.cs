using System.Numerics;
using System.Text;
using Engine.Input;

namespace Engine.UI;

public enum ContentType
{
    Standard,
    Autocorrected,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,

    /// <summary>Letters, spaces and apostrophes; each word starts upper-case.</summary>
    Name,
    EmailAddress,

    /// <summary>Any characters, shown as <see cref="InputField.AsteriskChar"/>.</summary>
    Password,

    /// <summary>Digits, shown as <see cref="InputField.AsteriskChar"/>.</summary>
    Pin,
}

public enum LineType
{
    /// <summary>Return submits.</summary>
    SingleLine,

    /// <summary>Return starts a new line.</summary>
    MultiLineNewline,
}

/// <summary>
/// A text box: selecting it (a tap) starts editing; typed characters are checked (the content
/// type's rule, then <see cref="OnValidateInput"/>, which may change the character or refuse it by
/// returning '\0') and limited to <see cref="CharacterLimit"/>; Backspace and Delete remove, the
/// arrow keys, Home and End move the caret (with Shift held they stretch a selection); Ctrl+A selects
/// everything, Ctrl+C and Ctrl+X copy and cut the selection, Ctrl+V pastes (each character checked as
/// if typed); typing over a selection replaces it; Return submits (<see cref="OnSubmit"/>, then
/// <see cref="OnEndEdit"/>); Escape stops editing and restores the text it started with; selecting
/// something else ends the edit.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, ISubmitHandler
{
    private string _text = "";
    private string _originalText = "";
    private int _characterLimit;
    private ContentType _contentType;
    private bool _focused;
    private int _caret;

    // The selection's other end: the selection runs between it and the caret (none when they meet).
    private int _anchor;
    private UiEvent<string> _onValueChanged = new();
    private UiEvent<string> _onEndEdit = new();
    private UiEvent<string> _onSubmit = new();
    private Text? _textComponent;
    private double _blinkStart;

    /// <summary>Checks one typed character at a position: returns it (or another) to insert, or '\0' to refuse it.</summary>
    public delegate char ValidateInput(string text, int charIndex, char addedChar);

    /// <summary>The text component that shows the text.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            if (_textComponent != null)
            {
                _textComponent._caretOwner = null;
            }

            _textComponent = value;
            if (value != null)
            {
                value._caretOwner = this;
            }

            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public ValidateInput? OnValidateInput { get; set; }

    public UiEvent<string> OnValueChanged => _onValueChanged;

    public UiEvent<string> OnEndEdit => _onEndEdit;

    public UiEvent<string> OnSubmit => _onSubmit;

    public ContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            Value = _text;
            UpdateLabel();
        }
    }

    public LineType LineType { get; set; } = LineType.SingleLine;

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            Value = _text;
        }
    }

    public char AsteriskChar { get; set; } = '*';

    public bool ReadOnly { get; set; }

    /// <summary>Seconds per caret blink.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public bool IsFocused => _focused;

    /// <summary>Caret index in <see cref="Value"/> (0 before the first character).</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _anchor = _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Whether part of the text is selected (while editing).</summary>
    public bool HasSelection => _anchor != _caret;

    /// <summary>The first selected character's index (the caret's when nothing is selected).</summary>
    public int SelectionStart => Math.Min(_anchor, _caret);

    /// <summary>The index after the last selected character (the caret's when nothing is selected).</summary>
    public int SelectionEnd => Math.Max(_anchor, _caret);

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        ResetBlink();
    }

    /// <summary>The text. Set from code it is cut to the limit and checked by the content type (not by <see cref="OnValidateInput"/>).</summary>
    public string Value
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (LineType == LineType.SingleLine)
        {
            value = value.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        }

        if (_contentType != ContentType.Standard && _contentType != ContentType.Autocorrected && _contentType != ContentType.Password)
        {
            var sb = new StringBuilder(value.Length);
            foreach (var ch in value)
            {
                var c = ValidateByType(sb.ToString(), sb.Length, ch);
                if (c != '\0')
                {
                    sb.Append(c);
                }
            }

            value = sb.ToString();
        }

        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            value = value[.._characterLimit];
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        UpdateLabel();
        if (notify)
        {
            _onValueChanged.Owner = _object;
            _onValueChanged.Invoke(_text);
        }
    }

    /// <summary>Whether the caret shows this frame (while editing; it blinks).</summary>
    public bool CaretVisible
    {
        get
        {
            if (!_focused || CaretBlinkRate <= 0f)
            {
                return _focused;
            }

            var t = (_world?.Host.Time.UnscaledTime ?? 0d) - _blinkStart;
            return t % CaretBlinkRate < CaretBlinkRate * 0.5f;
        }
    }

    /// <summary>Starts editing (as a tap on the field does).</summary>
    public void ActivateInputField()
    {
        if (_focused || ReadOnly || !IsInteractable())
        {
            return;
        }

        _focused = true;
        _originalText = _text;
        _anchor = _caret = _text.Length;
        ResetBlink();
        if (EventSystem.Current is { AlreadySelecting: false } es && es.CurrentSelectedObject != Object)
        {
            es.SetSelectedObject(Object);
        }
    }

    /// <summary>Stops editing, raising <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!_focused)
        {
            return;
        }

        _focused = false;
        _anchor = _caret;
        _onEndEdit.Owner = _object;
        _onEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left)
        {
            ActivateInputField();
        }
    }

    void ISubmitHandler.OnSubmit(BaseEventData eventData)
    {
        // Return on a selected field that is not being edited starts editing.
        ActivateInputField();
    }

    /// <summary>Reads this frame's typing while editing, stroke by stroke in the order it was typed.</summary>
    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused || _world == null)
        {
            return;
        }

        var input = _world.Host.Input;
        if (Held(input, KeyCode.LeftControl) || Held(input, KeyCode.RightControl))
        {
            Shortcuts(input);
        }

        var shift = Held(input, KeyCode.LeftShift) || Held(input, KeyCode.RightShift);
        var strokes = input.TextStrokes;
        for (var i = 0; i < strokes.Count && _focused; i++)
        {
            if (strokes[i].IsKey)
            {
                Edit(strokes[i].Key, shift);
            }
            else
            {
                Append(strokes[i].Char);
            }
        }

        eventData.Use();
    }

    // A modifier counts while held or when it went down this frame: a quick chord can be let go
    // again before the frame reads the keys.
    private static bool Held(InputState input, KeyCode key) => input.GetKey(key) || input.GetKeyDown(key);

    /// <summary>The control-key shortcuts that went down this frame: select all, copy, cut and paste.</summary>
    private void Shortcuts(InputState input)
    {
        if (input.GetKeyDown(KeyCode.A))
        {
            SelectAll();
        }

        // A hidden text (a password, a pin) is never copied out of its field.
        var hidden = _contentType is ContentType.Password or ContentType.Pin;
        if (HasSelection && !hidden && (input.GetKeyDown(KeyCode.C) || input.GetKeyDown(KeyCode.X)))
        {
            _world!.Host.Clipboard.SetText(_text[SelectionStart..SelectionEnd]);
            if (input.GetKeyDown(KeyCode.X) && !ReadOnly)
            {
                DeleteSelection();
            }
        }

        if (input.GetKeyDown(KeyCode.V) && !ReadOnly)
        {
            Paste(_world!.Host.Clipboard.GetText());
        }
    }

    /// <summary>Puts <paramref name="text"/> in at the caret in place of the selection, character by character as typing would (the rules and the limit apply).</summary>
    public void Paste(string? text)
    {
        if (ReadOnly || !_focused || string.IsNullOrEmpty(text))
        {
            return;
        }

        DeleteSelection();
        foreach (var c in text)
        {
            if (_characterLimit > 0 && _text.Length >= _characterLimit)
            {
                break;
            }

            Append(c);
        }
    }

    /// <summary>Removes the selected characters, the caret where they began; false when nothing was selected.</summary>
    private bool DeleteSelection()
    {
        if (!HasSelection)
        {
            return false;
        }

        var start = SelectionStart;
        var length = SelectionEnd - start;
        _anchor = _caret = start;
        SetText(_text.Remove(start, length), true);
        ResetBlink();
        return true;
    }

    /// <summary>Moves the caret to <paramref name="to"/>; with <paramref name="stretch"/> the selection's other end stays where it was.</summary>
    private void MoveCaret(int to, bool stretch)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!stretch)
        {
            _anchor = _caret;
        }

        ResetBlink();
    }

    private void Edit(KeyCode key, bool shift = false)
    {
        switch (key)
        {
            case KeyCode.Backspace or KeyCode.Delete when !ReadOnly && DeleteSelection():
                break;
            case KeyCode.Backspace when _caret > 0 && !ReadOnly:
                var at = _caret - 1;
                if (at > 0 && char.IsLowSurrogate(_text[at]))
                {
                    at--;
                }

                _anchor = _caret = at;
                SetText(_text.Remove(at, _text.Length > at + 1 && char.IsHighSurrogate(_text[at]) ? 2 : 1), true);
                ResetBlink();
                break;
            case KeyCode.Delete when _caret < _text.Length && !ReadOnly:
                SetText(_text.Remove(_caret, char.IsHighSurrogate(_text[_caret]) && _caret + 1 < _text.Length ? 2 : 1), true);
                ResetBlink();
                break;
            case KeyCode.LeftArrow:
                // Without Shift a selection collapses to its start.
                MoveCaret(HasSelection && !shift ? SelectionStart : _caret - 1, shift);
                break;
            case KeyCode.RightArrow:
                MoveCaret(HasSelection && !shift ? SelectionEnd : _caret + 1, shift);
                break;
            case KeyCode.Home:
                MoveCaret(0, shift);
                break;
            case KeyCode.End:
                MoveCaret(_text.Length, shift);
                break;
            case KeyCode.Return when LineType == LineType.MultiLineNewline:
                Append('\n');
                break;
            case KeyCode.Return:
                _onSubmit.Owner = _object;
                _onSubmit.Invoke(_text);
                DeactivateInputField();
                break;
            case KeyCode.Escape:
                SetText(_originalText, true);
                DeactivateInputField();
                break;
        }
    }

    /// <summary>Adds one character at the caret, if the rules let it in.</summary>
    public void Append(char c)
    {
        if (ReadOnly || !_focused)
        {
            return;
        }

        if (c == '\n' && LineType == LineType.SingleLine)
        {
            return;
        }

        if (char.IsControl(c) && c != '\n')
        {
            return;
        }

        if (_characterLimit > 0 && _text.Length - (SelectionEnd - SelectionStart) >= _characterLimit)
        {
            return;
        }

        // A typed character takes the selection's place: it is checked against the text without it.
        var before = _text;
        var caretBefore = _caret;
        var anchorBefore = _anchor;
        if (HasSelection)
        {
            var start = SelectionStart;
            _text = _text.Remove(start, SelectionEnd - start);
            _anchor = _caret = start;
        }

        if (OnValidateInput != null)
        {
            try
            {
                c = OnValidateInput(_text, _caret, c);
            }
            catch (Exception ex)
            {
                Log.Error($"ui: input validation of \"{Name}\" threw {ex.GetType().Name}: {ex.Message}; the character is refused");
                c = '\0';
            }
        }
        else
        {
            c = ValidateByType(_text, _caret, c);
        }

        if (c == '\0')
        {
            _text = before;
            _caret = caretBefore;
            _anchor = anchorBefore;
            return;
        }

        var next = _text.Insert(_caret, c.ToString());
        _anchor = ++_caret;
        SetTextRaw(next);
        ResetBlink();
    }

    private void SetTextRaw(string value)
    {
        _text = value;
        UpdateLabel();
        _onValueChanged.Owner = _object;
        _onValueChanged.Invoke(_text);
    }

    /// <summary>The content type's rule for one character.</summary>
    protected char ValidateByType(string text, int pos, char ch)
    {
        switch (_contentType)
        {
            case ContentType.IntegerNumber or ContentType.Pin:
                if (ch is >= '0' and <= '9')
                {
                    return pos == 0 && text.Length > 0 && text[0] == '-' ? '\0' : ch;
                }

                return ch == '-' && pos == 0 && !text.Contains('-') && _contentType == ContentType.IntegerNumber ? ch : '\0';
            case ContentType.DecimalNumber:
                if (ch is >= '0' and <= '9')
                {
                    return pos == 0 && text.Length > 0 && text[0] == '-' ? '\0' : ch;
                }

                if (ch == '-' && pos == 0 && !text.Contains('-'))
                {
                    return ch;
                }

                return ch is '.' or ',' && !text.Contains('.') && !text.Contains(',') ? '.' : '\0';
            case ContentType.Alphanumeric:
                return char.IsLetterOrDigit(ch) ? ch : '\0';
            case ContentType.Name:
                if (char.IsLetter(ch))
                {
                    var startOfWord = pos == 0 || text[pos - 1] == ' ';
                    return startOfWord ? char.ToUpperInvariant(ch) : char.ToLowerInvariant(ch);
                }

                if (ch == ' ' || ch == '\'')
                {
                    var prev = pos > 0 ? text[pos - 1] : ' ';
                    return prev is ' ' or '\'' ? '\0' : ch;
                }

                return '\0';
            case ContentType.EmailAddress:
                if (char.IsLetterOrDigit(ch) && ch < 128)
                {
                    return ch;
                }

                if (ch == '@')
                {
                    return text.Contains('@') ? '\0' : ch;
                }

                return "!#$%&'*+-/=?^_`{|}~.".Contains(ch) ? ch : '\0';
            default:
                return ch;
        }
    }

    private void ResetBlink() => _blinkStart = _world?.Host.Time.UnscaledTime ?? 0d;

    /// <summary>What the label shows: the text, or asterisks for passwords and pins.</summary>
    public string DisplayText => _contentType is ContentType.Password or ContentType.Pin ? new string(AsteriskChar, _text.Length) : _text;

    private void UpdateLabel()
    {
        if (_textComponent != null)
        {
            _textComponent.SupportRichText = false;
            _textComponent.Value = DisplayText;
        }

        if (Placeholder != null && Placeholder.IsAlive)
        {
            Placeholder.Enabled = _text.Length == 0;
        }
    }

    public override void OnEnable()
    {
        base.OnEnable();
        if (_textComponent != null)
        {
            _textComponent._caretOwner = this;
        }

        UpdateLabel();
    }

    public override void OnDisable()
    {
        _focused = false;
        _anchor = _caret;
        base.OnDisable();
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        var o = (InputField)original;
        _onValueChanged = o._onValueChanged.CopyForClone();
        _onEndEdit = o._onEndEdit.CopyForClone();
        _onSubmit = o._onSubmit.CopyForClone();
        _focused = false;
    }
}
