/*
 * Checks that what a player buys in the store reaches the ship, the run and the saved profile. The
 * steps themselves are in StorePlayer.Play; the tests write its starting profile, build the app,
 * let it play and then examine the outcome with Flies. The windowed test also draws each named
 * shot and counts skin-coloured pixels at the ship. The last test opens the store directly and
 * follows the camera and the ship's rotation until it closes.
 */
using System.Numerics;
using Quasmira.App;
using Quasmira.Engine.Diagnostics;
using Quasmira.Game;
using Quasmira.Tests.App.Rendering;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App.EndToEnd;

[Collection(SerialTests.Name)]
public class StorePlayerTests
{
    [Fact]
    public void A_player_buys_a_skin_and_a_mod_starts_at_a_waypoint_and_flies_with_them_and_the_profile_keeps_both()
    {
        using var data = new TempDirectory();
        // Written before the app is built, so that the game starts with this money and level
        // instead of an empty profile.
        StorePlayer.WriteProfile(data.Path);
        using var app = new GameApp(CommandLine.Parse(["--headless", "--seed", "5", "--data-dir", data.Path]));
        new StorePlayer(app, new Vector2(720, 1280)).Play();
        // Runs before the app is disposed, because Flies reads the live level and ship as well as
        // the saved file.
        Flies(data.Path);
    }

    [SkippableTheory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void In_the_window_the_same_player_sees_the_store_the_dialog_and_the_ship_in_its_new_skin(int width, int height)
    {
        Skip.IfNot(VirtualDisplay.Available, VirtualDisplay.SkipReason);
        using var data = new TempDirectory();
        StorePlayer.WriteProfile(data.Path);
        using var app = new GameApp(CommandLine.Parse(["--headless", "--seed", "5", "--data-dir", data.Path]));
        using var window = new TestWindow(width, height, withUi: true);
        var yellow = new Dictionary<string, int>();
        new StorePlayer(app, new Vector2(width, height))
        {
            // Each shot is drawn and measured at the moment Play reaches it; only the count is
            // kept, under the shot's name, for the checks after the run.
            Shot = name => yellow[name] = YellowAroundTheShip(window.Draw(app.World, $"store-player-{name}-{width}x{height}"), app.World),
        }.Play();
        Flies(data.Path);

        // The ship in the store and in the run shows its skin's yellow where the ship is on the screen.
        Assert.True(yellow["store-skins"] < 20, $"the default ship shows {yellow["store-skins"]} yellow pixels");
        foreach (var name in (string[])["store-bought", "run"])
            Assert.True(yellow[name] > 40, $"{name}: only {yellow[name]} yellow pixels at the ship");
    }

    [Fact]
    public void In_the_store_the_camera_takes_the_store_pose_and_a_drag_turns_the_ship_until_the_store_closes()
    {
        using var data = new TempDirectory();
        StorePlayer.WriteProfile(data.Path);
        using var app = new GameApp(CommandLine.Parse(["--headless", "--seed", "5", "--data-dir", data.Path]));
        var player = new StorePlayer(app, new Vector2(720, 1280));
        player.ToTitle();
        GObject.g_UI!.ShowStore(true);
        player.Seconds(1f);
        var ship = GObject.g_player!;
        var vfx = GObject.g_vfx!;
        // The store must have handed the camera over to an animated pose, and the target must be
        // the one the ship itself carries.
        Assert.True(vfx.m_bAnimateCamera);
        Assert.Equal(ship.m_storeCameraPos!.LocalPosition, vfx.m_desiredCamPosition);

        // A drag across the middle of the screen, where the ship is and no button.
        player.Drag(new Vector2(200f, 800f), new Vector2(400f, 800f));
        player.Seconds(0.5f);
        Assert.True(ship.inspectMove.X > 50f, $"the drag moved the inspection by {ship.inspectMove}");
        // W is the cosine of half the turning angle, so less than 0.999 means a turn of more than
        // about 5 degrees; no turn at all gives 1.
        Assert.True(ship.desiredRotation.W < 0.999f, $"the ship did not turn ({ship.desiredRotation})");

        ((UIStore)GObject.g_UI.m_storeUI!).CloseStore();
        player.Seconds(1f);
        Assert.Equal(GameManager.STATE.TITLE, GObject.g_game!.m_state);
        // Closing has to undo the drag completely, or the ship would start its next run tilted.
        Assert.Equal(Vector2.Zero, ship.inspectMove);
        Assert.Equal(Quaternion.Identity, ship.desiredRotation);
        Assert.False(vfx.m_bAnimateCamera);
    }

    /// <summary>Pixels of the yellow skin (under the ship's warm glow) within 60 pixels of the ship's screen point.</summary>
    private static int YellowAroundTheShip(PngImage image, Quasmira.Engine.World world)
    {
        var point = world.Rendering.MainCamera!.WorldToScreenPoint(GObject.g_player!.Position);
        // Image rows count from the top and screen points from the bottom, hence the flipped Y.
        int cx = (int)point.X, cy = image.Height - 1 - (int)point.Y, count = 0;
        for (int y = Math.Max(0, cy - 60); y < Math.Min(image.Height, cy + 60); y++)
            for (int x = Math.Max(0, cx - 60); x < Math.Min(image.Width, cx + 60); x++)
            {
                var (r, g, b) = image.Rgb(x, y);
                // Red and green must be strong and blue well below red: (200, 150, 100) counts,
                // while white fails because red minus blue is 0.
                if (r > 150 && g > 110 && r - b > 70) count++;
            }
        return count;
    }

    /// <summary>The run began at the chosen level with the bought items on the ship, and the saved profile has them.</summary>
    private static void Flies(string dataDir)
    {
        Assert.Equal(StorePlayer.StartLevel, GObject.g_level!.m_currentLevel);
        var visual = GObject.g_player!.ShipVisual!;
        Assert.Equal("Skin Wasp", visual.m_ship!.Name);
        // The model is looked up by the AUTOFIRE slot of m_mods; the flag checked next shows that
        // the mod also works on the ship and is not just visible.
        Assert.True(visual.m_mods[(int)PlayerModType.AUTOFIRE]!.ActiveSelf, "the accuracy mod is not on the ship");
        Assert.True(GObject.g_player.m_accuracyMod);

        var saved = StorePlayer.Saved(dataDir);
        Assert.Contains(StorePlayer.Skin, saved.ownedItems);
        Assert.Contains(StorePlayer.Mod, saved.ownedItems);
        Assert.Equal(StorePlayer.Skin, saved.equipedSkin);
        Assert.Contains(StorePlayer.Mod, saved.equipedMods!);
        // The skin and the mod cost 1000 together, so 5000 leaves 4000; a purchase charged twice
        // or not at all fails here.
        Assert.Equal(StorePlayer.Money - 400 - 600, saved.money);
        Assert.Equal(0, Log.Current.Errors);
    }
}
