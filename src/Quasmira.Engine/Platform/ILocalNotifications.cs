namespace Quasmira.Engine.Platform;

/// <summary>What the local notification service knows of a notification it was given.</summary>
public enum NotificationStatus
{
    Unavailable = -1,
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
}

/// <summary>A channel notifications are sent on: its id, name, description and importance (4 is high).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>One notification: its texts, icons, the time it fires and the intent data it opens the app with.</summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon,
    DateTimeOffset FireTime, string IntentData);

/// <summary>A delivered notification the app shows itself (an in-game invitation card).</summary>
public sealed record DeliveredNotification(int Id, string Title, string Text);

/// <summary>
/// The platform's local notifications: a channel, notifications sent for a fire time, their status by id, the
/// intent data of the notification that opened or resumed the app, and cancelling scheduled and shown ones.
/// Delivered notifications the platform cannot show itself are handed to the app to show in the game, and the
/// player's answer to them comes back through <see cref="Open"/> or <see cref="Dismiss"/>. Used from the main
/// thread; the events are raised there.
/// </summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on the channel; returns its id (never 0).</summary>
    int Send(string channelId, LocalNotification notification);

    NotificationStatus GetStatus(int id);

    void CancelAllScheduled();

    void CancelAllDisplayed();

    /// <summary>The intent data of the notification that opened or resumed the app, once; null when there is none.</summary>
    string? TakeOpeningIntent();

    /// <summary>A delivered notification waiting to be shown in the game, once; false when there is none.</summary>
    bool TryTakeInAppNotification(out DeliveredNotification notification);

    /// <summary>The player opened delivered notification <paramref name="id"/> in the game: its intent opens the app.</summary>
    void Open(int id);

    /// <summary>The player dismissed notification <paramref name="id"/> in the game: it stays delivered, unopened.</summary>
    void Dismiss(int id);

    /// <summary>A notification opened or resumed the app: its intent data waits in <see cref="TakeOpeningIntent"/>.</summary>
    event Action? Opened;

    /// <summary>A delivered notification waits in <see cref="TryTakeInAppNotification"/> to be shown in the game.</summary>
    event Action? InAppNotificationWaiting;
}
