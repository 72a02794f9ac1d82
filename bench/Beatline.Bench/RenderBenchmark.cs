using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Beatline.Desktop.Hosting;
using Beatline.Desktop.Rendering;
using Beatline.Game.Scenes;
using Beatline.Platform;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;
using Raylib_cs;
using GameCamera = Beatline.Platform.Rendering.Camera;

namespace Beatline.Bench;

/// <summary>
/// The city drawn in a real window (needs a display): the bike rides a fixed path through the streets at
/// speed, one fixed step per frame, frames uncapped. Each round draws the ride twice back to back: as the
/// game draws it (the whole frame: the 3D view, the minimap, the interface) and as the floor, every shape
/// the main camera's layers hold drawn with one immediate raylib call each and no interface. Prints mean
/// and 95th-percentile frame time, draw calls, triangles and shapes, and last the floor/game ratio
/// (above 1: the game is faster than the floor).
/// Options: --level N (2), --frames N (900), --repeat R (3 rounds), --width W, --height H (1280 x 720),
/// --quality low|auto|high (the "Graphics" level; auto smooths edges on a graphics card only),
/// --steps (also the game with the renderer's ways of drawing less switched on one by one),
/// --screenshots DIR (the last frame of each way of drawing in the first round, as PNG files).
/// </summary>
public static class RenderBenchmark
{
    /// <summary>Speed along the ride, metres per second (90 km/h).</summary>
    private const float RideSpeed = 25f;
    private const float Step = 1f / 60f;
    /// <summary>Frames before the timed ones: the level hands out its offender, the caches fill.</summary>
    private const int StartFrames = 30;
    /// <summary>The graphics quality levels by number.</summary>
    private static readonly string[] QualityNames = { "low", "auto", "high" };

    private sealed record RideResult(string Mode, int Frames, double MeanMs, double P95Ms, double DrawCalls, double Triangles, double Shapes, double Models)
    {
        public string Format() => string.Format(CultureInfo.InvariantCulture,
            "{0,-34} {1} frames, mean {2:0.00} ms ({3:0} fps), p95 {4:0.00} ms, {5:0} draw calls, {6:0} triangles, {7:0} shapes, {8:0} models per frame",
            Mode, Frames, MeanMs, 1000 / MeanMs, P95Ms, DrawCalls, Triangles, Shapes, Models);
    }

