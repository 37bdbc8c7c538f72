/*
 * Checks the scoring, money and end-of-run rules of the game manager on a flow world whose level
 * is a fixture with settable multiplier and safety. Tests drive the manager directly, then compare
 * its run counters, the saved profile data, the raised events and the floating texts that were
 * shown. Run values live in the manager and lasting ones in the profile, and many checks are about
 * which of the two a call may change. The second class pushes the same counters to the limit of an
 * int, where they must stop instead of wrapping round.
 */
using System.Numerics;
using Quasmira.Game;

namespace Quasmira.Tests.Game.Flow;

public class ScoreAndMoneyTests
{
    /// <summary>
    /// Gives the slot of a text in its pool, or -1 when it comes from elsewhere, so the wrong pool
    /// also fails the comparison.
    /// </summary>
    private static int IndexOf(Array pool, GObject text) => Array.IndexOf(pool, text);

    [Fact]
    public void Score_and_money_texts_share_one_cursor_over_their_pools()
    {
        using var flow = new FlowWorld().Start();
        var game = flow.Game;
        Assert.Equal(6, game.m_floatingScore.Length);
        Assert.Equal(15, game.m_floatingMoney.Length);

        for (int i = 0; i < 7; i++) game.PickUpPowerUpScore();
        var used = flow.Floated.ConvertAll(f => IndexOf(game.m_floatingScore, f.text));
        // The cursor moves on before it is used, so slot 0 comes sixth, and each pool takes the
        // cursor modulo its own length: 7 % 6 = 1.
        Assert.Equal([1, 2, 3, 4, 5, 0, 1], used); // the seventh reuses the first text used

        game.GainMoney(5, Vector3.Zero);
        game.PickUpPowerUpScore();
        // The money gain moves the shared cursor from 7 to 8, and 8 is within the 15 money texts.
        Assert.Equal(8, IndexOf(game.m_floatingMoney, flow.Floated[7].text));
        Assert.Equal("| 5", flow.Floated[7].txt);
        Assert.Equal(3, IndexOf(game.m_floatingScore, flow.Floated[8].text)); // cursor 9 after the money gain
        // Eight score pick-ups at 5 points each; the money gain adds nothing to the score.
        Assert.Equal(40, game.m_score);
    }

    [Fact]
    public void Zero_points_change_nothing_and_screenshot_mode_scores_without_texts()
    {
        using var flow = new FlowWorld();
        // Switches are part of the launch data, so they have to be set before Start.
        flow.Launch = flow.Launch with { Switches = new Dictionary<string, string> { ["m_bScreenShotMode"] = "true" } };
        flow.Start();
        int updates = 0;
        flow.Game.EventUpdateScore += () => updates++;

        flow.Game.GetPoints(0, "x ");
        Assert.Equal((0, 0, 0), (flow.Game.m_score, updates, flow.Game.currentfloatingScore));

        flow.Game.GetPoints(12, "x ");
        // The score and its event work as usual, but the cursor stays at 0 because no text is
        // taken from the pool.
        Assert.Equal((12, 1, 0), (flow.Game.m_score, updates, flow.Game.currentfloatingScore));
        Assert.Empty(flow.Floated);
    }

    [Theory]
    [InlineData(3, 6, "kill 20", "boom 10")]   // level 3, before the first waypoint: at least 10 per point
    [InlineData(15, 30, "kill 30", "boom 15")] // past the first waypoint: the scoring table's 15
    public void Rings_enemies_and_obstacles_score_with_the_level_multiplier(int multiplier, int ring, string kill, string boom)
    {
        // A ring is worth the multiplier times this 2, with no lower limit: 3 gives 6 and 15 gives
        // 30. Kills and obstacles use at least 10, so a kill of 2 points gives 20 and then 30.
        using var flow = new FlowWorld { Profile = p => p.m_rules.scoreLevelRingMultiplier = 2 }.Start();
        flow.Level.Multiplier = multiplier;
        var game = flow.Game;
        var enemyEvents = new List<bool>();
        game.EventEnemyActive.AddListener(enemyEvents.Add);

        game.PassObstacleRing();
        Assert.Equal((1, ring), (game.m_ringsPassed, game.m_score));
        Assert.Equal($"{ring}", flow.Floated[^1].txt);

        game.EnemyActive();
        Assert.True(game.AreEnemiesCurrentlyActive);
        game.EnemyDestroyed(true, 2);
        Assert.False(game.AreEnemiesCurrentlyActive);
        Assert.Equal(kill, flow.Floated[^1].txt);
        Assert.Equal(1, flow.Data.enemiesKilled);

        game.EnemyDestroyed(false, 2); // not by the player: no score, still the event
        // Still the two texts from the ring and the first kill.
        Assert.Equal(2, flow.Floated.Count);
        Assert.Equal([true, false, false], enemyEvents);

        game.DestroyObstacle(1);
        Assert.Equal(boom, flow.Floated[^1].txt);
        // A destroyed obstacle scores but does not count as a killed enemy.
        Assert.Equal(1, flow.Data.enemiesKilled);
    }

