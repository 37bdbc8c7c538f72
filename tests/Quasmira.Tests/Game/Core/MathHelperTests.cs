/*
 * Pins down the results of the small maths helpers: angle wrapping and comparison, rotation and
 * vector extensions, weighted entries and ranged values. Each test calls its helpers directly,
 * with no world or shared state, and the rows favour the edges, such as wrap-around, ties,
 * division by zero and NaN.
 */
using System.Numerics;
using Quasmira.Game;

namespace Quasmira.Tests.Game.Core;

public class MathHelperTests
{
    /// <summary>
    /// Angles wrap by full turns into the half circle either side of zero: 190 - 360 = -170. 540
    /// gives 180 and not -180, so the upper end belongs to the range.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(540f, 180f)]
    [InlineData(-720f, 0f)]
    [InlineData(45f, 45f)]
    public void Signed_angles(float angle, float expected) => Assert.Equal(expected, MoreMath.SingedAngle(angle), 4);

    /// <summary>
    /// The range runs from 0 up to but not including 360, so 360 itself becomes 0, and 725 - 720 =
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    public void Unsigned_angles(float angle, float expected) => Assert.Equal(expected, MoreMath.UnSignedAngle(angle), 4);

    /// <summary>
    /// Takes the shorter way round: 350 and 10 differ by 340, and 360 - 340 = 20. The order of the
    /// arguments does not matter.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(90f, 90f, 0f)]
    public void Distance_between_angles(float a, float b, float expected) =>
        Assert.Equal(expected, MoreMath.DistanceBetweenTwoAngles(a, b), 4);

    /// <summary>
    /// From 350 the short way to 10 is +20, hence 1. When the angles are exactly opposite both ways
    /// are equally long, and the sign of b - a decides.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 1f)]
    [InlineData(10f, 350f, -1f)]
    [InlineData(40f, 40f, 0f)]
    [InlineData(0f, 180f, 1f)]
    [InlineData(180f, 0f, -1f)]
    public void Direction_to_an_angle_is_the_sign_of_the_shorter_way(float a, float b, float expected) =>
        Assert.Equal(expected, MoreMath.DirectionToAngle(a, b));

    [Theory]
    [InlineData(-5f, 3f, -3f)]
    [InlineData(2f, 3f, 2f)]
    [InlineData(7f, 3f, 3f)]
    public void Abs_min_keeps_the_sign(float a, float b, float expected) => Assert.Equal(expected, MoreMath.AbsMin(a, b));

    [Fact]
    public void Rotation_helpers()
    {
        var q = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
        // A quaternion and its negative describe the same rotation, so AlmostEqual must accept the
        // pair although every component differs.
        Assert.True(q.AlmostEqual(-q, 0.01f));
        Assert.True(q.Equal(q));
        Assert.False(q.Equal(MoreMath.quaternionFlipY));
        Assert.Equal(new Quaternion(-q.X, q.Y, q.Z, -q.W), q.MirrorX());
        // The flip constants are half turns.
        var flipped = Vector3.Transform(Vector3.UnitX, MoreMath.quaternionFlipY);
        Assert.True(Vector3.Distance(-Vector3.UnitX, flipped) < 1e-5f);
    }

    [Fact]
    public void Vector_helpers()
    {
        var v = new Vector3(-2, 3, 0.5f);
        Assert.Equal(new Vector3(2, 3, 0.5f), v.InvertX());
        Assert.Equal(new Vector3(-2, 9, 0.5f), v.WithY(9));
        Assert.Equal(-2f, v.MinXYZ());
        Assert.Equal(3f, v.MaxXYZ());
        Assert.Equal(5.5f, v.AbsSum());
        // Each component becomes its reciprocal. 1 / 0 is infinity in float arithmetic and does
        // not throw.
        Assert.Equal(float.PositiveInfinity, new Vector3(0, 1, 1).DivideByOne().X);
    }

    [Fact]
    public void Weighted_entries_compare_by_weight_alone()
    {
        var low = new Level.WeightedObj<string>("a", 0.2f);
        var high = new Level.WeightedObj<string>("b", 0.5f);
        Assert.Equal(-1, low.CompareTo(high));
        Assert.Equal(1, high.CompareTo(low));
        // An entry sorts after null, as is usual for CompareTo.
        Assert.Equal(1, low.CompareTo(null));
        // NaN is neither less nor greater than a number, so the comparison falls through to 0,
        // which means equal.
        Assert.Equal(0, new Level.WeightedObj<string>("c", float.NaN).CompareTo(low));
        var sorted = new[] { high, low };
        Array.Sort(sorted);
        Assert.Same(low, sorted[0]);
    }

    [Fact]
    public void Ranged_values_are_plain_pairs()
    {
        Assert.Equal((-1f, 1f), (RangedFloat.NegOneToOne.min, RangedFloat.NegOneToOne.max));
        Assert.Equal((4, 4), (new RangedInt(4).min, new RangedInt(4).max));
        var unordered = new RangedFloat(5f, 1f); // nothing enforces min <= max
        Assert.Equal(5f, unordered.min);
    }
}
