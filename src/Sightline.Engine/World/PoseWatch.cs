namespace Sightline.Engine.World;

/// <summary>
/// Counts the writes to the transforms it is added to (local position, rotation, scale, whether or not
/// the value changed) and the changes of their parents. A cache that watches every transform its world
/// pose depends on, and sees the same count as when it last looked, knows that none of them was touched
/// and can skip looking at each one.
/// </summary>
internal sealed class PoseWatch
{
    public int Writes;
}
