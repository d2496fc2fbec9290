namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// Hears one note at a time and follows the expected events: a note is played when its pitch has held for two hops in
/// a row, each settled in its own window, and the same pitch again counts only once a new attack has begun.
/// </summary>
internal sealed class NoteRecognizerNode : ListeningNode<MonoResultRecord>
{
    private const int HopFrames = 512;
    private const int HoldHops = 2;

    // A note heard only by its partials near the noise floor holds one hop longer: a syllable's voiced tail in a room
    // can read so for two hops.
    private const int FaintHoldHops = 3;

    // A note heard in the long window, as the expected one, holds for more hops: one hop moves that window by an
    // eighth, and what it held before holds on in it. The short window must have glimpsed the note (or its octave or
    // twelfth below) within the long window's time: a voice's glide that only the long window holds still is none.
    private const int LongHoldHops = 4;

    // Or the long window's reading must have held this still over its last eight hops. Either way, a hold the long
    // window took part in passes only where no click came within 104 hops (1.2 s): a glass or keys struck ring on
    // after their click, as still as a note, and a dropped object's modes die near the noise in the room's echo for
    // as long as that echo lasts, trading the short window's reading, while the long window still reads one of them;
    // a soft note rises out of the noise without a click.
    private const double StillCents = 25;
    private const int StillAfterClickHops = 104;

    // A window that repeats this well at half its period too has less than a quarter of the power of its even partials
    // in its odd ones: the note an octave above may be what sounds. A note overblown on a flute or a violin starts so,
    // the octave below still sounding in its attack, and that note must not pass for it.
    private const double OctaveAboveClarity = 0.6;

    // A window whose own pitch lies this far from the smoothed one is a note on its way: the smoothing still carries
    // what came before.
    private const double UnsettledCents = 100;

    // A pitch this far from its nearest note that moves on, further from it, by this much a hop is on its way between
    // notes, as a violin's attack that rises from under its note is: it counts for neither. A player out of tune holds
    // the pitch still, and a vibrato swings back.
    private const double BetweenNotesCents = 30;
    private const double OnItsWayCents = 4;

    // A pitch that first appears in a sound only after a louder stretch without one, as an object's ringing mode does
    // after the click of its fall, holds longer: a bowed or blown note has its pitch from its attack on, and holds it,
    // while the mode dies in the room's echo within a few hops. It too passes only at a hop within 3 dB of its
    // first hop's level: a squeak's pitch found only as the squeak dies away dies with it.
    private const double ClickOverToneDb = 3.5;
    private const int AfterClickHoldHops = 5;

    // A pitch that first appears under a click at least as loud, as a mode does out of an object's fall, holds longer,
    // and passes only at a hop within this of its first hop's level, whether or not the click was louder still: a
    // bowed or blown note holds its level or rises into it, while a struck object's mode dies. A click is pitchless, rose sharply out of what sounded a few hops
    // before and stood well over the room's noise: the echo of a louder note before, dying under a soft one, does
    // neither, nor does a soft note's rise out of a fan.
    // An object's modes ring together at first, with no one period between them, and the pitch of the one that rings
    // longest is found only as the others die: after up to six pitchless hops at least as loud as that mode (five or
    // six, as the noise the period search has learnt moves the hop it is first found at). A mode rung again at a
    // bounce keeps up for a few hops with its own echo from the bounce before: held for seven hops (81 ms), it has died
    // by more than 3 dB.
    private const double StillRingingDb = 3;
    private const double ClickOverNoiseDb = 6;
    private const double ClickRiseDb = 6;
    private const int ClickHops = 2;
    private const int MostClickHops = 6;
    private const int BeforeClickHops = 3;
    private const int AsLoudHoldHops = 7;

    // A mode rung once holds its pitch to a few cents while it dies, even where the room's echo swings its level from hop
    // to hop; a bowed or blown note that held its pitch so still over the hops of such a hold kept or rose in level
    // (over the bench's violins and flutes, a fitted slope of +0.03 dB a hop and up), and those that fell swung their
    // pitch by 16 cents and more. A ring whose pitch held within this over the hold, and whose level fell by more than
    // this a hop on a line fitted through it, passes no note at that hop.
    private const double StillModeCents = 8;
    private const double DyingDbPerHop = 0.15;

    // Hops within which a new note split out of one that rang from a click is the same object struck again. Up to this
    // many more, it is so where it rings on the pitch the first one rang on: a spoon or a pencil comes down again a
    // fifth to a third of a second after its first fall, and rings the same mode again, while a bowed note started
    // with a scratch and followed by the next one, detached, moves to another pitch.
    private const int BounceHops = 16;
    private const int LateBounceHops = 26;
    private const double SameModeCents = 50;

    // A note that the long window held while the level gate still shut it out, and that was taken so, goes on to rise
    // over the gate: the gate's opening within this many hops is that note, not a new attack of it.
    private const int RisingHops = 16;

    // A note played again in a room may come in softer than the echo of the one before it, in the same bow or breath,
    // and show no attack at all. Where the score asks for the same note again, the note written after it, heard once
    // the first one has held about as long as both are written at the player's pace, tells that the repeat was
    // played: a player who leaves the repeat out moves on a whole note's length sooner. Nothing follows a piece's
    // last note: there the first note sounding on, as long, tells it. The pace is taken from the steps passed before,
    // at least three of them: a repeat in a piece's first bar, as the fourth step, is lost in the echo as often as
    // one later on.
    private const double RepeatHeldShare = 0.8;
    private const int LeastPaceSteps = 3;

    // A repeat sounding on with no attack of its own (see RepeatDueShare) asks for a pace through fewer steps: the
    // piece's third step, repeating its second, falls due at the pace from the first to the second, and the note it
    // repeats, held on past that, tells a player who left it out, who moves on at once.
    private const int LeastHeldOnSteps = 2;
    private const int PaceSteps = 7;

    // A repeat tongued or bowed in the same breath or bow may leave no gap that the note's own ring does not fill, and
    // show no attack at all, clean or in a room: the note passed then sounds on, at its pitch, past where the repeat is
    // due at the player's pace. Sounding on by this share of the repeat's own written length past that, it passes the
    // repeat, as the steps after it are heard from where it was due. A note of another pitch played there ends the
    // one passed, or moves its reading on: only at a hop whose own window held the pitch within this over the last
    // few hops, as a vibrato's sweep does, and a new note's glide out of the last one does not. A player who leaves
    // the repeat out moves on to the note after it at once. A long repeat asks for no more than the seconds after its
    // due time in which a note played in its place shows its own pitch, whatever the length it is written for.
    private const double RepeatDueShare = 0.3;
    private const double MostDueSeconds = 0.1;
    private const int StillWindowHops = 3;
    private const double StillWindowCents = 30;

    // A piece's last note, repeating the one before it in the same breath or bow, has no note after it to tell it (see
    // RepeatHeldShare), and waiting for the note before to sound on for most of both passed it a third to half a second
    // after the player played it. Where it sounds on past its due time as a repeat with no attack must (see
    // RepeatDueShare), at a level over its last few hops within this of where it stood over the few hops before it
    // was due, it passes there: a player who leaves it out stops, and the echo of the note before falls by more in
    // that time, while a held note's vibrato swings its level hop by hop but not over a few hops. A wrong note played
    // there moves the pitch, as anywhere.
    private const double ClosingHeldDb = 6;
    private const int ClosingLevelHops = 3;

    // The note before a piece's closing repeat, stopped by a player who leaves the repeat out, shuts the gate, and in a
    // room its echo may open it again a few hops later at that note's pitch, and pass the repeat. Such an echo stands
    // far under the loudest that note reached in the quarter second before its gap (10 to 28 dB, on violins and flutes
    // left out so in a living room and by a fan), while a player's closing note, tongued or bowed again, comes back
    // within 9 dB of it. A note that quiet passes the closing repeat only once it has sounded on for longer than the
    // echo lasts: a soft closing note holds on.
    private const double ClosingEchoDb = 9;
    private const double ClosingEchoSeconds = 0.3;
    private const double BeforeGapSeconds = 0.25;

    // A sound that, once its pitch was found, went on without one for this many hops in a row well over the room's
    // noise, and has held no pitch for more of its hops than it held one, is a squeak whose pitch comes and goes, as a
    // chair's or a door's does: it passes no note, even where the pitch it finds at last, as it dies, is faint. A bowed
    // or blown note keeps its pitch once found: the bench's players lost it over the gate for at most 13 hops in a
    // row, and then held it far longer than they lost it; where they lost it for more hops than they held it, for at
    // most 11 in a row. A soft note near a fan's noise loses its pitch for longer, but hardly over that noise, and
    // such hops end the run.
    private const int SqueakRunHops = 12;

    // A short note played softly over a fan may stand so little over it that neither window holds it for as long as a
    // note must hold: the long window reads it for a hop or two, and the note after it, louder or longer, comes in
    // clearly. That note, held, passes the one before it too, where that one was read at its own pitch, within this of
    // it, on at least this many hops since the step before passed. A wrong note a semitone off, or an octave, is never
    // read so; a player who leaves the note out plays nothing at its pitch.
    private const double FaintGlimpseCents = 50;
    private const int FaintGlimpseHops = 2;

