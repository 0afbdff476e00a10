using System.Reflection;
using Sightline.Engine.Audio;
using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Input;
using Sightline.Engine.Navigation;
using Sightline.Engine.Physics;
using Sightline.Engine.Platform;
using Sightline.Engine.Prefs;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Engine.Timing;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Engine;

/// <summary>What a runtime is built from; everything has a sensible default for tests.</summary>
public sealed class RuntimeOptions
{
    public PrefsStore? Prefs { get; init; }
    public IWallClock? WallClock { get; init; }
    public Log? Log { get; init; }
    public string? ContentRoot { get; init; }
    public int Seed { get; init; } = 1;
    public PlatformServices? Services { get; init; }

    /// <summary>Whether synthesised clips are made at once or left for the host to start in the background.</summary>
    public ClipSynthesis ClipSynthesis { get; init; } = ClipSynthesis.Immediate;

    /// <summary>The folder for the game's own files beside the prefs (analytics); null keeps them in memory.</summary>
    public string? DataDirectory { get; init; }
}

/// <summary>
/// The whole running world: clock, scheduler, scenes, prefs, resources, input, UI, platform services,
/// log, wall clock and random source. No engine state is static, so runtimes are independent: what a
/// game keeps lives on <see cref="Features"/>. The only statics are caches, safe to share between
/// runtimes on any thread: type metadata (which steps a component class overrides, here; the fields the
/// cloner copies), each filled once per type under a lock and never changed after; and the walkable
/// grids built lately (<see cref="Navigation.NavGrid"/>), immutable, found by everything they are built
/// from and bounded in size, so a replayed street does not build its grid again.
/// The host calls <see cref="Tick"/> once a frame and then draws.
/// </summary>
[Shared]
public sealed class Runtime
{
    // Which steps each component class overrides: type metadata, filled once per type under its lock.
    private static readonly Dictionary<Type, (bool Update, bool Late, bool Fixed)> OverrideCache = [];

    private readonly List<GameObject> _roots = [];
    private readonly List<Component> _live = [];

