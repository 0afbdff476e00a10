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
    private readonly List<Modal> _modals = [];
    private Button? _hovered;
    private bool _layoutFresh;
    private long _modalSequence;

    internal EventSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The widget last pressed by each finger, while held.</summary>
    public IReadOnlyDictionary<int, IPointerHandler> Pressed => _pressed;

    /// <summary>The widget with the keyboard focus, if any.</summary>
    public IKeyboardHandler? Selected { get; private set; }

    /// <summary>Open popups, the topmost last.</summary>
    public IReadOnlyList<Modal> Modals => _modals;

    /// <summary>True in a frame where Esc went to the UI (a popup closed, an edit ended), so the game's
    /// own use of Esc (back, pause, quit) should leave it alone.</summary>
    public bool EscapeConsumed { get; private set; }

    /// <summary>Gives the keyboard focus to a widget, or to none.</summary>
    public void Select(IKeyboardHandler? handler)
    {
        if (ReferenceEquals(handler, Selected)) return;
        var old = Selected;
        Selected = handler;
        old?.OnDeselect();
    }

    internal void AddModal(Modal modal)
    {
        modal.OpenedAt = ++_modalSequence;
        _modals.Remove(modal);
        _modals.Add(modal);
    }

    internal void RemoveModal(Modal modal) => _modals.Remove(modal);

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
        EscapeConsumed = false;
        var input = _runtime.Input;
        if (Selected is Component { IsActiveAndEnabled: false }) Select(null);
        if (Selected is not null)
        {
            var escape = input.GetKeyDown(Key.Escape);
            Selected.OnKeyboard(input);
            EscapeConsumed |= escape;
        }
        else if (input.GetKeyDown(Key.Escape) && _modals.Count > 0)
        {
            var top = _modals[^1];
            EscapeConsumed = true;
            if (top.ClosesOnEscape) top.Escape();
        }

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
                    if (!ReferenceEquals(handler, Selected)) Select(null);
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
