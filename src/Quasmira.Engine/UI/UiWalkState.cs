using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.UI;

/// <summary>What the canvas groups and masks above an element allow: alpha, interaction, hit testing, clipping.</summary>
public readonly record struct UiWalkState(float Alpha, bool Interactable, bool BlocksRaycasts, bool HasClip, RectF Clip)
{
    public static UiWalkState Root => new(1f, true, true, false, default);

    /// <summary>The state for <paramref name="obj"/>, laid out at <paramref name="frame"/>, below this one.</summary>
    public UiWalkState Enter(SceneObject obj, in RectFrame frame)
    {
        var parts = UiParts.Of(obj);
        var state = Grouped(parts?.Group);
        return parts?.Mask is { Enabled: true } ? state.Clipped(frame.ScreenBounds) : state;
    }

    /// <summary>The state below an element's first group (none, or a disabled one, changes nothing).</summary>
    internal UiWalkState Grouped(CanvasGroup? group)
    {
        if (group is not { Enabled: true }) return this;
        return group.IgnoreParentGroups
            ? this with { Alpha = group.Alpha, Interactable = group.Interactable, BlocksRaycasts = group.BlocksRaycasts }
            : this with
            {
                Alpha = Alpha * group.Alpha,
                Interactable = Interactable && group.Interactable,
                BlocksRaycasts = BlocksRaycasts && group.BlocksRaycasts,
            };
    }

    /// <summary>The state below an element's mask that clips to <paramref name="bounds"/>.</summary>
    internal UiWalkState Clipped(RectF bounds) =>
        this with { HasClip = true, Clip = HasClip ? Clip.Intersect(bounds) : bounds };
}
