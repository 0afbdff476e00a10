using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.World;

namespace Sightline.Engine.UI;

/// <summary>
/// Sends pointer presses to the topmost widget under the pointer: down on press, drag while held, up on
/// release, and a click when the release is over the widget that was pressed. Raw touches still reach the
/// game's own input readers. It also keeps the keyboard focus: the arrows move it to the nearest widget
/// that way, Tab and Shift+Tab through the widgets in reading order, Enter or Space press the focused
/// one, all among the widgets of the topmost popup, or of the screen when no popup is open. The focus
/// shows once the keyboard or the pad moves it, and hides again at the next pointer press.
/// One thing owns the keyboard and the pad at a time: the topmost popup as drawn (a full-screen ad over
/// everything, then popups by their canvas and place in the scene), else the screen. Esc closes that one,
/// and the focus starts on its main button and stays inside it.
/// </summary>
public sealed class EventSystem
{
    private static readonly Vector2[] Directions = [new(0, 1), new(0, -1), new(-1, 0), new(1, 0)];
    private static readonly Key[] DirectionKeys = [Key.Up, Key.Down, Key.Left, Key.Right];

    private readonly Runtime _runtime;
    private readonly List<UiElement> _elements = [];
    private readonly List<FocusCandidate> _candidates = [];
    private IKeyboardHandler? _lastFocus;
    private IKeyboardHandler? _restore;
    private Modal? _scope;
    private float _userScale = 1f;
    private readonly Dictionary<int, IPointerHandler> _pressed = [];
    private readonly Dictionary<int, Button> _refused = [];
    private readonly List<Modal> _modals = [];
    private Button? _hovered;
    private bool _layoutFresh;
    private long _modalSequence;
    private bool _placedHidden;
    private bool _keysLast;
    private readonly Dictionary<Modal, int> _drawIndex = [];

    internal EventSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Raised after a button's handlers have run for a press (a click, a submit): the game's
    /// interface sounds hang on it.</summary>
    public event Action<Button>? ButtonPressed;

    internal void NotifyPressed(Button button) => ButtonPressed?.Invoke(button);

    /// <summary>The widget last pressed by each finger, while held.</summary>
    public IReadOnlyDictionary<int, IPointerHandler> Pressed => _pressed;

    /// <summary>The widget with the keyboard focus, if any.</summary>
    public IKeyboardHandler? Selected { get; private set; }

    /// <summary>Open popups in the order they are drawn, the topmost last.</summary>
    public IReadOnlyList<Modal> Modals => _modals;

    /// <summary>The popup that owns the keyboard and the pad: the topmost one drawn, or null for the screen.</summary>
    public Modal? TopModal => _modals.Count > 0 ? _modals[^1] : null;

    /// <summary>Whether an overlay (a full-screen ad) is open; popups asked for meanwhile wait for it.</summary>
    public bool OverlayOpen => _modals.Exists(m => m.IsOverlay);

    /// <summary>True in a frame where Esc went to the UI (a popup closed, an edit ended), so the game's
    /// own use of Esc (back, pause, quit) should leave it alone.</summary>
    public bool EscapeConsumed { get; private set; }

    /// <summary>Whether the focus is shown: the keyboard or the pad moved it last, not the pointer.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The focused widget while the focus is shown (the renderer rings it), else null. An open
    /// dropdown shows its own highlight instead.</summary>
    public Component? VisibleFocus =>
        FocusVisible && Selected is Component { IsActiveAndEnabled: true } c && c is not Dropdown { IsExpanded: true } ? c : null;

    /// <summary>Whether the keyboard and the pad reach the screen's own widgets when no popup is open: the
    /// arrows and Tab move the focus, Enter and Space press. A screen that uses those keys itself (a mission
    /// being played: aim, fire) turns it off, which also takes the focus off its widgets; every scene load
    /// turns it back on. Inside popups the keys always move the focus.</summary>
    public bool ScreenNavigation { get; set; } = true;

