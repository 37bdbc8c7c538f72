/*
 * Plays an invitation through a real session bus, from its due time to the reward, with a test
 * server acting as the desktop. The game side moves only when the test steps it, while answers
 * from the bus arrive through the dispatcher; each expected answer is therefore awaited first and
 * handled by the following Step. Without a session bus the test is skipped.
 */
using Quasmira.App.Platform;
using Quasmira.Tests.Game.ServiceTests;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Platform;

[Collection(SerialTests.Name)]
public sealed class DesktopNotificationsBusTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [SkippableFact]
    public void A_due_invitation_is_shown_on_a_real_session_bus_and_its_default_action_pays_the_reward_once()
    {
        using var bus = SessionBus.TryStart(out string reason);
        Skip.If(bus is null, reason);
        using var server = TestNotificationServer.Start(bus.Address);
        using var world = new NotificationsWorld(() => FreedesktopNotifier.TryConnect(bus.Address, Patience, out _));
        int raised = 0;
        world.Service.RaiseWindow = () => raised++;
        world.Begin();

        world.Clock.Advance(TimeSpan.FromDays(1));
        world.Test.Step();

        Assert.True(server.Notified.TryTake(out var shown, Patience), "no notification reached the server");
        Assert.Equal(("Quasmira", "The Vortex beckons you, claim 50"), (shown.Title, shown.Body));
        Assert.Equal(FreedesktopNotifier.DefaultAction, shown.Actions[0]);
        Assert.True(world.World.Platform.Dispatcher.WaitForWork(Patience), "the desktop's id never came back");
        world.Test.Step();
        // Showing the notification pays nothing; the money comes only with the action.
        Assert.Equal(0, world.Money);

        server.InvokeAction(shown.Id);
        Assert.True(world.World.Platform.Dispatcher.WaitForWork(Patience), "the action never reached the game");
        world.Test.Step();

        Assert.Equal(50, world.Money);
        Assert.Equal(1, raised);
        Assert.Equal(1, world.Notes.m_data.rewardLevel);
        Assert.True(server.Closed.TryTake(out uint closed, Patience), "the opened notification was not closed");
        Assert.Equal(shown.Id, closed);

        server.InvokeAction(shown.Id); // a second click on the same notification
        // The result is ignored on purpose, since a repeated action need not produce any work. The
        // wait and the 120 steps give a second payment time to show itself.
        world.World.Platform.Dispatcher.WaitForWork(TimeSpan.FromSeconds(2));
        world.Test.Step(120);
        Assert.Equal(50, world.Money);
        Assert.Equal("Return:100", world.Notes.m_data.lastNotificationSent);
    }
}
