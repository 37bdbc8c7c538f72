using System.Numerics;
using EngineColor = Quasmira.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Quasmira.App.Rendering;

/// <summary>Conversions between the engine's values and Raylib's.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRaylib(EngineColor c) => new()
    {
        R = ToByte(c.r),
        G = ToByte(c.g),
        B = ToByte(c.b),
        A = ToByte(c.a),
    };

    public static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);
    public static Vector4 Rgba(EngineColor c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Raylib reads a <see cref="Matrix4x4"/> in column-vector order, the engine writes row-vector order
    /// (System.Numerics): the same transform is the transpose.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}
