/*
 * Builds a fixed scene in code, then steps and draws it frame by frame in a real window, timing
 * the update, the draw calls and the swap apart. The scene is made once by the build methods, with
 * positions worked out from loop indices, so its layout is the same in each run. Warm-up frames go
 * through the same loop but are not recorded. The window has to be open before the renderer is
 * used and is closed after the renderer is disposed. The results are only printed, not checked
 * against a target.
 */
using System.Diagnostics;
using System.Numerics;
using Quasmira.App.Rendering;
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Raylib_cs;
using Color = Quasmira.Engine.Mathematics.Color;
using BlendMode = Quasmira.Engine.Rendering.BlendMode;
using Material = Quasmira.Engine.Rendering.Material;

namespace Quasmira.Bench;

/// <summary>
/// Frame cost of the renderer: a scene like a busy level (four rings of twelve pieces moving down the tube,
/// rocks, ten enemies, 150 bullets of which 30 leave particle trails, the ship with its thruster, speed lines,
/// pick-up glows, floating texts, sky and fog) stepped and drawn in a 720 × 1280 window for 600 frames. Prints the mean and 95th percentile frame time
/// (update + draw + swap) and the managed bytes allocated per frame. Needs an X display (DISPLAY), e.g. Xvfb.
/// </summary>
public static class RenderBench
{
    private const int Width = 720;
    private const int Height = 1280;
    /// <summary>
    /// At 1/60 s these frames last 2 s, the longest particle lifetime in the scene (the speed
    /// lines'), so the particle count has had time to level off when recording starts. A longer
    /// lifetime there needs a longer warm-up here.
    /// </summary>
    private const int WarmupFrames = 120;
    private const int Frames = 600;

    public static void Run()
    {
        // A missing display is a skip, not a failure: the method returns before it opens a window.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("RenderBench: skipped, no DISPLAY (run it under Xvfb, e.g. xvfb-run -s \"-screen 0 1920x1920x24\").");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib's drawing needs the graphics context that this call creates, so it comes before
        // the renderer is made.
        Raylib.InitWindow(Width, Height, "Quasmira render bench");
        using var world = new World();
        var renderer = new SceneRenderer();
        try
        {
            BuildScene(world);
            var frameMs = new double[Frames];
            var updateMs = new double[Frames];
            var drawMs = new double[Frames];
            long allocated = 0;
            var clock = new Stopwatch();
            // Warm-up frames have negative numbers, so f runs from -120 to 599 and a recorded
            // frame's number is also its index in the arrays.
            for (int f = -WarmupFrames; f < Frames; f++)
            {
                // Read before the clock starts and again after the swap, so the difference covers
                // update, draw and present, but only allocations made on this thread.
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                // A fixed step, whatever the real frame took, so a slow machine simulates the same
                // motion as a fast one.
                world.Frame(1f / 60f);
                double update = clock.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                renderer.Draw(world, Width, Height);
                // The clock is not restarted between stages, so each reading counts from the start
                // of the frame. With readings of 2, 5 and 9 ms, update is 2, draw 3 and present 4.
                double drawn = clock.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
                double total = clock.Elapsed.TotalMilliseconds;
                if (f < 0) continue;
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                frameMs[f] = total;
                updateMs[f] = update;
                drawMs[f] = drawn - update;
            }
            Print(frameMs, updateMs, drawMs, allocated, world.Rendering);
        }
        finally
        {
            // The renderer goes while the window's graphics context still exists. The world,
            // declared outside the try, is disposed after this block.
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void Print(double[] frameMs, double[] updateMs, double[] drawMs, long allocated, RenderScene scene)
    {
        // Sorts a copy, so the caller's array stays in frame order.
        var sorted = (double[])frameMs.Clone();
        Array.Sort(sorted);
        double mean = frameMs.Average(), updateMean = updateMs.Average(), drawMean = drawMs.Average();
        // Nearest-rank percentile: for 600 frames, ceil(570) - 1 gives index 569, the 570th
        // fastest, with 30 frames after it. The - 1 turns the rank into an index.
        double p95 = sorted[(int)Math.Ceiling(0.95 * sorted.Length) - 1];
        double bytes = allocated / (double)frameMs.Length;
        // Counted once after the last frame, so it is the number alive at that moment and not an
        // average.
        int particles = 0;
        foreach (var ps in scene.ParticleSystems) particles += ps.ParticleCount;
        Console.WriteLine("== Render ==");
        Console.WriteLine($"  {Frames} frames at {Width}x{Height}: {scene.MeshRenderers.Length} meshes, {particles} particles, " +
                          $"{scene.SpriteRenderers.Length} sprites, {scene.TextRenderers.Length} texts");
        // Present is what is left of the mean frame after update and draw, which equals the mean
        // time spent in EndDrawing.
        Console.WriteLine($"  per frame: update {updateMean:F2} ms, draw calls {drawMean:F2} ms, present {mean - updateMean - drawMean:F2} ms; " +
                          $"max {sorted[^1]:F2} ms");
        Report.Line("render", "frame, mean (update + draw + present)", mean, bytes);
        Report.Line("render", "frame, 95th percentile (target 16.7)", p95, bytes);
    }

    /// <summary>
    /// The world is needed here only for its fog settings; the objects are created without being
    /// passed it.
    /// </summary>
    private static void BuildScene(World world)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0.6f, -2f);
        cameraObject.Transform.Rotation = Rotations.Euler(4f, 0f, 0f);
        cameraObject.AddBehaviour(new Camera { FieldOfView = 60f });
        new SceneObject("Sun") { Transform = { Rotation = Rotations.Euler(45f, -25f, 0f) } }.AddBehaviour(new Light());

        var sky = new Material(ShaderKind.Sky, "Sky");
        sky.SetColor(Material.Color1Property, new Color(0.35f, 0.05f, 0.3f));
        sky.SetColor(Material.Color2Property, new Color(0.02f, 0.03f, 0.2f));
        new SceneObject("Sky").AddBehaviour(new SkyRenderer { Material = sky });
        var fog = world.Rendering.Fog;
        fog.Enabled = true;
        fog.Start = 40f;
        fog.End = 100f;

        BuildRings();
        BuildLoosePieces();
        BuildShip();
        BuildEffects();
    }

