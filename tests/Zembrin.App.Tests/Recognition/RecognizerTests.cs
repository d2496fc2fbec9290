using Zembrin.App.Audio;
using Zembrin.App.Core;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Audio;
using Zembrin.Audio.Graph;
using Zembrin.Audio.ZembrinAudioLib;
using Zembrin.Engine.Hosting;
using Zembrin.Listening;
using static Zembrin.App.Recognition.InstrumentInfo;

namespace Zembrin.App.Tests.Recognition;

public class RecognizerTests
{
    /// <summary>Steps written as keys apart by spaces, steps apart by bars: "46 62|62|63".</summary>
    private static int[][] Chords(string steps) =>
        [.. steps.Split('|').Select(step => step.Split(' ').Select(int.Parse).ToArray())];

    /// <summary>A recorded performance after a short silence, as a microphone in the setting hears it.</summary>
    private static float[] Heard(string performance, Room.Setting setting, int seed = 1) =>
        Room.Hear(Voices.Concat(Voices.Silence(0.3), Room.Performance(performance)), setting, seed);

    /// <summary>The index of each step's first event in a sequence of the steps.</summary>
    private static IEnumerable<int> StepStarts(int[][] steps) =>
        steps.Select((step, i) => steps.Take(i).Sum(before => before.Length));

    private static EventSequence Sequence(params int[][] steps)
    {
        var sequence = new EventSequence();
        for (var i = 0; i < steps.Length; i++)
            foreach (var pitch in steps[i])
                sequence.Events.Add(new(EventSequence.EventType.Note, pitch, i * 0.5, 0.5));
        return sequence;
    }

    // The steps at the seconds the score writes them, each lasting until the next.
    private static EventSequence Sequence(int[][] steps, double[] starts)
    {
        var sequence = new EventSequence();
        for (var i = 0; i < steps.Length; i++)
            foreach (var pitch in steps[i])
                sequence.Events.Add(
                    new(
                        EventSequence.EventType.Note,
                        pitch,
                        starts[i],
                        (i + 1 < starts.Length ? starts[i + 1] : starts[i] + 0.5) - starts[i]
                    )
                );
        return sequence;
    }

    /// <summary>
    /// Whether the steps before <paramref name="step"/> passed in their order and <paramref name="step"/> itself passed
    /// exactly where it was played.
    /// </summary>
    private static bool PassedInOrderUpTo(List<int> accepted, int step, bool played) =>
        accepted.Contains(step) == played && accepted.Take(step).SequenceEqual(Enumerable.Range(0, step));

    /// <summary>
    /// A flute performance played in a living room and by a fan at -12 dBFS, the player beginning <paramref name="lead"/>
    /// seconds into what is heard and moved on at each onset: the steps accepted in each room.
    /// </summary>
    private static async Task<List<(string Room, List<int> Accepted)>> FluteInRooms(
        HeadlessHost host,
        (double Start, double Length, int Key)[] written,
        string performance,
        string set,
        int seed,
        double lead
    )
    {
        var heard = new List<(string, List<int>)>();
        foreach (
            var (room, setting) in new[] { ("living room", Room.Setting.Living()), ("fan", Room.Setting.WithFan(-12)) }
        )
        {
            var accepted = await VoiceAccepted(
                host,
                InstrumentID.FluteWesternConcert,
                Written(written),
                Room.Hear(Voices.Concat(Voices.Silence(lead), Room.Performance(performance, set)), setting, seed),
                movedTo: [.. Room.Onsets(performance).Select((onset, step) => (lead + onset - 0.01, step)).Skip(1)]
            );
            heard.Add((room, accepted));
        }
        return heard;
    }

    /// <summary>A score of the notes as written, each at its own start and for its own length.</summary>
    private static EventSequence Written(IEnumerable<(double Start, double Length, int Key)> notes)
    {
        var sequence = new EventSequence();
        foreach (var (start, length, key) in notes)
            sequence.Events.Add(new(EventSequence.EventType.Note, key, start, length));
        return sequence;
    }

    /// <summary>The rooms a fixture's wrong twins are heard in: clean, a living room and by a fan at -12 dBFS.</summary>
    private static readonly Room.Setting[] CleanLivingAndFan =
    [
        Room.Setting.Clean,
        Room.Setting.Living(),
        Room.Setting.WithFan(-12),
    ];

    /// <summary>The piano's recognizer for a mode and level, with the engine's output taken and two frames run.</summary>
    private static async Task<PianoNoteRecognizer> Piano(
        HeadlessHost host,
        NoteRecognitionMode mode,
        DifficultyLevel level,
        bool noChords = false
    )
    {
        AudioEngine.AcquireOutput(host);
        await host.Frames(2);
        return PianoNoteRecognizerFactory.Get(InstrumentID.Piano, mode, level, noChordsMode: noChords);
    }

    /// <summary>
    /// The steps piano wait mode passes on a fixture's performance on a sound set, heard in a room after 0.3 s of
    /// silence, against the steps of the one named as played, by a player who goes on at their own pace: at the
    /// performance's own onsets, or at those given.
    /// </summary>
    // Steps passed of performances heard against one score as played, each timed by the onsets of `timing` on that set.
    private static Func<string, Room.Setting, Task<HashSet<int>>> PassedAsPlayed(
        HeadlessHost host,
        string set,
        string played,
        string timing,
        DifficultyLevel level = DifficultyLevel.Beginner
    ) =>
        (performance, setting) =>
            StepsPassed(host, performance, set, played, setting, level, onsets: Room.Onsets($"{timing}.{set}"));

    // The performance passes the step clean, and none of its twins (the performance's name and the twin's) passes it,
    // clean, in a living room or by a fan.
    private static async Task PassesAndItsTwinsDoNot(
        Func<string, Room.Setting, Task<HashSet<int>>> passed,
        string performance,
        int step,
        params string[] twins
    )
    {
        Assert.Contains(step, await passed(performance, Room.Setting.Clean));
        foreach (var setting in CleanLivingAndFan)
        foreach (var twin in twins)
            Assert.DoesNotContain(step, await passed($"{performance}-{twin}", setting));
    }

    private static async Task<HashSet<int>> StepsPassed(
        HeadlessHost host,
        string performance,
        string set,
        string played,
        Room.Setting setting,
        DifficultyLevel level = DifficultyLevel.Beginner,
        int seed = 1,
        double[]? onsets = null,
        bool noChords = false
    )
    {
        var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, level, noChords);
        var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance(performance, set));
        var passes = await Passes(
            host,
            recognizer,
            Room.Played($"{played}.{set}"),
            onsets ?? Room.Onsets($"{performance}.{set}"),
            Room.Hear(dry, setting, seed),
            lead: 0.3,
            ownPace: true
        );
        return [.. passes.Select(pass => pass.Step)];
    }

    /// <summary>Where a fixture's performance struck each of its steps, in seconds.</summary>
    private static double[] Onsets(string performance, string set)
    {
        using var played = System.Text.Json.JsonDocument.Parse(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Room", $"{performance}.{set}.played.json"))
        );
        return [.. played.RootElement.GetProperty("onsets").EnumerateArray().Select(o => o.GetDouble())];
    }

    /// <summary>
    /// Whether piano wait mode at the beginner level, asked for one step after the step before it, passes the second
    /// on the sound heard from a little before the first onset to a little after the second.
    /// </summary>
    private static async Task<bool> PassesAfter(
        HeadlessHost host,
        float[] heard,
        double firstOnset,
        double secondOnset,
        int[] first,
        int[] second
    )
    {
        var (from, to) = ((int)((firstOnset - 0.3) * 44100), (int)((secondOnset + 0.6) * 44100));
        var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
        var accepted = await Accepted(
            host,
            recognizer,
            Sequence(first, second),
            heard[Math.Max(0, from)..Math.Min(heard.Length, to)],
            new RecordingLogger()
        );
        // The second step's first event follows the first step's keys.
        return accepted.Contains(first.Length);
    }

    /// <summary>Runs a recognizer on the microphone over the sound, and returns the events it accepted in order.</summary>
    private static async Task<List<int>> Accepted(
        HeadlessHost host,
        MicrophoneNoteRecognizer recognizer,
        EventSequence sequence,
        float[] sound,
        RecordingLogger logger,
        Agc.Parameters? agc = null,
        (double Seconds, int Index)[]? movedTo = null
    ) =>
        [
            .. (await Moves(host, recognizer, sequence, sound, logger, agc, movedTo: movedTo))
                .Where(move => move.To > move.From)
                .Select(move => move.From),
        ];

    /// <summary>
    /// A single voice's wait mode, behind the app's gain control as on the microphone, on a sound heard: the events
    /// accepted in order, the position moved where <paramref name="movedTo"/> says (see <see cref="Moves"/>).
    /// </summary>
    private static Task<List<int>> VoiceAccepted(
        HeadlessHost host,
        InstrumentID instrument,
        EventSequence score,
        float[] sound,
        (double Seconds, int Index)[]? movedTo = null
    ) =>
        Accepted(
            host,
            NoteRecognizerFactory.Get(instrument),
            score,
            sound,
            new RecordingLogger(),
            AgcManager.GetAgcParameters(AgcMode.Standard),
            movedTo
        );

    /// <summary>Plays a dry render of the steps clean or in the living room, and returns the events accepted in order.</summary>
    private static Task<List<int>> AcceptedHeard(
        HeadlessHost host,
        MicrophoneNoteRecognizer recognizer,
        int[][] played,
        float[] dry,
        bool inRoom
    ) =>
        Accepted(
            host,
            recognizer,
            Sequence(played),
            Room.Hear(dry, inRoom ? Room.Setting.Living() : Room.Setting.Clean),
            new RecordingLogger()
        );

    /// <summary>Mixes the committed speech over a sound, from <paramref name="from"/> seconds into it, as heard in the room.</summary>
    private static void SpeakOver(float[] sound, double speechDb, double from = 0, string recording = "speech")
    {
        var speech = Room.Speech(recording);
        var voice = Room.Speak(
            [.. Enumerable.Range(0, sound.Length).Select(i => speech[(i + (int)(from * 44100)) % speech.Length])],
            speechDb
        );
        for (var i = 0; i < sound.Length; i++)
            sound[i] += voice[i];
    }

    private const string BothHands = "ode-left-and-right";

    /// <summary>
    /// The committed both-hands Ode's first steps in the living room, and some seconds of its last key ringing, with the
    /// committed speech over them.
    /// </summary>
    private static float[] BothHandsUnderSpeech(int steps, double speechDb, double from = 0, double after = 0)
    {
        var dry = Voices.Concat(
            Room.Performance(BothHands)[..(int)((Room.Onsets(BothHands)[steps] - 0.05) * 44100)],
            Voices.Silence(after)
        );
        var sound = Room.Hear(dry, Room.Setting.Living(-12));
        SpeakOver(sound, speechDb, from);
        return sound;
    }

    /// <summary>Runs the piano recognizer over the sound, and returns each position it moved to, in order.</summary>
    private static async Task<List<int>> Positions(
        HeadlessHost host,
        PianoNoteRecognizer recognizer,
        EventSequence sequence,
        float[] sound
    )
    {
        var positions = new List<int> { 0 };
        foreach (var (_, to) in await Moves(host, recognizer, sequence, sound, new RecordingLogger()))
            if (to != positions[^1])
                positions.Add(to);
        return positions;
    }

    /// <summary>
    /// Each result's position before and after it, as a recognizer on the microphone hears the sound; where
    /// <paramref name="movedTo"/> says so, the app moves the position to an event once that many seconds of the sound
    /// have been heard, as it does with a player who went on past a note that did not pass.
    /// </summary>
    private static async Task<List<(int From, int To)>> Moves(
        HeadlessHost host,
        MicrophoneNoteRecognizer recognizer,
        EventSequence sequence,
        float[] sound,
        RecordingLogger logger,
        Agc.Parameters? agc = null,
        (uint Start, uint End)? loop = null,
        (double Seconds, int Index)[]? movedTo = null
    )
    {
        using (var scope = Lore.AudioManager.Graph.Build())
            if (agc is { } parameters)
            {
                // Behind a gain control, as the app hears the microphone.
                var gain = scope.Builder.NewAgc(parameters);
                scope.Builder.Connect(Builder.Input, gain);
                scope.Builder.Connect(gain, recognizer);
            }
            else
                scope.Builder.Connect(Builder.Input, recognizer);
        recognizer.SetSessionLogger(logger);
        Assert.True(recognizer.SetScoreEventSequence(sequence));
        Assert.True(recognizer.SetPositionInSequence(0));
        if (loop is var (start, end))
            Assert.True(recognizer.SetLoopRegion(start, end) && recognizer.SetLoopState(true));
        Assert.True(await recognizer.Start(default));
        await host.Frames(2);
        var (fedAt, nextMove) = (AudioEngine.DeviceTime, 0);
        OfflineAudio.Feed(sound);
        var moves = new List<(int, int)>();
        for (var frame = 0; frame < sound.Length / 44100.0 * 60 + 10; frame++)
        {
            await host.Frames();
            while (
                movedTo != null
                && nextMove < movedTo.Length
                && AudioEngine.DeviceTime - fedAt >= movedTo[nextMove].Seconds
            )
                Assert.True(recognizer.SetPositionInSequence(movedTo[nextMove++].Index));
            moves.AddRange(
                recognizer is NoteRecognizer mono
                    ? mono.GetResults(out _).Select(r => (r.eventIndex, r.newEventIndex))
                    : ((PianoNoteRecognizer)recognizer).GetResults(out _).Select(r => (r.eventIndex, r.newEventIndex))
            );
        }
        await recognizer.Stop(default);
        return moves;
    }

    [Theory]
    [InlineData(InstrumentID.Violin, "violin")]
    [InlineData(InstrumentID.FluteWesternConcert, "flute")]
    [InlineData(InstrumentID.SaxophoneAlto, "saxophone")]
    [InlineData(InstrumentID.ClarinetSopranoBb, "clarinet")]
    public void A_single_voice_follows_right_notes_with_vibrato_in_noise_and_not_wrong_ones(
        InstrumentID instrument,
        string timbre
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var recognizer = NoteRecognizerFactory.Get(instrument);
            var transposition = GetTranspositionForInstrument(instrument);
            // Written A4, B4, C5, then C5 again after a gap, sounded at the instrument's concert pitch.
            int[] written = [69, 71, 72, 72];
            double Hertz(int w) => 440 * Math.Pow(2, (w - transposition - 69) / 12.0);
            var sound = Voices.WithNoise(
                Voices.Concat(
                    Voices.Silence(0.2),
                    Voices.Note(Hertz(69), 0.4, timbre, vibratoCents: 20),
                    // A semitone too high: the B4 must wait for the right note.
                    Voices.Note(Hertz(72), 0.4, timbre, vibratoCents: 20),
                    Voices.Note(Hertz(71), 0.4, timbre, vibratoCents: 20),
                    Voices.Note(Hertz(72), 0.4, timbre, vibratoCents: 20),
                    Voices.Silence(0.09),
                    Voices.Note(Hertz(72), 0.4, timbre, vibratoCents: 20),
                    Voices.Silence(0.3)
                ),
                snr: 30
            );
            var logger = new RecordingLogger();
            var accepted = await Accepted(
                host,
                recognizer,
                Sequence([.. written.Select(w => new[] { w })]),
                sound,
                logger
            );
            Assert.Equal([0, 1, 2, 3], accepted);
            Assert.Contains(logger.Mono, r => r.noteDetected && r.KeyCode == 72 - 21);
            Assert.Equal(["sequence 4", "position 0", "start", "stop"], logger.Calls);
        });

    [Theory]
    // Played at -38 dBFS over a quiet room: below the level that opens the gate of its setting.
    [InlineData(
        "violin-melody",
        InstrumentID.Violin,
        -38,
        -62,
        Room.Noise.Floor,
        new[] { 67, 72, 74, 76, 74, 72, 71, 72 }
    )]
    // The catalog's minuet over a fan, at -16 dBFS over -48.
    [InlineData(
        "minuet-violin",
        InstrumentID.Violin,
        -16,
        -48,
        Room.Noise.Fan,
        new[] { 71, 64, 66, 68, 69, 71, 64, 64, 73, 69, 71, 73, 75, 76, 64, 64 }
    )]
    // Over the rumble of a fan, softly.
    [InlineData(
        "violin-melody",
        InstrumentID.Violin,
        -24,
        -50,
        Room.Noise.Brown,
        new[] { 67, 72, 74, 76, 74, 72, 71, 72 }
    )]
    // Played softly over a fan: its loudest at -30 dBFS over the fan at -48.
    [InlineData(
        "minuet-violin",
        InstrumentID.Violin,
        -30,
        -48,
        Room.Noise.Fan,
        new[] { 71, 64, 66, 68, 69, 71, 64, 64, 73, 69, 71, 73, 75, 76, 64, 64 }
    )]
    // A flute's tongued repeats in a living room: the echo keeps each gap some 10 dB under the note.
    [InlineData(
        "flute-tongued",
        InstrumentID.FluteWesternConcert,
        -16,
        -45,
        Room.Noise.Floor,
        new[] { 74, 74, 74, 76, 74, 74 }
    )]
    public void A_single_voice_in_a_room_is_followed_note_by_note(
        string performance,
        InstrumentID instrument,
        double peakDb,
        double noiseDb,
        Room.Noise noise,
        int[] notes
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var sound = Room.Hear(
                Voices.Concat(Voices.Silence(0.5), Room.Performance(performance)),
                new Room.Setting(peakDb, noiseDb, noise, Reverb: 0.5, LaptopMicrophone: true)
            );
            var accepted = await Accepted(
                host,
                NoteRecognizerFactory.Get(instrument),
                Sequence([.. notes.Select(n => new[] { n })]),
                sound,
                new RecordingLogger()
            );
            Assert.Equal(Enumerable.Range(0, notes.Length), accepted);
        });

    [Theory]
    // Up to the repeated G4 (steps 6 and 7).
    [InlineData(8)]
    // On to the soft E5 of step 8, whose windows repeat as well or better at two and three of its periods: read there,
    // its flickers never hold.
    [InlineData(9)]
    // On to the short C5 of step 9, 1 to 3 dB over the fan: the short window reads it in one hop of seven, the long
    // window holds it.
    [InlineData(10)]
    public void A_soft_repeated_note_is_heard_again_through_stray_readings_between_its_flickers(int steps) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // The minuet's first phrases, three semitones up as the app opens it, played at -30 dBFS over a fan at -48
            // that runs for 2 s first, behind the gain control, up to the given step. The soft G4s of steps 6 and 7
            // flicker with readings of one hop on their octave and fifth below; the bow change between them is a fall
            // and a rise in the G4's own partials.
            const int Shift = 3;
            var onsets = Room.Onsets("minuet-violin").Select(onset => onset / Math.Pow(2, Shift / 12.0)).ToArray();
            var violin = new Sound(Room.Performance("minuet-violin")).Transposed(Shift).Slice(onsets[0] - 0.3);
            var heard = Room.Hear(
                [.. new float[2 * Sound.SampleRate], .. violin.Samples],
                new Room.Setting(-30, -48, Room.Noise.Fan, Reverb: 0.5, LaptopMicrophone: true)
            );
            // Heard until the next note begins, and past the E5 into the C5 after it, which it sounds into.
            var sound = heard[
                ..(int)((2 + 0.3 + onsets[steps] - onsets[0] + (steps > 8 ? 0.3 : 0)) * Sound.SampleRate)
            ];
            int[] notes = [.. new[] { 71, 64, 66, 68, 69, 71, 64, 64, 73, 69 }[..steps]];
            var accepted = await VoiceAccepted(
                host,
                InstrumentID.Violin,
                Sequence([.. notes.Select(n => new[] { n + Shift })]),
                sound
            );
            Assert.Equal(Enumerable.Range(0, notes.Length), accepted);
        });

    [Theory]
    // The journey's soft minuet over a fan at two more of the room's draws: the second G4 comes in softer than the
    // echo of the first, with no rise out of the bow change, and the E5 after it follows in the same bow.
    [InlineData(2, -1, -52)]
    [InlineData(3, -1, -52)]
    // Over the fan at -48 the E5 after the lost G4 stands 1 to 3 dB over the fan and is read an octave low between its
    // flickers while the G4 is still listened for; at one draw its long window holds it for just as many hops as
    // pass the G4, and not one more.
    [InlineData(8, -1, -48)]
    [InlineData(27, -1, -48)]
    // The score asks for a note again that the player leaves out (the B4 of step 10, the E5 of step 13): the melody
    // must wait there, though the note after it comes.
    [InlineData(1, 10, -52)]
    [InlineData(1, 13, -52)]
    [InlineData(1, 10, -48)]
    [InlineData(8, 13, -48)]
    public void A_soft_repeat_lost_in_a_room_s_echo_passes_once_the_note_after_it_comes_in_time(
        int seed,
        int leftOut,
        double fanDb
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var steps = Enumerable.Range(0, SoftMinuetNotes.Length).ToList();
            if (leftOut >= 0)
                steps.Insert(leftOut + 1, leftOut);
            var accepted = await VoiceAccepted(
                host,
                InstrumentID.Violin,
                SoftMinuetScore(steps),
                SoftMinuetOverAFan(seed, SoftMinuetNotes.Length, fanDb)
            );
            Assert.Equal(Enumerable.Range(0, leftOut >= 0 ? leftOut + 1 : SoftMinuetNotes.Length), accepted);
        });

    [Theory]
    // The soft minuet over a fan at -48 begun at its fourth or fifth step, so that the second G4, which comes in under
    // the first one's echo with no attack, is the fifth or the fourth step heard: the few steps before it tell the
    // player's pace.
    [InlineData(1, 3, -1)]
    [InlineData(2, 3, -1)]
    [InlineData(1, 4, -1)]
    [InlineData(2, 4, -1)]
    // The score asks for a note again that the player leaves out (the B4 of step 10, the E5 of step 13): the melody
    // must wait there.
    [InlineData(1, 3, 10)]
    [InlineData(2, 3, 13)]
    [InlineData(1, 4, 13)]
    [InlineData(2, 4, 10)]
    public void A_soft_repeat_lost_in_a_room_s_echo_near_the_start_passes_once_the_note_after_it_comes_in_time(
        int seed,
        int from,
        int leftOut
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var steps = Enumerable.Range(from, SoftMinuetNotes.Length - from).ToList();
            if (leftOut >= 0)
                steps.Insert(leftOut - from + 1, leftOut);
            var accepted = await VoiceAccepted(
                host,
                InstrumentID.Violin,
                SoftMinuetScore(steps),
                SoftMinuetOverAFan(seed, SoftMinuetNotes.Length, -48, from)
            );
            Assert.Equal(
                Enumerable.Range(0, leftOut >= 0 ? leftOut - from + 1 : SoftMinuetNotes.Length - from),
                accepted
            );
        });

    [Theory]
    // The soft minuet's score ends at bar 2's second G4, which comes in under the first one's echo in the same bow,
    // and the player stops after it: nothing follows it to tell that it was played. Over the fan at -52 and at -48.
    [InlineData(2, -52, true)]
    [InlineData(1, -48, true)]
    // The player leaves that last G4 out and stops after the first: the melody must wait at it.
    [InlineData(2, -52, false)]
    [InlineData(1, -48, false)]
    public void A_piece_s_last_note_repeated_in_the_same_bow_passes_once_the_first_has_sounded_on_for_both(
        int seed,
        double fanDb,
        bool repeated
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var accepted = await VoiceAccepted(
                host,
                InstrumentID.Violin,
                SoftMinuetScore([.. Enumerable.Range(0, 8)]),
                SoftMinuetOverAFan(seed, repeated ? 8 : 7, fanDb)
            );
            Assert.Equal(Enumerable.Range(0, repeated ? 8 : 7), accepted);
        });

    [Theory]
    // The journey's soft minuet over a fan at -48: at these draws the short C5 of step 9 stands 1 to 3 dB over the fan,
    // and neither window holds it as long as a note must hold; the long window reads it for two hops, and the D5 after
    // it comes in clearly.
    [InlineData(43, 0)]
    [InlineData(71, 0)]
    // The score asks there for a note a semitone or a tone above or below the C5 played, or an octave: the melody must
    // wait at it, though the D5 after it comes.
    [InlineData(43, 1)]
    [InlineData(43, -1)]
    [InlineData(71, 2)]
    [InlineData(71, -2)]
    [InlineData(43, -12)]
    [InlineData(71, -12)]
    [InlineData(43, 12)]
    [InlineData(71, 12)]
    public void A_soft_short_note_barely_over_a_fan_passes_once_the_note_after_it_holds(int seed, int writtenOff) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var score = SoftMinuetScore([.. Enumerable.Range(0, SoftMinuetNotes.Length)]);
            score.Events[9] = score.Events[9] with { Pitch = score.Events[9].Pitch + writtenOff };
            var accepted = await VoiceAccepted(
                host,
                InstrumentID.Violin,
                score,
                SoftMinuetOverAFan(seed, SoftMinuetNotes.Length, -48)
            );
            Assert.Equal(Enumerable.Range(0, writtenOff == 0 ? SoftMinuetNotes.Length : 9), accepted);
        });

    // The minuet's first phrases as written (before the journey's transposition): a quarter note lasts half a second.
    private static readonly int[] SoftMinuetNotes = [71, 64, 66, 68, 69, 71, 64, 64, 73, 69, 71, 73, 75, 76, 64, 64];
    private static readonly double[] SoftMinuetBeats = [1, 0.5, 0.5, 0.5, 0.5, 1, 1, 1, 1, 0.5, 0.5, 0.5, 0.5, 1, 1, 1];
    private const int SoftMinuetShift = 3;

    /// <summary>The soft minuet's score, step by step as listed (a step may be listed twice: asked for again).</summary>
    private static EventSequence SoftMinuetScore(List<int> steps)
    {
        var sequence = new EventSequence();
        var start = 0.0;
        foreach (var step in steps)
        {
            sequence.Events.Add(
                new(
                    EventSequence.EventType.Note,
                    SoftMinuetNotes[step] + SoftMinuetShift,
                    start,
                    SoftMinuetBeats[step] / 2
                )
            );
            start += SoftMinuetBeats[step] / 2;
        }
        return sequence;
    }

    /// <summary>
    /// The committed minuet played softly (-30 dBFS) over a fan in a room, transposed as the journey plays it, after
    /// two seconds of the room, from one of its steps on; the player stops where a step begins (a short fade), and the
    /// room rings on.
    /// </summary>
    private static float[] SoftMinuetOverAFan(int seed, int stopAt, double fanDb = -52, int from = 0)
    {
        var onsets = Room.Onsets("minuet-violin")
            .Select(onset => onset / Math.Pow(2, SoftMinuetShift / 12.0))
            .ToArray();
        var violin = new Sound(Room.Performance("minuet-violin"))
            .Transposed(SoftMinuetShift)
            .Slice(onsets[from] - 0.3)
            .Samples;
        if (stopAt < onsets.Length)
        {
            var (end, fade) = (
                (int)((onsets[stopAt] - onsets[from] + 0.3) * Sound.SampleRate),
                0.03 * Sound.SampleRate
            );
            violin =
            [
                .. violin[..end].Select((sample, i) => sample * (float)Math.Min(1, (end - i) / fade)),
                .. new float[2 * Sound.SampleRate],
            ];
        }
        return Room.Hear(
            [.. new float[2 * Sound.SampleRate], .. violin],
            new Room.Setting(-30, fanDb, Room.Noise.Fan, Reverb: 0.5, LaptopMicrophone: true),
            seed
        );
    }

    /// <summary>The steps a violin recognizer passes on a committed performance, after some silence, in a room.</summary>
    private static Task<List<int>> ViolinAccepted(
        HeadlessHost host,
        string performance,
        double silence,
        Room.Setting setting,
        int[][] steps
    ) =>
        Accepted(
            host,
            NoteRecognizerFactory.Get(InstrumentID.Violin),
            Sequence(steps),
            Room.Hear(Voices.Concat(Voices.Silence(silence), Room.Performance(performance)), setting),
            new RecordingLogger()
        );

    [Fact]
    public void A_held_note_with_vibrato_does_not_pass_the_same_note_again() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // The rendered melody's long notes (G4, its 1.2 s E5 and its last C5) swell and fall with their vibrato, some
            // 5 dB at 5 to 6 Hz in a room. Each is expected twice: the melody must wait at the second. The score gives
            // the E5 and the last C5 the half notes they are played as: a note held for the time of the two the score
            // asks for, and then the next one, is the repeat lost in the echo.
            int[] melody = [67, 72, 74, 76, 74, 72, 71, 72];
            double[] beats = [1, 1, 1, 2, 1, 1, 1, 2];
            var wrong = new List<string>();
            foreach (var held in new[] { 0, 3, 7 })
            foreach (
                var (room, setting) in new[]
                {
                    ("clean", Room.Setting.Clean),
                    ("living room", Room.Setting.Living()),
                    ("fan", Room.Setting.WithFan()),
                    ("quiet room", Room.Setting.Quiet),
                }
            )
            {
                int[] steps =
                [
                    .. Enumerable.Range(0, held + 1),
                    held,
                    .. Enumerable.Range(held + 1, melody.Length - held - 1),
                ];
                var score = new EventSequence();
                var start = 0.0;
                foreach (var step in steps)
                {
                    score.Events.Add(new(EventSequence.EventType.Note, melody[step], start, beats[step] / 2));
                    start += beats[step] / 2;
                }
                var accepted = await Accepted(
                    host,
                    NoteRecognizerFactory.Get(InstrumentID.Violin),
                    score,
                    Room.Hear(Voices.Concat(Voices.Silence(0.5), Room.Performance("violin-melody")), setting),
                    new RecordingLogger()
                );
                if (!accepted.SequenceEqual(Enumerable.Range(0, held + 1)))
                    wrong.Add($"{melody[held]} in the {room}: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    [Theory]
    // Living rooms whose echo notches the second F-sharp4 late in its length.
    [InlineData(-12, 2)]
    [InlineData(-24, 1)]
    public void A_notch_late_in_a_note_passes_no_repeat_before_the_player_plays_it(double peakDb, int seed) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A violin's D4 E4 F-sharp4 F-sharp4, then a G4 where the score asks for the F-sharp4 a third time, heard in
            // a living room behind the app's gain control until the F-sharp4 after it. The echo beating with the vibrato
            // notches the second F-sharp4 with the gate open, after half its length and before the G4 comes: that
            // notch is no repeat, and the G4 passes for none. The same player bowing the F-sharp4 again
            // there passes it.
            var wrong = new List<string>();
            foreach (
                var (performance, repeated) in new[]
                {
                    ("violin-late-notch-semitone", false),
                    ("violin-late-notch-repeat", true),
                }
            )
            {
                var until = (int)((Room.Onsets(performance)[5] - 0.03) * Sound.SampleRate);
                var accepted = await VoiceAccepted(
                    host,
                    InstrumentID.Violin,
                    Sequence([
                        [62],
                        [64],
                        [66],
                        [66],
                        [66],
                        [66],
                    ]),
                    Room.Hear(Room.Performance(performance)[..until], Room.Setting.Living(peakDb), seed)
                );
                // Where the repeat was played, the last F-sharp4's ring may pass the step after it too.
                var passed = repeated ? accepted.Take(5) : accepted;
                if (!passed.SequenceEqual(Enumerable.Range(0, repeated ? 5 : 4)))
                    wrong.Add($"{performance}: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    [Fact]
    public void A_flute_played_softly_is_followed_in_a_quiet_room() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A loud E5, then soft notes low on the flute, rendered from two sound sets: in a quiet room, the E5 at -30
            // dBFS over the floor at -45, the softest reach the microphone only 0 to 3 dB over the floor. The second is
            // heard after three seconds of the room alone, as the app hears it before the player begins, so that the
            // gate's floor has settled, and behind the app's gain control.
            var cases = new (string Performance, int[] Notes, double Lead, bool Gain, int[] Seeds)[]
            {
                ("flute-soft-low", [76, 71, 67, 69, 71, 64, 69], 0.5, false, [1, 2]),
                ("flute-soft-descent", [76, 74, 71, 69, 67, 69, 71], 3, true, [1, 2, 3]),
            };
            var wrong = new List<string>();
            foreach (var (performance, notes, lead, gain, seeds) in cases)
            foreach (var set in new[] { "freepats", "musescore" })
            foreach (var seed in seeds)
            {
                var sound = Room.Hear(
                    Voices.Concat(Voices.Silence(lead), Room.Performance(performance, set)),
                    Room.Setting.Quiet,
                    seed
                );
                var accepted = await Accepted(
                    host,
                    NoteRecognizerFactory.Get(InstrumentID.FluteWesternConcert),
                    Sequence([.. notes.Select(n => new[] { n })]),
                    sound,
                    new RecordingLogger(),
                    gain ? AgcManager.GetAgcParameters(AgcMode.Standard) : null
                );
                if (!accepted.SequenceEqual(Enumerable.Range(0, notes.Length)))
                    wrong.Add($"{performance} {set}, seed {seed}: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    [Theory]
    // Rooms whose echo notches the A5 so.
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(14)]
    public void A_held_note_that_the_room_s_echo_notches_does_not_pass_its_repeat_before_it_is_played(int seed) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A flute's A5, then a B-flat5 where the score repeats the A5, heard in a living room behind the app's
            // gain control until the note after them. The echo beating with the A5's vibrato notches its level by 8 dB
            // and more a fifth of a second after its attack, as deeply as the gap of a repeat: the A5 after that notch
            // must not pass the repeat before the player plays it, and the B-flat5 passes for no A5.
            const string Performance = "flute-held-semitone";
            var dry = Room.Performance(Performance, "timgm6mb");
            var until = (int)((Room.Onsets(Performance)[2] - 0.03) * Sound.SampleRate);
            var accepted = await VoiceAccepted(
                host,
                InstrumentID.FluteWesternConcert,
                Sequence([
                    [81],
                    [81],
                    [81],
                    [79],
                ]),
                Room.Hear(dry[..until], Room.Setting.Living(), seed)
            );
            Assert.Equal([0], accepted);
        });

    [Theory]
    // By a fan, the gate stays open at every notch.
    [InlineData("fan", 1)]
    // In these living rooms a notch late in the A5 shuts the gate for a hop, and the A5 comes in again where it opens.
    [InlineData("living room", 11)]
    [InlineData("living room", 12)]
    public void A_long_note_that_the_room_s_echo_notches_again_and_again_does_not_pass_its_repeat_before_it_is_played(
        string room,
        int seed
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A flute's D5 E5 F-sharp5, an A5 held for over a second, and a B-flat5 where the score repeats the A5,
            // heard behind the app's gain control until the note after them. The echo beating with the A5's vibrato
            // notches it at every swing: the first notch comes too soon to be the repeat, and the later ones split that
            // same A5 again, or let it in again where they shut the gate, well before the repeat is due, so none passes
            // the repeat before the player plays it, and the B-flat5 passes for no A5.
            const string Performance = "flute-long-held-semitone";
            var dry = Room.Performance(Performance, "timgm6mb");
            var until = (int)((Room.Onsets(Performance)[5] - 0.05) * Sound.SampleRate);
            var score = new EventSequence();
            foreach (
                var (pitch, start, length) in new[]
                {
                    (74, 0, 0.5),
                    (76, 0.5, 0.5),
                    (78, 1, 0.5),
                    (81, 1.5, 1.1),
                    (81, 2.6, 0.5),
                    (81, 3.1, 0.5),
                }
            )
                score.Events.Add(new(EventSequence.EventType.Note, pitch, start, length));
            var accepted = await VoiceAccepted(
                host,
                InstrumentID.FluteWesternConcert,
                score,
                Room.Hear(
                    Voices.Concat(Voices.Silence(0.3), dry[..until], Voices.Silence(1)),
                    room == "fan" ? Room.Setting.WithFan() : Room.Setting.Living(),
                    seed
                )
            );
            Assert.Equal([0, 1, 2, 3], accepted);
        });

    [Theory]
    // Rooms whose echo of the A5 the window still reads as the G-sharp5 comes in.
    [InlineData("living room", -12)]
    [InlineData("living room", -24)]
    [InlineData("fan", -12)]
    public void A_note_a_semitone_under_a_repeat_passes_for_no_repeat_while_the_echo_of_the_note_before_is_read(
        string room,
        double peakDb
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A flute's D5 E5 F-sharp5 A5 A5, then a G-sharp5 where the score asks for the A5 a third time, heard in a
            // room behind the app's gain control until the A5 after it. The A5's echo carries on into the G-sharp5, and
            // for some hops the window still reads A5 over the new attack: the G-sharp5 must not pass the repeat. The
            // steps before it pass.
            const string Performance = "flute-repeat-semitone-below";
            var setting = room == "fan" ? Room.Setting.WithFan(peakDb) : Room.Setting.Living(peakDb);
            var heard = Room.Hear(Room.Performance(Performance), setting, 905);
            var until = (int)((Room.Onsets(Performance)[6] - 0.03) * Sound.SampleRate);
            var accepted = await VoiceAccepted(
                host,
                InstrumentID.FluteWesternConcert,
                Sequence([
                    [74],
                    [76],
                    [78],
                    [81],
                    [81],
                    [81],
                    [81],
                ]),
                heard[..until]
            );
            Assert.Equal([0, 1, 2, 3, 4], accepted);
        });

    [Theory]
    // Rooms whose echo of the note before the window still reads over the wrong note's first hops.
    [InlineData("low", "living room", 5)]
    [InlineData("high", "living room", 8)]
    [InlineData("high", "fan", 8)]
    [InlineData("high", "quiet room", 5)]
    public void A_semitone_up_where_a_flute_repeats_a_note_passes_for_no_repeat_while_the_echo_of_that_note_is_read(
        string register,
        string room,
        int seed
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A flute's C5 and then a C-sharp5 where the score repeats the C5, before G5 G5, or its A5 and then a
            // B-flat5 where the score repeats the A5, heard in a room behind the app's gain control. So low on the
            // flute, what the new note's attack brought lies in the same bins at either pitch, and the pitch read over
            // its first hops still holds the echo of the note before, while its own window already lies off it: the
            // semitone passes for no repeat. The same player playing the repeat as written passes it.
            var (score, until) = register == "low" ? (new[] { 72, 72, 79, 79 }, 3) : (new[] { 81, 81, 81, 81 }, 2);
            var setting = room switch
            {
                "fan" => Room.Setting.WithFan(-12),
                "quiet room" => Room.Setting.Quiet,
                _ => Room.Setting.Living(),
            };
            var wrong = new List<string>();
            foreach (
                var (performance, passes) in new[]
                {
                    ($"flute-repeat-semitone-above-{register}", 1),
                    ($"flute-repeat-{register}", until),
                }
            )
            {
                var cut = (int)((Room.Onsets(performance)[until] - 0.03) * Sound.SampleRate);
                var accepted = await VoiceAccepted(
                    host,
                    InstrumentID.FluteWesternConcert,
                    Sequence([.. score.Select(n => new[] { n })]),
                    Room.Hear(Room.Performance(performance)[..cut], setting, seed)
                );
                // Where the repeat was played, the note after it may pass too, in the ring of the last one heard.
                var passed = passes == 1 ? accepted : accepted.Take(passes);
                if (!passed.SequenceEqual(Enumerable.Range(0, passes)))
                    wrong.Add($"{performance}: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    [Theory]
    // Living rooms whose echo of the G5 holds up under the D5 after it.
    [InlineData(-12, 2)]
    [InlineData(-24, 2)]
    public void A_flute_s_short_note_a_fourth_under_the_one_before_passes_while_that_one_s_echo_rings_on(
        double peakDb,
        int seed
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A flute's C5 F5 G5 and then a D5 of a quarter of a second, heard in a living room behind the app's gain
            // control until the note after it. The G5's echo and the D5 repeat together at the period of G3, a twelfth
            // under the D5 and two octaves under the G5, and the window reads G3 until the D5 is nearly over: the D5
            // passes all the same. The same player's C-sharp5 there, whose window repeats at no period that it shares
            // with the G5, passes for no D5.
            var wrong = new List<string>();
            foreach (var (performance, passes) in new[] { ("flute-fourth-down", 4), ("flute-fourth-down-semitone", 3) })
            {
                var until = (int)((Room.Onsets(performance)[4] - 0.03) * Sound.SampleRate);
                var accepted = await VoiceAccepted(
                    host,
                    InstrumentID.FluteWesternConcert,
                    Sequence([.. new[] { 72, 77, 79, 74, 75, 72, 72 }.Select(n => new[] { n })]),
                    Room.Hear(Room.Performance(performance)[..until], Room.Setting.Living(peakDb), seed)
                );
                if (!accepted.SequenceEqual(Enumerable.Range(0, passes)))
                    wrong.Add($"{performance}: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    // A flute playing a note while the echo of the one before still rings, heard in rooms behind the app's gain control
    // until the note after it, the position moved on to that note as it begins where the player went on past a step
    // the room hid: the two notes repeat together at a period between theirs, and for the new note's first hops, as
    // long as a short hold asks, the window reads the note between, which the score asks for. B5 after A5 where the
    // score asks for B-flat5, and G-sharp5 after F5 where it asks for G5, pass for nothing; the same players' B-flat5
    // and G5 there pass. A row to each performance and room, so that no host runs more than three performances heard
    // (the host's limit is on the wall clock, and a loaded machine took over a minute for all of them in one).
    private static readonly Dictionary<string, Room.Setting> FluteRooms = new()
    {
        ["living room"] = Room.Setting.Living(),
        ["living room at -24"] = Room.Setting.Living(-24),
        ["fan"] = Room.Setting.WithFan(),
        ["quiet room"] = Room.Setting.Quiet,
    };

    public static TheoryData<string, string, bool, bool, string> FluteBetweenCases()
    {
        var data = new TheoryData<string, string, bool, bool, string>();
        foreach (
            var (performance, set, askedSemitoneOver, right) in new[]
            {
                ("flute-tone-over-asked-semitone-a", "freepats", true, false),
                ("flute-semitone-over-a", "freepats", true, true),
                ("flute-tone-over-asked-semitone-b", "timgm6mb", true, false),
                ("flute-semitone-over-b", "timgm6mb", true, true),
                ("flute-third-over-asked-tone-a", "timgm6mb", false, false),
                ("flute-tone-over-a", "timgm6mb", false, true),
                ("flute-third-over-asked-tone-b", "timgm6mb", false, false),
                ("flute-tone-over-b", "timgm6mb", false, true),
            }
        )
        foreach (var room in FluteRooms.Keys)
            data.Add(performance, set, askedSemitoneOver, right, room);
        return data;
    }

    [Theory]
    [MemberData(nameof(FluteBetweenCases))]
    public void A_flute_s_note_read_between_the_one_before_and_the_one_played_passes_for_neither_in_a_room(
        string performance,
        string set,
        bool askedSemitoneOver,
        bool right,
        string room
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            int[] score = askedSemitoneOver ? [87, 84, 81, 82, 86] : [81, 77, 77, 79, 81];
            int[] seeds = askedSemitoneOver ? [1, 2, 3] : [1, 7];
            var onsets = Room.Onsets($"{performance}.{set}");
            var until = (int)((onsets[4] - 0.03) * Sound.SampleRate);
            var wrong = new List<string>();
            foreach (var seed in seeds)
            {
                var accepted = await VoiceAccepted(
                    host,
                    InstrumentID.FluteWesternConcert,
                    Sequence([.. score.Select(n => new[] { n })]),
                    Room.Hear(Room.Performance(performance, set)[..until], FluteRooms[room], seed),
                    movedTo: [(onsets[3] - 0.01, 3)]
                );
                if (accepted.Contains(3) != right || !accepted.Contains(0) || !accepted.Contains(1))
                    wrong.Add($"seed {seed}: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    [Fact]
    public void A_flute_s_repeat_as_the_third_step_passes_where_it_is_due_and_one_left_out_does_not() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A flute's D5, a short F5 and the F5 again, in the same breath, in rooms behind the app's gain control: the
            // repeat shows no attack of its own through the room's echo, and passes where it is due at the pace of the
            // two steps before, before the next note begins. A player who leaves the repeat out and goes on to the D5
            // passes no repeat.
            int[] score = [74, 77, 77, 74, 72, 70];
            var rooms = new (string Name, Room.Setting Setting)[]
            {
                ("living room", Room.Setting.Living()),
                ("living room at -24", Room.Setting.Living(-24)),
                ("fan", Room.Setting.WithFan()),
            };
            var wrong = new List<string>();
            foreach (
                var (performance, played) in new[]
                {
                    ("flute-repeat-third-step-a", true),
                    ("flute-repeat-third-step-b", true),
                    ("flute-repeat-third-step-left-out", false),
                }
            )
            foreach (var (name, setting) in rooms)
            foreach (var seed in new[] { 1, 2 })
            {
                var until = (int)((Room.Onsets($"{performance}.timgm6mb")[3] + 0.05) * Sound.SampleRate);
                var accepted = await VoiceAccepted(
                    host,
                    InstrumentID.FluteWesternConcert,
                    Sequence([.. score.Select(n => new[] { n })]),
                    Room.Hear(Room.Performance(performance, "timgm6mb")[..until], setting, seed)
                );
                if (!PassedInOrderUpTo(accepted, 2, played))
                    wrong.Add($"{performance} in the {name}, seed {seed}: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    [Theory]
    // A violin by a fan at -24 dBFS playing C4 where C5 is asked, B3 for B4, E4 for E5: the roar buries the lower note's
    // fundamental, and both windows read its second partial, the note asked, for hops at a time. Its third, fifth and
    // seventh partials, which the note asked has none of, still stand over the roar in the long window. The same
    // player playing the notes asked is heard at each of them.
    [InlineData(509)]
    [InlineData(529)]
    [InlineData(710)]
    public void A_violin_note_played_an_octave_down_by_a_fan_passes_for_no_note_asked(int seed) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            (double Start, double Length, int Key)[] written =
            [
                (0.1, 0.6, 74),
                (0.75, 0.6, 72),
                (1.4, 0.4, 71),
                (1.85, 0.8, 69),
                (2.7, 0.6, 71),
                (3.35, 0.6, 72),
                (4.0, 0.4, 74),
                (4.45, 0.8, 76),
                (5.3, 0.6, 74),
                (5.95, 0.6, 72),
                (6.6, 0.8, 71),
                (7.45, 0.6, 69),
            ];
            int[] down = [1, 4, 7, 10];
            var wrong = new List<string>();
            foreach (var performance in new[] { "violin-fall", "violin-fall-octave-down" })
            {
                var accepted = await VoiceAccepted(
                    host,
                    InstrumentID.Violin,
                    Written(written),
                    Room.Hear(Room.Performance(performance, "musescore"), Room.Setting.WithFan(-24), seed),
                    movedTo: [.. Onsets(performance, "musescore").Select((onset, step) => (onset - 0.01, step)).Skip(1)]
                );
                var passed = down.Where(accepted.Contains).ToArray();
                if (performance == "violin-fall" ? passed.Length < down.Length : passed.Length > 0)
                    wrong.Add($"{performance}: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    [Theory]
    // G5 G5 A5, the repeat tongued in the same breath, with no gap the fan's roar leaves to hear.
    [InlineData("flute-opening-repeat", "timgm6mb", true)]
    // G5 held on for both and then A5: the player left the repeat out.
    [InlineData("flute-opening-repeat-left-out", "musescore", false)]
    public void A_flute_s_second_note_repeating_its_first_passes_by_a_fan_and_one_left_out_does_not(
        string performance,
        string set,
        bool played
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            (double Start, double Length, int Key)[] written =
            [
                (0.1, 0.35, 79),
                (0.46, 0.35, 79),
                (0.82, 0.7, 81),
                (1.53, 0.7, 79),
            ];
            // Up to a moment after the note that follows the repeat begins: before it, only the repeat's own attack
            // can pass the repeat.
            var after = Onsets(performance, set)[played ? 2 : 1];
            var heard = Room.Hear(
                Room.Performance(performance, set)[..(int)((after + 0.05) * Sound.SampleRate)],
                Room.Setting.WithFan(-24),
                seed: 3
            );
            var accepted = await VoiceAccepted(host, InstrumentID.FluteWesternConcert, Written(written), heard);
            Assert.True(PassedInOrderUpTo(accepted, 1, played), string.Join(' ', accepted));
        });

    [Theory]
    // G5 A5 G5 E5 E5, the closing repeat tongued in the same breath: the cursor steps onto it within a quarter of a
    // second of the player's onset.
    [InlineData("flute-closing-repeat", "musescore", true)]
    [InlineData("flute-closing-repeat", "timgm6mb", true)]
    // F5 played for the closing E5: heard to its end, it passes nothing.
    [InlineData("flute-closing-repeat-semitone", "timgm6mb", false)]
    public void A_flute_s_closing_repeat_passes_soon_after_it_is_played_in_a_room_and_a_wrong_one_does_not(
        string performance,
        string set,
        bool played
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            (double Start, double Length, int Key)[] written =
            [
                (0.1, 0.35, 79),
                (0.46, 0.35, 81),
                (0.82, 0.35, 79),
                (1.18, 0.35, 76),
                (1.54, 0.9, 76),
            ];
            // Where it was played, heard only up to a quarter of a second after the closing repeat's onset: the step
            // must pass by then. The wrong note is heard to its end.
            var sound = Room.Performance(performance, set);
            var until = played ? (int)((Onsets(performance, set)[4] + 0.25) * Sound.SampleRate) : sound.Length;
            var wrong = new List<string>();
            foreach (
                var (room, setting) in new[]
                {
                    ("living -24", Room.Setting.Living(-24)),
                    ("fan -24", Room.Setting.WithFan(-24)),
                }
            )
            {
                var accepted = await VoiceAccepted(
                    host,
                    InstrumentID.FluteWesternConcert,
                    Written(written),
                    Room.Hear(sound[..until], setting, seed: 2)
                );
                if (!PassedInOrderUpTo(accepted, 4, played))
                    wrong.Add($"{room}: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    [Theory]
    // F5 F5 closing a rising run on a flute, B4 B4 closing a falling one on a violin, in a living room and by a fan: the
    // closing repeat passes. Where the player stops after the note before, the gate shuts as that note ends and the
    // room's echo of it opens the gate again, far under it, at its pitch: that passes nothing.
    [InlineData("flute-closing-repeat-rising", "timgm6mb", 77, true)]
    [InlineData("flute-closing-repeat-rising-left-out", "timgm6mb", 77, false)]
    [InlineData("violin-closing-repeat", "musescore", 71, true)]
    [InlineData("violin-closing-repeat-left-out", "musescore", 71, false)]
    public void A_closing_repeat_passes_where_it_is_played_and_not_on_the_echo_of_the_note_before(
        string performance,
        string set,
        int closing,
        bool played
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            int[] keys = closing == 77 ? [72, 74, 76, 77, 77] : [76, 74, 72, 71, 71];
            double[] starts = [0.1, 0.46, 0.82, 1.18, 1.54];
            var written = keys.Select((key, i) => (starts[i], i == 4 ? 0.9 : 0.35, key));
            var instrument = performance.StartsWith("flute", StringComparison.Ordinal)
                ? InstrumentID.FluteWesternConcert
                : InstrumentID.Violin;
            var wrong = new List<string>();
            foreach (
                var (room, setting) in new[]
                {
                    ("living -12", Room.Setting.Living()),
                    ("living -24", Room.Setting.Living(-24)),
                    ("fan -12", Room.Setting.WithFan()),
                    ("fan -24", Room.Setting.WithFan(-24)),
                }
            )
            foreach (var seed in new[] { 1, 2 })
            {
                var accepted = await VoiceAccepted(
                    host,
                    instrument,
                    Written(written),
                    Room.Hear(Room.Performance(performance, set), setting, seed)
                );
                if (accepted.Contains(4) != played)
                    wrong.Add($"{room}, seed {seed}: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    [Fact]
    public void A_soft_violin_s_repeat_that_only_the_long_window_hears_passes_and_one_left_out_does_not() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A soft violin in the quiet room, bowing A4 twice before a G4 (the eighth step repeats the seventh): the
            // first A4 dies into the room's floor without the gate shutting, and the repeat rises out of it so softly
            // that only the long window reads it, as the same note still sounding on. It passes before the G4 begins.
            // A player who leaves the repeat out and goes on to the G4 passes no repeat.
            (double Start, double Length, int Key)[] written =
            [
                (0.1, 0.56, 67),
                (0.66, 1.11, 69),
                (1.77, 0.56, 74),
                (2.32, 1.11, 74),
                (3.43, 0.56, 74),
                (3.99, 1.11, 72),
                (5.1, 0.56, 69),
                (5.66, 0.56, 69),
                (6.21, 1.11, 67),
            ];
            var score = Written(written);
            var wrong = new List<string>();
            foreach (
                var (performance, seed, played) in new[]
                {
                    ("violin-repeat-open-gate-a", 524, true),
                    ("violin-repeat-open-gate-left-out", 524, false),
                    ("violin-repeat-open-gate-left-out", 612, false),
                }
            )
            {
                var onsets = Room.Onsets($"{performance}.timgm6mb");
                var until = (int)((onsets[^1] + 0.05) * Sound.SampleRate);
                var accepted = await VoiceAccepted(
                    host,
                    InstrumentID.Violin,
                    score,
                    Room.Hear(Room.Performance(performance, "timgm6mb")[..until], Room.Setting.Quiet, seed)
                );
                if (!PassedInOrderUpTo(accepted, 7, played))
                    wrong.Add($"{performance}, seed {seed}: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    [Fact]
    public void A_flute_s_repeat_tongued_within_a_steady_note_passes_and_a_wrong_note_there_does_not() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A flute tonguing E5 three times and again after a G5, rendered from a sound set whose breath rings on
            // through the short gaps: each repeat dips a few dB under the note and rises sharply back, with no gap under
            // the gate. Heard clean, behind the app's gain control, all five steps pass. The same player with an F5 in
            // place of the second E5 is waited for there until the E5 after it, and the G5 then stops the piece: the
            // F5 passes for no E5, clean or in a living room, where the echo beating with the vibrato notches a held
            // note's level as deeply as a tongued gap does.
            int[] score = [76, 76, 76, 79, 76];
            var cases = new (string Performance, string Room, Room.Setting Setting, int Seed, int[] Right)[]
            {
                ("flute-tongued-repeats", "clean", Room.Setting.Clean, 1, [0, 1, 2, 3, 4]),
                ("flute-tongued-repeats-semitone", "clean", Room.Setting.Clean, 1, [0, 1]),
                ("flute-tongued-repeats-semitone", "living room", Room.Setting.Living(), 1, [0, 1]),
            };
            var wrong = new List<string>();
            foreach (var (performance, room, setting, seed, right) in cases)
            {
                var accepted = await VoiceAccepted(
                    host,
                    InstrumentID.FluteWesternConcert,
                    Sequence([.. score.Select(n => new[] { n })]),
                    Room.Hear(
                        Voices.Concat(Voices.Silence(0.3), Room.Performance(performance, "timgm6mb")),
                        setting,
                        seed
                    )
                );
                if (!accepted.SequenceEqual(right))
                    wrong.Add($"{performance} {room}, seed {seed}: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    [Fact]
    public void A_flute_s_long_note_split_by_its_swell_just_before_a_wrong_note_passes_no_repeat() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A flute by a fan, from a sound set whose vibrato swells a long F5 so deeply that the note splits, a little
            // before the repeat written after it is due. A player who plays F6 there in place of the repeat, and the F5
            // after it, is heard playing the F6 only a tenth of a second after its attack, under the F5's echo: the
            // split, read as the repeat, must not pass it meanwhile. Where the repeat is played, it passes. The player
            // goes on at each onset, and the step after the repeat is moved to when it is played.
            (double Start, double Length, int Key)[] written =
            [
                (0.1, 0.227, 79),
                (0.328, 0.227, 77),
                (0.555, 0.227, 75),
                (0.782, 0.227, 74),
                (1.009, 0.227, 72),
                (1.237, 0.909, 70),
                (2.146, 0.227, 72),
                (2.373, 0.227, 75),
                (2.6, 0.227, 74),
                (2.828, 0.227, 72),
                (3.055, 0.455, 77),
                (3.509, 0.455, 77),
                (3.964, 0.227, 77),
                (4.191, 0.227, 79),
                (4.419, 0.227, 74),
            ];
            var score = Written(written);
            const double lead = 0.3;
            var wrong = new List<string>();
            foreach (
                var (performance, peakDb, seed, played) in new[]
                {
                    ("flute-repeat-swell", -12.0, 5, true),
                    ("flute-repeat-swell", -24.0, 5, true),
                    ("flute-repeat-swell-octave-up", -12.0, 5, false),
                    ("flute-repeat-swell-octave-up", -24.0, 1, false),
                    ("flute-repeat-swell-octave-up", -24.0, 5, false),
                }
            )
            {
                var onsets = Room.Onsets($"{performance}.freepats");
                var accepted = await VoiceAccepted(
                    host,
                    InstrumentID.FluteWesternConcert,
                    score,
                    Room.Hear(
                        Voices.Concat(Voices.Silence(lead), Room.Performance(performance, "freepats")),
                        Room.Setting.WithFan(peakDb),
                        seed
                    ),
                    movedTo: [(lead + onsets[12] - 0.01, 12)]
                );
                if (!PassedInOrderUpTo(accepted, 11, played))
                    wrong.Add($"{performance} by a fan at {peakDb} dB, seed {seed}: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    [Fact]
    public void A_flute_s_long_note_dipped_by_its_swell_just_before_a_wrong_note_passes_no_repeat() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A flute in a room whose vibrato swell dips the long G5 of step 27 so deeply that the gate shuts for a
            // hop, just after the repeat written after it is due, and opens again on the G5. The player plays F5
            // there in place of the repeat, and its pitch shows only some hops after the dip, under the G5's echo:
            // the dip, read as the repeat, must not pass it meanwhile. The steps before it pass. The player goes on
            // at each onset, as the app moves on with a player whose note did not pass.
            (double Start, double Length, int Key)[] written =
            [
                (0.100, 1.184, 74),
                (1.284, 0.395, 77),
                (1.679, 1.579, 77),
                (3.258, 1.184, 74),
                (4.442, 0.395, 72),
                (4.837, 1.579, 70),
                (6.416, 1.184, 72),
                (7.600, 0.395, 74),
                (7.995, 1.184, 77),
                (9.179, 0.395, 74),
                (9.574, 3.158, 72),
                (12.732, 1.184, 74),
                (13.916, 0.395, 77),
                (14.311, 1.578, 77),
                (15.889, 1.184, 74),
                (17.074, 0.395, 72),
                (17.468, 1.579, 70),
                (19.047, 0.789, 72),
                (19.837, 0.789, 74),
                (20.626, 1.184, 72),
                (21.811, 0.395, 70),
                (22.205, 3.158, 70),
                (25.363, 1.184, 79),
                (26.547, 0.395, 82),
                (26.942, 1.579, 82),
                (28.521, 0.790, 81),
                (29.311, 0.790, 77),
                (30.100, 1.579, 79),
                (31.679, 0.790, 79),
                (32.468, 0.790, 82),
            ];
            // The player begins half a hop into what is heard, as the dip then falls on the hops.
            const double lead = 256 / 44100.0;
            const string performance = "largo-swell-notch-tone-down";
            var heard = await FluteInRooms(host, written, performance, "freepats", 526, lead);
            Assert.True(
                heard.All(r => PassedInOrderUpTo(r.Accepted, 28, played: false)),
                string.Join("; ", heard.Select(r => $"{r.Room}: {string.Join(' ', r.Accepted)}"))
            );
        });

    [Theory]
    // A flute plays A5 six times, the second a B-flat5 by mistake and the fifth a G-sharp5, each wrong note slurred out
    // of the A5 before it and back into the A5 after it in the same breath. In a room the echo fills the way from one
    // to the other and the gate stays open throughout: the A5 the player comes back to passes the step that asks for
    // it, as played anew, at the third and the sixth steps alike. The same player going on from the G-sharp5 to
    // B-flat5 or G5 passes nothing at the sixth. The player goes on at each onset.
    [InlineData("flute-legato-back", "living room", true)]
    [InlineData("flute-legato-back", "fan", true)]
    [InlineData("flute-legato-back", "quiet", true)]
    [InlineData("flute-legato-back-semitone", "living room", false)]
    [InlineData("flute-legato-back-semitone", "fan", false)]
    [InlineData("flute-legato-back-semitone", "quiet", false)]
    [InlineData("flute-legato-back-tone", "living room", false)]
    [InlineData("flute-legato-back-tone", "fan", false)]
    [InlineData("flute-legato-back-tone", "quiet", false)]
    public void A_note_the_player_comes_back_to_legato_after_a_wrong_one_passes_as_played_again(
        string performance,
        string room,
        bool passes
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var written = FluteJingle[..7];
            var setting = room switch
            {
                "living room" => Room.Setting.Living(),
                "fan" => Room.Setting.WithFan(-12),
                _ => Room.Setting.Quiet,
            };
            var onsets = Room.Onsets($"{performance}.musescore");
            var accepted = await VoiceAccepted(
                host,
                InstrumentID.FluteWesternConcert,
                Written(written),
                Room.Hear(Room.Performance(performance, "musescore"), setting, 514),
                movedTo: [.. onsets.Select((onset, step) => (onset - 0.01, step)).Skip(1)]
            );
            Assert.True(accepted.Contains(5) == passes && accepted.Contains(3), string.Join(" ", accepted));
        });

    // The opening of Jingle Bells on the flute as written: start and length in seconds, and key.
    private static readonly (double Start, double Length, int Key)[] FluteJingle =
    [
        (0.100, 0.395, 81),
        (0.495, 0.395, 81),
        (0.889, 0.789, 81),
        (1.679, 0.395, 81),
        (2.074, 0.395, 81),
        (2.468, 0.789, 81),
        (3.258, 0.395, 81),
        (3.653, 0.395, 84),
        (4.047, 0.592, 77),
        (4.639, 0.197, 79),
        (4.837, 1.579, 81),
        (6.416, 0.395, 82),
        (6.811, 0.395, 82),
        (7.205, 0.592, 82),
        (7.797, 0.197, 82),
        (7.995, 0.395, 82),
        (8.389, 0.395, 81),
        (8.784, 0.395, 81),
        (9.179, 0.197, 81),
        (9.376, 0.197, 81),
        (9.574, 0.395, 81),
        (9.968, 0.395, 79),
        (10.363, 0.395, 79),
        (10.758, 0.395, 81),
    ];

    [Fact]
    public void A_flute_s_quick_repeat_after_a_one_hop_dip_passes_before_the_next_note() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A flute plays A5 five times in a row, the third and fourth of them eighths. In a room the first eighth's
            // tongued gap shuts the gate for a single hop, as a long note's swell dips it, right where that eighth is
            // due: held back as such a dip is, until a hold had lasted over every hop the checks of an attack run, its
            // reading turned to the octave above first, and it and the two repeats after it were lost. Each passes.
            // The player begins half a hop into what is heard, as the gap then falls on the hops, and goes on at each
            // onset.
            var written = FluteJingle;
            const double lead = 256 / 44100.0;
            const string performance = "flute-quick-repeats";
            var heard = await FluteInRooms(host, written, performance, "musescore", 503, lead);
            Assert.True(
                heard.All(r => Enumerable.Range(16, 5).All(r.Accepted.Contains)),
                string.Join("; ", heard.Select(r => $"{r.Room}: {string.Join(' ', r.Accepted)}"))
            );
        });

    [Theory]
    // A flute playing D5 E5 F-sharp5 and then G5 four times, from a sound set whose breath rings on through a repeat's
    // short gap and whose attack swells in slowly: heard clean, the third G5 shows no new attack, and in a living room
    // the fourth. Each sounds on where it is due at the player's pace, and all nine steps pass.
    [InlineData("flute-repeated-run", "clean", 9)]
    [InlineData("flute-repeated-run", "living room", 9)]
    // The same player with a G-sharp5 in place of the third G5, who stops after it: the G5 sounds on only until the
    // G-sharp5 comes, and the melody waits at that step.
    [InlineData("flute-repeated-run-semitone", "clean", 5)]
    [InlineData("flute-repeated-run-semitone", "living room", 5)]
    public void A_run_of_one_note_tongued_in_the_same_breath_passes_each_repeat_where_it_is_due(
        string performance,
        string room,
        int passed
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            int[] score = [74, 76, 78, 79, 79, 79, 79, 81, 79];
            var dry = Room.Performance(performance, "musescore");
            if (passed < score.Length)
                dry = Voices.Concat(dry[..(int)((Room.Onsets(performance)[6] - 0.05) * 44100)], Voices.Silence(1));
            var accepted = await VoiceAccepted(
                host,
                InstrumentID.FluteWesternConcert,
                Sequence([.. score.Select(n => new[] { n })]),
                Room.Hear(
                    Voices.Concat(Voices.Silence(0.3), dry),
                    room == "clean" ? Room.Setting.Clean : Room.Setting.Living(),
                    1
                )
            );
            Assert.Equal(Enumerable.Range(0, passed), accepted);
        });

    [Theory]
    // The same run, where the score asks for an F5 in place of the F-sharp5: that step does not pass, and the app moves
    // the position on with the player at the first G5. The steps passed before still tell the player's pace, and the
    // G5 that shows no new attack passes where it is due, as do the steps after it.
    [InlineData("clean")]
    [InlineData("living room")]
    public void A_repeat_with_no_attack_passes_where_it_is_due_after_the_position_was_moved_on_with_the_player(
        string room
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            int[] score = [74, 76, 77, 79, 79, 79, 79, 81, 79];
            const double lead = 0.3;
            var accepted = await VoiceAccepted(
                host,
                InstrumentID.FluteWesternConcert,
                Sequence([.. score.Select(n => new[] { n })]),
                Room.Hear(
                    Voices.Concat(Voices.Silence(lead), Room.Performance("flute-repeated-run", "musescore")),
                    room == "clean" ? Room.Setting.Clean : Room.Setting.Living(),
                    1
                ),
                movedTo: [(lead + Room.Onsets("flute-repeated-run")[3] - 0.01, 3)]
            );
            Assert.Equal([0, 1, 3, 4, 5, 6, 7, 8], accepted);
        });

    [Theory]
    // Ode's E5 E5 F5 G5 G5, looped, played at a steady pace, and then the loop's first E5 again, held on past where the
    // repeat after it would be due at that pace: the loop's jump back is no pace, and a note held on is not a repeat
    // played. The E5 played again passes the repeat.
    [InlineData(false)]
    [InlineData(true)]
    public void A_note_held_on_after_a_loop_jumps_back_passes_only_its_own_step(bool playedAgain) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            static float[] Violin(int midi, double seconds) =>
                Voices.Note(440 * Math.Pow(2, (midi - 69) / 12.0), seconds, "violin");
            var sound = new List<float[]> { Voices.Silence(0.3) };
            foreach (var midi in (int[])[76, 76, 77, 79, 79])
                sound.AddRange([Violin(midi, 0.4), Voices.Silence(0.3)]);
            sound.AddRange([Voices.Silence(0.4), Violin(76, 0.6), Voices.Silence(0.4)]);
            if (playedAgain)
                sound.AddRange([Violin(76, 0.4), Voices.Silence(0.4)]);
            // The loop's end moves the position back, so each step passed is where a move came from.
            var moves = await Moves(
                host,
                NoteRecognizerFactory.Get(InstrumentID.Violin),
                Sequence([.. ((int[])[76, 76, 77, 79, 79, 77, 76]).Select(n => new[] { n })]),
                Voices.WithNoise(Voices.Concat([.. sound]), snr: 40),
                new RecordingLogger(),
                loop: (0, 4)
            );
            Assert.Equal(
                (int[])[0, 1, 2, 3, 4, 0, .. playedAgain ? [1] : (int[])[]],
                moves.Where(move => move.To != move.From).Select(move => move.From)
            );
        });

    [Fact]
    public void A_soft_melody_whose_feed_begins_inside_a_hop_is_followed_as_one_heard_after_the_room() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A violin air (a repeated G4, short notes, vibrato) played softly, rendered from two sound sets, the room
            // heard for 0.3 s before it, behind the app's gain control. The feed begins a few samples late, so that its
            // first hop that sounds is digital silence in most part, as a microphone's first delivery or a feed begun
            // between two hops has it: the gate's floor must start at the room's noise, not under it.
            int[] notes = [67, 67, 71, 74, 76, 74, 72, 71, 69, 69, 72, 76, 74, 72, 71];
            var fan = new Room.Setting(-30, -48, Room.Noise.Fan, Reverb: 0.5, LaptopMicrophone: true);
            var cases = new (string Set, string Room, Room.Setting Setting, int Seed)[]
            {
                ("timgm6mb", "over a fan", fan, 1),
                ("timgm6mb", "over a fan", fan, 2),
                ("freepats", "in a quiet room", Room.Setting.Quiet, 1),
                ("freepats", "in a quiet room", Room.Setting.Quiet, 2),
            };
            var wrong = new List<string>();
            foreach (var (set, room, setting, seed) in cases)
            {
                var heard = Room.Hear(
                    Voices.Concat(Voices.Silence(0.3), Room.Performance("air-violin", set)),
                    setting,
                    seed
                );
                var accepted = await VoiceAccepted(
                    host,
                    InstrumentID.Violin,
                    Sequence([.. notes.Select(n => new[] { n })]),
                    [.. new float[37], .. heard]
                );
                if (!accepted.SequenceEqual(Enumerable.Range(0, notes.Length)))
                    wrong.Add($"{set} {room}, seed {seed}: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    [Fact]
    public void A_violin_s_attack_rising_into_its_note_passes_not_for_the_note_below() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A rendered A4 bowed twice, then a B4: each A4 starts some 50 cents flat and rises into its note over five
            // hops. With G#4 expected second, only the first A4 passes; with A4, all three.
            var wrong = new List<string>();
            foreach (var (room, setting) in new[] { ("dry", Room.Setting.Clean), ("room", Room.Setting.Living()) })
            foreach (var second in new[] { 68, 69 })
            {
                var accepted = await ViolinAccepted(
                    host,
                    "violin-rising-attack",
                    0.3,
                    setting,
                    [
                        [69],
                        [second],
                        [71],
                    ]
                );
                int[] right = second == 69 ? [0, 1, 2] : [0];
                if (!accepted.SequenceEqual(right))
                    wrong.Add($"{room}, {second} expected: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    [Fact]
    public void A_single_voice_playing_the_octave_under_the_note_asked_passes_it_in_no_room() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // Cut from the catalog's lullaby on a flute and Amazing Grace on a violin, played with wrong notes: E-flat4
            // for E-flat5 after G5, F3 for F4 after G4; and the same played right. The low notes' odd partials are weak
            // enough that their windows repeat nearly as well at half the period, and held a while they were read an
            // octave up. And A3 bowed for A4 after a C5 and three seconds' rest (Amazing Grace again), and that A4
            // played right: the A3 speaks on its second partial for its first few hops, and at some phases of the hops
            // against the sound those read as A4 and passed it before A3's own pitch showed.
            var cases = new (string Performance, InstrumentID Instrument, int[][] Asked, bool Right)[]
            {
                (
                    "flute-an-octave-under",
                    InstrumentID.FluteWesternConcert,
                    [
                        [79],
                        [75],
                        [80],
                    ],
                    false
                ),
                (
                    "flute-as-asked",
                    InstrumentID.FluteWesternConcert,
                    [
                        [79],
                        [75],
                        [80],
                    ],
                    true
                ),
                (
                    "violin-an-octave-under",
                    InstrumentID.Violin,
                    [
                        [67],
                        [65],
                    ],
                    false
                ),
                (
                    "violin-as-asked",
                    InstrumentID.Violin,
                    [
                        [67],
                        [65],
                    ],
                    true
                ),
            };
            var rooms = new[]
            {
                ("clean", Room.Setting.Clean),
                ("living -12", Room.Setting.Living(-12)),
                ("living -24", Room.Setting.Living(-24)),
                ("fan -12", Room.Setting.WithFan(-12)),
                ("fan -24", Room.Setting.WithFan(-24)),
                ("quiet", Room.Setting.Quiet),
            };
            var rows = (
                from c in cases
                from room in rooms
                from seed in new[] { 1, 2 }
                select (
                    c.Performance,
                    c.Instrument,
                    c.Asked,
                    c.Right,
                    room.Item1,
                    room.Item2,
                    seed,
                    Phase: 0,
                    Judged: 1
                )
            ).ToList();
            // The violin's F3 by a fan and played softly, where it was taken for F4.
            foreach (
                var (name, setting, seed) in new[]
                {
                    ("fan -12", Room.Setting.WithFan(-12), 8),
                    ("quiet", Room.Setting.Quiet, 5),
                }
            )
                rows.Add(
                    (
                        "violin-an-octave-under",
                        InstrumentID.Violin,
                        [
                            [67],
                            [65],
                        ],
                        false,
                        name,
                        setting,
                        seed,
                        0,
                        1
                    )
                );
            // The A3 after a rest, at the phases (samples of silence before it all) where it passed as A4, and the A4
            // played right after the same rest at those phases in every room.
            int[][] afterRest =
            [
                [67],
                [72],
                [69],
            ];
            foreach (var phase in new[] { 192, 448 })
            {
                rows.Add(
                    (
                        "violin-under-after-a-rest",
                        InstrumentID.Violin,
                        afterRest,
                        false,
                        "clean -24",
                        Room.Setting.Clean with
                        {
                            PeakDb = -24,
                        },
                        1,
                        phase,
                        2
                    )
                );
                foreach (var (name, setting) in rooms)
                    rows.Add(("violin-after-a-rest", InstrumentID.Violin, afterRest, true, name, setting, 1, phase, 2));
            }
            var wrong = new List<string>();
            foreach (var (performance, instrument, asked, right, room, setting, seed, phase, judged) in rows)
            {
                var accepted = await Accepted(
                    host,
                    NoteRecognizerFactory.Get(instrument),
                    Sequence(asked),
                    [.. new float[phase], .. Heard(performance, setting, seed)],
                    new RecordingLogger()
                );
                int[] passed = [.. Enumerable.Range(0, right ? judged + 1 : judged)];
                if (!accepted.Take(judged + 1).SequenceEqual(passed))
                    wrong.Add($"{performance} {room} seed {seed} phase {phase}: {string.Join(' ', accepted)}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        });

    [Fact]
    public void A_single_voice_leaping_an_octave_up_passes_only_the_note_it_leaps_to() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // Rendered leaps to a note that the instrument overblows: its attack still sounds the octave below for some
            // 30 ms, legato from another note or, the last, from the same note as the octave below.
            var cases = new (string Performance, InstrumentID Instrument, int First, int Leap)[]
            {
                ("flute-octave-leap", InstrumentID.FluteWesternConcert, 72, 83),
                ("violin-octave-leap", InstrumentID.Violin, 75, 88),
                ("flute-repeat-octave-leap", InstrumentID.FluteWesternConcert, 69, 81),
            };
            var wrong = new List<string>();
            foreach (var (performance, instrument, first, leap) in cases)
            foreach (var (room, setting) in new[] { ("dry", Room.Setting.Clean), ("room", Room.Setting.Living()) })
            foreach (var expected in new[] { leap - 12, leap })
            {
                var sound = Heard(performance, setting);
                var accepted = await Accepted(
                    host,
                    NoteRecognizerFactory.Get(instrument),
                    Sequence([first], [expected]),
                    sound,
                    new RecordingLogger()
                );
                int[] right = expected == leap ? [0, 1] : [0];
                if (!accepted.SequenceEqual(right))
                    wrong.Add($"{performance} {room}, {expected} expected: {string.Join(' ', accepted)}");
            }
            Assert.Empty(wrong);
        });

    [Fact]
    public void A_rendered_key_alone_passes_no_octave_of_which_it_is_one_half() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var keys = Fixture.Load("piano-keys");
            var passed = new List<string>();
            // Every key as the upper half. As the lower half, the keys up to C3: above it, a string's second partial
            // may outsound its first, as the rendered F3's does, and no spectrum tells it from the octave then.
            var cases = keys.Notes.SelectMany(key =>
                (key.Midi <= 48 ? (int[])[key.Midi - 12, key.Midi] : [key.Midi - 12]).Select(low =>
                    (key, octave: new[] { low, low + 12 })
                )
            );
            foreach (var (key, octave) in cases)
            {
                var recognizer = PianoNoteRecognizerFactory.Get(
                    InstrumentID.Piano,
                    NoteRecognitionMode.WaitMode,
                    DifficultyLevel.Beginner,
                    noChordsMode: false
                );
                var sound = keys.Sound.Slice(key.Start - 0.2, key.Start + key.Length).Samples;
                var accepted = await Accepted(host, recognizer, Sequence(octave), sound, new RecordingLogger());
                if (accepted.Count > 0)
                    passed.Add($"{key.Midi} for {octave[0]}+{octave[1]}");
            }
            Assert.Empty(passed);
        });

    [Fact]
    public void A_wrong_key_struck_after_repeated_ones_does_not_pass_as_them() =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            // A4, A4, then B4 where a third A4 is expected, in a living room whose echo keeps the A4s ringing under it;
            // up to the next key.
            var onsets = Room.Onsets("repeated-a-then-b");
            var dry = Room.Performance("repeated-a-then-b").AsSpan(0, (int)(onsets[3] * 44100) - 2205).ToArray();
            var sound = Room.Hear(dry, Room.Setting.Living());
            var accepted = await Accepted(
                host,
                recognizer,
                Sequence([69], [69], [69], [60]),
                sound,
                new RecordingLogger()
            );
            Assert.Equal([0, 1], accepted);
        });

    [Theory]
    // Triplets of one key a quarter of a second apart (C5 C5 C5, G4 G4 G4, then E4), played at -24 dBFS and rendered
    // from two sound sets: a stroke more soft than the one before, while that one still rings, rises over what it left
    // by 0.1 to 0.2 of all that sounds, under the fifth an attack must bring, and wait mode stood at its step.
    [InlineData("quick-repeats")]
    [InlineData("quick-repeats-b")]
    public void A_key_struck_again_quickly_and_more_softly_passes_its_step(string performance) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var played = Room.Played(performance);
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance(performance));
            var sound = Room.Hear(dry, Room.Setting.Clean with { PeakDb = -24 });
            var accepted = await Accepted(host, recognizer, Sequence(played), sound, new RecordingLogger());
            Assert.Equal(StepStarts(played), accepted);
        });

    [Theory]
    // A chord struck and the melody going on a sixteenth after it, as a player goes on at their own pace: C3 E3 G3 E4,
    // F4 0.15 s later, then G4; F2 C3 A3 A4, B4, C5; G2 D3 G3 B4; and on. The first look after the chord's attack heard
    // its top and too little of its lower keys, and the later look came after the next key's attack, and judged from it
    // on: the chord was passed by neither look before the player went on. The step named passes, clean or in the room.
    // (A chord with a key on another's twelfth, as A2 E3 A3 E4, waits for the later look: see the test after this one.)
    [InlineData("chord-then-quick-key", false, new[] { 3 })]
    [InlineData("chord-then-quick-key-t", false, new[] { 3 })]
    [InlineData("chord-then-quick-key-b", true, new[] { 6 })]
    [InlineData("chord-then-quick-key-bm", true, new[] { 6 })]
    public void A_chord_with_the_next_key_struck_soon_after_it_passes(string performance, bool inARoom, int[] steps) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.EasyToIntermediate);
            var sound = Heard(performance, inARoom ? Room.Setting.Living() : Room.Setting.Clean);
            var played = Room.Played(performance);
            var onsets = Room.Onsets(performance);
            var passed = await Passes(host, recognizer, played, onsets, sound, lead: 0.3, ownPace: true);
            Assert.Subset(passed.Select(pass => pass.Step).ToHashSet(), steps.ToHashSet());
        });

    [Theory]
    // A stride left hand under a melody at three steps a second, F2 G4 | F3 A3 C4 G4 | F2 A4 | F3 A3 C4 and on, played
    // on by a player who does not wait: the chord's attack brought a little at A2, the hammers' thump, and the lobe of
    // F3's second partial at E4 beside it, two of the three places of A2's row about A3, and A3 was heard as one partial
    // of a voice's row and the chord missed. Or B-flat2 D5 F5 | B-flat3 D4 F4 B-flat4 | ... | F2 A4 C5 | F3 A3 C4: A4
    // rings from the step before over A3's second partial, so what the chord's attack brought there is gone with what
    // rang, and the thump under it and the lobe of F3's second partial beside E4 stood, beside what was left of A3's own
    // partials, as A2 struck in its place. The steps named pass.
    [InlineData("stride-chords-b.musescore", DifficultyLevel.EasyToIntermediate, false, new[] { 1 })]
    [InlineData("under-ringing-octave-bb.musescore", DifficultyLevel.Beginner, false, new[] { 5 })]
    public void A_quick_chord_over_a_stride_bass_passes(
        string performance,
        DifficultyLevel level,
        bool inARoom,
        int[] steps
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, level);
            var name = performance.Split('.');
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance(name[0], name[1]));
            var sound = Room.Hear(dry, inARoom ? Room.Setting.Living() : Room.Setting.Clean, 1);
            var played = Room.Played(performance);
            var onsets = Room.Onsets(performance);
            var passed = await Passes(host, recognizer, played, onsets, sound, lead: 0.3, ownPace: true);
            Assert.Subset(passed.Select(pass => pass.Step).ToHashSet(), steps.ToHashSet());
        });

    [Fact]
    // C3 E3 G3 C5 | C5 | C5 | G4 | G4 | G4 | C3 E3 G3 E4 | E4 | E4 | C4 | C4 | C4 | ..., a quarter of a second a step, on
    // TimGM6mb, clean at -6 dBFS. A key struck again while it rings rises over a few hops, its hammer's noise spread
    // over the bins first and its own partials a hop or two later, where the rise no longer stood out of the memory of
    // its own first hops: the last C4 was missed. Played with the third key of each repeat a semitone off (F-sharp4,
    // F4, B3), none of those steps passes.
    public void A_key_struck_again_whose_own_partials_come_a_hop_after_its_hammer_passes_and_a_semitone_off_does_not() =>
        TestApp.Run(async host =>
        {
            Task<HashSet<int>> Passed(string piece) =>
                StepsPassed(host, piece, "timgm6mb", "again-quickly", Room.Setting.Clean with { PeakDb = -6 });
            Assert.Contains(11, await Passed("again-quickly"));
            Assert.Empty((await Passed("again-quickly-off")).Intersect([5, 8, 11]));
        });

    [Theory]
    // A4 A4 A4, with F2 under the first and a jingle's tune on, a third to two fifths of a second a step: A4 struck again
    // more softly than the stroke before, just after the damper fell on it, as on freepats step 18 and on MuseScore
    // step 20 (G2 A4), rises back only to about where the stroke before rang before the damper. Its attack was heard,
    // but the look took away a stretch that ended an onset window before it and held that stroke at full strength, so
    // the attack brought nothing and the step was missed, clean at -12 dBFS. The same performance with A4 a semitone
    // under or a tone over at steps 5, 13, 18 and 20 passes none of the lone repeats among them, clean, in a living
    // room or by a fan (G2 B4 struck for G2 A4 at step 20 passes clean, as on the main before this).
    [InlineData("freepats", 18)]
    [InlineData("musescore", 20)]
    public void A_key_struck_again_softly_after_its_damper_fell_passes_and_a_semitone_or_a_tone_off_does_not(
        string set,
        int step
    ) =>
        TestApp.Run(async host =>
        {
            Task<HashSet<int>> Passed(string piece, Room.Setting setting) =>
                StepsPassed(host, piece, set, "again-after-damper", setting);
            Assert.Contains(step, await Passed("again-after-damper", Room.Setting.Clean));
            foreach (var off in new[] { "semitone", "tone" })
            foreach (var setting in CleanLivingAndFan)
                Assert.Empty((await Passed($"again-after-damper-{off}", setting)).Intersect([5, 13, 18]));
        });

    [Fact]
    // A row's bars of lone keys each struck three times running, a quarter of a second apart (C5 C5 C5, G4 G4 G4, E4 E4
    // E4, C4 C4 C4), on freepats. The second G4 (step 14) came softer than the first: its hammer's thump spread over the
    // bins, and then its own partials rose, but by 0.05 of all that sounds, under the share a key struck again must
    // bring, so no attack was heard and the step passed only with the next G4, clean at -12 dBFS. The same performance
    // with the second and third of each key a semitone under or a tone over, with the second G4 left out, or with the
    // first G4 held through the other two and not struck again, passes none of those, clean, in a living room or by a
    // fan (but the first wrong G4, F-sharp4 or A4, which passes in a room on the main before this as well).
    public void A_key_struck_again_softly_passes_on_its_own_rise_after_the_hammer_and_a_wrong_left_out_or_held_key_does_not() =>
        TestApp.Run(async host =>
        {
            var passed = PassedAsPlayed(host, "freepats", "again-after-hammer", "again-after-hammer");
            Assert.Contains(14, await passed("again-after-hammer", Room.Setting.Clean));
            foreach (var setting in CleanLivingAndFan)
            {
                // In a room, the first wrong G4 passes on the main before this too.
                int[] wrong =
                    setting == Room.Setting.Clean ? [11, 12, 14, 15, 17, 18, 20, 21] : [11, 12, 15, 17, 18, 20, 21];
                foreach (var off in new[] { "semitone", "tone" })
                    Assert.Empty((await passed($"again-after-hammer-{off}", setting)).Intersect(wrong));
                Assert.DoesNotContain(14, await passed("again-after-hammer-left-out", setting));
                Assert.Empty((await passed("again-after-hammer-held-on", setting)).Intersect([14, 15]));
            }
        });

    [Fact]
    // The first bars of a tune of lone keys over chords (C4 D4 | C3 E3 G3 E4 | G4 G4 A4 | C3 E3 G3 G4 ...), on MuseScore,
    // played with every third step wrong. G4 (step 18) comes 0.41 s after C3 E3 G3 E4, whose G3 rings on its fundamental:
    // what the attack brought, with what rang before taken away, held nothing there, only G4's second and fifth partials,
    // read as keys of their own. Two of the chords' inner keys read off their pitch in their first short looks had been
    // taken for a voice speaking, and the key, heard in all that sounds, was held to be lent, so the step was missed,
    // clean at -12 dBFS. Struck a semitone under, a tone over or an octave up, or left out, it passes in no room; played
    // right throughout, the step passes too.
    public void A_key_on_the_row_of_a_ringing_key_of_the_chord_before_passes_on_its_odd_partials_and_struck_off_does_not() =>
        TestApp.Run(async host =>
        {
            var passed = PassedAsPlayed(
                host,
                "musescore",
                "lone-on-chords-row-right",
                "lone-on-chords-row",
                DifficultyLevel.Easy
            );
            Assert.Contains(18, await passed("lone-on-chords-row-right", Room.Setting.Clean));
            await PassesAndItsTwinsDoNot(passed, "lone-on-chords-row", 18, "semitone", "tone", "octave-up", "left-out");
        });

    [Theory]
    // The first bars of a tune of one key struck again and again over a bass now and then (F2 A4 | A4 A4 ...), on
    // freepats, played right. That sound set stops a key's ringing as it sounds it anew, and A4 struck a third time
    // (step 18), 0.31 s after the second, brought only a trace of its own fourth partial over what the stop took, so the
    // step was missed, clean. Struck a semitone under, a tone over or an octave down, or as D3, on whose row the A4 that
    // rings lies, or left out, it passes in no room.
    [InlineData("again-struck-anew", 18, new[] { "semitone", "tone", "octave-down", "on-row", "left-out" })]
    // F2 A4 | A4 | A4, twice, then B-flat2 B-flat4 | B-flat4, on freepats. The third A4 of the second bar (step 5), 0.39
    // s after the second, rose in its own bins only, so its attack was heard as that key struck again; but over the
    // stretch before it, where the stroke before still rang as loud, the look found nothing it brought, and the key
    // that only rang on was taken away as a voice's would be: a voice's first syllable brings nothing of the key that
    // rings under it either. The step was missed, clean. Struck a semitone under, a tone over or an octave either way,
    // or left out, it passes in no room.
    [InlineData("again-bringing-nothing", 5, new[] { "semitone", "tone", "octave-up", "octave-down", "left-out" })]
    public void A_key_struck_again_that_brings_little_or_nothing_the_look_can_tell_passes_and_another_key_does_not(
        string performance,
        int step,
        string[] twins
    ) =>
        TestApp.Run(async host =>
        {
            await PassesAndItsTwinsDoNot(
                PassedAsPlayed(host, "freepats", performance, performance),
                performance,
                step,
                twins
            );
        });

    [Theory]
    // F2 C3 F4, then lone keys each struck again a quarter to a third of a second later and more softly (velocity 66
    // after 88), then a key a third or so under (A4 A4 F4 | G4 G4 E4 | C5 C5 G4 | E4 E4 C4 | D4 D4 F4). The softer
    // stroke rose over what the one before left in its bins by 0.05 to 0.1 of all that sounds, nearly all of it in its
    // own bins, under the share a key struck again must bring, so no attack was heard; or its look heard besides it only
    // the hammer's thump low down, read as keys under C2, and the key was taken for one that only rang on. Wait mode
    // stood at the repeat until the player went on, clean at -12 dBFS. Struck a semitone under or a tone over, or left
    // out, none of the repeats named passes, clean, in a living room or by a fan (on TimGM6mb, C-sharp4 struck for the
    // last D4 passes in the living room on the main before this as well).
    [InlineData("musescore", new[] { 5, 8 }, new[] { 2, 5, 8, 11, 14 })]
    [InlineData("timgm6mb", new[] { 5, 14 }, new[] { 2, 5, 8, 11 })]
    public void A_key_struck_again_much_more_softly_passes_and_a_semitone_or_a_tone_off_or_left_out_does_not(
        string set,
        int[] steps,
        int[] repeats
    ) =>
        TestApp.Run(async host =>
        {
            var passed = PassedAsPlayed(host, set, "again-softer", "again-softer");
            Assert.Subset(await passed("again-softer", Room.Setting.Clean), steps.ToHashSet());
            foreach (var setting in CleanLivingAndFan)
            foreach (var twin in new[] { "semitone", "tone", "left-out" })
                Assert.Empty((await passed($"again-softer-{twin}", setting)).Intersect(repeats));
        });

    [Theory]
    // A melody of broken chords over keys held on, five bars of a key held through the bar, the next held for part of
    // it, then three keys twice over, and no two keys struck together, so that wait mode listens for one key at a time
    // (A3 C4 E4 A4 C5 E4 A4 C5, then on G3, F3, E3 and C3). A key an octave over one still held sounds on that key's even
    // partials, which stand louder than its own, and it was taken for the held key's overtone and missed, though the
    // attack brought it and nothing else. The sound set and the room; in each, every key an octave over a held key
    // passes, and struck a semitone up, or as the held key struck again, none of them does.
    [InlineData("freepats", "clean")]
    [InlineData("musescore", "clean")]
    [InlineData("timgm6mb", "clean")]
    [InlineData("freepats", "living")]
    [InlineData("timgm6mb", "living")]
    public void A_key_an_octave_over_a_key_held_on_passes_in_a_melody_and_a_semitone_off_or_the_held_key_again_does_not(
        string set,
        string room
    ) =>
        TestApp.Run(async host =>
        {
            Task<HashSet<int>> Passed(string piece) =>
                StepsPassed(
                    host,
                    piece,
                    set,
                    "arpeggio-over-held",
                    room == "clean" ? Room.Setting.Clean : Room.Setting.Living(-12),
                    noChords: true
                );
            HashSet<int> overHeld = [3, 4, 6, 7, 11, 12, 14, 15, 19, 20, 22, 23, 27, 28, 30, 31, 35, 36, 38, 39];
            Assert.Subset(await Passed("arpeggio-over-held"), overHeld);
            Assert.Empty((await Passed("arpeggio-over-held-off")).Intersect(overHeld));
            Assert.Empty((await Passed("arpeggio-over-held-down")).Intersect(overHeld));
        });

    [Theory]
    // The first bars of a tune in chords, C3 E3 G3 under its melody and F2 C3 F4, on MuseScore, played softly in a living
    // room at -24 dBFS (the noise drawn from the seed given). The pitch of F2 C3 F4's bass (step 16) is read off its few
    // partials that no other key has, its lowest under the laptop's band and the rest weak beside the noise, whose peaks
    // pulled them more than a quarter of a semitone off: F2 was taken for a voice's and the chord missed. It should pass,
    // and with F-sharp2, G2 or F1 struck for F2, or F2 left out, pass in no room.
    [InlineData("musescore", 3)]
    public void A_chords_soft_bass_near_the_rooms_floor_passes_and_a_bass_off_or_left_out_does_not(
        string set,
        int seed
    ) =>
        TestApp.Run(async host =>
        {
            Task<HashSet<int>> Passed(string piece, Room.Setting setting) =>
                StepsPassed(
                    host,
                    piece,
                    set,
                    "twinkle-soft-bass",
                    setting,
                    seed: seed,
                    onsets: Room.Onsets("twinkle-soft-bass." + set)
                );
            Assert.Contains(16, await Passed("twinkle-soft-bass", Room.Setting.Living(-24)));
            foreach (
                var setting in (Room.Setting[])[.. CleanLivingAndFan, Room.Setting.Living(-24), Room.Setting.Quiet]
            )
            foreach (var twin in new[] { "semitone", "tone", "octave-below", "left-out" })
                Assert.DoesNotContain(16, await Passed("twinkle-soft-bass-" + twin, setting));
        });

    [Theory]
    // B-flat2 F4 | G4 | F4 | B-flat2 D4, twice, slowly, in a living room and by a fan (the noise drawn from the seed
    // given): a laptop's microphone all but takes B-flat2's fundamental, and its fifth and seventh, weak on any string,
    // stood far under its second and fourth, which are all B-flat3's, so the bass was taken for B-flat3 struck in its
    // place and the dyad missed, though its ninth or eleventh, which B-flat3 has none of, came with the attack over the
    // room's noise. The B-flat2 D4 steps pass; played with B-flat3 for every B-flat2, they do not.
    [InlineData("living", -12, 2)]
    [InlineData("living", -24, 1)]
    [InlineData("living", -24, 4)]
    [InlineData("fan", -12, 1)]
    public void A_soft_bass_under_a_laptops_band_passes_for_itself_and_not_for_its_octave(
        string room,
        double peakDb,
        int seed
    ) =>
        TestApp.Run(async host =>
        {
            var setting = room == "fan" ? Room.Setting.WithFan(peakDb) : Room.Setting.Living(peakDb);
            Task<HashSet<int>> Passed(string piece) =>
                StepsPassed(host, piece, "freepats", "dyads-under-band", setting, seed: seed);
            Assert.Subset(await Passed("dyads-under-band"), new HashSet<int> { 3, 7 });
            var up = await Passed("dyads-under-band-up");
            Assert.DoesNotContain(3, up);
            Assert.DoesNotContain(7, up);
        });

    [Theory]
    // Two keys of a melody, then eight chords of C3 E3 G3 and their kin under a melody key, each melody key struck again
    // alone a beat later while it still rings, played softly in a quiet room (peaks at -30 dBFS over its -45 dBFS
    // floor), the position moved as the player strikes each step. There no attack rises far enough to be one of its
    // own, and the keys are heard by their partials' climb, after which a key counts only where the attack brought it;
    // with what rang before taken away, D4 struck again after G2 D3 D4 brought its upper partials but nothing at its
    // fundamental, where its own string rang as loud, and nothing stood at the fundamentals of the keys a semitone
    // beside it either, yet those were taken for far stronger than its own and D4 for their shadow. The sound set, the
    // noise's seed and the keys struck again that pass; held on through the beat instead, none of them passes.
    [InlineData("freepats", 1, new[] { 5, 9, 11 })]
    [InlineData("timgm6mb", 1, new[] { 3, 5, 9, 11 })]
    public void A_melody_key_struck_again_softly_while_it_rings_passes_and_one_held_on_does_not(
        string set,
        int seed,
        int[] again
    ) =>
        TestApp.Run(async host =>
        {
            var score = Room.Played("again-after-chord-soft." + set);
            Task<HashSet<int>> Passed(string piece, double[] onsets) =>
                StepsPassed(host, piece, set, "again-after-chord-soft", Room.Setting.Quiet, seed: seed, onsets: onsets);
            Assert.Subset(
                await Passed("again-after-chord-soft", Room.Onsets("again-after-chord-soft." + set)),
                again.ToHashSet()
            );
            // Held on, each key is asked again half way between its chord and the next, where the player would have
            // struck it.
            var held = Room.Onsets("again-after-chord-soft-held." + set);
            double[] onsets =
            [
                .. Enumerable
                    .Range(0, score.Length)
                    .Select(step =>
                        step < 2 ? held[step]
                        : step % 2 == 0 ? held[1 + step / 2]
                        : (held[1 + step / 2] + (step / 2 + 2 < held.Length ? held[step / 2 + 2] : held[^1] + 1.2)) / 2
                    ),
            ];
            var heldOn = await Passed("again-after-chord-soft-held", onsets);
            foreach (var step in Enumerable.Range(1, 8).Select(chord => 2 * chord + 1))
                Assert.DoesNotContain(step, heldOn);
        });

    [Theory]
    // F2 F4 asked first, and the player strikes F4 alone and goes on without waiting: twelve keys a fifth of a second
    // apart (G4 A4 B-flat4 C5 and back), then six held ones (D5 C5 B-flat4 A4 G4 F4), the position moved to each step as
    // the player strikes it. With no step passed yet, each key is listened on to before it passes, and by a fan or in a
    // room at -24 dBFS the quick keys passed nothing; by the held keys, six attacks in the seconds before had passed
    // nothing, as music's beat does, so none was listened on to and no step ever passed. Those attacks came before the
    // position was moved to the step: the player's own, each for its step. The sound set, the room and the noise's
    // seed: the held keys pass.
    [InlineData("musescore", "fan", 1)]
    [InlineData("timgm6mb", "living", 3)]
    public void A_player_lost_at_the_first_step_who_goes_on_is_followed_again(string set, string room, int seed) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var performance = "lost-at-first-chord." + set;
            var setting = room == "fan" ? Room.Setting.WithFan(-24) : Room.Setting.Living(-24);
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance("lost-at-first-chord", set));
            var score = Room.Played(performance);
            score[0] = [41, 65];
            var sound = Room.Hear(dry, setting, seed);
            var passed = await Passes(host, recognizer, score, Room.Onsets(performance), sound, 0.3, ownPace: true);
            Assert.Subset(passed.Select(pass => pass.Step).ToHashSet(), Enumerable.Range(13, 6).ToHashSet());
        });

    [Theory]
    // A tenor accompaniment by a fan at -24 dBFS: D3 D4, then F3 A3 F3 a third of a second apart, A3 D4, F3, D3 A4 and
    // on, the position moved to each step as the player strikes it. Until a step passes, each is listened on to before
    // it passes, and the pitch of its partials is read every few hops: in the roar that reading now and then lay 20 to
    // 40 cents off for one hop, as a syllable's glide does, and the listening ended, so the next steps were listened on
    // to as well, and the first three steps passed nothing. The sound set and the noise's seed: those steps pass.
    [InlineData("freepats", 2)]
    [InlineData("musescore", 1)]
    [InlineData("timgm6mb", 4)]
    public void A_tenor_run_by_a_fan_is_followed_from_its_first_steps(string set, int seed) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Easy);
            var performance = "tenor-run-by-fan." + set;
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance("tenor-run-by-fan", set));
            var sound = Room.Hear(dry, Room.Setting.WithFan(-24), seed);
            var score = Room.Played(performance);
            var passed = await Passes(host, recognizer, score, Room.Onsets(performance), sound, 0.3, ownPace: true);
            Assert.Subset(passed.Select(pass => pass.Step).ToHashSet(), new HashSet<int> { 0, 1, 2 });
        });

    [Theory]
    // A quick run into a chord whose top is its middle key's twelfth, struck without that top: F4 G4 A4 B-flat4, then
    // A2 F3 where C5 F3 A2 is asked; D4 E4 F-sharp4 G4, then G2 D3 under A4; C4 D4 E4 F4, then F2 C3 under G4. The
    // first look after the chord's attack hears the top on the middle key's third partial, and the look between it and
    // the later one hears it there again beside the keys struck. Only the tests of a key's row tell such a top from one
    // struck, and no look before the later one passes the chord (that one comes 163 ms after the attack).
    [InlineData("twelfth-after-run-a.freepats", "65|67|69|70|72 53 45", false)]
    [InlineData("twelfth-after-run-a.musescore", "65|67|69|70|72 53 45", true)]
    [InlineData("twelfth-after-run-a.timgm6mb", "65|67|69|70|72 53 45", false)]
    [InlineData("twelfth-after-run-b.freepats", "62|64|66|67|69 50 43", true)]
    [InlineData("twelfth-after-run-b.musescore", "62|64|66|67|69 50 43", false)]
    [InlineData("twelfth-after-run-b.timgm6mb", "62|64|66|67|69 50 43", true)]
    [InlineData("twelfth-after-run-c.freepats", "60|62|64|65|67 48 41", false)]
    [InlineData("twelfth-after-run-c.musescore", "60|62|64|65|67 48 41", true)]
    [InlineData("twelfth-after-run-c.timgm6mb", "60|62|64|65|67 48 41", false)]
    public void A_chord_left_without_its_twelfth_passes_on_no_look_before_the_later_one(
        string performance,
        string steps,
        bool inARoom
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.EasyToIntermediate);
            var name = performance.Split('.');
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance(name[0], name[1]));
            var sound = Room.Hear(dry, inARoom ? Room.Setting.Living() : Room.Setting.Clean);
            var chords = Chords(steps);
            var passes = await Passes(host, recognizer, chords, Room.Onsets(performance), sound, 0.3, ownPace: false);
            Assert.Equal(
                Enumerable.Range(0, chords.Length - 1),
                passes.Select(pass => pass.Step).Take(chords.Length - 1)
            );
            Assert.DoesNotContain(passes, pass => pass.Step == chords.Length - 1 && pass.After < 0.14);
        });

    [Theory]
    // A close chord under C4, C3 E3 G3, struck in a living room after the melody's G4. The first look after its
    // attack is short, its main lobes some 30 Hz to each side: the three keys' partials run into one another, and no
    // key stood out as a peak of its own over the spread their lobes make, so the chord passed only on the later look,
    // some 165 ms after the attack. Fitted at the places where the chord's partials must lie, each key is read at its
    // own level, and the step passes on the first look.
    [InlineData("plain-chords-under-c4.timgm6mb")]
    public void A_close_chord_under_C4_passes_on_the_first_look_after_its_attack(string performance) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var name = performance.Split('.');
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance(name[0], name[1]));
            var passes = await Passes(
                host,
                recognizer,
                Room.Played(performance),
                Room.Onsets(performance),
                Room.Hear(dry, Room.Setting.Living()),
                0.3,
                ownPace: true
            );
            Assert.Contains(passes, pass => pass.Step == 10 && pass.After < 0.1);
        });

    /// <summary>
    /// Wait mode on the steps of a score, played at the onsets given after a lead of silence: each step passed while the
    /// cursor stood at it, and how many seconds after its onset. A player who goes on at their own pace
    /// (<paramref name="ownPace"/>) does not wait for the cursor: at each step's onset the position is moved to it where
    /// the recognizer has not got there, and a step counts only where it passed before the next one began.
    /// </summary>
    private static async Task<List<(int Step, double After)>> Passes(
        HeadlessHost host,
        PianoNoteRecognizer recognizer,
        int[][] played,
        double[] onsets,
        float[] sound,
        double lead,
        bool ownPace
    )
    {
        using (var scope = Lore.AudioManager.Graph.Build())
            scope.Builder.Connect(Builder.Input, recognizer);
        recognizer.SetSessionLogger(new RecordingLogger());
        var starts = StepStarts(played).ToArray();
        Assert.True(recognizer.SetScoreEventSequence(Sequence(played)));
        Assert.True(recognizer.SetPositionInSequence(0));
        Assert.True(await recognizer.Start(default));
        await host.Frames(2);
        OfflineAudio.Feed(sound);
        var (current, reached, passed) = (0, 0, new List<(int Step, double After)>());
        for (var frame = 0; frame < sound.Length / 44100.0 * 60 + 10; frame++)
        {
            await host.Frames();
            foreach (var result in recognizer.GetResults(out _))
            {
                var (from, to) = (Array.IndexOf(starts, result.eventIndex), result.newEventIndex);
                if (to <= result.eventIndex || from < 0)
                    continue;
                if ((from == current || !ownPace) && !passed.Exists(pass => pass.Step == from))
                    passed.Add((from, frame / 60.0 - lead - onsets[from]));
                reached = Math.Max(reached, Array.FindLastIndex(starts, start => start <= to));
            }
            // A frame is a sixtieth of a second of the sound.
            while (ownPace && current + 1 < starts.Length && frame / 60.0 >= lead + onsets[current + 1] - 0.01)
                if (++current > reached)
                    recognizer.SetPositionInSequence(starts[reached = current]);
        }
        await recognizer.Stop(default);
        return passed;
    }

    [Theory]
    // Ten keys from G2 to C6, each struck and held, a key a third or so from it struck after it, and then, 0.6 to 1.4 s
    // after the first, a key a semitone or a tone beside the first where the first is asked again, while it still
    // rings: the attack brings the struck key's partials beside the ringing key's, and a look heard the ringing key as
    // brought with them, its peaks risen by what the struck key's lobes and the room lend them. In a living room (its
    // noise drawn from the seed given), the step named does not pass: D4 asked and C-sharp4 struck. The same keys
    // struck again in the first's place all pass, clean.
    [InlineData("freepats", 2, 8)]
    public void A_key_beside_the_asked_one_struck_while_that_rings_does_not_pass_for_it(
        string set,
        int seed,
        int group
    ) =>
        TestApp.Run(async host =>
        {
            async Task<int[]> Passed(string piece, Room.Setting setting)
            {
                var name = $"{piece}.{set}";
                var played = Room.Played(name);
                // Each third step asks again for the key two steps before it.
                var score = played.Select((step, i) => i % 3 == 2 ? played[i - 2] : step).ToArray();
                var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance(piece, set));
                var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
                var heard = Room.Hear(dry, setting, seed);
                var passes = await Passes(host, recognizer, score, Room.Onsets(name), heard, 0.3, ownPace: true);
                return [.. passes.Select(pass => pass.Step).Order()];
            }
            Assert.DoesNotContain(3 * group + 2, await Passed("beside-while-ringing", Room.Setting.Living(-14)));
            var again = await Passed("again-while-ringing", Room.Setting.Clean);
            Assert.Subset(again.ToHashSet(), Enumerable.Range(0, 10).Select(step => 3 * step + 2).ToHashSet());
        });

    [Theory]
    [InlineData(NoteRecognitionMode.WaitMode)]
    [InlineData(NoteRecognitionMode.SmartPageTurn)]
    public void A_key_struck_again_while_it_rings_is_heard_over_a_fan_humming_on_its_pitch(NoteRecognitionMode mode) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, mode, DifficultyLevel.Intermediate);
            // A4, A4 again while the first still rings, then B4, under a fan whose motor hums at 220 Hz: its second
            // partial stands on A4's first before each attack, as a ringing A4 does.
            var onsets = Room.Onsets("repeated-a-then-b");
            var dry = Room.Performance("repeated-a-then-b").AsSpan(0, (int)(onsets[3] * 44100) - 2205).ToArray();
            var sound = Room.Hear(dry, Room.Setting.Living() with { Kind = Room.Noise.Hum, NoiseDb = -30 }, 132);
            var accepted = await Accepted(host, recognizer, Sequence([69], [69], [71]), sound, new RecordingLogger());
            Assert.Equal([0, 1, 2], accepted);
        });

    [Theory]
    // A lone key an octave below the expected one: all of that note's partials are the struck key's even ones.
    [InlineData("octave-below", "64|65", DifficultyLevel.Beginner, false)]
    [InlineData("octave-below", "64|65", DifficultyLevel.Intermediate, true)]
    // A chord's bass alone, whose fourth partial is the melody's note.
    [InlineData("chord-without-melody", "60|41 65", DifficultyLevel.Beginner, false)]
    [InlineData("chord-without-melody", "60|41 65", DifficultyLevel.Beginner, true)]
    // The bass alone where the melody's note still rings from the step before: a first look, too short to hear the
    // bass, takes the ringing note for the melody, and a later one the bass. Two steps cut from a MuseScore performance
    // of the catalog's Ode, played with wrong notes.
    [InlineData("ode-bass-alone", "65|41 65", DifficultyLevel.Beginner, false)]
    // In a room the echo keeps the melody's note standing out of the bass's row, but it rings on far softer than before.
    [InlineData("ode-bass-alone", "65|41 65", DifficultyLevel.Beginner, true)]
    // A chord's melody alone, over the key before it still ringing: the two lend the bass its third and fourth partials.
    [InlineData("chord-without-bass", "60|41 65", DifficultyLevel.Intermediate, true)]
    // The bass an octave up beside the melody, which fills in the bass's third partial.
    [InlineData("chord-bass-octave-up", "62|41 60", DifficultyLevel.Beginner, false)]
    // G4 where F4 is expected, after a chord whose Bb2 still rings with F4 as its third partial: three steps of a
    // performance of the catalog's Amazing Grace, played with wrong notes.
    [InlineData("amazing-grace-bar", "60|46 62|65", DifficultyLevel.Beginner, false)]
    [InlineData("amazing-grace-bar", "60|46 62|65", DifficultyLevel.Beginner, true)]
    // Softer, the F4 that rings on as the B-flat2's third partial beats in its own partials, and climbs there over
    // several hops before the G4 is struck, as a soft key's partials do.
    [InlineData("amazing-grace-bar", "60|46 62|65", DifficultyLevel.Beginner, true, -18)]
    // The upper key of an octave alone, over its lower key still ringing from the step before: C3 with E4, then C4 where
    // C3 and C4 are expected. C4 is all of C3's even partials, and the C3 that rings lends its odd ones.
    [InlineData("octave-top-over-ringing-bass.musescore", "48 64|48 60", DifficultyLevel.Beginner, false)]
    [InlineData("octave-top-over-ringing-bass.musescore", "48 64|48 60", DifficultyLevel.Beginner, true)]
    [InlineData("octave-top-over-ringing-bass.freepats", "48 64|48 60", DifficultyLevel.Beginner, false)]
    // A chord of four keys struck without its top, whose every partial is the bass's, two octaves below: A2 E3 C4 where
    // A4 is asked too, and C3 G3 E4 without C5. The bass's partials beside the top's are the other keys', so its row is
    // judged there by its own a rank further out.
    [InlineData("chord-a-without-top.musescore", "45 52 60 69", DifficultyLevel.Beginner, true)]
    [InlineData("chord-c-without-top.freepats", "48 55 64 72", DifficultyLevel.Beginner, true)]
    // The same in other voicings and sets, where the bass's own partials beside the top's stand lower still: C3 E4 G4
    // without C5, and E2 B2 G3 without E4. The top left out sounds far softer than the chord's other keys.
    [InlineData("chord-c-open-without-top.freepats", "48 64 67 72", DifficultyLevel.Beginner, true)]
    [InlineData("chord-e-minor-without-top.timgm6mb", "40 47 55 64", DifficultyLevel.Beginner, true)]
    // A chord without its top a seventeenth over the bass, whose only partial there is the bass's fifth: G2 D3 G3 where
    // B4 is asked too, in a room. The fifth partial lies a pure third over the double octave, some 14 cents under the
    // key.
    [InlineData("chord-g-without-seventeenth", "43 50 55 71", DifficultyLevel.Beginner, true)]
    // A chord's key on the bass's row struck an octave up: A2 A3 E5 where A2 A3 E4 is asked, B-flat2 D4 F5 where F4 is.
    // The lower key's odd partials are then only the bass's, and the key above sounds all its even ones.
    [InlineData("chord-octave-up-a.musescore", "48 55 64|45 57 64", DifficultyLevel.Beginner, false)]
    [InlineData("chord-octave-up-a.musescore", "48 55 64|45 57 64", DifficultyLevel.Beginner, true)]
    [InlineData("chord-octave-up-a.timgm6mb", "48 55 64|45 57 64", DifficultyLevel.Beginner, false)]
    [InlineData("chord-octave-up-a.timgm6mb", "48 55 64|45 57 64", DifficultyLevel.Beginner, true)]
    [InlineData("chord-octave-up-b.musescore", "48 55 64|46 62 65", DifficultyLevel.Beginner, false)]
    [InlineData("chord-octave-up-b.musescore", "48 55 64|46 62 65", DifficultyLevel.Beginner, true)]
    [InlineData("chord-octave-up-b.timgm6mb", "48 55 64|46 62 65", DifficultyLevel.Beginner, false)]
    // A chord's bass left out under its octave and twelfth, or its octave and fifth: D2 D3 A3 F-sharp4 struck whole, then
    // E3 B3 G-sharp4 where E2 is asked under them too; C2 G2 C3 G3, then C3 F3 C4 where F2 is asked under them. The keys
    // struck sound all of the bass's partials up to the sixth, and only its own partials above tell it.
    [InlineData(
        "chord-without-bass-under-twelfth.timgm6mb",
        "38 50 57 66|40 52 59 68",
        DifficultyLevel.Beginner,
        false
    )]
    [InlineData("chord-without-bass-under-fifth.timgm6mb", "36 43 48 55|41 48 53 60", DifficultyLevel.Beginner, false)]
    // A low chord's bass left out under its third, fifth and octave: E2 G-sharp2 B2 E3 struck whole, then F-sharp2 A2 D3
    // where D2 is asked under them too; A2 C3 E3 A3, then D-sharp2 F-sharp2 B2 without B1. The bass's eleventh partial
    // lies next to the third's ninth, which a string's stretch carries into where the eleventh is looked for.
    [InlineData("chord-without-bass-under-octave.freepats", "40 44 47 52|38 42 45 50", DifficultyLevel.Beginner, false)]
    [InlineData(
        "chord-without-bass-under-octave-b.freepats",
        "45 48 52 57|35 39 42 47",
        DifficultyLevel.Beginner,
        false
    )]
    // A low chord's bass struck an octave down: B-flat1 D4 where B-flat2 D4 is asked, E1 B3 where E2 B3 is. The key
    // below sounds every partial of the one asked for as its even ones, and stands out of the sound between the chord's
    // partials as the asked key would; its odd partials between them tell it.
    [InlineData("chord-bass-octave-down-a.timgm6mb", "48 55 64|46 62", DifficultyLevel.Beginner, false)]
    [InlineData("chord-bass-octave-down-b.musescore", "48 55 64|40 59", DifficultyLevel.Beginner, false)]
    // The same under a chord whose partials leave the key below only its third and fifth, or its third and seventh,
    // between the asked key's: A0 E3 C-sharp4 where A1 is asked under them, F-sharp1 F-sharp3 A-sharp3 C-sharp4 where
    // F-sharp2 is, whose fifth is the chord's tenth. The bass is judged without its fundamental, and the key below
    // sounds all of the partials it is judged by.
    [InlineData("chord-bass-octave-down-c.musescore", "48 55 64|33 52 61", DifficultyLevel.Beginner, false)]
    [InlineData("chord-bass-octave-down-d.musescore", "48 55 64|42 54 58 61", DifficultyLevel.Beginner, false)]
    // A chord's twelfth over its bass left out, or struck a semitone off: F2 alone where F2 C4 is asked, B-flat2
    // F-sharp4 for B-flat2 F4. The twelfth is the bass's third partial, and all of its own partials lie on the bass's
    // row, which stands beside them as loud as they do.
    [InlineData("chord-twelfth-left-out.freepats", "48 55 64|41 60", DifficultyLevel.Beginner, false)]
    [InlineData("chord-twelfth-semitone-up.freepats", "48 55 64|46 65", DifficultyLevel.Beginner, false)]
    // G2 alone where G2 D5 is asked: D5 is G2's sixth partial, and its own partials lie on G2's row too.
    [InlineData("chord-sixth-left-out.freepats", "48 55 64|43 74", DifficultyLevel.Beginner, false)]
    // The same in a chord of three, after a melody key: F2 A4 for F2 A4 C5, C3 E4 for C3 E4 G5, B-flat2 D4 for
    // B-flat2 D4 F5. The middle key is the bass's fifth partial and has none of the sixth's.
    [InlineData("sixth-of-chord-left-out-a.freepats", "41 69 72|74|41 69 72", DifficultyLevel.Beginner, false)]
    [InlineData("sixth-of-chord-left-out-a.freepats", "41 69 72|74|41 69 72", DifficultyLevel.Beginner, true)]
    [InlineData("sixth-of-chord-left-out-a.musescore", "41 69 72|74|41 69 72", DifficultyLevel.Beginner, false)]
    [InlineData("sixth-of-chord-left-out-a.timgm6mb", "41 69 72|74|41 69 72", DifficultyLevel.Beginner, false)]
    [InlineData("sixth-of-chord-left-out-d.timgm6mb", "48 64 79|76|48 64 79", DifficultyLevel.Beginner, false)]
    [InlineData("sixth-of-chord-left-out-d.timgm6mb", "48 64 79|76|48 64 79", DifficultyLevel.Beginner, true)]
    [InlineData("sixth-of-chord-left-out-e.musescore", "46 62 77|74|46 62 77", DifficultyLevel.Beginner, false)]
    [InlineData("sixth-of-chord-left-out-e.timgm6mb", "46 62 77|74|46 62 77", DifficultyLevel.Beginner, false)]
    [InlineData("sixth-of-chord-left-out-e.timgm6mb", "46 62 77|74|46 62 77", DifficultyLevel.Beginner, true)]
    // A4 alone, or over E-flat2, where F2 A4 is asked right after F3 A3 C4 with F4 and A4 held over them: F2's second,
    // third and fourth partials still ring as the attack comes, and E-flat2's eighth lies on F2's seventh.
    [InlineData("bass-after-its-octaves-left-out.freepats", BassAfterItsOctavesLast, DifficultyLevel.Beginner, false)]
    [InlineData("bass-after-its-octaves-left-out.musescore", BassAfterItsOctavesLast, DifficultyLevel.Beginner, false)]
    [InlineData("bass-after-its-octaves-left-out.timgm6mb", BassAfterItsOctavesLast, DifficultyLevel.Beginner, false)]
    [InlineData("bass-after-its-octaves-tone-under.freepats", BassAfterItsOctavesLast, DifficultyLevel.Beginner, false)]
    [InlineData(
        "bass-after-its-octaves-tone-under.musescore",
        BassAfterItsOctavesLast,
        DifficultyLevel.Beginner,
        false
    )]
    [InlineData("bass-after-its-octaves-tone-under.timgm6mb", BassAfterItsOctavesLast, DifficultyLevel.Beginner, false)]
    // F4 asked again, E4 struck in its place as F4 rings on, in a living room (its noise drawn from the seed given): the
    // attack brings E4 alone, about as loud as F4 rings, and all that sounds hides it.
    [InlineData("beside-again-c.timgm6mb", "65|65", DifficultyLevel.Beginner, true, -12, 5)]
    [InlineData("beside-again-c.timgm6mb", "65|65", DifficultyLevel.Beginner, true, -12, 8)]
    // E4 asked again over C3 E3 G3 held from the step before, D4 struck in its place, in a living room and by a fan:
    // the attack brings D4 and, of E4, only what still rings, no louder than before.
    [InlineData("held-chord-tone-under-a", "48 52 55 64|64", DifficultyLevel.Beginner, true, -12, 2)]
    [InlineData("held-chord-tone-under-a", "48 52 55 64|64", DifficultyLevel.Beginner, true, -12, 2, true)]
    // A chord over its bass struck again without its twelfth, clean and in a living room: F2 A3 where F2 A3 C4 is asked
    // and F3 A4 where F3 A4 C5 is. The twelfth's partials are the bass's third, sixth, ninth and twelfth, and in a look
    // as long as the late one they read where the bass string's stretch puts them, sharper than a string of its own.
    [InlineData("twelfth-left-out-over-chord-d.freepats", "41 57 60|62|41 57 60", DifficultyLevel.Beginner, false)]
    [InlineData("twelfth-left-out-over-chord-d.freepats", "41 57 60|62|41 57 60", DifficultyLevel.Beginner, true)]
    [InlineData("twelfth-left-out-over-chord-e.freepats", "53 69 72|74|53 69 72", DifficultyLevel.Beginner, false)]
    // The same where the twelfth's third and fourth partials, which a twelfth struck sounds, have no peak at all:
    // C3 E4 where C3 E4 G4 is asked and B-flat2 D4 where B-flat2 D4 F4 is, on a set whose bass sounds little there.
    [InlineData("twelfth-left-out-over-chord-a.timgm6mb", "48 64 67|69|48 64 67", DifficultyLevel.Beginner, false)]
    [InlineData("twelfth-left-out-over-chord-a.timgm6mb", "48 64 67|69|48 64 67", DifficultyLevel.Beginner, true)]
    [InlineData("twelfth-left-out-over-chord-b.timgm6mb", "46 62 65|67|46 62 65", DifficultyLevel.Beginner, false)]
    // A chord of three or four keys whose top lies a twelfth over another of its keys, struck whole, then without it,
    // clean and in a living room: G2 E3 where G2 E3 B4 is asked, B-flat2 G3 where B-flat2 G3 D5 is, A2 E3 where A2 E3 B4
    // is, and C3 C4 E5 where C3 C4 G4 E5 is. The twelfth's partials all lie on the lower key's row, and in the chord of
    // four the octave over the lower key sounds the partials beside its fundamental.
    [InlineData("twelfth-of-chord-left-out-a.musescore", "43 52 71|74|43 52 71", DifficultyLevel.Beginner, false)]
    [InlineData("twelfth-of-chord-left-out-c.musescore", "46 55 74|72|46 55 74", DifficultyLevel.Beginner, false)]
    [InlineData("twelfth-of-chord-left-out-c.freepats", "46 55 74|72|46 55 74", DifficultyLevel.Beginner, true)]
    [InlineData("twelfth-of-chord-left-out-d.timgm6mb", "45 52 71|69|45 52 71", DifficultyLevel.Beginner, false)]
    [InlineData("twelfth-of-chord-left-out-d.timgm6mb", "45 52 71|69|45 52 71", DifficultyLevel.Beginner, true)]
    [InlineData("twelfth-of-chord-left-out-b.timgm6mb", "48 60 67 76|74|48 60 67 76", DifficultyLevel.Beginner, false)]
    // Two keys whose upper one lies an octave or a twelfth over the lower, A3 A4 and F3 C5, struck right, then with the
    // upper key struck an octave up: every odd partial of the key asked is the lower key's, and every even one the
    // struck key's, so that all of it sounds, but for its fundamental, which stands far under its second partial.
    [InlineData("dyad-top-octave-up-a.musescore", "57 69|53 72|67|57 69", DifficultyLevel.Beginner, false)]
    [InlineData("dyad-top-octave-up-a.musescore", "57 69|53 72|67|57 69", DifficultyLevel.Beginner, true)]
    [InlineData("dyad-top-octave-up-b.musescore", "53 72|57 69|65|53 72", DifficultyLevel.Beginner, false)]
    [InlineData("dyad-top-octave-up-b.musescore", "53 72|57 69|65|53 72", DifficultyLevel.Beginner, true)]
    [InlineData("dyad-top-octave-up-b.freepats", "53 72|57 69|65|53 72", DifficultyLevel.Beginner, false)]
    [InlineData("dyad-top-octave-up-b.freepats", "53 72|57 69|65|53 72", DifficultyLevel.Beginner, true)]
    // The same lower down, C3 C4 with C5 struck for C4, after C4 was heard alone: on this set C4 sounds its second
    // partial at about a tenth of its fundamental, and C5's fundamental stands there many times over the fundamental
    // that C3's second partial lends.
    [InlineData("chord-top-octave-up.freepats", TopOctaveUp, DifficultyLevel.Beginner, false)]
    [InlineData("chord-top-octave-up.freepats", TopOctaveUp, DifficultyLevel.Beginner, true)]
    // E4 asked alone after A2 C3 E3 C4, which are held for a second and a half, and E5 struck for it: near the chord's
    // end its strings' beating was heard as a slow climb, and the look after it heard E4 on E3's second partial as
    // brought, though it rang little louder than before, so the step passed before E5 was struck.
    [InlineData("held-chord-beat.freepats", "55|45 48 52 60|64", DifficultyLevel.Beginner, false)]
    // E-flat2 G4, then E-flat3 G3 B-flat3 G4, E-flat2 G4 again, and the chord struck without its G4, clean: the chord's
    // first look heard of it only the G4 still ringing from the stroke before, its later look the keys struck, and the
    // chord passed on the two together.
    [InlineData(
        "chord-top-left-out-ringing.musescore",
        "58|39 67|51 55 58 67|39 67|51 55 58 67",
        DifficultyLevel.Beginner,
        false
    )]
    // A chord over C3 to E-flat3 with its third and fifth, struck right, then with its lowest key struck an octave down,
    // clean and in a living room: C2 E3 G3 C4 where C3 E3 G3 C4 is asked. C2's fundamental lies under the microphone's
    // band, and its third and fifth partials are the chord's G3 and E3's octave, so only its seventh and eleventh tell it.
    [InlineData("chord-lowest-octave-down-a.freepats", "48 52 55 60|62|48 52 55 60", DifficultyLevel.Beginner, false)]
    [InlineData("chord-lowest-octave-down-a.timgm6mb", "48 52 55 60|62|48 52 55 60", DifficultyLevel.Beginner, true)]
    [InlineData("chord-lowest-octave-down-b.freepats", "48 52 55 64|66|48 52 55 64", DifficultyLevel.Beginner, true)]
    [InlineData("chord-lowest-octave-down-c.timgm6mb", "49 53 56 61|63|49 53 56 61", DifficultyLevel.Beginner, false)]
    [InlineData("chord-lowest-octave-down-d.timgm6mb", "50 54 57 66|68|50 54 57 66", DifficultyLevel.Beginner, true)]
    [InlineData("chord-lowest-octave-down-e.freepats", "51 55 58 70|72|51 55 58 70", DifficultyLevel.Beginner, false)]
    // The same in a living room and by a fan: D2 F-sharp3 A3 D4 where D3 F-sharp3 A3 D4 is asked, and C2 E3 G3 G4
    // where C3 E3 G3 G4 is. The room's noise there stood too near the chord for the key below's seventh to eleventh
    // partials to count as they do in a quiet room, though the attack brought them far over it.
    [InlineData("lowest-octave-down-in-a-room-a.freepats", LowestDownInRoomA, DifficultyLevel.Beginner, true)]
    [InlineData(
        "lowest-octave-down-in-a-room-a.freepats",
        LowestDownInRoomA,
        DifficultyLevel.Beginner,
        true,
        -12,
        1,
        true
    )]
    [InlineData("lowest-octave-down-in-a-room-a.timgm6mb", LowestDownInRoomA, DifficultyLevel.Beginner, true)]
    [InlineData("lowest-octave-down-in-a-room-c.freepats", LowestDownInRoomC, DifficultyLevel.Beginner, true, -12, 3)]
    [InlineData(
        "lowest-octave-down-in-a-room-c.freepats",
        LowestDownInRoomC,
        DifficultyLevel.Beginner,
        true,
        -12,
        1,
        true
    )]
    // C3 E3 G3 G4 struck right, then with E2 for E3, in a living room and by a fan: E2 lies under the chord's lowest key,
    // its fundamental under the microphone's band, its fifth, seventh and eleventh on the chord's partials, and its third
    // a semitone under C3's second, whose peak the search for it reaches.
    [InlineData("inner-octave-down-under-bass.freepats", InnerDownUnderBass, DifficultyLevel.Beginner, true)]
    [InlineData("inner-octave-down-under-bass.freepats", InnerDownUnderBass, DifficultyLevel.Beginner, true, -24, 2)]
    [InlineData(
        "inner-octave-down-under-bass.freepats",
        InnerDownUnderBass,
        DifficultyLevel.Beginner,
        true,
        -12,
        1,
        true
    )]
    // B-flat3 F-sharp4 where B-flat3 F4 is asked a step after G4 F3, and C3 F-sharp4 where C3 F4 is asked a step after
    // F3, at three steps a second, in a living room and by a fan: F3's second partial still rings at F4, which all that
    // sounds holds, while the attack brought F-sharp4 and nothing at F4's fundamental.
    [InlineData("beside-ringing-octave-a.musescore", BesideRingingOctaveA, DifficultyLevel.Beginner, true)]
    [InlineData("beside-ringing-octave-b.timgm6mb", BesideRingingOctaveA, DifficultyLevel.Beginner, true)]
    [InlineData("beside-ringing-octave-b.timgm6mb", BesideRingingOctaveA, DifficultyLevel.Beginner, true, -12, 1, true)]
    [InlineData("beside-ringing-octave-c.freepats", BesideRingingOctaveC, DifficultyLevel.Beginner, true, -12, 1, true)]
    [InlineData("beside-ringing-octave-c.musescore", BesideRingingOctaveC, DifficultyLevel.Beginner, true)]
    [InlineData("beside-ringing-octave-c.timgm6mb", BesideRingingOctaveC, DifficultyLevel.Beginner, true)]
    // The same with G4, a key of the step just passed, struck again for the F4: what only rings on is not brought, and
    // the attack brought G4 and nothing at F4's fundamental.
    [InlineData("struck-again-beside-a.freepats", BesideRingingOctaveA, DifficultyLevel.Beginner, true)]
    [InlineData("struck-again-beside-a.musescore", BesideRingingOctaveA, DifficultyLevel.Beginner, false)]
    [InlineData("struck-again-beside-a.timgm6mb", BesideRingingOctaveA, DifficultyLevel.Beginner, false)]
    [InlineData("struck-again-beside-a.timgm6mb", BesideRingingOctaveA, DifficultyLevel.Beginner, true, -12, 1, true)]
    [InlineData("struck-again-beside-b.freepats", BesideRingingOctaveA, DifficultyLevel.Beginner, true, -12, 1, true)]
    [InlineData("struck-again-beside-b.musescore", BesideRingingOctaveA, DifficultyLevel.Beginner, false)]
    // F2 with F4, then F3 A3 C4, then F-sharp2 struck where F2 is asked again, in a living room, and the same a tone and
    // a fourth up, with the key below and the key above struck: the bass rings on from two steps before, and the look
    // hears it beside the key struck, though the attack brought nothing of it and it sounds no louder than it rang.
    [InlineData("bass-rung-on-semitone-up.musescore", "72|41 65|53 57 60|41", DifficultyLevel.Beginner, true, -12, 2)]
    [InlineData("bass-rung-on-semitone-down.musescore", "74|43 67|55 59 62|43", DifficultyLevel.Beginner, true)]
    [InlineData("bass-rung-on-semitone-up-b.musescore", "77|46 70|58 62 65|46", DifficultyLevel.Beginner, true)]
    // The same by a fan, and G-sharp2 struck for G2 in a living room: the attack's first look heard the key struck,
    // beside the one asked, and its later look only the one asked, ringing on, no louder than before.
    [InlineData(
        "bass-rung-on-semitone-up-b.musescore",
        "77|46 70|58 62 65|46",
        DifficultyLevel.Beginner,
        true,
        -12,
        1,
        true
    )]
    [InlineData("bass-rung-on-semitone-up-c.timgm6mb", "74|43 67|55 59 62|43", DifficultyLevel.Beginner, true, -12, 2)]
    // F4, then B-flat2 D3 F3 held under D4, then G4 struck twice where F4 is asked after the first, in a living room and
    // by a fan, and the same with F4 struck twice where G4 is asked, G4 twice where A4 is: the second stroke brings only
    // the key struck again, or its partials, while the held chord's row and the first key's last stroke sound on where
    // the key asked lies, no louder than before.
    [InlineData(
        "struck-again-a-tone-up.musescore",
        "65|46 50 53 62|67|65",
        DifficultyLevel.Beginner,
        true,
        -12,
        1,
        true
    )]
    [InlineData("struck-again-a-tone-up.timgm6mb", "65|46 50 53 62|67|65", DifficultyLevel.Beginner, true)]
    [InlineData("struck-again-a-tone-down.freepats", "67|48 52 55 64|65|67", DifficultyLevel.Beginner, true)]
    [InlineData("struck-again-a-tone-down-b.freepats", "69|50 54 57 66|67|69", DifficultyLevel.Beginner, true, -12, 2)]
    // B-flat2 F3 F4 struck with F5 for F4, in a living room and by a fan, after F4 was heard alone: the first look heard
    // F5's fundamental far over F4's own second partial, and the later look, where F3's second had grown at F4, no
    // longer.
    [InlineData("chord-over-octave-up.freepats", OverOctaveUp, DifficultyLevel.Beginner, true, -12, 4)]
    [InlineData("chord-over-octave-up.freepats", OverOctaveUp, DifficultyLevel.Beginner, true, -12, 4, true)]
    // G2 F3 F5 struck with F4 for F5, and C3 G3 E4 C5 with C4 for C5, clean, in a living room and by a fan: the key
    // struck lies on F3's and C3's second partial, and all its odd partials on their row, while its second partial is
    // the key asked; it sounds its fundamental near or over that partial.
    [InlineData("chord-top-octave-down-a.timgm6mb", TopOctaveDownA, DifficultyLevel.Beginner, false)]
    [InlineData("chord-top-octave-down-a.timgm6mb", TopOctaveDownA, DifficultyLevel.Beginner, true)]
    [InlineData("chord-top-octave-down-a.timgm6mb", TopOctaveDownA, DifficultyLevel.Beginner, true, -12, 1, true)]
    [InlineData("chord-top-octave-down-b.musescore", TopOctaveDownB, DifficultyLevel.Beginner, false)]
    [InlineData("chord-top-octave-down-b.musescore", TopOctaveDownB, DifficultyLevel.Beginner, true)]
    [InlineData("chord-top-octave-down-b.musescore", TopOctaveDownB, DifficultyLevel.Beginner, true, -12, 3, true)]
    // A melody stepping down over G2 D3 held, and E4 struck again where D4 is asked after it, in a living room: the
    // bass's partials ring on at D4, the attack brought nothing the analysis told, and the struck E4's lobes and the
    // room's echo lent D4 a few hundredths over what it rang before.
    [InlineData(
        "again-a-tone-over-held-bass.musescore",
        "48 52 55 64|64|65|67|43 50 67|65|64|62",
        DifficultyLevel.Beginner,
        true,
        -12,
        2
    )]
    // F2 G4, F3 A3 C4 G4, B-flat2 G4, D3 F3 B-flat3 G4, F2 G4, and the last chord struck without its G4 at three steps
    // a second, clean: G4 still rings from the stroke before, and the attack brought the chord's other keys but not it.
    [InlineData("stride-chords-left-out-b.freepats", StrideLeftOutB, DifficultyLevel.EasyToIntermediate, false)]
    // C3 E3 G3 C5, A2 E3 A4, and A2 struck alone where A2 E3 is asked again, clean, by three players: E3 still rings
    // from the stroke before, and A2's third partial, brought again, rises on its second.
    [InlineData("fifth-left-out-0.timgm6mb", FifthLeftOut, DifficultyLevel.Beginner, false)]
    [InlineData("fifth-left-out-1.timgm6mb", FifthLeftOut, DifficultyLevel.Beginner, false)]
    [InlineData("fifth-left-out-3.timgm6mb", FifthLeftOut, DifficultyLevel.Beginner, false)]
    public void A_wrong_key_passes_neither_for_the_note_it_lends_nor_for_one_that_still_rings(
        string performance,
        string steps,
        DifficultyLevel level,
        bool inARoom,
        double peakDb = -12,
        int seed = 1,
        bool byAFan = false
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, level);
            // Right keys first, then the wrong one: every step but the last passes. Without a room, the sound peaks at
            // -12 dBFS. A performance rendered from several sound sets is named with its set.
            var name = performance.Split('.');
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance(name[0], name.Length > 1 ? name[1] : "*"));
            var setting = inARoom
                ? byAFan
                    ? Room.Setting.WithFan(peakDb)
                    : Room.Setting.Living(peakDb)
                : Room.Setting.Clean;
            var sound = Room.Hear(dry, setting, seed);
            var chords = Chords(steps);
            var accepted = await Accepted(host, recognizer, Sequence(chords), sound, new RecordingLogger());
            var starts = StepStarts(chords).ToArray();
            Assert.Equal(starts[..^1], accepted);
        });

    [Theory]
    // E-flat4, F4, then F2 C3 F4 asked and F2 C3 struck without the F4, which rings on from the step before, and E-flat4
    // again: four steps cut from a MuseScore performance of the catalog's Ode played with wrong notes, and the same four
    // played right, in a living room and by a fan (the noise drawn from the seed given). F4 is F2's fourth partial, so
    // the attack brought a peak at its fundamental either way; struck, F4 brings its own second and third partials too.
    [InlineData("ode-top-left-out", false, -24, 1)]
    [InlineData("ode-top-left-out", false, -12, 5)]
    [InlineData("ode-top-left-out", true, -12, 8)]
    [InlineData("ode-top-struck", false, -24, 1)]
    [InlineData("ode-top-struck", false, -12, 2)]
    [InlineData("ode-top-struck", true, -12, 9)]
    public void A_top_left_out_that_rings_on_two_octaves_up_its_bass_passes_no_chord_and_struck_it_passes(
        string performance,
        bool byAFan,
        double peakDb,
        int seed
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance(performance, "musescore"));
            var sound = Room.Hear(dry, byAFan ? Room.Setting.WithFan(peakDb) : Room.Setting.Living(peakDb), seed);
            var chords = Chords("63|65|41 48 65|63");
            var accepted = await Accepted(host, recognizer, Sequence(chords), sound, new RecordingLogger());
            var starts = StepStarts(chords).ToArray();
            Assert.Equal(performance == "ode-top-struck" ? starts : starts[..2], accepted);
        });

    [Theory]
    // G2 D3 G4 struck with D4 for D3 a step after D3 F-sharp3 A3 D4 and A4, and E-flat3 G3 B-flat3 G4 asked again and
    // struck with B-flat4 for B-flat3, in a living room and by a fan; then the same struck right. D3 and B-flat3 ring on
    // from their last stroke, and every even partial of theirs is another key's (G2's third, E-flat3's third), while the
    // key struck sounds their second.
    [InlineData("inner-octave-up-a.freepats", InnerUpA, true, true, 2)]
    [InlineData("inner-octave-up-b.freepats", InnerUpB, true, false, 1)]
    [InlineData("inner-octave-up-b.freepats", InnerUpB, true, true, 1)]
    [InlineData("inner-octave-up-b.musescore", InnerUpB, true, true, 3)]
    [InlineData("inner-struck-a.freepats", InnerUpA, false, true, 2)]
    [InlineData("inner-struck-b.freepats", InnerUpB, false, false, 1)]
    [InlineData("inner-struck-b.freepats", InnerUpB, false, true, 1)]
    [InlineData("inner-struck-b.musescore", InnerUpB, false, true, 3)]
    public void An_inner_key_struck_an_octave_up_while_it_rings_passes_no_chord_and_struck_right_passes(
        string performance,
        string steps,
        bool octaveUp,
        bool byAFan,
        int seed
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var name = performance.Split('.');
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance(name[0], name[1]));
            var sound = Room.Hear(dry, byAFan ? Room.Setting.WithFan(-12) : Room.Setting.Living(-12), seed);
            var chords = Chords(steps);
            var accepted = await Accepted(host, recognizer, Sequence(chords), sound, new RecordingLogger());
            var starts = StepStarts(chords).ToArray();
            Assert.Equal(octaveUp ? starts[..^1] : starts, accepted);
        });

    [Theory]
    // E-flat3 G3 B-flat3 G4 asked twice and struck the second time with B-flat4 for B-flat3, cut from a TimGM6mb
    // performance of the catalog's Largo played with wrong notes, and the same played right. Every even partial of
    // B-flat3 under its fifth is another key's (E-flat3's third and sixth), so what the attack brought held the key struck
    // at its second partial and nothing of its own to weigh that against, while none of its odd partials came: the chord
    // passed clean. So did D4 struck for D3 in G2 D3 G4 two steps after D3 F-sharp3 A3 D4, A4 between (cut from a
    // MuseScore performance of the catalog's Canon), where D3, its second partial G2's third, still rang from that
    // chord and the stroke in its place did not lift it. Struck right, the Largo chord passes in a living room and played softly in a
    // quiet one, where the sound stands nearer the room's floor, and the Canon's passes clean and in a living room.
    [InlineData("largo-inner-octave-up", "timgm6mb", 1, "clean", -12, false)]
    [InlineData("largo-inner-octave-up", "timgm6mb", 1, "clean", -24, false)]
    [InlineData("canon-inner-octave-up", "musescore", 2, "clean", -12, false)]
    [InlineData("canon-inner-octave-up", "musescore", 2, "clean", -24, false)]
    [InlineData("largo-inner-struck", "timgm6mb", 1, "living", -12, true)]
    [InlineData("largo-inner-struck", "timgm6mb", 1, "quiet", -30, true)]
    [InlineData("canon-inner-struck", "musescore", 2, "clean", -12, true)]
    [InlineData("canon-inner-struck", "musescore", 2, "living", -24, true)]
    public void An_inner_key_struck_an_octave_up_onto_another_keys_row_passes_no_chord_and_struck_right_passes(
        string performance,
        string set,
        int step,
        string room,
        double peakDb,
        bool passes
    ) =>
        TestApp.Run(async host =>
        {
            var setting = RoomAt(room, peakDb);
            var piece = performance[..performance.IndexOf("-inner", StringComparison.Ordinal)];
            var level = piece == "canon" ? DifficultyLevel.Intermediate : DifficultyLevel.Easy;
            var passed = await StepsPassed(host, performance, set, $"{piece}-inner-struck", setting, level);
            Assert.Equal(passes, passed.Contains(step));
        });

    [Theory]
    // The first six steps of the catalog's A minor scale in octaves on MuseScore (A2 A3 up to F3 F4), cut from a
    // performance played with wrong notes, where the player struck F4 for E4 over E3 (step 4), and the same played right. E3's second partial lends
    // E4, and F4's partials were read as an F3 the attack did not bring: the look heard E4 E3 F3 and passed the octave,
    // clean. Struck right, the octave passes clean, in a living room and played softly in a quiet one.
    [InlineData("scale-am-octave-beside", "clean", -12, false)]
    [InlineData("scale-am-octave-beside", "clean", -24, false)]
    [InlineData("scale-am-octave-struck", "clean", -12, true)]
    [InlineData("scale-am-octave-struck", "clean", -24, true)]
    [InlineData("scale-am-octave-struck", "living", -12, true)]
    [InlineData("scale-am-octave-struck", "quiet", -30, true)]
    public void An_octave_whose_upper_key_was_struck_a_semitone_off_passes_no_step_and_struck_right_passes(
        string performance,
        string room,
        double peakDb,
        bool passes
    ) =>
        TestApp.Run(async host =>
        {
            var passed = await StepsPassed(
                host,
                performance,
                "musescore",
                "scale-am-octave-struck",
                RoomAt(room, peakDb)
            );
            Assert.Equal(passes, passed.Contains(4));
        });

    // A room named in a row: clean, played softly in a quiet one, or else a living room, at the level given.
    private static Room.Setting RoomAt(string room, double peakDb) =>
        room switch
        {
            "clean" => Room.Setting.Clean with { PeakDb = peakDb },
            "quiet" => Room.Setting.Quiet with { PeakDb = peakDb },
            _ => Room.Setting.Living(peakDb),
        };

    [Theory]
    // The first 29 steps of the catalog's Auld Lang Syne on MuseScore, played with every third step wrong, to C5 struck
    // where D5 is asked (step 28) after F2 C3 F4 held two seconds; and the same played right. D5, last struck ten seconds
    // before, rang at a thirtieth of how loud it was then; the attack brought nothing the analysis told, and D5 stood 1.09
    // times as loud as it rang, lent a little by the C5 a tone under it, so the step passed, in a living room at -12
    // dBFS. D5 struck there passes in the living room and played softly in the quiet one.
    [InlineData("auld-opening-wrong", -12, 504, false)]
    [InlineData("auld-opening-wrong", -24, 504, false)]
    [InlineData("auld-opening-wrong", -30, 504, false)]
    [InlineData("auld-opening", -12, 503, true)]
    [InlineData("auld-opening", -24, 503, true)]
    [InlineData("auld-opening", -30, 503, true)]
    [InlineData("auld-opening", -30, 504, true)]
    public void A_key_ringing_faintly_from_long_before_does_not_pass_on_a_key_struck_a_tone_under_it(
        string performance,
        double peakDb,
        int seed,
        bool struck
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Easy);
            var sound = Room.Hear(Room.Performance(performance, "musescore"), Room.Setting.Living(peakDb), seed);
            var passes = await Passes(
                host,
                recognizer,
                Room.Played("auld-opening.musescore"),
                Room.Onsets($"{performance}.musescore"),
                sound,
                lead: 0,
                ownPace: true
            );
            Assert.Equal(struck, passes.Exists(pass => pass.Step == 28));
        });

    [Theory]
    // D4 F3 B-flat2 held 1.2 s, then F-sharp4 struck where F4 is asked, cut from a performance of the catalog's Largo
    // played with wrong notes; and the same with F4 struck. F4 is F3's second partial and B-flat2's third: as the
    // chord's strings beat, those partials swell into a slow climb some 0.7 s after the chord's stroke, which passed F4
    // before the player struck anything. The first step is listened on to before it passes, 0.2 s after its stroke.
    // In some rooms the swell comes sooner, 0.5 s after the stroke.
    [InlineData("first-chord-then-beside-its-partial", "46 53 62|65", false, "living", -24, 1)]
    [InlineData("first-chord-then-beside-its-partial", "46 53 62|65", false, "fan", -24, 2)]
    [InlineData("first-chord-then-beside-its-partial", "46 53 62|65", false, "living", -12, 2)]
    [InlineData("first-chord-then-beside-its-partial", "46 53 62|65", false, "fan", -12, 1)]
    [InlineData("first-chord-then-beside-its-partial", "46 53 62|65", false, "fan", -12, 2)]
    [InlineData("first-chord-then-beside-its-partial", "46 53 62|65", false, "fan", -24, 1)]
    [InlineData("first-chord-then-its-partial", "46 53 62|65", true, "living", -24, 1)]
    [InlineData("first-chord-then-its-partial", "46 53 62|65", true, "fan", -24, 2)]
    [InlineData("first-chord-then-its-partial", "46 53 62|65", true, "living", -12, 2)]
    [InlineData("first-chord-then-its-partial", "46 53 62|65", true, "fan", -12, 1)]
    [InlineData("first-chord-then-its-partial", "46 53 62|65", true, "fan", -12, 2)]
    [InlineData("first-chord-then-its-partial", "46 53 62|65", true, "fan", -24, 1)]
    // G4, F2 C3 F4 held 1.2 s, then E4 struck where F4 is asked again, cut from a performance of the catalog's When the
    // Saints played with wrong notes; and the same with F4 struck again. F4 is F2's fourth partial: as their strings
    // beat, F4 swelled into a slow climb 0.8 s after the chord, which passed it before the player struck anything; by a
    // fan, also where a gust's attack came between the chord and the climb.
    [InlineData("chord-held-then-beside-its-top", "67|41 48 65|65", false, "fan", -12, 9)]
    [InlineData("chord-held-then-beside-its-top", "67|41 48 65|65", false, "fan", -12, 21)]
    [InlineData("chord-held-then-beside-its-top", "67|41 48 65|65", false, "living", -24, 18)]
    [InlineData("chord-held-then-its-top", "67|41 48 65|65", true, "fan", -12, 9)]
    [InlineData("chord-held-then-its-top", "67|41 48 65|65", true, "living", -24, 18)]
    [InlineData("chord-held-then-its-top", "67|41 48 65|65", true, "living", -12, 1)]
    // B-flat2 F3 D4, then D-sharp4 struck where D4 is asked again, cut from a performance of the catalog's Ode to Joy
    // played with wrong notes; and the same with D4 struck again. The chord is listened on to before it passes, and an
    // attack heard meanwhile, 0.16 s after its stroke, was looked at once it had passed, with D4 ringing on.
    [InlineData("first-chord-then-beside-its-top", "46 53 62|62", false, "fan", -12, 57)]
    [InlineData("first-chord-then-beside-its-top", "46 53 62|62", false, "fan", -24, 47)]
    [InlineData("first-chord-then-beside-its-top", "46 53 62|62", false, "living", -12, 62)]
    [InlineData("first-chord-then-its-top", "46 53 62|62", true, "fan", -12, 57)]
    [InlineData("first-chord-then-its-top", "46 53 62|62", true, "fan", -24, 47)]
    [InlineData("first-chord-then-its-top", "46 53 62|62", true, "living", -12, 62)]
    // F4, C3 E3 G3 E4, then D4 struck where E4 is asked again, cut from a performance of the catalog's Twinkle played
    // with wrong notes; and the same with E4 struck again. D4's partials read as G2's row, its attack brought nothing
    // the analysis told, and E4 only rang on from the chord, dying under E3's second partial.
    [InlineData("chord-then-a-tone-under-its-top", "65|48 52 55 64|64", false, "living", -24, 135)]
    [InlineData("chord-then-a-tone-under-its-top", "65|48 52 55 64|64", false, "living", -24, 143)]
    [InlineData("chord-then-a-tone-under-its-top", "65|48 52 55 64|64", false, "fan", -12, 122)]
    [InlineData("chord-then-its-top-again", "65|48 52 55 64|64", true, "living", -24, 135)]
    [InlineData("chord-then-its-top-again", "65|48 52 55 64|64", true, "living", -24, 143)]
    [InlineData("chord-then-its-top-again", "65|48 52 55 64|64", true, "fan", -12, 3)]
    // F2 A4, then B-flat4 struck where A4 is asked again, cut from a performance of the catalog's Jingle Bells played
    // with wrong notes; and the same with A4 struck again. A4's strings and F2's fifth partial cancel some 0.2 s after
    // the stroke and part again a tenth of a second later, a slow climb that passed A4 before the player struck.
    [InlineData("first-dyad-then-beside-its-top", "41 69|69", false, "living", -12, 59)]
    [InlineData("first-dyad-then-beside-its-top", "41 69|69", false, "living", -24, 59)]
    [InlineData("first-dyad-then-its-top", "41 69|69", true, "living", -12, 59)]
    [InlineData("first-dyad-then-its-top", "41 69|69", true, "living", -24, 59)]
    public void A_key_asked_after_a_chord_passes_when_struck_and_not_on_what_of_the_chord_still_rings(
        string performance,
        string steps,
        bool struck,
        string room,
        double peakDb,
        int seed
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance(performance, "freepats"));
            var setting = room == "fan" ? Room.Setting.WithFan(peakDb) : Room.Setting.Living(peakDb);
            var sound = Room.Hear(dry, setting, seed);
            var chords = Chords(steps);
            var accepted = await Accepted(host, recognizer, Sequence(chords), sound, new RecordingLogger());
            var starts = StepStarts(chords).ToArray();
            Assert.Equal(struck ? starts : starts[..^1], accepted);
        });

    [Theory]
    // A chord over C3, then chords of four keys whose bass lies under C3: there they crowd their partials into a few
    // hundred hertz, and the spread around a bass key's partials stands nearly as high as the partials themselves. Minor
    // chords spread over a tenth (D2 F2 A2 F3 and on), open chords with a fifth, tenth and twelfth (A1 E2 C-sharp3 E3),
    // and the same with the seventh for the fifth; the steps named pass, clean or in the room with its noise drawn from
    // the seed given.
    [InlineData("low-chords-minor-a.timgm6mb", "38 41 45 53|40 43 47 55|43 46 50 58|36 39 43 51", false, new[] { 1 })]
    [InlineData(
        "low-chords-minor-b.musescore",
        "41 44 48 56|35 38 42 50|39 42 46 54|44 47 51 59",
        false,
        new[] { 1, 2, 3, 4 }
    )]
    [InlineData("low-chords-open.musescore", "33 40 49 52|38 45 54 57|35 42 51 54|40 47 56 59", false, new[] { 1 })]
    [InlineData(
        "low-chords-seventh.musescore",
        "38 48 54 57|43 53 59 62|36 46 52 55|41 51 57 60",
        true,
        new[] { 1 },
        5
    )]
    [InlineData(
        "low-chords-seventh.timgm6mb",
        "38 48 54 57|43 53 59 62|36 46 52 55|41 51 57 60",
        true,
        new[] { 1, 2, 3, 4 },
        3
    )]
    // Twelfths over the bass, E-flat2 B-flat3, A-flat2 E-flat4 and B2 F-sharp4, on a set whose keys there sound their
    // fundamental softly, under the bass's second and fourth partials beside it, and their second loudly.
    [InlineData("chord-twelfth-struck.timgm6mb", "39 58|44 63|47 66", false, new[] { 1, 2, 3 })]
    // Keys two octaves and a fifth over the bass, F2 C5, A2 E5, G2 D5 and D2 A4, struck: each sounds over the bass's
    // fifth and seventh partials beside it.
    [InlineData("chord-sixth-struck.timgm6mb", "41 72|45 76|43 74|38 69", false, new[] { 1, 2, 3, 4 })]
    // F2 under A4, struck as F3 A3 C4 and the F4 held over them fall silent, in a quick left hand of bass and chord:
    // the keys on F2's second, third and fourth partials stop as it sounds, and it brings little there.
    [InlineData("bass-after-its-octaves.musescore", BassAfterItsOctaves, false, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData("bass-after-its-octaves.timgm6mb", BassAfterItsOctaves, false, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void Chords_with_a_bass_under_C3_are_heard(
        string performance,
        string low,
        bool inARoom,
        int[] passing,
        int seed = 1
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var name = performance.Split('.');
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance(name[0], name[1]));
            var sound = Room.Hear(dry, inARoom ? Room.Setting.Living() : Room.Setting.Clean, seed);
            var chords = Chords("48 55 64|" + low);
            var accepted = await Accepted(host, recognizer, Sequence(chords), sound, new RecordingLogger());
            var starts = StepStarts(chords).ToArray();
            Assert.Superset(passing.Prepend(0).Select(step => starts[step]).ToHashSet(), accepted.ToHashSet());
        });

    [Theory]
    // B-flat2 with D4, alone, and in octaves with B-flat3 in a phrase: MuseScore General's B-flat2 sounds its odd
    // partials loudly, and with its octave its even ones now and then stand less than twice over them.
    [InlineData("bass-octaves", false)]
    // B-flat1 with D3, F3, then B-flat1 and B-flat2 together: both are judged without their fundamental, and all of
    // B-flat2's partials are B-flat1's even ones.
    [InlineData("low-octave", true)]
    // G2 D3 G3 B3, D2 A2 D3 F-sharp3 and F2 C3 F3 A3 on MuseScore General: the bass's third partial is the fifth's
    // second, and the two strings beat so that for a while they nearly cancel there; every other partial of the bass
    // up to the sixth is another key's, and only its fundamental tells it.
    [InlineData("bass-third-on-fifth", false)]
    public void An_octave_in_the_bass_is_followed(string performance, bool inARoom) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var played = Room.Played(performance);
            var sound = Heard(performance, inARoom ? Room.Setting.Living() : Room.Setting.Clean);
            var accepted = await Accepted(host, recognizer, Sequence(played), sound, new RecordingLogger());
            var starts = StepStarts(played);
            Assert.Equal(starts, accepted);
        });

    [Theory]
    // A chord spread from the bass up, some 45 ms from key to key, as a piece's first step (F2 C3 A3 F4 on MuseScore
    // General, B-flat2 F3 D4 on TimGM6mb): each key's attack brings its own key, and the look of the first came before
    // the last had sounded.
    [InlineData("spread-f-chord", -6)]
    [InlineData("spread-f-chord", -18)]
    [InlineData("spread-f-chord", -30)]
    [InlineData("spread-b-flat-chord", -6)]
    [InlineData("spread-b-flat-chord", -18)]
    // A chord whose next key is struck a quarter of a second after it (F2 A3 C5 on MuseScore
    // General, then B-flat4; G2 D4 on Freepats, then E4): the chord's keys must ring on for some time after the look
    // that heard them whole before it passes, and the next key's attack came first.
    [InlineData("quick-after-bass-chord", -6)]
    [InlineData("quick-after-bass-chord", -18)]
    [InlineData("quick-after-chord", -6)]
    [InlineData("quick-after-chord", -18)]
    // A key struck alone and the next a fifth of a second after it, as a sixteenth note at a slow tempo (E4 on MuseScore
    // General, G4 on Freepats): the next key's attack came while the first was still listened on to.
    [InlineData("quick-after-key", -30)]
    [InlineData("quick-after-middle-key", -18)]
    [InlineData("quick-after-middle-key", -24)]
    [InlineData("quick-after-middle-key", -30)]
    // E3 on TimGM6mb, F-sharp3 0.17 s later: the next key's sound ended the listening on to the first.
    [InlineData("quick-next-low-key", -30)]
    public void A_chord_or_a_key_alone_as_the_first_step_passes(string performance, double peakDb) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var played = Room.Played(performance);
            var sound = Heard(performance, Room.Setting.Living(peakDb));
            var accepted = await Accepted(host, recognizer, Sequence(played), sound, new RecordingLogger());
            Assert.Equal(StepStarts(played), accepted);
        });

    [Theory]
    // The next key struck while the first step is still listened on to, its look judging the first step still (F2 on
    // TimGM6mb, G2 0.29 s later; C3 with E4 on Freepats, F-sharp4 0.26 s later), or its sound ending the listening
    // (E3 on TimGM6mb, F-sharp3 0.17 s later; G4 on Freepats, A4 0.19 s later): the piece stopped at its first step or
    // its second. By a fan that only began with the listening, its roar's attacks before the first key hear no key, as
    // music's do.
    [InlineData("quick-next-bass-key", "clean", -30)]
    [InlineData("quick-next-after-chord", "fan", -6)]
    [InlineData("quick-next-after-chord", "fan", -18)]
    [InlineData("quick-next-low-key", "fan", -6)]
    [InlineData("quick-next-low-key", "fan", -18)]
    [InlineData("quick-after-middle-key", "fan", -6)]
    public void A_first_step_whose_next_key_came_while_it_was_listened_on_to_passes(
        string performance,
        string room,
        double peakDb
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var played = Room.Played(performance);
            var setting = room == "fan" ? Room.Setting.WithFan(peakDb) : Room.Setting.Clean with { PeakDb = peakDb };
            var accepted = await Accepted(
                host,
                recognizer,
                Sequence(played),
                Heard(performance, setting),
                new RecordingLogger()
            );
            Assert.Equal(StepStarts(played), accepted);
        });

    [Theory]
    // A living room heard for some seconds before the player began: its hiss climbs slowly in the expected keys'
    // partials now and then, each climb an attack that passes nothing, as music's do, but none of them hears a key.
    [InlineData("quick-after-key", -30)]
    [InlineData("quick-after-chord", -6)]
    [InlineData("quick-after-chord", -18)]
    [InlineData("quick-next-low-key", -6)]
    [InlineData("quick-next-low-key", -18)]
    [InlineData("quick-next-bass-key", -6)]
    [InlineData("quick-next-bass-key", -30)]
    // C4 alone on MuseScore General, F2 with F4 two thirds of a second later: the hiss's slow climbs, which heard no
    // key, counted among the attacks that passed nothing, as a radio's do, and the first step waited for the next
    // step's key, which came too late to pass it.
    [InlineData("bass-under-far-key", -6)]
    [InlineData("bass-under-far-key", -18)]
    [InlineData("bass-under-far-key", -30)]
    public void A_first_step_in_a_living_room_after_some_seconds_of_quiet_passes(string performance, double peakDb) =>
        FollowedAfterFiveSeconds(performance, Room.Setting.Living(peakDb));

    [Theory]
    // A fan that ran for some seconds before the player began: its roar brings attacks of its own, several a second,
    // each passing nothing, as a radio's music does, and rising barely further than the roar itself.
    [InlineData("quick-after-key", -6)]
    [InlineData("quick-after-key", -18)]
    [InlineData("quick-after-middle-key", -6)]
    [InlineData("quick-after-chord", -6)]
    [InlineData("quick-after-chord", -18)]
    [InlineData("spread-f-chord", -18)]
    [InlineData("bass-under-far-key", -18)]
    public void A_first_step_by_a_fan_that_ran_before_passes(string performance, double peakDb) =>
        FollowedAfterFiveSeconds(performance, Room.Setting.WithFan(peakDb));

    [Theory]
    // C3 on MuseScore General, G-sharp2 0.14 s later, after some seconds of the room: that key's fifth partial lies
    // beside C3's fourth, and its sound moved the first key's reading as a glide would, which ended the listening on,
    // while its look, judged against C3, heard C3 ringing and nothing of its own. The piece stopped at its first step.
    [InlineData("quick-third-below-low-key", "living", -6)]
    [InlineData("quick-third-below-low-key", "fan", -6)]
    [InlineData("quick-third-below-low-key", "fan", -18)]
    public void A_quick_next_key_struck_while_the_first_step_rang_on_passes_after_some_seconds_of_a_room(
        string performance,
        string room,
        double peakDb
    ) =>
        FollowedAfterFiveSeconds(
            performance,
            room == "fan" ? Room.Setting.WithFan(peakDb) : Room.Setting.Living(peakDb)
        );

    // The performance heard after five seconds of the setting's own noise, a beginner's wait mode following it.
    private static void FollowedAfterFiveSeconds(string performance, Room.Setting setting) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var played = Room.Played(performance);
            var dry = Voices.Concat(Voices.Silence(5), Room.Performance(performance));
            var accepted = await Accepted(
                host,
                recognizer,
                Sequence(played),
                Room.Hear(dry, setting),
                new RecordingLogger()
            );
            Assert.Equal(StepStarts(played), accepted);
        });

    [Theory]
    // F2 under A4, after F4 (a bar of Amazing Grace on MuseScore General): that F2 has next to no third partial, its
    // fifth is the A4 and its fourth the F4 still ringing, so only its seventh and ninth tell it from an F3.
    [InlineData(-6)]
    [InlineData(-18)]
    [InlineData(-30)]
    public void A_bass_key_under_an_upper_key_on_its_own_partials_is_followed(double peakDb) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var played = Room.Played("bass-under-far-key");
            var sound = Heard("bass-under-far-key", Room.Setting.Living(peakDb));
            var accepted = await Accepted(host, recognizer, Sequence(played), sound, new RecordingLogger());
            Assert.Equal(StepStarts(played), accepted);
        });

    [Theory]
    // Soft chords of an upper key over its bass on TimGM6mb (F2 under A4, A2 under C5, A-flat2 under E-flat5), played
    // 20 dB over a fan: the fan's roar lends the bins where the key an octave below the bass has its odd partials peaks
    // 3 to 4 times over its noise there, and the bass's own even ones stand barely higher, so the bass was taken for
    // that key struck in its place and the last chord never passed.
    [InlineData(990)]
    public void A_soft_bass_by_a_fan_is_not_taken_for_the_key_an_octave_below(int seed) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var played = Room.Played("soft-bass-chords");
            var sound = Room.Hear(Room.Performance("soft-bass-chords"), Room.Setting.WithFan(-24), seed);
            var accepted = await Accepted(host, recognizer, Sequence(played), sound, new RecordingLogger());
            Assert.Equal(StepStarts(played), accepted);
        });

    // A melody key, then a bass under it, six times over (F2 A4, A2 F4, B-flat2 D5, C3 G4, D3 F4, F2 C5), played 16 dB over
    // a fan: its roar and the laptop microphone's band bury the bass's partials up to its fourth or fifth, where the
    // bass is judged, and stand nearly as high as each partial left, while its upper ones stand over the roar as the
    // melody's do.
    private const string BassUnderMelody = "65|41 69|67|45 65|69|46 74|72|48 67|64|50 65|69|41 72";

    [Theory]
    // Each dyad after its melody key, cut from the room's sound with the noise drawn from the seed: the steps named pass.
    // With other draws (F2 A4, F2 C5), the roar left the bass no row of peaks, only two or three of its partials
    // standing far over it.
    [InlineData("musescore", 2, new[] { 1, 3, 5, 11 })]
    [InlineData("musescore", 6, new[] { 3, 7, 11 })]
    [InlineData("musescore", 1, new[] { 3, 5, 7, 9, 11 })]
    public void A_bass_buried_in_a_fan_is_heard_by_its_upper_partials(string set, int seed, int[] passing) =>
        TestApp.Run(async host =>
            Assert.Superset(
                passing.ToHashSet(),
                (await DyadsPassed(host, "bass-under-melody-by-fan", set, seed, BassUnderMelody)).ToHashSet()
            )
        );

    // Six more, each after a melody key (B-flat2 D4, F2 F4, A2 E4, G2 B4, C3 E4, B-flat2 B-flat4), played as softly over
    // the fan: the roar and the microphone's band bury the bass's fundamental, third, fifth and seventh, while its even
    // partials stand over the roar, so the bass was taken for the key an octave above struck in its place, which has
    // only those; its ninth or eleventh, which that key has none of, stood well over the roar.
    private const string BassUnderMelodyAgain = "65|46 62|67|41 65|62|45 64|69|43 71|67|48 64|74|46 70";

    [Theory]
    [InlineData("freepats", 4, new[] { 1, 3, 5 })]
    // With another draw, B-flat2 D4 had no row of peaks left at all, only a few partials far over the roar.
    [InlineData("musescore", 3, new[] { 1, 3, 5, 11 })]
    public void A_bass_whose_low_odd_partials_a_fan_buries_is_not_taken_for_the_key_an_octave_above(
        string set,
        int seed,
        int[] passing
    ) =>
        TestApp.Run(async host =>
            Assert.Superset(
                passing.ToHashSet(),
                (await DyadsPassed(host, "bass-ninth-by-fan", set, seed, BassUnderMelodyAgain)).ToHashSet()
            )
        );

    [Theory]
    // The same dyads with each bass struck an octave above or below the one asked, by the same player and fan: none
    // passes. The key above has only the asked bass's even partials, the key below all of its partials and odd ones of
    // its own between them.
    [InlineData("bass-ninth-by-fan-octave-above", "freepats", 4)]
    [InlineData("bass-ninth-by-fan-octave-above", "musescore", 4)]
    [InlineData("bass-ninth-by-fan-octave-above", "timgm6mb", 4)]
    [InlineData("bass-ninth-by-fan-octave-below", "freepats", 5)]
    [InlineData("bass-ninth-by-fan-octave-below", "musescore", 6)]
    [InlineData("bass-ninth-by-fan-octave-below", "timgm6mb", 6)]
    public void A_bass_an_octave_off_by_a_fan_is_not_taken_for_the_one_asked(
        string performance,
        string set,
        int seed
    ) => TestApp.Run(async host => Assert.Empty(await DyadsPassed(host, performance, set, seed, BassUnderMelodyAgain)));

    /// <summary>
    /// The dyads of a performance of melody keys each followed by a dyad that pass, each judged after its melody key on
    /// its own: cut from the room's sound by a fan at -24 dBFS, with the noise drawn from the seed, from a little before
    /// the melody key to a little after the dyad.
    /// </summary>
    private static async Task<List<int>> DyadsPassed(HeadlessHost host, string name, string set, int seed, string score)
    {
        var onsets = Onsets(name, set);
        var heard = Room.Hear(Room.Performance(name, set), Room.Setting.WithFan(-24), seed);
        var steps = Chords(score);
        var passed = new List<int>();
        for (var dyad = 1; dyad < steps.Length; dyad += 2)
            if (await PassesAfter(host, heard, onsets[dyad - 1], onsets[dyad], steps[dyad - 1], steps[dyad]))
                passed.Add(dyad);
        return passed;
    }

    [Theory]
    // The same by the fan, where A2 F4 is asked after F2 A4: F4 alone, G2 a tone under in its place and A1 an octave
    // under, which sounds every partial of A2 with its own odd ones between them.
    [InlineData("bass-by-fan-left-out", "freepats")]
    [InlineData("bass-by-fan-left-out", "musescore")]
    [InlineData("bass-by-fan-left-out", "timgm6mb")]
    [InlineData("bass-by-fan-tone-under", "freepats")]
    [InlineData("bass-by-fan-tone-under", "musescore")]
    [InlineData("bass-by-fan-tone-under", "timgm6mb")]
    [InlineData("bass-by-fan-octave-below", "freepats")]
    [InlineData("bass-by-fan-octave-below", "musescore")]
    [InlineData("bass-by-fan-octave-below", "timgm6mb")]
    public void A_wrong_bass_by_a_fan_is_not_taken_for_the_one_asked(string performance, string set) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance(performance, set));
            var sound = Room.Hear(dry, Room.Setting.WithFan(-24));
            var chords = Chords("65|41 69|67|45 65");
            var accepted = await Accepted(host, recognizer, Sequence(chords), sound, new RecordingLogger());
            Assert.DoesNotContain(StepStarts(chords).Last(), accepted);
        });

    [Theory]
    // A melody over chords of three and four keys, C3 E3 G3 C4 and its kin, each melody key struck again after its
    // chord, where the score has a step more (B4) that the player leaves out. Each chord's attack brought its notes'
    // own partials and low keys under them, on Freepats and TimGM6mb: the chords were taken for crowds of other keys,
    // and their notes for lent by the low keys, so the place was never found again, or only at the last phrase.
    [InlineData("chords-found-again-b-timgm6mb", 4, false)]
    [InlineData("chords-found-again-b-timgm6mb", 7, true)]
    [InlineData("chords-found-again-b-freepats", 2, false)]
    // On MuseScore's set, the step left out after the second C chord: every C chord struck after it heard that chord's
    // C3 E3 G3 again, and the finder took the player for one behind the cursor, long after it stood there.
    [InlineData("chords-found-again-musescore", 7, false)]
    public void Page_by_page_finds_a_player_again_among_chords_that_bring_low_keys(
        string fixture,
        int leftOut,
        bool inARoom
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Beginner);
            var played = Room.Played(fixture);
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance(fixture));
            int[][] score = [.. played[..leftOut], [71], .. played[leftOut..]];
            var sound = Room.Hear(dry, inARoom ? Room.Setting.Living() : Room.Setting.Clean);
            var positions = await Positions(host, recognizer, Sequence(score), sound);
            // Past the last chord, as the player is.
            Assert.Equal(score.Sum(step => step.Length), positions[^1]);
        });

    [Theory]
    // Six keys of a melody, followed, then the melody over chords of B-flat2 F3 and their kin, on Freepats: under the
    // struck B-flat2 F3 D4 the analyser brought B-flat1 and A1, on whose partials every note of the chord lies, and the
    // chord was taken for lent by a voice's row and refused; the cursor stood at it for three steps. It should stand
    // within one step of the player 0.35 s after each.
    [InlineData("low-chords-ghost-freepats", 11)]
    // Six keys of a melody, then the melody over a bass an octave and more below, on MuseScore's set: E-flat3 G4, heard
    // with E-flat1, two octaves under its bass, and A1, on whose partials its notes lie, was refused until the player
    // was three steps on.
    [InlineData("low-bass-dyads-musescore", 11)]
    public void Page_by_page_follows_a_player_over_the_low_ghosts_under_a_bass(string fixture, int step) =>
        PageByPageFollowsUpTo(fixture, step);

    [Theory]
    // A melody over chords of three and four keys, each melody key struck again alone after its chord, clean. The key
    // struck again brought no onset of its own over its ringing chord, and the next chord's attack was heard on keys of
    // that chord alone: on MuseScore's set G4 after C3 E3 G3 G4, then G2 D3 D4 heard as D3 and D4; on Freepats E4 after
    // C3 E3 G3 E4, then F2 C3 F4 heard as F2 and C3. The cursor stood at the key struck again while the player went on.
    [InlineData("repeat-after-chord-musescore", 8)]
    [InlineData("repeat-after-chord-quick-freepats", 10)]
    public void Page_by_page_follows_a_player_past_a_key_struck_again_under_its_ringing_chord(
        string fixture,
        int step
    ) => PageByPageFollowsUpTo(fixture, step);

    [Theory]
    // An accompaniment under a held melody, clean: C3 C5, then G3 struck alone a quarter of a second later, F2 A4, then
    // C3, and on. Each bass key brought a twentieth to a fifth of all that sounds, the melody's ringing partials the
    // rest, and no attack was heard for it: the cursor stood at one while the player went on, and on Freepats and
    // TimGM6mb was never found again.
    [InlineData("timgm6mb")]
    [InlineData("musescore")]
    [InlineData("freepats")]
    public void Page_by_page_follows_a_bass_key_struck_alone_under_its_ringing_melody(string set) =>
        PageByPageFollowsUpTo("bass-under-ringing-melody", 15, set);

    [Theory]
    // A melody whose keys come again while their last stroke rings, C3 E4 | E4 | E4 | G2 D4 | D4 | D4 | F2 A4 | A4 | A4 |
    // G4 | F4 | ..., 0.4 s a step: struck again, a key rises over what its last stroke left by a tenth to a sixth of all
    // that sounds, under the share an attack must bring, and page by page heard no attack: it passed each such key on
    // the next key's attack, a step behind the player. The cursor has passed the key struck again 0.35 s after it.
    [InlineData("freepats", "clean", -24, 8)]
    [InlineData("freepats", "clean", -24, 13)]
    [InlineData("musescore", "living", -24, 8)]
    public void Page_by_page_hears_a_key_struck_again_while_its_last_stroke_rings(
        string set,
        string room,
        double peakDb,
        int step
    ) =>
        TestApp.Run(async host =>
        {
            var named = $"repeats-over-ringing.{set}";
            var played = Room.Played(named);
            var setting = room == "living" ? Room.Setting.Living(peakDb) : Room.Setting.Clean with { PeakDb = peakDb };
            var at = await PageByPageCursorAt(host, played, named, setting, Room.Onsets(named)[step] + 0.35);
            Assert.True(at >= played[..(step + 1)].Sum(keys => keys.Length), $"cursor at {at} after step {step}");
        });

    [Theory]
    // The same melody with the middle key of each three held on over it instead of struck again: the key rings on and
    // its strings beat in its own bins, which is no stroke. Just before the player's next key, the cursor still waits
    // at the key left out.
    [InlineData("freepats", "clean", -12)]
    [InlineData("freepats", "clean", -24)]
    [InlineData("musescore", "living", -24)]
    public void Page_by_page_passes_no_key_asked_again_that_was_held_on_instead(
        string set,
        string room,
        double peakDb
    ) =>
        TestApp.Run(async host =>
        {
            var score = Room.Played($"repeats-over-ringing.{set}");
            var named = $"repeats-over-ringing-held.{set}";
            var onsets = Room.Onsets(named);
            var setting = room == "living" ? Room.Setting.Living(peakDb) : Room.Setting.Clean with { PeakDb = peakDb };
            // The steps of the score left out, each held on from the step before, and the step the player strikes next.
            foreach (var (leftOut, next) in new[] { (2, 2), (5, 4), (8, 6), (13, 10) })
            {
                var at = await PageByPageCursorAt(host, score, named, setting, onsets[next] - 0.02);
                var waiting = score[..leftOut].Sum(keys => keys.Length);
                Assert.True(at <= waiting, $"cursor at {at} past the step {leftOut} left out");
            }
        });

    [Theory]
    // F2 A4 | A4 | A4 | F2 A4 | A4 | A4 |..., a step every 0.4 s: the later looks of the attack that struck F2 A4 bring
    // that chord's partials and its hammer's noise as keys of their own (E5, G5, A5, E6, then C3 and F3), gathered for
    // the A4 after it. Six other keys swamped that A4, which passed only a second later, and the cursor stood two steps
    // behind the player to the end of the phrase. 0.35 s after the second A4, the cursor waits at it or is past it.
    [InlineData(-12)]
    [InlineData(-24)]
    public void Page_by_page_passes_a_key_over_what_the_later_looks_of_the_chord_before_it_brought(double peakDb) =>
        TestApp.Run(async host =>
        {
            const string named = "repeat-after-chord-looks.freepats";
            const int step = 28;
            var played = Room.Played(named);
            var setting = Room.Setting.Clean with { PeakDb = peakDb };
            var at = await PageByPageCursorAt(host, played, named, setting, Room.Onsets(named)[step] + 0.35);
            Assert.True(at >= played[..step].Sum(keys => keys.Length), $"cursor at {at} after step {step}");
        });

    [Theory]
    // A minor up and down in octaves, A2 A3 to A3 A4 and back, on TimGM6mb in a living room: the looks at an octave
    // bring its lower key's own partials (the twelfth, the fifteenth, the flat seventh two octaves up) as keys of their
    // own, besides the key before still ringing and the keys a semitone beside the pair, and the octaves come less than
    // 0.35 s apart, so six other keys gathered for the step and swamped it and the octaves after it; the cursor stood
    // while the player went on. The upper key of an octave is the lower one's second partial, and the pair's partials
    // are its own as a chord's are: 0.35 s after G-sharp3 G-sharp4 the cursor has passed the octaves before it.
    [InlineData("octave-scale.timgm6mb", -12, 8, 6)]
    public void Page_by_page_passes_octaves_over_the_partials_their_lower_keys_bring(
        string fixture,
        double peakDb,
        int seed,
        int step
    ) =>
        TestApp.Run(async host =>
        {
            var played = Room.Played(fixture);
            var until = Room.Onsets(fixture)[step] + 0.35;
            // The scale as written: its first octave held twice as long as the rest.
            double[] written =
            [
                .. Enumerable.Range(0, played.Length).Select(i => i == 0 ? 0 : 0.652 + 0.326 * (i - 1)),
            ];
            var setting = Room.Setting.Living(peakDb);
            var at = await PageByPageCursorAt(host, played, fixture, setting, until, seed, written);
            Assert.True(at >= played[..step].Sum(keys => keys.Length), $"cursor at {at} after step {step}");
        });

    [Theory]
    // Largo's opening played softly in a quiet room, on Freepats, as soft as the whole piece played at -30 dBFS leaves
    // it (its loudest chords come later), over the floor at -45: F4 a third of a second after D4, then D4, each brought
    // under a fifth of all that sounds over what still rang and rose little more than the room's noise does, so page by
    // page heard no attack for them and the cursor stood at F4 while the player went on. Their own partials climb out
    // of the floor: the cursor has passed the D4 0.35 s after it.
    [InlineData("largo-soft-keys.freepats", -34, 9)]
    public void Page_by_page_hears_soft_keys_climb_out_of_a_quiet_room(string fixture, double peakDb, int step) =>
        TestApp.Run(async host =>
        {
            var played = Room.Played(fixture);
            var until = Room.Onsets(fixture)[step] + 0.35;
            var setting = Room.Setting.Quiet with { PeakDb = peakDb };
            var at = await PageByPageCursorAt(host, played, fixture, setting, until);
            Assert.True(at >= played[..(step + 1)].Sum(keys => keys.Length), $"cursor at {at} after step {step}");
        });

    // Where page by page's cursor stands at a time of a fixture played in a room, behind the app's gain control.
    private static async Task<int> PageByPageCursorAt(
        HeadlessHost host,
        int[][] score,
        string fixture,
        Room.Setting setting,
        double until,
        int seed = 1,
        double[]? written = null
    )
    {
        var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Beginner);
        var name = fixture.Split('.');
        var sound = Room.Hear(Room.Performance(name[0], name[1]), setting, seed)[..(int)(until * 44100)];
        var moves = await Moves(
            host,
            recognizer,
            written == null ? Sequence(score) : Sequence(score, written),
            sound,
            new RecordingLogger(),
            AgcManager.GetAgcParameters(AgcMode.Standard)
        );
        return moves.Count == 0 ? 0 : moves[^1].To;
    }

    // The cursor, 0.35 s after the onset of that step of a fixture played clean, stands at it or past it.
    private static void PageByPageFollowsUpTo(string fixture, int step, string set = "*") =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Beginner);
            var named = set == "*" ? fixture : $"{fixture}.{set}";
            var played = Room.Played(named);
            var until = Room.Onsets(named)[step] + 0.35;
            var sound = Room.Hear(Room.Performance(fixture, set), Room.Setting.Clean)[..(int)(until * 44100)];
            // Behind the app's gain control, as the microphone is heard.
            var moves = await Moves(
                host,
                recognizer,
                Sequence(played),
                sound,
                new RecordingLogger(),
                AgcManager.GetAgcParameters(AgcMode.Standard)
            );
            var at = moves.Count == 0 ? 0 : moves[^1].To;
            // At the step the player has just played, or past it.
            Assert.True(at >= played[..step].Sum(keys => keys.Length), $"cursor at {at} after step {step}");
        });

    [Theory]
    // Keys asked for one at a time, each after the one before it, played softly by a fan at -24 dBFS on MuseScore
    // General: the roar buries the second and third partials of the last, B4, where it is judged, while its fundamental
    // stands out as the loudest peak of all, and it was never heard.
    [InlineData("musescore", 2)]
    public void A_key_alone_by_a_fan_is_heard_on_its_fundamental(string set, int seed) =>
        TestApp.Run(async host =>
            Assert.Equal([LoneKeys.Length - 1], await LoneKeysPassed(host, null, set, seed, LoneKeys.Length - 1))
        );

    [Theory]
    // The same keys with other draws of the fan's noise (C5 after G4 on Freepats, D5 after A4 on MuseScore): none of
    // the key's partials stood as far over the roar before the attack, or out of the sound around it, as the noise test
    // asks of one, while three or more, brought by the attack where the key's stretch puts them, stood 10 dB over the
    // roar; the key was never heard. B-flat4 after F4 on Freepats had its second and third partials sunk in the roar,
    // where each is looked for at the least strength, so it had no strength at all, while its fundamental and two
    // higher partials stood as far over the roar.
    [InlineData("freepats", 9, 1)]
    [InlineData("musescore", 6, 3)]
    [InlineData("freepats", 7, 6)]
    public void A_key_alone_by_a_fan_is_heard_by_several_partials_over_the_roar(string set, int seed, int key) =>
        TestApp.Run(async host => Assert.Equal([key], await LoneKeysPassed(host, null, set, seed, key)));

    [Theory]
    // The same keys, each struck after the right one before it an octave or a twelfth below, whose second or third
    // partial is the key asked for: by the fan the wrong key's own fundamental may be buried too.
    [InlineData("lone-keys-by-fan-octave-below", "timgm6mb", 1)]
    [InlineData("lone-keys-by-fan-octave-below", "musescore", 2)]
    [InlineData("lone-keys-by-fan-twelfth-below", "timgm6mb", 1)]
    [InlineData("lone-keys-by-fan-twelfth-below", "freepats", 2)]
    public void A_key_an_octave_or_a_twelfth_below_by_a_fan_is_not_taken_for_the_one_asked(
        string wrong,
        string set,
        int seed
    ) => TestApp.Run(async host => Assert.Empty(await LoneKeysPassed(host, wrong, set, seed)));

    [Theory]
    // E4 then B4, asked alone one after the other, by a fan at -24 dBFS on Freepats: the roar lent a peak of its own
    // where E3 has its fundamental, within the noise there and there before the attack, while E4's own partials stood
    // out of the roar, so E4 was taken for E3 struck an octave below and the melody stopped there.
    [InlineData("freepats", 7, 7)]
    public void A_key_alone_by_a_fan_is_not_taken_for_the_key_an_octave_below_on_the_roars_peaks(
        string set,
        int seed,
        int key
    ) => TestApp.Run(async host => Assert.Equal([key], await LoneKeysPassed(host, null, set, seed, key)));

    [Theory]
    // A melody of lone keys, every other one struck softly (G4 after D5 on MuseScore's set), heard by a fan at
    // -24 dBFS behind the app's gain control, the room heard alone for two seconds before: a soft key's rise, as a
    // mean over all the bins, stands no further over the roar than the roar's own rises do, so no attack was heard for
    // it and it was never looked at, though its rise in its own row's bins stood far over the roar.
    [InlineData("soft-lone-keys-by-fan", "musescore", 8, 5)]
    // Quick runs of keys a step apart, five a second (F4 G4 A4 B-flat4 C5 and back), by the same fan: A4 after B-flat4
    // on MuseScore's set was heard only by its slow climb, which had begun before the stretch its attack is told from,
    // so what the attack brought held none of A4 while the look heard it in all that sounds, and A4 was taken for a key
    // that only rang on.
    [InlineData("quick-runs-by-fan", "musescore", 1, 17)]
    // Runs of lower keys, four a second (F3 to C4 and C3 to G3 and back), by the same fan: G3 after A3 on MuseScore's
    // set and C3 after D3 on FreePats' climbed the same way, but were heard only by the later look, whose stretch from
    // before the climb began lies further back than the sound the look itself keeps.
    [InlineData("quick-tenor-runs-by-fan", "musescore", 0, 7)]
    [InlineData("quick-tenor-runs-by-fan", "freepats", 9, 17)]
    // B-flat3 after C4 in runs of lower keys four a second, by a fan at -24 dBFS on MuseScore's set: only two of its
    // partials stood 10 dB over the roar, while four or more, an odd one among them, came with the attack 5 dB over it,
    // and the key was taken for the roar.
    [InlineData("quick-tenor-runs-by-fan", "musescore", 2, 5)]
    public void A_soft_key_alone_by_a_fan_is_heard_by_its_rise_over_the_roar_or_by_two_partials_in_a_row_with_it(
        string fixture,
        string set,
        int seed,
        int step
    ) => PassesByFan(fixture, set, seed, step);

    [Theory]
    // A tenor line of lone keys, two a second (F3 A3 G3 F3 E3 F3 D3 F3 C3 F3 ...), by a fan at -24 dBFS: the roar
    // buried the fundamental and third partial of F3 (C3 on FreePats) while its second and fourth stood, so the key was
    // taken for the one an octave above struck in its place, though its fifth or seventh partial, which that key does
    // not have, came with the attack well over the roar.
    [InlineData("musescore", 2, 9)]
    [InlineData("musescore", 7, 0)]
    [InlineData("freepats", 5, 8)]
    public void A_low_key_alone_by_a_fan_is_not_taken_for_the_octave_above_where_its_higher_odd_partials_came_in(
        string set,
        int seed,
        int step
    ) => PassesByFan("lone-tenor-keys-by-fan", set, seed, step);

    [Theory]
    // The same line with F4 struck for every F3 asked, by the same fan.
    [InlineData("musescore", 2)]
    [InlineData("timgm6mb", 0)]
    [InlineData("freepats", 5)]
    public void A_key_struck_an_octave_above_a_low_key_asked_by_a_fan_is_not_taken_for_it(string set, int seed) =>
        TestApp.Run(async host =>
        {
            var asked = Room.Played($"lone-tenor-keys-by-fan.{set}");
            var accepted = await AcceptedByFan(
                host,
                "lone-tenor-keys-by-fan-octave-up",
                "lone-tenor-keys-by-fan",
                set,
                seed
            );
            Assert.DoesNotContain(accepted, step => asked[step] is [53]);
        });

    [Theory]
    // Chords of a bass, a key a fifth to a seventh above it and a melody key (G2 D3 B4, A2 E3 C5, F2 C3 A4, G2 F3 B4 ...),
    // a melody key after each, by a fan at -24 dBFS: the bass was found on its main partials, all of them a few dB under
    // the bound the noise test asks of one, while those of its partials that no other key of the chord has stood over
    // the roar as a buried bass's must; it was kept only where found on its upper row.
    [InlineData("freepats", 7, 6)]
    [InlineData("musescore", 4, 14)]
    [InlineData("musescore", 6, 14)]
    public void A_chords_low_keys_buried_by_a_fan_are_heard_by_their_own_partials_over_the_roar(
        string set,
        int seed,
        int step
    ) => PassesByFan("inner-keys-by-fan", set, seed, step);

    [Theory]
    // Lone keys struck one by one, three and a half seconds apart (G4 C5 A4 D5 F4 B-flat4 E4 B4), by a fan at -24 dBFS,
    // and the same keys struck loud and soft by turns: each comes after a pause, so wait mode listens on to it as it
    // rings before it passes. The roar throws the pitch read on a key that stands near the room's floor 20 to 40 cents
    // to either side from one listening to the next, and E4 (MuseScore's set), and B-flat4 struck softly, were taken for a
    // voice's glide and never passed.
    [InlineData("keys-after-a-pause-by-fan", "musescore", 0, 6)]
    [InlineData("softer-after-a-pause-by-fan", "musescore", 9, 5)]
    public void A_key_struck_after_a_pause_by_a_fan_passes_though_the_roar_throws_its_pitch_either_way(
        string fixture,
        string set,
        int seed,
        int step
    ) => PassesByFan(fixture, set, seed, step);

    // The same keys struck a semitone under, a tone over or an octave under, by the same player and fan, on each sound
    // set.
    public static TheoryData<string, string> WrongKeysAfterAPauseByFan()
    {
        var data = new TheoryData<string, string>();
        foreach (var twin in new[] { "semitone", "tone", "octave" })
        foreach (var set in new[] { "musescore", "timgm6mb", "freepats" })
            data.Add(twin, set);
        return data;
    }

    [Theory]
    // None of them passes.
    [MemberData(nameof(WrongKeysAfterAPauseByFan))]
    public void A_wrong_key_struck_after_a_pause_by_a_fan_does_not_pass(string twin, string set) =>
        TestApp.Run(async host =>
            Assert.Empty(
                await AcceptedByFan(host, $"keys-after-a-pause-by-fan-{twin}", "keys-after-a-pause-by-fan", set, 0)
            )
        );

    // That step of a performance, played as written, passes in wait mode by a fan at -24 dBFS.
    private static void PassesByFan(string fixture, string set, int seed, int step) =>
        TestApp.Run(async host => Assert.Contains(step, await AcceptedByFan(host, fixture, fixture, set, seed)));

    [Theory]
    // The same chords with the bass or the key above it left out, or struck a semitone off, by the same player and fan,
    // with the draws that heard the right ones: no chord passes; nor does F1 under C3 F4 for F2 C3 F4, the bass struck an
    // octave down, which sounds all of the asked bass's partials.
    [InlineData("inner-keys-by-fan-bass-left-out", "musescore", 6, -1)]
    [InlineData("inner-keys-by-fan-bass-semitone-off", "freepats", 7, -1)]
    [InlineData("inner-keys-by-fan-inner-left-out", "freepats", 5, -1)]
    [InlineData("inner-keys-by-fan-inner-left-out", "timgm6mb", 6, -1)]
    [InlineData("inner-keys-by-fan-inner-semitone-off", "freepats", 6, -1)]
    [InlineData("inner-keys-by-fan-inner-semitone-off", "musescore", 4, -1)]
    [InlineData("inner-keys-by-fan-bass-octave-down", "freepats", 1, 22)]
    public void A_chord_by_a_fan_with_a_low_key_left_out_or_struck_off_is_refused(
        string fixture,
        string set,
        int seed,
        int step
    ) =>
        TestApp.Run(async host =>
        {
            var asked = Room.Played($"inner-keys-by-fan.{set}");
            var accepted = await AcceptedByFan(host, fixture, "inner-keys-by-fan", set, seed);
            if (step >= 0)
                Assert.DoesNotContain(step, accepted);
            else
                Assert.DoesNotContain(accepted, at => asked[at].Length > 1);
        });

    [Theory]
    // Chords by a fan at -24 dBFS whose keys' main partials stood too little over the roar to be found as peaks, C3 E4,
    // A2 F4 and B-flat3 A4 after a melody key: each key's own partials still rose over the loudest bins of their bands
    // before the attack, but nothing heard the keys, and the chord never passed.
    [InlineData("bass-ninth-by-fan", "bass-ninth-by-fan", "musescore", 4, 9, true)]
    [InlineData("bass-under-melody-by-fan", "bass-under-melody-by-fan", "musescore", 2, 3, true)]
    [InlineData("low-chords-by-fan", "low-chords-by-fan", "musescore", 3, 12, true)]
    // With the bass struck an octave down (B-flat1 for B-flat2, G1 for G2, G1 for G2 under F3 B4), it rises in every
    // partial of the bass asked and in its own odd ones between them; with a key left out (A2 of A2 G3 C5, where the
    // gain control turned the whole room down after the attack and that fall read as a rise; E3 of A2 E3 C5), no chord
    // passes.
    [InlineData("bass-ninth-by-fan-octave-below", "bass-ninth-by-fan", "musescore", 2, 1, false)]
    [InlineData("low-chords-by-fan-low-octave-down", "low-chords-by-fan", "freepats", 2, 24, false)]
    [InlineData("inner-keys-by-fan-bass-octave-down", "inner-keys-by-fan", "timgm6mb", 3, 14, false)]
    [InlineData("inner-keys-by-fan-bass-left-out", "inner-keys-by-fan", "freepats", 4, 18, false)]
    [InlineData("inner-keys-by-fan-inner-left-out", "inner-keys-by-fan", "musescore", 2, 2, false)]
    public void A_chord_by_a_fan_passes_where_its_keys_rose_over_the_roar_in_their_own_partials_and_not_with_one_left_out_or_an_octave_down(
        string fixture,
        string score,
        string set,
        int seed,
        int step,
        bool passes
    ) => PassesByFan(fixture, score, set, seed, step, passes);

    [Theory]
    // Chords of a bass, a key a fifth or so above it and a melody key (F2 C3 A4, G2 D3 D5, A2 E3 C5 ...), a melody key
    // after each, by a fan at -24 dBFS: the long look found the bass and the key above it on peaks that stood too little
    // out of the roar, and dropped them as its noise, though each rose over the roar in its own partials while the
    // melody key stood out on its own.
    [InlineData("low-keys-under-melody-by-fan", "freepats", 5, 12, true)]
    [InlineData("low-keys-under-melody-by-fan", "musescore", 7, 2, true)]
    // The same chords with the bass left out, a semitone up or an octave down, by the same player and fan.
    [InlineData("low-keys-under-melody-by-fan-bass-left-out", "freepats", 5, 12, false)]
    [InlineData("low-keys-under-melody-by-fan-bass-left-out", "musescore", 7, 2, false)]
    [InlineData("low-keys-under-melody-by-fan-bass-semitone-off", "freepats", 5, 12, false)]
    [InlineData("low-keys-under-melody-by-fan-bass-semitone-off", "musescore", 7, 2, false)]
    [InlineData("low-keys-under-melody-by-fan-bass-octave-down", "freepats", 5, 12, false)]
    [InlineData("low-keys-under-melody-by-fan-bass-octave-down", "musescore", 7, 2, false)]
    // A2 left out of A2 C3 E3 A4, where A4 and E3 lend A2 a peak: C3 and E3 rise in their own partials, A2 does not.
    [InlineData("low-keys-under-melody-by-fan-bass-left-out", "musescore", 3, 22, false)]
    public void A_chords_low_keys_by_a_fan_pass_where_each_rose_over_the_roar_in_its_own_partials_and_not_with_the_bass_left_out_or_struck_off(
        string fixture,
        string set,
        int seed,
        int step,
        bool passes
    ) => PassesByFan(fixture, "low-keys-under-melody-by-fan", set, seed, step, passes);

    [Theory]
    // The same chords by other draws of the fan: the melody key stood out at once, while the bass and the key over it
    // (A2 C3 E3 A4, F2 C3 A4, A2 E3 C5) rose too little over the roar in the first looks, with the hammer's noise in them,
    // and reached no peak there; a fifth of a second on, in a look clear of the hammer, each rose over the roar in its
    // own partials, odd ones among them, and the key an octave below brought none of its own.
    [InlineData("low-keys-under-melody-by-fan", "freepats", 2, 22, true)]
    [InlineData("low-keys-under-melody-by-fan", "freepats", 4, 12, true)]
    [InlineData("low-keys-under-melody-by-fan", "musescore", 1, 6, true)]
    // With the bass left out, a semitone up or an octave down, by the same player and fan.
    [InlineData("low-keys-under-melody-by-fan-bass-left-out", "freepats", 2, 22, false)]
    [InlineData("low-keys-under-melody-by-fan-bass-left-out", "freepats", 4, 12, false)]
    [InlineData("low-keys-under-melody-by-fan-bass-left-out", "musescore", 1, 6, false)]
    [InlineData("low-keys-under-melody-by-fan-bass-semitone-off", "freepats", 2, 22, false)]
    [InlineData("low-keys-under-melody-by-fan-bass-semitone-off", "freepats", 4, 12, false)]
    [InlineData("low-keys-under-melody-by-fan-bass-semitone-off", "musescore", 1, 6, false)]
    [InlineData("low-keys-under-melody-by-fan-bass-octave-down", "freepats", 2, 22, false)]
    [InlineData("low-keys-under-melody-by-fan-bass-octave-down", "freepats", 4, 12, false)]
    [InlineData("low-keys-under-melody-by-fan-bass-octave-down", "musescore", 1, 6, false)]
    public void A_chords_low_keys_by_a_fan_heard_once_they_ring_clear_of_the_hammer_pass_and_not_with_the_bass_left_out_or_struck_off(
        string fixture,
        string set,
        int seed,
        int step,
        bool passes
    ) => PassesByFan(fixture, "low-keys-under-melody-by-fan", set, seed, step, passes);

    [Theory]
    // Chords by a fan at -24 dBFS whose low keys made no peak over the roar in any look while the keys over them were
    // heard (C3 G3 E5, F2 C3 F4, G3 B-flat3 C4, G2 B4): a fifth of a second after the attack each low key rose far over
    // the roar in its own partials, odd ones among them, and the key an octave below brought next to nothing of its
    // own, and still no look heard it.
    [InlineData("inner-keys-by-fan", "inner-keys-by-fan", "musescore", 3, 10, true)]
    [InlineData("inner-keys-by-fan", "inner-keys-by-fan", "musescore", 3, 22, true)]
    [InlineData("low-chords-by-fan", "low-chords-by-fan", "musescore", 3, 22, true)]
    [InlineData("bass-ninth-by-fan", "bass-ninth-by-fan", "freepats", 0, 7, true)]
    // The same chords with the bass or the key over it left out, a semitone off, or a low key an octave off, by the same
    // player and fan.
    [InlineData("inner-keys-by-fan-bass-left-out", "inner-keys-by-fan", "musescore", 3, 10, false)]
    [InlineData("inner-keys-by-fan-bass-semitone-off", "inner-keys-by-fan", "musescore", 3, 10, false)]
    [InlineData("inner-keys-by-fan-inner-left-out", "inner-keys-by-fan", "musescore", 3, 22, false)]
    [InlineData("inner-keys-by-fan-inner-semitone-off", "inner-keys-by-fan", "musescore", 3, 22, false)]
    [InlineData("inner-keys-by-fan-bass-octave-down", "inner-keys-by-fan", "musescore", 3, 10, false)]
    [InlineData("inner-keys-by-fan-bass-octave-down", "inner-keys-by-fan", "musescore", 3, 22, false)]
    [InlineData("low-chords-by-fan-low-octave-down", "low-chords-by-fan", "musescore", 3, 22, false)]
    [InlineData("bass-ninth-by-fan-octave-below", "bass-ninth-by-fan", "freepats", 0, 7, false)]
    [InlineData("bass-ninth-by-fan-octave-above", "bass-ninth-by-fan", "freepats", 0, 7, false)]
    // And such twins on other draws, where looser bars for a key heard on its rise alone let them through.
    [InlineData("bass-ninth-by-fan-octave-above", "bass-ninth-by-fan", "timgm6mb", 2, 7, false)]
    [InlineData("inner-keys-by-fan-inner-semitone-off", "inner-keys-by-fan", "timgm6mb", 1, 6, false)]
    [InlineData(
        "low-keys-under-melody-by-fan-bass-octave-down",
        "low-keys-under-melody-by-fan",
        "musescore",
        5,
        6,
        false
    )]
    [InlineData("inner-keys-by-fan-inner-left-out", "inner-keys-by-fan", "musescore", 2, 12, false)]
    public void A_chords_low_key_by_a_fan_that_rose_far_over_the_roar_once_clear_of_the_hammer_is_heard_though_it_made_no_peak_and_not_left_out_or_struck_off(
        string fixture,
        string score,
        string set,
        int seed,
        int step,
        bool passes
    ) => PassesByFan(fixture, score, set, seed, step, passes);

    [Theory]
    // By a fan at -24 dBFS, E3 struck for E4 asked alone after C3 G4: the key below's fundamental and third lay within
    // the roar and did not rise with the attack, so nothing under its seventh and ninth told it, and those both came
    // with the attack far over the roar where E4 struck right sounds nothing. The keys asked, E4 and two other lone
    // keys by the same player and fan, still pass.
    [InlineData("low-chords-by-fan-low-octave-down", "musescore", 11, 3, false)]
    [InlineData("low-chords-by-fan", "musescore", 11, 3, true)]
    [InlineData("low-chords-by-fan", "musescore", 21, 11, true)]
    [InlineData("low-chords-by-fan", "timgm6mb", 7, 5, true)]
    public void A_lone_key_struck_an_octave_down_by_a_fan_does_not_pass(
        string fixture,
        string set,
        int seed,
        int step,
        bool passes
    ) => PassesByFan(fixture, "low-chords-by-fan", set, seed, step, passes);

    // Whether the step passes, by a fan at -24 dBFS, in a performance heard against a score as played.
    private static void PassesByFan(string fixture, string score, string set, int seed, int step, bool passes) =>
        TestApp.Run(async host =>
            Assert.Equal(passes, (await AcceptedByFan(host, fixture, score, set, seed)).Contains(step))
        );

    /// <summary>
    /// The steps of <paramref name="score"/> that pass in wait mode on <paramref name="fixture"/>'s render by a fan at
    /// -24 dBFS, behind the app's gain control; the player goes on at each onset whether or not the step before passed.
    /// </summary>
    private static async Task<List<int>> AcceptedByFan(
        HeadlessHost host,
        string fixture,
        string score,
        string set,
        int seed
    )
    {
        const double lead = 2;
        var sound = Room.Hear(
            Voices.Concat(Voices.Silence(lead), Room.Performance(fixture, set)),
            Room.Setting.WithFan(-24),
            seed
        );
        var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
        var steps = Room.Played($"{score}.{set}");
        var starts = StepStarts(steps).ToList();
        var accepted = await Accepted(
            host,
            recognizer,
            Sequence(steps),
            sound,
            new RecordingLogger(),
            AgcManager.GetAgcParameters(AgcMode.Standard),
            [.. Onsets(fixture, set).Select((onset, at) => (lead + onset - 0.01, starts[at])).Skip(1)]
        );
        return [.. accepted.Select(at => starts.IndexOf(at)).Where(step => step >= 0)];
    }

    // Keys of the melody asked for one at a time, each after the one before it (G4 C5 A4 D5 F4 B-flat4 E4 B4).
    private static readonly int[] LoneKeys = [67, 72, 69, 74, 65, 70, 64, 71];

    // Which of the lone keys pass (or only the one asked), each judged after the one before it, cut from the sound by a
    // fan at -24 dBFS with the noise drawn from the seed; a wrong performance puts its key in the place of each in turn.
    private static async Task<List<int>> LoneKeysPassed(
        HeadlessHost host,
        string? wrong,
        string set,
        int seed,
        int only = -1
    )
    {
        var onsets = Onsets("lone-keys-by-fan", set);
        var right = Room.Performance("lone-keys-by-fan", set);
        var heard = Room.Hear(right, Room.Setting.WithFan(-24), seed);
        var wrongSound = wrong is null ? null : Room.Performance(wrong, set);
        var passed = new List<int>();
        for (var key = only > 0 ? only : 1; key < (only > 0 ? only + 1 : LoneKeys.Length); key++)
        {
            // A wrong key is struck after the right one before it: the same player, the same timing.
            if (wrongSound is not null)
            {
                var splice = (int)((onsets[key] - 0.05) * 44100);
                heard = Room.Hear([.. right[..splice], .. wrongSound[splice..]], Room.Setting.WithFan(-24), seed);
            }
            if (await PassesAfter(host, heard, onsets[key - 1], onsets[key], [LoneKeys[key - 1]], [LoneKeys[key]]))
                passed.Add(key);
        }
        return passed;
    }

    [Theory]
    // Chords over a tenor bass whose third and fifth partials are the upper keys' own, C3 under E3 B-flat3 G4, E3 G3 E4
    // or E3 G3 C5, and F3 under A3 C4 A4 or A3 C4 C5, each after a melody key, played softly in a quiet room: the
    // microphone's band left the bass's fundamental far under its second and fourth partials, which are all the key an
    // octave above's, so the bass was taken for that key struck in its place and the chord never passed.
    [InlineData("tenor-under-chords", 2, "freepats", 1, new[] { 2, 6 })]
    [InlineData("tenor-under-chords", 2, "timgm6mb", 3, new[] { 2, 8 })]
    // A soft key struck 0.6 s after a loud chord, while the chord rings on (D4 after C3 E3 G3, G4 after F2 C3 A3, B4
    // after A2 E3 C4 and so on), played in a quiet room: the key brings under a fifth of all that sounds, most of its
    // rise in the key's own partials.
    [InlineData("soft-keys-under-chords", 1, "freepats", 1, new[] { 5 })]
    [InlineData("soft-keys-under-chords", 1, "freepats", 2, new[] { 9, 13 })]
    [InlineData("soft-keys-under-chords", 1, "musescore", 4, new[] { 5 })]
    [InlineData("soft-keys-under-chords", 1, "timgm6mb", 3, new[] { 11 })]
    // A soft chord struck 0.6 s after a loud one, while that one rings on (A3 C4 F4 after C3 E3 G3, E4 G4 C5 after F2 C3
    // A3, G3 B3 D4 G4 after D3 F3 A3 and so on): it brings under a fifth of all that sounds, most of its rise in its own
    // keys' partials.
    [InlineData("soft-chords-under-chords", 1, "freepats", 6, new[] { 1, 5 })]
    [InlineData("soft-chords-under-chords", 1, "musescore", 2, new[] { 3, 13 })]
    [InlineData("soft-chords-under-chords", 1, "musescore", 4, new[] { 7 })]
    [InlineData("soft-chords-under-chords", 1, "timgm6mb", 5, new[] { 7, 9 })]
    // A bass key struck softly alone while the melody key above it rings (C3 under F4, F2 under A4, B-flat2 under G4 and
    // so on): the microphone's band left little of its lowest partials, and a third or more of its rise lay in its
    // seventh to twelfth, so no attack was heard and the step never passed.
    [InlineData("soft-bass-under-melody", 1, "freepats", 3, new[] { 1 })]
    [InlineData("soft-bass-under-melody", 1, "musescore", 1, new[] { 3 })]
    [InlineData("soft-bass-under-melody", 1, "musescore", 2, new[] { 15 })]
    [InlineData("soft-bass-under-melody", 1, "timgm6mb", 6, new[] { 15 })]
    // And where its rise, as a mean over all the bins, stayed under what the room's noise brings, so that the window
    // never stood out.
    [InlineData("soft-bass-under-melody", 1, "timgm6mb", 4, new[] { 15 })]
    // A close chord with its third in the middle, F3 A3 C4, struck softly while the bass and melody before it ring (A4
    // over F2): the later look heard a small peak on the skirt of F3's second partial, three bins under it, as the third
    // partial of A2, and took A3 for that key struck an octave down, so the chord never passed.
    [InlineData("close-triads-after-bass", 1, "musescore", 3, new[] { 1 })]
    [InlineData("close-triads-after-bass", 1, "musescore", 7, new[] { 1 })]
    public void A_tenor_bass_or_a_soft_key_under_a_chord_is_heard_in_a_quiet_room(
        string fixture,
        int firstStep,
        string set,
        int seed,
        int[] passing
    ) =>
        TestApp.Run(async host =>
            Assert.Superset(
                passing.ToHashSet(),
                (await QuietStepsPassed(host, fixture, fixture, set, seed, firstStep)).ToHashSet()
            )
        );

    [Theory]
    // G2 D3 G4 and G2 D3 D4 after a lone melody key, played softly in a quiet room: the bass's third partial is D3's
    // second, the laptop microphone's band and the soft touch left its fifth and seventh under the room's floor beside
    // its second, which is the fundamental of the key an octave above, so the bass was taken for that key struck in its
    // place and the chord never passed, while the attack brought the bass's own fundamental over the floor. The same
    // chord with the bass left out, struck a semitone under or an octave up passes neither there nor in a living room.
    [InlineData("freepats", 3, 7)]
    [InlineData("musescore", 8, 3)]
    public void A_bass_under_its_own_fifth_passes_on_its_fundamental_and_left_out_or_struck_off_does_not(
        string set,
        int seed,
        int step
    ) =>
        BassPassesAndItsTwinsDoNot(
            "bass-and-fifth-under-melody",
            set,
            seed,
            step,
            Room.Setting.Quiet,
            [Room.Setting.Quiet, Room.Setting.Living()]
        );

    [Theory]
    // F2 E-flat3 C4, F2 E-flat3 A3 or E2 D3 G-sharp3 after a lone melody key, in a living room: the laptop microphone's
    // band and the room's noise left the bass's fundamental, third, fifth and seventh too weak to tell it from the key an
    // octave above struck in its place, and its eleventh, which that key lacks and which stood out over the room, was
    // never looked at, since the seventh's sixth partial lies within the stretch its search allows for; the chord was
    // missed. The same chord with the bass left out, struck a semitone under or an octave up passes neither in a living
    // room at -12 or -24 dBFS nor in the quiet room.
    [InlineData("freepats", 1, 1)]
    [InlineData("musescore", 1, 5)]
    [InlineData("musescore", 1, 13)]
    public void A_bass_whose_eleventh_lies_beside_its_sevenths_partial_passes_and_left_out_or_struck_off_does_not(
        string set,
        int seed,
        int step
    ) =>
        BassPassesAndItsTwinsDoNot(
            "bass-under-its-seventh",
            set,
            seed,
            step,
            Room.Setting.Living(),
            [Room.Setting.Living(), Room.Setting.Living(-24), Room.Setting.Quiet]
        );

    [Theory]
    // G2 D3 D4 after a lone melody key, in a living room at -24 dBFS: the bass stood on its upper row only a few times
    // over the room's noise, and a peak of that noise between two of its partials, where the key an octave below has its
    // odd ones, was taken for that key struck in its place, so the chord never passed. The same chord with the bass left
    // out, struck a semitone under, an octave down or an octave up passes neither there nor at -12 dBFS nor in the quiet
    // room.
    [InlineData("musescore", 5, 3)]
    public void A_bass_under_its_fifth_and_that_fifths_octave_passes_over_the_rooms_noise_and_struck_off_does_not(
        string set,
        int seed,
        int step
    ) =>
        BassPassesAndItsTwinsDoNot(
            "fifth-doubled-over-bass",
            set,
            seed,
            step,
            Room.Setting.Living(-24),
            [Room.Setting.Living(), Room.Setting.Living(-24), Room.Setting.Quiet],
            ["-left-out", "-semitone-under", "-octave-down", "-octave-up"]
        );

    [Theory]
    // F1 C3 C4 for F2 C3 C4, A1 E3 E4 for A2 E3 E4 and so on, after a lone melody key: the key below's partials crowd so
    // close that against their lobes' median its fifth and seventh, between the bass's own, stood too low to be kept as
    // peaks, though they stood as high as the bass's own partials there, so the chord passed on the bass's upper row,
    // which that key sounds whole. The same chords played right pass those steps in the same room. On freepats the key
    // below's fifth and seventh stand softer than the bass's own (A1 and D1 for A2 E3 E4 and D2 A2 A3, G1 for G2 D3 D4),
    // but its eleventh and thirteenth louder. Played softly (and now and then in a living room) the bass's own partials
    // stand too softly for the first of those, and one of the key below's fifth and seventh within the room's noise,
    // while the other stands three to eight times over the bass's own (A1 and B-flat1 for A2 and B-flat2).
    [InlineData("musescore", 5, "living-12", new[] { 1, 13 })]
    [InlineData("musescore", 6, "living-24", new[] { 1, 5 })]
    [InlineData("freepats", 5, "living-24", new[] { 1, 13 })]
    [InlineData("musescore", 4, "quiet", new[] { 3, 5 })]
    [InlineData("timgm6mb", 4, "quiet", new[] { 15 })]
    [InlineData("freepats", 1, "living-12", new[] { 5, 11 })]
    [InlineData("freepats", 4, "living-24", new[] { 3, 15 })]
    [InlineData("timgm6mb", 5, "quiet", new[] { 3 })]
    [InlineData("musescore", 1, "quiet", new[] { 5, 7 })]
    [InlineData("musescore", 6, "quiet", new[] { 5, 7, 15 })]
    [InlineData("freepats", 6, "quiet", new[] { 1 })]
    [InlineData("musescore", 7, "living-12", new[] { 7 })]
    public void A_bass_struck_an_octave_down_under_its_fifth_and_that_fifths_octave_does_not_pass_for_the_bass(
        string set,
        int seed,
        string room,
        int[] steps
    ) =>
        TestApp.Run(async host =>
        {
            var setting = room switch
            {
                "living-12" => Room.Setting.Living(),
                "living-24" => Room.Setting.Living(-24),
                _ => Room.Setting.Quiet,
            };
            const string fixture = "fifth-doubled-over-bass";
            Assert.Superset(
                steps.ToHashSet(),
                (await PieceStepsPassed(host, fixture, fixture, set, seed, setting)).ToHashSet()
            );
            Assert.Empty(
                steps.Intersect(await PieceStepsPassed(host, fixture, fixture + "-octave-down", set, seed, setting))
            );
        });

    // The step passes with the bass played right in the one room, and with it left out or struck off (a semitone under or
    // an octave up, unless other twins are named) in none of the others.
    private static void BassPassesAndItsTwinsDoNot(
        string fixture,
        string set,
        int seed,
        int step,
        Room.Setting struckIn,
        Room.Setting[] refusedIn,
        string[]? twins = null
    ) =>
        TestApp.Run(async host =>
        {
            Assert.Contains(step, await PieceStepsPassed(host, fixture, fixture, set, seed, struckIn));
            foreach (var wrong in twins ?? ["-left-out", "-semitone-under", "-octave-up"])
            foreach (var room in refusedIn)
                Assert.DoesNotContain(step, await PieceStepsPassed(host, fixture, fixture + wrong, set, seed, room));
        });

    // Which steps of a fixture pass as the app hears the whole performance (or a wrong one) in a room from a second
    // before the player begins, the position moved on at each onset of the fixture's right performance: its floor is
    // known by the first key, as where the app listens on in a quiet room.
    private static async Task<List<int>> PieceStepsPassed(
        HeadlessHost host,
        string fixture,
        string performance,
        string set,
        int seed,
        Room.Setting setting
    )
    {
        const double lead = 1;
        using var played = System.Text.Json.JsonDocument.Parse(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Room", $"{fixture}.{set}.played.json"))
        );
        var onsets = played.RootElement.GetProperty("onsets").EnumerateArray().Select(o => o.GetDouble()).ToArray();
        int[][] score =
        [
            .. played
                .RootElement.GetProperty("played")
                .EnumerateArray()
                .Select(step => step.EnumerateArray().Select(key => key.GetInt32()).ToArray()),
        ];
        var starts = StepStarts(score).ToArray();
        var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
        var accepted = await Accepted(
            host,
            recognizer,
            Sequence(score),
            Room.Hear(Voices.Concat(Voices.Silence(lead), Room.Performance(performance, set)), setting, seed),
            new RecordingLogger(),
            movedTo: [.. onsets.Select((onset, step) => (lead + onset - 0.01, starts[step])).Skip(1)]
        );
        return [.. Enumerable.Range(0, score.Length).Where(step => accepted.Contains(starts[step]))];
    }

    [Theory]
    // The tenor-bass chords with the bass struck an octave up, C4 for C3 and F4 for F3: the same player, the same
    // timing.
    [InlineData("tenor-under-chords", "-octave-above", 2, "freepats", 1)]
    [InlineData("tenor-under-chords", "-octave-above", 2, "musescore", 1)]
    [InlineData("tenor-under-chords", "-octave-above", 2, "timgm6mb", 1)]
    [InlineData("tenor-under-chords", "-octave-above", 2, "freepats", 2)]
    [InlineData("tenor-under-chords", "-octave-above", 2, "musescore", 2)]
    [InlineData("tenor-under-chords", "-octave-above", 2, "timgm6mb", 2)]
    // On MuseScore's set the octave above left a peak at F3's fundamental, at a twentieth of its second partial.
    [InlineData("tenor-under-chords", "-octave-above", 2, "musescore", 4)]
    [InlineData("tenor-under-chords", "-octave-above", 2, "musescore", 6)]
    // The soft-key player with each soft key a semitone up. Its partials fall in the asked key's bins too, and where the
    // asked key is a partial of the chord that rings (G4 of C3 under F2 C3 A3, A4 of D3 under G2 D3 B3), the look its
    // soft rise opened heard that one ringing and passed the step.
    [InlineData("soft-keys-under-chords", "-semitone-up", 1, "freepats", 1)]
    [InlineData("soft-keys-under-chords", "-semitone-up", 1, "freepats", 2)]
    [InlineData("soft-keys-under-chords", "-semitone-up", 1, "musescore", 1)]
    [InlineData("soft-keys-under-chords", "-semitone-up", 1, "musescore", 2)]
    [InlineData("soft-keys-under-chords", "-semitone-up", 1, "musescore", 3)]
    [InlineData("soft-keys-under-chords", "-semitone-up", 1, "timgm6mb", 1)]
    [InlineData("soft-keys-under-chords", "-semitone-up", 1, "timgm6mb", 2)]
    // The soft-chord player leaving out of each soft chord the key that the loud one rings on (C4 of A3 C4 F4 over C3 E3
    // G3, G4 of E4 G4 C5 over F2 C3 A3): the look a soft rise in the chord's bins opened must not hear it ringing.
    [InlineData("soft-chords-under-chords", "-key-left-out", 1, "freepats", 6)]
    [InlineData("soft-chords-under-chords", "-key-left-out", 1, "musescore", 1)]
    [InlineData("soft-chords-under-chords", "-key-left-out", 1, "musescore", 3)]
    [InlineData("soft-chords-under-chords", "-key-left-out", 1, "timgm6mb", 4)]
    // The soft-bass player striking each bass key an octave up, F3 for F2 and C4 for C3: all of its rise lies on the
    // asked key's row, as its even partials.
    [InlineData("soft-bass-under-melody", "-octave-above", 1, "freepats", 3)]
    [InlineData("soft-bass-under-melody", "-octave-above", 1, "musescore", 1)]
    [InlineData("soft-bass-under-melody", "-octave-above", 1, "timgm6mb", 6)]
    [InlineData("soft-bass-under-melody", "-octave-above", 1, "timgm6mb", 4)]
    // And striking each bass key a semitone up, G-sharp3 for G3 under D5, F-sharp3 for F3 under C5: the ringing melody
    // key is the asked key's third partial, and the struck key's lowest partials fall in the asked key's bins, so the
    // look heard the asked key in all that sounds where the attack brought nothing of it.
    [InlineData("soft-bass-under-melody", "-semitone-up", 1, "musescore", 1)]
    [InlineData("soft-bass-under-melody", "-semitone-up", 1, "musescore", 4)]
    [InlineData("soft-bass-under-melody", "-semitone-up", 1, "musescore", 6)]
    [InlineData("soft-bass-under-melody", "-semitone-up", 1, "timgm6mb", 3)]
    // The close-chord player striking each chord's middle key an octave down, A2 for A3 in F3 A3 C4: that key's third
    // partial lies a semitone under the bass's second, where only a peak of its own tells it from that partial's skirt.
    [InlineData("close-triads-after-bass", "-middle-octave-below", 1, "musescore", 3)]
    [InlineData("close-triads-after-bass", "-middle-octave-below", 1, "musescore", 1)]
    [InlineData("close-triads-after-bass", "-middle-octave-below", 1, "freepats", 3)]
    [InlineData("close-triads-after-bass", "-middle-octave-below", 1, "timgm6mb", 2)]
    public void A_key_struck_off_under_a_chord_in_a_quiet_room_passes_no_step(
        string fixture,
        string wrong,
        int firstStep,
        string set,
        int seed
    ) =>
        TestApp.Run(async host =>
            Assert.Empty(await QuietStepsPassed(host, fixture, fixture + wrong, set, seed, firstStep))
        );

    [Theory]
    // A bass key with its twelfth over it (C3 G4, F3 C5, G2 D4, E3 B4 ...) after a lone key, played in a quiet room
    // with the twelfth struck a semitone up or down: the bass's third partial is the asked twelfth, so a look that
    // heard the struck key beside it, brought by the attack, also heard the asked one, and the step passed.
    [InlineData("-semitone-up", "freepats", 3, new[] { 9, 13 })]
    [InlineData("-semitone-up", "musescore", 1, new[] { 11 })]
    [InlineData("-semitone-up", "musescore", 2, new[] { 1 })]
    [InlineData("-semitone-up", "musescore", 6, new[] { 11 })]
    [InlineData("-semitone-down", "freepats", 3, new[] { 11, 13 })]
    [InlineData("-semitone-down", "freepats", 6, new[] { 7, 13 })]
    [InlineData("-semitone-down", "musescore", 5, new[] { 1 })]
    public void A_twelfth_struck_a_semitone_off_over_its_bass_passes_no_step_where_the_right_one_does(
        string wrong,
        string set,
        int seed,
        int[] steps
    ) =>
        TestApp.Run(async host =>
        {
            foreach (var step in steps)
            {
                const string fixture = "twelfth-over-bass";
                Assert.Equal([step], await QuietStepsPassed(host, fixture, fixture, set, seed, step, every: 16));
                Assert.Empty(await QuietStepsPassed(host, fixture, fixture + wrong, set, seed, step, every: 16));
            }
        });

    [Theory]
    // A bass key alone and, 0.4 s later while it rings, a chord over it that holds its twelfth but not the bass (F2 ·
    // F3 A3 C4 F4, G2 · G3 B3 D4 G4, C3 · C4 E4 G4 ...), in a quiet room, played with the twelfth struck a tone or a
    // semitone up or left out: the ringing bass's third partial is the asked key, and the attack's later look, longer,
    // heard it there among the keys struck, so the chord passed. The right player passes the same steps.
    [InlineData("-tone-up", "freepats", 1, new[] { 3, 9, 11, 13 })]
    [InlineData("-tone-up", "musescore", 6, new[] { 3, 5, 9, 11, 13 })]
    [InlineData("-tone-up", "timgm6mb", 1, new[] { 5, 9, 11, 13, 15 })]
    [InlineData("-semitone-up", "freepats", 8, new[] { 3, 5, 11 })]
    [InlineData("-semitone-up", "musescore", 5, new[] { 3, 5 })]
    [InlineData("-semitone-up", "timgm6mb", 6, new[] { 5, 13 })]
    [InlineData("-left-out", "timgm6mb", 2, new[] { 3, 5, 9, 11 })]
    public void A_chord_s_key_on_the_twelfth_of_a_bass_ringing_under_it_passes_only_where_it_is_struck(
        string wrong,
        string set,
        int seed,
        int[] steps
    ) =>
        TestApp.Run(async host =>
        {
            const string fixture = "chord-over-lone-bass-twelfth";
            Assert.Superset(
                steps.ToHashSet(),
                (await QuietStepsPassed(host, fixture, fixture, set, seed, 1)).ToHashSet()
            );
            Assert.Empty(await QuietStepsPassed(host, fixture, fixture + wrong, set, seed, 1));
        });

    [Theory]
    // A bass key struck alone a third of a second after a melody key over another bass, while the melody rings on (G3
    // after C3 C5, C3 after F2 A4, D3 after G2 D5 and so on), as an accompaniment goes under a held melody: the key
    // brings a small share of all that sounds, and most of its rise lies in its fundamental and its partials from the
    // seventh up, beside the few the soft-key checks look at, so no attack was heard and the step never passed.
    [InlineData("bass-under-ringing-melody", "", "freepats", new[] { 3 })]
    [InlineData("bass-under-ringing-melody", "", "timgm6mb", new[] { 3, 7 })]
    // The same player striking each lone bass key a semitone or an octave up passes no step: the octave's partials all
    // lie on the asked key's, and the semitone's lowest ones in the same bins.
    [InlineData("bass-under-ringing-melody", "-semitone-up", "freepats", new int[] { })]
    [InlineData("bass-under-ringing-melody", "-semitone-up", "musescore", new int[] { })]
    [InlineData("bass-under-ringing-melody", "-semitone-up", "timgm6mb", new int[] { })]
    [InlineData("bass-under-ringing-melody", "-octave-up", "freepats", new int[] { })]
    [InlineData("bass-under-ringing-melody", "-octave-up", "musescore", new int[] { })]
    [InlineData("bass-under-ringing-melody", "-octave-up", "timgm6mb", new int[] { })]
    // A stride accompaniment: a bass key with the melody, the chord above it, and the bass again as the chord is let
    // go (F2 · F3 A3 C4 · F2, D2 · D3 F-sharp3 A3 · D2), a step each 0.4 s. The chord's keys are the bass's second to
    // sixth partials: the attack was heard, but its looks heard nothing of the bass, whose main partials only made up
    // for the chord dying away there.
    [InlineData("bass-after-chord", "", "freepats", new[] { 2, 11, 17 })]
    [InlineData("bass-after-chord", "", "musescore", new[] { 2 })]
    // The same player striking each bass a semitone up (its lowest partials in the same bins), an octave up (all of its
    // partials the asked key's), or leaving it out while the chord and the melody ring, passes no step.
    [InlineData("bass-after-chord", "-semitone-up", "freepats", new int[] { })]
    [InlineData("bass-after-chord", "-semitone-up", "musescore", new int[] { })]
    [InlineData("bass-after-chord", "-semitone-up", "timgm6mb", new int[] { })]
    [InlineData("bass-after-chord", "-octave-up", "freepats", new int[] { })]
    [InlineData("bass-after-chord", "-octave-up", "musescore", new int[] { })]
    [InlineData("bass-after-chord", "-octave-up", "timgm6mb", new int[] { })]
    [InlineData("bass-after-chord", "-left-out", "freepats", new int[] { })]
    [InlineData("bass-after-chord", "-left-out", "musescore", new int[] { })]
    [InlineData("bass-after-chord", "-left-out", "timgm6mb", new int[] { })]
    // A quick accompaniment: a bass key and a melody key over it, and a third of a second later the next bass key alone
    // while both ring on loud (C3 after F2 F4 or F2 A4, F3 after B-flat3 F4, E3 after A2 E4). The lone key
    // brought 0.02 to 0.05 of all that sounds, under the share a key struck alone must bring, though nearly all of its
    // rise lay on its own partials: no attack was heard, and the step never passed.
    [InlineData("bass-after-dyad", "", "freepats", new[] { 1, 7 })]
    [InlineData("bass-after-dyad", "", "timgm6mb", new[] { 1, 15 })]
    // The same player striking the lone key a semitone or an octave up, or leaving it out, passes no step.
    [InlineData("bass-after-dyad", "-semitone-up", "freepats", new int[] { })]
    [InlineData("bass-after-dyad", "-semitone-up", "musescore", new int[] { })]
    [InlineData("bass-after-dyad", "-semitone-up", "timgm6mb", new int[] { })]
    [InlineData("bass-after-dyad", "-octave-up", "freepats", new int[] { })]
    [InlineData("bass-after-dyad", "-octave-up", "musescore", new int[] { })]
    [InlineData("bass-after-dyad", "-octave-up", "timgm6mb", new int[] { })]
    [InlineData("bass-after-dyad", "-left-out", "freepats", new int[] { })]
    [InlineData("bass-after-dyad", "-left-out", "musescore", new int[] { })]
    [InlineData("bass-after-dyad", "-left-out", "timgm6mb", new int[] { })]
    public void A_bass_key_struck_alone_under_ringing_keys_passes_and_one_struck_off_does_not(
        string fixture,
        string wrong,
        string set,
        int[] passing
    ) =>
        TestApp.Run(async host =>
        {
            var passed = (
                await QuietStepsPassed(
                    host,
                    fixture,
                    fixture + wrong,
                    set,
                    0,
                    fixture == "bass-after-chord" ? 2 : 1,
                    Room.Setting.Clean,
                    every: fixture == "bass-after-chord" ? 3 : 2
                )
            ).ToHashSet();
            if (passing.Length == 0)
                Assert.Empty(passed);
            else
                Assert.Superset(passing.ToHashSet(), passed);
        });

    [Theory]
    // A quick passage of lone keys and octaves, two and a half steps a second, each octave's lower key a semitone or a
    // tone from the lone key just before it and never struck alone itself (G3 · F3 F4 · A3 · G-sharp3 G-sharp4 · …). On
    // the sound set whose F3 alone sounds its even partials at half its odd ones, F4 struck over it raised them only to
    // as loud as the odd ones: under what an octave needs when the lower key's own sound is not known, so F4 was
    // dropped as no more than F3's partials, and the step never passed.
    [InlineData("", "timgm6mb", new[] { 1 })]
    // The same player leaving every upper key out passes none of the octaves.
    [InlineData("-left-out", "freepats", new int[] { })]
    [InlineData("-left-out", "timgm6mb", new int[] { })]
    public void An_octave_after_a_lone_key_beside_it_passes_and_its_lower_key_alone_does_not(
        string variant,
        string set,
        int[] passing
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var performance = Room.Performance("octave-after-lone" + variant, set);
            var heard = Room.Hear(Voices.Concat(Voices.Silence(0.3), performance), Room.Setting.Clean, 1);
            var score = Room.Played("octave-after-lone." + set);
            var onsets = Room.Onsets($"octave-after-lone{variant}.{set}");
            var passes = await Passes(host, recognizer, score, onsets, heard, 0.3, true);
            var passed = passes.Select(pass => pass.Step).Where(step => score[step].Length == 2).ToHashSet();
            if (passing.Length == 0)
                Assert.Empty(passed);
            else
                Assert.Superset(passing.ToHashSet(), passed);
        });

    [Theory]
    // A scale in octaves, both hands, three steps a second, from E3 E4 up to E4 E5 and down again, where no key is ever
    // struck alone, played by a player who leaves every upper key out: no lone lower key passes for its octave but
    // those given. On the sound set whose E3 and D4 sound their second partial as loud as their first and their even
    // partials twice their odd ones, the lone E3 passed for E3 E4 and D4 for D4 D5, up and down, though their eighth,
    // tenth and twelfth partials, where the octave above sounds its fourth to sixth, stood far under their seventh,
    // ninth and eleventh. D4 on the way up, whose stood at nearly half of them, still passes.
    [InlineData("-left-out", "musescore", new[] { 6 })]
    [InlineData("-left-out", "freepats", new int[] { })]
    [InlineData("-left-out", "timgm6mb", new int[] { })]
    // The octaves struck still pass.
    [InlineData("", "musescore", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 })]
    public void A_lower_key_alone_in_a_scale_in_octaves_passes_no_octave(string variant, string set, int[] passing) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var performance = Room.Performance("scale-in-octaves" + variant, set);
            var heard = Room.Hear(Voices.Concat(Voices.Silence(0.3), performance), Room.Setting.Clean, 1);
            var score = Room.Played("scale-in-octaves." + set);
            var onsets = Room.Onsets($"scale-in-octaves{variant}.{set}");
            var passes = await Passes(host, recognizer, score, onsets, heard, 0.3, true);
            var passed = passes.Select(pass => pass.Step).ToHashSet();
            if (variant == "-left-out")
                Assert.Subset(passing.ToHashSet(), passed);
            else
                Assert.Superset(passing.ToHashSet(), passed);
        });

    [Theory]
    // A scale in D major in octaves, both hands, under three steps a second, D3 D4 up to D4 D5 and down again, where no
    // key is struck alone. On the sound set whose keys there sound their second partial well under their first, the
    // octave struck was heard as its lower key alone at F-sharp3 F-sharp4, up and down, and at C-sharp4 C-sharp5, though
    // the lower key's high even partials and its sixth and tenth stood well over its odd ones, as only the octave above
    // lends them.
    [InlineData("", "timgm6mb", false, new[] { 1, 2, 3, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 })]
    // The upper key left out, or struck a semitone up, passes no octave, clean, in a living room or by a fan (but on
    // the sound set above, where a living room's and a fan's noise lends the lower key alone some octaves, as before).
    [InlineData("-left-out", "freepats", true, new int[] { })]
    [InlineData("-left-out", "musescore", true, new int[] { })]
    [InlineData("-left-out", "timgm6mb", false, new int[] { })]
    [InlineData("-semitone-up", "freepats", true, new int[] { })]
    [InlineData("-semitone-up", "musescore", true, new int[] { })]
    [InlineData("-semitone-up", "timgm6mb", true, new int[] { })]
    // The upper key struck an octave too high, two octaves over the lower key, passes no more octaves than it did: it
    // lends the lower key's eighth and twelfth partials but not its sixth and tenth.
    [InlineData("-top-octave-up", "freepats", false, new[] { 0, 2, 11, 14 })]
    [InlineData("-top-octave-up", "musescore", false, new[] { 1, 2, 3, 7, 11, 12, 13 })]
    [InlineData("-top-octave-up", "timgm6mb", false, new[] { 5, 6, 7, 8, 9 })]
    public void An_octave_struck_in_a_scale_passes_on_its_lower_keys_high_partials_and_a_key_in_its_place_does_not(
        string variant,
        string set,
        bool inRooms,
        int[] passing
    ) =>
        TestApp.Run(async host =>
        {
            foreach (var setting in inRooms ? CleanLivingAndFan : [Room.Setting.Clean])
            {
                var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
                var performance = Room.Performance("octaves-in-d" + variant, set);
                var heard = Room.Hear(Voices.Concat(Voices.Silence(0.3), performance), setting, 1);
                var score = Room.Played("octaves-in-d." + set);
                var onsets = Room.Onsets($"octaves-in-d{variant}.{set}");
                var passes = await Passes(host, recognizer, score, onsets, heard, 0.3, true);
                var passed = passes.Select(pass => pass.Step).ToHashSet();
                if (variant == "")
                    Assert.Superset(passing.ToHashSet(), passed);
                else
                    Assert.Subset(passing.ToHashSet(), passed);
            }
        });

    [Theory]
    // A scale in A minor in octaves, both hands, two and a half steps a second, A2 A3 up to A3 A4 and down again. Its
    // first look after an attack may hear the upper key on the lower key's second partial before the lower key's own
    // fundamental stands out there, and the next look the lower key without the upper one: no look judged the one against
    // the other, and the two gathered passed B2 alone for B2 B3 (clean) and the closing A2 alone for A2 A3 (living
    // room), and, on another sound set, A2 and B2 with B-flat3 for their octaves (clean, and the first step in the
    // living room), though at the later look the lower key's eighth, tenth and twelfth partials, where the octave above
    // sounds its fourth to sixth, stood far under its seventh, ninth and eleventh. C3 alone for C3 C4 in the living
    // room still passes, on one look that heard both.
    [InlineData("-left-out", "freepats", false, new int[] { })]
    [InlineData("-left-out", "freepats", true, new[] { 2 })]
    [InlineData("-semitone-off", "timgm6mb", false, new int[] { })]
    [InlineData("-semitone-off", "timgm6mb", true, new int[] { })]
    // The octaves struck still pass.
    [InlineData("", "freepats", true, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 })]
    [InlineData("", "timgm6mb", true, new[] { 0, 1, 2, 3, 4, 8, 10, 11, 12, 13, 14 })]
    public void An_octave_whose_keys_two_looks_heard_apart_passes_only_where_both_were_struck(
        string variant,
        string set,
        bool living,
        int[] passing
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var performance = Room.Performance("minor-scale-in-octaves" + variant, set);
            var heard = Room.Hear(
                Voices.Concat(Voices.Silence(0.3), performance),
                living ? Room.Setting.Living() : Room.Setting.Clean,
                1
            );
            var score = Room.Played("minor-scale-in-octaves." + set);
            var onsets = Room.Onsets($"minor-scale-in-octaves{variant}.{set}");
            var passes = await Passes(host, recognizer, score, onsets, heard, 0.3, true);
            var passed = passes.Select(pass => pass.Step).ToHashSet();
            if (variant == "")
                Assert.Superset(passing.ToHashSet(), passed);
            else
                Assert.Subset(passing.ToHashSet(), passed);
        });

    [Theory]
    // A stride accompaniment at two and a half steps a second in a living room: a bass key with the melody, the chord
    // over it, the bass again, the chord again (F2 · F3 A3 C4, C3 · G3 B-flat3 C4, B-flat2 · F3 B-flat3 D4). The chord
    // holds the bass's octave and twelfth, and as it rang its beating rose on the bass's partials as soon as a soft
    // rise could be heard, before the bass came: heard as the bass struck softly under ringing keys, that rise held
    // back the bass's own soft attack a tenth of a second later, and the step never passed.
    [InlineData("", "freepats", new[] { 10 })]
    // The same player striking each lone bass key an octave or a semitone up, or leaving it out, passes none of them.
    [InlineData("-octave-up", "musescore", new int[] { })]
    [InlineData("-octave-up", "timgm6mb", new int[] { })]
    [InlineData("-semitone-up", "freepats", new int[] { })]
    [InlineData("-semitone-up", "musescore", new int[] { })]
    [InlineData("-semitone-up", "timgm6mb", new int[] { })]
    [InlineData("-left-out", "freepats", new int[] { })]
    [InlineData("-left-out", "timgm6mb", new int[] { })]
    public void A_lone_bass_under_a_chord_on_its_own_partials_passes_and_one_struck_off_does_not(
        string wrong,
        string set,
        int[] passing
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var performance = Room.Performance("stride-own-chord" + wrong, set);
            var heard = Room.Hear(Voices.Concat(Voices.Silence(0.3), performance), Room.Setting.Living(), 1);
            var score = "stride-own-chord." + set;
            var passes = await Passes(host, recognizer, Room.Played(score), Room.Onsets(score), heard, 0.3, true);
            // Every fourth step from the third is a bass key alone.
            var passed = passes.Select(pass => pass.Step).Where(step => step % 4 == 2).ToHashSet();
            if (passing.Length == 0)
                Assert.Empty(passed);
            else
                Assert.Superset(passing.ToHashSet(), passed);
        });

    [Theory]
    // A bass key struck with the melody over it a step after the chord that holds its octave and twelfth, at two and a
    // half steps a second, in a living room (F2 A4 · F3 A3 C4 · F2 F4 A4 · F3 A3 C4, and the same on G2, B-flat2 and
    // C3). The chord rings on in the bass's second to fourth partials and the microphone takes away its fundamental:
    // of what no key of the chord has, the attack brought the bass's seventh and its thirteenth, and the look judged
    // it by its seventh and its fundamental alone, so the step never passed.
    [InlineData("", "musescore", -12, new[] { 2, 4, 8, 10, 12 })]
    [InlineData("", "musescore", -24, new[] { 2, 4, 12 })]
    // The same bass keys left out, or struck a semitone, a tone or an octave off, pass none of those steps.
    [InlineData("-left-out", "freepats", -12, new int[] { })]
    [InlineData("-left-out", "musescore", -12, new int[] { })]
    [InlineData("-left-out", "timgm6mb", -12, new int[] { })]
    [InlineData("-semitone-up", "freepats", -12, new int[] { })]
    [InlineData("-semitone-up", "musescore", -12, new int[] { })]
    [InlineData("-semitone-up", "timgm6mb", -12, new int[] { })]
    [InlineData("-tone-down", "freepats", -12, new int[] { })]
    [InlineData("-tone-down", "musescore", -12, new int[] { })]
    [InlineData("-tone-up", "freepats", -12, new int[] { })]
    [InlineData("-tone-up", "musescore", -12, new int[] { })]
    [InlineData("-tone-up", "timgm6mb", -12, new int[] { })]
    [InlineData("-octave-up", "freepats", -12, new int[] { })]
    [InlineData("-octave-up", "musescore", -12, new int[] { })]
    [InlineData("-octave-up", "timgm6mb", -12, new int[] { })]
    [InlineData("-octave-down", "freepats", -12, new int[] { })]
    [InlineData("-octave-down", "musescore", -12, new int[] { })]
    [InlineData("-octave-down", "timgm6mb", -12, new int[] { })]
    public void A_bass_key_under_the_melody_after_its_own_chord_passes_and_one_struck_off_does_not(
        string wrong,
        string set,
        double level,
        int[] passing
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var performance = Room.Performance("bass-with-melody-after-chord" + wrong, set);
            var heard = Room.Hear(Voices.Concat(Voices.Silence(0.3), performance), Room.Setting.Living(level), 1);
            var score = "bass-with-melody-after-chord." + set;
            var passes = await Passes(host, recognizer, Room.Played(score), Room.Onsets(score), heard, 0.3, true);
            // Every second step from the third is a bass key with the melody, after a chord.
            var passed = passes.Select(pass => pass.Step).Where(step => step > 0 && step % 2 == 0).ToHashSet();
            if (passing.Length == 0)
                Assert.Empty(passed);
            else
                Assert.Superset(passing.ToHashSet(), passed);
        });

    [Theory]
    // A soft bass key struck with a melody key that still rings from two steps before, a step after the chord on the
    // bass's octave, tenth and twelfth, in a quiet room (D2 F-sharp4 · D3 F-sharp3 A3 · D2 F-sharp4 · D3 F-sharp3 A3,
    // and the same on seven other basses from E-flat2 to B-flat2). The chord rings on in the bass's second to fourth
    // partials and the quiet room's noise hides its fundamental and its thirteenth: of what no key of the chord has,
    // the attack brought the bass's seventh and eleventh, and the look dropped the bass as lent by the keys that rang.
    [InlineData("", "musescore", 3, new[] { 2, 6, 22, 26 })]
    [InlineData("", "musescore", 4, new[] { 2, 6, 10, 22, 26 })]
    [InlineData("", "musescore", 5, new[] { 2, 6, 22, 26 })]
    // The same bass keys left out, or struck a semitone, a tone or an octave off, pass none of those steps: the key a
    // tone under lends the seventh and the eleventh but brings its own partials between them, and the key an octave
    // under its odd ones.
    [InlineData("-left-out", "musescore", 5, new int[] { })]
    [InlineData("-semitone-up", "musescore", 5, new int[] { })]
    [InlineData("-semitone-down", "musescore", 5, new int[] { })]
    [InlineData("-tone-up", "musescore", 5, new int[] { })]
    [InlineData("-tone-down", "freepats", 5, new int[] { })]
    [InlineData("-tone-down", "musescore", 5, new int[] { })]
    [InlineData("-tone-down", "timgm6mb", 5, new int[] { })]
    [InlineData("-octave-up", "musescore", 5, new int[] { })]
    [InlineData("-octave-down", "freepats", 5, new int[] { })]
    [InlineData("-octave-down", "musescore", 5, new int[] { })]
    [InlineData("-octave-down", "timgm6mb", 5, new int[] { })]
    public void A_soft_bass_under_a_ringing_melody_key_passes_in_a_quiet_room_and_one_struck_off_does_not(
        string wrong,
        string set,
        int seed,
        int[] passing
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var performance = Room.Performance("bass-under-held-melody" + wrong, set);
            var heard = Room.Hear(Voices.Concat(Voices.Silence(0.3), performance), Room.Setting.Quiet, seed);
            var score = "bass-under-held-melody." + set;
            var passes = await Passes(host, recognizer, Room.Played(score), Room.Onsets(score), heard, 0.3, true);
            // Every fourth step from the third is a bass key with the melody, after a chord.
            var passed = passes.Select(pass => pass.Step).Where(step => step % 4 == 2).ToHashSet();
            if (passing.Length == 0)
                Assert.Empty(passed);
            else
                Assert.Superset(passing.ToHashSet(), passed);
        });

    [Theory]
    // Two keys an octave apart under A4 (C3 C4, B-flat2 B-flat3, D3 D4, E3 E4), each struck after a melody key, clean
    // and in a living room, with the upper key struck an octave up: every odd partial of the key asked is the lower
    // key's and every even one the struck key's, so all of it sounds but its fundamental, which stands far under its
    // second partial, and the step passed.
    [InlineData("-top-octave-up", "musescore", true, new int[] { })]
    [InlineData("-top-octave-up", "timgm6mb", false, new int[] { })]
    [InlineData("-top-octave-up", "timgm6mb", true, new int[] { })]
    // Struck right, they pass: on one sound set C4 and D4 sound their second partial as far over their fundamental as
    // the key an octave above does, but they also sound their third, which that key has none of.
    [InlineData("", "freepats", false, new[] { 1, 3, 5 })]
    [InlineData("", "musescore", false, new[] { 1, 3, 5, 7 })]
    [InlineData("", "timgm6mb", false, new[] { 1, 3 })]
    [InlineData("", "timgm6mb", true, new[] { 1, 3, 7 })]
    public void An_octave_whose_upper_key_is_struck_an_octave_up_passes_no_step_and_one_struck_right_does(
        string wrong,
        string set,
        bool inARoom,
        int[] passing
    ) =>
        TestApp.Run(async host =>
        {
            var passed = (
                await QuietStepsPassed(
                    host,
                    "octave-dyads",
                    "octave-dyads" + wrong,
                    set,
                    1,
                    1,
                    inARoom ? Room.Setting.Living() : Room.Setting.Clean
                )
            ).ToHashSet();
            if (passing.Length == 0)
                Assert.Empty(passed);
            else
                Assert.Superset(passing.ToHashSet(), passed);
        });

    [Theory]
    // Octaves from G2 G3 to E3 E4, each asked right after a step that holds its upper key (F2 C4, then C3 C4), struck
    // as the lower key with the key two octaves over it, clean and by a fan: the upper key rings on from the step
    // before, the key struck sounds on its even partials and the lower key on the rest, so all of it sounds and the
    // step passed.
    [InlineData("-two-up", "freepats", false, new int[] { })]
    [InlineData("-two-up", "freepats", true, new int[] { })]
    [InlineData("-two-up", "musescore", true, new int[] { })]
    [InlineData("-two-up", "timgm6mb", true, new int[] { })]
    // Struck right, the upper key again with the lower one, they pass as before.
    [InlineData("", "freepats", false, new[] { 1, 9, 11, 13 })]
    [InlineData("", "freepats", true, new[] { 1, 3, 9, 11, 13 })]
    [InlineData("", "musescore", true, new[] { 1, 3, 9, 15 })]
    [InlineData("", "timgm6mb", true, new[] { 1, 5, 15 })]
    public void An_octave_whose_upper_key_rings_on_passes_when_struck_again_and_not_for_the_key_an_octave_over_it(
        string wrong,
        string set,
        bool byAFan,
        int[] passing
    ) =>
        TestApp.Run(async host =>
        {
            var passed = (
                await QuietStepsPassed(
                    host,
                    "octave-after-its-upper",
                    "octave-after-its-upper" + wrong,
                    set,
                    1,
                    1,
                    byAFan ? Room.Setting.WithFan(-12) : Room.Setting.Clean
                )
            ).ToHashSet();
            if (passing.Length == 0)
                Assert.Empty(passed);
            else
                Assert.Superset(passing.ToHashSet(), passed);
        });

    [Theory]
    // A step holding a key, then a step that asks that key again over keys new to it, struck without it: G3 alone for
    // G3 C5 after E3 C5, D3 for D3 E5 after A3 E5, A2 for A2 D5 after B3 D5 (the third, ninth and eleventh steps). The key
    // left out rings on from the step before, on no struck key's row, and the step passed.
    [InlineData("-left-out", "freepats", false)]
    [InlineData("-left-out", "musescore", false)]
    [InlineData("-left-out", "musescore", true)]
    [InlineData("-left-out", "timgm6mb", true)]
    // Struck again with the new keys, it passes.
    [InlineData("", "freepats", false)]
    [InlineData("", "musescore", false)]
    [InlineData("", "musescore", true)]
    [InlineData("", "timgm6mb", true)]
    public void A_key_asked_again_passes_struck_again_and_not_while_it_only_rings_on(
        string wrong,
        string set,
        bool inARoom
    ) =>
        TestApp.Run(async host =>
        {
            int[] offRow = [3, 9, 11];
            var passed = (
                await QuietStepsPassed(
                    host,
                    "top-after-its-ringing",
                    "top-after-its-ringing" + wrong,
                    set,
                    1,
                    1,
                    inARoom ? Room.Setting.Living() : Room.Setting.Clean
                )
            ).Intersect(offRow);
            Assert.Equal(wrong.Length == 0 ? offRow : [], passed.Order());
        });

    // Which steps of a quiet-room fixture pass, each judged after the step before it, from the first step given and
    // every second one after it: the fixture's right performance gives the onsets and the notes the score asks for, and
    // the sound heard is that performance or a wrong one, in the quiet room with the noise of the seed (or in the
    // setting given).
    private static async Task<List<int>> QuietStepsPassed(
        HeadlessHost host,
        string fixture,
        string performance,
        string set,
        int seed,
        int firstStep,
        Room.Setting? setting = null,
        int every = 2
    )
    {
        using var played = System.Text.Json.JsonDocument.Parse(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Room", $"{fixture}.{set}.played.json"))
        );
        var onsets = played.RootElement.GetProperty("onsets").EnumerateArray().Select(o => o.GetDouble()).ToArray();
        int[][] score =
        [
            .. played
                .RootElement.GetProperty("played")
                .EnumerateArray()
                .Select(step => step.EnumerateArray().Select(key => key.GetInt32()).ToArray()),
        ];
        var heard = Room.Hear(Room.Performance(performance, set), setting ?? Room.Setting.Quiet, seed);
        var passed = new List<int>();
        for (var step = firstStep; step < score.Length; step += every)
            if (await PassesAfter(host, heard, onsets[step - 1], onsets[step], score[step - 1], score[step]))
                passed.Add(step);
        return passed;
    }

    [Fact]
    public void Page_by_page_finds_a_player_again_within_two_notes_of_steps_it_did_not_hear() =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Beginner);
            // Both hands of the ode's first phrase, in a living room, where the score has two steps more after the fifth
            // that the player leaves out: they go on with E-flat, D and C, and the sound ends before the next key.
            var onsets = Room.Onsets("ode-left-and-right");
            var dry = Room.Performance("ode-left-and-right").AsSpan(0, (int)((onsets[8] - 0.05) * 44100)).ToArray();
            var played = Room.Played("ode-left-and-right");
            int[][] score = [.. played[..5], [70], [72], .. played[5..]];
            var positions = await Positions(host, recognizer, Sequence(score), Room.Hear(dry, Room.Setting.Living()));
            // Found again on the second key after the steps left out, and never ahead of the player.
            Assert.Equal(score[..10].Sum(step => step.Length), positions[^1]);
        });

    [Theory]
    // The ode's first bars on TimGM6mb, its first B-flat2 and D4 struck with the hands apart: D4 came 50 ms after the
    // bass, as an attack of its own, and passed the D4 that repeats it before the player struck it again. The player's
    // own keys then came a step behind the cursor; the steps were taken back, and the keys struck for them held back
    // every step after.
    [InlineData(false)]
    [InlineData(true)]
    public void Page_by_page_follows_a_first_chord_struck_with_the_hands_apart(bool inARoom) =>
        TestApp.Run(async host =>
        {
            var (played, accepted) = await FollowedByABeginnerPageByPage(host, "ode-hands-apart", inARoom);
            Assert.Equal(StepStarts(played), accepted);
        });

    [Theory]
    // Greensleeves' first bars on Freepats: A4, then A2 E3 C5, whose sound goes on swelling for some 50 ms after its
    // stroke. Page by page heard the chord struck again as the swell died down, and that second attack closed the
    // chord's reading of the piano's tuning on its first, short look, 32 cents sharp; with the A4's, the piano was taken
    // to be tuned 25 cents sharp, no key after it was heard, and the cursor stood at the chord to the end. Whether the
    // swell is heard as an attack depends on where the hops fall, so the bars are heard from a few sample offsets. The
    // same bars on the other sets, and on Freepats tuned 25 cents sharp, as a piano left untuned is, are followed on both.
    // Tuned 25 cents flat, as an untuned piano more often is, the A4 passed on its first, short look, which read it a
    // few cents flat; its later looks, reading it 26 cents flat, asked for the chord by then and told nothing of the
    // tuning. The chord was then judged at concert pitch, each of its keys some 30 cents flat, off its key, and it
    // was refused: on Freepats and MuseScore the cursor stood at it, or further on lost the two keys after it.
    [InlineData("freepats", 0)]
    [InlineData("freepats", 25)]
    [InlineData("freepats", -25)]
    [InlineData("musescore", 0)]
    [InlineData("musescore", -25)]
    [InlineData("timgm6mb", 0)]
    [InlineData("timgm6mb", -25)]
    public void Page_by_page_follows_a_chord_whose_sound_swells_on_after_its_stroke(string set, int cents) =>
        TestApp.Run(async host =>
        {
            var played = Room.Played("greensleeves-swell." + set);
            var missed = new List<string>();
            for (var offset = 0; offset <= 64; offset += 8)
            {
                var recognizer = await Piano(
                    host,
                    NoteRecognitionMode.SmartPageTurn,
                    DifficultyLevel.EasyToIntermediate
                );
                var dry = Voices.Concat(new float[offset], Room.Performance("greensleeves-swell", set));
                var accepted = await Accepted(
                    host,
                    recognizer,
                    Written(Room.Written("greensleeves-swell")),
                    Room.Hear(Room.Retuned(dry, cents), Room.Setting.Clean),
                    new RecordingLogger(),
                    AgcManager.GetAgcParameters(AgcMode.Standard)
                );
                // The first six steps, up to the chord after the E5 and F5.
                if (!StepStarts(played).Take(6).SequenceEqual(accepted.Take(6)))
                    missed.Add($"{offset} samples in: {string.Join(' ', accepted)}");
            }
            Assert.Empty(missed);
        });

    [Theory]
    // Twinkle's first bars, C3 E3 G3 C4 and then C4 again. On TimGM6mb the chord's first look brought its upper
    // partials as keys of their own, so many that the chord was taken for a crowd and passed only on the C4 after it,
    // a step late, and was taken back. On Freepats the analyser brought low keys under it, each on some of the chord's
    // own partials, and the chord's notes were taken as lent by them.
    [InlineData("twinkle-open", false)]
    [InlineData("twinkle-open", true)]
    [InlineData("twinkle-ghosts", false)]
    [InlineData("twinkle-ghosts", true)]
    public void Page_by_page_follows_a_first_chord_whose_top_key_repeats(string fixture, bool inARoom) =>
        TestApp.Run(async host =>
        {
            var (played, accepted) = await FollowedByABeginnerPageByPage(host, fixture, inARoom);
            // The chords and their repeats, each as the player strikes it, and the dyad after them.
            Assert.Equal(StepStarts(played).Take(5), accepted.Take(5));
        });

    [Theory]
    // Saints' phrase three times, a chord under each long note and the bass struck again under it, F2 C3 alone. The
    // chord just passed still rang on its partials, F3 C4 G4, and the analyser brought F1 and other low keys under the
    // dyad, six keys of no step: the dyad was taken for a crowd and refused, every note after it added to the crowd, and
    // the cursor stood at the second dyad to the end.
    [InlineData("saints-bass303", false)]
    [InlineData("saints-bass303", true)]
    public void Page_by_page_follows_a_bass_struck_again_under_a_long_note(string fixture, bool inARoom) =>
        TestApp.Run(async host =>
        {
            var (played, accepted) = await FollowedByABeginnerPageByPage(host, fixture, inARoom);
            var starts = StepStarts(played).ToArray();
            // The first two dyads, and the last phrase's chord.
            Assert.Subset(accepted.ToHashSet(), new HashSet<int> { starts[4], starts[9], starts[13] });
        });

    [Fact]
    // Twinkle's first bars on TimGM6mb: the first chord stayed held over the C4 and the second chord, as a step is until
    // the player shows they play, and the G4 that repeats the second chord's top key was judged against the first chord,
    // which has no G4. All three were taken back, and the cursor stood at the first step.
    public void Page_by_page_follows_a_held_first_chord_on_a_repeat_of_the_step_passed_after_it() =>
        TestApp.Run(async host =>
        {
            var (recognizer, played, dry) = await ABeginnerPageByPage(host, "twinkle-held-on");
            var positions = await Positions(host, recognizer, Sequence(played), Room.Hear(dry, Room.Setting.Clean));
            // Never taken back, and on past the F chord and its A4.
            Assert.Equal(positions.Order(), positions);
            Assert.True(positions[^1] >= StepStarts(played).ElementAt(6), string.Join(' ', positions));
        });

    [Theory]
    // Susanna's first bars on TimGM6mb, played softly: C4, D4, then C3 E3 G3 E4. The C4 brought no onset of its own;
    // the D4's did, and its later look heard the C4 still ringing under it, so the first step was held there. The cursor
    // then asked for the D4 already struck, the chord passed nothing and took the first step back, and each key after
    // it, passing nothing either, held back every first step after: the cursor stood at the start to the end. Heard up
    // to the chord, the D4 holds the first two steps; asked for E4 after the C4 instead, it holds no more than the first.
    [InlineData(-24, 62, false, 8)]
    [InlineData(-12, 62, false, 8)]
    [InlineData(-24, 62, true, 2)]
    [InlineData(-24, 64, true, 1)]
    public void Page_by_page_follows_a_player_whose_soft_first_key_brought_no_onset_of_its_own(
        double peakDb,
        int second,
        bool upToChord,
        int step
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Easy);
            var onsets = Room.Onsets("susanna-soft-first.timgm6mb");
            var performance = Room.Performance("susanna-soft-first");
            if (upToChord)
                performance = performance.AsSpan(0, (int)((onsets[2] - 0.03) * 44100)).ToArray();
            // The D4 that the player struck second, or a key they never struck in its place.
            var asked = Room.Written("susanna-soft-first")
                .Select(note => note.Start < 0.4 && note.Key == 62 ? note with { Key = second } : note);
            var moves = await Moves(
                host,
                recognizer,
                Written(asked),
                Room.Hear(
                    Voices.Concat(Voices.Silence(0.3), performance),
                    new Room.Setting(peakDb, -300, Room.Noise.Floor, 0, false)
                ),
                new RecordingLogger(),
                AgcManager.GetAgcParameters(AgcMode.Standard)
            );
            var starts = StepStarts(Room.Played("susanna-soft-first.timgm6mb")).ToArray();
            var reached = moves.Count == 0 ? 0 : moves[^1].To;
            var shown = string.Join(' ', moves.Where(move => move.From != move.To));
            if (upToChord)
                Assert.True(reached == starts[step], shown);
            else
                Assert.True(reached >= starts[step], shown);
        });

    [Theory]
    // Twinkle's first chord, C3 E3 G3 C4, on Freepats: the analyser brought C2 under it, among other low keys, though
    // C2's second to sixth partials are the chord's keys and their own partials, and it sounded nothing of its own.
    [InlineData(false)]
    [InlineData(true)]
    public void Page_by_page_hears_no_key_an_octave_under_a_chord_on_the_chords_own_partials(bool inARoom) =>
        TestApp.Run(async host =>
        {
            var (recognizer, played, dry) = await ABeginnerPageByPage(host, "twinkle-ghosts");
            var logger = new RecordingLogger();
            var sound = Room.Hear(dry, inARoom ? Room.Setting.Living() : Room.Setting.Clean);
            await Moves(host, recognizer, Sequence(played), sound, logger);
            var chord = played[0].Select(key => key - 21).ToArray();
            var heard = logger
                .Piano.Where(r => r.noteOnsetDetected && chord.All(r.expectedNoteNumbers.Contains))
                .SelectMany(r => r.detectedNoteNumbers);
            Assert.DoesNotContain(chord.Min() - 12, heard);
        });

    [Theory]
    // The minuet's first bars on MuseScore General, played softly by a fan (peaks at -24 dBFS over its roar). From the
    // ninth step on most keys went unheard, and the player went on more than three steps past the cursor, where three
    // attacks in a row had to hear the steps to find them. The last two keys were heard, in the player's time and with
    // no key of their own besides, and still the cursor stood at the eighth or ninth step to the end.
    [InlineData("minuet-fan", 1)]
    [InlineData("minuet-fan", 508)]
    // Amazing Grace's first bars on Freepats, played as softly by a fan. The first keys came too thin to pass their
    // steps, a key or a partial of one an attack, but each the step after the one before it in the score. Taken for
    // music played in the room before the first step, they held back the place found from them, and every later one:
    // the cursor never left the first step.
    [InlineData("grace-fan", 4)]
    [InlineData("grace-fan", 500)]
    public void Page_by_page_follows_a_soft_player_by_a_fan_to_the_end(string performance, int seed) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Beginner);
            var played = Room.Played(performance);
            var sound = Room.Hear(Room.Performance(performance), Room.Setting.WithFan(-24), seed);
            var moves = await Moves(host, recognizer, Sequence(played), sound, new RecordingLogger());
            // Past the last step, as the player is.
            Assert.Equal(played.Sum(step => step.Length), moves.Max(move => move.To));
        });

    [Theory]
    // A treble phrase, then F2 alone, struck softly, then the melody runs on from C5, two octaves and more above it, in
    // a living room at -24 dBFS. The F2 went unheard, and while the cursor waited at it, the keys heard besides the
    // expected one were sought only within two octaves of it: none of the melody's keys was heard, so the place finder
    // never found the player again, and the cursor stood at the F2 to the end.
    [InlineData("freepats")]
    [InlineData("musescore")]
    [InlineData("timgm6mb")]
    public void Page_by_page_finds_the_melody_again_after_a_lone_bass_key_the_room_hid(string set) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Beginner);
            var played = Room.Played("melody-over-lone-bass." + set);
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance("melody-over-lone-bass", set));
            var positions = await Positions(
                host,
                recognizer,
                Sequence(played),
                Room.Hear(dry, Room.Setting.Living(-24), 500)
            );
            // On past the bass and most of the run after it.
            var starts = StepStarts(played).ToArray();
            Assert.True(positions[^1] >= starts[14], string.Join(' ', positions));
        });

    [Fact]
    // Phrases that each end on a lone bass after its chord, clean at -24 dBFS on FreePats, the score as played. The F-sharp2
    // that ends the first phrase was heard by a short look only, far above the room's quiet, and so left unsure until a
    // later look heard it again. None did: the next phrase's keys kept gathering for that step, look after look, and
    // page by page sought the player nowhere else while that key waited to be told, so the cursor stood at the bass to
    // the end of the piece.
    public void Page_by_page_seeks_the_player_again_once_no_later_look_can_tell_a_key_heard_unsure() =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate);
            var played = Room.Played("bass-after-chord-semitone-up.freepats");
            var moves = await Moves(
                host,
                recognizer,
                Sequence(played),
                Room.Hear(
                    Room.Performance("bass-after-chord-semitone-up", "freepats"),
                    Room.Setting.Clean with
                    {
                        PeakDb = -24,
                    },
                    1
                ),
                new RecordingLogger(),
                AgcManager.GetAgcParameters(AgcMode.Standard)
            );
            // Followed to the last step.
            Assert.Equal(played.Sum(step => step.Length), moves.Max(move => move.To));
        });

    [Theory]
    // A melody over a stride bass in F, F2 on the beat and F3 A3 C4 between, in a living room at -24 dBFS, on MuseScore
    // General; the player begins a few samples into the recording, which moves every look a little. The chord just
    // passed rang on under the F2 G4 after it, and the looks of that attack, and of the onsets the ringing brought,
    // gathered the chord's keys and their partials for the step, look after look: six keys or more besides its own, a
    // crowd that kept it from passing however long ago they were heard, and the cursor stood there to the end.
    [InlineData(32)]
    [InlineData(64)]
    public void Page_by_page_passes_the_bass_after_a_chord_while_the_chord_still_rings(int lead) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Beginner);
            var played = Room.Played("stride-crowd-f.musescore");
            var moves = await Moves(
                host,
                recognizer,
                Sequence(played),
                Room.Hear(
                    Voices.Concat(new float[lead], Room.Performance("stride-crowd-f", "musescore")),
                    Room.Setting.Living(-24),
                    705
                ),
                new RecordingLogger(),
                AgcManager.GetAgcParameters(AgcMode.Standard)
            );
            // Followed to the last step.
            Assert.Equal(played.Sum(step => step.Length), moves.Max(move => move.To));
        });

    [Theory]
    // A melody over open fifths in the bass, played clean: F2 C3 under C4, then C4 again, G2 D3 under B3 and B3 again.
    // On some pianos a low chord's looks bring keys far under it besides, B0 to G1, where neither a voice nor a string
    // in the room sounds; counted among the keys nobody asked for, they crowded out the chord, which passed only on the
    // repeated C4's attack, and the cursor fell a step behind until it caught up two steps at once.
    [InlineData("musescore")]
    [InlineData("freepats")]
    [InlineData("timgm6mb")]
    public void Page_by_page_passes_a_low_chord_on_its_own_attack_over_keys_below_any_voice_the_analyser_brings_under_it(
        string set
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Beginner);
            var played = Room.Played("bass-fifths." + set);
            var positions = await Positions(
                host,
                recognizer,
                Sequence(played),
                Room.Hear(Room.Performance("bass-fifths", set), Room.Setting.Clean with { PeakDb = -12 }, 1)
            );
            // From the F2 C3 C4 chord on, each step passes on its own.
            var starts = StepStarts(played).ToArray();
            Assert.All(starts[7..12], start => Assert.Contains(start, positions));
        });

    [Theory]
    // A tune over chords whose C chord under C5 comes back: the player strikes it and the six steps after it so softly
    // that the room hides them, then plays on at the same pace, E5 and the C chord again. The cursor waited at the
    // first C chord and took the one struck again for it: the player's next keys, eight steps further on than the
    // cursor, were too few to be found from there, and it stayed within three steps of the first C chord to the end.
    [InlineData("freepats", "living", 601)]
    [InlineData("freepats", "fan", 500)]
    [InlineData("musescore", "fan", 504)]
    [InlineData("timgm6mb", "fan", 505)]
    public void Page_by_page_finds_a_player_the_room_hid_at_the_chord_waited_at_struck_again_later_in_the_tune(
        string set,
        string room,
        int seed
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Beginner);
            var played = Room.Played("chord-comes-back." + set);
            var setting = room == "fan" ? Room.Setting.WithFan(-12) : Room.Setting.Living(-24);
            var positions = await Positions(
                host,
                recognizer,
                Sequence(played),
                Room.Hear(Room.Performance("chord-comes-back", set), setting, seed)
            );
            // Followed again from the chord struck again on, to the last steps.
            var starts = StepStarts(played).ToArray();
            Assert.True(positions[^1] >= starts[^2], string.Join(' ', positions));
        });

    [Theory]
    // A melody of 44 keys, the ninth to the thirtieth played so softly that a fan hides most of them, then loud again.
    // The player, followed over the first bars, went on at their pace while nothing of theirs passed. By the time their
    // keys were heard again they were 22 steps past the cursor, further than a lost player was sought; and where they
    // were found nearer, the attacks that had passed nothing before, the fan's and the soft keys', were taken for
    // music's and the place found was taken back. Either way the cursor stood behind to the end.
    [InlineData("freepats", -24)]
    [InlineData("musescore", -24)]
    [InlineData("timgm6mb", -30)]
    public void Page_by_page_finds_a_player_again_who_played_on_softly_by_a_fan(string set, double peakDb) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Beginner);
            var played = Room.Played("melody-soft-stretch." + set);
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance("melody-soft-stretch", set));
            var positions = await Positions(
                host,
                recognizer,
                Sequence(played),
                Room.Hear(dry, Room.Setting.WithFan(peakDb), 500)
            );
            // Found again within a few keys of the loud ones and followed to the last bar.
            var starts = StepStarts(played).ToArray();
            Assert.True(positions[^1] >= starts[40], string.Join(' ', positions));
        });

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    // Twinkle's first bars played softly, their peaks at -30 dBFS over the quiet room's floor at -45. The first chord
    // passes held, as a step does until the player shows they play; where its notes did not ring on, the C4 after it is
    // held too and listened on to, and where the C4 rings on, both show passed. Near the floor, the pitch read on the
    // C4's partials lay 20 cents and more off on one listening and came back on the next, which was taken for a voice's
    // glide: both steps were taken back, and the cursor stood at the first step until the fourth key moved it three
    // steps at once.
    public void Page_by_page_follows_a_soft_player_in_a_quiet_room_from_the_first_chord(int seed) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Beginner);
            var played = Room.Played("twinkle-soft-start");
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance("twinkle-soft-start"));
            var positions = await Positions(
                host,
                recognizer,
                Sequence(played),
                Room.Hear(dry, Room.Setting.Quiet, seed)
            );
            // The cursor walks on from the first chord, a step or two at a time, and is never taken back.
            var starts = StepStarts(played).ToArray();
            Assert.Equal(positions.Order(), positions);
            Assert.True(positions.Count > 1 && positions[1] <= starts[2], string.Join(' ', positions));
            Assert.True(positions[^1] >= starts[10], string.Join(' ', positions));
        });

    // A committed performance played from its start after a moment's quiet, clean or in the living room, followed page
    // by page at Beginner: the steps as played, and the ones the recognizer accepted.
    private static async Task<(int[][] Played, List<int> Accepted)> FollowedByABeginnerPageByPage(
        HeadlessHost host,
        string fixture,
        bool inARoom
    )
    {
        var (recognizer, played, dry) = await ABeginnerPageByPage(host, fixture);
        return (played, await AcceptedHeard(host, recognizer, played, dry, inARoom));
    }

    // The piano's recognizer page by page at Beginner, with a committed performance's steps as played and its sound,
    // dry, from its start after a moment's quiet.
    private static async Task<(PianoNoteRecognizer Recognizer, int[][] Played, float[] Dry)> ABeginnerPageByPage(
        HeadlessHost host,
        string fixture
    ) =>
        (
            await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Beginner),
            Room.Played(fixture),
            Voices.Concat(Voices.Silence(0.3), Room.Performance(fixture))
        );

    [Theory]
    [InlineData(NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner, 0, 0)]
    [InlineData(NoteRecognitionMode.WaitMode, DifficultyLevel.Intermediate, 0, 0)]
    [InlineData(NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, 0, 0)]
    // Over an F2 in the bass, near a speaking voice's own pitch: page by page needs only one of the two notes heard.
    [InlineData(NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, 41, 0)]
    // Over a B-flat2, where a voice lends the bass alone, and now and then the whole step with the F4 on its row.
    [InlineData(NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, 46, 0)]
    // The same melody shifted over it: what the voice lends there the place finder took for steps ahead.
    [InlineData(NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, 46, 4)]
    [InlineData(NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, 46, -5)]
    // The melody from D4, down where the voices speak: a syllable lends its own pitch, between two keys.
    [InlineData(NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner, 0, -3)]
    // Lower still, the melody from B3, B-flat3 or G3, and from D4 over a B-flat2: syllables on the keys' own pitch,
    // among few other keys, which hold only as long as a syllable does.
    [InlineData(NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner, 0, -6)]
    [InlineData(NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner, 0, -7)]
    [InlineData(NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner, 0, -10)]
    [InlineData(NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner, 46, -3)]
    // Syllables 40 cents off the keys, then one on the G3 expected at every step: the keys the first ones lent lie off
    // their pitch, as no key a player strikes does.
    [InlineData(NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner, 0, 0, true)]
    public void Speech_in_a_room_moves_the_piano_by_no_step(
        NoteRecognitionMode mode,
        DifficultyLevel difficulty,
        int bass,
        int shift,
        bool syllables = false
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            // A melody up and down from F4 (or shifted), whose notes lie on the second to fifth partials of the voices'
            // pitches.
            int[] melody = [65, 67, 69, 70, 72, 70, 69, 67];
            var steps = Enumerable
                .Range(0, 40)
                .Select(i => syllables ? 55 : melody[i % melody.Length] + shift)
                .Select(note => bass > 0 ? new[] { bass, note } : [note])
                .ToArray();
            var recognizer = PianoNoteRecognizerFactory.Get(InstrumentID.Piano, mode, difficulty, noChordsMode: false);
            var speech = Room.Speak(syllables ? Syllables() : Room.Speech(), -10);
            var accepted = await Accepted(host, recognizer, Sequence(steps), speech, new RecordingLogger());
            Assert.Empty(accepted);
        });

    [Theory]
    // Eight seconds of speech that nothing was tuned on (synthetic voices in other languages, at other pitches and
    // speeds), heard close by, loud and at a talking level: page by page waits at the first steps of the ode. A
    // syllable lends the expected key now and then, and a step passed so must not show passed a second later because
    // the voice paused at a sentence's end.
    [InlineData("speech-held-out", 0, "46 62|62|63|65|41 65|63|62|60|46 58|58", -6, false)]
    [InlineData("speech-held-out", 0, "46 62|62|63|65|41 65|63|62|60|46 58|58", -18, false)]
    // The same voices from a radio in the living room, over the lullaby's G4 G4: one syllable lends the first, the
    // next the second, and neither rings on as a string does.
    [InlineData("speech-radio", 0, "67|67|51 70|67|67|51 70|67|70|51 75|74", -10, true)]
    [InlineData("speech-radio", 1, "67|67|51 70|67|67|51 70|67|70|51 75|74", -24, true)]
    // Over the ode, whose first step a syllable lends as listening begins, and the next syllable the next step.
    [InlineData("speech-radio", 0, "46 62|62|63|65|41 65|63|62|60|46 58|58", -10, true)]
    [InlineData("speech-radio", 0, "46 62|62|63|65|41 65|63|62|60|46 58|58", -24, true)]
    // Other voices and languages heard close by, over the ode's D4 D4: a syllable lends the first D4 and glides, the
    // next the second and holds its pitch for a few hops until the next syllable comes.
    [InlineData("speech-languages", 0, "46 62|62|63|65|41 65|63|62|60|46 58|58", -6, false)]
    [InlineData("speech-languages", 0, "46 62|62|63|65|41 65|63|62|60|46 58|58", -18, false)]
    // A radio in the living room, its voices over a band's music (strings, guitar, flute; then organ, bass, guitar,
    // clarinet): the music's notes ring on as strings do and come now and then in the score's order, but its chords and
    // bass sound on with them, keys that no step there has, as loud as the steps' own.
    [InlineData("speech-radio-music", 0, "67|67|51 70|67|67|51 70|67|70|51 75|74|72|46 72", -6, true)]
    [InlineData("speech-radio-music", 0, "46 62|62|63|65|41 65|63|62|60|46 58|58|60|62", -18, true)]
    [InlineData("speech-radio-music", 1, "67|67|51 70|67|67|51 70|67|70|51 75|74|72|46 72", -6, true)]
    [InlineData("speech-radio-music", 1, "60|41 65|69|65|41 69|67|46 65|62|41 60|60|50 65|69", -6, true)]
    // A radio playing piano music, broken chords under a melody with runs, over the ode: its notes are piano
    // notes, struck as a player's are and often near the score's keys, and now and then two of them come in the
    // score's order; but attack after attack before them heard keys that no step near has.
    [InlineData("radio-piano-music", 0, "46 62|62|63|65|41 65|63|62|60|46 58|58|60|62", -6, true)]
    [InlineData("radio-piano-music", 0, "46 62|62|63|65|41 65|63|62|60|46 58|58|60|62", -18, false)]
    [InlineData("radio-piano-music", 1, "46 62|62|63|65|41 65|63|62|60|46 58|58|60|62", -18, false)]
    // A radio playing piano music in the ode's own key, a waltz: its keys lie near the steps, and now and then three of
    // them come in the order of steps further on. But it struck attack after attack before them that passed nothing.
    [InlineData("radio-piano-in-key", 2, "46 62|62|63|65|41 65|63|62|60|46 58|58|60|62", -18, true)]
    // A radio playing a hymn in the lullaby's key, block chords under a melody: its melody's G4s lend the held first
    // steps and the next, with fewer attacks before them than the look back asks; but in the seconds before, attack
    // after attack passed nothing, on the music's own beat, where a player's attacks pass the steps one by one.
    [InlineData("radio-hymn-in-key", 0, "67|67|51 70|67|67|51 70|67|70|51 75|74|72|46 72", -18, true)]
    [InlineData("radio-hymn-in-key", 1, "67|67|51 70|67|67|51 70|67|70|51 75|74|72|46 72", -6, true)]
    // A second player practising in the room, in the key of the piece: scales up from G3 in F major on MuseScore General
    // over the minuet, whose second bar is F4 G4 A4 B-flat4, and broken thirds in F major on TimGM6mb over Amazing
    // Grace. Key after key of it passes nothing until a few land on steps in their order, which the place finder takes
    // for a player who went on past the first step; but nothing passed since listening began, and one begins to
    // listen in order to play.
    [InlineData("practice-in-key", 0, Minuet, -18, true)]
    [InlineData("practice-in-key", 0, Minuet, -30, false)]
    [InlineData("practice-in-key", 1, AmazingGrace, -18, false)]
    // Scales in the key played in the room that lent a first step, held and taken back, and play on: up from C4 in
    // B-flat major over the ode, whose D4 then passes the first step and its ring the repeat as E-flat4 is struck; and,
    // later in a practice, an arpeggio and a scale in F major from F3 over the minuet, whose steps after the first the
    // scale strikes in their order. Nothing showed passed yet, and a key struck once is no repeat.
    [InlineData("practice-scales-in-key", 0, Ode, -18, true)]
    [InlineData("practice-scales-in-key", 0, Ode, -30, true)]
    [InlineData("practice-scales-in-key", 0, Ode, -18, false)]
    [InlineData("practice-scales-in-key", 1, Minuet, -30, true)]
    [InlineData("practice-scales-in-key", 1, Minuet, -18, true)]
    [InlineData("practice-scales-in-key", 1, Minuet, -18, false)]
    // A radio's hymn in F major from its first chord on, over Amazing Grace: that chord holds the first step's C4 and
    // lends the F2 and F4 of the next on its partials, so one attack passes both; taken back, it is no player's key
    // held back either, and the chords after it lend the first steps again.
    [InlineData("radio-hymn-first-steps-in-key", 0, AmazingGrace, -6, true)]
    [InlineData("radio-hymn-first-steps-in-key", 0, AmazingGrace, -18, true)]
    [InlineData("radio-hymn-first-steps-in-key", 0, AmazingGrace, -18, false)]
    // A radio's harp in B-flat major over the ode, its chords run up and down quickly from the bass: before anything
    // showed passed, each run lends the first steps on the keys it leaves ringing, among keys a tone beside them.
    [InlineData("radio-harp-in-key", 0, Ode, -6, true)]
    [InlineData("radio-harp-in-key", 0, Ode, -18, true)]
    public void Speech_nothing_was_tuned_on_moves_page_by_page_by_no_step(
        string speech,
        int part,
        string steps,
        double peakDb,
        bool inARoom
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var recognizer = PianoNoteRecognizerFactory.Get(
                InstrumentID.Piano,
                NoteRecognitionMode.SmartPageTurn,
                DifficultyLevel.Intermediate,
                noChordsMode: false
            );
            var voice = Room.Speech(speech, part);
            var sound = inARoom
                ? Room.Speak(voice, peakDb)
                : Room.Hear(voice, Room.Setting.Clean with { PeakDb = peakDb });
            var chords = Chords(steps);
            var accepted = await Accepted(host, recognizer, Sequence(chords), sound, new RecordingLogger());
            Assert.Empty(accepted);
        });

    [Theory]
    // A player who tries a key twice (A4 on Freepats) and begins the ode a second later: page by page does not take a
    // first step while keys struck in the seconds before passed nothing, as a second player practising strikes them;
    // but the keys the player struck for the steps do not count against the next ones, and once the two tried lie far
    // enough back the place finder follows the player from where they are.
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_who_tried_keys_just_before_beginning_is_followed_page_by_page(bool inARoom) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate);
            var tried = Room.Performance("repeated-a-then-b").AsSpan((int)(0.45 * 44100), 44100).ToArray();
            var played = Room.Played("ode-struck-again");
            var dry = Voices.Concat(
                Voices.Silence(0.3),
                tried,
                Voices.Silence(0.3),
                Room.Performance("ode-struck-again")
            );
            var accepted = await AcceptedHeard(host, recognizer, played, dry, inARoom);
            Assert.Subset(accepted.ToHashSet(), StepStarts(played).Skip(played.Length / 2).ToHashSet());
        });

    [Theory]
    // A beginner who tries a key twice (A4 on Freepats) and begins the ode a second later: wait mode takes the first
    // step, though keys struck in the seconds before passed nothing, as music in the room strikes them, and follows
    // the player on. Nor, after the ode's first bar, is one who strikes four wrong keys (A4, A4, B4 and C4, a key a
    // second) before the F2 and F4 waited at held back: the step is listened on to, as music's would be, and passes.
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_beginner_who_tried_keys_is_followed_in_wait_mode(bool inARoom, bool wrongKeys) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var tried = Room.Onsets("repeated-a-then-b");
            var keys = Room.Performance("repeated-a-then-b")
                .AsSpan((int)((tried[0] - 0.05) * 44100), (int)((tried[wrongKeys ? 4 : 2] - tried[0]) * 44100))
                .ToArray();
            var played = Room.Played("ode-struck-again");
            var ode = Room.Performance("ode-struck-again");
            var at = wrongKeys ? (int)((Room.Onsets("ode-struck-again")[4] - 0.05) * 44100) : 0;
            var dry = Voices.Concat(Voices.Silence(0.3), ode[..at], keys, Voices.Silence(0.3), ode[at..]);
            var accepted = await AcceptedHeard(host, recognizer, played, dry, inARoom);
            Assert.Equal(StepStarts(played).Take(8), accepted.Take(8));
        });

    private const string Minuet = "41 72|65|67|69|70|45 72|65|65|46 74|70|72|74|76|45 77|65|65";
    private const string Ode = "46 62|62|63|65|41 65|63|62|60|46 58|58|60|62";
    private const string AmazingGrace = "60|41 65|69|65|41 69|67|46 65|62|41 60|60|50 65|69";
    private const string ChordsHeardWhole = "53 57 60 72|41 65|53 57 60";
    private const string TopOctaveUp = "60|62|64|60|62|48 60|64|60|48 60";
    private const string OverOctaveUp = "65|67|65|63|65|46 53 65|67|46 53 65";
    private const string TopOctaveDownA = "76|43 53 77|74|43 53 77";
    private const string TopOctaveDownB = "71|48 55 64 72|67|48 55 64 72";
    private const string LowestDownInRoomA = "71|50 54 57 62|69|50 54 57 62";
    private const string LowestDownInRoomC = "72|48 52 55 67|69|48 52 55 67";
    private const string InnerDownUnderBass = "71|48 52 55 67|69|48 52 55 67";
    private const string InnerUpA = "62 50 43|59|62 57 54 50|69|67 50 43";
    private const string InnerUpB = "65|67 58 55 51|67 58 55 51";
    private const string BassAfterItsOctavesLast = "48 55 64|41 65 69|53 57 60|41 69";
    private const string StrideLeftOutB = "41 67|53 57 60 67|46 67|50 53 58 67|41 67|53 57 60 67";

    private const string FifthLeftOut = "48 52 55 72|45 52 69|45 52";
    private const string BesideRingingOctaveA = "46 65|53|58|53 67|58 65";
    private const string BesideRingingOctaveC = "41 65|48|53|48 65";
    private const string BassAfterItsOctaves =
        "41 65 69|53 57 60|41 69|53 57 60|41 65 69|53 57 60|41 69|53 57 60|41 69";
    private const string LullabyFirstSteps = "67|67|51 70|67|67|51 70|67|70|51 75|74|72|46 72";
    private const string InKey = "radio-piano-in-key";
    private const string Waltz = "radio-waltz-in-key";

    [Theory]
    // A radio playing piano music alone, broken chords under a melody with runs in D major, over the lullaby, cut at
    // other places: a G4 of its melody, struck and ringing on as a player's key does, lends the lullaby's first step,
    // and the next G4 the second. Wait mode, while the player is not known to be playing, would listen on to such a
    // step; but attack after attack in the seconds before it heard keys that no step near has.
    [InlineData(DifficultyLevel.Beginner, 2, "67|67|51 70|67|67|51 70|67|70|51 75|74|72|46 72", -18, true)]
    [InlineData(DifficultyLevel.Beginner, 4, "67|67|51 70|67|67|51 70|67|70|51 75|74|72|46 72", -30, true)]
    [InlineData(DifficultyLevel.Beginner, 7, "67|67|51 70|67|67|51 70|67|70|51 75|74|72|46 72", -6, false)]
    // A radio playing piano music in the lullaby's own key, a waltz and then a hymn: nearly every key it strikes lies
    // near a step by the cursor, and at Intermediate, which hears little but the keys expected, an attack of it mostly
    // hears none. But attack after attack came before the G4 that lends the step and passed nothing, on the music's own
    // beat, where a player about to begin struck none.
    [InlineData(DifficultyLevel.Intermediate, 2, LullabyFirstSteps, -18, true, InKey)]
    [InlineData(DifficultyLevel.Intermediate, 3, LullabyFirstSteps, -6, true, InKey)]
    [InlineData(DifficultyLevel.Intermediate, 4, LullabyFirstSteps, -18, true, InKey)]
    [InlineData(DifficultyLevel.Beginner, 5, LullabyFirstSteps, -18, true, InKey)]
    // A radio playing a string quartet in the lullaby's key, close by: its vibrato now and then reads a key off its
    // pitch, so it is judged a speaking voice, whose syllables strike attack after attack as music does, and the look
    // back tells nothing. But most of its looks heard its keys at their pitch, where a voice's do not.
    [InlineData(DifficultyLevel.Beginner, 0, LullabyFirstSteps, -6, true, "radio-quartet-in-key")]
    // A radio playing a piano waltz in the ode's key: some of its looks read a key off its pitch, so it is judged a
    // speaking voice, and now and then as many as one look in twelve does. But the keys its attacks' first looks heard
    // hold their pitch at the later looks a tenth of a second on, where a voice's syllables glide.
    [InlineData(DifficultyLevel.Beginner, 0, "46 62|62|63|65|41 65|63|62|60|46 58|58|60|62", -18, true, Waltz)]
    [InlineData(DifficultyLevel.Beginner, 0, "46 62|62|63|65|41 65|63|62|60|46 58|58|60|62", -30, false, Waltz)]
    [InlineData(DifficultyLevel.Beginner, 4, "46 62|62|63|65|41 65|63|62|60|46 58|58|60|62", -6, false, Waltz)]
    [InlineData(DifficultyLevel.Beginner, 4, "46 62|62|63|65|41 65|63|62|60|46 58|58|60|62", -18, false, Waltz)]
    // Heard from where the radio begins to sound, as listening does: a waltz in the ode's key, and a hymn in the
    // lullaby's, whose keys lend the first step within a second or two. But in the seconds before, attack after attack
    // heard keys that the step has not and passed nothing, where a player begins with the step, or tried a key or two.
    [InlineData(DifficultyLevel.Beginner, 1, Ode, -6, false, Waltz)]
    [InlineData(DifficultyLevel.Beginner, 0, Ode, -30, true, Waltz)]
    [InlineData(DifficultyLevel.Beginner, 5, LullabyFirstSteps, -18, true, "radio-hymn-in-key")]
    public void A_radio_playing_piano_music_moves_wait_mode_by_no_step(
        DifficultyLevel level,
        double from,
        string steps,
        double peakDb,
        bool inARoom,
        string recording = "radio-piano-music"
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, level);
            var music = Room.Speech(recording);
            var start = (int)(from * 44100);
            var cut = music.AsSpan(start, Math.Min(8 * 44100, music.Length - start)).ToArray();
            var sound = inARoom ? Room.Speak(cut, peakDb) : Room.Hear(cut, Room.Setting.Clean with { PeakDb = peakDb });
            var accepted = await Accepted(host, recognizer, Sequence(Chords(steps)), sound, new RecordingLogger());
            Assert.Empty(accepted);
        });

    [Theory]
    // A radio playing a hymn in the lullaby's key: a G4 of its melody lent the first step, and a second later another
    // the repeat, while the player was thought to be playing. But between them its chords struck attack after attack
    // that brought keys of their own, at their pitch, that neither step has, where a player waits for the cursor and
    // strikes the step it waits at.
    [InlineData("radio-hymn-in-key", 7, -18, true)]
    public void A_radio_in_the_score_s_key_moves_wait_mode_no_further_than_the_step_it_lent(
        string recording,
        double from,
        double peakDb,
        bool inARoom
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var music = Room.Speech(recording);
            var cut = music
                .AsSpan((int)(from * 44100), Math.Min(8 * 44100, music.Length - (int)(from * 44100)))
                .ToArray();
            var sound = inARoom ? Room.Speak(cut, peakDb) : Room.Hear(cut, Room.Setting.Clean with { PeakDb = peakDb });
            var steps = Sequence(Chords(LullabyFirstSteps));
            var accepted = await Accepted(host, recognizer, steps, sound, new RecordingLogger());
            Assert.All(accepted, step => Assert.Equal(0, step));
        });

    [Theory]
    // A low voice that nothing was tuned on (espeak-ng, at -8 to -16 dBFS in the room) holds about 87 Hz,
    // by F2, over several syllables, and its sixth partial lies 2 cents from C5: the one voice sounds the whole of the
    // minuet's first step, and holds its pitch over the listening on as a struck string does. But it sounded the F2
    // alone a syllable before, where a player's bass comes with the attack of its chord.
    [InlineData(-8)]
    [InlineData(-14)]
    [InlineData(-16)]
    // Another low voice nothing was tuned on comes to F2 within a syllable: its attack's first look hears F2 and C5 at
    // once, as a struck chord's does, and the syllable just before is heard sounding F2 alone only by its later look,
    // which comes after the listening on began.
    [InlineData(-16, "speech-low-voices")]
    [InlineData(-18, "speech-low-voices")]
    public void A_low_voice_sounding_a_chord_on_its_own_partials_moves_wait_mode_by_no_step(
        double peakDb,
        string recording = "speech-low-voice"
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var sound = Room.Speak(Room.Speech(recording), peakDb);
            var steps = Sequence(Chords("72 41|65|67|69|70|72 45|65|65"));
            var gain = AgcManager.GetAgcParameters(AgcMode.Standard);
            var accepted = await Accepted(host, recognizer, steps, sound, new RecordingLogger(), gain);
            Assert.Empty(accepted);
        });

    [Theory]
    // A low voice that nothing was tuned on (espeak-ng, in the room) as listening begins, gliding from B-flat2 down to
    // A-flat2 and back to A2 within its first syllable: its look hears the ode's B-flat2 among the keys a semitone
    // either side, where no key of a player's rings yet, and page by page showed it as the first step and went on from
    // there. Whether the looks fall so depends on where the hops lie in the sound: a few milliseconds of silence before
    // it move them.
    [InlineData(-22, 0.003)]
    [InlineData(-20, 0.003)]
    [InlineData(-20, 0.004)]
    public void A_low_voice_gliding_over_the_first_step_as_listening_begins_moves_page_by_page_by_no_step(
        double peakDb,
        double lead
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Beginner);
            var sound = Room.Speak(Voices.Concat(Voices.Silence(lead), Room.Speech("speech-gliding-voice")), peakDb);
            var gain = AgcManager.GetAgcParameters(AgcMode.Standard);
            var accepted = await Accepted(host, recognizer, Sequence(Chords(Ode)), sound, new RecordingLogger(), gain);
            Assert.Empty(accepted);
        });

    [Theory]
    [InlineData(Room.Noise.Claps, NoteRecognitionMode.WaitMode, DifficultyLevel.Intermediate, "60")]
    [InlineData(Room.Noise.Claps, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner, "60")]
    [InlineData(Room.Noise.Claps, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, "60")]
    [InlineData(Room.Noise.Claps, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, "46 62")]
    [InlineData(Room.Noise.Claps, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, "41 72")]
    [InlineData(Room.Noise.Claps, NoteRecognitionMode.WaitMode, DifficultyLevel.Intermediate, "41 72")]
    [InlineData(Room.Noise.Fan, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, "41 72")]
    [InlineData(Room.Noise.Brown, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, "41 72")]
    [InlineData(Room.Noise.Brown, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, "60")]
    [InlineData(Room.Noise.Brown, NoteRecognitionMode.WaitMode, DifficultyLevel.Intermediate, "41")]
    // Coughs, whose first sound, far above the quiet room, lends a short look a note as a string does.
    [InlineData(Room.Noise.Coughs, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, "41 72")]
    [InlineData(Room.Noise.Coughs, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, "60")]
    [InlineData(Room.Noise.Coughs, NoteRecognitionMode.WaitMode, DifficultyLevel.Intermediate, "60")]
    // A fan whose motor hums at 229 Hz, by B-flat2's second partial, and at 118 Hz, by its fundamental: a steady tone
    // that was there before each attack.
    [InlineData(Room.Noise.Hum, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, "46 62", 111)]
    [InlineData(Room.Noise.Hum, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, "46 62", 112)]
    [InlineData(Room.Noise.Hum, NoteRecognitionMode.WaitMode, DifficultyLevel.Intermediate, "46 62", 112)]
    // A dropped spoon's or pencil's own modes, one of them now and then on a note's partial while the room's echo
    // fills the others, at their loudest at -8 dBFS.
    [InlineData(Room.Noise.Drops, NoteRecognitionMode.WaitMode, DifficultyLevel.Intermediate, "46 62", 61)]
    [InlineData(Room.Noise.Drops, NoteRecognitionMode.WaitMode, DifficultyLevel.Intermediate, "67", 61)]
    [InlineData(Room.Noise.Drops, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, "67", 61)]
    [InlineData(Room.Noise.Drops, NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, "67", 64)]
    // Before any step passed, a mode on the held first step's partial, echoed or rung again by a bounce, sounds on for
    // as long as a struck string does, and nothing comes for a second after it.
    [InlineData(
        Room.Noise.Drops,
        NoteRecognitionMode.SmartPageTurn,
        DifficultyLevel.Intermediate,
        "72 41",
        16062,
        1.1,
        -18
    )]
    [InlineData(
        Room.Noise.Drops,
        NoteRecognitionMode.SmartPageTurn,
        DifficultyLevel.Intermediate,
        "46 62",
        17062,
        1.1,
        -18
    )]
    [InlineData(
        Room.Noise.Drops,
        NoteRecognitionMode.SmartPageTurn,
        DifficultyLevel.Intermediate,
        "72 41",
        18063,
        0.3,
        -12
    )]
    // Half a minute of a chair scraped now and then: its squeak, a row of partials whose pitch glides, lends page by page
    // the keys it passes over.
    [InlineData(
        Room.Noise.Chair,
        NoteRecognitionMode.SmartPageTurn,
        DifficultyLevel.Intermediate,
        "46 62",
        171,
        0.4,
        -8
    )]
    [InlineData(
        Room.Noise.Chair,
        NoteRecognitionMode.SmartPageTurn,
        DifficultyLevel.Intermediate,
        "46 62",
        173,
        0.6,
        -20
    )]
    // Half a minute of a motor run now and then, a phone buzzing on the table or a grinder: as it spins up, its hum's
    // partials climb through semitones into their pitch, and hold it once it is up to speed, as a key's do.
    [InlineData(
        Room.Noise.Motor,
        NoteRecognitionMode.SmartPageTurn,
        DifficultyLevel.Intermediate,
        "72 41",
        240,
        0.4,
        -8
    )]
    [InlineData(
        Room.Noise.Motor,
        NoteRecognitionMode.SmartPageTurn,
        DifficultyLevel.Intermediate,
        "72 41",
        241,
        0.9,
        -14
    )]
    [InlineData(
        Room.Noise.Motor,
        NoteRecognitionMode.SmartPageTurn,
        DifficultyLevel.Intermediate,
        "46 62",
        267,
        0.4,
        -8
    )]
    // The first sound since listening began that lends the first step, among several keys of its own, and rings on:
    // a chair's squeak, a motor up to speed.
    [InlineData(
        Room.Noise.Chair,
        NoteRecognitionMode.SmartPageTurn,
        DifficultyLevel.Intermediate,
        "46 62",
        17151,
        0.5,
        -10
    )]
    [InlineData(
        Room.Noise.Motor,
        NoteRecognitionMode.SmartPageTurn,
        DifficultyLevel.Intermediate,
        "72 41",
        19161,
        0.5,
        -10
    )]
    public void Claps_and_noise_in_a_room_move_the_piano_by_no_step(
        Room.Noise kind,
        NoteRecognitionMode mode,
        DifficultyLevel difficulty,
        string step,
        int seed = 1,
        double reverb = 0.5,
        double peakDb = -8
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var keys = step.Split(' ').Select(int.Parse).ToArray();
            var steps = Enumerable.Range(0, 40).Select(_ => keys).ToArray();
            var recognizer = PianoNoteRecognizerFactory.Get(InstrumentID.Piano, mode, difficulty, noChordsMode: false);
            // Claps and coughs heard at their loudest at -6 dBFS, drops and knocks at -8 (or in the row's own room); a fan
            // at -30 dBFS or brown rumble at -25 alone, in the same room.
            var sound =
                kind is Room.Noise.Chair or Room.Noise.Motor ? HalfAMinuteOf(kind, seed, reverb, peakDb)
                : kind is Room.Noise.Claps or Room.Noise.Coughs
                    ? Room.Hear(Room.Make(kind, 60, -20), Room.Setting.Living(-6))
                : kind is Room.Noise.Drops or Room.Noise.Knocks
                    ? Room.Hear(
                        Room.Make(kind, 60, -20, seed),
                        Room.Setting.Living(peakDb) with
                        {
                            Reverb = reverb,
                        },
                        seed
                    )
                : Room.Hear(
                    new float[60 * 44100],
                    Room.Setting.Living() with
                    {
                        Kind = kind,
                        NoiseDb = kind is Room.Noise.Fan or Room.Noise.Hum ? -30 : -25,
                    },
                    seed
                );
            var accepted = await Accepted(host, recognizer, Sequence(steps), sound, new RecordingLogger());
            Assert.Empty(accepted);
        });

    [Theory]
    // A thing put down now and then, in a room of its own drawn from its seed as the bench draws it: one fall's mode
    // lends the lullaby's first G4 and rings on as a string does, and nothing comes for seven seconds, until another
    // fall's mode lends the second G4.
    [InlineData(310061, DifficultyLevel.Beginner)]
    [InlineData(310061, DifficultyLevel.Intermediate)]
    public void A_thing_put_down_again_long_after_moves_page_by_page_by_no_step(int seed, DifficultyLevel difficulty) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.SmartPageTurn, difficulty);
            var room = new Random(seed);
            var (reverb, peakDb) = (0.3 + 0.9 * room.NextDouble(), -6 - 20 * room.NextDouble());
            var sound = HalfAMinuteOf(Room.Noise.Drops, seed, reverb, peakDb);
            var steps = Sequence(Chords(LullabyFirstSteps));
            var gain = AgcManager.GetAgcParameters(AgcMode.Standard);
            var accepted = await Accepted(host, recognizer, steps, sound, new RecordingLogger(), gain);
            Assert.Empty(accepted);
        });

    /// <summary>Half a minute of a noise of the room model's, heard in a living room with its own echo and loudest moment.</summary>
    private static float[] HalfAMinuteOf(Room.Noise kind, int seed, double reverb, double peakDb) =>
        Room.Hear(Room.Make(kind, 30, -20, seed), Room.Setting.Living(peakDb) with { Reverb = reverb }, seed);

    [Theory]
    [InlineData(InstrumentID.FluteWesternConcert, 69, 62, 1.1, -18)]
    [InlineData(InstrumentID.FluteWesternConcert, 69, 64, 0.8, -6)]
    // A mode that rings out of a click hardly louder than itself, and dies away as the violin's pitch is heard in it.
    [InlineData(InstrumentID.Violin, 69, 165, 0.4, -8)]
    [InlineData(InstrumentID.Violin, 69, 167, 0.6, -20)]
    [InlineData(InstrumentID.Violin, 76, 174, 0.4, -8)]
    // A mode read only once the object's other modes, which rang with it for five hops without one period, had died.
    [InlineData(InstrumentID.Violin, 69, 182, 0.6, -20)]
    // Bounces a fifth of a second and more after the fall, ringing the first fall's mode again out of a click hardly
    // louder than it.
    [InlineData(InstrumentID.FluteWesternConcert, 69, 50061, 0.5, -8)]
    [InlineData(InstrumentID.FluteWesternConcert, 69, 52063, 0.98, -7.4)]
    // A mode dying under the gate in the room's echo, which the long window still reads, still, a third of a second
    // and more after the click.
    [InlineData(InstrumentID.FluteWesternConcert, 69, 61064, 0.395, -8.64)]
    // A bounce coming down again within a hop: the ring is split a hop after the bounce's one pitchless hop.
    [InlineData(InstrumentID.FluteWesternConcert, 69, 81063, 0.3, -12)]
    // Modes trading the short window's reading near the noise a fifth of a second after the click, while the long
    // window reads one of them on the note.
    [InlineData(InstrumentID.Violin, 71, 101064, 0.4063768324, -23.5298696279)]
    [InlineData(InstrumentID.Violin, 71, 100062, 0.8832284967, -23.4207731231)]
    // A mode out of a click as loud as it, on the note, its pitch still to a few cents while it dies slowly, its level
    // swung by the room's echo.
    [InlineData(InstrumentID.FluteWesternConcert, 69, 120063, 0.3, -12)]
    [InlineData(InstrumentID.FluteWesternConcert, 69, 123062, 1.1, -18)]
    // A fall's burst that holds no pitch for sixteen hops, then a bounce that starts a note of its own, whose mode is
    // found two hops on, 5 dB under the burst, and dies.
    [InlineData(InstrumentID.Violin, 71, 200063, 0.9316883014, -6.5243255946)]
    public void Things_dropped_in_a_room_move_a_single_voice_by_no_step(
        InstrumentID instrument,
        int written,
        int seed,
        double reverb,
        double peakDb
    ) =>
        // Half a minute of spoons, pencils and keys dropped in a living room: a ringing mode that falls on the note
        // expected next must not pass for it.
        HalfAMinutePassesNoNote(Room.Noise.Drops, instrument, written, seed, reverb, peakDb);

    [Theory]
    // A chair's squeak, loud and mostly without a pitch, its pitch coming and going, and twice in a row on the note.
    [InlineData(InstrumentID.Violin, 71, 112151, 0.5, -10)]
    [InlineData(InstrumentID.FluteWesternConcert, 69, 113151, 0.5, -10)]
    // A squeak loud and without a pitch for half a second, whose pitch, found at last as it dies, is hardly over the
    // room's noise.
    [InlineData(InstrumentID.FluteWesternConcert, 69, 121152, 0.8, -20)]
    public void A_chair_s_squeak_moves_a_single_voice_by_no_step(
        InstrumentID instrument,
        int written,
        int seed,
        double reverb,
        double peakDb
    ) => HalfAMinutePassesNoNote(Room.Noise.Chair, instrument, written, seed, reverb, peakDb);

    // Forty steps of the same note, and half a minute of one room noise under them: no step may pass.
    private static void HalfAMinutePassesNoNote(
        Room.Noise kind,
        InstrumentID instrument,
        int written,
        int seed,
        double reverb,
        double peakDb
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var recognizer = NoteRecognizerFactory.Get(instrument);
            var sound = HalfAMinuteOf(kind, seed, reverb, peakDb);
            var steps = Enumerable.Range(0, 40).Select(_ => new[] { written }).ToArray();
            var accepted = await Accepted(host, recognizer, Sequence(steps), sound, new RecordingLogger());
            Assert.Empty(accepted);
        });

    [Fact]
    public void A_dropped_object_s_mode_drifting_onto_the_note_as_it_dies_passes_no_violin_note() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var recognizer = NoteRecognizerFactory.Get(InstrumentID.Violin);
            // A fall's click, then its mode a quarter tone under B4, loudest in its first hops, drifting by 30 cents
            // onto B4 as it dies away: the mode must hold its first hops' level to pass, as any ring out of a click.
            const int Rate = 44100;
            var sound = Voices.Noise(1.5, -62);
            Voices.Mix(sound, Voices.Noise(0.035, -20, seed: 3), 0.5);
            var mode = new float[(int)(0.6 * Rate)];
            var phase = 0.0;
            for (var i = 0; i < mode.Length; i++)
            {
                var t = (double)i / Rate;
                phase += Math.Tau * (t < 0.06 ? 478 : 486) / Rate;
                var db = t < 0.035 ? -22 : -27 - 26 * t;
                mode[i] = (float)(Math.Pow(10, db / 20) * Math.Sqrt(2) * Math.Sin(phase));
            }
            Voices.Mix(sound, mode, 0.535);
            var steps = Enumerable.Range(0, 40).Select(_ => new[] { 71 }).ToArray();
            var accepted = await Accepted(host, recognizer, Sequence(steps), sound, new RecordingLogger());
            Assert.Empty(accepted);
        });

    [Fact]
    public void A_pitch_found_only_in_a_squeak_s_dying_tail_passes_no_violin_note() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var recognizer = NoteRecognizerFactory.Get(InstrumentID.Violin);
            // A loud squeak without a pitch, fading, and as it fades a faint tone on B4 that dies away with it: a pitch
            // first heard after a louder stretch without one must hold its first hops' level to pass.
            const int Rate = 44100;
            var sound = Voices.Noise(1.6, -62);
            var squeak = Voices.Noise(0.6, -33, seed: 5);
            for (var i = 0; i < squeak.Length; i++)
            {
                var t = (double)i / Rate;
                squeak[i] *= (float)Math.Pow(10, (t < 0.4 ? 0 : -150 * (t - 0.4)) / 20);
            }
            Voices.Mix(sound, squeak, 0.5);
            var tail = new float[(int)(0.3 * Rate)];
            for (var i = 0; i < tail.Length; i++)
            {
                var t = (double)i / Rate;
                tail[i] = (float)(Math.Pow(10, (-38 - 80 * t) / 20) * Math.Sqrt(2) * Math.Sin(Math.Tau * 502 * t));
            }
            Voices.Mix(sound, tail, 0.97);
            var steps = Enumerable.Range(0, 40).Select(_ => new[] { 71 }).ToArray();
            var accepted = await Accepted(host, recognizer, Sequence(steps), sound, new RecordingLogger());
            Assert.Empty(accepted);
        });

    [Fact]
    public void A_dropped_object_ringing_and_bouncing_passes_no_bass_note() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var recognizer = NoteRecognizerFactory.Get(InstrumentID.BassGuitar);
            // A fall whose click is louder than its mode, the mode dying by 6 dB as it is held, then a bounce rising out
            // of the ring with no pitchless hop between: neither passes the D the bass waits for.
            var sound = HalfAMinuteOf(Room.Noise.Drops, 3, 0.5, -8)[(10 * 44100)..(int)(12.1 * 44100)];
            var steps = Enumerable.Range(0, 40).Select(_ => new[] { 62 }).ToArray();
            var accepted = await Accepted(host, recognizer, Sequence(steps), sound, new RecordingLogger());
            Assert.Empty(accepted);
        });

    [Fact]
    public void A_key_struck_while_a_voice_speaks_passes_once_it_rang_on() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var recognizer = PianoNoteRecognizerFactory.Get(
                InstrumentID.Piano,
                NoteRecognitionMode.WaitMode,
                DifficultyLevel.Beginner,
                noChordsMode: false
            );
            // The voice's syllables off their keys, and G3 struck between two phrases as the voice goes on: the step
            // waits for the key to ring on, and passes.
            var phrase = Syllables(onKey: false);
            var sound = Voices.Concat(phrase, phrase, Voices.Silence(0.5));
            Voices.Mix(sound, Voices.PianoNote(55, 1.5, level: 0.1), phrase.Length / 44100.0 - 0.1);
            int[][] steps =
            [
                [55],
                [62],
                [62],
            ];
            var accepted = await Accepted(
                host,
                recognizer,
                Sequence(steps),
                Room.Speak(sound, -10),
                new RecordingLogger()
            );
            Assert.Equal([0], accepted);
        });

    /// <summary>A phrase of six syllables 40 cents sharp of their keys, then, unless left out, one on G3.</summary>
    private static float[] Syllables(bool onKey = true)
    {
        var parts = new List<float[]> { Voices.Silence(0.3) };
        foreach (
            var (key, cents) in new[] { (50, 40), (53, 40), (48, 40), (52, 40), (57, 40), (51, 40), (55, 0) }[
                ..(onKey ? 7 : 6)
            ]
        )
        {
            parts.Add(Voices.Note(440 * Math.Pow(2, (key - 69 + cents / 100.0) / 12), 0.16, "voice", level: 0.1));
            parts.Add(Voices.Silence(0.05));
        }
        parts.Add(Voices.Silence(0.5));
        return Voices.Concat([.. parts]);
    }

    [Theory]
    // Played softly, its peaks at -30 dBFS over the room's floor at -45, up to the soft octave of its third bar.
    [InlineData(-30, 8)]
    // Played loudly. The laptop's microphone takes away the F2s' fundamental and much of their second partial, and
    // their fourth is the melody's F4: they are heard by their upper partials.
    [InlineData(-12, 8)]
    [InlineData(-6, 8)]
    public void Both_hands_of_the_ode_in_a_living_room_are_followed_step_by_step(double peakDb, int steps) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            const string performance = "ode-left-and-right";
            var played = Room.Played(performance)[..steps];
            var onsets = Room.Onsets(performance);
            var dry = Room.Performance(performance);
            if (steps < onsets.Length)
                dry = dry[..(int)((onsets[steps] - 0.05) * 44100)];
            var sound = Room.Hear(dry, Room.Setting.Living(peakDb));
            var accepted = await Accepted(host, recognizer, Sequence(played), sound, new RecordingLogger());
            var starts = StepStarts(played);
            Assert.Equal(starts, accepted);
        });

    [Theory]
    // Someone speaking in the room while the player plays, from different words on, their voice at its loudest 2 dB under
    // the piano's or 4 dB over it: the voice's partials near the notes' move how the notes sound on, and a step that
    // waited for them to ring on was lost.
    [InlineData(-14, 1.0, -12)]
    [InlineData(-14, 4.0, -12)]
    [InlineData(-8, 0.0, -12)]
    [InlineData(-8, 1.0, -12)]
    // Played softer, its loudest 4 dB under the voice's, which speaks on through the whole melody: the keys the voice
    // lent over seconds filled the room for notes, and a key struck later could not be heard among them.
    [InlineData(-14, 6.5, -18)]
    public void A_melody_played_while_someone_speaks_in_the_room_is_followed_step_by_step(
        double speechDb,
        double from,
        double pianoDb
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            int[] melody = [60, 62, 64, 65, 67, 65, 64, 62, 60, 64, 67, 72, 71, 69, 67, 65, 64, 62, 60, 55];
            var dry = Voices.Silence(0.5 + 0.5 * melody.Length + 1);
            for (var i = 0; i < melody.Length; i++)
                Voices.Mix(dry, Voices.PianoNote(melody[i], 0.6, level: 0.1), 0.5 + 0.5 * i);
            var sound = Room.Hear(dry, Room.Setting.Living(pianoDb));
            SpeakOver(sound, speechDb, from);
            var steps = melody.Select(note => new[] { note }).ToArray();
            var accepted = await Accepted(host, recognizer, Sequence(steps), sound, new RecordingLogger());
            Assert.Equal(Enumerable.Range(0, melody.Length), accepted);
        });

    [Theory]
    // The both hands' first eight steps with someone speaking over them from the start, at -20 or -14 dBFS: a syllable
    // just before the F2 + F4 took the second look, where the laptop's microphone leaves that F2 heard at all.
    [InlineData(-20.0)]
    [InlineData(-14.0)]
    public void Both_hands_of_the_ode_are_followed_while_someone_speaks_in_the_room(double speechDb) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var played = Room.Played(BothHands)[..8];
            var sound = BothHandsUnderSpeech(8, speechDb);
            var accepted = await Accepted(host, recognizer, Sequence(played), sound, new RecordingLogger());
            var starts = StepStarts(played);
            Assert.Equal(starts, accepted);
        });

    [Theory]
    // The both hands of the ode played up to a step whose key the player strikes an octave under the one written, and
    // no further, with someone speaking in the room from different words on: the voice's syllables, one after another,
    // lent the written key, which no attack of the player's brought.
    [InlineData(3, "77", -14, 3.0)]
    [InlineData(3, "77", -8, 1.0)]
    [InlineData(7, "72", -14, 1.0)]
    public void A_wrong_key_struck_while_someone_speaks_passes_no_step(
        int wrong,
        string written,
        double speechDb,
        double from
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var score = Room.Played(BothHands);
            score[wrong] = [.. written.Split(' ').Select(int.Parse)];
            var sound = BothHandsUnderSpeech(wrong + 1, speechDb, from, after: 2.5);
            var accepted = await Accepted(host, recognizer, Sequence(score), sound, new RecordingLogger());
            var starts = StepStarts(score);
            Assert.Equal(starts.Take(wrong), accepted);
        });

    [Theory]
    // A key struck once and held while someone speaks, from different words on, where the next step repeats it and the
    // player has not struck it again: every syllable brings a look, and each hears the key still ringing from its stroke.
    [InlineData(-14, 1.0)]
    [InlineData(-14, 3.0)]
    [InlineData(-20, 3.0)]
    [InlineData(-20, 5.0)]
    // A syllable's attack just before the key's: its second look, moved to the key's attack, judged the key's sound
    // again after the first look had passed the key's step on it.
    [InlineData(-14, 1.5)]
    [InlineData(-14, 8.5)]
    [InlineData(-20, 6.0)]
    // A syllable after a breath, the voice not judged speaking then, heard the key ringing on; and one whose own sound
    // the analyser told from what rang before only as noise.
    [InlineData(-14, 3.5)]
    [InlineData(-14, 10.5)]
    [InlineData(-20, 1.5)]
    [InlineData(-20, 8.5)]
    // A syllable a tenth or two of a second after the key's stroke, its look's stretch before reaching back to the
    // stroke: the key rose over that stretch from its own stroke, and read as brought by the syllable.
    [InlineData(-14, 0.0)]
    [InlineData(-14, 3.2)]
    [InlineData(-14, 5.6)]
    [InlineData(-20, 3.65)]
    // A voice that began to speak a second before, not judged speaking yet: a syllable that brought only other keys, or
    // nothing but noise, or whose own sound the analyser could not tell from what rang before, heard the key ringing on.
    [InlineData(-14, 0.5)]
    [InlineData(-14, 4.5)]
    [InlineData(-20, 3.5)]
    // Nor judged speaking, and its syllable's keys held their pitch: the attack brought only keys far from the
    // player's, and the key rang on under them.
    [InlineData(-20, 5.5)]
    [InlineData(-20, 12.5)]
    [InlineData(-20, 19.5)]
    // A voice's first syllable, nothing yet telling that a voice speaks, whose attack brought no tone of its own, only
    // noise or nothing the second pass could tell, while the key rang on.
    [InlineData(-14, 6.0)]
    [InlineData(-14, 13.0)]
    [InlineData(-14, 20.0)]
    [InlineData(-24, 2.0)]
    [InlineData(-24, 9.0)]
    [InlineData(-24, 16.0)]
    [InlineData(-24, 23.0)]
    public void A_key_struck_once_while_someone_speaks_passes_one_step_though_the_next_repeats_it(
        double speechDb,
        double from
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var dry = Voices.Silence(4.5);
            Voices.Mix(dry, Voices.PianoNote(60, 0.5, level: 0.1), 0.5);
            Voices.Mix(dry, Voices.PianoNote(62, 3.0, level: 0.1), 1.0);
            var sound = Room.Hear(dry, Room.Setting.Living(-12));
            SpeakOver(sound, speechDb, from);
            int[][] steps =
            [
                [60],
                [62],
                [62],
                [64],
            ];
            var accepted = await Accepted(host, recognizer, Sequence(steps), sound, new RecordingLogger());
            Assert.Equal([0, 1], accepted);
        });

    [Fact]
    // The same key held, and a syllable of a low voice over it whose partials fell on the key's first, second and fifth,
    // each brought far over the room's noise before it, as a soft key's partials stand over a fan's roar; behind the
    // app's gain control, as the microphone is heard. The voice's partials between the key's told the word.
    public void A_syllable_on_a_held_key_s_partials_does_not_pass_its_repeat() =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var dry = Voices.Silence(4.5);
            Voices.Mix(dry, Voices.PianoNote(60, 0.5, level: 0.1), 0.5);
            Voices.Mix(dry, Voices.PianoNote(62, 3.0, level: 0.1), 1.0);
            var sound = Room.Hear(dry, Room.Setting.Living(-12));
            SpeakOver(sound, -14, recording: "speech-over-held-key");
            int[][] steps =
            [
                [60],
                [62],
                [62],
                [64],
            ];
            var agc = AgcManager.GetAgcParameters(AgcMode.Standard);
            var accepted = await Accepted(host, recognizer, Sequence(steps), sound, new RecordingLogger(), agc);
            Assert.Equal([0, 1], accepted);
        });

    [Theory]
    // A key asked alone after C4 and never struck, while someone speaks in the living room: a syllable brought peaks
    // at three of the key's partials 10 dB over the room's noise, as a soft key's stand over a fan's roar, and others of
    // its own row between them.
    [InlineData(3.0, 67)]
    [InlineData(10.5, 67)]
    [InlineData(18.0, 70)]
    public void A_word_does_not_lend_a_key_asked_alone_the_partials_it_is_heard_by_over_the_noise(
        double from,
        int key
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var dry = Voices.Silence(3.5);
            Voices.Mix(dry, Voices.PianoNote(60, 0.5, level: 0.1), 0.5);
            var sound = Room.Hear(dry, Room.Setting.Living(-12));
            SpeakOver(sound, -14, from);
            var accepted = await Accepted(host, recognizer, Sequence([60], [key]), sound, new RecordingLogger());
            Assert.Equal([0], accepted);
        });

    [Theory]
    // B-flat2 struck for the step before last and still ringing, F4 asked, and the syllables of a low voice over them,
    // whose partials fall on F4, the B-flat2's third: with nothing struck for F4, or F5 in its place, a look heard F4
    // brought with the B-flat2. F4 struck still passes.
    [InlineData(0, 1.5, false)]
    [InlineData(0, 2.0, false)]
    [InlineData(77, 1.5, false)]
    [InlineData(65, 1.5, true)]
    [InlineData(65, 2.0, true)]
    public void A_syllable_on_a_ringing_bass_s_partial_does_not_pass_the_key_asked_there(
        int struck,
        double from,
        bool passes
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var dry = Voices.Silence(4.5);
            Voices.Mix(dry, Voices.PianoNote(46, 4.0, level: 0.1), 0.5);
            Voices.Mix(dry, Voices.PianoNote(62, 0.5, level: 0.1), 1.1);
            if (struck > 0)
                Voices.Mix(dry, Voices.PianoNote(struck, 1.5, level: 0.1), 2.3);
            var sound = Room.Hear(dry, Room.Setting.Living(-12));
            SpeakOver(sound, -14, from, recording: "speech-over-held-key");
            var accepted = await Accepted(
                host,
                recognizer,
                Sequence(Chords("46|62|65|67")),
                sound,
                new RecordingLogger()
            );
            Assert.Equal(passes ? [0, 1, 2] : [0, 1], accepted);
        });

    [Theory]
    // A sentence begun after a pause, at its loudest at -10 or -20 dBFS, over steps that repeat one key or chord: its
    // first syllables lend the key before anything in the room told that a voice speaks.
    [InlineData(0, "67", -10)]
    [InlineData(0, "67", -20)]
    [InlineData(1, "62", -10)]
    [InlineData(1, "70", -10)]
    [InlineData(1, "62 46", -20)]
    [InlineData(2, "58", -20)]
    // The chord's keys lent one syllable after another: the F2 by one, the F4 by the next.
    [InlineData(2, "65 41", -20)]
    // A vowel that held its pitch for the whole listening on, first swelling, then falling away and swelling again as
    // the next syllable came in: a struck string only dies away.
    [InlineData(3, "60", -30)]
    // A vowel a quarter tone under the key that held its pitch and level for the whole listening on, as a string does.
    [InlineData(3, "60", -24)]
    public void A_sentence_begun_after_a_pause_moves_wait_mode_by_no_step(int sentence, string step, double peakDb) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var keys = step.Split(' ').Select(int.Parse).ToArray();
            var steps = Enumerable.Range(0, 20).Select(_ => keys).ToArray();
            var speech = Room.Speak(Room.SentenceStart(sentence), peakDb);
            var accepted = await Accepted(host, recognizer, Sequence(steps), speech, new RecordingLogger());
            Assert.Empty(accepted);
        });

    [Theory]
    // A voice's last syllables before a pause longer than it is judged speaking after them, and the next sentence, whose
    // first syllable lends the key and ends at once, as a key let go as soon as it is struck does.
    [InlineData(1.8)]
    [InlineData(2.4)]
    public void A_sentence_after_a_pause_between_two_moves_wait_mode_by_no_step(double pause) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var first = Room.SentenceStart(0);
            var second = Room.SentenceStart(2);
            var dry = Voices.Concat(
                first[^(int)(1.5 * Sound.SampleRate)..],
                Voices.Silence(pause),
                second[(int)(0.8 * Sound.SampleRate)..]
            );
            var steps = Enumerable.Range(0, 20).Select(_ => new[] { 58 }).ToArray();
            var accepted = await Accepted(
                host,
                recognizer,
                Sequence(steps),
                Room.Speak(dry, -12),
                new RecordingLogger()
            );
            Assert.Empty(accepted);
        });

    [Theory]
    // A soft G4 0.65 s after a loud C3 G3 E4 C5 that still rings: every partial of the G4 lies on one of the G3's and
    // the C3's, and it brings a thirtieth of all that sounds.
    [InlineData("soft-after-chord", NoteRecognitionMode.WaitMode, -12)]
    [InlineData("soft-after-chord", NoteRecognitionMode.SmartPageTurn, -12)]
    // Another sound set: a soft A4 0.68 s after a loud D3 A3 F#4 D5 that still rings, on the A3's and the D3's
    // partials. Page by page hears it by its bins' weighed rise alone, with the A3 under it that the chord's looks did
    // not hear.
    [InlineData("soft-after-loud", NoteRecognitionMode.WaitMode, -12)]
    [InlineData("soft-after-loud", NoteRecognitionMode.SmartPageTurn, -12)]
    public void A_soft_key_struck_while_a_loud_chord_rings_is_heard(
        string performance,
        NoteRecognitionMode mode,
        double peakDb
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, mode, DifficultyLevel.Beginner);
            var played = Room.Played(performance);
            var sound = Heard(performance, Room.Setting.Living(peakDb));
            // The score goes on with a C4 that is never played, on the partials of the C3 that still rings.
            var positions = await Positions(host, recognizer, Sequence([.. played, [60]]), sound);
            Assert.Equal(played.Sum(step => step.Length), positions[^1]);
        });

    [Theory]
    // C2 C3 G3 E-flat4, struck loud: the G3 sounds on the C2's third partial, which the octave's check took for the
    // bass's own, and so the C3 for the C2's second partial alone.
    [InlineData("loud-chord-c-minor", -12)]
    [InlineData("loud-chord-c-minor", -18)]
    // G2 D3 B3 G4: the D3 and the B3 have the G2's third and fifth, and its fundamental lies under the microphone's
    // band, so nothing of it told it from a G3 struck in its place.
    [InlineData("loud-chord-g", -12)]
    [InlineData("loud-chord-g", -18)]
    // A2 E3 C4 A4: where the E2's third partial is looked for, a bin's width and a string's stretch reach the C4's
    // peak a semitone above, which passed for the odd partial of an E2 struck in the E3's place.
    [InlineData("loud-chord-a", -12)]
    [InlineData("loud-chord-a", -18)]
    // F2 C3 A3 F4: the F2's third and fifth are the C3's and the A3's, and its third sank under the spread of the
    // crowded stretch around it, so nothing but even partials was left of the bass.
    [InlineData("loud-chord-f", -12)]
    [InlineData("loud-chord-f", -18)]
    // E2 B2 E3 G-sharp4, loud in a living room: tracing a peak back through the short windows before the look, the
    // loudest bin near it lay on the flank of a louder peak, where a parabola read its top far off the spectrum, and
    // the look failed.
    [InlineData("chord-e-open", -6)]
    // F2 C3 F3 A4, G2 D3 G3 B4 and D2 A2 D3 F-sharp4: the top, a seventeenth over the bass, reads at its own pitch
    // beside the bass's fifth partial.
    [InlineData("chord-seventeenths", -12)]
    [InlineData("chord-seventeenths", -24)]
    public void A_loud_chord_of_four_keys_over_its_bass_passes_whole(string performance, double peakDb) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var played = Room.Played(performance);
            var sound = Heard(performance, Room.Setting.Living(peakDb));
            var positions = await Positions(host, recognizer, Sequence([.. played, [60]]), sound);
            Assert.Equal(played.Sum(step => step.Length), positions[^1]);
        });

    [Theory]
    // A quiet room, the loudest key at -30 dBFS over the floor at -45: the soft B-flat octave after the C4 of the Ode,
    // both hands on MuseScore General, and the B-flat3 after it, and a B-flat octave after a lone B-flat3 low on the
    // keyboard, climb over several hops, each rising less than the noise's own rise allows an attack.
    [InlineData("ode-left-and-right", 2)]
    [InlineData("ode-left-and-right", 4)]
    [InlineData("bass-octaves", 2)]
    // The Ode's bars up to a D4 struck again over the B-flat2 that rings on, and a soft G4 after a loud chord, in other
    // draws of the room's noise, where their partials' climb stays under the margins first asked of it.
    [InlineData("ode-struck-again", 1)]
    [InlineData("ode-struck-again", 5)]
    [InlineData("soft-after-chord", 2)]
    public void A_key_played_softly_in_a_quiet_room_is_heard(string performance, int seed) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var played = Room.Played(performance);
            var sound = Heard(performance, Room.Setting.Quiet, seed);
            var positions = await Positions(host, recognizer, Sequence([.. played, [60]]), sound);
            Assert.Equal(played.Sum(step => step.Length), positions[^1]);
        });

    [Theory]
    [InlineData(-12)]
    [InlineData(-18)]
    public void A_key_struck_again_while_it_rings_over_its_bass_is_heard_loud(double peakDb) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            // The Ode's first four bars on a MuseScore General render, behind the app's gain control: the D4 of the
            // sixteenth step, struck again over the B-flat2 and the D4 that still ring, rises no further in the second
            // hop of its attack than in the first, and brings just under a fifth of all that sounds. The score asks
            // the B-flat2 alone where the B-flat octave is played, which the octave's rule leaves waiting here.
            var played = Room.Played("ode-struck-again");
            played[8] = [46];
            var sound = Room.Hear(Room.Performance("ode-struck-again"), Room.Setting.Clean with { PeakDb = peakDb });
            var accepted = await Accepted(
                host,
                recognizer,
                Sequence(played),
                sound,
                new RecordingLogger(),
                AgcManager.GetAgcParameters(AgcMode.Standard)
            );
            var starts = StepStarts(played);
            Assert.Equal(starts, accepted);
        });

    [Theory]
    // F3 A3 C4 struck in a quick left hand after F2 under F4: the first look hears the three keys and no other, but
    // their partials crowd so close that none stands out of the sound around it, as a knock's first sound does not
    // either, and the longer look after it loses a key to the chord's own crowd. Clean, and in a living room.
    [InlineData("chords-heard-whole", "freepats", false)]
    [InlineData("chords-heard-whole-b", "musescore", true)]
    public void A_chord_heard_whole_in_its_first_look_passes(string performance, string set, bool inARoom) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance(performance, set));
            var sound = Room.Hear(dry, inARoom ? Room.Setting.Living() : Room.Setting.Clean);
            var chords = Chords(ChordsHeardWhole);
            var accepted = await Accepted(host, recognizer, Sequence(chords), sound, new RecordingLogger());
            Assert.Equal(StepStarts(chords), accepted);
        });

    [Theory]
    [InlineData("repeated-a-then-b", -30, false)]
    [InlineData("repeated-a-then-b", 30, true)]
    [InlineData("amazing-grace-bar", -30, true)]
    [InlineData("amazing-grace-bar", 30, false)]
    public void A_piano_tuned_off_concert_pitch_is_followed_once_its_first_step_was_struck_again(
        string performance,
        int cents,
        bool inRoom
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            // The whole piano some 30 cents off, as one left untuned for years is: the player, heard at first as off
            // every key, strikes the first step twice more while the cursor waits, then plays on.
            var played = Room.Played(performance);
            var dry = Room.Performance(performance);
            var first = dry[..(int)((Room.Onsets(performance)[1] - 0.03) * 44100)];
            var sound = Room.Hear(
                Room.Retuned([.. first, .. first, .. dry], cents),
                inRoom ? Room.Setting.Living() : Room.Setting.Clean
            );
            var accepted = await Accepted(host, recognizer, Sequence(played), sound, new RecordingLogger());
            var starts = StepStarts(played);
            Assert.Equal(starts, accepted);
        });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_played_staccato_are_followed_as_held_ones_are(bool inRoom) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            // Each key let go 60 ms after it is struck: by the later look its sound has died away as a clap's does.
            const string performance = "amazing-grace-bar";
            var played = Room.Played(performance);
            var dry = Room.Staccato(Room.Performance(performance), Room.Onsets(performance), 0.06);
            var accepted = await AcceptedHeard(host, recognizer, played, dry, inRoom);
            var starts = StepStarts(played);
            Assert.Equal(starts, accepted);
        });

    [Fact]
    public void The_piano_hears_chords_and_does_not_pass_one_with_a_wrong_note() =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Intermediate);
            var sound = Voices.Concat(
                Voices.Silence(0.2),
                Voices.Chord(0.6, 60, 64, 67),
                Voices.Chord(0.6, 57, 60, 65),
                Voices.Chord(0.6, 57, 60, 64),
                Voices.Chord(0.6, 55, 59, 62, 67),
                Voices.Chord(0.6, 36, 48),
                Voices.Silence(0.3)
            );
            var accepted = await Accepted(
                host,
                recognizer,
                Sequence([60, 64, 67], [57, 60, 64], [55, 59, 62, 67], [36, 48]),
                sound,
                new RecordingLogger()
            );
            // The second chord was first played with F for E, and passed only when played right. Indices are events'.
            Assert.Equal([0, 3, 6, 10], accepted);
        });

    [Fact]
    public void A_recognizer_whose_start_fails_lets_go_of_the_microphone_and_ends_the_logged_session() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var gone = new NoteRecognizer(
                new NodeHandle(0, NodeId.FromUInt32(99), _ => true),
                InstrumentID.Violin,
                null
            );
            var logger = new RecordingLogger();
            gone.SetSessionLogger(logger);
            Assert.False(await gone.Start(default));
            Assert.Equal(["start", "stop"], logger.Calls);
            await host.Frames(10);
            Assert.Equal(AudioEngineLib.InputStatus.Closed, AudioEngine.Lib.GetInputStatus());
        });

    [Theory]
    [InlineData("violin", InstrumentID.Violin)]
    [InlineData("flute", InstrumentID.FluteWesternConcert)]
    [InlineData("saxophone", InstrumentID.SaxophoneAlto)]
    [InlineData("clarinet", InstrumentID.ClarinetSopranoBb)]
    [InlineData("cello", InstrumentID.Cello)]
    [InlineData("bass", InstrumentID.BassGuitar)]
    public void Rendered_instruments_are_followed_note_by_note_and_a_semitone_off_is_never_taken(
        string name,
        InstrumentID instrument
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var fixture = Fixture.Load(name);
            var sound = Voices.WithNoise(fixture.Sound.Samples, snr: 30);
            var written = fixture.Notes.Select(n => n.Midi + GetTranspositionForInstrument(instrument)).ToArray();
            var right = await Accepted(
                host,
                NoteRecognizerFactory.Get(instrument),
                Sequence([.. written.Select(w => new[] { w })]),
                sound,
                new RecordingLogger()
            );
            Assert.Equal(Enumerable.Range(0, written.Length), right);
            var sharp = await Accepted(
                host,
                NoteRecognizerFactory.Get(instrument),
                Sequence([.. written.Select(w => new[] { w + 1 })]),
                sound,
                new RecordingLogger()
            );
            Assert.Empty(sharp);
        });

    [Theory]
    // Chords from C2 to C7, one after another.
    [InlineData("piano", NoteRecognitionMode.WaitMode, DifficultyLevel.Intermediate, 1)]
    [InlineData("piano", NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner, 1)]
    // Both hands, at a tempo, with the left hand's notes held under the right's and an octave between the hands.
    [InlineData("ode-both-hands", NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner, 1)]
    // Each chord held long, then struck again: the held one passes one step, the struck one the next.
    [InlineData("piano-held", NoteRecognitionMode.WaitMode, DifficultyLevel.Intermediate, 1)]
    [InlineData("piano-held", NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner, 1)]
    [InlineData("piano-held", NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, 1)]
    // Played louder, the beating of held partials grows as the attacks do.
    [InlineData("piano-held", NoteRecognitionMode.WaitMode, DifficultyLevel.Intermediate, 3)]
    [InlineData("piano-held", NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate, 3)]
    public void Rendered_piano_chords_are_followed_once_each_attack(
        string name,
        NoteRecognitionMode mode,
        DifficultyLevel difficulty,
        float level
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var fixture = Fixture.Load(name);
            var chords = fixture.Chords();
            var recognizer = PianoNoteRecognizerFactory.Get(InstrumentID.Piano, mode, difficulty, noChordsMode: false);
            var accepted = await Accepted(
                host,
                recognizer,
                Sequence(chords),
                [.. fixture.Sound.Samples.Select(sample => sample * level)],
                new RecordingLogger()
            );
            var starts = StepStarts(chords).ToArray();
            Assert.Equal(starts, accepted);
        });

    [Theory]
    [InlineData(NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner)]
    [InlineData(NoteRecognitionMode.WaitMode, DifficultyLevel.Intermediate)]
    [InlineData(NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Intermediate)]
    public void Rendered_chords_a_semitone_off_noise_and_silence_pass_nothing(
        NoteRecognitionMode mode,
        DifficultyLevel difficulty
    ) =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(host);
            await host.Frames(2);
            var fixture = Fixture.Load("piano-held");
            var sound = Voices.Concat(
                Voices.Silence(1),
                Voices.Noise(1, -30),
                Voices.Silence(0.5),
                fixture.Sound.Transposed(1).Samples,
                Voices.WithNoise(fixture.Sound.Transposed(-1).Samples, snr: 30)
            );
            var accepted = await Accepted(
                host,
                PianoNoteRecognizerFactory.Get(InstrumentID.Piano, mode, difficulty, noChordsMode: false),
                Sequence(fixture.Chords()),
                sound,
                new RecordingLogger()
            );
            Assert.Empty(accepted);
        });

    [Theory]
    [InlineData(NoteRecognitionMode.WaitMode)]
    [InlineData(NoteRecognitionMode.SmartPageTurn)]
    public void A_held_chord_whose_partials_beat_passes_one_step_though_the_next_ones_are_its_notes(
        NoteRecognitionMode mode
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, mode, DifficultyLevel.Intermediate);
            // C3's fifth partial and E4's second beat for as long as the chord sounds.
            var sound = Voices.Concat(Voices.Silence(0.2), Voices.Chord(2.5, 48, 64), Voices.Silence(0.3));
            var accepted = await Accepted(
                host,
                recognizer,
                Sequence([48, 64], [64], [48, 64], [64]),
                [.. sound.Select(sample => sample * 3)],
                new RecordingLogger()
            );
            Assert.Equal([0], accepted);
        });

    [Theory]
    // A2 E3 under C5, the first chord of a piece, struck by a fan at -24 dBFS on MuseScore's set: its first look heard
    // a part of it and the later look the whole, and the part had rung on as strings do since the first look, but one
    // listening to it, where the roar moved its partials' peaks, read it 20 to 40 cents off, and the chord waited the
    // whole listening on from the later look: it passed a third of a second after its attack, after a quick player's
    // next key. With the bass left out, a semitone off or an octave down, it still does not pass.
    [InlineData("low-keys-under-melody-by-fan", true)]
    [InlineData("low-keys-under-melody-by-fan-bass-left-out", false)]
    [InlineData("low-keys-under-melody-by-fan-bass-semitone-off", false)]
    [InlineData("low-keys-under-melody-by-fan-bass-octave-down", false)]
    public void A_first_chord_by_a_fan_passes_within_a_quarter_second_though_the_roar_moved_its_pitch_for_one_listening(
        string performance,
        bool passes
    ) =>
        TestApp.Run(async host =>
        {
            var recognizer = await Piano(host, NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner);
            var dry = Voices.Concat(Voices.Silence(0.3), Room.Performance(performance, "musescore"));
            var passed = await Passes(
                host,
                recognizer,
                Room.Played("low-keys-under-melody-by-fan.musescore"),
                Room.Onsets($"{performance}.musescore"),
                Room.Hear(dry, Room.Setting.WithFan(-24), 7),
                0.3,
                ownPace: true
            );
            if (passes)
                Assert.Contains(passed, pass => pass.Step == 0 && pass.After < 0.25);
            else
                Assert.DoesNotContain(passed, pass => pass.Step == 0);
        });
}
