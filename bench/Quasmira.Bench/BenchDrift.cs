using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Bench;

/// <summary>Moves its object down the tube towards the camera, wrapping to the far end, and spins it.</summary>
public sealed class BenchDrift : Behaviour
{
    public float Speed { get; set; } = 20f;
    public float NearZ { get; set; } = -5f;
    public float Span { get; set; } = 100f;
    public Vector3 SpinAxis { get; set; } = Vector3.UnitZ;
    public float SpinSpeed { get; set; }

    protected override void OnFrame()
    {
        var p = Transform.Position;
        p.Z -= Speed * Time.DeltaTime;
        if (p.Z < NearZ) p.Z += Span;
        Transform.Position = p;
        if (SpinSpeed != 0f)
            Transform.LocalRotation = Transform.LocalRotation * Rotations.AngleAxis(SpinSpeed * Time.DeltaTime, SpinAxis);
    }
}
