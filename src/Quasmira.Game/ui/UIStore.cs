using System.Globalization;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The store screen: the items of one category (skins or mods) as a grid of item buttons in catalogue order.
/// Touching an item puts it on the ship at once; an owned mod is equipped or unequipped by a touch; an item
/// not owned opens the buy dialog with its price, description and level requirement. The profile equips and
/// previews, the game manager charges.
/// </summary>
public class UIStore : UIObject
{
    public PlayerItemType m_currentType = PlayerItemType.SKIN;

    /// <summary>Parent of the item buttons (a grid layout).</summary>
    public Transform? m_grid;

    /// <summary>Template of one item button.</summary>
    public Prefab? m_playerItemTemplate;

    public List<UIPlayerItem> m_playerItems = [];

    /// <summary>The blocker behind the buy dialog.</summary>
    public UIObject? m_blocker;

    /// <summary>The mods counter.</summary>
    public UITextObject? m_updgradesLabel;

    public UIObject? m_buyItemDialog;
    public UITextObject? m_buyTitle;
    public UITextObject? m_buyItemCost;
    public UITextObject? m_buyItemDescription;

    /// <summary>The level requirement in the dialog.</summary>
    public UITextObject? m_buyItemLevel;

    /// <summary>The item's picture in the dialog.</summary>
    public ModelImage? m_buyItemIcon;

    /// <summary>The store's close button.</summary>
    public UIButton? m_closeButton;

    /// <summary>The dialog's confirm button; its click buys the item.</summary>
    public Button? m_buyItemCheck;

    public PlayerItem? m_currentSelectedItem;

    /// <summary>The category tabs, by <see cref="PlayerItemType"/>; the shown one is lit.</summary>
    public UIButton[] m_tabs = [];

    public Color m_tabOnColor = new(0.3f, 0.95f, 1f);
    public Color m_tabOffColor = new(0.35f, 0.38f, 0.55f);

    /// <summary>The selected item is a preview of an item not owned.</summary>
    public bool m_previewItem;

    private readonly Action<string> _selectItem;
    private readonly Action _showTitle;
    private string? _showOnStart;
    private bool _started;

    public UIStore()
    {
        _selectItem = SelectItem;
        _showTitle = ShowTitle;
    }

    private static GameSettings? Profile => g_settings;

    protected override void OnFirstFrame()
    {
        _started = true;
        SetShopType(PlayerItemType.SKIN);
        m_blocker?.Deactivate();
        m_buyItemDialog?.Deactivate();
        UpdateModsCounter();
        if (_showOnStart is { } id)
        {
            _showOnStart = null;
            ShowItem(id);
        }
    }

    /// <summary>The back key (through the UI manager): closes the buy dialog, else the store.</summary>
    public void Back()
    {
        if (m_buyItemDialog is { Active: true } && m_previewItem) CloseBuyItem();
        else if (!IsBusy()) CloseStore();
    }

    /// <summary>Shows the category of the item <paramref name="id"/> and, when it is not owned, previews it (once the store has started).</summary>
    public void ShowItem(string id)
    {
        if (!_started)
        {
            _showOnStart = id;
            return;
        }
        if (Profile?.GetItem(id) is not { } item) return;
        if (item.type != m_currentType) SetShopType(item.type);
        if (!Profile.IsItemOwned(id)) SelectItem(id);
    }

    // ---- Categories ------------------------------------------------------------------------------------

    public void CatagorySkins() => SetShopType(PlayerItemType.SKIN);

    public void CatagoryMods() => SetShopType(PlayerItemType.MOD);

    /// <summary>Shows the items of <paramref name="type"/>; a running preview ends first.</summary>
    public void SetShopType(PlayerItemType type)
    {
        // A dialog still hiding after a purchase has nothing left to undo.
        if (m_buyItemDialog is { Active: true } && m_previewItem) CloseBuyItem();
        EndPreview();
        m_currentType = type;
        for (int i = 0; i < m_tabs.Length; i++)
            if (m_tabs[i].GetBehaviour<Image>() is { } edge) edge.Color = i == (int)type ? m_tabOnColor : m_tabOffColor;
        foreach (var button in m_playerItems)
        {
            // Out of the grid at once; gone at the end of the frame.
            button.SceneObject.SetActive(false);
            World.Destroy(button.SceneObject);
        }
        m_playerItems.Clear();
        if (Profile is not { } profile) return;
        if (m_playerItemTemplate is { } template && m_grid is { } grid)
        {
            foreach (var item in profile.GetItemsOfType(type))
            {
                var button = World.Instantiate(template, grid).GetBehaviour<UIPlayerItem>()!;
                button.SceneObject.Name = item.id;
                button.SetUp(item);
                button.EventSelectItem.AddListener(_selectItem);
                m_playerItems.Add(button);
            }
        }
        if (type == PlayerItemType.SKIN) m_currentSelectedItem = profile.GetEquipedSkin();
    }

