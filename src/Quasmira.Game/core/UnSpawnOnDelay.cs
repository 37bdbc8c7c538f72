using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// Destroys its object once <see cref="m_seconds"/> of run time have passed since its first frame. The run clock
/// stands still before the ship has started, and so does this delay.
/// </summary>
public class UnSpawnOnDelay : GObject
{
    public float m_seconds = 1f;

    /// <summary>Run-clock time of removal.</summary>
    public float m_timeStamp;

    private static float RunTime => g_game?.m_time ?? 0f;

    /// <summary>Attaches a new remover of <paramref name="seconds"/> to <paramref name="obj"/>.</summary>
    public static void UnSpawn(SceneObject obj, float seconds) => obj.AddBehaviour<UnSpawnOnDelay>().m_seconds = seconds;

    protected override void OnFirstFrame() => m_timeStamp = RunTime + m_seconds;

    protected override void OnPhysicsStep()
    {
        if (RunTime >= m_timeStamp) World.Destroy(SceneObject);
    }
}
