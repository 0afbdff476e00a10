/*
 * Checks the sound effects through SoundManager: first the volume and looping of each effect's
 * source, then which effect answers a button. The volume test sets the two volumes apart to see
 * which group a sound belongs to. The other tests press real menu buttons and ask IsPlaying, so
 * they depend on which sounds were already running before the press.
 */
using Sightline.Game.Art.Sounds;
using Sightline.Game.Core;
using Sightline.Game.Scenes;
using Sightline.Game.Tests.UI;

namespace Sightline.Game.Tests.Core;

/// <summary>The sounds beyond the music, the street and the shot: which volume each follows, and the
/// interface's click, confirm and refusal as a player presses through the menus.</summary>
public sealed class GameSoundTests
{
    [Fact]
    public void The_stings_follow_the_music_volume_and_every_other_sound_the_other_volume_keeping_its_own_share()
    {
        using var game = Screens.AtMainMenu();
        var sounds = game.Manager<SoundManager>();
        // Without this count, a sound that has no source would simply be missing from the loop
        // below and go unnoticed.
        Assert.Equal(GameSounds.All.Count(), sounds.Effects.Count);
        sounds.MusicVolume = 0.3f;
        sounds.OtherVolume = 0.6f;
        foreach (var (sound, source) in sounds.Effects)
        {
            Assert.Equal(GameSounds.GroupOf(sound) == SoundGroup.Music ? 0.3f : 0.6f, source.Volume, 4);
            Assert.Equal(GameSounds.Loops(sound), source.Loop);
        }

        // A distant impact plays at a share of the volume, and a later change of the volume keeps the share.
        sounds.Play(GameSound.ImpactStone, 0.5f);
        // 0.5 of 0.6 gives 0.3, which happens to equal the music volume; raising the other volume
        // to 1 separates them, with the impact at 0.5 and the sting still at 0.3.
        Assert.Equal(0.3f, sounds.Effects[GameSound.ImpactStone].Volume, 4);
        sounds.OtherVolume = 1f;
        Assert.Equal(0.5f, sounds.Effects[GameSound.ImpactStone].Volume, 4);
        Assert.Equal(0.3f, sounds.Effects[GameSound.WinSting].Volume, 4);
    }

    [Fact]
    public void A_button_press_clicks()
    {
        using var game = Screens.AtMainMenu();
        var sounds = game.Manager<SoundManager>();
        Assert.False(sounds.IsPlaying(GameSound.UiPress));
        game.Press("PlayButton");
        Assert.True(sounds.IsPlaying(GameSound.UiPress));
    }

    [Theory]
    [InlineData(3, GameSound.UiConfirm)]
    [InlineData(0, GameSound.UiRefuse)]
    public void Starting_a_mission_is_answered_with_a_confirm_or_with_a_refusal_without_energy_instead_of_the_click(int energy, GameSound answer)
    {
        using var game = Screens.AtMainMenu();
        var sounds = game.Manager<SoundManager>();
        game.Press("PlayButton");
        game.RunUntilScene(SceneNames.WeaponScreen);
        game.RunSeconds(0.8);
        game.Press("MissionsButton");
        game.RunUntilScene(SceneNames.MissionScreen);
        game.RunSeconds(0.8);
        game.Manager<EnergyManager>().Energy = energy;
        // The presses on the way here click too, so everything is silenced first and the checks
        // below hear only the answer to StartBtn.
        foreach (var s in GameSounds.All) sounds.Stop(s);
        game.Press("StartBtn");
        Assert.True(sounds.IsPlaying(answer));
        Assert.False(sounds.IsPlaying(GameSound.UiPress), "the answer stands for the click");
        Assert.False(sounds.IsPlaying(answer == GameSound.UiConfirm ? GameSound.UiRefuse : GameSound.UiConfirm));
    }
}
