using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Engine.Rendering;

/// <summary>
/// A burst of small particles (blood, dust, sparks): when it first runs after being enabled it emits
/// <see cref="Count"/> particles at its object's position, spraying along its local
/// <see cref="Direction"/> within <see cref="SpreadAngle"/>; they fly in world space under gravity and
/// drag, shrink and fade from <see cref="StartColor"/> to <see cref="EndColor"/> over their lifetime.
/// Simulated on game time by the engine's particle system; the renderer draws the first
/// <see cref="AliveCount"/> entries of <see cref="Positions"/>, <see cref="Sizes"/> and
/// <see cref="Colors"/> as small camera-facing quads with <see cref="Material"/>.
/// </summary>
public sealed class ParticleEffect : Component, IListed
{
    int IListed.ListIndex
    {
        get => SystemIndex;
        set => SystemIndex = value;
    }

    public int Count = 24;
    public Vector3 Direction = Vector3.UnitZ;

    /// <summary>Half-angle of the spray cone in degrees (180 sprays every way).</summary>
    public float SpreadAngle = 45f;

    public float MinSpeed = 1f;
    public float MaxSpeed = 3f;
    public float Gravity = 9.81f;

    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float Drag;

    public float MinLifetime = 0.5f;
    public float MaxLifetime = 1f;
    public float StartSize = 0.05f;
    public float EndSize = 0.02f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.Clear;
    public Material? Material;

    /// <summary>Emit by itself when enabled; otherwise wait for <see cref="Play"/>.</summary>
    public bool PlayOnEnable = true;

    /// <summary>Destroy the object once every particle has died.</summary>
    public bool DestroyWhenDone = true;

    internal int SystemIndex = -1;

    private Vector3[] _positions = [];
    private Vector3[] _velocities = [];
    private float[] _ages = [];
    private float[] _lifetimes = [];
    private float[] _sizes = [];
    private Color[] _colors = [];
    private bool _emitPending;
    private bool _played;

    public int AliveCount { get; private set; }

    /// <summary>World positions of the live particles (the first <see cref="AliveCount"/> entries).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, AliveCount);

    public ReadOnlySpan<float> Sizes => _sizes.AsSpan(0, AliveCount);

    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, AliveCount);

    /// <summary>True from the emission until the last particle dies.</summary>
    public bool IsPlaying => _emitPending || AliveCount > 0;

    /// <summary>Emits a new burst on the next particle step (replacing any particles still alive).</summary>
    public void Play() => _emitPending = true;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && !_played) _emitPending = true;
        Runtime.GetSystem<ParticleSimulation>()?.Add(this);
    }

    protected internal override void OnDisable() => Runtime.GetSystem<ParticleSimulation>()?.Remove(this);

    protected internal override void OnCloned(Component original)
    {
        _positions = [];
        _velocities = [];
        _ages = [];
        _lifetimes = [];
        _sizes = [];
        _colors = [];
        AliveCount = 0;
        _emitPending = false;
        _played = false;
        SystemIndex = -1;
    }

    /// <summary>One step of <paramref name="dt"/> game seconds; returns false once the effect is done.</summary>
    internal bool Step(float dt, Random random)
    {
        if (_emitPending) Emit(random);
        if (dt > 0f) Simulate(dt);
        return AliveCount > 0 || !_played;
    }

    private void Emit(Random random)
    {
        _emitPending = false;
        _played = true;
        var n = Math.Max(0, Count);
        if (_positions.Length != n)
        {
            _positions = new Vector3[n];
            _velocities = new Vector3[n];
            _ages = new float[n];
            _lifetimes = new float[n];
            _sizes = new float[n];
            _colors = new Color[n];
        }

        var origin = Transform.Position;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Transform.TransformDirection(Direction)) : Vector3.UnitY;
        var cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * Rotations.Deg2Rad);
        for (var i = 0; i < n; i++)
        {
            _positions[i] = origin;
            _velocities[i] = RandomInCone(axis, cosSpread, random) * Lerp(MinSpeed, MaxSpeed, random.NextSingle());
            _ages[i] = 0f;
            _lifetimes[i] = Math.Max(0.01f, Lerp(MinLifetime, MaxLifetime, random.NextSingle()));
            _sizes[i] = StartSize;
            _colors[i] = StartColor;
        }

        AliveCount = n;
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        var keep = Math.Max(0f, 1f - (Drag * dt));
        var i = 0;
        while (i < AliveCount)
        {
            _ages[i] += dt;
            if (_ages[i] >= _lifetimes[i])
            {
                // Swap the last live particle into this place; the order of particles does not matter.
                var last = --AliveCount;
                _positions[i] = _positions[last];
                _velocities[i] = _velocities[last];
                _ages[i] = _ages[last];
                _lifetimes[i] = _lifetimes[last];
                continue;
            }

            _velocities[i] = (_velocities[i] * keep) + gravity;
            _positions[i] += _velocities[i] * dt;
            var t = _ages[i] / _lifetimes[i];
            _sizes[i] = Lerp(StartSize, EndSize, t);
            _colors[i] = Color.Lerp(StartColor, EndColor, t);
            i++;
        }
    }

    private static Vector3 RandomInCone(Vector3 axis, float cosSpread, Random random)
    {
        // Uniform over the spherical cap around +Z, then turned onto the axis.
        var z = Lerp(cosSpread, 1f, random.NextSingle());
        var phi = random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        var turn = Vector3.Dot(axis, Vector3.UnitZ) < -0.9999f
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI)
            : FromTo(Vector3.UnitZ, axis);
        return Vector3.Transform(local, turn);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var c = Vector3.Cross(from, to);
        var q = new Quaternion(c, 1f + Vector3.Dot(from, to));
        return q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
