namespace Sightline.Desktop.Hosting;

/// <summary>
/// Work the window has to do on its own thread that can wait until the splash is on screen: one step a
/// frame, so the splash keeps drawing and its bar moves as each is done. <see cref="Progress"/> is the
/// share of steps done, for the splash's bar; <see cref="Finish"/> runs what is left at once, for a frame
/// that needs all of it now.
/// </summary>
internal sealed class LoadingSteps
{
    private readonly List<(string Name, Action Run)> _steps = [];
    private int _done;

    public void Add(string name, Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        _steps.Add((name, run));
    }

    /// <summary>0 to 1: the share of the steps done; 1 when there are none.</summary>
    public float Progress => _steps.Count == 0 ? 1f : (float)_done / _steps.Count;

    public bool Done => _done == _steps.Count;

    /// <summary>The step about to run next, or null when all are done.</summary>
    public string? Next => Done ? null : _steps[_done].Name;

    /// <summary>Runs the next step, if any; a step that throws counts as run, and its error goes on up.</summary>
    public void RunNext()
    {
        if (Done) return;
        var step = _steps[_done];
        _done++;
        step.Run();
    }

    public void Finish()
    {
        while (!Done) RunNext();
    }
}
