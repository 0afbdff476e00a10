using Sightline.Engine.Audio;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art.Sounds;

namespace Sightline.Game.Core;

/// <summary>
/// The game's three long-lived sounds, the menu music <see cref="Theme"/>, the street ambience
/// <see cref="City"/> and the shot <see cref="Shoot"/>, every other sound of the game in
/// <see cref="Effects"/>, and the two volumes the player sets: music for the theme and the win and loss
/// stings, the other volume for everything else. Volumes are stored at every change and applied at once,
/// also to a sound that is playing. Every button pressed anywhere clicks, unless what it did already
/// answered with a confirm or a refusal.
/// </summary>
public sealed class SoundManager : Component
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string OtherVolumeKey = "OtherVolume";
    public const float DefaultVolume = 1f;

    public AudioSource? Theme;
    public AudioSource? City;
    public AudioSource? Shoot;

    /// <summary>The sources of the other sounds, one each.</summary>
    public Dictionary<GameSound, AudioSource> Effects = [];

    private readonly Dictionary<GameSound, float> _levels = [];
    private float musicVolume = DefaultVolume;
    private float otherVolume = DefaultVolume;
    private long _answeredFrame = -1;

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Sanitize(value, MusicVolumeKey);
            Runtime.Prefs.SetFloat(MusicVolumeKey, musicVolume);
            UpdateVolumes();
        }
    }

    public float OtherVolume
    {
        get => otherVolume;
        set
        {
            otherVolume = Sanitize(value, OtherVolumeKey);
            Runtime.Prefs.SetFloat(OtherVolumeKey, otherVolume);
            UpdateVolumes();
        }
    }

    public void UpdateVolumes()
    {
        if (Theme is not null) Theme.Volume = musicVolume;
        if (City is not null) City.Volume = otherVolume;
        if (Shoot is not null) Shoot.Volume = otherVolume;
        foreach (var (sound, source) in Effects) source.Volume = VolumeOf(sound);
    }

    /// <summary>Plays a sound from its start at a share of its volume (0 to 1; a distant impact is quieter).</summary>
    public void Play(GameSound sound, float level = 1f)
    {
        if (!Effects.TryGetValue(sound, out var source)) return;
        _levels[sound] = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 1f;
        source.Volume = VolumeOf(sound);
        source.Play();
    }

    public void Stop(GameSound sound)
    {
        if (Effects.TryGetValue(sound, out var source)) source.Stop();
    }

    public bool IsPlaying(GameSound sound) => Effects.TryGetValue(sound, out var source) && source.IsPlaying;

    /// <summary>The click of a button.</summary>
    public void PlayPress() => Play(GameSound.UiPress);

    /// <summary>What the press did went through: a purchase, a start.</summary>
    public void PlayConfirm()
    {
        _answeredFrame = Runtime.Clock.FrameCount;
        Play(GameSound.UiConfirm);
    }

    /// <summary>What the press asked for cannot be done: not enough gold, diamonds or energy; locked.</summary>
    public void PlayRefuse()
    {
        _answeredFrame = Runtime.Clock.FrameCount;
        Play(GameSound.UiRefuse);
    }

    protected override void Start()
    {
        // Published at the start step, so readers use it from their own start step on.
        GameSession.Of(Runtime).Sound = this;
        Runtime.Ui.ButtonPressed += OnButtonPressed;
        MusicVolume = Runtime.Prefs.GetFloat(MusicVolumeKey, DefaultVolume);
        OtherVolume = Runtime.Prefs.GetFloat(OtherVolumeKey, DefaultVolume);
        UpdateVolumes();
    }

    protected override void OnDestroy()
    {
        Runtime.Ui.ButtonPressed -= OnButtonPressed;
        var session = GameSession.Of(Runtime);
        if (ReferenceEquals(session.Sound, this)) session.Sound = null;
    }

    private void OnButtonPressed(Button button)
    {
        // A confirm or a refusal played by the press's own handlers already answers it.
        if (_answeredFrame != Runtime.Clock.FrameCount) PlayPress();
    }

    private float VolumeOf(GameSound sound) =>
        (GameSounds.GroupOf(sound) == SoundGroup.Music ? musicVolume : otherVolume) * _levels.GetValueOrDefault(sound, 1f);

    /// <summary>A volume is 0 to 1 as the sliders give it; a broken stored value falls back to full.</summary>
    private float Sanitize(float value, string what)
    {
        if (float.IsFinite(value) && value is >= 0f and <= 1f) return value;
        var safe = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultVolume;
        Runtime.Log.Warning($"SoundManager: {what} {value} is outside 0..1; using {safe}.");
        return safe;
    }
}
