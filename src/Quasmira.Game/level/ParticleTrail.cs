using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>A trail particle system that belongs under <see cref="trailParent"/> and can be left behind in the world.</summary>
public class ParticleTrail(ParticleSystem particle, Transform? trailParent)
{
    public ParticleSystem particle = particle;
    public Transform? trailParent = trailParent;

    /// <summary>Back under its home parent with a reset local pose.</summary>
    public void Play()
    {
        particle.Transform.SetParent(trailParent, keepWorldPose: false);
        particle.Transform.Reset();
    }

    public void Stop() => Play();

    /// <summary>Under the spawn root, keeping its world pose: the trail stays where it is.</summary>
    public void Detatch() => particle.Transform.SetParent(GObject.g_spawns, keepWorldPose: true);
}
