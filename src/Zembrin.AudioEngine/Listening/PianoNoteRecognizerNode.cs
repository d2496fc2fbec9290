namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// Hears chords: at each attack it waits a few hops for the strings to ring, then judges the expected notes of the
/// current step and looks for others. What one step hears gathers over the attacks of a spread chord.
/// </summary>
internal sealed class PianoNoteRecognizerNode : ListeningNode<PianoResultRecord>
{
    private const int HopFrames = 256;

    // Hops after an attack to the second, longer look: 163 ms.
    private const int LateHops = 28;

    // Hops after an attack to a look between the two, 89 ms, in wait mode where the first look did not pass a chord
    // the player is followed at: a close chord under C4, or a bass under the melody, often sounds too little of its own
    // in the short look, while the later one comes after the next key of a quick accompaniment, or after the chord's
    // keys died into the ringing of those around them. This look is long enough to tell their partials apart.
    private const int MiddleHops = 17;

    // Hops after an attack to a look after the later one, 209 ms, in wait mode by a fan where the looks before heard
    // every key of the chord from C4 up and not all those under it: a chord's low keys, whose partials lie where a fan
    // roars loudest, rise little over it while the strings' sound still comes in, and a whole transform that begins
    // after the hammer's noise tells them better.
    private const int LowHops = 36;

    // Whether the look being judged is the one after the later one.
    private bool judgingLow;

    // A result every this many hops without an attack, so that the app still sees the level and the position.
    private const int QuietEvery = 8;

    // Every half second the analyser looks at the room's sound, to tell a tone that holds for seconds from a key's.
    private const int HeldLookHops = Format.SampleRate / 2 / HopFrames;
    private int heldLookHops;

    // Notes heard for one step are kept this long, for a chord whose notes come one after another: while the player is
    // followed in wait mode, each for this long after a look last heard it; otherwise all of them until no look came
    // for this long.
    private const double GatherSeconds = 0.35;

    // Other keys gathered for a step, from which on page by page no longer passes it.
    private const int CrowdedAt = 6;

    // Notes from which a step is a chord whose own partials, and the low keys heard on them, count as none of those
    // other keys: struck hard, a chord of three or four keys brings a dozen of them in its first looks.
    private const int ChordPartialsFrom = 3;

    // Other keys gathered for the first step since listening began, from which on page by page does not show it passed
    // on its ringing alone, but waits for the player's next step: a player's first chord brings a stray key or two
    // from the hammer (two at most over the bench's players, clean and in the room), while a chair's squeak or a
    // motor's hum, whose row lends the step's key, brings three or more.
    private const int FirstCrowdAt = 3;

    // Other keys gathered for a step that lay off their pitch, from which on wait mode does not pass it (page by page
    // has its crowd of keys): a voice's syllables lend keys at whatever pitch they speak, while a player's stray keys,
    // strings still ringing and the partials of those struck, sound at their own (three at most, where a played step
    // passed, over the bench's sound sets and rooms).
    private const int OffKeyCrowdAt = 4;

    // The place finder's jumps are held as a step passed on one attack is, unless a step passed within this many
    // attacks before the last: a player who went on past wrong keys is still playing, while a voice's syllables now and
    // then lend two steps in a row long after anything passed. Beyond the first few steps ahead, a step shown passed
    // only because nothing came after it for a second does not count.
    private const int FinderFollows = 10;

    // Page by page listens for a key struck alone under what rings (see OnsetDetector.StruckSoftly) only under this key
    // (C4): an accompaniment's bass, struck after the melody key over it, brings a twentieth to a fifth of all that
    // sounds; a melody key brings more, and listening so for one over C4 lost more players than it found, on a
    // syncopated melody over chords.
    private const int SoftBassBelow = 60;

    // How long page by page holds a step after which no attack brought a key and whose notes rang on.
    private const double HeldSeconds = 1.0;

    // A held step's notes that sounded on unchanged this long when the next attack came rang on as strings do: a
    // player's next key may come before the whole listening is done, while a syllable that lent the step glides, swells
    // or ends within a few hops.
    private const int HeldSureHops = 8;

    // The same for the step after a held one whose notes did not ring on: its notes are all that is left to tell a
    // player from a voice, whose next syllable, lending the next step, holds its pitch for a few hops as readily.
    private const int ChainedSureHops = 16;

    // Music playing in the room lends steps as a voice does, and its notes ring on as strings do; but it keeps keys of
    // its own sounding, its chords and its bass, while a player's stray keys are the hammer's, soft against the keys
    // struck, or a wrong key struck near the one expected. Keys within this many semitones of a step's notes, or on
    // their partials, are not counted; the others count from this loud against the steps' own notes (in dB of their
    // partials' power; until a step showed passed, keys beside the steps' notes count too). Over the radios traced, held
    // steps confirmed over music had such keys at -10 to +12 dB; over the players' runs most confirmations had none or
    // had them at -7 dB and softer, and the louder ones were a wrong-note player's own keys: that player's next attack,
    // clear of them, shows the steps.
    private const int OthersNear = 2;
    private const double OthersDb = -6;

    // Music keeps its keys sounding before the held step's attack too: its chords, its bass, a piano's accompaniment
    // or a pad, struck or held attack after attack, often near a step's notes, and as often as not less loud than them
    // when the later attack comes. A player who went astray and is found again struck a few keys before, near the
    // steps they played or meant to play. So a held step is not shown passed where, in the seconds before the attack
    // that passed the step listened to, as many attacks that passed nothing heard keys of no step near: the held one
    // and a few before it, and those up to the step after the cursor. Over the radios traced, held steps shown over
    // piano music or a band had 8 to 14 such attacks in the four seconds, over slow strings 4; over the bench's
    // players, right and wrong notes, in the room and clean, most had none or one, three had 3 to 5: a player plays
    // on, and the steps show as soon as an attack passes one with the music so far back. Wait mode, while the player
    // is not known to be playing, does not listen on to a step heard so either.
    private const int MusicAttacks = 4;
    private const double MusicSeconds = 4;
    private const int MusicStepsBefore = 4;

    // Music in the score's own key strikes keys near the steps' notes as often as not, and wait mode at some levels
    // hears only the keys it expects: there an attack of the music hears nothing. But music strikes on its own beat,
    // attack after attack, whether or not its notes are the cursor's next ones, where a player about to begin strikes
    // none, and one who plays passes steps. So wait mode, while the player is not known to be playing, does not listen
    // on to a step either where this many attacks in the seconds before passed nothing, whatever they heard. Over the
    // piano music traced, a waltz and a hymn in the key of the score, such steps had 6 to 13 of them in the four
    // seconds; over the bench's players, in every setting, most had none to three, a few four and one five (from four
    // on, steps were lost by a fan, whose noise brings onsets of its own). Page by page holds a step over as many
    // attacks before it, from a few more on: a player there strikes soft keys over ringing chords and goes on past
    // wrong ones, and the bench's wrong-note players, clean, brought 6 before a held step (none of its players who
    // played right did); over the radios a held step had 7 to 12.
    private const int StruckAttacks = 6;
    private const int HeldStruckAttacks = 8;

    // A player walks the score's steps in order at their own steady pace: most attacks pass a step, and one who goes
    // wrong and is found again passes the steps after. Music in the room strikes on its own beat, and its keys land on
    // the score's now and then, among many that pass nothing. So page by page holds a step too where, in the seconds
    // before, as many attacks passed nothing and several times as many as passed a step: over the radios traced
    // (piano music, a string quartet) most held steps let go had 5 to 13 such attacks in eight seconds and one or two
    // that passed; over the bench's players, right and wrong notes, clean and in the room, nothing changed from 4 attacks
    // on with 4 times as many, while 3 times as many held back the wrong-note players found again.
    private const double PaceSeconds = 8;
    private const int PaceAttacks = 6;
    private const int PaceShare = 5;

    // Page by page's first step since listening began passes on the first attack that heard a key, as one begins to
    // listen in order to play. A second player practising in the room, or music, strikes key after key first, in the
    // score's key and often in its order, until a few of them happen to be the score's first steps. So where no step
    // was shown passed yet since listening began, none passes one while this many attacks in the seconds before heard
    // keys and passed nothing, not even a step taken back since. Over the bench's players, right and wrong notes,
    // clean, in the room, by a fan and in the quiet setting, the first step passed with none such before (two runs of
    // 96 with one); over the practising players traced, nearly every first pass had one to thirteen, most of them two
    // or more. Music that lent a first step, held and taken back, plays on as before and lends the next steps later:
    // so the look back holds until a step shows, not only until one passed; and an attack whose step was taken back
    // does not count against the next, as a player's own first steps held and taken back (in the quiet setting, a
    // wrong-note player found again at the third key) must not, unless it passed two steps one after the other, as a
    // chord of music lends them. Nor does an attack held back so: a player who tried a key or two just before beginning
    // is followed once those lie that far back.
    private const int KeysBeforeFirst = 2;

    // While the player is not known to be playing, how long after the look that heard a step wait mode listens on before
    // it passes it, how often it listens, and how the step's notes may change meanwhile: a struck string keeps its pitch
    // and dies away slowly, while a syllable glides, swells or ends within a few hops (in dB of their partials' power, in
    // cents of their pitch).
    private const int RingOnHops = 24;
    private const int RingOnEvery = 4;
    private const double RingOnFallDb = -15;
    private const double RingOnRiseDb = 6;
    private const double RingOnGlideCents = 20;

    // A fan's or an air conditioner's roar moves the peaks of a key's partials that sound in it, and over so short a
    // stretch the pitch read on them now and then lies 20 to 40 cents off for one listening, the next back on the key;
    // a syllable that glides off goes on gliding. So where the sound stands near the room's floor (NearFloor), the notes
    // glided only where two listenings in a row read them off their pitch; further over it, the floor moves no
    // partial's peak, and one reading off is the sound's own. While the room roars as a fan does, the roar throws the
    // reading of a key struck after a pause, held and ringing as a string does, up to 40 cents to either side: 20 to 25
    // cents sharp twice in a row, or 40 sharp and then 25 flat a listening later, and the key was taken for a voice's
    // glide and never passed. There a listening reads the notes off only past RoarGlideCents, and two in a row glided
    // only where they lie off to the same side, as a syllable that glides goes on to one side. How far off the last
    // listening read them, in cents, or 0 where it read them on their pitch.
    private const double RoarGlideCents = 40;
    private double offBefore;

    // How far over the room's floor the sound stands, in dB, where one listening off the notes' pitch is let pass on a
    // chained step, or on a step wait mode listens on to: a player's soft keys in a quiet room stood 20 to 27 dB over
    // it as they rang, and by a fan at -24 dBFS some 20 to 33. Further under, the notes have sunk into the floor and
    // show nothing ringing; further over, the floor moves no partial's peak, and a reading off the pitch is the sound's
    // own.
    private const double NearFloorFromDb = 10;
    private const double NearFloorToDb = 30;

    private static bool NearFloor(double overFloorDb) => overFloorDb >= NearFloorFromDb && overFloorDb < NearFloorToDb;

    // When a held step was last taken back: by the time of the latest attack then.
    private double takenBackAt = double.NegativeInfinity;

    // Whether the held step is where the place finder found a player the room's noise hid, at the pace they kept.
    private bool heldInPace;

    /// <summary>
    /// Whether a held step was taken back in the <see cref="PlaceFinder.FollowSeconds"/> before the attack that held this
    /// one. Music in the room that runs into the tune's first keys lends them again and again, each taken back as its
    /// notes did not ring on, until one listening happens to hold, where a player's first keys, once taken back, are found
    /// again further on. There the notes' pitch is judged strictly.
    /// </summary>
    private bool TookBackBefore() => place.TimeOf(heldBy) - takenBackAt <= PlaceFinder.FollowSeconds;

    // Wait mode listens on for a swell too: how far the step's notes may rise above the lowest they fell to since. A
    // struck string only dies away, its strings' beating aside, while a syllable's vowel swells as it opens or is
    // stressed, and a voice's next syllable comes in where the last one fell.
    private const double RingOnSwellDb = 5;

    // A chord's bass is often heard only by the later look, a tenth of a second after the first, which heard its upper
    // keys or only the hammer: where the keys rang on from the first look on as long as any step's must, the chord
    // passes once the keys the later look heard rang on this long too. A voice lends a chord's keys one syllable after
    // another, each gliding, swelling or ending within a few hops, while a struck chord's keys all ring on from the
    // attack. Only where few other attacks came in the seconds before the chord's (a room's noise brings one now and
    // then): music in the room holds its chords as long, and one struck on its beat wins the race to the cursor. How long a part of a chord is listened on to at
    // most while its other keys are not heard.
    private const int RingOnWholeHops = 8;
    private const int QuietAttacks = 2;
    private const int RingOnPartHops = 2 * RingOnHops;

    // A fan's or an air conditioner's roar brings attacks of its own, several a second (the onset detector's
    // RoarOnly), where a key struck over it stands out further. Before a first step in wait mode, those count neither
    // for the few attacks before it nor for those that passed nothing (music's); in a quieter room every attack does,
    // a radio's softest notes among them. When the last of the attacks that count came, the latest first; which of the
    // node's last attacks, and of the place finder's, were only the roar's.
    private const int RoarKept = 64;
    private readonly double[] stoodOutAt = [.. Enumerable.Repeat(double.NegativeInfinity, 2 * SpreadAttacks)];
    private readonly bool[] roarOnly = new bool[SpreadAttacks];
    private readonly bool[] roarPlace = new bool[RoarKept];

    // Which of the place finder's last attacks had a look that heard a key off its pitch, as a voice's syllables lend
    // them.
    private readonly bool[] offKeyPlace = new bool[RoarKept];

    // A living room's hiss, heard for some seconds while the gain control brings it up, climbs slowly in a key's
    // partials now and then: an attack that rose slowly and whose looks found only noise, no tone. Before a first step
    // in wait mode those count no more than a roar's among the attacks that passed nothing (music's bring tones, and
    // most of them strike); which of the node's last attacks rose slowly, and which of the place finder's were such a
    // climb.
    private readonly bool[] roseSlowly = new bool[SpreadAttacks];

    // Which of them were heard only as the key expected again struck once more, by a small rise in its own bins.
    private readonly bool[] roseAgain = new bool[SpreadAttacks];

    // Which of those came just after the key's damper fell on its last stroke.
    private readonly bool[] roseAfterDamper = new bool[SpreadAttacks];

    // Whether each of the last attacks was heard only by a soft rise in the expected chord's own bins.
    private readonly bool[] roseUnderChord = new bool[SpreadAttacks];
    private readonly bool[] climbPlace = new bool[RoarKept];

    // A key struck alone passes sooner too, where few attacks came before it and no voice spoke for some seconds: from
    // the first listening after the look on, a struck string holds its pitch within a few cents (a room's echo moves
    // the reading by up to some 14) and only dies away, its strings' beating aside, while a syllable that lends the key
    // glides or swells. Only where the attack stood out at once, not climbing, and on a key whose pitch is read: a low
    // voice sounds the low keys, which the short look does not place within a few cents. The next key of a quick
    // passage may come before the whole listening is done.
    private const int StruckAloneHops = 12;
    private const double StruckAloneSwellDb = 3;
    private const double StruckAloneGlideCents = 15;

    // The next key of a quick passage may be struck before the first step was listened on to for long enough, and its
    // sound then ends the listening, or its look still judges the first step. Where the first step's notes rang on as
    // strings do for this many hops since the look that heard them (two readings), no voice spoke for some seconds, and
    // few attacks came before it or none that heard a key (a fan's roar brings attacks of its own that hear nothing,
    // music's hear keys), the next attack's look that hears the next step's keys, brought by that attack, passes both:
    // a player strikes the score's keys one after another, where a syllable that lent the first step's key seldom
    // lends the next step's after it. Where such a look came while the first step was still listened on to, the next
    // step passes with the first once that rang on.
    private const int NextStruckHops = 8;

    // The next key's sound reaches the first step's partials a little before its attack stands out, above all a low
    // key's, whose partials lie close: it moves their reading as a glide or a swell would. Where the step had rung on
    // long enough to be passed by the next step's attack, and that attack comes within this many hops of such a
    // reading, it may still pass the step as above; a syllable that glided brings keys of its own.
    private const int SwayedHops = 8;

    // A first step after some seconds of a room's own noise: its hiss climbs slowly in the expected keys' partials
    // now and then, and a fan's roar rises, each an attack that passes nothing, as music's do, but none hears a key.
    // Where only such attacks came before it, the step is listened on to as any first step, but passes only with the
    // next step's key as above, and the next key is waited for this long.
    private const int NextOnlyHops = 4 * RingOnHops;

    // Nor may the step's notes lie far off their keys over the listening on, read after the look that heard them, whose
    // hammer's noise moves the partials' peaks: a struck string sounds at its key's pitch, as the piano's tuning puts
    // it, while a vowel that lends the key holds a pitch of its own, anywhere between two keys.
    private const double RingOnOffKeyCents = 35;

    // The lowest key whose pitch is read so: the listening's short look resolves a lower key's partials too coarsely to
    // place them within a few cents.
    private const int ReadsPitchFrom = 48;

    // A step's notes that died away at once, as a key let go as soon as struck does, pass only where no voice spoke for
    // this long before: a syllable ends at once too, and a voice pauses between its sentences for longer than it is
    // judged speaking.
    private const double FellAfterVoiceSeconds = 5;

    // A key read again that fell by more than this since the first look died away: what is left of it tells no pitch.
    private const double DiedAwayDb = -20;

    // How long after a voice was last judged speaking, while the player is followed, an expected key counts only where
    // the look's attack brought it: a voice goes on after a breath, and a partial of it sounds on from one syllable to
    // the next, lending a key that nothing struck.
    private const double LentAfterVoiceSeconds = 5;

    // A voice that is not judged speaking now may only have paused for a breath, while a key of the step that passed
    // last still rings: a syllable after the pause hears it on, and passes the step that repeats it before the player
    // struck it again, or struck a wrong key in its place. It spoke on where, as well as being judged speaking in the
    // last seconds, this many attacks in the seconds before passed nothing: a voice's syllables come several a second,
    // and pass nothing, where a player's attacks pass steps one by one. Over the bench's players, where a voice was
    // told in the last seconds but not now and a repeated key rang on, with no one speaking such looks had 0 to 2 of
    // them in the four seconds (the piano's own looks lay off their pitch now and then), and with someone speaking 7 to
    // 13.
    private const int SyllableAttacks = 4;

    // Nor need a voice be judged speaking yet: in its first seconds, before enough of its looks lay off their keys, the
    // keys its syllables lend glide between an attack's two looks, where the player's keys and the hammer's stray keys
    // beside them hold their pitch. For this long after a later look read keys glide that none of them lay within a
    // tone of a key of the step that passed last or of the step waited at, nor on their partials, a ringing key of the
    // last step counts for the repeat only where the attack brought it. Under a man's lowest voice keys glide too, but
    // they are the room's: a fan's rumble, a hammer's thump.
    private const double GlidedApartSeconds = 3;
    private const int ApartSemitones = 2;
    private const int VoiceFrom = 38;

    // Wait mode's first step since listening began: one begins to listen in order to play, and a player begins with
    // the step, now and then after a key or two tried. Music that began to sound as listening did has played a second
    // or two of its own by the time one of its keys lends the step. So no first step passes while this many attacks
    // in the seconds before heard keys at their pitch that the step has not and passed nothing, not counting those
    // turned down so (a voice's syllables lend keys off their pitch, and a fan's roar brings attacks of its own). Over the bench's players, at their own level and at Intermediate, in every setting, the
    // first step passed after one attack at most that heard any key; over the radios traced, a third of the first
    // steps they lent came after three or more.
    private const int KeysBeforeStart = 3;

    // A player who is followed waits for the cursor and strikes the step it waits at: a wrong key now and then, once
    // or twice, before the right one. Music that lent a step plays on, on its own beat, and its later keys land on the
    // score's steps now and then among attacks that pass nothing and bring keys of their own. So where, since the last
    // step passed (a second ago or more), this many attacks passed nothing that heard keys at their pitch that neither
    // that step nor the one waited at has, the next step is judged as the first after a pause: listened on to, and not
    // where music played before. A voice's syllables hear the keys still ringing, or keys off their pitch. With this,
    // the bench's players kept every step in every setting and under speech, while over fresh radios in the score's
    // key, at Beginner, the steps moved fell by a tenth more.
    private const int StruckSincePass = 4;
    private const double StruckSinceSeconds = 1;

    // When the app last moved the position: attacks before it were struck for another step.
    private int movesSeen;
    private double movedAt = double.NegativeInfinity;

    // How long after a step passed the player is known to be playing. A voice in the room lends the expected key now
    // and then, on one syllable among many that match nothing, at a sentence's start after a pause as much as anywhere:
    // a step heard when nothing passed for a while is listened on to. A player's keys follow the score one after another,
    // and while they do, a step passes as it is heard, whoever speaks in the room.
    private const double PlayingSeconds = 3;

    // A spread chord's keys come one after another, each within this long of the one below (a player spreads them some
    // 45 ms apart; the hands of one struck together lie up to 30 ms apart), where a voice's syllables, lending one key
    // each, come a fifth of a second and more apart. The first step passes on keys that such a run of attacks brought;
    // the times of the last attacks, by their number.
    private const double SpreadSeconds = 0.06;
    private const int SpreadAttacks = 8;
    private readonly double[] attackAt = new double[SpreadAttacks];

    // A voice holds its pitch over a few syllables, and one voice sounds a chord whose keys all lie on its lowest key's
    // row: a low voice at F2 lends F2 and C5, its sixth partial, 2 cents off. It sounds that low key from a syllable
    // before on, where a player's bass comes with the attack of its chord, or with the run of attacks that spread it.
    // So while a voice spoke, such a chord is not listened on to as the first step where an attack this long before that
    // run heard its lowest key without the whole chord (a key of the step that passed last rings on, and so does a chord
    // heard whole since). The keys that the looks of each of the last attacks heard, by its number.
    private const double SoundedBeforeSeconds = 0.5;
    private readonly int[][] keysBy =
    [
        .. Enumerable.Range(0, SpreadAttacks).Select(_ => new int[PianoResultRecord.MaxNotes]),
    ];
    private readonly int[] keysByCount = new int[SpreadAttacks];

    // How many keys the step waited at has.
    private int waitedKeys;

