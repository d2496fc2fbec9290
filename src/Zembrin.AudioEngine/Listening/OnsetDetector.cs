namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// Finds attacks from the rise of the spectrum up to 5 kHz, where a piano's partials are (its magnitudes scaled so that
/// a sine reads as its amplitude). Each bin's rise is taken above the peak it held of late, as it stood before the
/// window began: the partials of held notes that beat together, as two strings of one note or two notes' meeting
/// partials do, only come back to a level they had just had, while a struck note brings sound the bins had not had,
/// within one window. The rises are gathered as their quadratic mean over the bins, so that a note's few partials weigh
/// more than a rise spread thinly over many: a key struck softly again while it still rings stands out. An attack must
/// also bring a good share of all that sounds, whatever the level, and, with a decay time, stand out above the decaying
/// memory of earlier rises, so that one struck chord counts once. A key struck softly while a loud chord rings brings
/// far less, and is told by the bins it doubles, or by how far its bins rose over what rang there.
/// </summary>
internal sealed class OnsetDetector
{
    public const int Size = 1024;

    // Two attacks closer than this are one.
    private const double MinGapSeconds = 0.05;

    // Without a decay time, how long after a stroke its own rise is remembered, and how fast that memory lets go, to tell
    // an attack that is the stroke's swell (Swelled).
    private const double SwellSeconds = 0.1;
    private const double SwellHalfLifeSeconds = 0.05;
    private const int TopBin = (int)(5000.0 * Size / Format.SampleRate);

    // How fast a bin's held peak lets go: slower than a beat, faster than a held note dies away after a new attack.
    private const double HoldHalfLifeSeconds = 0.25;

    // The least share of the sound in the window that an attack brings. Beating partials of held chords bring some
    // 0.03 of it and steady noise under 0.1; a key struck again half a second after its last stroke, over what is
    // left of that one, brings a quarter, a new chord or a soft note over a loud one more.
    private const double MinNewShare = 0.2;

    // A key struck again while its last stroke still rings, and more softly than that one, rises over what the stroke
    // left by less than that share: a quick repeat, some 0.15 to 0.25 s after the last, brings 0.1 to 0.2 of it. Where
    // wait mode expects that one key again, as the step before asked, such a window is an attack still, where it brings
    // at least half the least share and this share of its rise lies in the key's own bins: a held note's beating comes
    // back to what those bins had, and a wrong key lends them only some of its partials (an octave below, its even
    // ones; a semitone off, its lowest), so that a third of its rise or more lies elsewhere. Not where a chord is
    // expected: one of its keys rising in its own bins does not tell that the chord was struck.
    //
    // A key played softly by a fan's or an air conditioner's roar brings too little of all that sounds too: the roar's
    // broad band, less its floor, and the keys before it that still ring make up most of it, while the key's partials
    // stand only a little over the roar in its own bins. Where wait mode expects one key, such a window is an attack
    // whether or not the step before asked for that key, where it rose further than the roar does of itself (RoarOnly):
    // a gust's rise spreads over the bins, and a wrong key's lies mostly elsewhere, as above. Only as the first attack
    // since the key came to be expected, and not within SlowGapSeconds of the last one: a struck key's bins go on rising
    // and beating for some hops after its attack, and where that key is an octave below the one expected, the roar
    // may bury its odd partials, so that what rises of it lies in the expected key's bins alone. A key under C4 struck
    // softly alone while the melody rings, in a quiet room, rises over the whole row of its partials: the laptop's
    // microphone takes away its lowest ones, and its seventh to twelfth rise as far as the rest. Its rise is counted
    // over that row (lowRow): on its first six partials alone, a third or more of it lay elsewhere, and no attack was
    // heard. A key an octave below still lends the row only its even partials; the key an octave above, struck in its
    // place, lends it all of its rise, and the look that follows refuses it, as it refuses that key struck loud. Struck
    // softly enough, such a key's few partials rise less, as a mean over all the bins, than the room's noise does, and
    // the window never stood out at all: its rise is then also taken over the row's own bins, where the noise rises no
    // further than over the others, and stands out where it does so there. Not where the key was asked by the step
    // before, or lies on the row of a key it asked: that key rings on there, and its strings' beating rises on the row.
    //
    // A chord struck softly while a louder one before it rings brings too little of all that sounds as well. Where wait
    // mode expects a chord, not the one the step before asked for, and the window rose further than a roar does, such a
    // window is an attack on the same terms: its look may hear some of the chord's keys and take the others from what
    // rings, so it counts only the keys the attack brought (RoseUnderChord), and an attack of its own that follows at
    // once takes its place. Not where a key of the chord lies an octave, a twelfth or two octaves over another: the
    // lower key struck alone brings that one's partials too (C3 brings G4 of C3 G4), and a chord struck without it
    // passed so.
    private const double OwnRiseShare = 2.0 / 3;

    // Page by page, with no decay time, takes no such rise for an attack: a syllable over the echo of the one before
    // rises so too, and the place finder would follow it ahead. But where the one key it waits at still rings from the
    // step before (asked again, or a key of the chord before it), a key struck again there brings under the least
    // share as well, and the cursor passed it only on the next key's attack, a step behind the player. Such a rise is a
    // soft attack there (StruckSoftly), which may pass only the step waited at, and not within this long of the last
    // attack: a key's own bins go on rising for some hops after its stroke, while a key is struck again later than that.
    private const double AgainGapSeconds = 0.12;

    // A bass key struck alone while the melody above it rings, as an accompaniment goes on under a held key (G3 after
    // C3 C5, C3 after F2 A4), brings less still: 0.05 to 0.2 of all that sounds, the melody's partials making up the
    // rest. Most of its rise lies in its fundamental, under the band its soft rise is counted in, and in its partials
    // over that row (the sixth, the twelfth under C4). So where wait mode expects one key other than the one
    // before, a window whose rise is at least this share of all that sounds, two thirds of it on the key's partials
    // from its fundamental to the top of the band, is an attack on the same terms as one in the key's own bins. A key a
    // semitone off lends the asked key's bins its lowest partials only; one an octave up lends all of its, and the look
    // refuses it, counting the key only where the attack brought it. Only within a little over half a second of the
    // last attack, while what it struck still rings loud: later, a key struck alone brings the share its own bins' rule
    // asks, while a roar's gust or a held chord's beating now and then rises by this share on a key whose partials are
    // the chord's (F4 of B-flat2).
    private const double StruckAloneShare = 0.05;
    private const double StruckAloneSeconds = 0.6;

