using System.Numerics;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Input;
using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.UI;

/// <summary>
/// Keyboard and gamepad control of buttons: the next key (Tab) selects the first reachable button and walks
/// them in drawing order (backwards with shift), up and down select the first reachable button or move the
/// selection to the nearest reachable button that way, left and right only move an existing selection (they
/// also steer the game, so they never pick a button), and a submit key clicks the selected button. A back key
/// drops the selection and raises <see cref="Back"/>. While a button is selected the input is told the UI has
/// the focus, so the keys that steer and fire serve the menu and not the game. A button is reachable when it
/// is interactable and nothing covers its centre. Key names are those the input reports; each list can be changed.
/// </summary>
public sealed class UiNavigation : IUiVisitor
{
    private readonly UiSystem _ui;
    private readonly InputState _input;
    private readonly List<Button> _candidates = new(32);

    internal UiNavigation(UiSystem ui, InputState input)
    {
        _ui = ui;
        _input = input;
    }

    public bool Enabled { get; set; } = true;
    public string[] UpKeys { get; set; } = ["up", "gamepad-up"];
    public string[] DownKeys { get; set; } = ["down", "gamepad-down"];
    public string[] LeftKeys { get; set; } = ["left", "gamepad-left"];
    public string[] RightKeys { get; set; } = ["right", "gamepad-right"];
    public string[] NextKeys { get; set; } = ["tab"];
    public string[] ShiftKeys { get; set; } = ["left-shift", "right-shift"];
    public string[] SubmitKeys { get; set; } = ["return", "space", "gamepad-a"];
    public string[] BackKeys { get; set; } = ["escape", "gamepad-b"];

    /// <summary>Raised when a back key goes down (the game closes a panel, pauses or asks to quit).</summary>
    public event Action? Back;

    /// <summary>The reachable buttons of every visible canvas in focus order (the order Tab walks).</summary>
    public IReadOnlyList<Button> FocusOrder()
    {
        var order = new List<Button>();
        _candidates.Clear();
        _ui.Walk(this);
        order.AddRange(_candidates);
        _candidates.Clear();
        return order;
    }

    internal void Update()
    {
        if (!Enabled)
        {
            _input.UiHasFocus = false;
            return;
        }
        var selected = _ui.Selected;
        if (selected is not null && !IsReachable(selected)) _ui.Selected = selected = null;
        _input.UiHasFocus = selected is not null;

        if (AnyDown(BackKeys))
        {
            _ui.Selected = null;
            RaiseBack();
            return;
        }
        if (selected is not null && AnyDown(SubmitKeys))
        {
            selected.Click();
            return;
        }

        var direction = Vector2.Zero;
        if (AnyDown(UpKeys)) direction = Vector2.UnitY;
        else if (AnyDown(DownKeys)) direction = -Vector2.UnitY;
        else if (AnyDown(LeftKeys)) direction = -Vector2.UnitX;
        else if (AnyDown(RightKeys)) direction = Vector2.UnitX;
        bool next = AnyDown(NextKeys);
        bool starts = next || direction.Y != 0f;
        if (selected is null ? !starts : !next && direction == Vector2.Zero) return;

        _candidates.Clear();
        _ui.Walk(this);
        if (_candidates.Count == 0) return;
        if (selected is null)
        {
            _ui.Selected = _candidates[0];
        }
        else if (next)
        {
            int at = _candidates.IndexOf(selected);
            int step = AnyHeld(ShiftKeys) ? -1 : 1;
            _ui.Selected = _candidates[((at < 0 ? 0 : at + step) + _candidates.Count) % _candidates.Count];
        }
        else
        {
            _ui.Selected = Nearest(selected, direction) ?? selected;
        }
        _candidates.Clear();
        _input.UiHasFocus = _ui.Selected is not null;
    }

    private void RaiseBack()
    {
        try
        {
            Back?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "UI back");
        }
    }

    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = from.GetBehaviour<UIRect>()!.GetScreenRect().Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var candidate in _candidates)
        {
            if (candidate == from) continue;
            var d = candidate.GetBehaviour<UIRect>()!.GetScreenRect().Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    private bool IsReachable(Button button) =>
        button.IsInteractable() && button.GetBehaviour<UIRect>() is { } rect && _ui.ButtonAt(rect.GetScreenRect().Center) == button;

    private bool AnyDown(string[] keys)
    {
        foreach (var key in keys)
            if (_input.GetKeyDown(key)) return true;
        return false;
    }

    private bool AnyHeld(string[] keys)
    {
        foreach (var key in keys)
            if (_input.GetKey(key)) return true;
        return false;
    }

    bool IUiVisitor.Enter(SceneObject obj, in RectFrame frame, in UiWalkState state)
    {
        if (state.Interactable && obj.GetBehaviour<Button>() is { } button && IsReachable(button)) _candidates.Add(button);
        return true;
    }

    void IUiVisitor.Exit(SceneObject obj, in UiWalkState state) { }
}
