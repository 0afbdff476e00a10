namespace Sightline.Game;

/// <summary>The game's shared enumerations.</summary>
public static class Enums
{
    /// <summary>The six parts of a weapon; their names key the upgrade record and name model children.</summary>
    public enum Upgrade
    {
        Muzzle = 0,
        Ammo = 1,
        Body = 2,
        Grip = 3,
        Scope = 4,
        Clip = 5,
    }

    /// <summary>The currency a weapon is priced in.</summary>
    public enum CoinType
    {
        Gold = 0,
        Diamond = 1,
    }

    /// <summary>Why a mission failed; the names are the word ids of the reasons.</summary>
    public enum GameOverType
    {
        Escaped = 0,
        Timing = 1,
        CitizenDead = 2,
    }

    /// <summary>The screen the player is on.</summary>
    public enum Screen
    {
        Splash = 0,
        MainMenu = 1,
        Weapon = 2,
        WeaponUpgrade = 3,
        WeaponBuy = 4,
        Mission = 5,
        Game = 6,
    }

    /// <summary>Kinds of a target's route step.</summary>
    public enum Action
    {
        Spawn = 0,
        Walk = 1,
        Run = 2,
        Wait = 3,
        Speak = 4,
    }
}
