using Sightline.Engine.Audio;
using Sightline.Engine.World;

namespace Sightline.Game.Core;

/// <summary>
/// The game's three long-lived sounds, the menu music <see cref="Theme"/>, the street ambience
/// <see cref="City"/> and the shot <see cref="Shoot"/>, and the two volumes the player sets: music for
/// the theme, the other volume for ambience and shot together. Volumes are stored at every change and
/// applied at once, also to a sound that is playing.
/// </summary>
public sealed class SoundManager : Component
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string OtherVolumeKey = "OtherVolume";
    public const float DefaultVolume = 1f;

    public AudioSource? Theme;
    public AudioSource? City;
    public AudioSource? Shoot;

    private float musicVolume = DefaultVolume;
    private float otherVolume = DefaultVolume;

    /// <summary>The one manager, published at its start step; use it from your own start step on.</summary>
    public static SoundManager? Instance { get; private set; }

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
    }

    internal static void ResetStatics() => Instance = null;

    protected override void Start()
    {
        Instance = this;
        MusicVolume = Runtime.Prefs.GetFloat(MusicVolumeKey, DefaultVolume);
        OtherVolume = Runtime.Prefs.GetFloat(OtherVolumeKey, DefaultVolume);
        UpdateVolumes();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>A volume is 0 to 1 as the sliders give it; a broken stored value falls back to full.</summary>
    private float Sanitize(float value, string what)
    {
        if (float.IsFinite(value) && value is >= 0f and <= 1f) return value;
        var safe = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultVolume;
        Runtime.Log.Warning($"SoundManager: {what} {value} is outside 0..1; using {safe}.");
        return safe;
    }
}
