/*
 * Checks how a Camera maps between world and screen on a 720 by 1280 portrait screen with a 60°
 * vertical view. xUnit makes a new instance for each case, so the constructor gives every case a
 * fresh world and camera, and Dispose ends that world. Tests then move the camera or change its
 * clip planes and compare projected points, their inverses and the raw projection depth.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Camera _camera;

    public CameraTests()
    {
        _world.World.Rendering.SetScreenSize(720, 1280);
        _camera = new SceneObject("Camera").AddBehaviour<Camera>();
        _camera.FieldOfView = 60f;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The screen centre is (360, 640) and y counts up from the bottom. At depth 10 half the view
    /// height is 10 · tan 30° = 5.7735, which lands on 1280 above and 0 below. The returned z is
    /// the world depth, not a normalised one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 360f, 640f)]
    [InlineData(1f, 0f, 10f, 470.851f, 640f)] // 360 + 360 / (10 · tan 30° · 720/1280)
    [InlineData(0f, 5.773503f, 10f, 360f, 1280f)] // the top edge of a 60° view
    [InlineData(0f, -5.773503f, 10f, 360f, 0f)]
    public void World_points_land_on_the_screen_with_x_right_and_y_up(float x, float y, float z, float sx, float sy)
    {
        var screen = _camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, screen.X, 1);
        Assert.Equal(sy, screen.Y, 1);
        Assert.Equal(z, screen.Z, 4);
    }

    [Fact]
    public void Plus_x_is_on_the_right_of_the_screen_and_minus_x_on_the_left()
    {
        Assert.True(_camera.WorldToScreenPoint(new Vector3(2f, 0f, 10f)).X > 360f);
        Assert.True(_camera.WorldToScreenPoint(new Vector3(-2f, 0f, 10f)).X < 360f);
    }

    [Fact]
    public void A_turned_and_moved_camera_sees_along_its_own_forward_axis()
    {
        _camera.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera.Transform.Rotation = Rotations.Euler(0f, 90f, 0f); // forward = +x, right = −z
        var ahead = _camera.WorldToScreenPoint(new Vector3(5f, 0f, -10f));
        Assert.Equal(360f, ahead.X, 2);
        Assert.Equal(640f, ahead.Y, 2);
        Assert.Equal(5f, ahead.Z, 4);
        Assert.True(_camera.WorldToScreenPoint(new Vector3(5f, 0f, -12f)).X > 360f);
        // A point behind the camera comes back with negative depth, which is how callers can tell
        // it from one in front.
        Assert.True(_camera.WorldToScreenPoint(new Vector3(-5f, 0f, -10f)).Z < 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 3f)]
    [InlineData(100f, 1200f, 40f)]
    [InlineData(719f, 3f, 0.5f)]
    public void Screen_points_and_rays_invert_world_to_screen(float sx, float sy, float depth)
    {
        _camera.Transform.Position = new Vector3(1f, 2f, -3f);
        _camera.Transform.Rotation = Rotations.Euler(10f, -20f, 5f);

        // The z passed in is the depth in front of the camera, so projecting the result must
        // return the same pixel and the same depth.
        var world = _camera.ScreenToWorldPoint(new Vector3(sx, sy, depth));
        var back = _camera.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);

        // The ray starts on the near plane, not at the camera, and any point along it must project
        // back to the pixel it was made from; one 25 units out is tried.
        var ray = _camera.ScreenPointToRay(new Vector2(sx, sy));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        Assert.Equal(_camera.NearClip, _camera.WorldToScreenPoint(ray.Origin).Z, 3);
        var along = _camera.WorldToScreenPoint(ray.GetPoint(25f));
        Assert.Equal(sx, along.X, 2);
        Assert.Equal(sy, along.Y, 2);
    }

    [Fact]
    public void The_projection_maps_the_near_and_far_planes_to_the_depth_range()
    {
        _camera.NearClip = 0.5f;
        _camera.FarClip = 200f;
        float Depth(float z)
        {
            // The camera sits unturned at the origin, so z is the depth itself. Dividing by W
            // turns clip space into the depth range, which runs from -1 at the near plane to 1 at
            // the far plane.
            var clip = Vector4.Transform(new Vector4(Vector3.Transform(new Vector3(0, 0, z), _camera.ViewMatrix), 1f), _camera.ProjectionMatrix);
            return clip.Z / clip.W;
        }
        Assert.Equal(-1f, Depth(0.5f), 4);
        Assert.Equal(1f, Depth(200f), 3);
    }
}
