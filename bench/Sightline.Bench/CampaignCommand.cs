using System.Diagnostics;
using System.Globalization;
using Sightline.Playing.Campaign;

namespace Sightline.Bench;

/// <summary>
/// "--campaign [--seed N] [--told]": plays the whole campaign headless from a fresh start with the fair player of
/// <see cref="CampaignRun"/>, who picks the targets by the briefing (or, with --told, is told which they
/// are), and prints a row per won mission, then "campaign: finished, …" or
/// "campaign: stuck at C/G/M: …". Exits 0 when finished, 1 when stuck, 2 on a bad option.
/// </summary>
internal static class CampaignCommand
{
    public const string Flag = "--campaign";

    public static int Run(string[] args)
    {
        var seed = 1;
        var byBriefing = true;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--told")
            {
                byBriefing = false;
                continue;
            }

            if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
            {
                seed = s;
                i++;
                continue;
            }

            Console.Error.WriteLine($"bench: unknown or invalid option '{args[i]}' (--campaign takes --seed N and --told)");
            return 2;
        }

        Console.WriteLine($"campaign run, seed {seed.ToString(CultureInfo.InvariantCulture)}, targets {(byBriefing ? "picked by the briefing" : "told to the player")}");
        var watch = Stopwatch.StartNew();
        var result = CampaignRun.Play(seed, Console.WriteLine, byBriefing ? CampaignRun.ByBriefing() : null);
        Console.Error.WriteLine($"bench: the campaign run took {watch.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s");
        return result.Finished ? 0 : 1;
    }
}
