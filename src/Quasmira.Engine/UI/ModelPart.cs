using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Engine.UI;

/// <summary>
/// One mesh of a <see cref="ModelImage"/>: its pose in the model, its colour (multiplying the vertex colours)
/// and the light it gives off; an unlit part shows its colours as they are.
/// </summary>
public readonly record struct ModelPart(Mesh Mesh, Matrix4x4 Pose, Color Color, Color Emission, bool Lit);
