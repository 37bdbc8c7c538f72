namespace Quasmira.App.Rendering;

/// <summary>What a transparent draw-queue entry refers to.</summary>
internal enum DrawKind
{
    Mesh,
    Sprite,
    Particles,
}