    public static void Run(string[] args)
    {
        var options = new BenchOptions(args);
        int level = options.Int("--level", 2);
        int frames = options.Int("--frames", 900);
        int rounds = options.Int("--repeat", 3);
        int width = options.Int("--width", 1280), height = options.Int("--height", 720);
        int quality = Array.IndexOf(QualityNames, options.Choice("--quality", "auto", QualityNames));
        Log.ToConsole = false;
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine("render: needs a display (run it under xvfb-run)");
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!WindowOpener.Open(width, height, "Beatline render benchmark", quality, vsync: false, cacheDirectory: null, out var opened))
        {
            Console.Error.WriteLine("render: could not open a window");
            return;
        }
        Console.WriteLine($"render: {opened.Renderer ?? "unknown renderer"}, {width}x{height}, edge smoothing {(opened.Multisampling ? "on" : "off")}, level {level}, {frames} frames a ride");
        var renderer = new Renderer(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var engine = new Engine(DesktopCatalog.Create(), new EngineOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "beatline-bench-render"),
            Seed = 1,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        var floor = new FloorPainter();
        var variants = options.Flag("--steps") ? StepVariants : PlainVariants;
        string? shotFolder = options.Text("--screenshots");
        try
        {
            // One untimed short ride of each warms up the JIT, the shader and the driver.
            foreach (var v in variants) Ride(engine, renderer, floor, level, Math.Min(frames, 120), v, null);
            var means = new List<double>[variants.Length];
            for (int i = 0; i < variants.Length; i++) means[i] = new List<double>();
            var ratios = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                double floorMs = 0, gameMs = 0;
                for (int i = 0; i < variants.Length; i++)
                {
                    var v = variants[i];
                    var run = Ride(engine, renderer, floor, level, frames, v, r == 0 ? shotFolder : null);
                    Console.WriteLine($"round {r + 1}: {run.Format()}");
                    means[i].Add(run.MeanMs);
                    // The floor, and the game as it is (the last of the game's variants).
                    if (v.Features == null) floorMs = run.MeanMs;
                    else gameMs = run.MeanMs;
                }
                ratios.Add(floorMs / gameMs);
            }
            if (variants.Length > 2)
            {
                int floorIndex = Array.FindIndex(variants, v => v.Features == null);
                double floorMedian = Median(means[floorIndex]);
                Console.WriteLine("median of the rounds, and floor / variant (above 1: faster than the floor):");
                for (int i = 0; i < variants.Length; i++)
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-34} {1,7:0.00} ms  {2:0.00}",
                        variants[i].Name, Median(means[i]), floorMedian / Median(means[i])));
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "floor/game ratio per round: {0}",
                string.Join(", ", ratios.Select(x => x.ToString("0.00", CultureInfo.InvariantCulture)))));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "floor/game ratio {0:0.00}", Median(ratios)));
        }
        finally
        {
            engine.Quit();
            floor.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(x => x).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>One way of drawing the ride: the floor (no features), or the game with the features set.</summary>
    private sealed record Variant(string Name, Action<RenderFeatures>? Features);

    private static readonly Variant Floor = new("floor", null);

    private static readonly Variant[] PlainVariants = { new("game", _ => { }), Floor };

    /// <summary>The game with the renderer's ways of drawing less switched on one after another.</summary>
    private static readonly Variant[] StepVariants =
    {
        Floor,
        new("game, nothing left out", f => { f.CoarseRoundShapes = f.SmallShapeCulling = f.Occlusion = f.StaticLayerPicture = false; }),
        new("+ coarse round shapes", f => { f.SmallShapeCulling = f.Occlusion = f.StaticLayerPicture = false; }),
        new("+ tiny shapes left out", f => { f.Occlusion = f.StaticLayerPicture = false; }),
        new("+ hidden shapes left out", f => { f.StaticLayerPicture = false; }),
        new("+ minimap plan drawn once (game)", _ => { }),
    };

    /// <summary>Loads the level afresh and rides the path for <paramref name="frames"/> timed frames.</summary>
    private static RideResult Ride(Engine engine, Renderer renderer, FloorPainter floor, int level, int frames, Variant variant, string? shotFolder)
    {
        bool game = variant.Features != null;
        var features = renderer.Features;
        features.Occlusion = features.SmallShapeCulling = features.CoarseRoundShapes = features.StaticLayerPicture = true;
        variant.Features?.Invoke(features);
        // The same traffic and offender on every ride.
        engine.Random.Reseed(1);
        engine.Scenes.Load(LaunchOptions.ApplyLevel(level));
        engine.Step(Step);
        var bike = engine.FindFirst<MotorbikeController>() ?? throw new InvalidOperationException("no bike in the city");
        var body = bike.GetComponent<Rigidbody>()!;
        bike.Enabled = false;
        body.IsKinematic = true;
        bike.Speed = RideSpeed * 3.6f;
        var path = new RidePath(bike.Transform.Position.Z);
        float ridden = 0;

        var times = new double[frames];
        double calls = 0, triangles = 0, shapes = 0, models = 0;
        var clock = new Stopwatch();
        for (int f = -StartFrames; f < frames; f++)
        {
            clock.Restart();
            var at = path.At(ridden, out var heading);
            ridden += RideSpeed * Step;
            body.Position = at;
            bike.Transform.LookAt(at + heading);
            body.Velocity = heading * RideSpeed;
            engine.Step(Step);

            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            if (game)
            {
                renderer.Draw(engine, w, h);
                Rlgl.DrawRenderBatchActive();
            }
            else floor.Draw(engine, w, h);
            if (f == frames - 1 && shotFolder != null)
            {
                Directory.CreateDirectory(shotFolder);
                ScreenCapture.Save(Path.Combine(shotFolder, string.Concat(variant.Name.Where(char.IsLetterOrDigit)) + ".png"));
            }
            Raylib.SwapScreenBuffer();
            Raylib.PollInputEvents();
            if (f < 0) continue;
            times[f] = clock.Elapsed.TotalMilliseconds;
            calls += game ? renderer.DrawCalls : floor.DrawCalls;
            triangles += game ? renderer.Triangles : floor.Triangles;
            shapes += game ? renderer.ShapesDrawn : floor.Shapes;
            models += game ? renderer.ModelsDrawn : floor.Models;
        }
        double mean = times.Average();
        Array.Sort(times);
        double p95 = times[Math.Min(frames - 1, (int)(frames * 0.95))];
        return new RideResult(variant.Name, frames, mean, p95, calls / frames, triangles / frames, shapes / frames, models / frames);
    }
}

