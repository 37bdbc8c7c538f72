/*
 * Checks the invitations that bring a player back for a reward: when they are sent, what they pay,
 * and how they outlast restarts, lost notifications and damaged files. Two records must agree: the
 * notification service holds the scheduled invitation, and the notes file holds the reward level
 * with the ID and intent last sent. Tests begin the world, move its clock, open the invitation by
 * Tap or by its card, then compare money, level and the next invitation. Settings made through
 * Scene or Release must come before Begin, which builds the objects.
 */
using System.Text.Json.Nodes;
using Quasmira.App.Platform;
using Quasmira.Engine.Platform;
using Quasmira.Game;

namespace Quasmira.Tests.Game.ServiceTests;

public sealed class ReturnRewardTests : IDisposable
{
    private readonly NotificationsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Single throws on none or on several, so each use also checks that exactly one invitation is
    /// held, delivered or not.
    /// </summary>
    private ScheduledNotification Pending => _world.Service.Notifications.Single();

    [Fact]
    public void The_three_step_schedule_invites_for_50_after_a_day_then_100_after_12_hours_then_never_again()
    {
        _world.Begin();
        Assert.Equal("Return:50", Pending.Content.IntentData);
        Assert.Equal("The Vortex beckons you, claim 50", Pending.Content.Text);
        Assert.Equal("Quasmira", Pending.Content.Title);
        Assert.Equal(NotificationsWorld.Start + TimeSpan.FromDays(1), Pending.Content.FireTime);
        // The log line joins the text and the intent data with nothing between them.
        Assert.Contains("NOTIFICATIONS: pushed The Vortex beckons you, claim 50Return:50", _world.Log.Infos);

        _world.Wait(TimeSpan.FromDays(1));
        Assert.NotNull(_world.Notes.m_invitation);
        _world.Tap();
        Assert.Null(_world.Notes.m_invitation); // opened another way: the card goes with its notification
        Assert.Equal(50, _world.Money);
        Assert.Equal(1, _world.Notes.m_data.rewardLevel);
        Assert.Equal("Return:100", Pending.Content.IntentData);
        // Tap steps a frame but leaves the wall clock alone, so the 12 hours count from the moment
        // of the claim.
        Assert.Equal(_world.Clock.Now + TimeSpan.FromHours(12), Pending.Content.FireTime);
        Assert.Equal(["NOTIFICATIONS: received Return:50", "NOTIFICATIONS: reward 50"],
            _world.Log.Infos.Where(l => l.StartsWith("NOTIFICATIONS: re", StringComparison.Ordinal) && !l.Contains("level")));

        // Wait moves app time as well, by up to 1000 seconds, which takes this claim out of the 30
        // seconds in which a second reward is refused.
        _world.Wait(TimeSpan.FromHours(12));
        _world.Tap();
        Assert.Equal(150, _world.Money);
        Assert.Equal(2, _world.Notes.m_data.rewardLevel);
        Assert.Empty(_world.Service.Notifications);
        Assert.Null(_world.Notes.m_data.lastNotificationSent);

        // Level 2 has no further invitation, and a restart must not begin the schedule again.
        _world.Restart(TimeSpan.FromDays(30));
        Assert.Empty(_world.Service.Notifications);
        Assert.Equal(150, _world.Money);
    }

    /// <summary>
    /// 86400 seconds is the normal first delay of one day. The test switch shortens it to 20
    /// seconds, and a release build ignores the switch.
    /// </summary>
    [Theory]
    [InlineData(false, false, 86400.0)]
    [InlineData(true, false, 20.0)]
    [InlineData(true, true, 86400.0)]
    public void Test_timing_fires_the_first_invitation_after_20_seconds_except_in_a_release_build(bool test, bool release,
        double seconds)
    {
        _world.Scene = notes => notes.m_test = test;
        _world.Release = release;
        _world.Begin();

        Assert.Equal(NotificationsWorld.Start + TimeSpan.FromSeconds(seconds), Pending.Content.FireTime);
    }

