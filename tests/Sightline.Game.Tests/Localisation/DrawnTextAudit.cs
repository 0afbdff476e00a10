using System.Globalization;
using System.Text.RegularExpressions;
using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Tests.Localisation;

/// <summary>
/// Checks that a text is made of the active language's own pieces: its words (a word with "{0}" holes
/// matches with each hole filled by a number or by another piece), the game's data in that language
/// (mission texts, city and district names, weapon and language names, the store addresses), the
/// player's own saved texts, numbers
/// written exactly as the language's formatter writes them, and the separators between them (spaces,
/// "/", ":", "+", "-", "·", brackets). Anything else — an English literal in a German screen, "1.0" where
/// German writes "1,0", a "1000" where the formatter groups "1,000" — is a finding.
/// </summary>
internal sealed partial class DrawnTextAudit
{
    private const int MaxNesting = 2;
    private const string Separators = "/:+-−–·•()";

    private readonly LocalFormat _format;
    private readonly string _languageName;
    private readonly Dictionary<char, List<string>> _pieces = [];
    private readonly List<Template> _templates = [];
    private readonly Dictionary<string, string?> _verdicts = new(StringComparer.Ordinal);

    public DrawnTextAudit(Language language, IEnumerable<string> data)
    {
        _format = language.Format;
        _languageName = language.Name;
        foreach (var word in language.Words.Values) Add(word);
        foreach (var item in data) Add(item);
    }

    /// <summary>The pieces of the game's data in the active language and the player's saved texts, read
    /// from the running game.</summary>
    public static DrawnTextAudit ForGame(Runtime rt)
    {
        var session = GameSession.Of(rt);
        var languages = session.Language!;
        var language = languages.ActiveLanguage;
        var data = new List<string>();
        foreach (var city in session.Levels!.Cities)
        {
            data.Add(city.Name);
            foreach (var group in city.MissionGroups)
            {
                data.Add(group.Name);
                foreach (var m in group.Missions) data.AddRange([m.Name, m.Description, m.Goal, m.FailMessage, m.SuccessMessage]);
            }
        }

        data.AddRange(session.Weapons!.AllWeapons.Select(w => w.Name));
        data.AddRange(languages.Languages.Select(l => l.Name));
        var settings = Sightline.Game.Services.BuildSettings.Load(rt);
        data.AddRange([settings.GamePage, settings.MakerPage]);

        // What the player saved in words of their own (a name, say) is theirs to see as they wrote it.
        foreach (var key in rt.Prefs.Keys) data.Add(rt.Prefs.GetString(key));
        return new DrawnTextAudit(language, data);
    }

    /// <summary>What is wrong with the text, or null when every part of it is accounted for.</summary>
    public string? Problem(string text)
    {
        if (_verdicts.TryGetValue(text, out var known)) return known;
        var verdict = Judge(text);
        _verdicts[text] = verdict;
        return verdict;
    }

    /// <summary>Every text drawn this frame that is not the player's own typing, with its object's path.</summary>
    public static IEnumerable<(string Path, string Text)> DrawnTexts(Runtime rt)
    {
        var elements = new List<UiElement>();
        UiLayout.Collect(rt, elements);
        foreach (var e in elements)
        {
            if (e.Graphic is not Text text || string.IsNullOrWhiteSpace(text.Content)) continue;
            if (e.Alpha <= 0.01f || text.Color.A <= 0.01f) continue;
            if (text.Transform.Parent?.GameObject.GetComponent<InputField>() is { } field && ReferenceEquals(field.TextComponent, text)) continue;
            yield return (PathOf(text), text.Content);
        }
    }

    public static string PathOf(Engine.World.Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    // The text being judged, the atoms found at each position and depth, and the first bad number seen.
    private string _text = "";
    private readonly Dictionary<(int, int), List<int>> _memo = [];
    private string? _numberProblem;

    private string? Judge(string text)
    {
        _text = text;
        _memo.Clear();
        _numberProblem = null;
        var reach = new bool[text.Length + 1];
        reach[0] = true;
        var furthest = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (!reach[i]) continue;
            furthest = i;
            if (char.IsWhiteSpace(text[i]) || Separators.Contains(text[i], StringComparison.Ordinal)) reach[i + 1] = true;
            foreach (var end in Atoms(i, 0)) reach[end] = true;
        }

        if (reach[text.Length]) return null;
        var stuck = text[furthest..];
        return _numberProblem ?? $"\"{(stuck.Length > 40 ? stuck[..40] + "…" : stuck)}\" is not a word, a number or data of {_languageName}";
    }

