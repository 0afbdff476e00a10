using System.Numerics;
using Sightline.Engine.Navigation;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.Navigation;

/// <summary>The crowd looks for neighbours in a grid instead of at every pair; it must walk, sidestep and
/// push apart exactly as before, to the last bit of every position.</summary>
public sealed class CrowdGridTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>A square with a few blocks on it and a seeded crowd: some walking to random spots, some
    /// standing, many packed closely; a few wider than the rest, and one that takes up no room.</summary>
    private static (Runtime Rt, List<NavMeshAgent> Crowd) Square(int seed, int people, bool everyPair, float spread)
    {
        var rt = new Runtime();
        rt.Navigation.Motion = new AgentMotion { EveryPair = everyPair };
        var ground = new GameObject(rt, "ground");
        ground.AddComponent<WalkableArea>().Size = new Vector2(60, 60);
        var random = new Random(seed);
        for (var b = 0; b < 4; b++)
        {
            var block = new GameObject(rt, "block");
            block.transform.position = new Vector3(random.Next(-20, 20), 0, random.Next(-20, 20));
            block.AddComponent<NavObstacle>().Size = new Vector2(4, 3);
        }

        var crowd = new List<NavMeshAgent>();
        for (var i = 0; i < people; i++)
        {
            var person = new GameObject(rt, "person");
            person.transform.position = new Vector3(((float)random.NextDouble() - 0.5f) * spread, 0, ((float)random.NextDouble() - 0.5f) * spread);
            var agent = person.AddComponent<NavMeshAgent>();
            agent.speed = 0.8f + ((float)random.NextDouble() * 2.5f);
            agent.radius = i % 17 == 0 ? 0.9f : i == 5 ? 0f : 0.3f;
            crowd.Add(agent);
        }

        for (var i = 0; i < people; i++)
        {
            if (i % 3 != 0) crowd[i].SetDestination(new Vector3(random.Next(-28, 28), 0, random.Next(-28, 28)));
        }

        return (rt, crowd);
    }

    [Theory]
    [InlineData(1, 60, 40f)]
    [InlineData(2, 240, 40f)]
    [InlineData(3, 120, 6f)] // packed shoulder to shoulder: pushes chain through the crowd
    [InlineData(4, 240, 12f)]
    public void The_grid_moves_the_crowd_exactly_as_looking_at_every_pair(int seed, int people, float spread)
    {
        var (pairRt, pairCrowd) = Square(seed, people, everyPair: true, spread);
        var (gridRt, gridCrowd) = Square(seed, people, everyPair: false, spread);

        for (var frame = 0; frame < 240; frame++)
        {
            pairRt.Tick(Frame);
            gridRt.Tick(Frame);
            if (frame % 60 == 59)
            {
                // A few set off somewhere new, on both squares alike.
                for (var i = frame % 7; i < people; i += 7)
                {
                    var to = new Vector3((i * 7 % 50) - 25, 0, (i * 13 % 50) - 25);
                    pairCrowd[i].SetDestination(to);
                    gridCrowd[i].SetDestination(to);
                }
            }

            for (var i = 0; i < people; i++)
            {
                if (pairCrowd[i].transform.position != gridCrowd[i].transform.position)
                    Assert.Fail($"frame {frame}: person {i} is at {gridCrowd[i].transform.position} with the grid but at {pairCrowd[i].transform.position} looking at every pair");
                Assert.Equal(pairCrowd[i].transform.rotation, gridCrowd[i].transform.rotation);
            }
        }

        // The comparison saw a crowd that walked and pushed, not one that stood still.
        Assert.Contains(pairCrowd, a => a.hasPath);
    }
}
