using Quasmira.Engine.Scenes;
namespace Quasmira.Engine.UI;

/// <summary>
/// Group settings for an element and everything under it: the alpha multiplies down the tree, and a group that
/// is not interactable or does not block raycasts switches that off for the whole subtree (unless a group below
/// ignores its parents).
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The groups above this one have no effect on this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}
