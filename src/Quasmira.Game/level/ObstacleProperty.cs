using System.Numerics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// Sits on a visual variant of a ring piece: whenever the variant becomes the shown visual, the piece's body
/// takes its mass and the piece's box its size.
/// </summary>
public class ObstacleProperty : Behaviour
{
    public float m_mass = 1f;
    public float m_collsionRadius = 1f;

    protected override void OnEnabled()
    {
        if (Transform.Parent?.SceneObject is not { } parent || parent.GetBehaviour<Obstacle>() is null) return;
        if (parent.GetBehaviour<Rigidbody>() is { } body) body.Mass = m_mass;
        if (parent.GetBehaviour<BoxCollider>() is { } box) box.Size = Vector3.One * m_collsionRadius;
    }
}
