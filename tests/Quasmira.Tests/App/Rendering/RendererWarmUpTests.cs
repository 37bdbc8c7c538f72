using System.Numerics;
using Quasmira.App.Rendering;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App.Rendering;

[Collection(SerialTests.Name)]
public sealed class RendererWarmUpTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// The window's thread draws the made-up scene with the game's renderers before the first frame: the frame
    /// drawn after it must be the one a fresh renderer draws (no blend, cull, depth, shader or texture state left
    /// behind), and the world being drawn must still be the game's.
    /// </summary>
    [SkippableTheory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void A_frame_drawn_after_the_warm_up_is_the_frame_drawn_without_it(int level, bool software)
    {
        using var window = new TestWindow(withUi: true);
        var quality = new QualitySettings(Quasmira.Game.GameLaunch.QualityLevelNames, level) { SoftwareRasterizer = software };
        var scene = new TubeTestScene(_test.World);
        TubeTestScene.Solid("Glass", scene.CubeMesh, new Vector3(-0.5f, 0.5f, 7f),
            new Material(ShaderKind.Unlit, new Color(0.2f, 1f, 0.4f, 0.5f)));
        TubeTestScene.Solid("Glow", scene.CubeMesh, new Vector3(0.5f, -0.5f, 7f), new Material(ShaderKind.Additive, new Color(1f, 0.3f, 0.1f)));
        var label = new SceneObject("Label", new SceneObject("Canvas").AddBehaviour<Canvas>().Transform);
        label.AddBehaviour<UIRect>().Place(new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(600f, 160f));
        label.AddBehaviour(new Text { Value = "SCORE | 120", FontSize = 90f, Bold = true });
        window.Renderer.Follow(quality);
        _test.World.Frame(TestWorld.FrameTime);
        var fresh = window.Draw(_test.World, $"warm-up-{level}-fresh");

        window.UseRenderer(new SceneRenderer { TextFont = window.Ui!.BoldFont });
        window.Renderer.Follow(quality);
        RendererWarmUp.Draw(window.Renderer, window.Ui, window.Width, window.Height);
        var warmed = window.Draw(_test.World, $"warm-up-{level}-warmed");

        Assert.True(fresh.DistinctColours() > 100, $"{fresh.DistinctColours()} colours");
        Assert.Equal(0, Differing(fresh, warmed));
        Assert.Same(_test.World, Quasmira.Engine.World.Current);
    }

    private static int Differing(PngImage a, PngImage b)
    {
        int count = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a.Pixel(x, y) != b.Pixel(x, y)) count++;
        return count;
    }
}
