/*
 * Lays out the settings card as ten evenly spaced rows and a message line, using small helpers for
 * captions, switches, sliders, choices and key buttons. Build creates the UISettings behaviour
 * first, because the controls are bound to its methods and properties. Controls whose display
 * changes are stored back in its fields. Value labels start empty here, so UISettings has to fill
 * them. TextButton is public because PauseScreens builds its buttons with it.
 */
using System.Numerics;
using Quasmira.Engine.Input;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using static Quasmira.Game.UiParts;

namespace Quasmira.Game;

/// <summary>
/// The settings screen, a modal card: volumes with their switches, steering, window and colours, the switches
/// of automatic fire, fullscreen, reduced flashing and larger text, the four key bindings with a reset, and a
/// message line.
/// </summary>
public static class SettingsScreens
{
    /// <summary>
    /// The card is 1000 wide, so a row leaves 40 free on each side. Positions inside a row run from
    /// -460 to 460.
    /// </summary>
    private const float RowWidth = 920f;
    private const float RowHeight = 92f;
    /// <summary>
    /// With rows 92 high this leaves a gap of 16 between them.
    /// </summary>
    private const float RowStep = 108f;
    /// <summary>
    /// Offset of row 0 from the card's top edge; later rows lie further down, so row 9 is at -190 -
    /// 972 = -1162.
    /// </summary>
    private const float FirstRow = -190f;
    private const float CaptionSize = 34f;

    /// <summary>
    /// The two background colours shared by all text buttons; only the edge colour varies from
    /// button to button.
    /// </summary>
    private static readonly Color ButtonLow = new(0.08f, 0.1f, 0.32f);
    private static readonly Color ButtonHigh = new(0.2f, 0.12f, 0.45f);

    public static UISettings Build(UIManager manager)
    {
        var (panel, card) = MenuScreens.ModalCard<UISettings>(manager, manager.Transform, "SettingsPanel",
            new Vector2(1000f, 1420f), UiPalette.Cyan);
        var settings = panel;
        GlowLabel("Title", card, Top, new Vector2(0f, -90f), new Vector2(600f, 110f), 76f, "SETTINGS", UiPalette.Ink,
            UiPalette.Cyan, 3f, characterSpacing: 4f);

        // The variable is reused for each row, so a control must be added before the next Row call
        // or it lands one row lower.
        var row = Row(card, 0);
        Caption(row, -320f, 250f, "MUSIC");
        // The switch finds its setting by property name. Using nameof makes a renamed property a
        // compile error or an automatic update instead of a stale string.
        Toggle(row, -130f, settings, nameof(UISettings.MusicON));
        settings.m_music = Slider(row, 0f, 100f, 10f, UISettings.Percent, settings.SetMusicVolume);

        row = Row(card, 1);
        Caption(row, -320f, 250f, "EFFECTS");
        Toggle(row, -130f, settings, nameof(UISettings.SoundON));
        settings.m_effects = Slider(row, 0f, 100f, 10f, UISettings.Percent, settings.SetEffectsVolume);

        row = Row(card, 2);
        Caption(row, -320f, 250f, "STEERING");
        // Steering has no off switch. Its range of 0.5 to 2 in steps of 0.1 gives 15 steps from
        // end to end.
        settings.m_sensitivity = Slider(row, 0.5f, 2f, 0.1f, UISettings.Factor, settings.SetSensitivity);

        row = Row(card, 3);
        Caption(row, -320f, 250f, "WINDOW");
        settings.m_windowText = Choice(row, "Window", () => settings.CycleWindow(-1), () => settings.CycleWindow(1));

        row = Row(card, 4);
        Caption(row, -320f, 250f, "COLOURS");
        settings.m_paletteText = Choice(row, "Colours", settings.CyclePalette, settings.CyclePalette);

        row = Row(card, 5);
        // Rows 5 and 6 hold two switches each, so the first sits at -110 and the second pair uses
        // the right half, ending at 370 + 75 = 445, just inside the row.
        Caption(row, -320f, 250f, "AUTO FIRE");
        Toggle(row, -110f, settings, nameof(UISettings.AutoFire));
        Caption(row, 130f, 270f, "FULLSCREEN");
        Toggle(row, 370f, settings, nameof(UISettings.Fullscreen));

        row = Row(card, 6);
        Caption(row, -320f, 250f, "CALM FX");
        Toggle(row, -110f, settings, nameof(UISettings.ReducedFlashing));
        Caption(row, 130f, 270f, "BIG TEXT");
        Toggle(row, 370f, settings, nameof(UISettings.LargerText));

        row = Row(card, 7);
        Caption(row, -320f, 250f, "KEYS");
        var reset = TextButton(row, "Reset", new Vector2(290f, 0f), new Vector2(300f, 76f), "RESET KEYS", UiPalette.Magenta, fontSize: 32f);
        reset.m_btnParams.m_onClick.BindInScene(settings.ResetKeys);

        row = Row(card, 8);
        // The third number is the left edge of a half row: -450 for the first key, 10 for the
        // second.
        KeyButton(row, settings, BoundAction.SteerLeft, -450f, "LEFT");
        KeyButton(row, settings, BoundAction.SteerRight, 10f, "RIGHT");
        row = Row(card, 9);
        KeyButton(row, settings, BoundAction.Fire, -450f, "FIRE");
        KeyButton(row, settings, BoundAction.Pause, 10f, "PAUSE");

        // The message takes the place of an eleventh row, index 10, at -190 - 1080 = -1270. It is
        // empty until there is something to say.
        settings.m_message = Label("Message", card, Top, new Vector2(0f, FirstRow - 10f * RowStep), new Vector2(RowWidth, 60f), 36f,
            "", UiPalette.Gold, bold: true);
        return settings;
    }

