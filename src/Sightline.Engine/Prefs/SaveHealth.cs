namespace Sightline.Engine.Prefs;

/// <summary>
/// What the player has to be told about the saves: where an old save that could not be read was kept,
/// whether saving is off for this run, and whether the last write failed. A store whose saves are fine
/// reports <see cref="Fine"/>.
/// </summary>
public sealed record SaveHealth(string Folder, string? KeptAside, bool SavingOff, string? WriteFailure)
{
    public static SaveHealth Fine { get; } = new("", null, false, null);

    /// <summary>True while something the player has is not on the disk.</summary>
    public bool Failing => SavingOff || WriteFailure is not null;
}
