/*
 * Builds the store's interface in code and hands the store component the references it works
 * through. Build creates the UIStore first, because the buttons made after it bind their clicks to
 * its methods, then adds the header, the tabs, the item grid and, last, the buy dialog. No item
 * button is made during Build: the store receives the grid's transform and a template whose
 * factory is ItemButton. The item names, prices and dialog texts start empty and have to be filled
 * through the fields assigned here.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using static Quasmira.Game.UiParts;

namespace Quasmira.Game;

/// <summary>
/// The store screen: the title, the close button, the two category tabs and the mods counter at the top, the
/// ship in the middle (the camera looks at it), the grid of item buttons at the bottom, and the buy dialog over
/// a blocker of its own.
/// </summary>
public static class StoreScreens
{
    /// <summary>Size of one item button, and the grid's gaps.</summary>
    public static readonly Vector2 ItemSize = new(300f, 300f);
    /// <summary>
    /// X separates the columns and Y the rows. Build derives the grid's rectangle from this and
    /// ItemSize, so a change to either resizes the grid too.
    /// </summary>
    private static readonly Vector2 s_gridSpacing = new(36f, 84f);

    public static UIStore Build(Transform layer)
    {
        var store = Screen<UIStore>("Store", layer);
        store.m_onStart.m_bFadeIn = true;
        store.m_tween.m_duration = 0.35f;
        var t = store.Transform;

        GlowLabel("Title", t, Top, new Vector2(0f, -240f), new Vector2(600f, 120f), 96f, "STORE", UiPalette.Ink, UiPalette.Cyan, 4f,
            characterSpacing: 8f);
        var close = CloseButton(t, TopRight, new Vector2(-38f, -48f));
        close.m_btnParams.m_onClick.BindInScene(store.CloseStore);
        store.m_closeButton = close;

        // The tab centres lie 380 apart and each tab is 340 wide, which leaves a gap of 40 between
        // them.
        store.m_tabs = [Tab(t, "SKINS", -190f, store.CatagorySkins), Tab(t, "MODS", 190f, store.CatagoryMods)];
        var counter = Label("Upgrades", t, Top, new Vector2(0f, -490f), new Vector2(600f, 60f), 44f, "Upgrades  0/2",
            UiPalette.Muted, bold: true);
        store.m_updgradesLabel = counter.SceneObject.AddBehaviour<UITextObject>();

        // Room for three columns and two rows: 3 * 300 + 2 * 36 = 972 wide and 2 * 300 + 84 = 684
        // high. The 3 has to match ConstraintCount below, or the cells no longer fit the width
        // exactly.
        var gridRect = Rect("Items", t, Bottom, new Vector2(0f, 60f),
            new Vector2(3f * ItemSize.X + 2f * s_gridSpacing.X, 2f * ItemSize.Y + s_gridSpacing.Y));
        var grid = gridRect.SceneObject.AddBehaviour<GridLayout>();
        grid.CellSize = ItemSize;
        grid.Spacing = s_gridSpacing;
        // Only the column count is fixed, so a seventh item opens a third row. Three rows take 3 *
        // 300 + 2 * 84 = 1068, more than the 684 reserved above.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = UiAlignment.Bottom;
        store.m_grid = gridRect.Transform;
        // ItemButton is passed as the factory, not called, so the template must not depend on the
        // grid or on a particular item.
        store.m_playerItemTemplate = new Prefab("StoreItem", ItemButton);

        BuyDialog(store);
        return store;
    }

    /// <summary>
    /// The caption serves both as the object's name and as the visible text. The click handler is
    /// one of the store's own methods, so the store must exist before its tabs.
    /// </summary>
    private static UIButton Tab(Transform parent, string caption, float x, Action onClick)
    {
        var tab = Button<UIButton>(caption, parent, Top, new Vector2(x, -380f), new Vector2(340f, 110f), UiPalette.Cyan,
            new Color(0.08f, 0.12f, 0.36f), new Color(0.22f, 0.14f, 0.5f));
        Label("Label", Face(tab), Centre, Vector2.Zero, new Vector2(300f, 70f), 50f, caption, UiPalette.Ink, bold: true)
            .CharacterSpacing = 4f;
        tab.m_btnParams.m_onClick.BindInScene(onClick);
        return tab;
    }

    /// <summary>
    /// The item button template: the neon edge (the button's own shape), the background with the item's gradient
    /// (dark while equipped), the item's picture, the level requirement over it, the name and the price.
    /// </summary>
    private static SceneObject ItemButton()
    {
        var rect = new SceneObject("StoreItem").AddBehaviour<UIRect>();
        rect.SizeDelta = ItemSize;
        var edge = rect.SceneObject.AddBehaviour<Image>();
        edge.Shape = ImageShape.Rounded;
        edge.CornerRadius = 40f;
        edge.Color = UiPalette.Cyan.WithAlpha(0.85f);
        var root = rect.Transform;

        // The top band of the card stays dark; a mod's background reaches over it (its top offset).
        var inner = Stretch("Inner", root);
        // Pulling every side in by Edge leaves the root's cyan shape visible as a rim around the
        // card.
        inner.OffsetMin = new Vector2(Edge, Edge);
        inner.OffsetMax = new Vector2(-Edge, -Edge);
        var innerImage = inner.SceneObject.AddBehaviour<Image>();
        innerImage.Shape = ImageShape.Rounded;
        innerImage.CornerRadius = 36f;
        innerImage.Color = UiPalette.Deep;
        // The decorative layers opt out of raycasts so that they don't take the pointer from the
        // button on the root.
        innerImage.RaycastTarget = false;
        var body = Stretch("Body", root);
        body.OffsetMin = new Vector2(Edge, Edge);
        // The body starts lower than the inner card by ModBackgroundTop, which is what leaves the
        // dark band at the top.
        body.OffsetMax = new Vector2(-Edge, -Edge - UIPlayerItem.ModBackgroundTop);
        var bg = Stretch("Background", body.Transform);
        var bgImage = bg.SceneObject.AddBehaviour<Image>();
        bgImage.Shape = ImageShape.Rounded;
        bgImage.CornerRadius = 36f;
        bgImage.RaycastTarget = false;
        var gradient = Gradient(bgImage, UiPalette.PanelLow, UiPalette.PanelHigh, 90f);
        // The gradient starts switched off; the item component gets it through m_gradiant below
        // and can turn it on.
        gradient.Enabled = false;
        Shape("Shade", root, Bottom, new Vector2(0f, Edge), new Vector2(ItemSize.X - 2f * Edge, 110f), UiPalette.Deep.WithAlpha(0.7f),
            radius: 32f);

        var icon = Rect("Icon", root, Top, new Vector2(0f, -40f), new Vector2(250f, 150f)).SceneObject.AddBehaviour<ModelImage>();
        var level = Label("Level", root, Top, new Vector2(0f, -10f), new Vector2(260f, 44f), 34f, "Level 1", UiPalette.Magenta, bold: true);
        var name = Label("Name", root, Bottom, new Vector2(0f, 72f), new Vector2(290f, 56f), 36f, "", UiPalette.Ink, bold: true);
        var cost = Label("Price", root, Bottom, new Vector2(0f, 24f), new Vector2(280f, 50f), 40f, "", UiPalette.Gold, bold: true);

        var control = rect.SceneObject.AddBehaviour<Button>();
        // The press tint goes to the background, so the neon edge on the root keeps its own
        // colour.
        control.TargetGraphic = bgImage;
        control.PressedScale = 0.94f;
        control.PressedColor = new Color(0.75f, 0.75f, 0.8f);
        var item = rect.SceneObject.AddBehaviour<UIPlayerItem>();
        item.m_btn = control;
        // At 1.08 a card 300 wide becomes 324, and the extra 24 stays within the column gap of 36.
        item.m_tween.m_scale = 1.08f;
        item.m_tween.m_duration = 0.2f;
        item.m_buttonBG = bgImage;
        item.m_gradiant = gradient;
        item.m_icon = icon;
        item.m_levelReq = level;
        item.m_text = name;
        item.m_cost = cost;
        return rect.SceneObject;
    }

    /// <summary>The buy dialog: the item's name, picture, description, level requirement and price, and the buy button.</summary>
    private static void BuyDialog(UIStore store)
    {
        var t = store.Transform;
        // The blocker and the dialog's close button share one handler, so both ways out of the
        // dialog run the same store code.
        store.m_blocker = Blocker(t, store.CloseBuyItem);

        var size = new Vector2(820f, 1100f);
        var dialog = PopIn<UIObject>(Rect("BuyDialog", t, Centre, new Vector2(0f, -40f), size), 1.06f, 0.3f);
        // The card has the dialog's full size, and the parts below are placed relative to the
        // card, not to the dialog object.
        var card = Panel("Card", dialog.Transform, Centre, Vector2.Zero, size, UiPalette.Gold).Transform;
        var close = CloseButton(card, TopRight, new Vector2(-36f, -36f));
        close.m_btnParams.m_onClick.BindInScene(store.CloseBuyItem);

        var title = GlowLabel("Name", card, Top, new Vector2(0f, -110f), new Vector2(600f, 110f), 76f, "", UiPalette.Ink, UiPalette.Gold, 3f,
            characterSpacing: 3f);
        store.m_buyTitle = Text(title);
        store.m_buyItemIcon = Rect("Icon", card, Top, new Vector2(0f, -210f), new Vector2(460f, 330f)).SceneObject.AddBehaviour<ModelImage>();
        store.m_buyItemIcon.Fill = 0.85f;
        var description = Label("Description", card, Top, new Vector2(0f, -580f), new Vector2(720f, 60f), 42f, "", UiPalette.Muted);
        store.m_buyItemDescription = Text(description);
        var level = Label("Level", card, Top, new Vector2(0f, -660f), new Vector2(720f, 60f), 42f, "", UiPalette.Magenta, bold: true);
        store.m_buyItemLevel = Text(level);
        var cost = Label("Price", card, Top, new Vector2(0f, -760f), new Vector2(600f, 90f), 72f, "", UiPalette.Gold, bold: true);
        store.m_buyItemCost = Text(cost);

        var buy = Button<UIButton>("Buy", card, Bottom, new Vector2(0f, 80f), new Vector2(380f, 124f), UiPalette.Gold,
            new Color(0.55f, 0.32f, 0.05f), new Color(0.9f, 0.62f, 0.15f));
        Label("Label", Face(buy), Centre, Vector2.Zero, new Vector2(320f, 80f), 56f, "BUY", UiPalette.Ink, bold: true).CharacterSpacing = 6f;
        buy.m_btnParams.m_onClick.BindInScene(store.BuyCurrentItem);
        // The store gets the inner button control here, not the UIButton around it, whose click
        // was bound just above.
        store.m_buyItemCheck = buy.m_btn;
        store.m_buyItemDialog = dialog;
    }

    /// <summary>
    /// Adds the text component to the label's own object and points it at that label, giving the
    /// store's dialog fields the type they hold.
    /// </summary>
    private static UITextObject Text(Text label)
    {
        var element = label.SceneObject.AddBehaviour<UITextObject>();
        element.m_TMObj = label;
        return element;
    }
}
