using System.Numerics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (+z), with +x to the right of the screen and
/// +y up. Screen points are pixels from the bottom-left corner (as input reports them); the aspect follows the
/// screen size of the <see cref="RenderScene"/>.
/// </summary>
public sealed class Camera : RenderBehaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>The colour behind everything when the scene has no sky.</summary>
    public Color BackgroundColor { get; set; } = new(0.02f, 0.02f, 0.06f);

    /// <summary>The main camera of the running world, or none.</summary>
    public static Camera? Main => World.Current?.Rendering.MainCamera;

    public Vector2 PixelSize => World.Rendering.ScreenSize;

    /// <summary>Width / height of the screen.</summary>
    public float Aspect
    {
        get
        {
            var size = PixelSize;
            return size.Y > 0f ? size.X / size.Y : 1f;
        }
    }

    /// <summary>
    /// World to eye space (row vectors, System.Numerics order): the eye looks down −z with +x right, the usual
    /// convention of the graphics device; the flip of z is what keeps world +x on the right of the screen.
    /// </summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) *
        Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation)) *
        Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Eye to clip space for the current aspect, depth mapped to [−1, 1].</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    /// <summary>A perspective projection (row vectors) with depth in [−1, 1].</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Rotations.Deg2Rad * 0.5f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>Screen pixel (x from the left, y from the bottom) of a world point; z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var eye = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(eye, 1f), ProjectionMatrix);
        var size = PixelSize;
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * size.X, (clip.Y / w + 1f) * 0.5f * size.Y, -eye.Z);
    }

    /// <summary>The world point at depth <paramref name="screen"/>.Z in front of the camera under a screen pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        Transform.Position + Vector3.Transform(LocalDirection(new Vector2(screen.X, screen.Y)) * screen.Z, Transform.Rotation);

    /// <summary>The ray from the near plane through a screen pixel.</summary>
    public ViewRay ScreenPointToRay(Vector2 screen)
    {
        var local = LocalDirection(screen);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * NearClip, rotation);
        return new ViewRay(origin, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary>The camera-space direction through a pixel, scaled to depth 1.</summary>
    private Vector3 LocalDirection(Vector2 screen)
    {
        var size = PixelSize;
        float tan = MathF.Tan(FieldOfView * Rotations.Deg2Rad * 0.5f);
        float nx = screen.X / size.X * 2f - 1f;
        float ny = screen.Y / size.Y * 2f - 1f;
        return new Vector3(nx * tan * Aspect, ny * tan, 1f);
    }
}
