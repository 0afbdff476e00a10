using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Navigation;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Bench;

/// <summary>
/// Walking agents on a small street built here by code, the engine alone: 60 people (a coarse capsule
/// each, a disabled body mesh, an agent) on two long sidewalks joined by crossings, with about 300 static
/// boxes around them. Rows: one engine frame of all the people walking, one path search, and building the
/// walkable ground. (The shot's ray casts are timed on the real busiest street, in <see cref="StreetBench"/>.)
/// Timings are taken per call after a warm-up, so they include the cost of reading the clock (well under a
/// microsecond).
/// </summary>
public static class PhysicsNavigationBench
{
    private const int People = 60;

    public static List<(string What, string Value)> Run(int frames = 1200)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 7 });
        var random = new Random(7);
        BuildStreet(rt);
        var watch = Stopwatch.StartNew();
        rt.Navigation.Rebuild();
        var build = watch.Elapsed.TotalMilliseconds;

        var spots = new List<Vector3>();
        for (var i = 0; i < 40; i++) spots.Add(new Vector3(-55 + (i % 20 * 5.5f), 0.15f, i < 20 ? -8 : 8));
        var agents = new List<NavMeshAgent>();
        var body = BodyMesh();
        for (var i = 0; i < People; i++) agents.Add(Person(rt, spots[random.Next(spots.Count)] + new Vector3((float)random.NextDouble(), 0, 0), body));

        // Paths: every person heads for a random spot, again each time one arrives. The first frames
        // and casts only warm the code up, so the rows show the game after its first second or so.
        foreach (var a in agents) a.SetDestination(spots[random.Next(spots.Count)]);
        var frameTimes = new double[frames];
        for (var f = -600; f < frames; f++)
        {
            watch.Restart();
            rt.Tick(1.0 / 60.0);
            if (f >= 0) frameTimes[f] = watch.Elapsed.TotalMilliseconds;
            foreach (var a in agents)
            {
                if (!a.HasPath) a.SetDestination(spots[random.Next(spots.Count)]);
            }
        }

        // Path searches from wherever the people now are, to random spots along either sidewalk.
        var paths = new double[3000];
        for (var i = -500; i < paths.Length; i++)
        {
            var a = agents[(i + 500) % People];
            var to = spots[random.Next(spots.Count)];
            watch.Restart();
            a.SetDestination(to);
            if (i >= 0) paths[i] = watch.Elapsed.TotalMilliseconds * 1000.0;
        }

        return
        [
            ("frame of 60 walking people, median", Us(Median(frameTimes) * 1000.0)),
            ("frame of 60 walking people, 99th pct", Us(Percentile(frameTimes, 0.99) * 1000.0)),
            ("path search, median", Us(Median(paths))),
            ("path search, 99th pct", Us(Percentile(paths, 0.99))),
            ("walkable ground build", build.ToString("0.0", CultureInfo.InvariantCulture) + " ms"),
        ];
    }

    private static void BuildStreet(Runtime rt)
    {
        // Two sidewalks along x, four crossings over the road between them.
        Walkable(rt, new Vector3(0, 0.15f, -8), 120, 4);
        Walkable(rt, new Vector3(0, 0.15f, 8), 120, 4);
        for (var i = 0; i < 4; i++) Walkable(rt, new Vector3(-45 + (i * 30), 0, 0), 4, 12);
        for (var i = 0; i < 20; i++)
        {
            var x = -57 + (i * 6);
            Static(rt, new Vector3(x, 10, -14), new Vector3(5.8f, 20, 8), obstacle: false);
            Static(rt, new Vector3(x, 8, 14), new Vector3(5.8f, 16, 8), obstacle: false);
            Static(rt, new Vector3(x + 2, 2.5f, -9.6f), new Vector3(0.3f, 5, 0.3f), obstacle: true); // lamp
            Static(rt, new Vector3(x + 2, 2.5f, 9.6f), new Vector3(0.3f, 5, 0.3f), obstacle: true);
            Static(rt, new Vector3(x + 4, 1.5f, -6.6f), new Vector3(0.5f, 3, 0.5f), obstacle: true); // tree
            Static(rt, new Vector3(x + 4, 1.5f, 6.6f), new Vector3(0.5f, 3, 0.5f), obstacle: true);
            Static(rt, new Vector3(x + 1, 0.4f, -9.4f), new Vector3(1.6f, 0.8f, 0.5f), obstacle: true); // bench
            Static(rt, new Vector3(x + 3, 0.7f, -5), new Vector3(1.8f, 1.4f, 4.2f), obstacle: false); // parked car
            Static(rt, new Vector3(x + 3, 1.6f, -5), new Vector3(1.6f, 0.6f, 2.2f), obstacle: false);
            Static(rt, new Vector3(x + 3, 0.7f, 5), new Vector3(1.8f, 1.4f, 4.2f), obstacle: false);
            Static(rt, new Vector3(x + 3, 1.6f, 5), new Vector3(1.6f, 0.6f, 2.2f), obstacle: false);
            Static(rt, new Vector3(x, 20.3f, -14), new Vector3(5.8f, 0.6f, 8), obstacle: false); // roofs
            Static(rt, new Vector3(x, 16.3f, 14), new Vector3(5.8f, 0.6f, 8), obstacle: false);
            Static(rt, new Vector3(x + 5, 0.5f, 9.4f), new Vector3(0.6f, 1, 0.6f), obstacle: true); // bin
            Static(rt, new Vector3(x + 5, 0.5f, -9.4f), new Vector3(0.6f, 1, 0.6f), obstacle: true);
        }
    }

    private static void Walkable(Runtime rt, Vector3 at, float x, float z)
    {
        var o = new GameObject(rt, "walk");
        o.Transform.Position = at;
        o.AddComponent<WalkableArea>().Size = new Vector2(x, z);
    }

    private static void Static(Runtime rt, Vector3 at, Vector3 size, bool obstacle)
    {
        var o = new GameObject(rt, "static");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        if (obstacle) o.AddComponent<NavObstacle>().Size = new Vector2(size.X, size.Z);
    }

    private static NavMeshAgent Person(Runtime rt, Vector3 at, Mesh body)
    {
        var o = new GameObject(rt, "person") { Layer = rt.Layers.NameToLayer("PossibleTarget") };
        o.Transform.Position = at;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Height = 1.85f;
        capsule.Radius = 0.35f;
        var bodyObj = new GameObject(rt, "body", o.Transform) { Layer = rt.Layers.NameToLayer("Shootable") };
        var mesh = bodyObj.AddComponent<MeshCollider>();
        mesh.SharedMesh = body;
        mesh.Enabled = false;
        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = 1.5f;
        return agent;
    }

    private static Mesh BodyMesh()
    {
        // About the triangle count of a low-poly person: a 12-sided column of 40 rings.
        var verts = new List<Vector3>();
        var idx = new List<int>();
        const int sides = 12;
        const int rings = 40;
        for (var r = 0; r <= rings; r++)
        {
            for (var s = 0; s < sides; s++)
            {
                var a = s * MathF.Tau / sides;
                verts.Add(new Vector3(MathF.Cos(a) * 0.25f, r * 1.8f / rings, MathF.Sin(a) * 0.2f));
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < sides; s++)
            {
                var a = (r * sides) + s;
                var b = (r * sides) + ((s + 1) % sides);
                idx.AddRange([a, a + sides, b, b, a + sides, b + sides]);
            }
        }

        var mesh = new Mesh("bench-body");
        mesh.Set(verts.ToArray(), idx.ToArray());
        return mesh;
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }

    private static string Us(double microseconds) => microseconds.ToString("0.0", CultureInfo.InvariantCulture) + " µs";
}
