/*
 * Drives a car along a handful of nodes in a bare runtime and checks the points, speeds and links
 * that CarPath and NodeScript produce. Each test builds its own Rig, makes nodes with Node, hands
 * them to Car, which links them and attaches the path, and then steps time with Run or RunUntil.
 * Nothing moves between those calls, so a test can read the path's state after an exact number of
 * ticks. Nodes have to exist before Car is called, because Car reads their NodeScript components
 * and positions.
 */
using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.World;
using Sightline.Game.Play;

namespace Sightline.Game.Tests.Play;

public sealed class CarPathTests
{
    /// <summary>
    /// Seconds per tick, so 50 ticks make one second and Run(200) covers 4 s. The smooth stop test
    /// also divides by it to turn distance per frame into speed.
    /// </summary>
    private const double Step = 0.02;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_path_of_fewer_than_two_nodes_is_not_followed(int nodeCount)
    {
        var rig = new Rig();
        var car = rig.Car(Enumerable.Range(0, nodeCount).Select(i => rig.Node(new Vector3(5, 0, 5 + i))).ToArray());
        // Car has put the car on the first node, if there is one. Moving it away from there means
        // that any driving towards (5, 0, 5) would show as a changed position.
        car.Transform.Position = new Vector3(1, 0, 1);
        rig.Run(60);
        Assert.True(rig.Log.Contains("Too few nodes to follow"));
        Assert.Equal(new Vector3(1, 0, 1), car.Transform.Position);
        Assert.False(car.GetComponent<CarPath>()!.IsFollowing);
    }

    /// <summary>
    /// All three nodes share one speed, so the average equals that speed. The pairs at 60 and 150
    /// show that RecalculatePath gives a larger threshold than the first calculation, 1.35 against
    /// 1.55 and 1.55 against 1.95, with the same rotation. The threshold does not simply grow with
    /// speed: it is 2.75 at 250 but 2.5 at 400.
    /// </summary>
    [Theory]
    [InlineData(15f, false, 0.25f, 50f)]
    [InlineData(10f, false, 0.35f, 30f)]
    [InlineData(30f, false, 0.95f, 100f)]
    [InlineData(60f, false, 1.35f, 120f)]
    [InlineData(60f, true, 1.55f, 120f)]
    [InlineData(150f, false, 1.55f, 150f)]
    [InlineData(150f, true, 1.95f, 150f)]
    [InlineData(250f, false, 2.75f, 250f)]
    [InlineData(400f, false, 2.5f, 350f)]
    public void The_average_node_speed_sets_threshold_and_turning_rate(float speed, bool recalculated, float threshold, float rotation)
    {
        var rig = new Rig();
        var car = rig.Car(
            rig.Node(new Vector3(0, 0, 0), n => n.Speed = speed),
            rig.Node(new Vector3(0, 0, 500), n => n.Speed = speed),
            rig.Node(new Vector3(500, 0, 500), n => n.Speed = speed));
        rig.Run(1);
        var path = car.GetComponent<CarPath>()!;
        if (recalculated) path.RecalculatePath();
        Assert.Equal(threshold, path.NodeThreshold);
        Assert.Equal(rotation, path.RotationSpeed);
        // Without curve nodes each node contributes exactly one point.
        Assert.Equal(3, path.Points.Count);
    }

    [Fact]
    public void A_curve_gives_one_hundred_points_and_the_node_advances_at_its_end()
    {
        var rig = new Rig();
        var a = rig.Node(new Vector3(0, 0, 0));
        // The corner is cut 5 before the node and 5 after it, so the curve runs from (0, 0, 15) to
        // (5, 0, 20) and the node's own position is not an end of it.
        var b = rig.Node(new Vector3(0, 0, 20), n => (n.CurvePoint, n.EntryDistance, n.ExitDistance) = (true, 5f, 5f));
        var c = rig.Node(new Vector3(20, 0, 20));
        var car = rig.Car(a, b, c);
        var path = car.GetComponent<CarPath>()!;
        rig.Run(1);
        // One point for a, 100 for the curve at b and one for c. The curve therefore fills indices
        // 1 to 100, and c is index 101.
        Assert.Equal(102, path.Points.Count);
        Assert.Equal(new Vector3(0, 0, 15), path.Points[1]);
        Assert.Equal(new Vector3(5, 0, 20), path.Points[100]);

        var seen = new List<(int Point, int Node)>();
        for (var i = 0; i < 400 && path.NodeNumber < 2; i++)
        {
            // One tick per sample, so the point and node numbers are recorded together after every
            // frame up to the one where the node becomes 2.
            rig.Run(1);
            seen.Add((path.PointNumber, path.NodeNumber));
        }

        Assert.All(seen.Where(s => s.Point <= 100), s => Assert.True(s.Node <= 1, $"node {s.Node} at point {s.Point}"));
        Assert.Contains(seen, s => s.Point is > 1 and < 100 && s.Node == 1);
        // The loop stops at the first frame with node 2, so the last sample shows the node number
        // advancing in the same frame as the point number leaves the curve.
        Assert.Equal((101, 2), seen[^1]);
    }

