using System.Numerics;
using Sightline.Engine.Animation;
using Sightline.Engine.World;

namespace Sightline.Engine.Rendering;

/// <summary>
/// Draws an articulated body (<see cref="Model"/>) in its current <see cref="Pose"/> at its object's
/// transform. The visible parts are merged into one mesh per material slot, so a body costs one draw call
/// per material (one, for a body whose look is a single palette material). The meshes stay in the rest
/// pose, each vertex in its bone's frame with the bone's index beside it (<see cref="BodySkin"/>), and are
/// shared by every body of the same model showing the same parts: the renderer moves the vertices with
/// <see cref="BoneMatrices"/> as it draws (rigid skinning on the GPU), so a new pose costs the bone
/// matrices and nothing is written or uploaded again. Before drawing, the renderer calls
/// <see cref="PrepareDraw"/>, which brings the matrices up to the pose. Where the CPU needs the posed
/// shape (the precise test of a shot), <see cref="Bake"/> skins it into a mesh. A body seen from far away
/// can be drawn from the model's coarse part set instead (<see cref="PrepareCoarse"/>), skinned on the
/// CPU and again only when the pose has moved it by a pixel or more on screen.
/// </summary>
public sealed class BodyRenderer : Component
{
    public BodyModel? Model;

    /// <summary>One material per slot of the model; copies of the object get their own array.</summary>
    public Material[] Materials = [];

    private uint _visibleGroups;
    private BodyPose? _pose;
    private BodyPose? _fadeFrom;
    private Matrix4x4[] _matrices = [];

    // The clip sample whose matrices the body shows, while it is still that sample; else its own.
    private ClipSample? _shared;
    private int _sharedGeneration;
    private BodySkin[]? _slots;
    private BodyModel? _builtModel;
    private uint _builtGroups;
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

    /// <summary>Changes whenever the draw meshes are replaced (another model or set of visible parts).</summary>
    public int TopologyVersion => _topologyVersion;

    /// <summary>Number of meshes to draw (one per material slot that has visible parts) after
    /// <see cref="PrepareDraw"/>.</summary>
    public int DrawCount => _slots?.Length ?? 0;

    /// <summary>The rest-pose mesh of draw <paramref name="index"/>, with the bone of each vertex, to
    /// be moved by <see cref="BoneMatrices"/>; shared with other bodies, so never to be edited.</summary>
    public BodySkin GetDrawSkin(int index) => _slots![index];

    /// <summary>The rest-pose mesh of draw <paramref name="index"/> (see <see cref="GetDrawSkin"/>).</summary>
    public Mesh GetDrawMesh(int index) => _slots![index].Mesh;

    public Material? GetDrawMaterial(int index)
    {
        var slot = _slots![index].Slot;
        return slot < Materials.Length ? Materials[slot] : null;
    }

    /// <summary>Each bone's transform in the body's frame for the current pose, valid after
    /// <see cref="PrepareDraw"/>.</summary>
    public ReadOnlySpan<Matrix4x4> BoneMatrices
    {
        get
        {
            if (_shared is not { } shared) return _matrices;
            if (shared.Generation == _sharedGeneration) return shared.Matrices;

            // The sample was taken over by another since: the body works its matrices out itself.
            _shared = null;
            if (Model is { } model) ComputeMatrices(model, Pose, OwnMatrices(model));
            return _matrices;
        }
    }

    /// <summary>Brings the draw meshes and <see cref="BoneMatrices"/> up to the current model, visible
    /// parts and pose; cheap when nothing changed.</summary>
    public void PrepareDraw()
    {
        if (Model is null) return;
        if (_slots is null || !ReferenceEquals(_builtModel, Model) || _builtGroups != _visibleGroups) Rebuild(Model);
        UpdateMatrices(Model);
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
        var version = OwnPose().Version;
        if (_coarsePose == version) return _coarseMesh;
        UpdateMatrices(model);
        var matrices = BoneMatrices;
        if (_coarsePose != -1 && MostMoved(matrices) * pixelsPerMetre < 1f) return _coarseMesh;
        var mesh = _coarseMesh!;
        Skin(_coarseParts, matrices, mesh.Vertices, mesh.Normals, 0);
        matrices.CopyTo(_coarseSkinned);
        _coarsePose = version;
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
        var matrices = BoneMatrices;
        int vAt = 0, iAt = 0;
        foreach (var s in _slots)
        {
            var m = s.Mesh;
            Skin(s.Parts, matrices, v, n, vAt);
            m.Uvs.CopyTo(uv, vAt);
            for (var i = 0; i < m.Indices.Length; i++) idx[iAt++] = m.Indices[i] + vAt;
            vAt += m.Vertices.Length;
        }

        if (reuse) target.Changed();
        else target.Set(v, idx, n, null, uv);
    }

