/*
 * Builds a fixed scene that rendering tests can draw and look into. The constructor does all the
 * work in one pass: it creates the camera, light and sky, sets the fog on the world it is given,
 * places the two cubes and the sphere, and adds the tube unless told not to. The passed world is
 * used for the fog only; the objects are created without naming it. Properties hand back the parts
 * a test may want to change or measure, while the tube's rings are reachable only through the
 * scene.
 */
using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Tests.App.Rendering;

/// <summary>
/// A small scene for rendering tests: a camera at the origin looking down +z, a directional light, a sky, fog,
/// rings of twelve neon boxes at radius 3 along the tube, a red cube at +x, a blue cube at −x and a sphere.
/// </summary>
public sealed class TubeTestScene
{
    public static readonly Color SkyBottom = new(0.30f, 0.05f, 0.35f);
    public static readonly Color SkyTop = new(0.02f, 0.05f, 0.25f);

    public TubeTestScene(World world, bool withTube = true)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cameraObject.AddBehaviour<Camera>();

        var lightObject = new SceneObject("Light");
        lightObject.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        lightObject.AddBehaviour(new Light { Intensity = 0.9f });

        SkyMaterial = new Material(ShaderKind.Sky, "Sky");
        SkyMaterial.SetColor(Material.Color1Property, SkyBottom);
        SkyMaterial.SetColor(Material.Color2Property, SkyTop);
        new SceneObject("Sky").AddBehaviour(new SkyRenderer { Material = SkyMaterial });

        world.Rendering.Fog.Enabled = true;
        world.Rendering.Fog.Start = 25f;
        world.Rendering.Fog.End = 90f;

        // One mesh serves both cubes, so the two differ only in position and material.
        CubeMesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).Build("Cube");
        RedCube = Solid("Red cube", CubeMesh, new Vector3(1.4f, 0f, 6f), new Material(ShaderKind.Lit, new Color(1f, 0.1f, 0.1f)));
        BlueCube = Solid("Blue cube", CubeMesh, new Vector3(-1.4f, 0f, 6f), new Material(ShaderKind.Lit, new Color(0.1f, 0.2f, 1f)));
        Sphere = Solid("Sphere", new MeshBuilder().AddIcosphere(Vector3.Zero, 0.8f, 3).Build("Sphere"),
            new Vector3(1.6f, 1.8f, 12f), new Material(ShaderKind.Lit, new Color(1f, 0.9f, 0.3f)));

        // Without the tube the cubes, the sphere, the sky and the fog are still there.
        if (withTube) BuildTube();
    }

    public Camera Camera { get; }
    public Material SkyMaterial { get; }
    public Mesh CubeMesh { get; }
    public MeshRenderer RedCube { get; }
    public MeshRenderer BlueCube { get; }
    public MeshRenderer Sphere { get; }

    public static MeshRenderer Solid(string name, Mesh mesh, Vector3 position, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.AddBehaviour(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
    }

    private static void BuildTube()
    {
        // This single mesh is shared by the pieces of all 14 rings.
        var piece = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.3f, 0.45f, 1.2f)).Build("Piece");
        var hues = new[] { new Color(0f, 1f, 0.9f), new Color(1f, 0.2f, 0.8f), new Color(0.5f, 1f, 0.1f) };
        for (int ring = 0; ring < 14; ring++)
        {
            var rings = new SceneObject($"Ring {ring}");
            // Ring centres run from z = 10 (ring 0) to z = 88 (ring 13) in steps of 6. With fog
            // from 25 to 90, rings 0 to 2 lie before its start and the last one just short of its
            // end.
            rings.Transform.Position = new Vector3(0f, 0f, 10f + ring * 6f);
            // The hues repeat every three rings: rings 0, 3 and 6 take the first one.
            var hue = hues[ring % hues.Length];
            // The twelve pieces of a ring share one material, so changing it on one piece's
            // SharedMaterial recolours the whole ring.
            var material = new Material(ShaderKind.Lit, hue * 0.6f) { EmissionColor = hue * 0.35f };
            for (int i = 0; i < 12; i++)
            {
                float angle = i * 30f;
                var obj = new SceneObject($"Piece {i}", rings.Transform);
                float a = angle * Rotations.Deg2Rad;
                // Angle 0 puts a piece at the bottom, (0, -3), and 90 degrees puts it at +x, (3,
                // 0). Turning the piece about z by the same angle keeps its flat side towards the
                // tube's axis.
                obj.Transform.LocalPosition = new Vector3(3f * MathF.Sin(a), -3f * MathF.Cos(a), 0f);
                obj.Transform.LocalRotation = Rotations.Euler(0f, 0f, angle);
                obj.AddBehaviour(new MeshRenderer { Mesh = piece, SharedMaterial = material });
            }
        }
    }
}
