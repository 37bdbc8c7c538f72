using System.Numerics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.Rendering;

/// <summary>
/// What the world draws: every renderer, camera, light, sky and particle system enabled on an active object
/// (they register themselves when enabled and leave when disabled or destroyed; nothing walks the scene), plus
/// the ambient light, the fog and the size of the screen drawn to.
/// </summary>
public sealed class RenderScene
{
    private readonly World _world;
    private readonly SlotList<MeshRenderer> _meshRenderers = new();
    private readonly SlotList<SpriteRenderer> _spriteRenderers = new();
    private readonly SlotList<TextRenderer3D> _textRenderers = new();
    private readonly SlotList<ParticleSystem> _particleSystems = new();
    private readonly OrderedRegistry<Camera> _cameras = new();
    private readonly OrderedRegistry<Light> _lights = new();
    private readonly OrderedRegistry<SkyRenderer> _skies = new();
    private Vector2? _screenSize;

    internal RenderScene(World world) => _world = world;

    /// <summary>What the renderer drew in the last frame.</summary>
    public RenderStats Stats { get; } = new();

    public ReadOnlySpan<MeshRenderer> MeshRenderers => _meshRenderers.Span;
    public ReadOnlySpan<SpriteRenderer> SpriteRenderers => _spriteRenderers.Span;
    public ReadOnlySpan<TextRenderer3D> TextRenderers => _textRenderers.Span;
    public ReadOnlySpan<ParticleSystem> ParticleSystems => _particleSystems.Span;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public ReadOnlySpan<Camera> Cameras => _cameras.Span;

    /// <summary>The first enabled camera whose object is tagged "MainCamera", or none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].SceneObject.CompareTag(Camera.MainCameraTag)) return _cameras[i];
            return null;
        }
    }

    /// <summary>The directional light used for lit materials: the first enabled one, or none.</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>The sky drawn behind everything: the first enabled sky with a material, or none.</summary>
    public SkyRenderer? Sky
    {
        get
        {
            for (int i = 0; i < _skies.Count; i++)
                if (_skies[i].Material is not null) return _skies[i];
            return null;
        }
    }

    /// <summary>Light that reaches every side of a lit surface.</summary>
    public Color AmbientColor { get; set; } = new(0.3f, 0.3f, 0.35f);

    public FogSettings Fog { get; } = new();

    /// <summary>
    /// False when nothing draws this world (a headless run): particle systems then keep how many particles live
    /// and for how long, from the same random draws, but not where they fly. Set before the scene plays.
    /// </summary>
    public bool Drawn { get; set; } = true;

    /// <summary>
    /// Pixel size of the screen drawn to: as the renderer last reported it, else the input's screen size
    /// (headless runs).
    /// </summary>
    public Vector2 ScreenSize => _screenSize ?? _world.Input.ScreenSize;

    /// <summary>The renderer reports the size it draws at (each frame).</summary>
    public void SetScreenSize(int width, int height) => _screenSize = new Vector2(Math.Max(1, width), Math.Max(1, height));

    internal void Add(RenderBehaviour behaviour)
    {
        switch (behaviour)
        {
            case MeshRenderer r: _meshRenderers.Add(r); break;
            case SpriteRenderer r: _spriteRenderers.Add(r); break;
            case TextRenderer3D r: _textRenderers.Add(r); break;
            case ParticleSystem p: _particleSystems.Add(p); break;
            case Camera c: _cameras.Add(c); break;
            case Light l: _lights.Add(l); break;
            case SkyRenderer s: _skies.Add(s); break;
        }
    }

    /// <summary>Counts <paramref name="change"/> more (or fewer) behaviours made that may register, keeping room for all.</summary>
    internal void Reserve(RenderBehaviour behaviour, int change)
    {
        switch (behaviour)
        {
            case MeshRenderer: _meshRenderers.Reserve(change); break;
            case SpriteRenderer: _spriteRenderers.Reserve(change); break;
            case TextRenderer3D: _textRenderers.Reserve(change); break;
            case ParticleSystem: _particleSystems.Reserve(change); break;
        }
    }

    internal void Remove(RenderBehaviour behaviour)
    {
        switch (behaviour)
        {
            case MeshRenderer r: _meshRenderers.Remove(r); break;
            case SpriteRenderer r: _spriteRenderers.Remove(r); break;
            case TextRenderer3D r: _textRenderers.Remove(r); break;
            case ParticleSystem p: _particleSystems.Remove(p); break;
            case Camera c: _cameras.Remove(c); break;
            case Light l: _lights.Remove(l); break;
            case SkyRenderer s: _skies.Remove(s); break;
        }
    }
}
