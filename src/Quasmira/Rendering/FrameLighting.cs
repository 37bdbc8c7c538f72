using System.Numerics;

namespace Quasmira.App.Rendering;

/// <summary>The per-frame values every mesh is shaded with.</summary>
internal readonly record struct FrameLighting(
    Vector3 LightDirection,
    Vector3 LightColor,
    Vector3 Ambient,
    Vector3 CameraPosition,
    Vector3 FogColor,
    Vector3 FogRange,
    Vector3 SkyBottom,
    Vector3 SkyTop,
    bool FogToSky,
    Vector2 ScreenSize);