    /// <summary>
    /// A corner radius of half the height gives the row fully round ends.
    /// </summary>
    private static Transform Row(Transform card, int index) =>
        Shape("Row", card, Top, new Vector2(0f, FirstRow - index * RowStep), new Vector2(RowWidth, RowHeight), UiPalette.Well,
            radius: RowHeight * 0.5f).Transform;

    /// <summary>A left-aligned caption in a box of <paramref name="width"/> centred at <paramref name="centreX"/>.</summary>
    private static void Caption(Transform row, float centreX, float width, string text) =>
        Label("Caption", row, Centre, new Vector2(centreX, 0f), new Vector2(width, 60f), CaptionSize, text, UiPalette.Ink,
            bold: true, alignment: UiAlignment.Left).CharacterSpacing = 2f;

    private static UIButtonToggle Toggle(Transform row, float x, UISettings owner, string property)
    {
        var toggle = Shape("Toggle", row, Centre, new Vector2(x, 0f), new Vector2(150f, 76f), UiPalette.Muted.WithAlpha(0.6f),
            radius: 38f);
        // The shape has to receive raycasts, or the Button added below would get no clicks.
        toggle.RaycastTarget = true;
        var control = toggle.SceneObject.AddBehaviour<Button>();
        control.PressedScale = 0.94f;
        var element = toggle.SceneObject.AddBehaviour<UIButtonToggle>();
        element.m_btn = control;
        element.m_tween.m_scale = 1.08f;
        element.m_object = owner;
        element.m_propertyVariableName = property;
        // Both looks are built on top of each other, one for each state. At 140 by 66 they leave a
        // rim of 5 around them inside the 150 by 76 shape.
        element.m_on = MenuScreens.SwitchLook(toggle.Transform, "On", true, new Vector2(140f, 66f));
        element.m_off = MenuScreens.SwitchLook(toggle.Transform, "Off", false, new Vector2(140f, 66f));
        return element;
    }

