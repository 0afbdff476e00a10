using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Engine.Navigation;

/// <summary>
/// One frame of walking for all agents: each steers towards its next corner at its speed (braking near
/// the end), sidesteps agents it is about to meet, changes velocity no faster than its acceleration,
/// stays on walkable cells, and turns to face where it walks. After every agent moved, overlapping
/// agents are pushed apart (a walker gives way to someone standing), so people pass each other with a
/// glance at most. Long frames are cut into short steps so fast walkers neither tunnel nor wobble.
/// In a crowd, both checks look only at the agents binned near each one (<see cref="AgentBins"/>), in
/// the order a loop over every agent would visit them, so hundreds of people cost little more per agent
/// than a handful and move exactly as they would if every pair were looked at.
/// </summary>
internal sealed class AgentMotion
{
    private const float MaxStep = 1f / 30f;
    private const float SenseRange = 4f;
    private const float Horizon = 2.5f;
    private const float Comfort = 0.15f;
    private const float ArriveSlack = 0.01f;

    // How far an agent may be pushed during its own turn at separation before the agents near it are
    // looked up again, and a little extra width on every lookup against rounding.
    private const float Drift = 0.3f;
    private const float Slack = 1e-3f;

    private readonly AgentBins _near = new();

    private Vector2[] _pos = [];
    private float[] _height = [];
    private float[] _yaw = [];
    private bool[] _turned = [];
    private Vector3[] _start = [];
    private float[] _radius = [];
    private bool[] _moving = [];

    // Whether this step looks at every pair of agents rather than the binned neighbours.
    private bool _everyPair;

    /// <summary>Crowds of at least this many agents are binned; smaller ones look at every pair, which
    /// costs less for a handful and moves them exactly the same.</summary>
    internal int BinnedFrom { get; set; } = 64;

    public void Step(List<NavMeshAgent> agents, NavGrid grid, float dt)
    {
        var n = agents.Count;
        if (_pos.Length < n)
        {
            var size = Math.Max(n, _pos.Length * 2);
            _pos = new Vector2[size];
            _height = new float[size];
            _yaw = new float[size];
            _turned = new bool[size];
            _start = new Vector3[size];
        }

        for (var i = 0; i < n; i++)
        {
            var t = agents[i].Transform;
            var p = t.Position;
            _start[i] = p;
            _pos[i] = new Vector2(p.X, p.Z);
            _height[i] = p.Y;
            var f = t.Forward;
            _yaw[i] = MathF.Atan2(f.X, f.Z) * Rotations.Rad2Deg;
            _turned[i] = false;
        }

        _everyPair = n < BinnedFrom;
        var steps = Math.Max(1, (int)MathF.Ceiling(dt / MaxStep));
        var h = dt / steps;
        for (var s = 0; s < steps; s++)
        {
            if (!_everyPair) _near.Sort(_pos, n, 2f * (SenseRange + Slack));
            for (var i = 0; i < n; i++)
            {
                Walk(agents, i, grid, h);
                if (!_everyPair) _near.Moved(i);
            }

            Separate(agents, n, grid);
        }

        for (var i = 0; i < n; i++)
        {
            var t = agents[i].Transform;
            var p = new Vector3(_pos[i].X, _height[i], _pos[i].Y);
            if (p != _start[i]) t.Position = p;
            if (_turned[i]) t.Rotation = Rotations.Euler(0f, _yaw[i], 0f);
        }
    }

    private static bool Moving(NavMeshAgent a) => a.HasPath && !a.IsStopped;

