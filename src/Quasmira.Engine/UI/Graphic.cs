using Quasmira.Engine.Scenes;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.UI;

/// <summary>Something drawn on a UI rectangle: a colour, and whether it takes part in hit testing.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha; writing keeps red, green and blue.</summary>
    public float Alpha
    {
        get => Color.a;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Hit tests (and so clicks and the over-UI query) see this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The look a button puts on its graphic (white when none); multiplies <see cref="Color"/>.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The graphic's rectangle (added when missing).</summary>
    public UIRect Rect => UiParts.RectOf(SceneObject) ?? SceneObject.AddBehaviour(new UIRect());

    /// <summary>Makes sure the graphic has its rectangle before it is first laid out.</summary>
    protected override void OnCreated() => _ = Rect;

    /// <summary>Whether a point in the rectangle's local space counts as on the graphic.</summary>
    public virtual bool HitsLocalPoint(RectF rect, System.Numerics.Vector2 local) => rect.Contains(local);
}