    // A bass key struck alone right after a dyad or a chord that rings on loud over it (C3 a third of a second after F2
    // F4, F3 after B-flat3 F4, as a quick accompaniment goes under its melody) brings less again: 0.02 to 0.05 of all
    // that sounds, where the keys before it make up the rest and half of its partials lie on theirs. But nine tenths of
    // its rise and more lie on its own partials, where the ringing keys' beating rises on their partials, half of which
    // are not this key's. So where wait mode expects one key under C4 that is neither a key of the step before nor on
    // their row, such a rise is an attack on the same terms, within the same half second. A key a semitone off lends the
    // asked key's bins only its lowest partials, the rest of its rise lying between them; the octave up lends all of
    // its, and the look refuses it as above. Where the keys that ring are the bass's own octave, twelfth or tenth (F2
    // after F3 A3 C4, as a stride accompaniment goes), their beating lies on its partials as well and passes the same
    // test, often as soon as a soft rise may be heard and before the bass is struck. An attack heard so therefore leaves
    // the gaps after the last attack as they were and holds back no later soft attack that rises in the key's own row,
    // its hammer; a later rise on its partials only, as that beating's again, stays held back.
    private const double UnderRingingShare = 0.02;
    private const double UnderRingingOwnShare = 0.9;

    // A key struck again a third of a second or so after its last stroke, and more softly, as a melody repeats a note,
    // comes just after the damper fell on that stroke: its own bins (their first six partials) fell, over the last
    // DampedHops (some 35 ms), to half or less of the most they held over the hops before, and its new stroke brings
    // them back only to about where they rang then. The look at what such an attack brought takes away the stretch
    // where they fell, right before it, not one that ends an onset window earlier and still holds the stroke before
    // at full strength, against which the new one brought nothing. At seven tenths, a key a semitone off struck for
    // the repeat passed by a fan, on an attack heard before it was struck; nor in a fan's roar at all, whose swells in
    // the key's bins fall and rise too, and where such a key passed so as well.
    private const int DampedHops = 6;
    private const double DampedFall = 0.5;

    // A key struck again more softly still, a quarter of a second after its last stroke, brings under half the least
    // share in all: its hammer's thump comes first, a rise spread over a fifth of the bins or more, at least 0.02 of all
    // that sounds off the key's own bins and standing at 0.4 of the rise an attack needs or more, and its own partials
    // rise a few hops later, by some 0.05 of all that sounds, nearly all of it in its bins. Where wait mode asks again
    // for that key, a rise of at least this share, this much of it in the key's bins, within this long of the thump, is
    // an attack, on the same terms as a key struck again that rose further. A key left ringing beats in its bins as far
    // now and then, but with no thump before it; a key a semitone or a tone off struck in its place brings a thump and
    // then its own partials, a good share of them off the asked key's bins.
    private const double HammerSpread = 0.2;
    private const double HammerOffShare = 0.02;
    private const double HammerLeast = 0.4;
    private const double HammerSeconds = 0.06;
    private const double AfterHammerShare = 0.03;
    private const double AfterHammerOwn = 0.85;

    // A key struck again a quarter of a second or more after its last stroke, and a good deal more softly, rises over
    // what that stroke left in its bins by still less: 0.05 to 0.1 of all that sounds, seven tenths of it or more in its
    // own bins, the hammer's thump before it too faint to tell. Where wait mode asks again for that key, such a rise is
    // an attack on the same terms as a key struck again that rose further, but only SlowGapSeconds or more after the
    // last attack: a stroke's own bins go on swelling by that share for some hops after it, and heard so, the key
    // asked again passed on its last stroke's swell before the player struck a tone or a semitone off in its place.
    // A key a semitone or a tone off brings most of its rise off the asked key's bins, and the look that follows
    // refuses it as above.
    private const double SoftAgainShare = 0.05;
    private const double SoftAgainOwn = 0.7;

    // How many hops running the window rose as far as an attack must. A key struck again as it rings rises over a few
    // hops, its hammer's noise spread over the bins at first and its own partials after: the hop whose rise lies in its
    // bins, up to a window's length and a hop into the rise, stands out of the memory of what came before the rise's
    // first hop, not of the rise itself.
    private int riseHops;

    // Whether the last attack was heard only by a rise on the one expected key's partials (StruckAloneShare).
    private bool roseAlone;

    // When the last hammer's thump was heard (HammerSpread), and whether an attack came since.
    private double hammerAt = double.MinValue;
    private bool hammerHeard;

    private readonly Fft fft = new(Size);
    private readonly float[] frame = new float[Size];
    private readonly float[] window = new float[Size];
    private readonly double[] re = new double[Size / 2 + 1],
        im = new double[Size / 2 + 1];

    // The held peaks of the last hops, as a ring: the oldest is the one a window's length ago.
    private readonly double[][] held;

    // The noise floor of each bin, and of the rise itself (of its mean over the last hops): each falls at once to a
    // quieter hop and climbs back slowly, so that it settles under the noise and does not climb into a held note.
    private readonly double[] noise = new double[TopBin + 1];
    private double noiseFlux,
        fluxSum;
    private readonly double[] fluxes = new double[FluxHops];

    // The rise of the bins that a window at least doubled, and all that sounded, over the last hops: what a key struck
    // over a ringing chord stands out of.
    private readonly double[] freshRises = new double[CalmHops];

    // The rise of each window, each bin's weighed by the octaves it rose, over the last hops.
    private readonly double[] weighedRises = new double[CalmHops];
    private int weighedAt;
    private bool risingBefore;

    // Whether what sounds rings on, neither stopping nor growing much: a sound cut off splatters over the bins as it
    // falls, and a voice's syllable adds to what sounds where a soft key adds little to a loud chord.
    private bool ringsOn;
    private readonly double[] totals = new double[FluxHops];
    private int freshAt,
        totalAt;
    private readonly double[] magnitudes = new double[TopBin + 1];
    private readonly double[] powers;

    // Whether the floors have heard the room's noise; until then, each hop's power, a window's length back as the held
    // peaks are.
    private bool settled;
    private int fluxAt;
    private readonly double scale;
    private readonly int hop;

