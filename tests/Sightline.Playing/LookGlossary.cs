using System.Globalization;

namespace Sightline.Playing;

/// <summary>
/// How the four languages of the briefings name the features of a look (<c>LookFeatures</c>): for each
/// feature and language, the words a briefing must hold to name it, each word given as the stems any of
/// which will do ("mantel" finds "Regenmantel"; "negr" finds "negro" and "negra"). A feature with a colour,
/// such as <c>coat:yellow</c>, needs the garment's word and the colour's word.
/// </summary>
public static class LookGlossary
{
    public static readonly string[] Languages = ["en", "de", "es", "tr"];

    private static readonly Dictionary<string, string[]> Garments = new()
    {
        ["coat"] = ["coat", "mantel|mäntel", "abrigo|impermeable|bata", "palto|yağmurluk|önlük"],
        ["jacket"] = ["jacket", "jacke", "chaqueta", "ceket"],
        ["suit"] = ["suit|uniform", "anzug|anzüg|uniform", "traje|uniforme", "takım elbise|üniforma"],
        ["shirt"] = ["shirt|top|jumper", "hemd|oberteil|pullover", "camisa|jersey", "gömlek|kazak"],
        ["trousers"] = ["trousers", "hose", "pantal", "pantolon"],
        ["skirt"] = ["skirt", "rock", "falda", "etek"],
        ["dress"] = ["dress", "kleid", "vestido", "elbise"],
        ["cap"] = ["cap", "mütze", "gorra", "kasket"],
        ["hat"] = ["hat", "hut", "sombrero", "şapka"],
    };

    private static readonly Dictionary<string, string[]> Colours = new()
    {
        ["black"] = ["black", "schwarz", "negr", "siyah"],
        ["white"] = ["white", "weiß", "blanc", "beyaz"],
        ["grey"] = ["grey", "grau", "gris", "gri"],
        ["red"] = ["red", "rot", "roj", "kırmızı"],
        ["orange"] = ["orange", "orange", "naranja", "turuncu"],
        ["yellow"] = ["yellow", "gelb", "amarill", "sarı"],
        ["green"] = ["green", "grün", "verde", "yeşil"],
        ["teal"] = ["teal", "petrol", "verde azulado", "petrol"],
        ["blue"] = ["blue", "blau", "azul", "mavi"],
        ["navy"] = ["navy", "marineblau", "azul marino", "lacivert"],
        ["brown"] = ["brown", "braun", "marrón", "kahverengi"],
        ["beige"] = ["beige", "beige", "beige", "bej"],
        ["purple"] = ["purple", "lila", "morad", "mor"],
        ["pink"] = ["pink", "rosa", "rosa", "pembe"],
    };

    private static readonly Dictionary<string, string[][]> Plain = new()
    {
        ["bald"] = [["bald"], ["glatze"], ["calv"], ["kel"]],
        ["beard"] = [["beard"], ["bart|bärtig"], ["barba"], ["sakal"]],
        ["stripes"] = [["stripe"], ["gestreift|streifen"], ["rayas"], ["çizgili"]],
        ["shortsleeves"] = [["short sleeve"], ["kurzarm"], ["manga corta"], ["kısa kollu"]],
        ["bareheaded"] = [["bareheaded|no hat"], ["ohne hut"], ["sin sombrero"], ["şapkasız"]],
        ["build:short"] = [["short|small"], ["klein"], ["bajo|bajit"], ["kısa boylu|ufak"]],
        ["build:heavy"] = [["heavy"], ["kräftig"], ["corpulent"], ["iri yapılı"]],
        ["hair:long"] = [["long", "hair"], ["lang", "haar"], ["larg", "pelo"], ["uzun", "saç"]],
        ["hair:short"] = [["short", "hair"], ["kurz", "haar"], ["cort", "pelo"], ["kısa", "saç"]],
        ["hair:bun"] = [["bun"], ["dutt"], ["moño"], ["topuz"]],
        ["haircolour:blonde"] = [["blond"], ["blond"], ["rubi"], ["sarışın|sarı saç"]],
        ["haircolour:grey"] = [["grey", "hair"], ["grau", "haar"], ["gris|canos", "pelo|canos"], ["kır saç"]],
        ["haircolour:red"] = [["red", "hair"], ["rot", "haar"], ["pelirroj"], ["kızıl"]],
        ["haircolour:black"] = [["black", "hair"], ["schwarz", "haar"], ["negr", "pelo"], ["siyah saç"]],
        ["haircolour:brown"] = [["brown", "hair"], ["braun", "haar"], ["castañ"], ["kahverengi saç"]],
        // A timing rule: the kill must come while the target walks.
        ["timing:walking"] = [["walk"], ["geht|gehen|läuft"], ["camin"], ["yürü"]],
    };

    /// <summary>The words (each a set of stems) that name the feature in the language; null for a feature
    /// the glossary does not know.</summary>
    public static string[][]? Words(string feature, string language)
    {
        var l = Array.IndexOf(Languages, language);
        if (l < 0) throw new ArgumentException($"unknown language '{language}'", nameof(language));
        if (Plain.TryGetValue(feature, out var plain)) return plain[l].Select(w => w.Split('|')).ToArray();
        var colon = feature.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0 || !Garments.TryGetValue(feature[..colon], out var garment) || !Colours.TryGetValue(feature[(colon + 1)..], out var colour)) return null;
        return [garment[l].Split('|'), colour[l].Split('|')];
    }

    /// <summary>Whether the text names the feature; the text is read in lower case the language's way.</summary>
    public static bool Names(string text, string feature, string language)
    {
        var words = Words(feature, language) ?? throw new ArgumentException($"the glossary does not know the feature '{feature}'", nameof(feature));
        var lower = text.ToLower(CultureInfo.GetCultureInfo(language == "tr" ? "tr-TR" : "en-GB"));
        return words.All(stems => stems.Any(s => lower.Contains(s, StringComparison.Ordinal)));
    }
}
