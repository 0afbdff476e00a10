using System.Globalization;

namespace Sightline.Game.UI;

/// <summary>
/// How the exchange popup reads its figures: plain decimal digits that fit a 32-bit integer, the empty
/// text counting as 0. A sign, a space, a fraction or a figure too large reads as nothing, because a
/// minus would turn the exchange around and an overflow would pay what nobody gave.
/// </summary>
public static class ExchangeAmount
{
    public static bool TryRead(string? text, out int amount)
    {
        if (string.IsNullOrEmpty(text))
        {
            amount = 0;
            return true;
        }

        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out amount);
    }
}
