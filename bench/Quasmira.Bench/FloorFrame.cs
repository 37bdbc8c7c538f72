/*
 * Turns a live scene into flat lists of Raylib values once, then replays those lists as often as
 * needed, so that a timing of the replay holds no scene traversal or culling. Capture sets the
 * camera and sky colours, gathers meshes, quads and world texts, then walks the interface, which
 * calls back into Enter. Draw reads what Capture stored and looks at no scene object. An open
 * Raylib window is needed from Capture until Dispose, because the texture, the material and the
 * uploaded meshes live on the GPU.
 */
using System.Numerics;
using Quasmira.App.Rendering;
using Quasmira.Engine;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Raylib_cs;
using EngineColor = Quasmira.Engine.Mathematics.Color;
using Material = Quasmira.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using UiImage = Quasmira.Engine.UI.Image;

namespace Quasmira.Bench;

/// <summary>
/// One frame of the game taken apart into what it draws, and drawn again with plain Raylib calls only: the
/// same meshes (Raylib's default material, at the meshes' poses, unsorted), the same quads (one billboard per
/// sprite, particle and trail, of a plain radial texture), the same glyphs (one codepoint each at its size)
/// and the interface images' triangles (one colour each), at the window's full resolution with one camera and
/// no custom shader. What the game's frame costs over this is what its own drawing adds.
/// </summary>
internal sealed class FloorFrame : IUiVisitor, IDisposable
{
    private readonly record struct MeshDraw(RlMesh Mesh, Matrix4x4 Model, RlColor Color);
    private readonly record struct QuadDraw(Vector3 Position, float Size, RlColor Color);
    private readonly record struct GlyphDraw(int Codepoint, Vector2 Position, float Size, RlColor Color);
    private readonly record struct RectDraw(Rectangle Rect, RlColor Color);
    private readonly record struct TriangleDraw(Vector2 A, Vector2 B, Vector2 C, RlColor Color);

    private readonly GpuMeshCache _gpu = new();
    private readonly List<MeshDraw> _meshes = [];
    private readonly List<QuadDraw> _quads = [];
    private readonly List<GlyphDraw> _glyphs = [];
    private readonly List<RectDraw> _rects = [];
    private readonly List<TriangleDraw> _triangles = [];
    private readonly UiMesh _imageMesh = new();
    private readonly Font _font;
    private readonly Texture2D _glow;
    private RlMaterial _material;
    private Camera3D _camera;
    private RlColor _skyTop, _skyBottom;
    /// <summary>
    /// Screen height at capture. Interface and camera points count y upwards and Raylib counts it
    /// downwards, so stored screen positions are flipped with it.
    /// </summary>
    private int _height;

    private FloorFrame(Font font)
    {
        _font = font;
        // The image is only the source for the upload: once the texture exists, it can be
        // unloaded.
        var image = Raylib.GenImageGradientRadial(32, 32, 0f, RlColor.White, RlColor.Blank);
        _glow = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        _material = Raylib.LoadMaterialDefault();
    }

    public int Meshes => _meshes.Count;
    /// <summary>
    /// Sum over visible meshes, quads and interface shapes, added up during capture; glyphs are
    /// left out.
    /// </summary>
    public int Triangles { get; private set; }
    /// <summary>
    /// The extra one is the sky gradient that Draw lays behind everything.
    /// </summary>
    public int Quads => _quads.Count + 1;
    public int Glyphs => _glyphs.Count;

