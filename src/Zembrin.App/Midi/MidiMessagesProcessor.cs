/*
 * Keeps the state of the keys and the pedal from a stream of MIDI messages and answers questions
 * about it in the app's key codes. ProcessMessages has to run once per frame before the getters:
 * it replaces the frame's note-ons and note-offs and updates the held keys and pedal value, which
 * last across frames. Pitches are stored raw and mapped only when a getter is called, using the
 * instrument asked for, the current score, the user's setting and the pedal value of that moment.
 */
using System.Globalization;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Audio.Midi;

namespace Zembrin.App.Midi;

/// <summary>
/// Digests each frame's messages into note-ons, note-offs, the keys held down and the hi-hat pedal, and maps the
/// raw pitches to key codes for the instrument asked about.
/// </summary>
public sealed class MidiMessagesProcessor
{
    private readonly List<(int Pitch, float Velocity)> _rawFrameNoteOns = [];
    private readonly List<int> _rawFrameNoteOffs = [];
    /// <summary>
    /// Maps raw pitch to the velocity of its latest note-on. The channel is not part of the key, so
    /// the same pitch on two channels is one entry.
    /// </summary>
    private readonly Dictionary<int, float> _activePhysicalKeys = [];

    /// <summary>The last foot-controller value (control 4), or -1 before any.</summary>
    public int CurrentHiHatPedalValue { get; set; } = -1;

    /// <summary>
    /// Even an empty sequence has an effect: it clears the last frame's notes. A key struck and
    /// released within one frame appears in both note lists but not among the held keys.
    /// </summary>
    public void ProcessMessages(IEnumerable<Message> messages)
    {
        _rawFrameNoteOns.Clear();
        _rawFrameNoteOffs.Clear();
        var verbose = VerboseLogger.IsVerbose;
        using var reader = messages.GetEnumerator();
        while (reader.MoveNext())
        {
            var message = reader.Current;
            switch (message.Type)
            {
                case MessageType.NoteOn:
                    var on = message.NoteOn;
                    if (verbose)
                        VerboseLogger.Log(Invariant($"Note on: Key={on.Key}, Velocity={on.Velocity} [{on.Channel}]"));
                    // MIDI allows a note-on with velocity 0 to stand for a release. Key=60 with
                    // Velocity=0 therefore becomes a note-off for 60 and is not added to the
                    // note-ons.
                    if (on.Velocity < 1)
                        Release(on.Key);
                    else
                    {
                        _rawFrameNoteOns.Add((on.Key, on.Velocity));
                        // The indexer overwrites, so a second note-on without a release between
                        // them updates the velocity instead of throwing.
                        _activePhysicalKeys[on.Key] = on.Velocity;
                    }
                    break;
                case MessageType.NoteOff:
                    var off = message.NoteOff;
                    if (verbose)
                        VerboseLogger.Log(
                            Invariant($"Note off: Key={off.Key}, Velocity={off.Velocity} [{off.Channel}]")
                        );
                    Release(off.Key);
                    break;
                // This type and the others guarded by verbose are only logged. With logging off
                // they match no case and are skipped.
                case MessageType.KeyPressure when verbose:
                    var pressure = message.KeyPressure;
                    VerboseLogger.Log(
                        Invariant(
                            $"Key pressure: Key={pressure.Key}, Pressure={pressure.Pressure} [{pressure.Channel}]"
                        )
                    );
                    break;
                case MessageType.ControlChange:
                    var control = message.ControlChange;
                    if (verbose)
                        VerboseLogger.Log(
                            Invariant($"CC: Control={control.Control}, Value={control.Value} [{control.Channel}]")
                        );
                    // Kept until the next value or Reset, so it affects the mapping of later notes
                    // and not just those of this frame.
                    if (control.Control == 4)
                        CurrentHiHatPedalValue = control.Value;
                    break;
                case MessageType.ProgramChange when verbose:
                    var program = message.ProgramChange;
                    VerboseLogger.Log(Invariant($"Program change: Program={program.Program} [{program.Channel}]"));
                    break;
                case MessageType.ChannelPressure when verbose:
                    var channel = message.ChannelPressure;
                    VerboseLogger.Log(Invariant($"Channel pressure: Pressure={channel.Pressure} [{channel.Channel}]"));
                    break;
                case MessageType.PitchBend when verbose:
                    VerboseLogger.Log(Invariant($"Pitch bend: {message.PitchBend.Normalised}"));
                    break;
                case MessageType.SystemExclusive when verbose:
                    VerboseLogger.Log("System exclusive");
                    break;
                case MessageType.SystemCommon when verbose:
                    VerboseLogger.Log("System common");
                    break;
            }
        }
    }

