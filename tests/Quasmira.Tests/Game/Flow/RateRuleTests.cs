/*
 * Checks when the player is asked to rate the game: the rule itself against a table of counters,
 * the delay before the title screen passes the request on, and a games-played setting of zero.
 * Each test starts its own flow world.
 */
namespace Quasmira.Tests.Game.Flow;

public class RateRuleTests
{
    [Theory]
    [InlineData(4, 20, 1, false, true)]
    [InlineData(4, 21, 1, false, false)] // not a multiple of 10
    [InlineData(3, 20, 1, false, false)] // too few games in this session
    [InlineData(4, 20, 1, true, false)]  // already rated
    [InlineData(4, 10, 1, false, true)]
    [InlineData(4, 0, 1, false, false)]  // below 10 games only a level of at least 2 qualifies
    [InlineData(4, 0, 2, false, true)]
    public void The_rating_prompt_is_offered_by_the_table(int inSession, int gamesPlayed, int highestLevel, bool rated, bool expected)
    {
        using var flow = new FlowWorld().Start();
        flow.Settings.m_numGamesPlayedInSession = inSession;
        flow.Data.gamesPlayed = gamesPlayed;
        flow.Data.highestLevel = highestLevel;
        flow.Data.gameIsRated = rated;
        Assert.Equal(expected, flow.Settings.ShouldRateThisGame());
    }

    [Fact]
    public void The_title_asks_the_services_for_the_prompt_a_quarter_second_after_it_opens()
    {
        // The counters are set through Profile because the title screen looks at them soon after
        // Start.
        using var flow = new FlowWorld
        {
            Profile = p =>
            {
                p.m_numGamesPlayedInSession = 4;
                p.m_data.gamesPlayed = 20;
            },
        }.Start();
        // 0.2 s is still short of the quarter second; the next 0.1 s brings the total to 0.3 s and
        // past it.
        flow.Test.StepSeconds(0.2f);
        Assert.Equal(0, flow.Services.RatePrompts);
        flow.Test.StepSeconds(0.1f);
        Assert.Equal(1, flow.Services.RatePrompts);
    }

    [Fact]
    public void A_zero_games_rule_does_not_divide_by_zero()
    {
        using var flow = new FlowWorld().Start();
        // The rule tests for a multiple of this number, so zero would otherwise be a divisor.
        flow.Settings.m_minGamesPlayedToRateThisGame = 0;
        flow.Settings.m_numGamesPlayedInSession = 4;
        flow.Data.gamesPlayed = 5;
        Assert.False(flow.Settings.ShouldRateThisGame());
    }
}
