/*
 * Drives agents over walkable ground in a live runtime and checks paths, arrival, avoidance,
 * freezing and the rebuilding of the ground. Each test makes its own Runtime, places areas,
 * obstacles and agents through the small factory helpers, sets destinations and then advances time
 * with fixed Tick calls. Results are read from the agents' public state or by sampling the
 * navigation ground. Distances are judged by geometry, with small tolerances, because the ground
 * is only an approximation of the shapes placed on it.
 */
using System.Numerics;
using Sightline.Engine.Navigation;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.Navigation;

public sealed class NavigationTests
{
    /// <summary>
    /// Seconds per tick. Frame budgets below are written as 60 times a number of seconds, so 60 *
    /// 20 ticks simulate 20 s.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Size is a Vector2 whose Y runs along the object's local Z, so sizeZ lands in Size.Y. An area
    /// of 20 by 10 at the origin spans x from -10 to 10 and z from -5 to 5. Yaw is in degrees.
    /// </summary>
    private static GameObject Area(Runtime rt, Vector3 centre, float sizeX, float sizeZ, float yaw = 0)
    {
        var o = new GameObject(rt, "ground");
        o.Transform.Position = centre;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent<WalkableArea>().Size = new Vector2(sizeX, sizeZ);
        return o;
    }

    private static GameObject Obstacle(Runtime rt, Vector3 centre, float sizeX, float sizeZ, float yaw = 0)
    {
        var o = new GameObject(rt, "obstacle");
        o.Transform.Position = centre;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent<NavObstacle>().Size = new Vector2(sizeX, sizeZ);
        return o;
    }

    /// <summary>
    /// Only the speed is set here; radius, stopping distance and turning speed stay at the
    /// component's defaults unless a test changes them.
    /// </summary>
    private static NavMeshAgent Agent(Runtime rt, Vector3 at, float speed = 1.5f)
    {
        var o = new GameObject(rt, "person");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        return agent;
    }

    /// <summary>Steps until the agent has no path; the frames it took, or -1 when it never got there.</summary>
    private static int WalkUntilArrived(Runtime rt, NavMeshAgent agent, int maxFrames, Action? eachFrame = null)
    {
        // Frames count from 1, which keeps a successful result above zero. HasPath is read only
        // after a tick, so an agent that had no path to begin with yields 1.
        for (var f = 1; f <= maxFrames; f++)
        {
            rt.Tick(Frame);
            // Runs before the arrival check, so the callback also sees the frame in which the
            // agent arrives.
            eachFrame?.Invoke();
            if (!agent.HasPath) return f;
        }

        return -1;
    }

