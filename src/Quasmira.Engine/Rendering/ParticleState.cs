using System.Numerics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.Rendering;

/// <summary>One live particle as it looks now; position and velocity are in the system's simulation space.</summary>
public readonly record struct ParticleState(Vector3 Position, Vector3 Velocity, float Size, Color Color, float Age, float Lifetime);