    // In a room, the echo beating with a held note's vibrato notches its level as deeply as the gap of a repeat, and
    // the note seems struck again a fifth of a second after its attack, well before a repeat written after it is
    // played. A new attack of the note just passed that comes sooner than this share of the time the two steps are
    // written apart, at the player's pace (at the written pace before enough steps have passed to tell it), from when
    // the step passed was first heard, passes the repeat only once the repeat is due and this much more has gone by,
    // that note still heard: a player who plays another note there is heard playing it by then. A repeat played a
    // little early, as players do, comes far later than half that time.
    private const double EarlyRepeatShare = 0.5;
    private const double RepeatDueMarginSeconds = 0.12;

    // A player's repeat comes up to that margin, or this share of the time from the step passed, before it is due: a
    // long note is often held short of its written length. The echo notches a note later on too, two thirds or more of
    // the way to its repeat, and where the player plays another note there, the notch, read at the pitch passed, was
    // the only repeat heard. A note split out of the one passed while the gate stays open is so the repeat only once
    // it comes this near where the repeat is due; sooner, it is held back as a notch too soon is. So is a note that
    // begins where the gate opens again, after a step passed on a note of a pitch of its own: the notch shuts the gate
    // for a hop or two as often as it leaves it open, and that step was heard where the player played it. After a
    // step that itself repeats the note before, a new attack sooner than half the time is held back, and only that:
    // a player's tongued or bowed repeat, after a run of them passed late on their notches, may come well before
    // where the pace fitted through those places it.
    private const double NearDueShare = 0.2;

    // A long note's vibrato swell, or the echo's notch in it, splits it while the gate stays open as a player's repeat
    // does, and one that comes near the repeat's due time but still before it passed the repeat after two hops. Where
    // the player plays another note there, an F6 for the repeated F5, its attack shows under the F5's echo only some
    // hops after the split. Such a split holds for at least this many hops before it passes the repeat: a player's
    // repeat keeps its pitch over them, and a wrong note played right after the split breaks the hold.
    private const int SplitBeforeDueHops = 4;

    // A flute's vibrato swell dips a long note in a room so deeply that the gate shuts for a single hop and opens again
    // on the same note, which then passed the repeat written after it at once where that repeat was due, though the
    // player went on to another note right after the dip: the new note's own pitch shows in its window only some hops
    // on, under the echo of the one before. A note that begins where the gate opens again after so short a shut, at the
    // pitch just passed, passes the repeat only once the note is past the hops over which the checks of what a new
    // attack brought run (see AttackOffHops): a wrong note's attack breaks the hold there, and a player's repeat holds
    // on past them, whether or not every hop of them held (a flute's A5 is read on some as its octave above). A tongued
    // repeat that shuts the gate as briefly passes those few hops later. A repeat written short, in a quick run, cannot
    // wait that long: its gap falls right where it is due, and the player goes on to the next note before the checks
    // are through. It passes once as far past its due time as a repeat with no attack of its own would (see
    // RepeatDueShare). Held in the long window, near the noise floor, a note is already held longer (see
    // LongHoldHops), and those checks judge the short window only.
    private const int NotchHops = 1;

    // In a room the echo of a note carries on into the next one, and where the player plays a note a semitone or a tone
    // off the one the score repeats, the window still reads the note before for up to a tenth of a second, as if the
    // repeat were played. The new note's own partials rise all the same: where the sound an attack brought lies off
    // the pitch read (see PitchFollower.AttackOffPitch) on one of the first hops after the window holds the new note,
    // heard well over the room's noise, that note passes no repeat until the echo has died under it. A soft note near
    // the noise floor rises by the noise's own swing as much.
    private const int AttackOffHops = 6;
    private const double AttackOverNoiseDb = 8;
    private const int EchoDiesHops = 10;

    // Low on a flute the short window's bins are too wide for what an attack brought to tell a note from the one a
    // semitone away: their first partials, which carry most of the sound, fall in the same bins. There the pitch read
    // over a wrong note's first hops, smoothed from the echo of the note before, still holds that note, while the new
    // note's own window already lies off it, toward the note played: C-sharp5 played where the score repeats C5 read
    // as C5 with its own window 36 cents sharp. On those hops, a window that lies more than this far off the note read
    // holds no repeat of it; a player's repeat holds its own window on the note, its vibrato swinging it back within
    // a hop or two. Further off than a tone, the window read a note an octave or a twelfth away, which says nothing.
    private const double OffRepeatCents = 30;
    private const double OffRepeatMostCents = 250;

    // The app moves the position on with a player who went on past a note that did not pass, a wrong one or one the
    // room hid, as often as every third step: up to this many steps skipped past the last one passed, the steps passed
    // before still tell the player's pace, and a repeat after such a move that shows no attack of its own passes
    // where it is due, as it does elsewhere. A move further on, or back, starts the pace again.
    private const int MostSkippedSteps = 2;

    // A note played an octave under the one expected, whose odd partials the long window holds (see
    // PitchFollower.OddBelowSounds) on this many of the last few hops, holds no note expected: its second partial is
    // what reads as that note. A note played as asked shows them on a hop now and then, where the noise swings up, and
    // on the first hops of its attack, whose breath or scratch the window still holds beside the note before.
    private const int OddBelowHops = 2;
    private const int OddBelowOf = 3;
    private const int OddBelowAfterHops = 4;

    // A period a twelfth under the note expected that two notes share (see UnderBoth), within this of both.
    private const int SharedTwelfth = 3;
    private const double SharedCents = 35;

    // A note read between the note passed and one played after it (see MixOfTwo) lies up to this many semitones short
    // of the one played.
    private const int MixFurthest = 2;

    // A player who slurs from the note passed to another one and back in the same breath or bow leaves no gap and no
    // attack: the follower carries on with the same note throughout, and the note's return read as the one passed
    // sounding on. Where another note held for this many hops in a row within it since, the note come back to is
    // played anew, as where a wrong note takes a repeat's place and the next repeat is slurred out of it. A vibrato's
    // swing reads the note beside it for a hop or two at most, and a reading an octave or a twelfth off is the window's
    // doing, not the player's.
    private const int LeftPassedHops = 6;

    private readonly SequenceFollower sequence = new();

    // The last steps passed since the position was last moved from outside (but for a move on with the player, see
    // MostSkippedSteps), or went back to a step written no later than the one passed before, as a loop's end sends it,
    // and when each was first heard: a pace fitted across the jump back places the step passed long before it was
    // heard.
    private readonly int[] passedSteps = new int[PaceSteps];
    private readonly double[] passedTimes = new double[PaceSteps];
    private int passedCount;

    // When the note expected now, and the one written after a repeat expected now, were first heard since the last
    // step passed: a step's pass lags its start by as much as its hold asked for, which varies from note to note.
    private double now,
        expectedHeardAt = double.NaN,
        nextHeardAt = double.NaN;

    // When the note heard now began; the new attack of the note passed that came too soon to pass the repeat at once
    // (-1 for none), the step it was held back from (-1 once a note begins where the gate opens again), and when it
    // may pass it.
    private double noteBeganAt;
    private int earlyNote = -1,
        earlyStep = -1;
    private double earlyRepeatDue,
        earlyMargin,
        earlyJudgedUntil;

    // Whether the note heard now was split out of the one before while the gate stayed open.
    private bool noteBeganWithin;

    // The single note of the step passed last (int.MinValue for none, or a chord), and whether that step repeated the
    // single note of the step passed before it.
    private int passedNumber = int.MinValue;
    private bool passedRepeat;

    // Whether another note held within the note passed last, since it passed (see LeftPassedHops).
    private bool leftPassed;
    private readonly double[] longReadings = new double[PitchFollower.LongWindow / HopFrames];
    private int longAt;
    private readonly int[] chord = new int[16];
    private volatile PitchSettings settings;
    private PitchSettings? following;
    private PitchFollower? follower;
    private int heldNumber = int.MinValue,
        heldHops,
        noteHeard = -1,
        hopsOfNote,
        windowHops,
        lastPlayedNote = -1,
        lastPlayedNumber = int.MinValue,
        lastNumber,
        faintHops,
        longHops,
        longWindowHops,
        hopsSinceGlimpse = int.MaxValue / 2,
        hopsSinceClick = int.MaxValue / 2,
        firstPitchedNumber = -1,
        takenUnderGate = -1,
        hopsSinceTakenUnderGate;

    // Near the noise floor a repeat may rise out of the note before's echo without the gate shutting in between, and
    // the follower carries on with the same note: the short window finds no pitch in the gap and none in the repeat,
    // which only the long window reads. Read there after the short window held no pitch for longer than the long
    // window spans, the note is no ring of the one passed, whose pitched sound the long window no longer holds: it was
    // played again, and passes the repeat once that is near its due time, as a note split out of the one passed does.
    // Kept for it: the hops in a row without a pitch in the short window, this one's included; whether the hold under
    // way began in the long window after more of them than that window spans, and when it began.
    private int pitchlessFor;
    private bool longAfterGap;
    private double holdBegan;

    // Whether the level gate shut out the last hop; how many hops in a row it has shut out, and how many it had shut out
    // right before the note heard now began (0 for a note split out while it stayed open).
    private bool hopShut;
    private int shutHops,
        shutBeforeNote;

