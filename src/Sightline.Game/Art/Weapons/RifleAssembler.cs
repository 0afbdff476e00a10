using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Game.Art.Weapons;

/// <summary>Where a rifle stands in its model: scale from metres, turn, and the point of the rifle
/// (in metres) that lands on the model's origin.</summary>
internal readonly record struct RifleFrame(float Scale, Quaternion Rotation, Vector3 Pivot)
{
    public Vector3 Place(Vector3 rifle) => Vector3.Transform((rifle - Pivot) * Scale, Rotation);
}

/// <summary>
/// Puts a rifle model together: one child per piece of its design, in the design's order, each with one
/// mesh in one material (lenses and butt pads as grandchildren in theirs), then the six part markers
/// "Muzzle", "Ammo", "Body", "Grip", "Scope" and "Clip" where those parts are.
/// </summary>
internal static class RifleAssembler
{
    public static GameObject Build(Runtime rt, WeaponArt art, RifleDesign d, RifleFrame frame)
    {
        var root = new GameObject(rt, d.Name);
        foreach (var piece in d.Order)
        {
            var meshes = art.Meshes(d, piece);
            var child = new GameObject(rt, ChildName(piece), root.Transform);
            Place(child, frame, Vector3.Zero);
            Render(child, meshes.Main, art.Materials.Finish(FinishOf(d, piece)));
            if (meshes.Extra is { } extra)
            {
                var sub = new GameObject(rt, piece is RiflePiece.Stock ? "ButtPad" : "Lenses", child.Transform);
                Render(sub, extra, piece is RiflePiece.Stock ? art.Materials.Rubber : art.Materials.Glass);
            }

            // The second scope waits, hidden, for the scope upgrade to swap it in.
            if (piece == RiflePiece.SecondScope) child.SetActive(false);
        }

        foreach (var (name, at) in Markers(d))
        {
            var marker = new GameObject(rt, name, root.Transform);
            Place(marker, frame, at);
        }

        return root;
    }

    /// <summary>The six part markers and where they sit on the rifle, in metres.</summary>
    public static IEnumerable<(string Name, Vector3 At)> Markers(RifleDesign d)
    {
        var port = d.ActionBack + ((d.ActionFront - d.ActionBack) * 0.45f);
        yield return ("Muzzle", new Vector3(0, 0, d.BarrelEnd + (d.MuzzleLength / 2f)));
        yield return ("Ammo", new Vector3(d.ActionHalfWidth, 0, port));
        yield return ("Body", new Vector3(0, -0.02f, (d.ActionBack + d.ActionFront) / 2f));
        yield return ("Grip", new Vector3(0, -0.09f, d.ActionBack - 0.04f));
        yield return ("Scope", new Vector3(0, d.ScopeHeight, (d.ScopeBack + d.ScopeFront) / 2f));
        yield return ("Clip", new Vector3(0, -d.ActionHalfHeight - (d.MagazineDepth / 2f), d.MagazineZ));
    }

    internal static string ChildName(RiflePiece piece) => piece switch
    {
        RiflePiece.Scope => "Optic",
        RiflePiece.SecondScope => "SecondOptic",
        _ => piece.ToString(),
    };

    private static string FinishOf(RifleDesign d, RiflePiece piece) => piece switch
    {
        RiflePiece.Stock => d.Finish.Stock,
        RiflePiece.Forend => d.Finish.Forend,
        RiflePiece.Receiver => d.Finish.Action,
        RiflePiece.MuzzleDevice => d.Finish.Muzzle,
        RiflePiece.Scope => d.Finish.Scope,
        RiflePiece.SecondScope => "Metal/Tan",
        RiflePiece.Mount or RiflePiece.ScopeHandle => d.Finish.Mount,
        RiflePiece.PistolGrip => d.Finish.Grip,
        _ => d.Finish.Metal,
    };

    private static void Place(GameObject obj, RifleFrame frame, Vector3 at)
    {
        obj.Transform.LocalPosition = frame.Place(at);
        obj.Transform.LocalRotation = frame.Rotation;
        obj.Transform.LocalScale = new Vector3(frame.Scale);
    }

    private static void Render(GameObject obj, Mesh mesh, Material material)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
