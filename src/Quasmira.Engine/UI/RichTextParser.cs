/*
 * Turns label markup into visible characters that each carry a complete style. Parse walks the
 * source once, handing each '<' to TryTag, which either consumes a whole tag and changes the
 * current style or reports that the character is text. Opening a colour, size or spacing tag saves
 * the current value on that property's own stack and closing restores it, so differently named
 * tags may overlap without being properly nested. Bold needs only a counter. This state lives in
 * the instance and is reset at the start of Parse, so one instance can't serve two parses at once.
 */
using System.Globalization;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.UI;

/// <summary>
/// Parses the rich-text subset of labels: &lt;color=#RRGGBB&gt; (also #RGB, #RRGGBBAA, a few names and the
/// short form &lt;#RRGGBB&gt;), &lt;b&gt;, &lt;size=N&gt; (units, N%, Nem, +N, -N), &lt;cspace=N&gt; (extra space after each
/// character) and &lt;mspace=N&gt; (fixed advance per character), each closed by its &lt;/tag&gt;; N may be in units
/// or em. Any other well-formed tag is dropped; a '&lt;' that starts no tag is text.
/// </summary>
public sealed class RichTextParser
{
    /// <summary>
    /// Slots in each stack; an opening tag that finds its stack full changes nothing.
    /// </summary>
    private const int MaxDepth = 16;
    private const int MaxTagLength = 64;

    private readonly Color[] _colors = new Color[MaxDepth];
    private readonly bool[] _hasColors = new bool[MaxDepth];
    private readonly float[] _sizes = new float[MaxDepth];
    private readonly float[] _cspaces = new float[MaxDepth];
    private readonly float[] _mspaces = new float[MaxDepth];
    private int _colorDepth, _sizeDepth, _cspaceDepth, _mspaceDepth, _boldDepth;
    private bool _hasColor, _baseBold;
    private Color _color;
    private float _size, _cspace, _mspace, _baseSize;

