/*
 * Renders small scenes in a real window and judges the renderer by the pixels that come back. The
 * tests step a world through TestWindow, sample the picture with At, Where or Rgb, and compare it
 * with what the camera's projection or the material colours predict; some also read the renderer's
 * counters and flags. A test that picks a quality calls Follow before its first draw. The window
 * is local to the test method, so it closes before the world is disposed. The shared collection
 * keeps these tests from running in parallel with one another.
 */
using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.App.Rendering;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App.Rendering;

[Collection(SerialTests.Name)]
public sealed class SceneRendererTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no objects carry over from
    /// one scene to the next.
    /// </summary>
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// The lowest level (per-vertex light, no halos; on a GPU a smaller play-field target, on a software
    /// rasteriser the full resolution) and one that draws everything.
    /// </summary>
    public static TheoryData<int, bool> QualityLevels => new() { { 0, false }, { 0, true }, { 2, false } };

    /// <summary>
    /// The level is an index into the game's quality names. The software flag is set by hand, so a
    /// case can ask for either path whatever the machine draws with.
    /// </summary>
    private static QualitySettings Quality(int level, bool software = false) =>
        new(Quasmira.Game.GameLaunch.QualityLevelNames, level) { SoftwareRasterizer = software };

    /// <summary>
    /// Channels are compared by ratio, so shading may darken a colour without changing its class:
    /// (200, 90, 60) is reddish, (200, 110, 60) is not, since twice 110 exceeds 200.
    /// </summary>
    private static bool Reddish((byte r, byte g, byte b) p) => p.r > 120 && p.r > p.g * 2 && p.r > p.b * 2;
    /// <summary>
    /// Green is held to a looser ratio than red: (60, 120, 200) passes because 200 exceeds 120 ×
    /// 1.5 = 180, though it would fail a factor of two.
    /// </summary>
    private static bool Bluish((byte r, byte g, byte b) p) => p.b > 120 && p.b > p.r * 2 && p.b > p.g * 1.5f;

    /// <summary>The pixel under a camera screen point (y from the bottom).</summary>
    private static (byte r, byte g, byte b) At(PngImage image, Vector3 screen) =>
        image.Rgb(Math.Clamp((int)screen.X, 0, image.Width - 1), Math.Clamp(image.Height - 1 - (int)screen.Y, 0, image.Height - 1));

    /// <summary>How many pixels match, and their mean x.</summary>
    private static (float meanX, int count) Where(PngImage image, Func<(byte r, byte g, byte b), bool> match)
    {
        long sum = 0;
        int count = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (match(image.Rgb(x, y)))
                {
                    sum += x;
                    count++;
                }
        // With no match the mean is NaN, and any < or > against NaN is false, so a position check
        // on a missing object fails instead of passing by chance.
        return (count == 0 ? float.NaN : (float)sum / count, count);
    }

    /// <summary>
    /// The window's constructor skips by throwing when there is no display, which only the
    /// skippable attributes report as a skip; a plain Theory would fail.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(QualityLevels))]
    public void The_tube_scene_shows_plus_x_on_the_right_in_many_colours(int level, bool software)
    {
        using var window = new TestWindow();
        window.Renderer.Follow(Quality(level, software));
        var scene = new TubeTestScene(_test.World);
        var shot = window.Render(_test.World, $"tube-{level}{(software ? "-software" : "")}");

        // The fallback shader also draws a red cube on the right, so the pixel checks alone would
        // not show that the scene shader compiled.
        Assert.True(window.Renderer.HasSceneShader);
        var red = Where(shot, Reddish);
        var blue = Where(shot, Bluish);
        Assert.True(red.count > 200, $"red cube: {red.count} pixels");
        Assert.True(blue.count > 200, $"blue cube: {blue.count} pixels");
        Assert.True(red.meanX > shot.Width / 2f, $"the red cube at +x is drawn at x {red.meanX}");
        Assert.True(blue.meanX < shot.Width / 2f, $"the blue cube at −x is drawn at x {blue.meanX}");
        // Sampling at the projected centre ties the renderer's projection to the camera's own
        // maths; the means above only tell left from right.
        Assert.True(Reddish(At(shot, scene.Camera.WorldToScreenPoint(scene.RedCube.Transform.Position))));
        Assert.True(Bluish(At(shot, scene.Camera.WorldToScreenPoint(scene.BlueCube.Transform.Position))));
        var sphere = At(shot, scene.Camera.WorldToScreenPoint(scene.Sphere.Transform.Position));
        Assert.True(sphere.r > 150 && sphere.g > 120 && sphere.b < sphere.g, $"sphere pixel {sphere}");
        // A flat or unlit picture has few colours, so a high count shows that shading and the sky
        // gradient are present.
        Assert.True(shot.DistinctColours() > 1000, $"{shot.DistinctColours()} colours");
    }

    [SkippableFact]
    public void Flushing_after_the_sky_changes_no_pixel()
    {
        using var window = new TestWindow();
        window.Renderer.Follow(Quality(0, software: true));
        // Level 0 with the software flag must turn the flush on, or the two pictures below would
        // be made the same way and prove nothing.
        Assert.True(window.Renderer.FlushesAfterSky);
        var scene = new TubeTestScene(_test.World);
        var flushed = window.Render(_test.World, "tube-flushed", frames: 1);
        window.Renderer.FlushesAfterSky = false;
        // Draw does not step the world as Render does, so both pictures show the same moment and
        // may be compared pixel by pixel.
        var whole = window.Draw(_test.World, "tube-unflushed");

        int differing = 0;
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
                if (flushed.Pixel(x, y) != whole.Pixel(x, y)) differing++;
        Assert.Equal(0, differing);
        Assert.True(whole.DistinctColours() > 1000, $"{whole.DistinctColours()} colours");
    }

    [SkippableTheory]
    [MemberData(nameof(QualityLevels))]
    public void The_sky_runs_from_Color1_at_the_bottom_to_Color2_at_the_top(int level, bool software)
    {
        using var window = new TestWindow();
        window.Renderer.Follow(Quality(level, software));
        var scene = new TubeTestScene(_test.World, withTube: false);
        // Without the tube and these three objects, the column sampled at x = 5 holds nothing but
        // sky.
        scene.RedCube.Enabled = scene.BlueCube.Enabled = scene.Sphere.Enabled = false;
        var shot = window.Render(_test.World, $"sky-{level}{(software ? "-software" : "")}");

        AssertNear(TubeTestScene.SkyTop, shot.Rgb(5, 0));
        AssertNear(TubeTestScene.SkyBottom, shot.Rgb(5, shot.Height - 1));
        // Halfway up the screen the colour must be the even mix of both ends, which pins the
        // gradient as linear and not only its end points.
        AssertNear(Color.Lerp(TubeTestScene.SkyBottom, TubeTestScene.SkyTop, 0.5f), shot.Rgb(5, shot.Height / 2));
    }

    [SkippableTheory]
    [MemberData(nameof(QualityLevels))]
    public void Fog_fades_far_objects_into_the_sky_behind_them(int level, bool software)
    {
        using var window = new TestWindow();
        window.Renderer.Follow(Quality(level, software));
        var scene = new TubeTestScene(_test.World, withTube: false);
        scene.RedCube.Enabled = scene.BlueCube.Enabled = scene.Sphere.Enabled = false;
        var white = new Material(ShaderKind.Unlit, Color.White);
        var near = TubeTestScene.Solid("Near", scene.CubeMesh, new Vector3(-1f, 0f, 8f), white);
        var far = TubeTestScene.Solid("Far", scene.CubeMesh, new Vector3(20f, 0f, 150f), white);
        far.Transform.LocalScale = new Vector3(12f);
        var shot = window.Render(_test.World, $"fog-{level}{(software ? "-software" : "")}");

        var nearPixel = At(shot, scene.Camera.WorldToScreenPoint(near.Transform.Position));
        // White unlit pixels start at 255, so staying above 240 leaves the fog almost no share at
        // this distance.
        Assert.True(nearPixel is { r: > 240, g: > 240, b: > 240 }, $"near cube {nearPixel}");
        var farPoint = scene.Camera.WorldToScreenPoint(far.Transform.Position);
        // The sky colour depends on height alone: the point's y from the bottom divided by the
        // screen height gives the mix, 0 at the bottom and 1 at the top. The fogged cube must
        // match it there.
        AssertNear(Color.Lerp(TubeTestScene.SkyBottom, TubeTestScene.SkyTop, farPoint.Y / shot.Height), At(shot, farPoint));
    }

    [SkippableTheory]
    [MemberData(nameof(QualityLevels))]
    public void Transparent_things_are_blended_far_to_near_over_the_opaque_ones(int level, bool software)
    {
        using var window = new TestWindow();
        window.Renderer.Follow(Quality(level, software));
        var scene = new TubeTestScene(_test.World, withTube: false);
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
        var shot = window.Render(_test.World, $"transparent-{level}{(software ? "-software" : "")}");

        var camera = scene.Camera;
        var both = At(shot, camera.WorldToScreenPoint(nearBlue.Transform.Position));
        // With plain alpha blending, red over grey gives (0.8, 0.2, 0.2), then blue over that
        // gives (0.32, 0.08, 0.68), about 82 red and 173 blue. The other order gives more red than
        // blue and fails.
        Assert.True(both.b > both.r && both.r > 40, $"blue in front of red over grey: {both}");
        var wallOnly = At(shot, camera.WorldToScreenPoint(new Vector3(-4f, 4f, 20f)));
        var added = At(shot, camera.WorldToScreenPoint(glow.Transform.Position));
        // The glow adds 0.6 × 255 = 153 green to about 128, which clips at 255 and still gains
        // some 127. Red must stay put, since additive drawing does not dim what lies behind.
        Assert.True(added.g > wallOnly.g + 100 && Math.Abs(added.r - wallOnly.r) < 8, $"additive green {added} over {wallOnly}");
        var behind = At(shot, camera.WorldToScreenPoint(hidden.Transform.Position));
        // The red sprite stands at z 30 behind the wall at z 20, so transparent things must still
        // be tested against the depth of the opaque ones.
        AssertNear(new Color(0.5f, 0.5f, 0.5f), behind);
    }

    [SkippableTheory]
    [MemberData(nameof(QualityLevels))]
    public void Particles_and_world_texts_are_drawn_where_the_camera_sees_them(int level, bool software)
    {
        using var window = new TestWindow();
        window.Renderer.Follow(Quality(level, software));
        var scene = new TubeTestScene(_test.World, withTube: false);
        scene.RedCube.Enabled = scene.BlueCube.Enabled = scene.Sphere.Enabled = false;
        var emitter = new SceneObject("Sparks");
        emitter.Transform.Position = new Vector3(0f, -2f, 10f);
        // With no steady rate and no speed, the particles come only from Emit and stay where they
        // start, around the sampled point.
        var sparks = emitter.AddBehaviour(new ParticleSystem
        {
            RateOverTime = 0f,
            StartSpeed = 0f,
            StartSize = 0.8f,
            StartColor = new Color(1f, 0.8f, 0.2f),
            Shape = ParticleShape.Sphere(0.6f),
        });
        // The seed is set before Emit draws its random positions, so the sparks fall in the same
        // places on each run.
        sparks.Reseed(3);
        sparks.Emit(60);
        var label = new SceneObject("Score");
        label.Transform.Position = new Vector3(0f, 2.5f, 10f);
        label.AddBehaviour(new TextRenderer3D { Text = "+250", Size = 1.2f, Color = Color.White });
        var shot = window.Render(_test.World, $"particles-and-text-{level}{(software ? "-software" : "")}", frames: 1);

        var spark = At(shot, scene.Camera.WorldToScreenPoint(emitter.Transform.Position));
        Assert.True(spark.r > 200 && spark.g > 150, $"particle glow {spark}");
        var textCenter = scene.Camera.WorldToScreenPoint(label.Transform.Position);
        int white = 0;
        for (int dx = -40; dx <= 40; dx++)
            for (int dy = -15; dy <= 15; dy++)
            {
                // The glyphs do not cover their own centre for certain, so white pixels are
                // counted in an 81 × 31 box around it. The row is flipped because screen points
                // measure y from the bottom.
                var p = shot.Rgb((int)textCenter.X + dx, shot.Height - (int)textCenter.Y + dy);
                if (p is { r: > 230, g: > 230, b: > 230 }) white++;
            }
        Assert.True(white > 50, $"{white} text pixels");
    }

    [SkippableTheory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void Halos_are_left_out_only_at_the_lowest_quality_and_the_lowest_lights_per_vertex(int level, bool halos)
    {
        using var window = new TestWindow();
        window.Renderer.Follow(Quality(level));
        var scene = new TubeTestScene(_test.World, withTube: false);
        scene.RedCube.Enabled = scene.BlueCube.Enabled = scene.Sphere.Enabled = false;
        // Halo and line share mesh, colour and distance and mirror each other in x, so the IsHalo
        // mark is what can make them differ.
        var halo = TubeTestScene.Solid("Halo", scene.CubeMesh, new Vector3(-2f, 0f, 10f), new Material(ShaderKind.Additive, new Color(0f, 0.8f, 0f)));
        halo.IsHalo = true;
        var line = TubeTestScene.Solid("Line", scene.CubeMesh, new Vector3(2f, 0f, 10f), new Material(ShaderKind.Additive, new Color(0f, 0.8f, 0f)));
        var shot = window.Render(_test.World, $"halo-{level}");

        var camera = scene.Camera;
        // Additive colour lands on top of the sky, so brightness is measured as a gain over a bare
        // patch of sky and not as an absolute value.
        var sky = At(shot, camera.WorldToScreenPoint(new Vector3(-2f, 3f, 10f)));
        var haloPixel = At(shot, camera.WorldToScreenPoint(halo.Transform.Position));
        var linePixel = At(shot, camera.WorldToScreenPoint(line.Transform.Position));
        Assert.True(linePixel.g > sky.g + 100, $"a mesh not marked as a halo is drawn: {linePixel} over {sky}");
        // One threshold serves both answers: the 0.8 green would add up to 204, so a gain of 100
        // or less means the halo was left out.
        Assert.Equal(halos, haloPixel.g > sky.g + 100);
        Assert.Equal(level == 0, window.Renderer.DrawsVertexLit);
    }

    [SkippableFact]
    public void Property_blocks_and_own_materials_colour_one_object_and_not_the_other()
    {
        using var window = new TestWindow();
        var scene = new TubeTestScene(_test.World, withTube: false);
        var shared = scene.RedCube.SharedMaterial!;
        scene.BlueCube.SharedMaterial = shared;
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, new Color(0.1f, 1f, 0.1f));
        // The block overrides the colour for this object alone; the blue cube uses the same
        // material and must stay red.
        scene.RedCube.SetPropertyBlock(block);
        scene.Sphere.SharedMaterial = shared;
        // Reading Material must give the sphere a copy of its own. If it returned the shared one,
        // this write would turn the blue cube blue as well.
        scene.Sphere.Material!.Color = new Color(0.1f, 0.2f, 1f);
        var shot = window.Render(_test.World, "overrides");

        var camera = scene.Camera;
        var green = At(shot, camera.WorldToScreenPoint(scene.RedCube.Transform.Position));
        var stillRed = At(shot, camera.WorldToScreenPoint(scene.BlueCube.Transform.Position));
        var ownBlue = At(shot, camera.WorldToScreenPoint(scene.Sphere.Transform.Position));
        Assert.True(green.g > green.r * 2, $"block colour {green}");
        Assert.True(Reddish(stillRed), $"shared colour {stillRed}");
        Assert.True(Bluish(ownBlue), $"own material {ownBlue}");
    }

    [SkippableFact]
    public void Meshes_go_to_the_GPU_once_and_again_only_after_they_change()
    {
        using var window = new TestWindow();
        var scene = new TubeTestScene(_test.World);
        var before = window.Render(_test.World, "uploads-1", frames: 5);
        // Five frames have been drawn by now, so a renderer that uploaded on each frame would
        // count far more than one upload per mesh.
        int uploads = window.Renderer.MeshUploads;
        Assert.Equal(3, uploads); // cube, sphere, piece
        Assert.Equal(3, window.Renderer.MeshesOnGpu);

        // The new box is built into the same Mesh object, so the renderer has to notice changed
        // contents, not a new reference.
        new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f)).BuildInto(scene.CubeMesh);
        scene.BlueCube.Enabled = false;
        var shot = window.Render(_test.World, "uploads-2", frames: 5);

        Assert.Equal(uploads + 1, window.Renderer.MeshUploads);
        // The changed mesh replaces its old GPU copy. A count of 4 would mean that the old buffers
        // were kept.
        Assert.Equal(3, window.Renderer.MeshesOnGpu);
        // The blue cube is gone and the red one, sharing the changed mesh, has shrunk.
        Assert.True(Where(before, Bluish).count > 3000 && Where(shot, Bluish).count < 200);
        int redBefore = Where(before, Reddish).count, redAfter = Where(shot, Reddish).count;
        Assert.True(redBefore > 3000 && redAfter > 0 && redAfter < redBefore / 4, $"red pixels {redBefore} then {redAfter}");
    }

    [SkippableFact]
    public void A_GPU_copy_lives_as_long_as_its_mesh()
    {
        using var window = new TestWindow();
        var scene = new TubeTestScene(_test.World, withTube: false);
        window.Render(_test.World, "release-1", frames: 2);
        Assert.Equal(2, window.Renderer.MeshesOnGpu);

        // The cone is made and drawn in a separate method, so that no local of this one can keep
        // it alive through the collection below.
        DrawWithATemporaryMesh(window, scene.RedCube);
        Assert.Equal(3, window.Renderer.MeshesOnGpu);
        // The cube must let go of the cone first, as a mesh still referenced by the scene cannot
        // be collected.
        scene.RedCube.Mesh = scene.CubeMesh;
        // The first collection finds the dead mesh, the wait lets finalizers run, and the second
        // reclaims what they had held back.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The long run gives the renderer time to drop the copy, so the release may come some
        // frames after the collection.
        window.Render(_test.World, "release-2", frames: 600);

        Assert.Equal(2, window.Renderer.MeshesOnGpu);
        // Cube, sphere and cone make three uploads. Going back to the cube mesh must reuse its
        // copy, which stayed valid while the red cube did without it.
        Assert.Equal(3, window.Renderer.MeshUploads);
    }

    /// <summary>
    /// Inlining would move the temporary reference into the caller's frame, where it could outlive
    /// the call and keep the mesh from being collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void DrawWithATemporaryMesh(TestWindow window, MeshRenderer renderer)
    {
        renderer.Mesh = new MeshBuilder().AddCone(Vector3.Zero, 0.5f, 1f).Build("Temporary");
        window.Render(_test.World, "release-temporary", frames: 2);
    }

    [SkippableFact]
    public void A_shader_that_does_not_compile_falls_back_to_the_default_one()
    {
        using var window = new TestWindow();
        // The vertex source has a valid version line but a body that cannot compile, while the
        // fragment source is the real one.
        window.UseRenderer(new SceneRenderer("#version 330\nthis is not glsl", SceneShader.FragmentSource));
        var scene = new TubeTestScene(_test.World);
        var shot = window.Render(_test.World, "fallback");

        Assert.False(window.Renderer.HasSceneShader);
        Assert.Contains(_test.Captured.Warnings, l => l.Contains("scene shader did not compile", StringComparison.Ordinal));
        // The scene must still appear with the cube in its right place, so a failed shader costs
        // looks but not the picture.
        var red = Where(shot, Reddish);
        Assert.True(red.count > 200 && red.meanX > shot.Width / 2f, $"red cube {red}");
        Assert.True(Reddish(At(shot, scene.Camera.WorldToScreenPoint(scene.RedCube.Transform.Position))));
    }

    private static void AssertNear(Color expected, (byte r, byte g, byte b) actual, int tolerance = 12)
    {
        // Adding 0.5 before the cast rounds to the nearest byte: 0.5 becomes 127.5 + 0.5 = 128, so
        // with the default tolerance 116 to 140 is accepted.
        int er = (int)(expected.r * 255f + 0.5f), eg = (int)(expected.g * 255f + 0.5f), eb = (int)(expected.b * 255f + 0.5f);
        Assert.True(Math.Abs(er - actual.r) <= tolerance && Math.Abs(eg - actual.g) <= tolerance && Math.Abs(eb - actual.b) <= tolerance,
            $"expected about ({er}, {eg}, {eb}), got {actual}");
    }
}