    // Level-safety and record rules at the end of a run; the run started at the selected level.
    [Theory]
    [InlineData(4, 4, 6, false, true, 6, 6, 6, true, true)]   // a new highest level
    [InlineData(8, 4, 6, false, true, 8, 6, 6, true, false)]  // past the current level
    [InlineData(8, 6, 6, true, false, 8, 5, 5, false, false)] // at the current level, not secured: one back
    [InlineData(8, 7, 6, true, false, 8, 7, 5, false, false)] // below the current level: only the selection steps back
    [InlineData(8, 6, 6, true, true, 8, 6, 6, true, false)]   // secured
    [InlineData(8, 6, 6, false, false, 8, 6, 6, true, false)] // no safety (level 1 or a waypoint level)
    public void The_end_of_a_run_records_the_level_or_steps_back_when_it_was_not_secured(
        int highest, int current, int reached, bool safetyActive, bool safe,
        int highestAfter, int currentAfter, int selectAfter, bool kept, bool newTop)
    {
        using var flow = new FlowWorld().Start();
        flow.Data.highestLevel = highest;
        flow.Data.currentLevel = current;
        // The selection and the level hold the same number, the level the run ended on.
        flow.Settings.m_currentLevelSelect = reached;
        flow.Level.m_currentLevel = reached;
        // In the table only an active safety that is not yet safe costs a level; either flag the
        // other way keeps it.
        flow.Level.SafetyActive = safetyActive;
        flow.Level.Safe = safe;

        Assert.Equal(kept, flow.Game.OnGameEnd());
        // Reaching 6 unsecured sets the selection to 5. The current level follows when it was 6,
        // but a current level of 7 stays, since the run was played below it.
        Assert.Equal((highestAfter, currentAfter, selectAfter), (flow.Data.highestLevel, flow.Data.currentLevel, flow.Settings.m_currentLevelSelect));
        Assert.Equal(newTop, flow.Game.m_bNewTopLevel);
    }

    [Theory]
    [InlineData(100, 120, true, 120)]
    [InlineData(100, 50, false, 100)]
    public void The_score_is_submitted_after_every_run_and_a_better_one_becomes_the_high_score(
        int highScore, int score, bool newTop, int highScoreAfter)
    {
        using var flow = new FlowWorld().Start();
        flow.Data.highScore = highScore;
        flow.Game.m_score = score;
        flow.Game.OnGameEnd();
        Assert.Equal(newTop, flow.Game.m_bNewTopScore);
        Assert.Equal(highScoreAfter, flow.Data.highScore);
        // A score of 50 against a record of 100 is submitted all the same; only the stored high
        // score depends on being better.
        Assert.Equal([(long)score], flow.Services.Submitted);
    }

