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

    /// <summary>A spawner attached it (not the template): a recycled copy's next spawner re-arms it.</summary>
    public bool AttachedBySpawner { get; private set; }

    private bool _armed;

    private static float RunTime => g_game?.m_time ?? 0f;

    /// <summary>Attaches a new remover of <paramref name="seconds"/> to <paramref name="obj"/>.</summary>
    public static void UnSpawn(SceneObject obj, float seconds) => obj.AddBehaviour<UnSpawnOnDelay>().m_seconds = seconds;

    /// <summary>Attached by a spawner to its copy.</summary>
    public static void UnSpawnSpawned(SceneObject obj, float seconds)
    {
        var remover = obj.AddBehaviour<UnSpawnOnDelay>();
        remover.m_seconds = seconds;
        remover.AttachedBySpawner = true;
    }

    /// <summary>A recycled copy in a new use: removed <paramref name="seconds"/> of run time from now.</summary>
    public void Rearm(float seconds)
    {
        m_seconds = seconds;
        m_timeStamp = RunTime + seconds;
    }

    protected override void OnFirstFrame()
    {
        m_timeStamp = RunTime + m_seconds;
        _armed = true;
    }

    /// <summary>A recycled copy is enabled again for its next use: the delay starts over.</summary>
    protected override void OnEnabled()
    {
        if (_armed) m_timeStamp = RunTime + m_seconds;
    }

    protected override void OnPhysicsStep()
    {
        if (RunTime >= m_timeStamp) World.Destroy(SceneObject);
    }
}