    /// <summary>
    /// Also forgets held keys, without producing note-offs for them.
    /// </summary>
    public void Reset()
    {
        CurrentHiHatPedalValue = -1;
        _rawFrameNoteOns.Clear();
        _rawFrameNoteOffs.Clear();
        _activePhysicalKeys.Clear();
    }

    /// <summary>
    /// Keeps arrival order and repeated notes, and changes no state, so it can be asked for several
    /// instruments in one frame.
    /// </summary>
    public List<(int KeyCode, float Velocity)> GetZembrinNoteOns(Instrument targetInstrument)
    {
        var (transposition, instrumentName, mode) = Transposition();
        List<(int, float)> notes = new(_rawFrameNoteOns.Count);
        foreach (var (pitch, velocity) in _rawFrameNoteOns)
        {
            var keyCode = Map(pitch, targetInstrument, transposition, mode);
            LogMappedNote("NoteOn", pitch, instrumentName, mode, keyCode);
            notes.Add((keyCode, velocity));
        }
        return notes;
    }

    public List<int> GetZembrinNoteOffs(Instrument targetInstrument)
    {
        var (transposition, instrumentName, mode) = Transposition();
        List<int> notes = new(_rawFrameNoteOffs.Count);
        foreach (var pitch in _rawFrameNoteOffs)
        {
            var keyCode = Map(pitch, targetInstrument, transposition, mode);
            LogMappedNote("NoteOff", pitch, instrumentName, mode, keyCode);
            notes.Add(keyCode);
        }
        return notes;
    }

    /// <summary>
    /// Includes keys struck in the current frame, each with the velocity of its last strike. Unlike
    /// the two getters above, it logs nothing per note.
    /// </summary>
    public List<(int KeyCode, float Velocity)> GetCurrentlyPressedZembrinKeys(Instrument targetInstrument)
    {
        var (transposition, _, mode) = Transposition();
        return [.. _activePhysicalKeys.Select(key => (Map(key.Key, targetInstrument, transposition, mode), key.Value))];
    }

    /// <summary>
    /// Records the note-off even when the key was not held; Remove then simply does nothing.
    /// </summary>
    private void Release(int key)
    {
        _rawFrameNoteOffs.Add(key);
        _activePhysicalKeys.Remove(key);
    }

    private int Map(
        int pitch,
        Instrument instrument,
        InstrumentInfo.InstrumentID transposition,
        MidiTranspositionMode mode
    ) => MidiUtils.MapMidiToZembrin(pitch, instrument, CurrentHiHatPedalValue, transposition, mode);

    // The score's instrument as the recognizers model it, and the user's choice of pitch.
    private static (
        InstrumentInfo.InstrumentID Instrument,
        string InstrumentName,
        MidiTranspositionMode Mode
    ) Transposition()
    {
        var score = Lore.CurrentScoreData;
        // Without loaded settings the written pitch is used.
        var mode = Lore.UserManager.CurrentSettings?.MidiTranspositionMode ?? MidiTranspositionMode.WrittenPitch;
        // Only the first sub-instrument counts. An empty list gives the default value, which
        // becomes the SubInstrument with value 0.
        var instrument = RecognitionInstruments.GetAudioRecognitionInstrumentIDfromZembrinInstrumentId(
            score.Instrument,
            (SubInstrument)score.SubInstrumentIds.FirstOrDefault()
        );
        return (instrument, instrument.ToString(), mode);
    }

    private static void LogMappedNote(
        string kind,
        int rawMidiPitch,
        string instrumentName,
        MidiTranspositionMode mode,
        int keyCode
    )
    {
        // Depends on the release configuration, not on VerboseLogger as the raw message logs do. A
        // missing configuration means no logging.
        if (Lore.Config?.Release.VerboseLogs == true)
            ZemDebug.Log(
                Invariant(
                    $"{kind}: rawMidiPitch={rawMidiPitch}, instrumentID={instrumentName}, transpositionMode={mode} -> keyCode={keyCode}"
                )
            );
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given, so a velocity
    /// of 0.5 is logged with a point on every system.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
