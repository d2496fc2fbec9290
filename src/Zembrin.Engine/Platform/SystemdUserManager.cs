using Tmds.DBus.Protocol;

namespace Zembrin.Engine.Platform;

/// <summary>
/// The user's service manager, <c>org.freedesktop.systemd1</c> on the session bus: it loads the unit files of the
/// user's configuration folder, and starts, stops, enables and disables units, timers among them.
/// </summary>
public sealed class SystemdUserManager : IAsyncDisposable
{
    public const string Service = "org.freedesktop.systemd1";
    public const string ObjectPath = "/org/freedesktop/systemd1";
    public const string ManagerInterface = "org.freedesktop.systemd1.Manager";
    private const string BusService = "org.freedesktop.DBus";

    // What to do with a job that is queued for the same unit: replace it, as systemctl does.
    private const string JobMode = "replace";

    private readonly DBusConnection bus;

    private SystemdUserManager(DBusConnection bus) => this.bus = bus;

    /// <summary>Connects to the session bus, or to the bus at that address.</summary>
    /// <returns>Null when there is no bus, or no user manager on it.</returns>
    public static async Task<SystemdUserManager?> Connect(string? address = null)
    {
        if ((address ?? SessionBus.Address) is not { } busAddress)
            return null;
        var connection = new DBusConnection(busAddress);
        try
        {
            await connection.ConnectAsync();
            var manager = new SystemdUserManager(connection);
            if (await manager.HasOwner())
                return manager;
        }
        catch (Exception error) when (SessionBus.IsFailure(error))
        {
            EngineLog.Warning($"The session bus could not be reached for the user's timers: {error.Message}");
        }
        connection.Dispose();
        return null;
    }

    /// <summary>Reads the unit files again, as <c>systemctl --user daemon-reload</c> does.</summary>
    public Task Reload() => Call("Reload");

    public Task StartUnit(string name) => Call("StartUnit", "ss", name, JobMode);

    /// <summary>Stops a unit; one that is not loaded is already stopped.</summary>
    public async Task StopUnit(string name)
    {
        try
        {
            await Call("StopUnit", "ss", name, JobMode);
        }
        catch (DBusErrorReplyException error) when (error.ErrorName.EndsWith(".NoSuchUnit", StringComparison.Ordinal))
        {
            // Nothing to stop.
        }
    }

    /// <summary>Links the units into the targets that their install sections name, so that they outlive a restart.</summary>
    public Task EnableUnitFiles(IReadOnlyList<string> names)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, ManagerInterface, "EnableUnitFiles", "asbb");
        writer.WriteArray(names.ToArray());
        writer.WriteBool(false);
        writer.WriteBool(true);
        return bus.CallMethodAsync(writer.CreateMessage());
    }

    public Task DisableUnitFiles(IReadOnlyList<string> names)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, ManagerInterface, "DisableUnitFiles", "asb");
        writer.WriteArray(names.ToArray());
        writer.WriteBool(false);
        return bus.CallMethodAsync(writer.CreateMessage());
    }

    public ValueTask DisposeAsync()
    {
        bus.Dispose();
        return ValueTask.CompletedTask;
    }

    private Task Call(string member, string? signature = null, params string[] arguments)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, ManagerInterface, member, signature);
        foreach (var argument in arguments)
            writer.WriteString(argument);
        return bus.CallMethodAsync(writer.CreateMessage());
    }

    private Task<bool> HasOwner()
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(BusService, "/org/freedesktop/DBus", BusService, "NameHasOwner", "s");
        writer.WriteString(Service);
        return bus.CallMethodAsync(writer.CreateMessage(), static (message, _) => message.GetBodyReader().ReadBool());
    }
}