    // The power of each of the last hops of sound, a window's length of them.
    private readonly double[] hopPowers;
    private int hopAt;
    private readonly double decay;
    private readonly double release;
    private readonly float threshold;
    private int newest,
        seen;
    private readonly double swellRelease;
    private double swell,
        strokeAt = double.MinValue;
    private double memory,
        memoryBefore,
        memoryBeforeRise = double.PositiveInfinity,
        lastOnset = double.MinValue,
        lastSoft = double.MinValue;

    public OnsetDetector(float threshold, double decaySeconds, int hop)
    {
        this.hop = hop;
        hopPowers = new double[Math.Max(1, Size / hop)];
        this.threshold = threshold;
        decay = decaySeconds > 0 ? Math.Exp(-(double)hop / Format.SampleRate / decaySeconds) : 0;
        release = Math.Pow(0.5, (double)hop / Format.SampleRate / HoldHalfLifeSeconds);
        swellRelease = Math.Pow(0.5, (double)hop / Format.SampleRate / SwellHalfLifeSeconds);
        held = new double[Math.Max(1, Size / hop) + 1][];
        powers = new double[held.Length];
        for (var i = 0; i < held.Length; i++)
            held[i] = new double[TopBin + 1];
        for (var i = 0; i < spanned.Length; i++)
            spanned[i] = new double[TopBin + 1];
        double sum = 0;
        for (var i = 0; i < Size; i++)
            sum += window[i] = (float)(0.5 - 0.5 * Math.Cos(Math.Tau * i / Size));
        scale = 2 / sum;
    }

    // Each hop a floor may climb by this factor, some 4 dB a second; a quieter hop brings it halfway down to itself.
    private const double FloorClimb = 1.003;

    // Noise in a bin reaches about this many times its floor. An attack needs the configured rise, or one this many
    // times what the noise alone gives, whichever is less: a note played softly is heard over a quiet room.
    private const double NoiseAbove = 4;
    private const double FluxAboveNoise = 4;

    // Hops over which noise's rise is averaged before its floor is taken: some 50 ms.
    private const int FluxHops = 8;

    // However noisy the room, an attack rises by at least this share of the configured threshold: 20 dB less.
    private const double LeastShare = 0.1;

    // A fan's or an air conditioner's roar, once heard for a second or so, rises of itself, as heard here, half as far
    // as an attack must in a quiet room and more (fans at -40 and -36 dBFS through a laptop's microphone read 0.4 to
    // 1.8 of it over the seconds before a first key), where a living room's hiss rises some 0.07 of it as listening
    // begins and 0.3 to 0.4 later on, and a radio's music in a living room some 0.2 to 0.5. The roar's rises now and
    // then are attacks, or its climbs in the expected keys' partials are; each rose less than this many times as far as
    // the roar does of itself (all of those traced), and in bins that it at least doubled by less than this share of
    // its rise (most of them), where a radio's note, however soft, rises there by most of its rise.
    private const double RoarShare = 0.5;
    private const double RoarRise = 2;
    private const double RoarFresh = 0.3;

    // The least flatness of a window of noise: white noise's, one window at a time, is about 0.6, a fan's roar through
    // a laptop's microphone some 0.3; a chord's, its hammers' noise and all, stays under 0.2.
    private const double NoiseFlatness = 0.22;

    // How far noise's power may move over a window's length.
    private const double SteadyRatio = 2;

    // The most of all that sounds that noise brings over the held peaks, hop by hop.
    private const double SteadyShare = 0.1;

    // A key struck softly while a loud chord rings brings a small share of all that sounds (under half of the least
    // share), its partials on the chord's. It is heard where bins that at least doubled over what they held rise this
    // many times as far as an attack must, and this many times as far as such bins did over the last hops (some 100 ms),
    // while the chord rings on: what sounds grew by no more than this over the last hops, nor fell to half.
    private const double FreshRatio = 2;
    private const double FreshAbove = 1.5;
    private const int CalmHops = 17;
    private const double CalmRatio = 2;
    private const double RingingRatio = 1.1;
    private const double StopRatio = 2;

    // A key struck softly beside or on the partials of a ringing chord raises its bins by a good ratio over what rang
    // there, where the chord's beating only comes back to what the bins had: each bin's rise is weighed by the octaves
    // it rose, and the window is an attack where that rise stands this many times as far as an attack must, twice as far
    // as any such rise of the last hops (some 100 ms), and goes on into the next hop, while what sounds grew by no more
    // than this over the last hops, nor fell to half.
    private const double WeighedAbove = 2;
    private const double GrowRatio = 1.5;

    // A key played softly in a quiet room climbs in its own partials over several hops, where noise in those bins only
    // comes and goes: with the expected keys known, a stretch of this many hops (some 90 ms) over which the sum of
    // their bins climbed through its middle, by this many times the floor of those bins, to this many times what it was,
    // and by at least this share of all that the spectrum gained over it, is an attack too, however little the window
    // rose. Only their first six partials above the microphone's band are looked at, where a soft key's sound is. Once
    // heard, a climb is heard again only after it stopped, and never within this long of the last attack. Noise in a
    // quiet room, a fan, speech and claps moved no step by it even at 1, 1.5 and 0.3; a key still ringing from the step
    // before climbs so as its strings beat, which the chord analysis tells by what the attack brought.
    public const int SlowHops = 16;
    private const double SlowAbove = 1.5;
    private const double SlowShare = 0.4;
    private const double SlowDouble = 1.75;
    private const int SlowPartials = 6;
    private const double SlowLowest = 150;
    private const double SlowGapSeconds = 0.2;

    // A bass key's row where its soft rise is looked for: its partials up to this one, placed as a string's stretch
    // puts them, for keys under this one.
    private const int LowRowPartials = 12;
    private const int LowRowBelow = 60;
    private const double LowRowStretch = 0.0004;

    // A key struck softly alone by a fan's roar, the roar some 20 dB under the playing, rises as a mean over all the
    // bins no further than the roar does of itself now and then: the roar's rise spreads over every bin, while the
    // key's lies in the few bins of its own row, and no attack was heard for it. Where wait mode expects one key, a
    // window whose rise over the row's own bins stands this many times as far as an attack must over that roar, and
    // this many times as far as its rise over all the bins, is an attack too, on the same terms as a soft rise: the
    // look it opens counts the key only where the attack brought it. Only in a roar louder than this share of the
    // configured threshold (a living room's hiss stays under it), once until the key comes to be expected afresh,
    // where no attack that rose further than the roar came since, a while after the last attack, and not where the key
    // asked rings on from the step before or lies on the row of a key it asked, whose strings' beating rises there. A
    // key an octave below the one asked lends the row all of its even partials; its odd ones, half-way between the
    // row's, rise with them within a hop or two, so the row must also stand that far over the bins between over the
    // last hops.
    private const double RoarRowAbove = 2;
    private const double RoarRowOver = 2.5;
    private const double RoarRowShare = 0.6;
    private const int BetweenHops = 4;

