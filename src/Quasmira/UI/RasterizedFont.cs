using Quasmira.App.Rendering;
using Quasmira.Engine.Diagnostics;
using Raylib_cs;

namespace Quasmira.App.UI;

/// <summary>
/// A TrueType font rasterised as Raylib's font loader does it (the same glyphs, padding and atlas), with the atlas's
/// mipmaps, all on the CPU: made on any thread, then uploaded once on the window's thread as a <see cref="UiFont"/>.
/// </summary>
internal sealed unsafe class RasterizedFont
{
    /// <summary>Pixels around each glyph in the atlas (Raylib's own for TrueType fonts).</summary>
    private const int GlyphPadding = 4;
    private static readonly int[] s_extraCodepoints =
        [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193];

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _count, _baseSize, _width, _height, _levels;
    private readonly PixelFormat _format;
    private readonly byte[] _atlas;

    private RasterizedFont(GlyphInfo* glyphs, Rectangle* recs, int count, int baseSize, Image atlas)
    {
        _glyphs = glyphs;
        _recs = recs;
        (_count, _baseSize) = (count, baseSize);
        (_width, _height, _format) = (atlas.Width, atlas.Height, atlas.Format);
        (_atlas, _levels) = MipmappedTexture.Chain(atlas);
    }

    /// <summary>Rasterises <paramref name="path"/>; null when the file is not there, cannot be read or is no font.</summary>
    public static RasterizedFont? TryLoad(string path, int baseSize)
    {
        if (!File.Exists(path)) return null;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"UI: font \"{path}\" could not be read: {e.Message}");
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, baseSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs is null)
        {
            Log.Warning($"UI: font \"{path}\" could not be loaded");
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, 0);
        var font = new RasterizedFont(glyphs, recs, codepoints.Length, baseSize, atlas);
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 and the typographic marks the texts use.</summary>
    internal static int[] Codepoints()
    {
        var codepoints = new int[95 + 96 + s_extraCodepoints.Length];
        int n = 0;
        for (int c = 32; c < 127; c++) codepoints[n++] = c;
        for (int c = 160; c < 256; c++) codepoints[n++] = c;
        foreach (int c in s_extraCodepoints) codepoints[n++] = c;
        return codepoints;
    }

    /// <summary>Frees the glyphs of a font that will not be uploaded.</summary>
    public void Release()
    {
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
    }

    /// <summary>The font on the device (call once, on the window's thread); it owns the glyphs from then on.</summary>
    public UiFont Upload() => UiFont.Owned(new Font
    {
        BaseSize = _baseSize, GlyphCount = _count, GlyphPadding = GlyphPadding, Recs = _recs, Glyphs = _glyphs,
        Texture = MipmappedTexture.Upload(_atlas, _levels, _width, _height, _format),
    });
}
