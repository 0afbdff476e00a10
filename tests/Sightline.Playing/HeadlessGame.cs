using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Hosting;
using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game;

namespace Sightline.Playing;

/// <summary>
/// A running game without a window, stepped frame by frame and driven as a player would: clicks go
/// through the event system at a widget's centre. The game tests and the kill probe both play through it.
/// </summary>
public class HeadlessGame(Runtime runtime)
{
    public Runtime Runtime { get; } = runtime;

    public HeadlessHost Host { get; } = new(runtime);

    /// <summary>The game's session on this runtime: its managers and settings.</summary>
    public GameSession Session => GameSession.Of(Runtime);

    public string Scene => Runtime.Scenes.ActiveSceneName;

    /// <summary>The game time as the game sees it.</summary>
    public double Time => Runtime.Clock.TimeAsDouble;

    public void RunFrames(int n) => Host.RunFrames(n);

    public void RunSeconds(double s) => Host.RunSeconds(s);

    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000) => Host.RunUntil(condition, maxFrames);

    /// <summary>Runs until the named scene is active; fails if it never comes.</summary>
    public void RunUntilScene(string scene, int maxFrames = 2_000)
    {
        if (!RunUntil(() => Scene == scene, maxFrames)) throw Failure($"Scene '{scene}' did not load within {maxFrames} frames (now '{Scene}').");
    }

    public GameObject Find(string name) =>
        Runtime.Find(name) ?? throw Failure($"No active object named '{name}' in scene '{Scene}'.");

    public T Component<T>(string objectName)
        where T : class =>
        Find(objectName).GetComponent<T>() ?? throw Failure($"'{objectName}' has no {typeof(T).Name}.");

    /// <summary>The component on the managers' holder.</summary>
    public T Manager<T>()
        where T : class =>
        Runtime.FindWithTag("MainScripts")?.GetComponent<T>() ?? throw Failure($"No {typeof(T).Name} on the holder.");

    /// <summary>A press and release at the centre of the named widget.</summary>
    public void Click(string name) => Host.Click(Component<RectTransform>(name));

    public void Drag(Vector2 from, Vector2 to, int steps = 10) => Host.Drag(from, to, steps);

    /// <summary>A finger that goes down at <paramref name="from"/>, moves by <paramref name="by"/> in the
    /// next frame and lifts in the one after: the whole motion in one frame, however fast.</summary>
    public void DragInOneFrame(Vector2 from, Vector2 by)
    {
        const int finger = 3;
        Host.TouchDown(from, finger);
        RunFrames(1);
        Host.TouchMove(from + by, finger);
        RunFrames(1);
        Host.TouchUp(finger);
        RunFrames(1);
    }

    public void Key(Key key) => Host.Key(key);

    public string TextOf(string name) => Component<Text>(name).Content;

    /// <summary>What a missing scene, object or component is reported as.</summary>
    protected virtual Exception Failure(string message) => new InvalidOperationException(message);
}
