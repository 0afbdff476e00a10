using System.Globalization;
using System.Text;

namespace Sightline.Game.Weapons;

/// <summary>
/// Writes the "UserUpgrades" record in its exact text form: one entry per weapon with its name, the six
/// part levels in alphabetical order of the part names and the ownership flag, every value a JSON string.
/// Objects are written "{" members joined by ", " "}", arrays "[ " elements joined by ", " " ]", so an empty
/// record is {"Weapons":[  ]}. The form is kept byte for byte because saved games already hold it.
/// </summary>
public static class UserUpgradesWriter
{
    /// <summary>The record of the weapons, in their order. A weapon without levels gets all six at 0, in the
    /// weapon itself and not only in the text.</summary>
    public static string Write(IEnumerable<Weapon> weapons)
    {
        var entries = new List<string>();
        foreach (var weapon in weapons)
        {
            weapon.UpgradeLevels ??= ZeroLevels();
            var members = new List<string> { Member("Name", weapon.Name) };
            foreach (var part in Weapon.RecordOrder)
            {
                members.Add(Member(part.ToString(), weapon.LevelOf(part).ToString(CultureInfo.InvariantCulture)));
            }

            members.Add(Member("Purchased", weapon.Purchased ? "true" : "false"));
            entries.Add(Object(members));
        }

        return Object([Quote("Weapons") + ":" + Array(entries)]);
    }

    /// <summary>All six parts at level 0, in record order.</summary>
    public static OrderedDictionary<Enums.Upgrade, int> ZeroLevels()
    {
        var levels = new OrderedDictionary<Enums.Upgrade, int>();
        foreach (var part in Weapon.RecordOrder) levels.Add(part, 0);
        return levels;
    }

    private static string Member(string key, string value) => Quote(key) + ":" + Quote(value);

    private static string Object(List<string> members) => "{" + string.Join(", ", members) + "}";

    private static string Array(List<string> elements) => "[ " + string.Join(", ", elements) + " ]";

    private static string Quote(string text)
    {
        var sb = new StringBuilder(text.Length + 2).Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    // Any other control character would make the record unreadable JSON.
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }

        return sb.Append('"').ToString();
    }
}