    // The live components that have each step, in waking order like the live list, so a pass looks only
    // at the few that run in it instead of at every component of the scene.
    private readonly List<Component> _updating = [];
    private readonly List<Component> _lateUpdating = [];
    private readonly List<Component> _fixedUpdating = [];
    private readonly List<Component> _guiDrawers = [];
    private readonly List<Component> _pendingStart = [];
    private readonly HashSet<Component> _dormantStart = [];
    private Component[] _startPass = new Component[64];
    private long _awakeSequence;
    private readonly List<object> _pendingDestroy = [];
    private readonly List<Component> _deferredWake = [];
    private readonly List<IEngineSystem> _systems = [];
    private readonly List<Canvas> _canvases = [];
    private IEngineSystem[] _systemPass = [];
    private Component[] _pass = new Component[64];
    private double _fixedAccumulator;
    private int _deferWakeDepth;
    private int _templateDepth;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log();
        Prefs = options.Prefs ?? new MemoryPrefsStore();
        WallClock = options.WallClock ?? new ManualWallClock();
        Random = new Random(options.Seed);
        Clock = new GameClock();
        Scheduler = new Scheduler(this);
        Scenes = new SceneLoader(this);
        Resources = new ResourceLoader(this, options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "Content"));
        Input = new InputState();
        Ui = new EventSystem(this);
        DataDirectory = options.DataDirectory;
        Services = options.Services ?? new PlatformServices();
        Services.AttachTo(this);
        Application = new ApplicationState();
        Layers = new Layers();
        RenderSettings = new RenderSettings();
        Audio = new AudioSystem(options.ClipSynthesis);
        Loading = new LoadingWork();
        Loading.Add("sounds", () => Audio.Clips.Progress);
        Physics = new PhysicsWorld();

        // People walk first, then the animators pose them where they now stand.
        Navigation = new NavigationWorld(this);
        AddSystem(Navigation);
        AddSystem(new Animation.AnimatorSystem());
        AddSystem(new ParticleSimulation());
    }

    public Log Log { get; }
    public PrefsStore Prefs { get; }
    public IWallClock WallClock { get; }
    public Random Random { get; }
    public GameClock Clock { get; }
    public Scheduler Scheduler { get; }
    public SceneLoader Scenes { get; }
    public ResourceLoader Resources { get; }
    public InputState Input { get; }
    public EventSystem Ui { get; }

    /// <summary>The part of the window the screens lay out in, less strips such as an ad banner's.</summary>
    public SafeArea SafeArea { get; } = new();
    public PlatformServices Services { get; }

    /// <summary>The folder for the game's own files (analytics), or null when they stay in memory.</summary>
    public string? DataDirectory { get; }
    public ApplicationState Application { get; }
    public Layers Layers { get; }

    /// <summary>The immediate-mode panel of this frame (tools and test panels).</summary>
    public DebugGui Gui { get; } = new();

    /// <summary>Colliders of the scene and ray casts against them.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Walkable ground, paths, and the system that moves navigation agents.</summary>
    public NavigationWorld Navigation { get; }

    /// <summary>Sun, sky, ambient light and fog of the world being shown; scenes set it when they build.</summary>
    public RenderSettings RenderSettings { get; set; }

    /// <summary>How the world is drawn on this machine (anti-aliasing, render scale) and which renderer draws it.</summary>
    public GraphicsOptions Graphics { get; } = new();
    public AudioSystem Audio { get; }

    /// <summary>The work still being done behind the splash (sounds, shaders), which it shows and waits for.</summary>
    public LoadingWork Loading { get; }

    /// <summary>Watches the frame's passes piece by piece (profiling); null, as in play, costs nothing.</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>What the game keeps on this runtime (its session, its painted assets), one object per type.</summary>
    public RuntimeFeatures Features { get; } = new();

    /// <summary>Root objects of the scene (persistent ones included), in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Number of components that are awake and not destroyed.</summary>
    public int LiveComponentCount => _live.Count;

    internal bool BuildingTemplates => _templateDepth > 0;

    /// <summary>Every awake canvas of the scene, in no particular order; the UI layout sorts them.</summary>
    internal IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The layout's scratch list of canvases in draw order, refilled on every walk.</summary>
    internal List<UiLayout.Entry> CanvasOrder { get; } = [];

    /// <summary>Adds an engine system (navigation, animation, particles) run after the scheduler.</summary>
    public void AddSystem(IEngineSystem system)
    {
        _systems.Add(system);
        _systemPass = [.. _systems];
    }

    public T? GetSystem<T>()
        where T : class, IEngineSystem => _systems.OfType<T>().FirstOrDefault();

    /// <summary>One frame. <paramref name="realSeconds"/> is the real time since the last frame.</summary>
    public void Tick(double realSeconds, InputFrame? input = null)
    {
        Clock.Advance(realSeconds);
        Audio.Collect(Log);

        // 1. Input snapshot.
        Input.Apply(input ?? InputFrame.Empty(Input.ScreenWidth, Input.ScreenHeight));

        // 2. UI events: button handlers run here.
        Probe?.Enter("UI", typeof(EventSystem));
        Guard("UI events", static (ui, _) => ui.Process(), Ui);
        Probe?.Leave();

        // 3. Start.
        Probe?.Enter("Start", typeof(Runtime));
        RunStarts();
        Probe?.Leave();

        // 4. Fixed steps on scaled time.
        _fixedAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator + 1e-9 >= Clock.FixedDeltaTime && Clock.FixedDeltaTime > 0)
        {
            _fixedAccumulator -= Clock.FixedDeltaTime;
            if (++steps > 8)
            {
                _fixedAccumulator = 0;
                break;
            }

            RunPass(Step.Fixed);
        }

        // 5. Update.
        RunPass(Step.Update);

        // 6. Due invokes and coroutines.
        Probe?.Enter("Scheduler", typeof(Scheduler));
        Scheduler.RunDue();
        Probe?.Leave();

        // 7. Engine systems.
        foreach (var system in _systemPass)
        {
            Probe?.Enter("System", system.GetType());
            Guard(system.GetType().Name, static (s, rt) => s.Tick(rt), system);
            Probe?.Leave();
        }

        // 8. LateUpdate.
        RunPass(Step.Late);

        // Immediate-mode panels draw after the frame's logic.
        RunGui();

        // 9. Destroys asked for this frame.
        Probe?.Enter("Destroy", typeof(Runtime));
        FlushDestroys();
        Probe?.Leave();

        // 10. A requested scene load.
        Scenes.ApplyPendingLoad();
    }

    /// <summary>Tells every live component that the application went to the background or came back.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (Application.IsPaused == paused) return;
        Application.IsPaused = paused;
        if (paused) Application.CursorCaptured = false;
        foreach (var c in _live.ToArray())
        {
            if (!c.Destroyed) Guard($"{c.GetType().Name}.OnApplicationPause", () => c.OnApplicationPause(paused));
        }
    }

    /// <summary>Ends the run: every scene object is destroyed with its OnDisable and OnDestroy.</summary>
    public void Shutdown()
    {
        Audio.Clips.Stop();
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        FlushDestroys();
    }

    // ---- finding ------------------------------------------------------------------------------

    /// <summary>The first active scene object with the name (a path with '/' starts at a root).</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            var slash = name.IndexOf('/', StringComparison.Ordinal);
            var rootName = name[..slash];
            foreach (var root in _roots)
            {
                if (root.Name == rootName && root.ActiveInHierarchy)
                {
                    var t = root.Transform.Find(name[(slash + 1)..]);
                    if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            }

            return null;
        }

        foreach (var root in _roots)
        {
            if (FirstActive(root, name, byTag: false) is { } found) return found;
        }

        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        if (TaggedFew(tag, out var only)) return only is not null && InActiveScene(only) ? only : null;
        foreach (var root in _roots)
        {
            if (FirstActive(root, tag, byTag: true) is { } found) return found;
        }

        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        if (TaggedFew(tag, out var only)) return only is not null && InActiveScene(only) ? [only] : [];
        var found = _found;
        found.Clear();
        foreach (var root in _roots) AllActive(root, tag, found);
        var result = found.ToArray();
        found.Clear();
        return result;
    }

    private readonly List<GameObject> _found = [];

    /// <summary>The tag objects have until one is given.</summary>
    public const string Untagged = "Untagged";

    // Scene objects by tag, in no order ("Untagged" ones aside): a tag that one object or none has is
    // found without walking the scene; a tag that several have is found by the walk, in scene order.
    private readonly Dictionary<string, List<GameObject>> _tagged = new(StringComparer.Ordinal);

    private static bool Tracked(string? tag) => tag is not null && tag != Untagged;

    /// <summary>Keeps the tag lists when a scene object's tag changes, and when it leaves the scene
    /// (<paramref name="newTag"/> null).</summary>
    internal void Retag(GameObject obj, string? oldTag, string? newTag)
    {
        if (Tracked(oldTag) && _tagged.TryGetValue(oldTag!, out var was)) was.Remove(obj);
        if (!Tracked(newTag)) return;
        if (!_tagged.TryGetValue(newTag!, out var list)) _tagged[newTag!] = list = [];
        list.Add(obj);
    }

    // True when the tag is kept in a list of at most one scene object, given in only (or null).
    private bool TaggedFew(string tag, out GameObject? only)
    {
        only = null;
        if (!Tracked(tag)) return false;
        if (!_tagged.TryGetValue(tag, out var list) || list.Count == 0) return true;
        if (list.Count > 1) return false;
        only = list[0];
        return true;
    }

    // What the walk from the roots would reach: active up to a scene root.
    private static bool InActiveScene(GameObject obj)
    {
        var top = obj;
        while (true)
        {
            if (!top.ActiveSelf) return false;
            if (top.Transform.Parent is not { } parent) break;
            top = parent.GameObject;
        }

        return !top.IsTemplate && !top.IsDestroyed;
    }

    // The finds walk the scene parents before children, roots in creation order, and leave out inactive
    // objects with everything below them: nothing under an inactive object is active in the hierarchy.
    private static GameObject? FirstActive(GameObject obj, string key, bool byTag)
    {
        if (!obj.ActiveSelf) return null;
        if ((byTag ? obj.Tag : obj.Name) == key) return obj;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (FirstActive(children[i].GameObject, key, byTag) is { } found) return found;
        }

        return null;
    }

    private static void AllActive(GameObject obj, string tag, List<GameObject> into)
    {
        if (!obj.ActiveSelf) return;
        if (obj.Tag == tag) into.Add(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) AllActive(children[i].GameObject, tag, into);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => _roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive)).ToList();

    /// <summary>Every object of the scene, parents before children.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var root in _roots.ToArray())
        {
            foreach (var obj in root.SelfAndDescendants()) yield return obj;
        }
    }

    // ---- creating and destroying --------------------------------------------------------------

    /// <summary>A deep copy of a template or a scene object, named with "(Clone)", placed under the parent
    /// (or at the root) and woken.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        using var _ = DeferWake();
        return ObjectCloner.Clone(original, parent, this);
    }

    public GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        using var _ = DeferWake();
        var copy = ObjectCloner.Clone(original, parent, this);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    /// <summary>Destroys the object (with its children) at the end of the frame.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        _pendingDestroy.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component is null || component.Destroyed || component.DestroyRequested) return;
        component.DestroyRequested = true;
        _pendingDestroy.Add(component);
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.GameObject;
        root.Persistent = true;
    }

    /// <summary>While the returned scope is open, new objects without a parent become templates.</summary>
    public IDisposable BuildTemplates()
    {
        _templateDepth++;
        return new Scope(() => _templateDepth--);
    }

    /// <summary>While the returned scope is open, new components wait; they are all woken when the
    /// outermost scope closes, so a builder can set their fields first.</summary>
    public IDisposable DeferWake()
    {
        _deferWakeDepth++;
        return new Scope(() =>
        {
            if (--_deferWakeDepth > 0) return;
            var pending = _deferredWake.ToArray();
            _deferredWake.Clear();
            foreach (var c in pending) WakeComponent(c);
        });
    }

    internal void Guard(string what, Action action) => Guard(what, static (a, _) => a(), action);

    // The same with the work's own state, so a frame's passes make no closure.
    private void Guard<TState>(string what, Action<TState, Runtime> action, TState state)
    {
        try
        {
            action(state, this);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is FatalGameException fatal)
        {
            Stop(what, fatal);
        }
        catch (FatalGameException fatal)
        {
            Stop(what, fatal);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            Log.Error($"{what} failed: {ex.InnerException}");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"{what} failed: {ex}");
        }
    }

    // The game cannot go on: the host shows the message and ends the run.
    private void Stop(string what, FatalGameException fatal)
    {
        Log.Error($"{what} failed: {fatal.Message}");
        Application.Fail(fatal.Message);
    }

    // ---- bookkeeping called by objects --------------------------------------------------------

    internal void AddRoot(GameObject obj) => _roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    internal int RootIndex(GameObject obj) => _roots.IndexOf(obj);

    internal void WakeComponent(Component c)
    {
        if (c.Destroyed || c.GameObject.IsTemplate || c.GameObject.IsDestroyed) return;
        if (_deferWakeDepth > 0)
        {
            _deferredWake.Add(c);
            return;
        }

        if (!c.GameObject.ActiveInHierarchy) return; // woken at its first activation
        if (c.StartDormant && c.IsActiveAndEnabled) Revive(c);
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.AwakeOrder = ++_awakeSequence;
            var flags = Overrides(c.GetType());
            c.OverridesUpdate = flags.Update;
            c.OverridesLateUpdate = flags.Late;
            c.OverridesFixedUpdate = flags.Fixed;
            _live.Add(c);
            if (flags.Update) _updating.Add(c);
            if (flags.Late) _lateUpdating.Add(c);
            if (flags.Fixed) _fixedUpdating.Add(c);
            if (c is IGuiDrawer) _guiDrawers.Add(c);
            _pendingStart.Add(c);
            if (c is Canvas canvas) _canvases.Add(canvas);
            Guard($"{c.GetType().Name}.Awake", c.Awake);
        }

        if (c.Enabled && !c.EnableNotified && !c.Destroyed && c.GameObject.ActiveInHierarchy)
        {
            c.EnableNotified = true;
            Guard($"{c.GetType().Name}.OnEnable", c.OnEnable);
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.GameObject.IsInScene) return;
        if (c.IsActiveAndEnabled)
        {
            WakeComponent(c);
        }
        else if (c.EnableNotified)
        {
            c.EnableNotified = false;
            Guard($"{c.GetType().Name}.OnDisable", c.OnDisable);
        }
    }

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        foreach (var o in obj.SelfAndDescendants().ToArray())
        {
            if (active && !o.ActiveInHierarchy) continue;
            if (!active) Scheduler.StopCoroutinesOf(o);
            foreach (var c in o.Components.ToArray())
            {
                if (active)
                {
                    WakeComponent(c);
                }
                else if (c.EnableNotified)
                {
                    c.EnableNotified = false;
                    Guard($"{c.GetType().Name}.OnDisable", c.OnDisable);
                }
            }
        }
    }

    /// <summary>Destroys at once; used for scene unloads and shutdown.</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = obj.SelfAndDescendants().ToArray();
        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.EnableNotified)
                {
                    c.EnableNotified = false;
                    Guard($"{c.GetType().Name}.OnDisable", c.OnDisable);
                }
            }
        }

        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray()) DestroyComponentState(c);
            if (o.IsInScene) Retag(o, o.Tag, null);
            o.IsDestroyed = true;
        }

        if (obj.Transform.Parent is null)
        {
            _roots.Remove(obj);
        }
        else
        {
            obj.Transform.DetachFromParent();
        }
    }

    private void DestroyComponentState(Component c)
    {
        if (c.Destroyed) return;
        var wasAwake = c.Awoken;
        c.Destroyed = true;
        Scheduler.Forget(c);
        _live.Remove(c);
        if (wasAwake)
        {
            if (c.OverridesUpdate) _updating.Remove(c);
            if (c.OverridesLateUpdate) _lateUpdating.Remove(c);
            if (c.OverridesFixedUpdate) _fixedUpdating.Remove(c);
            if (c is IGuiDrawer) _guiDrawers.Remove(c);
        }
        if (c.StartDormant)
        {
            c.StartDormant = false;
            _dormantStart.Remove(c);
        }
        else
        {
            _pendingStart.Remove(c);
        }

        if (c is Canvas canvas) _canvases.Remove(canvas);
        if (wasAwake) Guard($"{c.GetType().Name}.OnDestroy", c.OnDestroy);
    }

    private void FlushDestroys()
    {
        // Destroys asked for inside OnDestroy are handled in the same flush.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var item in batch)
            {
                switch (item)
                {
                    case GameObject obj:
                        DestroyNow(obj);
                        break;
                    case Component c when !c.Destroyed:
                        if (c.EnableNotified)
                        {
                            c.EnableNotified = false;
                            Guard($"{c.GetType().Name}.OnDisable", c.OnDisable);
                        }

                        DestroyComponentState(c);
                        c.GameObject.DetachComponent(c);
                        break;
                }
            }
        }
    }

    /// <summary>Destroys every scene object not marked to survive scene loads.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.Persistent) DestroyNow(root);
        }

        _pendingDestroy.RemoveAll(o => o is GameObject { IsDestroyed: true } || o is Component { Destroyed: true });
    }

    private void RunGui()
    {
        Gui.Begin(Input);
        // By index: a panel may create objects while it draws.
        for (var i = 0; i < _guiDrawers.Count; i++)
        {
            var c = _guiDrawers[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                var drawer = (IGuiDrawer)c;
                Probe?.Enter("OnGUI", c.GetType());
                Guard($"{c.GetType().Name}.OnGUI", static (d, rt) => d.OnGUI(rt.Gui), drawer);
                Probe?.Leave();
            }
        }
    }

    private void RunStarts()
    {
        var count = _pendingStart.Count;
        if (count == 0) return;
        if (_startPass.Length < count) _startPass = new Component[Math.Max(count, _startPass.Length * 2)];
        _pendingStart.CopyTo(_startPass);
        for (var i = 0; i < count; i++)
        {
            var c = _startPass[i];
            _startPass[i] = null!;
            if (c.Started || c.Destroyed || c.StartDormant) continue;
            if (!c.IsActiveAndEnabled)
            {
                // Disabled or inactive: it waits aside, so later frames do not look at it again until
                // it is enabled or activated (which wakes it and puts it back in its place).
                c.StartDormant = true;
                _dormantStart.Add(c);
                continue;
            }

            c.Started = true;
            Guard($"{c.GetType().Name}.Start", c.Start);
        }

        _pendingStart.RemoveAll(static c => c.Started || c.StartDormant || c.Destroyed);
    }

    // Back on the start list at its place in waking order, so starts keep the order they always had.
    private void Revive(Component c)
    {
        c.StartDormant = false;
        _dormantStart.Remove(c);
        int lo = 0, hi = _pendingStart.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_pendingStart[mid].AwakeOrder < c.AwakeOrder) lo = mid + 1;
            else hi = mid;
        }

        _pendingStart.Insert(lo, c);
    }

    private enum Step
    {
        Fixed,
        Update,
        Late,
    }

    private void RunPass(Step step)
    {
        var list = step switch
        {
            Step.Fixed => _fixedUpdating,
            Step.Update => _updating,
            _ => _lateUpdating,
        };
        var count = list.Count;
        if (_pass.Length < count) _pass = new Component[Math.Max(count, _pass.Length * 2)];
        list.CopyTo(_pass);
        var probe = Probe;
        for (var i = 0; i < count; i++)
        {
            var c = _pass[i];
            _pass[i] = null!;
            if (!c.Started || c.Destroyed || !c.IsActiveAndEnabled) continue;
            probe?.Enter(StepName(step), c.GetType());
            try
            {
                switch (step)
                {
                    case Step.Fixed:
                        c.FixedUpdate();
                        break;
                    case Step.Update:
                        c.Update();
                        break;
                    default:
                        c.LateUpdate();
                        break;
                }
            }
            catch (FatalGameException fatal)
            {
                Stop($"{c.GetType().Name}.{step}", fatal);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Error($"{c.GetType().Name}.{step} on '{c.GameObject.Name}' failed: {ex}");
            }

            probe?.Leave();
        }
    }

    private static string StepName(Step step) => step switch
    {
        Step.Fixed => "FixedUpdate",
        Step.Update => "Update",
        _ => "LateUpdate",
    };

    private static (bool Update, bool Late, bool Fixed) Overrides(Type type)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue(type, out var flags)) return flags;
            static bool Declared(Type t, string name)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
                return m is not null && m.DeclaringType != typeof(Component);
            }

            flags = (Declared(type, "Update"), Declared(type, "LateUpdate"), Declared(type, "FixedUpdate"));
            OverrideCache[type] = flags;
            return flags;
        }
    }

    private sealed class Scope(Action onDispose) : IDisposable
    {
        private Action? _onDispose = onDispose;

        public void Dispose()
        {
            _onDispose?.Invoke();
            _onDispose = null;
        }
    }
}

/// <summary>An engine system ticked once a frame after the scheduler (navigation, animation, particles).</summary>
public interface IEngineSystem
{
    void Tick(Runtime runtime);
}
