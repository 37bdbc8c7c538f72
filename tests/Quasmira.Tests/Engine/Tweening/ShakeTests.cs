/*
 * Drives position and rotation shakes by calling TweenManager.Update with fixed frame times and
 * checks the path they trace. RunShake records the offset from Start after each frame for the
 * tests that judge the shape of the path. The two tests about the end state run the manager
 * themselves, since they compare the final value without tolerance. Managers are built with a
 * fixed seed, so a run repeats exactly.
 */
using System.Numerics;
using Quasmira.Engine.Tweening;

namespace Quasmira.Tests.Engine.Tweening;

public class ShakeTests
{
    private static readonly Vector3 Start = new(1f, -2f, 3f);

    /// <summary>Runs a position shake from <see cref="Start"/> and returns the offsets seen after each frame.</summary>
    private static List<Vector3> RunShake(TweenManager tweens, float duration, Vector3 strength, int vibrato,
        float randomness, bool fadeOut, float frame = 1f / 200f)
    {
        Vector3 position = Start;
        tweens.Shake(null, () => position, p => position = p, duration, strength, vibrato, randomness, fadeOut);
        var offsets = new List<Vector3>();
        // Runs 0.1 s past the duration so the samples include the shake's end. With the default
        // frame, offsets[i] is the state at (i + 1) / 200 s.
        for (float t = 0f; t < duration + 0.1f; t += frame)
        {
            tweens.Update(frame, frame);
            offsets.Add(position - Start);
        }
        return offsets;
    }

    /// <summary>
    /// Neither frame length divides the duration of 1 s, so the last frame overshoots: 0.7 reaches
    /// 1.4 and 0.33 reaches 1.32. The end must still be exactly Start.
    /// </summary>
    [Theory]
    [InlineData(true, 0.7f)]
    [InlineData(false, 0.33f)]
    public void A_position_shake_moves_around_its_start_and_ends_exactly_on_it(bool fadeOut, float frame)
    {
        var tweens = new TweenManager(seed: 3);
        Vector3 position = Start;
        Tween shake = tweens.Shake(this, () => position, p => position = p, 1f, new Vector3(0.1f), 5, 10f, fadeOut);
        bool moved = false;
        // Ends because a finished tween is killed automatically, which makes its handle inactive.
        while (shake.IsActive)
        {
            tweens.Update(frame, frame);
            moved |= position != Start;
        }

        Assert.True(moved);
        Assert.Equal(Start, position);
    }

    [Fact]
    public void A_rotation_shake_ends_exactly_on_its_start_rotation()
    {
        var tweens = new TweenManager(seed: 5);
        Quaternion start = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 1.1f);
        Quaternion rotation = start;
        float largest = 0f;
        tweens.ShakeRotation(this, () => rotation, r => rotation = r, 0.5f, 20f, 10, 90f, false);
        // 40 frames of 1/60 s make about 0.67 s, past the duration of 0.5 s.
        for (int i = 0; i < 40; i++)
        {
            tweens.Update(1f / 60f, 1f / 60f);
            // The dot product is 1 or -1 for equal rotations, as q and -q turn alike, so this
            // measure is 0 at the start and grows with the angle.
            largest = MathF.Max(largest, 1f - MathF.Abs(Quaternion.Dot(start, rotation)));
        }

        // 1e-4 corresponds to a turn of about 1.6 degrees, well under the strength of 20.
        Assert.True(largest > 1e-4f);
        Assert.Equal(start, rotation);
    }

    [Fact]
    public void Offsets_stay_within_the_strength_of_each_axis()
    {
        var strength = new Vector3(0.05f, 0.1f, 0.01f);
        List<Vector3> offsets = RunShake(new TweenManager(seed: 11), 1f, strength, 8, 30f, fadeOut: false);

        Vector3 largest = Vector3.Zero;
        foreach (Vector3 offset in offsets)
        {
            largest = Vector3.Max(largest, Vector3.Abs(offset));
            Assert.True(offset.X is >= -0.05f - 1e-6f and <= 0.05f + 1e-6f);
            Assert.True(offset.Y is >= -0.1f - 1e-6f and <= 0.1f + 1e-6f);
            Assert.True(offset.Z is >= -0.01f - 1e-6f and <= 0.01f + 1e-6f);
        }
        // The limits above would also hold for a shake that stands still, so this demands real
        // movement.
        Assert.True(largest.Length() > 0.02f);
    }

    [Fact]
    public void The_path_comes_from_the_random_source_so_a_seed_repeats_it()
    {
        var strength = new Vector3(1f);
        List<Vector3> first = RunShake(new TweenManager(seed: 7), 1f, strength, 10, 90f, true);
        List<Vector3> again = RunShake(new TweenManager(seed: 7), 1f, strength, 10, 90f, true);
        // The initializer runs after the constructor, so this Random replaces the one made from
        // seed 7.
        List<Vector3> injected = RunShake(new TweenManager(seed: 7) { Random = new Random(8) }, 1f, strength, 10, 90f, true);

        Assert.Equal(first, again);
        Assert.NotEqual(first, injected);
    }

    [Fact]
    public void With_fade_out_the_offsets_shrink_towards_the_end()
    {
        List<Vector3> offsets = RunShake(new TweenManager(seed: 2), 1f, new Vector3(1f), 10, 45f, fadeOut: true);

        float early = 0f, late = 0f;
        // Samples 0 to 59 cover the first 0.3 s, and 140 to 199 the last 0.3 s up to the end at 1
        // s.
        for (int i = 0; i < 60; i++) early = MathF.Max(early, offsets[i].Length());
        for (int i = 140; i < 200; i++) late = MathF.Max(late, offsets[i].Length());
        Assert.True(late < early * 0.5f, $"early {early}, late {late}");
    }

    [Fact]
    public void Without_randomness_it_swings_back_and_forth_along_one_line_once_per_vibrato_step()
    {
        List<Vector3> offsets = RunShake(new TweenManager(seed: 4), 1f, new Vector3(1f), 10, 0f, fadeOut: false);

        // The first offset defines the line, so it must not be zero: normalizing a zero vector
        // gives NaN.
        Vector3 axis = Vector3.Normalize(offsets[0]);
        int reversals = 0;
        float previous = Vector3.Dot(offsets[0], axis);
        foreach (Vector3 offset in offsets)
        {
            float along = Vector3.Dot(offset, axis);
            Assert.True((offset - along * axis).Length() < 1e-4f);
            // The product is negative only when the two samples lie on opposite sides of the
            // start.
            if (along * previous < 0f) reversals++;
            // A sample exactly on the start is not stored. A stored zero would make the next
            // product zero and hide a reversal.
            if (along != 0f) previous = along;
        }
        // Ten legs: out, eight swings through the start, and back to the start.
        Assert.Equal(8, reversals);
    }
}
