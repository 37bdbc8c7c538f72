/*
 * Runs the autopilot headless on a profile in a temporary folder and checks what it bought, from
 * the run's JSON summary and, in the first test, also from the saved profile. The fixed seed 7
 * goes with the exact money expected there.
 */
using Quasmira.Game;
using Quasmira.Tests.App.EndToEnd;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App;

[Collection(SerialTests.Name)]
public class AutopilotShopperTests
{
    [Fact]
    public void Before_its_first_run_the_autopilot_buys_power_ups_from_its_spare_money_and_then_the_cheapest_skin()
    {
        using var data = new TempDirectory();
        StorePlayer.WriteProfile(data.Path, money: 700, reached: 3);
        var summary = HeadlessRuns.Summary("--headless", "--autoplay", "--frames", "1500", "--seed", "7", "--data-dir", data.Path);

        Assert.Equal(0, (int)summary["errors"]!);
        Assert.Equal("PLAYING", (string?)summary["state"]);
        Assert.Equal(2, (int)summary["itemsOwned"]!);
        Assert.Equal(3, (int)summary["startLevel"]!);
        // 700 less the skin (400), the armour (50) and three guns (40, 80 and 120), plus what the run has picked up.
        Assert.Equal(10, (int)summary["profileMoney"]! - (int)summary["moneyGained"]!);
        // Reading the profile back from the folder shows that the purchase and the equipped skin
        // were saved, not just reported.
        var saved = StorePlayer.Saved(data.Path);
        Assert.Contains("skin_wasp", saved.ownedItems);
        Assert.Equal("skin_wasp", saved.equipedSkin);
    }

    [Fact]
    public void Half_an_hour_of_autoplay_from_a_new_profile_saves_up_for_a_skin_and_buys_it()
    {
        using var data = new TempDirectory();
        // 108000 frames are half an hour at 60 frames a second; no profile is written first, so
        // the money must be earned in play.
        var summary = HeadlessRuns.Summary("--headless", "--autoplay", "--frames", "108000", "--seed", "7", "--data-dir", data.Path);
        Assert.Equal(0, (int)summary["errors"]!);
        Assert.True((int)summary["itemsOwned"]! >= 2, summary.ToJsonString());
        Assert.True((int)summary["startLevel"]! >= 1, summary.ToJsonString());
    }
}