    private readonly bool[] own = new bool[TopBin + 1],
        asked = new bool[TopBin + 1],
        lowRow = new bool[TopBin + 1],
        between = new bool[TopBin + 1];

    // How many bins lie half-way between the row's partials, where a key an octave below has its odd ones, and their
    // rise over the last hops.
    private int betweenBins;
    private readonly double[] betweenRises = new double[BetweenHops];
    private int betweenAt;

    // How many bins the row holds, and whether one key under C4 is expected, whose row that is.
    private int lowRowBins;
    private bool lowAlone,
        lowOnRinging;

    // The bins of every partial of the expected keys, from the fundamental up.
    private readonly bool[] partials = new bool[TopBin + 1];
    private readonly int[] expectedNotes = new int[16];
    private int expectedCount = -1;
    private bool expectedAgain;

    // Whether page by page waits at one key that rings from the step before: asked again, or a key of the chord before.
    private bool expectedRings;

    // Whether, with no decay time, the expected keys' slow climb tells a key struck softly (StruckSoftly): page by page
    // asks so while it follows the player and the sound stands near the room's floor.
    private bool expectedClimb;

    // Whether a key of the chord expected lies an octave, a twelfth or two octaves over another: the lower one, struck
    // alone, brings that one's partials too, and a soft rise in the chord's bins cannot tell whether it was struck.
    private bool expectedOnOwnPartials;

    // Whether an attack that rose further than the roar came since the expected keys were last told, whether one was
    // heard by its rise over the roar in the one expected key's row, and whether one was heard only by the small rise
    // of a bass under ringing keys (UnderRingingShare).
    private bool struckSinceExpected,
        roseOverRoar,
        roseUnderRinging;
    private readonly double[] ownSums = new double[SlowHops + 1],
        allSums = new double[SlowHops + 1];

    // Each bin of the hops that the sums span, so that a step's keys, once known, are looked for in the hops before.
    private readonly double[][] spanned = new double[SlowHops + 1][];
    private int slowAt,
        slowSeen;
    private bool slowFired;

    /// <summary>
    /// The keys the player is expected to strike next, whose partials a soft key's slow climb is looked for in,
    /// whether the step asks again for the keys of the step before it, which may still ring, whether the one key
    /// asked was among the keys of the step before (<see cref="AgainGapSeconds"/>), and whether, with no decay time,
    /// their climb tells a key struck softly (<see cref="StruckSoftly"/>).
    /// </summary>
    public void Expect(ReadOnlySpan<int> notes, bool again = false, bool rings = false, bool climb = false)
    {
        expectedAgain = again;
        expectedRings = rings;
        expectedClimb = climb;
        if (notes.Length == expectedCount && notes.SequenceEqual(expectedNotes.AsSpan(0, expectedCount)))
            return;
        // Whether the one key now asked is a key asked before, or lies on one of their first eight partials.
        lowOnRinging = false;
        foreach (var before in expectedNotes.AsSpan(0, Math.Max(0, expectedCount)))
            lowOnRinging |= notes.Length == 1 && notes[0] - before is 0 or 12 or 19 or 24 or 28 or 31 or 34 or 36;
        expectedCount = Math.Min(notes.Length, expectedNotes.Length);
        notes[..expectedCount].CopyTo(expectedNotes);
        expectedOnOwnPartials = false;
        foreach (var note in notes[..expectedCount])
        foreach (var other in notes[..expectedCount])
            expectedOnOwnPartials |= note - other is 12 or 19 or 24;
        (struckSinceExpected, roseOverRoar, roseUnderRinging) = (false, false, false);
        Array.Clear(partials);
        foreach (var note in notes[..expectedCount])
        {
            var pitch = 440 * Math.Pow(2, (note - 69) / 12.0);
            for (var bin = pitch * Size / Format.SampleRate; bin + 1 <= TopBin; bin += pitch * Size / Format.SampleRate)
                partials[Math.Max(1, (int)Math.Floor(bin))] = partials[(int)Math.Ceiling(bin)] = true;
        }
        Array.Clear(asked);
        Array.Clear(lowRow);
        foreach (var note in notes[..expectedCount])
        {
            var pitch = 440 * Math.Pow(2, (note - 69) / 12.0);
            for (var h = 1; h <= SlowPartials; h++)
            {
                var bin = h * pitch * Size / Format.SampleRate;
                if (h * pitch < SlowLowest || bin + 1 > TopBin)
                    continue;
                asked[(int)Math.Floor(bin)] = asked[(int)Math.Ceiling(bin)] = true;
            }
            for (var h = SlowPartials + 1; note < LowRowBelow && h <= LowRowPartials; h++)
            {
                var bin = h * pitch * Math.Sqrt(1 + LowRowStretch * h * h) * Size / Format.SampleRate;
                if (bin + 1 > TopBin)
                    break;
                lowRow[(int)Math.Floor(bin)] = lowRow[(int)Math.Ceiling(bin)] = true;
            }
        }
        lowRowBins = 0;
        for (var k = 0; k <= TopBin; k++)
        {
            lowRow[k] |= asked[k];
            lowRowBins += lowRow[k] ? 1 : 0;
        }
        Array.Clear(between);
        foreach (var note in notes[..expectedCount])
        {
            var pitch = 440 * Math.Pow(2, (note - 69) / 12.0);
            for (var h = 1; h <= SlowPartials; h++)
            {
                var bin = (h - 0.5) * pitch * Size / Format.SampleRate;
                if (bin >= 1 && bin + 1 <= TopBin)
                    between[(int)Math.Floor(bin)] = between[(int)Math.Ceiling(bin)] = true;
            }
        }
        betweenBins = 0;
        for (var k = 0; k <= TopBin; k++)
        {
            between[k] &= !lowRow[k];
            betweenBins += between[k] ? 1 : 0;
        }
        lowAlone = expectedCount == 1 && expectedNotes[0] < LowRowBelow;
        if (asked.AsSpan().SequenceEqual(own))
            return;
        asked.CopyTo(own, 0);
        // The player does not wait for the cursor: the next key may already sound when its step comes to be waited at,
        // as where the step before was missed. Its climb is judged over the hops it began in.
        for (var at = 0; at < ownSums.Length; at++)
        {
            double sum = 0;
            for (var k = 1; k <= TopBin; k++)
                if (own[k])
                    sum += spanned[at][k];
            ownSums[at] = sum;
        }
        slowFired = false;
    }

