using Sightline.Engine.Input;
using Sightline.Engine.World;

namespace Sightline.Engine.UI;

public enum InputContent
{
    Standard,

    /// <summary>Digits, with one minus sign in front.</summary>
    IntegerNumber,
}

/// <summary>
/// A line of text the player types into. A press gives it the keyboard focus; typing inserts at the end,
/// Backspace deletes, Enter or Esc end the editing. A blinking caret shows on <see cref="TextComponent"/>
/// while focused; <see cref="Placeholder"/> shows while it is empty. Every change of the text calls
/// <see cref="OnValueChanged"/> with the new text; ending the edit calls <see cref="OnEndEdit"/>. The
/// arrows and Tab still move the focus on, so a field reached by the keyboard is typed into at once.
/// </summary>
public sealed class InputField : Component, IPointerHandler, IFocusable
{
    public Text? TextComponent;
    public Text? Placeholder;
    public InputContent ContentType = InputContent.Standard;
    public int CharacterLimit;
    public bool Interactable = true;
    public UiEvent<string> OnValueChanged = new();
    public UiEvent<string> OnEndEdit = new();

    private string _text = "";

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public bool IsFocused => ReferenceEquals(GameObject is null ? null : Runtime.Ui.Selected, this);

    bool IPointerHandler.AcceptsPointer => Interactable;

    bool IFocusable.CanFocus => Interactable;

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    public void Focus() => Runtime.Ui.Select(this);

    void IPointerHandler.OnPointerDown(PointerEvent e) => Focus();

    void IKeyboardHandler.OnKeyboard(InputState input)
    {
        if (!Interactable) return;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            Runtime.Ui.Select(null);
            return;
        }

        var next = _text;
        if (input.GetKeyDown(Key.Backspace) && next.Length > 0) next = next[..^1];
        foreach (var ch in input.TypedText)
        {
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && next.Length >= CharacterLimit) break;
            if (ContentType == InputContent.IntegerNumber && !(char.IsAsciiDigit(ch) || (ch == '-' && next.Length == 0))) continue;
            next += ch;
        }

        SetText(next, notify: true);
    }

    bool IKeyboardHandler.UsesKey(Key key) => key is not (Key.Tab or Key.Up or Key.Down or Key.Left or Key.Right);

    void IFocusable.OnSubmit() => Focus();

    void IKeyboardHandler.OnDeselect()
    {
        Refresh();
        OnEndEdit.Invoke(Runtime, _text);
    }

    protected internal override void Awake() => Refresh();

    protected internal override void Update()
    {
        if (TextComponent is null) return;
        // Blink twice a second on real time, so the caret keeps blinking while the game is paused.
        var on = IsFocused && ((int)(Runtime.Clock.RealtimeSinceStartup * 2.0) % 2 == 0);
        TextComponent.CaretIndex = on ? _text.Length : -1;
    }

    protected internal override void OnDisable()
    {
        if (IsFocused) Runtime.Ui.Select(null);
    }

    private void SetText(string value, bool notify)
    {
        if (ContentType == InputContent.IntegerNumber)
        {
            var filtered = new string(value.Where((c, i) => char.IsAsciiDigit(c) || (c == '-' && i == 0)).ToArray());
            value = filtered;
        }

        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        Refresh();
        if (notify && GameObject is not null) OnValueChanged.Invoke(Runtime, _text);
    }

    private void Refresh()
    {
        if (TextComponent is not null) TextComponent.Content = _text;
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
    }
}
