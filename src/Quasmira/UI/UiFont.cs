using Raylib_cs;

namespace Quasmira.App.UI;

/// <summary>
/// A font for UI text: loaded from a TrueType file at a large base size with smooth filtering, or Raylib's
/// built-in font when the file is missing. Glyphs are found through a table built at load time.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    private const int TableSize = 0x2200;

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

    /// <summary>Loads <paramref name="path"/> at once (<see cref="RasterizedFont.TryLoad"/>), or null.</summary>
    public static UiFont? TryLoad(string path, int baseSize) => RasterizedFont.TryLoad(path, baseSize)?.Upload();

    /// <summary>A loaded font, unloaded with this one.</summary>
    internal static UiFont Owned(Font font) => new(font, owned: true);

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
