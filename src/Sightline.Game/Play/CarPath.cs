using System.Collections;
using System.Numerics;
using Sightline.Engine.Timing;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>
/// Drives its car along a path of <see cref="NodeScript"/> nodes: at start the nodes become a list of
/// points (a curve point contributes <see cref="NumberOfTurnPoints"/> points of a quadratic curve), then
/// the car moves from point to point one physics step at a time, turning to face where it goes, slowing
/// into and out of smooth stops, waiting at stop points, and at the end stopping or starting over.
/// </summary>
public sealed class CarPath : Component
{
    /// <summary>The path, in driving order.</summary>
    public List<GameObject> Nodes = [];

    /// <summary>Per-node speed entries.</summary>
    public List<NodeListClass> NodesProperties = [];

    /// <summary>Turning rate factor; set from the path's average speed at start.</summary>
    public float RotationSpeed = 50f;

    /// <summary>Points sampled on each curve.</summary>
    public int NumberOfTurnPoints = 100;

    /// <summary>Distance at which a point counts as reached; set from the average speed at start.</summary>
    public float NodeThreshold = 0.25f;

    /// <summary>Start over after the last point.</summary>
    public bool Repeat = true;

    /// <summary>Drive the points in reverse order (the node order used for speeds stays forward).</summary>
    public bool ReverseDirections;

    public bool SingleSpeedForAllNodes;
    public float SingleSpeed;

    /// <summary>Parent of the node objects; its children in order are the nodes.</summary>
    public GameObject? NodeParent;

    public List<Vector3> Points = [];

    /// <summary>A node's speed saved while a smooth stop changes it.</summary>
    public float OriginalSpeed;

    private int _nodeNumber;
    private int _pointNumber;
    private Vector3 point;
    private bool stopping;
    private bool accelerating;

    // The coroutine driving this car; a copy starts its own when it starts.
    [NotCopied]
    private IEnumerator? _following;
    private float _waitLeft;
    private float _step;
    private Vector3 _startOfApproach;

    /// <summary>Index in <see cref="Nodes"/> of the node being driven to.</summary>
    public int NodeNumber => _nodeNumber;

    /// <summary>Index in <see cref="Points"/> of the point being driven to.</summary>
    public int PointNumber => _pointNumber;

    public Vector3 TargetPoint => point;

    public bool IsStopping => stopping;

    public bool IsAccelerating => accelerating;

    /// <summary>Whether the car is still following its path (false once a non-repeating path ended).</summary>
    public bool IsFollowing => _following is not null;

    /// <summary>Rebuilds the points from the nodes as they are now and starts following again.</summary>
    public void RecalculatePath()
    {
        _following = null;
        _waitLeft = 0f;
        Points.Clear();
        NodesProperties.Clear();
        foreach (var n in NodeScripts()) NodesProperties.Add(n.ThisNodeClass ??= new NodeListClass(n.GameObject, n.Speed));
        _step = Runtime.Clock.DeltaTime;
        Prepare(recalculating: true);
    }

    protected override void Start()
    {
        if (NodesProperties.Count == 0)
        {
            foreach (var n in NodeScripts()) NodesProperties.Add(n.ThisNodeClass ??= new NodeListClass(n.GameObject, n.Speed));
        }

        _step = Runtime.Clock.DeltaTime;
        Prepare(recalculating: false);
    }

    protected override void FixedUpdate()
    {
        if (_following is null) return;
        _step = Runtime.Clock.FixedDeltaTime;
        if (_waitLeft > 0f)
        {
            _waitLeft -= _step;
            if (_waitLeft > 1e-5f) return;
            _waitLeft = 0f;
        }

        Resume(_following);
    }

    private void Prepare(bool recalculating)
    {
        var nodes = NodeScripts();
        if (nodes.Count > 0)
        {
            var average = nodes.Sum(n => n.Speed) / nodes.Count;
            ApplySpeedBand(average, recalculating);
        }

        foreach (var n in nodes)
        {
            if (n.CurvePoint) AddCurve(n);
            else Points.Add(n.Transform.Position);
        }

        if (ReverseDirections) Points.Reverse();
        if (Nodes.Count > 1)
        {
            StartFollowing();
        }
        else
        {
            Runtime.Log.Info("Too few nodes to follow");
        }
    }

    private void ApplySpeedBand(float average, bool recalculating)
    {
        switch (average)
        {
            case < 12f:
                (NodeThreshold, RotationSpeed) = (0.35f, 30f);
                break;
            case < 20f:
                break;
            case < 50f:
                (NodeThreshold, RotationSpeed) = (0.95f, 100f);
                break;
            case < 100f:
                (NodeThreshold, RotationSpeed) = (recalculating ? 1.55f : 1.35f, 120f);
                break;
            case < 200f:
                (NodeThreshold, RotationSpeed) = (recalculating ? 1.95f : 1.55f, 150f);
                break;
            case < 300f:
                (NodeThreshold, RotationSpeed) = (2.75f, 250f);
                break;
            default:
                (NodeThreshold, RotationSpeed) = (2.5f, 350f);
                break;
        }
    }

