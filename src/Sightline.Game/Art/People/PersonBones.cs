namespace Sightline.Game.Art.People;

/// <summary>The bones of a person's rig, in the order they are built (parents first). Left is −X.</summary>
public static class PersonBones
{
    public const int Root = 0;
    public const int Hips = 1;
    public const int Spine = 2;
    public const int Neck = 3;
    public const int Head = 4;
    public const int UpperArmL = 5;
    public const int ForeArmL = 6;
    public const int HandL = 7;
    public const int UpperArmR = 8;
    public const int ForeArmR = 9;
    public const int HandR = 10;
    public const int ThighL = 11;
    public const int ShinL = 12;
    public const int FootL = 13;
    public const int ThighR = 14;
    public const int ShinR = 15;
    public const int FootR = 16;
    public const int Count = 17;
}
