namespace Quasmira.Engine.Platform;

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
