using System.Numerics;

namespace Sightline.Desktop.Rendering;

/// <summary>Takes convex polygons, in window pixels (y down), wound counter-clockwise as seen.</summary>
public interface IPolygonSink
{
    void Polygon(ReadOnlySpan<Vector2> points);
}
