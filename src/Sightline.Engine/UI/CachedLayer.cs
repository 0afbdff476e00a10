namespace Sightline.Engine.UI;

/// <summary>
/// Marks a UI subtree that seldom changes and covers its own rectangle with opaque pixels, such as a
/// screen's backdrop. A renderer may draw the subtree once into a picture of its own and lay that picture
/// each frame in one pass without blending, drawing it again whenever what it shows changes (a graphic
/// moved or resized by a whole pixel, recoloured, retextured, shown or hidden, a text changed) or the
/// window's size changed. While the subtree changes every frame, or fades, it is drawn as usual. Its
/// first graphic must therefore fill the rectangle opaquely (unless it is <see cref="SeeThrough"/>);
/// what moves every frame belongs outside it.
/// </summary>
public sealed class CachedLayer : World.Component
{
    /// <summary>The subtree need not be opaque (a translucent bar with its buttons and labels): its picture
    /// keeps what shows through and is laid with blending over the subtree's own rectangle, which is then
    /// all of it that shows, so its first graphic need not fill it.</summary>
    public bool SeeThrough;
}