    /// <summary>What <paramref name="renderer"/> draws of <paramref name="world"/> now, on a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static FloorFrame Capture(World world, SceneRenderer renderer, Font font, int width, int height)
    {
        var frame = new FloorFrame(font) { _height = height };
        var scene = world.Rendering;
        var camera = scene.MainCamera ?? throw new InvalidOperationException("The floor needs a camera.");
        var sky = scene.Sky?.Material;
        // Without a sky material, or without the colour property in it, the camera's background
        // colour stands in; if both colours fall back, the gradient is one flat colour.
        frame._skyBottom = RaylibConvert.ToRaylib(sky is not null && sky.TryGetColor(Material.Color1Property, out var c1) ? c1 : camera.BackgroundColor);
        frame._skyTop = RaylibConvert.ToRaylib(sky is not null && sky.TryGetColor(Material.Color2Property, out var c2) ? c2 : camera.BackgroundColor);
        var eye = camera.Transform.Position;
        // Raylib wants a point to look at, not a direction, hence eye plus forward.
        frame._camera = new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective);
        var frustum = new ViewFrustum(camera.ViewMatrix, camera.FieldOfView, (float)width / height, camera.NearClip, camera.FarClip);
        frame.TakeMeshes(scene, renderer, frustum);
        frame.TakeQuads(scene, renderer, frustum);
        frame.TakeWorldTexts(scene, camera, height);
        world.UI.Walk(frame);
        return frame;
    }

    /// <summary>Draws the frame into the window (between BeginDrawing and EndDrawing).</summary>
    public void Draw(int width, int height)
    {
        // The order makes the layers: sky, meshes, billboards, then interface shapes and text. The
        // billboards come after the meshes so that they blend over what is already there.
        Raylib.ClearBackground(_skyBottom);
        Raylib.DrawRectangleGradientV(0, 0, width, height, _skyTop, _skyBottom);
        Raylib.BeginMode3D(_camera);
        foreach (var m in _meshes)
        {
            // All meshes share one material, so its colour has to be set before each DrawMesh,
            // which submits its mesh at once.
            unsafe { _material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color; }
            Raylib.DrawMesh(m.Mesh, _material, RaylibConvert.ToRaylib(m.Model));
        }
        foreach (var q in _quads) Raylib.DrawBillboard(_camera, _glow, q.Position, q.Size, q.Color);
        Raylib.EndMode3D();
        foreach (var r in _rects) Raylib.DrawRectangleRec(r.Rect, r.Color);
        // Flipping y reverses the winding of the image triangles, and culling would then drop
        // them. DrawTriangle only queues vertices, so the batch is flushed while culling is still
        // off; enabling it first would apply it to the queued triangles.
        Rlgl.DisableBackfaceCulling();
        foreach (var t in _triangles) Raylib.DrawTriangle(t.A, t.B, t.C, t.Color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        foreach (var g in _glyphs) Raylib.DrawTextCodepoint(_font, g.Codepoint, g.Position, g.Size, g.Color);
    }

    /// <summary>
    /// Frees the meshes cached in _gpu, which the list entries refer to, so Draw must not run
    /// afterwards. The font came from the caller and is left loaded.
    /// </summary>
    public void Dispose()
    {
        _gpu.Dispose();
        Raylib.UnloadTexture(_glow);
        unsafe
        {
            // The default material's shader and texture belong to Raylib: only its map array is freed.
            Raylib.MemFree(_material.Maps);
        }
    }

    private void TakeMeshes(RenderScene scene, SceneRenderer renderer, in ViewFrustum frustum)
    {
        foreach (var r in scene.MeshRenderers)
        {
            var mesh = r.Mesh;
            var material = r.SharedMaterial;
            // Sky meshes are skipped because the gradient replaces them, and halos follow the
            // renderer's own setting. A renderer without a material is kept.
            if (mesh is null || material?.Shader == ShaderKind.Sky || (r.IsHalo && !renderer.DrawHalos)) continue;
            var model = r.Transform.LocalToWorld;
            // The bounding sphere is tested in world space, so its radius has to grow with the
            // model's scale as its centre moves with the pose.
            if (!frustum.Sees(Vector3.Transform(mesh.BoundsCenter, model), mesh.BoundsRadius * SceneRenderer.MaxScale(model), out _)) continue;
            if (!_gpu.TryGet(mesh, out var gpu)) continue;
            // The default material has a single colour here, so emission is added to the base. Its
            // alpha is zeroed first, otherwise a base alpha of 1 plus an emission alpha of 1 would
            // give 2.
            var color = r.ResolveColor(Material.ColorProperty, EngineColor.White) + r.ResolveColor(Material.EmissionColorProperty, EngineColor.Black).WithAlpha(0f);
            _meshes.Add(new MeshDraw(gpu, model, RaylibConvert.ToRaylib(color)));
            Triangles += mesh.TriangleCount;
        }
    }

    private void TakeQuads(RenderScene scene, SceneRenderer renderer, in ViewFrustum frustum)
    {
        foreach (var s in scene.SpriteRenderers)
        {
            var scale = s.Transform.LossyScale;
            // Billboards are square, so the larger scaled side counts; Abs handles mirrored
            // sprites. A 2 × 1 sprite scaled by (-1, 3) gets max(2, 3) = 3.
            float size = MathF.Max(s.Size.X * MathF.Abs(scale.X), s.Size.Y * MathF.Abs(scale.Y));
            // Half the diagonal of a square is about 0.707 of its side, so a radius of 0.75
            // encloses the corners as well.
            if (frustum.Sees(s.Transform.Position, size * 0.75f, out _))
                _quads.Add(new QuadDraw(s.Transform.Position, size, RaylibConvert.ToRaylib(s.DrawColor)));
        }
        foreach (var system in scene.ParticleSystems)
        {
            bool local = system.SimulationSpace == ParticleSimulationSpace.Local;
            // Particles simulated in local space need the system's matrix; the others already hold
            // world positions.
            var toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
            for (int i = 0; i < system.ParticleCount; i++)
            {
                if (!renderer.DrawsParticle(i)) continue;
                var p = system.GetParticle(i);
                var quad = new QuadDraw(local ? Vector3.Transform(p.Position, toWorld) : p.Position, p.Size, RaylibConvert.ToRaylib(p.Color));
                _quads.Add(quad);
                // A trail is counted as a second quad at the particle's own place.
                if (system.Trails.Enabled) _quads.Add(quad);
            }
        }
        // Added once, after the list is complete. Quads includes the sky: 10 captured quads give 2
        // × 11 = 22 triangles.
        Triangles += 2 * Quads;
    }

    private void TakeWorldTexts(RenderScene scene, Camera camera, int height)
    {
        // Degrees times π / 360 is half the angle in radians.
        float tanHalfFov = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        foreach (var text in scene.TextRenderers)
        {
            if (string.IsNullOrEmpty(text.Text) || text.Color.a <= 0f) continue;
            var screen = camera.WorldToScreenPoint(text.Transform.Position);
            // Drops text at or before the near plane, which also keeps zero and negative depths
            // out of the division below.
            if (screen.Z <= camera.NearClip) continue;
            // At depth Z the view is 2 · tan · Z units high. With a 60° field of view, depth 10
            // and height 1280, one unit covers 1280 / 11.55, about 111 pixels. The screen height
            // is the upper limit.
            float pixels = MathF.Min(text.Size * text.Transform.LossyScale.Y * height / (2f * tanHalfFov * screen.Z), height);
            if (pixels < 4f) continue;
            // No layout is made: characters start at the projected point and advance by 0.6 of
            // their size.
            for (int i = 0; i < text.Text.Length; i++)
                _glyphs.Add(new GlyphDraw(text.Text[i], new Vector2(screen.X + i * pixels * 0.6f, height - screen.Y), pixels, RaylibConvert.ToRaylib(text.Color)));
        }
    }

    bool IUiVisitor.Enter(SceneObject obj, in RectFrame frame, in UiWalkState state)
    {
        if (obj.GetBehaviour<Graphic>() is not { Enabled: true } graphic) return true;
        var color = graphic.Color * graphic.StateTint;
        color = color.WithAlpha(color.a * state.Alpha);
        if (color.a <= 0f) return true;
        var rect = frame.Rect;
        var m = frame.LocalToScreen;
        if (graphic is Text text)
        {
            float pixels = frame.PixelsPerUnit;
            foreach (var glyph in text.GetLayout(rect.Size).Glyphs)
            {
                // Layout y runs down from the top of the rectangle: with an identity matrix, y 10
                // under a top of 100 is 90, and on a 1280 high screen 1190.
                var p = Vector2.Transform(new Vector2(rect.X + glyph.Position.X, rect.YMax - glyph.Position.Y), m);
                _glyphs.Add(new GlyphDraw(glyph.Char, new Vector2(p.X, _height - p.Y), glyph.Size * pixels, RaylibConvert.ToRaylib(color)));
            }
        }
        else if (graphic is UiImage image)
        {
            // One mesh is rebuilt for each image, so its triangles are copied out before the next
            // image arrives.
            _imageMesh.Build(image, rect, frame.PixelsPerUnit, color);
            var positions = _imageMesh.Positions;
            var colors = _imageMesh.Colors;
            // Three positions make a triangle, and the first corner's colour serves for all three
            // because DrawTriangle takes one colour.
            for (int i = 0; i + 2 < positions.Length; i += 3)
                _triangles.Add(new TriangleDraw(ToScreen(positions[i], m), ToScreen(positions[i + 1], m), ToScreen(positions[i + 2], m),
                    RaylibConvert.ToRaylib(colors[i])));
            Triangles += positions.Length / 3;
        }
        else
        {
            var a = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
            var b = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m);
            // Min and Abs keep the size positive when the transform mirrors the corners. Raylib
            // starts at the top edge: y from 100 to 300 on a height of 1280 gives top 980 and
            // height 200.
            _rects.Add(new RectDraw(new Rectangle(MathF.Min(a.X, b.X), _height - MathF.Max(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)),
                RaylibConvert.ToRaylib(color)));
            Triangles += 2;
        }
        return true;
    }

    private Vector2 ToScreen(Vector2 point, Matrix3x2 m)
    {
        var p = Vector2.Transform(point, m);
        return new Vector2(p.X, _height - p.Y);
    }

    /// <summary>
    /// Nothing to undo: Enter gets its state passed in and keeps none for the children.
    /// </summary>
    void IUiVisitor.Exit(SceneObject obj, in UiWalkState state) { }
}
