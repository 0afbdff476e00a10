using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>A button that acts the moment it is pressed, not when it is released: the fire button and the
/// hold-breath heart, where a click's delay would be felt. While not interactable it swallows presses
/// without acting on them.</summary>
public sealed class PressButton : Component, IPointerHandler
{
    public UiEvent OnPress = new();
    public bool Interactable = true;

    /// <summary>True between a press and its release, for the pressed look.</summary>
    public bool IsPressed { get; private set; }

    bool IPointerHandler.AcceptsPointer => Interactable;

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        IsPressed = true;
        Press();
    }

    void IPointerHandler.OnPointerUp(PointerEvent e) => IsPressed = false;

    /// <summary>Does what a press does, if the button can be pressed now.</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled) OnPress.Invoke(Runtime);
    }

    protected override void OnDisable() => IsPressed = false;
}
