using System.Globalization;

namespace Sightline.Fuzzing;

/// <summary>
/// The seed of a randomised test: <c>SIGHTLINE_TEST_SEED</c> when it is set, to replay a run, else a fresh
/// one. A test prints the seed it used and names it in its failure, with <see cref="Replay"/>.
/// </summary>
public static class TestSeed
{
    public const string Variable = "SIGHTLINE_TEST_SEED";

    /// <summary>The seed to use; a set but unreadable variable is an error rather than a silent fresh seed.</summary>
    public static int Pick()
    {
        var text = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(text)) return Random.Shared.Next();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new InvalidOperationException($"{Variable} must be a whole number from 0 to {int.MaxValue}, not '{text}'");
    }

    /// <summary>How to run the test again on the same seed.</summary>
    public static string Replay(int seed) => string.Create(CultureInfo.InvariantCulture, $"seed {seed} (replay with {Variable}={seed})");
}
