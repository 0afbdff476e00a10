using System.Numerics;
using Sightline.Engine.Animation;
using Sightline.Engine.World;

namespace Sightline.Engine.Rendering;

/// <summary>
/// Draws an articulated body (<see cref="Model"/>) in its current <see cref="Pose"/> at its object's
/// transform. The parts are merged into one mesh per material slot, so a body costs one draw call per
/// material (one, for a body whose look is a single palette material). Before drawing, the renderer calls
/// <see cref="PrepareDraw"/>: when the pose has changed since the last call, the meshes' positions and
/// normals are rewritten in place from the bones (rigid skinning on the CPU, no allocation); their
/// indices and uvs change only when <see cref="TopologyVersion"/> does (another set of visible parts).
/// <see cref="BoneMatrices"/> and <see cref="Model"/> also allow skinning on the GPU instead. A body seen
/// from far away can be drawn from the model's coarse part set instead (<see cref="PrepareCoarse"/>),
/// skinned again only when the pose has moved it by a pixel or more on screen.
/// </summary>
public sealed class BodyRenderer : Component
{
    public BodyModel? Model;

    /// <summary>One material per slot of the model; copies of the object get their own array.</summary>
    public Material[] Materials = [];

    private uint _visibleGroups;
    private BodyPose? _pose;
    private BodyPose? _fadeFrom;
    private BodyPose? _scratch;
    private Matrix4x4[] _matrices = [];
    private Slot[]? _slots;
    private BodyModel? _builtModel;
    private uint _builtGroups;
    private int _skinnedPose = -1;
    private int _matricesPose = -1;
    private int _topologyVersion;
    private Mesh? _coarseMesh;
    private BodyPart[] _coarseParts = [];
    private BodyModel? _coarseModel;
    private uint _coarseGroups;
    private Matrix4x4[] _coarseSkinned = [];
    private int _coarsePose = -1;

    // What the animator showed last, so a frozen game does not pose (and skin) again.
    internal int AppliedState = int.MinValue;
    internal float AppliedTime = float.NaN;
    internal float AppliedFade = float.NaN;

