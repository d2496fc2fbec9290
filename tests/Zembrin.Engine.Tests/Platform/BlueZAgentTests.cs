using System.Collections.Concurrent;
using Tmds.DBus.Protocol;
using Zembrin.AudioEngine.Bluetooth;

namespace Zembrin.Engine.Tests.Platform;

public class BlueZAgentTests
{
    private const string Keyboard = "/org/bluez/hci0/dev_C0_FF_EE_00_00_01";
    private const string Stranger = "/org/bluez/hci0/dev_C0_FF_EE_00_00_02";

    [Fact]
    public async Task A_keyboard_that_wants_a_bond_is_paired_through_our_agent_and_then_connects()
    {
        // Declared first and so disposed last, after the connections that use it.
        await using var bus = await PrivateNotificationBus.Start();
        using var bluez = await StandInBlueZ.Start(bus.Address, bondRequired: [Keyboard]);
        using var app = new DBusConnection(bus.Address);
        await app.ConnectAsync();
        var agent = new BlueZAgent();
        await agent.Register(app);

        // The first attempt to connect is refused for want of a bond, so WithBond has to pair and
        // run the same call again.
        await agent.WithBond(app, Keyboard, () => bluez.Call(app, Keyboard, "Connect"));

        // The exact order matters: the authorization falls between Pair and the second Connect.
        Assert.Equal(
            [
                $"RegisterAgent {BlueZAgent.AgentPath} NoInputNoOutput",
                $"Connect {Keyboard} refused",
                $"Pair {Keyboard}",
                $"RequestAuthorization {Keyboard} allowed",
                $"Connect {Keyboard}",
            ],
            bluez.Calls
        );
    }

    [Fact]
    public async Task The_agent_refuses_devices_it_is_not_pairing_and_senders_that_are_not_bluez()
    {
        await using var bus = await PrivateNotificationBus.Start();
        using var bluez = await StandInBlueZ.Start(bus.Address, bondRequired: [Keyboard, Stranger]);
        using var app = new DBusConnection(bus.Address);
        await app.ConnectAsync();
        var agent = new BlueZAgent();
        await agent.Register(app);

        // A device pairing of its own accord, which this app did not start.
        Assert.False(await bluez.AskAgent(Stranger));
        // Another program on the bus, posing as BlueZ while the app pairs.
        using var other = new DBusConnection(bus.Address);
        await other.ConnectAsync();
        // Not awaited yet, so that the false request below is sent after the pairing has been
        // started.
        var pairing = agent.Pair(app, Keyboard);
        // The device is the very one being paired, so only the sender can be the reason to refuse.
        Assert.False(await StandInBlueZ.AskAgent(other, app.UniqueName!, Keyboard));
        // The record is complete only when the pairing has ended.
        await pairing;
        // A device that needs no bond connects without one.
        await agent.WithBond(
            app,
            "/org/bluez/hci0/dev_00_11",
            () => bluez.Call(app, "/org/bluez/hci0/dev_00_11", "Connect")
        );

        Assert.DoesNotContain(bluez.Calls, call => call == "Pair /org/bluez/hci0/dev_00_11");
        // The false request must not have spoiled the real one.
        Assert.Contains($"RequestAuthorization {Keyboard} allowed", bluez.Calls);
    }

