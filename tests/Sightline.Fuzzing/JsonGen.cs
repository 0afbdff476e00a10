using System.Globalization;
using System.Text;
using CsCheck;

namespace Sightline.Fuzzing;

/// <summary>
/// Generators of JSON text, valid and not: values of every kind with the field names a reader knows,
/// odd Unicode, huge and quoted numbers, deep nesting, repeated keys and plain garbage.
/// </summary>
public static class JsonGen
{
    /// <summary>Text that JSON readers find hard: escapes, control characters, Turkish dotted and
    /// dotless i, right-to-left marks, zero-width joiners, emoji pairs and lone surrogates.</summary>
    public static readonly Gen<string> OddText = Gen.Frequency(
        (4, Gen.String[Gen.Char.AlphaNumeric, 0, 12]),
        (2, Gen.String[Gen.Char["\"\\/\b\f\n\r\t \u0000\u0001\u001f\u007f"], 0, 6]),
        (2, Gen.String[Gen.Char["İıŞşĞğÇçÖöÜüéßøæ€£¥\u200b\u200d\u200e\u202e\ufeff\ufffd"], 0, 8]),
        (1, Gen.OneOf(Gen.Const("\ud83d\ude00"), Gen.Const("\ud800"), Gen.Const("\udc00x"), Gen.Const("a\ud83d"))),
        (1, Gen.String[0, 20]),
        (1, Gen.Int[1_000, 70_000].Select(n => new string('w', n))));

    /// <summary>Number tokens, fit or not for an int, a float or a flag.</summary>
    public static readonly Gen<string> NumberToken = Gen.Frequency(
        (4, Gen.Int[-10, 50].Select(Invariant)),
        (2, Gen.Int.Select(Invariant)),
        (2, Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "1e308")),
        (1, Gen.OneOf(Gen.Const("1e400"), Gen.Const("-1e400"), Gen.Const("99999999999999999999999"), Gen.Const("2147483648"),
            Gen.Const("-2147483649"), Gen.Const("-0"), Gen.Const("0.0000000000000000000001"), Gen.Const("1E+2"), Gen.Const("4.0"))));

    /// <summary>A value written as text: the plain JSON tokens and a number in quotes.</summary>
    public static readonly Gen<string> Scalar = Gen.Frequency(
        (3, NumberToken),
        (2, NumberToken.Select(Quote)),
        (2, OddText.Select(Quote)),
        (1, Gen.OneOf(Gen.Const("true"), Gen.Const("false"), Gen.Const("null"), Gen.Const("\"true\""), Gen.Const("\"False\""), Gen.Const("\"\""), Gen.Const("\" 1 \""))));

    /// <summary>Not quite JSON: tokens a broken or hand-edited file holds.</summary>
    public static readonly Gen<string> Garbage = Gen.OneOf(
        Gen.Const(""), Gen.Const("{"), Gen.Const("}"), Gen.Const("["), Gen.Const(",,"), Gen.Const(":"), Gen.Const("\""),
        Gen.Const("NaN"), Gen.Const("Infinity"), Gen.Const("undefined"), Gen.Const("01"), Gen.Const("'x'"), Gen.Const("/* c */"),
        Gen.Const("\ufeff{}"), Gen.String[0, 6]);

    /// <summary>JSON values (as text) whose objects use <paramref name="keys"/> most of the time, so the
    /// reader's own fields get odd values; now and then a key is repeated or the nesting is very deep.</summary>
    public static Gen<string> Value(IReadOnlyList<string> keys)
    {
        var key = Gen.Frequency((4, Gen.Int[0, Math.Max(0, keys.Count - 1)].Select(i => keys.Count == 0 ? "k" : keys[i])), (1, OddText));
        return Gen.Recursive<string>((depth, self) =>
        {
            if (depth >= 5) return Scalar;
            var array = self.Array[0, 5].Select(items => "[" + string.Join(",", items) + "]");
            var member = Gen.Select(key, self, (k, v) => Quote(k) + ":" + v);
            var obj = member.Array[0, 7].Select(members => "{" + string.Join(",", members) + "}");
            var repeated = Gen.Select(key, self, self, (k, a, b) => "{" + Quote(k) + ":" + a + "," + Quote(k) + ":" + b + "}");
            var deep = Gen.Select(Gen.Int[20, 300], Gen.Bool, (n, arrays) => arrays
                ? new string('[', n) + new string(']', n)
                : string.Concat(Enumerable.Repeat("{\"" + (keys.Count > 0 ? keys[0] : "a") + "\":", n)) + "1" + new string('}', n));
            return Gen.Frequency((4, Scalar), (3, obj), (2, array), (1, repeated), (1, deep));
        });
    }

    /// <summary>Any text at all a reader might be handed: random JSON, garbage, random characters.</summary>
    public static Gen<string> AnyText(IReadOnlyList<string> keys) => Gen.Frequency(
        (6, Value(keys)),
        (1, Garbage),
        (1, Gen.String),
        (1, Gen.Byte.Array[0, 64].Select(b => Encoding.UTF8.GetString(b))));

    /// <summary>Random bytes, or the UTF-8 of random JSON, for readers of raw files.</summary>
    public static Gen<byte[]> AnyBytes(IReadOnlyList<string> keys) => Gen.Frequency(
        (2, Gen.Byte.Array[0, 256]),
        (3, Value(keys).Select(Utf8)));

    public static string Quote(string text)
    {
        var sb = new StringBuilder(text.Length + 2).Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case < ' ': sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                // A lone surrogate cannot be written as UTF-8; its escape is what a file would hold.
                case >= '\ud800' and <= '\udfff': sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: sb.Append(c); break;
            }
        }

        return sb.Append('"').ToString();
    }

    /// <summary>False for text with a lone surrogate, which no UTF-8 file can hold.</summary>
    public static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }

        return true;
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);
}
