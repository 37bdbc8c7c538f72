using Raylib_cs;

namespace Quasmira.App;

/// <summary>
/// Which keys drive the game's actions: one table, one row per action. Rebinding gives an action new keys; the
/// gamepad's buttons are fixed (A, X and the right trigger fire, B goes back, Start pauses, stick and D-pad steer).
/// </summary>
public sealed class InputBindings
{
    public enum Action
    {
        SteerLeft,
        SteerRight,
        Fire,
        Pause,
    }

    /// <summary>The keys each action starts with.</summary>
    public static readonly IReadOnlyDictionary<Action, KeyboardKey[]> Defaults = new Dictionary<Action, KeyboardKey[]>
    {
        [Action.SteerLeft] = [KeyboardKey.A, KeyboardKey.Left],
        [Action.SteerRight] = [KeyboardKey.D, KeyboardKey.Right],
        [Action.Fire] = [KeyboardKey.Space, KeyboardKey.Enter, KeyboardKey.LeftControl, KeyboardKey.RightControl],
        [Action.Pause] = [KeyboardKey.Escape],
    };

    private readonly Dictionary<Action, KeyboardKey[]> _keys = new(Defaults);

    public IReadOnlyList<KeyboardKey> KeysOf(Action action) => _keys[action];

    public void Bind(Action action, params KeyboardKey[] keys) => _keys[action] = keys;

    /// <summary>Every action back to its default keys.</summary>
    public void Reset()
    {
        foreach (var (action, keys) in Defaults) _keys[action] = keys;
    }

    /// <summary>Whether any key of the action is held.</summary>
    internal bool IsDown(Action action, IInputDevices devices)
    {
        foreach (var key in _keys[action])
            if (devices.IsKeyDown(key)) return true;
        return false;
    }

    internal bool Contains(Action action, KeyboardKey key) => Array.IndexOf(_keys[action], key) >= 0;
}
