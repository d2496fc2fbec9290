/*
 * Bridges wired MIDI ports to a WiredAdapter by calling libasound directly. The constructor opens
 * the sequencer, makes the input port and starts the reader, which drains events and passes them
 * through Handle: announcements go to Announce, notes and controls to the adapter. Ports are found
 * by Scan on the caller's thread or by an announcement on the reader's, and both ways end in
 * Report, which filters them. The gate guards the table of known ports and the sequencer calls
 * made once the reader runs. Dispose stops the reader before it closes the handle.
 */
namespace Zembrin.AudioEngine.Midi;

/// <summary>
/// The system's wired MIDI: one client of the ALSA sequencer with one input port, subscribed to the announcements of
/// ports that come and go. A thread reads its events. A machine without libasound, or without a sequencer, has no
/// wired MIDI and says so once in the log.
/// </summary>
internal sealed unsafe partial class AlsaSequencer : IWiredBus
{
    private const string Library = "libasound.so.2";
    private const int OpenDuplex = 3,
        NonBlocking = 1,
        CanRead = 1 << 0,
        CanWrite = 1 << 1,
        CanSubscribeRead = 1 << 5,
        CanSubscribeWrite = 1 << 6,
        NoExport = 1 << 7,
        GenericMidi = 1 << 1,
        Application = 1 << 20,
        SystemClient = 0,
        AnnouncePort = 1,
        PollIn = 1;

    /// <summary>
    /// Null until the first load attempt; after that the answer, false included, is kept for later
    /// instances.
    /// </summary>
    private static bool? available;

    private readonly WiredAdapter adapter;
    private readonly Lock gate = new();
    /// <summary>
    /// The client is kept beside the id because a client's exit names no ports: its entries are
    /// found by this value. Touched under the gate.
    /// </summary>
    private readonly Dictionary<string, int> known = []; // id to client, of the ports reported
    /// <summary>
    /// Stays null when the constructor returns early, so Dispose has no thread to wait for.
    /// </summary>
    private readonly Thread? reader;
    /// <summary>
    /// Zero means there is no sequencer, either because opening failed or after Dispose; the public
    /// methods test it before any native call.
    /// </summary>
    private nint sequencer;
    private int ownClient,
        ownPort;
    /// <summary>
    /// Written by the disposing thread and read by the reader without the gate, hence volatile.
    /// </summary>
    private volatile bool stopping;

    public AlsaSequencer(WiredAdapter adapter)
    {
        this.adapter = adapter;
        // This must come before any other native call: without the library the first import would
        // throw instead of returning an error code.
        if (!IsAvailable())
        {
            Log.Info("Wired MIDI: libasound is not on this machine");
            return;
        }
        nint handle;
        // Non-blocking matters to Read: an empty queue makes the input call return an error at
        // once, where a blocking one would wait with the gate held.
        var error = snd_seq_open(&handle, "default", OpenDuplex, NonBlocking);
        if (error < 0)
        {
            Log.Info($"Wired MIDI: no sequencer ({Marshal.PtrToStringUTF8(snd_strerror(error))})");
            return;
        }
        sequencer = handle;
        snd_seq_set_client_name(sequencer, "Zembrin");
        ownClient = snd_seq_client_id(sequencer);
        // Capabilities are seen from the other clients' side: a port that takes input is one they
        // may write to and subscribe to.
        ownPort = snd_seq_create_simple_port(
            sequencer,
            "Zembrin input",
            CanWrite | CanSubscribeWrite,
            GenericMidi | Application
        );
        // A failure here is not fatal: the reader still starts, and Scan can still find ports.
        if (ownPort < 0 || snd_seq_connect_from(sequencer, ownPort, SystemClient, AnnouncePort) < 0)
            Log.Warning("Wired MIDI: ports that come later will only be found by a scan");
        reader = new Thread(Read) { IsBackground = true, Name = "MIDI reader" };
        // Started last, since the thread uses the handle and the client number at once and may
        // call the adapter before this constructor has returned.
        reader.Start();
    }

    public bool CanFindPorts => sequencer != 0;

    public void Scan()
    {
        if (sequencer == 0)
            return;
        nint client,
            port;
        // These records are opaque, so the library allocates them; one of each serves the whole
        // walk and is freed after it.
        snd_seq_client_info_malloc(&client);
        snd_seq_port_info_malloc(&port);
        lock (gate)
        {
            // The query moves the record on to the next number above the one it holds, so -1 makes
            // the walk begin at client 0. A negative result means there are no more.
            snd_seq_client_info_set_client(client, -1);
            while (snd_seq_query_next_client(sequencer, client) >= 0)
            {
                var number = snd_seq_client_info_get_client(client);
                snd_seq_port_info_set_client(port, number);
                // Set back for each client; otherwise the search would go on from the last
                // client's highest port and miss lower ones.
                snd_seq_port_info_set_port(port, -1);
                while (snd_seq_query_next_port(sequencer, port) >= 0)
                    Report(port, number, Marshal.PtrToStringUTF8(snd_seq_client_info_get_name(client)) ?? "");
            }
        }
        snd_seq_port_info_free(port);
        snd_seq_client_info_free(client);
    }

