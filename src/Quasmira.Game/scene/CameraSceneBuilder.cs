using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>The main camera (on its rig) at the mouth of the tube, the key light, the sky and the fog.</summary>
public static class CameraSceneBuilder
{
    /// <summary>The first sky palette: deep violet below, midnight blue above.</summary>
    public static readonly Color SkyBottom = Color.FromHex("#2A0B4A");
    public static readonly Color SkyTop = Color.FromHex("#050A24");

    /// <summary>
    /// Depth of the camera rig. The effects controller keeps the camera at the rig's origin on ordinary portrait
    /// screens (it moves the camera in the rig's frame); from here the tube at the ship's depth spans the width
    /// of a 9:16 screen, so the ship stays in view on every side of the tube.
    /// </summary>
    public const float RigZ = -3f;

    public static Camera Build()
    {
        var rig = new SceneObject("Camera Rig");
        rig.Transform.Position = new Vector3(0f, 0f, RigZ);
        var cameraObject = new SceneObject("Main Camera", rig.Transform) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddBehaviour(new Camera { FieldOfView = 70f, NearClip = 0.1f, FarClip = 200f });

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
        rendering.Fog.Start = 25f;
        rendering.Fog.End = 90f;
        rendering.Fog.FadeToSky = true;
        cameraObject.Transform.LocalPosition = Vector3.Zero;
        FxSceneBuilder.Build(cameraObject, sky);
        return camera;
    }
}
