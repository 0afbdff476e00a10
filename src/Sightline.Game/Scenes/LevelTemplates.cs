using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Sightline.Engine;
using Sightline.Engine.World;
using Sightline.Game.Art.People;
using Sightline.Game.Play;

namespace Sightline.Game.Scenes;

/// <summary>
/// The level templates "Levels/&lt;city&gt;/&lt;group&gt;/&lt;mission&gt;", read from
/// Content/Levels/&lt;city&gt;/&lt;group&gt;/&lt;mission&gt;.json. A level holds its target routes, each an
/// object tagged "TargetData" with a <see cref="TargetScript"/> and its steps as children carrying a
/// <see cref="TargetActionData"/>, and optionally a vantage point of its own ("PlayerPos" with a
/// <see cref="PlayerLookLimit"/>) and extra spawn and initial points. The file:
/// <code>
/// { "Vantage": { "At": [x, y, z], "Yaw": 0, "Pitch": 12, "Left": 30, "Right": 30, "Up": 10, "Down": 25 },
///   "Spawns": [[x, z], ...], "InitialSpawns": [[x, z], ...],
///   "Targets": [ { "IgnoresShots": false, "Look": { ... }, "Described": ["coat:yellow", "bareheaded"],
///                  "Route": [ { "Action": "Spawn", "At": [x, z], "Facing": 180 },
///                             { "Action": "Walk", "At": [x, z] },
///                             { "Action": "Wait", "Time": 4, "CanDie": false },
///                             { "Action": "Run", "At": [x, z] } ] } ] }
/// </code>
/// Places are [x, z] on the street's ground or [x, y, z]; a step without "At" stays where the one before
/// it ended. "Look" is the target's look (<see cref="DeclaredLook"/>), "Described" the features of it that
/// the briefing names (<see cref="LookFeatures"/>). A file that cannot be read gives no template, with a
/// clear log line.
/// </summary>
public static class LevelTemplates
{
    public const string Prefix = "Levels/";

    /// <summary>Height of the pavements, where a place given as [x, z] stands.</summary>
    public const float Ground = 0.15f;

    public static void Register(Runtime rt) => rt.Resources.RegisterTemplateFamily(Prefix, Build);

    // The texts of level files that have built a level in this process. Building depends on nothing but
    // the text, so a text found here builds again: the check at start-up need not build every mission's
    // level in every runtime to know it.
    private const string Built = "level that builds";

