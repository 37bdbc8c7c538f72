using System.Globalization;

namespace Quasmira.Game;

/// <summary>
/// The texts of the floating labels, each made once per prefix and number: a run shows the same few scores
/// and amounts again and again, so steady play makes no new strings.
/// </summary>
public static class LabelTexts
{
    /// <summary>Beyond this many different texts new ones are made each time and not kept.</summary>
    private const int MaxKept = 512;

    private static readonly Dictionary<(string prefix, int value), string> s_texts = new();

    /// <summary><paramref name="prefix"/> followed by <paramref name="value"/> in decimal.</summary>
    public static string Of(string prefix, int value)
    {
        // Shared by the worlds of the process, which may run on different threads.
        lock (s_texts)
        {
            if (s_texts.TryGetValue((prefix, value), out var text)) return text;
            text = prefix + value.ToString(CultureInfo.InvariantCulture);
            if (s_texts.Count < MaxKept) s_texts.Add((prefix, value), text);
            return text;
        }
    }
}