    // The keys of the step that passed last, which may still ring: in wait mode, while a voice speaks, each syllable's
    // look hears them, and a step that repeats one of them is passed only where an attack struck it again.
    private readonly int[] passedNotes = new int[PianoResultRecord.MaxNotes];
    private int passedCount;

    // The keys of the step that passed before that one, which may ring on under it.
    private readonly int[] earlierNotes = new int[PianoResultRecord.MaxNotes];
    private int earlierCount;

    // A key under this one that passed alone, heard only off the row of the chord that rang over it, rings on into the
    // chord after it, where that chord's keys on its row count only where the attack brought them: the step a look
    // heard so, and whether the step that passed last was heard so.
    private const int LoneKeyRowBelow = 60;
    private int offRowFor = -1;
    private bool passedOffRow;

    // When each key was last struck for a step that passed, and how long after that a key asked alone is still read
    // for ringing on from that stroke: a piano key held rings for seconds.
    private readonly double[] keyStruckAt = [.. Enumerable.Repeat(double.NegativeInfinity, 128)];
    private const double RungOnSeconds = 4;

    // The last attack whose looks brought a key of the step they judged: its later look hears those keys on, and the
    // second pass, longer, may no longer tell them from what rang before.
    private int broughtBy = -1;

    private readonly SequenceFollower sequence = new();
    private readonly SpeakingVoice voice = new();
    private readonly PlaceFinder place = new();

    // Room for the longest look and as long a stretch before it, where the noise is measured.
    private readonly float[] recent = new float[2 * ChordAnalyser.Size + OnsetDetector.Size + 2 * HopFrames];

    // The sound that last fell out of recent, as long as a slow climb: a later look's stretch from before the climb
    // reaches into it; and that stretch, put together.
    private readonly float[] older = new float[OnsetDetector.SlowHops * HopFrames];
    private readonly float[] climbStretch = new float[ChordAnalyser.Size];
    private readonly int[] expected = new int[PianoResultRecord.MaxNotes],
        nextNotes = new int[PianoResultRecord.MaxNotes],
        pageNotes = new int[PianoResultRecord.MaxNotes],
        beforeNotes = new int[PianoResultRecord.MaxNotes];
    private readonly int[] heard = new int[PianoResultRecord.MaxNotes];

    // The keys the first look after an attack heard, the attack and when the look came: its later look reads them again.
    private readonly int[] firstLook = new int[PianoResultRecord.MaxNotes];
    private int firstLookCount,
        firstLookBy = -1;
    private double firstLookAt;
    private readonly int[] gathered = new int[PianoResultRecord.MaxNotes];
    private readonly bool[] gatheredOffKey = new bool[PianoResultRecord.MaxNotes];

    // Which attack's looks last heard each note gathered, and the attacks the waiting looks belong to: the first step
    // after a pause passes only on notes that one attack's looks heard.
    private readonly int[] gatheredBy = new int[PianoResultRecord.MaxNotes];

    // The attacks that heard a key of the step waited at, while its keys gather, and the attack of the latest look.
    private readonly int[] hitBy = new int[8];
    private int hitByCount,
        latestGathered = -1;

    // When a look last heard each note gathered, and when the last look gathered.
    private readonly double[] gatheredAt = new double[PianoResultRecord.MaxNotes];

    // What was gathered for the step before the look between an attack's two, given back where that look passed nothing.
    private readonly int[] middleKept = new int[PianoResultRecord.MaxNotes],
        middleKeptBy = new int[PianoResultRecord.MaxNotes];
    private readonly bool[] middleKeptOffKey = new bool[PianoResultRecord.MaxNotes],
        middleKeptUnsure = new bool[PianoResultRecord.MaxNotes];
    private readonly double[] middleKeptAt = new double[PianoResultRecord.MaxNotes];

    // Whether the look being judged is the one between an attack's two.
    private bool judgingMiddle;
    private double lastGathered;
    private bool waitSlow,
        lateSlow;
    private int attacks,
        waitAttack,
        lateAttack,
        nextLateAttack;

    // The attack (by the count of attacks) whose look passed the step passed last, or -1.
    private int passedBy = -1;

    // Whether the later attack's own look was given for the next key of a first step listened on to: the look of the
    // attack before still judges from its own attack on.
    private bool nextLateOwn;

    // Expected notes gathered that only a short look heard, and only above the room's quiet, as a burst's first sound
    // is heard too: none passes a step until a look hears it otherwise.
    private readonly bool[] gatheredUnsure = new bool[PianoResultRecord.MaxNotes];
    private volatile PianoSettings settings;
    private PianoSettings? following;
    private OnsetDetector? onsets;
    private ChordAnalyser? chords;

    // The look between an attack's two judges with an analyser of its own: what an analyser keeps from one look to the
    // next, read on a look of another length, would change what the later look hears.
    private ChordAnalyser? middleChords;

    // The look after the later one judges with an analyser of its own too, for the same reason.
    private ChordAnalyser? lowChords;
    private int lowHops = -1,
        lowAttack,
        lowFor = -1;
    private int waitHops = -1,
        lateHops = -1,
        middleHops = -1,
        middleAttack,
        middleFor = -1,
        sinceOnset,
        sinceLateOnset,
        quietHops,
        gatheredCount,
        gatheredFor = -1;

    // In page by page, a step passed by an attack that came when the player was not known to be playing: shown as not
    // passed yet until a later attack passes the next one, and taken back when the first attack after it that brought
    // a key of its own passed none. When it passed, the attack that passed it, that first attack after it, and the
    // app's moves of the position then; and once it is shown passed, the step it was and the one after it.
    private double heldTime;

    // Hops since the latest attack that came while a second look was waiting, which gets a second look of its own.
    private int sinceNextLate = int.MaxValue / 2;

    // When the last attacks came, the latest first.
    private readonly double[] attackTimes = [double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity];

    // Whether each of those rose no further than the room's roar does now and then.
    private readonly bool[] attackRoared = new bool[3];

    // Whether the keys of the step just passed ring on from it into the look, attacks that rose no further than a fan's
    // roar aside (WithoutBeatOfStepBefore).
    private bool ringsThroughRoar;

    // In page by page, whether the last attack was a key struck softly over a ringing chord, and the place finder's
    // number of the attack it began.
    private bool softly;
    private int softAttack;

    // Whether the last attack was heard by the climb of the keys waited at alone, and whether the look judged now is
    // that attack's: a climb comes some hops after the stroke, later still where the key rang before, and passes the
    // step with no say in the player's pace.
    private bool climbing,
        climbed;
    private int heldAt = -1,
        heldBy,
        checkedBy,
        heldMoves,
        released = -1,
        after = -1;

    // Page by page listens on to a held step's notes as wait mode does while a voice speaks, on their partials that no
    // other key of the step has: whether they rang on as strings do (1), did not (0), or are still listened to (-1); and
    // what they sounded at when heard.
    private readonly int[] heldNotes = new int[PianoResultRecord.MaxNotes];
    private readonly int[] heldBesides = new int[PianoResultRecord.MaxNotes];

    // Whether the held step was followed by another, whose notes are listened to now. Whether the held step is the
    // first since listening began, with few other keys gathered for it, and whether a step was shown passed, not taken
    // back, since listening began, and before the held one.
    private bool chained,
        heldFirst,
        shownPassed,
        heldAfterPlaying;
    private int heldCount,
        heldBesidesCount,
        heldHops,
        heldRang = -1;
    private double heldLevel,
        heldCents;

    // Whether the last listening to a chained step's notes read them off their pitch: once more, and they glide.
    private bool heldOff;

    // The number of the attack that passed the held step first, and keys that neither step has.
    private int heldFrom;
    private readonly int[] others = new int[2 * PianoResultRecord.MaxNotes];

    // How many keys the last look heard.
    private int lastFound;
    private readonly int[] ringing = new int[PianoResultRecord.MaxNotes],
        ringingRead = new int[PianoResultRecord.MaxNotes];
    private int ringOnFor = -1,
        ringOnHops,
        ringOnCount,
        ringOnReadCount,
        ringOnReads;
    private double ringOnLevel,
        ringOnLow,
        ringOnCents,
        ringOnOffKey,
        // When the attack came that the look which passed the last step judged from (or the one listened on to): a
        // later look that judges the sound from the same attack on hears the same stroke.
        ringOnStruck,
        passedStruck = double.NegativeInfinity,
        passedAt = double.NegativeInfinity;
    private float peak;

    // Whether the keys listened on to are a part of the chord waited at, heard by a first look; once the whole was heard
    // and is listened on to, whether that part still rings on, for how many hops it was listened on to, and how it
    // sounds.
    private bool ringOnPart,
        partRings;

    // Whether the key listened on to was struck alone and still sounds as a string does, and the least it sounded at and
    // the pitch it had from the first listening after the look on.
    private bool struckAlone;

    // Whether the first step listened on to may be passed by the next step's attack (NextStruckHops): the step and the
    // attack that came while it rang on; the step whose next step's keys a later look heard, when, and the attack the
    // look judged from; and the step whose reading moved as the next key's sound came in, and when (SwayedHops).
    private bool ringOnConfirms,
        ringOnNextOnly;
    private int confirmFor = -1,
        confirmBy = -1,
        swayedFor = -1,
        nextHeardFor = -1;
    private double nextHeardAt,
        nextHeardStruck,
        swayedAt;
    private double aloneLow,
        aloneCents;
    private int partHops,
        partCount,
        partReadCount,
        partReads;
    private readonly int[] partNotes = new int[PianoResultRecord.MaxNotes],
        partRead = new int[PianoResultRecord.MaxNotes];
    private double partLevel,
        partLow,
        partCents,
        partOffKey;

    // How far off its pitch the last listening to the part read it, in cents, or 0 (see offBefore).
    private double partOffBefore;

    public PianoNoteRecognizerNode(PianoSettings settings) => this.settings = settings;

    public SequenceFollower Sequence => sequence;

    protected override int HopSize => HopFrames;

    public bool Configure(PianoSettings next)
    {
        settings = next;
        return true;
    }

    protected override void Reset()
    {
        following = null;
        place.Clear();
        Array.Clear(recent);
        Array.Clear(older);
        lowHops = -1;
        (waitHops, lateHops, middleHops, gatheredCount, gatheredFor, ringOnFor, swayedFor) = (
            -1,
            -1,
            -1,
            0,
            -1,
            -1,
            -1
        );
        sinceNextLate = int.MaxValue / 2;
        (heldAt, released, after, shownPassed) = (-1, -1, -1, false);
        (softly, softAttack, climbing, climbed) = (false, 0, false, false);
        (passedAt, passedStruck, takenBackAt, passedListened) = (
            double.NegativeInfinity,
            double.NegativeInfinity,
            double.NegativeInfinity,
            false
        );
        (movesSeen, movedAt) = (sequence.Moves, double.NegativeInfinity);
        (passedCount, earlierCount, passedOffRow, offRowFor, passedBy) = (0, 0, false, -1, -1);
        voice.Clear();
        (firstLookBy, firstLookCount) = (-1, 0);
        (beatBy, beatNote) = (-1, -1);
        (struckDownBy, struckDownCount, clearCount) = (-1, 0, 0);
        Array.Fill(stoodOutAt, double.NegativeInfinity);
    }

    protected override PianoResultRecord? Analyse(ReadOnlySpan<float> samples, double time)
    {
        var current = settings;
        if (current != following || onsets == null || chords == null)
        {
            onsets = new OnsetDetector(current.OnsetThreshold, current.OnsetDecaySmoothingTime, HopFrames);
            chords = new ChordAnalyser(current);
            middleChords = new ChordAnalyser(current);
            lowChords = new ChordAnalyser(current) { TellsLowKeysRise = true };
            following = current;
        }
        var fell = Math.Min(samples.Length, older.Length);
        older.AsSpan(fell).CopyTo(older);
        recent.AsSpan(samples.Length - fell, fell).CopyTo(older.AsSpan(older.Length - fell));
        recent.AsSpan(samples.Length).CopyTo(recent);
        samples.CopyTo(recent.AsSpan(recent.Length - samples.Length));
        foreach (var sample in samples)
            peak = Math.Max(peak, Math.Abs(sample));
        var attack = onsets.Detect(recent, time);
        // Page by page hears a key struck softly while a chord rings as an attack too, but one that may only pass the
        // step it waits at.
        if (current.ScoreAdvancementMode == 6 && (attack || onsets.StruckSoftly))
            (attack, softly, climbing) = (true, !attack, !attack && onsets.ClimbedSoftly);
        // A chord's swell heard as a second attack is the same stroke: the analysers keep what they learnt of it. The
        // piano's tuning is read once for each stroke, on its last look, the longest: closed on the first, short look of
        // a chord whose sound was still coming in, two readings 18 and 32 cents sharp tuned a piano that was in tune.
        if (attack && !(onsets.Swelled && !softly))
        {
            chords.Attacked();
            middleChords!.Attacked();
            lowChords!.Attacked();
        }
        if (attack)
        {
            attackTimes.AsSpan(0, attackTimes.Length - 1).CopyTo(attackTimes.AsSpan(1));
            attackTimes[0] = time;
            attackRoared.AsSpan(0, attackRoared.Length - 1).CopyTo(attackRoared.AsSpan(1));
            attackRoared[0] = onsets.RoarOnly;
        }
        // The next attack ends the listening to a held step's notes: what follows is that key's sound.
        if (attack && heldAt >= 0 && heldRang < 0 && place.Begins(time))
            heldRang = heldHops >= (chained ? ChainedSureHops : HeldSureHops) && !heldOff ? 1 : 0;
        if (++heldLookHops >= HeldLookHops)
        {
            heldLookHops = 0;
            chords.Remember(recent);
            middleChords!.Remember(recent);
            lowChords!.Remember(recent);
        }
        if (attack)
            (attackAt[++attacks % SpreadAttacks], keysByCount[attacks % SpreadAttacks]) = (time, 0);
        if (attack)
            (
                roarOnly[attacks % SpreadAttacks],
                roseSlowly[attacks % SpreadAttacks],
                roseAgain[attacks % SpreadAttacks],
                roseUnderChord[attacks % SpreadAttacks],
                roseAfterDamper[attacks % SpreadAttacks]
            ) = (onsets.RoarOnly, onsets.RoseSlowly, onsets.RoseAgain, onsets.RoseUnderChord, onsets.RoseAfterDamper);
        if (
            attack
            && !onsets.RoarOnly
            && ringOnFor >= 0
            && !ringOnPart
            && ringOnConfirms
            && ringOnHops >= NextStruckHops
            && (!ringOnNextOnly || Math.Abs(ringOnOffKey / Math.Max(1, ringOnReads)) <= RingOnOffKeyCents)
        )
            (confirmFor, confirmBy) = (ringOnFor, attacks);
        else if (
            attack
            && !onsets.RoarOnly
            && swayedFor >= 0
            && time - swayedAt <= SwayedHops * HopFrames / (double)Format.SampleRate
        )
            (confirmFor, confirmBy) = (swayedFor, attacks);
        if (attack)
            swayedFor = -1;
        if (attack && !roarOnly[attacks % SpreadAttacks])
        {
            stoodOutAt.AsSpan(0, stoodOutAt.Length - 1).CopyTo(stoodOutAt.AsSpan(1));
            stoodOutAt[0] = time;
        }
        // An attack heard by a slow climb gives way to a key's own attack that follows while its looks still wait: the
        // climb may be that key's sound coming up before the hammer's rise stood out. So does page by page's soft one.
        var slow = attack && (onsets.RoseSlowly || (softly && onsets.ClimbedSoftly));
        if (attack && (waitHops < 0 || current.OnsetPruningMode != 1 || (waitSlow && !slow)))
            (waitHops, sinceOnset, waitAttack, waitSlow, middleHops) = (
                current.AnalysisDelayHops,
                0,
                attacks,
                slow,
                -1
            );
        // The strings' later, longer sound tells close low partials apart; later attacks of beating ones do not
        // move this second look.
        if (attack && (lateHops < 0 || (lateSlow && !slow)))
            (lateHops, sinceLateOnset, lateAttack, lateSlow) = (LateHops, 0, attacks, slow);
        // In wait mode, an attack that comes when the second look is already waiting gets one of its own after it: a
        // voice's syllable just before a key would otherwise take the key's second look, and the first key of a chord
        // spread or struck with the hands apart that of the last key, whose sound had barely begun by then. Before the
        // player is followed, only where the step waited at is a chord: on a single key, a voice's syllables would each
        // get a look, and lend it at every one of them.
        else if (attack && current.ScoreAdvancementMode != 6 && (time - passedAt <= PlayingSeconds || waitedKeys > 1))
            (sinceNextLate, nextLateAttack, nextLateOwn) = (0, attacks, false);
        // So does the next key of a first step listened on to (NextStruckHops): its first look may come before its
        // sound stands out of the first key's. The first key's own later look still judges from its attack.
        else if (attack && current.ScoreAdvancementMode != 6 && confirmFor >= 0 && confirmBy == attacks)
            (sinceNextLate, nextLateAttack, nextLateOwn) = (0, attacks, true);
        sinceOnset++;
        sinceLateOnset++;
        sinceNextLate++;
        var all = sequence.Refresh();
        if (sequence.Moves != movesSeen)
            (movesSeen, movedAt) = (sequence.Moves, time);
        // Where the app moved the position, nothing is held.
        if (sequence.Moves != heldMoves)
            (heldAt, released, after) = (-1, -1, -1);
        else if (heldAt >= 0 && heldRang < 0)
            RangOnHeld(chords);
        // A held step whose notes did not ring on was followed by another: where that one's notes rang on, both show
        // passed; where they did not either, both were a voice's and are taken back. The first step since listening
        // began shows passed as soon as its notes rang on.
        if (heldAt >= 0 && chained && heldRang == 0)
            TakeBack(all);
        // Nor where music played in the room before: its notes ring on as strings do.
        else if (heldAt >= 0 && (chained || heldFirst) && heldRang == 1 && MusicBeforeHeld(all, 0))
            TakeBack(all);
        else if (heldAt >= 0 && (chained || heldFirst) && heldRang == 1)
            (heldAt, released, chained, shownPassed) = (-1, heldAt, false, true);
        // Nor is a step held for long when no attack brought a key after it and its notes rang on as strings do: a key
        // or a chord struck and held alone, where a voice's next syllable comes soon after, or its last one, before a
        // pause, glided, swelled or ended. Only once a step was shown passed since listening began: before that, a step
        // held on an attack that was not the first to hear a key came after other sounds of the room, and an object
        // dropped rings with a mode on a key's partial, its echo or its bounce keeping it up, or a motor hums on, as long
        // as a string sounds. A player's next step shows it passed.
        else if (
            heldAt >= 0
            && heldAfterPlaying
            && checkedBy == 0
            && time - heldTime > HeldSeconds
            && heldRang == 1
            && MusicBeforeHeld(all, 0)
        )
            TakeBack(all);
        else if (heldAt >= 0 && heldAfterPlaying && checkedBy == 0 && time - heldTime > HeldSeconds && heldRang == 1)
        {
            // Nothing but the time shows it the player's: the place finder does not take it as a player going on.
            place.PassedAlone(heldBy);
            (heldAt, released, shownPassed) = (-1, heldAt, true);
        }
        var judged = sequence.Current(all);
        if (current.ScoreAdvancementMode != 6)
        {
            waitedKeys = SequenceFollower.ChordAt(all, judged, nextNotes);
            onsets.Expect(nextNotes.AsSpan(0, waitedKeys), again: AsksAgain(all, judged));
        }
        // Page by page listens for a bass key it waits at struck alone under the melody that rings on too, and for a key
        // it waits at struck again while it rings from the step before: heard so, it is a soft attack, which may pass
        // that step only. So is the climb of the keys it waits at, while it follows a player who kept a steady pace and
        // the sound stands near the room's floor (played softly in a quiet room a key may rise no further than the noise
        // does), but not for a key of the step before, which still rings, its strings' beating climbing in its bins
        // too, nor by a fan, whose roar swells in them now and then (heard now, or rising as far as an attack lately).
        else
        {
            var waited = SequenceFollower.ChordAt(all, judged, pageNotes);
            var before = SequenceFollower.Before(all, judged);
            var beforeCount = before >= 0 ? SequenceFollower.ChordAt(all, before, beforeNotes) : 0;
            var again = waited == 1 && beforeCount == 1 && beforeNotes[0] == pageNotes[0];
            // Only where such a look may pass the step: while the player is followed and nothing is held.
            var rings =
                waited == 1
                && heldAt < 0
                && place.Follows
                && beforeNotes.AsSpan(0, beforeCount).IndexOf(pageNotes[0]) >= 0;
            var following = heldAt < 0 && place.Follows;
            var climb =
                following
                && place.KeepsPace
                && NearFloor(onsets.OverFloorDb)
                && !onsets.Roars
                && !place.RoarHeard()
                && !Shares(pageNotes.AsSpan(0, waited), beforeNotes.AsSpan(0, beforeCount));
            if (!following && (waited != 1 || (pageNotes[0] >= SoftBassBelow && !rings)))
                waited = 0;
            onsets.Expect(pageNotes.AsSpan(0, waited), again, rings, climb);
        }
        // A step heard while the player was not known to be playing passes once its notes sounded on as strings do.
        if (ringOnFor >= 0 && RangOn(all, judged, chords, time, out var shown))
            return Result(all, shown, time, onset: true, 0);
        if (waitHops > 0 && --waitHops == 0)
        {
            waitHops = -1;
            chords.AfterClimb = waitSlow;
            var result = Judge(all, judged, time, chords, sinceOnset, waitAttack);
            if (current.ScoreAdvancementMode != 6)
                KeepFirstLook(waitAttack, time);
            if (
                current.ScoreAdvancementMode != 6
                && waitedKeys > 1
                && gatheredFor == judged
                && sequence.Current(all) == judged
                && lateAttack == waitAttack
                && lateHops > MiddleHops - current.AnalysisDelayHops
                && time - passedAt <= PlayingSeconds
                && !StruckSincePassed(time)
                && MiddleMayPass(all, judged)
            )
                (middleHops, middleAttack, middleFor) = (MiddleHops - current.AnalysisDelayHops, waitAttack, judged);
            return result;
        }
        if (middleHops > 0 && --middleHops == 0)
        {
            middleHops = -1;
            // The later look still comes when it would have come without this one. Only on the chord it was given to:
            // where the cursor moved meanwhile, the step now waited at may be one this look must not judge.
            if (
                judged == middleFor
                && gatheredFor == judged
                && lateHops > 1
                && lateAttack == middleAttack
                && waitHops < 0
            )
            {
                lateHops--;
                return JudgeMiddle(all, judged, time);
            }
        }
        if (lateHops > 0 && --lateHops == 0)
        {
            lateHops = -1;
            if (current.ScoreAdvancementMode != 6)
                ReadAgain(chords, lateAttack, time);
            // Where a later attack came meanwhile, this look judges from it on, and it gets a full second look after.
            var (by, hops) = (lateAttack, sinceLateOnset);
            if (sinceNextLate < LateHops)
            {
                (lateHops, sinceLateOnset, sinceNextLate, lateAttack) = (
                    LateHops - sinceNextLate,
                    sinceNextLate,
                    int.MaxValue / 2,
                    nextLateAttack
                );
                if (!nextLateOwn)
                    hops = sinceLateOnset;
            }
            if (gatheredFor == judged)
            {
                chords.AfterClimb = lateSlow;
                var late = Judge(all, judged, time, chords, hops, by);
                if (
                    lateHops < 0
                    && current.ScoreAdvancementMode != 6
                    && by == attacks
                    && hops < LowHops
                    && LowKeysLeft(all, judged, time)
                )
                    (lowHops, lowAttack, lowFor) = (LowHops - hops, by, judged);
                return late;
            }
        }
        if (lowHops > 0 && --lowHops == 0)
        {
            lowHops = -1;
            if (
                lowAttack == attacks
                && judged == lowFor
                && gatheredFor == judged
                && waitHops < 0
                && lateHops < 0
                && middleHops < 0
            )
            {
                lowChords!.AfterClimb = lateSlow;
                return JudgeLow(all, judged, time);
            }
        }
        if (++quietHops < QuietEvery)
            return null;
        return Result(all, judged, time, onset: false, 0);
    }

