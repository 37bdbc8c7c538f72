using System.Globalization;

namespace Quasmira.Engine.UI;

/// <summary>
/// The characters of a shown text: a string, or characters written into a buffer it keeps (a number with its
/// prefix), so that a counter or a floating score that changes makes no string; the string is made only when read.
/// </summary>
public sealed class TextChars
{
    /// <summary>Characters there is room for from the start: a number and a short prefix.</summary>
    private const int MadeRoom = 24;

    private string? _value = "";
    private char[] _chars = new char[MadeRoom];
    private int _count;

    public string Value => _value ??= new string(_chars, 0, _count);

    public ReadOnlySpan<char> Chars => _value is not null ? _value.AsSpan() : _chars.AsSpan(0, _count);

    /// <summary>Takes <paramref name="value"/>; false when the text was that already.</summary>
    public bool Set(string? value)
    {
        value ??= "";
        if (_value is not null ? _value == value : Chars.SequenceEqual(value)) return false;
        _value = value;
        return true;
    }

    /// <summary>Writes <paramref name="prefix"/> and <paramref name="number"/> in decimal; false when the text was that already.</summary>
    public bool SetNumber(long number, string prefix)
    {
        Span<char> next = stackalloc char[prefix.Length + 20];
        prefix.AsSpan().CopyTo(next);
        number.TryFormat(next[prefix.Length..], out int digits, default, CultureInfo.InvariantCulture);
        return SetChars(next[..(prefix.Length + digits)]);
    }

    /// <summary>Shows what <paramref name="source"/> shows, without making a string; false when it did already.</summary>
    public bool CopyFrom(TextChars source) => source._value is { } text ? Set(text) : SetChars(source.Chars);

    private bool SetChars(ReadOnlySpan<char> next)
    {
        if (Chars.SequenceEqual(next)) return false;
        if (_chars.Length < next.Length) _chars = new char[next.Length];
        next.CopyTo(_chars);
        _count = next.Length;
        _value = null;
        return true;
    }
}
