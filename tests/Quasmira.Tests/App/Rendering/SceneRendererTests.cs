using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.App.Rendering;

namespace Quasmira.Tests.App.Rendering;

public sealed class SceneRendererTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private static bool Reddish((int r, int g, int b) p) => p.r > 120 && p.r > p.g * 2 && p.r > p.b * 2;
    private static bool Bluish((int r, int g, int b) p) => p.b > 120 && p.b > p.r * 2 && p.b > p.g * 1.5f;

    [SkippableFact]
    public void The_tube_scene_shows_plus_x_on_the_right_in_many_colours()
    {
        using var window = new TestWindow();
        var scene = new TubeTestScene(_world);
        var shot = window.Render(_world, "tube");

        Assert.True(window.Renderer.HasSceneShader);
        var red = shot.Where(Reddish);
        var blue = shot.Where(Bluish);
        Assert.True(red.count > 200, $"red cube: {red.count} pixels");
        Assert.True(blue.count > 200, $"blue cube: {blue.count} pixels");
        Assert.True(red.meanX > shot.Width / 2f, $"the red cube at +x is drawn at x {red.meanX}");
        Assert.True(blue.meanX < shot.Width / 2f, $"the blue cube at −x is drawn at x {blue.meanX}");
        Assert.True(Reddish(shot.AtScreenPoint(scene.Camera.WorldToScreenPoint(scene.RedCube.Transform.Position))));
        Assert.True(Bluish(shot.AtScreenPoint(scene.Camera.WorldToScreenPoint(scene.BlueCube.Transform.Position))));
        var sphere = shot.AtScreenPoint(scene.Camera.WorldToScreenPoint(scene.Sphere.Transform.Position));
        Assert.True(sphere.r > 150 && sphere.g > 120 && sphere.b < sphere.g, $"sphere pixel {sphere}");
        Assert.True(shot.DistinctColors() > 1000, $"{shot.DistinctColors()} colours");
    }

    [SkippableFact]
    public void The_sky_runs_from_Color1_at_the_bottom_to_Color2_at_the_top()
    {
        using var window = new TestWindow();
        var scene = new TubeTestScene(_world, withTube: false);
        scene.RedCube.Enabled = scene.BlueCube.Enabled = scene.Sphere.Enabled = false;
        var shot = window.Render(_world, "sky");

        AssertNear(TubeTestScene.SkyTop, shot[5, 0]);
        AssertNear(TubeTestScene.SkyBottom, shot[5, shot.Height - 1]);
        AssertNear(Color.Lerp(TubeTestScene.SkyBottom, TubeTestScene.SkyTop, 0.5f), shot[5, shot.Height / 2]);
    }

    [SkippableFact]
    public void Fog_fades_far_objects_into_the_sky_behind_them()
    {
        using var window = new TestWindow();
        var scene = new TubeTestScene(_world, withTube: false);
        scene.RedCube.Enabled = scene.BlueCube.Enabled = scene.Sphere.Enabled = false;
        var white = new Material(ShaderKind.Unlit, Color.White);
        var near = TubeTestScene.Solid("Near", scene.CubeMesh, new Vector3(-1f, 0f, 8f), white);
        var far = TubeTestScene.Solid("Far", scene.CubeMesh, new Vector3(20f, 0f, 150f), white);
        far.Transform.LocalScale = new Vector3(12f);
        var shot = window.Render(_world, "fog");

        var nearPixel = shot.AtScreenPoint(scene.Camera.WorldToScreenPoint(near.Transform.Position));
        Assert.True(nearPixel is { r: > 240, g: > 240, b: > 240 }, $"near cube {nearPixel}");
        var farPoint = scene.Camera.WorldToScreenPoint(far.Transform.Position);
        AssertNear(Color.Lerp(TubeTestScene.SkyBottom, TubeTestScene.SkyTop, farPoint.Y / shot.Height), shot.AtScreenPoint(farPoint));
    }

    [SkippableFact]
    public void Transparent_things_are_blended_far_to_near_over_the_opaque_ones()
    {
        using var window = new TestWindow();
        var scene = new TubeTestScene(_world, withTube: false);
        scene.RedCube.Enabled = scene.BlueCube.Enabled = scene.Sphere.Enabled = false;
        var grey = new Material(ShaderKind.Unlit, new Color(0.5f, 0.5f, 0.5f));
        var wall = TubeTestScene.Solid("Wall", scene.CubeMesh, new Vector3(0f, 0f, 20f), grey);
        wall.Transform.LocalScale = new Vector3(30f, 30f, 1f);
        // Added near first: drawing them in this order instead of far to near would show the far one on top.
        var nearBlue = TubeTestScene.Solid("Near blue", scene.CubeMesh, new Vector3(0f, 0f, 8f), new Material(ShaderKind.Unlit, new Color(0f, 0f, 1f, 0.6f)));
        TubeTestScene.Solid("Far red", scene.CubeMesh, new Vector3(0f, 0f, 10f), new Material(ShaderKind.Unlit, new Color(1f, 0f, 0f, 0.6f)))
            .Transform.LocalScale = new Vector3(3f, 3f, 1f);
        var glow = new SceneObject("Glow");
        glow.Transform.Position = new Vector3(1.5f, -2f, 12f);
        glow.AddBehaviour(new SpriteRenderer { Shape = SpriteShape.Square, Size = new Vector2(1.5f, 1.5f), Blend = BlendMode.Additive, Color = new Color(0f, 0.6f, 0f) });
        var hidden = new SceneObject("Behind the wall");
        hidden.Transform.Position = new Vector3(-6f, -6f, 30f);
        hidden.AddBehaviour(new SpriteRenderer { Shape = SpriteShape.Square, Size = new Vector2(4f, 4f), Color = Color.Red });
        var shot = window.Render(_world, "transparent");

        var camera = scene.Camera;
        var both = shot.AtScreenPoint(camera.WorldToScreenPoint(nearBlue.Transform.Position));
        Assert.True(both.b > both.r && both.r > 40, $"blue in front of red over grey: {both}");
        var wallOnly = shot.AtScreenPoint(camera.WorldToScreenPoint(new Vector3(-4f, 4f, 20f)));
        var added = shot.AtScreenPoint(camera.WorldToScreenPoint(glow.Transform.Position));
        Assert.True(added.g > wallOnly.g + 100 && Math.Abs(added.r - wallOnly.r) < 8, $"additive green {added} over {wallOnly}");
        var behind = shot.AtScreenPoint(camera.WorldToScreenPoint(hidden.Transform.Position));
        AssertNear(new Color(0.5f, 0.5f, 0.5f), behind);
    }

    [SkippableFact]
    public void Particles_and_world_texts_are_drawn_where_the_camera_sees_them()
    {
        using var window = new TestWindow();
        var scene = new TubeTestScene(_world, withTube: false);
        scene.RedCube.Enabled = scene.BlueCube.Enabled = scene.Sphere.Enabled = false;
        var emitter = new SceneObject("Sparks");
        emitter.Transform.Position = new Vector3(0f, -2f, 10f);
        var sparks = emitter.AddBehaviour(new ParticleSystem
        {
            RateOverTime = 0f,
            StartSpeed = 0f,
            StartSize = 0.8f,
            StartColor = new Color(1f, 0.8f, 0.2f),
            Shape = ParticleShape.Sphere(0.6f),
        });
        sparks.Reseed(3);
        sparks.Emit(60);
        var label = new SceneObject("Score");
        label.Transform.Position = new Vector3(0f, 2.5f, 10f);
        label.AddBehaviour(new TextRenderer3D { Text = "+250", Size = 1.2f, Color = Color.White });
        var shot = window.Render(_world, "particles-and-text", frames: 1);

        var spark = shot.AtScreenPoint(scene.Camera.WorldToScreenPoint(emitter.Transform.Position));
        Assert.True(spark.r > 200 && spark.g > 150, $"particle glow {spark}");
        var textCenter = scene.Camera.WorldToScreenPoint(label.Transform.Position);
        int white = 0;
        for (int dx = -40; dx <= 40; dx++)
            for (int dy = -15; dy <= 15; dy++)
            {
                var p = shot[(int)textCenter.X + dx, shot.Height - (int)textCenter.Y + dy];
                if (p is { r: > 230, g: > 230, b: > 230 }) white++;
            }
        Assert.True(white > 50, $"{white} text pixels");
    }

    [SkippableFact]
    public void Property_blocks_and_own_materials_colour_one_object_and_not_the_other()
    {
        using var window = new TestWindow();
        var scene = new TubeTestScene(_world, withTube: false);
        var shared = scene.RedCube.SharedMaterial!;
        scene.BlueCube.SharedMaterial = shared;
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, new Color(0.1f, 1f, 0.1f));
        scene.RedCube.SetPropertyBlock(block);
        scene.Sphere.SharedMaterial = shared;
        scene.Sphere.Material!.Color = new Color(0.1f, 0.2f, 1f);
        var shot = window.Render(_world, "overrides");

        var camera = scene.Camera;
        var green = shot.AtScreenPoint(camera.WorldToScreenPoint(scene.RedCube.Transform.Position));
        var stillRed = shot.AtScreenPoint(camera.WorldToScreenPoint(scene.BlueCube.Transform.Position));
        var ownBlue = shot.AtScreenPoint(camera.WorldToScreenPoint(scene.Sphere.Transform.Position));
        Assert.True(green.g > green.r * 2, $"block colour {green}");
        Assert.True(Reddish(stillRed), $"shared colour {stillRed}");
        Assert.True(Bluish(ownBlue), $"own material {ownBlue}");
    }

    [SkippableFact]
    public void Meshes_go_to_the_GPU_once_and_again_only_after_they_change()
    {
        using var window = new TestWindow();
        var scene = new TubeTestScene(_world);
        var before = window.Render(_world, "uploads-1", frames: 5);
        int uploads = window.Renderer.MeshUploads;
        Assert.Equal(3, uploads); // cube, sphere, piece
        Assert.Equal(3, window.Renderer.MeshesOnGpu);

        new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f)).BuildInto(scene.CubeMesh);
        scene.BlueCube.Enabled = false;
        var shot = window.Render(_world, "uploads-2", frames: 5);

        Assert.Equal(uploads + 1, window.Renderer.MeshUploads);
        Assert.Equal(3, window.Renderer.MeshesOnGpu);
        // The blue cube is gone and the red one, sharing the changed mesh, has shrunk.
        Assert.True(before.Where(Bluish).count > 3000 && shot.Where(Bluish).count < 200);
        int redBefore = before.Where(Reddish).count, redAfter = shot.Where(Reddish).count;
        Assert.True(redBefore > 3000 && redAfter > 0 && redAfter < redBefore / 4, $"red pixels {redBefore} then {redAfter}");
    }

    [SkippableFact]
    public void A_GPU_copy_lives_as_long_as_its_mesh()
    {
        using var window = new TestWindow();
        var scene = new TubeTestScene(_world, withTube: false);
        window.Render(_world, "release-1", frames: 2);
        Assert.Equal(2, window.Renderer.MeshesOnGpu);

        DrawWithATemporaryMesh(window, scene.RedCube);
        Assert.Equal(3, window.Renderer.MeshesOnGpu);
        scene.RedCube.Mesh = scene.CubeMesh;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        window.Render(_world, "release-2", frames: 600);

        Assert.Equal(2, window.Renderer.MeshesOnGpu);
        Assert.Equal(3, window.Renderer.MeshUploads);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void DrawWithATemporaryMesh(TestWindow window, MeshRenderer renderer)
    {
        renderer.Mesh = new MeshBuilder().AddCone(Vector3.Zero, 0.5f, 1f).Build("Temporary");
        window.Render(_world, "release-temporary", frames: 2);
    }

    [SkippableFact]
    public void A_shader_that_does_not_compile_falls_back_to_the_default_one()
    {
        using var window = new TestWindow();
        var sink = new WarningSink();
        Log.AddSink(sink);
        try
        {
            window.UseRenderer(new SceneRenderer("#version 330\nthis is not glsl", SceneShader.FragmentSource));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        var scene = new TubeTestScene(_world);
        var shot = window.Render(_world, "fallback");

        Assert.False(window.Renderer.HasSceneShader);
        Assert.Contains(sink.Lines, l => l.Contains("scene shader did not compile", StringComparison.Ordinal));
        var red = shot.Where(Reddish);
        Assert.True(red.count > 200 && red.meanX > shot.Width / 2f, $"red cube {red}");
        Assert.True(Reddish(shot.AtScreenPoint(scene.Camera.WorldToScreenPoint(scene.RedCube.Transform.Position))));
    }

    private static void AssertNear(Color expected, (int r, int g, int b) actual, int tolerance = 12)
    {
        int er = (int)(expected.r * 255f + 0.5f), eg = (int)(expected.g * 255f + 0.5f), eb = (int)(expected.b * 255f + 0.5f);
        Assert.True(Math.Abs(er - actual.r) <= tolerance && Math.Abs(eg - actual.g) <= tolerance && Math.Abs(eb - actual.b) <= tolerance,
            $"expected about ({er}, {eg}, {eb}), got {actual}");
    }

    private sealed class WarningSink : ILogSink
    {
        public List<string> Lines { get; } = [];
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) Lines.Add(message);
        }
    }
}