    /// <summary>
    /// Whether, by a fan in wait mode while the player is followed, the looks of the attack just judged heard every key of
    /// the chord waited at from C4 up, surely, and left one under it unheard: that chord gets a look after the later one.
    /// </summary>
    private bool LowKeysLeft(EventRecord[] all, int judged, double time)
    {
        if (
            sequence.Current(all) != judged
            || gatheredFor != judged
            || !chords!.InRoar
            || time - passedAt > PlayingSeconds
        )
            return false;
        var count = SequenceFollower.ChordAt(all, judged, expected);
        if (count < 2)
            return false;
        var (low, left) = (false, false);
        foreach (var note in expected.AsSpan(0, count))
        {
            var at = gathered.AsSpan(0, gatheredCount).IndexOf(note);
            var heardSurely = at >= 0 && !gatheredUnsure[at];
            if (note >= LowKeysFrom && !heardSurely)
                return false;
            if (note < LowKeysFrom)
                (low, left) = (true, left || !heardSurely);
        }
        return low && left;
    }

    // C4: keys under it are a chord's low keys.
    private const int LowKeysFrom = 60;

    /// <summary>
    /// Whether every attack kept between the stroke that passed the step before and this one rose no further than the
    /// room's roar does: a fan's gusts bring such attacks now and then, which strike nothing, and the keys of that step
    /// still ring on from its stroke. The stroke that passed it must be among those kept, so that none is left unseen.
    /// </summary>
    private bool RoaredSincePassed(double attackedAt)
    {
        var sawStroke = false;
        for (var i = 0; i < attackTimes.Length; i++)
            if (attackTimes[i] >= attackedAt)
                continue;
            else if (attackTimes[i] < passedAt)
                sawStroke = true;
            else if (!attackRoared[i])
                return false;
        return sawStroke;
    }

    // Whether any key of one step is a key of the other.
    private static bool Shares(ReadOnlySpan<int> keys, ReadOnlySpan<int> other)
    {
        foreach (var key in keys)
            if (other.IndexOf(key) >= 0)
                return true;
        return false;
    }

    private PianoResultRecord Judge(
        EventRecord[] all,
        int judged,
        double time,
        ChordAnalyser analyser,
        int hops,
        int attack
    )
    {
        if (heldAt >= 0 && checkedBy > 0 && place.Begins(time))
            judged = TakeBack(all);
        // Nor, before a step was shown passed, does an attack that comes long after the one that held a step show it
        // the player's: a player goes on from the first key within a few seconds, while a thing put down again, or a
        // voice after a pause, comes whenever, and lends the same keys as readily. The step is judged afresh.
        else if (
            heldAt >= 0
            && !heldAfterPlaying
            && place.Begins(time)
            && time - place.TimeOf(heldBy) > PlaceFinder.FollowSeconds
        )
            judged = TakeBack(all);
        var count = SequenceFollower.ChordAt(all, judged, expected);
        // From the hop of the attack on: what rang before it belongs to the notes before. The room's noise is measured
        // on as long a stretch before, which ends an onset window earlier, where the attack, heard late by up to that
        // window, cannot have begun yet.
        var length = Math.Min(ChordAnalyser.Size, (hops + 1) * HopFrames);
        // A key struck again just after its damper fell brings its partials back only to about where they rang before
        // the damper: the stretch taken away is the one where they fell, right before the look.
        var gap =
            attacks - attack is >= 0 and < SpreadAttacks && roseAfterDamper[attack % SpreadAttacks]
                ? 0
                : OnsetDetector.Size + HopFrames;
        var before = recent.AsSpan(
            Math.Max(0, recent.Length - 2 * length - gap),
            Math.Min(length, recent.Length - length - gap)
        );
        // What rings from the attack before this one rings from the step before only where that step passed after it;
        // where this step was already waited for then, that attack may have been struck for it.
        var attackedAt = time - (hops + 0.5) * HopFrames / Format.SampleRate;
        var attackBefore = double.NegativeInfinity;
        foreach (var at in attackTimes)
            if (at < attackedAt)
                attackBefore = Math.Max(attackBefore, at);
        analyser.RingsFromStepBefore = attackBefore < passedAt;
        ringsThroughRoar = analyser.RingsFromStepBefore || RoaredSincePassed(attackedAt);
        analyser.SinceStepBefore = attackedAt - passedStruck;
        analyser.LoneKeyBefore =
            analyser.RingsFromStepBefore && passedOffRow && passedCount == 1 && passedNotes[0] < LoneKeyRowBelow
                ? passedNotes[0]
                : -1;
        analyser.SetStepBefore(
            settings.ScoreAdvancementMode != 6 ? passedNotes.AsSpan(0, passedCount) : ReadOnlySpan<int>.Empty
        );
        analyser.SetStepBeforeThat(
            settings.ScoreAdvancementMode != 6 ? earlierNotes.AsSpan(0, earlierCount) : ReadOnlySpan<int>.Empty
        );
        analyser.AfterRepeat = attacks - attack is >= 0 and < SpreadAttacks && roseAgain[attack % SpreadAttacks];
        // A voice's partials come and go where a fan's roar holds: only the roar's are there before an attack as they
        // are during it.
        analyser.InRoar = onsets!.Roars && !voice.SpokeWithin(time, FellAfterVoiceSeconds);
        analyser.Roars = onsets.Roars;
        analyser.NearFloor = NearFloor(onsets.OverFloorDb);
        analyser.OverFloorDb = onsets.OverFloorDb;
        analyser.VoiceSpeaks =
            voice.SpokeWithin(time, FellAfterVoiceSeconds)
            && voice.OftenOffKey(time, MusicSeconds)
            && voice.Glides(time, MusicSeconds);
        // After a slow climb, as long a stretch again from before the climb began; in wait mode not where it reaches
        // back over the stroke that passed the step before with a key of that step on an expected key's partials.
        var beforeClimb =
            analyser.AfterClimb
            && (
                settings.ScoreAdvancementMode == 6
                || !ClimbOverStepBefore(count, time - (2.0 * length + gap) / Format.SampleRate)
            )
                ? BeforeClimb(length, gap, analyser.InRoar)
                : default;
        analyser.AfterRiseUnderChord =
            attacks - attack is >= 0 and < SpreadAttacks && roseUnderChord[attack % SpreadAttacks];
        var nextFirst = HeardAsNext(all, judged, count, analyser, length, before, attack, attackedAt, out var found);
        if (settings.ScoreAdvancementMode == 6)
            SeekAhead(all, judged, analyser);
        // The next key of a quick passage is judged against the next step's keys first.
        if (!nextFirst)
            found = analyser.Analyse(
                recent.AsSpan(recent.Length - length),
                before,
                expected.AsSpan(0, count),
                heard,
                recent,
                beforeClimb
            );
        if (settings.ScoreAdvancementMode != 6 && found > 0 && !nextFirst)
            found = Struck(
                analyser,
                found,
                count,
                time,
                attack,
                attackedAt,
                time - (2.0 * length + gap) / Format.SampleRate
            );
        if (settings.ScoreAdvancementMode != 6 && found > 0 && !nextFirst && count > 1)
            found = WithoutLeftOutRinging(analyser, found, count);
        if (settings.ScoreAdvancementMode != 6 && found > 0 && !nextFirst && count >= OnlyRingingFrom)
            found = WithoutOnlyRinging(analyser, found, count);
        if (settings.ScoreAdvancementMode != 6 && found > 0 && !nextFirst && count == 1)
            found = WithoutRungOn(analyser, found, length, gap, time, attack);
        if (settings.ScoreAdvancementMode != 6 && found > 0 && !nextFirst && count == 1)
            found = WithoutSoundedOn(analyser, found, time);
        if (settings.ScoreAdvancementMode != 6 && found > 0 && !nextFirst)
            found = WithoutRingingRow(found, count, time);
        if (settings.ScoreAdvancementMode != 6 && found > 0 && !nextFirst && count == 1)
            found = WithoutLentByStepBefore(analyser, found, attack);
        if (settings.ScoreAdvancementMode != 6 && found > 0 && !nextFirst && count == 1)
            found = WithoutBeatOfStepBefore(analyser, found, time);
        if (settings.ScoreAdvancementMode != 6 && found > 0 && !nextFirst && count == 1)
            found = WithoutStringsBeatingBack(analyser, found, attack);
        if (settings.ScoreAdvancementMode != 6 && found > 0 && !nextFirst)
            found = WithoutStruckBeside(analyser, found, count, attack, time);
        if (settings.ScoreAdvancementMode != 6 && found > 0 && !nextFirst && count > 1)
            found = WithoutLentByLowerRinging(analyser, found, count, attack, attackedAt);
        // A first step listened on to, and this later attack brought the next step's keys.
        if (
            nextFirst
            || (
                settings.ScoreAdvancementMode != 6
                && found > 0
                && NextStruck(all, judged, expected.AsSpan(0, count), analyser, found, attackedAt)
            )
        )
        {
            var next = StepAfter(all, judged);
            if (confirmFor == judged && confirmBy == attack)
            {
                PassListened(all, judged, time, ringOnStruck);
                if (sequence.Current(all) == next)
                    (released, heldMoves, judged, count) = (
                        judged,
                        sequence.Moves,
                        next,
                        SequenceFollower.ChordAt(all, next, expected)
                    );
            }
            else if (ringOnFor == judged)
                (nextHeardFor, nextHeardAt, nextHeardStruck) = (judged, time, attackedAt);
        }
        if (analyser.HeardOffRow && found > 0)
            offRowFor = judged;
        lastFound = found;
        KeepKeys(attack, found);
        // The hammer's noise can fill the first look: nothing is heard then, but the later look still comes.
        Gather(analyser, judged, time, Math.Max(0, found), attack, count);
        // A look a little later tells a bass's row from a melody note better than the first look, which may have taken
        // the melody's note, still ringing from before, for the one expected.
        foreach (var note in analyser.RowOfLower)
            if (gathered.AsSpan(0, gatheredCount).IndexOf(note) is >= 0 and var at)
                Forget(at);
        if (settings.ScoreAdvancementMode != 6 && count == 2)
            ForgetOctaveLentByLower(analyser, judged, Math.Max(0, found));
        var soft = false;
        if (settings.ScoreAdvancementMode == 6)
        {
            var begins = place.Begins(time);
            place.Hear(
                time,
                heard.AsSpan(0, Math.Max(0, found)),
                roar: attacks - attack is >= 0 and < SpreadAttacks && roarOnly[attack % SpreadAttacks],
                fan: onsets!.Roars
            );
            if (begins && softly)
                softAttack = place.Attacks;
            soft = softly && softAttack == place.Attacks;
            climbed = soft && climbing;
            if (heldAt >= 0 && checkedBy == 0 && place.Attacks > heldBy && !soft && place.HeardNewSince(heldBy))
                checkedBy = place.Attacks;
        }
        // The look after the later one comes after the place finder's span of one attack; it belongs to the attack its
        // earlier looks began, which heard what it tells of the room.
        else if (!judgingLow)
        {
            // Wait mode keeps the keys of the room's attacks too, to tell music that played before a step.
            var begins = place.Begins(time);
            place.Hear(time, heard.AsSpan(0, Math.Max(0, found)));
            if (begins)
            {
                roarPlace[place.Attacks % RoarKept] =
                    attacks - attack is >= 0 and < SpreadAttacks && roarOnly[attack % SpreadAttacks];
                climbPlace[place.Attacks % RoarKept] =
                    attacks - attack is >= 0 and < SpreadAttacks && roseSlowly[attack % SpreadAttacks] && found < 0;
            }
            // Each of its looks found only noise there, spread evenly over the spectrum, not music's tones.
            else
                climbPlace[place.Attacks % RoarKept] &= found < 0;
            offKeyPlace[place.Attacks % RoarKept] =
                analyser.HeardOffKey || (!begins && offKeyPlace[place.Attacks % RoarKept]);
        }
        if (!judgingLow)
            voice.Heard(time, analyser.HeardOffKey);
        if (found < 0)
            return Result(all, judged, time, onset: false, 0);
        if (
            count > 0
            && Accepts(count)
            && (settings.ScoreAdvancementMode == 6 || !LentByVoice(count))
            && (settings.ScoreAdvancementMode != 6 || !Swamped(count))
            && (settings.ScoreAdvancementMode != 6 || place.MayPass(expected.AsSpan(0, count)))
            && (settings.ScoreAdvancementMode != 6 || Confirms(all, count))
            && (settings.ScoreAdvancementMode != 6 || !StruckAgainTooSoon(count, attackedAt))
            && (!soft || (heldAt < 0 && place.Follows))
            && !HeldBackAsFirst(all, judged)
            && (!judgingMiddle || OthersAbove(count) == 0)
            && (!judgingLow || LowKeysRose(analyser, count))
        )
        {
            // The first step, or the first after a pause: the step waits for its notes to sound on as strings do, and
            // only where one attack brought them all. A player's chord is struck at once, and a key struck before it
            // still rings in the looks of the last; a voice lends a chord's keys one syllable after another.
            if (settings.ScoreAdvancementMode != 6 && (time - passedAt > PlayingSeconds || StruckSincePassed(time)))
            {
                // The attack just before this one may be judged by its later look only after the look that began the
                // listening on: where that later look heard the chord's lowest key without the rest, one voice lends
                // the chord (SoundedBeforeSeconds), and the listening on ends.
                if (
                    ringOnFor == judged
                    && !ringOnPart
                    && voice.SpokeWithin(time, FellAfterVoiceSeconds)
                    && SoundedApartBefore(attack, count)
                )
                    ringOnFor = -1;
                // Nor where music played in the room before: its notes ring on as strings do. A voice's syllables lend
                // keys of no step too, so while one spoke in the last seconds, this tells nothing; but music judged
                // speaking now and then keeps most of its looks on its keys' pitch, where a voice does not.
                if (
                    (ringOnFor != judged || ringOnPart)
                    && HeardBy(attack, count)
                    && Ringing(count, found) > 0
                    && !(voice.SpokeWithin(time, FellAfterVoiceSeconds) && SoundedApartBefore(attack, count))
                    && (NothingPlayedBefore(all, judged, count, time) || OnlyNoiseBefore(all, judged, count, time))
                )
                {
                    var noise = !NothingPlayedBefore(all, judged, count, time);
                    // A part of it already rings on: it is listened on to further, besides the whole.
                    var part = ringOnFor == judged && ringOnPart;
                    if (part)
                        KeepPart();
                    ListenOn(analyser, judged, attackedAt, part: false);
                    partRings = QuietBefore(attack) && (part || (count > 1 && RangSince(analyser, hops)));
                    ringOnConfirms =
                        (QuietBefore(attack) || !KeysHeardBefore(place.Attacks))
                        && !voice.SpokeWithin(time, FellAfterVoiceSeconds);
                    struckAlone =
                        count == 1
                        && expected[0] >= ReadsPitchFrom
                        && !(attack == waitAttack && waitSlow)
                        && QuietBefore(attack)
                        && !voice.SpokeWithin(time, FellAfterVoiceSeconds);
                    if (noise)
                        (ringOnNextOnly, partRings, struckAlone) = (true, false, false);
                }
                return Result(all, judged, time, onset: true, found);
            }
            // A player lost for some attacks who strikes the chord waited at may be at its later place in the tune,
            // where the attacks before heard the steps before it: it passes there, held as a place found is, and taken
            // back it leaves the cursor where it waited.
            // So may a followed player whom a fan hid for a while, where the pace they kept puts them.
            var further =
                settings.ScoreAdvancementMode == 6
                    ? place.Recurrence(all, judged, sequence.LastSought(all), paced: heldAt < 0 && !soft)
                    : -1;
            // The first attack since listening began is held too: one begins to listen in order to play, but someone may
            // be speaking then.
            Hold(
                all,
                judged,
                time,
                held: further >= 0
                    ? !place.PassedWithin(FinderFollows, far: true)
                    : settings.ScoreAdvancementMode == 6 && (!place.Follows || place.First),
                count,
                found
            );
            var passes = further >= 0 ? further : judged;
            (passedAt, passedStruck, passedOffRow, offRowFor, passedListened) = (
                time,
                attackedAt,
                offRowFor == judged,
                -1,
                false
            );
            passedBy = attack;
            passedCount = PassedChord(all, passes);
            KeepLevels(analyser);
            StrokePassed();
            KeepStruck(attackedAt);
            sequence.Advance(all, passes);
            place.Passed(all, passes, paced: !climbed);
            // In page by page, an attack that passed its step on time may have struck steps past it.
            if (
                settings.ScoreAdvancementMode == 6
                && further < 0
                && heldAt < 0
                && sequence.Current(all) is var next
                && next < all.Length
            )
            {
                // A step passed late, on the attack that struck the step after it, passes that step too.
                if (place.StruckNext(all, next))
                {
                    passedCount = PassedChord(all, next);
                    KeepLevels(analyser);
                    StrokePassed();
                    sequence.Advance(all, next);
                    place.Passed(all, next, paced: !climbed);
                }
                // In an accompaniment of bass and chord, on the attack that struck the step two on: the chord between
                // was struck by the attack before, which passed the chord before it.
                else if (place.StruckTwoOn(all, next) is >= 0 and var twoOn)
                    PassStruckOn(all, next, twoOn);
                // Further on, where the room hid a few strokes of such an accompaniment: the steps between were struck.
                else if (place.StruckFurtherOn(all, next) is >= 0 and var furtherOn)
                    PassStruckOn(all, SequenceFollower.Before(all, furtherOn), furtherOn);
            }
            // The first step, held on a later look of the attack that struck the next one, holds that one too.
            else if (
                settings.ScoreAdvancementMode == 6
                && further < 0
                && heldAt == passes
                && heldBy == place.Attacks
                && sequence.Current(all) is var after
                && after < all.Length
                && place.StruckNextAfterFirst(all, after)
            )
            {
                passedCount = SequenceFollower.ChordAt(all, after, passedNotes);
                KeepLevels(analyser);
                StrokePassed();
                sequence.Advance(all, after);
                place.Passed(all, after, paced: !climbed);
            }
            (gatheredCount, gatheredFor) = (0, -1);
        }
        // The first step, or the first after a pause, a chord of which the look heard a part: those keys are listened on
        // to already, while its other keys may still be heard by a later look.
        else if (
            settings.ScoreAdvancementMode != 6
            && count > 1
            && time - passedAt > PlayingSeconds
            && ringOnFor != judged
            && !LentByVoice(count)
            && Ringing(count, found) > 0
            && SureOfRinging()
            && NothingPlayedBefore(all, judged, count, time)
        )
            ListenOn(analyser, judged, attackedAt, part: true);
        // A key struck softly over a ringing chord that passed nothing is forgotten: the place is never found from it.
        else if (soft)
            place.Forget();
        // Nor does page by page look for the player elsewhere while a later look is still to tell.
        else if (settings.ScoreAdvancementMode == 6 && count > 0 && !LaterLookToTell())
            TrySkipAhead(all, judged, time);
        return Result(all, judged, time, onset: true, found);
    }

    /// <summary>
    /// Whether the step asks again only for keys of the chord just passed, and this look's attack came so soon after the
    /// one that passed it that no player strikes a key again: a chord struck with the hands apart brings its later
    /// hand's keys some tens of milliseconds after the first, as an attack of their own, and the step after it that
    /// repeats one of them is still to come.
    /// </summary>
    private bool StruckAgainTooSoon(int count, double attackedAt)
    {
        if (passedCount < 2 || attackedAt - passedStruck >= PlaceFinder.SameAttackSeconds)
            return false;
        foreach (var note in expected.AsSpan(0, count))
            if (passedNotes.AsSpan(0, passedCount).IndexOf(note) < 0)
                return false;
        return true;
    }

