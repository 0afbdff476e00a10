/*
 * Puts the save file into a troubled state, runs a game on that folder and compares the
 * SaveBanner's message and strip with what is on disk. In the first two tests the damaged file is
 * written before TestGame is built, because it has to be there when the game first reads its
 * saves. The third starts with a working file and blocks its path while the game runs. Together
 * they separate a notice that expires from warnings that stay as long as the trouble does.
 */
using System.Diagnostics;
using Sightline.Game.Core;
using Sightline.Game.UI;

namespace Sightline.Game.Tests.Saves;

/// <summary>What the player is told on screen about their saves: where an old save that could not be read
/// was kept, that saving is off when it could not even be moved, and that writes are failing.</summary>
public sealed class SaveBannerTests
{
    [Fact]
    public void A_save_that_could_not_be_read_is_named_on_screen_with_where_it_was_kept()
    {
        var dir = NewFolder();
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ this is not a save");
        using var game = new TestGame(dataDir: dir);
        game.RunFrames(3);

        var banner = game.Runtime.FindObjectOfType<SaveBanner>()!;
        var kept = Path.Combine(dir, "prefs.json.unreadable-1");
        Assert.Contains(kept, banner.Message, StringComparison.Ordinal);
        Assert.Contains(kept, game.TextOf(SaveBanner.TextName), StringComparison.Ordinal);
        Assert.True(banner.Strip!.GameObject.ActiveInHierarchy);

        // One second past the notice time, so the message must have gone by itself with nothing
        // else done.
        game.RunSeconds(SaveBanner.NoticeSeconds + 1);
        Assert.Equal("", banner.Message);
        Assert.False(banner.Strip!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_save_that_cannot_be_moved_aside_is_left_alone_and_the_screen_says_saving_is_off()
    {
        var dir = NewFolder();
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, "{ damaged");
        // The immutable attribute stops the file from being renamed as well as written. Setting it
        // needs Linux, enough rights and a file system that supports it, so the test is skipped
        // where the command fails.
        Assert.SkipUnless(OperatingSystem.IsLinux() && Run("chattr", "+i", path), "chattr +i does not work here");
        try
        {
            // The game is disposed before the file is compared, so a write made on shutdown would
            // be caught too.
            using (var game = new TestGame(dataDir: dir))
            {
                game.RunFrames(3);
                // Gives the game something to save; an idle game would leave the file alone
                // anyway.
                game.Manager<CoinManager>().Coin = 5;
                // Runs past the time at which an ordinary notice disappears, which shows that this
                // message is not a timed one.
                game.RunSeconds(SaveBanner.NoticeSeconds + 1);
                var banner = game.Runtime.FindObjectOfType<SaveBanner>()!;
                Assert.Contains(path, banner.Message, StringComparison.Ordinal);
                Assert.True(game.Runtime.Prefs.Health.SavingOff);
            }

            Assert.Equal("{ damaged", File.ReadAllText(path));
            Assert.Equal(["prefs.json"], Directory.GetFiles(dir, "prefs.json*").Select(Path.GetFileName));
        }
        finally
        {
            // Runs even when an assertion fails, since an immutable file could not be deleted
            // afterwards.
            Run("chattr", "-i", path);
        }
    }

    [Fact]
    public void Failing_writes_keep_a_warning_naming_the_folder_until_a_write_works_and_nothing_is_lost()
    {
        using var game = new TestGame();
        game.RunFrames(3);
        var path = game.Prefs.FilePath;
        var banner = game.Runtime.FindObjectOfType<SaveBanner>()!;
        Assert.Equal("", banner.Message);

        // A folder standing where the file should be makes writes fail whatever rights the user
        // has, unlike a read-only flag.
        File.Delete(path);
        Directory.CreateDirectory(path);
        game.Manager<CoinManager>().Coin = 4321;
        game.RunSeconds(60);

        Assert.Contains(game.DataDir, banner.Message, StringComparison.Ordinal);
        Assert.True(banner.Strip!.GameObject.ActiveInHierarchy);
        Assert.Equal(4321, game.Manager<CoinManager>().Coin);

        Directory.Delete(path);
        // Changing another value prompts a new write. That write must also carry the 4321 coins
        // which could not be saved earlier.
        game.Manager<DiamondManager>().Diamond = 77;
        game.RunFrames(2);

        Assert.Equal("", banner.Message);
        // A second store on the same path reads the disk, so the values cannot come from the
        // running game's memory.
        var saved = new Engine.Prefs.FilePrefsStore(path, new Engine.Diagnostics.Log());
        Assert.Equal(4321, saved.GetInt(CoinManager.PrefKey));
        Assert.Equal(77, saved.GetInt(DiamondManager.PrefKey));
    }

    private static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Gives true only for exit code 0. A program that is not installed raises Win32Exception and
    /// counts as false, so a caller can skip instead of failing.
    /// </summary>
    internal static bool Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            // ArgumentList passes each argument whole, so a path with spaces needs no quoting.
            foreach (var a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