    protected internal override void OnCloned(Component original)
    {
        // The copy was given its own pose and caches; it starts from the original's pose, its matrices
        // worked out again when first drawn.
        var source = (BodyRenderer)original;
        _pose = null;
        _pendingController = null;
        if (source._pose is not null)
        {
            Pose.CopyFrom(source.Pose);
            Pose.Changed();
        }

        _fadeFrom = null;
        _matrices = [];
        _shared = null;
        _slots = null;
        _builtModel = null;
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

    /// <summary>Each bone's transform in the body's frame for <paramref name="pose"/> of
    /// <paramref name="model"/>'s rig, into <paramref name="into"/> (one per bone).</summary>
    internal static void ComputeMatrices(BodyModel model, BodyPose pose, Matrix4x4[] into)
    {
        var rest = model.RestLocal;
        var bones = model.Bones;
        for (var b = 0; b < into.Length; b++)
        {
            var local = Matrix4x4.CreateFromQuaternion(pose.Rotations[b]);
            var parent = bones[b].Parent;
            if (parent < 0)
            {
                local.Translation = rest[b] + pose.RootOffset;
                into[b] = local;
            }
            else
            {
                local.Translation = rest[b];
                into[b] = local * into[parent];
            }
        }
    }

    /// <summary>Moves the parts' vertices and normals by their bones' current matrices into the arrays,
    /// one part after another from <paramref name="at"/>.</summary>
    private static void Skin(BodyPart[] parts, ReadOnlySpan<Matrix4x4> matrices, Vector3[] vertices, Vector3[] normals, int at)
    {
        foreach (var part in parts)
        {
            ref readonly var m = ref matrices[part.Bone];
            var pv = part.Vertices;
            var pn = part.Normals;
            for (var i = 0; i < pv.Length; i++, at++)
            {
                vertices[at] = Vector3.Transform(pv[i], m);
                normals[at] = Vector3.TransformNormal(pn[i], m);
            }
        }
    }

    /// <summary>An upper bound of how far any coarse vertex has moved since the coarse mesh was skinned:
    /// a part's point within reach r of its joint moves by at most the joint's move plus r times the
    /// change of the rotation (whose Frobenius norm bounds how far it can stretch a vector).</summary>
    private float MostMoved(ReadOnlySpan<Matrix4x4> matrices)
    {
        var most = 0f;
        foreach (var part in _coarseParts)
        {
            ref readonly var m = ref matrices[part.Bone];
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
        var vertexCount = _coarseParts.Sum(p => p.Vertices.Length);
        var indices = new int[_coarseParts.Sum(p => p.Indices.Length)];
        var uvs = new Vector2[vertexCount];
        int vAt = 0, iAt = 0;
        foreach (var p in _coarseParts)
        {
            p.Uvs.CopyTo(uvs, vAt);
            foreach (var i in p.Indices) indices[iAt++] = i + vAt;
            vAt += p.Vertices.Length;
        }

        _coarseMesh = new Mesh($"{model.Name}/{GameObject.Name}/coarse");
        _coarseMesh.Set(new Vector3[vertexCount], indices, new Vector3[vertexCount], null, uvs);
        _coarseSkinned = new Matrix4x4[model.BoneCount];
        _coarseModel = model;
        _coarseGroups = _visibleGroups;
        _coarsePose = -1;
        _matricesPose = -1;
        _shared = null;
    }

    /// <summary>Brings <see cref="BoneMatrices"/> up to the pose: a pose still to be written that is a
    /// clip's sample, not a fade, takes the matrices its controller worked out for every body at that
    /// sample; any other is worked out here.</summary>
    private void UpdateMatrices(BodyModel model)
    {
        var pose = OwnPose();
        if (_matricesPose == pose.Version && (_shared is not null || _matrices.Length == model.BoneCount)) return;
        _matricesPose = pose.Version;
        if (_pendingController is { } controller && _pendingFade >= 1f)
        {
            _shared = controller.Matrices(model, _pendingState, _pendingTime);
            _sharedGeneration = _shared.Generation;
            return;
        }

        _shared = null;
        ComputeMatrices(model, Pose, OwnMatrices(model));
    }

    private Matrix4x4[] OwnMatrices(BodyModel model)
    {
        if (_matrices.Length != model.BoneCount) _matrices = new Matrix4x4[model.BoneCount];
        return _matrices;
    }

    private void Rebuild(BodyModel model)
    {
        _slots = model.Skins(_visibleGroups);
        _builtModel = model;
        _builtGroups = _visibleGroups;
        _matricesPose = -1;
        _shared = null;
        _topologyVersion++;
    }
}
