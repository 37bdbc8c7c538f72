using System.Numerics;
using Quasmira.App.UI;
using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Rlgl = Raylib_cs.Rlgl;
using EngineBlend = Quasmira.Engine.Rendering.BlendMode;
using UiImage = Quasmira.Engine.UI.Image;

namespace Quasmira.App.Rendering;

/// <summary>
/// Draws a small scene of its own, once, with the renderers the game will use, while the game's scene is still
/// being loaded: the drawing code runs for the first time and the rasteriser makes its shader variants (a
/// software rasteriser compiles one per shader, blend mode and texture on first use) before the first frame
/// needs them. The scene has one of each thing the game draws: the sky, a lit, an unlit, a transparent, an
/// additive and a halo mesh, a sprite, particles, a world text and an interface panel with a label. It is drawn
/// into the back buffer, which the first frame covers whole, and nothing of it is shown.
/// </summary>
internal static class RendererWarmUp
{
    public static void Draw(SceneRenderer scene, UiRenderer ui, int width, int height)
    {
        var game = World.Current;
        // A log of its own: the made-up scene writes nothing into the game's.
        using (var world = new World(new Logger()))
        {
            world.Rendering.Drawn = true;
            using (world.BeginConstruction()) Build(world);
            scene.Draw(world, width, height);
            ui.Draw(world, width, height);
            Rlgl.DrawRenderBatchActive();
        }
        // The game's world is this thread's again.
        game?.MakeCurrent();
    }

    private static void Build(World world)
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddBehaviour<Camera>();
        new SceneObject("Light").AddBehaviour(new Light { Intensity = 0.9f });
        var sky = new Material(ShaderKind.Sky, "Sky");
        sky.SetColor(Material.Color1Property, Color.Black);
        sky.SetColor(Material.Color2Property, Color.Black);
        new SceneObject("Sky").AddBehaviour(new SkyRenderer { Material = sky });
        world.Rendering.Fog.Enabled = true;

        var box = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).Build("Warm-up box");
        Solid("Lit", box, 6f, new Material(ShaderKind.Lit, Color.White));
        Solid("Unlit", box, 7f, new Material(ShaderKind.Unlit, Color.White) { DoubleSided = true });
        Solid("Transparent", box, 8f, new Material(ShaderKind.Unlit, new Color(1f, 1f, 1f, 0.5f)));
        Solid("Additive", box, 9f, new Material(ShaderKind.Additive, Color.White));
        Solid("Halo", box, 10f, new Material(ShaderKind.Additive, Color.White)).IsHalo = true;

        var sprite = new SceneObject("Sprite");
        sprite.Transform.Position = new Vector3(0f, 0f, 5f);
        sprite.AddBehaviour(new SpriteRenderer { Blend = EngineBlend.Alpha });
        var particles = new SceneObject("Particles");
        particles.Transform.Position = new Vector3(0f, 0f, 5f);
        particles.AddBehaviour<ParticleSystem>().Emit(2);
        var text = new SceneObject("Text");
        text.Transform.Position = new Vector3(0f, 0f, 5f);
        text.AddBehaviour(new TextRenderer3D { Text = "| 10" });

        var canvas = new SceneObject("Canvas").AddBehaviour<Canvas>();
        var panel = new SceneObject("Panel", canvas.Transform);
        panel.AddBehaviour<UIRect>().Stretch();
        panel.AddBehaviour(new UiImage { Shape = ImageShape.Rounded });
        var label = new SceneObject("Label", panel.Transform);
        label.AddBehaviour<UIRect>().Stretch();
        label.AddBehaviour(new Text { Value = "Warm-up | 10", Bold = true });
    }

    private static MeshRenderer Solid(string name, Mesh mesh, float depth, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0f, 0f, depth);
        return obj.AddBehaviour(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
    }
}
