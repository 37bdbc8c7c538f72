namespace Quasmira.Engine.Rendering;

/// <summary>
/// Per-object overrides of named material values. A renderer copies a block when it is set, so one block can be
/// reused to colour many objects differently; the shared material is never touched.
/// </summary>
public sealed class MaterialPropertyBlock : NamedProperties
{
    public void Clear() => ClearProperties();

    internal void CopyFrom(MaterialPropertyBlock other) => CopyPropertiesFrom(other);
}