    // Since the note's first pitch: its hops with a pitch, those without one over the gate, and the longest run of these
    // well over the room's noise.
    private int pitchedHops,
        pitchlessOpenHops,
        pitchlessRun,
        longestPitchlessRun;
    private bool pitchedInNote,
        gapInHold,
        glimpsedInHold,
        afterClick,
        afterAsLoud,
        bouncing;
    private double unpitchedLoudest = double.NegativeInfinity,
        firstPitchedLevel,
        hopLevel;

    // The pitch last read, and the one a note split out of a ring a while ago must ring on to be a late bounce (0 for
    // none); the pitch first found while the window still filled, after a pluck as loud as it (0 for none).
    private double filledAt;
    private double ringFrequency,
        lateBounceOf;

    // The levels of the last few hops, and whether each held a pitch.
    private readonly double[] lastLevels = new double[MostClickHops + BeforeClickHops];
    private readonly bool[] lastPitched = new bool[MostClickHops + BeforeClickHops];

    // The level and pitch (0 for none) of the last hops, this one's included, as a hold after a click asks for them.
    private readonly double[] holdLevels = new double[AsLoudHoldHops];
    private readonly double[] holdPitches = new double[AsLoudHoldHops];
    private int holdAt;

    // The level of each of the last hops (0.56 s), this one's included, and when each was heard.
    private readonly double[] recentLevels = new double[48];
    private readonly double[] recentTimes = [.. Enumerable.Repeat(double.NaN, 48)];
    private int recentAt;

    // The pitch of each of the last hops' own windows (0 for none), this one's included.
    private readonly double[] windowPitches = new double[StillWindowHops];
    private int windowPitchAt;

    // The note, written and as heard, whose hold passed the repeat before it at the last hop (int.MinValue for none).
    private int heardAfterRepeat = int.MinValue,
        heardAfterRepeatNote;

    // The note whose attack brought a note off the pitch read, where that pitch repeats the note just passed (-1 for none).
    private int offPitchNote = -1;

    // How far this hop's own window lies from the note its pitch was read as, in cents (NaN for no pitch).
    private double windowCents = double.NaN;
    private int lastLevelAt;
    private double lastDeviation = double.NaN;

    // The step whose note was last read at its own pitch, on how many hops since it was expected (or since another note
    // held), and when first; and whether a reading there may have been of the octave above.
    private int glimpsedStep = -1,
        glimpsedNumber,
        glimpsedHops;
    private bool glimpseDoubtful;
    private double glimpsedAt;

    // Whether the long window held the odd partials of the note an octave under the one expected, at each of the last
    // hops; the last two notes read clearly in the short window, and the note of the follower each was read in, whose
    // partials the odd ones may be; their frequencies, where they are not the octave under itself (0 for none).
    private readonly bool[] oddBelow = new bool[OddBelowOf];
    private int oddBelowAt;
    private readonly int[] clearNumbers = [int.MinValue, int.MinValue],
        clearIn = [-1, -1];
    private readonly double[] sounding = new double[2];

    public NoteRecognizerNode(PitchSettings settings) => this.settings = settings.Checked();

    public SequenceFollower Sequence => sequence;

    protected override int HopSize => HopFrames;

    /// <summary>Takes effect at the next hop; the position in the events stays.</summary>
    public bool Configure(PitchSettings next)
    {
        settings = next.Checked();
        return true;
    }

    protected override void Reset()
    {
        following = null;
        (heldNumber, heldHops, lastPlayedNote, lastPlayedNumber) = (int.MinValue, 0, -1, int.MinValue);
        (passedCount, expectedHeardAt, nextHeardAt, heardAfterRepeat) = (0, double.NaN, double.NaN, int.MinValue);
        lastDeviation = double.NaN;
        (noteHeard, hopsOfNote, takenUnderGate, glimpsedStep, earlyNote, earlyStep) = (-1, 0, -1, -1, -1, -1);
        (offPitchNote, passedNumber, leftPassed) = (-1, int.MinValue, false);
        Array.Fill(recentTimes, double.NaN);
    }

