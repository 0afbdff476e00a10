/*
 * Checks how the blood choice and the two volumes are read, applied and stored. Blood can be read
 * from the session before any frame has run, while the sound manager appears and writes its
 * volumes with the first frame, so tests that need it run a frame first. Stored values are seeded
 * before the start, or carried over by a second game on the same data folder.
 */
using Sightline.Game.Art.Sounds;
using Sightline.Game.Core;

namespace Sightline.Game.Tests.Core;

public sealed class SettingsTests
{
    /// <summary>
    /// Fills the preferences before the game starts, so the first read already meets the seeded
    /// values.
    /// </summary>
    private static TestGame StartWith(Action<Engine.Prefs.PrefsStore> seed) => new(beforeStart: rt => seed(rt.Prefs));

    [Fact]
    public void A_fresh_install_shows_blood_at_full_volume_and_writes_only_the_volumes_at_the_first_start()
    {
        using var game = new TestGame();
        Assert.True(game.Session.BloodActive);
        Assert.False(game.Prefs.HasKey(SoundManager.MusicVolumeKey));
        Assert.Null(game.Session.Sound);

        game.RunFrames(1);
        var sound = game.Manager<SoundManager>();
        Assert.Same(sound, game.Session.Sound);
        Assert.Equal(1f, sound.MusicVolume);
        Assert.Equal(1f, sound.OtherVolume);
        // The default of -1 lies outside the volume range, so a key that was not written cannot
        // pass for full volume.
        Assert.Equal(1f, game.Prefs.GetFloat(SoundManager.MusicVolumeKey, -1f));
        Assert.Equal(1f, game.Prefs.GetFloat(SoundManager.OtherVolumeKey, -1f));
        Assert.False(game.Prefs.HasKey(SettingsManager.BloodKey));

        // The menu music plays from the start; the street waits for the play scene.
        Assert.True(sound.Theme!.IsPlaying);
        Assert.True(sound.Theme.Loop);
        Assert.Same(GameSounds.Theme, sound.Theme.Clip);
        Assert.False(sound.City!.IsPlaying);
        Assert.Same(GameSounds.City, sound.City.Clip);
        Assert.False(sound.Shoot!.Loop);
        Assert.Same(GameSounds.Shot, sound.Shoot.Clip);
        game.AssertNoErrors();
    }

    /// <summary>
    /// A missing key means blood on, but a stored value other than 1 means off, and reading it does
    /// not rewrite it: 2 stays 2.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_blood_value_of_one_reads_as_blood_on(int stored, bool shown)
    {
        using var game = StartWith(p => p.SetInt(SettingsManager.BloodKey, stored));
        game.RunFrames(1);
        Assert.Equal(shown, game.Session.BloodActive);
        Assert.Equal(stored, game.Prefs.GetInt(SettingsManager.BloodKey));
    }

    [Fact]
    public void The_blood_choice_is_stored_and_kept_for_the_next_launch()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposed before the second launch opens the folder, so the choice can only reach
            // that launch through the stored preferences.
            using (var game = new TestGame(dataDir: dir))
            {
                game.RunFrames(1);
                game.Session.Settings!.SetBloodStatus(false);
                Assert.False(game.Session.BloodActive);
                Assert.Equal(0, game.Prefs.GetInt(SettingsManager.BloodKey, -1));
            }

            using var again = new TestGame(dataDir: dir);
            again.RunFrames(1);
            Assert.False(again.Session.BloodActive);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_other_volume_moves_ambience_and_shot_together_and_the_music_volume_only_the_theme()
    {
        using var game = new TestGame();
        game.RunFrames(1);
        var sound = game.Manager<SoundManager>();
        // The street is silent at the start, so it is started here to show that a volume change
        // does not stop it.
        sound.City!.Play();

        sound.OtherVolume = 0.3f;
        Assert.Equal((1f, 0.3f, 0.3f), (sound.Theme!.Volume, sound.City.Volume, sound.Shoot!.Volume));
        Assert.True(sound.City.IsPlaying);
        Assert.Equal(0.3f, game.Prefs.GetFloat(SoundManager.OtherVolumeKey));

        sound.MusicVolume = 0.6f;
        Assert.Equal((0.6f, 0.3f, 0.3f), (sound.Theme.Volume, sound.City.Volume, sound.Shoot.Volume));
        Assert.Equal(0.6f, game.Prefs.GetFloat(SoundManager.MusicVolumeKey));
    }

    /// <summary>
    /// Out-of-range values go to the nearest bound, 7 to 1 and -3 to 0. NaN compares false with
    /// both bounds, so a plain range check would let it through; it has to become 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(7f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Stored_volumes_come_back_at_the_next_start_and_broken_ones_fall_back_to_a_safe_value(float stored, float applied)
    {
        using var game = StartWith(p =>
        {
            p.SetFloat(SoundManager.MusicVolumeKey, stored);
            p.SetFloat(SoundManager.OtherVolumeKey, stored);
        });
        game.RunFrames(1);
        var sound = game.Manager<SoundManager>();

        Assert.Equal(applied, sound.MusicVolume);
        Assert.Equal(applied, sound.Theme!.Volume);
        Assert.Equal(applied, sound.City!.Volume);
        // The corrected value also replaces the broken one in the preferences.
        Assert.Equal(applied, game.Prefs.GetFloat(SoundManager.OtherVolumeKey));
    }
}
