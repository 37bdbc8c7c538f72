using Quasmira.Engine.Scenes;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Events;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.UI;

/// <summary>
/// A clickable element. A press starts when a finger (or the mouse) goes down over the button and clicks when
/// it lifts over the same button; keyboard and gamepad submit the selected button. The target graphic (by
/// default the graphic on the same object) is tinted by state, and the rectangle can shrink while pressed.
/// A button needs a raycast-target graphic on itself or below it to be hit.
/// </summary>
public sealed class Button : Behaviour
{
    private Color _tint = Color.White, _fromTint = Color.White, _targetTint = Color.White;
    private float _scale = 1f, _fromScale = 1f, _targetScale = 1f;
    private float _fadeTime;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the graphic on this object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color SelectedColor { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>Seconds a tint change takes (0: at once). Unscaled time, so looks change in a paused game.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>Scale of the rectangle while pressed (1: no scale transition).</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>Raised on every click, after <see cref="OnClick"/>.</summary>
    public event Action? Clicked;

    /// <summary>The click as a scene event (listeners bound where the scene is built come first).</summary>
    public SceneEvent OnClick { get; } = new();

    internal bool Hovered { get; set; }
    internal bool PressedVisible { get; set; }

    public ButtonState State
    {
        get
        {
            if (!IsInteractable()) return ButtonState.Disabled;
            if (PressedVisible) return ButtonState.Pressed;
            if (Hovered) return ButtonState.Highlighted;
            return World.UI.Selected == this ? ButtonState.Selected : ButtonState.Normal;
        }
    }

    public Graphic? Graphic => TargetGraphic ?? GetBehaviour<Graphic>();

    /// <summary>Interactable, active and enabled, and no canvas group above it switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetBehaviour<CanvasGroup>() is not { Enabled: true } group) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Clicks the button as a player would; false (and nothing raised) when it is not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        try
        {
            OnClick.Invoke();
            Clicked?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, ToString());
        }
        return true;
    }

    /// <summary>Fades the tint and the press scale linearly to the current state's look.</summary>
    internal void UpdateLook(float deltaTime)
    {
        var state = State;
        var target = state switch
        {
            ButtonState.Disabled => DisabledColor,
            ButtonState.Pressed => PressedColor,
            ButtonState.Highlighted => HighlightedColor,
            ButtonState.Selected => SelectedColor,
            _ => NormalColor,
        };
        float targetScale = state == ButtonState.Pressed ? PressedScale : 1f;
        if (target != _targetTint || targetScale != _targetScale)
        {
            _fromTint = _tint;
            _fromScale = _scale;
            _targetTint = target;
            _targetScale = targetScale;
            _fadeTime = 0f;
        }
        _fadeTime += deltaTime;
        float k = FadeDuration > 0f ? Math.Clamp(_fadeTime / FadeDuration, 0f, 1f) : 1f;
        _tint = Color.Lerp(_fromTint, _targetTint, k);
        _scale = float.Lerp(_fromScale, _targetScale, k);
        if (Graphic is { } graphic) graphic.StateTint = _tint;
        if (GetBehaviour<UIRect>() is { } rect) rect.PressScale = _scale;
    }

    protected override void OnEnabled()
    {
        _tint = _fromTint = _targetTint = IsInteractable() ? NormalColor : DisabledColor;
        _scale = _fromScale = _targetScale = 1f;
        World.UI.Register(this);
        UpdateLook(0f);
    }

    protected override void OnDisabled()
    {
        World.UI.Unregister(this);
        Hovered = PressedVisible = false;
        if (Graphic is { } graphic) graphic.StateTint = Color.White;
        if (GetBehaviour<UIRect>() is { } rect) rect.PressScale = 1f;
    }
}
