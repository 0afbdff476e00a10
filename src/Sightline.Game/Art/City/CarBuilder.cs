/*
 * Builds cars from boxes, quads and drums, in one of two ways. Build makes a GameObject with a
 * collider, separate body, glass and light parts and four wheel children, taking its meshes from
 * caches so cars of the same model and paint share them. AddParked makes no objects: it appends
 * the same shapes, moved by a placement matrix, to the per-material builders of a BlockBatch. Both
 * rely on Geometry, WheelPositions and WheelRadius, which work in car space: the origin on the
 * ground under the middle, x to the right and z to the front.
 */
using System.Collections.Immutable;
using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Play;

namespace Sightline.Game.Art.City;

/// <summary>The car models of the streets.</summary>
public enum CarModel
{
    Sedan,
    Hatchback,
    Van,
    /// <summary>
    /// Has the sedan's shape and size, but a fixed paint and a lit sign on the roof.
    /// </summary>
    Taxi,
}

/// <summary>
/// Low-poly cars: a painted body with bumpers, a glazed cabin, lights and four wheels. A driving car is an
/// object tagged "Car" with a box collider and its wheels as children that spin; a parked car is merged
/// into its block's static geometry.
/// </summary>
public sealed class CarBuilder(CityMaterials materials)
{
    /// <summary>Paints cars come in.</summary>
    public static readonly ImmutableArray<Color> Paints =
    [
        Color.Hex("#B7221E"), Color.Hex("#1F3F7A"), Color.Hex("#E8E8E4"), Color.Hex("#2B2D30"), Color.Hex("#8A9097"),
        Color.Hex("#3D6B45"), Color.Hex("#C9A227"), Color.Hex("#6A2C4F"), Color.Hex("#4F7FA8"), Color.Hex("#D9CBB0"),
    ];

    /// <summary>
    /// Replaces whatever paint the caller passes for a taxi.
    /// </summary>
    private static readonly Color Taxi = Color.Hex("#F2C12E");
    private static readonly Color Trim = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Chrome = new(0.6f, 0.62f, 0.64f);
    private static readonly Color Head = new(1f, 0.97f, 0.85f);
    private static readonly Color Tail = new(0.85f, 0.08f, 0.06f);

    /// <summary>
    /// Filled by Build on the first car of each model and paint. The meshes are shared by later
    /// cars, so changing one changes them all.
    /// </summary>
    private readonly Dictionary<(CarModel, Color), (Mesh Body, Mesh Glass, Mesh Lights)> _meshes = [];
    /// <summary>
    /// Keyed by radius, not model: WheelRadius returns only 0.32 or 0.36, so two meshes serve all
    /// models.
    /// </summary>
    private readonly Dictionary<float, Mesh> _wheels = [];

    public CityMaterials Materials { get; } = materials;

    /// <summary>Length, width and height of a model.</summary>
    public static Vector3 Size(CarModel model) => model switch
    {
        CarModel.Hatchback => new Vector3(1.72f, 1.45f, 3.9f),
        CarModel.Van => new Vector3(1.95f, 2.2f, 5.0f),
        _ => new Vector3(1.8f, 1.42f, 4.5f),
    };

    /// <summary>
    /// Also sets the height of the wheel centres and of the sill, so a larger radius lifts the
    /// lower edge of the body too.
    /// </summary>
    public static float WheelRadius(CarModel model) => model == CarModel.Van ? 0.36f : 0.32f;

    /// <summary>A car that drives: tagged "Car", shootable, its wheels children named Wheel*.</summary>
    public GameObject Build(Runtime runtime, Transform? parent, string name, CarModel model, Color paint)
    {
        // Must come before the lookup, so that all taxis share one cache entry whatever paint was
        // asked for.
        if (model == CarModel.Taxi) paint = Taxi;
        if (!_meshes.TryGetValue((model, paint), out var meshes))
        {
            var (body, glass, lights) = Geometry(model, paint);
            var key = $"Car/{model}/{paint.ToRgba32():X8}";
            meshes = (body.ToMesh(key + "/Body"), glass.ToMesh(key + "/Glass"), lights.ToMesh(key + "/Lights"));
            _meshes[(model, paint)] = meshes;
        }

        var size = Size(model);
        var car = new GameObject(runtime, name, parent) { Tag = "Car", Layer = runtime.Layers.NameToLayer("Shootable") };
        var box = car.AddComponent<BoxCollider>();
        // With the centre below, the box runs from 0.145 m above the ground to 5 mm under the
        // model's height; a sedan's spans 0.145 to 1.415. Bumpers and the taxi sign reach beyond
        // it.
        box.Size = new Vector3(size.X, size.Y - 0.15f, size.Z);
        box.Center = new Vector3(0, (size.Y / 2) + 0.07f, 0);
        Part(runtime, car, "Body", meshes.Body, Materials.CarPaint);
        Part(runtime, car, "Glass", meshes.Glass, Materials.CarGlass);
        Part(runtime, car, "Lights", meshes.Lights, Materials.CarLights);
        var r = WheelRadius(model);
        if (!_wheels.TryGetValue(r, out var wheelMesh))
        {
            var w = new MeshBuilder();
            // Centred on the origin so that the wheel object, placed at its hub, spins about its
            // own axle.
            w.Drum(Vector3.Zero, r, 0.22f, 10, Trim, Chrome);
            wheelMesh = w.ToMesh($"Car/Wheel/{r:0.00}");
            _wheels[r] = wheelMesh;
        }

        foreach (var (wheelName, pos) in WheelPositions(model))
        {
            var wheel = Part(runtime, car, wheelName, wheelMesh, Materials.Tyre);
            wheel.Transform.LocalPosition = pos;
            wheel.AddComponent<RotateWheel>().Local = true;
        }

        // Gets the same radius as the wheel mesh.
        car.AddComponent<CarWheelSync>().WheelRadius = r;
        return car;
    }

