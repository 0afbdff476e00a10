/*
 * Gives other tests a component whose lifecycle calls can be read back as text. Each override
 * appends its label and a step name to Log, so a test can compare the whole order of calls, or
 * clear the list and watch just what follows.
 */
using Sightline.Engine.World;

namespace Sightline.Engine.Tests;

/// <summary>A component that writes down every lifecycle step it gets, into a shared list.</summary>
public class Recorder : Component
{
    public List<string> Log = [];
    /// <summary>
    /// Read when a step is logged, so steps that ran before a new label was set keep the old one.
    /// </summary>
    public string Label = "r";
    /// <summary>
    /// Runs after the Update entry is added, so anything it logs comes later in the list.
    /// </summary>
    public Action<Recorder>? OnUpdate;

    protected internal override void Awake() => Log.Add(Label + ".Awake");
    protected internal override void OnEnable() => Log.Add(Label + ".OnEnable");
    protected internal override void Start() => Log.Add(Label + ".Start");
    protected internal override void FixedUpdate() => Log.Add(Label + ".Fixed");

    protected internal override void Update()
    {
        Log.Add(Label + ".Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Log.Add(Label + ".Late");
    protected internal override void OnDisable() => Log.Add(Label + ".OnDisable");
    protected internal override void OnDestroy() => Log.Add(Label + ".OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Log.Add(Label + ".Pause:" + paused);

    public void Ping() => Log.Add(Label + ".Ping@" + Runtime.Clock.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
}
