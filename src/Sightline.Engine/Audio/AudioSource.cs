using Sightline.Engine.World;

namespace Sightline.Engine.Audio;

/// <summary>
/// Plays a clip at a volume, once or in a loop. The audio backend reads the playing sources of the
/// runtime and advances their play position as it sends their samples out; without a backend (headless)
/// a source that plays simply stays playing. Disabling the source or its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip;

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
        if (Clip is null)
        {
            Runtime.Log.Warning($"Audio source on '{gameObject.name}' has no clip to play.");
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Runtime.Log.Warning($"Audio source on '{gameObject.name}' cannot play while it is disabled.");
            return;
        }

        Position = 0;
        IsPlaying = true;
    }

    public void Stop()
    {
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

    protected internal override void OnEnable()
    {
        Runtime.Audio.Add(this);
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Runtime.Audio.Remove(this);
    }

    protected internal override void OnCloned(Component original)
    {
        // A copy starts silent; PlayOnAwake starts it when it is enabled.
        IsPlaying = false;
        Position = 0;
    }
}