    private void AddCurve(NodeScript n)
    {
        var count = NumberOfTurnPoints;
        if (count < 2)
        {
            // A curve needs both ends; with fewer points the car simply makes for the curve's end.
            Points.Add(n.CurveEndPoint);
            return;
        }

        var a = n.CurveStartPoint;
        var b = n.Transform.Position;
        var c = n.CurveEndPoint;
        for (var j = 0; j < count; j++)
        {
            var t = j / (float)(count - 1);
            var u = 1f - t;
            Points.Add((u * u * a) + (2f * u * t * b) + (t * t * c));
        }

        Points[^1] = c;
    }

    private void StartFollowing()
    {
        _waitLeft = 0f;
        _following = Following();
        Resume(_following);
    }

    private void Resume(IEnumerator routine)
    {
        if (!routine.MoveNext())
        {
            if (ReferenceEquals(_following, routine)) _following = null;
            return;
        }

        // A routine that restarted the path has handed over to the new one.
        if (!ReferenceEquals(_following, routine)) return;
        _waitLeft = routine.Current is WaitForSeconds w ? MathF.Max(w.Seconds, 0f) : 0f;
    }

    private IEnumerator Following()
    {
        _nodeNumber = 0;
        _pointNumber = 0;
        var path = Points.ToArray();
        foreach (var p in path)
        {
            point = p;
            stopping = false;
            accelerating = false;
            var nodes = NodeScripts();
            if (nodes.Count == 0) yield break;
            var n = nodes[Math.Min(_nodeNumber, nodes.Count - 1)];
            if (n.StopPoint && n.SmoothStopping)
            {
                stopping = true;
                OriginalSpeed = n.Speed;
            }
            else if (_nodeNumber > 0 && nodes[_nodeNumber - 1] is { StopPoint: true, SmoothStopping: true })
            {
                accelerating = true;
                OriginalSpeed = n.Speed;
                n.Speed = 2f;
            }

            _startOfApproach = Transform.Position;
            while (Vector3.Distance(Transform.Position, point) > NodeThreshold)
            {
                Transform.Position = MoveTowards(Transform.Position, point, _step * n.Speed);
                Turn();
                if (stopping)
                {
                    if (n.Speed > 0.05f)
                    {
                        n.Speed = OriginalSpeed + ((0f - OriginalSpeed) * Progress(nodes, n));
                        yield return null;
                        continue;
                    }

                    n.Speed = RestoredSpeed();
                    break;
                }

                if (accelerating)
                {
                    if (n.Speed < OriginalSpeed)
                    {
                        n.Speed = 2f + ((OriginalSpeed - 2f) * Progress(nodes, n));
                        yield return null;
                        continue;
                    }

                    n.Speed = RestoredSpeed();
                    break;
                }

                yield return null;
            }

            // A ramp cut short by reaching the point must not leave the node's speed lowered for the
            // next lap.
            if ((stopping || accelerating) && n.Speed != OriginalSpeed) n.Speed = OriginalSpeed;
            _pointNumber++;

            var reached = NodeAt(nodes, point);
            if (reached is not null)
            {
                if (_nodeNumber + 1 < nodes.Count) _nodeNumber++;
                if (reached.StopPoint) yield return new WaitForSeconds(reached.StopTime);
            }

            if (Repeat && path.Length > 0 && SameSpot(point, path[^1]))
            {
                StartFollowing();
                yield break;
            }
        }
    }

    private float RestoredSpeed() => SingleSpeedForAllNodes ? SingleSpeed : OriginalSpeed;

    /// <summary>How far the car has come from the node before <paramref name="n"/> towards it, 0..1.</summary>
    private float Progress(List<NodeScript> nodes, NodeScript n)
    {
        var index = nodes.IndexOf(n);
        Vector3 from;
        if (index > 0) from = nodes[index - 1].Transform.Position;
        else if (Repeat && nodes.Count > 1) from = nodes[^1].Transform.Position; // the lap before
        else from = _startOfApproach; // no node before the first: measure from where the car set off
        var span = Vector3.Distance(from, n.Transform.Position);
        if (span < 1e-6f) return 1f;
        return Math.Clamp(Vector3.Distance(Transform.Position, from) / span, 0f, 1f);
    }

    private void Turn()
    {
        var position = Transform.Position;
        var d = _pointNumber < Points.Count ? Points[_pointNumber] - position : point - position;
        if (d.LengthSquared() < 1e-12f)
        {
            if (_pointNumber + 1 >= Points.Count) return;
            d = Points[_pointNumber + 1] - position;
            if (d.LengthSquared() < 1e-12f) return;
        }

        var target = Rotations.LookRotation(d, Vector3.UnitY);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, target, Math.Clamp(_step * RotationSpeed, 0f, 1f));
    }

    /// <summary>The first node standing on the point, or else the first curve ending there.</summary>
    private static NodeScript? NodeAt(List<NodeScript> nodes, Vector3 p)
    {
        foreach (var n in nodes)
        {
            if (SameSpot(n.Transform.Position, p)) return n;
        }

        foreach (var n in nodes)
        {
            if (n.CurvePoint && SameSpot(n.CurveEndPoint, p)) return n;
        }

        return null;
    }

    private static bool SameSpot(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var length = delta.Length();
        if (length <= maxStep || length < 1e-9f) return to;
        return from + (delta / length * maxStep);
    }

    private List<NodeScript> NodeScripts()
    {
        var list = new List<NodeScript>(Nodes.Count);
        foreach (var node in Nodes)
        {
            if (node is not null && !node.IsDestroyed && node.GetComponent<NodeScript>() is { } n) list.Add(n);
        }

        return list;
    }
}