/// <summary>
/// The floor a frame is measured against: every shape the main camera's layers hold, drawn with raylib's
/// own immediate calls (one call a shape, no culling, no lighting, no interface), and beside them every
/// model of the scene drawn with raylib's model drawing (one DrawModel per object, no culling, no level of detail).
/// </summary>
internal sealed unsafe class FloorPainter : IDisposable
{
    private const int RoundSlices = 16, SphereRings = 16;
    private readonly Dictionary<string, (Model Model, Matrix4x4 Fit)?> _models = new(StringComparer.Ordinal);

    public int Shapes { get; private set; }
    public int Models { get; private set; }
    public int DrawCalls => Shapes + Models;
    public long Triangles { get; private set; }

    private (Model Model, Matrix4x4 Fit)? ModelOf(string name)
    {
        if (_models.TryGetValue(name, out var known)) return known;
        var path = Path.Combine(ModelLibrary.DefaultFolder, name + ".glb");
        (Model, Matrix4x4)? loaded = null;
        if (File.Exists(path) && GlbCheck.Problem(File.ReadAllBytes(path)) == null)
        {
            var model = Raylib.LoadModel(path);
            if (model.MeshCount > 0) loaded = (model, ModelLibrary.UnitFit(Raylib.GetMeshBoundingBox(model.Meshes[0])));
        }
        _models[name] = loaded;
        return loaded;
    }

    private void DrawModels(Scene scene, GameCamera camera)
    {
        Models = 0;
        foreach (var m in scene.Models)
        {
            if (!m.Visible || !m.IsActiveAndEnabled || !m.Owner.ActiveInHierarchy || !camera.Sees(m.Owner.Layer)) continue;
            if (ModelOf(m.Model) is not var (model, fit)) continue;
            // raylib's matrices are column-vector ones: the transpose of the game's row-vector matrix.
            model.Transform = Matrix4x4.Transpose(fit * m.BoxMatrix);
            Raylib.DrawModel(model, Vector3.Zero, 1f, Raylib_cs.Color.White);
            Triangles += model.Meshes[0].TriangleCount;
            Models++;
        }
    }

    public void Dispose()
    {
        foreach (var entry in _models.Values)
            if (entry is var (model, _)) Raylib.UnloadModel(model);
        _models.Clear();
    }

    public void Draw(Engine engine, int width, int height)
    {
        Shapes = 0;
        Triangles = 0;
        var scene = engine.Scenes.Active;
        var camera = GameCamera.Main(engine);
        Raylib.ClearBackground(ToRaylib(scene?.Render.SkyColor ?? Beatline.Platform.Color.Black));
        if (scene == null || camera == null) return;
        var t = camera.Transform;
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(new Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective));
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.IsAlive || !obj.ActiveInHierarchy || !camera.Sees(obj.Layer)) continue;
            var comps = obj.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not ShapeRenderer shape || !shape.Visible || !shape.IsActiveAndEnabled || shape.DrawColor.A <= 0.001f) continue;
                var matrix = shape.ShapeMatrix;
                var colour = ToRaylib(shape.DrawColor);
                Rlgl.PushMatrix();
                // A row-vector matrix laid out in memory is the column-major array of its column-vector transpose.
                Rlgl.MultMatrixf((float*)&matrix);
                switch (shape.Shape)
                {
                    case Shape.Sphere:
                        Raylib.DrawSphereEx(Vector3.Zero, 0.5f, SphereRings, RoundSlices, colour);
                        Triangles += 2 * SphereRings * RoundSlices;
                        break;
                    case Shape.Cylinder:
                        Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, RoundSlices, colour);
                        Triangles += 4 * RoundSlices;
                        break;
                    case Shape.Capsule:
                        Raylib.DrawCapsule(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, RoundSlices, SphereRings / 2, colour);
                        Triangles += 2 * RoundSlices + 2 * SphereRings * RoundSlices;
                        break;
                    case Shape.Plane:
                        Raylib.DrawPlane(Vector3.Zero, Vector2.One, colour);
                        Triangles += 2;
                        break;
                    default:
                        Raylib.DrawCube(Vector3.Zero, 1, 1, 1, colour);
                        Triangles += 12;
                        break;
                }
                Rlgl.PopMatrix();
                Shapes++;
            }
        }
        DrawModels(scene, camera);
        Raylib.EndMode3D();
        Rlgl.DrawRenderBatchActive();
    }

    private static Raylib_cs.Color ToRaylib(Beatline.Platform.Color c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));
}
