/*
 * Checks how MIDI input becomes Zembrin key codes and how the manager keeps, drops and restores
 * its connection. The mapping tests call MidiUtils alone; the others run the app, feed raw bytes
 * through OfflineMidi and read the result from Lore.MidiManager after a frame. Pair brings a
 * keyboard to the listening state that the note and re-pairing tests begin from. The connection
 * tests then move time forward with host.Seconds to reach the idle release.
 */
using Zembrin.App.Core;
using Zembrin.App.Midi;
using Zembrin.App.Scores;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Tests.Midi;

/// <summary>The app's MIDI manager over the offline bus: pairing, notes, re-pairing and the idle release.</summary>
public sealed class MidiManagerTests
{
    /// <summary>
    /// A piano code is the MIDI pitch less 21, so 60 gives 39. At concert pitch an alto saxophone
    /// is written nine semitones above what sounds: 60 + 9 - 21 = 48. On drums the pedal decides
    /// what note 46 means: 64 closes the hi-hat, while 10 and -1 leave it open. Note 42 is closed
    /// even at -1, and note 35 has no drum and gives -1.
    /// </summary>
    [Theory]
    [InlineData(60, Instrument.Piano, -1, MidiTranspositionMode.WrittenPitch, 39)]
    [InlineData(60, Instrument.Saxophone, -1, MidiTranspositionMode.WrittenPitch, 39)]
    [InlineData(60, Instrument.Saxophone, -1, MidiTranspositionMode.ConcertPitch, 48)]
    [InlineData(46, Instrument.Drums, 64, MidiTranspositionMode.WrittenPitch, MidiUtils.HiHatClosed)]
    [InlineData(46, Instrument.Drums, 10, MidiTranspositionMode.WrittenPitch, MidiUtils.HiHatOpen)]
    [InlineData(46, Instrument.Drums, -1, MidiTranspositionMode.WrittenPitch, MidiUtils.HiHatOpen)]
    [InlineData(42, Instrument.Drums, -1, MidiTranspositionMode.WrittenPitch, MidiUtils.HiHatClosed)]
    [InlineData(36, Instrument.Drums, -1, MidiTranspositionMode.WrittenPitch, MidiUtils.BassDrum)]
    [InlineData(35, Instrument.Drums, -1, MidiTranspositionMode.WrittenPitch, -1)]
    public void A_MIDI_note_maps_to_the_key_code_of_the_instrument(
        int pitch,
        Instrument instrument,
        int pedal,
        MidiTranspositionMode mode,
        int expected
    ) =>
        Assert.Equal(
            expected,
            MidiUtils.MapMidiToZembrin(
                pitch,
                instrument,
                pedal,
                App.Recognition.InstrumentInfo.InstrumentID.SaxophoneAlto,
                mode
            )
        );

    [Theory]
    [InlineData(52, 51, true)]
    [InlineData(56, 57, true)]
    [InlineData(56, 58, false)]
    public void Snare_and_cross_stick_and_ride_and_bell_count_as_one_drum(int a, int b, bool same) =>
        Assert.Equal(same, MidiUtils.AreDrumsEquivalent(a, b));

    [Fact]
    public void A_frame_of_notes_gives_its_note_ons_offs_and_held_keys() =>
        TestApp.Run(async host =>
        {
            await Pair(host, "Stage Keys");
            var midi = Lore.MidiManager;
            // a key pressed and let go in one frame; a note-on of velocity 0; one key held
            OfflineMidi.Play("Stage Keys", [0x90, 60, 100, 60, 0, 64, 90, 0x80, 62, 0]);
            await host.Frames();
            Assert.Equal([(39, 100f), (43, 90f)], midi.GetZembrinNoteOns(Instrument.Piano));
            // Key 41 comes from note 62, whose release is reported although it was never pressed.
            Assert.Equal([39, 41], midi.GetZembrinNoteOffs(Instrument.Piano));
            // Note 60 was let go within the frame, so only 64 is still held.
            Assert.Equal([(43, 90f)], midi.GetCurrentlyPressedZembrinKeys(Instrument.Piano));

            // the pedal closes the hi-hat for the notes that follow
            OfflineMidi.Play("Stage Keys", [0xB9, 4, 100]);
            await host.Frames();
            OfflineMidi.Play("Stage Keys", [0x99, 46, 80]);
            await host.Frames();
            Assert.Equal([(MidiUtils.HiHatClosed, 80f)], midi.GetZembrinNoteOns(Instrument.Drums));
            await host.Frames();
            // A note-on is reported for one frame only, even while its key stays down.
            Assert.Empty(midi.GetZembrinNoteOns(Instrument.Drums));
        });

