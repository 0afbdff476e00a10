namespace Sightline.Game.Tests.Soak;

/// <summary>Tests that measure the whole process, such as the soak's retained heap: they run alone, after
/// the tests that run in parallel, so no other test's objects are counted as their growth.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideMeasurements
{
    public const string Name = "Process-wide measurements";
}