    /// <summary>A parked car merged into a block: its geometry goes into the block's batches.</summary>
    public void AddParked(BlockBatch b, Matrix4x4 placement, CarModel model, Color paint)
    {
        if (model == CarModel.Taxi) paint = Taxi;
        var (body, glass, lights) = Geometry(model, paint);
        b[Materials.CarPaint].Append(body, placement);
        b[Materials.CarGlass].Append(glass, placement);
        // Parked lights join the paint batch instead of using CarLights as driving cars do, so
        // they add no further renderer to the block. Their colours come from the geometry itself.
        b[Materials.CarPaint].Append(lights, placement);
        var wheel = new MeshBuilder();
        wheel.Drum(Vector3.Zero, WheelRadius(model), 0.22f, 8, Trim, Chrome);
        // With row vectors the left matrix applies first: the wheel moves to its corner of the
        // car, then the car to its place. Swapped, the offset would ignore the car's rotation.
        foreach (var (_, pos) in WheelPositions(model)) b[Materials.Tyre].Append(wheel, Matrix4x4.CreateTranslation(pos) * placement);
    }

    private static GameObject Part(Runtime runtime, GameObject car, string name, Mesh mesh, Material material)
    {
        var part = new GameObject(runtime, name, car.Transform);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return part;
    }

    /// <summary>
    /// The hub height equals the radius, so the wheels touch y = 0. A sedan's are at x ±0.76 and z
    /// ±1.4; the hatchback's shorter inset of 0.7 puts its wheels at z ±1.25.
    /// </summary>
    private static IEnumerable<(string Name, Vector3 Position)> WheelPositions(CarModel model)
    {
        var s = Size(model);
        var r = WheelRadius(model);
        var x = (s.X / 2) - 0.14f;
        var z = (s.Z / 2) - (model == CarModel.Hatchback ? 0.7f : 0.85f);
        yield return ("WheelFL", new Vector3(-x, r, z));
        yield return ("WheelFR", new Vector3(x, r, z));
        yield return ("WheelRL", new Vector3(-x, r, -z));
        yield return ("WheelRR", new Vector3(x, r, -z));
    }

    /// <summary>
    /// Returns new builders on each call, so the caller may append them or turn them into meshes
    /// freely.
    /// </summary>
    private static (MeshBuilder Body, MeshBuilder Glass, MeshBuilder Lights) Geometry(CarModel model, Color paint)
    {
        var body = new MeshBuilder();
        var glass = new MeshBuilder();
        var lights = new MeshBuilder();
        var s = Size(model);
        var hx = s.X / 2;
        var hz = s.Z / 2;
        // Just below the top of the hub-to-ground distance: 0.288 m for a sedan, 0.324 m for a
        // van. The body spans sill to belt, and the cabin stands on the belt.
        var sill = WheelRadius(model) * 0.9f;
        var belt = model == CarModel.Van ? 1.15f : 0.9f;
        body.Box(new(-hx, sill, -hz), new(hx, belt, hz), paint, Vector2.One, BoxFaces.Bottom);
        body.Box(new(-hx + 0.05f, sill - 0.12f, -hz + 0.3f), new(hx - 0.05f, sill, hz - 0.3f), Trim, Vector2.One, BoxFaces.Top);
        // Bumpers and grille.
        body.Box(new(-hx - 0.02f, sill - 0.05f, hz - 0.05f), new(hx + 0.02f, sill + 0.2f, hz + 0.08f), Trim);
        body.Box(new(-hx - 0.02f, sill - 0.05f, -hz - 0.08f), new(hx + 0.02f, sill + 0.2f, -hz + 0.05f), Trim);
        body.Box(new(-hx * 0.45f, sill + 0.25f, hz - 0.02f), new(hx * 0.45f, belt - 0.12f, hz + 0.02f), Trim);
        // Lamps straddle the body's end face, from 2 cm inside to 3 cm outside at the front, so
        // their outer faces stand clear of the paint.
        lights.Box(new(-hx + 0.1f, belt - 0.25f, hz - 0.02f), new(-hx + 0.45f, belt - 0.08f, hz + 0.03f), Head);
        lights.Box(new(hx - 0.45f, belt - 0.25f, hz - 0.02f), new(hx - 0.1f, belt - 0.08f, hz + 0.03f), Head);
        lights.Box(new(-hx + 0.08f, belt - 0.28f, -hz - 0.03f), new(-hx + 0.4f, belt - 0.1f, -hz + 0.02f), Tail);
        lights.Box(new(hx - 0.4f, belt - 0.28f, -hz - 0.03f), new(hx - 0.08f, belt - 0.1f, -hz + 0.02f), Tail);

        var top = s.Y;
        switch (model)
        {
            case CarModel.Van:
                // A tall box: glazed cab at the front, panel sides behind it.
                Cabin(glass, body, paint, hx - 0.04f, hx - 0.12f, belt, top - 0.05f, hz - 0.9f, hz - 1.5f, hz - 1.7f, hz - 1.7f, glazedBack: false);
                // Starts exactly where the cab's upright, painted back wall stands, at hz - 1.7,
                // and shares its top height; move one and the other must follow.
                body.Box(new(-hx + 0.02f, belt, -hz + 0.05f), new(hx - 0.02f, top - 0.05f, hz - 1.7f), paint, Vector2.One, BoxFaces.Bottom);
                break;
            case CarModel.Hatchback:
                // The rear glass starts 0.15 m from the tail and leans only 0.2 m, so there is no
                // boot.
                Cabin(glass, body, paint, hx - 0.08f, hx - 0.16f, belt, top, hz - 1.25f, hz - 1.9f, -hz + 0.15f, -hz + 0.35f, glazedBack: true);
                break;
            default:
                // Sedan and taxi: the windscreen runs from z 0.7 at the belt to 0.05 at the roof,
                // and the rear glass from -1.25 to -0.75, leaving a 1 m boot.
                Cabin(glass, body, paint, hx - 0.08f, hx - 0.18f, belt, top, hz - 1.55f, hz - 2.2f, -hz + 1.0f, -hz + 1.5f, glazedBack: true);
                break;
        }

        if (model == CarModel.Taxi) lights.Box(new(-0.3f, top, -0.25f), new(0.3f, top + 0.18f, 0.1f), new Color(1f, 0.9f, 0.5f));
        return (body, glass, lights);
    }

