using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Engine.UI;

/// <summary>A component that draws an immediate-mode panel every frame.</summary>
public interface IGuiDrawer
{
    void OnGUI(DebugGui gui);
}

/// <summary>Looks of the immediate-mode panel.</summary>
[Shared]
public sealed class GuiSkin
{
    public float FontSize { get; set; } = 22f;
    public Color Text { get; set; } = Color.White;
    public Color Box { get; set; } = new(0f, 0f, 0f, 0.6f);
    public Color Button { get; set; } = new(0.25f, 0.3f, 0.4f, 0.95f);
    public Color ButtonHot { get; set; } = new(0.35f, 0.42f, 0.56f, 1f);
    public float LineHeight => FontSize * 1.35f;
}

public enum GuiCommandKind
{
    Box,
    Label,
    Button,
    PushClip,
    PopClip,
}

/// <summary>One thing to draw, in screen pixels with y down from the top-left.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, UiRect Rect, string Text, Color Color, float FontSize);

/// <summary>
/// A small immediate-mode GUI for tools and test panels: each frame, components that implement
/// <see cref="IGuiDrawer"/> call labels, buttons and scroll views; the calls become draw commands for the
/// host, and a button reports true in the frame a press is released over it. Rectangles are pixels with y
/// down from the top-left of the window.
/// </summary>
public sealed class DebugGui
{
    private readonly List<GuiCommand> _commands = [];
    private readonly Stack<(UiRect Clip, Vector2 Offset)> _scrolls = new();
    private Vector2 _pointer;
    private bool _pressed;
    private bool _released;
    private Vector2 _drag;

    public GuiSkin Skin { get; set; } = new();

    public IReadOnlyList<GuiCommand> Commands => _commands;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    internal void Begin(InputState input)
    {
        _commands.Clear();
        _scrolls.Clear();
        ScreenWidth = input.ScreenWidth;
        ScreenHeight = input.ScreenHeight;
        _pressed = _released = false;
        _drag = Vector2.Zero;
        foreach (var t in input.Touches)
        {
            if (t.FingerId != 0) continue;
            _pointer = new Vector2(t.Position.X, input.ScreenHeight - t.Position.Y);
            _pressed = t.Phase == TouchPhase.Began;
            _released = t.Phase == TouchPhase.Ended;
            if (t.Phase == TouchPhase.Moved) _drag = new Vector2(t.DeltaPosition.X, -t.DeltaPosition.Y);
        }
    }

    public void Box(UiRect rect) => Add(GuiCommandKind.Box, rect, "", Skin.Box);

    public void Label(UiRect rect, string text) => Add(GuiCommandKind.Label, rect, text, Skin.Text);

    /// <summary>Draws a button; true in the frame a press is released over it.</summary>
    public bool Button(UiRect rect, string text)
    {
        var screen = ToScreen(rect);
        var inside = screen.Contains(_pointer) && InsideClip(_pointer);
        Add(GuiCommandKind.Button, rect, text, inside ? Skin.ButtonHot : Skin.Button);
        return inside && _released;
    }

    /// <summary>Starts a scroll view showing <paramref name="content"/> through <paramref name="view"/>;
    /// a drag inside it scrolls. Returns the new scroll position.</summary>
    public Vector2 BeginScrollView(UiRect view, Vector2 scroll, UiRect content)
    {
        var screen = ToScreen(view);
        if (screen.Contains(_pointer) && !_pressed) scroll -= _drag;
        var maxX = MathF.Max(0f, content.Width - view.Width);
        var maxY = MathF.Max(0f, content.Height - view.Height);
        scroll = new Vector2(Math.Clamp(scroll.X, 0f, maxX), Math.Clamp(scroll.Y, 0f, maxY));
        Add(GuiCommandKind.PushClip, view, "", Color.Clear);
        var offset = (_scrolls.Count > 0 ? _scrolls.Peek().Offset : Vector2.Zero) + new Vector2(view.X, view.Y) - scroll;
        _scrolls.Push((screen, offset));
        return scroll;
    }

    public void EndScrollView()
    {
        if (_scrolls.Count == 0) return;
        _scrolls.Pop();
        _commands.Add(new GuiCommand(GuiCommandKind.PopClip, default, "", Color.Clear, 0f));
    }

    private void Add(GuiCommandKind kind, UiRect rect, string text, Color color) =>
        _commands.Add(new GuiCommand(kind, ToScreen(rect), text, color, Skin.FontSize));

    private UiRect ToScreen(UiRect r)
    {
        if (_scrolls.Count == 0) return r;
        var o = _scrolls.Peek().Offset;
        return new UiRect(r.X + o.X, r.Y + o.Y, r.Width, r.Height);
    }

    private bool InsideClip(Vector2 p) => _scrolls.Count == 0 || _scrolls.Peek().Clip.Contains(p);
}
