using CsCheck;
using Sightline.Fuzzing;
using Sightline.Game.Core;

namespace Sightline.Game.Tests.Core;

/// <summary>
/// The wall clock jumping back and forward by seconds, hours and days, while the game runs and while it
/// is closed, mixed with play, spending, trips to the background and restarts on the same data folder:
/// the energy never drops but by spending, never passes the cap, a refill is always on its way while it
/// is below the cap, and nothing is logged as an error.
/// </summary>
public sealed class ClockJumpTests(ITestOutputHelper output)
{
    private enum Step
    {
        Jump,
        Play,
        Spend,
        Background,
        Restart,
    }

    private readonly record struct Move(Step Step, double Seconds);

    // Jumps of seconds, hours and days either way; the clock may also jump while the game is closed.
    private static readonly Gen<double> Jumps = Gen.Frequency(
        (2, Gen.Double[1, 59]),
        (2, Gen.Int[1, 23].Select(h => h * 3600.0)),
        (2, Gen.Int[1, 30].Select(d => d * 86400.0)),
        (1, Gen.Double[1, 900])).SelectMany(s => Gen.Bool.Select(back => back ? -s : s));

    private static readonly Gen<Move> Moves = Gen.Frequency(
        (4, Jumps.Select(s => new Move(Step.Jump, s))),
        (3, Gen.Double[1, 700].Select(s => new Move(Step.Play, s))),
        (3, Gen.Const(new Move(Step.Spend, 0))),
        (1, Gen.Const(new Move(Step.Background, 0))),
        (2, Gen.Frequency((1, Gen.Const(0.0)), (2, Jumps)).Select(s => new Move(Step.Restart, s))));

    private static int _jumps;
    private static int _restarts;

    [Fact]
    public void Energy_never_drops_never_passes_the_cap_and_a_refill_always_follows_whatever_the_clock_does()
    {
        _jumps = 0;
        _restarts = 0;
        var sequences = Math.Max(20, FuzzBudget.BootIterations);
        FuzzBudget.Check(Moves.List[5, 30], Play, iterations: sequences, parallel: false,
            print: moves => string.Join(", ", moves.Select(m => $"{m.Step} {m.Seconds:0.#}")));
        output.WriteLine($"{sequences} sequences: {_jumps} clock jumps, {_restarts} restarts");
    }

    private static void Play(List<Move> moves)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sightline-clock-" + Guid.NewGuid().ToString("N"));
        var game = EnergyGame.Start(dataDir: dir);
        try
        {
            game.RunFrames(1);
            foreach (var move in moves)
            {
                var before = game.Energy().Energy;
                switch (move.Step)
                {
                    case Step.Jump:
                        game.Clock.Advance(TimeSpan.FromSeconds(move.Seconds));
                        _jumps++;
                        game.RunFrames(1);
                        break;
                    case Step.Play:
                        game.Play(move.Seconds);
                        break;
                    case Step.Spend when before > 0:
                        game.Energy().PlayGame();
                        before--;
                        AssertCaughtUp(game);
                        break;
                    case Step.Background:
                        game.Runtime.SetApplicationPaused(true);
                        game.Runtime.SetApplicationPaused(false);
                        AssertCaughtUp(game);
                        break;
                    case Step.Restart:
                        var now = game.Clock.Now.AddSeconds(move.Seconds);
                        if (move.Seconds != 0) _jumps++;
                        _restarts++;
                        game.AssertNoErrors();
                        game.Dispose();
                        game = new TestGame(dataDir: dir, now: now);
                        game.RunFrames(1);
                        AssertCaughtUp(game);
                        break;
                }

                AssertSound(game, before);
            }

            // Wherever the clock went, the next unit arrives within one interval of play.
            var last = game.Energy().Energy;
            if (last < game.Energy().MaxEnergy)
            {
                game.Play((game.Energy().EnergyAddInterval * 60) + 1);
                Assert.True(game.Energy().Energy > last, $"no refill within one interval (energy {last})");
            }

            game.AssertNoErrors();
        }
        finally
        {
            game.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void AssertSound(TestGame game, int atLeast)
    {
        var energy = game.Energy();
        Assert.InRange(energy.Energy, Math.Max(0, atLeast), energy.MaxEnergy);
        Assert.Equal(energy.Energy, game.Prefs.GetInt(EnergyManager.EnergyKey, -1));
        if (energy.Energy < energy.MaxEnergy)
        {
            Assert.True(game.RefillPending(), "below the cap with no refill scheduled");
            Assert.InRange(energy.RemainingTime, 0, energy.EnergyAddInterval * 60);
        }
        else
        {
            Assert.False(game.RefillPending(), "a refill scheduled at the cap");
            Assert.True(game.Reference() is null or EnergyManager.NoReference, $"a reference '{game.Reference()}' at the cap");
        }
    }

    // Right after a catch-up the stored reference is a readable time no later than the clock.
    private static void AssertCaughtUp(TestGame game)
    {
        if (game.Energy().Energy >= game.Energy().MaxEnergy) return;
        Assert.True(RefillReference.TryParse(game.Reference(), out var reference), $"reference '{game.Reference()}'");
        Assert.True(reference <= game.Clock.UtcNow, $"reference {reference:O} after the clock {game.Clock.UtcNow:O}");
        Assert.True(game.Clock.UtcNow - reference < TimeSpan.FromMinutes(game.Energy().EnergyAddInterval), "the reference is more than an interval old");
    }
}
