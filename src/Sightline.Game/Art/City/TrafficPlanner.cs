using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Play;

namespace Sightline.Game.Art.City;

/// <summary>What a car does at a waypoint of its route.</summary>
public enum WaypointKind
{
    Plain,
    Curve,
    Stop,
    SmoothStop,
}

/// <summary>One designed waypoint of a car route.</summary>
public readonly record struct Waypoint(Vector3 Position, WaypointKind Kind, float Speed, float StopTime = 0f, float Entry = 2f, float Exit = 2f);

/// <summary>
/// Lays out the cars' routes: a loop up one side of a main street, round a hidden turn in the far cross
/// street, down the other side and round again behind the vantage point, with curve points at the
/// corners and smooth stops before the zebra crossings. Every car gets its own nodes (a node belongs to
/// one car), its loop started at a different plain waypoint so cars keep their distance.
/// </summary>
public static class TrafficPlanner
{
    /// <summary>A closed route for right-hand traffic on a main street along Z.</summary>
    /// <param name="northX">x of the lane driving away from the vantage point (+Z).</param>
    /// <param name="southX">x of the lane driving towards it.</param>
    /// <param name="nearZ">z of the turn behind the vantage point.</param>
    /// <param name="eastboundZ">z of the far cross street's lane driving east (+X).</param>
    /// <param name="westboundZ">z of its lane driving west.</param>
    /// <param name="turnX">x of the hidden turn in the far cross street.</param>
    /// <param name="northStops">z of the stop lines of the lane driving away.</param>
    /// <param name="southStops">z of the stop lines of the lane driving towards the vantage point.</param>
    /// <param name="speed">The cars' cruising speed, in metres a second.</param>
    /// <param name="stopTime">How long a car waits at a stop line, in seconds.</param>
    public static List<Waypoint> Loop(float northX, float southX, float nearZ, float eastboundZ, float westboundZ, float turnX, float[] northStops, float[] southStops, float speed, float stopTime = 2.5f)
    {
        var w = new List<Waypoint>();
        var corner = speed * 0.55f;
        var northZs = Stations(nearZ + 10f, eastboundZ - 30f, northStops, ascending: true);
        foreach (var (z, stop) in northZs) Add(w, new Vector3(northX, 0, z), stop, speed, stopTime);
        w.Add(new Waypoint(new Vector3(northX, 0, eastboundZ), WaypointKind.Curve, corner, 0, 6f, 6f));
        w.Add(new Waypoint(new Vector3((northX + turnX) / 2, 0, eastboundZ), WaypointKind.Plain, speed));
        var half = MathF.Abs(westboundZ - eastboundZ) / 2;
        w.Add(new Waypoint(new Vector3(turnX, 0, eastboundZ), WaypointKind.Curve, corner * 0.8f, 0, half + 1f, half));
        w.Add(new Waypoint(new Vector3(turnX, 0, westboundZ), WaypointKind.Curve, corner * 0.8f, 0, half, half + 1f));
        w.Add(new Waypoint(new Vector3((southX + turnX) / 2, 0, westboundZ), WaypointKind.Plain, speed));
        w.Add(new Waypoint(new Vector3(southX, 0, westboundZ), WaypointKind.Curve, corner, 0, 6f, 6f));
        var southZs = Stations(eastboundZ - 30f, nearZ + 10f, southStops, ascending: false);
        foreach (var (z, stop) in southZs) Add(w, new Vector3(southX, 0, z), stop, speed, stopTime);
        var across = MathF.Abs(northX - southX) / 2;
        w.Add(new Waypoint(new Vector3(southX, 0, nearZ), WaypointKind.Curve, corner * 0.8f, 0, across + 2f, across));
        w.Add(new Waypoint(new Vector3(northX, 0, nearZ), WaypointKind.Curve, corner * 0.8f, 0, across, across + 2f));
        return w;
    }

