using Sightline.Game.Catalogue;
using Sightline.Game.Tests.Fuzz;

namespace Sightline.Game.Tests.Localisation;

/// <summary>The walk's judge on its own: what passes as a language's text and what is caught.</summary>
public sealed class DrawnTextAuditTests
{
    private static readonly string[] Data = ["Old Market", "AWM", "Türkçe", "https://sightline-game.itch.io/"];

    internal static List<Language> Shipped() => LanguagesFileReader.Read("languages", ShippedFiles.Text("languages"));

    [Theory]
    // Words, words with their holes filled, data, numbers the language's way, separators.
    [InlineData(0, "SETTINGS", true)]
    [InlineData(0, "Reward in 5 s", true)]
    [InlineData(0, "1,250", true)]
    [InlineData(0, "4 / 5", true)]
    [InlineData(0, "9:59", true)]
    [InlineData(0, "+900 ft", true)]
    [InlineData(0, "THE AWM", true)]
    [InlineData(1, "Ödüle kalan 5 sn", true)]
    [InlineData(1, "GÖREV 2", true)]
    [InlineData(1, "%75", true)]
    [InlineData(1, "Cephanelikte 20.000 altına senin.", true)]
    [InlineData(2, "1,2×", true)]
    [InlineData(2, "REKLAM", false)] // Turkish in a German screen
    [InlineData(2, "er-Magazin", false)] // a word's literal part does not stand for the whole word
    [InlineData(2, "12 Schaden  ·  274 m Reichweite  ·  5er-Magazin", true)]
    [InlineData(2, "Old Market", true)]
    [InlineData(3, "MISIÓN 3", true)]
    [InlineData(3, "¿Te gusta Sightline?", true)]
    // English literals and numbers in the invariant form.
    [InlineData(1, "Reward in 5 s", false)]
    [InlineData(1, "MISSION 2", false)]
    [InlineData(2, "1.2×", false)]
    [InlineData(2, "3.5 s", false)]
    [InlineData(0, "1000", false)]
    [InlineData(3, "Enjoying Sightline?", false)]
    [InlineData(0, "900ft", false)]
    public void A_text_passes_only_when_made_of_the_languages_own_pieces(int languageId, string text, bool passes)
    {
        var language = Shipped().Single(l => l.Id == languageId);
        var audit = new DrawnTextAudit(language, Data);

        var problem = audit.Problem(text);

        Assert.True(passes == (problem is null), problem ?? $"\"{text}\" passed as {language.Name}");
    }

    [Fact]
    public void A_finding_names_the_number_and_how_the_language_writes_it()
    {
        var german = Shipped().Single(l => l.Id == 2);
        Assert.Equal("the number \"3.5\" is not written as Deutsch writes numbers (\"3,5\")", new DrawnTextAudit(german, []).Problem("3.5 s"));
        Assert.Contains("\"Reward in\"", new DrawnTextAudit(german, []).Problem("Reward in"), StringComparison.Ordinal);
    }
}
