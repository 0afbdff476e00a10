using System.Globalization;
using CsCheck;

namespace Sightline.Fuzzing;

/// <summary>
/// How many generated inputs each fuzz property tries. The normal test run keeps it small; the full run
/// sets <c>SIGHTLINE_FUZZ_ITERATIONS</c> (100000 for the release check) and every property tries that many.
/// </summary>
public static class FuzzBudget
{
    public const string Variable = "SIGHTLINE_FUZZ_ITERATIONS";
    public const int QuickIterations = 300;

    /// <summary>Inputs per property for a cheap, pure reader.</summary>
    public static int Iterations { get; } = Read();

    /// <summary>Inputs for a property that boots the whole game for each input: a hundredth of the budget,
    /// never fewer than a handful.</summary>
    public static int BootIterations => Math.Max(8, Iterations / 100);

    /// <summary>Tries <paramref name="gen"/>'s inputs on <paramref name="property"/>, which throws on a failure;
    /// a failure is shrunk and reported with the seed that repeats it. Pure readers run on every core.</summary>
    public static void Check<T>(Gen<T> gen, Action<T> property, int? iterations = null, bool parallel = true, Func<T, string>? print = null) =>
        gen.Sample(property, iter: iterations ?? Iterations, threads: parallel ? -1 : 1, print: print);

    private static int Read()
    {
        var text = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(text)) return QuickIterations;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        throw new InvalidOperationException($"{Variable} must be a positive whole number, not '{text}'");
    }
}
