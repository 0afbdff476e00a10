/*
 * Turns a person's look into the 32 × 32 palette that the body's parts sample. Paint fills the
 * single-colour cells through Fill, then leaves the torso front and the face to their own
 * painters, and calls Changed once after the last texel is set. LookFeatures reads single texels
 * of the result to name what a person wears, so the positions and exact colours painted here must
 * stay in step with the ones it tests.
 */
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.People;

/// <summary>Paints a look's palette texture (see <see cref="LookCells"/>): flat cells for skin, hair and
/// clothes, and a tiny face and shirt front.</summary>
internal static class LookTexture
{
    public static Texture Paint(PersonLook look)
    {
        var t = new Texture("Person/" + look.Name, LookCells.Size, LookCells.Size) { Filter = TextureFilter.Point };
        // With a jacket, TopColor reaches only the torso front; the Top cell and the sleeves take
        // the jacket colour.
        var upper = look.HasJacket ? look.Jacket : look.TopColor;
        // Trousers and a skirt's bare legs: skirts and dresses show skin (light tights) below the hem.
        var legs = look.Parts.HasFlag(PersonParts.Skirt) || look.Parts.HasFlag(PersonParts.Dress) ? Color.Lerp(look.Skin, Color.Hex("#2A2A2A"), 0.15f) : look.Lower;
        Fill(t, LookCells.Skin, look.Skin);
        Fill(t, LookCells.Hair, look.Hair);
        Fill(t, LookCells.Top, upper);
        Fill(t, LookCells.Legs, legs);
        Fill(t, LookCells.Shoes, look.Shoes);
        Fill(t, LookCells.Hat, look.HatColor);
        Fill(t, LookCells.HatBand, Color.Lerp(look.HatColor, Color.Black, 0.55f));
        Fill(t, LookCells.Skirt, look.Lower);
        Fill(t, LookCells.UpperSleeve, upper);
        // A short sleeve gets exactly the skin colour, because LookFeatures reports "shortsleeves"
        // only when these two cells are equal.
        Fill(t, LookCells.LowerSleeve, look.ShortSleeves ? look.Skin : upper);
        Fill(t, LookCells.Hips, look.Lower);
        PaintTorsoFront(t, look, upper);
        PaintFace(t, look);
        t.Changed();
        return t;
    }

    private static void PaintTorsoFront(Texture t, PersonLook look, Color upper)
    {
        var (ox, oy) = LookCells.Origin(LookCells.TorsoFront);
        var dark = Color.Lerp(upper, Color.Black, 0.35f);
        var light = Color.Lerp(upper, Color.White, 0.35f);
        for (var y = 0; y < LookCells.CellSize; y++)
        {
            for (var x = 0; x < LookCells.CellSize; x++)
            {
                // LookFeatures sees an open front when columns 3 and 4 of row 3 and column 3 of
                // row 0 share a colour other than Top, and stripes when rows 0 and 1 differ in
                // column 3. Buttons stay in column 4 and the badge in columns 5 and 6, so neither
                // is taken for a jacket or stripes.
                var c = look.Pattern switch
                {
                    // An open jacket over the shirt, with a collar of the shirt at the neck.
                    TorsoPattern.OpenJacket => x is 3 or 4 || (y == 0 && x is 2 or 5) ? look.TopColor : upper,
                    TorsoPattern.Stripes => y % 2 == 0 ? light : upper,
                    TorsoPattern.Buttons => (x == 4 && y % 2 == 1) ? dark : upper,
                    TorsoPattern.Badge => (x is 5 or 6 && y is 1 or 2) ? light : upper,
                    _ => upper,
                };
                // A belt line where the top meets trousers.
                if (y == LookCells.CellSize - 1 && (look.Parts & (PersonParts.Dress | PersonParts.Skirt)) == 0) c = Color.Lerp(c, Color.Black, 0.25f);
                t.SetPixel(ox + x, oy + y, c);
            }
        }
    }

    private static void PaintFace(Texture t, PersonLook look)
    {
        var (ox, oy) = LookCells.Origin(LookCells.Face);
        var brow = Color.Lerp(look.Hair, Color.Black, 0.3f);
        var eye = Color.Hex("#1A1410");
        var white = Color.Hex("#ECE8E0");
        var hasHair = (look.Parts & (PersonParts.ShortHair | PersonParts.LongHair | PersonParts.Bun)) != 0;
        for (var y = 0; y < LookCells.CellSize; y++)
        {
            for (var x = 0; x < LookCells.CellSize; x++)
            {
                // The first matching branch wins: lips are tested before the beard, so they still
                // show at row 6, columns 3 and 4, inside a beard covering rows 5 to 7.
                var c = look.Skin;
                if (y == 0 && hasHair) c = look.Hair;
                else if (y == 2 && x is 1 or 2 or 5 or 6) c = brow;
                else if (y == 3 && x is 2 or 5) c = eye;
                else if (y == 3 && x is 1 or 6) c = white;
                else if (y == 6 && x is 3 or 4) c = look.Lips;
                else if (look.Beard && y >= 5 && x is >= 1 and <= 6) c = look.Hair;
                t.SetPixel(ox + x, oy + y, c);
            }
        }
    }

    private static void Fill(Texture t, int cell, Color c)
    {
        // For example, cell 9 starts at (8, 16) and covers x 8 to 15 and y 16 to 23.
        var (ox, oy) = LookCells.Origin(cell);
        for (var y = 0; y < LookCells.CellSize; y++)
        {
            for (var x = 0; x < LookCells.CellSize; x++) t.SetPixel(ox + x, oy + y, c);
        }
    }
}
