using Sightline.Engine.World;

namespace Sightline.Engine.Audio;

/// <summary>
/// Plays a clip at a volume, once or in a loop. The audio backend reads the playing sources of the
/// runtime and advances their play position as it sends their samples out; without a backend (headless)
/// a source that plays simply stays playing. Disabling the source or its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>How long a sound that does not loop may wait for its clip: one asked for longer ago than
    /// this is skipped when the clip comes, so a shot is never heard long after it was fired.</summary>
    public const double LatestLateStart = 0.25;

    private float _volume = 1f;
    private bool _waiting;
    private double _askedAt;

    public AudioClip? Clip;

    /// <summary>The name of the runtime's synthesised clip this source plays (see <see cref="ClipBank"/>);
    /// the source gets it as soon as it is made. Null when <see cref="Clip"/> is set directly.</summary>
    public string? ClipName;

    /// <summary>Start over at the end instead of stopping.</summary>
    public bool Loop;

    /// <summary>Start playing as soon as the source is enabled in the scene.</summary>
    public bool PlayOnAwake;

    /// <summary>0 (silent) to 1 (as recorded); other values are brought into that range.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Where playback is, in frames of the clip (fractional when the output rate differs).</summary>
    public double Position { get; private set; }

    /// <summary>Where playback is, in seconds.</summary>
    public double Time => Clip is null ? 0 : Position / Clip.SampleRate;

    /// <summary>Plays the clip from its start, also when it was already playing.</summary>
    public void Play()
    {
        if (Clip is null && ClipName is not null)
        {
            Clip = Runtime.Audio.Clips.Get(ClipName, Runtime.Log);
            if (Clip is null)
            {
                // Still being made (or there is no sound device, and it never will be): it plays when it
                // comes, unless it is then too late for it.
                _waiting = IsActiveAndEnabled && !Runtime.Audio.Clips.Abandoned;
                _askedAt = Runtime.Clock.UnscaledTime;
                return;
            }
        }

        if (Clip is null)
        {
            Runtime.Log.Warning($"Audio source on '{GameObject.Name}' has no clip to play.");
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Runtime.Log.Warning($"Audio source on '{GameObject.Name}' cannot play while it is disabled.");
            return;
        }

        Position = 0;
        IsPlaying = true;
    }

    /// <summary>True while a play waits for its clip to be made.</summary>
    public bool WaitingForClip => _waiting;

    public void Stop()
    {
        _waiting = false;
        IsPlaying = false;
        Position = 0;
    }

    /// <summary>Moves the play position on by the frames the backend has sent out; a clip that does not
    /// loop stops at its end, a looping one wraps around.</summary>
    public void Advance(double frames)
    {
        if (!IsPlaying || Clip is null || !(frames > 0)) return;
        var length = Clip.FrameCount;
        var next = Position + frames;
        if (next < length)
        {
            Position = next;
        }
        else if (Loop && length > 0)
        {
            Position = next % length;
        }
        else
        {
            Stop();
        }
    }

    /// <summary>The named clip has been made: the source takes it, and plays it if a play was waiting.</summary>
    internal void ClipMade(AudioClip clip)
    {
        Clip = clip;
        if (!_waiting) return;
        _waiting = false;
        if (Loop || Runtime.Clock.UnscaledTime - _askedAt <= LatestLateStart) Play();
    }

    protected internal override void OnEnable()
    {
        Runtime.Audio.Add(this);
        if (Clip is null && ClipName is not null) Clip = Runtime.Audio.Clips.Get(ClipName, Runtime.Log);
        if (PlayOnAwake && (Clip is not null || ClipName is not null)) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Runtime.Audio.Remove(this);
    }

    protected internal override void OnCloned(Component original)
    {
        // A copy starts silent; PlayOnAwake starts it when it is enabled.
        _waiting = false;
        IsPlaying = false;
        Position = 0;
    }
}
