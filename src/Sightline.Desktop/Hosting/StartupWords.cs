using Sightline.Engine.Prefs;
using Sightline.Game.Catalogue;

namespace Sightline.Desktop.Hosting;

/// <summary>
/// The player's words for the screens shown before the game itself starts (the data folder in use or
/// unusable): the languages file of the build, in the language the player last chose when their prefs
/// say so (read only, never written), else the first language. Without a readable languages file the
/// word ids stand in, so the screen still shows something.
/// </summary>
internal sealed class StartupWords
{
    private readonly Language _language;

    private StartupWords(Language language) => _language = language;

    public static StartupWords Load(string? dataDir)
    {
        List<Language> languages;
        try
        {
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", LanguagesFileReader.FileName + ".json"));
            languages = LanguagesFileReader.Read(LanguagesFileReader.FileName, text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ContentFileException)
        {
            languages = [];
        }

        var stored = dataDir is null ? null : FilePrefsStore.PeekInt(Path.Combine(dataDir, "prefs.json"), LanguageManager.PrefKey);
        var language = languages.Find(l => l.Id == stored) ?? languages.Find(l => l.Id == 0) ?? languages.FirstOrDefault() ?? new Language();
        return new StartupWords(language);
    }

    /// <summary>The word, with "{0}" and "{1}" filled in (plain replacement: a path may hold braces).</summary>
    public string Word(string id, string first = "", string second = "") =>
        _language.Word(id).Replace("{0}", first, StringComparison.Ordinal).Replace("{1}", second.TrimEnd('.'), StringComparison.Ordinal);
}