    /// <summary>Whether the expected keys' own bins climbed over the last stretch of hops, as a soft key's do.</summary>
    private bool RisenSlowly()
    {
        double ownSum = 0,
            floorSum = 0,
            allSum = 0;
        for (var k = 1; k <= TopBin; k++)
        {
            allSum += magnitudes[k];
            if (own[k])
                (ownSum, floorSum) = (ownSum + magnitudes[k], floorSum + noise[k]);
        }
        var (old, mid) = (
            ownSums[(slowAt + 1) % ownSums.Length],
            ownSums[(slowAt + 1 + SlowHops / 2) % ownSums.Length]
        );
        var oldAll = allSums[(slowAt + 1) % allSums.Length];
        slowAt = (slowAt + 1) % ownSums.Length;
        (ownSums[slowAt], allSums[slowAt]) = (ownSum, allSum);
        magnitudes.AsSpan().CopyTo(spanned[slowAt]);
        if (++slowSeen <= SlowHops || floorSum <= 0)
            return false;
        var gain = ownSum - old;
        if (gain <= 0 || ownSum <= mid)
            slowFired = false;
        var climbed =
            ownSum > mid
            && mid > old
            && gain >= SlowAbove * floorSum
            && ownSum >= SlowDouble * old
            && gain >= SlowShare * (allSum - oldAll);
        if (!climbed || slowFired)
            return false;
        slowFired = true;
        return true;
    }

    // A floor never falls below this, so that after digital silence it climbs from there and not from a note.
    private const double LeastFloor = 1e-9;

    private static double Follow(double floor, double value) =>
        Math.Max(LeastFloor, value < floor ? floor + (value - floor) / 2 : floor * FloorClimb);

    /// <summary>
    /// Until the floors have heard the room, they take its noise at once: from digital silence they would take half a
    /// minute to climb to it. Noise is told by its spread: a window whose power is as even over the bins as noise's is
    /// (its flatness), and never one gathered into a note's peaks, which must not be taken for the floor. After digital
    /// silence, the floors wait for the room again.
    /// </summary>
    private bool Settle(bool still)
    {
        double logSum = 0,
            powerSum = 0;
        for (var k = 1; k <= TopBin; k++)
        {
            var squared = magnitudes[k] * magnitudes[k] + 1e-30;
            (logSum, powerSum) = (logSum + Math.Log(squared), powerSum + squared);
        }
        // Noise holds its level: a window that began in digital silence, or a key's first sound, has not.
        var power = powerSum / TopBin;
        var (earlier, steady) = (powers[newest], power > LeastFloor * LeastFloor);
        powers[newest] = power;
        if (!still || !steady || power > SteadyRatio * earlier || power * SteadyRatio < earlier)
            return false;
        if (Math.Exp(logSum / TopBin) < NoiseFlatness * power)
            return false;
        for (var k = 1; k <= TopBin; k++)
            noise[k] = Math.Max(LeastFloor, magnitudes[k]);
        return settled = true;
    }

    private bool IsSilent()
    {
        for (var k = 1; k <= TopBin; k++)
            if (magnitudes[k] >= LeastFloor)
                return false;
        return true;
    }

    /// <summary>The latest rise, for the record.</summary>
    public double Flux { get; private set; }

    /// <summary>
    /// Whether the last window, with no decay time, was no attack but told a key struck softly while a chord rings by
    /// its bins' weighed rise alone, or by a rise on the partials of the one key expected, or by the expected keys'
    /// slow climb where asked: a syllable over the echo of the last one can rise so too, so the caller takes it for
    /// what it waits for, not for where the player went.
    /// </summary>
    public bool StruckSoftly { get; private set; }

    /// <summary>Whether the last window told a key struck softly by the expected keys' slow climb alone.</summary>
    public bool ClimbedSoftly { get; private set; }

    /// <summary>
    /// Whether the last attack was heard only as the one expected key struck again, by a rise mostly in that key's own
    /// bins that is too small to be an attack of its own.
    /// </summary>
    public bool RoseAgain { get; private set; }

    /// <summary>
    /// Whether the last attack, heard as the one expected key struck again, came just after that key's damper fell on
    /// its last stroke (<see cref="DampedFall"/>).
    /// </summary>
    public bool RoseAfterDamper { get; private set; }

    /// <summary>
    /// Whether the last attack was heard only by the expected keys' slow climb, or by a soft rise in the one expected key's
    /// bins, not by a rise of its own.
    /// </summary>
    public bool RoseSlowly { get; private set; }

    /// <summary>
    /// Whether the last attack was heard only by a soft rise in the expected chord's own bins: the look it opens hears
    /// only the keys whose sound the rise brought, and the rest of the chord must be heard on a later one.
    /// </summary>
    public bool RoseUnderChord { get; private set; }

    /// <summary>
    /// Whether the last window rose no further than a roar in the room does now and then (<see cref="RoarShare"/>).
    /// </summary>
    public bool RoarOnly { get; private set; }

    /// <summary>
    /// Whether the attack just found is a chord's sound swelling on after its stroke, heard as the swell died down,
    /// rather than a key struck anew (page by page only, over a quiet room): on some pianos a chord's sound goes on
    /// rising for some 50 ms as its keys come in and their strings bloom.
    /// </summary>
    public bool Swelled { get; private set; }

    /// <summary>
    /// How far the last window's sound stood over the room's floor, in dB: its power over that of the bins' floors; without
    /// end until the floors have heard the room.
    /// </summary>
    public double OverFloorDb { get; private set; } = double.PositiveInfinity;

    /// <summary>
    /// Whether the room's own noise rises as a fan's roar does: as far as <see cref="RoarRowShare"/> of the configured
    /// threshold, over which a living room's hiss does not reach.
    /// </summary>
    public bool Roars => FluxAboveNoise * noiseFlux >= RoarRowShare * threshold;

