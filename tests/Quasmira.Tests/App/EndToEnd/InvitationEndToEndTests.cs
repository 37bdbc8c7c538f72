/*
 * Follows a return invitation across two launches of the headless game that share one data folder.
 * The first launch leaves a scheduled notification on disk; the test then moves its fire time into
 * the past, and the second launch must show the card and pay out when it is claimed. State passes
 * between the launches only through the files in that folder, so the first app is disposed before
 * the second is built. The saved profile, the notes and the schedule are then read straight from
 * disk.
 */
using System.Text.Json.Nodes;
using Quasmira.App;
using Quasmira.App.Platform;
using Quasmira.App.Settings;
using Quasmira.Engine.Input;
using Quasmira.Game;
using Quasmira.Tests.Game.UI;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.App.EndToEnd;

public sealed class InvitationEndToEndTests
{
    [Fact]
    public void A_headless_run_with_test_timing_restarted_after_the_fire_time_shows_the_card_and_claiming_it_pays_into_the_saved_profile()
    {
        using var folder = new TempDirectory();
        string[] args = ["--headless", "--dev", "--switch", "m_test=true", "--data-dir", folder.Path];
        string schedule = folder.File(NotificationScheduleFile.FileName);

        // Taken before the app exists, so the measured distance to the fire time also includes
        // start-up; the range below leaves room for that.
        DateTimeOffset started = DateTimeOffset.UtcNow;
        using (var first = new GameApp(CommandLine.Parse(args)))
        {
            first.LoadGameScene();
            Run(first, 60);
            Assert.Null(Notitfications.g_notitfications!.m_invitation);
        }
        var invitation = Single(schedule);
        Assert.Equal("Return:50", (string)invitation["intentData"]!);
        var fireTime = DateTimeOffset.Parse((string)invitation["fireTime"]!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(fireTime - started, TimeSpan.FromSeconds(19), TimeSpan.FromSeconds(25)); // 20 s in test timing
        MoveFireTimeToThePast(schedule); // the game stays closed past the fire time

        using (var second = new GameApp(CommandLine.Parse(args)))
        {
            var input = new ScriptedInput();
            second.World.Input.Source = input;
            second.LoadGameScene();
            Run(second, 30);
            var card = Notitfications.g_notitfications!.m_invitation;
            Assert.NotNull(card);
            Assert.Equal("Quasmira", card.m_title!.Value);
            Assert.Equal("The Vortex beckons you, claim 50", card.m_text!.Value);

            // The touch needs a frame of its own before the release, or the game would see no
            // press; the 30 frames after it let the claim finish.
            input.Touch(0, ScreenWorld.CentreOf(card.m_claim!));
            Run(second, 1);
            input.Release(0);
            Run(second, 30);
            Assert.Null(Notitfications.g_notitfications.m_invitation);
        }

        // Read after the second app is disposed, so this checks what reached the disk and not what
        // the game holds in memory.
        var profile = Decrypt(folder.File(GameSettings.SaveFileName), AppSettings.DefaultSaveGamePassword)["playerData"]!;
        Assert.Equal(50, (int)profile["money"]!);
        var notes = Decrypt(folder.File(Notitfications.FileName), AppSettings.DefaultNotesPassword)["notificationData"]!;
        Assert.Equal(1, (int)notes["rewardLevel"]!);
        Assert.Equal("Return:100", (string)notes["lastNotificationSent"]!);
        // Single accepts exactly one entry, so the claimed 50 invitation must be gone from the
        // schedule, with the 100 one in its place.
        var next = Single(schedule);
        Assert.Equal("Return:100", (string)next["intentData"]!);
        Assert.False((bool)next["delivered"]!);
        Assert.Equal((int)notes["lastNotificationSentID"]!, (int)next["id"]!);
    }

    private static void Run(GameApp app, int frames)
    {
        for (int i = 0; i < frames; i++) app.World.Frame(HeadlessRunner.FrameTime);
    }

    private static JsonObject Single(string schedule) =>
        Assert.Single(JsonNode.Parse(File.ReadAllText(schedule))!["notifications"]!.AsArray())!.AsObject();

    /// <summary>
    /// Changes only the first entry, to one second before now, and leaves its other fields as the
    /// game wrote them.
    /// </summary>
    private static void MoveFireTimeToThePast(string schedule)
    {
        var document = JsonNode.Parse(File.ReadAllText(schedule))!.AsObject();
        document["notifications"]![0]!["fireTime"] = DateTimeOffset.UtcNow.AddSeconds(-1).ToString("O");
        File.WriteAllText(schedule, document.ToJsonString());
    }

    private static JsonObject Decrypt(string path, string password) =>
        JsonNode.Parse(SaveFormatReference.DecryptText(File.ReadAllBytes(path), password))!.AsObject();
}
