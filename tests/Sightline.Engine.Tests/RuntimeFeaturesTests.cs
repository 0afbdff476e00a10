/*
 * Checks the per-runtime store of single objects looked up by type. Find only looks and gives null
 * when there is nothing, while GetOrAdd calls its factory on the first request and returns the
 * kept object afterwards.
 */
namespace Sightline.Engine.Tests;

public sealed class RuntimeFeaturesTests
{
    private sealed class Session
    {
        public int Gold { get; set; }
    }

    [Fact]
    public void A_feature_is_made_once_per_runtime_and_never_seen_by_another()
    {
        var first = new Runtime();
        var second = new Runtime();
        // Counts factory calls for both runtimes together, so it ends at 2, one for each.
        var made = 0;
        Session Make()
        {
            made++;
            return new Session();
        }

        Assert.Null(first.Features.Find<Session>());
        // The gold is set on the kept object, so the next GetOrAdd must read 500 from it; a newly
        // made session would give 0.
        first.Features.GetOrAdd(Make).Gold = 500;
        Assert.Equal(500, first.Features.GetOrAdd(Make).Gold);
        Assert.Equal(1, made);
        Assert.Same(first.Features.Find<Session>(), first.Features.GetOrAdd(Make));

        Assert.Null(second.Features.Find<Session>());
        Assert.Equal(0, second.Features.GetOrAdd(Make).Gold);
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_feature_made_as_null_is_refused_and_not_kept()
    {
        var rt = new Runtime();
        var error = Assert.Throws<InvalidOperationException>(() => rt.Features.GetOrAdd<Session>(() => null!));
        Assert.Contains(nameof(Session), error.Message, StringComparison.Ordinal);
        // After the refusal the type still counts as absent.
        Assert.Null(rt.Features.Find<Session>());
    }
}