    [Fact]
    public void Money_counts_for_the_run_only_while_playing_and_always_for_the_profile()
    {
        using var flow = new FlowWorld().Start();
        var game = flow.Game;
        var gains = new List<int>();
        game.EventPickUpMoney.AddListener(gains.Add);

        GameManager.RewardMoney(25); // a return reward on the title screen
        // The profile gets the reward, while the run's own counter stays at 0 because no run has
        // started.
        Assert.Equal((25, 0), (flow.Data.money, game.m_moneyGained));
        Assert.Equal("| 25", flow.Floated[^1].txt);

        // From here on gains count for the run as well.
        game.PlayerStarted();
        game.PickUpMoney(2, new Vector3(1f, 2f, 3f));
        game.PickUpMoney(3, Vector3.Zero);
        // Indexes 2 and 3 pay 5 and 10, so the run has 15 and the profile 25 + 15 = 40.
        Assert.Equal((40, 15), (flow.Data.money, game.m_moneyGained));
        Assert.Equal([25, 5, 10], gains);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_money_index_outside_the_table_adds_nothing_and_warns(int index)
    {
        using var flow = new FlowWorld().Start();
        // The index comes from a pick-up, so a bad one must end in a warning and not in an
        // exception.
        flow.Game.PickUpMoney(index, Vector3.Zero);
        Assert.Equal(0, flow.Data.money);
        Assert.Contains($"No money amount for pick-up index {index}", flow.Test.Captured.Warnings);
    }

    [Theory]
    [InlineData("m_bHideUI")]
    [InlineData("m_bScreenShotMode")]
    public void Capture_modes_ignore_money_gains_entirely(string mode)
    {
        using var flow = new FlowWorld();
        flow.Launch = flow.Launch with { Switches = new Dictionary<string, string> { [mode] = "true" } };
        flow.Start();
        int gains = 0;
        flow.Game.EventPickUpMoney.AddListener(_ => gains++);
        // The run is started so that the run counter would rise too if the gain were not ignored.
        flow.Game.PlayerStarted();
        flow.Game.GainMoney(10, Vector3.Zero);
        Assert.Equal((0, 0, 0, 0), (flow.Data.money, flow.Game.m_moneyGained, gains, flow.Floated.Count));
    }

    [Fact]
    public void A_reward_without_a_run_on_screen_goes_straight_to_the_profile()
    {
        using var flow = new FlowWorld().Start();
        // With the manager inactive the static call has to add to the profile itself, and no
        // floating text is shown.
        flow.Game.Active = false;
        GameManager.RewardMoney(30);
        Assert.Equal(30, flow.Data.money);
        Assert.Empty(flow.Floated);
    }
}

/// <summary>
/// Covers counters that would exceed the int range, both through the game's calls and in the helper
/// that adds with limits.
/// </summary>
public class CounterSaturationTests
{
    [Fact]
    public void Counters_at_their_maximum_stay_there_when_they_grow_and_are_saved_so()
    {
        using var folder = new Quasmira.Tests.Storage.TempDirectory();
        using var flow = new FlowWorld();
        flow.World.Platform.SaveFiles = new Quasmira.Engine.Storage.SaveFile(folder.Path);
        flow.Start();
        var game = flow.Game;
        var data = flow.Settings.m_data;
        const int max = int.MaxValue;
        // Only 3 below the limit, so a plain int addition of 100 would wrap to a negative amount.
        data.money = max - 3;
        data.gamesPlayed = max;
        data.enemiesKilled = max;
        game.m_score = max - 10;

        game.GainMoney(100, Vector3.Zero);
        GameManager.RewardMoney(1000);
        flow.Settings.OnGameStart();
        // The points are at the limit before the level multiplier is applied, so the product as
        // well as the sum has to be held.
        game.EnemyDestroyed(byPlayer: true, points: max);
        game.GetPoints(500, "");

        Assert.Equal((max, max, max, max), (data.money, data.gamesPlayed, data.enemiesKilled, game.m_score));
        flow.Settings.Save();
        flow.Settings.Load();
        // Reads through Settings again, so that the figures compared are those present after
        // loading.
        Assert.Equal((max, max), (flow.Settings.m_data.money, flow.Settings.m_data.gamesPlayed));
    }

    /// <summary>
    /// The third row would overflow even a long if the two were simply added, and in the last one 3
    /// - 10 = -7 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 12)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MaxValue, long.MaxValue, int.MaxValue)]
    [InlineData(3, -10, 0)]
    public void A_counter_adds_within_0_and_its_maximum(int value, long amount, int expected) =>
        Assert.Equal(expected, Counters.Add(value, amount));
}