    /// <summary>The player's interface size, multiplying every canvas's scale (see <see cref="Canvas"/>);
    /// 1 is the designed size. Kept between 0.5 and 2.</summary>
    public float UserScale
    {
        get => _userScale;
        set => _userScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>The colour of the ring around the shown focus.</summary>
    public Rendering.Color FocusColor { get; set; } = new(1f, 0.95f, 0.78f);

    /// <summary>Gives the keyboard focus to a widget, or to none.</summary>
    public void Select(IKeyboardHandler? handler)
    {
        _placedHidden = false;
        if (ReferenceEquals(handler, Selected)) return;
        var old = Selected;
        Selected = handler;
        if (old is not null) _lastFocus = old;
        old?.OnDeselect();
    }

    /// <summary>Gives the focus to a widget and shows it, as the keyboard would.</summary>
    public void Focus(IFocusable widget)
    {
        FocusVisible = true;
        Select(widget);
    }

    /// <summary>The widgets the keyboard can reach now, with their screen rectangles, in draw order.</summary>
    public IReadOnlyList<FocusCandidate> FocusCandidates()
    {
        Refresh();
        CollectCandidates();
        return _candidates;
    }

    internal void AddModal(Modal modal)
    {
        modal.OpenedAt = ++_modalSequence;
        modal.FocusBefore = Selected ?? _lastFocus;
        _modals.Remove(modal);
        _modals.Add(modal);
        // Until the next frame sorts them, the newest is taken to be on top unless an overlay is.
        if (!modal.IsOverlay && _modals.FindIndex(m => m.IsOverlay) is var overlay and >= 0 && overlay < _modals.Count - 1)
        {
            var top = _modals[overlay];
            _modals.RemoveAt(overlay);
            _modals.Add(top);
        }
    }

    internal void RemoveModal(Modal modal)
    {
        if (_modals.Count > 0 && ReferenceEquals(_modals[^1], modal)) _restore = modal.FocusBefore;
        _modals.Remove(modal);
    }

    // Puts the open popups in the order they are drawn: by the place of the first graphic of each in this
    // frame's draw list, popups that draw nothing by the order they opened in. An overlay is always on top.
    private void SortModals()
    {
        if (_modals.Count < 2) return;
        Refresh();
        _drawIndex.Clear();
        foreach (var m in _modals) _drawIndex[m] = int.MaxValue;
        for (var i = 0; i < _elements.Count; i++)
        {
            for (var t = _elements[i].Graphic.Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Modal>() is { } m && _drawIndex.TryGetValue(m, out var at) && at == int.MaxValue) _drawIndex[m] = i;
            }
        }

        _modals.Sort((a, b) =>
        {
            if (a.IsOverlay != b.IsOverlay) return a.IsOverlay ? 1 : -1;
            var byDraw = _drawIndex[a].CompareTo(_drawIndex[b]);
            return byDraw != 0 ? byDraw : a.OpenedAt.CompareTo(b.OpenedAt);
        });
    }

    /// <summary>A new scene starts with its own widgets and the arrows free for navigation.</summary>
    internal void ResetForScene()
    {
        ScreenNavigation = true;
        _lastFocus = null;
        _restore = null;
    }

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
        if (input.AnyKeyDown) _keysLast = true;
        SortModals();
        FollowScope();
        // While the screen keeps its keys for itself (a mission being played), none of its widgets holds the focus.
        if (_scope is null && !ScreenNavigation && Selected is not null) Select(null);
        var focused = Selected;

        // The keys the focused widget uses itself are decided before it acts, since acting may end its focus.
        var uses = UsedKeys(focused);
        var escape = input.GetKeyDown(Key.Escape);
        focused?.OnKeyboard(input);
        if (escape && (uses & KeyUse.Escape) != 0) EscapeConsumed = true;
        else if (escape && _modals.Count > 0)
        {
            var top = _modals[^1];
            EscapeConsumed = true;
            if (top.ClosesOnEscape) top.Escape();
        }

