using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.Rendering;

/// <summary>
/// A behaviour the renderer draws or reads (renderers, cameras, lights, the sky, particle systems): it is in the
/// world's <see cref="RenderScene"/> exactly while it is enabled on an active object.
/// </summary>
public abstract class RenderBehaviour : Behaviour
{
    private protected RenderBehaviour() { }

    /// <summary>Position in its registry list, or −1 while not registered.</summary>
    internal int RenderSlot { get; set; } = -1;

    /// <summary>Registered: enabled on an active object, so it is drawn (or used for drawing).</summary>
    public bool IsRegistered => RenderSlot >= 0;

    /// <summary>Each one made has its place in the render lists ready, so enabling it never grows them.</summary>
    internal override void Attached() => World.Rendering.Reserve(this, 1);

    internal override void ReleaseEngineResources() => World.Rendering.Reserve(this, -1);

    protected override void OnEnabled() => World.Rendering.Add(this);
    protected override void OnDisabled() => World.Rendering.Remove(this);
}
