using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>
/// Meshes of the pick-ups, facing the camera down the tube (−z): three money sizes that grow from a coin to a
/// gem, the ammunition cartridge and the armour shield.
/// </summary>
public static class PickUpMeshes
{
    private static readonly Matrix4x4 FaceCamera = Matrix4x4.CreateRotationX(MathF.PI / 2f);

    /// <summary>The smallest money: a plain coin.</summary>
    public static Mesh CoinSmall() => new MeshBuilder { Transform = FaceCamera }
        .AddCylinder(Vector3.Zero, 0.28f, 0.07f, segments: 12).Build("Coin small");

    /// <summary>The middle money: a larger coin with a raised rim.</summary>
    public static Mesh CoinLarge()
    {
        var b = new MeshBuilder { Transform = FaceCamera };
        b.AddCylinder(Vector3.Zero, 0.38f, 0.08f, segments: 14);
        b.Transform = Matrix4x4.Identity;
        b.Color = new Color(1f, 0.95f, 0.7f);
        b.AddTube(Vector3.Zero, 0.3f, 0.4f, 0.14f, segments: 14);
        return b.Build("Coin large");
    }

    /// <summary>The largest money: a cut gem (two pyramids).</summary>
    public static Mesh Gem()
    {
        var b = new MeshBuilder();
        b.AddCone(Vector3.Zero, 0.32f, 0.28f, segments: 8);
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI);
        b.AddCone(Vector3.Zero, 0.32f, 0.45f, segments: 8);
        return b.Build("Gem");
    }

    /// <summary>Ammunition: a cartridge with a pointed bullet, lying across the tube.</summary>
    public static Mesh Ammo()
    {
        var b = new MeshBuilder { Color = new Color(0.85f, 0.6f, 0.25f) };
        b.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);
        b.AddCylinder(new Vector3(0f, -0.12f, 0f), 0.16f, 0.5f, segments: 10);
        b.Color = new Color(0.8f, 0.8f, 0.85f);
        b.AddCone(new Vector3(0f, 0.13f, 0f), 0.16f, 0.3f, segments: 10);
        return b.Build("Ammo");
    }

    /// <summary>Armour: a shield with a raised boss.</summary>
    public static Mesh Armor()
    {
        var b = new MeshBuilder();
        ReadOnlySpan<Vector2> shield =
        [
            new(-0.4f, 0.42f), new(0f, 0.5f), new(0.4f, 0.42f), new(0.36f, -0.05f), new(0.18f, -0.35f),
            new(0f, -0.5f), new(-0.18f, -0.35f), new(-0.36f, -0.05f),
        ];
        b.AddExtrusion(shield, 0.12f);
        b.Color = new Color(0.85f, 0.95f, 1f);
        b.AddIcosphere(new Vector3(0f, 0.02f, -0.08f), 0.14f, subdivisions: 0);
        return b.Build("Armor");
    }
}
