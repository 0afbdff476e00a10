using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sightline.Engine.Animation;
using Sightline.Engine.Hosting;
using Sightline.Engine.Prefs;
using Sightline.Engine.Rendering;
using Sightline.Engine.Timing;
using Sightline.Game;
using Sightline.Game.Art.People;

namespace Sightline.Bench;

/// <summary>
/// The CPU cost of people: a crowd of walking bodies (a third of them running) posed by their animators
/// and given their bone matrices for drawing every frame (the GPU moves the vertices by them as it draws),
/// and the bake of one body for a shot, skinned on the CPU. Rows for the bench table.
/// </summary>
public static class BodyBench
{
    public static List<(string What, string Value)> Run(int people = 60, int frames = 2000)
    {
        var runtime = SightlineGame.Create(new GameOptions { Prefs = new MemoryPrefsStore(), WallClock = new SystemWallClock(), Seed = 1 });
        var host = new HeadlessHost(runtime);
        var template = runtime.Resources.LoadTemplate(PeopleTemplates.CitizenPath);
        var looks = PeopleTemplates.CitizenMaterials(runtime);
        var bodies = new BodyRenderer[people];
        for (var i = 0; i < people; i++)
        {
            var p = runtime.Instantiate(template, new Vector3(i % 10, 0, i / 10), Quaternion.Identity);
            p.SetActive(true);
            bodies[i] = p.GetComponentInChildren<BodyRenderer>()!;
            bodies[i].Material = looks[i % looks.Count];
            p.GetComponent<Animator>()!.SetBool(i % 3 == 0 ? "Escape" : "Walk", true);
        }

        // Warm up past the JIT's tiering so the table shows the steady state.
        for (var w = 0; w < 600; w++)
        {
            host.RunFrame();
            foreach (var b in bodies) b.PrepareDraw();
        }

        var animators = runtime.GetSystem<AnimatorSystem>()!;
        var pose = new double[frames];
        var skin = new double[frames];
        var whole = new double[frames];
        var watch = new Stopwatch();
        long allocated = 0;
        for (var f = 0; f < frames; f++)
        {
            watch.Restart();
            host.RunFrame(); // the whole headless frame, the crowd's animators included
            whole[f] = watch.Elapsed.TotalMilliseconds;
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            // The same work again, timed on its own: the animators choose each body's pose; the clip is
            // sampled when the pose is read, so that part shows in the bone matrices' row below.
            animators.Tick(runtime);
            pose[f] = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            foreach (var b in bodies) b.PrepareDraw(); // what the renderer asks for before drawing: pose, then bone matrices
            skin[f] = watch.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var bake = new Mesh("bench bake");
        bodies[0].Bake(bake);
        watch.Restart();
        const int bakes = 1000;
        for (var i = 0; i < bakes; i++)
        {
            bodies[0].Pose.Changed();
            bodies[0].Bake(bake);
        }

        var bakeUs = watch.Elapsed.TotalMilliseconds * 1000.0 / bakes;
        var both = pose.Zip(skin, (a, b) => a + b).ToArray();
        Array.Sort(pose);
        Array.Sort(skin);
        Array.Sort(both);
        Array.Sort(whole);
        bodies[0].PrepareDraw();
        var vertices = bodies.Sum(b => b.GetDrawMesh(0).Vertices.Length) / people;
        return
        [
            ($"{people} people: posing, median", Ms(pose[frames / 2])),
            ($"{people} people: bone matrices (skinned on the GPU), median", Ms(skin[frames / 2])),
            ($"{people} people: posing + bone matrices, median", Ms(both[frames / 2])),
            ($"{people} people: posing + bone matrices, 99th percentile", Ms(both[(int)(frames * 0.99)])),
            ($"{people} people: whole headless frame, median", Ms(whole[frames / 2])),
            ("vertices per body, draw calls per body", $"{vertices}, {bodies[0].DrawCount}"),
            ("bake of one body for a shot (skinned on the CPU)", $"{bakeUs.ToString("0.0", CultureInfo.InvariantCulture)} µs"),
            ("bytes allocated by posing + bone matrices, per frame", (allocated / frames).ToString(CultureInfo.InvariantCulture)),
        ];
    }

    private static string Ms(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture) + " ms";
}
