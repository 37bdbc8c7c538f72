using System.Numerics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.App.Rendering;

/// <summary>The camera's view volume, for skipping what it cannot see and for sorting by depth.</summary>
internal readonly struct ViewFrustum
{
    private readonly Matrix4x4 _view;
    private readonly float _tanX, _tanY, _secX, _secY, _near, _far;

    public ViewFrustum(in Matrix4x4 view, float fovDegrees, float aspect, float near, float far)
    {
        _view = view;
        _tanY = MathF.Tan(fovDegrees * Rotations.Deg2Rad * 0.5f);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _near = near;
        _far = far;
    }

    /// <summary>Distance of a point in front of the camera along its view axis.</summary>
    public float Depth(Vector3 world) => -Vector3.Transform(world, _view).Z;

    /// <summary>Whether any of the ball at <paramref name="center"/> may be in view; also gives its depth.</summary>
    public bool Sees(Vector3 center, float radius, out float depth)
    {
        var eye = Vector3.Transform(center, _view);
        depth = -eye.Z;
        if (depth + radius < _near || depth - radius > _far) return false;
        if (MathF.Abs(eye.X) - radius * _secX > depth * _tanX) return false;
        return MathF.Abs(eye.Y) - radius * _secY <= depth * _tanY;
    }
}
