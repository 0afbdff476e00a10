using Sightline.Engine.World;

namespace Sightline.Engine.Animation;

/// <summary>
/// Boolean parameters plus the bookkeeping of a state machine (current state, time in it, a running
/// cross-fade), evaluated once a frame by its <see cref="Controller"/> from the engine's animator system.
/// Parameters are free-form: any name can be set and read, unknown names read false. Scaled game time
/// drives it, so it freezes at a time scale of 0, unless <see cref="UseUnscaledTime"/> is set (panels
/// that animate in a paused game).
/// </summary>
public sealed class Animator : Component, IListed
{
    int IListed.ListIndex
    {
        get => SystemIndex;
        set => SystemIndex = value;
    }

    private Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);

    // Position in the engine system's list, for removal in constant time.
    internal int SystemIndex = -1;

    // The parameter version and state at which the controller last chose to keep the state.
    internal int SettledVersion = -1;
    internal int SettledState = int.MinValue;

    public IAnimatorController? Controller;

    /// <summary>The component the controller poses (a body renderer, a panel's rectangle).</summary>
    public Component? Target;

    /// <summary>Playback speed multiplier.</summary>
    public float Speed = 1f;

    public bool UseUnscaledTime;

    /// <summary>The state the controller chose; -1 before the first evaluation.</summary>
    public int State { get; private set; } = -1;

    /// <summary>Seconds spent in <see cref="State"/>.</summary>
    public float StateTime { get; private set; }

    /// <summary>The state before the last change, and its time when it was left.</summary>
    public int PreviousState { get; private set; } = -1;

    public float PreviousStateTime { get; private set; }

    public float FadeDuration { get; private set; }

    public float FadeElapsed { get; private set; }

    /// <summary>Weight of the current state against the pose it fades from: 0 at a change, 1 when done.</summary>
    public float FadeWeight => FadeDuration <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);

    /// <summary>Bumped whenever a parameter changes value.</summary>
    public int ParameterVersion { get; private set; }

    public void SetBool(string name, bool value)
    {
        if (_parameters.TryGetValue(name, out var old) && old == value) return;
        _parameters[name] = value;
        ParameterVersion++;
    }

    public bool GetBool(string name) => _parameters.TryGetValue(name, out var v) && v;

    /// <summary>Every parameter that has been set, with its value.</summary>
    public IReadOnlyDictionary<string, bool> Parameters => _parameters;

    /// <summary>Switches to <paramref name="state"/>, fading over <paramref name="duration"/> seconds
    /// (0: at once). Asking for the current state changes nothing.</summary>
    public void CrossFade(int state, float duration)
    {
        if (state == State) return;
        PreviousState = State;
        PreviousStateTime = StateTime;
        State = state;
        StateTime = 0f;
        FadeElapsed = 0f;
        FadeDuration = PreviousState < 0 ? 0f : Math.Max(0f, duration);
    }

    /// <summary>Moves the state's clock and the fade on; controllers call it once per evaluation.</summary>
    public void AdvanceTime(float seconds)
    {
        if (seconds <= 0f) return;
        StateTime += seconds;
        if (FadeElapsed < FadeDuration) FadeElapsed = Math.Min(FadeDuration, FadeElapsed + seconds);
    }

    /// <summary>One frame; the animator system calls this with the frame's game time.</summary>
    public void Step(float deltaTime) => Controller?.Evaluate(this, deltaTime * Speed);

    protected internal override void OnEnable() => Runtime.GetSystem<AnimatorSystem>()?.Add(this);

    protected internal override void OnDisable() => Runtime.GetSystem<AnimatorSystem>()?.Remove(this);

    protected internal override void OnCloned(Component original)
    {
        SystemIndex = -1;
        SettledVersion = -1;
        SettledState = int.MinValue;
    }
}