    [Fact]
    public void A_path_without_repeat_ends_at_its_last_point()
    {
        var rig = new Rig();
        var car = rig.Car(false, rig.Node(new Vector3(0, 0, 0)), rig.Node(new Vector3(0, 0, 10)), rig.Node(new Vector3(10, 0, 10)));
        var path = car.GetComponent<CarPath>()!;
        rig.Run(200);
        Assert.False(path.IsFollowing);
        var end = car.Transform.Position;
        // The car counts as arrived once it is within the threshold of the last point, so it need
        // not stand exactly on it. The later comparison is exact because a finished path must not
        // move the car at all.
        Assert.True(Vector3.Distance(end, new Vector3(10, 0, 10)) <= path.NodeThreshold);
        rig.Run(100);
        Assert.Equal(end, car.Transform.Position);
    }

    [Fact]
    public void A_repeating_path_drives_from_its_last_point_straight_back_to_the_first()
    {
        var rig = new Rig();
        var car = rig.Car(rig.Node(new Vector3(0, 0, 0)), rig.Node(new Vector3(0, 0, 10)), rig.Node(new Vector3(10, 0, 10)));
        var path = car.GetComponent<CarPath>()!;
        rig.Run(2);
        Assert.True(rig.RunUntil(() => path.TargetPoint == new Vector3(10, 0, 10), 200));
        Assert.True(rig.RunUntil(() => path.TargetPoint == Vector3.Zero, 200));
        var leaving = car.Transform.Position;
        rig.Run(10);
        // On the diagonal home, not back along the way it came.
        var p = car.Transform.Position;
        Assert.True(Vector3.Distance(p, Vector3.Zero) < Vector3.Distance(leaving, Vector3.Zero));
        // The straight line from (10, 0, 10) to the origin has X equal to Z. Driving back by way
        // of (0, 0, 10) would lower X while Z stayed near 10, and the difference would soon pass
        // 0.5.
        Assert.True(MathF.Abs(p.X - p.Z) < 0.5f, $"{p} is off the line back to the start");
        // Targeting the second node again shows that a new lap has begun, not just a return to the
        // start.
        Assert.True(rig.RunUntil(() => path.TargetPoint == new Vector3(0, 0, 10), 200));
        Assert.True(path.IsFollowing);
    }

    [Fact]
    public void A_smooth_stop_slows_down_waits_and_speeds_up_again()
    {
        var rig = new Rig();
        var stop = rig.Node(new Vector3(0, 0, 20), n => (n.Speed, n.StopPoint, n.SmoothStopping, n.StopTime) = (10f, true, true, 2f));
        var next = rig.Node(new Vector3(0, 0, 40), n => n.Speed = 10f);
        var car = rig.Car(false, rig.Node(Vector3.Zero, n => n.Speed = 10f), stop, next);
        var speeds = new List<float>();
        var last = car.Transform.Position;
        // The first tick runs outside the loop, so IsFollowing is first read after the path has
        // had a frame to start.
        rig.Run(1);
        speeds.Add(Vector3.Distance(last, car.Transform.Position) / (float)Step);
        last = car.Transform.Position;
        for (var i = 0; i < 1500 && car.GetComponent<CarPath>()!.IsFollowing; i++)
        {
            rig.Run(1);
            speeds.Add(Vector3.Distance(last, car.Transform.Position) / (float)Step);
            last = car.Transform.Position;
        }

        // A speed of exactly zero means the position did not change at all during that frame.
        var standStart = speeds.FindIndex(s => s == 0f);
        var standEnd = speeds.FindIndex(standStart, s => s > 0f);
        Assert.True(standStart > 0 && standEnd > standStart, "the car never stood still");
        // A 2 s stop is 100 frames of 0.02 s; the range accepts 98 to 102.
        Assert.InRange((standEnd - standStart) * Step, 1.95, 2.05);
        Assert.InRange(car.Transform.Position.Z, 39.5f, 40f);

        // Into the stop: full speed first, then slower and slower.
        var approach = speeds.Take(standStart).ToList();
        Assert.InRange(approach[1], 9f, 10.01f);
        Assert.True(approach[^1] < 1f, $"still {approach[^1]} m/s at the stop");
        // Zip pairs each speed with the next one. The first pair is skipped because it contains
        // the starting frame, and 1e-3 absorbs rounding in the measured distances.
        Assert.True(approach.Zip(approach.Skip(1)).Skip(1).All(p => p.Second <= p.First + 1e-3f), "the car did not slow down steadily");

        // Out of it: away at 2 m/s, then faster as the distance from the stop grows.
        var leave = speeds.Skip(standEnd).ToList();
        Assert.InRange(leave[0], 1.9f, 2.1f);
        Assert.True(leave.Max() > 8f, $"it only reached {leave.Max()} m/s");
        var top = leave.IndexOf(leave.Max());
        // Compares samples a quarter, half and three quarters of the way to the fastest frame;
        // with the top at index 40 these are 10, 20 and 30.
        Assert.True(leave[top / 4] < leave[top / 2] && leave[top / 2] < leave[top * 3 / 4], "the car did not speed up as it left");

        // Both nodes drive at their set speed again afterwards.
        Assert.Equal(10f, stop.GetComponent<NodeScript>()!.Speed);
        Assert.Equal(10f, next.GetComponent<NodeScript>()!.Speed);
    }

