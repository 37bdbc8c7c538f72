using Quasmira.Engine.Platform;

namespace Quasmira.App.Platform;

/// <summary>A notification the desktop service holds: sent for a fire time, then delivered until cleared.</summary>
public sealed class ScheduledNotification
{
    public int Id { get; init; }
    public string Channel { get; init; } = "";
    public required LocalNotification Content { get; init; }

    /// <summary>Its fire time has come and it was shown (on the desktop or in the game).</summary>
    public bool Delivered { get; set; }

    /// <summary>The desktop's id of it while it is shown there; none otherwise. Not stored.</summary>
    public uint? DesktopId { get; set; }
}