    protected override MonoResultRecord? Analyse(ReadOnlySpan<float> samples, double time)
    {
        var current = settings;
        if (current != following || follower == null)
        {
            (follower, following) = (new PitchFollower(current, HopFrames, takeNoise: true), current);
            offPitchNote = -1;
            windowHops = (PeriodTracker.WindowFor(current.MinFrequency) + HopFrames - 1) / HopFrames;
            longWindowHops = PitchFollower.LongWindow / HopFrames;
        }
        Span<float> hop = stackalloc float[samples.Length];
        samples.CopyTo(hop);
        var position = sequence.Position;
        var all = sequence.Refresh();
        var judged = sequence.Current(all);
        var from = judged;
        if (sequence.Position != position)
        {
            if (!MovedOnWithPlayer(all, judged))
                passedCount = 0;
            (expectedHeardAt, nextHeardAt, heardAfterRepeat) = (double.NaN, double.NaN, int.MinValue);
            (glimpsedStep, earlyNote, earlyStep, passedNumber) = (-1, -1, -1, int.MinValue);
        }
        now = time;
        if (heardAfterRepeat != int.MinValue)
            PassHeardAfterRepeat(all, ref judged);
        var expected = ExpectedFrequency(current.Tuning, all, judged);
        // Before two steps passed since the position was set, no pace tells a repeat sounding on with no attack of its
        // own (see RepeatHeldOn): a flute's repeat as a piece's second note, tongued in the same breath, or a violin's
        // in the same bow, left no gap and passed nothing. There the follower also takes a sharp rise out of the note
        // for the repeat's attack, which is then judged as any note split out of the one passed.
        follower.SplitOnAccent =
            passedCount < LeastHeldOnSteps
            && judged < all.Length
            && SequenceFollower.ChordAt(all, judged, chord) == 1
            && chord[0] == lastPlayedNumber;
        var reading = follower.Follow(hop, expected);
        (recentLevels[recentAt], recentTimes[recentAt]) = (reading.LevelDb, time);
        recentAt = (recentAt + 1) % recentLevels.Length;
        FollowOddBelow(current.Tuning, reading, expected);
        CountGlimpse(current.Tuning, all, judged, reading);
        hopsSinceTakenUnderGate++;
        pitchlessFor = reading.Detected ? 0 : pitchlessFor + 1;
        if (reading.Note != noteHeard)
        {
            // The gate opens on the note it shut out a moment ago, when that note was taken in the long window.
            if (takenUnderGate == noteHeard && hopShut && hopsSinceTakenUnderGate <= RisingHops)
                (lastPlayedNote, leftPassed) = (reading.Note, false);
            takenUnderGate = -1;
            // A note split out of one that rang from a click, a few hops on, is the object bouncing: it is struck
            // again, and its ring is judged as the first one's was.
            // A bounce is a click of its own: a low string's one pitchless hop, as its level beats over a hop shorter
            // than its period, is no new strike. A high voice's window holds no such beat, and there a bounce that
            // comes down within a hop, or the object's modes trading the reading, leave one pitchless hop in the last
            // two before the ring is split: that is the object still, while a player's note split out of one that
            // began with a scratch or a click moves on with its pitch held throughout. An object coming down again
            // while its ring still sounds may leave no pitchless hop at all, only its rise out of the ring, sharper
            // than a player's next note brings (at most 5.4 dB over the bench's violins and flutes). A note struck
            // again holds anew.
            var ringing = afterClick || afterAsLoud;
            var struckAgain =
                ringing
                && (
                    PitchlessHops() >= ClickHops
                    || (windowHops <= ClickHops && PitchlessLately())
                    || reading.LevelDb >= hopLevel + ClickRiseDb
                );
            if (struckAgain)
                heldHops = 0;
            bouncing = struckAgain && hopsOfNote <= BounceHops;
            lateBounceOf = struckAgain && !bouncing && hopsOfNote <= LateBounceHops ? ringFrequency : 0;
            // A note split out of one that held no pitch at all, by a bounce or by a pitch found only after some hops
            // without one, still comes after that one's loudest: a fall's or a knock's burst that rang on into the
            // mode found at last is a louder stretch before its pitch, where it came within as long as a room's echo
            // lets a click ring on.
            (pitchedInNote, afterClick, afterAsLoud, unpitchedLoudest, filledAt) = (
                false,
                false,
                false,
                pitchedInNote || hopsOfNote > StillAfterClickHops ? double.NegativeInfinity : unpitchedLoudest,
                0
            );
        }
        if (reading.Note != noteHeard)
            (noteBeganAt, noteBeganWithin, shutBeforeNote) = (
                time,
                follower.WithinNote,
                follower.WithinNote ? 0 : shutHops
            );
        // A note that began where the gate opened again is a new attack: a repeat held back for coming too soon is
        // judged afresh by it.
        if (reading.Note != noteHeard && !follower.WithinNote)
            earlyStep = -1;
        (noteHeard, hopsOfNote) = reading.Note == noteHeard ? (noteHeard, hopsOfNote + 1) : (reading.Note, 1);
        if (hopsOfNote == 1)
            (pitchedHops, pitchlessOpenHops, pitchlessRun, longestPitchlessRun) = (0, 0, 0, 0);
        if (reading.Detected)
            (pitchedHops, pitchlessRun) = (pitchedHops + 1, 0);
        else if (pitchedHops > 0 && !reading.Shut)
        {
            // Only a hop well over the room's noise carries the run on: a soft note that loses its pitch in a fan's
            // noise sounds hardly over that noise.
            var loud = reading.LevelDb >= follower.NoiseDb + ClickOverNoiseDb;
            (pitchlessOpenHops, pitchlessRun) = (pitchlessOpenHops + 1, loud ? pitchlessRun + 1 : 0);
            longestPitchlessRun = Math.Max(longestPitchlessRun, pitchlessRun);
        }
        else
            pitchlessRun = 0;
        if (!reading.Detected && !pitchedInNote)
            unpitchedLoudest = Math.Max(unpitchedLoudest, reading.LevelDb);
        else if (reading.Detected && !pitchedInNote)
        {
            var clicked = Clicked(reading.LevelDb, follower.NoiseDb);
            var filling = clicked && FillingWindow(reading.Frequency);
            (pitchedInNote, afterClick, afterAsLoud, firstPitchedLevel, filledAt) = (
                true,
                unpitchedLoudest >= reading.LevelDb + ClickOverToneDb,
                bouncing || SameMode(reading.Frequency, lateBounceOf) || (clicked && !filling),
                reading.LevelDb,
                filling ? reading.Frequency : 0
            );
        }
        // A low string's pluck holds the pitch it was first found at, give or take an octave read: a pitch that moves on
        // from it to another note is what rang on after a thud, an object's mode, and is judged as a click's ring.
        else if (reading.Detected && filledAt > 0 && MovedOn(reading.Frequency, filledAt))
            (afterAsLoud, firstPitchedLevel, filledAt) = (true, reading.LevelDb, 0);
        var lastPitch = ringFrequency;
        if (reading.Detected)
            ringFrequency = reading.Frequency;
        hopLevel = reading.LevelDb;
        (holdLevels[holdAt], holdPitches[holdAt]) = (reading.LevelDb, reading.Detected ? reading.Frequency : 0);
        holdAt = (holdAt + 1) % holdLevels.Length;
        windowPitches[windowPitchAt] = reading.Detected ? reading.WindowFrequency : 0;
        windowPitchAt = (windowPitchAt + 1) % windowPitches.Length;
        hopShut = reading.Shut;
        shutHops = reading.Shut ? shutHops + 1 : 0;
        var record = new MonoResultRecord
        {
            TimeStamp = time,
            MaxAmplitudeLevel = reading.Peak,
            EventIndex = from,
            NoteDetected = reading.Detected ? (byte)1 : (byte)0,
        };
        var counts = false;
        if (
            reading.Detected
            && reading.Note != lastPlayedNote
            && hopsOfNote > windowHops
            && hopsOfNote <= windowHops + AttackOffHops
            && reading.LevelDb >= follower.NoiseDb + AttackOverNoiseDb
            && NoteRecord.Of(current.Tuning, reading.Frequency).NearestNoteNumber + current.Tuning.Transposition
                == lastPlayedNumber
            && follower.AttackOffPitch(reading.Frequency)
        )
            offPitchNote = reading.Note;
        hopsSinceClick = ClicksNow(reading) ? 0 : hopsSinceClick + 1;
        var glimpse = reading.Detected && expected > 0 && Glimpses(reading, expected);
        hopsSinceGlimpse = glimpse ? 0 : hopsSinceGlimpse + 1;
        longReadings[longAt] = reading.LongFrequency;
        longAt = (longAt + 1) % longReadings.Length;
        if (reading.Detected)
        {
            record.Note = NoteRecord.Of(current.Tuning, reading.Frequency);
            if (UnderBoth(current.Tuning, reading, expected) is > 0 and var both)
                record.Note = NoteRecord.Of(current.Tuning, both);
            // A pitch that moves on to another note, legato, is judged from its own first hop: a note played after a
            // louder one, in the same bow or breath, need not hold the first one's level. A ring held to its level
            // whose pitch only drifts over the edge between two notes, by less than a quarter tone from its last
            // reading, is the same mode dying on, and keeps its first hop's level.
            if (record.Note.NearestNoteNumber != firstPitchedNumber)
            {
                if (!afterAsLoud || !SameMode(reading.Frequency, lastPitch))
                    firstPitchedLevel = reading.LevelDb;
                firstPitchedNumber = record.Note.NearestNoteNumber;
            }
            windowCents = 1200 * Math.Log2(reading.WindowFrequency / record.Note.NearestNoteFrequency);
            var between = OnItsWay(record.Note.NearestNoteNumber, record.Note.DeviationFromNearestNote);
            counts = Settled(reading) && !between && !MixOfTwo(current.Tuning, record.Note.NearestNoteNumber);
            if (counts)
                KeepClear(record.Note.NearestNoteNumber, reading.Note);
        }
        else
            (lastDeviation, windowCents) = (double.NaN, double.NaN);
        // Near the noise floor, the expected note that the long window holds counts where the short one reads nothing
        // clear: nothing, a faint reading, or that note (or its octave or twelfth below) not settled in its window. Not
        // after a click: the long window still holds it, and the ringing that follows it.
        if (reading.LongFrequency > 0 && !afterClick && (!reading.Detected || reading.Faint || (!counts && glimpse)))
        {
            var note = NoteRecord.Of(current.Tuning, reading.LongFrequency);
            (record.Note, record.NoteDetected) = (note, 1);
            var glimpsed =
                hopsSinceGlimpse <= longWindowHops || (LongHeldStill() && hopsSinceClick > StillAfterClickHops);
            Judge(
                all,
                judged,
                note.NearestNoteNumber + current.Tuning.Transposition,
                reading.Note,
                true,
                true,
                glimpsed
            );
        }
        else if (counts)
            Judge(
                all,
                judged,
                record.Note.NearestNoteNumber + current.Tuning.Transposition,
                reading.Note,
                reading.Faint,
                false,
                true
            );
        // A hold in the long window lets one hop without a pitch pass: its reading stands at the edge of its bounds.
        else if (!reading.Detected && longHops > 0 && !gapInHold)
            gapInHold = true;
        else
            heldHops = 0;

        record.NewEventIndex = sequence.Current(all);
        (lastLevels[lastLevelAt], lastPitched[lastLevelAt]) = (reading.LevelDb, reading.Detected);
        lastLevelAt = (lastLevelAt + 1) % lastLevels.Length;
        return record;
    }

    /// <summary>
    /// Whether the first pitch came while the window was still filling with the sound that rose into the pitchless hops
    /// before it. A low string's window takes as many hops to fill as an object's modes may clash for, and its pluck, as
    /// loud as its note from its first hop, shows no pitch until then: only pitchless hops beyond what two periods of
    /// the pitch found take to fill tell clashing modes. An object's mode lies far above a low string's notes and asks
    /// for no more than the shortest window. The sound began at the sharpest rise of the pitchless hops kept.
    /// </summary>
    private bool FillingWindow(double frequency)
    {
        var (risen, sharpest) = (0, double.NegativeInfinity);
        for (var age = 0; age + 1 < lastLevels.Length; age++)
        {
            var at = (lastLevelAt - 1 - age + 2 * lastLevels.Length) % lastLevels.Length;
            if (lastPitched[at])
                break;
            var rise = lastLevels[at] - lastLevels[(at - 1 + lastLevels.Length) % lastLevels.Length];
            if (rise > sharpest)
                (risen, sharpest) = (age + 1, rise);
        }
        // A window no longer than the shortest click fills within it: a high voice's clicks are judged whole.
        // A pitch whose period outlasts a hop is found only once the voice's whole window holds the sound.
        var filling =
            frequency * HopFrames < Format.SampleRate
                ? windowHops
                : Math.Min(windowHops, PeriodTracker.WindowFor(frequency) / HopFrames);
        return filling > ClickHops && sharpest >= ClickRiseDb && risen < filling;
    }

    /// <summary>
    /// Whether over the last hops of a hold after a click the pitch held within <see cref="StillModeCents"/> while the
    /// level, on a line fitted through them, fell by more than <see cref="DyingDbPerHop"/> a hop.
    /// </summary>
    private bool DyingStill()
    {
        var hops = holdLevels.Length;
        double low = double.MaxValue,
            high = 0,
            mean = 0;
        for (var i = 0; i < hops; i++)
        {
            mean += holdLevels[i] / hops;
            if (holdPitches[i] > 0)
                (low, high) = (Math.Min(low, holdPitches[i]), Math.Max(high, holdPitches[i]));
        }
        if (high == 0 || 1200 * Math.Log2(high / low) >= StillModeCents)
            return false;
        double together = 0,
            spread = 0;
        for (var age = 0; age < hops; age++)
        {
            var offset = (hops - 1) / 2.0 - age;
            var level = holdLevels[(holdAt - 1 - age + hops) % hops];
            (together, spread) = (together + offset * (level - mean), spread + offset * offset);
        }
        return together / spread < -DyingDbPerHop;
    }

    /// <summary>Whether one of the last <see cref="ClickHops"/> hops held no pitch.</summary>
    private bool PitchlessLately()
    {
        for (var age = 0; age < ClickHops; age++)
            if (!lastPitched[(lastLevelAt - 1 - age + 2 * lastPitched.Length) % lastPitched.Length])
                return true;
        return false;
    }