    [Fact]
    public void Removing_a_node_links_its_neighbours_and_drops_it_from_the_path()
    {
        var rig = new Rig();
        var a = rig.Node(Vector3.Zero);
        var b = rig.Node(new Vector3(0, 0, 10));
        var c = rig.Node(new Vector3(0, 0, 20));
        var car = rig.Car(a, b, c);
        rig.Run(1);
        rig.Runtime.Destroy(b);
        // The links and the node list are read only after a further tick has followed the Destroy
        // call.
        rig.Run(1);
        var path = car.GetComponent<CarPath>()!;
        Assert.Equal([a, c], path.Nodes);
        Assert.DoesNotContain(path.NodesProperties, p => p.Node == b);
        Assert.Same(c, a.GetComponent<NodeScript>()!.NextNode);
        Assert.Same(a, c.GetComponent<NodeScript>()!.PreviousNode);
    }

    /// <summary>A runtime with a car and its nodes, stepped one physics step per frame.</summary>
    private sealed class Rig
    {
        private readonly MemoryLogSink _sink = new();
        private readonly List<(GameObject Node, Action<NodeScript>? Setup)> _pending = [];

        public Rig()
        {
            var log = new Log();
            log.AddSink(_sink);
            Runtime = new Runtime(new RuntimeOptions { Log = log });
            Parent = new GameObject(Runtime, "Nodes");
        }

        public Runtime Runtime { get; }

        public GameObject Parent { get; }

        public MemoryLogSink Log => _sink;

        /// <summary>
        /// The wake deferral lasts until the method returns, so position and setup are applied
        /// within it.
        /// </summary>
        public GameObject Node(Vector3 position, Action<NodeScript>? setup = null)
        {
            using var wake = Runtime.DeferWake();
            var o = new GameObject(Runtime, "Node", Parent.Transform);
            o.Transform.Position = position;
            var n = o.AddComponent<NodeScript>();
            setup?.Invoke(n);
            _pending.Add((o, setup));
            return o;
        }

        public GameObject Car(params GameObject[] nodes) => Car(true, nodes);

        /// <summary>
        /// Links the nodes in the order given. With a, b, c and repeat, a's previous is c and c's
        /// next is a; without repeat those two ends stay null. An empty array skips the linking and
        /// leaves the car where it was created.
        /// </summary>
        public GameObject Car(bool repeat, params GameObject[] nodes)
        {
            using var wake = Runtime.DeferWake();
            var car = new GameObject(Runtime, "Car") { Tag = "Car" };
            var scripts = nodes.Select(n => n.GetComponent<NodeScript>()!).ToList();
            for (var i = 0; i < scripts.Count; i++)
            {
                scripts[i].Car = car;
                scripts[i].PreviousNode = i > 0 ? nodes[i - 1] : repeat ? nodes[^1] : null;
                scripts[i].NextNode = i + 1 < nodes.Length ? nodes[i + 1] : repeat ? nodes[0] : null;
            }

            // A separate loop, so every node already has both neighbours when the first curve is
            // computed.
            foreach (var s in scripts) s.UpdateCurvePoints();
            var path = car.AddComponent<CarPath>();
            path.Nodes = [.. nodes];
            path.NodeParent = Parent;
            path.Repeat = repeat;
            if (nodes.Length > 0) car.Transform.Position = nodes[0].Transform.Position;
            return car;
        }

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++) Runtime.Tick(Step);
        }

        /// <summary>
        /// Tests the condition before each tick, so one that already holds costs no frame. The
        /// final check covers the state after the last of maxFrames ticks.
        /// </summary>
        public bool RunUntil(Func<bool> condition, int maxFrames)
        {
            for (var i = 0; i < maxFrames; i++)
            {
                if (condition()) return true;
                Runtime.Tick(Step);
            }

            return condition();
        }
    }
}
