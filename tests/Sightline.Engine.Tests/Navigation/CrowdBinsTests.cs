using System.Numerics;
using Sightline.Engine.Navigation;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.Navigation;

/// <summary>
/// A crowd's checks look only at agents binned near each one; they must move every agent exactly as
/// looking at every pair does, bit for bit, frame after frame, wherever the agents stand and however
/// few they are (the tests bin crowds of any size).
/// </summary>
public sealed class CrowdBinsTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>Where the crowd of one layout starts: positions, and for each person a radius, a speed
    /// and whether they stand still.</summary>
    public enum Layout
    {
        /// <summary>A street's worth of people scattered over the ground, walking to random places.</summary>
        Street,

        /// <summary>People exactly on the borders of the bins' cells (multiples of both cell sizes).</summary>
        CellBorders,

        /// <summary>Sixty people packed into half a metre, so pushes cascade and move people across cells.</summary>
        Packed,

        /// <summary>Clusters far outside the walkable ground, where cell numbers are huge or clamped.</summary>
        FarOutside,
    }

    private sealed record Person(Vector3 At, float Radius, float Speed, bool Stands);

    private static List<Person> Crowd(Layout layout, Random random)
    {
        var people = new List<Person>();
        float R(float lo, float hi) => lo + ((float)random.NextDouble() * (hi - lo));
        switch (layout)
        {
            case Layout.Street:
                for (var i = 0; i < 260; i++) people.Add(new(new Vector3(R(-40, 40), 0, R(-8, 8)), R(0f, 0.5f), R(0.5f, 3f), random.Next(6) == 0));
                break;
            case Layout.CellBorders:
                for (var x = -5; x <= 5; x++)
                {
                    for (var z = -2; z <= 2; z++)
                    {
                        people.Add(new(new Vector3(x * 4f, 0, z * 4f), 0.3f, 1.5f, (x + z) % 3 == 0));
                        people.Add(new(new Vector3(x * 0.9f, 0, z * 0.9f), 0.3f, 1.5f, false));
                        people.Add(new(new Vector3((x * 0.9f) + 0.6f, 0, z * 0.9f), 0.3f, 1.5f, false));
                    }
                }

                break;
            case Layout.Packed:
                for (var i = 0; i < 60; i++) people.Add(new(new Vector3(R(-0.25f, 0.25f), 0, R(-0.25f, 0.25f)), R(0.2f, 0.45f), R(1f, 2f), i % 4 == 0));
                break;
            case Layout.FarOutside:
                foreach (var centre in new[] { new Vector2(3e3f, -2e3f), new Vector2(-1e6f, 5e5f), new Vector2(4e7f, 4e7f), new Vector2(0, 0) })
                {
                    for (var i = 0; i < 25; i++) people.Add(new(new Vector3(centre.X + R(-2, 2), 0, centre.Y + R(-2, 2)), R(0.2f, 0.4f), R(1f, 2f), i % 5 == 0));
                }

                break;
        }

        return people;
    }

    private static (Runtime Rt, List<NavMeshAgent> Agents) Scene(Layout layout, int seed, bool everyPair)
    {
        var rt = new Runtime();
        rt.Navigation.BinnedFrom = everyPair ? int.MaxValue : 0;
        var ground = new GameObject(rt, "ground");
        ground.AddComponent<WalkableArea>().Size = new Vector2(100, 24);
        foreach (var (x, z) in new[] { (-12f, 3f), (5f, -4f), (20f, 1f) })
        {
            var post = new GameObject(rt, "post");
            post.Transform.Position = new Vector3(x, 0, z);
            post.AddComponent<NavObstacle>().Size = new Vector2(2, 2);
        }

        var random = new Random(seed);
        var agents = new List<NavMeshAgent>();
        foreach (var p in Crowd(layout, random))
        {
            var o = new GameObject(rt, "person");
            o.Transform.Position = p.At;
            var agent = o.AddComponent<NavMeshAgent>();
            agent.Radius = p.Radius;
            agent.Speed = p.Speed;
            agent.SetDestination(new Vector3(p.At.X + ((float)random.NextDouble() * 30) - 15, 0, ((float)random.NextDouble() * 16) - 8));
            agent.IsStopped = p.Stands;
            agents.Add(agent);
        }

        return (rt, agents);
    }

    [Theory]
    [InlineData(Layout.Street, 1)]
    [InlineData(Layout.Street, 2)]
    [InlineData(Layout.CellBorders, 3)]
    [InlineData(Layout.Packed, 4)]
    [InlineData(Layout.Packed, 5)]
    [InlineData(Layout.FarOutside, 6)]
    public void Binned_checks_move_the_crowd_exactly_as_every_pair_does(Layout layout, int seed)
    {
        var (binnedRt, binned) = Scene(layout, seed, everyPair: false);
        var (plainRt, plain) = Scene(layout, seed, everyPair: true);
        var random = new Random(seed);
        var start = plain.Select(a => a.Transform.Position).ToArray();
        for (var frame = 0; frame < 240; frame++)
        {
            // Now and then someone is sent somewhere new, stops or walks on, and a long frame is split into steps.
            if (frame % 20 == 10)
            {
                var k = random.Next(binned.Count);
                var to = new Vector3(((float)random.NextDouble() * 80) - 40, 0, ((float)random.NextDouble() * 16) - 8);
                binned[k].SetDestination(to);
                plain[k].SetDestination(to);
                binned[k].IsStopped = plain[k].IsStopped = !plain[k].IsStopped;
            }

            var dt = frame % 50 == 0 ? 0.1 : Frame;
            binnedRt.Tick(dt);
            plainRt.Tick(dt);
            for (var i = 0; i < plain.Count; i++)
            {
                var p = plain[i].Transform;
                var b = binned[i].Transform;
                if (p.Position != b.Position || p.Rotation != b.Rotation)
                {
                    Assert.Fail($"frame {frame}, agent {i}: every pair puts it at {p.Position}, the bins at {b.Position}");
                }
            }
        }

        var moved = plain.Where((a, i) => Vector3.Distance(a.Transform.Position, start[i]) > 0.5f).Count();
        Assert.True(moved > plain.Count / 3, $"only {moved} of {plain.Count} people moved");
    }
}

