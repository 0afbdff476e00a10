using Sightline.Engine.World;

namespace Sightline.Engine.Content;

/// <summary>A packaged content file or template that does not exist.</summary>
public sealed class MissingResourceException(string message) : Exception(message);

/// <summary>
/// Packaged text files (<c>Content/&lt;name&gt;.json</c>) and object templates by path. A template is built
/// once by its registered builder, kept outside every scene and cached; Instantiate copies it.
/// </summary>
public sealed class ResourceLoader
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Func<Runtime, GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Func<Runtime, string, GameObject?> Build)> _families = [];
    private readonly Dictionary<string, GameObject> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    internal ResourceLoader(Runtime runtime, string contentRoot)
    {
        _runtime = runtime;
        ContentRoot = contentRoot;
    }

    /// <summary>The folder the packaged files are read from.</summary>
    public string ContentRoot { get; }

    /// <summary>Reads <c>Content/&lt;name&gt;.json</c>; a missing file is an error naming it.</summary>
    public string LoadText(string name)
    {
        if (_texts.TryGetValue(name, out var overridden)) return overridden;
        var path = TextPath(name);
        if (path is null || !File.Exists(path))
            throw new MissingResourceException($"Content file '{name}' is missing (looked for '{path ?? name}').");
        return File.ReadAllText(path);
    }

    public bool TextExists(string name) => _texts.ContainsKey(name) || (TextPath(name) is { } p && File.Exists(p));

    /// <summary>Serves a text from memory instead of the content folder (tests, fuzzing).</summary>
    public void OverrideText(string name, string text) => _texts[name] = text;

    /// <summary>Reads raw bytes of a packaged file such as a font, by its path under the content folder.</summary>
    public byte[] LoadBytes(string relativePath)
    {
        var path = SafeCombine(relativePath) ?? throw new MissingResourceException($"Content file '{relativePath}' is outside the content folder.");
        if (!File.Exists(path)) throw new MissingResourceException($"Content file '{relativePath}' is missing (looked for '{path}').");
        return File.ReadAllBytes(path);
    }

    public void RegisterTemplate(string path, Func<Runtime, GameObject> build) => _builders[path] = build;

    /// <summary>The paths registered one by one (a family's paths are known only to its builder).</summary>
    public IReadOnlyCollection<string> TemplatePaths => _builders.Keys;

    /// <summary>Registers a builder for every path that starts with the prefix; it gets the rest of the
    /// path and returns null when there is no such template.</summary>
    public void RegisterTemplateFamily(string prefix, Func<Runtime, string, GameObject?> build) => _families.Add((prefix, build));

    public bool TemplateExists(string path) => TryLoadTemplate(path) is not null;

    /// <summary>The template for the path; a missing one is an error naming the path.</summary>
    public GameObject LoadTemplate(string path) =>
        TryLoadTemplate(path) ?? throw new MissingResourceException($"Template '{path}' does not exist.");

    public GameObject? TryLoadTemplate(string path)
    {
        if (_cache.TryGetValue(path, out var cached)) return cached;
        GameObject? built = null;
        using (_runtime.BuildTemplates())
        {
            if (_builders.TryGetValue(path, out var build))
            {
                built = build(_runtime);
            }
            else
            {
                foreach (var (prefix, family) in _families)
                {
                    if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
                    built = family(_runtime, path[prefix.Length..]);
                    if (built is not null) break;
                }
            }
        }

        if (built is null) return null;
        if (!built.IsTemplate) throw new InvalidOperationException($"The builder of template '{path}' returned a scene object.");
        _cache[path] = built;
        return built;
    }

    private string? TextPath(string name) => SafeCombine(name + ".json");

    // Content names come from data files; never let one reach outside the content folder.
    private string? SafeCombine(string relative)
    {
        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }
}
