namespace Quasmira.Game;

/// <summary>One step of the return-reward schedule: the money it pays and the delay before it invites the player back.</summary>
public record struct RewardNotification(int amount, int hours, int days)
{
    /// <summary>A step with no delay ends the schedule: nothing more is sent.</summary>
    public readonly bool EndsSchedule => days == 0 && hours == 0;
}
