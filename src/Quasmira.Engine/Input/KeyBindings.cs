namespace Quasmira.Engine.Input;

/// <summary>The actions a player can bind to a key of their own.</summary>
public enum BoundAction
{
    SteerLeft = 0,
    SteerRight = 1,
    Fire = 2,
    Pause = 3,
}

/// <summary>
/// The keyboard key the player bound to each action, by key name (the window library's names, as "A", "Left",
/// "Space"), beside the fixed keys every action keeps (the arrows steer, Enter and Ctrl fire, Esc pauses). A key
/// serves at most one action; the fixed keys and those the app keeps for itself (fullscreen, screenshot) cannot
/// be bound.
/// </summary>
public sealed class KeyBindings
{
    public const int ActionCount = 4;

    /// <summary>Keys with a meaning of the app's own: fullscreen, screenshot.</summary>
    private static readonly string[] s_reserved = ["F11", "F12"];

    /// <summary>The fixed keys of each action, beside the bound one.</summary>
    private static readonly string[][] s_fixed = [["Left"], ["Right"], ["Enter", "LeftControl", "RightControl"], ["Escape"]];

    private static readonly string[] s_defaults = ["A", "D", "Space", "P"];

    private readonly string[] _keys = (string[])s_defaults.Clone();

    public static IReadOnlyList<string> Defaults => s_defaults;

    public string this[BoundAction action] => _keys[(int)action];

    /// <summary>The keys <paramref name="action"/> keeps whatever is bound.</summary>
    public static IReadOnlyList<string> FixedKeys(BoundAction action) => s_fixed[(int)action];

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; on refusal says why in <paramref name="refusal"/>.</summary>
    public bool TryBind(BoundAction action, string key, out string refusal)
    {
        refusal = "";
        if (!IsBindableName(key))
        {
            refusal = $"{DisplayName(key)} cannot be bound";
            return false;
        }
        for (int i = 0; i < ActionCount; i++)
        {
            bool taken = (i != (int)action && string.Equals(_keys[i], key, StringComparison.OrdinalIgnoreCase)) ||
                         Array.Exists(s_fixed[i], k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase));
            if (!taken) continue;
            refusal = $"{DisplayName(key)} is already {ActionName((BoundAction)i)}";
            return false;
        }
        _keys[(int)action] = key;
        return true;
    }

    /// <summary>Every action back to its default key.</summary>
    public void ResetToDefaults() => s_defaults.CopyTo(_keys, 0);

    public void CopyFrom(KeyBindings other) => other._keys.CopyTo(_keys, 0);

    /// <summary>The action bound to <paramref name="key"/>, or none.</summary>
    public BoundAction? ActionOf(string key)
    {
        for (int i = 0; i < ActionCount; i++)
            if (string.Equals(_keys[i], key, StringComparison.OrdinalIgnoreCase)) return (BoundAction)i;
        return null;
    }

    /// <summary>A key name that may be bound: letters, digits and the named keys, not a reserved one.</summary>
    public static bool IsBindableName(string key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > 24) return false;
        foreach (char c in key)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        foreach (string reserved in s_reserved)
            if (string.Equals(reserved, key, StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }

    public static string ActionName(BoundAction action) => action switch
    {
        BoundAction.SteerLeft => "steer left",
        BoundAction.SteerRight => "steer right",
        BoundAction.Fire => "fire",
        _ => "pause",
    };

    /// <summary>A key name as the player reads it: "Space", "Left Control", "Key 1" for the digit keys' names.</summary>
    public static string DisplayName(string key)
    {
        if (key.StartsWith("Kp", StringComparison.Ordinal) && key.Length > 2) return "Keypad " + DisplayName(key[2..]);
        var text = new System.Text.StringBuilder(key.Length + 4);
        for (int i = 0; i < key.Length; i++)
        {
            if (i > 0 && char.IsUpper(key[i]) && !char.IsUpper(key[i - 1])) text.Append(' ');
            text.Append(key[i]);
        }
        return text.ToString();
    }
}
