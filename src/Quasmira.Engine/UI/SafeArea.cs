using Quasmira.Engine.Scenes;
namespace Quasmira.Engine.UI;

/// <summary>
/// Fits its rectangle to the platform's safe area (<see cref="UiSystem.SafeArea"/>): anchors at the safe area's
/// share of the screen, no offsets. Meant for a child of the canvas root that holds the safe content.
/// </summary>
public sealed class SafeArea : Behaviour
{
    protected override void OnEnabled() => World.UI.RegisterLayoutDriver(this);
    protected override void OnDisabled() => World.UI.UnregisterLayoutDriver(this);

    /// <summary>Fits the rectangle now; the UI applies it every frame and before drawing.</summary>
    public void Apply()
    {
        if (UiParts.RectOf(SceneObject) is not { } rect) return;
        var screen = World.UI.ScreenSize;
        if (screen.X <= 0f || screen.Y <= 0f) return;
        var safe = World.UI.SafeArea;
        rect.AnchorMin = safe.Min / screen;
        rect.AnchorMax = safe.Max / screen;
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
    }
}
