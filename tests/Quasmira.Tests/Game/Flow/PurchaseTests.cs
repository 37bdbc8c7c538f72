/*
 * Exercises buying consumables and store items through the game manager, with a real save folder,
 * a recording analytics sink and a listener that collects the spent amounts. The constructor wires
 * these up once per test, and each test sets the money, buys, then compares the wallet, the
 * collected amounts, the sent events and the profile read back from disk. A refused purchase must
 * leave no trace in these places, while a successful one must show the same figures in them.
 */
using Quasmira.Engine.Storage;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Game.Flow;

public sealed class PurchaseTests : IDisposable
{
    private const string Password = "purchase-test";
    private readonly TempDirectory _folder = new();
    private readonly FlowWorld _flow = new();
    private readonly RecordingAnalytics _analytics = new();
    private readonly List<int> _spent = [];

    public PurchaseTests()
    {
        // The platform services are put in place before Start, so the save file, password and sink
        // are there when the game starts up.
        _flow.World.Platform.SaveFiles = new SaveFile(_folder.Path);
        _flow.World.Platform.SaveGamePassword = Password;
        _flow.World.Platform.Analytics = _analytics;
        _flow.Start();
        _flow.Game.EventSpendMoney.AddListener(_spent.Add);
    }

    public void Dispose()
    {
        _flow.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Opens a second SaveFile on the same folder, so the answer comes from disk and not from the
    /// running game; null means that nothing could be loaded.
    /// </summary>
    private PlayerData? Saved() =>
        new SaveFile(_folder.Path).TryLoad(GameSettings.SaveFileName, Password, GameSettings.SaveKey, PlayerDataCodec.Instance, out var data)
            ? data
            : null;

    [Fact]
    public void Too_little_money_opens_the_dialog_and_changes_nothing()
    {
        // One short of the 150 that three armors cost, and below the 300 of the red skin.
        _flow.Data.money = 149;
        Assert.False(_flow.Game.BuyItem(ConsumableItemType.ARMOR, 3));
        Assert.False(_flow.Game.BuyItem(_flow.Settings.GetItem("skin_red")!));
        Assert.Equal(2, _flow.UI.MoreMoneyDialogs);
        Assert.Equal(149, _flow.Data.money);
        Assert.False(_flow.Settings.IsItemOwned("skin_red"));
        Assert.Empty(_spent);
        Assert.Empty(_analytics.Events.FindAll(e => e.name.StartsWith("Buy", StringComparison.Ordinal)));
        Assert.Null(Saved());
    }

    [Fact]
    public void A_consumable_bought_saves_the_profile_and_spends_the_total_price()
    {
        _flow.Data.money = 200;
        Assert.True(_flow.Game.BuyItem(ConsumableItemType.ARMOR, 3));
        Assert.Equal(50, _flow.Data.money);
        Assert.Equal([150], _spent);
        Assert.Equal(50, Saved()?.money);
        var sent = _analytics.Single("BuyGameItem");
        Assert.Equal("ARMOR", sent["bought"].AsText);
        Assert.Equal(50, sent["wallet"].AsInteger);
        Assert.Equal(0, _flow.UI.MoreMoneyDialogs);
    }

    [Fact]
    public void A_store_item_bought_is_owned_equipped_and_saved()
    {
        _flow.Data.money = 500;
        var red = _flow.Settings.GetItem("skin_red")!;
        Assert.True(_flow.Game.BuyItem(red));
        Assert.True(red.owned && red.equiped);
        Assert.Equal(200, _flow.Data.money);
        Assert.Equal([300], _spent);
        Assert.Equal([PlayerItem.DefaultSkinId, "skin_red"], Saved()?.ownedItems);
        var sent = _analytics.Single("BuyShipItem");
        Assert.Equal("Red", sent["bought"].AsText);
        Assert.Equal(200, sent["wallet"].AsInteger);
    }

    [Fact]
    public void A_consumable_without_a_price_cannot_be_bought()
    {
        // With this entry gone LEVELUP has no price, and 1000 in the wallet rules out a refusal
        // for lack of money.
        _flow.Settings.m_rules.itemCosts.RemoveAt(3);
        _flow.Data.money = 1000;
        Assert.False(_flow.Game.BuyItem(ConsumableItemType.LEVELUP, 1));
        Assert.False(_flow.Settings.HasMoneyFor(ConsumableItemType.LEVELUP));
        Assert.Equal(1000, _flow.Data.money);
        Assert.Contains("No price for the consumable LEVELUP", _flow.Test.Captured.Warnings);
    }
}
