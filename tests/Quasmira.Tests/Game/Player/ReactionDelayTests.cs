/*
 * Checks that a queue hands out the newest decision older than a fixed delay, and that Due and
 * TargetDueAt agree on it.
 */
using Quasmira.Game;

namespace Quasmira.Tests.Game.Ship;

public class ReactionDelayTests
{
    [Theory]
    [InlineData(0.10f, float.NaN)]
    [InlineData(0.1499f, float.NaN)]
    [InlineData(0.151f, 10f)]
    [InlineData(0.21f, 20f)]
    [InlineData(0.3f, 20f)]
    [InlineData(0.36f, 30f)]
    [InlineData(5f, 30f)]
    public void A_decision_is_acted_on_only_once_its_reaction_time_has_passed_and_until_a_newer_one_is_due(float now, float target)
    {
        var delay = new ReactionDelay(0.15f);
        delay.Push(new PilotDecision(0f, 10f, false));
        delay.Push(new PilotDecision(0.05f, 20f, true));
        delay.Push(new PilotDecision(0.2f, 30f, false));
        // With 0.15 s of delay the three decisions fall due at 0.15, 0.20 and 0.35, so 0.3 still
        // gives 20. NaN stands for nothing due.
        Assert.Equal(target, delay.Due(now)?.Target ?? float.NaN);
        Assert.Equal(target, delay.TargetDueAt(now));
    }

    [Fact]
    public void Cleared_decisions_are_gone_and_a_full_queue_gives_way_oldest_first()
    {
        var delay = new ReactionDelay(0.15f);
        delay.Push(new PilotDecision(0f, 10f, false));
        delay.Clear();
        Assert.Null(delay.Due(1f));
        for (int i = 0; i < 100; i++) delay.Push(new PilotDecision(i, i, false));
        // Only the newest push is checked: overflow must not lose it.
        Assert.Equal(99f, delay.Due(200f)?.Target);
    }
}
