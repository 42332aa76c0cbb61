/*
 * Edits a single line of text from the event system's input. A click or a submit event focuses the
 * field, after which OnUpdateSelected turns typed characters and keys into caret moves and text
 * changes. Every text change goes through SetText, which applies the limit, keeps the caret in
 * range, redraws the label and raises OnValueChanged if asked. Enter or losing the selection ends
 * the edit through DeactivateInputField, which raises OnEndEdit.
 */
using System.Text;

namespace Driftmoor.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; while focused, each frame's typed text is inserted at the caret
/// (up to <see cref="CharacterLimit"/> characters when it is above 0, digits only when <see cref="DigitsOnly"/>), Backspace and Delete remove, Left, Right,
/// Home and End move the caret, and Enter submits and ends editing. The text component shows the text (with a
/// blinking caret while focused); the placeholder shows while the text is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, ISubmitHandler
{
    private string _text = string.Empty;
    /// <summary>
    /// Index into _text in UTF-16 units, from 0 to its length. UpdateLabel inserts the caret mark
    /// here, so a value out of range would throw.
    /// </summary>
    private int _caret;

    public Text? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Typing enters only the digits 0–9 (a text set from code is kept as given).</summary>
    public bool DigitsOnly { get; set; }

    public BindableEvent<string> OnValueChanged { get; set; } = new();

    public BindableEvent<string> OnEndEdit { get; set; } = new();

    public BindableEvent<string> OnSubmit { get; set; } = new();

    public bool IsFocused { get; private set; }

    /// <summary>
    /// Clamping lets the arrow keys pass one less or one more without checking the ends.
    /// </summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            UpdateLabel();
        }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Focusing puts the caret at the end, also when a field that already has focus is clicked
    /// again.
    /// </summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }
        IsFocused = true;
        _caret = _text.Length;
        Select();
        UpdateLabel();
    }

    /// <summary>
    /// The guard makes OnEndEdit fire once per focus, even if Enter is followed by a deselect.
    /// Focus is cleared before the event, so a handler that calls back in returns at once.
    /// </summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        UpdateLabel();
        OnEndEdit.Invoke(_text);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            ActivateInputField();
        }
    }

    /// <summary>
    /// Implemented explicitly because the public name OnSubmit belongs to the event.
    /// </summary>
    void ISubmitHandler.OnSubmit(BaseEventData eventData)
    {
        if (!IsFocused)
        {
            ActivateInputField();
        }
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused)
        {
            return;
        }
        // Falls back to a new BaseInput when there is no event system or current module.
        BaseInput input = EventSystem.Current?.CurrentInputModule?.Input ?? new BaseInput();
        // Characters go in one at a time, so OnValueChanged fires for each one accepted.
        foreach (char c in input.InputString)
        {
            if (c == '\n' || c == '\r')
            {
                continue;
            }
            if (!char.IsControl(c) && (!DigitsOnly || c is >= '0' and <= '9'))
            {
                Insert(c.ToString());
            }
        }
        if (input.GetKeyDown(Key.Backspace))
        {
            Backspace();
        }
        if (input.GetKeyDown(Key.Delete) && _caret < _text.Length)
        {
            SetText(_text.Remove(_caret, 1), true);
        }
        if (input.GetKeyDown(Key.Left))
        {
            CaretPosition = _caret - 1;
        }
        if (input.GetKeyDown(Key.Right))
        {
            CaretPosition = _caret + 1;
        }
        if (input.GetKeyDown(Key.Home))
        {
            CaretPosition = 0;
        }
        if (input.GetKeyDown(Key.End))
        {
            CaretPosition = _text.Length;
        }
        if (input.GetKeyDown(Key.Enter))
        {
            // OnSubmit comes before OnEndEdit, and the text is read again for the second, so a
            // handler that clears the field here makes OnEndEdit receive an empty string.
            OnSubmit.Invoke(_text);
            DeactivateInputField();
        }
        // Runs even without a key press, because the caret's blinking depends on the time.
        UpdateLabel();
        eventData.Use();
    }

    protected internal override void OnActivated()
    {
        base.OnActivated();
        UpdateLabel();
    }

    private void Insert(string s)
    {
        if (CharacterLimit > 0 && _text.Length + s.Length > CharacterLimit)
        {
            return;
        }
        string next = _text.Insert(_caret, s);
        // The caret moves before SetText, so that OnValueChanged handlers and the label already
        // see it after the new text.
        _caret += s.Length;
        SetText(next, true);
    }

    private void Backspace()
    {
        if (_caret == 0)
        {
            return;
        }
        // Remove a whole surrogate pair at once.
        int remove = _caret >= 2 && char.IsSurrogatePair(_text[_caret - 2], _text[_caret - 1]) ? 2 : 1;
        // The removal starts at the new caret: with "abc" and caret 2, it becomes 1 and Remove(1,
        // 1) leaves "ac".
        _caret -= remove;
        SetText(_text.Remove(_caret, remove), true);
    }

    /// <summary>
    /// Null becomes empty and text over the limit is cut. Setting the same text again returns
    /// early, with no event.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }
        if (value == _text)
        {
            return;
        }
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        UpdateLabel();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void UpdateLabel()
    {
        if (TextComponent is not null)
        {
            // On for half a second, off for the next: 1.2 s gives 2, shown, and 1.7 s gives 3,
            // hidden.
            bool caretOn = IsFocused && (int)(FrameTime.UnscaledTime * 2) % 2 == 0;
            TextComponent.Content = caretOn ? new StringBuilder(_text).Insert(_caret, '|').ToString() : _text;
        }
        if (Placeholder is not null && Placeholder.SceneObject.ActiveSelf != (_text.Length == 0))
        {
            Placeholder.SceneObject.SetActive(_text.Length == 0);
        }
    }
}