    /// <summary>
    /// BlueZ as far as pairing goes: devices that refuse to connect until paired, an agent manager, and a Pair that
    /// asks the registered agent before it bonds.
    /// </summary>
    private sealed class StandInBlueZ(DBusConnection connection, HashSet<string> unpaired)
        : IPathMethodHandler,
            IDisposable
    {
        /// <summary>
        /// Null until an agent registers. The owner is the bus name of the registering connection,
        /// which requests for authorization are sent to.
        /// </summary>
        private (string Owner, string Path)? registered;

        /// <summary>
        /// Filled while messages are handled and read by the test, hence a concurrent queue.
        /// </summary>
        public ConcurrentQueue<string> Calls { get; } = [];

        public string Path => "/org/bluez";
        /// <summary>
        /// Devices lie below /org/bluez, so their calls reach this handler only if it takes child
        /// paths.
        /// </summary>
        public bool HandlesChildPaths => true;

        public static async Task<StandInBlueZ> Start(string address, string[] bondRequired) =>
            await Task.Run(async () =>
            {
                var connection = new DBusConnection(address);
                await connection.ConnectAsync();
                var bluez = new StandInBlueZ(connection, [.. bondRequired]);
                // The handler is in place before the name is taken, so whoever finds the service
                // by its name gets an answer.
                connection.AddMethodHandler(bluez);
                await connection.RequestNameAsync(BlueZAgent.Service);
                return bluez;
            });

        /// <summary>
        /// Sends a method without arguments to a device. An error reply surfaces as an exception
        /// from the returned task, which is how a refused Connect becomes known to the caller.
        /// </summary>
        public Task Call(DBusConnection from, string device, string member)
        {
            using var writer = from.GetMessageWriter();
            writer.WriteMethodCallHeader(BlueZAgent.Service, device, BlueZAgent.DeviceInterface, member);
            return from.CallMethodAsync(writer.CreateMessage());
        }

        /// <summary>
        /// Asks as BlueZ itself, over the connection that owns its name. An agent must have
        /// registered before, or there is no owner to read.
        /// </summary>
        public Task<bool> AskAgent(string device) => AskAgent(connection, registered!.Value.Owner, device);

        /// <summary>
        /// Tells whether the agent allows the device. The connection decides which sender the agent
        /// sees, so a test can pose as another program.
        /// </summary>
        public static async Task<bool> AskAgent(DBusConnection from, string agentOwner, string device)
        {
            try
            {
                await Ask(from, agentOwner, device);
                return true;
            }
            catch (DBusErrorReplyException error) when (error.ErrorName == "org.bluez.Error.Rejected")
            {
                return false;
            }
        }

        private static Task Ask(DBusConnection from, string agentOwner, string device)
        {
            using var writer = from.GetMessageWriter();
            writer.WriteMethodCallHeader(
                agentOwner,
                BlueZAgent.AgentPath,
                "org.bluez.Agent1",
                "RequestAuthorization",
                "o"
            );
            // The body has to match the signature "o" given in the header: a single object path.
            writer.WriteObjectPath(device);
            return from.CallMethodAsync(writer.CreateMessage());
        }

        /// <summary>
        /// Picks the answer by the method's name alone; the path tells which device is meant.
        /// </summary>
        public async ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            var path = request.PathAsString ?? "";
            switch (request.MemberAsString)
            {
                case "RegisterAgent":
                {
                    // The values must be read in the order they were sent: the agent's path, then
                    // its capability.
                    var reader = request.GetBodyReader();
                    var (agent, capability) = (reader.ReadObjectPathAsString(), reader.ReadString());
                    registered = (request.SenderAsString!, agent);
                    Calls.Enqueue($"RegisterAgent {agent} {capability}");
                    Reply(context);
                    break;
                }
                // This guarded case has to stand before the plain one, which would otherwise
                // accept unpaired devices too.
                case "Connect" when unpaired.Contains(path):
                    Calls.Enqueue($"Connect {path} refused");
                    context.ReplyError("org.bluez.Error.AuthenticationFailed", "Authentication Failed");
                    break;
                case "Connect":
                    Calls.Enqueue($"Connect {path}");
                    Reply(context);
                    break;
                case "Pair":
                {
                    Calls.Enqueue($"Pair {path}");
                    // Without a registered agent nobody is asked and the pairing is refused. The
                    // reply to Pair waits until the agent has answered.
                    var allowed = registered is { } agent && await AskAgent(connection, agent.Owner, path);
                    Calls.Enqueue($"RequestAuthorization {path} {(allowed ? "allowed" : "refused")}");
                    if (!allowed)
                    {
                        context.ReplyError("org.bluez.Error.AuthenticationRejected", "Authentication Rejected");
                        // Leaves before the device is taken from the unpaired set, so it goes on
                        // refusing to connect.
                        break;
                    }
                    // From here on, Connect falls to the accepting case.
                    unpaired.Remove(path);
                    Reply(context);
                    break;
                }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
        }

        public void Dispose() => connection.Dispose();

        /// <summary>
        /// Answers with an empty body, which tells the caller that the method succeeded.
        /// </summary>
        private static void Reply(MethodContext context)
        {
            using var writer = context.CreateReplyWriter(null);
            context.Reply(writer.CreateMessage());
        }
    }
}
