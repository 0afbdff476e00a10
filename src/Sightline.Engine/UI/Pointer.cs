using System.Numerics;

namespace Sightline.Engine.UI;

/// <summary>A pointer event: where it is in screen pixels (y up) and how far it moved this frame.</summary>
public readonly record struct PointerEvent(int FingerId, Vector2 Position, Vector2 Delta);

/// <summary>A widget that reacts to the pointer. All steps are optional.</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e)
    {
    }

    void OnPointerUp(PointerEvent e)
    {
    }

    void OnPointerClick(PointerEvent e)
    {
    }

    void OnDrag(PointerEvent e)
    {
    }

    /// <summary>True while the widget takes pointer events (an interactable button).</summary>
    bool AcceptsPointer => true;
}
