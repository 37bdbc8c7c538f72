/*
 * Checks the rotation helpers for axis order, round trips, facing and clamping. Rotations are
 * compared either by the absolute dot product of two quaternions, near 1 when they are equal, or
 * by where they send a unit vector.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Tests.Engine.Mathematics;

public class RotationTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        var q = Rotations.Euler(30, 40, 50);
        // In a quaternion product the rightmost factor acts first, so this reads z, x, y from
        // right to left.
        var composed = Rotations.AngleAxis(40, Vector3.UnitY) * Rotations.AngleAxis(30, Vector3.UnitX) *
                       Rotations.AngleAxis(50, Vector3.UnitZ);
        // Abs is needed because q and -q describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, composed)) > 0.99999f);

        // (90, 0, 90): z first turns +x to +y, then x turns +y to +z.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, Rotations.Euler(90, 0, 90)));
        // A roll of 90 turns the bottom of the tube (−y) to the +x side.
        Near(Vector3.UnitX, Vector3.Transform(-Vector3.UnitY, Rotations.Euler(0, 0, 90)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 350, 190)]
    [InlineData(300, 5, 45)]
    public void Euler_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.ToEuler(q);
        // Different angle triples can describe one rotation, so the rebuilt quaternion is compared
        // and not the angles.
        Assert.True(MathF.Abs(Quaternion.Dot(q, Rotations.Euler(back))) > 0.99999f, $"{back}");
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        // The direction is not of unit length. It is level, so up must stay exactly up.
        var q = Rotations.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Slerp_and_lerp_clamp_their_factor()
    {
        var a = Quaternion.Identity;
        var b = Rotations.Euler(0, 90, 0);
        // Without clamping, a factor of 2 would turn 180 degrees and the dot product with b would
        // be about 0.71.
        Assert.True(Quaternion.Dot(b, Rotations.Slerp(a, b, 2f)) > 0.99999f);
        Assert.True(Quaternion.Dot(a, Rotations.Slerp(a, b, -1f)) > 0.99999f);
        Assert.Equal(10f, Maths.Lerp(0f, 10f, 3f));
        Assert.Equal(0f, Maths.Lerp(0f, 10f, -3f));
    }
}
