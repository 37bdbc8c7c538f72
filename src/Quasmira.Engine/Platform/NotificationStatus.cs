namespace Quasmira.Engine.Platform;

/// <summary>What the local notification service knows of a notification it was given.</summary>
public enum NotificationStatus
{
    Unavailable = -1,
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
}
