/*
 * Turns a label's characters into positioned glyphs. Build parses the text once into styled
 * characters, chooses a scale on the base font size, then runs BreakLines to fill the line arrays
 * and Emit to turn those lines into glyphs. Fits also runs BreakLines, once for each trial scale,
 * so trials and the final pass share the same line arrays. The fields set at the start of Build
 * are the key IsCurrent compares, and callers ask it before they build.
 */
using System.Numerics;

namespace Quasmira.Engine.UI;

/// <summary>
/// The laid-out glyphs of a <see cref="Text"/>: parsed, broken into lines (at '\n', and at spaces or inside a
/// word too long for the width when wrapping), aligned and, with auto-size, fitted. Kept until the label or its
/// rectangle size changes; rebuilding reuses the buffers.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Where the baseline sits in a glyph cell, as a share of the font size from the top.</summary>
    public const float BaselineRatio = 0.8f;

    private readonly RichTextParser _parser = new();
    private readonly RichTextBuffer _text = new();
    private LaidOutGlyph[] _glyphs = new LaidOutGlyph[64];
    /// <summary>
    /// Entry l of these four arrays describes line l: characters from start up to but not including
    /// end, the width without the space it was broken at, and the largest font size, already
    /// scaled.
    /// </summary>
    private int[] _lineStart = new int[8], _lineEnd = new int[8];
    private float[] _lineWidth = new float[8], _lineSize = new float[8];
    private int _lineCount;
    private ITextMeasurer? _measurer;
    private float _textScale = 1f;
    /// <summary>
    /// A label's version starts at 0, so -1 makes the first IsCurrent fail and forces a build.
    /// </summary>
    private int _version = -1;
    private Vector2 _size;
    /// <summary>
    /// Gives an empty text its line height, as there is no character style to take it from.
    /// </summary>
    private float _baseSize;

    public int GlyphCount { get; private set; }
    public ReadOnlySpan<LaidOutGlyph> Glyphs => _glyphs.AsSpan(0, GlyphCount);
    public int LineCount => _lineCount;

    /// <summary>The font size used (the label's, or the fitted one with auto-size).</summary>
    public float FontSize { get; private set; }

    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public Vector2 ContentSize { get; private set; }

    /// <summary>The visible characters after the rich-text tags were taken out.</summary>
    public RichTextBuffer VisibleText => _text;

    /// <summary>Text up to <see cref="LargestScaledSize"/> units grows by the scale; larger display text stays (it is legible already).</summary>
    public static float Scaled(float fontSize, float textScale) =>
        textScale <= 1f ? fontSize * textScale : MathF.Min(fontSize * textScale, MathF.Max(fontSize, LargestScaledSize * textScale));

    /// <summary>The largest font size that still grows fully with the interface's text scale.</summary>
    public const float LargestScaledSize = 60f;

    /// <summary>
    /// Infinity equals itself, so the unbounded size GetPreferredSize passes also finds its layout
    /// current.
    /// </summary>
    internal bool IsCurrent(int version, ITextMeasurer measurer, Vector2 size, float textScale) =>
        version == _version && ReferenceEquals(measurer, _measurer) && size == _size && textScale == _textScale;

    /// <summary>
    /// Wrap and AutoSize are read from the label during the build, which is why GetPreferredSize
    /// can switch them off around this call without a new version.
    /// </summary>
    internal void Build(Text label, ITextMeasurer measurer, Vector2 size, int version, float textScale)
    {
        _version = version;
        _measurer = measurer;
        _size = size;
        _textScale = textScale;
        // At text scale 1.5 a font size of 40 becomes 60, 80 stops at 90 and 100 stays 100. The
        // floor of 0.01 keeps a zero or negative size from becoming the divisor below.
        float baseSize = _baseSize = MathF.Max(Scaled(label.FontSize, textScale), 0.01f);
        _parser.Parse(label.Chars, label.RichText, baseSize, label.Bold, _text);

        float scale = 1f;
        if (label.AutoSize)
        {
            // The limits become factors on the base size, so sizes and spacings set by rich-text
            // tags shrink or grow in proportion. A maximum below the minimum is raised to it.
            float lo = MathF.Max(label.MinFontSize, 0.01f) / baseSize;
            float hi = MathF.Max(label.MaxFontSize, label.MinFontSize) / baseSize;
            // The minimum stands even when it does not fit; the text then overflows the rectangle.
            scale = lo;
            if (Fits(label, measurer, size, hi)) scale = hi;
            else if (Fits(label, measurer, size, lo))
            {
                // lo only moves to factors that fit, so ending on it is within bounds. Twelve
                // halvings narrow a range of 12 to 72 units to about 0.015.
                for (int i = 0; i < 12; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Fits(label, measurer, size, mid)) lo = mid;
                    else hi = mid;
                }
                scale = lo;
            }
        }
        FontSize = baseSize * scale;
        // The last trial may have been a factor that was rejected, so the lines are broken again
        // at the chosen one before Emit reads them.
        BreakLines(label, measurer, size.X, scale);
        Emit(label, measurer, size, scale);
    }

    /// <summary>
    /// Width is tested only without wrapping; with it, long text turns into more lines and the
    /// height decides.
    /// </summary>
    private bool Fits(Text label, ITextMeasurer measurer, Vector2 size, float scale)
    {
        BreakLines(label, measurer, size.X, scale);
        float height = 0f, width = 0f;
        for (int l = 0; l < _lineCount; l++)
        {
            height += measurer.LineHeight(_lineSize[l]) * label.LineSpacing;
            width = MathF.Max(width, _lineWidth[l]);
        }
        return height <= size.Y && (label.Wrap || width <= size.X);
    }

    /// <summary>
    /// Monospacing replaces the glyph's own width in the advance, but that width is still returned
    /// so that Emit can centre the glyph in its cell.
    /// </summary>
    private float Advance(Text label, ITextMeasurer measurer, int i, float scale, out float glyphWidth)
    {
        var style = _text.Styles[i];
        char c = _text.Chars[i];
        glyphWidth = measurer.Advance(c, style.Size * scale, style.Bold);
        float advance = style.MonoSpacing > 0f ? style.MonoSpacing * scale : glyphWidth;
        return advance + (style.CharSpacing + label.CharacterSpacing) * scale;
    }

    /// <summary>
    /// Breaks greedily in one pass. With characters 10 wide and a width of 50, "abc defg" overflows
    /// at 'e': the line "abc" is closed with width 30, and the next starts at 'd' with x back at 10
    /// before 'e' is added.
    /// </summary>
    private void BreakLines(Text label, ITextMeasurer measurer, float width, float scale)
    {
        _lineCount = 0;
        var chars = _text.Chars;
        int n = chars.Length;
        int lineStart = 0, lastSpace = -1;
        float x = 0f, widthBeforeSpace = 0f;
        for (int i = 0; i < n; i++)
        {
            char c = chars[i];
            if (c == '\n')
            {
                AddLine(lineStart, i, x, scale);
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = Advance(label, measurer, i, scale, out _);
            // A space never starts a new line, so trailing spaces may run past the width. The test
            // i > lineStart lets a character wider than the rectangle stay on a line of its own.
            if (label.Wrap && c != ' ' && i > lineStart && x + advance > width)
            {
                if (lastSpace >= lineStart)
                {
                    // The space at the break belongs to neither line.
                    AddLine(lineStart, lastSpace, widthBeforeSpace, scale);
                    lineStart = lastSpace + 1;
                    x = 0f;
                    // The characters since the space were counted in the old line, so their
                    // advances are summed again from the new start.
                    for (int k = lineStart; k < i; k++) x += Advance(label, measurer, k, scale, out _);
                }
                else
                {
                    AddLine(lineStart, i, x, scale);
                    lineStart = i;
                    x = 0f;
                }
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthBeforeSpace = x;
            }
            x += advance;
        }
        // Runs even with nothing left, so empty text has one line and a final '\n' adds an empty
        // one.
        AddLine(lineStart, n, x, scale);
    }

    private void AddLine(int start, int end, float width, float scale)
    {
        if (_lineCount == _lineStart.Length)
        {
            int size = _lineCount * 2;
            Array.Resize(ref _lineStart, size);
            Array.Resize(ref _lineEnd, size);
            Array.Resize(ref _lineWidth, size);
            Array.Resize(ref _lineSize, size);
        }
        float maxSize = 0f;
        var styles = _text.Styles;
        for (int i = start; i < end; i++) maxSize = MathF.Max(maxSize, styles[i].Size);
        // An empty line takes its size from the character at its start (the '\n' itself), at the
        // end of the text from the one before, and in empty text from the base size.
        if (end == start) maxSize = start < styles.Length ? styles[start].Size : start > 0 ? styles[start - 1].Size : _baseSize;
        _lineStart[_lineCount] = start;
        _lineEnd[_lineCount] = end;
        _lineWidth[_lineCount] = width;
        _lineSize[_lineCount] = maxSize * scale;
        _lineCount++;
    }

    private void Emit(Text label, ITextMeasurer measurer, Vector2 size, float scale)
    {
        GlyphCount = 0;
        float total = 0f, widest = 0f;
        for (int l = 0; l < _lineCount; l++)
        {
            total += measurer.LineHeight(_lineSize[l]) * label.LineSpacing;
            widest = MathF.Max(widest, _lineWidth[l]);
        }
        // Depends only on the lines and not on size, so it also serves the unbounded size.
        ContentSize = new Vector2(widest, total);

        // Negative when the text is taller than the rectangle and not top-aligned: 140 units
        // centred in 100 start at -20, spilling equally above and below.
        float top = (size.Y - total) * label.Alignment.VerticalFactorFromTop();
        float horizontal = label.Alignment.HorizontalFactor();
        var chars = _text.Chars;
        var styles = _text.Styles;
        for (int l = 0; l < _lineCount; l++)
        {
            float x = (size.X - _lineWidth[l]) * horizontal;
            float lineSize = _lineSize[l];
            for (int i = _lineStart[l]; i < _lineEnd[l]; i++)
            {
                float advance = Advance(label, measurer, i, scale, out float glyphWidth);
                var style = styles[i];
                char c = chars[i];
                // Blanks make no glyph but still advance x, so glyph indices do not match
                // character indices.
                if (!char.IsWhiteSpace(c) && !char.IsControl(c))
                {
                    float glyphSize = style.Size * scale;
                    float offset = style.MonoSpacing > 0f ? (style.MonoSpacing * scale - glyphWidth) * 0.5f : 0f;
                    // Lowers smaller glyphs onto the shared baseline: in a line of size 40, a
                    // glyph of size 20 moves down 16, and both baselines lie 32 below the line's
                    // top.
                    var position = new Vector2(x + offset, top + (lineSize - glyphSize) * BaselineRatio);
                    Add(new LaidOutGlyph(c, position, glyphSize, style.Bold, style.HasColor, style.Color));
                }
                x += advance;
            }
            top += measurer.LineHeight(lineSize) * label.LineSpacing;
        }
    }

    private void Add(in LaidOutGlyph glyph)
    {
        if (GlyphCount == _glyphs.Length) Array.Resize(ref _glyphs, GlyphCount * 2);
        _glyphs[GlyphCount++] = glyph;
    }
}
