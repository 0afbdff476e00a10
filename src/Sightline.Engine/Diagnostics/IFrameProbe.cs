namespace Sightline.Engine.Diagnostics;

/// <summary>
/// Watches the pieces of a frame: the runtime calls <see cref="Enter"/> before each component's Update,
/// LateUpdate, FixedUpdate and OnGUI, each engine system, the UI event pass, the scheduler, the starts and
/// the destroys of the frame, and
/// <see cref="Leave"/> after it. Profilers and benches time with it; the runtime itself never reads a clock.
/// </summary>
public interface IFrameProbe
{
    /// <summary>A piece begins: the phase ("Update", "LateUpdate", "FixedUpdate", "System", "UI",
    /// "Scheduler", "OnGUI", "Start", "Destroy") and the type doing the work.</summary>
    void Enter(string phase, Type subject);

    /// <summary>The piece last entered has ended.</summary>
    void Leave();
}