    /// <summary>Whether two pitches lie within <see cref="SameModeCents"/> of each other (none, where one is 0).</summary>
    private static bool SameMode(double frequency, double other) =>
        other > 0 && Math.Abs(1200 * Math.Log2(frequency / other)) < SameModeCents;

    /// <summary>Whether a pitch lies more than a semitone from another and from its octaves.</summary>
    private static bool MovedOn(double frequency, double from)
    {
        var cents = Math.Abs(1200 * Math.Log2(frequency / from));
        return cents > 100 && Math.Abs(cents - 1200 * Math.Round(cents / 1200)) > 100;
    }

    /// <summary>How many of the last hops in a row held no pitch.</summary>
    private int PitchlessHops()
    {
        var run = 0;
        while (
            run < lastPitched.Length
            && !lastPitched[(lastLevelAt - 1 - run + 2 * lastPitched.Length) % lastPitched.Length]
        )
            run++;
        return run;
    }

    /// <summary>
    /// Whether the last hops before a pitch's first were a click at least as loud: two to five hops without a pitch, risen
    /// sharply out of the few hops before them, and well over the room's noise.
    /// </summary>
    private bool Clicked(double level, double noiseDb)
    {
        var (click, before, run) = (double.NegativeInfinity, double.PositiveInfinity, 0);
        for (var age = 0; age < lastLevels.Length; age++)
        {
            var at = (lastLevelAt - 1 - age + 2 * lastLevels.Length) % lastLevels.Length;
            if (run == age && age < MostClickHops && !lastPitched[at])
                (click, run) = (Math.Max(click, lastLevels[at]), run + 1);
            else if (run < ClickHops)
                return false;
            else if (age < run + BeforeClickHops)
                before = Math.Min(before, lastLevels[at]);
        }
        return click >= level && click >= noiseDb + ClickOverNoiseDb && click >= before + ClickRiseDb;
    }

    /// <summary>
    /// Whether this hop is a click: pitchless, risen sharply out of the few hops before it, and well over the room's
    /// noise.
    /// </summary>
    private bool ClicksNow(in PitchReading reading)
    {
        if (reading.Detected || !(reading.LevelDb >= follower!.NoiseDb + ClickOverNoiseDb))
            return false;
        var before = double.PositiveInfinity;
        for (var age = 0; age < BeforeClickHops; age++)
            before = Math.Min(before, lastLevels[(lastLevelAt - 1 - age + 2 * lastLevels.Length) % lastLevels.Length]);
        return reading.LevelDb >= before + ClickRiseDb;
    }

    /// <summary>
    /// The sounding frequency of the one note expected next, or 0 when none or a chord is. Where the step expected now
    /// repeats the note just passed, and that note has sounded on without a new attack past the time the repeat and it
    /// are written to take at the player's pace, the note written after the repeat is listened for instead: only it
    /// can still tell that the repeat was played, and near the noise floor only the note listened for is read out of
    /// its octave below or found in the long window.
    /// </summary>
    private double ExpectedFrequency(TuningTable tuning, EventRecord[] all, int judged)
    {
        if (judged < 0 || judged >= all.Length || SequenceFollower.ChordAt(all, judged, chord) != 1)
            return 0;
        var written = chord[0];
        if (RepeatOverdue(all, judged) is var after and >= 0)
            written = after;
        return tuning.Frequency(written - tuning.Transposition);
    }

    /// <summary>
    /// The single note written after the step expected now, where that step repeats the single note just passed and
    /// the time both are written to take at the pace of the steps passed before has mostly gone by since the note
    /// passed began; otherwise -1.
    /// </summary>
    private int RepeatOverdue(EventRecord[] all, int judged)
    {
        var next = NoteAfterRepeat(all, judged);
        if (next < 0 || !FitPace(all, out var pace, out var began))
            return -1;
        var both = all[NoteAfter(all, judged)].StartTime - all[passedSteps[passedCount - 1]].StartTime;
        return both > 0 && now - began >= RepeatHeldShare * both * pace ? next : -1;
    }

    /// <summary>
    /// The frequency of the note expected, where the pitch read is the period that it shares with the note passed last,
    /// whose echo rings on over it, and the window holds both; otherwise 0. A D5 played after a G5 in a room repeats
    /// at the period of G3, which lies a twelfth under the D5 and two octaves under the G5, for as long as the echo of
    /// the G5 holds up, and a short note passes by before the window reads it alone. Only a twelfth under the note
    /// expected: an octave or two under it is a note the player may have played in its place, which sounds the
    /// expected note's partials too. The note passed lies an octave, two octaves or two octaves and a major third over
    /// the period, so that the expected note's first partial is none of its own, and the window must hold that partial
    /// nearly as strongly as the note passed holds its first: a note held alone and read some octaves low holds none
    /// there.
    /// </summary>
    private double UnderBoth(TuningTable tuning, in PitchReading reading, double expected)
    {
        if (expected <= 0 || lastPlayedNumber == int.MinValue)
            return 0;
        var passed = tuning.Frequency(lastPlayedNumber - tuning.Transposition);
        var over = Math.Round(passed / reading.Frequency);
        if (over is not (2 or 4 or 5))
            return 0;
        var read = reading.Frequency * SharedTwelfth;
        return
            Within(read, expected, SharedCents)
            && Within(reading.Frequency * over, passed, SharedCents)
            && Within(reading.WindowFrequency, reading.Frequency, SharedCents)
            && follower!.HoldsBoth(expected, passed)
            ? read
            : 0;
    }

    /// <summary>
    /// Whether the note read, a semitone or a tone from the note just passed, is only the period between that note's
    /// echo and a new note further on: in a room the echo of A5 under a B5 played after it reads B-flat5 for the first
    /// hops of the B5, as long as a short hold asks, and that of F5 under a G-sharp5 reads G5, while the window holds
    /// the note played's partials and hardly any of the note read's.
    /// </summary>
    private bool MixOfTwo(TuningTable tuning, int number)
    {
        var passed = lastPlayedNumber - tuning.Transposition;
        if (lastPlayedNumber == int.MinValue || Math.Abs(number - passed) is not (1 or 2))
            return false;
        var away = Math.Sign(number - passed);
        for (var further = 1; further <= MixFurthest; further++)
            if (follower!.BetweenTwo(tuning.Frequency(number), tuning.Frequency(number + away * further)))
                return true;
        return false;
    }

    /// <summary>Whether a hop's pitch is the note that sounds, and no more than that note, in its own window.</summary>
    private static bool Settled(in PitchReading reading) =>
        reading.HalfPeriodClarity < OctaveAboveClarity
        && Math.Abs(1200 * Math.Log2(reading.WindowFrequency / reading.Frequency)) < UnsettledCents;

    /// <summary>
    /// Whether the long window's reading has held still over its last hops: the long window averages a vibrato out,
    /// while a voice's glide carries its reading one way.
    /// </summary>
    private bool LongHeldStill()
    {
        double low = double.MaxValue,
            high = 0;
        foreach (var frequency in longReadings)
            if (frequency > 0)
                (low, high) = (Math.Min(low, frequency), Math.Max(high, frequency));
        return high > 0 && 1200 * Math.Log2(high / low) <= StillCents;
    }

    /// <summary>Whether a reading, smoothed or in its own window, lies within a semitone of a frequency.</summary>
    private static bool Near(in PitchReading reading, double frequency) =>
        Math.Abs(1200 * Math.Log2(reading.Frequency / frequency)) < UnsettledCents
        || Math.Abs(1200 * Math.Log2(reading.WindowFrequency / frequency)) < UnsettledCents;

    /// <summary>
    /// Whether the short window's reading is a glimpse of a note: the note itself, or the octave or twelfth below, where
    /// a faint note's window repeats about as well.
    /// </summary>
    private static bool Glimpses(in PitchReading reading, double frequency) =>
        Near(reading, frequency) || Near(reading, frequency / 2) || Near(reading, frequency / 3);

    /// <summary>Whether a pitch far from its note moves further from it, or has just come from the other side of the boundary.</summary>
    private bool OnItsWay(int number, double deviation)
    {
        var moving =
            !double.IsNaN(lastDeviation)
            && (number != lastNumber || (deviation - lastDeviation) * Math.Sign(deviation) >= OnItsWayCents);
        (lastNumber, lastDeviation) = (number, deviation);
        return Math.Abs(deviation) > BetweenNotesCents && moving;
    }

    /// <summary>
    /// Keeps whether the long window holds the odd partials of the note an octave under the note expected at this hop.
    /// The notes read clearly before it may lend their partials there: all but the octave under, and that one too where
    /// it was read before the note sounding now began, its echo ringing on under a note played as asked.
    /// </summary>
    private void FollowOddBelow(TuningTable tuning, in PitchReading reading, double expected)
    {
        var under = expected > 0 ? NoteRecord.Of(tuning, expected / 2).NearestNoteNumber : int.MinValue;
        // After a rest the long window holds nothing of the notes before: none of them lends its partials to the octave
        // under, and no echo of theirs stands beside the attack, so the octave under is looked for from the note's first
        // hop. A violin's low note bowed after a rest speaks on its second partial for its first few hops, and two of
        // them read as the note an octave over it before its own pitch shows.
        var afterRest = AfterRest(reading);
        for (var i = 0; i < clearNumbers.Length; i++)
        {
            var number = clearNumbers[i];
            var octaveUnder = number == under || number == under - 12;
            sounding[i] =
                number == int.MinValue
                || (octaveUnder && clearIn[i] == reading.Note)
                || (afterRest && clearIn[i] != reading.Note)
                    ? 0
                    : tuning.Frequency(number);
        }
        var hopOfNote = reading.Note == noteHeard ? hopsOfNote + 1 : 1;
        oddBelow[oddBelowAt] =
            expected > 0
            && (hopOfNote > OddBelowAfterHops || afterRest)
            && (reading.Detected || reading.LongFrequency > 0)
            && follower!.OddBelowSounds(expected, sounding);
        oddBelowAt = (oddBelowAt + 1) % oddBelow.Length;
    }

