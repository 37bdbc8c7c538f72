using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// Places a copy of a template (typically an effect) at its own pose or at a contact point, under the spawn root
/// or as its own child, optionally removed again after a delay of run time.
/// </summary>
public class Spawner : GObject
{
    public Prefab? m_object;

    /// <summary>Spawn once on the spawner's first frame.</summary>
    public bool m_spawnOnStart;

    /// <summary>Copies go under the spawn root at the spawner's world pose; otherwise they become its children.</summary>
    public bool m_parentToWorld = true;

    /// <summary>Removal delay of the copies; 0 means none.</summary>
    public float m_unSpawnTime;

    /// <summary>The copy made last.</summary>
    public SceneObject? m_currentInstance { get; private set; }

    private static readonly Action<SceneObject> s_attachRemover = static copy =>
    {
        if (copy.GetBehaviour<UnSpawnOnDelay>() is null) UnSpawnOnDelay.UnSpawnSpawned(copy, 0f);
    };

    protected override void OnCreated()
    {
        World.Warm(m_object);
        // The warm copies carry the remover this spawner gives its copies, so a copy's first use adds none.
        if (m_unSpawnTime != 0f && m_object is { Recycled: true } template) World.Recycler.ForEachIdle(template, s_attachRemover);
    }

    protected override void OnFirstFrame()
    {
        if (m_spawnOnStart) Spawn();
    }

    public void Spawn()
    {
        if (m_object is not null) SpawnWithUnSpawnDelay(m_unSpawnTime, null);
    }

    /// <summary>
    /// Places a copy; with <paramref name="point"/> it moves to the contact point and looks along the contact
    /// normal. Removal after <paramref name="unSpawnDelay"/> is attached only when the spawner's own
    /// <see cref="m_unSpawnTime"/> is not 0. Without a template nothing happens and the result is none.
    /// </summary>
    public SceneObject? SpawnWithUnSpawnDelay(float unSpawnDelay, Collision? point)
    {
        if (m_object is not { } template) return null;
        SceneObject copy;
        if (m_parentToWorld)
        {
            copy = World.Instantiate(template, Position, Rotation, g_spawns);
            copy.Transform.LocalScale = Scale;
        }
        else
        {
            copy = World.Instantiate(template, Transform);
        }
        m_currentInstance = copy;
        if (point is { } contact)
            copy.Transform.SetPositionAndRotation(contact.Point, Rotations.LookRotation(contact.Normal));
        if (m_unSpawnTime != 0f)
        {
            if (copy.GetBehaviour<UnSpawnOnDelay>() is { } existing)
            {
                if (existing.AttachedBySpawner) existing.Rearm(unSpawnDelay);
                else Log.Warning("UnSpawnOnDelay already exists on  " + copy.Name);
            }
            else UnSpawnOnDelay.UnSpawnSpawned(copy, unSpawnDelay);
        }
        return copy;
    }
}
