using Tmds.DBus.Protocol;

namespace Zembrin.Engine.Platform;

/// <summary>
/// The desktop's notification server, <c>org.freedesktop.Notifications</c> on the session bus. It shows a
/// notification at once and can take it back; it keeps no schedule, which is <see cref="NotificationScheduler"/>'s.
/// </summary>
public sealed class DesktopNotifications : IAsyncDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string BusService = "org.freedesktop.DBus";

    // Milliseconds for which the server shows a notification; -1 leaves it to the server.
    private const int ServerDefaultTimeout = -1;

    private readonly DBusConnection bus;
    private readonly string appName;

    private DesktopNotifications(DBusConnection bus, string appName) => (this.bus, this.appName) = (bus, appName);

    /// <summary>Connects to the session bus, or to the bus at that address.</summary>
    /// <returns>Null when there is no bus to connect to.</returns>
    public static async Task<DesktopNotifications?> Connect(string appName, string? address = null)
    {
        if ((address ?? SessionBus.Address) is not { } bus)
            return null;
        var connection = new DBusConnection(bus);
        try
        {
            await connection.ConnectAsync();
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            connection.Dispose();
            EngineLog.Warning($"The session bus could not be reached: {error.Message}");
            return null;
        }
        return new DesktopNotifications(connection, appName);
    }

    /// <summary>Whether a notification server runs, or the bus can start one when it is called.</summary>
    public async Task<bool> HasServer() => await AskBus("NameHasOwner") || (await ActivatableNames()).Contains(Service);

    /// <returns>The server's id for the notification.</returns>
    public Task<uint> Notify(string title, string body)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i");
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        writer.WriteInt32(ServerDefaultTimeout);
        return bus.CallMethodAsync(writer.CreateMessage(), static (message, _) => message.GetBodyReader().ReadUInt32());
    }

    public Task Close(uint id)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "CloseNotification", "u");
        writer.WriteUInt32(id);
        return bus.CallMethodAsync(writer.CreateMessage());
    }

    public ValueTask DisposeAsync()
    {
        bus.Dispose();
        return ValueTask.CompletedTask;
    }

    private Task<bool> AskBus(string member)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(BusService, "/org/freedesktop/DBus", BusService, member, "s");
        writer.WriteString(Service);
        return bus.CallMethodAsync(writer.CreateMessage(), static (message, _) => message.GetBodyReader().ReadBool());
    }

    private Task<string[]> ActivatableNames()
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(BusService, "/org/freedesktop/DBus", BusService, "ListActivatableNames");
        return bus.CallMethodAsync(
            writer.CreateMessage(),
            static (message, _) => message.GetBodyReader().ReadArrayOfString()
        );
    }
}
