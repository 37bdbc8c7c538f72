using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// Builds the game's UI canvas: a 1080 × 1920 reference layout that scales to fit the window (wider windows keep
/// it centred), with the in-game UI under the menu layer, and the scene wiring of their events.
/// </summary>
public static class UiSceneBuilder
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    public static UiSceneBindings Build()
    {
        var root = new SceneObject("UICanvas");
        var canvas = root.AddBehaviour<Canvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        var safe = new SceneObject("SafeArea", root.Transform).AddBehaviour<UIRect>();
        safe.SceneObject.AddBehaviour<SafeArea>();

        var hud = HudScreens.Build(safe.Transform);
        var manager = MenuScreens.Build(safe.Transform, hud.HowToPlay);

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