    /// <summary>
    /// Takes the key asked alone out of what a look heard where it only rang on through the look's attack from the
    /// stroke that passed an earlier step: a player who strikes a key beside it, a semitone or a tone off, in its place
    /// while it still rings brings that key's partials at once beside the ringing key's, and the look may hear the
    /// ringing one as brought with them, its peaks risen by what the struck key's lobes and the room's echo lend them.
    /// Read at their own frequencies, a ringing key's partials carry on their phase through the attack, at no more than
    /// their level, where a key struck again starts them afresh. Where the attack brought nothing of the key and it
    /// sounds no louder than it rang, the key struck is the one beside it, whatever the phase tells: F-sharp2 struck for
    /// F2 after F2 F4 and F3 A3 C4, whose look heard F2 beside the F-sharp2 or its third partial, while the chord struck
    /// since covers F2's partials up to the fourth and leaves too few to read. Only where the look heard a key beside it
    /// too, or the attack brought one (<see cref="BroughtBeside"/>), or, for a key that brought nothing and sounds no
    /// louder, where the attack's first look heard one: B2 struck for B-flat2 in a stride, a step after the chord that
    /// holds B-flat3, whose first look heard the B2 and whose later look, on a longer stretch, only the B-flat2 that rang
    /// on. Not for a key of the step just passed, whose repeat other looks judge, nor while a voice speaks: a voice's
    /// partial at a key's place carries on over a syllable too.
    /// </summary>
    private int WithoutRungOn(ChordAnalyser analyser, int found, int after, int gap, double time, int attack)
    {
        var note = expected[0];
        var readFrom =
            time
            - (double)(after + gap + RingingPartials.BeforeApart + RingingPartials.BeforeLength) / Format.SampleRate;
        if (
            note is < 0 or >= 128
            || heard.AsSpan(0, found).IndexOf(note) < 0
            || !(HeardBeside(note, found) || BroughtBeside(analyser, note) || FirstHeardBeside(note, attack))
            || passedNotes.AsSpan(0, passedCount).IndexOf(note) >= 0
            || voice.SpokeWithin(time, FellAfterVoiceSeconds)
            || !(keyStruckAt[note] < readFrom && time - keyStruckAt[note] <= RungOnSeconds)
        )
            return found;
        if (analyser.ToldBrought && BroughtNothingOf(analyser, note) && analyser.RoseOver(note) <= SoundedOnRise)
            return Without(found, note);
        // What the first look heard beside it tells only so; the phase is read where this look heard it too.
        if (!HeardBeside(note, found) && !BroughtBeside(analyser, note))
            return found;
        // The keys struck for the steps passed since that stroke ring on too, on their own rows.
        Span<double> others = stackalloc double[PianoResultRecord.MaxNotes];
        var sounding = 0;
        for (var key = 0; key < keyStruckAt.Length && sounding < others.Length; key++)
            if (key != note && keyStruckAt[key] >= keyStruckAt[note])
                others[sounding++] = analyser.FundamentalOf(key);
        if (
            !RingingPartials.RangOn(
                recent,
                analyser.FundamentalOf(note),
                after,
                gap,
                Format.SampleRate,
                others[..sounding]
            )
        )
            return found;
        return Without(found, note);
    }

    // The lowest key whose attack's own sound the analysis tells apart from what rings: under C3 the microphone's band
    // takes a key's fundamental, and its next partials are often all the chord's before (F2 after F3 A3 C4), so a key
    // struck for the step may bring nothing it can tell.
    private const int BroughtTellsFrom = 48;

    // The third, fifth and seventh partials, in semitones over the key. A key an octave or two over the one asked rings
    // on all of its even partials, one under it on all of them, and what the asked key's attack brings there is hard to
    // tell: a player's A3 after A4, C3 after C4 B-flat3 G3 or E3 after E2 B4 brought nothing the analysis told, and was
    // heard in all that sounds.
    private static ReadOnlySpan<int> OddPartialSteps => [19, 28, 34];

    // The attack whose look last had the key asked alone taken out so, and that key: its later looks judge it alike.
    private int lentAttack = -1,
        lentNote = -1;

    /// <summary>
    /// Takes the key asked alone out of what a look heard where the attack did not bring it and a key of the step just
    /// passed, ringing on, is its third, fifth or seventh partial: G3 asked while the D5 before it rings. A key a
    /// semitone up struck softly in its place lends the asked key's lowest bins its own lowest partials, the ringing
    /// key makes up the rest, and the look heard the asked key in all that sounds while what the attack brought held
    /// nothing of it, or only the key struck. A key struck for the step brings its own partials and is heard in what
    /// its attack brought, as itself or as a key on its partials. The later look of that attack, on a longer stretch,
    /// may read the struck key's partials as the asked one's in what the attack brought as well, so it judges the key
    /// as the first look did. Not where a key of that step lies an octave or two over or under the one asked, nor for a
    /// key under <see cref="BroughtTellsFrom"/>.
    /// </summary>
    private int WithoutLentByStepBefore(ChordAnalyser analyser, int found, int attack)
    {
        var note = expected[0];
        var last = passedNotes.AsSpan(0, passedCount);
        if (heard.AsSpan(0, found).IndexOf(note) < 0)
            return found;
        var judgedSo = lentAttack == attack && lentNote == note;
        if (
            !judgedSo
            && (
                !analyser.ToldBrought
                || analyser.Brought.IndexOf(note) >= 0
                || BroughtItsPartial(analyser, note)
                || last.IndexOf(note) >= 0
                || !analyser.RingsFromStepBefore
                || note < BroughtTellsFrom
                || !LentByOddPartial(note, last)
            )
        )
            return found;
        (lentAttack, lentNote) = (attack, note);
        return Without(found, note);
    }

    // How much louder than it rang a key asked alone on the row of the step just passed must be, after a slow climb, for
    // the climb to have been its attack: a held chord's beating partials swelled by a tenth to a half (1.1 to 1.55 over
    // fresh renders, clean), a key struck softly on that row rose 1.1 to 20 times, and where it rose little, it came
    // within 0.4 s of the chord or all that sounds grew louder with it.
    private const double ClimbBroughtOver = 2;

    // The same for the key asked alone that was itself a key of the step just passed, on the row of another of its keys:
    // its strings beat with that key's partial and swelled it by a tenth to a quarter before the player struck (F4 of F2
    // C3 F4, 0.8 s after the chord), while the player's repeat struck softly over its ringing rose a half or more. All
    // that sounds grows with neither.
    private const double ClimbBroughtAgainOver = 1.4;

    // How long after the step just passed a slow climb may be a held chord's beating: the climbs heard on it came a
    // second or more after the chord was struck. For a step listened on to (a first step, or the first after a pause),
    // counted from its stroke: it passes only once its keys rang on, some tenths of a second after the stroke, while its
    // strings beat from the stroke on; there a key that is none of the chord's swelled so from half a second after the
    // stroke (F4 0.51 to 0.6 s after D4 F3 B-flat2, in a living room and by a fan), BeatListenedAfterSeconds, and a key
    // struck softly on the chord's row that rose little over it came within 0.4 s of the chord. After a step that passed
    // on its first look the time counts from that pass, and a player's key may come as early, hidden by a fan until it
    // climbed (A4 struck 0.62 s after D3 F-sharp3 A3 D4, by a fan); a key of the chord is struck again sooner (B-flat3
    // 0.55 s after B-flat2 F3 B-flat3 was struck).
    private const double BeatAfterSeconds = 0.6;
    private const double BeatListenedAfterSeconds = 0.45;

    // Whether the step just passed was listened on to before it passed (PassListened).
    private bool passedListened;

    /// <summary>
    /// After a slow climb, as long a stretch as the look from before the climb began: the stretch before the attack,
    /// a climb's length earlier. A later look's reaches into the sound that fell out of recent, only while the room roars
    /// as a fan does: there a soft key's attack is hidden in the roar until it has climbed, while a bowed or sung note
    /// on a radio climbs so of itself, and from that far back all of it would seem brought.
    /// </summary>
    private ReadOnlySpan<float> BeforeClimb(int length, int gap, bool roars)
    {
        var from = recent.Length - 2 * length - gap - OnsetDetector.SlowHops * HopFrames;
        if (from >= 0)
            return recent.AsSpan(from, length);
        if (!roars || -from > older.Length)
            return default;
        var fromOlder = Math.Min(-from, length);
        older.AsSpan(older.Length + from, fromOlder).CopyTo(climbStretch);
        recent.AsSpan(0, length - fromOlder).CopyTo(climbStretch.AsSpan(fromOlder));
        return climbStretch.AsSpan(0, length);
    }

    /// <summary>
    /// Whether the stretch from before a slow climb, which begins a climb's length before <paramref name="beforeFrom"/>,
    /// reaches back over the stroke that passed the step before, where a key of that step lies on an expected key's
    /// partials: from there that stroke's keys all seem brought, and with them the lower key they are partials of (F3
    /// and C4 of a chord struck just before, for the F2 asked after it).
    /// </summary>
    private bool ClimbOverStepBefore(int count, double beforeFrom)
    {
        if (beforeFrom - (double)OnsetDetector.SlowHops * HopFrames / Format.SampleRate > passedStruck)
            return false;
        foreach (var note in expected.AsSpan(0, count))
        foreach (var key in passedNotes.AsSpan(0, passedCount))
            if (Array.IndexOf(PartialKeys, key - note) >= 0)
                return true;
        return false;
    }

    // Takes the note out of the keys the look heard, keeping the others in their order; gives how many are left.
    private int Without(int found, int note)
    {
        var kept = 0;
        foreach (var key in heard.AsSpan(0, found))
            if (key != note)
                heard[kept++] = key;
        return kept;
    }

    /// <summary>
    /// Takes the key asked alone out of what a look heard after a slow climb, where it lies on the row of a key of the
    /// step just passed that still rings, rose little over what it rang before (less still where it was itself a key of
    /// that step, whose strings beat with the other key's partial: F4 of F2 C3 F4) and nothing grew louder: near the end of a chord held a second or more, its strings beat and their partials swell by a tenth to a
    /// half, which the onset detector may hear as a slow climb, and the look then heard the partial that swelled as the
    /// key brought (A4 on A3's second partial while D3 F3 A3 F4 rang), so the step passed before any key was struck. A
    /// key struck adds to all that sounds, while a chord that only rings on dies away.
    /// </summary>
    private int WithoutBeatOfStepBefore(ChordAnalyser analyser, int found, double time)
    {
        var note = expected[0];
        var last = passedNotes.AsSpan(0, passedCount);
        if (
            !analyser.AfterClimb
            || !ringsThroughRoar
            || analyser.Grew
            || time - (passedListened ? passedStruck : passedAt)
                < (passedListened && last.IndexOf(note) < 0 ? BeatListenedAfterSeconds : BeatAfterSeconds)
            || heard.AsSpan(0, found).IndexOf(note) < 0
            || !PlaceFinder.IsPartialOf(note, last)
            || analyser.RoseOver(note) >= (last.IndexOf(note) >= 0 ? ClimbBroughtAgainOver : ClimbBroughtOver)
        )
            return found;
        return Without(found, note);
    }

    // A key of the chord just passed, asked alone, whose strings beat with another key's partial: where the two cancel,
    // the key's fundamental falls under BeatFall of where it rang, and as they part again it climbs back, no further
    // than BeatCrestOver over where it stood before it fell, a slow climb whose look hears the key as brought (A4 of
    // F2 A4 on F2's fifth partial, G4 of C3 E3 G3 G4 on G3's second, some 0.3 s after the stroke). Both ways are
    // gradual: the first BeatFirstFall of the fall takes more than BeatGradualSteps steps, and so does the climb to
    // within BeatNearCrest of where the look stands, and no one step falls by more than BeatStepShare of where it rang
    // or climbs by more than that share of the most it came back to (the look may come after that crest, as the two
    // cancel again). A player who strikes the key again lets its damper
    // fall on it at once and the hammer brings it back at once, even where the stroke stands under what the key rang
    // before, so that level alone tells nothing: a soft stroke over a damper's fall in a living room fell by 0.6 of
    // where it rang in one step and climbed by 0.46 of where it came back to, a beat by 0.36 and 0.37 at most. The fundamental is read in windows of BeatWindow samples, BeatStep
    // apart, over the BeatSteps before the look (some 0.3 s).
    private const int BeatWindow = 2048;
    private const int BeatStep = Format.SampleRate / 50;
    private const int BeatSteps = 15;
    private const double BeatFall = 0.1;
    private const double BeatFirstFall = 0.316;
    private const double BeatNearCrest = 0.708;
    private const int BeatGradualSteps = 2;
    private const double BeatCrestOver = 1.12;
    private const double BeatStepShare = 0.45;

    // The attack whose climb was last taken for such a beat, and the key: its later look hears the same climb.
    private int beatBy = -1;
    private int beatNote = -1;

    /// <summary>
    /// Takes the key asked alone out of what a look heard after a slow climb, where it was a key of the chord just
    /// passed and its fundamental fell and came back as a beat does (<see cref="BeatFall"/>): its strings cancelled
    /// with another key's partial and parted again, and the climb was that, not the key struck again.
    /// </summary>
    private int WithoutStringsBeatingBack(ChordAnalyser analyser, int found, int attack)
    {
        var note = expected[0];
        if (heard.AsSpan(0, found).IndexOf(note) >= 0 && attack == beatBy && note == beatNote)
            return Without(found, note);
        if (
            !analyser.AfterClimb
            || passedCount < 2
            || note < BesideTellsFrom
            || passedNotes.AsSpan(0, passedCount).IndexOf(note) < 0
            || heard.AsSpan(0, found).IndexOf(note) < 0
            || recent.Length < BeatWindow + (BeatSteps - 1) * BeatStep
        )
            return found;
        Span<double> levels = stackalloc double[BeatSteps];
        var f0 = analyser.FundamentalOf(note);
        for (var i = 0; i < BeatSteps; i++)
            levels[i] = LevelAt(f0, recent.Length - (BeatSteps - 1 - i) * BeatStep);
        if (!BeatBack(levels))
            return found;
        (beatBy, beatNote) = (attack, note);
        return Without(found, note);
    }

    /// <summary>
    /// Whether a level, oldest first and the look's last, fell under <see cref="BeatFall"/> of its high and came back,
    /// both gradually, to no more than <see cref="BeatCrestOver"/> over that high.
    /// </summary>
    private static bool BeatBack(ReadOnlySpan<double> levels)
    {
        var crest = levels[^1];
        for (var high = 0; high < levels.Length - 2; high++)
        {
            if (crest > BeatCrestOver * levels[high])
                continue;
            var low = high + 1;
            for (var i = high + 1; i < levels.Length - 1; i++)
                if (levels[i] < levels[low])
                    low = i;
            if (levels[low] > BeatFall * levels[high])
                continue;
            var fell = high;
            while (levels[fell] > BeatFirstFall * levels[high])
                fell++;
            var rose = low;
            while (levels[rose] < BeatNearCrest * crest)
                rose++;
            if (
                fell - high > BeatGradualSteps
                && rose - low > BeatGradualSteps
                && LargestStep(levels[high..(low + 1)], -1) <= BeatStepShare * levels[high]
                && LargestStep(levels[low..], 1) <= BeatStepShare * Highest(levels[low..])
            )
                return true;
        }
        return false;
    }

    private static double Highest(ReadOnlySpan<double> levels)
    {
        var most = 0.0;
        foreach (var level in levels)
            most = Math.Max(most, level);
        return most;
    }

    // The most a level fell (sign -1) or rose (sign 1) from one step to the next.
    private static double LargestStep(ReadOnlySpan<double> levels, int sign)
    {
        var most = 0.0;
        for (var i = 1; i < levels.Length; i++)
            most = Math.Max(most, sign * (levels[i] - levels[i - 1]));
        return most;
    }

