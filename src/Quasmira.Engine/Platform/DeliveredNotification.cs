namespace Quasmira.Engine.Platform;

/// <summary>A delivered notification the app shows itself (an in-game invitation card).</summary>
public sealed record DeliveredNotification(int Id, string Title, string Text);
