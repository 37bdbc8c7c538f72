using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.UI;

/// <summary>Visits the active elements of the canvases in drawing order (see <see cref="UiSystem.Walk"/>).</summary>
public interface IUiVisitor
{
    /// <summary>Called before the element's children; false skips them.</summary>
    bool Enter(SceneObject obj, in RectFrame frame, in UiWalkState state);

    /// <summary>Called after the element's children.</summary>
    void Exit(SceneObject obj, in UiWalkState state);
}
