namespace Quasmira.Game;

/// <summary>The persisted notification record ("notificationData" in "Notes.dat").</summary>
public sealed class NotificationData
{
    /// <summary>When the app last started while no reward had been claimed yet (UTC).</summary>
    public DateTime firstPlayed;

    /// <summary>When notifications were last processed (UTC).</summary>
    public DateTime lastPlayed;

    /// <summary>Rewards claimed so far; the index of the next step.</summary>
    public int rewardLevel;

    /// <summary>The intent data of the pending notification; none when nothing is pending.</summary>
    public string? lastNotificationSent;

    /// <summary>The service's id of the pending notification; 0 when none.</summary>
    public int lastNotificationSentID;
}
