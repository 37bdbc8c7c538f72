/*
 * Builds the game-over interface as two stretched layers under one UIGameOver, the results card
 * and the revive offer. Build makes the screen and passes it to Results and Revive, which add
 * their widgets and store those needed later in fields of the screen or of the UIRevive. Code that
 * updates a score, price or countdown thus reaches its widget through a field, so a widget made
 * here without being stored stays as built. Control comes back through bindings: the offer's
 * buttons call the screen's handlers, and the end of its pop-in starts the countdown.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using static Quasmira.Game.UiParts;

namespace Quasmira.Game;

/// <summary>The game-over screen: the revive offer and the results of the run.</summary>
public static class GameOverScreens
{
    /// <summary>
    /// The level bubble is made by the caller and only stored here; everything else on the screen
    /// is created below it.
    /// </summary>
    public static UIGameOver Build(Transform parent, UILevel levelBubble)
    {
        var screen = Screen<UIGameOver>("GameOver", parent);
        screen.m_levelBubble = levelBubble;
        Results(screen);
        Revive(screen);
        return screen;
    }

    /// <summary>The results card: score, high score, best level and the money earned, then the call to play again.</summary>
    private static void Results(UIGameOver screen)
    {
        var panel = PopIn<UIObject>(Stretch("Results", screen.Transform), 1.06f, 0.4f);
        var results = panel.Transform;
        Fill("Dim", results, UiPalette.Dim);

        // The call to play again is a plain label and the card holds no button, so the card leaves
        // taps to what lies behind it.
        var card = Panel("Card", results, Centre, new Vector2(0f, 40f), new Vector2(880f, 1140f), UiPalette.Magenta,
            catchesTaps: false).Transform;
        GlowLabel("GameOver", card, Top, new Vector2(0f, -70f), new Vector2(820f, 130f), 100f, "GAME OVER", UiPalette.Ink,
            UiPalette.Magenta, 4f, characterSpacing: 4f);
        Label("ScoreCaption", card, Top, new Vector2(0f, -215f), new Vector2(600f, 50f), 40f, "SCORE", UiPalette.Muted)
            .CharacterSpacing = 8f;
        // Rows are spaced by hand from the card's top edge: this one starts 265 down and is 150
        // high, so it ends at 415, just before the high score at 420. Making a row taller means
        // moving those below it.
        screen.m_score = Text(Label("Score", card, Top, new Vector2(0f, -265f), new Vector2(800f, 150f), 130f, "0",
            UiPalette.Ink, bold: true));
        screen.m_topScore = Text(Label("HighScore", card, Top, new Vector2(0f, -420f), new Vector2(800f, 64f), 48f, "Highscore 0",
            UiPalette.Cyan));

        Shape("Rule", card, Top, new Vector2(0f, -520f), new Vector2(700f, 4f), UiPalette.Magenta.WithAlpha(0.5f), radius: 2f);

        var levelRow = Rect("BestLevel", card, Top, new Vector2(0f, -560f), new Vector2(800f, 80f)).Transform;
        var icon = Shape("Icon", levelRow, Centre, new Vector2(-225f, 0f), new Vector2(44f, 44f), UiPalette.Gold, radius: 6f);
        // An eighth of a turn stands the square on its corner as a diamond, about 62 across for a
        // side of 44.
        icon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        screen.m_topLevelIcon = icon.SceneObject;
        // The box is 600 wide around x = 110, so left-aligned text starts at -190, just clear of
        // the diamond's tip near -194.
        screen.m_topLevel = Text(Label("Text", levelRow, Centre, new Vector2(110f, 0f), new Vector2(600f, 70f), 48f,
            "Highest Level 1", UiPalette.Ink, alignment: UiAlignment.Left));

        // The radius is half the height of 110, which makes the ends full half circles.
        var earned = Shape("Earned", card, Top, new Vector2(0f, -680f), new Vector2(560f, 110f), UiPalette.Well, radius: 55f).Transform;
        Label("Caption", earned, Centre, new Vector2(-110f, 0f), new Vector2(260f, 60f), 40f, "EARNED", UiPalette.Muted,
            alignment: UiAlignment.Right).CharacterSpacing = 4f;
        // The caption ends at x = 20 and the amount starts at 40; aligned towards each other, they
        // keep that gap however long the number grows.
        screen.m_moneyEarned = Text(Label("Money", earned, Centre, new Vector2(160f, 0f), new Vector2(240f, 80f), 60f, "| 0",
            UiPalette.Gold, bold: true, alignment: UiAlignment.Left));

        // This line and the next start empty, so they show nothing until the screen fills them.
        screen.m_diedBy = Text(Label("DiedBy", card, Top, new Vector2(0f, -800f), new Vector2(820f, 60f), 42f, "", UiPalette.Magenta,
            bold: true));
        screen.m_runStats = Text(Label("RunStats", card, Top, new Vector2(0f, -870f), new Vector2(820f, 60f), 40f, "", UiPalette.Ink));

        var again = Label("PlayAgain", card, Bottom, new Vector2(0f, 70f), new Vector2(800f, 70f), 46f, "TAP TO PLAY AGAIN",
            UiPalette.Cyan, bold: true);
        again.CharacterSpacing = 4f;
        // The first wording repeats the label's own text, so change both together.
        ControlsHint(again.SceneObject, "TAP TO PLAY AGAIN", "PRESS ENTER TO PLAY AGAIN", "PRESS A TO PLAY AGAIN");
        var pulse = again.SceneObject.AddBehaviour<UITextObject>();
        pulse.m_onStart.m_bPulse = true;
        pulse.m_tween.m_scale = 1.08f;
        pulse.m_tween.m_duration = 1.4f;
        screen.m_gameEndUI = panel;
    }

    /// <summary>The revive offer: the countdown ring, the pay button with its price, the advertisement button and the close button.</summary>
    private static void Revive(UIGameOver screen)
    {
        var revive = PopIn<UIRevive>(Stretch("Revive", screen.Transform), 1.06f, 0.35f);
        // The countdown waits for the pop-in to finish, so the animation takes no time from the
        // player's choice.
        revive.m_tween.EventOnComplete.BindInScene(revive.StartTimer);
        var layer = revive.Transform;
        Fill("Dim", layer, UiPalette.Dim);

        var card = Panel("Card", layer, Centre, new Vector2(0f, 40f), new Vector2(860f, 940f), UiPalette.Cyan).Transform;
        GlowLabel("Title", card, Top, new Vector2(0f, -60f), new Vector2(780f, 130f), 104f, "REVIVE?", UiPalette.Ink,
            UiPalette.Cyan, 4f, characterSpacing: 4f);
        Label("Subtitle", card, Top, new Vector2(0f, -195f), new Vector2(780f, 56f), 42f, "Keep your score and fly on",
            UiPalette.Muted);

        var ring = Shape("Countdown", card, Top, new Vector2(0f, -290f), new Vector2(250f, 250f), UiPalette.Cyan, ImageShape.Ring);
        ring.RingThickness = 14f;
        // Made before the number, so that it lies behind it as a dark backing.
        Shape("Core", ring.Transform, Centre, Vector2.Zero, new Vector2(200f, 200f), UiPalette.Well, ImageShape.Circle);
        var timer = Label("Number", ring.Transform, Centre, Vector2.Zero, new Vector2(200f, 180f), 140f, "", UiPalette.Ink, bold: true)
            .SceneObject.AddBehaviour<UITextObject>();
        timer.m_tween.m_scale = 1.25f;
        timer.m_tween.m_duration = 0.3f;
        revive.m_timer = timer;

        var pay = Button<UIButton>("Pay", card, Top, new Vector2(0f, -590f), new Vector2(660f, 140f), UiPalette.Gold,
            new Color(0.55f, 0.32f, 0.05f), new Color(0.9f, 0.62f, 0.15f));
        Label("Label", Face(pay), Centre, new Vector2(-110f, 0f), new Vector2(320f, 80f), 56f, "REVIVE", UiPalette.Ink, bold: true)
            .CharacterSpacing = 3f;
        revive.m_payReviveText = Text(Label("Price", Face(pay), Centre, new Vector2(170f, 0f), new Vector2(220f, 80f), 56f, "| 0",
            UiPalette.Ink, bold: true));
        // The offer holds its buttons, but the choice is handled by the screen, as for the other
        // two buttons below.
        pay.m_btnParams.m_onClick.BindInScene(screen.OnSelectRevivePay);
        revive.m_payRevive = pay;

        var ad = Button<UIButton>("WatchAd", card, Top, new Vector2(0f, -760f), new Vector2(660f, 124f), UiPalette.Magenta,
            new Color(0.35f, 0.06f, 0.4f), new Color(0.65f, 0.15f, 0.65f));
        Label("Label", Face(ad), Centre, Vector2.Zero, new Vector2(600f, 70f), 48f, "WATCH AN AD", UiPalette.Ink, bold: true)
            .CharacterSpacing = 3f;
        ad.m_btnParams.m_onClick.BindInScene(screen.OnSelectReviveRewardAd);
        revive.m_adRevive = ad;

        var close = CloseButton(card, TopRight, new Vector2(-36f, -36f));
        close.m_btnParams.m_onClick.BindInScene(screen.OnReviveCancel);
        revive.m_XButton = close;
        screen.m_reviveUI = revive;
    }

    /// <summary>
    /// Returns the added behaviour rather than the label, since that is what the screen's fields
    /// hold.
    /// </summary>
    private static UITextObject Text(Text label) => label.SceneObject.AddBehaviour<UITextObject>();
}