        Navigate(input, uses);
        UpdateHover(input);
        foreach (var touch in input.Touches)
        {
            var e = new PointerEvent(touch.FingerId, touch.Position, touch.DeltaPosition);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                {
                    Refresh();
                    var graphic = TopmostGraphic(touch.Position);
                    var handler = HandlerOf(graphic);
                    FocusVisible = false;
                    _keysLast = false;
                    if (!ReferenceEquals(handler, Selected)) Select(null);
                    _refused.Remove(touch.FingerId);
                    if (handler is null && RefusingButton(graphic) is { } refusing) _refused[touch.FingerId] = refusing;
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
                    if (_refused.Remove(touch.FingerId, out var refused) && touch.Phase == TouchPhase.Ended)
                    {
                        _layoutFresh = false;
                        Refresh();
                        if (ReferenceEquals(RefusingButton(TopmostGraphic(touch.Position)), refused)) refused.Refuse();
                    }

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

    [Flags]
    private enum KeyUse
    {
        None = 0,
        Escape = 1,
        Tab = 2,
        Submit = 4,
        Up = 8,
        Down = 16,
        Left = 32,
        Right = 64,
    }

    private static KeyUse UsedKeys(IKeyboardHandler? focused)
    {
        if (focused is null) return KeyUse.None;
        var uses = KeyUse.None;
        if (focused.UsesKey(Key.Escape)) uses |= KeyUse.Escape;
        if (focused.UsesKey(Key.Tab)) uses |= KeyUse.Tab;
        if (focused.UsesKey(Key.Enter) || focused.UsesKey(Key.Space)) uses |= KeyUse.Submit;
        for (var i = 0; i < DirectionKeys.Length; i++)
        {
            if (focused.UsesKey(DirectionKeys[i])) uses |= (KeyUse)((int)KeyUse.Up << i);
        }

        return uses;
    }

    // Drops a focus that went away or that a popup now covers, and when the topmost popup changes while
    // the focus is shown, moves it into the new popup or back to where it stood before the closed one.
    private void FollowScope()
    {
        var top = _modals.Count > 0 ? _modals[^1] : null;
        var changed = !ReferenceEquals(top, _scope);
        _scope = top;
        if (Selected is not null && !InScope(Selected)) Select(null);
        if (!changed)
        {
            _restore = null;
            return;
        }

        var restore = _restore;
        _restore = null;
        Refresh();
        CollectCandidates();
        if (top is not null)
        {
            // A popup that opens takes the focus onto its main button at once, shown or not, so the
            // keyboard and the pad never act on what is behind it.
            if (Selected is not null && InScope(Selected)) return;
            if (DefaultFocus() is { } main) Place(main);
            return;
        }

        if (Selected is not null) return;
        if (!FocusVisible)
        {
            // Back on the screen with the pointer in use: the next key shows the focus where it was.
            if (restore is not null) _lastFocus = restore;
            return;
        }

        if (restore is IFocusable back && IsCandidate(back)) Select(back);
        else if (DefaultFocus() is { } first) Select(first);
    }

    // Gives the focus to a widget, shown when the keyboard or the pad was used last; without showing it
    // when the pointer was, so the next key then shows it there instead of moving it on.
    private void Place(IFocusable widget)
    {
        if (_keysLast) FocusVisible = true;
        var hidden = !FocusVisible;
        Select(widget);
        _placedHidden = hidden;
    }

    private void Navigate(InputState input, KeyUse uses)
    {
        var tab = input.GetKeyDown(Key.Tab) && (uses & KeyUse.Tab) == 0;
        var submit = (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && (uses & KeyUse.Submit) == 0;
        var direction = -1;
        for (var i = 0; i < DirectionKeys.Length && direction < 0; i++)
        {
            if (input.GetKeyDown(DirectionKeys[i]) && (uses & (KeyUse)((int)KeyUse.Up << i)) == 0) direction = i;
        }

        if (!tab && !submit && direction < 0) return;
        if (_scope is null && !ScreenNavigation) return;

        if (_placedHidden && Selected is IFocusable placed && IsUsable(placed))
        {
            // The first key after a popup opened under the pointer shows the focus on its main button.
            _placedHidden = false;
            FocusVisible = true;
            return;
        }

        if (submit)
        {
            if (FocusVisible && Selected is IFocusable target && IsUsable(target))
            {
                target.OnSubmit();
                return;
            }

            // Enter with nothing focused shows where the focus is; Space stays free for the game.
            if (!input.GetKeyDown(Key.Enter) || Selected is not null) return;
        }

        Refresh();
        CollectCandidates();
        if (_candidates.Count == 0) return;
        FocusVisible = true;
        var current = Selected as IFocusable;
        if (current is null || !IsCandidate(current))
        {
            // Nothing focused yet: the first press shows the focus where it stood last, or on the first widget.
            var start = _lastFocus is IFocusable last && IsCandidate(last) ? last : DefaultFocus();
            if (start is not null) Select(start);
            return;
        }

        if (submit) return;

        if (tab)
        {
            var order = FocusNavigator.ReadingOrder(_candidates);
            var at = order.FindIndex(i => ReferenceEquals(_candidates[i].Widget, current));
            var back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            var next = at < 0 ? (back ? order.Count - 1 : 0) : (at + (back ? order.Count - 1 : 1)) % order.Count;
            Select(_candidates[order[next]].Widget);
            return;
        }

        var from = _candidates.Find(c => ReferenceEquals(c.Widget, current)).Rect;
        if (FocusNavigator.Nearest(from, _candidates, Directions[direction], current) is int found) Select(_candidates[found].Widget);
    }

    private IFocusable? DefaultFocus()
    {
        if (_scope?.FirstFocus is IFocusable first && IsCandidate(first)) return first;
        if (_scope is null)
        {
            foreach (var candidate in _candidates)
                if (candidate.Widget is Component widget && widget.GetComponent<FocusFirst>() is not null) return candidate.Widget;
        }

        var order = FocusNavigator.ReadingOrder(_candidates);
        return order.Count > 0 ? _candidates[order[0]].Widget : null;
    }

    private bool IsCandidate(IFocusable widget) => _candidates.Exists(c => ReferenceEquals(c.Widget, widget));

    private static bool IsUsable(IFocusable widget) => widget.CanFocus && widget is Component { IsActiveAndEnabled: true };

    private bool InScope(IKeyboardHandler handler)
    {
        if (handler is not Component c || !c.IsActiveAndEnabled || !GroupsInteractable(c.Transform)) return false;
        return _scope is null || IsUnder(c.Transform, _scope.Transform);
    }

    // A widget under a group that is not interactable (a popup on its way out) takes no keys.
    private static bool GroupsInteractable(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        }

        return true;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, root)) return true;
        }

