using System.Numerics;

namespace Quasmira.Engine.UI;

/// <summary>
/// A text label: a string with a small rich-text subset (see <see cref="RichTextParser"/>), drawn in its
/// rectangle with a font size in canvas units, nine-way alignment, optional wrapping and optional best-fit
/// sizing. Labels ignore hit tests unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private TextLayout? _preferred;
    private readonly TextChars _text = new();
    private float _fontSize = 36f, _minFontSize = 12f, _maxFontSize = 72f, _lineSpacing = 1f, _characterSpacing;
    private UiAlignment _alignment = UiAlignment.Center;
    private bool _wrap = true, _richText = true, _bold, _autoSize;
    private int _version;

    public Text() => RaycastTarget = false;

    /// <summary>The text; after <see cref="SetNumber"/> the string is made only when read.</summary>
    public string Value
    {
        get => _text.Value;
        set
        {
            if (_text.Set(value)) _version++;
        }
    }

    /// <summary>What is laid out: the string, or the characters <see cref="SetNumber"/> wrote.</summary>
    internal ReadOnlySpan<char> Chars => _text.Chars;

    /// <summary>
    /// Sets the text to <paramref name="prefix"/> followed by <paramref name="number"/> in decimal, written into a
    /// buffer the label keeps, so a counter that changes every frame makes no string.
    /// </summary>
    public void SetNumber(long number, string prefix = "")
    {
        if (_text.SetNumber(number, prefix)) _version++;
    }

    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    public UiAlignment Alignment { get => _alignment; set => Set(ref _alignment, value); }
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }
    public bool RichText { get => _richText; set => Set(ref _richText, value); }
    public bool Bold { get => _bold; set => Set(ref _bold, value); }

    /// <summary>Picks the largest font size in [<see cref="MinFontSize"/>, <see cref="MaxFontSize"/>] that fits the rectangle.</summary>
    public bool AutoSize { get => _autoSize; set => Set(ref _autoSize, value); }
    public float MinFontSize { get => _minFontSize; set => Set(ref _minFontSize, value); }
    public float MaxFontSize { get => _maxFontSize; set => Set(ref _maxFontSize, value); }

    /// <summary>Factor on the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>Extra space after every character, in canvas units.</summary>
    public float CharacterSpacing { get => _characterSpacing; set => Set(ref _characterSpacing, value); }

    /// <summary>The layout for the rectangle's current size.</summary>
    public TextLayout GetLayout() => GetLayout(Rect.GetFrame().Rect.Size);

    /// <summary>The layout for a rectangle of <paramref name="size"/> units; rebuilt only when something changed.</summary>
    public TextLayout GetLayout(Vector2 size)
    {
        var measurer = World.UI.TextMeasurer;
        float scale = World.UI.TextScale;
        if (!_layout.IsCurrent(_version, measurer, size, scale)) _layout.Build(this, measurer, size, _version, scale);
        return _layout;
    }

    /// <summary>The size the text takes unwrapped at its font size, in canvas units.</summary>
    public Vector2 GetPreferredSize()
    {
        _preferred ??= new TextLayout();
        var measurer = World.UI.TextMeasurer;
        var unbounded = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        float scale = World.UI.TextScale;
        if (!_preferred.IsCurrent(_version, measurer, unbounded, scale))
        {
            bool wrap = _wrap, autoSize = _autoSize;
            _wrap = _autoSize = false;
            _preferred.Build(this, measurer, unbounded, _version, scale);
            _wrap = wrap;
            _autoSize = autoSize;
        }
        return _preferred.ContentSize;
    }

    /// <summary>Shows the same characters as <paramref name="source"/> (a glow copy of a label), without making a string.</summary>
    public void CopyText(Text source)
    {
        if (_text.CopyFrom(source._text)) _version++;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _version++;
    }
}