    [Fact]
    public void The_input_goes_300_seconds_after_its_last_use_and_comes_back_on_demand() =>
        TestApp.Run(async host =>
        {
            // Capturing starts before the input can be released, so that each disposal is counted.
            var lines = Capture();
            var midi = Lore.MidiManager;
            midi.ListenToConnectionEvents(true);
            midi.StartScan();
            midi.StopScan();
            midi.ListenToConnectionEvents(false);
            // One second short of the limit the input must still be there.
            await host.Seconds(299);
            Assert.True(midi.HasInput);
            // By the next check 301 seconds have passed since StopScan, so the input survives only
            // because this call ended the wait.
            midi.PairPeripheral(new FakePeripheral()); // a cancelling operation keeps the input
            await host.Seconds(2);
            Assert.True(midi.HasInput);

            midi.StopScan();
            midi.StopScan(); // one wait at a time
            // Two waits begun by the two calls would write the disposal line twice, which
            // Assert.Single below would catch.
            await host.Seconds(301);
            Assert.False(midi.HasInput);
            Assert.False(midi.IsScanning);
            Assert.Empty(midi.Peripherals);
            Assert.Single(lines, line => line == "[MidiManager.DisposeInput] Disposing MIDI input");

            midi.ListenToConnectionEvents(true);
            Assert.True(midi.HasInput);
        });

    [Fact]
    public void A_remembered_keyboard_is_paired_again_once_and_a_missing_one_times_out() =>
        TestApp.Run(async host =>
        {
            await Pair(host, "Stage Keys");
            // Both listening to notes and listening to connection events have to stop before the
            // idle wait can release the input.
            Lore.MidiManager.StopListening();
            Lore.MidiManager.ListenToConnectionEvents(false);
            Assert.Equal("Stage Keys", Lore.Storage.Data.Audio.PersistedConnection?.Id);
            await host.Seconds(301); // the idle release keeps the record
            Assert.NotNull(Lore.Storage.Data.Audio.PersistedConnection);

            var midi = Lore.MidiManager;
            midi.ListenToConnectionEvents(true);
            // The first call pairs from the stored record; the second returns false because the
            // keyboard is already paired.
            Assert.True(await midi.MaybePairToPersistedPeripheral());
            Assert.True(midi.HasPeripheralPaired);
            Assert.False(await midi.MaybePairToPersistedPeripheral());

            // Unpairing forgets the record; a record of a keyboard that is not there times out.
            midi.UnpairPeripheral(midi.PairedPeripheral!);
            await host.Frames(2);
            Assert.Null(Lore.Storage.Data.Audio.PersistedConnection);
            Lore.Storage.Data.Audio.PersistedConnection = new()
            {
                Type = PeripheralType.Wired,
                Id = "Gone",
                Name = "Gone",
            };
            // The input is let go once more, so that the search for the missing keyboard starts
            // from a fresh one.
            midi.ListenToConnectionEvents(false);
            await host.Seconds(301);
            midi.ListenToConnectionEvents(true);
            var lines = Capture();
            var started = Clock.Time;
            Assert.False(await midi.MaybePairToPersistedPeripheral());
            // The range allows for the frames around the three-second limit. After it the scan
            // must have been stopped as well.
            Assert.InRange(Clock.Time - started, 2.9, 3.5);
            Assert.Contains("[MidiConnectionManager.PairToPersistedPeripheral] Timeout after 3 seconds", lines);
            Assert.False(midi.IsScanning);
        });

    /// <summary>
    /// Plugs in a keyboard and takes it all the way to listening. The order matters: the manager
    /// has to follow connection events and scan before the keyboard shows up in Peripherals, and
    /// must be paired before StartListening can return true. The name has to be unique, or Single
    /// throws. Connection events are still on afterwards, so a test that wants the idle release has
    /// to turn them off.
    /// </summary>
    internal static async Task Pair(HeadlessHost host, string name)
    {
        OfflineMidi.Plug(name);
        var midi = Lore.MidiManager;
        midi.ListenToConnectionEvents(true);
        midi.StartScan();
        await Wait.Until(() => midi.Peripherals.Any(p => p.Name == name));
        midi.PairPeripheral(midi.Peripherals.Single(p => p.Name == name));
        await Wait.Until(() => midi.HasPeripheralPaired);
        midi.StopScan();
        Assert.True(await midi.StartListening(default));
        await host.Frames();
    }

    /// <summary>
    /// Returns a live list: it holds only messages written after this call and goes on growing
    /// while the test runs.
    /// </summary>
    private static List<string> Capture()
    {
        List<string> lines = [];
        EngineLog.Written += entry => lines.Add(entry.Message);
        return lines;
    }

    /// <summary>
    /// A peripheral that never gets anywhere: it raises no events and reports itself as neither
    /// pairing nor paired.
    /// </summary>
    private sealed class FakePeripheral : Zembrin.Audio.Midi.IPeripheral
    {
        public string Id => "fake";
        public string Name => "Fake";
        public bool IsPairing => false;
        public bool IsPaired => false;

        public event Action Paired
        {
            add { }
            remove { }
        }
        public event Action Unpaired
        {
            add { }
            remove { }
        }
        public event Action Disconnected
        {
            add { }
            remove { }
        }

        /// <summary>
        /// This task never completes, not even on cancellation, so the pairing stays under way.
        /// </summary>
        public Task Pair(CancellationToken cancellationToken) => new TaskCompletionSource().Task;

        public void Unpair() { }

        public Zembrin.Audio.Midi.IListener Listen() => throw new NotSupportedException();

        public void Dispose() { }
    }
}
