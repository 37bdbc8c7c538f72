using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>Spins its object about <see cref="m_axis"/> (in the object's own frame) at <see cref="m_speed"/> degrees per second.</summary>
public class Rotator : Behaviour
{
    public float m_speed;

    /// <summary>Unit axis once set; a zero axis spins nothing.</summary>
    public Vector3 m_axis;

    public void RotateRandomly(float speed)
    {
        m_speed = speed;
        Vector3 axis;
        do axis = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
        while (axis.LengthSquared() < 1e-6f);
        m_axis = Vector3.Normalize(axis);
        SceneObject.SetActive(true);
    }

    protected override void OnFrame() =>
        Transform.LocalRotation *= Rotations.AngleAxis(Time.DeltaTime * m_speed, m_axis);
}
