using System.Collections.Concurrent;

namespace Sightline.Engine.Audio;

/// <summary>How a runtime's synthesised clips are made.</summary>
public enum ClipSynthesis
{
    /// <summary>Each clip is made on the main thread the moment a source names it (tests, headless runs):
    /// every source has its clip at once.</summary>
    Immediate,

    /// <summary>Nothing is made until the host knows whether sound can be heard: then
    /// <see cref="ClipBank.StartBackground"/> or <see cref="ClipBank.Abandon"/>.</summary>
    Deferred,
}

/// <summary>
/// The clips a game synthesises, each named and made by a recipe. The window's host makes them on a
/// worker thread of their own while the first frames are drawn, in the order they were added (the music
/// first), and hands each finished clip over to the main thread, which gives it to every source that names
/// it. The worker and the main thread share nothing but that hand-over: recipes are pure functions, and a
/// clip is never changed once made. Without a sound device nothing is made at all.
/// </summary>
public sealed class ClipBank
{
    private readonly List<(string Name, Func<AudioClip> Recipe)> _recipes = [];
    private readonly Dictionary<string, AudioClip> _ready = [];
    private readonly HashSet<string> _failed = [];
    private readonly ConcurrentQueue<(string Name, AudioClip? Clip, string? Error)> _handOver = new();
    private Thread? _worker;
    private volatile bool _stop;

    public ClipBank(ClipSynthesis mode = ClipSynthesis.Immediate) => Mode = mode;

    public ClipSynthesis Mode { get; private set; }

    /// <summary>True once <see cref="Abandon"/> said no clip will be made (no sound device).</summary>
    public bool Abandoned { get; private set; }

    /// <summary>True while clips are still being made on the worker.</summary>
    public bool Running => _worker is not null && Settled < _recipes.Count;

    /// <summary>The clips the bank knows how to make.</summary>
    public int Count => _recipes.Count;

    /// <summary>Clips made or failed so far, as the main thread has seen them.</summary>
    public int Settled => _ready.Count + _failed.Count;

    /// <summary>How far the making has come, 0 to 1; 1 when there is nothing (more) to make, or when
    /// clips are made the moment they are asked for.</summary>
    public float Progress => Abandoned || _recipes.Count == 0 || Mode == ClipSynthesis.Immediate ? 1f : Settled / (float)_recipes.Count;

    /// <summary>Raised on the main thread for every clip handed over.</summary>
    public event Action<string, AudioClip>? ClipReady;

    /// <summary>Adds a clip to make. A name already known keeps its first recipe.</summary>
    public void Add(string name, Func<AudioClip> recipe)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(recipe);
        if (_worker is not null) throw new InvalidOperationException($"Clip '{name}' was added after the clips started being made.");
        if (_recipes.Exists(r => r.Name == name)) return;
        _recipes.Add((name, recipe));
    }

    public bool Knows(string name) => _recipes.Exists(r => r.Name == name);

    /// <summary>The clip of that name if it is made (making it now when the bank is immediate).</summary>
    public AudioClip? Get(string name, Diagnostics.Log log)
    {
        if (_ready.TryGetValue(name, out var clip)) return clip;
        if (Mode != ClipSynthesis.Immediate || _failed.Contains(name)) return null;
        var index = _recipes.FindIndex(r => r.Name == name);
        if (index < 0) return null;
        try
        {
            clip = _recipes[index].Recipe();
            _ready[name] = clip;
            return clip;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _failed.Add(name);
            log.Error($"audio: the sound '{name}' could not be made ({ex.Message}); it stays silent");
            return null;
        }
    }

    /// <summary>Starts making every clip on a worker thread; call once, from the main thread.</summary>
    public void StartBackground()
    {
        if (_worker is not null || Abandoned) return;
        Mode = ClipSynthesis.Deferred;
        var work = _recipes.Where(r => !_ready.ContainsKey(r.Name) && !_failed.Contains(r.Name)).ToArray();
        _worker = new Thread(() => Make(work))
        {
            IsBackground = true,
            Name = "Sightline sounds",
            Priority = ThreadPriority.BelowNormal,
        };
        _worker.Start();
    }

    /// <summary>No clip will be made: the game is silent this run.</summary>
    public void Abandon()
    {
        Abandoned = true;
        _stop = true;
    }

    /// <summary>Stops the worker after the clip it is making (the game is closing).</summary>
    public void Stop() => _stop = true;

    /// <summary>Blocks until the worker has made every clip (tools and tests that want them all).</summary>
    public void WaitForAll() => _worker?.Join();

    /// <summary>Takes the clips the worker has finished since the last call and gives them out; main thread,
    /// once a frame.</summary>
    public void Collect(Diagnostics.Log log)
    {
        while (_handOver.TryDequeue(out var done))
        {
            if (done.Clip is null)
            {
                _failed.Add(done.Name);
                log.Error($"audio: the sound '{done.Name}' could not be made ({done.Error}); it stays silent");
                continue;
            }

            _ready[done.Name] = done.Clip;
            ClipReady?.Invoke(done.Name, done.Clip);
        }
    }

    private void Make((string Name, Func<AudioClip> Recipe)[] work)
    {
        foreach (var (name, recipe) in work)
        {
            if (_stop) return;
            try
            {
                _handOver.Enqueue((name, recipe(), null));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _handOver.Enqueue((name, null, ex.Message));
            }
        }
    }
}
