using Sightline.Engine.Input;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Engine.UI;

/// <summary>
/// A pressable widget. A press and release over it calls <see cref="OnClick"/>'s handlers. Its graphic
/// on the same object is tinted by state: normal, hovered, pressed, disabled. With the focus, Enter,
/// Space or the pad's A press it too.
/// </summary>
public sealed class Button : Component, IPointerHandler, IFocusable
{
    public bool Interactable = true;
    public UiEvent OnClick = new();

    /// <summary>Heard when the player clicks the button while it cannot be pressed, to say why.</summary>
    public UiEvent OnRefused = new();
    public Color NormalTint = Color.White;
    public Color HoverTint = new(1.1f, 1.1f, 1.1f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.75f);

    /// <summary>While this guard holds an action under way, the button takes no press.</summary>
    public ActionGuard? Guard;

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    bool IPointerHandler.AcceptsPointer => Interactable;

    bool IFocusable.CanFocus => Interactable;

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    void IPointerHandler.OnPointerDown(PointerEvent e) => IsPressed = true;

    void IPointerHandler.OnPointerUp(PointerEvent e) => IsPressed = false;

    void IPointerHandler.OnPointerClick(PointerEvent e) => Press();

    void IKeyboardHandler.OnKeyboard(InputState input)
    {
    }

    void IFocusable.OnSubmit() => Press();

    /// <summary>Does what a click does, if the button can be clicked now.</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (!ActionGuard.Allows(Guard))
        {
            Runtime.Log.Info($"gplay: '{Name}' pressed while {Guard!.HeldFor} is under way; nothing more happens");
            return;
        }

        OnClick.Invoke(Runtime);
        Runtime.Ui.NotifyPressed(this);
    }

    /// <summary>A click landed while the button could not be pressed: tells those who say why.</summary>
    internal void Refuse()
    {
        if (IsActiveAndEnabled && !Interactable) OnRefused.Invoke(Runtime);
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }
}
