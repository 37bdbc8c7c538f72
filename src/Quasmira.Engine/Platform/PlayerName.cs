using System.Globalization;
using System.Text;

namespace Quasmira.Engine.Platform;

/// <summary>
/// Player names as any screen may show them: at most <see cref="MaxLength"/> characters (as a reader counts
/// them), no control, formatting or unassigned code points, no rich-text brackets, single spaces, trimmed.
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 12;

    /// <summary>The safe form of <paramref name="text"/>; empty when nothing of it can be shown.</summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var kept = new StringBuilder(text.Length);
        bool space = false;
        var elements = StringInfo.GetTextElementEnumerator(text);
        int count = 0;
        while (elements.MoveNext() && count < MaxLength)
        {
            string element = elements.GetTextElement();
            if (!IsShowable(element)) continue;
            if (char.IsWhiteSpace(element[0]))
            {
                space = kept.Length > 0;
                continue;
            }
            if (space && count < MaxLength - 1)
            {
                kept.Append(' ');
                count++;
            }
            space = false;
            kept.Append(element);
            count++;
        }
        return kept.ToString();
    }

    /// <summary>
    /// <paramref name="name"/> with <paramref name="typed"/> added as far as there is room: characters that cannot
    /// be shown are left out and any run of blanks becomes one space (none at the start).
    /// </summary>
    public static string Type(string name, string typed)
    {
        var text = new StringBuilder(name);
        int count = new StringInfo(name).LengthInTextElements;
        var elements = StringInfo.GetTextElementEnumerator(typed);
        while (elements.MoveNext() && count < MaxLength)
        {
            string element = elements.GetTextElement();
            if (!IsShowable(element)) continue;
            if (char.IsWhiteSpace(element[0]))
            {
                if (text.Length == 0 || text[^1] == ' ') continue;
                element = " ";
            }
            text.Append(element);
            count++;
        }
        return text.ToString();
    }

    /// <summary><paramref name="name"/> without its last character.</summary>
    public static string WithoutLast(string name)
    {
        var info = new StringInfo(name);
        return info.LengthInTextElements == 0 ? "" : info.SubstringByTextElements(0, info.LengthInTextElements - 1);
    }

    /// <summary>
    /// One character as a reader counts it: shown unless it is (or holds) a control, unassigned, private or lone
    /// surrogate code point or a rich-text bracket; a formatting mark alone (a direction override) is dropped,
    /// one joining an emoji sequence is kept. A lone blank counts as showable (it becomes a space).
    /// </summary>
    private static bool IsShowable(string element)
    {
        if (element is "<" or ">") return false;
        if (element.Length == 1 && char.IsWhiteSpace(element[0])) return true;
        for (int i = 0; i < element.Length; i++)
        {
            UnicodeCategory category;
            if (char.IsSurrogatePair(element, i))
            {
                category = CharUnicodeInfo.GetUnicodeCategory(element, i);
                i++;
            }
            else if (char.IsSurrogate(element[i]))
            {
                return false;
            }
            else
            {
                category = CharUnicodeInfo.GetUnicodeCategory(element[i]);
            }
            if (category == UnicodeCategory.Format && i > 0) continue;
            if (!Allowed(category)) return false;
        }
        return true;
    }

    private static bool Allowed(UnicodeCategory category) => category is not (UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse
        or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned);
}
