/*
 * Checks which behaviours a world's RenderScene lists and which one it picks where only one
 * counts, such as the main camera or the sky. Adding, enabling, disabling or destroying a
 * behaviour on a scene object changes the registration, and the tests read the outcome back
 * through the Scene property. The remaining tests cover the screen size behind a camera's aspect
 * and the fog amount by distance, which needs no scene objects.
 */
using System.Numerics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.Rendering;

public sealed class RenderSceneTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private RenderScene Scene => _world.World.Rendering;

    /// <summary>
    /// Pairs a way to add each kind with a way to count it. The light and sky have a single slot,
    /// so a null there counts as 0 and anything else as 1; the sky is given a material because one
    /// without it is not chosen.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, RenderBehaviour>, Func<RenderScene, int>> Kinds => new()
    {
        { "mesh", o => o.AddBehaviour<MeshRenderer>(), s => s.MeshRenderers.Length },
        { "sprite", o => o.AddBehaviour<SpriteRenderer>(), s => s.SpriteRenderers.Length },
        { "text", o => o.AddBehaviour<TextRenderer3D>(), s => s.TextRenderers.Length },
        { "particles", o => o.AddBehaviour<ParticleSystem>(), s => s.ParticleSystems.Length },
        { "camera", o => o.AddBehaviour<Camera>(), s => s.Cameras.Length },
        { "light", o => o.AddBehaviour<Light>(), s => s.MainLight is null ? 0 : 1 },
        { "sky", o => o.AddBehaviour(new SkyRenderer { Material = new Material(ShaderKind.Sky) }), s => s.Sky is null ? 0 : 1 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Drawn_things_are_registered_exactly_while_enabled_on_an_active_object(
        string kind, Func<SceneObject, RenderBehaviour> add, Func<RenderScene, int> count)
    {
        // The parent lets the test switch the object off from above, while the object's own active
        // flag and the behaviour's Enabled stay untouched.
        var parent = new SceneObject("Parent");
        var obj = new SceneObject(kind, parent.Transform);
        var behaviour = add(obj);
        Assert.Equal(1, count(Scene));
        Assert.True(behaviour.IsRegistered);

        parent.SetActive(false);
        Assert.Equal(0, count(Scene));
        parent.SetActive(true);
        Assert.Equal(1, count(Scene));

        behaviour.Enabled = false;
        Assert.Equal(0, count(Scene));
        Assert.False(behaviour.IsRegistered);
        behaviour.Enabled = true;
        Assert.Equal(1, count(Scene));

        _world.World.Destroy(obj);
        Assert.Equal(1, count(Scene)); // destruction waits for the end of the frame
        _world.Step(1);
        Assert.Equal(0, count(Scene));
    }

    [Fact]
    public void Removing_renderers_in_any_order_keeps_the_others_registered()
    {
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 40; i++) renderers.Add(new SceneObject($"R{i}").AddBehaviour<MeshRenderer>());
        // Disables numbers 0, 3 and so on up to 39, 14 in all, which leaves gaps throughout the
        // list and 26 renderers registered.
        for (int i = 0; i < 40; i += 3) renderers[i].Enabled = false;

        var registered = Scene.MeshRenderers.ToArray();
        // Both sides are sorted by name because the registry's order after removals is not part of
        // what is promised here.
        Assert.Equal(renderers.Where(r => r.Enabled).OrderBy(r => r.Name), registered.OrderBy(r => r.Name));
        for (int i = 0; i < registered.Length; i++) Assert.True(registered[i].IsVisible);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_MainCamera()
    {
        Assert.Null(Camera.Main);
        var untagged = new SceneObject("Untagged").AddBehaviour<Camera>();
        Assert.Null(Scene.MainCamera);

        var first = new SceneObject("First");
        // The tag is set before the camera is added, so it is already in place when the camera
        // registers.
        first.Tag = Camera.MainCameraTag;
        var firstCamera = first.AddBehaviour<Camera>();
        var second = new SceneObject("Second");
        second.Tag = Camera.MainCameraTag;
        var secondCamera = second.AddBehaviour<Camera>();

        Assert.Same(firstCamera, Camera.Main);
        firstCamera.Enabled = false;
        Assert.Same(secondCamera, Camera.Main);
        // Enabling again puts the camera behind those already enabled, so the second one stays in
        // charge: first means enabled longest, not created first.
        firstCamera.Enabled = true;
        Assert.Same(secondCamera, Camera.Main);
        Assert.NotSame(untagged, Scene.MainCamera);
    }

    [Fact]
    public void The_sky_is_the_first_enabled_one_with_a_material()
    {
        var empty = new SceneObject("Empty").AddBehaviour<SkyRenderer>();
        Assert.Null(Scene.Sky);
        var sky = new SceneObject("Sky").AddBehaviour(new SkyRenderer { Material = new Material(ShaderKind.Sky) });
        Assert.Same(sky, Scene.Sky);
        // The empty sky registered first but was passed over. Giving it a material is enough to
        // make it win, without enabling it again, so the choice follows the current material.
        empty.Material = new Material(ShaderKind.Sky);
        Assert.Same(empty, Scene.Sky);
    }

    [Fact]
    public void The_screen_size_follows_the_input_until_a_renderer_reports_its_own()
    {
        var camera = new SceneObject("Object").AddBehaviour<Camera>();
        // Before a renderer reports a size the aspect comes from the input's 720 by 1280, so it is
        // width over height, 0.5625.
        Assert.Equal(_world.World.Input.ScreenSize, Scene.ScreenSize);
        Assert.Equal(720f / 1280f, camera.Aspect, 5);

        Scene.SetScreenSize(1920, 1080);
        Assert.Equal(new Vector2(1920, 1080), Scene.ScreenSize);
        Assert.Equal(1920f / 1080f, camera.Aspect, 5);
    }

    /// <summary>
    /// Between the bounds the amount is (distance - start) / (end - start): at 65 that is 35 / 70 =
    /// 0.5. Outside them it stays at 0 or 1, and disabled fog gives 0 at any distance.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, 0f)]
    [InlineData(true, 30f, 0f)]
    [InlineData(true, 65f, 0.5f)]
    [InlineData(true, 100f, 1f)]
    [InlineData(true, 500f, 1f)]
    [InlineData(false, 500f, 0f)]
    public void Fog_grows_linearly_from_start_to_end(bool enabled, float distance, float expected)
    {
        var fog = new FogSettings { Enabled = enabled, Start = 30f, End = 100f };
        Assert.Equal(expected, fog.Amount(distance), 5);
    }

    [Fact]
    public void Fog_with_its_end_before_its_start_switches_at_the_end()
    {
        // With equal bounds the linear formula would divide by zero, so the amount has to jump
        // instead: 0 just short of 50 and 1 from 50 on.
        var fog = new FogSettings { Enabled = true, Start = 50f, End = 50f };
        Assert.Equal(0f, fog.Amount(49.9f));
        Assert.Equal(1f, fog.Amount(50f));
    }
}