    /// <summary>Builds <paramref name="count"/> cars driving <paramref name="loop"/>, spread along it.</summary>
    public static List<GameObject> Cars(StreetCanvas c, string name, IReadOnlyList<Waypoint> loop, int count, int firstPaint)
    {
        var starts = loop.Select((wp, i) => (wp, i)).Where(p => p.wp.Kind == WaypointKind.Plain && (p.i == 0 || loop[p.i - 1].Kind != WaypointKind.SmoothStop)).Select(p => p.i).ToList();
        var models = new[] { CarModel.Sedan, CarModel.Hatchback, CarModel.Taxi, CarModel.Van, CarModel.Sedan, CarModel.Hatchback };
        var cars = new List<GameObject>();
        for (var k = 0; k < count; k++)
        {
            var start = starts[k * starts.Count / count];
            var paint = CarBuilder.Paints[(firstPaint + (k * 3)) % CarBuilder.Paints.Length];
            cars.Add(Car(c, $"{name}{k}", loop, start, models[(firstPaint + k) % models.Length], paint));
        }

        return cars;
    }

    /// <summary>One car on the loop, starting at waypoint <paramref name="startIndex"/>.</summary>
    public static GameObject Car(StreetCanvas c, string name, IReadOnlyList<Waypoint> loop, int startIndex, CarModel model, Color paint)
    {
        var ordered = loop.Skip(startIndex).Concat(loop.Take(startIndex)).ToList();
        var rt = c.Runtime;
        var car = c.Cars.Build(rt, c.Traffic, name, model, paint);
        var parent = new GameObject(rt, name + "Nodes", c.Traffic);
        var nodes = new List<NodeScript>();
        foreach (var wp in ordered)
        {
            var o = new GameObject(rt, "Node", parent.Transform);
            o.Transform.Position = wp.Position;
            var n = o.AddComponent<NodeScript>();
            n.CurvePoint = wp.Kind == WaypointKind.Curve;
            n.StopPoint = wp.Kind is WaypointKind.Stop or WaypointKind.SmoothStop;
            n.SmoothStopping = wp.Kind == WaypointKind.SmoothStop;
            n.StopTime = wp.StopTime > 0 ? wp.StopTime : 1f;
            n.EntryDistance = wp.Entry;
            n.ExitDistance = wp.Exit;
            n.Speed = wp.Speed;
            n.Car = car;
            nodes.Add(n);
        }

        // A repeating path: the last node leads back to the first.
        for (var i = 0; i < nodes.Count; i++)
        {
            nodes[i].PreviousNode = nodes[(i + nodes.Count - 1) % nodes.Count].GameObject;
            nodes[i].NextNode = nodes[(i + 1) % nodes.Count].GameObject;
        }

        foreach (var n in nodes) n.UpdateCurvePoints();
        var path = car.AddComponent<CarPath>();
        path.NodeParent = parent;
        path.Nodes = nodes.Select(n => n.GameObject).ToList();
        path.Repeat = true;
        car.Transform.Position = ordered[0].Position;
        var ahead = ordered[1].Position - ordered[0].Position;
        if (ahead.LengthSquared() > 1e-6f) car.Transform.Rotation = Rotations.LookRotation(ahead, Vector3.UnitY);
        return car;
    }

    private static void Add(List<Waypoint> w, Vector3 p, bool stop, float speed, float stopTime)
    {
        if (stop)
        {
            // The ramp into a smooth stop runs from the node before it, so that node sits a short way back.
            var back = new Vector3(p.X, 0, p.Z - (MathF.Sign(w.Count == 0 ? 1f : p.Z - w[^1].Position.Z) * 14f));
            w.Add(new Waypoint(back, WaypointKind.Plain, speed));
            w.Add(new Waypoint(p, WaypointKind.SmoothStop, speed, stopTime));
        }
        else
        {
            w.Add(new Waypoint(p, WaypointKind.Plain, speed));
        }
    }

    /// <summary>Plain stations every 40 m between two z, with the stops in their place.</summary>
    private static List<(float Z, bool Stop)> Stations(float from, float to, float[] stops, bool ascending)
    {
        var list = new List<(float, bool)>();
        var step = ascending ? 40f : -40f;
        for (var z = from; ascending ? z <= to : z >= to; z += step) list.Add((z, false));
        foreach (var s in stops)
        {
            list.RemoveAll(p => MathF.Abs(p.Item1 - s) < 20f);
            list.Add((s, true));
        }

        list.Sort((a, b) => ascending ? a.Item1.CompareTo(b.Item1) : b.Item1.CompareTo(a.Item1));
        return list;
    }
}
