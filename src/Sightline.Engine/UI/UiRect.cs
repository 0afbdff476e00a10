using System.Numerics;

namespace Sightline.Engine.UI;

/// <summary>An axis-aligned rectangle; for screen rectangles, pixels with y up from the bottom-left.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public Vector2 Min => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public UiRect Scaled(float k) => new(X * k, Y * k, Width * k, Height * k);
}
