using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using System.Numerics;

namespace Quasmira.Engine.UI;

/// <summary>
/// The root of a user interface: its rectangle is the whole screen, measured in canvas units that come from the
/// reference resolution and the scale mode. Canvases draw in ascending <see cref="SortOrder"/> (ties in the
/// order they were enabled), so the highest is on top and is hit first. A canvas below another canvas is drawn
/// as part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.Expand;

    /// <summary>0 matches the width, 1 the height (for <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Pixels per unit for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>The camera the canvas is drawn for; a screen canvas is drawn over the whole window whatever it is.</summary>
    public Camera? WorldCamera { get; set; }

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (IsActiveAndEnabled) World.UI.SortCanvases();
        }
    }

    /// <summary>The canvas's own rectangle (added when missing).</summary>
    public UIRect Rect => UiParts.RectOf(SceneObject) ?? SceneObject.AddBehaviour(new UIRect());

    /// <summary>No canvas above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (UiParts.Of(t.SceneObject)?.Canvas is not null) return false;
            return true;
        }
    }

    /// <summary>Screen pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor => ComputeScaleFactor(World.UI.ScreenSize);

    /// <summary>The canvas size in its units on the current screen.</summary>
    public Vector2 Size => World.UI.ScreenSize / ScaleFactor;

    /// <summary>The frame of the canvas rectangle: the whole screen, origin at its bottom left.</summary>
    public RectFrame RootFrame
    {
        get
        {
            var screen = World.UI.ScreenSize;
            float scale = ComputeScaleFactor(screen);
            return RectFrame.Root(screen / scale, scale);
        }
    }

    /// <summary>Screen pixels per canvas unit for a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        float scale;
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            scale = ConstantScaleFactor;
        }
        else
        {
            float byWidth = screenSize.X / ReferenceResolution.X;
            float byHeight = screenSize.Y / ReferenceResolution.Y;
            scale = ScreenMatchMode switch
            {
                ScreenMatchMode.Expand => MathF.Min(byWidth, byHeight),
                ScreenMatchMode.Shrink => MathF.Max(byWidth, byHeight),
                _ => MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
            };
        }
        return scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>A screen point (pixels) in canvas units, measured from the bottom left.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    protected override void OnCreated() => _ = Rect;
    protected override void OnEnabled() => World.UI.Register(this);
    protected override void OnDisabled() => World.UI.Unregister(this);
}