    /// <summary>How far the point lies inside the footprint (positive) or outside it (negative).</summary>
    private static float Inside(GameObject obstacle, Vector3 p)
    {
        // Working in the obstacle's own frame makes the measure hold for turned obstacles too.
        var local = obstacle.Transform.InverseTransformPoint(p);
        var half = obstacle.GetComponent<NavObstacle>()!.Size / 2;
        // The nearest side decides. For a 2 by 7 wall, local (0.5, 0) gives min(0.5, 3.5) = 0.5
        // and local (3, 0) gives -2. Diagonally off a corner the result understates the real gap:
        // 3 m past both sides gives -3, though the corner is about 4.24 m away.
        return MathF.Min(half.X - MathF.Abs(local.X), half.Y - MathF.Abs(local.Z));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void Paths_and_walks_go_around_an_obstacle_that_appears_in_the_way(float yaw)
    {
        var rt = new Runtime();
        Area(rt, Vector3.Zero, 20, 10);
        var agent = Agent(rt, new Vector3(-7, 0, 0));
        var goal = new Vector3(7, 0, 0);

        // No tick lies between this call and the checks below: the path must be ready as soon as
        // SetDestination returns.
        Assert.True(agent.SetDestination(goal));
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(14f, agent.RemainingDistance, 2);
        // The corners leave out the starting point and end with the goal, so a straight path has
        // just one.
        Assert.Equal([goal], agent.PathCorners);

        // A wall across most of the street: the ground is rebuilt and the path bends round it.
        var wall = Obstacle(rt, new Vector3(0, 0, -1), 2, 7, yaw);
        // Again without a tick after the wall was added, so the new path has to take account of it
        // at once.
        Assert.True(agent.SetDestination(goal));
        var corners = agent.PathCorners;
        Assert.True(corners.Length >= 2, "the path should turn round the wall");
        var clearance = float.MaxValue;
        var from = agent.Transform.Position;
        foreach (var to in corners)
        {
            // Samples each leg at steps of a hundredth. Negating Inside turns it into the distance
            // outside the wall, and the smallest one is kept.
            for (var s = 0f; s <= 1f; s += 0.01f) clearance = MathF.Min(clearance, -Inside(wall, Vector3.Lerp(from, to, s)));
            from = to;
        }

        Assert.True(clearance >= rt.Navigation.AgentRadius - 0.01f, $"the path comes within {clearance} m of the wall");
        // The straight way was 14 m. Round the unturned wall's nearer end, at z = 2.5, the
        // shortest line is 6.5 + 2 + 6.5 = 15 m even before any clearance is added.
        Assert.True(agent.RemainingDistance > 14.5f);

        var closest = float.MaxValue;
        Assert.True(WalkUntilArrived(rt, agent, 60 * 20, () => closest = MathF.Min(closest, -Inside(wall, agent.Transform.Position))) > 0);
        // The walker is allowed 5 cm of slack where the planned path gets only 1 cm.
        Assert.True(closest >= rt.Navigation.AgentRadius - 0.05f, $"the walker came within {closest} m of the wall");
        Assert.True(Vector3.Distance(goal, agent.Transform.Position) < 0.02f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Arrival_stops_the_agent_with_zero_velocity_and_no_path_after_a_smooth_turn(float stoppingDistance)
    {
        var rt = new Runtime();
        Area(rt, Vector3.Zero, 30, 30);
        var agent = Agent(rt, Vector3.Zero);
        agent.StoppingDistance = stoppingDistance;
        // Degrees per second, which makes 3 degrees the most it may turn in one frame.
        agent.AngularSpeed = 180;
        var goal = new Vector3(0, 0, -8); // behind: the agent faces +Z
        agent.SetDestination(goal);

        var yaw = agent.Transform.EulerAngles.Y;
        var largestTurn = 0f;
        var frames = WalkUntilArrived(rt, agent, 60 * 20, () =>
        {
            var now = agent.Transform.EulerAngles.Y;
            // Wrapping keeps a step across the 0/360 seam small: from 359 to 1 is a turn of 2
            // degrees, not -358.
            largestTurn = MathF.Max(largestTurn, MathF.Abs(Rotations.Wrap180(now - yaw)));
            yaw = now;
        });

        Assert.True(frames > 0);
        // Exact equality on purpose: a small leftover speed would fail.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.True(agent.RemainingDistance <= stoppingDistance + 0.01f);
        // The walk covers 8 m, or 6.5 m when the agent may stop 1.5 m short.
        Assert.Equal(8f - stoppingDistance, Vector3.Distance(Vector3.Zero, agent.Transform.Position), 1);
        Assert.True(largestTurn <= (180f * Frame) + 0.01f, $"turned {largestTurn} degrees in one frame");
        Assert.True(MathF.Abs(Rotations.Wrap180(agent.Transform.EulerAngles.Y - 180f)) < 1f, "faces the way it walked");

        // Standing still afterwards: nothing moves, the velocity stays exactly zero.
        var at = agent.Transform.Position;
        rt.Tick(Frame);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    // Beyond the ground's far edge at x = 10: the path ends on the edge.
    [InlineData(25f, 0f, 10f, 0f)]
    // Inside a parked car: the path ends beside it, an agent's radius clear.
    [InlineData(5f, 0f, 5f, -0.9f)]
    // On a separate island that cannot be reached: the nearest reachable point, on the near edge.
    [InlineData(0f, 12f, 0f, 5f)]
    public void A_destination_off_the_ground_or_out_of_reach_leads_to_the_nearest_walkable_point(float x, float z, float endX, float endZ)
    {
        var rt = new Runtime();
        Area(rt, Vector3.Zero, 20, 10);
        Area(rt, new Vector3(0, 0, 12), 4, 2);
        // The car covers x from 3 to 7 and z from -0.5 to 1.5, so a goal at (5, 0) is nearest to
        // its -z side and the path should end there.
        Obstacle(rt, new Vector3(5, 0, 0.5f), 4, 2);
        var agent = Agent(rt, new Vector3(-5, 0, 0));

        Assert.True(agent.SetDestination(new Vector3(x, 0, z)));
        var end = agent.PathCorners[^1];
        // Compared in the ground plane only, with 0.3 m of tolerance.
        Assert.True(Vector2.Distance(new Vector2(endX, endZ), new Vector2(end.X, end.Z)) < 0.3f, $"ends at {end}");
        Assert.True(WalkUntilArrived(rt, agent, 60 * 30) > 0);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // Warping there puts the agent on the nearest walkable point, reachable or not, with no path.
        agent.SetDestination(Vector3.Zero);
        // The query lies 3 m above the ground, and its answer is the exact landing point expected
        // of Warp. For the island this is a point on the island itself, unlike the path above,
        // which ended on the near edge of the main ground.
        Assert.True(rt.Navigation.SamplePosition(new Vector3(x, 3, z), out var landing));
        Assert.True(agent.Warp(new Vector3(x, 3, z)));
        Assert.Equal(landing, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Two_people_walking_head_on_along_a_sidewalk_pass_each_other_without_walking_through()
    {
        var rt = new Runtime();
        Area(rt, Vector3.Zero, 30, 3);
        var a = Agent(rt, new Vector3(-10, 0, 0));
        // The 2 cm offset keeps the two from walking on exactly the same line, and the differing
        // speeds keep their meeting from being symmetrical.
        var b = Agent(rt, new Vector3(10, 0, 0.02f), speed: 1.8f);
        a.SetDestination(new Vector3(10, 0, 0));
        b.SetDestination(new Vector3(-10, 0, 0));

        var nearest = float.MaxValue;
        for (var f = 0; f < 60 * 25 && (a.HasPath || b.HasPath); f++)
        {
            rt.Tick(Frame);
            // Measured after each tick, since the closest moment falls somewhere in the middle of
            // the walk.
            nearest = MathF.Min(nearest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }

        // The loop also ends when its 25 s run out, so arrival has to be checked separately.
        Assert.False(a.HasPath || b.HasPath, "both should arrive");
        // Up to a fifth of the combined radii may overlap in passing.
        Assert.True(nearest >= 0.8f * (a.Radius + b.Radius), $"they came {nearest} m apart");
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), a.Transform.Position) < 0.05f);
        Assert.True(Vector3.Distance(new Vector3(-10, 0, 0), b.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Time_scale_zero_freezes_walkers_and_a_disabled_agent_stands_still()
    {
        var rt = new Runtime();
        Area(rt, Vector3.Zero, 30, 30);
        var agent = Agent(rt, Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 10));
        rt.Tick(Frame);
        rt.Tick(Frame);
        var at = agent.Transform.Position;
        var velocity = agent.Velocity;
        Assert.NotEqual(Vector3.Zero, velocity);

        rt.Clock.TimeScale = 0;
        for (var i = 0; i < 60; i++) rt.Tick(Frame);
        Assert.Equal(at, agent.Transform.Position);
        // A freeze keeps the velocity as it was instead of clearing it, and the path survives, so
        // walking resumes when the scale returns to 1.
        Assert.Equal(velocity, agent.Velocity);
        Assert.True(agent.HasPath);

        rt.Clock.TimeScale = 1;
        rt.Tick(Frame);
        Assert.True(agent.Transform.Position.Z > at.Z);

        agent.Enabled = false;
        at = agent.Transform.Position;
        rt.Tick(Frame);
        Assert.Equal(at, agent.Transform.Position);
        // Disabling, unlike freezing, drops the path, and new destinations are refused.
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(new Vector3(0, 0, -5)));
    }

    /// <summary>
    /// Changes keyed by the names in the test's inline data. The arguments are the obstacle, the
    /// block it stands on and the other block.
    /// </summary>
    private static readonly Dictionary<string, Action<GameObject, GameObject, GameObject>> GroundChanges = new()
    {
        ["the obstacle moved"] = (obstacle, _, _) => obstacle.Transform.LocalPosition = new Vector3(-5, 0, 2),
        ["its block moved"] = (_, block, _) => block.Transform.Position += new Vector3(0, 0, 4),
        ["its block turned"] = (_, block, _) => block.Transform.Rotation = Rotations.Euler(0, 90, 0),
        ["the obstacle grew"] = (obstacle, _, _) => obstacle.GetComponent<NavObstacle>()!.Size = new Vector2(6, 3),
        ["the obstacle moved to another block"] = (obstacle, _, other) => obstacle.Transform.SetParent(other.Transform, worldPositionStays: false),
        ["the obstacle's other block moved after it moved there"] = (obstacle, block, other) =>
        {
            // Keeping the local position carries the obstacle along to the new parent: local (3,
            // 0, 0) under a block at (-6, 0, 5) becomes (-3, 0, 5).
            obstacle.Transform.SetParent(other.Transform, worldPositionStays: false);
            obstacle.Runtime.Tick(Frame);
            // Reads the ground while the obstacle already stands on its new block, so that the
            // block's move afterwards is a separate change to be noticed.
            _ = obstacle.Runtime.Navigation.WalkableCellCount;
            other.Transform.Position += new Vector3(0, 0, -6);
        },
        ["the obstacle hidden"] = (obstacle, _, _) => obstacle.SetActive(false),
        ["the same place written again"] = (obstacle, block, _) => (obstacle.Transform.Position, block.Transform.Position) = (obstacle.Transform.Position, block.Transform.Position),
        ["a neighbour of the obstacle moved"] = (obstacle, _, _) => obstacle.Transform.Parent!.GetChild(1).Position += Vector3.UnitX,
    };

    // The walkable ground rebuilds itself once an obstacle or anything it stands on moved, turned, grew,
    // moved elsewhere or went away, and not for writes that change nothing it stands on: whatever happens,
    // the ground in use is the ground a rebuild from the scene as it is now gives.
    [Theory]
    [InlineData("the obstacle moved", true)]
    [InlineData("its block moved", true)]
    [InlineData("its block turned", true)]
    [InlineData("the obstacle grew", true)]
    [InlineData("the obstacle moved to another block", true)]
    [InlineData("the obstacle's other block moved after it moved there", true)]
    [InlineData("the obstacle hidden", true)]
    [InlineData("the same place written again", false)]
    [InlineData("a neighbour of the obstacle moved", false)]
    public void The_walkable_ground_follows_its_obstacles_and_what_they_stand_on(string change, bool groundChanges)
    {
        var rt = new Runtime();
        Area(rt, Vector3.Zero, 24, 24);
        var block = new GameObject(rt, "block");
        var obstacle = new GameObject(rt, "obstacle", block.Transform);
        obstacle.Transform.LocalPosition = new Vector3(3, 0, 0);
        obstacle.AddComponent<NavObstacle>().Size = new Vector2(2, 2);
        // Must be created after the obstacle: the neighbour change picks it as the block's child
        // 1.
        _ = new GameObject(rt, "neighbour", block.Transform);
        var other = new GameObject(rt, "other block");
        other.Transform.Position = new Vector3(-6, 0, 5);
        rt.Tick(Frame);
        // One flag per point of a 23 by 23 grid from -11 to 11, inside the 24 m area. A point
        // counts only if sampling returns that same point; being moved to a nearby one means it is
        // blocked.
        var initial = Walkable(rt);
        rt.Tick(Frame);
        Assert.Equal(initial, Walkable(rt));

        GroundChanges[change](obstacle, block, other);
        rt.Tick(Frame);
        // Has to be read before Rebuild, or the forced rebuild would be compared with itself.
        var ground = Walkable(rt);
        rt.Navigation.Rebuild();
        Assert.Equal(Walkable(rt), ground);
        // Ensures that a change meant to matter shows up at the sampled points, and that the
        // harmless ones leave them as they were.
        Assert.Equal(groundChanges, !ground.SequenceEqual(initial));
    }

    // Which points of a metre grid over the ground people may stand on.
    private static bool[] Walkable(Runtime rt) =>
        [.. Enumerable.Range(0, 23 * 23).Select(i => rt.Navigation.SamplePosition(new Vector3((i % 23) - 11, 0, (i / 23) - 11), out var p) && Vector2.Distance(new Vector2(p.X, p.Z), new Vector2((i % 23) - 11, (i / 23) - 11)) < 1e-4f)];
}
