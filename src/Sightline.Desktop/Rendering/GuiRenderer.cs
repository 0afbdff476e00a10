/*
 * Replays the runtime's recorded GUI commands in list order, so later ones cover earlier ones.
 * Shapes go to raylib and captions to the text renderer, while push and pop commands move a stack
 * of clip rectangles that decides the scissor box. Draw must run inside an open frame, after
 * whatever the panel should cover.
 */
using Raylib_cs;
using Sightline.Engine;
using Sightline.Engine.UI;
using EngineColor = Sightline.Engine.Rendering.Color;

namespace Sightline.Desktop.Rendering;

/// <summary>Draws the immediate-mode panel's commands over everything else: boxes, buttons and labels,
/// clipped to the scroll views they sit in.</summary>
internal sealed class GuiRenderer(TextRenderer text)
{
    private readonly Stack<PixelRect> _clips = new();

    public void Draw(Runtime runtime)
    {
        var commands = runtime.Gui.Commands;
        if (commands.Count == 0) return;
        // A push left without its pop last frame must not become the outer clip of this one.
        _clips.Clear();
        foreach (var c in commands)
        {
            // Command rectangles already have y pointing down, so no flip by screen height is
            // needed.
            var r = new PixelRect(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            switch (c.Kind)
            {
                case GuiCommandKind.PushClip:
                    // Batched shapes meet the scissor only when flushed, so those queued earlier
                    // must go out under the old box.
                    Rlgl.DrawRenderBatchActive();
                    _clips.Push(r);
                    Raylib.BeginScissorMode((int)r.Left, (int)r.Top, (int)r.Width, (int)r.Height);
                    break;
                case GuiCommandKind.PopClip:
                    Rlgl.DrawRenderBatchActive();
                    if (_clips.Count > 0) _clips.Pop();
                    // Raylib holds one scissor box, not a stack, so the enclosing clip is set
                    // again.
                    if (_clips.TryPeek(out var outer)) Raylib.BeginScissorMode((int)outer.Left, (int)outer.Top, (int)outer.Width, (int)outer.Height);
                    else Raylib.EndScissorMode();
                    break;
                case GuiCommandKind.Box:
                    Raylib.DrawRectangleRec(new Rectangle(r.Left, r.Top, r.Width, r.Height), ToRaylib(c.Color));
                    break;
                case GuiCommandKind.Button:
                    Raylib.DrawRectangleRounded(new Rectangle(r.Left, r.Top, r.Width, r.Height), 0.2f, 6, ToRaylib(c.Color));
                    text.Draw(c.Text, r, new TextStyle(c.FontSize, true, TextAlign.Center, false, true, false, Color.White));
                    break;
                case GuiCommandKind.Label:
                    text.Draw(c.Text, r, new TextStyle(c.FontSize, false, TextAlign.TopLeft, true, false, false, ToRaylib(c.Color)));
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Clamps out-of-range channels and truncates: 0.5 gives 127, 1.2 gives 255.
    /// </summary>
    private static Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f), 0, 255));
}
