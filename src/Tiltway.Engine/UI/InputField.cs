namespace Tiltway.Engine;

/// <summary>A one-line text entry: pressed to focus, then typed into from the keyboard; Return or a press elsewhere ends the edit.</summary>
/// <remarks>
/// While focused it reads the frame's typed text and keys: characters go in at the caret (up to characterLimit,
/// 0 = no limit), Backspace and Delete remove one, the left and right arrows move the caret, Return ends the edit, and
/// Escape puts back the text it had when focused and ends the edit. Each change runs onValueChanged; the end of an
/// edit runs onEndEdit. A backspace, return or escape may come as a key or as a character of the typed text;
/// both in one frame count once. The text shows in textComponent, the placeholder only while the text is empty.
/// </remarks>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler
{
    [SerializeField] private Text? _textComponent;
    [SerializeField] private Graphic? _placeholder;
    [SerializeField] private string _text = "";
    [SerializeField] private int _characterLimit;
    [SerializeField] private bool _readOnly;
    [SerializeField] private float _caretBlinkRate = 0.85f;
    [SerializeField] private CallbackList<string> _onValueChanged = new();
    [SerializeField] private CallbackList<string> _onEndEdit = new();

    private bool _focused;
    private int _caret;
    private string _textAtFocus = "";

    /// <summary>The text; setting it (cut to characterLimit) runs onValueChanged when it changes.</summary>
    public string text
    {
        get { ThrowIfDestroyed(); return _text; }
        set { ThrowIfDestroyed(); SetText(value, true); }
    }

    /// <summary>The text component that shows the text.</summary>
    public Text? textComponent { get { ThrowIfDestroyed(); return _textComponent; } set { ThrowIfDestroyed(); Unhook(); _textComponent = value; Hook(); Show(); } }

    /// <summary>Shown while the text is empty (typically a grey hint text).</summary>
    public Graphic? placeholder { get { ThrowIfDestroyed(); return _placeholder; } set { ThrowIfDestroyed(); _placeholder = value; Show(); } }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get { ThrowIfDestroyed(); return _characterLimit; }
        set { ThrowIfDestroyed(); _characterLimit = Math.Max(0, value); SetText(_text, true); }
    }

    /// <summary>When true the field can be focused but not typed into.</summary>
    public bool readOnly { get { ThrowIfDestroyed(); return _readOnly; } set { ThrowIfDestroyed(); _readOnly = value; } }

    /// <summary>Caret blinks per second, for the backend.</summary>
    public float caretBlinkRate { get { ThrowIfDestroyed(); return _caretBlinkRate; } set { ThrowIfDestroyed(); _caretBlinkRate = value; } }

    /// <summary>Callbacks run with the new text after every change.</summary>
    public CallbackList<string> onValueChanged { get { ThrowIfDestroyed(); return _onValueChanged; } set { ThrowIfDestroyed(); _onValueChanged = value ?? new CallbackList<string>(); } }

    /// <summary>Callbacks run with the text when an edit ends (Return, Escape, focus lost).</summary>
    public CallbackList<string> onEndEdit { get { ThrowIfDestroyed(); return _onEndEdit; } set { ThrowIfDestroyed(); _onEndEdit = value ?? new CallbackList<string>(); } }

    /// <summary>True while the field takes the keyboard.</summary>
    public bool isFocused => !_destroyed && _focused;

    /// <summary>Where typed characters go: 0 before the first character, text.Length after the last.</summary>
    public int caretPosition
    {
        get { ThrowIfDestroyed(); return Math.Clamp(_caret, 0, _text.Length); }
        set { ThrowIfDestroyed(); _caret = Math.Clamp(value, 0, _text.Length); }
    }

    /// <summary>Sets the text without running onValueChanged.</summary>
    public void SetTextWithoutNotify(string input) { ThrowIfDestroyed(); SetText(input, false); }

    /// <summary>Focuses the field (selecting it in the event system) so that it takes the keyboard.</summary>
    public void ActivateInputField()
    {
        ThrowIfDestroyed();
        if (!IsActive() || !IsInteractable()) return;
        if (EventSystem.current is { } es && es.currentSelectedGameObject != RawGameObject && !es.alreadySelecting)
            es.SetSelectedGameObject(gameObject);
        if (_focused) return;
        _focused = true;
        _textAtFocus = _text;
        _caret = _text.Length;
        Hook();
    }

    /// <summary>Ends the edit: the field stops taking the keyboard and onEndEdit runs.</summary>
    public void DeactivateInputField()
    {
        if (_destroyed || !_focused) return;
        _focused = false;
        _onEndEdit.Invoke(_text);
    }

    private void SetText(string? input, bool notify)
    {
        string v = input ?? "";
        if (_characterLimit > 0 && v.Length > _characterLimit) v = v[.._characterLimit];
        if (v == _text) return;
        _text = v;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Show();
        if (notify) _onValueChanged.Invoke(_text);
    }

    private void Show()
    {
        if (_textComponent) _textComponent!.text = _text;
        if (_placeholder) _placeholder!.enabled = _text.Length == 0;
    }

    private void Hook()
    {
        if (_textComponent) _textComponent!._caretOwner = this;
    }

    private void Unhook()
    {
        if (_textComponent && _textComponent!._caretOwner == this) _textComponent._caretOwner = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Hook();
        Show();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Selecting the field focuses it.</summary>
    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    /// <summary>Losing the selection ends the edit.</summary>
    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    /// <summary>A click on the field focuses it (selection alone already does when interactable).</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        ActivateInputField();
    }

    /// <summary>Once a frame while selected: takes the frame's typed text and editing keys.</summary>
    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        InputSystem input = World.Current.Input;
        bool backspaceKey = input.KeyDown(KeyCode.Backspace);
        bool returnKey = input.KeyDown(KeyCode.Return);
        bool escapeKey = input.KeyDown(KeyCode.Escape);
        string typed = input.TypedText;
        for (int i = 0; i < typed.Length && _focused; i++)
        {
            char c = typed[i];
            switch (c)
            {
                case '\b':
                    if (backspaceKey) backspaceKey = false;
                    Backspace();
                    break;
                case '\r' or '\n':
                    returnKey = false;
                    DeactivateInputField();
                    break;
                case '\u001b':
                    escapeKey = false;
                    Cancel();
                    break;
                default:
                    if (!char.IsControl(c)) Insert(c);
                    break;
            }
        }
        if (!_focused) { eventData.Use(); return; }
        if (backspaceKey) Backspace();
        if (input.KeyDown(KeyCode.Delete)) Delete();
        if (input.KeyDown(KeyCode.LeftArrow)) _caret = Math.Max(0, caretPosition - 1);
        if (input.KeyDown(KeyCode.RightArrow)) _caret = Math.Min(_text.Length, caretPosition + 1);
        if (escapeKey) Cancel();
        else if (returnKey) DeactivateInputField();
        eventData.Use();
    }

    private void Insert(char c)
    {
        if (_readOnly) return;
        if (_characterLimit > 0 && _text.Length >= _characterLimit) return;
        int at = caretPosition;
        string next = _text.Insert(at, c.ToString());
        _caret = at + 1;
        SetText(next, true);
    }

    private void Backspace()
    {
        if (_readOnly) return;
        int at = caretPosition;
        if (at == 0) return;
        _caret = at - 1;
        SetText(_text.Remove(at - 1, 1), true);
    }

    private void Delete()
    {
        if (_readOnly) return;
        int at = caretPosition;
        if (at >= _text.Length) return;
        SetText(_text.Remove(at, 1), true);
    }

    private void Cancel()
    {
        SetText(_textAtFocus, true);
        DeactivateInputField();
    }
}