    /// <summary>The glasshouse: a frustum from the belt line to the roof, glass on the sides and ends,
    /// the roof in paint.</summary>
    private static void Cabin(MeshBuilder glass, MeshBuilder body, Color paint, float bottomHalfX, float topHalfX, float y0, float y1, float frontBottom, float frontTop, float backBottom, float backTop, bool glazedBack)
    {
        // Corner names read bottom or top, front or back, left or right.
        var bfl = new Vector3(-bottomHalfX, y0, frontBottom);
        var bfr = new Vector3(bottomHalfX, y0, frontBottom);
        var bbl = new Vector3(-bottomHalfX, y0, backBottom);
        var bbr = new Vector3(bottomHalfX, y0, backBottom);
        var tfl = new Vector3(-topHalfX, y1, frontTop);
        var tfr = new Vector3(topHalfX, y1, frontTop);
        var tbl = new Vector3(-topHalfX, y1, backTop);
        var tbr = new Vector3(topHalfX, y1, backTop);
        var white = Color.White;
        // The normal is the slope of the glass turned by a right angle: a sedan's screen leans
        // back 0.65 over a rise of 0.52, giving about (0, 0.78, 0.62), up and forward.
        glass.Quad(bfl, tfl, tfr, bfr, Vector3.Normalize(new Vector3(0, frontBottom - frontTop, y1 - y0)), white, default, default, default, default);
        glass.Quad(bbl, tbl, tfl, bfl, -Vector3.UnitX, white, default, default, default, default);
        glass.Quad(bfr, tfr, tbr, bbr, Vector3.UnitX, white, default, default, default, default);
        (glazedBack ? glass : body).Quad(bbr, tbr, tbl, bbl, Vector3.Normalize(new Vector3(0, backTop - backBottom, -(y1 - y0))), glazedBack ? white : paint, default, default, default, default);
        body.Quad(tbl, tbr, tfr, tfl, Vector3.UnitY, paint, default, default, default, default);
        // Pillars between the side windows.
        var mid = (frontBottom + backBottom) / 2;
        // The pillar follows the middle of the side both at the belt and at the roof, so it leans
        // with the cabin.
        var midTop = (frontTop + backTop) / 2;
        // Each pillar is 12 cm wide and sits 1 cm outside the glass to avoid flicker. The right
        // one lists its corners front first, the left one rear first, matching the windows so both
        // face outwards.
        body.Quad(new(-bottomHalfX - 0.01f, y0, mid - 0.06f), new(-topHalfX - 0.01f, y1, midTop - 0.06f), new(-topHalfX - 0.01f, y1, midTop + 0.06f), new(-bottomHalfX - 0.01f, y0, mid + 0.06f), -Vector3.UnitX, paint, default, default, default, default);
        body.Quad(new(bottomHalfX + 0.01f, y0, mid + 0.06f), new(topHalfX + 0.01f, y1, midTop + 0.06f), new(topHalfX + 0.01f, y1, midTop - 0.06f), new(bottomHalfX + 0.01f, y0, mid - 0.06f), Vector3.UnitX, paint, default, default, default, default);
    }
}
