using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Raylib_cs;
using EngineBlend = Quasmira.Engine.Rendering.BlendMode;
using EngineColor = Quasmira.Engine.Mathematics.Color;
using Material = Quasmira.Engine.Rendering.Material;
using Mesh = Quasmira.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Quasmira.App.Rendering;

/// <summary>
/// Draws a world's <see cref="RenderScene"/> with Raylib, between the window's BeginDrawing and EndDrawing:
/// the sky gradient, then from the main camera the opaque meshes, the transparent and additive meshes far to
/// near, the sprites and particles far to near, and last the world texts as screen text. Below a render scale
/// of 1 all but the texts go into a smaller target stretched over the window.
/// <para>
/// Transparent meshes all go before the billboards (a glow behind a half-transparent piece shows on top of it):
/// interleaving them by depth would flush Raylib's quad batch between meshes, and each flush that refills the
/// batch buffer makes a software rasteriser wait for the frame so far — it doubled the frame cost in the bench.
/// </para>
/// <para>
/// The view matrix is the camera's own (<see cref="Camera.ViewMatrix"/>), which mirrors z into the device's
/// convention so that world +x shows on the right; the mirror turns the engine's counter-clockwise front faces
/// clockwise on screen, so meshes are drawn culling the device's front faces.
/// </para>
/// Meshes go to the GPU once per mesh version; a steady frame allocates nothing. Make the renderer once the
/// window is open (it loads a shader and textures) and dispose it before the window closes.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    /// <summary>Frames between looks for GPU meshes whose engine mesh is gone.</summary>
    private const long ReleaseInterval = 600;

    private readonly SceneShader _shader;
    /// <summary>The per-vertex variant, compiled on the first frame that asks for it.</summary>
    private SceneShader? _vertexLit;
    /// <summary>The shader of this frame's meshes: <see cref="_shader"/> or <see cref="_vertexLit"/>.</summary>
    private SceneShader _active;
    private readonly GpuMeshCache _meshes = new();
    private readonly SpriteTextures _sprites = new();
    private readonly TransparentQueue _transparentMeshes = new();
    private readonly TransparentQueue _billboards = new();
    private readonly WorldTextDrawer _texts;
    private readonly ScaledTarget _target = new();
    private readonly VertexColorShader _skyShader = new();
    private readonly Material _defaultMaterial = new(ShaderKind.Lit, "Default");
    private RlMaterial _material;
    private long _frame;
    private CullState _cull;

    public SceneRenderer() : this(SceneShader.VertexSource, SceneShader.FragmentSource) { }

    internal SceneRenderer(string vertexShader, string fragmentShader)
    {
        _shader = new SceneShader(vertexShader, fragmentShader);
        _active = _shader;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _texts = new WorldTextDrawer(Raylib.GetFontDefault());
    }

    /// <summary>The font of world texts (Raylib's default font unless the app loads another).</summary>
    public Font TextFont
    {
        get => _texts.Font;
        set => _texts.Font = value;
    }

    /// <summary>How many of every four particles of a system are drawn: 4 all of them, 2 half (a low quality level).</summary>
    public int ParticlesOfFour { get; set; } = 4;

    /// <summary>Whether the particle at <paramref name="index"/> of its system is drawn at this density.</summary>
    public bool DrawsParticle(int index) => RenderQuality.DrawsParticle(index, ParticlesOfFour);

    /// <summary>
    /// The play field's resolution as a share of the window's: below 1 it is drawn into a smaller target and
    /// stretched over the window with a filter; the world texts (and the UI after it) stay at full resolution.
    /// </summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Whether meshes marked as halos (soft glows around other meshes) are drawn.</summary>
    public bool DrawHalos { get; set; } = true;

    /// <summary>Meshes are lit once per vertex instead of once per pixel (the cheap shader).</summary>
    public bool VertexLighting { get; set; }

    /// <summary>
    /// The sky goes to the device on its own before the meshes are sent: a software rasteriser starts drawing
    /// only at a flush, so its threads fill the screen with the sky while this thread sends the rest of the
    /// frame, instead of after it.
    /// </summary>
    public bool FlushesAfterSky { get; set; }

    /// <summary>Sets the particle density, render scale and halos for the current quality level, and the early flush for a software rasteriser.</summary>
    public void Follow(QualitySettings quality)
    {
        var look = RenderQuality.For(quality.Level, quality.SoftwareRasterizer);
        ParticlesOfFour = look.ParticlesOfFour;
        RenderScale = look.RenderScale;
        DrawHalos = look.Halos;
        VertexLighting = look.VertexLighting;
        FlushesAfterSky = quality.SoftwareRasterizer;
    }

    /// <summary>Our shader compiled (false: the default shader draws everything unlit).</summary>
    internal bool HasSceneShader => _shader.IsCustom;

    /// <summary>The last frame's meshes were lit by the per-vertex shader (it compiled and the quality asks for it).</summary>
    internal bool DrawsVertexLit => _vertexLit is not null && _active == _vertexLit;

    internal int MeshUploads => _meshes.UploadCount;
    internal int MeshesOnGpu => _meshes.Count;

    /// <summary>
    /// Draws the world's scene into the current frame buffer of <paramref name="width"/> × <paramref name="height"/>
    /// pixels, covering all of it (no clear is needed before).
    /// </summary>
    public void Draw(World world, int width, int height)
    {
        var scene = world.Rendering;
        scene.SetScreenSize(width, height);
        scene.Stats.Begin();
        _frame++;

        var camera = scene.MainCamera;
        var sky = scene.Sky?.Material;
        var background = camera?.BackgroundColor ?? EngineColor.Black;
        var skyBottom = sky is not null && sky.TryGetColor(Material.Color1Property, out var c1) ? c1 : background;
        var skyTop = sky is not null && sky.TryGetColor(Material.Color2Property, out var c2) ? c2 : background;

        bool scaled = camera is not null && RenderScale < 0.999f;
        if (scaled) _target.Begin(RenderScale);
        Raylib.ClearBackground(RaylibConvert.ToRaylib(background));
        if (sky is not null)
        {
            Rlgl.DrawRenderBatchActive();
            // Opaque, so the rasteriser writes each pixel without reading it back.
            Rlgl.DisableColorBlend();
            _skyShader.Begin();
            Raylib.DrawRectangleGradientV(0, 0, scaled ? _target.Width : width, scaled ? _target.Height : height,
                RaylibConvert.ToRaylib(skyTop.WithAlpha(1f)), RaylibConvert.ToRaylib(skyBottom.WithAlpha(1f)));
            _skyShader.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            if (FlushesAfterSky) GraphicsDevice.Flush();
        }
        if (camera is null) return;

        float aspect = (float)width / Math.Max(1, height);
        var view = camera.ViewMatrix;
        var projection = Camera.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        var frustum = new ViewFrustum(view, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        Begin3D(view, projection);
        UseShader(VertexLighting ? VertexLitShaderOrDefault() : _shader);

        var light = scene.MainLight;
        var fog = scene.Fog;
        var cameraPosition = camera.Transform.Position;
        _active.SetFrame(new FrameLighting(
            light?.Direction ?? -Vector3.UnitY,
            light is null ? Vector3.Zero : RaylibConvert.Rgb(light.Color) * light.Intensity,
            RaylibConvert.Rgb(scene.AmbientColor),
            cameraPosition,
            RaylibConvert.Rgb(fog.Color),
            new Vector3(fog.Start, fog.End, fog.Enabled ? 1f : 0f),
            RaylibConvert.Rgb(skyBottom),
            RaylibConvert.Rgb(skyTop),
            fog.FadeToSky && sky is not null,
            // Device pixels of the target drawn to (more than width × height on a high-density screen).
            new Vector2(Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight())));

        _transparentMeshes.Clear();
        _billboards.Clear();
        _cull = CullState.Unknown;
        DrawOpaqueMeshes(scene, frustum);
        QueueBillboards(scene, frustum);
        _transparentMeshes.SortBackToFront();
        _billboards.SortBackToFront();
        DrawTransparent(scene, camera, fog);

        End3D();
        if (scaled) _target.EndAndPresent(width, height);

        float tanHalfFov = MathF.Tan(camera.FieldOfView * Rotations.Deg2Rad * 0.5f);
        var texts = scene.TextRenderers;
        for (int i = 0; i < texts.Length; i++) _texts.Draw(texts[i], camera, height, tanHalfFov);

        if (_frame % ReleaseInterval == 0) _meshes.ReleaseCollected();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _sprites.Dispose();
        _target.Dispose();
        _skyShader.Dispose();
        unsafe
        {
            // The material's shader is ours and unloaded by its owner.
            _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
        Raylib.UnloadMaterial(_material);
        _shader.Dispose();
        _vertexLit?.Dispose();
    }

    /// <summary>The per-vertex shader, compiled on first use; the per-pixel one when it does not compile.</summary>
    private SceneShader VertexLitShaderOrDefault()
    {
        _vertexLit ??= new SceneShader(VertexLitShader.Vertex, VertexLitShader.Fragment);
        return _vertexLit.IsCustom ? _vertexLit : _shader;
    }

    private void UseShader(SceneShader shader)
    {
        _active = shader;
        _material.Shader = shader.Shader;
    }

    // ---- Passes -----------------------------------------------------------------------------------------

    private void DrawOpaqueMeshes(RenderScene scene, in ViewFrustum frustum)
    {
        var renderers = scene.MeshRenderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var material = r.SharedMaterial ?? _defaultMaterial;
            if (mesh is null || material.Shader == ShaderKind.Sky || (r.IsHalo && !DrawHalos)) continue;
            var model = r.Transform.LocalToWorld;
            var center = Vector3.Transform(mesh.BoundsCenter, model);
            float radius = mesh.BoundsRadius * MaxScale(model);
            if (!frustum.Sees(center, radius, out float depth)) continue;

            var color = r.ResolveColor(Material.ColorProperty, EngineColor.White);
            if (material.Shader == ShaderKind.Additive || color.a < 0.999f)
            {
                _transparentMeshes.Add(depth, DrawKind.Mesh, i);
                continue;
            }
            DrawMesh(r, mesh, material, model, color);
        }
    }

    private void QueueBillboards(RenderScene scene, in ViewFrustum frustum)
    {
        var sprites = scene.SpriteRenderers;
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            var scale = s.Transform.LossyScale;
            float radius = MathF.Max(s.Size.X * MathF.Abs(scale.X), s.Size.Y * MathF.Abs(scale.Y)) * 0.75f;
            if (frustum.Sees(s.Transform.Position, radius, out float depth)) _billboards.Add(depth, DrawKind.Sprite, i);
        }
        var systems = scene.ParticleSystems;
        for (int i = 0; i < systems.Length; i++)
            if (systems[i].ParticleCount > 0) _billboards.Add(frustum.Depth(systems[i].Transform.Position), DrawKind.Particles, i);
    }

    private void DrawTransparent(RenderScene scene, Camera camera, FogSettings fog)
    {
        Rlgl.DisableDepthMask();
        var meshes = scene.MeshRenderers;
        for (int q = 0; q < _transparentMeshes.Count; q++)
        {
            var r = meshes[_transparentMeshes.IndexAt(q)];
            var material = r.SharedMaterial ?? _defaultMaterial;
            SetBlend(material.Shader == ShaderKind.Additive ? EngineBlend.Additive : EngineBlend.Alpha);
            DrawMesh(r, r.Mesh!, material, r.Transform.LocalToWorld, r.ResolveColor(Material.ColorProperty, EngineColor.White));
        }

        // Quads are seen from either side; the batch is drawn with the state at its flush.
        SetCull(CullState.None);
        var cameraRotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var eye = camera.Transform.Position;
        for (int q = 0; q < _billboards.Count; q++)
        {
            int index = _billboards.IndexAt(q);
            if (_billboards.KindAt(q) == DrawKind.Sprite) DrawSprite(scene.SpriteRenderers[index], right, up, eye, fog);
            else DrawParticles(scene.ParticleSystems[index], right, up, eye, fog);
        }
        Rlgl.DrawRenderBatchActive();
        SetBlend(EngineBlend.Alpha);
        Rlgl.EnableDepthMask();
        SetCull(CullState.Back);
    }

    // ---- Items ------------------------------------------------------------------------------------------

    private void DrawMesh(MeshRenderer r, Mesh mesh, Material material, in Matrix4x4 model, EngineColor color)
    {
        if (!_meshes.TryGet(mesh, out var gpu)) return;
        var emission = r.ResolveColor(Material.EmissionColorProperty, EngineColor.Black);
        bool additive = material.Shader == ShaderKind.Additive;
        _active.SetObject(RaylibConvert.Rgba(color), RaylibConvert.Rgb(emission), material.Shader == ShaderKind.Lit, additive);
        unsafe
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color =
                _active.IsCustom ? Raylib_cs.Color.White : RaylibConvert.ToRaylib(color + emission.WithAlpha(0f));
        }
        SetCull(material.DoubleSided ? CullState.None : CullState.Front);
        Raylib.DrawMesh(gpu, _material, RaylibConvert.ToRaylib(model));
        r.World.Rendering.Stats.Add(1, mesh.TriangleCount);
    }

    private void DrawSprite(SpriteRenderer sprite, Vector3 cameraRight, Vector3 cameraUp, Vector3 eye, FogSettings fog)
    {
        var position = sprite.Transform.Position;
        var color = Fogged(sprite.DrawColor, sprite.Blend, fog.Amount(Vector3.Distance(position, eye)));
        if (color.A == 0) return;
        var scale = sprite.Transform.LossyScale;
        var right = sprite.Billboard ? cameraRight : sprite.Transform.Right;
        var up = sprite.Billboard ? cameraUp : sprite.Transform.Up;
        SetBlend(sprite.Blend);
        Billboards.Begin(_sprites[sprite.Shape]);
        Billboards.Quad(position, right * (sprite.Size.X * scale.X * 0.5f), up * (sprite.Size.Y * scale.Y * 0.5f), color);
        Billboards.End();
        sprite.World.Rendering.Stats.Add(1, 2);
    }

    private void DrawParticles(ParticleSystem system, Vector3 cameraRight, Vector3 cameraUp, Vector3 eye, FogSettings fog)
    {
        bool local = system.SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
        var trails = system.Trails;
        SetBlend(system.Blend);
        Billboards.Begin(_sprites[system.Sprite]);
        for (int i = 0; i < system.ParticleCount; i++)
        {
            if (!DrawsParticle(i)) continue;
            var p = system.GetParticle(i);
            var position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var color = Fogged(p.Color, system.Blend, fog.Amount(Vector3.Distance(position, eye)));
            if (color.A == 0) continue;
            float half = p.Size * 0.5f;
            if (trails.Enabled)
            {
                var velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                var tail = position - velocity * MathF.Min(p.Age, p.Lifetime * trails.LifetimeMultiplier);
                var side = Vector3.Cross(position - tail, position - eye);
                float length = side.Length();
                if (length > 1e-6f)
                {
                    var clear = color;
                    clear.A = 0;
                    Billboards.Streak(tail, position, side * (half * trails.WidthMultiplier / length), clear, color);
                }
            }
            Billboards.Quad(position, cameraRight * half, cameraUp * half, color);
        }
        Billboards.End();
        system.World.Rendering.Stats.Add(1, 2 * system.ParticleCount * (trails.Enabled ? 2 : 1));
    }

    // ---- State ------------------------------------------------------------------------------------------

    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Changes face culling only when it differs (each change is a device call).</summary>
    private void SetCull(CullState state)
    {
        if (state == _cull) return;
        _cull = state;
        if (state == CullState.None)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(state == CullState.Front ? CullFront : CullBack);
    }

    /// <summary>Raylib flushes its batch itself when the mode changes.</summary>
    private static void SetBlend(EngineBlend blend) =>
        Rlgl.SetBlendMode(blend == EngineBlend.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);

    /// <summary>Fog fades additive light to nothing and transparent colour to invisible.</summary>
    private static Raylib_cs.Color Fogged(EngineColor color, EngineBlend blend, float fog)
    {
        float keep = 1f - fog;
        return RaylibConvert.ToRaylib(blend == EngineBlend.Additive
            ? new EngineColor(color.r * keep, color.g * keep, color.b * keep, color.a)
            : color.WithAlpha(color.a * keep));
    }

    /// <summary>The largest scale of a pose's axes (a bounding sphere's growth).</summary>
    internal static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
