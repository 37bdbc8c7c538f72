namespace Quasmira.Engine.Platform;

/// <summary>One notification: its texts, icons, the time it fires and the intent data it opens the app with.</summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon,
    DateTimeOffset FireTime, string IntentData);