    /// <summary>
    /// Whether the note read at this hop began where the gate opened after it stayed shut for as long as the long window
    /// spans: that window holds nothing of the notes before it.
    /// </summary>
    private bool AfterRest(in PitchReading reading) =>
        (
            reading.Note == noteHeard ? shutBeforeNote
            : follower!.WithinNote ? 0
            : shutHops
        ) >= longWindowHops;

    /// <summary>Keeps a note read clearly in the short window, and the note of the follower it was read in.</summary>
    private void KeepClear(int number, int note)
    {
        if (number != clearNumbers[0])
            (clearNumbers[1], clearIn[1]) = (clearNumbers[0], clearIn[0]);
        (clearNumbers[0], clearIn[0]) = (number, note);
    }

    /// <summary>Whether the odd partials of the note an octave under the one expected stood on enough of the last hops.</summary>
    private bool OddBelowLately()
    {
        var hops = 0;
        foreach (var held in oddBelow)
            hops += held ? 1 : 0;
        return hops >= OddBelowHops;
    }

    /// <param name="written">The note heard, in written pitch, as the events give theirs.</param>
    /// <param name="glimpsed">Whether the short window read this note within the long window's time, clearly or not.</param>
    private void Judge(EventRecord[] all, int judged, int written, int note, bool faint, bool inLong, bool glimpsed)
    {
        // The same pitch again, from a new attack: until the window holds only what the attack brought, it still holds
        // the note before, ringing on in the room; and a note overblown from that pitch starts on it.
        var window = inLong ? longWindowHops : windowHops;
        if (written == lastPlayedNumber && note != lastPlayedNote && hopsOfNote <= window)
        {
            heldHops = 0;
            return;
        }
        // Nor while the window of a new attack already lies off the note still read over it.
        if (
            !inLong
            && written == lastPlayedNumber
            && note != lastPlayedNote
            && hopsOfNote <= window + AttackOffHops
            && Math.Abs(windowCents) is > OffRepeatCents and < OffRepeatMostCents
        )
        {
            heldHops = 0;
            return;
        }
        // Nor while the echo is still read over a new attack that brought another note.
        if (
            written == lastPlayedNumber
            && note != lastPlayedNote
            && note == offPitchNote
            && hopsOfNote <= window + EchoDiesHops
        )
        {
            heldHops = 0;
            return;
        }
        // Nor while the note sounding is the octave under the note expected.
        if (SequenceFollower.ChordAt(all, judged, chord) == 1 && chord[0] == written && OddBelowLately())
        {
            heldHops = 0;
            return;
        }
        (heldHops, heldNumber) = written == heldNumber ? (heldHops + 1, written) : (1, written);
        if (
            note == lastPlayedNote
            && written != lastPlayedNumber
            && heldHops >= LeftPassedHops
            && Math.Abs(written - lastPlayedNumber) is not (12 or 19 or 24)
        )
            leftPassed = true;
        // Another note held since the note expected was read at its pitch: those readings were of something else.
        if (heldHops >= HoldHops && written != glimpsedNumber && written != NoteAfterExpected(all, judged))
            glimpsedHops = 0;
        if (double.IsNaN(nextHeardAt) && written != lastPlayedNumber && written == NoteAfterRepeat(all, judged))
            nextHeardAt = now;
        // The same note sounding on from the step just passed is not yet the next one heard.
        if (
            double.IsNaN(expectedHeardAt)
            && !(note == lastPlayedNote && written == lastPlayedNumber && !leftPassed)
            && chord.AsSpan(0, SequenceFollower.ChordAt(all, judged, chord)).IndexOf(written) >= 0
        )
            expectedHeardAt = now;
        // Every hop of the hold clear, or one more of it.
        faintHops = heldHops == 1 ? (faint ? 1 : 0) : faintHops + (faint ? 1 : 0);
        longHops = heldHops == 1 ? (inLong ? 1 : 0) : longHops + (inLong ? 1 : 0);
        if (heldHops == 1)
            (gapInHold, glimpsedInHold, longAfterGap, holdBegan) = (
                false,
                false,
                inLong && pitchlessFor > longWindowHops,
                now
            );
        glimpsedInHold |= glimpsed;
        var needed =
            afterClick ? AfterClickHoldHops
            : longHops > 0 ? (glimpsedInHold && hopsSinceClick > StillAfterClickHops ? LongHoldHops : int.MaxValue)
            : faintHops > 0 ? FaintHoldHops
            : HoldHops;
        if (afterAsLoud)
            needed = Math.Max(needed, AsLoudHoldHops);
        if (SplitBeforeDue(all, judged, written, note))
            needed = Math.Max(needed, SplitBeforeDueHops);
        if (heldHops < needed || judged >= all.Length)
            return;
        if (NotchedAgain(all, judged, written, note) && hopsOfNote <= windowHops + AttackOffHops)
            return;
        if ((afterAsLoud || afterClick) && hopLevel < firstPitchedLevel - StillRingingDb)
            return;
        if (afterAsLoud && DyingStill())
            return;
        if (longestPitchlessRun >= SqueakRunHops && pitchlessOpenHops > pitchedHops)
            return;
        // The note that was just accepted goes on sounding: it must not also play the next event of the same pitch.
        if (note == lastPlayedNote && written == lastPlayedNumber && !leftPassed)
        {
            if (
                longAfterGap
                && SequenceFollower.ChordAt(all, judged, chord) == 1
                && chord[0] == written
                && RepeatDueAt(all, judged, out var dueAt, out var passedAt)
                && holdBegan >= NearDue(dueAt, passedAt)
            )
            {
                expectedHeardAt = holdBegan;
                Passed(all, judged);
            }
            else if (RepeatHeldOn(all, judged, out var due))
            {
                if (!double.IsNaN(due))
                    expectedHeardAt = due;
                Passed(all, judged);
            }
            return;
        }
        var count = SequenceFollower.ChordAt(all, judged, chord);
        if (chord.AsSpan(0, count).IndexOf(written) < 0)
        {
            // The note after a repeat that was not heard: the repeat is passed now, and this note at its next hop. The
            // repeat's start is not known, so it tells nothing of the pace.
            if (RepeatPlayedBefore(all, judged, written))
            {
                (expectedHeardAt, nextHeardAt) = (nextHeardAt, double.NaN);
                (heardAfterRepeat, heardAfterRepeatNote) = (written, note);
                sequence.Advance(all, judged);
            }
            // The soft note before this one, read at its pitch only now and then: it passes now, from when it was
            // first read, and this note at the next hop.
            else if (GlimpsedBefore(all, judged, written))
            {
                expectedHeardAt = glimpsedAt;
                (heardAfterRepeat, heardAfterRepeatNote) = (written, note);
                Passed(all, judged);
            }
            return;
        }
        // A new attack held back for coming too soon tells nothing of when the repeat was played: the echo's notch in
        // a long note is no repeat, and the pace fitted through it would place the next one as early.
        // A sharp rise that comes too soon for the repeat is the note's own swell, its vibrato beating with the room's
        // echo: unlike a dip, which may be the echo's notch over a repeat played early, it tells nothing of the repeat.
        if (
            written == lastPlayedNumber
            && note != lastPlayedNote
            && note == follower!.AccentedNote
            && TooSoonForRepeat(all, judged, out _, out _)
        )
        {
            expectedHeardAt = double.NaN;
            return;
        }
        if (written == lastPlayedNumber && note != lastPlayedNote && ClosingEcho(all, judged))
            return;
        if (written == lastPlayedNumber && note != lastPlayedNote && !RepeatDue(all, judged, note))
        {
            expectedHeardAt = double.NaN;
            return;
        }
        (lastPlayedNote, lastPlayedNumber) = (note, written);
        if (hopShut)
            (takenUnderGate, hopsSinceTakenUnderGate) = (note, 0);
        Passed(all, judged);
    }

    /// <summary>
    /// Whether a new attack of the note just passed may pass the step expected now, which repeats it: at once, unless
    /// it came sooner than <see cref="EarlyRepeatShare"/> of the time the two steps are written apart, at the player's
    /// pace, after the step passed was first heard, or, split out of that note while the gate stayed open, before the
    /// repeat is near its due time (see <see cref="NearDueShare"/>); such an attack passes the repeat only once it is
    /// due, and <see cref="RepeatMargin"/> more, as played where it was due. So does each note split out of it later while the gate stays open,
    /// well before the repeat is due: the echo beating with a long note's vibrato notches it at every swing, and a
    /// notch late in the note is no more the repeat than the first one was. A note that begins where the gate opens
    /// again, or as near where the repeat is due as a player's repeat comes (see <see cref="NearDueShare"/>), is
    /// judged afresh.
    /// </summary>
    private bool RepeatDue(EventRecord[] all, int judged, int note)
    {
        if (note != earlyNote && !(earlyStep == judged && noteBeganAt < earlyJudgedUntil))
        {
            if (!TooSoonForRepeat(all, judged, out var due, out var from))
                return true;
            (earlyNote, earlyRepeatDue, earlyStep) = (note, due, judged);
            earlyMargin = RepeatMargin(all, judged);
            earlyJudgedUntil = NearDue(due, from);
        }
        earlyNote = note;
        if (now < earlyRepeatDue + earlyMargin)
            return false;
        // Passed late, it was played no later than it was due.
        expectedHeardAt = double.IsNaN(expectedHeardAt) ? earlyRepeatDue : Math.Min(expectedHeardAt, earlyRepeatDue);
        return true;
    }

