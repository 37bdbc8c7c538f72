using Quasmira.Engine.Mathematics;

namespace Quasmira.Game;

/// <summary>
/// An enemy ship. The members below are the ones the ring queries read; the enemy subsystem owns them and
/// fills in the rest.
/// </summary>
public partial class Enemy : Hittable
{
    /// <summary>Angle the enemy is steering to now (possibly an opening on the way).</summary>
    public float m_desiredPostionAngle;

    /// <summary>Angle the enemy is at.</summary>
    public float m_currentPositionAngle;

    /// <summary>Angle the enemy finally wants to reach.</summary>
    public float m_destinationPositionAngle;

    /// <summary>Share of the margin required at the first step of an opening search.</summary>
    public float m_safeDistanceTravelMultiplier = 0.45f;

    public float m_currentPivotRadius = 3f;
    public float m_escapePivotRadius = 1f;

    public bool IsInEscapePivot => m_currentPivotRadius == m_escapePivotRadius;

    public bool IsAtDesiredPosition => Maths.Approximately(m_desiredPostionAngle, m_currentPositionAngle);
}
