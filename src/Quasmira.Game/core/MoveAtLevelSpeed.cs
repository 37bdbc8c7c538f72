using System.Numerics;

namespace Quasmira.Game;

/// <summary>Drifts towards the ship (along −z) at the level's world speed × <see cref="m_speedModifier"/>.</summary>
public class MoveAtLevelSpeed : GObject
{
    public float m_speedModifier = 1f;

    protected override void OnFrame()
    {
        float speed = g_level?.m_currentSpeed ?? 0f;
        float dt = g_game?.m_deltaTime ?? 0f;
        Position -= new Vector3(0f, 0f, speed * dt * m_speedModifier);
    }
}
