namespace Sightline.Game.Catalogue;

/// <summary>A language of the game: the name the chooser shows, its id (what is saved), its own level
/// file and its interface words by word id.</summary>
public sealed class Language
{
    public string Name = "";
    public int Id;
    public string LevelJsonName = "";
    public Dictionary<string, string> Words = new(StringComparer.Ordinal);

    /// <summary>The word for the id; a word the table lacks shows as its id, so the gap is visible.</summary>
    public string Word(string id) => Words.TryGetValue(id, out var word) ? word : id;
}