    /// <summary>The item button of <paramref name="id"/> in the category shown, or none.</summary>
    public UIPlayerItem? ItemButton(string id)
    {
        foreach (var button in m_playerItems)
            if (button.m_item?.id == id) return button;
        return null;
    }

    // ---- Items -----------------------------------------------------------------------------------------

    /// <summary>An item button was touched.</summary>
    public void SelectItem(string id)
    {
        if (Profile is not { } profile || profile.GetItem(id) is not { } item) return;
        m_currentSelectedItem = item;
        bool owned = profile.IsItemOwned(id);
        if (owned && item.type == PlayerItemType.MOD)
        {
            if (profile.IsModEquiped(id)) profile.DeSelectItem(item);
            else profile.EquipMod(id);
            m_currentSelectedItem = null;
        }
        else
        {
            profile.SelectItem(id);
        }
        m_previewItem = false;
        if (!owned) OpenBuyDialog(profile, item);
        UpdateStates();
    }

    private void OpenBuyDialog(GameSettings profile, PlayerItem item)
    {
        m_previewItem = true;
        m_blocker?.Activate();
        if (m_buyItemCost is { } cost) cost.m_text = "| " + item.cost.ToString(CultureInfo.InvariantCulture);
        if (m_buyItemDescription is { } description)
        {
            description.SceneObject.SetActive(item.description.Length > 0);
            description.m_text = item.description;
        }
        bool levelMet = profile.m_data.highestLevel >= item.levelReq;
        m_buyItemCheck?.SceneObject.SetActive(levelMet);
        if (m_buyItemLevel is { } level)
        {
            level.SceneObject.SetActive(!levelMet);
            level.m_text = "Reach level " + item.levelReq.ToString(CultureInfo.InvariantCulture) + " to buy";
        }
        if (m_buyTitle is { } title) title.m_text = item.name;
        if (m_buyItemIcon is { } icon) ItemIcons.Show(icon, item);
        m_buyItemDialog?.ShowPopUp();
    }

    /// <summary>The dialog's confirm button: buys the selected item when the level allows and the money suffices.</summary>
    public void BuyCurrentItem()
    {
        if (m_currentSelectedItem is not { } item || Profile is not { } profile) return;
        if (profile.m_data.highestLevel < item.levelReq) return;
        if (g_game is not { } game || !game.BuyItem(item)) return;
        m_previewItem = false;
        m_buyItemDialog?.HidePopUp(true, true);
        m_blocker?.Deactivate();
        SelectItem(item.id);
        UpdateStates();
    }

    /// <summary>The dialog's close button (and a category change): the ship goes back to its equipped look.</summary>
    public void CloseBuyItem()
    {
        m_buyItemDialog?.HidePopUp(true, true);
        m_blocker?.Deactivate();
        if (m_currentSelectedItem is { } item) Profile?.DeSelectItem(item);
        if (m_currentType == PlayerItemType.SKIN) m_currentSelectedItem = null;
        m_previewItem = false;
        UpdateStates();
    }

    /// <summary>The store's close button: ends a preview and its dialog, hides the store, returns to the title and saves.</summary>
    public void CloseStore()
    {
        if (m_previewItem)
        {
            m_buyItemDialog?.Deactivate();
            m_blocker?.Deactivate();
        }
        EndPreview();
        HidePopUp(true, false).AppendCallback(_showTitle);
        Profile?.Save();
    }

    private void ShowTitle() => g_UI?.ShowStore(false);

    private void EndPreview()
    {
        if (!m_previewItem || m_currentSelectedItem is not { } item) return;
        Profile?.DeSelectItem(item);
        m_currentSelectedItem = null;
        m_previewItem = false;
    }

    /// <summary>Refreshes every item button and the mods counter.</summary>
    public void UpdateStates()
    {
        foreach (var button in m_playerItems) button.UpdateState();
        UpdateModsCounter();
    }

    private void UpdateModsCounter()
    {
        if (m_updgradesLabel is not { } label || Profile is not { } profile) return;
        int equipped = profile.m_data.equipedMods?.Count ?? 0;
        label.m_text = "Upgrades  " + equipped.ToString(CultureInfo.InvariantCulture) + "/"
            + profile.m_data.maxMods.ToString(CultureInfo.InvariantCulture);
    }
}