    /// <summary>
    /// How long past its due time a repeat held back must still sound to pass: <see cref="RepeatDueMarginSeconds"/>, or
    /// the share of its own written length that a repeat sounding on with no attack at all asks for, where that is
    /// less (see <see cref="RepeatDueShare"/>).
    /// </summary>
    private double RepeatMargin(EventRecord[] all, int judged)
    {
        var next = NoteAfter(all, judged);
        if (next >= all.Length || passedCount < LeastPaceSteps || !FitPace(all, out var pace, out _))
            return RepeatDueMarginSeconds;
        var own = all[next].StartTime - all[judged].StartTime;
        return Math.Min(RepeatDueMarginSeconds, RepeatDueShare * own * pace);
    }

    /// <summary>
    /// Whether the note heard now began too soon after the step passed was first heard to be the repeat written right
    /// after it, and when that repeat is due: a note split out of the one before while the gate stayed open, before the
    /// repeat is near its due time; a new attack, before half the time from the step passed, or, where that step was
    /// not itself a repeat, before the repeat is near its due time as well. The line fitted through
    /// the steps passed may place the step passed sooner than it was heard, a late note under the echo of the one
    /// before: the sooner of the two counts.
    /// </summary>
    private bool TooSoonForRepeat(EventRecord[] all, int judged, out double due, out double from)
    {
        if (!RepeatDueAt(all, judged, out due, out from))
            return false;
        var beforeNearDue = noteBeganAt < NearDue(due, from);
        if (noteBeganWithin)
            return beforeNearDue;
        return noteBeganAt - from < EarlyRepeatShare * (due - from) || (beforeNearDue && !passedRepeat);
    }

    /// <summary>
    /// When the step expected now, written right after the step passed last, is due at the player's pace, and when
    /// the step passed began at it: the line fitted through the steps passed may place that step sooner than it was
    /// heard, a late note under the echo of the one before, and the sooner of the two counts.
    /// </summary>
    private bool RepeatDueAt(EventRecord[] all, int judged, out double due, out double from)
    {
        (due, from) = (double.NaN, double.NaN);
        if (passedCount == 0)
            return false;
        var last = passedSteps[passedCount - 1];
        var apart = all[judged].StartTime - all[last].StartTime;
        if (NoteAfter(all, last) != judged || !(apart > 0))
            return false;
        var pace = 1.0;
        from = passedTimes[passedCount - 1];
        if (passedCount >= LeastPaceSteps && FitPace(all, out var fitted, out var began))
            (pace, from) = (fitted, Math.Min(from, began));
        due = from + apart * pace;
        return true;
    }

    /// <summary>
    /// Whether the note heard was split out of the note passed while the gate stayed open, as the repeat expected now,
    /// near that repeat's due time but before it (see <see cref="SplitBeforeDueHops"/>).
    /// </summary>
    private bool SplitBeforeDue(EventRecord[] all, int judged, int written, int note)
    {
        if (!noteBeganWithin || written != lastPlayedNumber || note == lastPlayedNote || judged >= all.Length)
            return false;
        if (SequenceFollower.ChordAt(all, judged, chord) != 1 || chord[0] != written)
            return false;
        return RepeatDueAt(all, judged, out var due, out var from)
            && noteBeganAt >= NearDue(due, from)
            && noteBeganAt < due;
    }

    /// <summary>
    /// Whether the note heard, at the pitch of the note just passed, began where the gate opened again after shutting
    /// for no more than <see cref="NotchHops"/>: a long note's dip as often as a repeat. Not in the long window, nor
    /// once the repeat expected now is as far past its due time as a repeat sounding on passes at.
    /// </summary>
    private bool NotchedAgain(EventRecord[] all, int judged, int written, int note) =>
        shutBeforeNote is > 0 and <= NotchHops
        && written == lastPlayedNumber
        && note != lastPlayedNote
        && longHops == 0
        && now < DipHeldUntil(all, judged);

    /// <summary>
    /// Until when a repeat begun after a dip waits for the checks of its attack: <see cref="RepeatDueShare"/> of its own
    /// written length, at the player's pace, past its due time (for ever, where that time is not known).
    /// </summary>
    private double DipHeldUntil(EventRecord[] all, int judged)
    {
        if (!RepeatDueAt(all, judged, out var due, out _))
            return double.PositiveInfinity;
        var next = NoteAfter(all, judged);
        var own = next < all.Length ? all[next].StartTime - all[judged].StartTime : all[judged].Duration;
        var pace = passedCount >= LeastPaceSteps && FitPace(all, out var fitted, out _) ? fitted : 1;
        return due + RepeatDueShare * own * pace;
    }

    /// <summary>How near its due time a repeat comes as a player's does (see <see cref="NearDueShare"/>).</summary>
    private static double NearDue(double due, double from) =>
        due - Math.Max(RepeatDueMarginSeconds, NearDueShare * (due - from));

    /// <summary>
    /// Counts the hops at which the single note of the step expected now is read at its own pitch, in either window,
    /// since that step was first expected. A note that repeats the one just passed is read in its ring, and is not
    /// counted.
    /// </summary>
    private void CountGlimpse(TuningTable tuning, EventRecord[] all, int judged, in PitchReading reading)
    {
        if (judged != glimpsedStep)
            (glimpsedStep, glimpsedHops, glimpsedNumber, glimpseDoubtful) = (judged, 0, int.MinValue, false);
        if (judged >= all.Length || SequenceFollower.ChordAt(all, judged, chord) != 1 || chord[0] == lastPlayedNumber)
            return;
        glimpsedNumber = chord[0];
        var frequency = tuning.Frequency(chord[0] - tuning.Transposition);
        // The long window's reading counts where the short one reads no other note: a note with a strong octave
        // repeats at the period of the twelfth below it as well.
        var read = reading.Detected
            ? Within(reading.Frequency, frequency, FaintGlimpseCents)
                && Within(reading.WindowFrequency, frequency, FaintGlimpseCents)
            : Within(reading.LongFrequency, frequency, FaintGlimpseCents);
        // A window read at the note's pitch that repeats as well at half its period may hold the octave above: so
        // faint, the long window cannot tell the two apart either.
        if (reading.Detected && reading.HalfPeriodClarity >= OctaveAboveClarity && Near(reading, frequency))
            glimpseDoubtful = true;
        if (!read)
            return;
        if (glimpsedHops == 0)
            glimpsedAt = now;
        glimpsedHops++;
    }

    /// <summary>
    /// Whether the note heard is the single note written right after the step expected now, whose single note was read
    /// at its own pitch on enough hops since it was expected.
    /// </summary>
    private bool GlimpsedBefore(EventRecord[] all, int judged, int written)
    {
        if (glimpsedStep != judged || glimpseDoubtful || glimpsedHops < FaintGlimpseHops || judged >= all.Length)
            return false;
        if (SequenceFollower.ChordAt(all, judged, chord) != 1 || chord[0] == lastPlayedNumber || chord[0] == written)
            return false;
        return NoteAfterExpected(all, judged) == written;
    }

    /// <summary>The single note of the time step after the one expected now, or -1.</summary>
    private int NoteAfterExpected(EventRecord[] all, int judged)
    {
        if (judged >= all.Length)
            return -1;
        var next = NoteAfter(all, judged);
        return next < all.Length && SequenceFollower.ChordAt(all, next, chord) == 1 ? chord[0] : -1;
    }

    /// <summary>Whether a frequency (0 for none) lies within some cents of another.</summary>
    private static bool Within(double frequency, double other, double cents) =>
        frequency > 0 && Math.Abs(1200 * Math.Log2(frequency / other)) < cents;

    /// <summary>
    /// Passes the note whose hold, a hop ago, passed the repeat before it, where the position has not moved since: that
    /// hold has told it already, and a soft note near the noise floor may not hold for as long again.
    /// </summary>
    private void PassHeardAfterRepeat(EventRecord[] all, ref int judged)
    {
        var written = heardAfterRepeat;
        heardAfterRepeat = int.MinValue;
        if (judged >= all.Length || SequenceFollower.ChordAt(all, judged, chord) != 1 || chord[0] != written)
            return;
        (lastPlayedNote, lastPlayedNumber) = (heardAfterRepeatNote, written);
        if (hopShut)
            (takenUnderGate, hopsSinceTakenUnderGate) = (heardAfterRepeatNote, 0);
        Passed(all, judged);
        judged = sequence.Current(all);
    }