    public bool Connect(string id)
    {
        if (sequencer == 0 || !TryParse(id, out var client, out var port))
            return false;
        // A negative result, as for a port that has gone since it was reported, becomes false, and
        // the adapter then treats the port as lost.
        lock (gate)
            return snd_seq_connect_from(sequencer, ownPort, client, port) >= 0;
    }

    public void Disconnect(string id)
    {
        if (sequencer != 0 && TryParse(id, out var client, out var port))
            lock (gate)
                snd_seq_disconnect_from(sequencer, ownPort, client, port);
    }

    public void Dispose()
    {
        // The order matters: the flag ends the loop, the join waits until the reader has left the
        // native calls, and then the handle can be closed. A poll under way delays this by up to
        // 200 ms. Calling it on the reader's own thread, for instance from the activity callback,
        // would wait for itself forever.
        stopping = true;
        reader?.Join();
        lock (gate)
        {
            if (sequencer != 0)
                snd_seq_close(sequencer);
            sequencer = 0;
        }
    }

    /// <summary>Ids are "client:port", as the sequencer's own tools write them.</summary>
    public static bool TryParse(string id, out int client, out int port)
    {
        (client, port) = (0, 0);
        // "24:0" gives client 24 and port 0, while "24" and "24:0:1" fail on the number of parts.
        // The zeros set above give both results a value when the test stops early.
        var parts = id.Split(':');
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out client)
            && int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out port);
    }

    private static bool IsAvailable()
    {
        available ??= NativeLibrary.TryLoad(Library, out _);
        // Set before the sequencer is opened, because a failed open is itself something libasound
        // would print.
        if (available == true)
            snd_lib_error_set_handler((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&Quiet);
        return available.Value;
    }

    // libasound writes its own complaints to the standard error; the log line above says what matters.
    [UnmanagedCallersOnly]
    private static void Quiet(nint file, int line, nint function, int error, nint format) { }

    /// <summary>
    /// Callers hold the gate, since the table is written here. A repeated scan overwrites the same
    /// entry but reports the port to the adapter again.
    /// </summary>
    private void Report(nint port, int client, string clientName)
    {
        var capability = snd_seq_port_info_get_capability(port);
        // Both bits are needed: the port must be readable and open to subscription. 1 + 32 makes
        // 33, so a capability of 99 (1 + 2 + 32 + 64) passes, and 98 fails for want of the lowest
        // bit.
        var wanted = CanRead | CanSubscribeRead;
        // Leaves out this client's own port, the system's timer and announcement ports, the
        // through port that only echoes what is sent to it, and ports marked as not for general
        // use.
        if (
            client == ownClient
            || client == SystemClient
            || clientName == "Midi Through"
            || (capability & wanted) != wanted
            || (capability & NoExport) != 0
        )
            return;
        var id = FormattableString.Invariant($"{client}:{snd_seq_port_info_get_port(port)}");
        known[id] = client;
        adapter.PortAppeared(id, Marshal.PtrToStringUTF8(snd_seq_port_info_get_name(port)) ?? id);
    }

    private void Read()
    {
        int count;
        lock (gate)
            count = snd_seq_poll_descriptors_count(sequencer, PollIn);
        // A poll descriptor is 8 bytes, an int and two shorts, so one long holds one.
        var descriptors = stackalloc long[Math.Max(count, 1)];
        lock (gate)
            snd_seq_poll_descriptors(sequencer, descriptors, (uint)count, PollIn);
        while (!stopping)
        {
            // Waits outside the gate, so that Scan and Connect are not held up. The result is not
            // needed: after a timeout the drain below finds nothing, and the loop tests the flag
            // again.
            poll(descriptors, (nuint)count, 200);
            while (!stopping)
            {
                nint record;
                // One wake-up may stand for many events, so they are taken until none is left; the
                // break leaves the inner loop and goes back to the poll.
                lock (gate)
                    if (snd_seq_event_input(sequencer, &record) < 0 || record == 0)
                        break;
                // The record lies in libasound's own buffer and holds until the next input call.
                // This thread alone makes that call, so the record can be read here without the
                // gate.
                Handle(new ReadOnlySpan<byte>((void*)record, SequencerEvents.Size));
            }
        }
    }

    private void Handle(ReadOnlySpan<byte> record)
    {
        var (client, port) = SequencerEvents.Source(record);
        if (client == SystemClient && port == AnnouncePort)
        {
            Announce(record);
            return;
        }
        // The sender's address is written just as Report writes ids, so the adapter can match the
        // message to a connected port.
        if (SequencerEvents.TryConvert(record, out var message))
            adapter.Deliver(FormattableString.Invariant($"{client}:{port}"), message);
    }

    private void Announce(ReadOnlySpan<byte> record)
    {
        var (client, port) = SequencerEvents.Subject(record);
        var id = FormattableString.Invariant($"{client}:{port}");
        switch (SequencerEvents.Type(record))
        {
            // The announcement carries just an address, so name and capabilities are asked for. If
            // the port has already gone, the queries fail and nothing is reported.
            case SequencerEvents.PortStart:
                nint info,
                    clientInfo;
                snd_seq_port_info_malloc(&info);
                snd_seq_client_info_malloc(&clientInfo);
                lock (gate)
                    if (
                        snd_seq_get_any_port_info(sequencer, client, port, info) >= 0
                        && snd_seq_get_any_client_info(sequencer, client, clientInfo) >= 0
                    )
                        Report(info, client, Marshal.PtrToStringUTF8(snd_seq_client_info_get_name(clientInfo)) ?? "");
                snd_seq_client_info_free(clientInfo);
                snd_seq_port_info_free(info);
                break;
            case SequencerEvents.PortExit:
                // Ports that Report left out are not in the table, and their exit is dropped here.
                // The adapter is told after the gate is released.
                lock (gate)
                    if (!known.Remove(id))
                        return;
                adapter.PortGone(id);
                break;
            case SequencerEvents.ClientExit:
                List<string> gone;
                lock (gate)
                {
                    // Copied to a list because the ids are needed again after their entries are
                    // removed. Ports whose own exit came first are no longer here, so they are not
                    // reported twice.
                    gone = [.. known.Where(entry => entry.Value == client).Select(entry => entry.Key)];
                    foreach (var each in gone)
                        known.Remove(each);
                }
                foreach (var each in gone)
                    adapter.PortGone(each);
                break;
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int snd_seq_open(nint* handle, string name, int streams, int mode);

    [LibraryImport(Library)]
    private static partial int snd_seq_close(nint handle);

    [LibraryImport(Library)]
    private static partial nint snd_strerror(int error);

    [LibraryImport(Library)]
    private static partial int snd_lib_error_set_handler(nint handler);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int snd_seq_set_client_name(nint handle, string name);

    [LibraryImport(Library)]
    private static partial int snd_seq_client_id(nint handle);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int snd_seq_create_simple_port(nint handle, string name, int capability, int type);

    [LibraryImport(Library)]
    private static partial int snd_seq_connect_from(nint handle, int ownPort, int client, int port);

    [LibraryImport(Library)]
    private static partial int snd_seq_disconnect_from(nint handle, int ownPort, int client, int port);

    [LibraryImport(Library)]
    private static partial int snd_seq_poll_descriptors_count(nint handle, short events);

    /// <summary>
    /// The space is counted in descriptors, not bytes.
    /// </summary>
    [LibraryImport(Library)]
    private static partial int snd_seq_poll_descriptors(nint handle, void* descriptors, uint space, short events);

    [LibraryImport(Library)]
    private static partial int snd_seq_event_input(nint handle, nint* record);

    [LibraryImport(Library)]
    private static partial int snd_seq_client_info_malloc(nint* info);

    [LibraryImport(Library)]
    private static partial void snd_seq_client_info_free(nint info);

    [LibraryImport(Library)]
    private static partial void snd_seq_client_info_set_client(nint info, int client);

    [LibraryImport(Library)]
    private static partial int snd_seq_client_info_get_client(nint info);

    /// <summary>
    /// The text belongs to the info record, so it must be copied to a string before the record is
    /// reused or freed.
    /// </summary>
    [LibraryImport(Library)]
    private static partial nint snd_seq_client_info_get_name(nint info);

    [LibraryImport(Library)]
    private static partial int snd_seq_query_next_client(nint handle, nint info);

    [LibraryImport(Library)]
    private static partial int snd_seq_get_any_client_info(nint handle, int client, nint info);

    [LibraryImport(Library)]
    private static partial int snd_seq_port_info_malloc(nint* info);

    [LibraryImport(Library)]
    private static partial void snd_seq_port_info_free(nint info);

    [LibraryImport(Library)]
    private static partial void snd_seq_port_info_set_client(nint info, int client);

    [LibraryImport(Library)]
    private static partial void snd_seq_port_info_set_port(nint info, int port);

    [LibraryImport(Library)]
    private static partial int snd_seq_port_info_get_port(nint info);

    [LibraryImport(Library)]
    private static partial uint snd_seq_port_info_get_capability(nint info);

    [LibraryImport(Library)]
    private static partial nint snd_seq_port_info_get_name(nint info);

    [LibraryImport(Library)]
    private static partial int snd_seq_query_next_port(nint handle, nint info);

    [LibraryImport(Library)]
    private static partial int snd_seq_get_any_port_info(nint handle, int client, int port, nint info);

    [LibraryImport("libc")]
    private static partial int poll(void* descriptors, nuint count, int timeout);
}
