using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>
/// The settings popup: music volume, volume of the other sounds, and blood. It keeps nothing of its own:
/// each slider movement goes straight to the sound manager or the settings manager, which apply and
/// store it at once, so there is nothing to confirm or cancel.
/// </summary>
public sealed class SettingsPopupController : Component
{
    public GameObject? MusicVolumeObject;
    public GameObject? SoundVolumeObject;
    public GameObject? BloodObject;

    public Slider? MusicSlider;
    public Slider? SoundSlider;
    public Slider? BloodSlider;

    public void MusicVolumeChanged(float value) => MusicVolumeChanged();

    public void MusicVolumeChanged()
    {
        if (GameSession.Of(Runtime).Sound is { } sound && MusicSlider is not null) sound.MusicVolume = MusicSlider.Value;
    }

    public void SoundVolumeChanged(float value) => SoundVolumeChanged();

    public void SoundVolumeChanged()
    {
        if (GameSession.Of(Runtime).Sound is { } sound && SoundSlider is not null) sound.OtherVolume = SoundSlider.Value;
    }

    public void BloodChanged(float value) => BloodChanged();

    public void BloodChanged()
    {
        if (BloodSlider is null) return;
        GameSession.Of(Runtime).Settings?.SetBloodStatus(BloodSlider.Value == 1f);
    }

    public void DisposePopup() => Popups.Close(this);

    protected override void Awake()
    {
        MusicSlider = MusicVolumeObject?.GetComponent<Slider>();
        SoundSlider = SoundVolumeObject?.GetComponent<Slider>();
        BloodSlider = BloodObject?.GetComponent<Slider>();
        if (MusicSlider is null || SoundSlider is null || BloodSlider is null)
            Runtime.Log.Error("The settings popup is missing one of its sliders.");
    }

    protected override void Start()
    {
        if (GameSession.Of(Runtime).Sound is not { } sound)
        {
            Runtime.Log.Error("The settings popup found no sound manager.");
            return;
        }

        if (MusicSlider is not null) MusicSlider.Value = sound.MusicVolume;
        if (SoundSlider is not null) SoundSlider.Value = sound.OtherVolume;
    }
}
