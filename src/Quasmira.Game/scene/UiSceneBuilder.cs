using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using static Quasmira.Game.UiParts;

namespace Quasmira.Game;

/// <summary>
/// Builds the game's UI canvas: a 1080 × 1920 reference layout that scales until it fits the window whole. The
/// canvas grows along the window's longer side, so elements anchored to an edge or corner stay there at every
/// shape while panels and dialogs keep their size in the centre. The in-game UI lies under the menu layer, all
/// under the safe-area rectangle; the scene wiring of their events is kept on the canvas.
/// </summary>
public static class UiSceneBuilder
{
    public static readonly Vector2 ReferenceResolution = new(ColumnWidth, 1920f);

    public static UiSceneBindings Build()
    {
        var root = new SceneObject("UICanvas");
        var canvas = root.AddBehaviour<Canvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        root.AddBehaviour<UICanvasSafeArea>();
        var safe = new SceneObject("SafeArea", root.Transform).AddBehaviour<UIRect>();
        safe.Stretch();

        var hud = HudScreens.Build(safe.Transform);
        var manager = MenuScreens.Build(safe.Transform, hud.HowToPlay);

        var version = Label("Version", safe.Transform, BottomLeft, new Vector2(24f, 12f), new Vector2(320f, 40f), 28f, "",
            UiPalette.Muted, alignment: UiAlignment.Left);
        version.SceneObject.AddBehaviour<UIVersion>();

        var bindings = root.AddBehaviour<UiSceneBindings>();
        bindings.m_game = hud.Game;
        bindings.m_gameOver = hud.GameOver;
        bindings.m_title = hud.Title;
        bindings.m_score = hud.Score;
        bindings.m_topProgress = hud.TopProgress;
        bindings.m_manager = manager;
        bindings.m_levelSelect = hud.LevelSelect;
        bindings.m_levelBubble = hud.LevelBubble;
        return bindings;
    }
}
