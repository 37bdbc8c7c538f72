using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>
/// Ties a particle system to the world speed: its simulation runs at
/// min(<see cref="SimSpeedMax"/>, <see cref="SimSpeedAdd"/> + <see cref="SimSpeedMultiplier"/> × speed), and its
/// trails last <see cref="TrailSpeedAdd"/> + <see cref="TrailSpeedMultiplier"/> × their scene length × speed.
/// </summary>
public class ParticleLevelSpeed : GObject
{
    public float SimSpeedAdd;
    public float SimSpeedMultiplier = 1f;
    public float SimSpeedMax = 2f;
    public float TrailSpeedAdd = 0.001f;

    /// <summary>0 leaves the trail length alone.</summary>
    public float TrailSpeedMultiplier = 1f;

    /// <summary>The trail lifetime multiplier as the scene set it.</summary>
    public float trialsLifeTime;

    private ParticleSystem? _particles;

    protected override void OnFirstFrame()
    {
        _particles = GetBehaviour<ParticleSystem>();
        if (_particles is not null) trialsLifeTime = _particles.Trails.LifetimeMultiplier;
    }

    protected override void OnFrame()
    {
        if (_particles is not { } particles) return;
        float speed = g_level?.m_currentSpeed ?? 0f;
        if (TrailSpeedMultiplier != 0f)
            particles.Trails.LifetimeMultiplier = TrailSpeedAdd + TrailSpeedMultiplier * trialsLifeTime * speed;
        particles.SimulationSpeed = MathF.Min(SimSpeedMax, SimSpeedAdd + SimSpeedMultiplier * speed);
    }
}
