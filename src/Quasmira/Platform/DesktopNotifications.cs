using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;

namespace Quasmira.App.Platform;

/// <summary>
/// Local notifications on the desktop. Scheduled notifications are kept in the data folder
/// (<see cref="NotificationScheduleFile"/>), so they survive a restart. While the game runs, a notification whose
/// time comes is shown on the desktop through <see cref="FreedesktopNotifier"/>; invoking its action raises the
/// game's window and opens the app with its intent. One whose time came while the game was closed, or any when
/// there is no desktop notification service, is handed to the game to show as an invitation card. Used from the
/// main thread; the desktop's answers are posted to it.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications, IDisposable
{
    public const string AppName = "Quasmira";
    public const string ActionLabel = "Claim";

    private readonly NotificationScheduleFile _file;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly TimeProvider _clock;
    private readonly List<ScheduledNotification> _notifications;
    private readonly Queue<ScheduledNotification> _inApp = new();
    private readonly HashSet<string> _channels = new(StringComparer.Ordinal);
    private FreedesktopNotifier? _desktop;
    private int _nextId;
    private string? _openingIntent;
    private DateTimeOffset _nextFireTime = DateTimeOffset.MaxValue;

    /// <summary>
    /// Loads the stored schedule; notifications whose time came while the game was closed, and delivered ones
    /// never opened, wait to be shown in the game. Without <paramref name="desktop"/> the game shows them all.
    /// </summary>
    public DesktopNotifications(string dataDirectory, MainThreadDispatcher dispatcher, TimeProvider clock,
        FreedesktopNotifier? desktop, string noDesktopReason = "no session bus")
    {
        _file = new NotificationScheduleFile(dataDirectory, clock);
        _dispatcher = dispatcher;
        _clock = clock;
        (_nextId, _notifications) = _file.Load();
        var now = clock.GetUtcNow();
        bool changed = false;
        foreach (var n in _notifications)
        {
            if (!n.Delivered && n.Content.FireTime <= now)
            {
                n.Delivered = true;
                changed = true;
            }
            if (n.Delivered) _inApp.Enqueue(n);
        }
        if (changed) Save();
        UpdateNextFireTime();
        if (desktop is null)
            Log.Info($"NOTIFICATIONS: {noDesktopReason}; invitations are shown in the game only");
        else
            UseDesktop(desktop);
    }

    public event Action? Opened;
    public event Action? InAppNotificationWaiting;

    /// <summary>Raises and focuses the game's window (set by the window runner).</summary>
    public Action? RaiseWindow { get; set; }

    /// <summary>The notifications held, scheduled and delivered.</summary>
    public IReadOnlyList<ScheduledNotification> Notifications => _notifications;

    public void RegisterChannel(NotificationChannel channel) => _channels.Add(channel.Id);

    public int Send(string channelId, LocalNotification notification)
    {
        if (!_channels.Contains(channelId))
            Log.Warning($"NOTIFICATIONS: channel \"{channelId}\" is not registered");
        int id = _nextId;
        _nextId = _nextId == int.MaxValue ? 1 : _nextId + 1;
        _notifications.Add(new ScheduledNotification { Id = id, Channel = channelId, Content = notification });
        UpdateNextFireTime();
        Save();
        return id;
    }

    public NotificationStatus GetStatus(int id)
    {
        var n = Find(id);
        return n is null ? NotificationStatus.Unknown : n.Delivered ? NotificationStatus.Delivered : NotificationStatus.Scheduled;
    }

    public void CancelAllScheduled()
    {
        if (_notifications.RemoveAll(static n => !n.Delivered) == 0) return;
        UpdateNextFireTime();
        Save();
    }

    public void CancelAllDisplayed()
    {
        var displayed = _notifications.FindAll(static n => n.Delivered);
        if (displayed.Count == 0) return;
        foreach (var n in displayed)
        {
            if (n.DesktopId is { } desktopId && _desktop is { } desktop)
                _ = desktop.CloseAsync(desktopId).ContinueWith(static _ => { }, TaskScheduler.Default);
            _notifications.Remove(n);
        }
        _inApp.Clear();
        Save();
    }

    public string? TakeOpeningIntent()
    {
        string? intent = _openingIntent;
        _openingIntent = null;
        return intent;
    }

    public bool TryTakeInAppNotification(out DeliveredNotification notification)
    {
        while (_inApp.TryDequeue(out var n))
        {
            if (!_notifications.Contains(n)) continue;
            notification = new DeliveredNotification(n.Id, n.Content.Title, n.Content.Text);
            return true;
        }
        notification = null!;
        return false;
    }

    public void Open(int id)
    {
        if (Find(id) is not { Delivered: true } n) return;
        _openingIntent = n.Content.IntentData;
        Opened?.Invoke();
    }

    public void Dismiss(int id) => Log.Info($"NOTIFICATIONS: invitation {id} dismissed");

    /// <summary>Delivers every notification whose time has come (called once a frame; cheap until one is due).</summary>
    public void Poll()
    {
        var now = _clock.GetUtcNow();
        if (now < _nextFireTime) return;
        foreach (var n in _notifications)
        {
            if (n.Delivered || n.Content.FireTime > now) continue;
            n.Delivered = true;
            if (_desktop is { } desktop) ShowOnDesktop(desktop, n);
            else ShowInGame(n);
        }
        UpdateNextFireTime();
        Save();
    }

    /// <summary>Closes the desktop connection and waits until the schedule is on disk.</summary>
    public void Dispose()
    {
        _desktop?.Dispose();
        _desktop = null;
        _file.Flush();
    }

    private void UseDesktop(FreedesktopNotifier desktop)
    {
        _desktop = desktop;
        desktop.ActionInvoked += (desktopId, action) => _dispatcher.Post(() => OnDesktopAction(desktopId, action));
    }

    private void ShowOnDesktop(FreedesktopNotifier desktop, ScheduledNotification n)
    {
        desktop.NotifyAsync(AppName, n.Content.Title, n.Content.Text, ActionLabel).ContinueWith(shown =>
        {
            if (shown.IsCompletedSuccessfully)
            {
                uint desktopId = shown.Result;
                _dispatcher.Post(() => n.DesktopId = desktopId);
            }
            else
            {
                string reason = shown.Exception?.InnerException?.Message ?? "no answer";
                _dispatcher.Post(() => DesktopFailed(reason, n));
            }
        }, TaskScheduler.Default);
    }

    /// <summary>The desktop could not show a notification: from now on the game shows them.</summary>
    private void DesktopFailed(string reason, ScheduledNotification n)
    {
        if (_desktop is not null)
        {
            Log.Info($"NOTIFICATIONS: desktop notifications are not available ({reason}); invitations are shown in the game only");
            _desktop.Dispose();
            _desktop = null;
        }
        if (_notifications.Contains(n)) ShowInGame(n);
    }

    private void OnDesktopAction(uint desktopId, string action)
    {
        if (action != FreedesktopNotifier.DefaultAction) return;
        var n = _notifications.Find(x => x.DesktopId == desktopId);
        if (n is null) return;
        RaiseWindow?.Invoke();
        Open(n.Id);
    }

    private void ShowInGame(ScheduledNotification n)
    {
        _inApp.Enqueue(n);
        InAppNotificationWaiting?.Invoke();
    }

    private ScheduledNotification? Find(int id) => id == 0 ? null : _notifications.Find(n => n.Id == id);

    private void UpdateNextFireTime()
    {
        _nextFireTime = DateTimeOffset.MaxValue;
        foreach (var n in _notifications)
            if (!n.Delivered && n.Content.FireTime < _nextFireTime) _nextFireTime = n.Content.FireTime;
    }

    private void Save() => _file.Save(_nextId, _notifications);
}
