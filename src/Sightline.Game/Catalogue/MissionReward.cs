namespace Sightline.Game.Catalogue;

/// <summary>What winning a mission pays: gold, and energy (which no payout uses yet).</summary>
public sealed class MissionReward
{
    public int Coin;
    public int Energy;
}