    private void Walk(List<NavMeshAgent> agents, int i, NavGrid grid, float h)
    {
        var a = agents[i];
        if (!a.HasPath) return;
        if (a.IsStopped)
        {
            a.Velocity2 = Vector2.Zero;
            return;
        }

        var p = _pos[i];
        var speed = MathF.Max(0f, a.Speed);
        var accel = a.Acceleration > 0f ? a.Acceleration : 8f;

        // Corners within reach count as passed; the last one is reached only by arriving.
        var reach = MathF.Max(0.1f, speed * h);
        while (!a.OnLastCorner && Vector2.Distance(p, NavMeshAgent.Flat(a.Corner(a.NextCorner))) <= reach) a.NextCorner++;
        var corner = NavMeshAgent.Flat(a.Corner(a.NextCorner));
        var remaining = a.RemainingFrom(p);
        if (remaining <= MathF.Max(a.StoppingDistance, ArriveSlack))
        {
            a.Arrive(remaining);
            return;
        }

        var to = corner - p;
        var dist = to.Length();
        var wanted = speed;
        var brake = remaining - MathF.Max(0f, a.StoppingDistance);
        if (brake < wanted * wanted / (2f * accel)) wanted = MathF.Min(wanted, MathF.Max(0.3f, MathF.Sqrt(2f * accel * MathF.Max(0f, brake))));
        var desired = dist > 1e-6f ? to / dist * wanted : Vector2.Zero;
        desired += Avoidance(agents, i, desired, speed);
        var len = desired.Length();
        if (len > speed && len > 0f) desired *= speed / len;

        var change = desired - a.Velocity2;
        var maxChange = accel * h;
        var changeLen = change.Length();
        if (changeLen > maxChange) change *= maxChange / changeLen;
        var v = a.Velocity2 + change;
        a.Velocity2 = v;

        // The last stretch shorter than this step ends exactly on the path's end.
        var stepLen = v.Length() * h;
        if (a.OnLastCorner && dist <= stepLen + 1e-4f && grid.LineOfSight(p, corner))
        {
            _pos[i] = corner;
        }
        else
        {
            _pos[i] = MoveOnGround(grid, p, v * h);
        }

        Follow(a, i, grid, h);
        remaining = a.RemainingFrom(_pos[i]);
        if (remaining <= MathF.Max(a.StoppingDistance, ArriveSlack)) a.Arrive(remaining);
    }

    /// <summary>Faces the walk and keeps the feet on the ground height of the cell underneath.</summary>
    private void Follow(NavMeshAgent a, int i, NavGrid grid, float h)
    {
        var v = a.Velocity2;
        if (v.LengthSquared() > 0.01f)
        {
            var target = MathF.Atan2(v.X, v.Y) * Rotations.Rad2Deg;
            var delta = Rotations.Wrap180(target - _yaw[i]);
            var turn = MathF.Max(0f, a.AngularSpeed) * h;
            _yaw[i] += Math.Clamp(delta, -turn, turn);
            _turned[i] = true;
        }

        var cell = grid.CellAt(_pos[i]);
        if (cell >= 0 && grid.Walkable(cell)) _height[i] += (grid.GroundYOf(cell) - _height[i]) * MathF.Min(1f, h * 12f);
    }

    private Vector2 Avoidance(List<NavMeshAgent> agents, int i, Vector2 desired, float speed)
    {
        var steer = Vector2.Zero;
        if (_everyPair)
        {
            // The box test up front keeps the loop over everyone cheap: few agents pass it.
            var p = _pos[i];
            for (var j = 0; j < agents.Count; j++)
            {
                var d = _pos[j] - p;
                if (j == i || MathF.Abs(d.X) > SenseRange || MathF.Abs(d.Y) > SenseRange) continue;
                steer = AvoidOne(agents, i, j, desired, speed, steer);
            }
        }
        else
        {
            foreach (var j in _near.Near(_pos[i], SenseRange + Slack, -1))
            {
                if (j != i) steer = AvoidOne(agents, i, j, desired, speed, steer);
            }
        }

        return steer;
    }

    /// <summary>The steer of agent <paramref name="i"/> with how it gives way to agent <paramref name="j"/> added.</summary>
    private Vector2 AvoidOne(List<NavMeshAgent> agents, int i, int j, Vector2 desired, float speed, Vector2 steer)
    {
        var d = _pos[j] - _pos[i];
        if (MathF.Abs(d.X) > SenseRange || MathF.Abs(d.Y) > SenseRange) return steer;
        var other = agents[j];
        var room = MathF.Max(0f, agents[i].Radius) + MathF.Max(0f, other.Radius) + Comfort;
        var dist = d.Length();

        // Already too close: step away.
        if (dist < room && dist > 1e-5f) steer -= d / dist * ((room - dist) / room) * speed * 1.5f;

        // About to meet: sidestep the point of closest approach; head-on, keep to the right.
        var rel = desired - other.Velocity2;
        var rr = rel.LengthSquared();
        if (rr < 1e-4f) return steer;
        var t = Vector2.Dot(d, rel) / rr;
        if (t <= 0f || t > Horizon) return steer;
        var closest = d - (rel * t);
        var miss = closest.Length();
        if (miss >= room) return steer;
        Vector2 away;
        if (miss > 0.05f)
        {
            away = -closest / miss;
        }
        else
        {
            var heading = desired.LengthSquared() > 1e-6f ? Vector2.Normalize(desired) : Vector2.Normalize(d);
            away = new Vector2(heading.Y, -heading.X);
        }

        return steer + (away * ((room - miss) / room) * (1f - (t / Horizon)) * speed);
    }

