/*
 * Pins down the calling rules of scene events: order, changes made during a raise, removal by
 * delegate equality, and failures inside listeners. The tests add listeners that record into a
 * list or a counter, raise the event with Invoke, and compare what was recorded.
 */
using Quasmira.Engine.Events;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.Events;

public class SceneEventTests
{
    [Fact]
    public void Scene_bound_listeners_come_first_then_code_listeners_in_the_order_added()
    {
        var e = new EventInt();
        var calls = new List<string>();
        // Added before the scene listener on purpose: calling in plain order of registration would
        // put code1 first.
        e.AddListener(v => calls.Add($"code1:{v}"));
        e.BindInScene(v => calls.Add($"scene:{v}"));
        e.AddListener(v => calls.Add($"code2:{v}"));
        e.Invoke(7);
        Assert.Equal(["scene:7", "code1:7", "code2:7"], calls);
    }

    private sealed class Target
    {
        /// <summary>
        /// Sums the values received, so it equals the number of calls only when 1 is raised.
        /// </summary>
        public int Count;
        public void Handle(int v) => Count += v;
    }

    [Fact]
    public void A_listener_added_or_removed_during_a_raise_takes_effect_from_the_next_raise()
    {
        var e = new EventInt();
        var target = new Target();
        var calls = new List<string>();
        void Late(int v) => calls.Add("late");
        e.AddListener(v =>
        {
            calls.Add("first");
            // Runs in both raises, so Late is added twice; the second raise calls only the copy
            // added during the first.
            e.AddListener(Late);
            e.RemoveListener(target.Handle);
        });
        e.AddListener(target.Handle);

        e.Invoke(1);
        Assert.Equal(["first"], calls);
        Assert.Equal(1, target.Count); // removed during the raise, still called in it

        calls.Clear();
        e.Invoke(1);
        Assert.Equal(1, target.Count);
        Assert.Equal("first", calls[0]);
        Assert.Contains("late", calls);
    }

    [Fact]
    public void Removal_is_by_target_and_operation_and_raising_without_listeners_does_nothing()
    {
        var e = new EventIntIntString();
        // Passes if it does not throw, since nothing has been added yet.
        e.Invoke(1, 2, "x");
        var a = new Target();
        var b = new Target();
        var ints = new EventInt();
        ints.AddListener(a.Handle);
        ints.AddListener(b.Handle);
        // Delegates compare by target and method, so a's handler is found although the instance
        // differs, and b's stays because its target differs.
        ints.RemoveListener(new Action<int>(a.Handle)); // a fresh delegate of the same target and operation
        ints.Invoke(5);
        Assert.Equal(0, a.Count);
        Assert.Equal(5, b.Count);
        Assert.Equal(1, ints.ListenerCount);
    }

    [Fact]
    public void A_throwing_listener_is_logged_with_its_stack_and_the_others_are_still_called()
    {
        using var t = new TestWorld { ExpectErrors = true };
        var e = new EventIntString();
        var calls = new List<string>();
        e.BindInScene((_, _) => throw new InvalidOperationException("bound listener broke"));
        e.AddListener((v, s) => calls.Add($"{s}{v}"));
        // The count is 1 only in the outer raise, just after outer1 was recorded. In the inner
        // raise it is already 2, which stops the recursion.
        e.AddListener((_, _) =>
        {
            // A raise inside a raise, with its own failure, ends before the outer one goes on.
            if (calls.Count == 1) e.Invoke(2, "inner");
        });
        e.AddListener((v, s) => calls.Add($"last:{s}{v}"));

        e.Invoke(1, "outer");

        Assert.Equal(["outer1", "inner2", "last:inner2", "last:outer1"], calls);
        // The bound listener throws once in the outer raise and once in the inner one.
        Assert.Equal(2, t.Captured.Errors.Count);
        Assert.All(t.Captured.Errors, line => Assert.Contains("bound listener broke", line));
        // The lambda's stack frame carries the name of the enclosing test method, so finding it
        // shows that the stack was logged and not just the message.
        Assert.All(t.Captured.Errors, line => Assert.Contains(nameof(A_throwing_listener_is_logged_with_its_stack_and_the_others_are_still_called), line));
    }
}
