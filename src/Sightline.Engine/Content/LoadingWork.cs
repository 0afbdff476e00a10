namespace Sightline.Engine.Content;

/// <summary>
/// The work still being done behind the first screen (sounds being made, shaders being compiled): each
/// part says how far it has come, 0 to 1, and the splash shows the whole and waits for it. Main thread.
/// </summary>
public sealed class LoadingWork
{
    private readonly List<(string Name, Func<float> Progress)> _parts = [];

    /// <summary>Adds a part of the work; <paramref name="progress"/> is read on the main thread.</summary>
    public void Add(string name, Func<float> progress)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(progress);
        _parts.Add((name, progress));
    }

    /// <summary>How far all of it has come, 0 to 1, every part weighing the same; 1 with nothing to do.</summary>
    public float Progress
    {
        get
        {
            if (_parts.Count == 0) return 1f;
            var sum = 0f;
            foreach (var part in _parts) sum += Clamped(part.Progress());
            return sum / _parts.Count;
        }
    }

    public bool Done => Pending is null;

    /// <summary>The first part not yet done, or null.</summary>
    public string? Pending
    {
        get
        {
            foreach (var part in _parts)
            {
                if (Clamped(part.Progress()) < 1f) return part.Name;
            }

            return null;
        }
    }

    private static float Clamped(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}
