using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>
/// One node of a car's path: how fast the car drives towards it, whether it rounds it on a curve, and
/// whether it stops there (optionally slowing into the stop and speeding up out of it). A node is never
/// both a curve point and a stop point.
/// </summary>
public sealed class NodeScript : Component
{
    public bool CurvePoint;
    public bool StopPoint;

    /// <summary>With <see cref="StopPoint"/>: slow down into the stop and speed up after it.</summary>
    public bool SmoothStopping;

    /// <summary>Seconds of game time the car stands at a stop point.</summary>
    public float StopTime = 1f;

    /// <summary>For a curve point: how far before the node (towards the previous one) the curve begins.</summary>
    public float EntryDistance = 2f;

    /// <summary>For a curve point: how far after the node (towards the next one) the curve ends.</summary>
    public float ExitDistance = 2f;

    /// <summary>Units per second while the car drives towards this node; lowered and restored during
    /// smooth stops.</summary>
    public float Speed = 15f;

    public GameObject? PreviousNode;
    public GameObject? NextNode;
    public Vector3 CurveStartPoint;
    public Vector3 CurveEndPoint;

    /// <summary>The car whose path this node belongs to.</summary>
    public GameObject? Car;

    public NodeListClass? ThisNodeClass;

    /// <summary>Places the curve's start and end <see cref="EntryDistance"/> towards the previous node and
    /// <see cref="ExitDistance"/> towards the next, never past either. Done when a path is laid out.</summary>
    public void UpdateCurvePoints()
    {
        var here = Transform.Position;
        CurveStartPoint = Towards(here, PreviousNode, EntryDistance);
        CurveEndPoint = Towards(here, NextNode, ExitDistance);
    }

    protected override void Awake() =>
        // Made before any start step runs, so the car's path can list it whichever starts first.
        ThisNodeClass = new NodeListClass(GameObject, Speed);

    protected override void Start()
    {
        ThisNodeClass ??= new NodeListClass(GameObject, Speed);
        var path = Car?.GetComponent<CarPath>();
        if (path is null || path.Nodes.Contains(GameObject)) return;

        // A node added while the game runs links itself in between its neighbours.
        if (NextNode?.GetComponent<NodeScript>() is { } after) after.PreviousNode = GameObject;
        if (PreviousNode?.GetComponent<NodeScript>() is { } before) before.NextNode = GameObject;
        if (path.NodeParent is not null)
        {
            path.Nodes = path.NodeParent.Transform.Children.Select(c => c.GameObject).ToList();
        }
    }

    protected override void OnDestroy()
    {
        var path = Car?.GetComponent<CarPath>();
        if (path is not null)
        {
            path.Nodes.Remove(GameObject);
            if (ThisNodeClass is not null) path.NodesProperties.Remove(ThisNodeClass);
        }

        if (PreviousNode?.GetComponent<NodeScript>() is { } before) before.NextNode = NextNode;
        if (NextNode?.GetComponent<NodeScript>() is { } after) after.PreviousNode = PreviousNode;
    }

    private static Vector3 Towards(Vector3 from, GameObject? other, float distance)
    {
        if (other is null) return from;
        var to = other.Transform.Position - from;
        var length = to.Length();
        if (length < 1e-6f) return from;
        return from + (to / length * MathF.Min(MathF.Max(distance, 0f), length));
    }
}
