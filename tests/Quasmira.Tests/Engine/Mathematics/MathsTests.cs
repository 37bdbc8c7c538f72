/*
 * Checks the scalar helpers, float curves and random generator with small cases that can be worked
 * out by hand. Rng is static but draws from the generator of the running world, so the random
 * tests seed it first, and the last one depends on which world is current at each draw.
 */
using Quasmira.Engine.Mathematics;

namespace Quasmira.Tests.Engine.Mathematics;

public class MathsTests
{
    /// <summary>
    /// The step is a distance without sign: from 5 towards -5 by 4 gives 1. A step past the target
    /// stops on it.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(5f, -5f, 4f, 1f)]
    public void Move_towards_steps_by_at_most_the_delta(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Maths.MoveTowards(from, to, step), 4);

    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]  // the short way goes up through 360
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(350f, 10f, 50f, 10f)]
    public void Move_towards_angle_takes_the_shorter_way(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Maths.MoveTowardsAngle(from, to, step), 3);

    /// <summary>
    /// From 10 to 350 the plain difference is 340, which wraps to 340 - 360 = -20. An exact half
    /// turn comes out as +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void Delta_angle_is_the_shortest_signed_difference(float a, float b, float expected) =>
        Assert.Equal(expected, Maths.DeltaAngle(a, b), 3);

    [Fact]
    public void A_curve_interpolates_between_keys_and_holds_its_ends()
    {
        // The line runs from (0, 1) to (2, 5), so its middle at 1 is 3.
        var line = FloatCurve.Linear(0f, 1f, 2f, 5f);
        Assert.Equal(3f, line.Evaluate(1f), 4);
        Assert.Equal(1f, line.Evaluate(-1f));
        Assert.Equal(5f, line.Evaluate(9f));

        var ease = FloatCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        // A straight line would give exactly 0.1 here.
        Assert.True(ease.Evaluate(0.1f) < 0.1f); // flat start
    }

    [Fact]
    public void Random_ranges_keep_their_bounds()
    {
        // A fixed seed makes the 20000 draws the same on every run.
        Rng.InitState(1234);
        bool sawMin = false;
        for (int i = 0; i < 20000; i++)
        {
            int v = Rng.Range(2, 5);
            Assert.InRange(v, 2, 4); // the maximum is excluded
            sawMin |= v == 2;
            Assert.InRange(Rng.Value, 0f, 1f);
            Assert.InRange(Rng.Range(-3f, -1f), -3f, -1f);
        }
        Assert.True(sawMin);
        // An empty integer range returns its minimum, although the maximum is otherwise excluded.
        Assert.Equal(7, Rng.Range(7, 7));
        Assert.Equal(4f, Rng.Range(4f, 4f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        Rng.InitState(42);
        var first = Enumerable.Range(0, 10).Select(_ => Rng.Value).ToArray();
        Rng.InitState(42);
        var second = Enumerable.Range(0, 10).Select(_ => Rng.Value).ToArray();
        Assert.Equal(first, second);
    }

    [Fact]
    public void Each_world_draws_from_its_own_generator()
    {
        float[] Draws(int n) => Enumerable.Range(0, n).Select(_ => Rng.Value).ToArray();
        using var first = new Quasmira.Engine.World();
        Rng.InitState(42);
        // The reference: six draws without interruption, later compared with three before and
        // three after the second world.
        var alone = Draws(6);

        // Seeds the same generator as Rng does here, because first is still the running world.
        first.Random.InitState(42);
        var firstDraws = Draws(3);
        using (var second = new Quasmira.Engine.World())
        {
            // The new world is the running one now; its draws leave the first world's sequence where it was.
            Rng.InitState(7);
            Draws(50);
            Assert.Equal(7, Rng.Seed);
        }
        // Needed to make first current again before the remaining draws; the zero time step is
        // enough for that.
        first.Frame(0f); // the first world runs again
        Assert.Equal(42, Rng.Seed);
        Assert.Equal(alone, firstDraws.Concat(Draws(3)).ToArray());
    }
}
