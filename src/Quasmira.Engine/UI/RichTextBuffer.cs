/*
 * Collects characters and their styles in two parallel arrays, where one index addresses both;
 * clearing resets only the count, so the storage is kept for the next parse.
 */
namespace Quasmira.Engine.UI;

/// <summary>The visible characters of a rich text with the style of each; reused between parses.</summary>
public sealed class RichTextBuffer
{
    private char[] _chars = new char[64];
    private TextStyle[] _styles = new TextStyle[64];

    public int Count { get; private set; }
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, Count);
    public ReadOnlySpan<TextStyle> Styles => _styles.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(char c, in TextStyle style)
    {
        // Both arrays grow together, so checking one length covers both.
        if (Count == _chars.Length)
        {
            Array.Resize(ref _chars, Count * 2);
            Array.Resize(ref _styles, Count * 2);
        }
        _chars[Count] = c;
        _styles[Count] = style;
        Count++;
    }

    public override string ToString() => new(Chars);
}
