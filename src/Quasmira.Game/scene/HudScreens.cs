/*
 * Builds the in-game screens entirely in code and hands the references to the components that
 * drive them. Build creates the root screen, then the HUD pieces, title, level select, power-up
 * panel and game-over screen, and finally stores most of these on UIGame. The helpers create
 * shapes and labels, attach a behaviour and fill its fields; they hold no state between calls. The
 * level bubble is shared: it is made with the progress track and then passed to the level select
 * and the game-over screen, so it must come first.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;
using Quasmira.Engine.UI;
using static Quasmira.Game.UiParts;

namespace Quasmira.Game;

/// <summary>
/// The in-game UI: the HUD (score, level progress, waypoint message, ammunition blocks, the first-game hints),
/// the title screen, the power-up panel and the game-over screen, in drawing order.
/// </summary>
public static class HudScreens
{
    /// <summary>Ammunition blocks per row.</summary>
    private const int BlocksPerRow = 20;

    /// <summary>Length of the level progress track; the level bubble rides from one end to the other.</summary>
    private const float TrackLength = 600f;

    /// <summary>
    /// The references a caller needs after Build to link these screens with others. HowToPlay is a
    /// child of Title, so it lives in the title's hierarchy.
    /// </summary>
    public sealed record Parts(UIGame Game, UIObject Title, UIScore Score, UIObject TopProgress, UILevel LevelBubble, UIObject HowToPlay,
        UILevelSelect LevelSelect, UIGameOver GameOver);

    /// <summary>Levels per step of the level select's buttons: one waypoint interval.</summary>
    public const int LevelSelectStep = 10;

    /// <summary>
    /// Creation order is drawing order, so moving a call changes what covers what. The four HUD
    /// helpers that return nothing (bonus and the two hints, plus their behaviours) are
    /// self-contained; UIGame gets no reference to them.
    /// </summary>
    public static Parts Build(Transform parent)
    {
        var game = Screen<UIGame>("InGameUI", parent);

        var hud = Stretch("HUD", game.Transform).Transform;
        var score = Score(hud);
        var (topProgress, bubble) = TopProgress(hud);
        var waypoint = WaypointMessage(hud);
        var meter = AmmoMeter(hud);
        Bonus(hud);
        SlideHint(hud);
        TapHint(hud);

        var (title, howToPlay) = TitleScreen(game.Transform);
        var levelSelect = LevelSelect(game.Transform, bubble);
        var powerUps = PowerUps(game.Transform);
        var gameOver = GameOverScreens.Build(game.Transform, bubble);

        // UIGame takes the title and game-over screens as scene objects, but the other pieces as
        // behaviours, hence the two conversions here.
        game.m_titleScreen = title.SceneObject;
        game.m_gameOver = gameOver.SceneObject;
        game.m_waypointMsg = waypoint;
        game.m_topProgress = topProgress;
        game.m_ammoMeter = meter;
        game.m_powerUps = powerUps;
        game.m_levelSelect = levelSelect;
        return new Parts(game, title, score, topProgress, bubble, howToPlay, levelSelect, gameOver);
    }

    private static UIScore Score(Transform parent)
    {
        var label = GlowLabel("Score", parent, Top, new Vector2(0f, -90f), new Vector2(560f, 120f), 96f, "0",
            UiPalette.Ink, UiPalette.Cyan, 3f);
        // GlowLabel returns the text, whose parent is the object holding the whole label. The
        // group and UIScore go on that parent, so switching it off hides the label as one piece.
        // It starts inactive.
        var holder = label.Transform.Parent!.SceneObject;
        holder.SetActive(false);
        var score = WithGroup<UIScore>(holder);
        // Both fields must point at the same label; replacing one alone would split the score over
        // two texts.
        score.m_score = label;
        score.m_TMObj = label;
        return score;
    }

    /// <summary>The level progress at the top: a track with the safety marker and the level bubble riding on it.</summary>
    private static (UIObject progress, UILevel bubble) TopProgress(Transform parent)
    {
        // The box is 640 wide for a 600 track, which leaves 20 units at either end. It starts
        // inactive.
        var rect = Rect("TopProgress", parent, Top, new Vector2(0f, -215f), new Vector2(640f, 90f));
        rect.SceneObject.SetActive(false);
        var progress = WithGroup<UIObject>(rect.SceneObject);
        var track = Shape("Track", rect.Transform, Centre, Vector2.Zero, new Vector2(TrackLength, 16f), UiPalette.Well, radius: 8f);
        Shape("Glow", track.Transform, Centre, Vector2.Zero, new Vector2(TrackLength, 4f), UiPalette.Cyan.WithAlpha(0.55f), radius: 2f);
        // The marker starts at x = -120, which is 180 units from the track's left end at -300, or
        // 30% of its length.
        var safety = Shape("SafetyBar", rect.Transform, Centre, new Vector2(-120f, 0f), new Vector2(10f, 52f), UiPalette.Gold, radius: 5f);
        var safetyBar = safety.SceneObject.AddBehaviour<UIObject>();
        // The starting x of -300 is written out but has to equal half the negative TrackLength,
        // the value given to startX below. The 78-unit fill inside the 90-unit circle leaves a
        // cyan rim 6 units wide.
        var ring = Shape("LevelBubble", rect.Transform, Centre, new Vector2(-300f, 0f), new Vector2(90f, 90f), UiPalette.Cyan,
            ImageShape.Circle);
        Shape("Fill", ring.Transform, Centre, Vector2.Zero, new Vector2(78f, 78f), new Color(0.12f, 0.08f, 0.34f), ImageShape.Circle);
        var number = Label("Level", ring.Transform, Centre, Vector2.Zero, new Vector2(80f, 70f), 44f, "1", UiPalette.Ink, bold: true);
        ring.SceneObject.AddBehaviour<CanvasGroup>();
        var bubble = ring.SceneObject.AddBehaviour<UILevel>();
        bubble.m_level = number;
        bubble.m_safetyBar = safetyBar;
        // With a length of 600 the bubble's range is -300 to 300 in the track's own coordinates,
        // measured from its centre. Both values come from TrackLength, so changing the constant
        // keeps them in step with the drawn track.
        bubble.startX = -TrackLength * 0.5f;
        bubble.length = TrackLength;
        return (progress, bubble);
    }

    private static UITextObject WaypointMessage(Transform parent)
    {
        // The same holder pattern as the score: the behaviour sits on the label's parent, and
        // m_TMObj points at the text inside it.
        var label = GlowLabel("WaypointMsg", parent, Centre, new Vector2(0f, 300f), new Vector2(1000f, 320f), 120f, "1",
            UiPalette.Ink, UiPalette.Magenta, 5f);
        var holder = label.Transform.Parent!.SceneObject;
        var message = WithGroup<UITextObject>(holder);
        message.m_TMObj = label;
        message.m_tween.m_scale = 1.15f;
        message.m_tween.m_duration = 0.4f;
        return message;
    }

    /// <summary>The ammunition meter: the gun-count label over rows of blocks that pop in one after another.</summary>
    private static UIMeter AmmoMeter(Transform parent)
    {
        var rect = Rect("AmmoMeter", parent, Bottom, new Vector2(0f, 120f), new Vector2(920f, 190f));
        var meter = WithGroup<UIMeter>(rect.SceneObject);
        var label = Label("Label", rect.Transform, Top, new Vector2(0f, -6f), new Vector2(600f, 56f), 42f, "1x Spread",
            UiPalette.Cyan, bold: true);
        var text = label.SceneObject.AddBehaviour<UITextObject>();
        text.m_tween.m_scale = 1.12f;
        // A full row takes 20 × 36 + 19 × 8 = 872 units of the 920 available. Two rows take 2 × 50
        // + 10 = 110 of the 116 in height; a third would need 170 and overflow the box. Check both
        // sums before changing the cell size, the spacing or BlocksPerRow.
        var gridRect = Rect("Blocks", rect.Transform, Bottom, Vector2.Zero, new Vector2(920f, 116f));
        var grid = gridRect.SceneObject.AddBehaviour<GridLayout>();
        grid.CellSize = new Vector2(36f, 50f);
        grid.Spacing = new Vector2(8f, 10f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = BlocksPerRow;
        grid.ChildAlignment = UiAlignment.Top;
        meter.m_text = text;
        meter.m_gridLayout = grid;
        // The prefab receives the AmmoBlock method itself, not a finished block, so the block's
        // look is defined in that one method.
        meter.m_blockPefab = new Prefab("AmmoBlock", AmmoBlock);
        // Repeats the text the label was created with, so the stored value and the shown one agree
        // from the start.
        meter.m_label = "1x Spread";
        return meter;
    }

    /// <summary>
    /// Makes one unparented block for the meter's prefab. Its 36 × 50 size repeats the grid's
    /// CellSize, so change the two together. RaycastTarget is off to keep blocks from taking
    /// pointer hits.
    /// </summary>
    private static SceneObject AmmoBlock()
    {
        var rect = new SceneObject("block").AddBehaviour<UIRect>();
        rect.SizeDelta = new Vector2(36f, 50f);
        var image = rect.SceneObject.AddBehaviour<Image>();
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = 8f;
        image.RaycastTarget = false;
        Gradient(image, new Color(0.2f, 0.75f, 1f), new Color(0.7f, 1f, 1f), 90f);
        var block = rect.SceneObject.AddBehaviour<UIObject>();
        block.m_tween.m_scale = 1.35f;
        block.m_tween.m_duration = 0.2f;
        return rect.SceneObject;
    }

    /// <summary>The slide-to-steer hint: a finger sliding from side to side on a faint track.</summary>
    private static void SlideHint(Transform parent)
    {
        // A corner radius of 60, half the height of 120, gives the track fully round ends.
        var track = Shape("SlideToMove", parent, Bottom, new Vector2(0f, 560f), new Vector2(620f, 120f), UiPalette.Cyan, radius: 60f);
        var hint = track.SceneObject.AddBehaviour<UISlideToMove>();
        track.SceneObject.AddBehaviour<UIKeepClearOfShip>();
        hint.m_tween.m_duration = 0.6f;
        hint.m_tween.m_delay = 0.5f;
        hint.m_slideDuration = 0.9f;
        hint.m_ease = Ease.InOutSine;
        // The cast gives the collection expression a target type, which foreach needs. The two
        // dots mark x = -250 and x = 250, inside the track's half width of 310.
        foreach (float x in (ReadOnlySpan<float>)[-250f, 250f])
            Shape("Arrow", track.Transform, Centre, new Vector2(x, 0f), new Vector2(22f, 22f), UiPalette.Ink.WithAlpha(0.7f), ImageShape.Circle);
        // The finger is created after the dots, so it is drawn over them. At x = 200 with a radius
        // of 48 it reaches 248 and just overlaps the right-hand dot, which starts at 239.
        var finger = Shape("Finger", track.Transform, Centre, new Vector2(200f, 0f), new Vector2(96f, 96f), UiPalette.Ink, ImageShape.Circle);
        Shape("Core", finger.Transform, Centre, Vector2.Zero, new Vector2(60f, 60f), UiPalette.Cyan, ImageShape.Circle);
        hint.m_slider = WithGroup<UIObject>(finger.SceneObject);
    }

    /// <summary>The tap-to-fire hint of the first games.</summary>
    private static void TapHint(Transform parent)
    {
        var label = GlowLabel("TapToShoot", parent, Centre, new Vector2(0f, -260f), new Vector2(800f, 110f), 76f, "TAP TO FIRE",
            UiPalette.Ink, UiPalette.Magenta, 4f, characterSpacing: 4f);
        // The wordings are for touch, keyboard and gamepad. The first repeats the label's own
        // text, so the label already reads correctly as created. A glow label passes its holder
        // here, while the plain labels on the title screen pass their own object.
        ControlsHint(label.Transform.Parent!.SceneObject, "TAP TO FIRE", "SPACE TO FIRE", "A TO FIRE");
        var hint = WithGroup<UITapToShoot>(label.Transform.Parent!.SceneObject);
        hint.SceneObject.AddBehaviour<UIKeepClearOfShip>();
        hint.m_TMObj = label;
    }

    /// <summary>The title: the game's name in glowing letters, the steering hint, the best level and the fire hint.</summary>
    private static (UIObject title, UIObject howToPlay) TitleScreen(Transform parent)
    {
        var title = Screen<UIObject>("TitleScreen", parent);
        title.m_onStart.m_bFadeIn = true;
        title.m_tween.m_duration = 0.6f;
        var column = title.Transform;

        // Offsets in this column count down from the top of the screen and leave room for the
        // heights above: the name ends at 430 + 220 = 650 and the underline starts at 664. If a
        // row grows, the ones below have to move too.
        var name = GlowLabel("Title", column, Top, new Vector2(0f, -430f), new Vector2(1040f, 220f), 168f, "QUASMIRA",
            UiPalette.Ink, UiPalette.Cyan, 6f, characterSpacing: 6f);
        // The title card and the pulse both sit on the label's holder, so the pulse scales the
        // name as one piece. The pulse is a separate UIObject with its own tween, apart from the
        // screen's fade.
        var card = name.Transform.Parent!.SceneObject.AddBehaviour<UITitleCard>();
        card.m_TMObj = name;
        var pulse = name.Transform.Parent!.SceneObject.AddBehaviour<UIObject>();
        pulse.m_onStart.m_bPulse = true;
        pulse.m_tween.m_scale = 1.03f;
        pulse.m_tween.m_duration = 2.4f;
        Shape("Underline", column, Top, new Vector2(0f, -664f), new Vector2(560f, 6f), UiPalette.Magenta, radius: 3f);
        var steer = Label("Hint", column, Top, new Vector2(0f, -700f), new Vector2(900f, 70f), 46f, "<  DRAG TO STEER  >",
            UiPalette.Muted);
        steer.CharacterSpacing = 6f;
        ControlsHint(steer.SceneObject, "<  DRAG TO STEER  >", "<  A / D  OR  ARROWS TO STEER  >", "<  STICK OR D-PAD TO STEER  >");

        // The caption is right-aligned and its box ends at x = 80; the number is left-aligned from
        // x = 100. The 20-unit gap therefore stays the same however many digits the level has. The
        // pill ends at 210, which leaves about 110 units for the digits.
        var best = Shape("BestLevel", column, Top, new Vector2(0f, -810f), new Vector2(420f, 92f), UiPalette.Well, radius: 46f);
        Label("Caption", best.Transform, Centre, new Vector2(-50f, 0f), new Vector2(260f, 60f), 40f, "BEST LEVEL", UiPalette.Muted,
            alignment: UiAlignment.Right).CharacterSpacing = 2f;
        var top = best.SceneObject.AddBehaviour<UITopLevel>();
        top.m_topLevelTxt = Label("Level", best.Transform, Centre, new Vector2(170f, 0f), new Vector2(140f, 70f), 56f, "1",
            UiPalette.Gold, bold: true, alignment: UiAlignment.Left);

        var fire = Label("HowToPlay", column, Top, new Vector2(0f, -930f), new Vector2(900f, 64f), 44f,
            "TAP ANYWHERE TO FIRE", UiPalette.Magenta);
        ControlsHint(fire.SceneObject, "TAP ANYWHERE TO FIRE", "SPACE OR ENTER TO FIRE", "PRESS A TO FIRE");
        // Starts inactive, and nothing in this class turns it on; the reference returned below and
        // passed on in Parts is the way to reach it.
        fire.SceneObject.SetActive(false);
        // The caption of the level select, which sits under the ship's place: it goes with the title when the run starts.
        Label("StartLevel", column, Bottom, new Vector2(0f, 505f), new Vector2(600f, 50f), 38f, "START LEVEL", UiPalette.Muted,
            bold: true).CharacterSpacing = 4f;
        var howToPlay = fire.SceneObject.AddBehaviour<UITextObject>();
        howToPlay.m_onStart.m_bPulse = true;
        howToPlay.m_tween.m_scale = 1.06f;
        howToPlay.m_tween.m_duration = 1.6f;
        return (title, howToPlay);
    }

    /// <summary>A bonus label over the score that follows the ship's hits and power-ups.</summary>
    private static void Bonus(Transform parent)
    {
        // Starts with empty text, so nothing is visible until UIBonus writes to it. At 300 from
        // the top it lies below the score, which spans 90 to 210, and at the foot of the progress
        // box, which ends at 305.
        var label = Label("Bonus", parent, Top, new Vector2(0f, -300f), new Vector2(600f, 60f), 40f, "", UiPalette.Magenta, bold: true);
        label.SceneObject.AddBehaviour<UIBonus>().m_bonus = label;
    }

    /// <summary>
    /// The level select on the title screen, between the ship's place and the power-up panel: the selection bubble
    /// (the HUD's level bubble, drawn larger) between the step buttons, with the price of a bought level beside the
    /// right one (shown only while a level can be bought).
    /// </summary>
    private static UILevelSelect LevelSelect(Transform parent, UILevel hudBubble)
    {
        // Spans 300 to 500 units above the bottom edge. That fits between the power-up panel,
        // which ends at 40 + 250 = 290, and the START LEVEL caption at 505, so there is little
        // slack for making any of the three taller.
        var rect = Rect("LevelSelect", parent, Bottom, new Vector2(0f, 300f), new Vector2(760f, 200f));
        var select = WithGroup<UILevelSelect>(rect.SceneObject);
        select.m_onStart.m_bFadeIn = true;
        select.m_tween.m_duration = 0.6f;
        select.m_uiLevel = hudBubble;
        var t = rect.Transform;

        var ring = Shape("Bubble", t, Centre, Vector2.Zero, new Vector2(90f, 90f), UiPalette.Cyan, ImageShape.Circle);
        Shape("Fill", ring.Transform, Centre, Vector2.Zero, new Vector2(78f, 78f), new Color(0.12f, 0.08f, 0.34f), ImageShape.Circle);
        select.m_levelTxt = Label("Level", ring.Transform, Centre, Vector2.Zero, new Vector2(80f, 70f), 44f, "1", UiPalette.Ink, bold: true);
        // Scaling the ring also scales the fill and the number inside it: the 90-unit circle shows
        // at 171 and the 44-point number at about 84. Sizes above are therefore given before
        // scaling.
        ring.Transform.LocalScale = new Vector3(1.9f);
        var bubble = ring.SceneObject.AddBehaviour<UIObject>();
        bubble.m_tween.m_scale = 2.2f;
        select.m_levelSelectBubble = bubble;

        select.m_leftBtn = StepButton(t, "Down", -210f, -1f);
        select.m_rightBtn = StepButton(t, "Up", 210f, 1f);
        // Passes a signed step of 10 levels. No limit is checked here, so keeping the level in
        // range is up to OnLevelChange. The lambdas capture select, which is why the buttons are
        // bound after it exists.
        select.m_leftBtn.m_btnParams.m_onClick.BindInScene(() => select.OnLevelChange(-LevelSelectStep));
        select.m_rightBtn.m_btnParams.m_onClick.BindInScene(() => select.OnLevelChange(LevelSelectStep));

        // Starts at x = 300, 30 units right of the up button's edge at 270, and ends at 470,
        // beyond the group's half width of 380. The inactive object is this parent, while select
        // gets the Cost text inside it, so showing the price means activating the parent.
        var price = Rect("Price", t, Centre, new Vector2(385f, 0f), new Vector2(170f, 56f));
        price.SceneObject.SetActive(false);
        var cost = Label("Cost", price.Transform, Centre, Vector2.Zero, new Vector2(170f, 56f), 42f, "", UiPalette.Gold, bold: true);
        select.m_purchaseLevelTxt = cost.SceneObject.AddBehaviour<UITextObject>();
        return select;
    }

    /// <summary>A round step button with a chevron pointing left (−1) or right (+1).</summary>
    private static UIButton StepButton(Transform parent, string name, float x, float direction)
    {
        var button = Button<UIButton>(name, parent, Centre, new Vector2(x, 0f), new Vector2(120f, 120f), UiPalette.Cyan,
            new Color(0.08f, 0.1f, 0.32f), new Color(0.2f, 0.12f, 0.45f), ImageShape.Circle);
        button.m_tween.m_duration = 0.3f;
        button.SceneObject.AddBehaviour<CanvasGroup>();
        // Two bars form the chevron, one above and one below the middle. For direction +1 the
        // upper bar at (6, 15) turns by -45° and the lower at (6, -15) by +45°, so their right
        // ends meet near (23, 0). Direction -1 mirrors both the offset and the angles, and the tip
        // lands near (-23, 0).
        foreach (float sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var bar = Shape("Chevron", Face(button), Centre, new Vector2(direction * 6f, sign * 15f), new Vector2(48f, 12f), UiPalette.Ink, radius: 6f);
            bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -direction * sign * MathF.PI / 4f);
        }
        return button;
    }

    /// <summary>The power-up panel: it slides up from below on the title screen and away when the run starts.</summary>
    private static TransitionMove PowerUps(Transform parent)
    {
        var panel = Panel("PowerUps", parent, Bottom, new Vector2(0f, 40f), new Vector2(900f, 250f), UiPalette.Cyan);
        // Panel returns the inner part and its parent is the outer frame. The move goes on the
        // frame so that border and contents travel together.
        var frame = panel.Transform.Parent!;
        panel.SceneObject.AddBehaviour<UIShadeAnimator>().m_speed = 20f;
        Label("Caption", panel.Transform, Top, new Vector2(0f, -26f), new Vector2(800f, 50f), 40f, "POWER-UPS FOR THE NEXT RUN",
            UiPalette.Muted).CharacterSpacing = 4f;
        PowerUpButton(panel.Transform, new Vector2(-210f, -40f), "ARMOR", ConsumableItemType.ARMOR, PickUpType.ARMOR);
        PowerUpButton(panel.Transform, new Vector2(210f, -40f), "+1 GUN", ConsumableItemType.BULLET, PickUpType.BULLET);
        var move = frame.SceneObject.AddBehaviour<TransitionMove>();
        // With m_bFrom set, the offset is where the move begins, and the laid-out place is where
        // it ends. The panel's top rests at 290, so 480 lower it starts at -190, wholly below the
        // screen edge.
        move.m_moveBy = new Vector3(0f, -480f, 0f);
        move.m_bFrom = true;
        move.m_duration = 1.1f;
        move.m_delay = 0.4f;
        return move;
    }

    /// <summary>
    /// The item type and the pick-up type are separate enums and nothing checks that they match, so
    /// the caller must pass a matching pair. The price text starts empty and is reached through
    /// m_costText.
    /// </summary>
    private static void PowerUpButton(Transform parent, Vector2 position, string name, ConsumableItemType type, PickUpType pickUp)
    {
        var button = Button<UIBuyPowerUpButton>(name, parent, Centre, position, new Vector2(380f, 120f), UiPalette.Cyan,
            new Color(0.1f, 0.3f, 0.6f), new Color(0.2f, 0.55f, 0.85f));
        var face = Face(button);
        Label("Name", face, Centre, new Vector2(-60f, 0f), new Vector2(220f, 60f), 40f, name, UiPalette.Ink, bold: true);
        var price = Label("Price", face, Centre, new Vector2(105f, 0f), new Vector2(150f, 60f), 40f, "", UiPalette.Gold, bold: true);
        button.m_type = type;
        button.m_pickupType = pickUp;
        button.m_costText = price.SceneObject.AddBehaviour<UITextObject>();
    }
}