    /// <param name="recent">At least <see cref="Size"/> samples ending now.</param>
    public bool Detect(ReadOnlySpan<float> recent, double time)
    {
        (StruckSoftly, Swelled) = (false, false);
        var from = recent[^Size..];
        for (var i = 0; i < Size; i++)
            frame[i] = from[i] * window[i];
        fft.Forward(frame, re, im);
        var before = held[newest];
        newest = (newest + 1) % held.Length;
        // The slot about to be written holds the oldest peaks, from before the window began.
        var (reference, next) = (held[newest], held[newest]);
        double rise = 0,
            squares = 0,
            freshSquares = 0,
            weighedSquares = 0,
            total = 0,
            ownRise = 0,
            rowRise = 0,
            rowSquares = 0,
            partialsRise = 0,
            betweenSquares = 0;
        var (heardPower, floorPower) = (0.0, 0.0);
        var risen = 0;
        for (var k = 1; k <= TopBin; k++)
        {
            var magnitude = Math.Sqrt(re[k] * re[k] + im[k] * im[k]) * scale;
            var rang = Math.Max(reference[k], NoiseAbove * noise[k]);
            var up = Math.Max(0, magnitude - rang);
            rise += up;
            if (up > 0)
                risen++;
            if (own[k])
                ownRise += up;
            if (lowRow[k])
                (rowRise, rowSquares) = (rowRise + up, rowSquares + up * up);
            if (partials[k])
                partialsRise += up;
            if (between[k])
                betweenSquares += up * up;
            squares += up * up;
            if (magnitude >= FreshRatio * rang)
                freshSquares += up * up;
            if (up > 0)
            {
                var weighed = up * Math.Log2(magnitude / rang);
                weighedSquares += weighed * weighed;
            }
            // What sounds, less the noise: a quiet note over a loud floor still brings most of what is heard.
            total += Math.Max(0, magnitude - NoiseAbove * noise[k]);
            (heardPower, floorPower) = (heardPower + magnitude * magnitude, floorPower + noise[k] * noise[k]);
            next[k] = Math.Max(before[k] * release, magnitude);
            magnitudes[k] = magnitude;
            noise[k] = Follow(noise[k], magnitude);
        }
        OverFloorDb = settled && floorPower > 0 ? 10 * Math.Log10(heardPower / floorPower) : double.PositiveInfinity;
        if (settled && total == 0 && rise == 0 && IsSilent())
            settled = false;
        // Nor is a window that brings something: the first of a chord over the last one's ringing.
        var settledNow = !settled && Settle(rise < SteadyShare * total);
        Flux = Math.Sqrt(squares / TopBin);
        // With no noise to measure a rise against, the configured threshold holds.
        var aboveNoise = FluxAboveNoise * noiseFlux;
        var quiet = aboveNoise < LeastShare * threshold;
        var least = quiet ? threshold : aboveNoise;
        RoarOnly =
            aboveNoise >= RoarShare * threshold && Flux < RoarRise * aboveNoise && freshSquares < RoarFresh * squares;
        // Noise's own rise comes and goes from hop to hop, down to next to nothing: its floor is that of the mean over
        // the last hops, which stays near what noise brings.
        fluxSum += Flux - fluxes[fluxAt];
        fluxes[fluxAt] = Flux;
        fluxAt = (fluxAt + 1) % fluxes.Length;
        // When the floors settle, its mean over the last hops sets it: the rise of noise that begins, which it then falls
        // from as the hops go by.
        var mean = Math.Max(0, fluxSum) / fluxes.Length;
        noiseFlux = settledNow ? Math.Max(LeastFloor, mean) : Follow(noiseFlux, mean);
        // Until a window's length has been heard, there is nothing to rise above.
        if (++seen <= held.Length)
            return false;
        // Each hop, so that what it keeps of the last hops goes on.
        var overRinging = StruckOverRinging(recent, Math.Sqrt(freshSquares / TopBin), least, total);
        var risenFar = RisenFar(Math.Sqrt(weighedSquares / TopBin), least);
        var climbed = RisenSlowly();
        var slowly = decay > 0 && climbed;
        // Only with a decay time, as wait mode has: page by page finds its place from any attack, and a voice's syllable
        // over the echo of the last one, heard as an attack more, would send it on ahead.
        var broughtOwn =
            rise >= MinNewShare * total || (overRinging && rise < MinNewShare / 2 * total) || (risenFar && decay > 0);
        var ownRose = RoseInOwnBins(rise, total, ownRise);
        var again =
            decay > 0
            && expectedAgain
            && (
                ownRose
                || RoseAfterHammer(rise, total, ownRise, time, least, risen)
                || RoseAgainSoftly(rise, total, ownRise, time)
            );
        // A soft rise is heard only in wait mode, over more than a roar, where nothing was struck since the step was
        // asked and a while after the last attack.
        var softRiseHeard = decay > 0 && !RoarOnly && !struckSinceExpected && time - lastOnset >= SlowGapSeconds;
        var inRow = RoseInOwnBins(rise, total, rowRise);
        var underRinging = time - lastOnset < StruckAloneSeconds && StruckUnderRinging(rise, total, partialsRise);
        var struckAlone = time - lastOnset < StruckAloneSeconds && StruckAlone(rise, total, partialsRise);
        var alone = struckAlone || underRinging;
        // After a rise heard only under ringing keys, a soft rise counts only in the key's own row.
        var softly = softRiseHeard && (inRow || (alone && !roseUnderRinging));
        var underChord = softRiseHeard && RoseUnderRinging(rise, total, ownRise);
        var brought = broughtOwn || again || softly || underChord;
        // A rise heard far over two hops stands above the memory of what came before its first hop, which is its own: a
        // key struck again as it rings may rise no further in its second hop than in its first.
        // A soft key under C4 alone may stand out only over its row's own bins.
        var rowFlux = lowRowBins > 0 ? Math.Sqrt(rowSquares / lowRowBins) : 0;
        var overRoar =
            decay > 0 && RoseOverRoar(time, aboveNoise, rowFlux, BetweenRise(betweenSquares)) && rowFlux > memory;
        var standsOutOwn =
            (
                Flux >= least
                && brought
                && (Flux > memory || (risenFar && Flux > memoryBefore) || (again && Flux > memoryBeforeRise))
            ) || (softRiseHeard && inRow && lowAlone && !lowOnRinging && rowFlux >= least && rowFlux > memory);
        // Without a decay time nothing else remembers the stroke's own rise, which goes on for some hops while a chord
        // swells, and is heard as a second attack as it dies down. Such an attack is told (Swelled): a rise that stands no
        // further than the memory of the stroke's, halving every 50 ms, over a quiet room and not after a fan's roar alone.
        var inSwell = decay == 0 && quiet && time - strokeAt < SwellSeconds && swell > 0;
        var swelled = inSwell && Flux <= swell * swellRelease;
        swell = inSwell ? Math.Max(swell * swellRelease, Flux) : 0;
        var standsOut = standsOutOwn || overRoar;
        softly |= overRoar;
        memoryBefore = memory * decay;
        riseHops = Flux >= least ? riseHops + 1 : 0;
        if (riseHops <= 1 || riseHops > held.Length)
            memoryBeforeRise = riseHops == 1 ? memoryBefore : double.PositiveInfinity;
        memory = Math.Max(memory * decay, decay > 0 ? Flux : 0);
        // A soft rise in a chord's bins gives way to an attack of its own that follows at once: the rise may be the
        // chord's first key, struck a little before the others, and the attack's looks hear what was struck. So does a
        // rise on a lone key's partials: it may be the first hop of a key struck as loud as any, whose own attack comes
        // a hop or two later.
        if (time - lastOnset < MinGapSeconds && !((RoseUnderChord || roseAlone) && standsOut && broughtOwn))
            return false;
        // A soft key told so keeps apart from the last of its kind, but leaves the next attack free to come. So is the
        // one key expected struck alone while what the last attack struck rings on (StruckAloneShare): page by page's
        // bass under a ringing melody, which its bins' weighed rise does not tell.
        // So is a key that rings from the step before, struck again (AgainGapSeconds).
        var struckAgain =
            decay == 0 && expectedRings && ownRose && time - Math.Max(lastOnset, lastSoft) >= AgainGapSeconds;
        // Page by page, played softly near the room's floor, a key may bring too little to be an attack at all: its own
        // partials' climb tells it, where nothing was struck since its step came to be waited at, and it may pass that
        // step only.
        var climbedSoftly =
            decay == 0 && expectedClimb && climbed && !struckSinceExpected && time - lastOnset >= SlowGapSeconds;
        ClimbedSoftly = false;
        StruckSoftly =
            decay == 0
            && !standsOut
            && ((risenFar || alone || struckAgain) && Flux >= least || climbedSoftly)
            && time - lastSoft >= MinGapSeconds;
        if (StruckSoftly)
            (lastSoft, ClimbedSoftly) = (time, climbedSoftly && !(risenFar || alone || struckAgain));
        if (!standsOut && !(slowly && time - lastOnset >= SlowGapSeconds))
            return false;
        // A key beside the expected one, struck softly, lends its bins much of its rise too: a semitone off, its partials
        // fall in the same bins up to a few hundred hertz. Where the expected key is a partial of what rings, as G4 of C3
        // under F2 C3 A3, the look such an attack opens heard it ringing and passed the step, so it is judged as after a
        // slow climb, counting the expected key only where the attack brought it, and an attack of its own that follows
        // takes its place.
        RoseUnderChord = standsOut && !broughtOwn && !again && !softly && underChord;
        RoseSlowly = !standsOut || (!broughtOwn && !again && (softly || underChord));
        RoseAgain = standsOut && !broughtOwn && again;
        RoseAfterDamper = RoseAgain && !Roars && FellBefore();
        // A soft rise in the key's row after one heard only under ringing keys gives way, as a rise on a lone key's
        // partials does, to an attack of its own that follows at once.
        roseAlone = standsOut && !broughtOwn && !again && softly && (!inRow || roseUnderRinging);
        // Heard only by its row's rise over the roar, the attack leaves the gaps after the last attack as they were: the
        // rise may be a ringing key's beating in the row, before the key's own softer rise, which those gaps would hold
        // back.
        // Heard only by a bass's small rise under ringing keys, it leaves them so too (UnderRingingShare).
        var onlyUnderRinging =
            standsOut && !broughtOwn && !again && !overRoar && underRinging && !struckAlone && !inRow && !underChord;
        var onset = (standsOutOwn && !onlyUnderRinging) || (slowly && time - lastOnset >= SlowGapSeconds);
        if (onset)
            lastOnset = time;
        // The swell's attack is the same stroke's: the memory stays the stroke's.
        if (onset && !swelled)
            (strokeAt, swell) = (time, RoarOnly ? 0 : Flux);
        Swelled = onset && swelled;
        struckSinceExpected |= standsOut && !RoarOnly && !overRoar && !onlyUnderRinging;
        roseOverRoar |= overRoar;
        roseUnderRinging |= onlyUnderRinging;
        // Whatever the attack, a thump before it was its hammer's.
        hammerHeard = true;
        return true;
    }

