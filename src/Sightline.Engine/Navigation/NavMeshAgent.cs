using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable ground to a destination, around obstacles and other agents,
/// turning smoothly to face where it walks. Paths are found at once: <see cref="PathPending"/> is never
/// true after <see cref="SetDestination"/> returns. On arrival (the remaining distance at or below
/// <see cref="StoppingDistance"/>) the agent stops with a velocity of exactly zero and its path is
/// cleared. The navigation system moves agents after the frame's updates and scheduled calls, on scaled
/// time, so a time scale of 0 holds them where they are. Distances are measured on the ground plane.
/// </summary>
public sealed class NavMeshAgent : Component, IListed
{
    int IListed.ListIndex
    {
        get => RegistryIndex;
        set => RegistryIndex = value;
    }

    /// <summary>Top walking speed in metres per second.</summary>
    public float Speed = 3.5f;

    /// <summary>How fast the agent turns to face where it walks, in degrees per second.</summary>
    public float AngularSpeed = 360f;

    /// <summary>How fast the speed and heading of the walk change, in metres per second squared.</summary>
    public float Acceleration = 8f;

    /// <summary>The agent has arrived once the path left is this short.</summary>
    public float StoppingDistance;

    /// <summary>Room the agent takes up among other agents, in metres.</summary>
    public float Radius = 0.3f;

    /// <summary>While true the agent keeps its path but stands still.</summary>
    public bool IsStopped;

    internal int RegistryIndex = -1;
    internal Vector2 Velocity2;
    internal int NextCorner;
    private Vector3[] _corners = [];
    private float[] _tail = [];
    private Vector3 _destination;
    private float _lastRemaining;

    /// <summary>Where the agent is asked to go; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool PathPending => false;

    public bool HasPath => NextCorner < _corners.Length;

    /// <summary>Length of the path still ahead; after arrival, how far from the end of the path the agent stopped.</summary>
    public float RemainingDistance => HasPath ? RemainingFrom(Flat(Transform.Position)) : _lastRemaining;

    public Vector3 Velocity => new(Velocity2.X, 0f, Velocity2.Y);

    /// <summary>The corners still ahead, the last one being the end of the path.</summary>
    public Vector3[] PathCorners => _corners[NextCorner..];

    /// <summary>Finds a path to the destination, or to the walkable point nearest to it when it lies off
    /// the walkable ground or out of reach. False when the agent is disabled or there is no walkable
    /// ground; the agent then has no path.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        return Runtime.Navigation.PlanPath(this, target);
    }

    /// <summary>Forgets the path; the agent stands still.</summary>
    public void ResetPath()
    {
        _lastRemaining = 0f;
        ClearPath();
    }

    /// <summary>Moves the agent at once to the walkable point nearest to <paramref name="position"/>,
    /// dropping its path. False when there is no walkable ground (the agent is put there anyway).</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        var found = Runtime.Navigation.SamplePosition(position, out var onGround);
        Transform.Position = found ? onGround : position;
        return found;
    }

    internal Vector3 Corner(int i) => _corners[i];

    internal bool OnLastCorner => NextCorner == _corners.Length - 1;

    internal void SetPath(Vector3[] corners)
    {
        _corners = corners;
        _tail = new float[corners.Length];
        for (var i = corners.Length - 2; i >= 0; i--) _tail[i] = _tail[i + 1] + Vector2.Distance(Flat(corners[i]), Flat(corners[i + 1]));
        NextCorner = 0;
    }

    internal float RemainingFrom(Vector2 p) => HasPath ? Vector2.Distance(p, Flat(_corners[NextCorner])) + _tail[NextCorner] : _lastRemaining;

    /// <summary>Arrival: exactly zero velocity, no path.</summary>
    internal void Arrive(float remaining)
    {
        _lastRemaining = remaining;
        ClearPath();
    }

    internal void ClearPath()
    {
        _corners = [];
        _tail = [];
        NextCorner = 0;
        Velocity2 = Vector2.Zero;
    }

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    protected internal override void OnEnable() => Runtime.Navigation.Register(this);

    protected internal override void OnDisable()
    {
        Runtime.Navigation.Unregister(this);
        ClearPath();
    }

    protected internal override void OnCloned(Component original)
    {
        RegistryIndex = -1;
        ClearPath();
    }
}
