using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>One point of a contact: where the shapes touch and their signed distance there (negative when they overlap).</summary>
public readonly record struct ContactPoint(Vector3 Point, float Separation);