    // The magnitude at one frequency over the BeatWindow samples of the recent sound that end at the given place.
    private double LevelAt(double hertz, int end)
    {
        var (re, im) = (0.0, 0.0);
        var step = 2 * Math.PI * hertz / Format.SampleRate;
        for (var i = 0; i < BeatWindow; i++)
        {
            var x = recent[end - BeatWindow + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (BeatWindow - 1)));
            (re, im) = (re + x * Math.Cos(step * i), im - x * Math.Sin(step * i));
        }
        return Math.Sqrt(re * re + im * im);
    }

    // The lowest key for which a reading of a key beside it tells: under C4 the first look's short stretch spreads a
    // partial over more than a semitone, and it reads a key beside a bass struck right now and then (C-sharp3 for a C3
    // under E4).
    private const int BesideTellsFrom = 60;

    /// <summary>
    /// Takes out of what a look heard each expected key from C4 up for which a key a semitone or a tone beside it, which
    /// no key of the step or of the step just passed explains, tells of a key struck in its place:
    /// <list type="bullet">
    /// <item>the attack's first look heard that key and not the expected one, and the attack did not bring the
    /// expected key: an E-flat4 struck for F4, heard as itself by the first look and by the later look, on a longer
    /// stretch with more of the room's floor in it, beside the F4 its partials and the noise lend;</item>
    /// <item>the expected key, no key of the step just passed, lies on the partials of a lower key of the step that the
    /// attack brought, and the key beside it was brought too, whichever look heard it: a G-sharp4 struck for the G4
    /// over C3, where the bass's third partial lends the G4 with the attack; or, for the upper key of an octave, the look
    /// heard a key an octave under the key beside it (<see cref="HeardOctaveUnderBeside"/>).</item>
    /// <item>in a chord, the expected key, no key of the step just passed, was not brought by the attack, which brought
    /// the key beside it at least as loud as the expected key sounds in all, and next to nothing at the expected key's
    /// own fundamental: an F-sharp4 struck for the F4 of B-flat3 F4 a step after G4 F3, where F3's second partial rings
    /// on at F4, or the G4 struck again in its place. Under C4 too: this is told by what the attack brought at the two
    /// fundamentals, not by a key read.</item>
    /// </list>
    /// A key struck for the step brings its own partials, and what the attack brought in its bins tells only where no
    /// lower key struck with it has a partial there.
    /// </summary>
    private int WithoutStruckBeside(ChordAnalyser analyser, int found, int count, int attack, double time)
    {
        if (!analyser.ToldBrought)
            return found;
        var step = expected.AsSpan(0, count);
        var first = attack == firstLookBy ? firstLook.AsSpan(0, firstLookCount) : [];
        var last = passedNotes.AsSpan(0, passedCount);
        var attackBefore = place.KeysOf(place.Begins(time) ? place.Attacks : place.Attacks - 1);
        Span<int> now = stackalloc int[PianoResultRecord.MaxNotes];
        heard.AsSpan(0, found).CopyTo(now);
        var kept = 0;
        foreach (var key in now[..found])
        {
            var beside = false;
            if (key >= BesideTellsFrom && step.IndexOf(key) >= 0)
            {
                var lent = BroughtByLowerOfStep(analyser, key, step);
                if (first.IndexOf(key) < 0 && (lent || analyser.Brought.IndexOf(key) < 0))
                    foreach (var other in first)
                        beside |= StruckBeside(analyser, other, key, step, last, broughtToo: lent);
                if (lent && last.IndexOf(key) < 0 && OutsideStep(now[..found], step) <= MostBesideStep)
                    foreach (var other in now[..found])
                        beside |=
                            StruckBeside(analyser, other, key, step, last, broughtToo: true)
                            || HeardOctaveUnderBeside(analyser, other, key, step, last, attackBefore);
            }
            // In a chord, a key beside an expected one brought in its place, while the attack brought nothing at the
            // expected key's own fundamental.
            if (count > 1 && step.IndexOf(key) >= 0 && last.IndexOf(key) < 0 && analyser.Brought.IndexOf(key) < 0)
                foreach (var other in analyser.Brought)
                    beside |= StruckInPlace(analyser, other, key, step);
            if (!beside)
                heard[kept++] = key;
        }
        return kept;
    }

    /// <summary>
    /// Takes out of what an attack's later look heard each key of a chord that its first look, which heard others of
    /// the chord, did not hear, that the attack did not bring, and that lies on the partials of a lower key struck for
    /// an earlier step and ringing on, which the chord does not ask: C4 of F3 A3 C4 F4 a step after F2 alone, where the
    /// player struck D4 in its place. The longer look, with more of what rang in it, reads the ringing key's third
    /// partial as the key asked, while a key struck for the chord rises with its attack. Not for a key of the step just
    /// passed, which other rules judge where it is struck again, nor under <see cref="BroughtTellsFrom"/>.
    /// </summary>
    private int WithoutLentByLowerRinging(ChordAnalyser analyser, int found, int count, int attack, double struckAt)
    {
        if (!analyser.ToldBrought || attack != firstLookBy || firstLookCount == 0)
            return found;
        var step = expected.AsSpan(0, count);
        var first = firstLook.AsSpan(0, firstLookCount);
        var last = passedNotes.AsSpan(0, passedCount);
        if (OutsideStep(first, step) == first.Length)
            return found;
        var kept = 0;
        for (var i = 0; i < found; i++)
        {
            var key = heard[i];
            var lent =
                key >= BroughtTellsFrom
                && step.IndexOf(key) >= 0
                && first.IndexOf(key) < 0
                && last.IndexOf(key) < 0
                && analyser.Brought.IndexOf(key) < 0
                && !BroughtItsPartial(analyser, key)
                && RingsUnder(key, step, struckAt);
            if (!lent)
                heard[kept++] = key;
        }
        return kept;
    }

    // Whether a key under the note, of which the note is the third, fifth or seventh partial, was struck for an earlier
    // step within RungOnSeconds and is no key of the step, and none struck so lies an octave or two under the note: a key
    // struck over its own octave ringing rises little over what rang, and the attack may not be heard bringing it.
    private bool RingsUnder(int note, ReadOnlySpan<int> step, double struckAt)
    {
        var lent = false;
        for (var key = Math.Max(0, note - 36); key < note; key++)
            if (struckAt - keyStruckAt[key] > RungOnSeconds || step.IndexOf(key) >= 0)
                continue;
            else if ((note - key) % 12 == 0)
                return false;
            else if (OddPartialSteps.IndexOf(note - key) >= 0)
                lent = true;
        return lent;
    }

    // The most keys outside the step a look may hear for one of them beside an expected key to tell: a look that heard
    // others as well read the room's noise or a loud key's spread (B-flat1 and C-sharp4 with a right C3 E3 B-flat3 C4
    // over a fan, B-flat4 E5 F5 C-sharp6 G6 beside a right A4).
    private const int MostBesideStep = 1;

    // How many of the keys a look heard are no key of the step.
    private static int OutsideStep(ReadOnlySpan<int> keys, ReadOnlySpan<int> step)
    {
        var outside = 0;
        foreach (var key in keys)
            outside += step.IndexOf(key) < 0 ? 1 : 0;
        return outside;
    }

    // Whether a key heard a semitone or a tone beside an expected key may be one struck in its place: no key of the
    // step or of the step just passed, nor on the step's partials, and where asked, brought by the attack.
    private static bool StruckBeside(
        ChordAnalyser analyser,
        int other,
        int key,
        ReadOnlySpan<int> step,
        ReadOnlySpan<int> last,
        bool broughtToo
    ) =>
        Math.Abs(other - key) is 1 or 2
        && step.IndexOf(other) < 0
        && last.IndexOf(other) < 0
        && !PlaceFinder.IsPartialOf(other, step)
        && (!broughtToo || analyser.Brought.IndexOf(other) >= 0);

    // Whether a key heard is an octave under a key a semitone beside the upper key of an octave the step asks, where the
    // attack brought the octave's lower key and not the upper one: E3 F4 struck for E3 E4 is heard as E3, the E4 that
    // E3's second partial lends and an F3 read off F4's even partials, while E4 struck brings its own attack. Not for a
    // key of the step or on the step's partials, nor where it or the key an octave over it belongs to the step just
    // passed or was heard by the attack before this one: it rings on from there (E3 of a refused E3 F4 under the F3 F4
    // struck next).
    private static bool HeardOctaveUnderBeside(
        ChordAnalyser analyser,
        int other,
        int key,
        ReadOnlySpan<int> step,
        ReadOnlySpan<int> last,
        ReadOnlySpan<int> attackBefore
    ) =>
        Math.Abs(other + 12 - key) == 1
        && step.IndexOf(key - 12) >= 0
        && analyser.Brought.IndexOf(key - 12) >= 0
        && analyser.Brought.IndexOf(key) < 0
        && step.IndexOf(other) < 0
        && last.IndexOf(other) < 0
        && last.IndexOf(other + 12) < 0
        && attackBefore.IndexOf(other) < 0
        && attackBefore.IndexOf(other + 12) < 0
        && !PlaceFinder.IsPartialOf(other, step);

    // Whether a key the attack brought a semitone or a tone beside an expected key was struck in its place: no key of the
    // step nor on the step's partials, and brought as ChordAnalyser.BroughtInPlaceOf asks. A key of the
    // step just passed counts too: one that only rings on is not brought, and one struck again in the expected key's
    // place is.
    private static bool StruckInPlace(ChordAnalyser analyser, int other, int key, ReadOnlySpan<int> step) =>
        Math.Abs(other - key) is 1 or 2
        && step.IndexOf(other) < 0
        && !PlaceFinder.IsPartialOf(other, step)
        && analyser.Brought.IndexOf(other) >= 0
        && analyser.BroughtInPlaceOf(key, other);

    // Whether the attack brought a key of the step under the note on whose partials the note lies.
    private static bool BroughtByLowerOfStep(ChordAnalyser analyser, int note, ReadOnlySpan<int> step)
    {
        foreach (var key in step)
            if (key < note && analyser.Brought.IndexOf(key) >= 0 && PlaceFinder.IsPartialOf(note, [key]))
                return true;
        return false;
    }

    /// <summary>
    /// Whether the look's attack brought a key on the note's partials: a low key struck for the step may be told by its
    /// second partial, as the key an octave up (F4 for a player's F3 after C5 A3).
    /// </summary>
    private static bool BroughtItsPartial(ChordAnalyser analyser, int note)
    {
        foreach (var key in analyser.Brought)
            if (key > note && PlaceFinder.IsPartialOf(key, [note]))
                return true;
        return false;
    }

    /// <summary>
    /// Whether a key of the keys given is the third, fifth or seventh partial of the note, and none lies an octave or
    /// two over or under it: one under it rings on all of its partials, as E2 on E3's after E2 B4.
    /// </summary>
    private static bool LentByOddPartial(int note, ReadOnlySpan<int> keys)
    {
        var lent = false;
        foreach (var key in keys)
            if (Math.Abs(key - note) is 12 or 24 or 36)
                return false;
            else if (OddPartialSteps.IndexOf(key - note) >= 0)
                lent = true;
        return lent;
    }

    /// <summary>
    /// Takes out of what a look heard, while a voice spoke in the last seconds, the expected keys that lie on the row of
    /// a lower key the look heard too: one the player struck for an earlier step a few seconds ago, not asked now, whose
    /// string still rings. Its partial sounds at the expected key's place, and a syllable whose own partial falls there
    /// raises it as a stroke would, so the look hears the key brought: B-flat2 struck for the step before last, F4 asked,
    /// and a syllable on F4 lent it where the player struck another key, or none yet. Such a key, faded since its stroke,
    /// is heard again where something new sounds on its row. Not a key of the step just passed: it rings at its loudest
    /// and the look hears it under nearly every key a player goes on to on its row, its octave or a broken chord's next.
    /// Nor where what was judged speaking kept its keys at their pitch, as music in the room does, nor for a key an
    /// octave or two over the ringing one: on some sound sets a key struck is heard with its octave under it.
    /// </summary>
    private int WithoutRingingRow(int found, int count, double time)
    {
        if (
            !voice.SpokeWithin(time, FellAfterVoiceSeconds)
            || !voice.OftenOffKey(time, MusicSeconds)
            || !voice.Glides(time, MusicSeconds)
        )
            return found;
        var step = expected.AsSpan(0, count);
        Span<bool> lent = stackalloc bool[found];
        for (var i = 0; i < found; i++)
            lent[i] = step.IndexOf(heard[i]) >= 0 && OnRingingRow(heard[i], step, found, time);
        var kept = 0;
        for (var i = 0; i < found; i++)
            if (!lent[i])
                heard[kept++] = heard[i];
        return kept;
    }

    /// <summary>
    /// Whether the look heard, under an expected key, a key with that one on its row, other than at its octaves, which the
    /// player struck for an earlier step than the last within <see cref="RungOnSeconds"/>, and which the step does not ask.
    /// </summary>
    private bool OnRingingRow(int note, ReadOnlySpan<int> step, int found, double time)
    {
        Span<int> one = stackalloc int[1];
        foreach (var key in heard.AsSpan(0, found))
        {
            if (
                key >= note
                || key is < 0 or >= 128
                || step.IndexOf(key) >= 0
                || passedNotes.AsSpan(0, passedCount).IndexOf(key) >= 0
                || time - keyStruckAt[key] > RungOnSeconds
            )
                continue;
            one[0] = key;
            if ((note - key) % 12 != 0 && PlaceFinder.IsPartialOf(note, one))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the look heard a key a semitone or a tone beside the one asked: a key struck again softly over its own
    /// ringing, with nothing beside it, may carry on much of what rang, and is left to the other looks.
    /// </summary>
    private bool HeardBeside(int note, int found) => Beside(heard.AsSpan(0, found), note);

    // Whether the first look of this attack heard a key a semitone or a tone beside the one asked.
    private bool FirstHeardBeside(int note, int attack) =>
        attack == firstLookBy && Beside(firstLook.AsSpan(0, firstLookCount), note);

    private static bool Beside(ReadOnlySpan<int> keys, int note)
    {
        foreach (var key in keys)
            if (Math.Abs(key - note) is 1 or 2)
                return true;
        return false;
    }

    // How much louder than before its attack a key may sound in a look and still only have sounded on: a key struck
    // adds its partials to what rang, while one left ringing dies away.
    private const double SoundedOnRise = 1;

    // The same where the attack brought nothing the analysis told and a key of the step just passed lies a semitone or
    // a tone beside the one asked: that key struck again lends the asked key's bins a little through its lobes and the
    // room's echo (D4 1.01 to 1.08 times as loud as it rang, for E4 struck again over G2 D3 held), where a key struck
    // for the step rises with its own partials.
    private const double SteppedOnRise = 1.1;

    // The same where the attack brought nothing the analysis told and the key sounds at under this share of how loud it
    // was in the look that last passed it: struck over so faint a ringing, a key rises many times over it, however softly
    // it is struck, while a key struck a tone beside it lends its bins a little (D5 1.09 times as loud as it rang, at a
    // thirtieth of its last stroke, under C5 struck in its place).
    private const double FaintShare = 0.1;

    /// <summary>Whether the key sounds at under <see cref="FaintShare"/> of how loud it was when it last passed.</summary>
    private bool Faint(ChordAnalyser analyser, int note) =>
        analyser.LevelOf(note) > 0 && analyser.LevelOf(note) < FaintShare * levelAtPass[note];

    /// <summary>
    /// Whether the look's attack brought keys, none of them the note or on its partials, of which one is a key a
    /// semitone or a tone beside it or lies on the partials of such a key: F-sharp2 struck while F2 rings on from an
    /// earlier step may be told only by its third partial, C-sharp4, and the look hears of it nothing but the F2.
    /// </summary>
    private static bool BroughtBeside(ChordAnalyser analyser, int note)
    {
        if (!analyser.ToldBrought || analyser.Brought.Length == 0 || !BroughtNothingOf(analyser, note))
            return false;
        Span<int> beside = stackalloc int[] { note - 2, note - 1, note + 1, note + 2 };
        foreach (var key in analyser.Brought)
            if (beside.IndexOf(key) >= 0 || PlaceFinder.IsPartialOf(key, beside))
                return true;
        return false;
    }

    // Whether no key the look's attack brought is the note, lies on its partials or has the note on its own.
    private static bool BroughtNothingOf(ChordAnalyser analyser, int note)
    {
        Span<int> one = stackalloc int[] { note };
        Span<int> other = stackalloc int[1];
        foreach (var key in analyser.Brought)
        {
            other[0] = key;
            if (
                key == note
                || PlaceFinder.IsPartialOf(key, one)
                || (key < note && PlaceFinder.IsPartialOf(note, other))
            )
                return false;
        }
        return true;
    }

    /// <summary>
    /// Takes the key asked alone out of what a look heard where it sounds no louder than before the attack, which
    /// brought nothing of it: either the attack brought again only the keys of the step just passed, or their
    /// partials (F4 struck twice where G4 is asked after it, whose look heard G4 where a held C3 E3 G3 and G4's own last
    /// stroke still sound on its row), or it brought nothing the analysis told at all (D5 struck for C5 a step after a
    /// chord held C5; E4 struck again for D4 while D3 and G2 ring on D4, where it may sound a little louder than it rang,
    /// <see cref="SteppedOnRise"/>). A key struck for the step brings its own
    /// partials with its attack; only under <see cref="BroughtTellsFrom"/> may it bring nothing that can be told. Not
    /// for a key on the partials of the step just passed: struck softly while they ring, it brings a thirtieth of all
    /// that sounds and may sound no louder there as they die away or are let go (A4 after a loud D3 A3 F-sharp4 D5).
    /// Nor for a key of that step, whose repeat <see cref="Struck"/> judges, nor while a voice speaks.
    /// </summary>
    private int WithoutSoundedOn(ChordAnalyser analyser, int found, double time)
    {
        var note = expected[0];
        var last = passedNotes.AsSpan(0, passedCount);
        if (
            note is < 0 or >= 128
            || !analyser.ToldBrought
            || last.IndexOf(note) >= 0
            || heard.AsSpan(0, found).IndexOf(note) < 0
            || voice.SpokeWithin(time, FellAfterVoiceSeconds)
            || !BroughtNothingOf(analyser, note)
            || analyser.RoseOver(note)
                > (
                    analyser.Brought.Length == 0 && (Beside(last, note) || Faint(analyser, note))
                        ? SteppedOnRise
                        : SoundedOnRise
                )
            || PlaceFinder.IsPartialOf(note, last)
        )
            return found;
        if (analyser.Brought.Length == 0)
            return note >= BroughtTellsFrom ? Without(found, note) : found;
        if (last.Length == 0)
            return found;
        foreach (var key in analyser.Brought)
            if (last.IndexOf(key) < 0 && !PlaceFinder.IsPartialOf(key, last))
                return found;
        return Without(found, note);
    }

    /// <summary>Keeps when the keys of the step just passed were struck.</summary>
    private void KeepStruck(double struck)
    {
        foreach (var note in passedNotes.AsSpan(0, passedCount))
            if (note is >= 0 and < 128)
                keyStruckAt[note] = struck;
    }

    /// <summary>Whether the look's attack brought any of the step's keys.</summary>
    private bool BroughtAny(ChordAnalyser analyser, int count)
    {
        foreach (var note in analyser.Brought)
            if (expected.AsSpan(0, count).IndexOf(note) >= 0)
                return true;
        return false;
    }

    /// <summary>
    /// Takes out of what a look heard the expected keys that the look's attack did not bring, with what rang before it
    /// taken away, where a voice may have lent them. A key passes one step for each time it is struck: while a voice
    /// speaks, a syllable brings a look a tenth of a second, and each of them hears a key of the step that passed last
    /// still ringing, where a player who repeats it strikes it again, or struck another key in its place. Nor, while the
    /// player is followed and a voice spoke in the last seconds, does an expected key that the attack did not bring
    /// count: it sounded before, where no attack brought it either, and a voice's partial on it, which sounds on from
    /// syllable to syllable, is heard so; a struck key rises with its attack. The keys of the last step are judged so only
    /// while a voice is judged speaking: the second pass misses some keys struck again over their own ringing, and where
    /// no one speaks every attack is a key's (or while it spoke on, <see cref="SpokeOn"/>, or its first syllables glided,
    /// <see cref="GlidedApartSeconds"/>, or its attack brought only keys none of which may be the player's,
    /// <see cref="Apart"/>). Where the second pass found only noise in what the attack brought, a breath or a consonant,
    /// or nothing at all, a key of the last step counts no more, whoever speaks: a key struck again brings a tone of its
    /// own, where a voice's first syllable, before anything told that a voice speaks, brings none over the key that rings
    /// on. Only a key of a last step whose keys lie on one another's partials may be struck again and bring nothing the
    /// second pass can tell: the lower key's partial rings on it too. Whoever speaks, a look that judges the sound from
    /// the attack that passed the last step on (a syllable's attack just before the key's has its second look moved to
    /// the key's) passes nothing more on that step's keys; nor does one whose stretch before, from which what its attack
    /// brought is told, began before that stroke (<paramref name="beforeFrom"/>): a syllable a tenth or two of a second
    /// after the key hears it risen from its own stroke over that stretch, as if the syllable brought it, where no player
    /// strikes one key twice so soon.
    /// </summary>
    private int Struck(
        ChordAnalyser analyser,
        int found,
        int count,
        double time,
        int attack,
        double struckAt,
        double beforeFrom
    )
    {
        var sameStroke = struckAt - passedStruck < (double)HopFrames / Format.SampleRate;
        // An attack that came while the step before was still listened on to, before it passed, was heard for that
        // step: its keys ring on from the stroke that passed it, as in that stroke's own later look.
        var overStroke = sameStroke || beforeFrom <= passedStruck || (passedListened && struckAt < passedAt);
        var speaking =
            voice.IsSpeaking(time)
            || SpokeOn(time)
            || (time - passedAt <= PlayingSeconds && voice.GlidedApart(time, GlidedApartSeconds));
        // An attack heard only as the key asked again, its rise lying in that key's own bins, is no syllable's, which
        // rises on its own pitch: that it brought nothing the second pass can tell is the key's stroke coming back to
        // where it rang.
        var nothing =
            !analyser.ToldBrought
            || (
                analyser.Brought.Length == 0
                && !analyser.AfterRepeat
                && (!LastStepOnOwnPartials() || OnlyFell(analyser, found, count))
            );
        if (BroughtAny(analyser, count))
            broughtBy = attack;
        var lent =
            time - passedAt <= PlayingSeconds && voice.SpokeWithin(time, LentAfterVoiceSeconds) && broughtBy != attack;
        // Nor, whoever speaks, does an attack that brought only keys of which none may be the player's strike a key of
        // the last step again: a syllable's attack brings the keys of its own pitch, and the last step's key rings on
        // under it.
        var broughtApart = analyser.ToldBrought && analyser.Brought.Length > 0 && Apart(analyser.Brought);
        var again = overStroke || speaking || broughtApart || nothing;
        if (!again && !lent)
            return found;
        // Where nothing of the attack's own was told, only the keys of the last step are judged so.
        var told = analyser.ToldBrought || sameStroke;
        var kept = 0;
        foreach (var note in heard.AsSpan(0, found))
        {
            var repeats = passedNotes.AsSpan(0, passedCount).IndexOf(note) >= 0;
            if (
                expected.AsSpan(0, count).IndexOf(note) < 0
                || (analyser.Brought.IndexOf(note) >= 0 && !(overStroke && repeats))
                || (repeats ? !again : !lent || !told)
            )
                heard[kept++] = note;
        }
        return kept;
    }

    // The fewest keys of a chord judged so: in two keys struck again as they were passed a step before, each of them
    // rings on from there, and the look that hears one of them only as it rang may be the one that tells the other.
    private const int OnlyRingingFrom = 3;

    /// <summary>
    /// Takes a chord's keys out of what a look heard where each of its keys the look heard is one of the step just
    /// passed that the look's attack did not bring, while the attack brought other keys of the chord: the first look,
    /// short, heard only what still rang from the last stroke, before the keys just struck stood out, and with the keys
    /// its later looks hear a chord struck without that key passed (F3 A3 C4 where A4 F3 A3 C4 is asked, a step after
    /// F2 A4). A key struck again with the others is heard by those later looks too, and counts from there.
    /// </summary>
    private int WithoutOnlyRinging(ChordAnalyser analyser, int found, int count)
    {
        if (!analyser.ToldBrought || !BroughtAny(analyser, count))
            return found;
        var step = expected.AsSpan(0, count);
        var last = passedNotes.AsSpan(0, passedCount);
        var ringing = 0;
        foreach (var note in heard.AsSpan(0, found))
            if (step.IndexOf(note) < 0)
                continue;
            else if (last.IndexOf(note) < 0 || analyser.Brought.IndexOf(note) >= 0)
                return found;
            else
                ringing++;
        var kept = 0;
        foreach (var note in heard.AsSpan(0, found))
            if (ringing == 0 || step.IndexOf(note) < 0)
                heard[kept++] = note;
        return kept;
    }

    // A key of the step just passed that a chord asks again, left out while it rings on, keeps less of the level it had
    // when that step passed than a key struck with it then, and struck again now, comes back to: a chord's keys are
    // struck alike, and a key struck again with the others rises again with them. Over quick arrangements in rooms, left
    // out, such keys kept 0.2 to 0.3 of what the key struck again with them came back to, struck again all but one of
    // 127 kept more, even where their partials lay on a key let go at the same moment. Only a key lent by a lower key
    // the attack brought is judged so: in a quiet room an inner key struck softly again, lent by nothing, kept a quarter
    // too, where the look that heard it was the only one to hear the chord whole.
    private const double LeftOutShare = 0.3;

    // How loud each key's first partials were in the look that passed the step they were last asked in.
    private readonly double[] levelAtPass = new double[128];

    /// <summary>
    /// Takes out of what a look heard each key of the step just passed that the look's attack did not bring, lent by a key
    /// under it that the attack brought, where a key struck with it then, which the attack brought again, came back to its
    /// own level by more than <see cref="LeftOutShare"/> times as much as this one: A2 struck alone where A2 E3 is asked
    /// after A2 E3 A4, E3 ringing on and A2's third partial rising on its second.
    /// </summary>
    private int WithoutLeftOutRinging(ChordAnalyser analyser, int found, int count)
    {
        if (!analyser.ToldBrought)
            return found;
        var step = expected.AsSpan(0, count);
        var last = passedNotes.AsSpan(0, passedCount);
        var struckAgain = 0.0;
        foreach (var note in analyser.Brought)
            if (AskedAgain(note, step, last))
                struckAgain = Math.Max(struckAgain, analyser.LevelOf(note) / levelAtPass[note]);
        if (struckAgain <= 0)
            return found;
        var kept = 0;
        foreach (var note in heard.AsSpan(0, found))
            if (
                !AskedAgain(note, step, last)
                || analyser.Brought.IndexOf(note) >= 0
                || !LentByBroughtBelow(analyser, note)
                || analyser.LevelOf(note) <= 0
                || analyser.LevelOf(note) / levelAtPass[note] >= LeftOutShare * struckAgain
            )
                heard[kept++] = note;
        return kept;
    }

    /// <summary>
    /// Whether the key, or its second partial, lies on a partial of a key under it that the look's attack brought: that
    /// key's partial rises on it with the attack, and the key left out reads as if struck again.
    /// </summary>
    private static bool LentByBroughtBelow(ChordAnalyser analyser, int note)
    {
        Span<int> one = stackalloc int[1];
        foreach (var key in analyser.Brought)
        {
            one[0] = key;
            if (key < note && (PlaceFinder.IsPartialOf(note, one) || PlaceFinder.IsPartialOf(note + 12, one)))
                return true;
        }
        return false;
    }

    /// <summary>Whether a key asked is one of the step just passed, with its level when that step passed kept.</summary>
    private bool AskedAgain(int note, ReadOnlySpan<int> step, ReadOnlySpan<int> last) =>
        note is >= 0 and < 128 && step.IndexOf(note) >= 0 && last.IndexOf(note) >= 0 && levelAtPass[note] > 0;

    // The keys of a step that passes now, the step passed before it kept as the one before that.
    private int PassedChord(EventRecord[] all, int step)
    {
        earlierCount = passedCount;
        passedNotes.AsSpan(0, passedCount).CopyTo(earlierNotes);
        return SequenceFollower.ChordAt(all, step, passedNotes);
    }

    /// <summary>
    /// Passes the step <paramref name="between"/>, which the attack before struck, and then the step
    /// <paramref name="on"/>, which the last attack struck.
    /// </summary>
    private void PassStruckOn(EventRecord[] all, int between, int on)
    {
        sequence.Advance(all, between);
        place.Passed(all, between);
        passedCount = PassedChord(all, on);
        sequence.Advance(all, on);
        place.Passed(all, on);
    }

    /// <summary>
    /// Tells the analysers the keys of the step the stroke just passed: read again in its later looks, they tell the
    /// piano's tuning.
    /// </summary>
    private void StrokePassed()
    {
        chords!.StrokePassed(passedNotes.AsSpan(0, passedCount));
        middleChords!.StrokePassed(passedNotes.AsSpan(0, passedCount));
    }

    /// <summary>Keeps how loud the keys of the step just passed sounded in the look that passed it.</summary>
    private void KeepLevels(ChordAnalyser analyser)
    {
        foreach (var note in passedNotes.AsSpan(0, passedCount))
            if (note is >= 0 and < 128)
                levelAtPass[note] = analyser.LevelOf(note);
    }

    // How far under what it rang in the stretch before a key of the step just passed asked again may stand in a look
    // whose attack brought nothing the analysis told, and have only rung on: a key struck again adds to its ringing.
    private const double OnlyFellUnder = 0.6;

    /// <summary>
    /// Whether the keys of the step just passed that a look heard again for this step each stood in all that sounds at
    /// under <see cref="OnlyFellUnder"/> of the stretch before its attack, and there was one: they only ring on, dying, as
    /// the E4 of C3 E3 G3 E4 does under a D4 struck in its place, whose partials the analysis read as G2's row.
    /// </summary>
    private bool OnlyFell(ChordAnalyser analyser, int found, int count)
    {
        var any = false;
        foreach (var note in heard.AsSpan(0, found))
        {
            if (expected.AsSpan(0, count).IndexOf(note) < 0 || passedNotes.AsSpan(0, passedCount).IndexOf(note) < 0)
                continue;
            if (!(analyser.RoseOver(note) < OnlyFellUnder))
                return false;
            any = true;
        }
        return any;
    }

    /// <summary>Whether a key of the step that passed last lies on the partials of another of its keys.</summary>
    private bool LastStepOnOwnPartials()
    {
        var last = passedNotes.AsSpan(0, passedCount);
        Span<int> one = stackalloc int[1];
        foreach (var low in last)
        {
            one[0] = low;
            foreach (var key in last)
                if (key > low && PlaceFinder.IsPartialOf(key, one))
                    return true;
        }
        return false;
    }

    /// <summary>
    /// Whether, while the player is followed, a voice judged speaking in the last seconds spoke on through a pause:
    /// <see cref="SyllableAttacks"/> attacks in the <see cref="MusicSeconds"/> before passed nothing.
    /// </summary>
    private bool SpokeOn(double time)
    {
        if (time - passedAt > PlayingSeconds || !voice.SpokeWithin(time, LentAfterVoiceSeconds))
            return false;
        var struck = 0;
        for (
            var before = place.Attacks;
            place.TimeOf(before) >= time - MusicSeconds && struck < SyllableAttacks;
            before--
        )
            if (!place.PassedBy(before))
                struck++;
        return struck >= SyllableAttacks;
    }

    /// <summary>
    /// Listens on to the step a look heard while the player was not known to be playing: every few hops its notes must
    /// still sound, neither fallen nor risen far, at the pitch they were heard at; after <see cref="RingOnHops"/> the step
    /// passes, where its notes sounded near their keys meanwhile. Returns whether it passed now; once it failed, a later look at the step may hear it again.
    /// </summary>
    private bool RangOn(EventRecord[] all, int judged, ChordAnalyser analyser, double time, out int shown)
    {
        shown = judged;
        if (judged != ringOnFor)
        {
            ringOnFor = -1;
            return false;
        }
        partHops++;
        if (++ringOnHops % RingOnEvery != 0)
            return false;
        var level = analyser.Sounding(recent, ringing.AsSpan(0, ringOnCount), out var cents);
        var db = 10 * Math.Log10((level + 1e-30) / (ringOnLevel + 1e-30));
        var swell = 10 * Math.Log10((level + 1e-30) / (ringOnLow + 1e-30));
        ringOnLow = Math.Min(ringOnLow, level);
        StillStruck(level, cents);
        // A key let go as soon as struck dies away at once, as a syllable ends: where no voice was heard speaking for
        // some seconds, it passes.
        var fell = db < RingOnFallDb && !voice.SpokeWithin(time, FellAfterVoiceSeconds) && !ringOnNextOnly;
        var (nearFloor, roars, offBy) = (NearFloor(onsets!.OverFloorDb), onsets.Roars, cents - ringOnCents);
        var off = Math.Abs(offBy) > (roars && nearFloor ? RoarGlideCents : RingOnGlideCents);
        var glided = off && (!nearFloor || offBefore != 0 && (!roars || Math.Sign(offBefore) == Math.Sign(offBy)));
        offBefore = off ? offBy : 0;
        if (!fell && (db < RingOnFallDb || swell > RingOnSwellDb || glided))
        {
            // The next key's sound may move the reading before its attack stands out: a step that rang on long enough
            // may still pass with that key (SwayedHops).
            if (
                db >= RingOnFallDb
                && !ringOnPart
                && ringOnConfirms
                && ringOnHops >= NextStruckHops
                && Math.Abs(ringOnOffKey / Math.Max(1, ringOnReads)) <= RingOnOffKeyCents
            )
                (swayedFor, swayedAt) = (judged, time);
            ringOnFor = -1;
            return false;
        }
        // A part of a chord that died away at once, or whose other keys were not heard in time, passes nothing: the
        // later look, which heard the whole, listens on to it as to any first step.
        if (ringOnPart && (fell || ringOnHops >= RingOnPartHops))
        {
            ringOnFor = -1;
            return false;
        }
        ringOnOffKey += OffKey(analyser, recent, ringingRead.AsSpan(0, ringOnReadCount), ref ringOnReads);
        var offKey = Math.Abs(ringOnOffKey / Math.Max(1, ringOnReads)) > RingOnOffKeyCents;
        // Heard after the room's own attacks, the step passes only with the next one's key.
        if (ringOnNextOnly)
        {
            if (ringOnHops >= NextOnlyHops)
                ringOnFor = -1;
            return false;
        }
        // The part of a chord heard first passes it sooner, where it rang on as long as any step's notes.
        var early =
            (partRings && PartRangOn(analyser) && ringOnHops >= RingOnWholeHops)
            || (struckAlone && !ringOnPart && ringOnHops >= StruckAloneHops);
        if (!fell && !early && (ringOnPart || ringOnHops < RingOnHops))
            return false;
        if (!fell && offKey)
        {
            ringOnFor = -1;
            return false;
        }
        // The next step's keys, struck while this step was listened on to, pass it too.
        var nextHeard = nextHeardFor == judged && time - nextHeardAt <= GatherSeconds;
        PassListened(all, judged, time, ringOnStruck);
        var next = StepAfter(all, judged);
        if (nextHeard && sequence.Current(all) == next)
        {
            PassListened(all, next, time, nextHeardStruck);
            (released, heldMoves, shown) = (judged, sequence.Moves, next);
        }
        return true;
    }

    /// <summary>Passes a step listened on to, struck at a time.</summary>
    private void PassListened(EventRecord[] all, int judged, double time, double struck)
    {
        (ringOnFor, confirmFor, nextHeardFor, swayedFor) = (-1, -1, -1, -1);
        (passedAt, passedStruck, passedOffRow, passedListened) = (time, struck, false, true);
        passedCount = PassedChord(all, judged);
        // Passed on what was listened on to, no one look told how loud its keys sounded.
        foreach (var note in passedNotes.AsSpan(0, passedCount))
            if (note is >= 0 and < 128)
                levelAtPass[note] = 0;
        KeepStruck(struck);
        sequence.Advance(all, judged);
        place.Passed(all, judged);
        (gatheredCount, gatheredFor) = (0, -1);
    }

    /// <summary>
    /// Whether, while a first step is listened on to (or was, until this attack came), a look of a later attack heard
    /// all the next step's keys, brought by that attack, and no key that neither step has: a player's next key.
    /// </summary>
    private bool NextStruck(
        EventRecord[] all,
        int judged,
        ReadOnlySpan<int> own,
        ChordAnalyser analyser,
        int found,
        double attackedAt
    )
    {
        if ((ringOnFor != judged && confirmFor != judged) || attackedAt - ringOnStruck < SpreadSeconds)
            return false;
        Span<int> keys = stackalloc int[PianoResultRecord.MaxNotes];
        var next = SequenceFollower.ChordAt(all, StepAfter(all, judged), keys);
        if (next == 0)
            return false;
        // A key the step repeats still rings from it.
        foreach (var key in keys[..next])
            if (heard.AsSpan(0, found).IndexOf(key) < 0 || analyser.Brought.IndexOf(key) < 0 || own.IndexOf(key) >= 0)
                return false;
        foreach (var note in heard.AsSpan(0, found))
            if (keys[..next].IndexOf(note) < 0 && own.IndexOf(note) < 0)
                return false;
        return true;
    }

    // Steps after the one waited at whose keys page by page looks for above those around it: as far as the place
    // finder seeks a player near.
    private const int SoughtSteps = 8;

    /// <summary>
    /// Has the analyser look for the keys of the next steps too, above the keys around the step waited at: the place
    /// finder finds a player who went on past a step that the room hid from the keys of the steps after it, and where
    /// the cursor waits at a lone bass key, the melody that goes on two octaves and more above it lies outside the keys
    /// sought around that one.
    /// </summary>
    private static void SeekAhead(EventRecord[] all, int judged, ChordAnalyser analyser)
    {
        Span<int> keys = stackalloc int[SoughtSteps * PianoResultRecord.MaxNotes];
        Span<int> step = stackalloc int[PianoResultRecord.MaxNotes];
        var count = 0;
        var at = SequenceFollower.After(all, judged);
        for (var s = 0; s < SoughtSteps && at < all.Length; s++, at = SequenceFollower.After(all, at))
            foreach (var key in step[..SequenceFollower.ChordAt(all, at, step)])
                if (keys[..count].IndexOf(key) < 0)
                    keys[count++] = key;
        analyser.SeekAlso(keys[..count]);
    }

    /// <summary>
    /// Whether a look of a later attack, while a first step is listened on to (or of the attack that may pass it,
    /// <see cref="NextStruckHops"/>), heard the next step's keys brought by that attack, judged against that step first:
    /// judged against the first step's keys, the look hears that key still ringing and nothing of the next one, whose
    /// sound barely began. What the attack brought is then what the look heard. Where not, the look is judged as any.
    /// </summary>
    private bool HeardAsNext(
        EventRecord[] all,
        int judged,
        int count,
        ChordAnalyser analyser,
        int length,
        ReadOnlySpan<float> before,
        int attack,
        double attackedAt,
        out int found
    )
    {
        found = -1;
        if (
            settings.ScoreAdvancementMode == 6
            || !(
                (confirmFor == judged && confirmBy == attack) || (ringOnFor == judged && !ringOnPart && ringOnConfirms)
            )
            || attackedAt - ringOnStruck < SpreadSeconds
        )
            return false;
        Span<int> next = stackalloc int[PianoResultRecord.MaxNotes];
        var nextCount = SequenceFollower.ChordAt(all, StepAfter(all, judged), next);
        if (nextCount == 0)
            return false;
        found = analyser.Analyse(recent.AsSpan(recent.Length - length), before, next[..nextCount], heard, recent);
        if (found < 0 || !BroughtOnly(analyser, next[..nextCount], expected.AsSpan(0, count)))
            return false;
        // Nor where all that sounds lacks one of the next step's keys, or holds a key of neither step that lies off
        // their partials: a player's next key sounds out over the first, while music in the room plays its next notes
        // among keys of its own, and one of them, brought alone by its attack, lent a second step with the first.
        foreach (var note in heard.AsSpan(0, found))
            if (!OnRowOf(note, next[..nextCount]) && !OnRowOf(note, expected.AsSpan(0, count)))
                return false;
        foreach (var key in next[..nextCount])
            if (heard.AsSpan(0, found).IndexOf(key) < 0)
                return false;
        found = analyser.Brought.Length;
        analyser.Brought.CopyTo(heard);
        return true;
    }

    // Keys above a key on which its second to eighth partials lie.
    private static readonly int[] PartialKeys = [12, 19, 24, 28, 31, 34, 36];

    /// <summary>Whether a key is one of some keys or lies on one of their first eight partials.</summary>
    private static bool OnRowOf(int note, ReadOnlySpan<int> keys)
    {
        foreach (var key in keys)
            if (note == key || Array.IndexOf(PartialKeys, note - key) >= 0)
                return true;
        return false;
    }

    /// <summary>
    /// Whether what the look's attack brought, with what rang before taken away, holds all of some keys, none of them
    /// still ringing, and no key but those and the ones still ringing.
    /// </summary>
    private static bool BroughtOnly(ChordAnalyser analyser, ReadOnlySpan<int> keys, ReadOnlySpan<int> ringing)
    {
        if (!analyser.ToldBrought)
            return false;
        foreach (var key in keys)
            if (analyser.Brought.IndexOf(key) < 0 || ringing.IndexOf(key) >= 0)
                return false;
        foreach (var note in analyser.Brought)
            if (keys.IndexOf(note) < 0 && ringing.IndexOf(note) < 0)
                return false;
        return true;
    }

    /// <summary>
    /// Whether an attack in the <see cref="MusicSeconds"/> before one (but a chord's spread up to it) heard any key: a
    /// fan's or a room's own attacks hear none, music's do.
    /// </summary>
    private bool KeysHeardBefore(int attack)
    {
        var (at, since) = (place.TimeOf(attack), place.TimeOf(attack) - MusicSeconds);
        for (var before = attack - 1; place.TimeOf(before) >= since; before--)
            if (place.TimeOf(before) < at - SpreadSeconds && !place.KeysOf(before).IsEmpty)
                return true;
        return false;
    }

    /// <summary>
    /// Whether, where no voice spoke for some seconds, the attacks before the step that passed nothing heard no key,
    /// however many came: the room's own noise.
    /// </summary>
    private bool OnlyNoiseBefore(EventRecord[] all, int judged, int count, double time) =>
        !voice.SpokeWithin(time, FellAfterVoiceSeconds)
        && !MusicBefore(all, judged, place.Attacks, count)
        && !KeysHeardBefore(place.Attacks);

    /// <summary>
    /// The look between an attack's two: it passes the chord only on what it heard itself, and where it passes nothing,
    /// what it heard is forgotten, so that the later look judges as it would without it. Its keys added to the first
    /// look's would pass a chord with a key left out, heard by one look on the partials of the keys struck and by the
    /// other still ringing.
    /// </summary>
    private PianoResultRecord JudgeMiddle(EventRecord[] all, int judged, double time)
    {
        var kept = KeepGathered();
        gatheredCount = 0;
        middleChords!.AfterClimb = waitSlow;
        judgingMiddle = true;
        var result = Judge(all, judged, time, middleChords, sinceOnset, middleAttack);
        judgingMiddle = false;
        RestoreGathered(kept, all, judged);
        return result;
    }

    /// <summary>What the looks gathered for the step so far, kept aside while another look judges it.</summary>
    private int KeepGathered()
    {
        var kept = gatheredCount;
        gathered.AsSpan(0, kept).CopyTo(middleKept);
        gatheredOffKey.AsSpan(0, kept).CopyTo(middleKeptOffKey);
        gatheredUnsure.AsSpan(0, kept).CopyTo(middleKeptUnsure);
        gatheredBy.AsSpan(0, kept).CopyTo(middleKeptBy);
        gatheredAt.AsSpan(0, kept).CopyTo(middleKeptAt);
        return kept;
    }

    /// <summary>Puts back what was kept aside, where the step judged is still the one waited at and gathered for.</summary>
    private void RestoreGathered(int kept, EventRecord[] all, int judged)
    {
        if (gatheredFor != judged || sequence.Current(all) != judged)
            return;
        gatheredCount = kept;
        middleKept.AsSpan(0, kept).CopyTo(gathered);
        middleKeptOffKey.AsSpan(0, kept).CopyTo(gatheredOffKey);
        middleKeptUnsure.AsSpan(0, kept).CopyTo(gatheredUnsure);
        middleKeptBy.AsSpan(0, kept).CopyTo(gatheredBy);
        middleKeptAt.AsSpan(0, kept).CopyTo(gatheredAt);
    }

    /// <summary>
    /// The look after an attack's later one, by a fan, for a chord whose keys from C4 up were heard and a key under it
    /// not: it passes the chord only where every key under C4 rose over the roar in its own partials in this look
    /// (<see cref="LowKeysRose"/>), and where it passes nothing, what it heard is forgotten, so that a later attack's
    /// looks judge as they would without it.
    /// </summary>
    private PianoResultRecord JudgeLow(EventRecord[] all, int judged, double time)
    {
        var kept = KeepGathered();
        judgingLow = true;
        var result = Judge(all, judged, time, lowChords!, LowHops, lowAttack);
        judgingLow = false;
        RestoreGathered(kept, all, judged);
        return result;
    }

    /// <summary>
    /// Whether, in the look after the later one, each key of the chord under C4 rose over the roar in its own partials,
    /// odd ones among them, with nothing of the odd partials of the key an octave below: the earlier looks may have heard
    /// a bass on the partials of the keys over it, or on those of the key an octave below struck in its place, and this
    /// look must not complete the chord on them.
    /// </summary>
    private bool LowKeysRose(ChordAnalyser analyser, int count)
    {
        foreach (var note in expected.AsSpan(0, count))
            if (note < LowKeysFrom && !analyser.RoseClearOfOctaveBelow(note))
                return false;
        return true;
    }

    /// <summary>
    /// Whether the look between an attack's two may judge the chord waited at: a chord of three keys or more (two keys
    /// left one of them out, or struck a semitone off, and that look heard the step, lent by the key struck and what rang
    /// from before), while the sound stands far over the room's floor: nearer it, the partials that tell a key struck
    /// from one lent, as a bass's own over those of the key an octave below, lie within the floor, and only the later look
    /// tells them. Not where it asks again for a key of the step before, which rings on into that look as loud as struck,
    /// where only the later look tells the two apart; nor where a key of it lies on another key's third or sixth partial,
    /// as the twelfth over the middle key of a chord does: left out, it is heard on that partial, which on some sound sets
    /// stands out of the lower key's row as a key struck does; nor where the first look did not hear the chord's lowest
    /// key and another key of it is that key's octave or twelfth: left out, the bass is heard there on their partials.
    /// </summary>
    private bool MiddleMayPass(EventRecord[] all, int judged)
    {
        if (waitedKeys < ChordPartialsFrom || onsets!.OverFloorDb < NearFloorToDb)
            return false;
        var step = nextNotes.AsSpan(0, waitedKeys);
        var before = SequenceFollower.Before(all, judged);
        if (before >= 0)
        {
            var count = SequenceFollower.ChordAt(all, before, beforeNotes);
            foreach (var note in step)
                if (beforeNotes.AsSpan(0, count).IndexOf(note) >= 0)
                    return false;
        }
        var lowest = int.MaxValue;
        foreach (var note in step)
        {
            lowest = Math.Min(lowest, note);
            if (step.IndexOf(note - 19) >= 0 || step.IndexOf(note - 31) >= 0)
                return false;
        }
        if (firstLook.AsSpan(0, firstLookCount).IndexOf(lowest) >= 0)
            return true;
        return step.IndexOf(lowest + 12) < 0 && step.IndexOf(lowest + 19) < 0;
    }

    /// <summary>Whether the step waited at asks for the keys of the step before it in the score, and no other.</summary>
    private bool AsksAgain(EventRecord[] all, int judged)
    {
        var before = SequenceFollower.Before(all, judged);
        if (before < 0)
            return false;
        var count = SequenceFollower.ChordAt(all, before, beforeNotes);
        return count == waitedKeys && beforeNotes.AsSpan(0, count).SequenceEqual(nextNotes.AsSpan(0, waitedKeys));
    }

    /// <summary>The first note of the step after the one at an index, past any rests.</summary>
    private static int StepAfter(EventRecord[] all, int judged)
    {
        var next = SequenceFollower.After(all, judged);
        while (next < all.Length && all[next].Type != EventRecord.Note)
            next++;
        return next;
    }

    /// <summary>
    /// Whether, where the player was not known to be playing, nothing before the step shows music in the room: while a
    /// voice spoke in the last seconds, whose syllables lend keys of no step too, this tells nothing, unless what was
    /// judged speaking kept most of its looks on its keys' pitch, or its keys held their pitch from one look to the next,
    /// as music does. Music's beat is counted only over the attacks since the app last moved the position: a player
    /// whose first step was not heard, as a chord whose bass a fan's roar buries, goes on, and where the position is moved
    /// with them, their own keys struck one after another, each passing nothing, are no music's beat.
    /// </summary>
    private bool NothingPlayedBefore(EventRecord[] all, int judged, int count, double time) =>
        (
            (
                voice.SpokeWithin(time, FellAfterVoiceSeconds)
                && voice.OftenOffKey(time, MusicSeconds)
                && voice.Glides(time, MusicSeconds)
            )
            || (
                !MusicBefore(all, judged, place.Attacks, count)
                && !StruckBefore(place.Attacks, StruckAttacks, roar: false, since: movedAt)
            )
        ) && !KeysBeforeBeginning(time);

    /// <summary>
    /// Whether, before any step passed since listening began, <see cref="KeysBeforeStart"/> attacks in the
    /// <see cref="MusicSeconds"/> before the last one (and since the app last moved the position) heard keys that the
    /// step waited at has not, none off its pitch, and passed nothing, but for those only a fan's roar brought and
    /// those held back so; the last attack is then held back.
    /// </summary>
    private bool KeysBeforeBeginning(double time)
    {
        if (!double.IsNegativeInfinity(passedAt))
            return false;
        var (since, struck) = (Math.Max(time - MusicSeconds, movedAt), 0);
        var step = nextNotes.AsSpan(0, waitedKeys);
        for (var before = place.Attacks - 1; place.TimeOf(before) >= since && struck < KeysBeforeStart; before--)
            if (
                !place.PassedOnce(before)
                && !place.HeldBack(before)
                && place.Attacks - before < RoarKept
                && !roarPlace[before % RoarKept]
                && !offKeyPlace[before % RoarKept]
                && HeardBesides(place.KeysOf(before), step)
            )
                struck++;
        if (struck < KeysBeforeStart)
            return false;
        place.HoldBack();
        return true;
    }

    /// <summary>Keeps the keys an attack's first look heard, for its later look to read again.</summary>
    private void KeepFirstLook(int attack, double time)
    {
        firstLookCount = Math.Max(0, lastFound);
        heard.AsSpan(0, firstLookCount).CopyTo(firstLook);
        (firstLookBy, firstLookAt) = (attack, time);
    }

    /// <summary>
    /// Reads again, at an attack's later look, the keys its first look heard, each on the sound that look ended with and
    /// on the sound now, and tells the voice how far the one that moved most lay from its first reading. A key that
    /// died away meanwhile is not read.
    /// </summary>
    private void ReadAgain(ChordAnalyser analyser, int attack, double time)
    {
        if (attack != firstLookBy || firstLookCount == 0)
            return;
        var back = (int)Math.Round((time - firstLookAt) * Format.SampleRate / HopFrames);
        if (back < 1 || back * HopFrames + ChordAnalyser.Size > recent.Length)
            return;
        var keys = firstLook.AsSpan(0, firstLookCount);
        Span<int> one = stackalloc int[1];
        Span<int> besides = stackalloc int[PianoResultRecord.MaxNotes];
        var moved = -1.0;
        var apart = Apart(keys);
        foreach (var key in keys)
        {
            (one[0], var others) = (key, 0);
            foreach (var other in keys)
                if (other != key)
                    besides[others++] = other;
            var then = analyser.Sounding(
                recent.AsSpan(0, recent.Length - back * HopFrames),
                one,
                out var thenCents,
                besides[..others]
            );
            var now = analyser.Sounding(recent, one, out var nowCents, besides[..others]);
            if (then > 0 && now > 0 && 10 * Math.Log10(now / then) > DiedAwayDb)
            {
                moved = Math.Max(moved, Math.Abs(nowCents - thenCents));
                if (apart && key >= VoiceFrom)
                    voice.ReadApart(time, Math.Abs(nowCents - thenCents));
            }
        }
        if (moved >= 0)
            voice.ReadAgain(time, moved);
    }

    /// <summary>
    /// Whether none of some keys a look heard may be the player's: none lies within <see cref="ApartSemitones"/> of a key
    /// of the step that passed last or of the step waited at, nor on the partials of one.
    /// </summary>
    private bool Apart(ReadOnlySpan<int> keys)
    {
        var last = passedNotes.AsSpan(0, passedCount);
        var next = nextNotes.AsSpan(0, waitedKeys);
        foreach (var key in keys)
        {
            if (PlaceFinder.IsPartialOf(key, last) || PlaceFinder.IsPartialOf(key, next))
                return false;
            foreach (var note in last)
                if (Math.Abs(key - note) <= ApartSemitones)
                    return false;
            foreach (var note in next)
                if (Math.Abs(key - note) <= ApartSemitones)
                    return false;
        }
        return true;
    }

    /// <summary>Begins to listen on to the step's keys that the look heard itself (<see cref="Ringing"/>).</summary>
    private void ListenOn(ChordAnalyser analyser, int judged, double attackedAt, bool part)
    {
        (ringOnFor, ringOnHops, ringOnOffKey, ringOnReads, ringOnStruck) = (judged, 0, 0, 0, attackedAt);
        (ringOnPart, partRings, ringOnConfirms, ringOnNextOnly) = (part, false, false, false);
        ringOnLevel = analyser.Sounding(recent, ringing.AsSpan(0, ringOnCount), out ringOnCents);
        ringOnLow = ringOnLevel;
        (struckAlone, offBefore) = (false, 0);
    }

    /// <summary>
    /// Whether a key struck alone still sounds as a string does: from the first listening after the look on, never
    /// <see cref="StruckAloneSwellDb"/> over the least it sounded at, nor <see cref="StruckAloneGlideCents"/> off the
    /// pitch it had then. The look itself still holds the hammer's noise.
    /// </summary>
    private void StillStruck(double level, double cents)
    {
        if (ringOnHops == RingOnEvery)
            (aloneLow, aloneCents) = (level, cents);
        var swell = 10 * Math.Log10((level + 1e-30) / (aloneLow + 1e-30));
        aloneLow = Math.Min(aloneLow, level);
        struckAlone &= swell <= StruckAloneSwellDb && Math.Abs(cents - aloneCents) <= StruckAloneGlideCents;
    }

    /// <summary>
    /// Whether the keys a later look heard rang on as strings do since the first look after the attack it judges from:
    /// the sound of the last few tenths of a second is still at hand, and the first look may have heard only the
    /// hammer. The keys are then listened on to from there, besides from this look on.
    /// </summary>
    private bool RangSince(ChordAnalyser analyser, int hops)
    {
        var back = (hops - settings.AnalysisDelayHops) / RingOnEvery * RingOnEvery;
        if (back < RingOnEvery || back * HopFrames + ChordAnalyser.Size > recent.Length)
            return false;
        (partHops, partCount, partReadCount, partReads, partOffKey) = (back, ringOnCount, ringOnReadCount, 0, 0);
        partOffBefore = 0;
        ringing.AsSpan(0, ringOnCount).CopyTo(partNotes);
        ringingRead.AsSpan(0, ringOnReadCount).CopyTo(partRead);
        var sound = recent.AsSpan(0, recent.Length - back * HopFrames);
        partLevel = partLow = analyser.Sounding(sound, partNotes.AsSpan(0, partCount), out partCents);
        for (var at = back - RingOnEvery; at >= 0; at -= RingOnEvery)
            if (!PartSounds(analyser, recent.AsSpan(0, recent.Length - at * HopFrames)))
                return false;
        return true;
    }

    /// <summary>
    /// Whether at most <see cref="QuietAttacks"/> attacks but a roar's (<see cref="RoarKept"/>) came in the
    /// <see cref="MusicSeconds"/> before an attack, but those of a chord spread up to it.
    /// </summary>
    private bool QuietBefore(int attack)
    {
        if (double.IsNegativeInfinity(AttackTime(attack)))
            return false;
        var from = attack;
        while (from > 1 && AttackTime(from - 1) >= AttackTime(from) - SpreadSeconds)
            from--;
        var (at, struck) = (AttackTime(from), 0);
        foreach (var stoodOut in stoodOutAt)
            if (stoodOut < at && stoodOut >= at - MusicSeconds)
                struck++;
        // Where even the earliest kept came within the seconds before, more may have come.
        return struck <= QuietAttacks && stoodOutAt[^1] < at - MusicSeconds;
    }

    /// <summary>Keeps how the part of a chord listened on to sounds, once a later look heard the whole.</summary>
    private void KeepPart()
    {
        (partHops, partCount, partReadCount, partReads) = (ringOnHops, ringOnCount, ringOnReadCount, ringOnReads);
        (partLevel, partLow, partCents, partOffKey) = (ringOnLevel, ringOnLow, ringOnCents, ringOnOffKey);
        partOffBefore = offBefore;
        ringing.AsSpan(0, ringOnCount).CopyTo(partNotes);
        ringingRead.AsSpan(0, ringOnReadCount).CopyTo(partRead);
    }

    /// <summary>
    /// Whether the part of a chord heard first still rings on as a string does, and has as long as any step's notes
    /// must, near its keys.
    /// </summary>
    private bool PartRangOn(ChordAnalyser analyser) => PartSounds(analyser, recent) && partHops >= RingOnHops;

    /// <summary>Whether the part of a chord listened on to still sounds as it did, at the end of some sound.</summary>
    private bool PartSounds(ChordAnalyser analyser, ReadOnlySpan<float> sound)
    {
        var level = analyser.Sounding(sound, partNotes.AsSpan(0, partCount), out var cents);
        var db = 10 * Math.Log10((level + 1e-30) / (partLevel + 1e-30));
        var swell = 10 * Math.Log10((level + 1e-30) / (partLow + 1e-30));
        partLow = Math.Min(partLow, level);
        partOffKey += OffKey(analyser, sound, partRead.AsSpan(0, partReadCount), ref partReads);
        // Near the room's floor one reading off the pitch may be the roar's, as where the whole is listened on to.
        var (nearFloor, roars, offBy) = (NearFloor(onsets!.OverFloorDb), onsets.Roars, cents - partCents);
        var off = Math.Abs(offBy) > (roars && nearFloor ? RoarGlideCents : RingOnGlideCents);
        var glided =
            off && (!nearFloor || partOffBefore != 0 && (!roars || Math.Sign(partOffBefore) == Math.Sign(offBy)));
        partOffBefore = off ? offBy : 0;
        partRings =
            db >= RingOnFallDb
            && swell <= RingOnSwellDb
            && !glided
            && Math.Abs(partOffKey / Math.Max(1, partReads)) <= RingOnOffKeyCents;
        return partRings;
    }

    /// <summary>How far some keys lie off their pitch now, in cents, counting the reading; 0 where none is read.</summary>
    private static double OffKey(
        ChordAnalyser analyser,
        ReadOnlySpan<float> sound,
        ReadOnlySpan<int> notes,
        ref int reads
    )
    {
        if (notes.IsEmpty)
            return 0;
        analyser.Sounding(sound, notes, out var offKey);
        reads++;
        return offKey;
    }

    /// <summary>Whether each key the look heard of the step was heard otherwise than by a short look alone.</summary>
    private bool SureOfRinging()
    {
        foreach (var note in ringing.AsSpan(0, ringOnCount))
            if (gathered.AsSpan(0, gatheredCount).IndexOf(note) is var at && (at < 0 || gatheredUnsure[at]))
                return false;
        return true;
    }

    private ReadOnlySpan<int> Besides() => heldBesides.AsSpan(0, heldBesidesCount);

    /// <summary>
    /// Listens on to the notes of a held step every few hops, as wait mode does to a step heard while a voice speaks,
    /// until it is told whether they rang on as strings do.
    /// </summary>
    private void RangOnHeld(ChordAnalyser analyser)
    {
        if (++heldHops % RingOnEvery != 0)
            return;
        var level = analyser.Sounding(recent, heldNotes.AsSpan(0, heldCount), out var cents, Besides());
        // The look that heard the step still holds the hammer's noise, which moves the partials' peaks by 20 cents
        // and more on some pianos in a room: the notes are measured against how they sound one listening later.
        if (heldHops == RingOnEvery)
        {
            (heldLevel, heldCents) = (level, cents);
            return;
        }
        var db = 10 * Math.Log10((level + 1e-30) / (heldLevel + 1e-30));
        // A step held after one whose notes did not ring on shows both passed once its own notes do. Played softly near
        // the room's floor, the floor's noise moves a weak partial's peak by 20 to 40 cents from one listening to the
        // next and back again, where a syllable's pitch glides on: there the notes glide only where they lie off their
        // pitch on two listenings in a row. A step shown passed on its own ringing, with no step before it, keeps to one,
        // and so does a sound that stands far from the floor (NearFloor), and a step held soon after one was taken back
        // (TookBackBefore).
        var off = Math.Abs(cents - heldCents) > RingOnGlideCents;
        if (
            db < RingOnFallDb
            || db > RingOnRiseDb
            || (off && (heldOff || !chained || !NearFloor(onsets!.OverFloorDb) || TookBackBefore()))
        )
            heldRang = 0;
        else if (heldHops >= RingOnHops && !off)
            heldRang = 1;
        heldOff = off;
    }

    /// <summary>
    /// The notes of the step that this look heard itself, which are listened on to; none where it passes on notes that
    /// earlier looks gathered alone.
    /// </summary>
    private int Ringing(int count, int found)
    {
        (ringOnCount, ringOnReadCount) = (0, 0);
        foreach (var note in heard.AsSpan(0, found))
            if (expected.AsSpan(0, count).IndexOf(note) >= 0)
            {
                ringing[ringOnCount++] = note;
                if (note >= ReadsPitchFrom)
                    ringingRead[ringOnReadCount++] = note;
            }
        return ringOnCount;
    }

    private void Forget(int at)
    {
        gatheredCount--;
        (gathered[at], gatheredOffKey[at], gatheredUnsure[at], gatheredBy[at], gatheredAt[at]) = (
            gathered[gatheredCount],
            gatheredOffKey[gatheredCount],
            gatheredUnsure[gatheredCount],
            gatheredBy[gatheredCount],
            gatheredAt[gatheredCount]
        );
    }

    /// <summary>
    /// Whether the looks of one attack heard every note of the step, or of the attacks of one spread chord: each key of
    /// it struck within <see cref="SpreadSeconds"/> of the one below, up to <paramref name="attack"/>.
    /// </summary>
    private bool HeardBy(int attack, int count)
    {
        var since = AttackTime(attack) - SpreadSeconds * (count - 1) - 1e-6;
        foreach (var note in expected.AsSpan(0, count))
        {
            var at = gathered.AsSpan(0, gatheredCount).IndexOf(note);
            if (at < 0)
                return false;
            var by = gatheredBy[at];
            if (by != attack && (by > attack || double.IsNegativeInfinity(since) || AttackTime(by) < since))
                return false;
        }
        return true;
    }

    /// <summary>Keeps the keys a look heard with the attack it judged from.</summary>
    private void KeepKeys(int attack, int found)
    {
        if (attacks - attack is < 0 or >= SpreadAttacks || attack < 1)
            return;
        var (keys, at) = (keysBy[attack % SpreadAttacks], attack % SpreadAttacks);
        foreach (var note in heard.AsSpan(0, Math.Max(0, found)))
            if (keysByCount[at] < keys.Length && keys.AsSpan(0, keysByCount[at]).IndexOf(note) < 0)
                keys[keysByCount[at]++] = note;
    }

    /// <summary>
    /// Whether the chord expected lies on its lowest key's row, as one voice sounds it, and in the
    /// <see cref="SoundedBeforeSeconds"/> before the run of attacks up to <paramref name="attack"/> (each within
    /// <see cref="SpreadSeconds"/> of the one before) an attack heard that key without the whole chord, where it did not
    /// pass last.
    /// </summary>
    private bool SoundedApartBefore(int attack, int count)
    {
        if (count < 2)
            return false;
        var chord = expected.AsSpan(0, count);
        var lowest = int.MaxValue;
        foreach (var note in chord)
            lowest = Math.Min(lowest, note);
        foreach (var note in chord)
            if (note != lowest && !PlaceFinder.IsPartialOf(note, [lowest]))
                return false;
        if (passedNotes.AsSpan(0, passedCount).IndexOf(lowest) >= 0)
            return false;
        var first = attack;
        while (first > 1 && AttackTime(first - 1) >= AttackTime(first) - SpreadSeconds)
            first--;
        var since = AttackTime(first) - SoundedBeforeSeconds;
        for (var before = first - 1; before >= 1 && AttackTime(before) >= since; before--)
        {
            var keys = keysBy[before % SpreadAttacks].AsSpan(0, keysByCount[before % SpreadAttacks]);
            var all = true;
            foreach (var note in chord)
                all &= keys.IndexOf(note) >= 0;
            if (all)
                return false;
            if (keys.IndexOf(lowest) >= 0)
                return true;
        }
        return false;
    }

    // When an attack came, by its number, for those recent enough to be kept.
    private double AttackTime(int attack) =>
        attacks - attack is >= 0 and < SpreadAttacks ? attackAt[attack % SpreadAttacks] : double.NegativeInfinity;

    // The keys that a look at the attack last gathered for heard struck an octave down, in their place, and those a look
    // of it heard struck themselves, clear over the lower key's partial under them.
    private readonly int[] struckDown = new int[16],
        clear = new int[16];
    private int struckDownCount,
        clearCount,
        struckDownBy = -1;

    // The step whose lower and upper key of an octave some look heard together.
    private int octaveTogetherFor = -1;

    /// <summary>
    /// In a scale played in octaves the first look after an attack may hear the upper key on the lower key's second
    /// partial, before the lower key's fundamental stands out, and a later look the lower key without the upper one: no
    /// look then judged the one against the other, and the two gathered pass the lower key struck alone, or with the upper
    /// key a step off. Where that later look finds that the upper key lands nothing of its own on the lower key's high
    /// partials, what the earlier look took for it is forgotten. Not where some look heard both keys together: it judged
    /// the upper key against the lower one already.
    /// </summary>
    private void ForgetOctaveLentByLower(ChordAnalyser analyser, int judged, int found)
    {
        var (lower, upper) = (Math.Min(expected[0], expected[1]), Math.Max(expected[0], expected[1]));
        if (upper - lower != 12)
            return;
        var now = heard.AsSpan(0, found);
        var (heardLower, heardUpper) = (now.IndexOf(lower) >= 0, now.IndexOf(upper) >= 0);
        if (heardLower && heardUpper)
            octaveTogetherFor = judged;
        if (
            heardLower
            && !heardUpper
            && octaveTogetherFor != judged
            && gathered.AsSpan(0, gatheredCount).IndexOf(upper) is >= 0 and var at
            && analyser.IsOctaveLentByLower(lower, expected.AsSpan(0, 2))
        )
            Forget(at);
    }

    private void Gather(ChordAnalyser analyser, int judged, double time, int found, int attack, int count)
    {
        // A voice's syllables bring a look every tenth of a second. Until a step passes, what they lent is kept as long as
        // the voice goes on, and the crowd of it keeps the step from passing on a key lent among them. Once the player
        // is followed, it is forgotten as the player's notes are: kept, it would crowd out every key struck while
        // someone speaks, and fill the room for notes.
        var followed = settings.ScoreAdvancementMode != 6 && time - passedAt <= PlayingSeconds;
        if (judged != gatheredFor || time - lastGathered > GatherSeconds)
            gatheredCount = 0;
        (gatheredFor, lastGathered) = (judged, time);
        // A key that one look of an attack heard struck an octave down, in its place, is not taken from its other looks:
        // the first may have heard it on the lower key's row and the struck key's second partial before that key's
        // fundamental stood out there, and by the late one the asked key's own would have died away further than the
        // lower key's. Not where an earlier look heard the key's own fundamental clear over that partial: a high key
        // struck dies away faster than the lower key's partial, which a later look may then hear near as loud, while the
        // key an octave down sounds its fundamental there from its attack on. Such a key is still taken.
        if (struckDownBy != attack)
            (struckDownBy, struckDownCount, clearCount) = (attack, 0, 0);
        Span<int> taken = stackalloc int[found + count];
        heard.AsSpan(0, found).CopyTo(taken);
        var takenCount = found;
        for (var i = 0; i < count; i++)
        {
            var note = expected[i];
            if (
                analyser.WasClearOfRowBelow(note)
                && clearCount < clear.Length
                && clear.AsSpan(0, clearCount).IndexOf(note) < 0
            )
                clear[clearCount++] = note;
            if (!analyser.WasStruckOctaveDown(note))
                continue;
            if (clear.AsSpan(0, clearCount).IndexOf(note) >= 0)
            {
                if (taken[..takenCount].IndexOf(note) < 0)
                    taken[takenCount++] = note;
            }
            else if (struckDownCount < struckDown.Length)
                struckDown[struckDownCount++] = note;
        }
        for (var i = gatheredCount - 1; i >= 0; i--)
            if (
                followed && time - gatheredAt[i] > GatherSeconds
                || gatheredBy[i] == attack && struckDown.AsSpan(0, struckDownCount).IndexOf(gathered[i]) >= 0
            )
                Forget(i);
        KeepHitBy(found, attack, count);
        foreach (var note in taken[..takenCount])
        {
            if (struckDown.AsSpan(0, struckDownCount).IndexOf(note) >= 0)
                continue;
            var unsure = analyser.Unsure.IndexOf(note) >= 0;
            if (gathered.AsSpan(0, gatheredCount).IndexOf(note) is >= 0 and var at)
                (gatheredUnsure[at], gatheredBy[at], gatheredAt[at]) = (gatheredUnsure[at] & unsure, attack, time);
            else if (gatheredCount < gathered.Length)
            {
                (gatheredOffKey[gatheredCount], gatheredUnsure[gatheredCount], gatheredBy[gatheredCount]) = (
                    analyser.WasOffItsKey(note),
                    unsure,
                    attack
                );
                gatheredAt[gatheredCount] = time;
                gathered[gatheredCount++] = note;
            }
        }
    }

    /// <summary>
    /// Keeps, for the step's gathering, which attacks heard one of its keys, and which attack the latest look judged.
    /// </summary>
    private void KeepHitBy(int found, int attack, int count)
    {
        if (gatheredCount == 0)
            hitByCount = 0;
        latestGathered = attack;
        if (hitBy.AsSpan(0, hitByCount).IndexOf(attack) >= 0)
            return;
        foreach (var note in heard.AsSpan(0, found))
            if (expected.AsSpan(0, count).IndexOf(note) >= 0)
            {
                if (hitByCount == hitBy.Length)
                    hitBy.AsSpan(1).CopyTo(hitBy);
                hitBy[Math.Min(hitByCount, hitBy.Length - 1)] = attack;
                hitByCount = Math.Min(hitByCount + 1, hitBy.Length);
                return;
            }
    }

    /// <summary>
    /// Whether a key gathered for the step that the looks heard only unsure may still be told by a later look: one comes
    /// within <see cref="GatherSeconds"/> of the last that heard it. Past that, none tells it any more, while the player's
    /// next keys keep the gathering going, look after look; waiting for it, page by page would never seek the player
    /// again, and the cursor would stand at the step to the end of the piece.
    /// </summary>
    private bool LaterLookToTell()
    {
        for (var i = 0; i < gatheredCount; i++)
            if (gatheredUnsure[i] && lastGathered - gatheredAt[i] <= GatherSeconds)
                return true;
        return false;
    }

    private bool Accepts(int count)
    {
        var (hits, extras) = (0, 0);
        for (var i = 0; i < gatheredCount; i++)
            if (expected.AsSpan(0, count).IndexOf(gathered[i]) < 0)
                extras++;
            else if (!gatheredUnsure[i])
                hits++;
        return settings.ScoreAdvancementMode switch
        {
            3 => hits == count && extras == 0,
            4 => hits >= (count >= 3 ? count - 1 : count),
            5 or 6 => hits * 2 >= count,
            _ => hits == count,
        };
    }

    /// <summary>
    /// Page by page passes a step on half its notes, so it asks that they stand out: a voice or a clap lends one of
    /// them among a crowd of other keys, gathered over its syllables, while a player's step brings a few stray keys
    /// from the hammer at most. Keys below any voice more than an octave under the step are not of that crowd: on some
    /// pianos a low chord's looks bring five or six of them, B0 to G1, where no syllable lends a key.
    /// </summary>
    private bool Swamped(int count) =>
        Others(
            count,
            chordPartials: ChordPartials(count),
            belowVoices: true,
            rangOn: RangOnFades(count),
            passing: PassingLooksFade()
        ) >= CrowdedAt;

    /// <summary>
    /// Whether the keys that the later looks of the attack which passed the step just passed brought leave the crowd of
    /// other keys: those looks bring the chord's partials and its hammer's noise as keys of their own (E5, G5, A5 and
    /// E6, then C3 and F3, after F2 A4), gathered for the step after it, where they swamped the key struck next and the
    /// cursor fell behind. So once a later attack heard one of the step's keys, while the player is followed and no
    /// step is held; a voice's crowd comes syllable after syllable, each an attack of its own, and still counts.
    /// </summary>
    private bool PassingLooksFade() =>
        place.Follows && heldAt < 0 && !place.First && latestGathered != passedBy && HeardHit(latestGathered);

    /// <summary>
    /// Whether what still rings of the step just passed leaves the crowd of other keys once it is old: while the player
    /// is followed, the chord just passed rings on under the next step, and the looks of its own later attacks, and of
    /// the stray onsets its ringing brings, gather its keys and their partials for the step waited at, look after look.
    /// Kept, they swamp the next key struck, a lone bass after its chord, and the step is never passed. Not where the
    /// step asks only for keys of the step just passed, which ring on too and would pass it on a later attack; nor
    /// where the latest look's attack heard none of the step's own keys, where what it heard rang on from before.
    /// </summary>
    private bool RangOnFades(int count)
    {
        if (!place.Follows || heldAt >= 0 || place.First || !HeardHit(latestGathered))
            return false;
        foreach (var note in expected.AsSpan(0, count))
            if (passedNotes.AsSpan(0, passedCount).IndexOf(note) < 0)
                return true;
        return false;
    }

    // Whether an attack heard one of the keys of the step waited at, in this step's gathering.
    private bool HeardHit(int attack) => hitBy.AsSpan(0, hitByCount).IndexOf(attack) >= 0;

    /// <summary>
    /// Whether a key gathered for the step rang on from the step just passed and is old: one of its keys or on their
    /// partials, that no look heard in the last <see cref="GatherSeconds"/>, last heard by an attack that heard none of
    /// the step's own keys. Other keys stay in the crowd however old: the low keys the analyser brings under a bass,
    /// a wrong key struck, or a voice's.
    /// </summary>
    private bool RangOn(int at)
    {
        var note = gathered[at];
        var passed = passedNotes.AsSpan(0, passedCount);
        return lastGathered - gatheredAt[at] > GatherSeconds
            && !HeardHit(gatheredBy[at])
            && (passed.IndexOf(note) >= 0 || PlaceFinder.IsPartialOf(note, passed));
    }

    // The lowest key a voice speaks or sings at (C2, 65 Hz).
    private const int LowestVoice = 36;

    /// <summary>
    /// Whether the step's own partials, and the low keys heard on them, count as none of the other keys: in a chord of
    /// <see cref="ChordPartialsFrom"/> keys or more; in an octave, whose upper key is the lower one's second partial and
    /// whose lower key's upper partials the analyser reads as keys of their own as a chord's (a scale in octaves comes
    /// quicker than the notes gather, and its crowd grows from octave to octave); and in two keys struck again while
    /// they still ring from the chord just passed, whose fundamentals, ringing already, rise little, while the partials
    /// they had lost come back as if struck anew.
    /// </summary>
    private bool ChordPartials(int count)
    {
        if (count >= ChordPartialsFrom || count == 2 && Math.Abs(expected[1] - expected[0]) == 12)
            return true;
        if (count < 2 || passedCount <= count)
            return false;
        foreach (var note in expected.AsSpan(0, count))
            if (passedNotes.AsSpan(0, passedCount).IndexOf(note) < 0)
                return false;
        return true;
    }

    /// <summary>
    /// How many of the keys gathered for the step are none of its notes, nor with <paramref name="chordPartials"/> on
    /// their partials, nor with <paramref name="belowVoices"/> under <see cref="LowestVoice"/> and more than an octave
    /// under the step's lowest note, nor with <paramref name="rangOn"/> what <see cref="RangOn"/> tells, nor with
    /// <paramref name="passing"/> what the attack that passed the step just passed brought.
    /// </summary>
    private int Others(
        int count,
        bool chordPartials = false,
        bool belowVoices = false,
        bool rangOn = false,
        bool passing = false
    )
    {
        var others = 0;
        var step = expected.AsSpan(0, count);
        var lowest = int.MaxValue;
        foreach (var note in step)
            lowest = Math.Min(lowest, note);
        for (var i = 0; i < gatheredCount; i++)
            if (
                gathered[i] is var note
                && step.IndexOf(note) < 0
                && !(chordPartials && OnPartials(note, step))
                && !(belowVoices && note < LowestVoice && note < lowest - 12)
                && !(rangOn && RangOn(i))
                && !(passing && gatheredBy[i] == passedBy)
            )
                others++;
        return others;
    }

    /// <summary>
    /// How many of the keys gathered for a chord are none of its notes nor on their partials, and lie above its lowest
    /// note: under a chord the analyser reports low keys now and then, on the chord's partials or between them, while a
    /// key among the chord's that nobody struck for it still rings from before, or is a wrong key struck.
    /// </summary>
    private int OthersAbove(int count)
    {
        var step = expected.AsSpan(0, count);
        var lowest = int.MaxValue;
        foreach (var note in step)
            lowest = Math.Min(lowest, note);
        var others = 0;
        foreach (var note in gathered.AsSpan(0, gatheredCount))
            if (note > lowest && step.IndexOf(note) < 0 && !OnPartials(note, step))
                others++;
        return others;
    }

    /// <summary>
    /// Whether a key lies on a chord's own partials: above it, one of its notes' partials; below it, a key with one of
    /// its notes on its own partials, as the analyser reports now and then under a chord struck hard.
    /// </summary>
    private static bool OnPartials(int key, ReadOnlySpan<int> chord)
    {
        if (PlaceFinder.IsPartialOf(key, chord))
            return true;
        foreach (var note in chord)
            if (note > key && PlaceFinder.IsPartialOf(note, [key]))
                return true;
        return false;
    }

    /// <summary>
    /// Whether the other keys gathered for a step are a voice's: as many of them as <see cref="OffKeyCrowdAt"/> lay off
    /// their pitch.
    /// </summary>
    private bool LentByVoice(int count)
    {
        var off = 0;
        for (var i = 0; i < gatheredCount; i++)
            if (gatheredOffKey[i] && expected.AsSpan(0, count).IndexOf(gathered[i]) < 0)
                off++;
        return off >= OffKeyCrowdAt;
    }

    /// <summary>A player who went on past a step that was not heard: found again further on, and followed from there.</summary>
    private void TrySkipAhead(EventRecord[] all, int judged, double time)
    {
        place.Shown(shownPassed);
        var played = place.Find(all, judged, sequence.LastSought(all), shown: heldAt < 0);
        if (played < 0 || HeldBackAsFirst(all, played))
            return;
        var count = SequenceFollower.ChordAt(all, played, expected);
        // A place found on a run of the player's keys before they were followed shows at once: a fan that left the
        // first steps thin leaves the next ones so too, and none of them would show it.
        Hold(
            all,
            judged,
            time,
            held: !place.PassedWithin(FinderFollows, place.FoundFar) && !place.FoundBeforeFollowed,
            count,
            Math.Max(0, lastFound),
            place.FoundInPace
        );
        sequence.Advance(all, played);
        place.Passed(all, played);
        if (place.FoundBeforeFollowed)
            place.FollowRun();
        (gatheredCount, gatheredFor) = (0, -1);
    }

    /// <summary>
    /// A step passes: held, shown as not passed yet, when the player is not known to be playing (a voice lends the
    /// expected key now and then, on one syllable among many that match nothing, where a player's keys follow the
    /// score one after another); and a step held before is shown passed once a later attack passes one.
    /// </summary>
    private void Hold(
        EventRecord[] all,
        int judged,
        double time,
        bool held,
        int count = 0,
        int found = 0,
        bool inPace = false
    )
    {
        if (held && heldAt < 0)
        {
            heldInPace = inPace;
            (heldAt, heldBy, checkedBy, heldMoves, heldTime) = (judged, place.Attacks, 0, sequence.Moves, time);
            (chained, heldFrom, heldAfterPlaying) = (false, place.Attacks, shownPassed);
            heldFirst = place.First && Others(count, chordPartials: ChordPartials(count)) < FirstCrowdAt;
            Listen(count, found);
        }
        // The first step since listening began does not show passed on its ringing alone where the attack that passed
        // it passes the next one too: a player's key passes one step, while a chord of music holds the first step's key
        // and lends the next step on its partials.
        else if (heldAt >= 0 && place.Attacks == heldBy)
            heldFirst = false;
        // A held step whose notes did not ring on is shown passed only once the notes of the step after it do: a
        // syllable lends the expected key now and then, and the next syllable the next one, but neither sounds on as
        // a string does.
        else if (heldAt >= 0 && place.Attacks > heldBy && heldRang == 0 && !chained)
        {
            (heldBy, checkedBy, chained) = (place.Attacks, 0, true);
            Listen(count, found);
        }
        // Where keys of music in the room sound on with both steps, or sounded or were struck before, the held step
        // stays held, on this attack's notes now: a player's next attack, clear of them, shows both, and one who plays
        // on shows them once the music before lies a few seconds back.
        else if (heldAt >= 0 && place.Attacks > heldBy && (OthersSoundOn(all, count) || MusicBeforeHeld(all, count)))
        {
            (heldBy, checkedBy, chained) = (place.Attacks, 0, false);
            Listen(count, found);
        }
        else if (heldAt >= 0 && place.Attacks > heldBy)
            (heldAt, released, chained) = (-1, heldAt, false);
        shownPassed |= heldAt < 0;
    }

    /// <summary>
    /// Whether keys that none of the steps has (the held one, the one listened to, the one this attack passes), heard by
    /// the attack that passed the held step or by this one, sound now as loud as the steps' own notes, within
    /// <see cref="OthersDb"/>. Until a step was shown passed since listening began, a key beside a step's note counts
    /// too: none is known to be a player's stray key yet, and a harp's run or a scale in the room strikes the key a tone
    /// beside one it leaves ringing as readily.
    /// </summary>
    private bool OthersSoundOn(EventRecord[] all, int count)
    {
        Span<int> own = stackalloc int[4 * PianoResultRecord.MaxNotes];
        var mine = SequenceFollower.ChordAt(all, heldAt, own[..PianoResultRecord.MaxNotes]);
        foreach (var note in heldNotes.AsSpan(0, heldCount))
            own[mine++] = note;
        foreach (var note in Besides())
            own[mine++] = note;
        foreach (var note in expected.AsSpan(0, count))
            own[mine++] = note;
        own = own[..mine];
        var found = 0;
        foreach (var attack in (ReadOnlySpan<int>)[heldFrom, place.Attacks])
        foreach (var key in place.HeardBy(attack))
            if (
                found < others.Length
                && others.AsSpan(0, found).IndexOf(key) < 0
                && !Near(key, own, shownPassed ? OthersNear : 0)
            )
                others[found++] = key;
        if (found == 0)
            return false;
        var theirs = chords!.Sounding(recent, others.AsSpan(0, found), out _, own);
        var ours = chords.Sounding(recent, own, out _, others.AsSpan(0, found));
        return 10 * Math.Log10((theirs + 1e-30) / (ours + 1e-30)) > OthersDb;
    }

    /// <summary>
    /// Whether music played in the room before an attack (in page by page, the one that passed the step listened to
    /// now): in the <see cref="MusicSeconds"/> before it, <see cref="MusicAttacks"/> attacks that passed nothing heard
    /// keys that no step near has, from <see cref="MusicStepsBefore"/> steps before <paramref name="step"/> to the one
    /// after the cursor's, and the first <paramref name="passes"/> expected notes, of the step this attack passes.
    /// </summary>
    private bool MusicBefore(EventRecord[] all, int step, int attack, int passes, int own = 0)
    {
        Span<int> near = stackalloc int[8 * PianoResultRecord.MaxNotes];
        var from = step;
        for (var i = 0; i < MusicStepsBefore && PlaceFinder.StepBefore(all, from) is >= 0 and var before; i++)
            from = before;
        var (to, count) = (SequenceFollower.After(all, SequenceFollower.After(all, sequence.Current(all))), 0);
        for (var at = from; at < to && count < near.Length; at++)
            if (all[at].Type == EventRecord.Note)
                near[count++] = all[at].Pitch;
        foreach (var note in expected.AsSpan(0, passes))
            if (count < near.Length)
                near[count++] = note;
        near = near[..count];
        var (since, heardBy) = (place.TimeOf(attack) - MusicSeconds, 0);
        for (var before = attack - 1; place.TimeOf(before) >= since && heardBy < MusicAttacks; before--)
            if (
                !place.PassedBy(before)
                && HeardOther(place.KeysOf(before), near)
                && (own & 1 << (place.Attacks - 1 - before)) == 0
            )
                heardBy++;
        return heardBy >= MusicAttacks;
    }

    /// <summary>
    /// Whether music played in the room before the attack that passed the step listened to after the held one: it kept
    /// keys of no step near sounding, or struck attack after attack that passed nothing. Until a step was shown passed,
    /// attacks that heard the steps before the held one in the score's order, from the cursor on, are the player's.
    /// </summary>
    private bool MusicBeforeHeld(EventRecord[] all, int passes)
    {
        var own = shownPassed ? 0 : place.InScoreOrder(all, heldAt, sequence.Current(all), place.Attacks);
        return MusicBefore(all, heldAt, heldBy, passes, own)
            || !heldInPace && (StruckBefore(heldBy, HeldStruckAttacks) || OnItsOwnPace(place.Attacks, own));
    }

    /// <summary>
    /// Whether, in the <see cref="PaceSeconds"/> before an attack, <see cref="PaceAttacks"/> attacks or more passed
    /// nothing, and <see cref="PaceShare"/> times as many as passed a step; but for those in <paramref name="own"/>, a bit
    /// for each attack back from the last one's.
    /// </summary>
    private bool OnItsOwnPace(int attack, int own = 0)
    {
        var (since, struck, passed) = (place.TimeOf(attack) - PaceSeconds, 0, 0);
        for (var before = attack - 1; place.TimeOf(before) >= since; before--)
            if (place.PassedBy(before))
                passed++;
            else if ((own & 1 << (place.Attacks - 1 - before)) == 0)
                struck++;
        return struck >= PaceAttacks && struck >= PaceShare * passed;
    }

    /// <summary>
    /// In page by page, where no step was shown passed yet since listening began, whether the last attack may not pass
    /// the step at <paramref name="step"/>: in the <see cref="MusicSeconds"/> before it, <see cref="KeysBeforeFirst"/>
    /// attacks heard keys and passed nothing, not even a step taken back since, but for those that heard the steps
    /// before it in the score's order from the cursor on: a player whose keys came too thin to pass. The attack is then
    /// held back.
    /// </summary>
    private bool HeldBackAsFirst(EventRecord[] all, int step)
    {
        if (settings.ScoreAdvancementMode != 6 || shownPassed)
            return false;
        var attack = place.Attacks;
        var own =
            place.InScoreOrder(all, heldAt >= 0 ? heldAt : sequence.Current(all), step, attack)
            | place.LaidByRun(attack);
        var (since, struck) = (place.TimeOf(attack) - MusicSeconds, 0);
        for (var before = attack - 1; place.TimeOf(before) >= since && struck < KeysBeforeFirst; before--)
            if (
                !place.PassedOnce(before)
                && !place.HeldBack(before)
                && place.KeysOf(before).Length > 0
                && (own & 1 << (attack - 1 - before)) == 0
            )
                struck++;
        if (struck < KeysBeforeFirst)
            return false;
        place.HoldBack();
        return true;
    }

    /// <summary>
    /// Whether, while the player is followed, <see cref="StruckSincePass"/> attacks since the last step passed (at least
    /// <see cref="StruckSinceSeconds"/> ago) or the app moved the position passed nothing and heard keys at their pitch
    /// that neither the step that passed nor the one waited at has; not where a voice spoke in the last seconds.
    /// </summary>
    private bool StruckSincePassed(double time)
    {
        if (time - passedAt < StruckSinceSeconds || voice.SpokeWithin(time, LentAfterVoiceSeconds))
            return false;
        var (since, struck) = (Math.Max(Math.Max(time - MusicSeconds, movedAt), passedAt), 0);
        Span<int> steps = stackalloc int[2 * PianoResultRecord.MaxNotes];
        passedNotes.AsSpan(0, passedCount).CopyTo(steps);
        nextNotes.AsSpan(0, waitedKeys).CopyTo(steps[passedCount..]);
        steps = steps[..(passedCount + waitedKeys)];
        for (var before = place.Attacks - 1; place.TimeOf(before) > since && struck < StruckSincePass; before--)
        {
            if (place.PassedBy(before) || place.Attacks - before >= RoarKept)
                return false;
            if (
                !roarPlace[before % RoarKept]
                && !offKeyPlace[before % RoarKept]
                && HeardBesides(place.KeysOf(before), steps)
            )
                struck++;
        }
        return struck >= StruckSincePass;
    }

    /// <summary>
    /// Whether, in the <see cref="MusicSeconds"/> before an attack (and not before <paramref name="since"/>),
    /// <paramref name="atLeast"/> attacks came that passed nothing, whatever keys they heard; but for those only a fan's
    /// roar brought (<see cref="RoarKept"/>), unless <paramref name="roar"/>.
    /// </summary>
    private bool StruckBefore(int attack, int atLeast, bool roar = true, double since = double.NegativeInfinity)
    {
        var (from, struck) = (Math.Max(since, place.TimeOf(attack) - MusicSeconds), 0);
        for (var before = attack - 1; place.TimeOf(before) >= from && struck < atLeast; before--)
            if (
                !place.PassedBy(before)
                && (roar || place.Attacks - before >= RoarKept || !(roarPlace[before % RoarKept] || Climbed(before)))
            )
                struck++;
        return struck >= atLeast;
    }

    // Whether some of the keys are none of the step's.
    private static bool HeardBesides(ReadOnlySpan<int> keys, ReadOnlySpan<int> step)
    {
        foreach (var key in keys)
            if (step.IndexOf(key) < 0)
                return true;
        return false;
    }

    /// <summary>Whether one of the place finder's attacks rose slowly and its looks found only noise: the room's hiss.</summary>
    private bool Climbed(int attack) => climbPlace[attack % RoarKept] && place.KeysOf(attack).IsEmpty;

    private static bool HeardOther(ReadOnlySpan<int> keys, ReadOnlySpan<int> near)
    {
        foreach (var key in keys)
            if (!Near(key, near))
                return true;
        return false;
    }

    // Whether a key lies within a tone of a step's note (or within as many semitones as asked), or on one of its
    // partials.
    private static bool Near(int key, ReadOnlySpan<int> notes, int within = OthersNear)
    {
        foreach (var note in notes)
            if (Math.Abs(key - note) <= within || PlaceFinder.IsPartialOf(key, [note]))
                return true;
        return false;
    }

    /// <summary>Begins to listen on to the notes of a step that this look heard.</summary>
    private void Listen(int count, int found)
    {
        (heldCount, heldBesidesCount) = (0, 0);
        foreach (var note in expected.AsSpan(0, count))
            if (heard.AsSpan(0, found).IndexOf(note) >= 0)
                heldNotes[heldCount++] = note;
            else
                heldBesides[heldBesidesCount++] = note;
        (heldHops, heldRang, heldOff) = (0, heldCount > 0 ? -1 : 0, false);
        if (heldCount > 0)
            heldLevel = chords!.Sounding(recent, heldNotes.AsSpan(0, heldCount), out heldCents, Besides());
        // Where every partial lies on another key's, all are listened to.
        if (heldCount > 0 && heldLevel <= 0)
        {
            heldBesidesCount = 0;
            heldLevel = chords!.Sounding(recent, heldNotes.AsSpan(0, heldCount), out heldCents);
        }
    }

    /// <summary>
    /// Whether a later attack that passes the step after a held one shows the player there: on a key struck anew, one
    /// the attack that passed the held step did not hear, as a voice that keeps its pitch over two syllables does not
    /// bring; the same key again only where the step repeats the one that attack passed. Once the hold went on over
    /// later steps, that is the last of them: the G4 that repeats the chord under G4 after a held first chord.
    /// </summary>
    private bool Confirms(EventRecord[] all, int count)
    {
        if (heldAt < 0 || place.Attacks == heldBy)
            return true;
        var step = expected.AsSpan(0, count);
        if (place.HeardNewSince(heldBy, step))
            return true;
        Span<int> held = stackalloc int[PianoResultRecord.MaxNotes];
        ReadOnlySpan<int> before = held[..SequenceFollower.ChordAt(all, heldAt, held)];
        if (place.StepPassedBy(heldBy) is { Length: > 0 } passed)
            before = passed;
        foreach (var note in step)
            if (before.IndexOf(note) < 0)
                return false;
        return true;
    }

    /// <summary>
    /// The first attack after the one that passed a held step that brought a key of its own passed nothing: that step
    /// was not the player's. The cursor goes back to it.
    /// </summary>
    private int TakeBack(EventRecord[] all)
    {
        sequence.Return(heldAt);
        takenBackAt = place.TimeOf(place.Attacks);
        // Every attack that passed a step since the held one, which it may have stayed held over.
        for (var attack = place.Attacks; attack >= heldFrom && attack > 0; attack--)
            place.Unpass(attack);
        (heldAt, gatheredCount, gatheredFor, chained) = (-1, 0, -1, false);
        return sequence.Current(all);
    }

    private unsafe PianoResultRecord Result(EventRecord[] all, int judged, double time, bool onset, int found)
    {
        quietHops = 0;
        // A held step is shown where it stands; once it passes, it shows passed first, on its own, and what passed with
        // it at the next result.
        var now = sequence.Current(all);
        if (heldAt >= 0)
            (judged, now) = (heldAt, heldAt);
        else if (released >= 0)
        {
            if (released < judged)
                (judged, now, after) = (released, judged, judged);
            released = -1;
        }
        else if (after >= 0)
            (judged, after) = (after, -1);
        var record = new PianoResultRecord
        {
            TimeStamp = time,
            MaxAmplitudeLevel = peak,
            EventIndex = judged,
            NewEventIndex = now,
            NoteOnsetDetected = onset ? (byte)1 : (byte)0,
        };
        peak = 0;
        var count = SequenceFollower.ChordAt(all, judged, expected);
        record.NumOfExpectedNotes = (byte)count;
        for (var i = 0; i < count; i++)
            record.ExpectedNoteNumbers[i] = expected[i];
        record.NumOfDetectedNotes = (byte)found;
        for (var i = 0; i < found; i++)
            record.DetectedNoteNumbers[i] = heard[i];
        return record;
    }
}