    /// <summary>True when the level at <paramref name="path"/> (Levels/city/group/mission) is known to
    /// build, without building it: its file's text built a level before in this process. False says only
    /// that it is not known yet; build it to find out.</summary>
    public static bool KnownToBuild(Runtime rt, string path)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return rt.Resources.TextExists(path) && Engine.Content.SharedContent.Find<string>(Built, rt.Resources.LoadText(path)) is not null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Engine.Content.MissingResourceException)
        {
            return false;
        }
    }

    private static GameObject? Build(Runtime rt, string rest)
    {
        var parts = rest.Split('/');
        if (parts.Length != 3 || !parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
        {
            rt.Log.Error($"level: '{Prefix}{rest}' is not a level path (Levels/<city>/<group>/<mission>).");
            return null;
        }

        var file = Prefix + rest;
        if (!rt.Resources.TextExists(file))
        {
            rt.Log.Error($"level: there is no level file Content/{file}.json.");
            return null;
        }

        try
        {
            var text = rt.Resources.LoadText(file);
            var json = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the file is not a JSON object");
            var level = FromJson(rt, "Level " + rest, json);
            Engine.Content.SharedContent.Keep(Built, text, Built);
            return level;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException or IOException)
        {
            rt.Log.Error($"level: Content/{file}.json cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>Builds a level object from its JSON; throws <see cref="FormatException"/> on bad content.</summary>
    public static GameObject FromJson(Runtime rt, string name, JsonObject json)
    {
        var root = new GameObject(rt, name);
        if (json["Vantage"] is JsonObject vantage) AddVantage(rt, root, vantage);
        AddPoints(rt, root, json["Spawns"], "Spawn");
        AddPoints(rt, root, json["InitialSpawns"], "InitialS");
        var targets = json["Targets"] as JsonArray ?? throw new FormatException("\"Targets\" is missing");
        if (targets.Count == 0) throw new FormatException("a level needs at least one target");
        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i] as JsonObject ?? throw new FormatException($"target {i} is not an object");
            AddTarget(rt, root, i, t);
        }

        return root;
    }

    private static void AddTarget(Runtime rt, GameObject root, int index, JsonObject t)
    {
        var obj = new GameObject(rt, "TargetData" + index.ToString(CultureInfo.InvariantCulture), root.Transform) { Tag = TargetScript.DataTag };
        var script = obj.AddComponent<TargetScript>();
        script.MaterialIndex = Int(t["Material"], 0);
        script.IgnoresShots = Bool(t["IgnoresShots"]);
        // The body is dressed from the look by its own template; read it here too, so a bad look is this level's fault.
        _ = DeclaredLook.Parse(t["Look"] as JsonObject ?? throw new FormatException($"target {index} declares no \"Look\" object"));
        script.Described = Described(t["Described"], index);
        script.Index = index;
        var route = t["Route"] as JsonArray ?? throw new FormatException($"target {index} has no \"Route\"");
        if (route.Count == 0) throw new FormatException($"target {index} has an empty route");
        var steps = new GameObject[route.Count];
        Vector3? place = null;
        for (var k = 0; k < route.Count; k++)
        {
            var s = route[k] as JsonObject ?? throw new FormatException($"step {k} of target {index} is not an object");
            var actionName = s["Action"]?.GetValue<string>() ?? throw new FormatException($"step {k} of target {index} has no \"Action\"");
            if (!Enum.TryParse<Enums.Action>(actionName, ignoreCase: false, out var action) || !Enum.IsDefined(action))
                throw new FormatException($"step {k} of target {index} has the unknown action \"{actionName}\"");
            if (s["At"] is JsonArray at) place = Point(at);
            if (place is null) throw new FormatException($"step {k} of target {index} has no place, and no step before it has one");
            var step = new GameObject(rt, $"Step{k}-{action}", obj.Transform);
            step.Transform.Position = place.Value;
            step.Transform.Rotation = Rotations.Euler(0f, Float(s["Facing"], 0f), 0f);
            var data = step.AddComponent<TargetActionData>();
            data.Type = action;
            data.Time = Float(s["Time"], 0f);
            data.CanDie = s["CanDie"] is null || Bool(s["CanDie"]);
            if (action == Enums.Action.Wait && !(data.Time >= 0f)) throw new FormatException($"step {k} of target {index} waits a negative time");
            steps[k] = step;
        }

        if (steps[0].GetComponent<TargetActionData>()!.Type != Enums.Action.Spawn) throw new FormatException($"the route of target {index} does not begin with a Spawn step");
        script.Route = steps;
    }

    private static string[] Described(JsonNode? node, int index)
    {
        var list = node as JsonArray ?? throw new FormatException($"target {index} has no \"Described\" list of the features its briefing names");
        var features = list.Select(n => n?.GetValueKind() == JsonValueKind.String ? n.GetValue<string>().Trim() : "").ToArray();
        if (features.Length == 0 || features.Any(f => f.Length == 0)) throw new FormatException($"the \"Described\" features of target {index} are not a list of texts");
        return features;
    }

    private static void AddVantage(Runtime rt, GameObject root, JsonObject v)
    {
        var pos = new GameObject(rt, "PlayerPos", root.Transform) { Tag = "PlayerPos" };
        pos.Transform.Position = v["At"] is JsonArray at ? Point(at) : throw new FormatException("the vantage point has no \"At\"");
        pos.Transform.Rotation = Rotations.Euler(Float(v["Pitch"], 0f), Float(v["Yaw"], 0f), 0f);
        var limit = pos.AddComponent<PlayerLookLimit>();
        limit.Left = Int(v["Left"], limit.Left);
        limit.Right = Int(v["Right"], limit.Right);
        limit.Up = Int(v["Up"], limit.Up);
        limit.Down = Int(v["Down"], limit.Down);
    }

    private static void AddPoints(Runtime rt, GameObject root, JsonNode? list, string tag)
    {
        if (list is null) return;
        if (list is not JsonArray points) throw new FormatException($"the {tag} points are not a list");
        foreach (var p in points)
        {
            var o = new GameObject(rt, tag, root.Transform) { Tag = tag };
            o.Transform.Position = p is JsonArray a ? Point(a) : throw new FormatException($"a {tag} point is not a place");
        }
    }

    private static Vector3 Point(JsonArray a)
    {
        var v = a.Select(n => n?.GetValue<double>() ?? double.NaN).Select(d => (float)d).ToArray();
        if (v.Any(f => !float.IsFinite(f))) throw new FormatException("a place holds something that is not a number");
        return v.Length switch
        {
            2 => new Vector3(v[0], Ground, v[1]),
            3 => new Vector3(v[0], v[1], v[2]),
            _ => throw new FormatException("a place is [x, z] or [x, y, z]"),
        };
    }

    private static int Int(JsonNode? n, int fallback) => n is null ? fallback : n.GetValue<int>();

    private static float Float(JsonNode? n, float fallback) => n is null ? fallback : (float)n.GetValue<double>();

    private static bool Bool(JsonNode? n) => n is not null && n.GetValue<bool>();
}
