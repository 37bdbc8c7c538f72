namespace Quasmira.Engine.Rendering;

/// <summary>What the renderer drew in the last frame: its draw calls and triangles (written by the backend).</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>Starts a frame's counts.</summary>
    public void Begin() => DrawCalls = Triangles = 0;

    public void Add(int drawCalls, int triangles)
    {
        DrawCalls += drawCalls;
        Triangles += triangles;
    }
}