    /// <summary>
    /// Whether, where wait mode asks again for the one key of the step before, a window's rise lies nearly all in that
    /// key's own bins, a short while after the hammer's thump spread over the bins: that key struck again softly
    /// (<see cref="HammerSpread"/>). A hop that is such a thump itself is kept, and is no attack.
    /// </summary>
    private bool RoseAfterHammer(double rise, double total, double ownRise, double time, double least, int risen)
    {
        if (expectedCount != 1)
            return false;
        if (risen >= HammerSpread * TopBin && rise - ownRise >= HammerOffShare * total && Flux >= HammerLeast * least)
        {
            (hammerAt, hammerHeard) = (time, false);
            return false;
        }
        return !hammerHeard
            && time - hammerAt <= HammerSeconds
            && Flux >= least
            && rise >= AfterHammerShare * total
            && ownRise >= AfterHammerOwn * rise;
    }

    /// <summary>
    /// Whether, where wait mode asks again for the one key of the step before, a window's rise of less than the share a
    /// key struck again brings lies mostly in that key's own bins, a while after the last attack: that key struck again
    /// more softly than the stroke before (<see cref="SoftAgainShare"/>).
    /// </summary>
    private bool RoseAgainSoftly(double rise, double total, double ownRise, double time) =>
        expectedCount == 1
        && time - lastOnset >= SlowGapSeconds
        && rise >= SoftAgainShare * total
        && ownRise >= SoftAgainOwn * rise;

