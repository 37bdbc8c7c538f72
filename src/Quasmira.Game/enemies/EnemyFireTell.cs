using System.Numerics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Game;

/// <summary>
/// The warning before an enemy fires: its cannon eye glows up and swells over the last
/// <see cref="m_chargeTime"/> seconds before the enemy may shoot again (attack delay and fire rate), while it is
/// attacking or seeking from its place and has shots left in its burst. Otherwise the eye fades back to dim.
/// </summary>
public class EnemyFireTell : GObject
{
    /// <summary>The enemy whose shots are announced.</summary>
    public Enemy? m_enemy;

    /// <summary>The eye that glows (its renderer's colour is set through its property block).</summary>
    public VObject? m_eye;

    /// <summary>Seconds of warning before a shot may come.</summary>
    public float m_chargeTime = 0.5f;

    /// <summary>The eye at rest.</summary>
    public Color m_idleColor = new(0.25f, 0.05f, 0.05f);

    /// <summary>The eye at full charge (the colour-blind-safe set has its own).</summary>
    public Color m_chargedColor = Color.White;

    /// <summary>Size of the eye at full charge, relative to its own size.</summary>
    public float m_chargedScale = 2f;

    /// <summary>Per second: how fast the glow fades when no shot is coming.</summary>
    public float m_fadeSpeed = 4f;

    /// <summary>The charge shown now, 0 to 1.</summary>
    public float m_charge;

    private Vector3 _eyeScale = Vector3.One;
    private bool _eyeScaleKnown;

    /// <summary>Takes the eye's own scale once (a recycled enemy starts again with its eye as it left it); no charge yet.</summary>
    protected override void OnFirstFrame()
    {
        if (m_eye is { } eye && !_eyeScaleKnown)
        {
            _eyeScale = eye.Transform.LocalScale;
            _eyeScaleKnown = true;
        }
        m_charge = 0f;
        Show();
    }

    protected override void OnFrame()
    {
        float target = Readiness();
        m_charge = target >= m_charge ? target : Maths.MoveTowards(m_charge, target, m_fadeSpeed * Time.FrameDeltaTime);
        Show();
    }

    /// <summary>How close the enemy is to being allowed its next shot: 0 far off or not attacking, 1 ready.</summary>
    public float Readiness()
    {
        if (m_enemy is not { } e || e.m_health <= 0f || g_player is not { m_isDead: false }) return 0f;
        if (e.m_state is not (Enemy.STATE.ATTACKING or Enemy.STATE.SEEKING) || e.m_burstShots >= e.m_burstFire) return 0f;
        if (!e.InEngagementPosition || e.m_desiredPivotRadius == e.m_escapePivotRadius) return 0f;
        float now = g_game?.m_time ?? 0f;
        float wait = MathF.Max(e.m_attackDelay - e.StateTime, e.m_lastFireTimeStamp + e.m_fireRate - now);
        return m_chargeTime > 0f ? 1f - Maths.Clamp01(wait / m_chargeTime) : 1f;
    }

    private void Show()
    {
        if (m_eye is not { } eye) return;
        eye.SetColor(Color.Lerp(m_idleColor, GamePalette.ChargedEye(m_chargedColor), m_charge));
        eye.Transform.LocalScale = _eyeScale * (1f + (m_chargedScale - 1f) * m_charge);
    }
}
