using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>The main camera at the mouth of the tube, the key light, the sky and the fog.</summary>
public static class CameraSceneBuilder
{
    /// <summary>The first sky palette: deep violet below, midnight blue above.</summary>
    public static readonly Color SkyBottom = Color.FromHex("#2A0B4A");
    public static readonly Color SkyTop = Color.FromHex("#050A24");

    /// <summary>
    /// Where the camera rig stands: at the depth where rings leave the play field, far enough behind the ship that
    /// the whole wall of the tube is in view on a 9:16 screen. The effects controller slides the camera within the
    /// rig (further back on skinny screens, nearer on landscape ones).
    /// </summary>
    public const float RigDepth = -15f;

    public static Camera Build()
    {
        var rig = new SceneObject("Camera Rig");
        rig.Transform.Position = new Vector3(0f, 0f, RigDepth);
        var cameraObject = new SceneObject("Main Camera", rig.Transform) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddBehaviour(new Camera { FieldOfView = 38f, NearClip = 0.1f, FarClip = 260f });

        var sky = new Material(ShaderKind.Sky, "Sky");
        sky.SetColor(Material.Color1Property, SkyBottom);
        sky.SetColor(Material.Color2Property, SkyTop);
        new SceneObject("Sky").AddBehaviour(new SkyRenderer { Material = sky });

        var light = new SceneObject("Key Light");
        light.Transform.Rotation = Rotations.Euler(35f, -20f, 0f);
        light.AddBehaviour(new Light { Color = Color.FromHex("#E8E4FF"), Intensity = 1.1f });

        var rendering = cameraObject.World.Rendering;
        rendering.AmbientColor = Color.FromHex("#30284A");
        rendering.Fog.Enabled = true;
        rendering.Fog.Start = 45f;
        rendering.Fog.End = 125f;
        rendering.Fog.FadeToSky = true;
        FxSceneBuilder.Build(cameraObject, sky);
        return camera;
    }
}