    /// <summary>The look: the material of slot 0. Setting a look registered with the model also shows
    /// the optional parts that look needs.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (Materials.Length == 0) Materials = new Material[Math.Max(1, Model?.SlotCount ?? 1)];
            Materials[0] = value!;
            if (value is not null && Model is not null && Model.TryGetLookGroups(value, out var groups)) VisibleGroups = groups;
        }
    }

    /// <summary>Bits of the optional part groups that show.</summary>
    public uint VisibleGroups
    {
        get => _visibleGroups;
        set => _visibleGroups = value;
    }

    // The pose the animator asked for last and nobody has read yet: written when the pose is next read
    // (to draw or to bake it), so a body that is neither drawn nor shot at costs no posing.
    private BodyAnimatorController? _pendingController;
    private int _pendingState;
    private float _pendingTime;
    private float _pendingFade;

    /// <summary>The current pose, in the rest pose until something animates it.</summary>
    public BodyPose Pose
    {
        get
        {
            var pose = OwnPose();
            if (_pendingController is { } controller)
            {
                _pendingController = null;
                controller.Write(this, pose, _pendingState, _pendingTime, _pendingFade);
            }

            return pose;
        }
    }

    /// <summary>Asks for the pose of <paramref name="controller"/>'s <paramref name="state"/> at
    /// <paramref name="time"/>, faded in by <paramref name="fade"/>; it counts as changed at once and is
    /// written when the pose is next read.</summary>
    internal void PoseLater(BodyAnimatorController controller, int state, float time, float fade)
    {
        var pose = OwnPose();
        _pendingController = controller;
        _pendingState = state;
        _pendingTime = time;
        _pendingFade = fade;
        pose.Changed();
    }

    // The pose object for the model's rig, without writing a pose still asked for; a new rig starts at rest.
    private BodyPose OwnPose()
    {
        var bones = Model?.BoneCount ?? 0;
        if (_pose is null || _pose.BoneCount != bones)
        {
            _pose = new BodyPose(bones);
            _pendingController = null;
        }

        return _pose;
    }

    /// <summary>Where a cross-fade starts from (a snapshot of the pose at the change).</summary>
    internal BodyPose FadeFrom => _fadeFrom is { } f && f.BoneCount == Pose.BoneCount ? f : _fadeFrom = new BodyPose(Pose.BoneCount);

    internal BodyPose Scratch => _scratch is { } s && s.BoneCount == Pose.BoneCount ? s : _scratch = new BodyPose(Pose.BoneCount);

    /// <summary>Changes whenever the meshes' index and uv arrays are replaced.</summary>
    public int TopologyVersion => _topologyVersion;

    /// <summary>Number of meshes to draw (one per material slot that has visible parts) after
    /// <see cref="PrepareDraw"/>.</summary>
    public int DrawCount => _slots?.Length ?? 0;

    public Mesh GetDrawMesh(int index) => _slots![index].Mesh;

    public Material? GetDrawMaterial(int index)
    {
        var slot = _slots![index].SlotIndex;
        return slot < Materials.Length ? Materials[slot] : null;
    }

    /// <summary>Each bone's transform in the body's frame for the current pose, valid after
    /// <see cref="PrepareDraw"/>.</summary>
    public ReadOnlySpan<Matrix4x4> BoneMatrices => _matrices;

    /// <summary>Brings the draw meshes up to the current pose; cheap when nothing changed.</summary>
    public void PrepareDraw()
    {
        if (Model is null) return;
        if (_slots is null || !ReferenceEquals(_builtModel, Model) || _builtGroups != _visibleGroups) Rebuild(Model);
        var pose = Pose;
        if (_skinnedPose == pose.Version) return;
        ComputeMatrices(Model, pose);
        foreach (var slot in _slots!)
        {
            var mesh = slot.Mesh;
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var at = 0;
            foreach (var part in slot.Parts)
            {
                ref readonly var m = ref _matrices[part.Bone];
                var pv = part.Vertices;
                var pn = part.Normals;
                for (var i = 0; i < pv.Length; i++, at++)
                {
                    v[at] = Vector3.Transform(pv[i], m);
                    n[at] = Vector3.TransformNormal(pn[i], m);
                }
            }

            mesh.Changed();
        }

        _skinnedPose = pose.Version;
    }

    /// <summary>The coarse part set's visible parts in one mesh, in this object's own frame, brought to
    /// within a pixel of the current pose; null when the model has no coarse parts.
    /// <paramref name="pixelsPerMetre"/> is how many pixels a metre at the body covers on screen: while
    /// no vertex would move by a whole pixel, the mesh keeps its last pose and is neither rewritten nor
    /// uploaded again (its <see cref="Mesh.Version"/> stays).</summary>
    public Mesh? PrepareCoarse(float pixelsPerMetre)
    {
        if (Model is not { HasCoarseParts: true } model) return null;
        if (_coarseMesh is null || !ReferenceEquals(_coarseModel, model) || _coarseGroups != _visibleGroups) RebuildCoarse(model);
        var pose = Pose;
        if (_coarsePose == pose.Version) return _coarseMesh;
        ComputeMatrices(model, pose);
        if (_coarsePose != -1 && MostMoved() * pixelsPerMetre < 1f) return _coarseMesh;
        var mesh = _coarseMesh!;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var at = 0;
        foreach (var part in _coarseParts)
        {
            ref readonly var m = ref _matrices[part.Bone];
            var pv = part.Vertices;
            var pn = part.Normals;
            for (var i = 0; i < pv.Length; i++, at++)
            {
                v[at] = Vector3.Transform(pv[i], m);
                n[at] = Vector3.TransformNormal(pn[i], m);
            }
        }

        _matrices.CopyTo(_coarseSkinned, 0);
        _coarsePose = pose.Version;
        mesh.Changed();
        return mesh;
    }

    /// <summary>Writes the current pose, every visible part in one mesh, in this object's own frame, into
    /// <paramref name="target"/>. The target's arrays are reused when they have the right sizes, so baking
    /// the same body again allocates nothing.</summary>
    public void Bake(Mesh target)
    {
        PrepareDraw();
        if (_slots is null)
        {
            target.Set([], []);
            return;
        }

        int vertexCount = 0, indexCount = 0;
        foreach (var s in _slots)
        {
            vertexCount += s.Mesh.Vertices.Length;
            indexCount += s.Mesh.Indices.Length;
        }

        var reuse = target.Vertices.Length == vertexCount && target.Normals.Length == vertexCount
                    && target.Uvs.Length == vertexCount && target.Indices.Length == indexCount;
        var v = reuse ? target.Vertices : new Vector3[vertexCount];
        var n = reuse ? target.Normals : new Vector3[vertexCount];
        var uv = reuse ? target.Uvs : new Vector2[vertexCount];
        var idx = reuse ? target.Indices : new int[indexCount];
        int vAt = 0, iAt = 0;
        foreach (var s in _slots)
        {
            var m = s.Mesh;
            m.Vertices.CopyTo(v, vAt);
            m.Normals.CopyTo(n, vAt);
            m.Uvs.CopyTo(uv, vAt);
            for (var i = 0; i < m.Indices.Length; i++) idx[iAt++] = m.Indices[i] + vAt;
            vAt += m.Vertices.Length;
        }

        if (reuse) target.Changed();
        else target.Set(v, idx, n, null, uv);
    }

    protected internal override void OnCloned(Component original)
    {
        // The copy was given its own pose and caches; it starts from the original's pose with its own
        // skinned meshes, made again when first drawn.
        var source = (BodyRenderer)original;
        _pose = null;
        _pendingController = null;
        if (source._pose is not null)
        {
            Pose.CopyFrom(source.Pose);
            Pose.Changed();
        }

        _fadeFrom = null;
        _scratch = null;
        _matrices = [];
        _slots = null;
        _builtModel = null;
        _skinnedPose = -1;
        _matricesPose = -1;
        _coarseMesh = null;
        _coarseParts = [];
        _coarseModel = null;
        _coarseSkinned = [];
        _coarsePose = -1;
        AppliedState = int.MinValue;
        AppliedTime = float.NaN;
        AppliedFade = float.NaN;
    }

    /// <summary>An upper bound of how far any coarse vertex has moved since the coarse mesh was skinned:
    /// a part's point within reach r of its joint moves by at most the joint's move plus r times the
    /// change of the rotation (whose Frobenius norm bounds how far it can stretch a vector).</summary>
    private float MostMoved()
    {
        var most = 0f;
        foreach (var part in _coarseParts)
        {
            ref readonly var m = ref _matrices[part.Bone];
            ref readonly var o = ref _coarseSkinned[part.Bone];
            var turn = (new Vector3(m.M11 - o.M11, m.M12 - o.M12, m.M13 - o.M13).LengthSquared()
                        + new Vector3(m.M21 - o.M21, m.M22 - o.M22, m.M23 - o.M23).LengthSquared()
                        + new Vector3(m.M31 - o.M31, m.M32 - o.M32, m.M33 - o.M33).LengthSquared());
            var moved = Vector3.Distance(m.Translation, o.Translation) + (part.Reach * MathF.Sqrt(turn));
            most = MathF.Max(most, moved);
        }

        return most;
    }

    private void RebuildCoarse(BodyModel model)
    {
        _coarseParts = model.CoarseParts.Where(p => p.ShownWith(_visibleGroups)).ToArray();
        _coarseMesh = MergedTopology($"{model.Name}/{GameObject.Name}/coarse", _coarseParts);
        _coarseSkinned = new Matrix4x4[model.BoneCount];
        _coarseModel = model;
        _coarseGroups = _visibleGroups;
        _coarsePose = -1;
        _matricesPose = -1;
    }

    /// <summary>One mesh with the parts' indices and uvs one after another; positions and normals are left
    /// for skinning to fill.</summary>
    private static Mesh MergedTopology(string name, BodyPart[] parts)
    {
        var vertexCount = parts.Sum(p => p.Vertices.Length);
        var indices = new int[parts.Sum(p => p.Indices.Length)];
        var uvs = new Vector2[vertexCount];
        int vAt = 0, iAt = 0;
        foreach (var p in parts)
        {
            p.Uvs.CopyTo(uvs, vAt);
            foreach (var i in p.Indices) indices[iAt++] = i + vAt;
            vAt += p.Vertices.Length;
        }

        var mesh = new Mesh(name);
        mesh.Set(new Vector3[vertexCount], indices, new Vector3[vertexCount], null, uvs);
        return mesh;
    }

    private void ComputeMatrices(BodyModel model, BodyPose pose)
    {
        if (_matricesPose == pose.Version && _matrices.Length == model.BoneCount) return;
        _matricesPose = pose.Version;
        if (_matrices.Length != model.BoneCount) _matrices = new Matrix4x4[model.BoneCount];
        var rest = model.RestLocal;
        var bones = model.Bones;
        for (var b = 0; b < _matrices.Length; b++)
        {
            var local = Matrix4x4.CreateFromQuaternion(pose.Rotations[b]);
            var parent = bones[b].Parent;
            if (parent < 0)
            {
                local.Translation = rest[b] + pose.RootOffset;
                _matrices[b] = local;
            }
            else
            {
                local.Translation = rest[b];
                _matrices[b] = local * _matrices[parent];
            }
        }
    }

    private void Rebuild(BodyModel model)
    {
        var slots = new List<Slot>();
        for (var s = 0; s < model.SlotCount; s++)
        {
            var parts = model.Parts.Where(p => p.Slot == s && p.ShownWith(_visibleGroups)).ToArray();
            if (parts.Length == 0) continue;
            var mesh = MergedTopology($"{model.Name}/{GameObject.Name}/{s}", parts);
            slots.Add(new Slot(s, parts, mesh));
        }

        _slots = slots.ToArray();
        _builtModel = model;
        _builtGroups = _visibleGroups;
        _skinnedPose = -1;
        _matricesPose = -1;
        _topologyVersion++;
    }

    private sealed record Slot(int SlotIndex, BodyPart[] Parts, Mesh Mesh);
}
