using Sightline.Engine.World;

namespace Sightline.Game.Catalogue;

/// <summary>A language of the game: the name the chooser shows, its id (what is saved), its own level
/// file, its interface words by word id, and the culture its numbers are shown in.</summary>
// One entry of the catalogue: copies of screens point at it, as the managers do, never at a copy.
[Shared]
public sealed class Language
{
    public string Name = "";
    public int Id;
    public string LevelJsonName = "";

    /// <summary>The culture name ("de-DE") whose digits, separators and units the language shows
    /// numbers in; empty or unknown shows them in the invariant form.</summary>
    public string Culture = "";

    public Dictionary<string, string> Words = new(StringComparer.Ordinal);

    private LocalFormat? _format;

    /// <summary>How this language shows numbers, times and distances.</summary>
    public LocalFormat Format
    {
        get => _format ??= LocalFormat.For(this);
        internal set => _format = value;
    }

    /// <summary>The word for the id; a word the table lacks shows as its id, so the gap is visible.</summary>
    public string Word(string id) => Words.TryGetValue(id, out var word) ? word : id;
}
