using System.Numerics;
using Quasmira.Engine;
using Quasmira.Game;

namespace Quasmira.App.Replays;

/// <summary>
/// A 64-bit FNV-1a hash of the run's state: frame, level, stage, score, money, rings passed, the ship (pose,
/// health, guns, ammunition), the rings (depth and roll) and the enemies (position, health). Two runs that
/// agree here agree in everything the player can see.
/// </summary>
public static class StateHash
{
    public static ulong Of(World world)
    {
        var h = new Fnv();
        h.Add(world.Time.FrameCount);
        if (GObject.g_game is { } game)
        {
            h.Add((int)game.m_state);
            h.Add(game.m_score);
            h.Add(game.m_moneyGained);
            h.Add(game.m_ringsPassed);
        }
        if (GObject.g_level is { } level)
        {
            h.Add(level.m_currentLevel);
            h.Add(level.m_currentStage);
            h.Add(level.m_currentSpeed);
            foreach (var ring in level.m_rings)
            {
                if (ring is null) continue;
                h.Add(ring.m_Z);
                h.Add(ring.Transform.Rotation);
            }
        }
        if (GObject.g_player is { } ship)
        {
            h.Add(ship.Position);
            h.Add(ship.m_health);
            h.Add(ship.m_guns);
            h.Add(ship.m_ammo);
        }
        if (GObject.g_enemies is { } enemies)
            foreach (var enemy in enemies.m_activeEnemies)
            {
                h.Add(enemy.Position);
                h.Add(enemy.m_health);
            }
        return h.Value;
    }

    private struct Fnv()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(int v)
        {
            for (int i = 0; i < 4; i++)
            {
                Value = (Value ^ (byte)(v >> (8 * i))) * 1099511628211UL;
            }
        }

        public void Add(long v)
        {
            Add((int)v);
            Add((int)(v >> 32));
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(Quaternion q)
        {
            Add(q.X);
            Add(q.Y);
            Add(q.Z);
            Add(q.W);
        }
    }
}
