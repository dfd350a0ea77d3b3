using Kirivane.Engine.Inputs;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

/// <summary>
/// A one-line text entry: focused by a click, it takes typed characters and backspace, and
/// ends on Return, Escape or a click elsewhere.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    [Stored] private string _text = string.Empty;
    [Stored] private int _characterLimit;
    [Stored] private Text? _textComponent;
    [Stored] private Graphic? _placeholder;
    [Stored] private GameEvent<string> _onValueChanged = new();
    [Stored] private GameEvent<string> _onEndEdit = new();
    private bool _focused;
    private int _caret;
    private double _focusTime;

    public string Value
    {
        get => _text;
        set => SetText(value ?? string.Empty, true);
    }

    /// <summary>Most characters kept (0 for no limit). Counts text elements, so an accented or paired character is one.</summary>
    public int CharacterLimit { get => _characterLimit; set { _characterLimit = Math.Max(0, value); SetText(_text, false); } }

    /// <summary>The text that shows the value.</summary>
    public Text? TextComponent { get => _textComponent; set { _textComponent = value; Show(); } }

    /// <summary>Shown while the value is empty.</summary>
    public Graphic? Placeholder { get => _placeholder; set { _placeholder = value; Show(); } }

    public GameEvent<string> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new GameEvent<string>(); }

    public GameEvent<string> OnEndEdit { get => _onEndEdit; set => _onEndEdit = value ?? new GameEvent<string>(); }

    public bool IsFocused => _focused;

    /// <summary>The caret's place, in characters from the start.</summary>
    public int CaretPosition { get => _caret; set => _caret = Math.Clamp(value, 0, _text.Length); }

    /// <summary>The caret blinks twice a second while focused.</summary>
    public bool CaretVisible => _focused && ((Host?.Clock.RealTime ?? 0) - _focusTime) % 1.0 < 0.5;

    public void SetTextWithoutNotify(string value) => SetText(value ?? string.Empty, false);

    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        _focused = true;
        _caret = _text.Length;
        _focusTime = Host?.Clock.RealTime ?? 0;
        _focusFrame = Host?.Clock.FrameCount ?? -1;
        Select();
    }

    // The key that opened the field (Enter on a button) is not also the one that ends the entry.
    private int _focusFrame = -1;

    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        _onEndEdit.Invoke(_text);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    protected internal override void Start() => Show();

    protected internal override void Update()
    {
        if (!_focused) return;
        var input = Host!.Input;
        if ((input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Escape)) && Host.Clock.FrameCount != _focusFrame)
        {
            DeactivateInputField();
            return;
        }
        string typed = input.InputString;
        // Ctrl+V pastes the clipboard's text as if typed (line breaks end the entry as typed ones do).
        // A control pressed and let go within the frame (a quick chord) counts as held.
        if (input.GetKeyDown(KeyCode.V) && (Held(input, KeyCode.LeftControl) || Held(input, KeyCode.RightControl)))
            typed += Host.Platform.GetClipboardText() ?? string.Empty;
        bool backspace = input.GetKeyDown(KeyCode.Backspace);
        if (typed.Length == 0 && !backspace) return;
        var text = _text;
        int caret = Math.Clamp(_caret, 0, text.Length);
        if (backspace && caret > 0)
        {
            // Remove one whole text element (a surrogate pair or a letter with its marks).
            int start = 0;
            var e = System.Globalization.StringInfo.GetTextElementEnumerator(text[..caret]);
            while (e.MoveNext()) start = e.ElementIndex;
            text = text[..start] + text[caret..];
            caret = start;
        }
        foreach (char c in typed)
        {
            if (c == '\b')
            {
                if (caret > 0) { text = text[..(caret - 1)] + text[caret..]; caret--; }
                continue;
            }
            if (c is '\n' or '\r')
            {
                SetText(text, true);
                _caret = caret;
                DeactivateInputField();
                return;
            }
            if (char.IsControl(c)) continue;
            if (_characterLimit > 0 && new System.Globalization.StringInfo(text).LengthInTextElements >= _characterLimit && !char.IsLowSurrogate(c)) continue;
            text = text[..caret] + c + text[caret..];
            caret++;
        }
        SetText(text, true);
        _caret = Math.Clamp(caret, 0, _text.Length);
    }

    private static bool Held(InputState input, KeyCode key) => input.GetKey(key) || input.GetKeyDown(key);

    private void SetText(string value, bool notify)
    {
        if (_characterLimit > 0)
        {
            var info = new System.Globalization.StringInfo(value);
            if (info.LengthInTextElements > _characterLimit) value = info.SubstringByTextElements(0, _characterLimit);
        }
        if (value == _text) { Show(); return; }
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        Show();
        if (notify) _onValueChanged.Invoke(_text);
    }

    private void Show()
    {
        if (_textComponent is not null) _textComponent.Value = _text;
        if (_placeholder is not null) _placeholder.Enabled = _text.Length == 0;
    }
}
