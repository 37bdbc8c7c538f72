using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>A particle effect that removes its object once every particle has finished.</summary>
public class ParticleOneShot : Behaviour
{
    private ParticleSystem? _particles;

    protected override void OnFirstFrame() => _particles = GetBehaviour<ParticleSystem>();

    protected override void OnFrame()
    {
        if (_particles is { } particles && ((Behaviour)particles).IsAlive && !particles.IsAlive())
            World.Destroy(SceneObject);
    }
}
