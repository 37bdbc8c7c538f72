using System.Globalization;
using Quasmira.Engine.Events;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// One item button of the store: the item's picture, name, price and level requirement on a background that is
/// dark while the item is equipped. Its click raises <see cref="EventSelectItem"/> with the item's id once the
/// click has finished.
/// </summary>
public class UIPlayerItem : UIButton
{
    public static readonly Color NotEquipedColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Top offset of a mod's background.</summary>
    public const float ModBackgroundTop = 55f;

    public PlayerItem? m_item;
    public Text? m_text;
    public Text? m_cost;
    public Text? m_levelReq;
    public Image? m_buttonBG;

    /// <summary>Background of an equipped item.</summary>
    public Color m_onColor = new(0f, 0f, 0f, 1f);

    public GradientEffect? m_gradiant;

    /// <summary>The item's picture.</summary>
    public ModelImage? m_icon;

    public EventString EventSelectItem { get; } = new();

    protected override void OnFirstFrame()
    {
        if (m_gradiant is { } gradient) gradient.Enabled = true;
        Init();
    }

    /// <summary>Fills the button from a catalogue item.</summary>
    public void SetUp(PlayerItem item)
    {
        m_item = item;
        if (m_text is { } name) name.Value = item.name;
        if (m_cost is { } cost)
        {
            cost.Value = "| " + item.cost.ToString(CultureInfo.InvariantCulture);
            cost.SceneObject.SetActive(!item.owned && item.cost != 0);
        }
        ShowBackground();
        if (item.type == PlayerItemType.MOD && m_buttonBG?.Rect is { } rect)
            rect.OffsetMax = new System.Numerics.Vector2(rect.OffsetMax.X, ModBackgroundTop);
        ShowLevelRequirement();
        if (m_gradiant is { } gradient)
        {
            gradient.From = item.gradiant.Evaluate(0f);
            gradient.To = item.gradiant.Evaluate(1f);
            gradient.Angle = item.gradiantAngle;
        }
        if (m_icon is { } icon) ItemIcons.Show(icon, item);
    }

    /// <summary>Refreshes the background, the price and the level requirement.</summary>
    public void UpdateState()
    {
        if (m_item is not { } item) return;
        ShowBackground();
        m_cost?.SceneObject.SetActive(!item.owned);
        ShowLevelRequirement();
    }

    private void ShowBackground()
    {
        if (m_buttonBG is { } bg && m_item is { } item) bg.Color = item.equiped ? m_onColor : NotEquipedColor;
    }

    private void ShowLevelRequirement()
    {
        if (m_levelReq is not { } label || m_item is not { } item) return;
        label.Value = "Level " + item.levelReq.ToString(CultureInfo.InvariantCulture);
        label.SceneObject.SetActive((g_settings?.m_data.highestLevel ?? 0) < item.levelReq);
    }

    public override void OnClickFinished()
    {
        base.OnClickFinished();
        if (m_item is { } item) EventSelectItem.Invoke(item.id);
    }
}
