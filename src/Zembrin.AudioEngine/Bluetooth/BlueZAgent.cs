using Tmds.DBus.Protocol;

namespace Zembrin.AudioEngine.Bluetooth;

/// <summary>
/// The app's own pairing agent for BlueZ. It can show nothing and type nothing ("NoInputNoOutput"), so a keyboard
/// that wants a bond pairs by "just works". It agrees only to what BlueZ itself asks, and only for a device that this
/// app is pairing at that moment: any other request, from any other sender or for any other device, is refused.
/// </summary>
internal sealed class BlueZAgent : IPathMethodHandler
{
    public const string Service = "org.bluez";
    public const string AgentPath = "/com/zembrin/bluetooth_agent";
    public const string Capability = "NoInputNoOutput";
    public const string AgentManagerInterface = "org.bluez.AgentManager1";
    public const string DeviceInterface = "org.bluez.Device1";
    private const string Rejected = "org.bluez.Error.Rejected";

    private readonly Lock gate = new();
    private readonly HashSet<string> pairing = [];
    private string? owner;

    public string Path => AgentPath;
    public bool HandlesChildPaths => false;

    /// <summary>
    /// Answers BlueZ's questions from now on, as the agent of this connection: the unique name that owns BlueZ's
    /// service is the only sender it listens to.
    /// </summary>
    public async Task Register(DBusConnection bus)
    {
        owner = await OwnerOf(bus);
        bus.AddMethodHandler(this);
        await RegisterAgent(bus);
    }

    private static Task<string> OwnerOf(DBusConnection bus)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(
            "org.freedesktop.DBus",
            "/org/freedesktop/DBus",
            "org.freedesktop.DBus",
            "GetNameOwner",
            "s"
        );
        writer.WriteString(Service);
        return bus.CallMethodAsync(writer.CreateMessage(), static (message, _) => message.GetBodyReader().ReadString());
    }

    private static Task RegisterAgent(DBusConnection bus)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, "/org/bluez", AgentManagerInterface, "RegisterAgent", "os");
        writer.WriteObjectPath(AgentPath);
        writer.WriteString(Capability);
        return bus.CallMethodAsync(writer.CreateMessage());
    }

    /// <summary>
    /// Does the work, and when the device refuses it for want of a bond, pairs with it through this agent and does it
    /// again.
    /// </summary>
    public async Task WithBond(DBusConnection bus, string device, Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (DBusErrorReplyException error) when (NeedsBond(error))
        {
            await Pair(bus, device);
            await work();
        }
    }

    /// <summary>Whether a refusal asks for a bond: authentication failed, or the link is not secure enough.</summary>
    public static bool NeedsBond(DBusErrorReplyException error) =>
        error.ErrorName
            is "org.bluez.Error.AuthenticationFailed"
                or "org.bluez.Error.AuthenticationRejected"
                or "org.bluez.Error.AuthenticationCanceled"
                or "org.bluez.Error.NotPaired"
        || error.Message.Contains("Insufficient Authentication", StringComparison.OrdinalIgnoreCase)
        || error.Message.Contains("Insufficient Encryption", StringComparison.OrdinalIgnoreCase);

    public async Task Pair(DBusConnection bus, string device)
    {
        lock (gate)
            pairing.Add(device);
        try
        {
            await CallPair(bus, device);
        }
        catch (DBusErrorReplyException error) when (error.ErrorName == "org.bluez.Error.AlreadyExists")
        {
            // Paired already: the bond is there.
        }
        finally
        {
            lock (gate)
                pairing.Remove(device);
        }
    }

    private static Task CallPair(DBusConnection bus, string device)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, device, DeviceInterface, "Pair");
        return bus.CallMethodAsync(writer.CreateMessage());
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        var member = request.MemberAsString ?? "";
        if (owner is null || request.SenderAsString != owner)
        {
            context.ReplyError(Rejected, "Only BlueZ may ask this agent.");
            return ValueTask.CompletedTask;
        }
        switch (member)
        {
            case "Release" or "Cancel" or "DisplayPinCode" or "DisplayPasskey":
                ReplyEmpty(context);
                break;
            case "RequestConfirmation" or "RequestAuthorization":
            {
                var device = request.GetBodyReader().ReadObjectPathAsString();
                bool isOurs;
                lock (gate)
                    isOurs = pairing.Contains(device);
                if (isOurs)
                    ReplyEmpty(context);
                else
                    context.ReplyError(Rejected, "This app is not pairing with that device.");
                break;
            }
            // Nothing to type a code with, and no service of ours for another device to use.
            case "RequestPinCode" or "RequestPasskey" or "AuthorizeService":
                context.ReplyError(Rejected, "This agent has no input.");
                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    private static void ReplyEmpty(MethodContext context)
    {
        using var writer = context.CreateReplyWriter(null);
        context.Reply(writer.CreateMessage());
    }
}