    [Fact]
    public void Starting_normally_while_an_invitation_is_pending_changes_nothing_but_last_played()
    {
        _world.Begin();
        var before = Pending;
        var firstPlayed = _world.Notes.m_data.firstPlayed;

        _world.Restart(TimeSpan.FromHours(3));

        var data = _world.Notes.m_data;
        Assert.Equal(before.Id, Pending.Id);
        Assert.Equal(before.Id, data.lastNotificationSentID);
        Assert.Equal("Return:50", data.lastNotificationSent);
        Assert.Equal(0, data.rewardLevel);
        Assert.Equal(0, _world.Money);
        Assert.Equal(_world.Clock.Now.UtcDateTime, data.lastPlayed);
        Assert.Equal(firstPlayed + TimeSpan.FromHours(3), data.firstPlayed); // no reward yet: the start counts as first
        Assert.Contains("NOTIFICATIONS: Last notification is Scheduled", _world.Log.Infos);
        // Restart makes a new world with a new log, so the push from the first start is not in it
        // and this covers the second start alone.
        Assert.DoesNotContain(_world.Log.Infos, l => l.StartsWith("NOTIFICATIONS: pushed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_opening_within_30_seconds_of_a_paid_reward_pays_nothing()
    {
        ClaimFirstInvitation();
        Assert.Equal(50, _world.Money);

        // Only the wall clock moves here. The 30 seconds are measured in app time, so 12 hours on
        // the clock still count as a moment after the first reward.
        _world.Clock.Advance(TimeSpan.FromHours(12)); // the next invitation is due; one frame of app time went by
        _world.Test.Step();
        Assert.InRange(_world.World.Time.AppTime - _world.Notes.lastRewardTime, 0, 30);
        _world.Tap();

        Assert.Equal(50, _world.Money);
        Assert.Equal(1, _world.Notes.m_data.rewardLevel);
        Assert.Empty(_world.Service.Notifications); // cleared all the same
    }

    [Fact]
    public void A_pending_invitation_the_service_lost_is_sent_again_for_the_same_step()
    {
        _world.Begin();
        int lost = Pending.Id;
        // The notes file still names the invitation that the service has now dropped, so the next
        // start finds its ID unknown. It sends the same step again under a new ID, with a full day
        // counted from the restart.
        _world.Service.CancelAllScheduled();

        _world.Restart(TimeSpan.FromMinutes(5));

        Assert.Contains("NOTIFICATIONS: Last notification is Unknown", _world.Log.Infos);
        Assert.NotEqual(lost, Pending.Id);
        Assert.Equal("Return:50", Pending.Content.IntentData);
        Assert.Equal(Pending.Id, _world.Notes.m_data.lastNotificationSentID);
        Assert.Equal(_world.Clock.Now + TimeSpan.FromDays(1), Pending.Content.FireTime);
    }

    /// <summary>
    /// The opened intent must match the one on record, not merely its amount: "Return:50,100000"
    /// and "Return:0050" are refused although 50 is the amount pending. The reward level stays at 0
    /// and the record is kept.
    /// </summary>
    [Theory]
    [InlineData("Return:100000")]
    [InlineData("Return:50,100000")]
    [InlineData("Return:0050")]
    [InlineData("Gift:50")]
    [InlineData("Return:-50")]
    public void A_forged_intent_in_the_stored_schedule_pays_nothing_and_keeps_the_invitation(string forged)
    {
        _world.Begin();
        // The invitation must be delivered before the file is edited, as Tap looks for a delivered
        // one after the restart.
        _world.Wait(TimeSpan.FromDays(1));
        _world.Close();
        ForgeStoredIntent(forged);
        _world.Clock.Advance(TimeSpan.FromMinutes(1));
        _world.Reopen().Begin();

        _world.Tap();

        Assert.Equal(0, _world.Money);
        Assert.Equal(0, _world.Notes.m_data.rewardLevel);
        Assert.Equal("Return:50", _world.Notes.m_data.lastNotificationSent);
        Assert.Contains("NOTIFICATIONS: the notification is not the pending invitation; nothing is paid", _world.Log.Warnings);
    }

    [Fact]
    public void An_invitation_whose_amount_the_schedule_no_longer_pays_is_replaced_by_the_step_s_own()
    {
        _world.Begin();
        _world.Wait(TimeSpan.FromDays(1));
        _world.Close();
        // Build runs this hook on the new start. The stored "Return:50" still matches the record,
        // but the step now pays 70, so opening it pays nothing and sends "Return:70" in its place.
        _world.Scene = notes => notes.m_notificaitons[0] = new RewardNotification(70, 0, 1);
        _world.Reopen().Begin();

        _world.Tap();

        Assert.Equal(0, _world.Money);
        Assert.Equal("Return:70", _world.Notes.m_data.lastNotificationSent);
        Assert.Equal("Return:70", Pending.Content.IntentData);
    }

    [Fact]
    public void A_corrupt_notes_file_is_set_aside_and_a_fresh_record_used()
    {
        ClaimFirstInvitation();
        string notes = Path.Combine(_world.Folder, Notitfications.FileName);
        File.WriteAllBytes(notes, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32]);
        // The backup goes too, so there is no good copy to fall back on and the game has to start
        // a fresh record.
        File.Delete(notes + ".bak");

        _world.Restart(TimeSpan.FromMinutes(1));

        Assert.Equal(0, _world.Notes.m_data.rewardLevel);
        Assert.Single(Directory.GetFiles(_world.Folder, Notitfications.FileName + ".corrupt-*"));
        Assert.Equal(50, _world.Money); // the profile is untouched
        // Reads the file back from disk: the fresh record has already been saved, not just held in
        // memory.
        Assert.True(_world.Saves.TryLoad(Notitfications.FileName, NotificationsWorld.Password, Notitfications.SaveKey,
            NotificationDataCodec.Instance, out var fresh));
        Assert.Equal(0, fresh.rewardLevel);
    }

    [Fact]
    public void A_claimed_reward_is_in_the_saved_profile_and_the_notes_file_holds_the_record()
    {
        ClaimFirstInvitation();

        // Both files are read while the app is still open, so the claim itself must have saved
        // them. The profile and the notes have different passwords and keys.
        Assert.True(_world.Saves.TryLoad(GameSettings.SaveFileName, "PlinkGorsT58", GameSettings.SaveKey,
            PlayerDataCodec.Instance, out var profile));
        Assert.Equal(50, profile.money);
        Assert.True(_world.Saves.TryLoad(Notitfications.FileName, NotificationsWorld.Password, Notitfications.SaveKey,
            NotificationDataCodec.Instance, out var record));
        Assert.Equal(1, record.rewardLevel);
        Assert.Equal("Return:100", record.lastNotificationSent);
        Assert.Equal(Pending.Id, record.lastNotificationSentID);
    }

    [Fact]
    public void An_invitation_due_while_closed_is_a_card_at_the_next_start_dismissing_it_keeps_it_and_claiming_it_pays()
    {
        _world.Begin();
        Assert.Null(_world.Notes.m_invitation);

        // The invitation was due after one day, so it fell due while the app was closed and the
        // card shows on the first frames.
        _world.Restart(TimeSpan.FromDays(2));
        var card = _world.Notes.m_invitation;
        Assert.NotNull(card);
        Assert.Equal(("Quasmira", "The Vortex beckons you, claim 50"), (card.m_title!.Value, card.m_text!.Value));
        // Dismissing closes the card only: the delivered notification and its record stay, so the
        // next start offers it again.
        card.Dismiss();
        _world.Test.Step();
        Assert.Null(_world.Notes.m_invitation);
        Assert.Equal((0, "Return:50"), (_world.Money, _world.Notes.m_data.lastNotificationSent));
        Assert.True(Pending.Delivered);

        _world.Restart(TimeSpan.FromMinutes(1));
        card = _world.Notes.m_invitation;
        Assert.NotNull(card);
        card.Claim();
        _world.Test.Step();

        Assert.Null(_world.Notes.m_invitation);
        Assert.Equal((50, 1), (_world.Money, _world.Notes.m_data.rewardLevel));
        Assert.Equal("Return:100", Pending.Content.IntentData);
        // The one notification left is the next step, which is not due yet.
        Assert.False(Pending.Delivered);
    }

    [Fact]
    public void An_invitation_that_comes_due_while_the_game_runs_without_a_desktop_is_shown_as_a_card_at_once()
    {
        _world.Begin();
        _world.Wait(TimeSpan.FromDays(1));

        Assert.NotNull(_world.Notes.m_invitation);
        _world.Notes.m_invitation!.Claim();
        _world.Test.Step();
        Assert.Equal(50, _world.Money);
    }

    [Fact]
    public void A_card_that_comes_due_during_a_run_waits_for_the_run_to_end()
    {
        // Adds a GameManager to the scene, since the state of the run decides whether a card may
        // show. The notification object itself is left as it is.
        _world.Scene = _ => new Quasmira.Engine.Scenes.SceneObject("GameManager").AddBehaviour<GameManager>();
        _world.Begin();
        var game = GObject.g_game!;
        game.m_state = GameManager.STATE.PLAYING;

        _world.Wait(TimeSpan.FromDays(1));
        // Thirty more frames show that the card is held back for as long as the run lasts, not
        // just for the frame in which it fell due.
        _world.Test.Step(30);
        Assert.Null(_world.Notes.m_invitation);

        game.m_state = GameManager.STATE.GAMEOVER;
        _world.Test.Step();
        Assert.NotNull(_world.Notes.m_invitation);
    }

    /// <summary>
    /// The prefix is case-sensitive, and the number runs up to a comma, so "Return:7,extra" gives
    /// 7. A plus sign, a missing number and 0 give null, as does 99999999999, which is too large
    /// for an int.
    /// </summary>
    [Theory]
    [InlineData("Return:50", 50)]
    [InlineData("Return:7,extra", 7)]
    [InlineData("Return:0", null)]
    [InlineData("Return:", null)]
    [InlineData("Return", null)]
    [InlineData("return:50", null)]
    [InlineData("Return:+5", null)]
    [InlineData("Return:99999999999", null)]
    public void Intent_data_pays_only_in_the_form_Return_and_a_whole_number_of_at_least_1(string intent, int? amount) =>
        Assert.Equal(amount, Notitfications.ParseAmount(intent));

    /// <summary>Starts, lets the first invitation come due and taps it.</summary>
    private void ClaimFirstInvitation()
    {
        // Leaves 50 paid, level 1 and "Return:100" pending for 12 hours later.
        _world.Begin();
        _world.Wait(TimeSpan.FromDays(1));
        _world.Tap();
    }

    /// <summary>
    /// Rewrites the intent of the first stored notification in the service's JSON file. It runs
    /// between Close and Reopen, so that the next start reads the changed text.
    /// </summary>
    private void ForgeStoredIntent(string intent)
    {
        string path = Path.Combine(_world.Folder, NotificationScheduleFile.FileName);
        var document = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        document["notifications"]![0]!["intentData"] = intent;
        File.WriteAllText(path, document.ToJsonString());
    }
}
