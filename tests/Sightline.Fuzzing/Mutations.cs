using System.Text;
using System.Text.Json.Nodes;
using CsCheck;

namespace Sightline.Fuzzing;

/// <summary>
/// Damaged copies of a valid text, the way files really break: cut short, a flipped bit, a span lost
/// or doubled, garbage pasted in, and, inside the JSON tree, a value swapped for another kind, a number
/// put in quotes or made huge, a member dropped or repeated, a value nested very deep.
/// </summary>
public static class Mutations
{
    /// <summary>One to four damages applied in turn to <paramref name="valid"/>.</summary>
    public static Gen<string> Of(string valid, IReadOnlyList<string> keys)
    {
        var one = OneDamage(keys);
        return one.Array[1, 4].Select(damages =>
        {
            var text = valid;
            foreach (var damage in damages) text = damage(text);
            return text;
        });
    }

    /// <summary>Damaged bytes of <paramref name="valid"/> (the text damages, then maybe a flipped bit in the
    /// UTF-8, which can make it invalid UTF-8).</summary>
    public static Gen<byte[]> BytesOf(string valid, IReadOnlyList<string> keys) =>
        Gen.Select(Of(valid, keys), Gen.Bool, Gen.Double[0, 1], Gen.Int[0, 7], (text, flip, at, bit) =>
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            if (flip && bytes.Length > 0) bytes[Index(at, bytes.Length)] ^= (byte)(1 << bit);
            return bytes;
        });

    /// <summary>Every number of a valid text in quotes, as a hand-edited file may hold them: a reader that
    /// takes numbers bare or quoted must read the same values.</summary>
    public static string QuoteNumbers(string valid) => Write(JsonNode.Parse(valid), node =>
        node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number ? JsonGen.Quote(v.ToJsonString()) : null);

    private static Gen<Func<string, string>> OneDamage(IReadOnlyList<string> keys)
    {
        var value = JsonGen.Value(keys);
        var at = Gen.Double[0, 1];
        return Gen.Frequency(
            (2, at.Select<double, Func<string, string>>(p => t => t[..Index(p, t.Length + 1)])),
            (2, Gen.Select(at, Gen.Int[0, 15], (p, bit) => (Func<string, string>)(t => FlipBit(t, p, bit)))),
            (1, Gen.Select(at, Gen.Int[1, 40], (p, n) => (Func<string, string>)(t => DeleteSpan(t, p, n)))),
            (1, Gen.Select(at, Gen.Int[1, 40], (p, n) => (Func<string, string>)(t => DoubleSpan(t, p, n)))),
            (1, Gen.Select(at, JsonGen.Garbage, (p, g) => (Func<string, string>)(t => t.Insert(Index(p, t.Length + 1), g)))),
            (6, Gen.Select(at, value, Gen.Int[0, 4], (p, v, how) => (Func<string, string>)(t => InTree(t, p, v, how)))));
    }

    // A damage inside the tree; a text that is already not JSON gets the value pasted in instead.
    private static string InTree(string text, double position, string payload, int how)
    {
        try
        {
            return InTree(JsonNode.Parse(text), position, payload, how);
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidOperationException or ArgumentException)
        {
            return text.Insert(Index(position, text.Length + 1), payload);
        }
    }

    private static string InTree(JsonNode? root, double position, string payload, int how)
    {
        var nodes = new List<JsonNode?>();
        Collect(root, nodes);
        var target = nodes[Index(position, nodes.Count)];
        return how switch
        {
            // Swap the value for another of any kind.
            0 => Write(root, n => ReferenceEquals(n, target) ? payload : null),
            // A number in quotes, or made huge.
            1 => Write(root, n => ReferenceEquals(n, target) && n is JsonValue v ? JsonGen.Quote(v.ToJsonString().Trim('"')) : null),
            2 => Write(root, n => ReferenceEquals(n, target) && n is JsonValue ? "1" + new string('9', 40) : null),
            // Deep nesting around the value.
            3 => Write(root, n => ReferenceEquals(n, target) ? new string('[', 80) + (n?.ToJsonString() ?? "null") + new string(']', 80) : null),
            // Members repeated or dropped.
            _ => Write(root, null, target as JsonObject, payload),
        };
    }

    private static void Collect(JsonNode? node, List<JsonNode?> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, child) in obj) Collect(child, into);
                break;
            case JsonArray arr:
                foreach (var child in arr) Collect(child, into);
                break;
        }
    }

    /// <summary>Writes a tree as text; <paramref name="replace"/> may give the raw text of a node instead,
    /// and in <paramref name="reshaped"/> the first member is written twice (the second time with
    /// <paramref name="payload"/>) and the last one left out.</summary>
    private static string Write(JsonNode? root, Func<JsonNode?, string?>? replace, JsonObject? reshaped = null, string payload = "null")
    {
        var sb = new StringBuilder();
        WriteNode(sb, root, replace, reshaped, payload);
        return sb.ToString();
    }

    private static void WriteNode(StringBuilder sb, JsonNode? node, Func<JsonNode?, string?>? replace, JsonObject? reshaped, string payload)
    {
        if (replace?.Invoke(node) is { } raw)
        {
            sb.Append(raw);
            return;
        }

        switch (node)
        {
            case null:
                sb.Append("null");
                break;
            case JsonObject obj:
                var members = obj.ToList();
                sb.Append('{');
                var first = true;
                void Member(string key, Action value)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    sb.Append(JsonGen.Quote(key)).Append(':');
                    value();
                }

                var count = ReferenceEquals(obj, reshaped) && members.Count > 1 ? members.Count - 1 : members.Count;
                for (var i = 0; i < count; i++)
                {
                    var (key, child) = members[i];
                    Member(key, () => WriteNode(sb, child, replace, reshaped, payload));
                }

                if (ReferenceEquals(obj, reshaped) && members.Count > 0) Member(members[0].Key, () => sb.Append(payload));
                sb.Append('}');
                break;
            case JsonArray arr:
                sb.Append('[');
                for (var i = 0; i < arr.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteNode(sb, arr[i], replace, reshaped, payload);
                }

                sb.Append(']');
                break;
            default:
                sb.Append(node.ToJsonString());
                break;
        }
    }

    private static string FlipBit(string text, double position, int bit)
    {
        if (text.Length == 0) return text;
        var chars = text.ToCharArray();
        var i = Index(position, chars.Length);
        chars[i] = (char)(chars[i] ^ (1 << bit));
        return new string(chars);
    }

    private static string DeleteSpan(string text, double position, int length)
    {
        var start = Index(position, text.Length + 1);
        return text.Remove(start, Math.Min(length, text.Length - start));
    }

    private static string DoubleSpan(string text, double position, int length)
    {
        var start = Index(position, text.Length + 1);
        return text.Insert(start, text.Substring(start, Math.Min(length, text.Length - start)));
    }

    private static int Index(double position, int count) => count <= 0 ? 0 : Math.Min(count - 1, (int)(position * count));
}
