/*
 * Checks the queue that carries work from other threads to the thread that drains it. Post only
 * stores an action; Drain runs the stored ones on the calling thread and returns how many it took,
 * and WaitForWork tells whether any are waiting. The tests cover order, nested use, throwing
 * actions and waking up a waiting thread.
 */
using Quasmira.Engine.Platform;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Platform;

public sealed class MainThreadDispatcherTests
{
    private readonly MainThreadDispatcher _dispatcher = new();

    [Fact]
    public void Work_posted_from_many_threads_runs_on_the_draining_thread_in_each_poster_s_order()
    {
        var ran = new List<(int Poster, int Index, int Thread)>();
        Parallel.For(0, 8, poster =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The loop variable is shared by all closures of the loop, so without this copy
                // the actions would record whatever value it had reached by the time they run.
                int index = i;
                _dispatcher.Post(() => ran.Add((poster, index, Environment.CurrentManagedThreadId)));
            }
        });
        // Post must not run anything itself. The plain list relies on this too, as it is not made
        // for use by several threads at once.
        Assert.Empty(ran);

        Assert.Equal(800, _dispatcher.Drain());

        Assert.Equal(800, ran.Count);
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        // Posters may interleave with each other, so order is checked within each one, from 0 to
        // 99.
        for (int poster = 0; poster < 8; poster++)
            Assert.Equal(Enumerable.Range(0, 100), ran.Where(r => r.Poster == poster).Select(r => r.Index));
        Assert.Equal(0, _dispatcher.Drain());
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_drain()
    {
        var ran = new List<string>();
        int nested = -1;
        _dispatcher.Post(() =>
        {
            ran.Add("first");
            _dispatcher.Post(() => ran.Add("posted meanwhile"));
            nested = _dispatcher.Drain();
        });

        Assert.Equal(1, _dispatcher.Drain());
        Assert.Equal(["first"], ran);
        Assert.Equal(0, nested); // a drain inside a drain runs nothing
        // A zero timeout only asks whether work is queued: the action posted during the first
        // drain is still there.
        Assert.True(_dispatcher.WaitForWork(TimeSpan.Zero));
        Assert.Equal(1, _dispatcher.Drain());
        Assert.Equal(["first", "posted meanwhile"], ran);
        Assert.False(_dispatcher.WaitForWork(TimeSpan.Zero));
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_still_run()
    {
        using var log = new LogCapture();
        var ran = new List<int>();
        _dispatcher.Post(() => ran.Add(1));
        _dispatcher.Post(() => throw new InvalidOperationException("boom"));
        _dispatcher.Post(() => ran.Add(3));

        // The throwing action counts as run, so the result is 3 although only two numbers are
        // added.
        Assert.Equal(3, _dispatcher.Drain());

        Assert.Equal([1, 3], ran);
        string error = Assert.Single(log.Errors);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void WaitForWork_returns_once_another_thread_has_posted()
    {
        using var posted = new ManualResetEventSlim();
        var poster = new Thread(() =>
        {
            posted.Wait();
            _dispatcher.Post(() => { });
        });
        poster.Start();

        posted.Set();
        // The 20 seconds are just an upper limit for a slow machine; the wait ends as soon as the
        // post arrives.
        Assert.True(_dispatcher.WaitForWork(TimeSpan.FromSeconds(20)));
        poster.Join();
        Assert.Equal(1, _dispatcher.Drain());
    }
}
