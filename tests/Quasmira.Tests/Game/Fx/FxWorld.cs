/*
 * Sets up a small loaded world for the camera and sky tests. The constructor seeds the random
 * generator and sets the screen size before loading, so the controller meets the wanted window
 * shape from the start. Disposing it disposes the inner test world.
 */
using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.Fx;

/// <summary>
/// A test world with the main camera carrying the effects controller and a sky material; tests add what else
/// they need inside <see cref="Build"/> before the scene is loaded.
/// </summary>
public sealed class FxWorld : IDisposable
{
    /// <summary>
    /// The before action runs ahead of the camera and its controller, for objects that the
    /// controller must find already there; build runs after both.
    /// </summary>
    public FxWorld(int width = 720, int height = 1280, Action? build = null, Action? before = null)
    {
        Rng.InitState(11);
        World.Rendering.SetScreenSize(width, height);
        Test.Load("Fx", _ =>
        {
            before?.Invoke();
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.AddBehaviour(new Camera());
            Vfx = cameraObject.AddBehaviour<VFXControl>();
            Vfx.m_skyColor = Sky;
            build?.Invoke();
        });
    }

    public TestWorld Test { get; } = new();
    public World World => Test.World;
    public Material Sky { get; } = new(ShaderKind.Sky, "Sky");
    public VFXControl Vfx { get; private set; } = null!;
    public Transform CameraTransform => Vfx.m_camera!.Transform;

    /// <summary>
    /// Each palette carries its index in its colours: palette 3 has red 0.3 and blue 0.3, so
    /// neighbours can be told apart.
    /// </summary>
    public static SkyColors[] Palettes(int count)
    {
        var skies = new SkyColors[count];
        for (int i = 0; i < count; i++) skies[i] = new SkyColors(new Color(i / 10f, 0f, 0f), new Color(0f, 0f, i / 10f));
        return skies;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => Test.Dispose();
}
