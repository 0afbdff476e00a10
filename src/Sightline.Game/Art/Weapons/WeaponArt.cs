using Sightline.Engine.Rendering;
using Sightline.Game.Art.City;

namespace Sightline.Game.Art.Weapons;

/// <summary>The rifle art of one run: its materials and the part meshes, each cut once and shared by the
/// showcase and first-person models.</summary>
internal sealed class WeaponArt
{
    private readonly Dictionary<(string, RiflePiece), (Mesh Main, Mesh? Extra)> _meshes = [];

    public WeaponMaterials Materials { get; } = new();

    public (Mesh Main, Mesh? Extra) Meshes(RifleDesign d, RiflePiece piece)
    {
        if (_meshes.TryGetValue((d.Name, piece), out var found)) return found;
        // The geometry is cut when the renderer first reads it: a run with no window never does.
        var key = $"Weapon/{d.Name}/{piece}";
        var main = new Mesh(key, m => Cut(d, piece).Into(m));
        Func<MeshBuilder>? extra = piece switch
        {
            RiflePiece.Stock => () => RifleGeometry.ButtPad(d),
            RiflePiece.Scope => () => RifleGeometry.Lenses(d, tactical: false),
            RiflePiece.SecondScope => () => RifleGeometry.Lenses(d, tactical: true),
            _ => null,
        };
        found = (main, extra is null ? null : new Mesh(key + "/Extra", m => extra().Into(m)));
        _meshes[(d.Name, piece)] = found;
        return found;
    }

    private static MeshBuilder Cut(RifleDesign d, RiflePiece piece) => piece switch
    {
        RiflePiece.Stock => RifleGeometry.Stock(d),
        RiflePiece.Forend => RifleGeometry.Forend(d),
        RiflePiece.Receiver => RifleGeometry.Action(d),
        RiflePiece.Barrel => RifleGeometry.Barrel(d),
        RiflePiece.MuzzleDevice => RifleGeometry.MuzzleDevice(d),
        RiflePiece.Scope => RifleGeometry.Scope(d, tactical: false),
        RiflePiece.SecondScope => RifleGeometry.Scope(d, tactical: true),
        RiflePiece.Mount => RifleGeometry.Mount(d, handle: false),
        RiflePiece.ScopeHandle => RifleGeometry.Mount(d, handle: true),
        RiflePiece.Magazine => RifleGeometry.Magazine(d),
        RiflePiece.PistolGrip => RifleGeometry.PistolGrip(d),
        RiflePiece.TriggerGroup => RifleGeometry.TriggerGroup(d),
        _ => RifleGeometry.Bipod(d),
    };
}
