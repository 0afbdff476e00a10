namespace Sightline.Game.Core;

/// <summary>Arithmetic on a balance of gold or diamonds: an addition stops at the largest balance a save can
/// hold, or at 0, instead of wrapping round to a negative one.</summary>
public static class Balance
{
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, 0L, int.MaxValue);
}
