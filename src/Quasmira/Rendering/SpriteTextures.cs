/*
 * Computes each sprite shape on the CPU from a function of radius, uploads it as a texture and
 * hands it out by shape. The constructor does all the work, so it needs Raylib's graphics context
 * to exist already; the indexer only reads the array, and the textures stay owned here until
 * Dispose.
 */
using Quasmira.Engine.Rendering;
using Raylib_cs;

namespace Quasmira.App.Rendering;

/// <summary>The procedural sprite images, made once: white, shaped by alpha, mipmapped.</summary>
internal sealed class SpriteTextures : IDisposable
{
    private const int Size = 128;
    private readonly Texture2D[] _textures = new Texture2D[4];

    public SpriteTextures()
    {
        _textures[(int)SpriteShape.Circle] = Make(static r => 1f - SmoothStep(0.94f, 1f, r));
        // Subtracting e^-4 brings the glow to exactly 0 at the edge, and the division restores 1
        // at the centre; r = 0.5 gives about 0.36.
        _textures[(int)SpriteShape.SoftGlow] = Make(static r => r >= 1f ? 0f : (MathF.Exp(-4f * r * r) - MathF.Exp(-4f)) / (1f - MathF.Exp(-4f)));
        // Opaque from radius 0.86 to 0.94, fading out by 0.82 and 0.98, inside the image's edge.
        _textures[(int)SpriteShape.Ring] = Make(static r => 1f - SmoothStep(0.04f, 0.08f, MathF.Abs(r - 0.9f)));
        _textures[(int)SpriteShape.Square] = Make(static _ => 1f);
    }

    public Texture2D this[SpriteShape shape] => _textures[(int)shape];

    public void Dispose()
    {
        foreach (var texture in _textures) Raylib.UnloadTexture(texture);
    }

    /// <summary>A square image whose alpha is <paramref name="alphaAtRadius"/> of the distance from the centre (1 at the edge).</summary>
    private static unsafe Texture2D Make(Func<float, float> alphaAtRadius)
    {
        var image = Raylib.GenImageColor(Size, Size, new Raylib_cs.Color { R = 255, G = 255, B = 255, A = 0 });
        var pixels = (byte*)image.Data;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Samples pixel centres, so columns 0 and 127 give -0.996 and 0.996, symmetric
                // about the middle.
                float dx = (x + 0.5f) / Size * 2f - 1f;
                float dy = (y + 0.5f) / Size * 2f - 1f;
                float alpha = Math.Clamp(alphaAtRadius(MathF.Sqrt(dx * dx + dy * dy)), 0f, 1f);
                // Only the fourth byte, alpha, is written; adding 0.5 rounds to nearest.
                pixels[(y * Size + x) * 4 + 3] = (byte)(alpha * 255f + 0.5f);
            }
        var texture = MipmappedTexture.Load(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
