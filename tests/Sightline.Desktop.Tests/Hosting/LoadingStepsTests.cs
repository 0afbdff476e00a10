/*
 * Exercises the queue of named loading steps: steps are added first, then run singly with RunNext
 * or all together with Finish, while Progress, Next and Done report how far it has come.
 */
using Sightline.Desktop.Hosting;

namespace Sightline.Desktop.Tests.Hosting;

public sealed class LoadingStepsTests
{
    [Fact]
    public void Steps_run_one_at_a_time_in_order_and_the_progress_counts_them()
    {
        var ran = new List<string>();
        var steps = new LoadingSteps();
        foreach (var name in new[] { "a", "b", "c", "d" }) steps.Add(name, () => ran.Add(name));

        // The state before the first step is recorded too, so four steps give five entries, from 0
        // to 1 in quarters.
        var seen = new List<(float Progress, string? Next)> { (steps.Progress, steps.Next) };
        while (!steps.Done)
        {
            steps.RunNext();
            seen.Add((steps.Progress, steps.Next));
        }

        steps.RunNext(); // nothing left: nothing runs twice
        Assert.Equal(["a", "b", "c", "d"], ran);
        Assert.Equal([(0f, "a"), (0.25f, "b"), (0.5f, "c"), (0.75f, "d"), (1f, null)], seen);
    }

    [Fact]
    public void With_no_steps_the_loading_is_done_at_once()
    {
        var steps = new LoadingSteps();

        Assert.True(steps.Done);
        // An empty queue must report 1 rather than divide zero by zero.
        Assert.Equal(1f, steps.Progress);
    }

    [Fact]
    public void Finish_runs_what_is_left_and_a_failing_step_counts_as_run()
    {
        var ran = new List<string>();
        var steps = new LoadingSteps();
        steps.Add("first", () => ran.Add("first"));
        steps.Add("broken", () => throw new InvalidOperationException("no shader"));
        steps.Add("last", () => ran.Add("last"));
        steps.RunNext();

        // Finish passes the step's exception on and stops there. The broken step is already
        // counted, so a second Finish goes on with "last" instead of failing again.
        var error = Assert.Throws<InvalidOperationException>(steps.Finish);
        Assert.Equal("no shader", error.Message);
        Assert.Equal("last", steps.Next);
        steps.Finish();
        Assert.Equal(["first", "last"], ran);
        Assert.True(steps.Done);
    }
}
