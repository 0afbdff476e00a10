/*
 * Follows one particle burst from its first frame until its object is destroyed. Spawn copies a
 * template and places the copy before it wakes, and the test then steps the runtime by fixed times
 * chosen around the 0.4 to 0.8 second lifetimes. Position, alpha and the alive count are read
 * between steps.
 */
using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.Rendering;

public sealed class ParticleEffectTests
{
    private static ParticleEffect Spawn(Runtime rt, Vector3 at)
    {
        var template = new GameObject(rt, "Spray");
        var fx = template.AddComponent<ParticleEffect>();
        fx.Count = 30;
        fx.MinLifetime = 0.4f;
        fx.MaxLifetime = 0.8f;
        fx.StartColor = Color.Red;
        fx.EndColor = Color.Red.WithAlpha(0f);
        // Waking is held back until this block ends; otherwise the copy could burst at the
        // template's position.
        using (rt.DeferWake())
        {
            var copy = rt.Instantiate(template);
            copy.Transform.Position = at; // placed after the copy, before the burst
            return copy.GetComponent<ParticleEffect>()!;
        }
    }

    [Fact]
    public void A_burst_falls_fades_and_expires_then_removes_its_object()
    {
        var rt = new Runtime();
        var fx = Spawn(rt, new Vector3(0, 2, 0));
        rt.Tick(1 / 60.0);
        Assert.Equal(30, fx.AliveCount);
        Assert.All(fx.Positions.ToArray(), p => Assert.True(Vector3.Distance(p, new Vector3(0, 2, 0)) < 0.2f));

        // With the first tick this makes 21/60 = 0.35 seconds, under the shortest lifetime, so the
        // drops are partly faded but none has expired.
        for (var i = 0; i < 20; i++) rt.Tick(1 / 60.0);
        Assert.All(fx.Colors.ToArray(), c => Assert.InRange(c.A, 0.01f, 0.99f));
        var meanY = fx.Positions.ToArray().Average(p => p.Y);

        rt.Clock.TimeScale = 0f;
        // ToArray takes a snapshot to compare with the positions after the paused tick.
        var frozen = fx.Positions.ToArray();
        rt.Tick(0.5);
        Assert.Equal(frozen, fx.Positions.ToArray());
        rt.Clock.TimeScale = 1f;
        rt.Tick(0.1);
        Assert.True(fx.Positions.ToArray().Average(p => p.Y) < meanY, "gravity pulls the drops down");

        // One more second takes the age well past the longest lifetime of 0.8.
        for (var i = 0; i < 60; i++) rt.Tick(1 / 60.0);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);
        Assert.True(fx.GameObject.IsDestroyed);
    }
}
