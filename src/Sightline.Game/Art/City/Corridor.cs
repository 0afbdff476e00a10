using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.City;

/// <summary>
/// The shape every street shares: a main street along +Z from behind the vantage point to a far cross
/// street that closes the view, pavements on both sides broken by side streets, zebra crossings, and the
/// blocks of buildings between the side streets. Each city fills the blocks its own way.
/// </summary>
public sealed class Corridor
{
    /// <summary>Half the main road's width (kerb to kerb).</summary>
    public float RoadHalf = 5f;

    public float Pavement = 4f;
    public float NearZ = -90f;

    /// <summary>z where the far cross street begins.</summary>
    public float FarZ = 246f;

    public float CrossWidth = 12f;
    public float CrossWestX = -160f;
    public float CrossEastX = 160f;

    /// <summary>Side streets (z from, z to) on each side.</summary>
    public (float From, float To)[] EastSideStreets = [];

    public (float From, float To)[] WestSideStreets = [];

    /// <summary>z of the zebra crossings over the main road.</summary>
    public float[] Zebras = [];

    /// <summary>Whether the west side has no pavement or buildings (the city lays it out itself).</summary>
    public bool OpenWest;

    public bool CentreLineDashed = true;
    public Color CentreLine = Color.White;

    public float EastKerb => RoadHalf;

    public float EastFront => RoadHalf + Pavement;

    public float WestFront => -(RoadHalf + Pavement);

    public float FarKerbZ => FarZ + CrossWidth;

    /// <summary>The z ranges of the blocks on one side between its side streets, from the near end to the far cross street.</summary>
    public List<(float From, float To)> Blocks(bool east, float nearZ)
    {
        var gaps = (east ? EastSideStreets : WestSideStreets).OrderBy(g => g.From).ToList();
        var list = new List<(float, float)>();
        var z = nearZ;
        foreach (var g in gaps)
        {
            list.Add((z, g.From - Pavement));
            z = g.To + Pavement;
        }

        list.Add((z, FarZ - Pavement));
        return list;
    }

    /// <summary>The z ranges of one side's pavement: from the near end to each side street and on.</summary>
    public List<(float From, float To)> PavementRuns(bool east)
    {
        var gaps = (east ? EastSideStreets : WestSideStreets).OrderBy(g => g.From).ToList();
        var list = new List<(float, float)>();
        var z = NearZ;
        foreach (var g in gaps)
        {
            list.Add((z, g.From));
            z = g.To;
        }

        list.Add((z, FarZ));
        return list;
    }

    /// <summary>Roads, markings, pavements, kerbs, crossings and the walkable areas between them.</summary>
    public void Lay(StreetCanvas c, Material? roadSurface = null)
    {
        var road = c.Block("Road");
        var surface = roadSurface ?? c.Materials.Road;
        c.Flat(road, surface, -RoadHalf, RoadHalf, NearZ, FarZ, 0f, 6f);
        c.Flat(road, surface, CrossWestX, CrossEastX, FarZ, FarKerbZ, 0f, 6f);
        foreach (var (from, to) in EastSideStreets) c.Flat(road, surface, RoadHalf, CrossEastX, from, to, 0f, 6f);
        foreach (var (from, to) in WestSideStreets) c.Flat(road, surface, CrossWestX, -RoadHalf, from, to, 0f, 6f);

        // Markings: a centre line, edge lines, the cross street's centre line.
        c.LineAlongZ(road, 0f, NearZ, FarZ - 3f, CentreLineDashed, CentreLine);
        c.LineAlongX(road, FarZ + (CrossWidth / 2), CrossWestX, CrossEastX, true);
        c.LineAlongX(road, FarZ - 0.6f, -RoadHalf, 0f, false, null, 0.4f);
        foreach (var z in Zebras) c.ZebraAcrossZ(road, -RoadHalf, RoadHalf, z);

        // Pavements on both sides, each block a stretch; crossings over the side street mouths.
        var pave = c.Block("Pavements");
        foreach (var (from, to) in PavementRuns(east: true)) c.Pavement(pave, RoadHalf, EastFront, from, to, PavementEdges.West | PavementEdges.South | PavementEdges.North);
        foreach (var (from, to) in EastSideStreets)
        {
            c.Pavement(pave, EastFront, CrossEastX, from - Pavement, from, PavementEdges.North);
            c.Pavement(pave, EastFront, CrossEastX, to, to + Pavement, PavementEdges.South);
            c.ZebraAcrossX(pave, from, to, RoadHalf + (Pavement / 2), Pavement);
        }

        if (!OpenWest)
        {
            foreach (var (from, to) in PavementRuns(east: false)) c.Pavement(pave, WestFront, -RoadHalf, from, to, PavementEdges.East | PavementEdges.South | PavementEdges.North);
            foreach (var (from, to) in WestSideStreets)
            {
                c.Pavement(pave, CrossWestX, WestFront, from - Pavement, from, PavementEdges.North);
                c.Pavement(pave, CrossWestX, WestFront, to, to + Pavement, PavementEdges.South);
                c.ZebraAcrossX(pave, from, to, -RoadHalf - (Pavement / 2), Pavement);
            }
        }

        // Along the far cross street: the pavement on its near side and in front of the closing row.
        c.Pavement(pave, EastFront, CrossEastX, FarZ - Pavement, FarZ, PavementEdges.North);
        if (!OpenWest) c.Pavement(pave, CrossWestX, WestFront, FarZ - Pavement, FarZ, PavementEdges.North);
        c.Pavement(pave, CrossWestX, CrossEastX, FarKerbZ, FarKerbZ + Pavement, PavementEdges.South);
        c.ZebraAcrossZ(road, -RoadHalf, RoadHalf, FarZ - Pavement - 3f);
    }

    /// <summary>Spawn points along both pavements every <paramref name="spacing"/> metres, and every
    /// third one (shifted half a spacing) a point where a bystander stands at the start.</summary>
    public void Spawns(StreetCanvas c, float fromZ, float spacing = 12f, bool west = true)
    {
        var i = 0;
        foreach (var side in west ? new[] { true, false } : [true])
        {
            var x = side ? RoadHalf + (Pavement * 0.55f) : -(RoadHalf + (Pavement * 0.55f));
            foreach (var (from, to) in Blocks(side, fromZ))
            {
                for (var z = from + 3f; z < to - 2f; z += spacing)
                {
                    c.Spawn(x, z, initial: false);
                    // Broad pavements get a second file of points near the shop windows.
                    if (Pavement >= 5f) c.Spawn(x + (side ? Pavement * 0.3f : -Pavement * 0.3f), z + (spacing / 3), initial: false);
                    if (i++ % 3 == 1) c.Spawn(x + (side ? -0.6f : 0.6f), z + (spacing / 2), initial: true);
                }
            }
        }
    }
}
