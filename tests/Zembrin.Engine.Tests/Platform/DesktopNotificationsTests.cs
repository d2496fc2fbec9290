/*
 * Checks the notification client against a real private bus, first without a server and then with
 * one that records its calls. The server joins while the client is connected, so the client must
 * notice it without connecting again.
 */
using Zembrin.Engine.Platform;

namespace Zembrin.Engine.Tests.Platform;

public class DesktopNotificationsTests
{
    [Fact]
    public async Task A_notification_server_on_the_bus_shows_and_takes_back()
    {
        await using var bus = await PrivateNotificationBus.Start();
        await using var client = (await DesktopNotifications.Connect("Zembrin", bus.Address))!;
        Assert.False(await client.HasServer());

        await bus.ServeNotifications();
        Assert.True(await client.HasServer());
        var id = await client.Notify("Time to practise", "A few minutes");
        await client.Close(id);

        Assert.Equal(["Time to practise: A few minutes"], bus.Shown.Select(shown => shown.Text));
        // The server chose this id, and closing must send the same one back.
        Assert.Equal([id], bus.Closed);
    }

    [Fact]
    public async Task Without_a_bus_there_is_nothing_to_connect_to() =>
        Assert.Null(await DesktopNotifications.Connect("Zembrin", "unix:path=/nonexistent/zembrin-bus"));
}