public sealed class AgentBinsTests
{
    /// <summary>Points a lookup must cope with: cell borders, one crowded cell, far away, clamped, not finite.</summary>
    private static Vector2[] Points()
    {
        var random = new Random(7);
        var points = new List<Vector2>();
        for (var i = 0; i < 40; i++) points.Add(new Vector2((float)(random.NextDouble() * 20) - 10, (float)(random.NextDouble() * 20) - 10));
        for (var i = -3; i <= 3; i++) points.Add(new Vector2(i * 2f, -i * 2f));
        for (var i = 0; i < 30; i++) points.Add(new Vector2(1.01f + (i * 0.001f), 1.02f));
        points.AddRange([new(1e9f, 1e9f), new(1e9f + 64f, 1e9f), new(-3e38f, 5f), new(-3e38f, 5.5f), new(4e7f, -4e7f)]);
        points.AddRange([new(float.NaN, 0f), new(float.PositiveInfinity, 1f), new(2f, float.NegativeInfinity)]);
        return [.. points];
    }

    [Theory]
    [InlineData(0.5f, 2f, 0f)]
    [InlineData(4f, 2f, 0.3f)]
    [InlineData(0.9f, 0.3f, 0.05f)]
    [InlineData(2f, 1e-3f, 3f)]
    public void A_lookup_finds_exactly_the_later_agents_in_range_in_order(float cellSize, float range, float shift)
    {
        var points = Points();
        var live = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++) live[i] = points[i] - new Vector2(shift, -shift / 2);
        var bins = new AgentBins();
        bins.Sort(live, live.Length, cellSize);

        // Everyone moves after being sorted, a little or (past a quarter cell) enough to be sorted again.
        for (var i = 0; i < points.Length; i++)
        {
            live[i] = points[i];
            bins.Moved(i);
        }

        for (var q = 0; q < points.Length; q++)
        {
            for (var after = -1; after < points.Length; after += 17)
            {
                var found = bins.Near(points[q], range, after).ToArray();
                Assert.Equal(found.Order().Distinct(), found);
                var expected = Enumerable.Range(after + 1, points.Length - after - 1).Where(j =>
                {
                    // Those that left the numbers come with every lookup.
                    var d = points[j] - points[q];
                    return !(MathF.Abs(d.X) > range || MathF.Abs(d.Y) > range) || !(float.IsFinite(points[j].X) && float.IsFinite(points[j].Y));
                });
                if (float.IsFinite(points[q].X) && float.IsFinite(points[q].Y)) Assert.Equal(expected, found);
                else Assert.Superset(expected.ToHashSet(), found.ToHashSet());
            }
        }
    }
}
