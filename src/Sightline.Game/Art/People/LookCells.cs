using System.Numerics;

namespace Sightline.Game.Art.People;

/// <summary>
/// Layout of a person's look texture: a 32 × 32 palette of 8 × 8 cells, one per kind of surface. A body's
/// parts sample fixed cells, so one small texture (one material, one draw call) dresses a whole person,
/// and changing the material changes every colour at once. uv (0, 0) is the top-left texel.
/// </summary>
internal static class LookCells
{
    public const int Size = 32;
    public const int CellSize = 8;

    public const int Skin = 0;
    public const int Hair = 1;
    public const int Top = 2;
    public const int TorsoFront = 3;
    public const int Legs = 4;
    public const int Shoes = 5;
    public const int Hat = 6;
    public const int Skirt = 7;
    public const int Face = 8;
    public const int UpperSleeve = 9;
    public const int LowerSleeve = 10;
    public const int Hips = 11;
    public const int HatBand = 12;

    public static (int X, int Y) Origin(int cell) => ((cell % 4) * CellSize, (cell / 4) * CellSize);

    public static Vector2 Centre(int cell)
    {
        var (x, y) = Origin(cell);
        return new Vector2((x + (CellSize * 0.5f)) / Size, (y + (CellSize * 0.5f)) / Size);
    }

    /// <summary>The cell's texture rectangle (left, top, right, bottom), half a texel inside its edges.</summary>
    public static Vector4 Rect(int cell)
    {
        var (x, y) = Origin(cell);
        return new Vector4((x + 0.5f) / Size, (y + 0.5f) / Size, (x + CellSize - 0.5f) / Size, (y + CellSize - 0.5f) / Size);
    }
}
