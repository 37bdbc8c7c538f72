/*
 * Checks the schedule of local notifications without a desktop, so that due ones are offered
 * inside the game. A manual clock decides what is due, and Poll or opening the service turns a
 * scheduled notification into a delivered one. Tests that need a restart dispose one service and
 * open another on the same temporary folder, which is the only thing carried over. The last tests
 * work on the schedule file itself, with damaged content and with many quick saves.
 */
using Quasmira.App.Platform;
using Quasmira.Engine.Platform;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Platform;

public sealed class DesktopNotificationsTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 5, 1, 8, 0, 0, TimeSpan.Zero);

    private readonly TempDirectory _folder = new();
    private readonly LogCapture _log = new();
    private readonly ManualTimeProvider _clock = new(Start);
    private readonly MainThreadDispatcher _dispatcher = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Passing no desktop forces the in-game path, and the shared folder, dispatcher and clock let
    /// one test open several services in turn.
    /// </summary>
    private DesktopNotifications Open() => new(_folder.Path, _dispatcher, _clock, desktop: null);

    private static LocalNotification Invitation(DateTimeOffset fire, string intent = "Return:50") =>
        new("Quasmira", "The Vortex beckons you, claim 50", "icon_0", "icon_1", fire, intent);

    /// <summary>
    /// The ten-minute notification is still scheduled after nine minutes and delivered at exactly
    /// ten. Polling twice raises the waiting event once, and a card can be taken once from a
    /// running service.
    /// </summary>
    [Fact]
    public void Without_a_desktop_a_notification_waits_for_its_time_and_then_is_handed_to_the_game_once()
    {
        using var service = Open();
        int waiting = 0;
        service.InAppNotificationWaiting += () => waiting++;
        service.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", 4));
        int id = service.Send("channel_id", Invitation(Start + TimeSpan.FromMinutes(10)));

        _clock.Advance(TimeSpan.FromMinutes(9));
        service.Poll();
        Assert.Equal((0, NotificationStatus.Scheduled), (waiting, service.GetStatus(id)));
        Assert.False(service.TryTakeInAppNotification(out _));

        _clock.Advance(TimeSpan.FromMinutes(1));
        service.Poll();
        service.Poll();
        Assert.Equal((1, NotificationStatus.Delivered), (waiting, service.GetStatus(id)));
        Assert.True(service.TryTakeInAppNotification(out var card));
        Assert.Equal(new DeliveredNotification(id, "Quasmira", "The Vortex beckons you, claim 50"), card);
        Assert.False(service.TryTakeInAppNotification(out _));
        Assert.Single(_log.Infos, "NOTIFICATIONS: no session bus; invitations are shown in the game only");
    }

    /// <summary>
    /// Four services follow one another on the same folder. The notification comes due while none
    /// is open, so the second finds it delivered on opening. Dismissing it only puts the card away
    /// for that run; opening it in the third yields its intent once, and clearing then removes it
    /// for good.
    /// </summary>
    [Fact]
    public void A_schedule_survives_a_restart_and_one_that_came_due_while_closed_waits_as_a_card_until_opened_or_cleared()
    {
        int id;
        using (var first = Open())
            id = first.Send("channel_id", Invitation(Start + TimeSpan.FromHours(1)));
        _clock.Advance(TimeSpan.FromHours(2));

        using (var second = Open())
        {
            Assert.Equal(NotificationStatus.Delivered, second.GetStatus(id));
            Assert.True(second.TryTakeInAppNotification(out var card));
            second.Dismiss(card.Id);
            Assert.Null(second.TakeOpeningIntent());
        }
        using (var third = Open())
        {
            Assert.True(third.TryTakeInAppNotification(out var again)); // dismissed, not opened: shown again
            int opened = 0;
            third.Opened += () => opened++;
            third.Open(again.Id);
            Assert.Equal((1, "Return:50"), (opened, third.TakeOpeningIntent()));
            Assert.Null(third.TakeOpeningIntent());
            third.CancelAllDisplayed();
            Assert.Equal(NotificationStatus.Unknown, third.GetStatus(id));
            int next = third.Send("channel_id", Invitation(_clock.Now + TimeSpan.FromHours(12), "Return:100"));
            // The cleared id is not used again: the next notification gets id + 1, which the
            // fourth service finds still scheduled.
            Assert.NotEqual(id, next);
        }
        using var fourth = Open();
        Assert.False(fourth.TryTakeInAppNotification(out _));
        Assert.Equal(NotificationStatus.Scheduled, fourth.GetStatus(id + 1));
    }

    [Fact]
    public void Opening_a_notification_that_is_not_delivered_gives_no_intent()
    {
        using var service = Open();
        int id = service.Send("channel_id", Invitation(Start + TimeSpan.FromDays(1)));
        // Two cases are tried: an id that is known but not yet due, and id + 7, which was never
        // handed out.
        service.Open(id);
        service.Open(id + 7);
        Assert.Null(service.TakeOpeningIntent());
    }

    /// <summary>
    /// The three contents fail at different levels: broken JSON, an entry without its content, and
    /// a next id of 0 although the ids start at 1.
    /// </summary>
    [Theory]
    [InlineData("{{")]
    [InlineData("""{"nextId": 1, "notifications": [{"id": 1}]}""")]
    [InlineData("""{"nextId": 0, "notifications": []}""")]
    public void An_unreadable_schedule_is_set_aside_with_one_warning_and_the_schedule_starts_empty(string content)
    {
        File.WriteAllText(_folder.File(NotificationScheduleFile.FileName), content);

        using var service = Open();

        Assert.Empty(service.Notifications);
        Assert.Single(_log.Warnings, w => w.StartsWith("NOTIFICATIONS: \"notifications.json\" could not be read (kept as", StringComparison.Ordinal));
        // The damaged file is kept under a new name with its content unchanged, and numbering
        // starts again at 1.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Path, NotificationScheduleFile.FileName + ".corrupt-*"))));
        Assert.Equal(1, service.Send("channel_id", Invitation(Start)));
    }

    [Fact]
    public void Saves_in_quick_succession_leave_the_newest_schedule_on_disk_once_flushed()
    {
        var file = new NotificationScheduleFile(_folder.Path, _clock);
        for (int n = 1; n <= 40; n++)
        {
            // The number of entries changes with each save, from 1 to 3, so a leftover of an older
            // save would show. The last one, n = 40, has 40 % 3 + 1 = 2 entries and a next id of
            // 50.
            var schedule = Enumerable.Range(1, n % 3 + 1).Select(i => new ScheduledNotification
            {
                Id = i, Channel = "channel_id", Content = Invitation(Start + TimeSpan.FromMinutes(n), $"Return:{n}"),
            }).ToList();
            file.Save(n + 10, schedule);
        }
        file.Flush();

        // A second file object does the loading, so the result comes from the disk and not from
        // the memory of the first. Flush has to come before it, or the newest save might not be
        // written yet.
        var (nextId, stored) = new NotificationScheduleFile(_folder.Path, _clock).Load();
        Assert.Equal(50, nextId);
        Assert.Equal(["Return:40", "Return:40"], stored.Select(s => s.Content.IntentData));
        Assert.Empty(_log.Warnings);
    }
}
