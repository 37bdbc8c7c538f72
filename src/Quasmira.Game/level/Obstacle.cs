namespace Quasmira.Game;

/// <summary>One of the pieces of a ring (filled in by the level subsystem).</summary>
public class Obstacle : GObject
{
    /// <summary>The piece has not yet passed <paramref name="obj"/> and is close enough ahead of it (false until filled in).</summary>
    public bool IsIncomingDanger(GObject obj, float safeDistance) => false;
}
