using Sightline.Engine.Diagnostics;
using Sightline.Engine.World;
using Sightline.Game.Core;

namespace Sightline.Game.Catalogue;

/// <summary>
/// The languages of the game and the one in use. Choosing a language makes it active, reloads the
/// level catalogue from that language's file (re-binding the selection, which raises the catalogue's
/// three notifications), then raises <see cref="LanguageChanged"/>; the chooser's choice is then saved
/// under "Language". Lives on the managers' holder and is reached through <see cref="GameSession.Language"/>.
/// </summary>
public sealed class LanguageManager : Component
{
    public const string PrefKey = "Language";

    public delegate void LanguageChangedHandler();

    /// <summary>Every language, in file order; loaded once per run.</summary>
    public List<Language> Languages = [];

    private LanguageChangedHandler? _languageChanged;
    private readonly HashSet<(int, string)> _reportedMissing = [];

    public event LanguageChangedHandler LanguageChanged
    {
        add => _languageChanged += value;
        remove => _languageChanged -= value;
    }

    /// <summary>The language in use; set from the first frame's creation step on.</summary>
    public Language ActiveLanguage { get; private set; } = new();

    /// <summary>
    /// Loads the languages file and appends its languages. Without it the game cannot start: a missing
    /// or malformed file is logged and raised as a <see cref="FatalGameException"/>.
    /// </summary>
    public void ParseAllLanguages()
    {
        try
        {
            var text = ContentText.Load(Runtime.Resources, LanguagesFileReader.FileName);
            var languages = LanguagesFileReader.Read(LanguagesFileReader.FileName, text, Runtime.Log.Warning);
            foreach (var language in languages) language.Format = LocalFormat.For(language, w => Runtime.Log.Warning($"{LanguagesFileReader.FileName}: {w}."));
            Languages.AddRange(languages);
        }
        catch (ContentFileException ex)
        {
            throw new FatalGameException($"The game cannot start: {ex.Message}", ex);
        }
    }

    /// <summary>Makes the first language with this id active, reloads the catalogue in it and raises
    /// <see cref="LanguageChanged"/>; false, with nothing changed, when no language has the id.</summary>
    public bool SetLanguage(int id)
    {
        var language = Languages.Find(l => l.Id == id);
        if (language is null) return false;
        ActiveLanguage = language;
        UpdateLevelData();
        UpdateUI();
        return true;
    }

    /// <summary>The player's choice: <see cref="SetLanguage"/>, and on success the id is saved.</summary>
    public void ChangeLanguage(int id)
    {
        if (!SetLanguage(id))
        {
            Runtime.Log.Warning($"language: there is no language with the id {id}; nothing changed.");
            return;
        }

        Runtime.Prefs.SetInt(PrefKey, id);
        Runtime.Log.Info($"gplay: language {ActiveLanguage.Name}");
    }

    /// <summary>Reloads the catalogue from the active language's level file and re-binds the selection.</summary>
    public void UpdateLevelData()
    {
        var levels = GameSession.Of(Runtime).Levels;
        if (levels is null) return;
        levels.ParseAllLevels(ActiveLanguage.LevelJsonName);
        levels.UpdateActiveData();
    }

    /// <summary>Raises <see cref="LanguageChanged"/> without a change.</summary>
    public void UpdateUI() => Notifications.Raise(_languageChanged, h => h(), Runtime.Log, nameof(LanguageChanged));

    /// <summary>The position in <see cref="Languages"/> of the active language's id; 0 if none.</summary>
    public int GetIndexOfLanguage()
    {
        var index = Languages.FindIndex(l => l.Id == ActiveLanguage.Id);
        return index < 0 ? 0 : index;
    }

    /// <summary>The active language's word for the id, or the id itself when the word is missing.</summary>
    public string Word(string id)
    {
        if (!ActiveLanguage.Words.ContainsKey(id) && _reportedMissing.Add((ActiveLanguage.Id, id)))
            Runtime.Log.Warning($"language: '{ActiveLanguage.Name}' has no word \"{id}\"; its id is shown instead.");
        return ActiveLanguage.Word(id);
    }

    protected override void Awake()
    {
        GameSession.Of(Runtime).Language = this;
        ParseAllLanguages();
        var stored = Runtime.Prefs.GetInt(PrefKey, 0);
        if (SetLanguage(stored)) return;

        // A stored choice that names no language (an older build's list, a hand-edited file) falls back
        // to the first language, Id 0; the stored key stays as it is until the player chooses again.
        Runtime.Log.Warning($"language: the stored language {stored} matches none; using the language with the id 0.");
        if (SetLanguage(0)) return;
        Runtime.Log.Warning($"language: no language has the id 0; using '{Languages[0].Name}', the first in the file.");
        SetLanguage(Languages[0].Id);
    }

    protected override void Start() => UpdateLevelData();

    protected override void OnDestroy()
    {
        var session = GameSession.Of(Runtime);
        if (ReferenceEquals(session.Language, this)) session.Language = null;
    }
}
