using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.UI;

/// <summary>What the canvas groups and masks above an element allow: alpha, interaction, hit testing, clipping.</summary>
public readonly record struct UiWalkState(float Alpha, bool Interactable, bool BlocksRaycasts, bool HasClip, RectF Clip)
{
    public static UiWalkState Root => new(1f, true, true, false, default);

    /// <summary>The state for <paramref name="obj"/>, laid out at <paramref name="frame"/>, below this one.</summary>
    public UiWalkState Enter(SceneObject obj, in RectFrame frame)
    {
        var state = this;
        if (obj.GetBehaviour<CanvasGroup>() is { Enabled: true } group)
        {
            state = group.IgnoreParentGroups
                ? state with { Alpha = group.Alpha, Interactable = group.Interactable, BlocksRaycasts = group.BlocksRaycasts }
                : state with
                {
                    Alpha = Alpha * group.Alpha,
                    Interactable = Interactable && group.Interactable,
                    BlocksRaycasts = BlocksRaycasts && group.BlocksRaycasts,
                };
        }
        if (obj.GetBehaviour<RectMask>() is { Enabled: true })
        {
            var bounds = frame.ScreenBounds;
            state = state with { HasClip = true, Clip = HasClip ? Clip.Intersect(bounds) : bounds };
        }
        return state;
    }
}
