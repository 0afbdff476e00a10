using System.Globalization;
using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Engine.Navigation;

/// <summary>
/// The navigation of the running scene (<c>runtime.Navigation</c>): the walkable ground built from every
/// active <see cref="WalkableArea"/> minus every active <see cref="NavObstacle"/> footprint grown by
/// <see cref="AgentRadius"/>, paths over it, and the engine system that walks the agents each frame.
/// The ground is rebuilt on <see cref="Rebuild"/>, or by itself before it is next used once an area or
/// obstacle appeared, went away, moved or changed size.
/// </summary>
public sealed class NavigationWorld : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<WalkableArea> _areas = [];
    private readonly List<NavObstacle> _obstacles = [];
    private readonly SwapList<NavMeshAgent> _agents = new();
    private readonly List<(Component Part, Vector2 Size, TransformStamp Stamp)> _built = [];

    // Told of every write to the transforms the built ground stands on (each part and its parents), so a
    // frame in which none was touched checks the parts' sizes only.
    private readonly PoseWatch _watch = new();
    private readonly List<Transform> _watched = [];
    private int _seenWrites;
    private readonly GridPathfinder _pathfinder = new();
    private readonly AgentMotion _motion = new();
    private readonly List<Vector2> _corners2 = [];
    private NavGrid _grid = NavGrid.Empty;
    private bool _dirty = true;
    private long _checkedFrame = -1;
    private bool _warnedEmpty;

    internal NavigationWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>Edge of a ground cell in metres; takes effect at the next build.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>How far paths keep from obstacle footprints, in metres; takes effect at the next build.</summary>
    public float AgentRadius { get; set; } = 0.3f;

    /// <summary>How many agents make a crowd whose checks are binned (below it every pair is looked at).</summary>
    internal int BinnedFrom
    {
        get => _motion.BinnedFrom;
        set => _motion.BinnedFrom = value;
    }

    /// <summary>Agents being walked (enabled, on active objects).</summary>
    public int AgentCount => _agents.Count;

    /// <summary>Number of ground cells people may stand on, after building.</summary>
    public int WalkableCellCount
    {
        get
        {
            EnsureCurrent();
            return _grid.WalkableCells;
        }
    }

    /// <summary>Builds the walkable ground again from the areas and obstacles of the scene now.</summary>
    public void Rebuild()
    {
        var areas = new List<Footprint>(_areas.Count);
        var obstacles = new List<Footprint>(_obstacles.Count);
        _built.Clear();
        foreach (var t in _watched) t.RemoveWatch(_watch);
        _watched.Clear();
        foreach (var a in _areas)
        {
            areas.Add(a.Footprint);
            Remember(a, a.Size);
        }

        foreach (var o in _obstacles)
        {
            obstacles.Add(o.Footprint);
            Remember(o, o.Size);
        }

        var cell = float.IsFinite(CellSize) && CellSize >= 0.05f ? CellSize : 0.25f;
        var radius = float.IsFinite(AgentRadius) && AgentRadius >= 0f ? AgentRadius : 0.3f;
        _grid = NavGrid.Build(areas, obstacles, cell, radius);
        _pathfinder.Use(_grid);
        _dirty = false;
        _warnedEmpty = false;
        _checkedFrame = _runtime.Clock.FrameCount;
        _seenWrites = _watch.Writes;
        if (!_grid.IsEmpty)
        {
            _runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Navigation: {areas.Count} walkable areas, {obstacles.Count} obstacles, {_grid.WalkableCells} of {_grid.CellCount} cells of {_grid.CellSize:0.###} m walkable."));
        }
    }

    /// <summary>The walkable point nearest to <paramref name="position"/>, at ground height.</summary>
    public bool SamplePosition(Vector3 position, out Vector3 nearest)
    {
        EnsureCurrent();
        nearest = position;
        var p = NavMeshAgent.Flat(position);
        var cell = _grid.NearestWalkable(p, -1);
        if (cell < 0) return false;
        var q = _grid.CellAt(p) == cell ? p : _grid.NearestPointIn(cell, p);
        nearest = new Vector3(q.X, _grid.GroundYOf(cell), q.Y);
        return true;
    }

    /// <summary>The corners of a path from <paramref name="from"/> to <paramref name="to"/> (or to the
    /// reachable walkable point nearest to it), the end of the path last. False without walkable ground.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        EnsureCurrent();
        return Plan(NavMeshAgent.Flat(from), NavMeshAgent.Flat(to), corners);
    }

    void IEngineSystem.Tick(Runtime runtime)
    {
        var dt = runtime.Clock.DeltaTime;
        if (_agents.Count == 0 || !(dt > 0f)) return;
        EnsureCurrent();
        _motion.Step(_agents.Items, _grid, dt);
    }

    internal bool PlanPath(NavMeshAgent agent, Vector3 target)
    {
        if (agent.RegistryIndex < 0)
        {
            agent.ResetPath();
            return false;
        }

        EnsureCurrent();
        var corners = new List<Vector3>();
        if (!Plan(NavMeshAgent.Flat(agent.Transform.Position), NavMeshAgent.Flat(target), corners))
        {
            agent.ResetPath();
            return false;
        }

        agent.SetPath(corners.ToArray());
        return true;
    }

    internal void Register(WalkableArea area) => Join(_areas, area);

    internal void Unregister(WalkableArea area) => Leave(_areas, area);

    internal void Register(NavObstacle obstacle) => Join(_obstacles, obstacle);

    internal void Unregister(NavObstacle obstacle) => Leave(_obstacles, obstacle);

    internal void Register(NavMeshAgent agent) => _agents.Add(agent);

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    private bool Plan(Vector2 from, Vector2 to, List<Vector3> corners)
    {
        var g = _grid;
        var startCell = g.CellAt(from);
        var onGround = startCell >= 0 && g.Walkable(startCell);
        if (!onGround) startCell = g.NearestWalkable(from, -1);
        if (startCell < 0)
        {
            if (!_warnedEmpty) _runtime.Log.Warning("Navigation: no walkable ground in the scene; agents cannot find a path.");
            _warnedEmpty = true;
            return false;
        }

        var start = onGround ? from : g.NearestPointIn(startCell, from);
        var region = g.RegionOf(startCell);
        var goalCell = g.CellAt(to);
        Vector2 goal;
        if (goalCell >= 0 && g.RegionOf(goalCell) == region)
        {
            goal = to;
        }
        else
        {
            goalCell = g.NearestWalkable(to, region);
            goal = g.NearestPointIn(goalCell, to);
        }

        if (!_pathfinder.FindPath(start, goal, _corners2)) return false;

        // An agent that stands off the ground first walks straight onto it.
        if (!onGround) corners.Add(new Vector3(start.X, g.GroundYOf(startCell), start.Y));
        foreach (var c in _corners2) corners.Add(new Vector3(c.X, g.GroundYOf(g.CellAt(c)), c.Y));
        return true;
    }

    private void EnsureCurrent()
    {
        if (!_dirty && _checkedFrame != _runtime.Clock.FrameCount)
        {
            _checkedFrame = _runtime.Clock.FrameCount;
            var touched = _watch.Writes != _seenWrites;
            foreach (var (part, size, stamp) in _built)
            {
                var current = part is WalkableArea a ? a.Size : ((NavObstacle)part).Size;
                if (current != size || (touched && !stamp.Matches(part.Transform)))
                {
                    _dirty = true;
                    break;
                }
            }

            if (!_dirty) _seenWrites = _watch.Writes;
        }

        if (_dirty) Rebuild();
    }

    private void Remember(Component part, Vector2 size)
    {
        var stamp = new TransformStamp();
        stamp.Record(part.Transform);
        _built.Add((part, size, stamp));
        for (var t = part.Transform; t is not null; t = t.Parent)
        {
            t.AddWatch(_watch);
            _watched.Add(t);
        }
    }

    private void Join<T>(List<T> list, T item)
        where T : Component
    {
        if (list.Contains(item)) return;
        list.Add(item);
        _dirty = true;
    }

    private void Leave<T>(List<T> list, T item)
        where T : Component
    {
        if (list.Remove(item)) _dirty = true;
    }
}