    /// <summary>A slider from the row's middle to its right end: minus, the track with its fill, plus and the value.</summary>
    private static UISlider Slider(Transform row, float min, float max, float step, Func<float, string> format, Action<float> changed)
    {
        // Centred at 230 and 460 wide, the holder covers exactly the row's right half, from 0 to
        // 460. The offsets of its parts are relative to that centre.
        var holder = Rect("Slider", row, Centre, new Vector2(230f, 0f), new Vector2(460f, RowHeight));
        var slider = holder.SceneObject.AddBehaviour<UISlider>();
        (slider.m_min, slider.m_max, slider.m_step, slider.m_format, slider.m_changed) = (min, max, step, format, changed);

        var minus = TextButton(holder.Transform, "Minus", new Vector2(-195f, 0f), new Vector2(76f, 76f), "-", UiPalette.Cyan);
        minus.m_btnParams.m_lockWhileBusy = false;
        // The handler passes only a direction; the slider applies it with its own m_step.
        minus.m_btnParams.m_onClick.BindInScene(() => slider.Step(-1));

        var track = Shape("Track", holder.Transform, Centre, new Vector2(-65f, 0f), new Vector2(170f, 30f), UiPalette.Deep, radius: 15f);
        track.RaycastTarget = true;
        var control = track.SceneObject.AddBehaviour<Button>();
        // White in all four states keeps the track from being tinted when it is hovered or
        // pressed, since it serves as a click area and not as a visible button.
        control.NormalColor = control.HighlightedColor = control.PressedColor = control.SelectedColor = Color.White;
        slider.m_track = control;
        // The fill is as large as the track and is cut horizontally, so its fill share, and not
        // its width, shows the value.
        var fill = Shape("Fill", track.Transform, Centre, Vector2.Zero, new Vector2(170f, 30f), UiPalette.Cyan, radius: 15f);
        fill.FillMethod = FillMethod.Horizontal;
        slider.m_fill = fill;

        var plus = TextButton(holder.Transform, "Plus", new Vector2(70f, 0f), new Vector2(76f, 76f), "+", UiPalette.Cyan);
        plus.m_btnParams.m_lockWhileBusy = false;
        plus.m_btnParams.m_onClick.BindInScene(() => slider.Step(1));

        slider.m_valueText = Label("Value", holder.Transform, Centre, new Vector2(175f, 0f), new Vector2(110f, 60f), 30f, "",
            UiPalette.Gold, bold: true, alignment: UiAlignment.Right);
        return slider;
    }

    /// <summary>A value between a previous and a next button, in the row's right half; returns the value's label.</summary>
    private static Text Choice(Transform row, string name, Action previous, Action next)
    {
        // The buttons are centred at 40 and 410 with the label midway at 225. Its width of 290
        // spans 80 to 370, which fits between their inner edges at 78 and 372.
        var back = TextButton(row, name + "Previous", new Vector2(40f, 0f), new Vector2(76f, 76f), "<", UiPalette.Cyan);
        back.m_btnParams.m_lockWhileBusy = false;
        back.m_btnParams.m_onClick.BindInScene(previous);
        var forward = TextButton(row, name + "Next", new Vector2(410f, 0f), new Vector2(76f, 76f), ">", UiPalette.Cyan);
        forward.m_btnParams.m_lockWhileBusy = false;
        forward.m_btnParams.m_onClick.BindInScene(next);
        return Label("Value", row, Centre, new Vector2(225f, 0f), new Vector2(290f, 60f), 34f, "", UiPalette.Gold, bold: true);
    }

    private static void KeyButton(Transform row, UISettings settings, BoundAction action, float left, string caption)
    {
        // With left at 10 the caption is centred at 140 and the button at 340, reaching 445.
        Caption(row, left + 130f, 200f, caption);
        var button = TextButton(row, caption, new Vector2(left + 330f, 0f), new Vector2(210f, 76f), "", UiPalette.Gold);
        button.m_btnParams.m_onClick.BindInScene(() => settings.StartCapture(action));
        // The array is indexed by the enum's number, so it must already exist and be long enough
        // for each bound action. Child 0 of the face has to be the label that TextButton adds;
        // another child placed before it would break this lookup.
        settings.m_keyTexts[(int)action] = Face(button).GetChild(0).SceneObject.GetBehaviour<Text>();
    }

    /// <summary>A rounded button with one line of text (at <paramref name="fontSize"/>, or sized by the button's height).</summary>
    public static UIButton TextButton(Transform parent, string name, Vector2 position, Vector2 size, string text, Color edge,
        float fontSize = 0f)
    {
        var button = Button<UIButton>(name, parent, Centre, position, size, edge, ButtonLow, ButtonHigh);
        button.m_tween.m_scale = 1.06f;
        // Without a font size the text takes 52 % of the button's height, capped at 40: a height
        // of 76 gives 39.52, while 124 would give 64.48 and is held at 40. The label box is inset
        // by 8 at the sides and 5 at top and bottom.
        Label("Label", Face(button), Centre, Vector2.Zero, size - new Vector2(16f, 10f),
            fontSize > 0f ? fontSize : MathF.Min(40f, size.Y * 0.52f), text, UiPalette.Ink, bold: true);
        return button;
    }
}
