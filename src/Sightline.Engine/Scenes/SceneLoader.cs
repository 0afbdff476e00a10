namespace Sightline.Engine.Scenes;

/// <summary>
/// Scenes registered by name and build index, each as a builder that creates the scene's objects. A load
/// takes effect at the end of the frame: every object not marked to survive is destroyed, then the new
/// scene is built and its objects woken together.
/// </summary>
public sealed class SceneLoader
{
    private readonly Runtime _runtime;
    private readonly List<(string Name, Action<Runtime> Build)> _scenes = [];
    private int? _pending;

    internal SceneLoader(Runtime runtime) => _runtime = runtime;

    public string ActiveSceneName { get; private set; } = "";

    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>How many scenes have been loaded, the first one included.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built and woken, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public IReadOnlyList<string> SceneNames => _scenes.Select(s => s.Name).ToArray();

    public bool IsLoadPending => _pending.HasValue;

    /// <summary>Adds a scene at the next build index.</summary>
    public int Register(string name, Action<Runtime> build)
    {
        if (_scenes.Exists(s => s.Name == name)) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    public bool Contains(string name) => _scenes.Exists(s => s.Name == name);

    public void LoadScene(string name)
    {
        var index = _scenes.FindIndex(s => s.Name == name);
        if (index < 0)
        {
            _runtime.Log.Error($"Scene '{name}' is not registered; nothing was loaded.");
            return;
        }

        _pending = index;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
        {
            _runtime.Log.Error($"There is no scene with build index {buildIndex}; nothing was loaded.");
            return;
        }

        _pending = buildIndex;
    }

    /// <summary>Builds a scene at once; the host uses it for the first scene.</summary>
    public void LoadImmediately(int buildIndex)
    {
        _pending = buildIndex;
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is not int index) return;
        _pending = null;
        _runtime.UnloadSceneObjects();
        _runtime.Ui.ResetForScene();
        // A new screen starts with the pointer free; a scene that aims with the mouse asks again.
        _runtime.Application.CursorCaptured = false;
        var (name, build) = _scenes[index];
        ActiveSceneName = name;
        ActiveSceneIndex = index;
        LoadCount++;
        _runtime.Log.Info($"scene: {name}");
        using (_runtime.DeferWake())
        {
            _runtime.Guard($"Building scene '{name}'", () => build(_runtime));
        }

        SceneLoaded?.Invoke(name);
    }
}
