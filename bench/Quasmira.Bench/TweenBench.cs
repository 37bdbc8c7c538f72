/*
 * Times a warmed-up set of endless tweens, then counts the bytes allocated when tweens are created
 * and killed repeatedly, and prints both results to the console. The two measurements use separate
 * managers, so the running set does not affect the pool count. Each runs its work once before
 * reading the thread's allocation counter, which keeps first-use allocations out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Quasmira.Engine.Tweening;

namespace Quasmira.Bench;

/// <summary>Frame cost and allocations of the tween manager: 100 running tweens, and tweens made from a warm pool.</summary>
public static class TweenBench
{
    private const int Running = 100;
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        var tweens = new TweenManager(seed: 1);
        var values = new float[Running];
        var positions = new Vector3[Running];
        StartRunningTweens(tweens, values, positions);

        // 120 frames of 1/60 s advance the tweens by 2 s before anything is counted.
        for (int i = 0; i < 120; i++) tweens.Update(Frame, Frame);
        const int frames = 5000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) tweens.Update(Frame, Frame);
        clock.Stop();
        // Integer division drops the remainder, so a total below 5000 bytes, such as the Stopwatch
        // allocated after the first reading, prints as 0.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Console.WriteLine($"tweens: {tweens.ActiveCount} running, {perFrame} bytes/frame, " +
                          $"{clock.Elapsed.TotalMicroseconds / frames:F2} us/frame");

        Console.WriteLine($"tweens: {WarmPoolBytesPerTween()} bytes per tween or sequence made from a warm pool");
    }

    /// <summary>Endless float pulses, vector moves, shakes and looping sequences, as the game keeps them running.</summary>
    private static void StartRunningTweens(TweenManager tweens, float[] values, Vector3[] positions)
    {
        for (int i = 0; i < Running; i++)
        {
            // The lambdas outlive the iteration, and a for loop shares one i among them; without
            // this copy they would all index with 100, past the end of the arrays.
            int k = i;
            switch (i % 4)
            {
                case 0:
                    tweens.To(values, () => values[k], v => values[k] = v, 1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
                    break;
                case 1:
                    tweens.To(positions, () => positions[k], p => positions[k] = p, Vector3.One, 0.7f).SetLoops(-1).SetEase(Ease.OutElastic);
                    break;
                case 2:
                    tweens.Shake(positions, () => positions[k], p => positions[k] = p, 0.8f, 0.1f, 5, 30f).SetLoops(-1);
                    break;
                default:
                    tweens.Sequence()
                        .AppendInterval(0.1f)
                        .Append(tweens.To(values, () => values[k], v => values[k] = v, 2f, 0.3f))
                        .Join(tweens.To(positions, () => positions[k], p => positions[k] = p, Vector3.UnitY, 0.2f).SetDelay(0.1f))
                        .AppendCallback(() => values[k] = 0f)
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
    }

    private static long WarmPoolBytesPerTween()
    {
        var tweens = new TweenManager();
        float value = 0f;
        // These delegates are created once and reused, so their allocation stays out of the
        // per-tween count.
        Func<float> getter = () => value;
        Action<float> setter = v => value = v;
        Action callback = () => value = 0f;
        // Sized for the 50 tweens and 50 sequences of one round, so the list never grows while
        // bytes are counted.
        var made = new List<Tween>(Running);

        void MakeAndKill()
        {
            for (int i = 0; i < Running / 2; i++)
            {
                made.Add(tweens.To(null, getter, setter, 1f, 1f).SetEase(Ease.OutQuad).OnComplete(callback));
                made.Add(tweens.Sequence().AppendInterval(0.1f).Append(tweens.To(null, getter, setter, 1f, 1f)).AppendCallback(callback));
            }
            tweens.Update(Frame, Frame);
            for (int i = 0; i < made.Count; i++) made[i].Kill();
            made.Clear();
            tweens.Update(Frame, Frame);
        }

        // An uncounted first round, so the counted ones start with a used manager.
        MakeAndKill();
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int rounds = 200;
        for (int i = 0; i < rounds; i++) MakeAndKill();
        // Divides by 200 × 100 = 20,000 items; a tween nested in a sequence is charged to that
        // sequence.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (rounds * (long)Running);
    }
}
