using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.Rendering;

/// <summary>
/// Draws its object with a material, optionally overridden per object by a property block. It is visible only
/// while enabled on an active object.
/// </summary>
public abstract class Renderer : RenderBehaviour
{
    private Material? _material;
    private bool _ownsMaterial;
    private MaterialPropertyBlock? _block;

    private protected Renderer() { }

    /// <summary>The material as assigned, possibly shared with other renderers; reading it makes no copy.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read makes a copy of the shared one, and assigning stores a copy of
    /// the given one, so changing it (fading, recolouring) never changes another renderer. Null without material.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (_material is not null && !_ownsMaterial)
            {
                _material = new Material(_material);
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value is null ? null : new Material(value);
            _ownsMaterial = value is not null;
        }
    }

    /// <summary>Whether <see cref="Material"/> has already made this renderer's own copy.</summary>
    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>Drawn this frame: enabled on an active object.</summary>
    public bool IsVisible => IsRegistered;

    public bool HasPropertyBlock => _block is { IsEmpty: false };

    /// <summary>Room for <paramref name="count"/> colour overrides, so the first override set makes nothing.</summary>
    public void ReserveColorOverrides(int count) => (_block ??= new MaterialPropertyBlock()).ReserveColors(count);

    /// <summary>Copies <paramref name="block"/>'s values as this renderer's overrides (null removes them).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null)
        {
            _block?.Clear();
            return;
        }
        _block ??= new MaterialPropertyBlock();
        _block.CopyFrom(block);
    }

    /// <summary>Fills <paramref name="block"/> with this renderer's current overrides (empty when none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        if (_block is null) block.Clear();
        else block.CopyFrom(_block);
    }

    /// <summary>The colour drawn for <paramref name="name"/>: the override, else the material's, else <paramref name="fallback"/>.</summary>
    public Color ResolveColor(string name, Color fallback)
    {
        if (_block is not null && _block.TryGetColor(name, out var c)) return c;
        if (_material is not null && _material.TryGetColor(name, out c)) return c;
        return fallback;
    }

    /// <summary>The float drawn for <paramref name="name"/>: the override, else the material's, else <paramref name="fallback"/>.</summary>
    public float ResolveFloat(string name, float fallback)
    {
        if (_block is not null && _block.TryGetFloat(name, out var f)) return f;
        if (_material is not null && _material.TryGetFloat(name, out f)) return f;
        return fallback;
    }
}
