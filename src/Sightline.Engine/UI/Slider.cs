using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.World;

namespace Sightline.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    BottomToTop,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging on its
/// track or, while it has the keyboard focus, by the arrow keys. It shows the value by the fill amount of
/// <see cref="FillImage"/> and the position of <see cref="Handle"/>. Handlers hear only real changes. A
/// whole-number slider with two positions is a switch: a click anywhere on it, or Enter, flips it.
/// </summary>
public sealed class Slider : Component, IPointerHandler, IFocusable
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public Image? FillImage;
    public RectTransform? Handle;
    public UiEvent<float> OnValueChanged = new();

    private float _value;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value sits between the ends, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    bool IPointerHandler.AcceptsPointer => Interactable;

    bool IFocusable.CanFocus => Interactable;

    /// <summary>A two-position switch rather than a range.</summary>
    public bool IsSwitch => WholeNumbers && MathF.Abs(MaxValue - MinValue) == 1f;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        Runtime.Ui.Select(this);
        // A switch flips on a click anywhere on it, not by where the press lands.
        if (!IsSwitch) FromPointer(e.Position);
    }

    void IPointerHandler.OnDrag(PointerEvent e)
    {
        if (!IsSwitch) FromPointer(e.Position);
    }

    void IPointerHandler.OnPointerClick(PointerEvent e)
    {
        if (Interactable && IsSwitch) Flip();
    }

    void IKeyboardHandler.OnKeyboard(InputState input)
    {
        if (!Interactable) return;
        var step = WholeNumbers ? 1f : (MaxValue - MinValue) / 10f;
        var (less, more) = Keys;
        if (input.GetKeyDown(less)) Value -= step;
        if (input.GetKeyDown(more)) Value += step;
    }

    bool IKeyboardHandler.UsesKey(Key key) => Interactable && (key == Keys.Less || key == Keys.More);

    void IFocusable.OnSubmit()
    {
        if (Interactable && IsSwitch) Flip();
    }

    private void Flip() => Value = _value == MaxValue ? MinValue : MaxValue;

    private (Key Less, Key More) Keys => Direction == SliderDirection.LeftToRight ? (Key.Left, Key.Right) : (Key.Down, Key.Up);

    protected internal override void Awake() => Refresh();

    private void FromPointer(Vector2 position)
    {
        if (!Interactable) return;
        var rect = GameObject.GetComponent<RectTransform>()?.ScreenRect(Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
        if (rect is not { } r) return;
        var t = Direction == SliderDirection.LeftToRight
            ? (r.Width > 0 ? (position.X - r.X) / r.Width : 0f)
            : (r.Height > 0 ? (position.Y - r.Y) / r.Height : 0f);
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value)) return;
        var lo = Math.Min(MinValue, MaxValue);
        var hi = Math.Max(MinValue, MaxValue);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        if (value == _value)
        {
            Refresh();
            return;
        }

        _value = value;
        Refresh();
        if (notify && GameObject is not null) OnValueChanged.Invoke(Runtime, _value);
    }

    private void Refresh()
    {
        var t = NormalizedValue;
        if (FillImage is not null) FillImage.FillAmount = t;
        if (Handle is not null)
        {
            var anchor = Direction == SliderDirection.LeftToRight ? new Vector2(t, 0.5f) : new Vector2(0.5f, t);
            Handle.AnchorMin = Handle.AnchorMax = anchor;
            Handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
