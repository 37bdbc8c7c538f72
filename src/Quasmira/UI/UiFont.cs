using Quasmira.App.Rendering;
using Quasmira.Engine.Diagnostics;
using Raylib_cs;

namespace Quasmira.App.UI;

/// <summary>
/// A font for UI text: loaded from a TrueType file at a large base size with smooth filtering, or Raylib's
/// built-in font when the file is missing. Glyphs are found through a table built at load time.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    private const int TableSize = 0x2200;
    /// <summary>Pixels around each glyph in the atlas (Raylib's own for TrueType fonts).</summary>
    internal const int GlyphPadding = 4;
    private static readonly int[] s_extraCodepoints =
        [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193];

    private readonly int[] _index = new int[TableSize];
    private readonly int _fallbackIndex;
    private readonly bool _owned;

    private UiFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        Array.Fill(_index, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int codepoint = font.Glyphs[i].Value;
            if (codepoint >= 0 && codepoint < TableSize) _index[codepoint] = i;
        }
        _fallbackIndex = _index['?'] >= 0 ? _index['?'] : 0;
    }

    public Font Font { get; }
    public bool IsBuiltIn => !_owned;

    /// <summary>
    /// Loads <paramref name="path"/> as Raylib's font loader does (the same glyphs, padding and atlas), with the
    /// atlas's mipmaps made on the CPU; null when the file is not there or is no font.
    /// </summary>
    public static UiFont? TryLoad(string path, int baseSize)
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
        var font = new Font
        {
            BaseSize = baseSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding,
            Texture = MipmappedTexture.Load(atlas), Recs = recs, Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        return new UiFont(font, owned: true);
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

    public static UiFont BuiltIn() => new(Raylib.GetFontDefault(), owned: false);

    public int IndexOf(char c) => c < TableSize && _index[c] >= 0 ? _index[c] : _fallbackIndex;

    /// <summary>
    /// Pen advance of <paramref name="c"/> at <paramref name="size"/> (same units as the size); the built-in
    /// font has no advances, so it gets its glyph width and one pixel of its base size, as Raylib spaces it.
    /// </summary>
    public float Advance(char c, float size)
    {
        int i = IndexOf(c);
        int advance = Font.Glyphs[i].AdvanceX;
        float width = advance != 0 ? advance : Font.Recs[i].Width + (_owned ? 0f : 1f);
        return width * size / Font.BaseSize;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
