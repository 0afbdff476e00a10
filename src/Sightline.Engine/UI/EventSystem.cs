using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.World;

namespace Sightline.Engine.UI;

/// <summary>
/// Sends pointer presses to the topmost widget under the pointer: down on press, drag while held, up on
/// release, and a click when the release is over the widget that was pressed. Raw touches still reach the
/// game's own input readers.
/// </summary>
public sealed class EventSystem
{
    private readonly Runtime _runtime;
    private readonly List<UiElement> _elements = [];
    private readonly Dictionary<int, IPointerHandler> _pressed = [];
    private Button? _hovered;
    private bool _layoutFresh;

    internal EventSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The widget last pressed by each finger, while held.</summary>
    public IReadOnlyDictionary<int, IPointerHandler> Pressed => _pressed;

    /// <summary>True if a UI graphic that catches the pointer is under this screen point.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint)
    {
        Refresh();
        return TopmostGraphic(screenPoint) is not null;
    }

    /// <summary>The handler that a press at this point would reach, or null.</summary>
    public IPointerHandler? HandlerAt(Vector2 screenPoint)
    {
        Refresh();
        return HandlerOf(TopmostGraphic(screenPoint));
    }

    internal void Process()
    {
        _layoutFresh = false;
        var input = _runtime.Input;
        UpdateHover(input);
        foreach (var touch in input.Touches)
        {
            var e = new PointerEvent(touch.FingerId, touch.Position, touch.DeltaPosition);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                {
                    Refresh();
                    var handler = HandlerOf(TopmostGraphic(touch.Position));
                    if (handler is null) break;
                    _pressed[touch.FingerId] = handler;
                    handler.OnPointerDown(e);
                    break;
                }

                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_pressed.TryGetValue(touch.FingerId, out var held) && Alive(held) && touch.Phase == TouchPhase.Moved) held.OnDrag(e);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                {
                    if (!_pressed.Remove(touch.FingerId, out var pressed)) break;
                    if (!Alive(pressed)) break;
                    pressed.OnPointerUp(e);
                    if (touch.Phase == TouchPhase.Ended)
                    {
                        _layoutFresh = false;
                        Refresh();
                        if (ReferenceEquals(HandlerOf(TopmostGraphic(touch.Position)), pressed) && pressed.AcceptsPointer) pressed.OnPointerClick(e);
                    }

                    break;
                }
            }
        }
    }

    private void UpdateHover(InputState input)
    {
        Button? now = null;
        if (input.PointerInside)
        {
            Refresh();
            now = HandlerOf(TopmostGraphic(input.PointerPosition)) as Button;
        }

        if (ReferenceEquals(now, _hovered)) return;
        if (_hovered is not null) _hovered.IsHovered = false;
        _hovered = now;
        if (now is not null) now.IsHovered = true;
    }

    private static bool Alive(IPointerHandler h) => h is not Component c || c.IsActiveAndEnabled;

    private void Refresh()
    {
        if (_layoutFresh) return;
        UiLayout.Collect(_runtime, _elements);
        _layoutFresh = true;
    }

    private Graphic? TopmostGraphic(Vector2 p)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (!e.Blocks || !e.Graphic.RaycastTarget || !e.Graphic.IsActiveAndEnabled) continue;
            if (e.ScreenRect.Contains(p)) return e.Graphic;
        }

        return null;
    }

    private static IPointerHandler? HandlerOf(Graphic? graphic)
    {
        if (graphic is null) return null;
        for (var t = graphic.transform; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.Components)
            {
                if (c is IPointerHandler h && c.IsActiveAndEnabled)
                    return h.AcceptsPointer ? h : null; // a disabled button still swallows the press
            }

            if (t.gameObject.GetComponent<Canvas>() is not null) break;
        }

        return null;
    }
}