    /// <summary>
    /// Whether the expected keys' own bins fell, over the hops just before this one, to <see cref="DampedFall"/> of the
    /// most they held over the hops before those.
    /// </summary>
    private bool FellBefore()
    {
        if (slowSeen <= SlowHops)
            return false;
        var n = ownSums.Length;
        double At(int back) => ownSums[((slowAt - back) % n + n) % n];
        var (dip, rang) = (double.MaxValue, 0.0);
        for (var back = 1; back <= DampedHops; back++)
            dip = Math.Min(dip, At(back));
        for (var back = DampedHops + 1; back < n; back++)
            rang = Math.Max(rang, At(back));
        return dip <= DampedFall * rang;
    }

    /// <summary>The greatest rise of the last hops in the bins half-way between the row's partials.</summary>
    private double BetweenRise(double squares)
    {
        betweenRises[betweenAt] = betweenBins > 0 ? Math.Sqrt(squares / betweenBins) : 0;
        betweenAt = (betweenAt + 1) % betweenRises.Length;
        var most = 0.0;
        foreach (var rise in betweenRises)
            most = Math.Max(most, rise);
        return most;
    }

    /// <summary>
    /// Whether a window's rise, no further than a roar's over all the bins, stands far over it in the one expected key's
    /// row: that key struck softly alone by a fan (<see cref="RoarRowAbove"/>).
    /// </summary>
    private bool RoseOverRoar(double time, double aboveNoise, double rowFlux, double betweenRise) =>
        expectedCount == 1
        && !expectedAgain
        && !lowOnRinging
        && !struckSinceExpected
        && !roseOverRoar
        && lowRowBins > 0
        && aboveNoise >= RoarRowShare * threshold
        && time - lastOnset >= SlowGapSeconds
        && rowFlux >= RoarRowAbove * aboveNoise
        && rowFlux >= RoarRowOver * Math.Max(Flux, betweenRise);

    /// <summary>
    /// Whether a window's rise, too small a share of all that sounds, lies mostly in the one expected key's own bins: that
    /// key struck again as it rings, or struck softly under a roar.
    /// </summary>
    private bool RoseInOwnBins(double rise, double total, double ownRise) =>
        expectedCount == 1 && rise >= MinNewShare / 2 * total && ownRise >= OwnRiseShare * rise;

    /// <summary>
    /// Whether a window's rise, too small a share of all that sounds, lies mostly on the partials of the one expected key,
    /// not the one before again: that key struck alone while the keys above it ring. Page by page listens so only for a
    /// key under C4, as it always has: a melody key struck so is the one it waits at again (AgainGapSeconds).
    /// </summary>
    private bool StruckAlone(double rise, double total, double partialsRise) =>
        expectedCount == 1
        && !expectedAgain
        && (decay > 0 || lowAlone)
        && rise >= StruckAloneShare * total
        && partialsRise >= OwnRiseShare * rise;

    /// <summary>
    /// Whether, in wait mode, a window's rise, a small share of all that sounds, lies nearly all on the partials of the one
    /// expected key under C4, off the keys of the step before and their row: that bass key struck alone under the dyad
    /// or chord it follows, which rings on loud.
    /// </summary>
    private bool StruckUnderRinging(double rise, double total, double partialsRise) =>
        decay > 0
        && lowAlone
        && !lowOnRinging
        && !expectedAgain
        && !roseUnderRinging
        && rise >= UnderRingingShare * total
        && partialsRise >= UnderRingingOwnShare * rise;

    /// <summary>
    /// Whether a window's rise, too small a share of all that sounds, lies mostly in the expected chord's own bins, where
    /// the step is not the chord before it again: a chord struck softly while the one before still rings.
    /// </summary>
    private bool RoseUnderRinging(double rise, double total, double ownRise) =>
        expectedCount > 1
        && !expectedAgain
        && !expectedOnOwnPartials
        && rise >= MinNewShare / 2 * total
        && ownRise >= OwnRiseShare * rise;

    /// <summary>
    /// Whether the last two windows' bins rose far over what rang in them, each weighed by the octaves it rose,
    /// and far over what the hops before brought so: a key struck softly while a chord rings, its partials beside the
    /// chord's or over those that have died away, where the chord's beating comes back to what its bins just had.
    /// </summary>
    private bool RisenFar(double weighed, double least)
    {
        var calm = 0.0;
        foreach (var earlier in weighedRises)
            calm = Math.Max(calm, earlier);
        weighedRises[weighedAt] = weighed;
        weighedAt = (weighedAt + 1) % weighedRises.Length;
        // A struck key's rise goes on into the next hop, as the window slides over it; a chance rise of the beating, as
        // often as not, does not.
        var held = risingBefore && ringsOn && weighed >= WeighedAbove * least;
        risingBefore = weighed >= WeighedAbove * least && weighed >= CalmRatio * calm;
        return held;
    }

    /// <summary>
    /// Whether a window brings a key struck softly while a loud chord rings. Its partials fall on the chord's, so it
    /// brings little of all that sounds; but some bins at least double, which the chord's beating partials, coming back
    /// to a level they just had, seldom do, and which a voice's syllables, one after another, do all the time. A sound
    /// that stops, as a damper stops a string or a note cut off, splatters over the bins as it falls: the chord must
    /// ring on.
    /// </summary>
    private bool StruckOverRinging(ReadOnlySpan<float> recent, double fresh, double least, double total)
    {
        var calm = 0.0;
        foreach (var earlier in freshRises)
            calm = Math.Max(calm, earlier);
        freshRises[freshAt] = fresh;
        freshAt = (freshAt + 1) % freshRises.Length;
        double hopPower = 0,
            loudestHop = 0;
        foreach (var sample in recent[^hop..])
            hopPower += sample * sample;
        foreach (var earlier in hopPowers)
            loudestHop = Math.Max(loudestHop, earlier);
        hopPowers[hopAt] = hopPower;
        hopAt = (hopAt + 1) % hopPowers.Length;
        var earlierTotal = totals[totalAt];
        totals[totalAt] = total;
        totalAt = (totalAt + 1) % totals.Length;
        var ringing =
            total <= RingingRatio * earlierTotal
            && total >= earlierTotal / StopRatio
            && hopPower * StopRatio >= loudestHop;
        ringsOn =
            total <= GrowRatio * earlierTotal
            && total >= earlierTotal / StopRatio
            && hopPower * StopRatio >= loudestHop;
        return ringing && fresh >= FreshAbove * least && fresh >= CalmRatio * calm;
    }
}
