using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>The thruster flames grow and shrink with the flight: small on the title, large while steering or flying into place.</summary>
public class ThrusterEffectController : GObject
{
    public float m_idleFactor = 0.2f;
    public float m_playingFactor = 0.75f;
    public float m_outOfControlFactor = 0.5f;
    public float m_steeringFactor = 1.2f;
    public float m_acceleratingFactor = 1.5f;

    /// <summary>Scale change per second.</summary>
    public float m_speed = 3f;

    /// <summary>Shake strength given to the turbulence effects once the run has begun.</summary>
    public int m_startVibrato = 8;

    /// <summary>How strongly the factor scales each axis.</summary>
    public Vector3 m_scaleBy = new(1f, 1f, 0.5f);

    public ParticleSystem[] thrusters = [];
    public VisualTurbulance[] turbulances = [];

    /// <summary>The flame factor of the ship's flight state.</summary>
    public float Factor(Player ship)
    {
        if (ship.m_shipControl != 1f) return m_outOfControlFactor;
        if (ship.IsAccelerating || (ship.m_playerStarted && ship.m_bJustStarted)) return m_acceleratingFactor;
        if (ship.IsSteering) return m_steeringFactor;
        return ship.m_playerStarted ? m_playingFactor : m_idleFactor;
    }

    protected override void OnFrame()
    {
        if (g_player is not { m_isDead: false } ship || thrusters.Length == 0) return;
        if (ship.m_playerStarted)
            for (int i = 0; i < turbulances.Length; i++) turbulances[i].vibrato = m_startVibrato;
        var target = Vector3.One - m_scaleBy + Factor(ship) * m_scaleBy;
        float step = m_speed * Time.FrameDeltaTime;
        for (int i = 0; i < thrusters.Length; i++)
        {
            var t = thrusters[i].Transform;
            if (t.LocalScale != target) t.LocalScale = Maths.MoveTowards(t.LocalScale, target, step);
        }
    }
}
