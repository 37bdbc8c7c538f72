namespace Quasmira.Game;

/// <summary>The scene's return-reward schedule: 50 after a day, 100 twelve hours after that, then nothing more.</summary>
public static class NotificationScene
{
    public static List<RewardNotification> Schedule() =>
    [
        new(amount: 50, hours: 0, days: 1),
        new(amount: 100, hours: 12, days: 0),
        new(amount: 0, hours: 0, days: 0),
    ];
}