    /// <summary>
    /// Fills <paramref name="output"/> with the visible characters of <paramref name="source"/>; without
    /// <paramref name="rich"/> every character is visible and unstyled.
    /// </summary>
    public void Parse(ReadOnlySpan<char> source, bool rich, float baseSize, bool baseBold, RichTextBuffer output)
    {
        // Tags left open by the previous text must not leak into this one.
        output.Clear();
        _colorDepth = _sizeDepth = _cspaceDepth = _mspaceDepth = _boldDepth = 0;
        _hasColor = false;
        _color = Color.White;
        _size = _baseSize = baseSize;
        _cspace = _mspace = 0f;
        _baseBold = baseBold;

        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            if (rich && c == '<' && TryTag(source, i, out int end))
            {
                // Lands on the '>', which the loop's own increment then steps past.
                i = end;
                continue;
            }
            // Dropping carriage returns leaves a Windows line ending as a single '\n'.
            if (c == '\r') continue;
            output.Add(c, new TextStyle(_hasColor, _color, _baseBold || _boldDepth > 0, _size, _cspace, _mspace));
        }
    }

    /// <summary>Reads a tag starting at <paramref name="start"/>; false when the '&lt;' starts none.</summary>
    private bool TryTag(ReadOnlySpan<char> source, int start, out int end)
    {
        end = -1;
        // The '>' must come within 64 characters, counting the '<', which bounds the search a
        // stray '<' can cause.
        int limit = Math.Min(source.Length, start + MaxTagLength);
        for (int j = start + 1; j < limit; j++)
        {
            // A second '<' makes the first one plain text; the second is then tried as a tag
            // itself.
            if (source[j] == '<') return false;
            if (source[j] == '>') { end = j; break; }
        }
        if (end < 0) return false;

        var body = source[(start + 1)..end].Trim();
        bool closing = body.Length > 0 && body[0] == '/';
        if (closing) body = body[1..];
        if (body.Length == 0) return false;

        ReadOnlySpan<char> name, value;
        // In the short form the whole body is the colour value; it shares the colour stack, so a
        // closing color tag ends it.
        if (body[0] == '#' && !closing)
        {
            name = "color";
            value = body;
        }
        else
        {
            int eq = body.IndexOf('=');
            name = (eq < 0 ? body : body[..eq]).Trim();
            value = eq < 0 ? default : body[(eq + 1)..].Trim().Trim('"').Trim('\'');
            // Only letters make a tag name, so "x < 3 and y > 2" stays text because "3 and y"
            // contains a digit and spaces.
            foreach (char ch in name)
                if (!char.IsAsciiLetter(ch)) return false;
            if (name.Length == 0) return false;
        }

        // Names match without regard to case. The bold counter stops at zero, so a stray closing
        // tag can't cancel a later opening one.
        if (Is(name, "color")) ApplyColor(closing, value);
        else if (Is(name, "b")) _boldDepth = closing ? Math.Max(0, _boldDepth - 1) : _boldDepth + 1;
        else if (Is(name, "size")) ApplySize(closing, value);
        else if (Is(name, "cspace")) Push(closing, _cspaces, ref _cspaceDepth, ref _cspace, Length(value, 0f));
        else if (Is(name, "mspace")) Push(closing, _mspaces, ref _mspaceDepth, ref _mspace, Length(value, 0f));
        // Unknown names also count as consumed, which is what removes them from the output.
        return true;
    }

    private static bool Is(ReadOnlySpan<char> name, string tag) => name.Equals(tag, StringComparison.OrdinalIgnoreCase);

    private void ApplyColor(bool closing, ReadOnlySpan<char> value)
    {
        if (closing)
        {
            if (_colorDepth == 0) return;
            _colorDepth--;
            _color = _colors[_colorDepth];
            _hasColor = _hasColors[_colorDepth];
            return;
        }
        if (_colorDepth == MaxDepth) return;
        _colors[_colorDepth] = _color;
        _hasColors[_colorDepth] = _hasColor;
        _colorDepth++;
        // The old colour is already saved, so an unreadable value keeps the current colour while
        // its closing tag still has an entry to pop.
        if (TryParseColor(value, out var parsed))
        {
            _color = parsed;
            _hasColor = true;
        }
    }

    private void ApplySize(bool closing, ReadOnlySpan<char> value)
    {
        float next = _size;
        if (!closing && value.Length > 0)
        {
            // Percentages refer to the base size, signed numbers to the current one: with base 40
            // and current 20, "50%" gives 20 and "+4" gives 24. The percent test comes first, so
            // "+50%" is a percentage, not a step.
            if (value[^1] == '%' && TryNumber(value[..^1], out float percent)) next = _baseSize * percent / 100f;
            else if ((value[0] == '+' || value[0] == '-') && TryNumber(value, out float delta)) next = _size + delta;
            else next = Length(value, _size);
        }
        // Sizes are floored at zero, since a negative step can exceed the current size.
        Push(closing, _sizes, ref _sizeDepth, ref _size, MathF.Max(0f, next));
    }

    /// <summary>
    /// Opening saves the current value before replacing it; closing ignores the new value and
    /// restores the saved one, or does nothing on an empty stack.
    /// </summary>
    private static void Push(bool closing, float[] stack, ref int depth, ref float current, float value)
    {
        if (closing)
        {
            if (depth == 0) return;
            current = stack[--depth];
            return;
        }
        if (depth == MaxDepth) return;
        stack[depth++] = current;
        current = value;
    }

    /// <summary>A length in units, or in em of the current size ("0.5em"); <paramref name="fallback"/> when unreadable.</summary>
    private float Length(ReadOnlySpan<char> value, float fallback)
    {
        // Em lengths are resolved when the tag opens: "0.5em" at size 20 becomes 10 and stays so
        // if the size changes later.
        if (value.EndsWith("em", StringComparison.OrdinalIgnoreCase))
            return TryNumber(value[..^2], out float em) ? em * _size : fallback;
        if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
        return TryNumber(value, out float units) ? units : fallback;
    }

    /// <summary>
    /// Invariant culture keeps '.' as the decimal point on every system; infinities and NaN are
    /// refused so they can't reach the layout.
    /// </summary>
    private static bool TryNumber(ReadOnlySpan<char> s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Reads "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or one of the names black, blue, green, orange, purple, red, white, yellow.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Mathematics.Color.White;
        if (value.Length == 0) return false;
        if (value[0] != '#') return TryNamedColor(value, out color);
        var hex = value[1..];
        Span<byte> channels = stackalloc byte[4];
        // Alpha starts opaque for the forms that carry only three channels.
        channels[3] = 255;
        switch (hex.Length)
        {
            case 3 or 4:
                for (int i = 0; i < hex.Length; i++)
                {
                    if (!TryHex(hex[i], out int v)) return false;
                    // Multiplying by 17 repeats the digit: 8 becomes 136, the same as "88", and F
                    // becomes 255.
                    channels[i] = (byte)(v * 17);
                }
                break;
            case 6 or 8:
                for (int i = 0; i < hex.Length / 2; i++)
                {
                    if (!TryHex(hex[2 * i], out int hi) || !TryHex(hex[2 * i + 1], out int lo)) return false;
                    channels[i] = (byte)(hi * 16 + lo);
                }
                break;
            default:
                return false;
        }
        color = Mathematics.Color.FromBytes(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    private static bool TryHex(char c, out int value)
    {
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }

    private static bool TryNamedColor(ReadOnlySpan<char> name, out Color color)
    {
        Color? found =
            Is(name, "black") ? Mathematics.Color.Black :
            Is(name, "blue") ? Mathematics.Color.Blue :
            Is(name, "green") ? Mathematics.Color.Green :
            Is(name, "orange") ? new Color(1f, 0.5f, 0f) :
            Is(name, "purple") ? new Color(0.63f, 0.13f, 0.94f) :
            Is(name, "red") ? Mathematics.Color.Red :
            Is(name, "white") ? Mathematics.Color.White :
            Is(name, "yellow") ? Mathematics.Color.Yellow :
            null;
        // An unknown name yields white together with false, so callers must check the result to
        // tell it from a real white.
        color = found ?? Mathematics.Color.White;
        return found.HasValue;
    }
}
