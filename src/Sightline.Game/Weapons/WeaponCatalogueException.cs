namespace Sightline.Game.Weapons;

/// <summary>The weapon catalogue is missing or cannot be read. The game cannot start without it: every
/// screen and every mission needs a weapon in use. The message names the file and the reason.</summary>
public sealed class WeaponCatalogueException : Exception
{
    public WeaponCatalogueException(string contentName, string reason)
        : base($"The weapon catalogue '{contentName}' cannot be used: {reason}")
    {
        ContentName = contentName;
        Reason = reason;
    }

    /// <summary>The packaged text the catalogue was read from ("weapons").</summary>
    public string ContentName { get; }

    /// <summary>What is wrong with it, without the file name.</summary>
    public string Reason { get; }
}