        return false;
    }

    // Every focusable widget drawn where the pointer could reach it: shown, taking presses, on screen,
    // inside the topmost popup if one is open.
    private void CollectCandidates()
    {
        _candidates.Clear();
        var w = _runtime.Input.ScreenWidth;
        var h = _runtime.Input.ScreenHeight;
        foreach (var e in _elements)
        {
            if (!e.Blocks || e.Alpha <= 0.001f || !e.Graphic.IsActiveAndEnabled) continue;
            var r = e.ScreenRect;
            if (r.Width <= 0 || r.Height <= 0 || r.XMax <= 0 || r.YMax <= 0 || r.X >= w || r.Y >= h) continue;
            foreach (var c in e.Graphic.GameObject.Components)
            {
                if (c is not IFocusable f || !IsUsable(f) || !InScope(f)) continue;
                if (!_candidates.Exists(k => ReferenceEquals(k.Widget, f))) _candidates.Add(new FocusCandidate(f, r));
            }
        }
    }

    private void UpdateHover(InputState input)
    {
        Button? now = null;
        if (input.PointerInside)
        {
            // Once a frame while the pointer is over the window: a hit test from the top down, unless this
            // frame's list of graphics is already made.
            var p = input.PointerPosition;
            now = HandlerOf(_layoutFresh ? TopmostGraphic(p) : UiLayout.Topmost(_runtime, p)) as Button;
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

    // The button that cannot be pressed now and has something to say about it, under a graphic.
    private static Button? RefusingButton(Graphic? graphic)
    {
        if (graphic is null) return null;
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is IPointerHandler && c.IsActiveAndEnabled)
                    return c is Button { Interactable: false } b && b.OnRefused.Count > 0 ? b : null;
            }

            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }

        return null;
    }

    private static IPointerHandler? HandlerOf(Graphic? graphic)
    {
        if (graphic is null) return null;
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is IPointerHandler h && c.IsActiveAndEnabled)
                    return h.AcceptsPointer ? h : null; // a disabled button still swallows the press
            }

            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }

        return null;
    }
}
