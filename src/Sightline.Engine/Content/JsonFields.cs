/*
 * Maps a JSON tree onto plain objects through reflection. Fill walks the target's public fields,
 * looks each one up in the object and hands the value to TryConvert, which picks a conversion by
 * the field's type. TryConvert calls itself for array and list elements and Fill for nested
 * classes, so the two recurse together down the tree, while TryScalar parses single values from
 * text. Bad input goes to the optional problem callback, and one failed value does not stop the
 * other fields from being read.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Sightline.Engine.Content;

/// <summary>
/// Fills a record's public fields from a JSON object by exact field name. Numbers and flags may be bare
/// or quoted ("5", "true"); enumerations by number or name; lists and arrays of any of these, and nested
/// records. Members that name no field are ignored; a value of the wrong shape leaves the field as it was
/// and is reported, and so is an object that names a member twice (none of its fields are filled).
/// </summary>
public static class JsonFields
{
    public static T Read<T>(JsonNode? node, Action<string>? problem = null)
        where T : new()
    {
        var target = new T();
        Fill(node, target, problem);
        return target;
    }

    public static void Fill(JsonNode? node, object target, Action<string>? problem = null)
    {
        if (node is not JsonObject obj)
        {
            problem?.Invoke($"expected an object for {target.GetType().Name}, found {Describe(node)}");
            return;
        }

        try
        {
            // A key given twice, or one with a lone surrogate, surfaces only here, when the object's
            // members are first looked up.
            _ = obj.Count;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            problem?.Invoke($"{target.GetType().Name}: an object names one member twice or has a key that is not text; nothing of it was read");
            return;
        }

        foreach (var field in target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // A field the object does not mention keeps its value without a report; a member that
            // is present but null goes on to TryConvert, which accepts it for some types.
            if (!obj.TryGetPropertyValue(field.Name, out var value)) continue;
            if (TryConvert(value, field.FieldType, problem, $"{target.GetType().Name}.{field.Name}", out var converted))
                field.SetValue(target, converted);
        }
    }

    /// <summary>
    /// True with a null result is a success and sets the field to null, as for a null string or
    /// int?. False means Fail has already reported the value, so callers just skip it.
    /// </summary>
    private static bool TryConvert(JsonNode? node, Type type, Action<string>? problem, string where, out object? result)
    {
        result = null;
        try
        {
            var underlying = Nullable.GetUnderlyingType(type);
            if (underlying is not null)
            {
                if (node is null) return true;
                type = underlying;
            }

            if (type == typeof(string))
            {
                result = node switch
                {
                    null => null,
                    JsonValue v => v.ToString(),
                    _ => node.ToJsonString(),
                };
                return true;
            }

            if (type == typeof(JsonNode))
            {
                result = node?.DeepClone();
                return true;
            }

            if (type.IsPrimitive || type == typeof(decimal) || type.IsEnum)
            {
                if (node is not JsonValue value) return Fail(problem, where, node, type);
                // The text is the same for 5 and "5", so one parser serves bare and quoted values.
                var text = value.ToString();
                if (TryScalar(text, type, out result)) return true;
                return Fail(problem, where, node, type);
            }

            if (type.IsArray)
            {
                if (node is not JsonArray arr) return Fail(problem, where, node, type);
                var element = type.GetElementType()!;
                var array = Array.CreateInstance(element, arr.Count);
                for (var i = 0; i < arr.Count; i++)
                {
                    // A bad element leaves its slot at the element type's default, so later ones
                    // keep their index: [1, "x", 3] read as int[] gives 1, 0, 3.
                    if (TryConvert(arr[i], element, problem, $"{where}[{i}]", out var item)) array.SetValue(item, i);
                }

                result = array;
                return true;
            }

            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                if (node is not JsonArray arr) return Fail(problem, where, node, type);
                var element = type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(type)!;
                for (var i = 0; i < arr.Count; i++)
                {
                    // Here a bad element is dropped and later ones move up: [1, "x", 3] gives 1,
                    // 3, while the reported index is still the one in the JSON.
                    if (TryConvert(arr[i], element, problem, $"{where}[{i}]", out var item)) list.Add(item);
                }

                result = list;
                return true;
            }

            // This check must come after the one for lists: a list is also a class with a
            // parameterless constructor and would be asked for an object here.
            if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null)
            {
                if (node is not JsonObject) return Fail(problem, where, node, type);
                var nested = Activator.CreateInstance(type)!;
                // The nested object starts new, so fields its JSON leaves out get the class's
                // defaults, not what the target's field held before.
                Fill(node, nested, problem);
                result = nested;
                return true;
            }

            return Fail(problem, where, node, type);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or OverflowException or ArgumentException)
        {
            return Fail(problem, where, node, type);
        }
    }

    private static bool TryScalar(string text, Type type, out object? result)
    {
        result = null;
        var inv = CultureInfo.InvariantCulture;
        text = text.Trim();
        if (type == typeof(bool))
        {
            if (bool.TryParse(text, out var b)) result = b;
            else if (text == "1") result = true;
            else if (text == "0") result = false;
            // A parsed false is boxed and so is not null; null means that nothing matched.
            return result is not null;
        }

        if (type.IsEnum)
        {
            // A number must be a value the enumeration defines: with just 1 and 2 defined, 3 is
            // refused, even for flags.
            if (long.TryParse(text, NumberStyles.Integer, inv, out var n) && Enum.IsDefined(type, Enum.ToObject(type, n)))
            {
                result = Enum.ToObject(type, n);
                return true;
            }

            // Enum.TryParse also accepts numbers that no member has, so text with a digit is kept
            // from it.
            if (!text.Any(char.IsDigit) && Enum.TryParse(type, text, ignoreCase: false, out var named))
            {
                result = named;
                return true;
            }

            return false;
        }

        // Parsing refuses what does not fit: 5.0 and 3000000000 are no int, and 1e99 overflows
        // float to infinity, which IsFinite turns away. A type not listed here leaves the result
        // null, and TryConvert reports it.
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i)) result = i;
        else if (type == typeof(long) && long.TryParse(text, NumberStyles.Integer, inv, out var l)) result = l;
        else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f) && float.IsFinite(f)) result = f;
        else if (type == typeof(double) && double.TryParse(text, NumberStyles.Float, inv, out var d) && double.IsFinite(d)) result = d;
        else if (type == typeof(short) && short.TryParse(text, NumberStyles.Integer, inv, out var s)) result = s;
        else if (type == typeof(byte) && byte.TryParse(text, NumberStyles.Integer, inv, out var by)) result = by;
        else if (type == typeof(decimal) && decimal.TryParse(text, NumberStyles.Float, inv, out var m)) result = m;
        return result is not null;
    }

    private static bool Fail(Action<string>? problem, string where, JsonNode? node, Type type)
    {
        problem?.Invoke($"{where}: cannot read {Describe(node)} as {type.Name}");
        return false;
    }

    private static string Describe(JsonNode? node)
    {
        if (node is null) return "null";
        string text;
        try
        {
            text = node.ToJsonString();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // A lone surrogate in a text, or a key given twice, cannot even be shown.
            return $"a {node.GetValueKind()} that cannot be shown";
        }

        // The cut keeps a large object or array from filling the message: at most 40 characters
        // and the ellipsis.
        return text.Length > 40 ? text[..40] + "…" : text;
    }
}