    // The ends of every piece, number or filled-in template that starts at i.
    private List<int> Atoms(int i, int depth)
    {
        if (_memo.TryGetValue((i, depth), out var known)) return known;
        var text = _text;
        var ends = new HashSet<int>();
        if (i < text.Length && _pieces.TryGetValue(text[i], out var pieces))
        {
            foreach (var p in pieces)
            {
                if (Matches(text, i, p)) ends.Add(i + p.Length);
            }
        }

        if (i < text.Length && char.IsAsciiDigit(text[i]) && (i == 0 || !IsInNumber(text, i - 1)))
        {
            var run = NumberRun().Match(text, i).Value;
            var problem = NumberProblem(run);
            if (problem is null) ends.Add(i + run.Length);
            else _numberProblem ??= problem;
        }

        if (depth < MaxNesting)
        {
            foreach (var template in _templates)
            {
                foreach (var end in Fill(template, 0, i, depth)) ends.Add(end);
            }
        }

        var list = ends.ToList();
        _memo[(i, depth)] = list;
        return list;
    }

    // Matches the template's parts from part k on at position i; each hole takes one atom.
    private List<int> Fill(Template template, int k, int i, int depth)
    {
        var result = new List<int>();
        if (k == template.Parts.Length)
        {
            result.Add(i);
            return result;
        }

        var part = template.Parts[k];
        if (part is not null)
        {
            if (Matches(_text, i, part)) result.AddRange(Fill(template, k + 1, i + part.Length, depth));
            return result;
        }

        if (i >= _text.Length) return result;
        foreach (var end in Atoms(i, depth + 1)) result.AddRange(Fill(template, k + 1, end, depth));
        return result;
    }

    private static bool Matches(string text, int i, string piece) =>
        i + piece.Length <= text.Length && string.CompareOrdinal(text, i, piece, 0, piece.Length) == 0;

    private static bool IsInNumber(string text, int i) =>
        char.IsAsciiDigit(text[i]) || ((text[i] is '.' or ',') && i > 0 && char.IsAsciiDigit(text[i - 1]));

    // A number is right when it reads back to itself through the formatter: grouped and with the
    // decimal mark as the language writes them. A two-digit run (the seconds of 0:05) stands as it is.
    private string? NumberProblem(string run)
    {
        if (run.Length <= 2 && run.All(char.IsAsciiDigit)) return null;
        var culture = _format.Culture;
        var mark = culture.NumberFormat.NumberDecimalSeparator;
        var at = run.IndexOf(mark, StringComparison.Ordinal);
        var decimals = at < 0 ? 0 : run.Length - at - mark.Length;
        if (decimal.TryParse(run, NumberStyles.Number, culture, out var value))
        {
            var written = decimals == 0 ? _format.Whole((long)value) : _format.Fixed((double)value, decimals);
            if (written == run) return null;
        }

        // Most likely the invariant form slipped through: say how the language writes that number.
        var invariant = CultureInfo.InvariantCulture;
        var dot = run.IndexOf('.', StringComparison.Ordinal);
        var meant = decimal.TryParse(run, NumberStyles.Number, invariant, out var v)
            ? dot < 0 ? _format.Whole((long)v) : _format.Fixed((double)v, run.Length - dot - 1)
            : "?";
        return $"the number \"{run}\" is not written as {_languageName} writes numbers (\"{meant}\")";
    }

    private void Add(string piece)
    {
        if (string.IsNullOrWhiteSpace(piece)) return;
        foreach (var form in new[] { piece, _format.Upper(piece) })
        {
            if (Template.Parse(form) is { } template)
            {
                _templates.Add(template);
                continue;
            }

            if (!_pieces.TryGetValue(form[0], out var list)) _pieces[form[0]] = list = [];
            if (!list.Contains(form)) list.Add(form);
        }
    }

    [GeneratedRegex(@"\G\d+(?:[.,]\d+)*")]
    private static partial Regex NumberRun();

    /// <summary>A word with holes: literal parts, and null where a "{n}" goes.</summary>
    private sealed record Template(string?[] Parts)
    {
        public static Template? Parse(string word)
        {
            var holes = Regex.Matches(word, @"\{\d+\}");
            if (holes.Count == 0) return null;
            var parts = new List<string?>();
            var at = 0;
            foreach (Match hole in holes)
            {
                if (hole.Index > at) parts.Add(word[at..hole.Index]);
                parts.Add(null);
                at = hole.Index + hole.Length;
            }

            if (at < word.Length) parts.Add(word[at..]);
            return new Template([.. parts]);
        }
    }
}