    private static void BuildRings()
    {
        var piece = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.4f, 0.5f, 1.2f)).Build("Piece");
        var palette = new[] { new Color(0f, 1f, 0.9f), new Color(1f, 0.2f, 0.8f), new Color(0.6f, 1f, 0.1f), new Color(1f, 0.6f, 0f) };
        // One block serves all the overrides. It is set to the same colour each time, so reusing
        // it cannot give a piece another one's value.
        var block = new MaterialPropertyBlock();
        for (int ring = 0; ring < 4; ring++)
        {
            var ringObject = new SceneObject($"Ring {ring}");
            ringObject.Transform.Position = new Vector3(0f, 0f, 25f * ring);
            ringObject.AddBehaviour(new BenchDrift { SpinSpeed = 10f });
            var hue = palette[ring % palette.Length];
            // One material per ring, shared by its pieces; a change to it would show on the whole
            // ring.
            var material = new Material(ShaderKind.Lit, hue * 0.6f) { EmissionColor = hue * 0.35f };
            for (int i = 0; i < 12; i++)
            {
                // Leaves out two opposite pieces, one step further round on each ring: 0 and 6 on
                // ring 0, 5 and 11 on ring 1. Each ring thus has 10 pieces, 40 in all.
                if ((ring + i) % 6 == 0) continue; // openings
                float a = i * 30f * Rotations.Deg2Rad;
                var pieceObject = new SceneObject($"Piece {i}", ringObject.Transform);
                // Angle 0 is the bottom of the tube: piece 0 would sit at (0, -3) and piece 3, at
                // 90°, at (3, 0). The rotation below uses the same angle, so each box turns with
                // its place on the circle.
                pieceObject.Transform.LocalPosition = new Vector3(3f * MathF.Sin(a), -3f * MathF.Cos(a), 0f);
                pieceObject.Transform.LocalRotation = Rotations.Euler(0f, 0f, i * 30f);
                var r = pieceObject.AddBehaviour(new MeshRenderer { Mesh = piece, SharedMaterial = material });
                // Pieces 0, 4 and 8, where not left out, get an alpha of 0.6 through the property
                // block, which leaves the shared material alone.
                if (i % 4 == 0)
                {
                    block.SetColor(Material.ColorProperty, new Color(1f, 1f, 1f, 0.6f));
                    r.SetPropertyBlock(block);
                }
            }
        }
    }

    private static void BuildLoosePieces()
    {
        var rockMaterial = new Material(ShaderKind.Lit, new Color(0.55f, 0.5f, 0.6f));
        for (int i = 0; i < 20; i++)
        {
            // Each rock has its own mesh, by seed, with sizes cycling through 0.5, 0.7 and 0.9,
            // while the enemies and the bullets below share one mesh per kind.
            var rock = new MeshBuilder().AddRock(Vector3.Zero, 0.5f + (i % 3) * 0.2f, seed: i).Build($"Rock {i}");
            float a = i * 47f * Rotations.Deg2Rad;
            var obj = new SceneObject($"Rock {i}");
            // Steps of 47° wind the rocks round the tube without repeating an angle, from z = 3 to
            // 94.2.
            obj.Transform.Position = new Vector3(2.2f * MathF.Sin(a), -2.2f * MathF.Cos(a), 3f + i * 4.8f);
            obj.AddBehaviour(new BenchDrift { SpinAxis = Vector3.Normalize(new Vector3(1f, i % 2, 0.5f)), SpinSpeed = 60f });
            obj.AddBehaviour(new MeshRenderer { Mesh = rock, SharedMaterial = rockMaterial });
        }

        var enemy = new MeshBuilder().AddIcosphere(Vector3.Zero, 0.6f, 2).AddCone(new Vector3(0f, 0.3f, 0f), 0.3f, 0.8f, 10).Build("Enemy");
        var enemyMaterial = new Material(ShaderKind.Lit, new Color(0.9f, 0.2f, 0.2f)) { EmissionColor = new Color(0.3f, 0f, 0f) };
        var bullet = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.12f, 0.12f, 0.6f)).Build("Bullet");
        var bulletMaterial = new Material(ShaderKind.Unlit, new Color(1f, 0.9f, 0.3f)) { EmissionColor = new Color(0.5f, 0.4f, 0f) };
        for (int i = 0; i < 10; i++)
        {
            float a = i * 36f * Rotations.Deg2Rad;
            var obj = new SceneObject($"Enemy {i}");
            obj.Transform.Position = new Vector3(2.4f * MathF.Sin(a), -2.4f * MathF.Cos(a), 30f + i * 4f);
            obj.AddBehaviour(new BenchDrift { Speed = 5f, SpinSpeed = 90f, SpinAxis = Vector3.UnitY });
            obj.AddBehaviour(new MeshRenderer { Mesh = enemy, SharedMaterial = enemyMaterial });
        }
        for (int i = 0; i < 150; i++)
        {
            float a = i * 73f * Rotations.Deg2Rad;
            var obj = new SceneObject($"Bullet {i}");
            // The 150 bullets start between z = 0 and 98.34, so they fill nearly the whole 100
            // units of the span given below.
            obj.Transform.Position = new Vector3(2.5f * MathF.Sin(a), -2.5f * MathF.Cos(a), i * 0.66f);
            obj.AddBehaviour(new BenchDrift { Speed = -60f, NearZ = -5f, Span = -100f });
            obj.AddBehaviour(new MeshRenderer { Mesh = bullet, SharedMaterial = bulletMaterial });
            // Bullets 0, 5, ... 145, 30 in all, leave trails. Emission goes by distance alone, and
            // the particles have no speed and live in world space, so they stay behind instead of
            // moving with the bullet.
            if (i % 5 == 0)
                obj.AddBehaviour(new ParticleSystem
                {
                    SimulationSpace = ParticleSimulationSpace.World,
                    RateOverTime = 0f,
                    RateOverDistance = 3f,
                    StartLifetime = 0.3f,
                    StartSpeed = 0f,
                    StartSize = 0.25f,
                    StartColor = new Color(1f, 0.8f, 0.3f),
                    SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0f),
                });
        }
    }

    private static void BuildShip()
    {
        Vector2[] outline = [new(0f, 1.2f), new(0.9f, -0.6f), new(0.3f, -0.3f), new(-0.3f, -0.3f), new(-0.9f, -0.6f)];
        // The quarter turn takes the outline's Y to Z, so its tip at (0, 1.2) becomes a nose
        // pointing along +Z.
        var builder = new MeshBuilder { Color = new Color(0.8f, 0.85f, 1f), Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) };
        builder.AddExtrusion(outline, 0.25f);
        builder.Color = new Color(0.3f, 0.9f, 1f);
        // System.Numerics applies the left matrix first: the cone is turned so that its Y points
        // to -Z, then moved to the tail. Swapped, the offset would be turned too and end up at (0,
        // -0.5, -0.1).
        builder.Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.1f, -0.5f);
        builder.AddCone(Vector3.Zero, 0.2f, 0.6f, 12);
        var ship = new SceneObject("Ship");
        ship.Transform.Position = new Vector3(0f, -2.2f, 3f);
        ship.AddBehaviour(new MeshRenderer { Mesh = builder.Build("Ship"), SharedMaterial = new Material(ShaderKind.Lit) { EmissionColor = new Color(0.05f, 0.1f, 0.2f) } });
        var thruster = new SceneObject("Thruster", ship.Transform);
        thruster.Transform.LocalPosition = new Vector3(0f, 0f, -0.7f);
        // Half a turn about Y points the emitter's own +Z backwards, away from the nose.
        thruster.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        // 80 particles a second, each living 0.2 to 0.4 s, keep about 24 alive.
        thruster.AddBehaviour(new ParticleSystem
        {
            RateOverTime = 80f,
            StartLifetime = new FloatRange(0.2f, 0.4f),
            StartSpeed = new FloatRange(3f, 5f),
            StartSize = new FloatRange(0.2f, 0.35f),
            Shape = ParticleShape.Cone(10f, 0.1f),
            StartColor = new Color(0.4f, 0.8f, 1f),
            ColorOverLifetime = ColorGradient.Linear(Color.White, new Color(1f, 0.3f, 0.8f, 0f)),
        });
    }

    private static void BuildEffects()
    {
        var lines = new SceneObject("Speed lines");
        lines.Transform.Position = new Vector3(0f, 0f, 100f);
        // Turned to face back down the tube: at speed 50 for 2 s a line covers the 100 units from
        // here to z = 0. The steady count is 150 × 2 = 300, below the cap of 400.
        lines.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        var speedLines = lines.AddBehaviour(new ParticleSystem
        {
            SimulationSpace = ParticleSimulationSpace.World,
            RateOverTime = 150f,
            StartLifetime = 2f,
            StartSpeed = 50f,
            StartSize = 0.06f,
            Shape = ParticleShape.Cone(0f, 2.6f, radiusThickness: 0f),
            StartColor = new Color(0.7f, 0.9f, 1f, 0.8f),
            MaxParticles = 400,
        });
        speedLines.Trails.Enabled = true;
        speedLines.Trails.LifetimeMultiplier = 0.05f;

        for (int i = 0; i < 10; i++)
        {
            float a = i * 101f * Rotations.Deg2Rad;
            var glow = new SceneObject($"Pick-up glow {i}");
            // The glows are spaced 9 units apart, from z = 10 to 91.
            glow.Transform.Position = new Vector3(2.4f * MathF.Sin(a), -2.4f * MathF.Cos(a), 10f + i * 9f);
            glow.AddBehaviour(new BenchDrift { Speed = 20f });
            glow.AddBehaviour(new SpriteRenderer { Shape = SpriteShape.SoftGlow, Size = new Vector2(1.5f, 1.5f), Blend = BlendMode.Additive, Color = new Color(0.5f, 1f, 0.6f) });
        }
        for (int i = 0; i < 5; i++)
        {
            var label = new SceneObject($"Points {i}");
            label.Transform.Position = new Vector3(-2f + i, 1f, 8f + i * 4f);
            label.AddBehaviour(new BenchDrift { Speed = 4f });
            // The product is worked out before it is joined to the text, giving +50 to +250.
            label.AddBehaviour(new TextRenderer3D { Text = "+" + (i + 1) * 50, Size = 0.8f, Color = new Color(1f, 1f, 0.6f) });
        }
    }
}