    private void Separate(List<NavMeshAgent> agents, int n, NavGrid grid)
    {
        // The pair checks read plain arrays rather than the agents themselves; neither a radius nor
        // whether an agent walks changes while the crowd is pushed apart.
        if (_radius.Length < n)
        {
            _radius = new float[Math.Max(n, _radius.Length * 2)];
            _moving = new bool[_radius.Length];
        }

        var widest = 0f;
        for (var i = 0; i < n; i++)
        {
            _radius[i] = MathF.Max(0f, agents[i].Radius);
            _moving[i] = Moving(agents[i]);
            widest = MathF.Max(widest, _radius[i]);
        }

        if (_everyPair)
        {
            // Most pairs are far apart: the box test is made here, before the call.
            var pos = _pos;
            var radius = _radius;
            for (var i = 0; i < n; i++)
            {
                var ri = radius[i];
                for (var j = i + 1; j < n; j++)
                {
                    var d = pos[j] - pos[i];
                    var r = ri + radius[j];
                    if (MathF.Abs(d.X) >= r || MathF.Abs(d.Y) >= r) continue;
                    PushApart(grid, i, j);
                }
            }

            return;
        }

        // Agent i meets the agents above it in ascending order, as the plain loop does; it is pushed as it
        // goes, so once it has drifted from where its neighbours were looked up they are looked up again
        // for the rest of its turn. The bins are told of every agent it pushes, for the later turns.
        _near.Sort(_pos, n, 2f * ((2f * widest) + Drift + Slack));
        for (var i = 0; i < n - 1; i++)
        {
            var range = _radius[i] + widest + Drift + Slack;
            var centre = _pos[i];
            var near = _near.Near(centre, range, i);
            for (var k = 0; k < near.Length; k++)
            {
                var j = near[k];
                if (!PushApart(grid, i, j)) continue;
                _near.Moved(j);
                var drift = _pos[i] - centre;
                if (MathF.Abs(drift.X) <= Drift && MathF.Abs(drift.Y) <= Drift) continue;
                centre = _pos[i];
                near = _near.Near(centre, range, j);
                k = -1;
            }
        }
    }

    /// <summary>Pushes agents <paramref name="i"/> and <paramref name="j"/> apart if they overlap; true if they did.</summary>
    private bool PushApart(NavGrid grid, int i, int j)
    {
        var pos = _pos;
        var d = pos[j] - pos[i];
        var r = _radius[i] + _radius[j];
        if (MathF.Abs(d.X) >= r || MathF.Abs(d.Y) >= r) return false;
        var dist = d.Length();
        if (dist >= r) return false;
        var normal = dist > 1e-5f ? d / dist : new Vector2(1f, 0f);
        var overlap = r - dist;
        var movingI = _moving[i];
        var movingJ = _moving[j];
        var shareI = movingI == movingJ ? 0.5f : (movingI ? 1f : 0f);
        pos[i] = MoveOnGround(grid, pos[i], -normal * (overlap * shareI));
        pos[j] = MoveOnGround(grid, pos[j], normal * (overlap * (1f - shareI)));
        return true;
    }

    /// <summary>Moves by <paramref name="delta"/> unless that leaves the walkable cells, in which case the
    /// agent slides along the edge. Someone standing off the ground may walk back onto it freely.</summary>
    private static Vector2 MoveOnGround(NavGrid grid, Vector2 p, Vector2 delta)
    {
        var target = p + delta;
        if (grid.IsEmpty || delta == Vector2.Zero) return target;
        var here = grid.CellAt(p);
        if (here < 0 || !grid.Walkable(here)) return target;
        if (OnGround(grid, target)) return target;
        var alongX = new Vector2(target.X, p.Y);
        if (delta.X != 0f && OnGround(grid, alongX)) return alongX;
        var alongZ = new Vector2(p.X, target.Y);
        if (delta.Y != 0f && OnGround(grid, alongZ)) return alongZ;
        return p;
    }

    private static bool OnGround(NavGrid grid, Vector2 p)
    {
        var c = grid.CellAt(p);
        return c >= 0 && grid.Walkable(c);
    }
}
