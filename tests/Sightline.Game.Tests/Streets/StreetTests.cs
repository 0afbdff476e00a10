/*
 * Checks the streets that StreetBuilder makes for three city ids: their layout, what shows from
 * the vantage point, and how their cars move. Each test starts with Build, which makes a fresh
 * runtime and log, adds the street and steps one frame, so nothing carries over from one test to
 * the next. The tests then find objects by tag or component and measure them. The layout and
 * driving tests also require an empty error log, and the view test leaves two images on disk.
 */
using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Navigation;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Art.City;
using Sightline.Game.Play;
using Sightline.Game.Tests.Tools;

namespace Sightline.Game.Tests.Streets;

public sealed class StreetTests
{
    public static TheoryData<int> Cities => [0, 1, 2];

    [Theory]
    [MemberData(nameof(Cities))]
    public void Street_has_a_vantage_point_spawn_points_on_pavements_and_few_renderers(int city)
    {
        // The log sink comes back with the scene, so the last assertion also covers errors logged
        // while the street was being built.
        var (rt, root, log) = Build(city);
        var street = root.GetComponent<Street>()!;
        Assert.Equal(city, street.CityId);

        var pos = Assert.Single(rt.FindGameObjectsWithTag("PlayerPos"));
        Assert.InRange(pos.Transform.Position.Y, 15f, 60f);

        var areas = rt.FindObjectsOfType<WalkableArea>();
        var spawns = rt.FindGameObjectsWithTag("Spawn");
        var initial = rt.FindGameObjectsWithTag("InitialS");
        Assert.True(spawns.Length >= 30, $"{spawns.Length} spawn points");
        Assert.True(initial.Length >= 8, $"{initial.Length} initial points");
        foreach (var s in spawns.Concat(initial))
        {
            Assert.True(areas.Any(a => OnArea(a, s.Transform.Position)), $"'{s.Name}' at {s.Transform.Position} stands on no walkable area");
        }

        // Mission play wants people 30 to 150 m from the player, inside the turn limits of the view.
        var heading = pos.Transform.EulerAngles.Y;
        var inView = spawns.Count(s =>
        {
            var d = s.Transform.Position - pos.Transform.Position;
            var flat = new Vector2(d.X, d.Z).Length();
            // Atan2(X, Z) measures the bearing from +Z towards +X, to match the heading. A point
            // 40 m along both axes has bearing 45°, and with a heading of 30° it lies 15° to the
            // right. LookLeft is a positive size, hence its minus sign below.
            var yaw = Rotations.Wrap180((MathF.Atan2(d.X, d.Z) * Rotations.Rad2Deg) - heading);
            return flat is >= 30f and <= 150f && yaw >= -street.LookLeft - 25 && yaw <= street.LookRight + 25;
        });
        Assert.True(inView >= 20, $"only {inView} spawn points are 30-150 m away in view");

        // Static geometry is merged per block and material, so a street draws in a few hundred calls.
        var renderers = rt.FindObjectsOfType<MeshRenderer>();
        Assert.InRange(renderers.Count, 20, 300);
        // Renderers under a CarPath move with their car, so they are left out of the static check.
        Assert.All(renderers.Where(r => r.GetComponentInParentCar() is null), r => Assert.True(r.Static, $"{r.GameObject.Name} should be static"));

        var cars = rt.FindGameObjectsWithTag("Car").Where(c => c.GetComponent<CarPath>() is not null).ToList();
        Assert.True(cars.Count >= 4, $"{cars.Count} driving cars");
        Assert.All(cars, c =>
        {
            Assert.NotNull(c.GetComponent<BoxCollider>());
            Assert.Equal(4, c.GetComponentsInChildren<RotateWheel>().Count);
        });
        Assert.NotEmpty(rt.FindObjectsOfType<NavObstacle>());
        Assert.Empty(log.Errors);
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Street_seen_from_the_vantage_point_shows_road_and_pavement(int city)
    {
        var (rt, _, _) = Build(city);
        var pos = rt.FindWithTag("PlayerPos")!;
        // An unset or unparsable variable falls back to 320, which gives a 320 by 180 image.
        var size = Environment.GetEnvironmentVariable("SIGHTLINE_SHOT_WIDTH") is { } w && int.TryParse(w, out var width) ? width : 320;
        var r = new Rasterizer(size, size * 9 / 16);
        r.RenderPerspective(rt, pos.Transform.Position, pos.Transform.Rotation, 60f);
        var folder = Path.Combine(AppContext.BaseDirectory, "street-shots");
        r.Save(Path.Combine(folder, $"city{city}-vantage.png"));

        var street = r.Materials.Count(m => m is not null && (m.Name is "City/Road" or "City/Pavement" or "City/Marking"));
        var sky = r.Materials.Count(m => m is null);
        // At 320 by 180 there are 57600 pixels, so the street must cover more than 2880 and the
        // sky from 1 to 28799.
        Assert.True(street > r.Materials.Count / 20, $"road and pavement cover {street} of {r.Materials.Count} pixels");
        Assert.True(sky > 0 && sky < r.Materials.Count / 2, $"sky covers {sky} of {r.Materials.Count} pixels");

        var map = new Rasterizer(size, size);
        // The 280 by 380 area goes into a square image, so the two axes have different scales.
        map.RenderTopDown(rt, new Vector2(-140, -90), new Vector2(140, 290));
        map.Save(Path.Combine(folder, $"city{city}-map.png"));
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Cars_drive_their_routes_without_errors(int city)
    {
        var (rt, _, log) = Build(city);
        var cars = rt.FindGameObjectsWithTag("Car").Where(c => c.GetComponent<CarPath>() is not null).ToList();
        var last = cars.Select(c => c.Transform.Position).ToArray();
        var driven = new float[cars.Count];
        for (var i = 0; i < 60 * 20; i++)
        {
            rt.Tick(1.0 / 60.0);
            for (var k = 0; k < cars.Count; k++)
            {
                // Summing the step of each frame measures the path length, so a car that loops
                // back near its start still counts as having driven.
                driven[k] += Vector3.Distance(last[k], cars[k].Transform.Position);
                last[k] = cars[k].Transform.Position;
            }
        }

        // Twenty seconds at town speeds, stops and corners included.
        Assert.All(driven, d => Assert.InRange(d, 40f, 20 * 12f));
        Assert.All(cars, c => Assert.True(c.GetComponent<CarPath>()!.IsFollowing));
        Assert.All(cars, c => Assert.InRange(c.Transform.Position.Y, -0.01f, 0.01f));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The sink is attached before the runtime exists, so messages from construction and from the
    /// first tick are caught too.
    /// </summary>
    internal static (Runtime Rt, GameObject Root, MemoryLogSink Log) Build(int city)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var rt = new Runtime(new RuntimeOptions { Log = log });
        var root = StreetBuilder.Build(rt, city);
        rt.Tick(1.0 / 60.0);
        return (rt, root, sink);
    }

    private static bool OnArea(WalkableArea a, Vector3 p)
    {
        // Undoing the area's rotation lets a turned area be tested as an upright box. Size.Y runs
        // along local Z: a size of (4, 10) accepts X from -2 to 2 and Z from -5 to 5, edges
        // included.
        var local = Vector3.Transform(p - a.Transform.Position, Quaternion.Inverse(a.Transform.Rotation));
        return MathF.Abs(local.Y) < 0.3f && MathF.Abs(local.X) <= a.Size.X / 2 && MathF.Abs(local.Z) <= a.Size.Y / 2;
    }
}

internal static class StreetTestExtensions
{
    /// <summary>
    /// Gives null when no CarPath is found, which is how the layout test picks out street geometry.
    /// </summary>
    public static GameObject? GetComponentInParentCar(this MeshRenderer r) => r.GameObject.GetComponentInParent<CarPath>()?.GameObject;
}