    private void Passed(EventRecord[] all, int judged)
    {
        follower?.KeepLent();
        if (passedCount > 0 && all[judged].StartTime <= all[passedSteps[passedCount - 1]].StartTime)
            passedCount = 0;
        if (passedCount == passedSteps.Length)
        {
            passedSteps.AsSpan(1).CopyTo(passedSteps);
            passedTimes.AsSpan(1).CopyTo(passedTimes);
            passedCount--;
        }
        var single = SequenceFollower.ChordAt(all, judged, chord) == 1 ? chord[0] : int.MinValue;
        (passedRepeat, passedNumber) = (single != int.MinValue && single == passedNumber, single);
        leftPassed = false;
        (passedSteps[passedCount], passedTimes[passedCount]) = (
            judged,
            double.IsNaN(expectedHeardAt) ? now : expectedHeardAt
        );
        (expectedHeardAt, nextHeardAt) = (double.NaN, double.NaN);
        passedCount++;
        sequence.Advance(all, judged);
    }

    /// <summary>
    /// The single note written after the step expected now, where that step repeats the single note just passed and
    /// follows it at once; otherwise -1.
    /// </summary>
    private int NoteAfterRepeat(EventRecord[] all, int judged)
    {
        if (
            passedCount < LeastPaceSteps
            || SequenceFollower.ChordAt(all, judged, chord) != 1
            || chord[0] != lastPlayedNumber
        )
            return -1;
        var next = NoteAfter(all, judged);
        if (NoteAfter(all, passedSteps[passedCount - 1]) != judged || SequenceFollower.ChordAt(all, next, chord) != 1)
            return -1;
        return chord[0];
    }

    /// <summary>
    /// Whether the step expected now repeats the single note just passed, the note heard is the one written after it,
    /// and the note passed sounded on, until that one was first heard, for most of the time the two are written to take
    /// at the pace of the steps passed before.
    /// </summary>
    private bool RepeatPlayedBefore(EventRecord[] all, int judged, int written)
    {
        if (double.IsNaN(nextHeardAt) || NoteAfterRepeat(all, judged) != written)
            return false;
        if (!FitPace(all, out var pace, out var began))
            return false;
        var both = all[NoteAfter(all, judged)].StartTime - all[passedSteps[passedCount - 1]].StartTime;
        return both > 0 && nextHeardAt - began >= RepeatHeldShare * both * pace;
    }

    /// <summary>
    /// Whether the step expected now repeats the single note just passed and follows it at once, and the note passed
    /// has sounded on, with no new attack, past where the repeat is due at the pace of the steps passed before (see
    /// <see cref="RepeatDueShare"/>). Where the repeat is the piece's last, nothing follows it to tell that it was
    /// played, and it passes once the note passed has sounded on for most of the time the two are written to take: a
    /// player who leaves it out stops after the note before it, and its echo, falling, ends it well before then. Or
    /// sooner, where it holds its level past its due time (see <see cref="ClosingHeldDb"/>).
    /// </summary>
    /// <param name="due">Where the repeat was due at the player's pace, or NaN for the piece's last note.</param>
    private bool RepeatHeldOn(EventRecord[] all, int judged, out double due)
    {
        due = double.NaN;
        if (
            passedCount < LeastHeldOnSteps
            || SequenceFollower.ChordAt(all, judged, chord) != 1
            || chord[0] != lastPlayedNumber
            || NoteAfter(all, passedSteps[passedCount - 1]) != judged
            || !FitPace(all, out var pace, out var began)
        )
            return false;
        var next = NoteAfter(all, judged);
        var from = all[passedSteps[passedCount - 1]].StartTime;
        if (next >= all.Length)
        {
            var both = all[judged].StartTime + all[judged].Duration - from;
            if (both > 0 && now - began >= RepeatHeldShare * both * pace)
                return true;
            var closingDue = began + pace * (all[judged].StartTime - from);
            if (!ClosingHeldOn(closingDue, all[judged].Duration * pace))
                return false;
            due = closingDue;
            return true;
        }
        var own = all[next].StartTime - all[judged].StartTime;
        if (own <= 0 || !WindowHeldStill())
            return false;
        due = began + pace * (all[judged].StartTime - from);
        return now - due >= Math.Min(RepeatDueShare * own * pace, MostDueSeconds);
    }

    /// <summary>
    /// Whether a piece's last note, due at a time and written for some seconds at the player's pace, has sounded on past
    /// that time as a repeat with no attack must, holding its level (see <see cref="ClosingHeldDb"/>).
    /// </summary>
    private bool ClosingHeldOn(double due, double own)
    {
        if (!(own > 0) || !WindowHeldStill() || now - due < Math.Min(RepeatDueShare * own, MostDueSeconds))
            return false;
        var span = ClosingLevelHops * (double)HopFrames / Format.SampleRate;
        // Where the hops before the due time are no longer kept, nothing tells the level held.
        return MeanLevel(now - span, now) >= MeanLevel(due - span, due) - ClosingHeldDb;
    }

    /// <summary>
    /// Whether the note heard, begun where the gate opened again as the piece's closing repeat of the note just passed,
    /// may be only the echo of that note (see <see cref="ClosingEchoDb"/>).
    /// </summary>
    private bool ClosingEcho(EventRecord[] all, int judged)
    {
        if (noteBeganWithin || shutBeforeNote == 0 || now - noteBeganAt >= ClosingEchoSeconds)
            return false;
        if (
            passedCount == 0
            || NoteAfter(all, judged) < all.Length
            || NoteAfter(all, passedSteps[passedCount - 1]) != judged
        )
            return false;
        var hop = HopFrames / (double)Format.SampleRate;
        var before = LoudestLevel(noteBeganAt - BeforeGapSeconds, noteBeganAt - (shutBeforeNote + 1) * hop);
        return LoudestLevel(noteBeganAt - hop / 2, now) < before - ClosingEchoDb;
    }

    /// <summary>The loudest level, in dB, of the hops kept that were heard after one time and up to another (-inf for none).</summary>
    private double LoudestLevel(double after, double until)
    {
        var loudest = double.NegativeInfinity;
        for (var i = 0; i < recentLevels.Length; i++)
            if (recentTimes[i] > after && recentTimes[i] <= until)
                loudest = Math.Max(loudest, recentLevels[i]);
        return loudest;
    }

    /// <summary>The mean power, in dB, of the hops kept that were heard after one time and up to another (NaN for none).</summary>
    private double MeanLevel(double after, double until)
    {
        var (sum, count) = (0.0, 0);
        for (var i = 0; i < recentLevels.Length; i++)
            if (recentTimes[i] > after && recentTimes[i] <= until)
                (sum, count) = (sum + Math.Pow(10, recentLevels[i] / 10), count + 1);
        return count == 0 ? double.NaN : 10 * Math.Log10(Math.Max(sum / count, 1e-20));
    }

    /// <summary>Whether the last hops' own windows all held a pitch, and the newest lies near the oldest.</summary>
    private bool WindowHeldStill()
    {
        var (newest, oldest) = (
            windowPitches[(windowPitchAt - 1 + windowPitches.Length) % windowPitches.Length],
            windowPitches[windowPitchAt]
        );
        foreach (var frequency in windowPitches)
            if (frequency <= 0)
                return false;
        return Math.Abs(1200 * Math.Log2(newest / oldest)) <= StillWindowCents;
    }

    /// <summary>
    /// The player's pace (seconds heard a second written) and when the last step passed began at it, fitted through
    /// when the steps passed were first heard: one note heard late, a legato one under the echo of the note before,
    /// moves the line less than it moves itself.
    /// </summary>
    private bool FitPace(EventRecord[] all, out double pace, out double began)
    {
        var (meanWritten, meanHeard) = (0.0, 0.0);
        for (var i = 0; i < passedCount; i++)
            (meanWritten, meanHeard) = (meanWritten + all[passedSteps[i]].StartTime, meanHeard + passedTimes[i]);
        (meanWritten, meanHeard) = (meanWritten / passedCount, meanHeard / passedCount);
        var (spread, together) = (0.0, 0.0);
        for (var i = 0; i < passedCount; i++)
        {
            var offset = all[passedSteps[i]].StartTime - meanWritten;
            (spread, together) = (spread + offset * offset, together + offset * (passedTimes[i] - meanHeard));
        }
        pace = spread > 0 ? together / spread : 0;
        began = meanHeard + pace * (all[passedSteps[passedCount - 1]].StartTime - meanWritten);
        return spread > 0 && together > 0;
    }

    /// <summary>
    /// Whether the position was moved on to a step a little after the last step passed, as it is moved with a player
    /// whose note was missed or refused: the steps passed before still tell that player's pace.
    /// </summary>
    private bool MovedOnWithPlayer(EventRecord[] all, int judged)
    {
        if (passedCount == 0 || judged >= all.Length)
            return false;
        var at = NoteAfter(all, passedSteps[passedCount - 1]);
        for (var skipped = 0; skipped <= MostSkippedSteps && at < all.Length; skipped++, at = NoteAfter(all, at))
            if (at == judged)
                return true;
        return false;
    }

    /// <summary>The first note of the time step after the one at an index.</summary>
    private static int NoteAfter(EventRecord[] all, int index)
    {
        var at = SequenceFollower.After(all, index);
        while (at < all.Length && all[at].Type != EventRecord.Note)
            at++;
        return at;
    }
}
