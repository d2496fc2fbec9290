namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// Tells which piano notes sound in a stretch of sound after an attack: the spectrum is whitened by its running median,
/// its peaks kept, and each note judged by the peaks at its main harmonics, which a piano string stretches upward.
/// </summary>
internal sealed class ChordAnalyser
{
    public const int Size = 8192;

    // The highest frequency looked at, and the bins up to it.
    private const double TopHertz = 7000;

    // How far a harmonic may lie from where it is looked for, as a share of its frequency, and how far a string
    // stretches it at most (the inharmonicity coefficient of a short bass or treble string).
    private const double Tolerance = 0.022;
    private const double MaxInharmonicity = 0.0004;
    private const double LoudestBin = 0.25;

    // A key heard without a key an octave away is remembered by its partials up to the seventh. Struck with its octave
    // above, its even partials stand further over its odd ones than they did then: 1.5 times or more at four of five
    // octaves rendered (B-flat1 to B-flat4, three sound sets, in a room and without), while the key struck alone again
    // reaches 1.3 times at most. Where they stand within 1.2 times of how they did, it sounds as it did alone, even
    // where its even partials are loud: a low bass key's often are.
    private const int AlonePartials = 7;
    private const double OverAlone = 1.5;
    private const double AsAlone = 1.2;

    // Where the lower key of an octave was never heard alone at a longer look, how it and the keys up to a tone beside
    // it sounded alone at a look as long as this one tells how that part of the sound set sounds (one recorded note is
    // played at several keys). Struck with its octave above, its even partials stood mostly 1.5 to 6 times further
    // over its odd ones than theirs; struck alone, where they did not stand out by themselves, under 2.2 times (fresh
    // renders of quick lone keys and octaves from E3 to B-flat3, three sound sets, without a room and in a living
    // room). The least of those keys counts, and only ever to keep the upper key: below that, the octave is judged as
    // it was.
    private const int ProfileReach = 2;
    private const double OverNeighbourAlone = 2.2;

    // Where nothing tells how the lower key of an octave sounds alone, as in a scale played in octaves, its seventh to
    // twelfth partials still tell where the octave above was not struck: that key sounds its fourth to its sixth on the
    // even ones. Over fresh renders of scales in octaves in six keys, at two paces, on three sound sets, without a room
    // and in a living room, at the looks where the upper key was still kept, the lower key struck alone stood its
    // eighth, tenth and twelfth together at 0.4 of its seventh, ninth and eleventh or under at a third to two thirds
    // of its looks, and the octave struck at none of 970; at half of them, at one in a hundred, and in a living room and
    // by a fan right octaves were lost. A partial counts at least as a fiftieth of the loudest bin, so that where a
    // key's high partials are gone, as in the treble, nothing is told, and at least as what the room's noise reached
    // there: by a fan the octave's high partials may lie under it.
    private const int HighOctaveFrom = 7;
    private const int HighOctaveTo = 12;
    private const double HighEvenUnderOdd = 0.4;
    private const double HighPartialFloor = 0.005;

    // The same partials tell, at a later look that hears the lower key without the upper one, whether an earlier look
    // that heard the upper key without the lower one heard only the lower key's second partial, before its fundamental
    // stood out. Over fresh renders of scales in octaves in eight keys and arpeggios in four, on three sound sets, clean,
    // in a living room and by a fan, where no look heard both keys, the octave struck stood those partials at 0.6 of the
    // odd ones or over at that later look, the lower key alone or with the upper key a step off under 0.55 at two thirds
    // of such steps. Only what such an earlier look took is forgotten.
    private const double LentEvenUnderOdd = 0.55;

    // And the other way: where nothing tells how the lower key sounds alone, the octave above struck with it fills its
    // high even partials with its own fourth to sixth, and its sixth and tenth with its own third and fifth, which a key
    // struck two octaves above it has none of; its second, the upper key's fundamental, sounds as well. Where the lower
    // key's second partial stands at a quarter of its first or over, its eighth, tenth and twelfth at 1.3 times its
    // seventh, ninth and eleventh or over, and its sixth and tenth at 1.5 times the mean of its fifth, seventh, ninth and
    // eleventh or over, the upper key was struck, however its second partial stands beside its first. Over scales in
    // octaves played on three sound sets, the lower key alone stood its high even partials at 1.01 of the odd ones at
    // most, and the octave struck mostly at 1.3 to 2.8, while its second partial now and then fell to a third of its
    // first: such octaves were lost, on one sound set at up to half of a scale's steps. The key two octaves above struck
    // in the upper key's place lifts the eighth and twelfth, but its sixth and tenth stood at 1.1 or under at nearly all
    // looks; a key a semitone beside the upper key, struck after the octave before still rang, lifted them where the
    // second partial had all but gone. From C3 down a string's even partials may be loud by themselves: the fixtures'
    // own C3, struck alone, stood its high even partials at twice its odd ones and its sixth and tenth as an octave's
    // would, so lower keys are not judged so.
    private const int LoudEvenUpTo = 48;
    private const double HighEvenOverOddStruck = 1.3;
    private const double UpperOddOverOwnOdd = 1.5;
    private const double SecondOfStruckOctave = 0.25;

    // How much louder than a lower note's first partial the partial it shares with the octave above must be, and how
    // much louder its even partials than its odd ones. A rendered bass key alone has its even ones 1.0 to 1.6 times as
    // loud, and with its octave above 2.2 to 3.6 times.
    private const double OctaveRatio = 1.0;
    private const double BassOctaveRatio = 1.9;

    // The least strength of a key nobody expects, as a share of the loudest note heard; and how much of a higher note's
    // share of partials a lower one must have of its own.
    private const double OtherShare = 0.3;
    private const double RowBelowShare = 0.3;

    // The partials a bass key may be heard by where its lowest ones are missing, and how many of them must sound.
    private const int UpperPartials = 6;
    private const int UpperPartialsNeeded = 3;

    // A chord's bass heard on the upper row of its partials, where the room buries its lowest ones: up to which partial
    // it is looked for, how many of them must have come with the attack and how many of those odd, and under which key
    // (F3: a tenor key has its fundamental under 170 Hz, where a laptop's microphone takes most of it). Between them, up
    // to the eighth and a half, lie the odd partials of the key an octave below, which sounds all of this key's too: one
    // of them as loud as a quarter of the partials beside it, brought by the attack, tells that key.
    private const int HighestRowPartial = 12;
    private const int RowPartialsNeeded = 4;
    private const int RowOddNeeded = 2;
    private const int RowHighestBass = 53;
    private const int HighestHalfPartial = 17;
    private const double RowHalfShare = 0.25;

    // How far in power each partial of such a row must stand over the room's noise before the attack (5 dB), where
    // none of the key's partials stands as far over it as the noise test asks of one.
    private const double RowOverNoiseRatio = 3;

    // And how many of them must stand as far over it as a lone key's must (see OverNoiseRatio) where they make no row of
    // peaks at all.
    private const int BassOverNoiseNeeded = 2;

    // How much louder than its odd ones such a bass's even partials over the noise may be: F3 struck for F2 under F4 by
    // a fan brought F2's second and tenth 20 dB over the roar and a fifth 10 dB over it, its peak a quarter of theirs,
    // while F2 struck brought its eleventh as loud as its sixth.
    private const double OddUnderOctaveAbove = 2;

    // The same for a key asked alone, with no other key to vouch for the attack: how many of its partials up to the
    // eighth, brought by the attack, must each stand this far in power over the room's noise before it (10 dB). A gust's
    // peaks, up to some 15 dB over that noise, meet a key's partials one at a time; a soft key by a fan stands so at
    // several.
    private const int OverNoisePartials = 8;
    private const int OverNoiseNeeded = 3;
    private const double OverNoiseRatio = 10;

    // By a fan a soft key may bring only two of its partials that far over the roar, while the rest of its row, brought
    // with them, stands some 5 to 10 dB over it, as a chord's buried bass does; a gust's peaks come one at a time and
    // not as a row brought together.
    private const int RoarStrongNeeded = 2;

    // A word lends a lone key's places too, where a syllable's partials fall near its own: a voice's partials stand
    // every voice's pitch apart, seldom the key's, and its formants bring several more of them between the key's
    // partials, as far over the room's noise and together as loud as those on the key's places. A piano's attack brings
    // its own row; a loud key spreads a few lesser peaks beside its partials, and the hammer's thump lies under the noise
    // between them. Over fresh renders of keys alone by a fan at -24 dBFS, where three partials of the key stood so, the
    // attack brought one such peak between them at most, or several at a thirtieth of the key's own; over a key held
    // while someone spoke, where a syllable so lent the key, two to a dozen, together louder than the key's places.
    private const int BetweenPartialsOfAWord = 2;
    private const double BetweenShareOfAWord = 0.5;

    // A bass key judged against the sound between a crowded chord's partials: how many bins around its partial, clear
    // of them, tell that sound, and how loud against the chord's loudest bin the partial of its own must be. Over fresh
    // renders of chords from A1 to D3, on three sound sets, clean and in a living room, the key's own partial stood at
    // 0.055 to 1 of the loudest where it was struck, mostly over 0.1, and under 0.075 in all but a few looks where it
    // was left out.
    private const int ClearBinsNeeded = 8;
    private const double OwnOverLoudest = 0.08;

    // A lone note struck is louder in its odd partials than this share of its even ones; lent by the key an octave
    // above, it has next to none.
    private const double OddShareOfEven = 4;

    // How much louder than the odd partials of a key an octave below, struck with it, a note's own must be; and up to
    // which of that key's partials they are looked for under a bass key. Over fresh renders of low chords on three sound
    // sets, a bass key struck an octave down sounded its third under the least strength in some, where its seventh to
    // eleventh stood out between the asked key's partials; the asked key struck has none there.
    private const double StruckBelowShare = 5;
    private const int BelowBassOddPartials = 11;

    // For a key asked alone by a fan, the key an octave below is told by its odd partials up to this one, the high ones
    // only where the attack brought them well over the roar.
    private const int AloneInRoarOddPartials = 9;

    // The same share for the seventh to eleventh partials of the key below the lowest key of a chord from C3 to E3, where
    // the room's noise stood near the chord there, and they are all that tells it. Over renders of chords of three and
    // four keys over C3 to E3 on three sound sets, in a living room and by a fan, the key below struck in that key's
    // place brought them at 0.4 to 1.1 times the even partials in most of the looks that took it, and the chord struck
    // right at up to 0.21 (C3 E4 G4 on one set).
    private const double OverNoiseBelowShare = 2.5;

    // How loud, against an inner key's fundamental, the third partial of the key an octave below it stands, clear of the
    // other keys' lobes, where that key was struck in its place (IsThirdOfStruckUnderBass). Over renders of such chords
    // on three sound sets, in a living room and by a fan, the key below struck stood at 1.3 to 3.6 times it on two of
    // them (on the third it sounds no third there), and the chords struck right at up to 0.9.
    private const double ThirdOverOwn = 1.2;

    // How loud the key an octave below's odd partials must stand against this note's own fundamental, as the attack
    // brought both, where this note's second partial rang before the attack louder than the attack brought there: the
    // key an octave above, ringing on from the step before, is taken away with it, and the even partials are left short
    // of their strongest. Over fresh renders the thump and the lobes of the chord's other keys at those odd places stood
    // at 0.23 to 0.42 of a right key's fundamental there (A3 of F3 A3 C4 under a ringing A4), a lower key struck in its
    // place mostly at 0.5 to 3.8 (once 0.22, in a look whose chord the attack's other looks refused).
    private const double OddOverOwnUnderRinging = 0.5;

    // How many bins beyond a main lobe's half width, and how much softer than another expected key's partial, a peak
    // beside it lies on that partial's skirt (OnSkirtOfLouder).
    private const double SkirtBins = 2;
    private const double SkirtUnder = 2.5;

    // The same share for a bass key where the room's sound before the attack stood near the chord at one of those odd
    // partials: a struck bass string's own sound there, in a quiet room, stood at 0.22 of its even ones (G2 under B-flat4).
    private const double NoisyBelowShare = 4;

    // The same for a bass key, where the key an octave below's fifth and seventh partials are taken whole in what the
    // attack brought, against the bass's own second to fourth, which must stand at this share of the loudest or more: a
    // key struck again while it rings brings little of its own, and anything between its partials then stands out. Over
    // renders of bass keys under their fifth and its octave on three sound sets, in a living room at -12 and -24 dBFS and
    // played softly, the bass struck right stood so in none of the 430 longer looks that heard it, and over 26 catalog
    // pieces on the same sets, played right in a living room and softly, in none of 645; the key below struck in its
    // place in 68 of 271. Taking that key's odd partials up to its thirteenth, or at 0.6 of the bass's, lost chords
    // struck right in the pieces (G2 D3 D4 struck while G2 still rang, F-sharp2 C-sharp3 A5, A2 C5).
    private const double WholeBelowShare = 0.8;
    private const double WholeBelowOwnAtLeast = 0.04;

    // Played softly, or in a room whose noise fills the bins between the partials, the bass's own second to fourth
    // partials may stand under the share of the loudest asked above, and one of the key below's fifth and seventh within
    // the noise: where the other stands at this many times the bass's own or more, and those at the lesser share of the
    // loudest, the key below was struck (A1 for A2, B-flat1 for B-flat2 played softly: that partial at three to eight
    // times the bass's own). Over the longer looks that heard a bass struck right (26 catalog pieces on three sound sets
    // played softly, some of them in a living room too, and the fixtures' basses under their fifth and its octave),
    // neither stood over 2.2 times the bass's own; under the lesser share, where the stroke brought little of the bass's
    // own, looks in a living room stood at 1.4 to 2.8 times it.
    private const double SoftBelowShare = 3;
    private const double SoftBelowOwnAtLeast = 0.02;

    // Some sound sets' lowest keys sound their fifth and seventh partials softly (under 0.7 of the key above's own second
    // to fourth, or within the room's noise), but their eleventh and thirteenth, half a partial over the key above's
    // fifth and sixth, at one to eight times those. Where both of these stand at this share of the bass's own or more,
    // each of the fifth and seventh need stand only at the lesser share, and the bass's own at the lesser share of the
    // loudest. Over the longer looks that heard a bass struck right (26 catalog pieces on three sound sets, in a living
    // room and played softly, and the fixtures' basses under their fifth and its octave), those whose eleventh and
    // thirteenth stood so had the fifth or the seventh at 0.3 of the bass's own or under, and those whose fifth and
    // seventh stood so had the eleventh or the thirteenth under the bass's own: one odd place between a bass's partials
    // holds the chord before's or the room's now and then, seldom all four.
    private const double HighBelowShare = 1.2;
    private const double LowBelowShareWithHigh = 0.4;
    private const double WholeBelowOwnWithHigh = 0.02;

    // And how far over the room's noise there before the attack such an odd partial must stand to count, where that
    // noise stood near the chord: by a fan, a soft bass played 20 dB over it stood 5 to 7 times over the roar at its
    // own partials, and the roar lent the bins of the key below's odd ones peaks 3 to 4 times over it.
    private const double OddOverRoomNoise = 4;

    // How far over the room's floor, in dB, the sound must stand for an inner key's silence on its own odd partials to
    // tell that another key was struck in its place. In a living room most looks stand 20 to 40 dB over the floor, and
    // played softly in a quiet one 15 to 30; there an inner key struck right, softer than the keys around it, now and
    // then brought none of its odd partials over what was taken away as ringing before the attack.
    private const double OddTellsOverFloorDb = 40;

    // The lowest key heard on its fundamental alone: under it a laptop's microphone takes away the fundamental of the
    // key an octave below, whose second partial would stand alone where this key's fundamental does.
    private const int AloneFrom = 60;

    // How loud another peak that the attack brought may stand beside such a fundamental: a vowel's row has several
    // partials within a few decibels of its loudest, while a key's hammer and the roar bring lesser ones.
    private const double OthersUnderAlone = 0.25;

    // The same for a low key judged against the sound between a chord's partials, where only one of the odd partials of
    // the key below is no other expected key's.
    private const double LoneBelowShare = 2;

    // How much louder a note's even partials than its odd ones, where the key an octave above was struck in its place.
    private const double StruckAboveShare = 4;

    // How loud, beside the loudest of all that sounds, a bass's own ninth or eleventh must stand where it is looked for
    // off another key's partial at the edge of its search: the room leaves a struck bass's upper partials standing out
    // (0.23 to 0.5 of the loudest over rendered pieces in living rooms), while a partial ringing on from a chord two
    // steps before, or the key above struck in its place, leaves 0.1 of it or less there.
    private const double HighOddAmongLoudest = 0.15;

    // An inner key of a chord from C3 up, heard on its second partial alone, which another key of the chord shares: how
    // loud against the loudest bin that partial must stand in what the attack brought, and how far under it its own odd
    // partials must hold together, for the key an octave above to have been struck in its place. In the looks that
    // passed a chord in a living room and by a fan, over renders of catalog pieces on three sound sets, the key struck an
    // octave up stood that partial at 0.8 to 1 of the loudest and its odd partials at 0.06 of it at most; of some 2800
    // inner keys struck right, none with that partial so loud had its odd partials under 0.13 of it.
    private const int InnerUnderOctaveFrom = 48;
    private const double SecondAmongLoudest = 0.75;
    private const double OddUnderSecondShare = 0.1;

    // From D4 up a key's fundamental stands well inside a laptop microphone's band, which takes most of what lies under
    // 200 Hz and some of what lies just over it.
    private const double OwnFundamentalHertz = 290;

    // How far under its second partial a soft tenor key's fundamental may lie there and still tell the key struck: in
    // renders of C3 and F3 under their chords in a quiet room it stood at a twelfth to a half of it, while the key an
    // octave above, struck in its place, left at most a twentieth there.
    private const double LowFundamentalShare = 16;

    // How loud, at least, against the fundamental of a key asked over a lower key's row, the peak an octave under it
    // stands where the key an octave down was struck in its place, on that row: in the middle look, and in the attack's
    // shorter first one; from which key up the lower key may lie; and up to how wide a look's lobes. In renders of chords
    // whose top lies two octaves over a key from B-flat2 to E3, on three sound sets, clean, in a living room and by a
    // fan, right chords stood at up to 0.54 in the middle look and 0.72 in the first, and the key struck an octave down
    // mostly at 0.68 to 6 in the middle look and up to 5.8 in the first. In the quickest look, taken where the next key
    // comes soon, right chords stood up to 1.5; with a lower key under B-flat2, up to 1.4 in any look.
    private const double BelowOverOwn = 0.6;
    private const double ClearOfRowBelow = 0.3;
    private const double BelowOverOwnShort = 1;
    private const int LoudRowBelow = 46;
    private const double QuickLookLobes = 3;

    // How loud an octave's lower key's own partials, where the attack brought none of them, are against the stretch
    // before the attack, at most, for the key to only ring from the step before: together, in a short look and in a
    // longer one (which reaches further from the stretch before), and each. In renders of octaves from B-flat1 up whose
    // upper key was struck alone, after the lower key was let go, they stood together at 0.05 to 0.76 of what they were
    // in a short look and 0.06 to 0.38 in a longer one; a key struck again, which brings its own, rose over that in all
    // but a few looks of one bass key struck right after itself.
    private const double RingsOnShort = 1;
    private const double RingsOnLong = 0.6;
    private const double RingsOnEach = 2;

    // How loud the upper key of two keys two octaves apart is, in its first partials, against the stretch before the
    // attack, at most, for it to only ring from the step before while its lower key was struck alone: in a short look
    // and in a longer one. Rendered on three sound sets at -6 to -30 dBFS, in a room, by a fan and without, such a key
    // stood at 0.17 to 0.29 of what it was in a longer look and 0.33 to 0.56 in a short one; struck again with its lower
    // key, at 0.65 and 0.69 or more. Its first three partials tell.
    private const double TopRingsOnShort = 0.62;
    private const double TopRingsOnLong = 0.42;
    private const int TopPartials = 3;

    // How an octave's upper key that rings on from the step before tells the key an octave over it, struck with the
    // lower key in its place: that key sounds on the upper key's even partials alone, while the upper key struck again
    // brings its odd ones anew. Where, in all that sounds, the upper key's second, fourth and sixth partials stand at
    // least as loud as its first, third and fifth, and rose over the stretch before at least twice as far as those did,
    // the upper key was not struck. Over renders of octaves from F2 to A-flat4 asked right after a step holding their
    // upper key, on three sound sets, clean, in rooms and by a fan, the key an octave over it then passed 38 of the 162
    // octaves it passed before and the upper key struck again 281 of 285; over renders that these were not chosen on,
    // 35 of 62 and 149 of 157.
    private const double EvenOverOddRinging = 1;
    private const double EvenRoseOverOdd = 2;

    // How much further than a lower key's own partials the row of a key struck over it, while the lower key only rings on,
    // rises over the stretch before: over melodies of broken chords on keys held through the bar, on three sound sets,
    // clean and in a living room, the row of the key struck rose 2 to 70 times as far as the held key's own partials,
    // and the held key struck again in its place raised its row mostly 0.05 to 1.3 times as far as its own (where more,
    // what the attack brought still holds the held key louder).
    private const double RowRoseOverOwn = 2;
    private const int RangUnderPartials = 12;

    // How long after the stroke that passed the step before a key of that step, struck again, rises over its own ringing
    // far enough to tell it from that ringing: a melody key repeated an eighth later (0.19 s, B-flat4 again over F2)
    // brought too little over what still rang loudly, while keys struck again a third of a second or more after it rose.
    private const double StruckAgainTellsAfter = 0.3;

    // The lowest key whose fundamental, brought or not, tells whether it was struck again: under C4 a laptop's
    // microphone leaves a key's fundamental little (C3 struck again with F2 and F4, after a chord holding C3, brought
    // nothing there in a living room).
    private const int BroughtFundamentalTellsFrom = 60;

    // A key struck softly brings its hammer's thump too, a spread of sound low down that a look reads as keys of the
    // piano's lowest octaves: under C2, and two octaves and a half or more under the key struck, no key a melody asks
    // for lies, and no partial of a key struck a semitone, a tone or an octave from it.
    private const int ThumpBelow = 36;
    private const int ThumpUnder = 31;

    // How much louder than the partials of a lower key's row beside them a note's own must be, where they fall on that
    // row. The row beside a note's partial may be another key's of the chord, as the A2's third beside A4 is the E3's
    // second, or its seventh and ninth beside the A4's second are the C4's and the E3's: there the lower key's own
    // partial a rank further out stands in for it, and the note must be nearly as loud as those. A chord's top left out
    // is only the bass's row, which stood at 0.4 to 0.9 of them in loud chords of four keys rendered on three sound sets
    // in a living room (A, B-flat and C chords over the bass two octaves below, close and spread), while a top struck
    // stood at 1.04 or more (F4 over F2 on the set whose F2 sounds its second partial loudly).
    private const double StandsOutOfRow = 1.25;
    private const double AsLoudAsOwnRow = 0.9;

    // How loud such a note's first partials are, at least, against the loudest of the chord's other keys above the
    // lower one. Struck at the chord's own weight, a top sounds its first partials about as its neighbours do; left out,
    // what stands there is the lower key's fourth, eighth and twelfth partials, which a bass string, however loud those
    // are beside its own row, sounds far under the keys struck over it. In the loud chords above, a top struck stood at
    // 0.5 or more of the loudest middle key (F-sharp4 over F-sharp2 on the set whose F-sharp4 is softest) and a top left
    // out at 0.13 to 0.44, 0.33 at most where its row let it through.
    private const double AsLoudAsOtherKeys = 0.4;

    // How much louder than the partials of a bass key's row beside them the first partials of the one key a twelfth
    // above it must be. Its fundamental is the bass's third partial and every partial of its own lies on the bass's
    // row, while beside its fundamental stand the bass's second and fourth, which a bass string sounds loudly: the test
    // of the double octave is too strict for it. Over fresh renders of twelfths over basses from C2 to E-flat3, on three
    // sound sets, clean and in a living room, a twelfth left out stood under its row in half of the looks, a twelfth
    // struck in one look of some four hundred. In chords of three and four keys over a low bass the other keys' partials
    // crowd the row, and a twelfth struck stood under it in some: there only the partials of the row that no other key
    // has are weighed, and where the octave under the twelfth is asked too it is not judged so. Over fresh renders of
    // chords of four keys with a twelfth over the bass (basses D2 to E-flat3, three sound sets, clean, in a living room
    // and by a fan), a twelfth struck stood so in every look of its attack in 2 chords of some 430, a twelfth left out
    // in about a third of its chords.
    private const double TwelfthOutOfRow = 1;

    // How much louder than the bass's fifth and seventh partials a twelfth's second partial stands where the key was
    // struck though its first partials stand under the bass's row: in the looks of those renders where they did, a
    // twelfth struck stood 1.8 to 3.3 times over them, the bass alone 1.15 to 1.4 times.
    private const double SecondOverRow = 1.8;

    // How much louder than the partials of a bass key's row beside them the first partials of the one key two octaves
    // and a fifth above it must be: its fundamental is the bass's sixth partial, beside the bass's fifth and seventh,
    // and every partial of its own lies on the bass's row. In fresh renders of such pairs over basses from A1 to D3, on
    // three sound sets, clean, in a living room and by a fan, a top struck stood at 1.2 or more over its row in
    // nineteen looks of twenty, a top left out under 1 in half of its looks or more. A chord of three is judged so too: with
    // the bass's fifth partial struck as well (F2 A4 C5, C3 E4 G5), the partials they share are left out of the row, and
    // in renders of such chords a top struck stood 2.4 times or more over what was left, a top left out 0.75 to 1.1.
    private const double SixthOutOfRow = 1;

    // How loud, in all that sounds, the second partial of the upper key of two, an octave or a twelfth over the lower
    // one, stands over its fundamental where the key an octave above it was struck in its place; and how loud where that
    // fundamental stands no louder than the lower key's partials beside it, as a partial of the lower key's row does.
    // Over fresh renders of such dyads from A4 to C5 on three sound sets, clean, in a living room and by a fan, a top
    // key struck sounded its second partial at most 1.3 times over its fundamental, mostly under half of it, while the
    // key an octave above, struck in its place, left it mostly 2.5 to 17 times over what the lower key lends there, and
    // 2 times or more where that stood no louder than the lower key's partials beside it.
    private const double TopOfTwoFromHertz = 430;
    private const double SecondOverTop = 2.5;
    private const double SecondOverLentTop = 2;

    // How a key's second partial stands over its fundamental differs from one piano to the next by twenty times (C4:
    // a tenth of it on one sound set, twice it on another), so a key of a chord an octave over another of its keys is
    // judged against how it sounded on the same piano where no other key asked had a partial at either. Over fresh
    // renders of such chords on three sound sets, clean and in a living room, a key struck right whose second stood
    // over its fundamental at all stood at most 2.2 times over how it sounded so, while the key an octave above struck
    // in its place stood 3.4 to 23 times over it. The median of the last few hearings is kept, as another key may
    // still ring.
    private const int OwnSeconds = 8;
    private const int OwnSecondsNeeded = 3;
    private const double SecondOverOctaveFundamental = 1.2;
    private const double SecondOverOwn = 4;

    // Under A4 the upper key of an octave struck itself may sound its second partial as far over its fundamental as the
    // key an octave above does there (C4 and D4 on one sound set, 2.4 to 4.7 times), but it also sounds its third, the
    // lower key's sixth, where the key an octave above has none: how loud that stands beside the lower key's fifth and
    // seventh together. Over renders of such dyads from B-flat3 to A4 on three sound sets, clean and in rooms, the top
    // key struck, where its second stood so far over its fundamental, sounded its third 0.55 to 1.7 times as loud as
    // those two together (but for a D4 whose fundamental all but cancelled, 0.2 times in one look); the key an octave
    // above, struck in its place, left it under 0.6 times in 43 looks of 46.
    private const double ThirdOverRow = 0.6;

    // A voice's row: the ranks of its partials a note may be, the lowest pitch of a voice, and how much louder than
    // before the attack a partial of the row must be to have come with it (3 dB: one syllable's partials follow the
    // last one's closely, while a key still ringing only dies away).
    private const int LowerRowRanks = 5;
    private const double LowestRowHertz = 70;
    private const double RowRise = 1.4;

    // A chord of three keys or more, struck, brings a little at the places of a row under each of its keys: the hammers'
    // thump low down, the lobes of the other keys' partials a semitone beside. Under quick chords it stood up to a
    // sixth of the key's own fundamental (once in 55 looks a quarter); a lower key struck in its place, an octave or a
    // twelfth under, a third or more.
    private const double ChordRowShare = 0.25;

    // A key an octave under a chord's key, struck again or ringing from the step before, lends that key what the attack
    // brought there on its second partial. Where such a key that nobody asked for sounded at its fundamental at 0.74 to
    // 2.3 times what the attack brought at the chord key's, that key had not been struck; under keys struck right over a
    // stride bass an octave below, at most 0.54.
    private const double LentBelowShare = 0.6;

    // How far from its key, in cents, an expected note's partials may lie on the whole. A struck key sounds at its own
    // pitch, give or take its tuning and where a window's peak falls (a rendered or recorded piano's notes lie within
    // 20 cents, in a room too); a voice speaks at any pitch, and lends a key only the nearest partials it has.
    private const double OffItsKeyCents = 25;

    // A chord's bass played softly near a quiet room's floor is read on the few partials no other key of the chord has,
    // weak beside the hiss, whose peaks may pull the reading flat by up to 45 cents. A key a semitone under, struck in
    // its place, reads a hundred cents flat, and one a semitone or more over reads sharp; the key an octave below may
    // read as flat as the hiss pulls, but sounds its odd partials between the bass's, and only where the attack brought
    // none of those does a flat reading short of this stay the bass's.
    private const double BassFlatNearFloorCents = 45;

    // A string's fifth partial lies a pure third over its double octave, 14 cents under the tempered key a seventeenth
    // above it, and its tenth an octave higher so: a key lent only by such partials reads that far under its pitch and
    // under the chord's other keys, while one struck reads at its own, within a few cents of theirs. Half of it tells
    // them apart, on a look as long as the late one: a shorter one reads a peak too coarsely, and judges as before.
    private const double PureThirdFlatCents = 7;
    private const double PitchLookLobes = 1.25;

    // A string's partials lie sharp of its harmonics by an amount that grows as the square of their rank, so that a
    // bass key's ninth and twelfth stand 8 to 25 cents over nine and twelve times its pitch, while the third and fourth
    // partials of the key a twelfth above, on a string of its own, stand only a few cents over three and four times its
    // pitch. A twelfth left out over the bass is heard on the bass's row: its third and fourth partials read where the
    // bass's stretch, measured on the bass's partials that no other key has, puts that row. Over fresh renders of such
    // keys alone over G2 to G3 on three sound sets, clean, the bass's own ninth and twelfth read within 2.2 cents of the
    // stretch so measured, and the twelfth struck with the bass 2 to 16 cents under it, mostly 5 or more. In chords in a
    // room or by a fan, some looks of a twelfth struck read no flatter than a left-out one; but in all of those it stood
    // 1.74 times or more over the bass's partials beside its own, where a left-out twelfth that read on the row stood
    // under 1.7 times in all but a few. Where neither of those two partials has a peak at all, the twelfth was left out
    // over a bass whose row sounds little up there: a twelfth struck sounded them in every look of those chords. The
    // stretch is read on partials from 250 Hz up, the lowest ones read too coarsely, up to the bass's eleventh, at least
    // three of them and one from its seventh up.
    private const double TwelfthUnderRowCents = 3;
    private const double TwelfthShareOfRow = 1.7;
    private const int HighestStretchPartial = 11;
    private const int StretchPartialsNeeded = 3;
    private const int HighStretchPartial = 7;

    // A chord's bass whose second and third partials are other keys' (under its octave and twelfth, or its octave and
    // fifth) brings nothing of its own up to its sixth: struck, one of its partials that no other key has stands out of
    // the 25 bins around it, the fifth to the twelfth 2.5 times or more or its fundamental 4 times; left out, those bins
    // hold only the thump of the keys struck. Told only where the room's noise there, before the attack, lay 50 dB under
    // the chord's loudest: in a room a struck bass's own partials may stand no higher than its noise.
    private const double OwnPartialOverAround = 2.5;
    private const double OwnFundamentalOverAround = 4;
    private const double NoiseUnderLoudest = 316;
    private const int AroundBins = 12;
    private const int HighestOwnPartial = 12;

    // Below this a bin spans more than a third of a semitone, and a weak partial's peak reads several cents off.
    private const double ReadsPitchHertz = 250;

    // A piano is not always tuned to A at 440 Hz, nor kept in tune: its keys lie off their pitch together, by as much
    // as the search for a partial reaches. How many of the last attacks' notes read off their keys tell its tuning, and
    // how closely they must agree: a voice's syllables lie anywhere between two keys and agree on nothing for long.
    private const int TuningAttacks = 6;
    private const int TuningAttacksNeeded = 2;
    private const double TuningSpreadCents = 10;
    private const double TunedAwayCents = 10;

    // How much louder than the expected notes that ring a key nobody expects, brought by an attack, must be to have
    // been struck where all that sounds hides it.
    private const double StruckOverRinging = 2;

    // A key under C4 struck alone under a chord that holds its second to sixth partials is told by these, where the
    // attack brought them: its fundamental and the odd partials above that no key of such a chord has.
    private const int OffRowBelow = 60;
    private static readonly int[] OffRowPartials = [1, 7, 11];

    // The keys on a lone key's second to sixth partials, in semitones above it.
    private static readonly int[] LoneRow = [12, 19, 24, 28, 31];

    // The same for a key a semitone or a tone from an expected note, on none of their rows: struck in the place of the
    // asked key while that key rang on from the chord before, it came at 1.5 times what rang and was never heard in all
    // that sounds; the keys beside a bass that a room's noise lent an attack on the right bass stood under a quarter.
    private const double BesideOverRinging = 0.5;

    // The most a note's own fundamental may bring, as a share of what a key beside it brought, for that key to have been
    // struck in its place: struck, a note brought as much there as the key beside it read; lent, next to nothing.
    private const double InPlaceOwnShare = 0.25;

    // How much louder, in all that sounds, than in the stretch before the attack an expected key's first partials must
    // be for the attack to have brought it, where it also brought another key: a tone or a semitone struck in place of
    // a key asked again, as that key rang on, left the key that rang brought at 0.84 to 0.97 of what it was, while a key
    // struck with others rose to 1.07 and more (a fresh set's real playing, clean, in rooms and by a fan).
    private const double BroughtOverRinging = 1;

    // How loud, at least, against the expected key that rings, the partials of its row that an attack heard only as that
    // key struck again brought must be: by a fan, a key struck again softly brought its own second and third at 0.4 of
    // what rang, and a key a tone above struck in its place, unheard, left peaks of under a tenth on the row.
    private const double RepeatBrings = 0.2;

    // How far in power a partial stands out of the median of the sound around it, or above the noise measured before the
    // attack, where it is a key's and not the room's noise's: the peaks that a fan's gust, brown rumble or a soft clap
    // leave where a note is heard stand at most some 12 dB out of the first and 15 dB above the second, while a struck
    // key almost always has a partial 13 dB out of the first or 16 dB above the second.
    private const double OutOfSpread = 20;

    // A fan's motor or the mains hums at one pitch, at one level, for seconds on end, where a struck string dies away
    // by several dB a second. The room's sound is looked at every so often, and the last looks, spanning two seconds,
    // kept: a peak that stood out in each of them, within this ratio in power (3 dB: a motor's swell moves it by a dB
    // or two), and has not risen since is held.
    private const int HeldLooks = 5;
    private const double HeldWithin = 2;
    private const double AboveNoiseBefore = 40;

    // A struck object, a spoon or a pencil dropped, a knuckle on a table, rings with modes of its own that die within a
    // tenth of a second or two; a string's partials ring on for seconds. A long look's note whose every partial that
    // stands out of the spread (up to the eighth) fell by more than this, in power, from the look's first half to its
    // second, was lent by such a ring: of a struck key's, nearly always one fell by less than 6 dB (all but 5 of 970
    // notes heard in later looks of real playing, clean, in rooms, by a fan and quiet).
    // An object's few modes meet a key's partials by chance, one or two at a time; a key let go at once, whose
    // partials all die with its damper, has a row of them standing out.
    private const double DiesAwayShare = 0.25;
    private const int RingingPartials = 8;
    private const int RowOfPartials = 3;

    // A look's row glides where two of its four loudest peaks (150 Hz to 5 kHz; those under 300 Hz, whose few bins tell
    // too little of a pitch this closely, do not count), at least this ratio apart, moved from the look's first half to
    // its second by 15 cents or more, the same way, neither by more than half as much again as the other. In the
    // bench's real playing (clean, in rooms, by a fan and quiet, wait mode and page by page: 1842 analyses of long
    // looks) none had such a pair (at 12 cents, 4 did); three in five of a scraped chair's had.
    private const int GlidePeaks = 4;
    private const double LowestGlideHertz = 150;
    private const double HighestGlideHertz = 5000;
    private const int GlideMeasuredFrom = (int)(300.0 * Size / Format.SampleRate);
    private const double GlideCents = 15;
    private const double GlideAgreement = 0.5;
    private const double RowApart = 1.4;

    // A motor run for a moment (a phone buzzing on the table, a grinder, a shaver) spins up into its hum: each of its
    // partials climbs through semitones within a tenth of a second or two, growing louder, and holds its pitch once it is
    // up to speed; a struck key's partial sounds at its pitch from the hammer on. A look's peak (150 to 1200 Hz) climbed
    // into its pitch where, traced back from the short windows that hold it within 60 cents (and within 10 dB of their
    // loudest) over those before, each time to the loudest peak 20 to 300 cents below where it stood, within 20 dB of
    // the held level and no louder than the window after, it rose at least four windows running and by 300 cents and
    // 50 Hz in all. No key is heard on such a peak. Where no step of the climb was over three times another, as a
    // motor's speed rises smoothly, the bins the climb swept, which a long look holds smeared, are the motor's too (its
    // row's other partials too cost playing under speech, as a voice's pitch climbs so now and then). In the bench's real
    // playing in the room, 8 of 623 looks had a peak that climbed so, among partials of keys ringing on at their own
    // pitches, one after another.
    private const int ClimbWindow = 2048;
    private const int ClimbHop = 512;
    private const int ClimbWindows = 16;
    private const double ClimbFrom = 0.84;
    private const double ClimbHoldCents = 60;
    private const double ClimbStepCents = 20;
    private const int ClimbSteps = 4;
    private const double ClimbCents = 300;
    private const double ClimbHertz = 50;
    private const double ClimbLevelShare = 0.1;
    private const double HoldShare = 0.3;
    private const double ClimbLouder = 1.12;
    private const double ClimbEvenness = 3;
    private const double HighestClimbHertz = 1200;

    // A partial's bins that lie this near a gliding peak are that peak's.
    private const int GlidingBins = 2;

    // From C6 up a piano's strings are short, and die within tenths of a second themselves.
    private const int ShortStrings = 84;

    // A look shorter than half the longest, its window's lobes over twice as wide, is a short one: within the first tens of
    // milliseconds after an attack, where the hammer's thump still fills it.
    private const double ShortLookLobes = 2;

    // The fewest keys of a chord that, heard whole in a short look and no other key with them, count as struck.
    private const int ChordHeardWhole = 3;

    // The advancement of page by page, which skips ahead to where the player is.
    private const int SkipsAhead = 6;

    // How much stronger than an expected note's fundamental that of a key a semitone away must be to have been struck
    // in its place.
    private const double ShadowRatio = 8;

    // A peak within this many lobes of one this many times stronger is that one's sidelobe.
    private const double SidelobeWidths = 3.5;
    private const double SidelobeRatio = 12;

    // Noise in a bin reaches this many times the median power around it, which is taken away from every bin after an
    // attack; what is left of a bin is never less than this share of the noise.
    private const double NoiseAbove = 4;
    private const double NoiseShare = 0.001;

    // Below a piano's lowest string: rumble and the window's own leakage.
    private const int LowestBin = (int)(25.0 * Size / Format.SampleRate) + 1;
    private const int LowestNote = 21;
    private const int HighestNote = 108;

    private readonly Fft fft = new(Size);
    private readonly float[] frame = new float[Size];
    private readonly double[] re = new double[Size / 2 + 1],
        im = new double[Size / 2 + 1],
        magnitude,
        earlier,
        floor,
        peaks,
        heardAs,
        noiseBefore,
        scratch,
        sounding,
        firstHalf,
        secondHalf,
        lookRe,
        lookIm,
        beforeRe,
        beforeIm;
    private readonly double[][] heldLooks = new double[HeldLooks][];
    private int heldLookCount,
        nextHeldLook;
    private readonly int bins = (int)(TopHertz * Size / Format.SampleRate);
    private PianoSettings settings;

    // Whether the stretch before the attack was transformed into earlier, and the factor from the scaled magnitudes back
    // to its scale.
    private bool hasEarlier;
    private double toEarlier = 1;

    // Bins of the transform to one bin of the segment's own length: its window's lobes are this wide.
    private double lobeBins = 1;

    // How far off their keys the expected notes of the last attacks were read, oldest overwritten first, and how many
    // there are; and the reading of the attack being judged, which counts once the next attack comes, so that no attack
    // is judged by a tuning read from itself.
    private readonly double[] attackOffKey = new double[TuningAttacks];
    private int attackOffKeyCount,
        nextAttackOffKey;
    private double? thisAttackOffKey;

    // The keys of the step the stroke being judged passed. Passed on the first, short look, they sound on into the
    // stroke's later, longer looks, which read their pitch far closer, though the next step is asked by then.
    private readonly bool[] passedByStroke = new bool[HighestNote + 1];

    // Whether the reading of the stroke being judged is of keys of the step it passed; and, until the tuning is told,
    // where the one reading of such a stroke put the piano, in cents, or null.
    private bool readingPassed;
    private double? firstReading;

    // How far, in cents, the piano's keys lie off their pitch, as the last attacks tell, and where its A4 is then.
    private double tuning;
    private double tunedA4 = 440;

    // How each key sounded when last heard with no key an octave away, at a longer look: its partials 1 to 7 in the
    // scaled spectrum, NaN where another key heard or expected had that partial; and whether it was heard so.
    private readonly double[,] alone = new double[HighestNote + 1, AlonePartials + 1];
    private readonly bool[] heardAlone = new bool[HighestNote + 1];

    // The same at a short look, whose lobes make its partials read otherwise: a lone key of a quick passage passes at
    // its first look, and no longer look comes.
    private readonly double[,] aloneShort = new double[HighestNote + 1, AlonePartials + 1];
    private readonly bool[] heardAloneShort = new bool[HighestNote + 1];

    // Each key's second partial over its fundamental, the last times it was heard with no other key asked sounding a
    // partial at either: a ring.
    private readonly double[,] ownSecond = new double[HighestNote + 1, OwnSeconds];
    private readonly int[] ownSecondCount = new int[HighestNote + 1];
    private readonly double[] ownSorted = new double[OwnSeconds];

    // The keys that a look at the last attack heard struck an octave up, in their place.
    private readonly bool[] struckOctaveUp = new bool[HighestNote + 1];

    // The keys that the last look heard struck an octave down, in their place, on another key's row, and those it heard
    // struck themselves there, their fundamental clear over the lower key's partial an octave under it.
    private readonly bool[] struckOctaveDown = new bool[HighestNote + 1];
    private readonly bool[] clearOfRowBelow = new bool[HighestNote + 1];

    // How far each octave's lower key heard in all that sounds rose, in its own partials, over the stretch before:
    // together, and the one that rose most.
    private readonly (double Together, double Most)[] ownRise = new (double, double)[HighestNote + 1];

    // How far the upper key of two keys two octaves apart, heard in all that sounds, rose in its first partials over
    // the stretch before.
    private readonly double[] topRise = new double[HighestNote + 1];

    // How far each expected key heard in all that sounds rose in its first partials over the stretch before: what an
    // attack brought of a key that only rang on from before is its own dying sound.
    private readonly double[] rose = new double[HighestNote + 1];

    // The partials each bass key was last heard by on its upper row, one bit a partial, 0 where it was heard otherwise.
    private readonly int[] upperRow = new int[HighestNote + 1];

    // What stood at each key's fundamental beside an expected key, in all that sounds and in what the attack brought,
    // on the scale the look was heard at; 0 for the keys the last look did not judge so.
    private readonly double[] soundsAt = new double[HighestNote + 1];
    private readonly double[] broughtAt = new double[HighestNote + 1];

    public ChordAnalyser(PianoSettings settings)
    {
        this.settings = settings;
        magnitude = new double[bins + 1];
        earlier = new double[bins + 1];
        floor = new double[bins + 1];
        peaks = new double[bins + 1];
        heardAs = new double[bins + 1];
        noiseBefore = new double[bins + 1];
        scratch = new double[256];
        sounding = new double[bins + 1];
        firstHalf = new double[bins + 1];
        secondHalf = new double[bins + 1];
        lookRe = new double[bins + 1];
        lookIm = new double[bins + 1];
        beforeRe = new double[bins + 1];
        beforeIm = new double[bins + 1];
        for (var i = 0; i < HeldLooks; i++)
            heldLooks[i] = new double[bins + 1];
    }

    /// <summary>
    /// Looks at the last <see cref="Size"/> samples of the room's sound, the oldest of the kept looks giving way: what
    /// held its level over all of them is a tone of the room's, not a key's.
    /// </summary>
    public void Remember(ReadOnlySpan<float> sound)
    {
        if (sound.Length < Size)
            return;
        Transform(sound, Size, heldLooks[nextHeldLook]);
        nextHeldLook = (nextHeldLook + 1) % HeldLooks;
        heldLookCount = Math.Min(heldLookCount + 1, HeldLooks);
    }

    public PianoSettings Settings
    {
        get => settings;
        set => settings = value;
    }

    /// <summary>
    /// Whether a key nobody expects, heard in the last analysis, lay off its pitch: a voice lends keys wherever it
    /// speaks, while a struck key, still ringing or not, sounds at its own.
    /// </summary>
    public bool WasOffItsKey(int note) => note is >= 0 and <= HighestNote && offKey[note];

    /// <summary>Whether the last look heard the key an octave under this expected note struck in its place.</summary>
    public bool WasStruckOctaveDown(int note) => note is >= 0 and <= HighestNote && struckOctaveDown[note];

    /// <summary>
    /// Whether the last look heard this expected note's fundamental standing clear over the lower key's partial an octave
    /// under it, where the key struck an octave down would lie: the note itself was struck.
    /// </summary>
    public bool WasClearOfRowBelow(int note) => note is >= 0 and <= HighestNote && clearOfRowBelow[note];

    // Whether the last look was the quickest, taken where the next key comes soon.
    private bool WasQuickestLook => lobeBins > QuickLookLobes;

    private readonly bool[] offKey = new bool[HighestNote + 1];

    /// <summary>
    /// Whether the last analysis heard a key off its pitch: an expected note turned down for it, or a key nobody expects
    /// that the attack brought so (in page by page, which judges only all that sounds, the first alone).
    /// </summary>
    public bool HeardOffKey { get; private set; }

    /// <summary>
    /// Whether what rang before the next segment analysed rang from a step that passed before it, and not from an attack
    /// made while the step now expected was already waited for, which may have been struck for it.
    /// </summary>
    public bool RingsFromStepBefore { get; set; }

    /// <summary>
    /// Seconds from the attack that passed the step before to the one being judged: infinity where none passed.
    /// </summary>
    public double SinceStepBefore { get; set; } = double.PositiveInfinity;

    /// <summary>
    /// Whether the attack was heard only as the key expected again struck once more, by a small rise in its own
    /// partials.
    /// </summary>
    public bool AfterRepeat { get; set; }

    /// <summary>
    /// Whether the room's noise is a fan's roar, steady in its bins, and not a living room's hiss or a voice's partials.
    /// </summary>
    public bool InRoar { get; set; }

    /// <summary>
    /// Whether the attack's sound stands near the room's floor, as a key played softly in a quiet room does: its
    /// weaker partials sink into that floor.
    /// </summary>
    public bool NearFloor { get; set; }

    /// <summary>
    /// How far over the room's floor the sound stands, in dB; infinity where no floor was measured.
    /// </summary>
    public double OverFloorDb { get; set; } = double.PositiveInfinity;

    /// <summary>
    /// Whether a voice was judged speaking in the seconds before the look, and its looks lay off their keys and glided
    /// as a voice's do, where music judged speaking now and then keeps its keys at their pitch.
    /// </summary>
    public bool VoiceSpeaks { get; set; }

    /// <summary>Whether the room roars as a fan does, whoever speaks.</summary>
    public bool Roars { get; set; }

    /// <summary>
    /// Whether the last analysis heard the one key expected only by its fundamental and its partials off the row of a
    /// chord that rang over it (<see cref="BroughtOffRow"/>).
    /// </summary>
    public bool HeardOffRow { get; private set; }

    /// <summary>
    /// The key the step that passed last asked alone, where it lies under C4 and its stroke rings into this look; -1
    /// where none.
    /// </summary>
    public int LoneKeyBefore { get; set; } = -1;

    /// <summary>The keys of the step that passed last, in wait mode; empty where nothing passed yet.</summary>
    public ReadOnlySpan<int> StepBefore => stepBefore.Keys;

    private readonly StepKeys stepBefore = new();

    /// <summary>Sets <see cref="StepBefore"/>.</summary>
    public void SetStepBefore(ReadOnlySpan<int> keys) => stepBefore.Set(keys);

    /// <summary>The keys of the step that passed before <see cref="StepBefore"/>, in wait mode; empty where none.</summary>
    public ReadOnlySpan<int> StepBeforeThat => stepBeforeThat.Keys;

    private readonly StepKeys stepBeforeThat = new();

    /// <summary>Sets <see cref="StepBeforeThat"/>.</summary>
    public void SetStepBeforeThat(ReadOnlySpan<int> keys) => stepBeforeThat.Set(keys);

    /// <summary>A step's keys, kept without allocating: as many as a result holds, the rest dropped.</summary>
    private sealed class StepKeys
    {
        private readonly int[] keys = new int[PianoResultRecord.MaxNotes];
        private int count;

        public ReadOnlySpan<int> Keys => keys.AsSpan(0, count);

        public void Set(ReadOnlySpan<int> from)
        {
            count = Math.Min(from.Length, keys.Length);
            from[..count].CopyTo(keys);
        }
    }

    /// <summary>Whether the attack was heard by a slow climb in the expected keys' own partials.</summary>
    public bool AfterClimb { get; set; }

    /// <summary>
    /// Whether the attack was heard only by a soft rise in the expected chord's own bins: the chord's keys count only
    /// where the attack brought them.
    /// </summary>
    public bool AfterRiseUnderChord { get; set; }

    // Keys looked for among the others above those around the expected ones (see SeekAlso).
    private readonly int[] sought = new int[MostSought];
    private int soughtCount;
    private const int MostSought = 128;

    /// <summary>
    /// Keys that the next analyses look for among the others above those around the expected notes too: page by page
    /// gives the keys of the steps ahead, from which a player who went on past a step the room hid is found again, and a
    /// melody two octaves and more over the lone bass key waited at lies above the keys around it.
    /// </summary>
    public void SeekAlso(ReadOnlySpan<int> keys)
    {
        soughtCount = Math.Min(keys.Length, MostSought);
        keys[..soughtCount].CopyTo(sought);
    }

    /// <summary>
    /// The keys that the attack brought, told from what rang before it, in the last analysis; none are told where it
    /// judged all that sounds alone (<see cref="ToldBrought"/> false).
    /// </summary>
    public ReadOnlySpan<int> Brought => brought.AsSpan(0, broughtCount);

    /// <summary>Whether the last analysis told what the attack brought from what rang before it.</summary>
    public bool ToldBrought { get; private set; }

    private readonly int[] brought = new int[PianoResultRecord.MaxNotes];
    private int broughtCount;

    /// <summary>The strongest peak of the last analysis, for the level of the result.</summary>
    public double Loudest { get; private set; }

    /// <summary>
    /// The expected notes that the last analysis found no louder than the row of the chord's lower key beside them, or no
    /// more than the partials of the key an octave below: what sounds of them is that key's, whatever an earlier look
    /// took it for.
    /// </summary>
    public ReadOnlySpan<int> RowOfLower => rowOfLower.AsSpan(0, rowOfLowerCount);

    private readonly int[] rowOfLower = new int[PianoResultRecord.MaxNotes];
    private int rowOfLowerCount;

    /// <summary>
    /// The expected notes that the last analysis heard, in a short look, only because they rose far above the room's
    /// quiet before the attack: a burst's first sound (a cough, a knock, a clap) rises so too. A later look tells. In
    /// page by page, also those a long look heard only on partials that died away within it, as a struck object's do.
    /// </summary>
    public ReadOnlySpan<int> Unsure => unsure.AsSpan(0, unsureCount);

    private readonly int[] unsure = new int[PianoResultRecord.MaxNotes];
    private int unsureCount;

    /// <summary>
    /// Fills <paramref name="heard"/> with the notes that sound after an attack, expected ones first; returns how many,
    /// or -1 when what sounds is noise.
    /// </summary>
    /// <param name="segment">The sound from the attack on.</param>
    /// <param name="before">As long a stretch from before the attack, or empty: the noise of the room is measured on
    /// it, and what the attack brought is told from what already rang.</param>
    /// <param name="history">The sound up to the look's end, longer than the look, or empty: where the look's partials
    /// came from.</param>
    /// <param name="beforeClimb">After an attack heard by a slow climb, as long a stretch from before the climb began,
    /// or empty: the stretch just before the attack already holds the climb's start.</param>
    public int Analyse(
        ReadOnlySpan<float> segment,
        ReadOnlySpan<float> before,
        ReadOnlySpan<int> expected,
        Span<int> heard,
        ReadOnlySpan<float> history = default,
        ReadOnlySpan<float> beforeClimb = default
    )
    {
        (rowOfLowerCount, unsureCount, glidingCount, broughtCount, sweptCount) = (0, 0, 0, 0, 0);
        Array.Clear(struckOctaveDown);
        Array.Clear(clearOfRowBelow);
        Grew = true;
        historyLength = Math.Min(history.Length, this.history.Length);
        history[^historyLength..].CopyTo(this.history);
        (ToldBrought, HeardOffRow) = (false, false);
        Array.Clear(offKey);
        Array.Clear(soundsAt);
        Array.Clear(broughtAt);
        Array.Clear(level);
        HeardOffKey = false;
        // A clap's echo rings on every note's partials, but the clap itself has gone.
        if (Burst.DiesAway(segment))
            return -1;
        var all = AnalyseOnce(segment, before, expected, heard);
        // Page by page finds its place again from what is heard: there a note struck again and lost costs more than a
        // wrong key taken, so it is judged on all that sounds.
        if (all <= 0 || before.Length < Math.Min(segment.Length, Size) || settings.ScoreAdvancementMode == SkipsAhead)
        {
            Array.Clear(offKey);
            return all;
        }
        KeepBeside(expected, soundsAt);
        // The expected notes may still ring from before while the attack was another key's: a B4 struck after A4s
        // sounds over their A4. What the attack brought, with what rang before taken away, tells: where it holds only
        // keys nobody expects, and keys heard as such in all that sounds or twice as loud as the expected notes ring
        // (half as loud, for a key a semitone or a tone from one of them that their partials do not explain), the
        // attack is judged on them alone. A note struck again right after itself brings little of its own, but then
        // no other key stands out either. The levels are compared before each spectrum was brought to one scale.
        foreach (var note in heard[..all])
            if (expected.Length == 2 && expected.IndexOf(note) >= 0 && expected.IndexOf(note + 12) >= 0)
                ownRise[note] = OwnRise(note, expected);
            else if (expected.Length == 2 && expected.IndexOf(note) >= 0 && expected.IndexOf(note - 24) >= 0)
                topRise[note] = TopRise(note);
        var upperStruckAbove = UpperRingingUnderKeyAbove(expected, heard[..all]);
        foreach (var note in expected)
            if (note is >= 0 and <= HighestNote)
                rose[note] = double.PositiveInfinity;
        foreach (var note in heard[..all])
            if (expected.IndexOf(note) >= 0)
                rose[note] = TopRise(note);
        foreach (var note in expected)
            if (note is >= LowestNote and <= HighestNote)
                level[note] = FirstPartials(note);
        Grew = Power(segment) > Power(before);
        var loudest = Loudest;
        var ringing = 0.0;
        foreach (var note in heard[..all])
            if (expected.IndexOf(note) >= 0)
                ringing = Math.Max(ringing, Strength(note) * toEarlier);
        Span<int> brought = stackalloc int[heard.Length];
        onlyNew = true;
        var climbFound = ClimbBrought(segment, before, beforeClimb, expected);
        var found = AnalyseOnce(segment, before, expected, brought);
        onlyNew = false;
        KeepBeside(expected, broughtAt);
        // A soft key's slow climb began before the stretch its attack is told from: what it brought of the expected
        // keys is told from what rang before the climb too. Not an expected key on the partials of another key so
        // brought: a key struck an octave under one that rings on from the chord before climbs in its bins too.
        if (found >= 0 && climbFound > 0 && !AnyExpected(brought[..found], expected))
        {
            Span<int> others = stackalloc int[climbFound];
            var otherCount = 0;
            foreach (var note in climbKeys.AsSpan(0, climbFound))
                if (expected.IndexOf(note) < 0)
                    others[otherCount++] = note;
            foreach (var note in climbKeys.AsSpan(0, climbFound))
                if (
                    expected.IndexOf(note) >= 0
                    && !IsPartialOfAny(Fundamental(note), note, others[..otherCount])
                    && found < brought.Length
                )
                    brought[found++] = note;
        }
        (ToldBrought, broughtCount) = (found >= 0, Math.Clamp(found, 0, this.brought.Length));
        brought[..broughtCount].CopyTo(this.brought);
        // A key off its pitch counts only where the attack brought it: a syllable brings its own, while a fan's or a
        // room's noise lends keys that were there before.
        for (var note = 0; note <= HighestNote; note++)
            offKey[note] &= brought[..Math.Max(0, found)].IndexOf(note) >= 0;
        HeardOffKey |= Array.IndexOf(offKey, true) >= 0;
        var (other, right) = (false, false);
        foreach (var note in brought[..Math.Max(0, found)])
            if (expected.IndexOf(note) >= 0)
                right = true;
            else if (
                heard[..all].IndexOf(note) >= 0
                || Strength(note) * toEarlier >= StruckOverRinging * ringing
                || IsBesideExpected(note, expected) && Strength(note) * toEarlier >= BesideOverRinging * ringing
            )
                other = true;
        // A key under C4 struck alone while the chord before rings on its row (F2 after F3 A3 C4, whose keys are its
        // second to sixth partials) brings little there: what the chord loses as it dies away, the key gives back, and
        // with what rang before taken away nothing of its main partials is left, while the look's lower keys are heard
        // on what is. What the attack still brings of it is what no key of that chord has: its fundamental and its
        // seventh and eleventh partials. A key a semitone off brings its fundamental into the same bins, but those two
        // partials a semitone away; the key an octave up, none of the three; nothing struck, nothing.
        if (
            !right
            && found >= 0
            && expected.Length == 1
            && heard[..all].IndexOf(expected[0]) >= 0
            && BroughtOffRow(expected[0])
        )
        {
            (right, other, HeardOffRow) = (true, false, true);
            if (found < brought.Length)
                brought[found++] = expected[0];
            if (broughtCount < this.brought.Length)
                this.brought[broughtCount++] = expected[0];
        }
        if (other && !right)
        {
            brought[..found].CopyTo(heard);
            return found;
        }
        // An expected key that only rings on from the step before is no louder than it was: the attack that brought
        // another key with it is judged on the keys it brought nobody expects. Where the step was already waited for,
        // what rings may have been struck for it.
        if (other && RingsFromStepBefore && !AnyRose(brought[..found], expected))
        {
            var kept = 0;
            foreach (var note in brought[..found])
                if (expected.IndexOf(note) < 0)
                    heard[kept++] = note;
            return kept;
        }
        // A key struck again softly while it rings brings its own partials anew, which the look may read as keys of its
        // row; another key struck in its place, heard only by the part of its rise that fell in the bins of the key that
        // rings, brings next to nothing there.
        if (AfterRepeat && !right)
            foreach (var note in brought[..Math.Max(0, found)])
            foreach (var key in expected)
                if (
                    IsPartialOfAny(Fundamental(note), -1, [key])
                    && Strength(note) * toEarlier >= RepeatBrings * ringing
                )
                    right = true;
        // A key let go and struck again at once comes back to about where it rang: against what rang, the attack brings
        // a trace of its own partials at most (A4 struck a third time 0.3 s on brought its fourth partial at a tenth of
        // what rang). Where the step before asked that key alone, the attack rose in its own bins and brought nothing off
        // its row, and nothing else sounds but what its hammer's thump reads as low down (ThumpBelow), it was that key:
        // another key struck brings its own fundamental, which sounds.
        // So where it brought nothing that can be told at all: on a piano that stops a key's ringing as it sounds it anew,
        // the stroke before rang as loud over the stretch the attack is told from as the new one does in the look. Not in
        // a roar or near the room's floor, where a soft key beside it may go unheard.
        if (
            AfterRepeat
            && !right
            && !other
            && found >= 0
            && !Roars
            && !NearFloor
            && expected.Length == 1
            && StepBefore is [var again]
            && again == expected[0]
            && OnlyKeyOverThump(heard[..all], again)
            && AllOnRowOf(brought[..found], again, thump: true)
        )
            right = true;
        // A key asked alone whose fundamental lies on a low partial of a key of the step before that still rings (G4 over
        // the G3 of C3 E3 G3 E4) brings nothing there that tells it from that ringing: with what rang before taken away,
        // its upper partials are read as keys of their own. It was brought where the attack brought one of its odd
        // partials so, as loud as a key struck again brings its own: the key an octave above has none of those, and a key
        // beside it none on its row. Not after a climb: the key under it that rings, struck again softly in its place,
        // climbs in its bins and brings its own even partials, which are this key's, and none of its odd ones (F3 for F4
        // after B-flat2 F3 D4).
        if (
            !right
            && !AfterClimb
            && found > 0
            && expected.Length == 1
            && RingsFromStepBefore
            && heard[..all].IndexOf(expected[0]) >= 0
            && OnLowRowOfStepBefore(expected[0])
        )
        {
            foreach (var note in brought[..found])
                right |=
                    OddPartialSteps.IndexOf(note - expected[0]) >= 0
                    && Strength(note) * toEarlier >= RepeatBrings * ringing;
            if (right && found < brought.Length)
                brought[found++] = expected[0];
            if (right && broughtCount < this.brought.Length)
                this.brought[broughtCount++] = expected[0];
        }
        // A key still ringing from the step before climbs in its own partials as its strings beat, as a soft key struck
        // does: after a climb, or an attack heard only as the key struck again, the expected notes count only where the
        // attack brought one of them.
        if ((AfterClimb || AfterRepeat) && !right)
        {
            var kept = 0;
            for (var i = 0; i < all; i++)
                if (expected.IndexOf(heard[i]) < 0)
                    heard[kept++] = heard[i];
            all = kept;
        }
        // A soft rise in a chord's bins may be some of its keys struck while the others only ring on from before, or were
        // left out: a key counts only where the attack brought it, and the rest of the chord stays to be heard.
        if (AfterRiseUnderChord && right)
        {
            var kept = 0;
            for (var i = 0; i < all; i++)
                if (expected.IndexOf(heard[i]) < 0 || brought[..found].IndexOf(heard[i]) >= 0)
                    heard[kept++] = heard[i];
            all = kept;
        }
        // A key struck alone under C4 and passed rings on into the chord after it, on that chord's keys that lie on its
        // row (F3, C4 and F4 of F3 A3 C4 F4 after F2): those count only where the attack brought them. Struck, each
        // brings its own fundamental over the partial that rings there; left out or struck off, the lone key lends it.
        if (LoneKeyBefore >= 0 && expected.Length > 1 && found >= 0 && expected.IndexOf(LoneKeyBefore) < 0)
        {
            var kept = 0;
            for (var i = 0; i < all; i++)
                if (
                    expected.IndexOf(heard[i]) < 0
                    || brought[..found].IndexOf(heard[i]) >= 0
                    || Array.IndexOf(LoneRow, heard[i] - LoneKeyBefore) < 0
                )
                    heard[kept++] = heard[i];
            all = kept;
        }
        // The upper key of an octave that rings on from the step before, with the key an octave over it struck in its
        // place, sounds in all that sounds as if struck: it counts for nothing.
        if (upperStruckAbove >= 0)
        {
            var kept = 0;
            for (var i = 0; i < all; i++)
                if (heard[i] != upperStruckAbove)
                    heard[kept++] = heard[i];
            all = kept;
        }
        Loudest = loudest;
        return DropLentByKeysStruck(heard, all, expected);
    }

    /// <summary>
    /// What the attack brought, where it was heard by a slow climb, with what rang before taken from the lower, bin by
    /// bin, of the stretch just before it and <paramref name="beforeClimb"/>: a key that only rang on sounds in both,
    /// while a soft key whose climb began before the stretch just before sounds in that one already, but not in the one
    /// before the climb. The room's noise is still measured on the stretch just before, nearest the look. Gives how many
    /// keys it found (in climbKeys), 0 where no such stretch was given.
    /// </summary>
    private int ClimbBrought(
        ReadOnlySpan<float> segment,
        ReadOnlySpan<float> before,
        ReadOnlySpan<float> beforeClimb,
        ReadOnlySpan<int> expected
    )
    {
        if (beforeClimb.Length < Math.Min(segment.Length, Size))
            return 0;
        climbLength = Math.Min(beforeClimb.Length, Size);
        beforeClimb[^climbLength..].CopyTo(climbStretch);
        var found = AnalyseOnce(segment, before, expected, climbKeys);
        climbLength = 0;
        return found;
    }

    /// <summary>
    /// Keeps what stands at the fundamental of each expected key and of the keys a semitone and a tone beside it, in the
    /// spectrum last made, on the scale the look was heard at.
    /// </summary>
    private void KeepBeside(ReadOnlySpan<int> expected, double[] into)
    {
        foreach (var key in expected)
            for (var note = Math.Max(LowestNote, key - 2); note <= Math.Min(HighestNote, key + 2); note++)
                into[note] = PeakNear(Fundamental(note), 1) * toEarlier;
    }

    /// <summary>
    /// Whether the last attack brought, at the fundamental of a key a semitone or a tone beside an expected note, at
    /// least as much as all that sounds holds at the note's own, and next to nothing there: that key was struck in the
    /// note's place, which only rings on or is lent by another key's partial. A note struck brings its own fundamental,
    /// though what is left of its peak, with what rang before taken away, may read as the key beside it.
    /// </summary>
    public bool BroughtInPlaceOf(int note, int beside) =>
        note is >= LowestNote and <= HighestNote
        && beside is >= LowestNote and <= HighestNote
        && Math.Abs(beside - note) is 1 or 2
        && broughtAt[beside] > 0
        && broughtAt[beside] >= soundsAt[note]
        && broughtAt[note] < InPlaceOwnShare * broughtAt[beside];

    private static bool AnyExpected(ReadOnlySpan<int> keys, ReadOnlySpan<int> expected)
    {
        foreach (var key in keys)
            if (expected.IndexOf(key) >= 0)
                return true;
        return false;
    }

    /// <summary>
    /// How much louder, in all that sounds, an expected key's first partials were in the last look than in the stretch
    /// before its attack; infinity where the look did not hear it or they did not ring before.
    /// </summary>
    public double RoseOver(int note) => note is >= 0 and <= HighestNote ? rose[note] : double.PositiveInfinity;

    private readonly double[] level = new double[HighestNote + 1];

    /// <summary>
    /// How loud an expected key's first partials are together in all that sounds, on the scale of the sound itself, as
    /// the last analysis that told what its attack brought found them; 0 where it did not.
    /// </summary>
    public double LevelOf(int note) => note is >= 0 and <= HighestNote ? level[note] : 0;

    /// <summary>
    /// Whether all that sounds in the last look was louder than in the stretch before its attack: a key struck adds to
    /// what rings, while what only rings on dies away. True where the look was not judged against such a stretch.
    /// </summary>
    public bool Grew { get; private set; } = true;

    private static double Power(ReadOnlySpan<float> sound)
    {
        var sum = 0.0;
        foreach (var sample in sound)
            sum += sample * sample;
        return sound.Length > 0 ? sum / sound.Length : 0;
    }

    /// <summary>
    /// Whether the attack brought, well over what rang there before, a low key's fundamental and its seventh and eleventh
    /// partials: those a chord held over it, on its second to sixth, has none of.
    /// </summary>
    private bool BroughtOffRow(int note)
    {
        if (note >= OffRowBelow || !hasEarlier)
            return false;
        var f0 = Fundamental(note);
        foreach (var harmonic in OffRowPartials)
            if (harmonic * f0 >= TopHertz || NewPeakNear(harmonic * f0) < settings.MainHarmonicsStrengthThreshold)
                return false;
        return true;
    }

    /// <summary>
    /// Whether any expected key among those the attack brought rose over what it rang before, in all that sounds.
    /// </summary>
    private bool AnyRose(ReadOnlySpan<int> brought, ReadOnlySpan<int> expected)
    {
        foreach (var note in brought)
            if (expected.IndexOf(note) >= 0 && rose[note] >= BroughtOverRinging)
                return true;
        return false;
    }

    /// <summary>
    /// Whether every one of <paramref name="keys"/> lies on the row of partials of <paramref name="key"/>, or, with
    /// <paramref name="thump"/>, is what its hammer's thump reads as.
    /// </summary>
    private bool AllOnRowOf(ReadOnlySpan<int> keys, int key, bool thump = false)
    {
        foreach (var note in keys)
            if (!IsPartialOfAny(Fundamental(note), -1, [key]) && !(thump && IsThump(note, key)))
                return false;
        return true;
    }

    /// <summary>
    /// Whether a look heard the one key and, besides it, only what its hammer's thump reads as
    /// (<see cref="ThumpBelow"/>).
    /// </summary>
    private static bool OnlyKeyOverThump(ReadOnlySpan<int> heard, int key)
    {
        var found = false;
        foreach (var note in heard)
            if (note == key)
                found = true;
            else if (!IsThump(note, key))
                return false;
        return found;
    }

    private static bool IsThump(int note, int key) => note < ThumpBelow && key - note >= ThumpUnder;

    /// <summary>
    /// Whether a key lies a semitone or a tone from an expected note and on none of their rows: the key a player strikes
    /// by mistake for the one asked, which no partial of the expected notes explains.
    /// </summary>
    private bool IsBesideExpected(int note, ReadOnlySpan<int> expected)
    {
        if (IsPartialOfAny(Fundamental(note), -1, expected))
            return false;
        foreach (var key in expected)
            if (Math.Abs(note - key) is >= 1 and <= 2)
                return true;
        return false;
    }

    // Semitones from a key to its second to fourth partials, and to its third, fifth, seventh and ninth.
    private static ReadOnlySpan<int> LowRowSteps => [12, 19, 24];
    private static ReadOnlySpan<int> OddPartialSteps => [19, 28, 34, 38];

    /// <summary>
    /// Whether a key that the step before did not ask lies on the second to fourth partial of one that it did, which
    /// rings on there louder than a key struck over it adds.
    /// </summary>
    private bool OnLowRowOfStepBefore(int key)
    {
        if (StepBefore.IndexOf(key) >= 0)
            return false;
        foreach (var lower in StepBefore)
            if (LowRowSteps.IndexOf(key - lower) >= 0)
                return true;
        return false;
    }

    /// <summary>
    /// Takes out of what was heard the expected notes that a key struck by this attack lends them, judged on what the
    /// attack brought: a note still ringing from before lends nothing, and a note struck again brings its own.
    /// </summary>
    private int DropLentByKeysStruck(Span<int> heard, int count, ReadOnlySpan<int> expected)
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
            if (
                expected.IndexOf(heard[i]) < 0
                || !(
                    IsLentByStruckOctaveBelow(heard[i], expected)
                    || IsLentByStruckOctaveAbove(heard[i], expected)
                    || IsOnRowStruckOctaveBelow(heard[i], expected)
                    || IsThirdOfStruckUnderBass(heard[i], expected)
                    || IsBassLentByOthers(heard[i], expected)
                    || IsOctaveBassOnlyRinging(heard[i], expected)
                    || IsTopOnlyRinging(heard[i], expected)
                    || IsSecondOfStruckOctaveAbove(heard[i], expected)
                    || IsOffRowOnlyRinging(heard[i], expected)
                )
            )
                heard[kept++] = heard[i];
        return kept;
    }

    /// <summary>
    /// Whether a chord's bass, whose second and third partials are other keys' of the chord, was heard only on their
    /// partials: the key an octave and the key a twelfth (or a fifth) above it sound all of its partials up to the sixth,
    /// struck without it. What tells a bass struck is what none of them has: its fundamental and its partials from the
    /// fifth up that are no other key's, which stand out of the bins around them. A partial whose search, allowing for a
    /// string's stretch, reaches another key's partial beside it, as D2's eleventh reaches F-sharp2's ninth, tells
    /// nothing of the bass's own: struck without it, that key's peak stands there. Judged only where the noise there
    /// before the attack lay far under the chord's loudest: in a room the noise fills those bins, and a bass's partials
    /// may stand no higher.
    /// </summary>
    private bool IsBassOnlyOthersRow(int note, ReadOnlySpan<int> expected)
    {
        if (expected.Length < 3 || MainHarmonics(note)[0] == 1 || !hasEarlier)
            return false;
        foreach (var other in expected)
            if (other < note)
                return false;
        var f0 = Fundamental(note);
        if (!IsPartialOfAny(2 * f0, note, expected) || !IsPartialOfAny(3 * f0, note, expected))
            return false;
        var loudest = 0.0;
        for (var k = LowestBin; k <= bins; k++)
            loudest = Math.Max(loudest, heardAs[k]);
        var judged = false;
        for (var k = 5; k <= HighestOwnPartial && k * f0 < TopHertz; k++)
        {
            if (IsPartialOfAny(k * f0, note, expected) || ReachesPartialOfAny(k * f0, k, note, expected))
                continue;
            var noise = noiseBefore[Math.Min(bins, (int)Math.Round(k * f0 * Size / Format.SampleRate))];
            if (
                noise * NoiseUnderLoudest >= loudest
                || LargestNear(heardAs, k * f0, k) >= OwnPartialOverAround * AroundRaw(k * f0)
            )
                return false;
            judged = true;
        }
        return judged && LargestNear(heardAs, f0, 1) < OwnFundamentalOverAround * AroundRaw(f0);
    }

    /// <summary>The median of all that sounds in the bins around a frequency, before the noise was taken away.</summary>
    private double AroundRaw(double hertz)
    {
        var centre = (int)Math.Round(hertz * Size / Format.SampleRate);
        var (from, to) = (Math.Max(1, centre - AroundBins), Math.Min(bins, centre + AroundBins));
        var span = scratch.AsSpan(0, to - from + 1);
        heardAs.AsSpan(from, span.Length).CopyTo(span);
        span.Sort();
        return span[span.Length / 2];
    }

    /// <summary>
    /// Whether a bass note, judged without its fundamental, was heard only on partials that the attack did not bring or
    /// that are another expected note's: a chord's melody struck alone over a key still ringing from before fills in the
    /// bass's third and fourth partials. A bass key struck brings a partial of its own, most often its second. In an
    /// octave the lower key has none but its odd ones, and the upper one none at all: the octave's own checks judge them.
    /// Where the chord before held the keys on the bass's second, third and fourth partials, as F3, C4 and F4 over an F2
    /// struck next, the bass brings little there while they fall silent; it still brings its fundamental and its
    /// seventh, which no key left ringing has. Both together tell it: a key a tone under the bass lends its seventh by
    /// its eighth, but not its fundamental, and the key an octave under has its own checks. A laptop's microphone takes
    /// away most of a low bass's fundamental, and there its thirteenth, no key of that chord's either, tells in its
    /// place: neither the key a tone under nor the key a tone over reaches it, and the keys a semitone away, which do by
    /// their fourteenth or their stretched twelfth, lend no seventh. Not the eleventh: the key a tone under, its strings
    /// stretched, lends that by its twelfth. In a quiet room the bass's thirteenth is often lost too, while its eleventh
    /// comes with its seventh: the two together tell it where the attack brought nothing of the key a tone under's own
    /// partials, nor of the key an octave under's odd ones, as loud as that seventh; only in a look long enough that the
    /// hammer's thump no longer fills it, and a key that rings from before no longer spills into the bins beside its own.
    /// </summary>
    private bool IsBassLentByOthers(int note, ReadOnlySpan<int> expected)
    {
        var main = MainHarmonics(note);
        if (main[0] == 1 || expected.Length < 2 || expected.IndexOf(note + 12) >= 0 || expected.IndexOf(note - 12) >= 0)
            return false;
        var f0 = Fundamental(note);
        for (var k = 2; k <= 5; k++)
            if (
                !IsPartialOfAny(k * f0, note, expected)
                && PeakNear(k * f0, k) >= settings.MainHarmonicsStrengthThreshold
            )
                return false;
        if (!BroughtOwn(note, f0, expected, 7))
            return true;
        return !(
            BroughtOwn(note, f0, expected, 1)
            || BroughtOwn(note, f0, expected, 13)
            || (
                lobeBins <= ShortLookLobes
                && BroughtOwn(note, f0, expected, 11)
                && !NeighbourBrought(note, expected, NewPeakNear(7 * f0))
            )
        );
    }

    /// <summary>
    /// Whether the attack brought, as loud as <paramref name="atLeast"/>, a partial of the key a tone under a bass or of
    /// the key an octave under it that no key of the chord has. Of the keys beside a bass only the one a tone under lends
    /// its seventh and its eleventh together, by its eighth and its stretched twelfth, and struck it brings its second to
    /// seventh partials as well, which lie between the bass's; the key an octave under lends all of the bass's partials,
    /// and brings its odd ones between them.
    /// </summary>
    private bool NeighbourBrought(int note, ReadOnlySpan<int> expected, double atLeast)
    {
        foreach (var (below, from, to, step) in (ReadOnlySpan<(int, int, int, int)>)[(2, 2, 7, 1), (12, 3, 13, 2)])
        {
            var f0 = Fundamental(note - below);
            for (var k = from; k <= to && k * f0 < TopHertz; k += step)
                if (!IsPartialOfAny(k * f0, -1, expected) && NewPeakNear(k * f0) >= atLeast)
                    return true;
        }
        return false;
    }

    /// <summary>Whether the attack brought a partial of a key that no other expected key has.</summary>
    private bool BroughtOwn(int note, double f0, ReadOnlySpan<int> expected, int harmonic) =>
        harmonic * f0 < TopHertz
        && !IsPartialOfAny(harmonic * f0, note, expected)
        && NewPeakNear(harmonic * f0) >= settings.MainHarmonicsStrengthThreshold;

    /// <summary>
    /// Whether the lower key of an octave was heard only because it still rings from before, under the upper key struck
    /// alone: all of the upper key's partials are the lower key's even ones, and only its odd ones tell that it was
    /// struck. A key struck again brings some of them, or at least makes them louder than they rang; one that only rings
    /// brings none, and they are no louder than before. In a fuller chord the other keys have most of them.
    /// </summary>
    private bool IsOctaveBassOnlyRinging(int note, ReadOnlySpan<int> expected)
    {
        if (!RingsFromStepBefore)
            return false;
        var (together, most) = ownRise[note];
        if (
            expected.Length != 2
            || expected.IndexOf(note + 12) < 0
            || together >= (lobeBins > ShortLookLobes ? RingsOnShort : RingsOnLong)
            || most >= RingsOnEach
        )
            return false;
        var f0 = Fundamental(note);
        var judged = false;
        foreach (var k in OwnOddPartials(note))
        {
            if (IsPartialOfAny(k * f0, note, expected))
                continue;
            if (PeakNear(k * f0, k) >= settings.MainHarmonicsStrengthThreshold)
                return false;
            judged = true;
        }
        return judged;
    }

    /// <summary>
    /// The upper key of an octave asked where it rings on from the step before and the attack brought, with the lower key,
    /// the key an octave over it in its place (G3 G5 struck for G3 G4 right after C3 G4): every partial of the key struck
    /// lies on the upper key's even ones, and the lower key's even ones lend it the rest, so all of it sounds. Gives that
    /// upper key, or -1 where none was heard so.
    /// </summary>
    private int UpperRingingUnderKeyAbove(ReadOnlySpan<int> expected, ReadOnlySpan<int> heard)
    {
        if (!RingsFromStepBefore || !hasEarlier || expected.Length != 2 || Math.Abs(expected[1] - expected[0]) != 12)
            return -1;
        var (lower, upper) = (Math.Min(expected[0], expected[1]), Math.Max(expected[0], expected[1]));
        if (StepBefore.IndexOf(upper) < 0 || StepBefore.IndexOf(lower) >= 0 || heard.IndexOf(upper) < 0)
            return -1;
        // Counted on the lower key's row, whose even partials are the upper key's: its 2nd, 6th and 10th are the upper
        // key's odd ones, its 4th, 8th and 12th the even ones.
        var f0 = Fundamental(lower);
        var (odd, oddWas, even, evenWas) = (0.0, 0.0, 0.0, 0.0);
        for (var k = 2; k <= 12; k += 2)
        {
            var (now, was) = (LargestNear(magnitude, k * f0, k) * toEarlier, LargestNear(earlier, k * f0, k));
            if (k % 4 == 0)
                (even, evenWas) = (even + now, evenWas + was);
            else
                (odd, oddWas) = (odd + now, oddWas + was);
        }
        if (odd <= 0 || oddWas <= 0 || evenWas <= 0)
            return -1;
        return even >= EvenOverOddRinging * odd && even / evenWas >= EvenRoseOverOdd * (odd / oddWas) ? upper : -1;
    }

    /// <summary>
    /// Whether the upper key of two keys two octaves apart was heard only because it still rings from the step before,
    /// under its lower key struck alone: all of its partials are the lower key's fourth, eighth and twelfth, which the
    /// lower key struck lends little, far less than the key struck again brings. Ringing on, they are much softer than
    /// before the attack, and the attack brought neither of the first two (the lower key's own twelfth may reach the
    /// third). An octave's upper key has the lower key's second partial for its first, which the lower key struck lends
    /// it loudly: it is not judged so.
    /// </summary>
    private bool IsTopOnlyRinging(int note, ReadOnlySpan<int> expected)
    {
        if (
            !RingsFromStepBefore
            || expected.Length != 2
            || expected.IndexOf(note - 24) < 0
            || topRise[note] >= (lobeBins > ShortLookLobes ? TopRingsOnShort : TopRingsOnLong)
        )
            return false;
        var f0 = Fundamental(note);
        return PeakNear(f0, 1) < settings.MainHarmonicsStrengthThreshold
            && PeakNear(2 * f0, 2) < settings.MainHarmonicsStrengthThreshold;
    }

    /// <summary>
    /// Whether a key of the step before, asked again with a key new to this step, was heard only because it still rings
    /// on, the new keys struck without it (G3 alone for G3 C5 right after E3 C5, or D3 for D3 E5 after A3 E5): where its
    /// fundamental lies on no other expected key's row, no key struck lends it there, and the attack brought nothing
    /// there, while its first partials stand no louder than those of the upper key of two keys two octaves apart that
    /// only rings. Struck again, it brings its fundamental anew and rises. Its upper partials may lie on a struck key's
    /// row (A4's second on F3's fifth), so they tell nothing. Where its fundamental lies two octaves or more up a struck
    /// key's row instead (F2 C3 for F2 C3 F4 after F4), its second and third partials tell it, as the attack brought
    /// neither.
    /// </summary>
    private bool IsOffRowOnlyRinging(int note, ReadOnlySpan<int> expected)
    {
        if (
            !RingsFromStepBefore
            || SinceStepBefore < StruckAgainTellsAfter
            || note < BroughtFundamentalTellsFrom
            || expected.Length < 2
            || StepBefore.IndexOf(note) < 0
            || rose[note] >= (lobeBins > ShortLookLobes ? TopRingsOnShort : TopRingsOnLong)
        )
            return false;
        var struckNew = false;
        foreach (var key in expected)
            struckNew |= StepBefore.IndexOf(key) < 0;
        var f0 = Fundamental(note);
        if (!struckNew)
            return false;
        // Two octaves or more up the row of a key struck new, as F4 over F2, that key's partial lends this one its
        // fundamental. Struck again, this key brings its own second and third partials too, which lie on that key's row
        // only from its eighth partial up, where a string sounds little.
        if (OnRowOfKeyStruckNew(note, expected))
            return PeakNear(2 * f0, 2) < settings.MainHarmonicsStrengthThreshold
                && PeakNear(3 * f0, 3) < settings.MainHarmonicsStrengthThreshold;
        return !IsPartialOfAny(f0, note, expected) && PeakNear(f0, 1) < settings.MainHarmonicsStrengthThreshold;
    }

    /// <summary>
    /// Whether a key lies on the fourth to eighth partial of an expected key that the step before did not ask, struck
    /// new with the attack.
    /// </summary>
    private bool OnRowOfKeyStruckNew(int note, ReadOnlySpan<int> expected)
    {
        foreach (var key in expected)
            if (StepBefore.IndexOf(key) < 0 && note - key is 24 or 28 or 31 or 34 or 36)
                return true;
        return false;
    }

    /// <summary>
    /// How much louder, in all that sounds, a key's first partials are than in the stretch before the attack, together;
    /// infinity where they did not ring before.
    /// </summary>
    private double TopRise(int note)
    {
        var (now, was) = (0.0, 0.0);
        var f0 = Fundamental(note);
        for (var k = 1; k <= TopPartials; k++)
            (now, was) = (now + LargestNear(magnitude, k * f0, k) * toEarlier, was + LargestNear(earlier, k * f0, k));
        return was > 0 ? now / was : double.PositiveInfinity;
    }

    /// <summary>A key's first partials in all that sounds, together, on the scale of the sound itself.</summary>
    private double FirstPartials(int note)
    {
        var now = 0.0;
        var f0 = Fundamental(note);
        for (var k = 1; k <= TopPartials; k++)
            now += LargestNear(magnitude, k * f0, k) * toEarlier;
        return now;
    }

    /// <summary>The odd partials of a note that the key an octave above does not have, among those it is judged by.</summary>
    private ReadOnlySpan<int> OwnOddPartials(int note) => MainHarmonics(note)[0] == 1 ? [1, 3, 5, 7] : [3, 5, 7];

    /// <summary>
    /// How much louder, in all that sounds, a key's odd partials that no other expected key has are than in the stretch
    /// before the attack: together, and the one that rose most; infinity where they did not ring before.
    /// </summary>
    private (double Together, double Most) OwnRise(int note, ReadOnlySpan<int> expected)
    {
        var (now, was, most) = (0.0, 0.0, 0.0);
        var f0 = Fundamental(note);
        foreach (var k in OwnOddPartials(note))
        {
            if (IsPartialOfAny(k * f0, note, expected))
                continue;
            var (partialNow, partialWas) = (
                LargestNear(magnitude, k * f0, k) * toEarlier,
                LargestNear(earlier, k * f0, k)
            );
            (now, was) = (now + partialNow, was + partialWas);
            most = Math.Max(most, partialWas > 0 ? partialNow / partialWas : double.PositiveInfinity);
        }
        return (was > 0 ? now / was : double.PositiveInfinity, most);
    }

    /// <summary>
    /// Whether a key an octave below that nobody expects was struck in this one's place. Every partial of this note is
    /// an even one of that key, so the attack brought this note only where its partials stand out beside that key's odd
    /// ones, which this note does not have. A bass note, judged without its fundamental, is told so too, but by more of
    /// them: the key below lies under a laptop microphone's band and its fundamental tells nothing, a low string's third
    /// may be all but silent, and its fifth is often the chord's tenth. Its odd partials up to the eleventh lie between
    /// this note's and the chord's; those from the seventh up count only where the room's noise there lay far under the
    /// chord's loudest before the attack, since a room's echo fills the bins between a chord's partials, and where what
    /// sounded there before stood near the chord, its odd partials must stand nearer this note's, and each counts only
    /// where it stands out of that noise: a fan's roar lends those bins peaks of its own.
    /// </summary>
    private bool IsLentByStruckOctaveBelow(int note, ReadOnlySpan<int> expected)
    {
        var below = note - 12;
        if (below < LowestNote || expected.IndexOf(below) >= 0)
            return false;
        var bass = MainHarmonics(note)[0] != 1;
        var lowUnderChord = IsLowKeyUnderChord(note, expected);
        var highest = bass || lowUnderChord ? BelowBassOddPartials : 6;
        var fb = Fundamental(below);
        var (odd, even, quiet, overNoise) = (0.0, 0.0, true, 0.0);
        // Where one of this note's own partials, that no other expected key has, stands out of the room's noise, what of
        // the key below's odd ones stands within it is the noise's; where this note's own stand within it too, the
        // noise lends both alike, and nothing tells the key.
        var standsOut = false;
        for (var k = 2; k <= 6; k += 2)
            standsOut |= !IsPartialOfAny(k * fb, note, expected) && !IsWithinRoomsNoise(k * fb, k);
        // A key asked alone by a fan, whose own partials stand out of the roar: the key below's fundamental and third may
        // lie within it, but its seventh and ninth, a half partial over this key's third and fourth, lie where a struck
        // key sounds well over the roar while this key struck right brings nothing there. Both must have come so: one
        // alone may be the roar's own, brought up by the attack's spread.
        var aloneInRoar = !bass && !lowUnderChord && InRoar && expected.Length == 1 && standsOut;
        if (aloneInRoar)
            highest = Math.Max(highest, AloneInRoarOddPartials);
        for (var k = bass ? 2 : 1; k <= highest; k++)
            if (k % 2 == 0)
                even += k <= 6 ? PeakNear(k * fb, k) : 0;
            else if (k > 6 && aloneInRoar)
            {
                if (k == 7 && BroughtOverNoise(7 * fb, 7) && BroughtOverNoise(9 * fb, 9))
                    odd += PeakNear(7 * fb, 7) + PeakNear(9 * fb, 9);
            }
            // An odd partial that another expected note has too, or whose bins reach that note's partial beside it, may
            // be that note's own.
            else if (
                !IsPartialOfAny(k * fb, note, expected)
                && !ReachesPartialOfAny(k * fb, k, note, expected)
                && !OnSkirtOfLouder(k * fb, k, note, expected)
            )
            {
                var under = IsQuietUnderChord(k * fb);
                // In a room whose noise there stood near the chord, the lowest key of a chord from C3 to E3 still has the
                // key below's seventh to eleventh to tell it by, where the attack brought them well over that noise: the
                // chord's lowest key struck right has nothing there, while a room's echo and the chord's own lobes lend
                // those bins something, so they count for less than in a quiet room. Not in the quickest look, whose
                // lobes reach over the chord's partials beside them.
                if (k > 6 && !under)
                {
                    if (
                        lowUnderChord
                        && !bass
                        && !WasQuickestLook
                        && CameWithAttack(k * fb, k)
                        && !IsWithinRoomsNoise(k * fb, k)
                    )
                        overNoise += PeakNear(k * fb, k);
                    continue;
                }
                if (bass && !under && standsOut && IsWithinRoomsNoise(k * fb, k))
                    continue;
                // For a key asked alone from the tenor up, the key below's odd partials from its fundamental on lie where
                // a fan's roar is loud: where this key's own stand out of the roar, a peak of the key below's that stands
                // within the noise counts only where the attack brought it. Struck, that key brings its odd partials with
                // its even ones, while the roar's peaks were there before.
                if (
                    !bass
                    && InRoar
                    && expected.Length == 1
                    && !under
                    && standsOut
                    && IsWithinRoomsNoise(k * fb, k)
                    && !CameWithAttack(k * fb, k)
                )
                    continue;
                (odd, quiet) = (odd + PeakNear(k * fb, k), quiet && under);
            }
        var share = bass && !quiet ? NoisyBelowShare : StruckBelowShare;
        if (bass && OddBelowInWhatCame(note, expected))
            return true;
        return odd >= settings.MainHarmonicsStrengthThreshold
                && odd * share >= even
                && !SecondLostToRinging(fb, odd, expected)
            || overNoise >= settings.MainHarmonicsStrengthThreshold && overNoise * OverNoiseBelowShare >= even;
    }

    /// <summary>
    /// Whether a bass key was struck an octave down, told by what the attack brought at the lower key's fifth and seventh
    /// partials, taken whole rather than as peaks: that key's partials crowd a few bins apart, and against the median of
    /// its own lobes its odd ones stand too low to be kept as peaks, though, after a laptop microphone's band and a
    /// living room's echo, they stand as high as this key's own second to fourth partials (F1 struck for F2 under C3 C4:
    /// its fifth and seventh at 0.03 to 0.04 beside F2's second and fourth, 0.01 to 0.02). This key struck right brings
    /// only its lobes' skirts and the room there, a third or less of its partials. An odd partial counts only where it
    /// stands over the room's noise, neither counts where another key asked has or reaches it; judged only at the longer
    /// looks, whose lobes leave the bins between the partials clear. Where the lower key sounds its fifth and seventh
    /// softly, as some sets' lowest keys do, its eleventh and thirteenth, taken so too, tell it where both stand over
    /// this key's own and the fifth and seventh are still there; and where this key's own stand softly, one of the fifth
    /// and seventh standing far over them tells it.
    /// </summary>
    private bool OddBelowInWhatCame(int note, ReadOnlySpan<int> expected)
    {
        if (lobeBins >= ShortLookLobes || !hasEarlier)
            return false;
        var fb = Fundamental(note - 12);
        var (odd, oddCount, oddLeast, oddMost, even, evenCount) = (0.0, 0, double.MaxValue, 0.0, 0.0, 0);
        // The key's own second to fourth partials, the lower key's fourth, sixth and eighth, and between them that
        // key's fifth and seventh; its third is most often the chord's fifth.
        for (var k = 4; k <= 8 && k * fb < TopHertz; k++)
        {
            if (WholeOddOrEven(k * fb, k, note, expected) is not { } most)
                continue;
            if (k % 2 == 0)
                (even, evenCount) = (even + most, evenCount + 1);
            else
                (odd, oddCount, oddLeast, oddMost) = (
                    odd + most,
                    oddCount + 1,
                    Math.Min(oddLeast, most),
                    Math.Max(oddMost, most)
                );
        }
        if (oddCount < 2 || evenCount == 0)
            return false;
        var (oddMean, evenMean) = (odd / oddCount, even / evenCount);
        if (
            evenMean >= WholeBelowOwnAtLeast * LoudestBin
            && oddMean >= WholeBelowShare * evenMean
            && oddMean >= settings.MainHarmonicsStrengthThreshold
        )
            return true;
        if (
            evenMean >= SoftBelowOwnAtLeast * LoudestBin
            && oddMost >= SoftBelowShare * evenMean
            && oddMean >= settings.MainHarmonicsStrengthThreshold
        )
            return true;
        if (
            evenMean < WholeBelowOwnWithHigh * LoudestBin
            || oddLeast < LowBelowShareWithHigh * evenMean
            || 13 * fb >= TopHertz
            || WholeOddOrEven(11 * fb, 11, note, expected) is not { } eleventh
            || WholeOddOrEven(13 * fb, 13, note, expected) is not { } thirteenth
        )
            return false;
        return Math.Min(eleventh, thirteenth) >= HighBelowShare * evenMean;
    }

    /// <summary>
    /// The most the attack brought in the bins where the key below's partial is looked for, or nothing where another key
    /// asked has or reaches it, or, for an odd one, where it lies on the skirt of a louder partial; an odd one within the
    /// room's noise counts 0.
    /// </summary>
    private double? WholeOddOrEven(double hertz, int harmonic, int note, ReadOnlySpan<int> expected)
    {
        if (IsPartialOfAny(hertz, note, expected) || ReachesPartialOfAny(hertz, harmonic, note, expected))
            return null;
        if (harmonic % 2 == 1 && OnSkirtOfLouder(hertz, harmonic, note, expected))
            return null;
        var (from, to) = PartialBins(hertz, harmonic);
        var most = 0.0;
        for (var b = from; b <= to; b++)
            most = Math.Max(most, magnitude[b]);
        return harmonic % 2 == 1 && IsWithinRoomsNoise(hertz, harmonic) ? 0 : most;
    }

    /// <summary>
    /// Whether the key an octave above the note over a key at <paramref name="below"/> hertz rang on there before the
    /// attack louder than the attack brought, and the key below's <paramref name="odd"/> partials stand under
    /// <see cref="OddOverOwnUnderRinging"/> of the note's own fundamental: what the note's second partial added was taken
    /// away with that ringing, and what is left of the note's even partials tells nothing against the odd ones. Not where
    /// the attack brought a key beside an asked one, which other checks may not tell, nor while a voice speaks, nor where
    /// the room roars as a fan does: there the roar fills that partial's bins before the attack as a ringing key would.
    /// Only in a chord of three keys or more: under a dyad's bass, whose octave above nothing asks, the roar's or a
    /// ringing melody's peak there tells nothing either.
    /// </summary>
    private bool SecondLostToRinging(double below, double odd, ReadOnlySpan<int> expected) =>
        expected.Length >= ChordHeardWhole
        && !Roars
        && SecondRangOver(below)
        && odd < OddOverOwnUnderRinging * PeakNear(2 * below, 2)
        && !BroughtBesideAsked(expected)
        && !VoiceSpeaks;

    /// <summary>
    /// Whether the key an octave below an inner key of a chord of three keys or more, under the chord's lowest key, was
    /// struck in its place, told by that key's third partial a semitone under another key's partial: E2 for E3 in C3 E3
    /// G3 G4, whose third, B3, lies under C3's second. The search for that partial reaches the other key's peak, so the
    /// rule for the key below's odd partials leaves it out; but in a look whose lobes are narrow a peak of its own stands
    /// there, clear of that key's lobe, which the inner key struck right does not bring. Its fundamental lies under a
    /// laptop microphone's band, and its fifth, seventh and ninth are most often the chord's.
    /// </summary>
    private bool IsThirdOfStruckUnderBass(int note, ReadOnlySpan<int> expected)
    {
        var below = note - 12;
        if (
            below < LowestNote
            || expected.Length < 3
            || expected.IndexOf(below) >= 0
            || IsLowestOfChord(note, expected)
            || lobeBins > ShortLookLobes
        )
            return false;
        foreach (var key in expected)
            if (key <= below)
                return false;
        var third = 3 * Fundamental(below);
        if (
            IsPartialOfAny(third, note, expected)
            || !ReachesPartialOfAny(third, 3, note, expected)
            || !CameWithAttack(third, 3)
        )
            return false;
        var own = PeakNear(Fundamental(note), 1);
        return ClearPeakNear(third, 3, note, expected)
            >= ThirdOverOwn * Math.Max(own, settings.MainHarmonicsStrengthThreshold);
    }

    /// <summary>
    /// The strongest peak where a partial is looked for, leaving out the bins within a lobe of any other note's partial.
    /// </summary>
    private double ClearPeakNear(double hertz, int harmonic, int except, ReadOnlySpan<int> notes)
    {
        var (from, to) = PartialBins(hertz, harmonic);
        var best = 0.0;
        for (var k = from; k <= to; k++)
        {
            if (peaks[k] <= best)
                continue;
            var clear = true;
            foreach (var other in notes)
            {
                if (other == except)
                    continue;
                var fo = Fundamental(other);
                for (
                    var m = 1;
                    clear && m * fo * (1 - Tolerance) < (to + lobeBins + 1) * (double)Format.SampleRate / Size;
                    m++
                )
                    clear =
                        Math.Abs(m * fo * Math.Sqrt(1 + MaxInharmonicity * m * m) * Size / Format.SampleRate - k)
                        > lobeBins + 0.5;
            }
            if (clear)
                best = peaks[k];
        }
        return best;
    }

    /// <summary>
    /// Whether the stretch before the attack held more at the second partial of the note over a key at
    /// <paramref name="below"/> hertz than the attack brought there: a key an octave above the note rang there, and what
    /// the note's own second partial added is taken away with that ringing.
    /// </summary>
    private bool SecondRangOver(double below) =>
        hasEarlier && LargestNear(earlier, 4 * below, 4) / toEarlier > PeakNear(4 * below, 4);

    /// <summary>
    /// Whether the attack brought a key nobody asked for a semitone or a tone beside an asked one: a key struck in the
    /// place of another, whose partials a check on the asked keys' own may then be left to tell.
    /// </summary>
    private bool BroughtBesideAsked(ReadOnlySpan<int> expected)
    {
        foreach (var key in brought.AsSpan(0, broughtCount))
            if (expected.IndexOf(key) < 0)
                foreach (var asked in expected)
                    if (Math.Abs(key - asked) is 1 or 2)
                        return true;
        return false;
    }

    /// <summary>
    /// Whether the key an octave below, which nobody expects, was struck in this one's place where its fundamental lies on
    /// a partial of another expected key, as E-flat4 does on E-flat3's second under E-flat5: every odd partial of that
    /// key then lies on the lower key's row, and only its fundamental tells it. Struck, it sounds that fundamental near or
    /// over its second partial, which is this note's fundamental; this note struck sounds its own fundamental well over
    /// what the lower key's partial stands at an octave under it. Judged at the attack's first and middle looks only: by
    /// the late look a high key's fundamental has died away further than the lower key's partial. Not over a key under
    /// B-flat2, whose second and third partials stand as loud as the fundamental of a key two octaves above it.
    /// </summary>
    private bool IsOnRowStruckOctaveBelow(int note, ReadOnlySpan<int> expected)
    {
        var below = note - 12;
        if (below < LowestNote || expected.IndexOf(below) >= 0 || lobeBins <= PitchLookLobes)
            return false;
        var lent = false;
        foreach (var key in expected)
            if (key != note && IsPartialOfAny(Fundamental(below), -1, [key]))
            {
                if (key < LoudRowBelow)
                    return false;
                lent = true;
            }
        if (!lent)
            return false;
        var (under, own) = (PeakNear(Fundamental(below), 1), PeakNear(Fundamental(note), 1));
        clearOfRowBelow[note] = under > 0 && under < ClearOfRowBelow * own;
        if (WasQuickestLook)
            return false;
        var bound = lobeBins > ShortLookLobes ? BelowOverOwnShort : BelowOverOwn;
        return struckOctaveDown[note] = under > 0 && under >= bound * own;
    }

    /// <summary>
    /// Whether all that sounds near a partial, before anything was taken away, stands less than
    /// <see cref="OddOverRoomNoise"/> times over the room's noise there before the attack: what a fan's roar or hum
    /// lends the bins a partial is looked for in, where no key struck need sound.
    /// </summary>
    private bool IsWithinRoomsNoise(double hertz, int harmonic) =>
        hasEarlier
        && LargestNear(heardAs, hertz, harmonic)
            < OddOverRoomNoise * noiseBefore[Math.Min(bins, (int)Math.Round(hertz * Size / Format.SampleRate))];

    /// <summary>
    /// Whether the room's noise at a frequency, before the attack, lay <see cref="NoiseUnderLoudest"/> under the loudest
    /// of all that sounds now.
    /// </summary>
    private bool IsQuietUnderChord(double hertz)
    {
        if (!hasEarlier)
            return false;
        var loudest = 0.0;
        for (var k = LowestBin; k <= bins; k++)
            loudest = Math.Max(loudest, heardAs[k]);
        return noiseBefore[Math.Min(bins, (int)Math.Round(hertz * Size / Format.SampleRate))] * NoiseUnderLoudest
            < loudest;
    }

    /// <summary>
    /// Whether the key an octave above, which nobody expects, was struck in this one's place: this note's odd partials,
    /// those that no other expected note has, are all but missing beside its even ones, which are all that key's. A bass
    /// key's fundamental is weak and lies under a laptop microphone's band, and its seventh lies far under its second on
    /// any string: where the chord's other keys have its third and fifth too, as the fifth and the tenth above the bass
    /// do, nothing of it tells it from the key above, and it is kept.
    /// </summary>
    private bool IsLentByStruckOctaveAbove(int note, ReadOnlySpan<int> expected)
    {
        var above = note + 12;
        if (above > HighestNote || expected.IndexOf(above) >= 0)
            return false;
        var f0 = Fundamental(note);
        if (
            MainHarmonics(note)[0] != 1
            && IsPartialOfAny(3 * f0, note, expected)
            && IsPartialOfAny(5 * f0, note, expected)
        )
            return false;
        var (odd, even, judged) = (0.0, 0.0, 0);
        for (var k = 1; k <= 7; k++)
        {
            if (IsPartialOfAny(k * f0, note, expected))
                continue;
            if (k % 2 == 0)
                even += k <= 4 ? PeakNear(k * f0, k) : 0;
            else
                (odd, judged) = (odd + PeakNear(k * f0, k), judged + 1);
        }
        if (judged == 0 && MainHarmonics(note)[0] == 1)
            return IsOnRowUnderStruckOctave(note, expected);
        if (IsOnlyOnOthersEvenRow(note, expected, odd, even, judged))
            return true;
        return judged > 0
            && even >= settings.MainHarmonicsStrengthThreshold
            && odd * StruckAboveShare < even
            && !BroughtLowFundamental(note, expected)
            && !BroughtHighOddPartial(note, expected, even);
    }

    // Whether one of the last two steps that passed asked this key, so that it may ring on from that stroke.
    private bool AskedByRecentStep(int note) => StepBefore.IndexOf(note) >= 0 || StepBeforeThat.IndexOf(note) >= 0;

    /// <summary>
    /// Whether a key above a chord's lowest was heard only on its even partials where those all lie on the rows of the
    /// chord's other keys, so that nothing of its own stands there to weigh against: B-flat4 struck for B-flat3 over
    /// E-flat3, whose third and sixth partials B-flat3's second and fourth are; F-sharp3 for G3 over C3, on its third and
    /// sixth. Its bins rose with the attack, yet the attack brought none of its odd partials, while at least two of them
    /// are its own: the rise was another key's, struck in its place, at this key's even partials or beside them. A key
    /// struck there brings its fundamental or its third with it, but only where the sound stands far over the room's
    /// floor (<see cref="OddTellsOverFloorDb"/>): in a living room, or played softly, an inner key struck right may bring
    /// its odd partials no further over the echo and the floor than what was taken away as ringing before, as a key
    /// struck again softly while it rings may (A4 over G2, 0.4 s after A4). A key whose bins did not rise with the
    /// attack is judged only where one of the last two steps passed asked it, so that it rings on, dying, from that
    /// stroke, and the key struck in its place did not lift it: D4 struck for D3 in G2 D3 G4 two steps after D3
    /// F-sharp3 A3 D4. Elsewhere what held those bins before was not this key, as a voice speaking over the first
    /// chord, and it tells nothing. Not in a fan's roar, where a soft key's odd partials sink under the noise taken
    /// away (B-flat3 struck right there brought none of them); nor where the key two octaves up is asked too, whose
    /// stroke lands on this key's row (C3 under C5, struck softly).
    /// </summary>
    private bool IsOnlyOnOthersEvenRow(int note, ReadOnlySpan<int> expected, double odd, double even, int judged)
    {
        if (
            judged < 2
            || even > 0
            || !hasEarlier
            || Roars
            || OverFloorDb < OddTellsOverFloorDb
            || (rose[note] < 1 && !AskedByRecentStep(note))
            || expected.Length < 2
            || IsLowestOfChord(note, expected)
            || expected.IndexOf(note + 24) >= 0
        )
            return false;
        return PeakNear(2 * Fundamental(note), 2) >= settings.MainHarmonicsStrengthThreshold
            && odd < settings.MainHarmonicsStrengthThreshold;
    }

    /// <summary>
    /// Whether an inner key of a chord was heard only on its second partial, which the key an octave above it, struck in
    /// its place, sounds as its fundamental: D4 struck for D3 in G2 D3 G4 after D3 F-sharp3 A3 D4, B-flat4 for B-flat3
    /// in E-flat3 G3 B-flat3 G4 asked again. Its even partials are other keys' too (G2's third and sixth, E-flat3's third
    /// and sixth), so <see cref="IsLentByStruckOctaveAbove"/> has nothing of its own to weigh its odd partials against, and
    /// the key itself, struck a step or two before, rings on under the look with what the attack brought taken away.
    /// Judged on what the attack brought: there that second partial stands among the loudest while the key's own
    /// fundamental, third and fifth hold next to nothing, where a key struck right brings them with it.
    /// </summary>
    private bool IsSecondOfStruckOctaveAbove(int note, ReadOnlySpan<int> expected)
    {
        if (
            !hasEarlier
            || expected.Length < 2
            || note < InnerUnderOctaveFrom
            || IsLowestOfChord(note, expected)
            || expected.IndexOf(note + 12) >= 0
        )
            return false;
        var f0 = Fundamental(note);
        var second = PeakNear(2 * f0, 2);
        if (!IsPartialOfAny(2 * f0, note, expected) || second < SecondAmongLoudest * LoudestBin)
            return false;
        var (odd, judged) = (0.0, 0);
        for (var k = 1; k <= 5; k += 2)
            if (!IsPartialOfAny(k * f0, note, expected))
                (odd, judged) = (odd + PeakNear(k * f0, k), judged + 1);
        return judged >= 2 && odd < OddUnderSecondShare * second;
    }

    /// <summary>
    /// Whether the attack brought the fundamental of a chord's tenor bass, under D4, well over the room's noise there,
    /// where the chord's other keys have the bass's third and fifth partials: a laptop's microphone takes most of that
    /// fundamental, so a key struck softly there sounds it far under its even partials, which are all the key an octave
    /// above's, and nothing else of its own may stand over a quiet room's floor. The key an octave above, struck in its
    /// place, sounds next to nothing at this fundamental, and one that only rings from before brings nothing new there.
    /// A bass under C3 with its fifth above it in the chord (G2 under D3 G4, A2 under E3 C5) is told so too, where only
    /// its third is another key's and its fifth and seventh lie within the room's noise: played softly, they sink under a
    /// quiet room's floor beside its second, and its fundamental, weak as the band leaves it, is the one odd partial of
    /// its own that still stands there.
    /// </summary>
    private bool BroughtLowFundamental(int note, ReadOnlySpan<int> expected)
    {
        if (settings.ScoreAdvancementMode == SkipsAhead || !hasEarlier || !IsLowestOfChord(note, expected))
            return false;
        var f0 = Fundamental(note);
        return f0 < OwnFundamentalHertz
            && IsPartialOfAny(3 * f0, note, expected)
            && (
                IsPartialOfAny(5 * f0, note, expected)
                || MainHarmonics(note)[0] != 1 && OddUnderFloor(f0, note, expected)
            )
            && PeakNear(f0, 1) >= settings.MainHarmonicsStrengthThreshold
            && PeakNear(f0, 1) * LowFundamentalShare >= PeakNear(2 * f0, 2)
            && CameWithAttack(f0, 1)
            && !IsWithinRoomsNoise(f0, 1);
    }

    /// <summary>
    /// Whether a bass's fifth and seventh partials, where no other expected key has them, lie within the room's noise
    /// there before the attack, while the sound stands near the room's floor (<see cref="NearFloor"/>): a quiet room's
    /// floor hides them so under a key struck softly, while over a floor far under the keys, their silence tells the key
    /// an octave above struck in the bass's place, whatever small peak stands at the bass's fundamental.
    /// </summary>
    private bool OddUnderFloor(double f0, int note, ReadOnlySpan<int> expected)
    {
        foreach (var k in (ReadOnlySpan<int>)[5, 7])
            if (k * f0 < TopHertz && !IsPartialOfAny(k * f0, note, expected) && !IsWithinRoomsNoise(k * f0, k))
                return false;
        return NearFloor;
    }

    /// <summary>
    /// Whether a chord's bass brought an odd partial of its own from the ninth up that stands over the room's noise: the
    /// key an octave above has none of those. By a fan the roar, and in a living room its echo and noise, with a laptop
    /// microphone's band, leave a soft bass's fundamental, third, fifth and seventh buried or too weak beside its even
    /// partials to tell it from the key above (B-flat2 under D4, whose fundamental the band all but takes), while its
    /// ninth or eleventh may still stand over the noise. Where some of those lower odd partials stand over the noise,
    /// however weakly, the partial counts only off the keys of the step before, which ring on there (F4's third lies on
    /// B-flat2's ninth, and lent it to B-flat3 struck in its place); where all are buried, as by a fan, it counts there too.
    /// The search for such a partial spans the strings' stretch, and another key's partial may lie at its edge, as
    /// E-flat3's sixth beside F2's eleventh or F3's beside G2's: there the partial counts where it stands in the bins off
    /// that key's at a quarter of the bass's <paramref name="even"/> partials or more, and out of all that sounds (see
    /// <see cref="HighOddAmongLoudest"/>).
    /// </summary>
    private bool BroughtHighOddPartial(int note, ReadOnlySpan<int> expected, double even)
    {
        if (!hasEarlier || settings.ScoreAdvancementMode == SkipsAhead || !IsLowestOfChord(note, expected))
            return false;
        var f0 = Fundamental(note);
        var buried = true;
        for (var k = 1; k <= 7; k += 2)
            buried &= IsPartialOfAny(k * f0, note, expected) || IsWithinRoomsNoise(k * f0, k);
        for (var k = 9; k <= HighestRowPartial && k * f0 < TopHertz; k += 2)
        {
            if (IsPartialOfAny(k * f0, note, expected) || (!buried && IsPartialOfAny(k * f0, note, StepBefore)))
                continue;
            if (
                !ReachesPartialOfAny(k * f0, k, note, expected)
                && PeakNear(k * f0, k) >= settings.MainHarmonicsStrengthThreshold
                && CameWithAttack(k * f0, k)
                && !IsWithinRoomsNoise(k * f0, k)
            )
                return true;
            var own = OwnBroughtOverNoise(note, f0, k, expected);
            if (own * StruckAboveShare >= even && own >= HighOddAmongLoudest * LoudestBin)
                return true;
        }
        return false;
    }

    /// <summary>
    /// How loud a key's partial stands in the bins of its search that lie off every other expected key's partials, where
    /// the attack brought it there and it stands over the room's noise; 0 where nothing does.
    /// </summary>
    private double OwnBroughtOverNoise(int note, double f0, int harmonic, ReadOnlySpan<int> expected)
    {
        var (from, to) = PartialBins(harmonic * f0, harmonic);
        var best = 0.0;
        for (var k = from; k <= to; k++)
            if (
                peaks[k] >= settings.MainHarmonicsStrengthThreshold
                && peaks[k] > best
                && RoseAt(k)
                && (!hasEarlier || heardAs[k] >= OddOverRoomNoise * noiseBefore[k])
                && !OnPartialOfOther(k, note, expected)
            )
                best = peaks[k];
        return best;
    }

    /// <summary>
    /// Whether a bin lies within a lobe of where another expected key's partials may lie, from their place on a string
    /// with no stretch to the most a string's stretch puts them.
    /// </summary>
    private bool OnPartialOfOther(int bin, int note, ReadOnlySpan<int> expected)
    {
        var hertz = bin * (double)Format.SampleRate / Size;
        var lobe = lobeBins * (double)Format.SampleRate / Size;
        foreach (var other in expected)
        {
            if (other == note)
                continue;
            var fo = Fundamental(other);
            for (var m = 1; m * fo <= hertz + lobe; m++)
                if (hertz - lobe <= m * fo * Math.Sqrt(1 + MaxInharmonicity * m * m))
                    return true;
        }
        return false;
    }

    private static bool HeardAll(ReadOnlySpan<int> expected, ReadOnlySpan<int> heard)
    {
        foreach (var note in expected)
            if (heard.IndexOf(note) < 0)
                return false;
        return true;
    }

    /// <summary>Whether a key of the chord is a partial of another of its keys, as the twelfth over the bass is.</summary>
    private bool AnyOnRowOfAnother(ReadOnlySpan<int> expected)
    {
        foreach (var note in expected)
            if (IsPartialOfAny(Fundamental(note), note, expected))
                return true;
        return false;
    }

    /// <summary>
    /// Whether a key all of whose odd partials lie on a lower key's row, as the octave, the twelfth and the double octave
    /// over the bass do, was struck an octave up: its fundamental and third are then only that key's partials, which a
    /// string sounds far softer than its own fundamental, while the key above sounds its even ones. Struck itself, its
    /// fundamental carries it. An expected key above on its row, as the double octave over the octave, sounds its even
    /// partials too, and then nothing tells; nor under D4, where a laptop's microphone takes so much of a fundamental that
    /// a key struck itself may sound softer there than at its second partial.
    /// </summary>
    private bool IsOnRowUnderStruckOctave(int note, ReadOnlySpan<int> expected)
    {
        var f0 = Fundamental(note);
        if (f0 < OwnFundamentalHertz)
            return false;
        foreach (var other in expected)
            if (other > note && IsPartialOfAny(Fundamental(other), other, [note]))
                return false;
        var odd = PeakNear(f0, 1) + PeakNear(3 * f0, 3);
        var even = PeakNear(2 * f0, 2) + PeakNear(4 * f0, 4);
        return even >= settings.MainHarmonicsStrengthThreshold && odd * StruckAboveShare < even;
    }

    /// <summary>
    /// How far this note of a chord stands out of the row of the chord's lower key, whose fourth partial is the double
    /// octave above, its fifth the seventeenth, and whose row holds their own partials too: the note's partials over
    /// those of the row beside them, the least over such lower keys, or infinity where there is none. Struck itself, the
    /// note stands out of the row; lent, its partials are no louder than the row's. The row is judged whether or not the
    /// lower key was heard yet: a first look, too short to tell a bass key, may still hear the row. Nearer keys share
    /// partials too low in the row, where a bass string is loudest, to be told apart by level; and a lower key nobody
    /// expects may be no key at all, only the row that the chord's own partials make. <paramref name="overOwn"/> is the
    /// same over the lower key's own partials nearest to the note's, where those beside it are the chord's other keys';
    /// <paramref name="overOthers"/> the note's first partials against the loudest of the chord's keys besides the two.
    /// </summary>
    private double ShareOverLowerRow(int note, ReadOnlySpan<int> expected, out double overOwn, out double overOthers) =>
        ShareOverLowerRow(note, expected, out overOwn, out overOthers, [(4, 24), (5, 28)]);

    /// <summary>
    /// The same over the lower keys a number of semitones below, each with the rank of its partial that the note's
    /// fundamental is.
    /// </summary>
    private double ShareOverLowerRow(
        int note,
        ReadOnlySpan<int> expected,
        out double overOwn,
        out double overOthers,
        ReadOnlySpan<(int Rank, int Interval)> lowerKeys
    )
    {
        var least = double.PositiveInfinity;
        (overOwn, overOthers) = (least, least);
        if (MainHarmonics(note)[0] != 1)
            return least;
        var f0 = Fundamental(note);
        foreach (var (k, interval) in lowerKeys)
        {
            var lower = note - interval;
            if (lower < LowestNote || expected.IndexOf(lower) < 0)
                continue;
            var fl = Fundamental(lower);
            var (own, row, ownRow) = (0.0, 0.0, 0.0);
            for (var j = 1; j <= 3; j++)
            {
                own += PeakNear(j * f0, j);
                var beside = 0.0;
                foreach (var m in (ReadOnlySpan<int>)[j * k - 1, j * k + 1])
                    if (!IsPartialOfAny(m * fl, lower, expected))
                        beside = Math.Max(beside, PeakNear(m * fl, m));
                row += beside;
                ownRow += NearestOwnBeside(lower, j * k, expected);
            }
            if (row > 0)
                least = Math.Min(least, own / row);
            if (ownRow > 0)
                overOwn = Math.Min(overOwn, own / ownRow);
            var loudestOther = 0.0;
            foreach (var other in expected)
                if (other != note && other != lower && other is >= LowestNote and <= HighestNote)
                    loudestOther = Math.Max(loudestOther, Strength(other, evenWillDo: true));
            if (loudestOther > 0)
                overOthers = Math.Min(overOthers, own / 3 / loudestOther);
        }
        return least;
    }

    /// <summary>
    /// Whether the upper key of two keys asked together, an octave or a twelfth over the lower one, was struck an octave
    /// up: all of its odd partials are then the lower key's, and all of its even ones the key above's, whose fundamental
    /// stands at this key's second partial. Struck itself, from A4 up, its fundamental carries it; lower down a laptop's
    /// microphone takes much of it, and some sound sets sound it so softly, or the lower key's partial there so out of
    /// phase with it, that C4 or D4 struck over the key an octave below stood at a third of its second partial or less:
    /// under A4 an octave's upper key is judged so only where its third partial, which the key an octave above lacks,
    /// does not stand out beside the lower key's row. Judged on all that sounds, before the noise is taken away.
    /// </summary>
    private bool IsTopOfTwoStruckOctaveUp(int note, ReadOnlySpan<int> expected)
    {
        if (expected.Length != 2 || note + 12 > HighestNote || MainHarmonics(note)[0] != 1)
            return false;
        var lower = expected[0] == note ? expected[1] : expected[0];
        var rank = (note - lower) switch
        {
            12 => 2,
            19 => 3,
            _ => 0,
        };
        if (rank == 0)
            return false;
        var (f0, fl) = (Fundamental(note), Fundamental(lower));
        var fundamental = LargestNear(heardAs, f0, 1);
        var second = LargestNear(heardAs, 2 * f0, 2);
        if (f0 < TopOfTwoFromHertz)
            return rank == 2 && second >= SecondOverTop * fundamental && !ThirdStandsOutOfRow(note, lower);
        var row = Math.Max(
            LargestNear(heardAs, (rank - 1) * fl, rank - 1),
            LargestNear(heardAs, (rank + 1) * fl, rank + 1)
        );
        return second >= SecondOverTop * fundamental
            || (second >= SecondOverLentTop * fundamental && fundamental < row);
    }

    /// <summary>
    /// Whether a key of a chord that lies an octave over another of its keys was struck an octave up: its odd partials
    /// are then the lower key's even ones, and its even ones the struck key's, whose fundamental stands at this key's
    /// second partial far louder than this key, struck itself, sounds it on this piano. Judged only where the key was
    /// heard often enough on its own partials to tell how it sounds.
    /// </summary>
    private bool IsOverOctaveStruckOctaveUp(int note, ReadOnlySpan<int> expected)
    {
        if (
            expected.Length < 2
            || note + 12 > HighestNote
            || MainHarmonics(note)[0] != 1
            || expected.IndexOf(note - 12) < 0
            || expected.IndexOf(note + 12) >= 0
        )
            return false;
        // Once a look at this attack heard the key above struck in this key's place, a later look at a chord of three keys
        // or more does not take it back: by then the lower key's second partial, at this key's fundamental, has grown
        // beside the struck key's fundamental, at this key's second. In renders of such chords (F5 for F4 over B-flat2
        // F3, G5 for G4 over C3 E3 G3) the second stood 1.55 to 2.7 times over the fundamental in the first look, and
        // 1.2 to 1.8 times in the later one, under one bound or the other.
        if (expected.Length >= ChordHeardWhole && struckOctaveUp[note])
            return true;
        if (ownSecondCount[note] < OwnSecondsNeeded)
            return false;
        var f0 = Fundamental(note);
        var (fundamental, second) = (PeakNear(f0, 1), PeakNear(2 * f0, 2));
        return struckOctaveUp[note] =
            second >= SecondOverOctaveFundamental * fundamental
            && second >= SecondOverOwn * OwnSecond(note) * fundamental;
    }

    /// <summary>
    /// Keeps how a key heard sounded its second partial over its fundamental, where no other key asked, an octave away
    /// or another, has a partial at either.
    /// </summary>
    private void LearnOwnSecond(int note, ReadOnlySpan<int> expected)
    {
        if (
            note is < LowestNote or > HighestNote - 12
            || MainHarmonics(note)[0] != 1
            || expected.IndexOf(note - 12) >= 0
            || expected.IndexOf(note + 12) >= 0
        )
            return;
        var f0 = Fundamental(note);
        if (IsPartialOfAny(f0, note, expected) || IsPartialOfAny(2 * f0, note, expected))
            return;
        var fundamental = PeakNear(f0, 1);
        if (fundamental < settings.MainHarmonicsStrengthThreshold)
            return;
        ownSecond[note, ownSecondCount[note] % OwnSeconds] = PeakNear(2 * f0, 2) / fundamental;
        // Past a full ring the count only needs to say so, and where the next one goes.
        if (++ownSecondCount[note] == 2 * OwnSeconds)
            ownSecondCount[note] = OwnSeconds;
    }

    /// <summary>The median of the last hearings of a key's second partial over its fundamental.</summary>
    private double OwnSecond(int note)
    {
        var count = Math.Min(ownSecondCount[note], OwnSeconds);
        for (var i = 0; i < count; i++)
            ownSorted[i] = ownSecond[note, i];
        Array.Sort(ownSorted, 0, count);
        return ownSorted[count / 2];
    }

    /// <summary>
    /// Whether the upper key of an octave sounds its third partial, the lower key's sixth, as loud as the lower key's
    /// fifth and seventh beside it together, as a key struck there does: the key an octave above has no partial there.
    /// </summary>
    private bool ThirdStandsOutOfRow(int note, int lower)
    {
        var (f0, fl) = (Fundamental(note), Fundamental(lower));
        var row = LargestNear(heardAs, 5 * fl, 5) + LargestNear(heardAs, 7 * fl, 7);
        return LargestNear(heardAs, 3 * f0, 3) >= ThirdOverRow * row;
    }

    /// <summary>
    /// Whether a key of a chord of three keys or more that lies a twelfth over another of its keys was heard only on
    /// that key's row: left out, its fundamental is the lower key's third partial and its own partials lie on the lower
    /// key's, so they stand no louder than the lower key's partials beside them. Where the key an octave over the lower
    /// one is asked too, those beside it are that key's as well, and the twelfth is weighed against the lower key's own
    /// partials nearest to them. Where its second partial, the lower key's sixth, is no other key's, its standing far
    /// out of the lower key's fifth and seventh still tells a key struck there. Not where the key an octave under the
    /// twelfth is asked too: its fundamental is then that key's second partial as well, and the octave's own tests
    /// judge it.
    /// </summary>
    private bool IsTwelfthOfChordOnRow(int note, ReadOnlySpan<int> expected)
    {
        var lower = note - 19;
        if (
            expected.Length < 3
            || lower < LowestNote
            || expected.IndexOf(lower) < 0
            || expected.IndexOf(note - 12) >= 0
        )
            return false;
        var share = ShareOverLowerRow(note, expected, out var overOwn, out _, [(3, 19)]);
        if (share >= TwelfthOutOfRow && (expected.IndexOf(lower + 12) < 0 || overOwn >= TwelfthOutOfRow))
            return false;
        return IsPartialOfAny(2 * Fundamental(note), note, expected, lower) || !SecondStandsOutOfRow(note, lower);
    }

    /// <summary>
    /// Whether a twelfth's second partial, the bass's sixth, stands far over the bass's fifth and seventh beside it: on
    /// some sound sets a key struck there sounds its fundamental softly and its second loudly, while the bass alone
    /// sounds its sixth about as it does its neighbours.
    /// </summary>
    private bool SecondStandsOutOfRow(int note, int bass)
    {
        var (f0, fb) = (Fundamental(note), Fundamental(bass));
        var row = Math.Max(PeakNear(5 * fb, 5), PeakNear(7 * fb, 7));
        var second = PeakNear(2 * f0, 2);
        return second > 0 && second >= SecondOverRow * row;
    }

    /// <summary>
    /// The loudest of a lower key's partials nearest to one of its ranks, one on either side and up to two ranks away,
    /// that no other expected key has.
    /// </summary>
    private double NearestOwnBeside(int lower, int rank, ReadOnlySpan<int> expected)
    {
        var fl = Fundamental(lower);
        var loudest = 0.0;
        foreach (var side in (ReadOnlySpan<int>)[-1, 1])
            for (var away = 1; away <= 2; away++)
            {
                var m = rank + side * away;
                if (IsPartialOfAny(m * fl, lower, expected))
                    continue;
                loudest = Math.Max(loudest, PeakNear(m * fl, m));
                break;
            }
        return loudest;
    }

    /// <summary>
    /// Whether the bins a partial is looked for in reach the peak of another note's partial beside it: the search allows
    /// for a string's stretch and a bin's width, and so a low key's partial a semitone under a chord's note, as E2's third
    /// under C4, finds that note's peak.
    /// </summary>
    private bool ReachesPartialOfAny(double hertz, int harmonic, int except, ReadOnlySpan<int> notes)
    {
        var (from, to) = PartialBins(hertz, harmonic);
        foreach (var other in notes)
        {
            if (other == except)
                continue;
            var fo = Fundamental(other);
            for (var m = 1; m * fo * (1 - Tolerance) < to * (double)Format.SampleRate / Size; m++)
            {
                var at = m * fo * Math.Sqrt(1 + MaxInharmonicity * m * m) * Size / Format.SampleRate;
                if (at + lobeBins >= from && at - lobeBins <= to)
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the loudest peak where a partial is looked for lies on the skirt of another note's partial just beside
    /// it, far louder: a string's partial, beating and dying away in a look of a few tenths of a second, spreads a few
    /// bins either side and raises small peaks there, as F3's second partial does a bin or three under it, where A2's
    /// third is looked for. Such a peak is that partial's, and tells nothing of a key of its own.
    /// </summary>
    private bool OnSkirtOfLouder(double hertz, int harmonic, int except, ReadOnlySpan<int> notes)
    {
        var (from, to) = PartialBins(hertz, harmonic);
        var (level, at) = LoudestIn(peaks, from, to);
        if (at < 0)
            return false;
        var reach = lobeBins + SkirtBins;
        foreach (var other in notes)
        {
            if (other == except)
                continue;
            var fo = Fundamental(other);
            for (var m = 1; m * fo * (1 - Tolerance) < (at + reach) * (double)Format.SampleRate / Size; m++)
            {
                var centre = m * fo * Math.Sqrt(1 + MaxInharmonicity * m * m) * Size / Format.SampleRate;
                if (Math.Abs(centre - at) > reach)
                    continue;
                var (louder, _) = LoudestIn(
                    peaks,
                    Math.Max(1, (int)Math.Floor(centre - lobeBins)),
                    Math.Min(bins - 1, (int)Math.Ceiling(centre + lobeBins))
                );
                if (louder >= SkirtUnder * level)
                    return true;
            }
        }
        return false;
    }

    private bool IsPartialOfAny(double hertz, int except, ReadOnlySpan<int> notes, int alsoExcept = -1)
    {
        foreach (var other in notes)
        {
            var ratio = hertz / Fundamental(other);
            if (
                other != except
                && other != alsoExcept
                && Math.Round(ratio) >= 1
                && Math.Abs(ratio / Math.Round(ratio) - 1) < Tolerance
            )
                return true;
        }
        return false;
    }

    // Whether the analysis takes away what rang before the attack, and not only the room's noise.
    private bool onlyNew;

    // The stretch from before a slow climb, where that analysis takes what rang before from it too, and its length (0
    // where not); the keys it found.
    private readonly float[] climbStretch = new float[Size];
    private int climbLength;
    private readonly int[] climbKeys = new int[PianoResultRecord.MaxNotes];
    private readonly double[] climbMagnitude = new double[Size / 2 + 1],
        climbRe = new double[Size / 2 + 1],
        climbIm = new double[Size / 2 + 1];

    // Whether the look's two halves were transformed, for how its partials die away.
    private bool hasHalves;

    // By a fan a chord's keys may rise over the roar in their own partials while none of them stands out as a peak: each
    // partial's rise is the loudest bin of its band in the look over the loudest of the same band before the attack, in
    // dB, less the roar's own swell between the two (the median of the same over fundamentals clear of the chord and of
    // the step before); thirds of it, held within -2 and 4, are summed over the key's partials that lie on no other key's
    // row and divided by the root of their count. Over renders of chords by a fan at -24 dBFS on three sound sets, no
    // chord with a key left out or a semitone off reached 3.5 for every key; the key an octave above struck in a key's
    // place brings none of its odd partials, the key an octave below its own odd ones between the key's.
    private const double RoseOverRoarNeeded = 3.5;
    private const double OddRoseOverRoarNeeded = 1.5;
    private const double BelowRoseOverRoar = 2;
    private const double RoseClip = 4;
    private const double FallClip = -2;
    private const double RoseBandShare = 0.006;
    private const double RoseLowest = 90;
    private const double RoseHighest = 6000;
    private const int RosePartials = 12;
    private const int RoseClearOfPartials = 30;
    private const double RoseClearOfBands = 2.5;
    private const int RoseBackgroundFrom = 36;
    private const int RoseBackgroundTo = 96;

    // The longest look the node takes, a little short of a whole transform.
    private const double LongLookLobes = 1.5;

    // Over a roar, a bin's median magnitude squared is its mean power times the log of two.
    private const double MedianToMeanPower = 1 / 0.6931471805599453;

    // Whether every key of the chord waited at rose over the roar in its own partials' loudest bins (see
    // ChordRoseOverRoar), found in the look at all that sounds and kept for the look at what the attack brought.
    private bool chordRoseOverRoar;

    // Whether every key of that chord under LowKeysUnder rose so, and it has one; kept as chordRoseOverRoar is.
    private bool lowKeysRoseOverRoar;

    // By a fan a chord's low keys, whose partials lie where the roar is loudest, are found in the long look on peaks
    // that stand little out of it, while its upper keys stand out in any look.
    private const int LowKeysUnder = 60;

    /// <summary>
    /// Whether, by a fan in wait mode, a full look at a chord found every key of it risen over the roar before the
    /// attack in its own partials: there a key whose main partials stand too little over the roar to be peaks still
    /// counts, and is judged by every rule that tells a key left out, a semitone off or an octave off.
    /// </summary>
    private bool ChordRoseOverRoar(ReadOnlySpan<int> expected)
    {
        lowKeysRoseOverRoar = false;
        if (
            !InRoar
            || !hasEarlier
            || settings.ScoreAdvancementMode == SkipsAhead
            || expected.Length < 2
            || lobeBins > LongLookLobes
        )
            return false;
        if (RoarSwell(expected) is not double swell)
            return false;
        var (every, low, lowCount) = (true, true, 0);
        foreach (var note in expected)
        {
            if (note is < LowestNote or > HighestNote)
                return false;
            var rose = RoseOverRoar(note, expected, swell);
            every &= rose;
            if (note < LowKeysUnder)
                (low, lowCount) = (low && rose, lowCount + 1);
        }
        lowKeysRoseOverRoar = low && lowCount > 0;
        return every;
    }

    /// <summary>
    /// Whether a key rose over the roar in its own partials, in its odd ones too, and the key an octave below not in its
    /// odd ones between them.
    /// </summary>
    private bool RoseOverRoar(int note, ReadOnlySpan<int> expected, double swell)
    {
        var (all, odd) = KeyRise(note, expected, swell);
        return all is >= RoseOverRoarNeeded
            && odd is not < OddRoseOverRoarNeeded
            && BelowRise(note, expected, swell) is not >= BelowRoseOverRoar;
    }

    /// <summary>
    /// The roar's own swell between the stretch before the attack and the look, in dB: the median rise over the
    /// fundamentals that lie clear of the chord and of the step before, held at 0 or more. Null where none does.
    /// </summary>
    private double? RoarSwell(ReadOnlySpan<int> expected)
    {
        Span<double> background = stackalloc double[RoseBackgroundTo - RoseBackgroundFrom + 1];
        var count = 0;
        for (var key = RoseBackgroundFrom; key <= RoseBackgroundTo; key++)
        {
            var f = Fundamental(key);
            if (!OnPartialOfAny(f, expected, -1) && !OnPartialOfAny(f, StepBefore, -1))
                background[count++] = BandRise(f);
        }
        if (count == 0)
            return null;
        background[..count].Sort();
        // Where the whole room fell between the two stretches (the gain control turned down after a loud chord), that
        // fall lends no key a rise.
        return Math.Max(0, background[count / 2]);
    }

    /// <summary>
    /// Whether the analyser tells, at each look, which keys under C4 rose clear of the key an octave below
    /// (<see cref="RoseClearOfOctaveBelow"/>): only the look a chord's low keys get after the later one needs it.
    /// </summary>
    public bool TellsLowKeysRise { get; init; }

    // Which of the expected keys under C4 rose so in the last look, on all that sounds.
    private readonly bool[] roseClear = new bool[HighestNote + 1];

    /// <summary>
    /// Whether, by a fan in wait mode, a key under C4 rose over the roar in the last look in its own partials and in its
    /// odd ones at least as far as a right low key does once its strings ring clear of the hammer, and the key an
    /// octave below brought nothing of its odd ones between them: a key left out rises in none of its own partials, a
    /// key a semitone off beside them, and the key an octave below, struck in its place, brings those odd ones too.
    /// </summary>
    public bool RoseClearOfOctaveBelow(int note) => note is >= 0 and <= HighestNote && roseClear[note];

    // Which of the expected keys under C4 rose so far over the roar in the last look, the key an octave below bringing
    // next to nothing of its own, that the look hears them there though their main partials make no peak over it.
    private readonly bool[] roseFar = new bool[HighestNote + 1];

    /// <summary>
    /// Whether a key of the chord was a key of the step passed before: its strings still ring, and the looks before may
    /// have heard only that ringing, with the key left out, or the chord's rise over the stretch before the attack, in
    /// which it rang, may be another key's.
    /// </summary>
    private bool KeyRingsFromStepBefore(ReadOnlySpan<int> expected)
    {
        foreach (var note in expected)
            if (StepBefore.IndexOf(note) >= 0)
                return true;
        return false;
    }

    private void KeepRoseClear(ReadOnlySpan<int> expected)
    {
        Array.Clear(roseClear);
        Array.Clear(roseFar);
        if (
            !TellsLowKeysRise
            || !InRoar
            || !hasEarlier
            || settings.ScoreAdvancementMode == SkipsAhead
            || RoarSwell(expected) is not double swell
        )
            return;
        var rings = KeyRingsFromStepBefore(expected);
        foreach (var note in expected)
        {
            if (note is < LowestNote or >= LowKeysUnder)
                continue;
            var (all, odd) = KeyRise(note, expected, swell);
            var below = BelowRise(note, expected, swell);
            roseClear[note] = all is >= LowRoseNeeded && odd is >= LowOddRoseNeeded && below is not >= LowBelowRose;
            roseFar[note] =
                !rings && all is >= LowHeardRose && odd is >= LowHeardOddRose && below is not >= LowHeardBelowRose;
        }
    }

    // Bars of RoseClearOfOctaveBelow, in the units of RoseOverRoarNeeded. By a fan at -24 dBFS, in a whole look from a
    // fifth of a second after the attack, a right key under C4 mostly rose 1.4 to 9, its odd partials 1 or more, and
    // the odd partials of the key an octave below mostly under 1 (now and then up to 3: that look then passes nothing);
    // a key left out rose under 1.5, mostly under 0, and the key an octave below struck in its place mostly brought its
    // odd partials up by 1.2 to 5.
    private const double LowRoseNeeded = 1.4;
    private const double LowOddRoseNeeded = 1;
    private const double LowBelowRose = 1;

    // Bars of a low key heard in that look on its rise alone, where no look found a peak of its own: further over the
    // roar than the bars above, and the key an octave below bringing under half as much of its own. By a fan at -24
    // dBFS a right key that no look found still rose 2.5 to 9 there now and then, its odd partials as far, while a key
    // left out rose under 1.5 and the key an octave below, struck in its place, mostly brought its odd ones up by 1.2
    // or more. Not where a key of the chord rang from the step before (KeyRingsFromStepBefore).
    private const double LowHeardRose = 2.5;
    private const double LowHeardOddRose = 1.5;
    private const double LowHeardBelowRose = 0.5;

    /// <summary>A key's rise over its own partials and over its odd ones alone; null where it has none.</summary>
    private (double? All, double? Odd) KeyRise(int note, ReadOnlySpan<int> expected, double swell)
    {
        var f0 = Fundamental(note);
        var (sum, n, oddSum, oddN) = (0.0, 0, 0.0, 0);
        for (var h = 1; h <= RosePartials; h++)
        {
            var f = PartialHertz(f0, h);
            if (f < RoseLowest || f > RoseHighest || OnPartialOfAny(f, expected, note))
                continue;
            var rise = Math.Clamp((BandRise(f) - swell) / 3, FallClip, RoseClip);
            (sum, n) = (sum + rise, n + 1);
            if (h % 2 == 1)
                (oddSum, oddN) = (oddSum + rise, oddN + 1);
        }
        return (n > 0 ? sum / Math.Sqrt(n) : null, oddN > 0 ? oddSum / Math.Sqrt(oddN) : null);
    }

    /// <summary>
    /// The rise of the odd partials of the key an octave below, those that lie on no key's row of the chord: struck in
    /// the key's place it brings all of the key's partials and these between them. Null where it has none.
    /// </summary>
    private double? BelowRise(int note, ReadOnlySpan<int> expected, double swell)
    {
        var f0 = Fundamental(note - 12);
        var (sum, n) = (0.0, 0);
        for (var h = 1; h <= RosePartials; h += 2)
        {
            var f = PartialHertz(f0, h);
            if (f < RoseLowest || f > RoseHighest || OnPartialOfAny(f, expected, -1))
                continue;
            (sum, n) = (sum + Math.Clamp((BandRise(f) - swell) / 3, FallClip, RoseClip), n + 1);
        }
        return n > 0 ? sum / Math.Sqrt(n) : null;
    }

    private static double PartialHertz(double f0, int h) => h * f0 * Math.Sqrt(1 + 0.0002 * h * h);

    private static double RoseHalfBand(double hertz) =>
        Math.Max((double)Format.SampleRate / Size, RoseBandShare * hertz);

    private bool OnPartialOfAny(double hertz, ReadOnlySpan<int> notes, int except)
    {
        var half = RoseHalfBand(hertz);
        foreach (var other in notes)
        {
            if (other == except || other < 0)
                continue;
            var f0 = Fundamental(other);
            for (var h = 1; h <= RoseClearOfPartials; h++)
            {
                var g = PartialHertz(f0, h);
                if (g > TopHertz)
                    break;
                if (Math.Abs(g - hertz) < RoseClearOfBands * Math.Max(half, RoseHalfBand(g)))
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// In decibels, the loudest bin of the band around <paramref name="hertz"/> in the look over the loudest in the
    /// stretch before it, each bin before at least the roar's mean power there.
    /// </summary>
    private double BandRise(double hertz)
    {
        var half = RoseHalfBand(hertz) * Size / Format.SampleRate;
        var at = hertz * Size / Format.SampleRate;
        var (from, to) = (Math.Max(LowestBin, (int)Math.Round(at - half)), Math.Min(bins, (int)Math.Round(at + half)));
        double after = 1e-30,
            before = 1e-30;
        for (var k = from; k <= to; k++)
        {
            after = Math.Max(after, heardAs[k] * heardAs[k]);
            before = Math.Max(
                before,
                Math.Max(earlier[k] * earlier[k], MedianToMeanPower * noiseBefore[k] * noiseBefore[k])
            );
        }
        return 10 * Math.Log10(after / before);
    }

    private int AnalyseOnce(
        ReadOnlySpan<float> segment,
        ReadOnlySpan<float> before,
        ReadOnlySpan<int> expected,
        Span<int> heard
    )
    {
        if (!Spectrum(segment, before))
            return -1;
        // A squeak or a voice sounds a row of partials that glides together; a struck key's hold their pitch. No key is
        // heard on such partials.
        if (!onlyNew)
        {
            Glides(segment);
            Climbs();
        }
        if (
            settings.ScoreAdvancementMode != SkipsAhead
            && lobeBins > ShortLookLobes
            && expected.Length >= ChordHeardWhole
        )
            FitChordPartials(expected);
        Span<double> strengths = stackalloc double[HighestNote + 1];
        var count = 0;
        foreach (var note in expected)
            if (note is >= 0 and <= HighestNote)
                upperRow[note] = 0;
        if (!onlyNew)
            chordRoseOverRoar = ChordRoseOverRoar(expected);
        if (!onlyNew)
            KeepRoseClear(expected);
        foreach (var note in expected)
        {
            if (note is < LowestNote or > HighestNote)
                continue;
            // A key of a chord that rose over the roar is found at the least strength where no peak of its own stands.
            var strength = ExpectedStrength(note, expected);
            if (strength <= 0 && chordRoseOverRoar)
                strength = settings.MainHarmonicsStrengthThreshold;
            // In the look a chord's low keys get after the later one, a key under C4 that rose far over the roar in its
            // own partials is heard though no peak of its own stands (see KeepRoseClear): the rules that tell a key off
            // its pitch judge peaks, and it has none.
            if (roseFar[note])
            {
                if (count < heard.Length && heard[..count].IndexOf(note) < 0)
                {
                    strengths[note] = Math.Max(strength, settings.MainHarmonicsStrengthThreshold);
                    heard[count++] = note;
                }
                continue;
            }
            if (strength > 0)
            {
                if (settings.HarmonicErrorsReductionMode == 1 && IsOvertoneOfLower(note, strength))
                    continue;
                if (IsOnlyOctaveOf(note, expected) || IsLentByOctaveAbove(note, expected))
                    continue;
                if (IsInTheShadowOfSemitone(note, expected) || IsPartialOfLowerRow(note, expected))
                    continue;
                // By a fan a chord's bass may be found on its main partials while none of them stands as far over the roar
                // as this test asks, only a few dB under it: it is kept, as where it was found on its upper row, where the
                // attack brought those of its partials that no other key of the chord has well over the roar. The key left
                // out brings nothing there, a key a semitone off its partials beside them; the key an octave below brings
                // all of them, and is told by an odd partial of its own as far over the roar. Nor is a key of a chord that
                // rose over the roar in every key's own partials only noise, nor a low key found on a peak of its own
                // where every key of the chord under C4 rose so: its upper keys stand out of the roar on their own. A
                // low key left out, lent a peak by the others' partials, rises in none of its own and keeps the rest
                // from counting so; the key an octave below brings its odd ones between them.
                var onlyAboveQuiet = false;
                if (
                    !chordRoseOverRoar
                    && !(lowKeysRoseOverRoar && note < LowKeysUnder)
                    && IsOnlyNoise(note, expected, out onlyAboveQuiet)
                    && !RowOverNoise(note, expected)
                    && !PartialsOverNoise(note, expected)
                    && (
                        upperRow[note] == 0 && OctaveBelowOverRoar(note, expected) || BassOverNoise(note, expected) <= 0
                    )
                )
                    continue;
                // A key told from the roar only by the row its attack brought has its pitch read off peaks that barely
                // stand over it: where that reading lies off the key, it tells of no voice.
                var tellsVoice = RowOverRoarAlone(note) <= 0;
                // The hammer's thump fills a short look as a burst does; a cough's or a knock's first sound, far above
                // a quiet room, lends a note there as a string's does, and only a longer look tells them apart.
                if (onlyAboveQuiet && !onlyNew && lobeBins > ShortLookLobes && unsureCount < unsure.Length)
                    unsure[unsureCount++] = note;
                // A struck object's ring tells nothing of the piano's tuning; a syllable that dies away so may still lie
                // off its key, which tells that a voice speaks. Page by page judges on all that sounds, and a key it no
                // longer hears there changes which later attack takes a held step back: there the note is still heard,
                // but unsure, and passes no step.
                if (!onlyNew && DiesAsAnObjectDoes(segment, note))
                {
                    if (settings.ScoreAdvancementMode != SkipsAhead)
                    {
                        HeardOffKey |= tellsVoice && IsOffItsKey(note, expected, tellsTuning: false);
                        continue;
                    }
                    if (unsureCount < unsure.Length && unsure.AsSpan(0, unsureCount).IndexOf(note) < 0)
                        unsure[unsureCount++] = note;
                }
                // Only on all that sounds: with what rang before taken away, what is left of a peak has lost the shape
                // its pitch is read from.
                if (
                    !onlyNew
                    && IsOffItsKey(
                        note,
                        expected,
                        flatNearFloor: NearFloor
                            && !InRoar
                            && IsLowestOfChord(note, expected)
                            && NoOddOfOctaveBelowCame(note, expected)
                    )
                )
                {
                    HeardOffKey |= tellsVoice;
                    continue;
                }
                if (!onlyNew && settings.ScoreAdvancementMode != SkipsAhead && IsLentOnPureThirds(note, expected))
                    continue;
                if (!onlyNew && settings.ScoreAdvancementMode != SkipsAhead && IsBassOnlyOthersRow(note, expected))
                    continue;
                if (!onlyNew && settings.ScoreAdvancementMode != SkipsAhead && IsTwelfthOnStretchedRow(note, expected))
                    continue;
                if (!onlyNew && settings.ScoreAdvancementMode != SkipsAhead && IsTopOfTwoStruckOctaveUp(note, expected))
                    continue;
                if (
                    !onlyNew
                    && settings.ScoreAdvancementMode != SkipsAhead
                    && IsOverOctaveStruckOctaveUp(note, expected)
                )
                    continue;
                // Page by page finds its place again from what is heard, and a bass key's row sounds under its melody
                // there as it does under the right one.
                if (
                    !onlyNew
                    && settings.ScoreAdvancementMode != SkipsAhead
                    && ShareOverLowerRow(note, expected, out var overOwn, out var overOthers) is var share
                    && (share < StandsOutOfRow || overOwn < AsLoudAsOwnRow || overOthers < AsLoudAsOtherKeys)
                )
                {
                    if (share < 1 && rowOfLowerCount < rowOfLower.Length)
                        rowOfLower[rowOfLowerCount++] = note;
                    continue;
                }
                // A twelfth over the bass, left out, is heard on the bass's third partial and its row.
                if (
                    !onlyNew
                    && settings.ScoreAdvancementMode != SkipsAhead
                    && expected.Length == 2
                    && ShareOverLowerRow(note, expected, out _, out var overOthersOfTwelfth, [(3, 19)]) is var twelfth
                    && (twelfth < TwelfthOutOfRow || overOthersOfTwelfth < AsLoudAsOtherKeys)
                    && !SecondStandsOutOfRow(note, note - 19)
                )
                    continue;
                // So is a key two octaves and a fifth over any key of the chord, on that key's sixth partial.
                if (
                    !onlyNew
                    && settings.ScoreAdvancementMode != SkipsAhead
                    && expected.Length >= 2
                    && ShareOverLowerRow(note, expected, out _, out _, [(6, 31)]) < SixthOutOfRow
                )
                    continue;
                // In a chord of more keys a twelfth over any of them is judged on that key's row too.
                if (!onlyNew && settings.ScoreAdvancementMode != SkipsAhead && IsTwelfthOfChordOnRow(note, expected))
                    continue;
                if (count < heard.Length && heard[..count].IndexOf(note) < 0)
                {
                    strengths[note] = strength;
                    heard[count++] = note;
                }
            }
        }
        count = FindOthers(expected, heard, count, strengths);
        // A knock's or a cough's first sound lends a key or two, among others; a chord of three keys or more heard whole
        // in a short look, each at its pitch and no other key with them, was struck, though its partials crowd so close
        // there that none stands out of the sound their lobes make around it. The next key of a quick passage may come
        // before a longer look does, and a longer look may lose a key to the chord's own crowd. Not where a key lies on
        // another's row, as the twelfth or the seventeenth over the bass does: left out, it is heard on that key's
        // partial.
        if (
            !onlyNew
            && settings.ScoreAdvancementMode != SkipsAhead
            && lobeBins > ShortLookLobes
            && unsureCount > 0
            && expected.Length >= ChordHeardWhole
            && count == expected.Length
            && HeardAll(expected, heard[..count])
            && !AnyOnRowOfAnother(expected)
        )
            unsureCount = 0;
        if (!onlyNew)
            LearnAlone(expected, heard[..count]);
        if (!onlyNew && settings.ScoreAdvancementMode != SkipsAhead)
            foreach (var note in heard[..count])
                if (expected.IndexOf(note) >= 0)
                    LearnOwnSecond(note, expected);
        return Math.Min(count, settings.MaxPolyphony);
    }

    /// <summary>The magnitudes of the last <paramref name="length"/> samples, a sine reading as half its amplitude.</summary>
    private void Transform(ReadOnlySpan<float> segment, int length, double[] into)
    {
        double sum = 0;
        Array.Clear(frame);
        for (var i = 0; i < length; i++)
        {
            var w = 0.5 - 0.5 * Math.Cos(Math.Tau * (i + 0.5) / length);
            frame[i] = (float)(segment[segment.Length - length + i] * w);
            sum += w;
        }
        fft.Forward(frame, re, im);
        for (var k = 0; k <= bins; k++)
            into[k] = Math.Sqrt(re[k] * re[k] + im[k] * im[k]) / sum;
    }

    private bool Spectrum(ReadOnlySpan<float> segment, ReadOnlySpan<float> before)
    {
        var length = Math.Min(segment.Length, Size);
        lobeBins = (double)Size / length;
        hasHalves = false;
        Transform(segment, length, magnitude);
        magnitude.CopyTo(heardAs, 0);
        lookLength = length;
        re.AsSpan(0, bins + 1).CopyTo(lookRe);
        im.AsSpan(0, bins + 1).CopyTo(lookIm);
        hasEarlier = before.Length >= length;
        if (hasEarlier)
            TakeAwayNoise(before, length);
        double logSum = 0,
            powerSum = 0;
        var counted = 0;
        Loudest = 0;
        for (var k = 0; k <= bins; k++)
        {
            if (k < LowestBin)
                continue;
            var power = magnitude[k] * magnitude[k] + 1e-20;
            (logSum, powerSum, counted) = (logSum + Math.Log(power), powerSum + power, counted + 1);
        }
        // Noise spreads its power evenly; notes gather it into a few peaks.
        var flatness = Math.Exp(logSum / counted) / (powerSum / counted);
        if (flatness > settings.SpectralFlatnessThreshold)
            return false;
        // Thresholds are shares of the loudest bin, at 0.25, so that a soft chord is judged as a loud one is.
        var loudest = 0.0;
        for (var k = LowestBin; k <= bins; k++)
            loudest = Math.Max(loudest, magnitude[k]);
        if (loudest <= 0)
            return false;
        for (var k = 0; k <= bins; k++)
            magnitude[k] *= LoudestBin / loudest;
        toEarlier = loudest / LoudestBin;
        Whiten();
        return Loudest > 0;
    }

    /// <summary>
    /// Takes away, bin by bin in power, the noise that sounded before the attack: the median around each bin of the
    /// stretch before, four times over, since noise in a bin reaches that. Only what stands as far again above it is a
    /// partial; the rest keeps a small share of the noise, so that noise stays noise to the flatness it is judged by. The
    /// notes still ringing from before are left as they are: struck again, they sound at the same bins. Unless only what
    /// is new is asked for: then what each bin held before goes too, so that a note still ringing is gone and one struck
    /// again keeps what it came back louder by.
    /// </summary>
    private void TakeAwayNoise(ReadOnlySpan<float> before, int length)
    {
        Transform(before, length, earlier);
        re.AsSpan(0, bins + 1).CopyTo(beforeRe);
        im.AsSpan(0, bins + 1).CopyTo(beforeIm);
        var half = Math.Max(1, settings.MedianWindowBins / 2);
        for (var k = 0; k <= bins; k++)
        {
            var (from, to) = (Math.Max(0, k - half), Math.Min(bins, k + half));
            var span = scratch.AsSpan(0, to - from + 1);
            earlier.AsSpan(from, span.Length).CopyTo(span);
            span.Sort();
            noiseBefore[k] = span[span.Length / 2];
        }
        // After a slow climb, what rang before is what sounded in both stretches.
        if (onlyNew && climbLength >= length)
        {
            Transform(climbStretch.AsSpan(0, climbLength), length, climbMagnitude);
            re.AsSpan(0, bins + 1).CopyTo(climbRe);
            im.AsSpan(0, bins + 1).CopyTo(climbIm);
            for (var k = 0; k <= bins; k++)
                earlier[k] = Math.Min(earlier[k], climbMagnitude[k]);
        }
        for (var k = 0; k <= bins; k++)
        {
            var noise = noiseBefore[k];
            var was = 0.0;
            if (onlyNew)
                // A partial may have moved by a bin between the two stretches.
                for (var j = Math.Max(0, k - 1); j <= Math.Min(bins, k + 1); j++)
                    was = Math.Max(was, earlier[j]);
            var power = magnitude[k] * magnitude[k] - Math.Max(was * was, NoiseAbove * noise * noise);
            magnitude[k] = Math.Sqrt(power >= NoiseAbove * noise * noise ? power : NoiseShare * noise * noise);
        }
    }

    /// <summary>Keeps the local maxima that stand above the median of their neighbourhood and above the floor.</summary>
    private void Whiten()
    {
        var half = settings.MedianWindowBins / 2;
        for (var k = 0; k <= bins; k++)
        {
            if (!settings.UseMedianWhitening)
            {
                floor[k] = 0;
                continue;
            }
            var (from, to) = (Math.Max(0, k - half), Math.Min(bins, k + half));
            var span = scratch.AsSpan(0, to - from + 1);
            magnitude.AsSpan(from, span.Length).CopyTo(span);
            span.Sort();
            floor[k] = span[span.Length / 2];
        }
        Array.Clear(peaks);
        for (var k = 1; k < bins; k++)
        {
            var m = magnitude[k];
            if (
                m > magnitude[k - 1]
                && m >= magnitude[k + 1]
                && m > settings.MinPeakThreshold
                && m > settings.MedianThresholdFactor * floor[k]
            )
            {
                peaks[k] = m;
                Loudest = Math.Max(Loudest, m);
            }
        }
        DropSidelobes();
    }

    /// <summary>
    /// The window leaves small peaks beside each strong one, within a few of its widths: they are no partials of their
    /// own, and one of them would pass for a note a semitone away.
    /// </summary>
    private void DropSidelobes()
    {
        var reach = (int)Math.Ceiling(SidelobeWidths * lobeBins);
        for (var k = 1; k < bins; k++)
        {
            if (peaks[k] <= 0)
                continue;
            for (var j = Math.Max(1, k - reach); j <= Math.Min(bins - 1, k + reach); j++)
                if (j != k && peaks[j] >= SidelobeRatio * peaks[k])
                {
                    peaks[k] = -peaks[k];
                    break;
                }
        }
        for (var k = 0; k <= bins; k++)
            peaks[k] = Math.Max(0, peaks[k]);
    }

    // The places fitted reach this many window widths beyond the partials judged, and the bins fitted three, so that
    // the lobes of partials just outside are counted for what they bring in.
    private const double PlacesBeyond = 5;
    private const double FittedBeyond = 3;

    // Places closer than this share of a window width are one place: no look can tell them apart.
    private const double OnePlace = 0.25;

    // A partial is read on its fit only where it stands half as high again over what the keys a semitone either side
    // fit there, where those lie three quarters of a window width away or more: struck in its place, one of them
    // takes the most.
    private const double OverSemitones = 1.5;
    private const double TellsApart = 0.75;

    // Risen with the attack: half as high again as the stretch before fits there.
    private const double RoseOverBefore = 1.5;

    // The spectrum at the place holds at least half of what the fit reads there.
    private const double HeldAtPlace = 0.5;

    // A key is read on the fit only with two partials of its own, which no other key of the chord has.
    private const int OwnPartialsFitted = 2;

    // The key an octave below fits at its own odd partials at half of what this key's partials read there, or more.
    private const double OctaveBelowShare = 0.5;

    // A key nobody expects, whose own partials fit at less than this share of what its peaks read, is a chord's lobes.
    private const double LobesShare = 0.5;

    private readonly PartialFit partialFit = new();
    private int lookLength;

    /// <summary>
    /// In a short look, a close chord's partials under C4 lie within one another's main lobes: two fundamentals a
    /// third apart make one maximum between them, and the lobes of the rest fill the spread each peak is judged
    /// against, so a key struck with the others may have no peak at its partials. The chord's partials are fitted at
    /// their known places, with those of the keys a semitone beside and an octave below each key that has none, and a
    /// key's main partial without a peak is given one of its fitted level where that stands out of the room's noise,
    /// over what the fit leaves unexplained as a peak must over the spread, near the chord's level, and over what the
    /// keys a semitone beside fit there: a key left out fits near zero and stays unheard.
    /// </summary>
    private void FitChordPartials(ReadOnlySpan<int> expected)
    {
        var binHertz = (double)Format.SampleRate / Size;
        var width = lobeBins;
        Span<int> judged = stackalloc int[PianoResultRecord.MaxNotes];
        var (count, low, high) = (0, double.MaxValue, 0.0);
        foreach (var note in expected)
        {
            if (note is < LowestNote + 12 or > HighestNote - 12 || count == judged.Length || Strength(note) > 0)
                continue;
            judged[count++] = note;
            var f0 = Fundamental(note) / binHertz;
            var main = MainHarmonics(note);
            // Down to the fundamental of the key an octave below, whose odd partials tell it from this one.
            (low, high) = (Math.Min(low, f0 / 2), Math.Max(high, main[^1] * f0));
        }
        if (count == 0)
            return;
        var (fitFrom, fitTo) = (
            Math.Max(LowestBin, (int)Math.Floor(low - FittedBeyond * width)),
            Math.Min(bins - 1, (int)Math.Ceiling(high + FittedBeyond * width))
        );
        if (fitTo * binHertz >= TopHertz)
            return;
        Span<double> places = stackalloc double[PartialFit.MostPlaces];
        var placed = 0;
        var (from, to) = (low - PlacesBeyond * width, high + PlacesBeyond * width);
        foreach (var note in expected)
            placed = AddPartials(places, placed, Fundamental(note) / binHertz, from, to, width);
        foreach (var note in judged[..count])
        foreach (var shift in (ReadOnlySpan<int>)[-1, 1, -12])
            placed = AddPartials(places, placed, Fundamental(note + shift) / binHertz, from, to, width);
        Span<double> levels = stackalloc double[placed];
        // The stretch before the attack, fitted at the same places, tells what rang there already.
        Span<double> before = stackalloc double[placed];
        if (hasEarlier)
            partialFit.Fit(beforeRe, beforeIm, Size, lookLength, places[..placed], fitFrom, fitTo, before);
        if (hasEarlier && onlyNew && climbLength >= lookLength)
        {
            Span<double> beforeThat = stackalloc double[placed];
            partialFit.Fit(climbRe, climbIm, Size, lookLength, places[..placed], fitFrom, fitTo, beforeThat);
            for (var i = 0; i < placed; i++)
                before[i] = Math.Min(before[i], beforeThat[i]);
        }
        partialFit.Fit(lookRe, lookIm, Size, lookLength, places[..placed], fitFrom, fitTo, levels);
        var unexplained = partialFit.Unexplained / toEarlier;
        var loudestFitted = 0.0;
        foreach (var level in levels)
            loudestFitted = Math.Max(loudestFitted, level / toEarlier);
        Span<(int Bin, double Level, double Fitted)> read = stackalloc (int, double, double)[4];
        foreach (var note in judged[..count])
        {
            var (f0, own, reads) = (Fundamental(note) / binHertz, 0, 0);
            foreach (var harmonic in MainHarmonics(note))
            {
                // A place another key of the chord shares tells nothing of this one: left out, a key on another's row
                // is heard there on that key's partial.
                if (IsPartialOfAny(harmonic * f0 * binHertz, note, expected))
                    continue;
                if (PeakNear(harmonic * f0 * binHertz, harmonic) > 0)
                {
                    own++;
                    continue;
                }
                var at = PlaceOf(places[..placed], harmonic * f0);
                if (
                    FittedPartial(
                        note,
                        harmonic,
                        places[..placed],
                        levels,
                        before,
                        at,
                        width,
                        unexplained,
                        loudestFitted
                    )
                        is > 0
                            and var level
                    && reads < read.Length
                )
                {
                    read[reads++] = ((int)Math.Round(harmonic * f0), level, levels[at]);
                    own++;
                }
            }
            // A key is told by two partials of its own at least, and the key an octave below, struck in its place,
            // sounds every partial of this one with its own odd ones between them.
            if (
                reads == 0
                || own < OwnPartialsFitted
                || OctaveBelowFits(note, expected, places[..placed], levels, read[..reads])
            )
                continue;
            foreach (var (bin, level, _) in read[..reads])
                peaks[bin] = level;
        }
    }

    /// <summary>
    /// A key's partial as the fit reads it at its place, brought to the magnitudes' scale, or 0 where it does not
    /// stand as a peak must: over what the keys a semitone beside fit there, risen with the attack, over the room's
    /// noise, over what the fit leaves unexplained, near the chord's level and held by the spectrum at its place.
    /// </summary>
    private double FittedPartial(
        int note,
        int harmonic,
        ReadOnlySpan<double> places,
        ReadOnlySpan<double> levels,
        ReadOnlySpan<double> before,
        int at,
        double width,
        double unexplained,
        double loudestFitted
    )
    {
        var binHertz = (double)Format.SampleRate / Size;
        var f0 = Fundamental(note) / binHertz;
        var (below, above) = (
            PlaceOf(places, harmonic * Fundamental(note - 1) / binHertz),
            PlaceOf(places, harmonic * Fundamental(note + 1) / binHertz)
        );
        var k = (int)Math.Round(harmonic * f0);
        var level = levels[at];
        // Where the keys beside lie within the window's width, as they do at a low key's fundamental, no fit tells them
        // apart, and the partials above tell the key.
        var besideApart = harmonic * (f0 - Fundamental(note - 1) / binHertz) >= TellsApart * width;
        if (
            besideApart
            && (below == at || above == at || level < OverSemitones * Math.Max(levels[below], levels[above]))
        )
            return 0;
        // A partial read so must have come with the attack: a key that rings on from before has it there already. As
        // the magnitudes are, it is read less the room's noise and, where only what is new is asked for, less what the
        // place held before.
        if (hasEarlier)
        {
            if (level < RoseOverBefore * before[at])
                return 0;
            var noise = NoiseAbove * noiseBefore[k] * noiseBefore[k];
            var was = onlyNew ? before[at] : 0;
            var power = level * level - Math.Max(was * was, noise);
            if (power < noise)
                return 0;
            level = Math.Sqrt(power);
        }
        level /= toEarlier;
        // The window's sum at the place itself holds a partial's own level but where lobes cancel it: a fit far above
        // what the spectrum holds there is what the crowd around lent it.
        return
            magnitude[k] >= HeldAtPlace * level
            && level > settings.MinPeakThreshold
            && level > settings.MedianThresholdFactor * unexplained
            && level >= OwnOverLoudest * loudestFitted
            ? level
            : 0;
    }

    /// <summary>
    /// Whether the key an octave below fits at its own odd partials, which no expected key has, near what this key's
    /// partials read: struck in this one's place, it sounds these as its even ones.
    /// </summary>
    private bool OctaveBelowFits(
        int note,
        ReadOnlySpan<int> expected,
        ReadOnlySpan<double> places,
        ReadOnlySpan<double> levels,
        ReadOnlySpan<(int Bin, double Level, double Fitted)> read
    )
    {
        if (note - 12 < LowestNote)
            return false;
        var binHertz = (double)Format.SampleRate / Size;
        var most = 0.0;
        foreach (var (_, _, fitted) in read)
            most = Math.Max(most, fitted);
        var below = Fundamental(note - 12);
        foreach (var j in (ReadOnlySpan<int>)[1, 3])
        {
            var at = PlaceOf(places, j * below / binHertz);
            if (
                Math.Abs(places[at] - j * below / binHertz) < OnePlace * lobeBins
                && !IsPartialOfAny(j * below, -1, expected)
                && levels[at] >= OctaveBelowShare * most
            )
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a low key nobody expects, found under a chord in a short look, is only the chord's lobes: its peaks lie
    /// between the chord's partials, on the skirts of their main lobes, and the chord's partials fitted at their places
    /// together with this key's explain them, leaving this key's own partials near zero. A key struck there fits at
    /// its partials as high as its peaks read.
    /// </summary>
    private bool IsChordsLobes(int note, ReadOnlySpan<int> expected, double strength)
    {
        var binHertz = (double)Format.SampleRate / Size;
        var width = lobeBins;
        var f0 = Fundamental(note) / binHertz;
        var main = MainHarmonics(note);
        var (low, high) = (main[0] * f0, main[^1] * f0);
        var (fitFrom, fitTo) = (
            Math.Max(LowestBin, (int)Math.Floor(low - FittedBeyond * width)),
            Math.Min(bins - 1, (int)Math.Ceiling(high + FittedBeyond * width))
        );
        if (fitTo * binHertz >= TopHertz)
            return false;
        Span<double> places = stackalloc double[PartialFit.MostPlaces];
        var (from, to) = (low - PlacesBeyond * width, high + PlacesBeyond * width);
        var placed = AddPartials(places, 0, f0, from, to, width);
        foreach (var key in expected)
            placed = AddPartials(places, placed, Fundamental(key) / binHertz, from, to, width);
        Span<double> levels = stackalloc double[placed];
        partialFit.Fit(lookRe, lookIm, Size, lookLength, places[..placed], fitFrom, fitTo, levels);
        var (total, counted) = (0.0, 0);
        foreach (var harmonic in main)
        {
            if (IsPartialOfAny(harmonic * f0 * binHertz, note, expected))
                continue;
            (total, counted) = (total + levels[PlaceOf(places[..placed], harmonic * f0)] / toEarlier, counted + 1);
        }
        return counted > 0 && total / counted < LobesShare * strength;
    }

    /// <summary>Adds a key's partials that lie between two bins, each once.</summary>
    private static int AddPartials(Span<double> places, int count, double f0, double from, double to, double width)
    {
        for (var h = 1; h * f0 <= to; h++)
            if (h * f0 >= from)
                count = AddPlace(places, count, h * f0, OnePlace * width);
        return count;
    }

    private static int Min(ReadOnlySpan<int> notes)
    {
        var min = int.MaxValue;
        foreach (var note in notes)
            min = Math.Min(min, note);
        return min;
    }

    private static int AddPlace(Span<double> places, int count, double at, double apart)
    {
        if (count == places.Length)
            return count;
        foreach (var place in places[..count])
            if (Math.Abs(place - at) < apart)
                return count;
        places[count] = at;
        return count + 1;
    }

    private static int PlaceOf(ReadOnlySpan<double> places, double at)
    {
        var best = 0;
        for (var p = 1; p < places.Length; p++)
            if (Math.Abs(places[p] - at) < Math.Abs(places[best] - at))
                best = p;
        return best;
    }

    /// <summary>The strongest peak near a frequency, allowing for the stretch of a string's overtones.</summary>
    private double PeakNear(double hertz, int harmonic) => LargestNear(peaks, hertz, harmonic);

    /// <summary>The largest value of a spectrum near a frequency, allowing for the stretch of a string's overtones.</summary>
    private double LargestNear(double[] spectrum, double hertz, int harmonic)
    {
        var stretched = hertz * Math.Sqrt(1 + MaxInharmonicity * harmonic * harmonic);
        var from = (int)Math.Floor(hertz * (1 - Tolerance) * Size / Format.SampleRate);
        var to = (int)Math.Ceiling(stretched * (1 + Tolerance) * Size / Format.SampleRate);
        var best = 0.0;
        for (var k = Math.Max(1, from); k <= Math.Min(bins - 1, to); k++)
            best = Math.Max(best, spectrum[k]);
        return best;
    }

    // Where the keys are looked for: A4 at 440 Hz, or where the piano's own tuning puts it.
    private double Fundamental(int note) => tunedA4 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Where a key's fundamental is looked for, in hertz, as the piano's tuning puts it.</summary>
    public double FundamentalOf(int note) => Fundamental(note);

    /// <summary>The harmonics a note is judged by: a bass string's fundamental is weak, a treble string has few.</summary>
    private ReadOnlySpan<int> MainHarmonics(int note) =>
        note < 48 && settings.RelaxLowerNotes ? [2, 3, 4]
        : note >= 84 && settings.RelaxHigherNotes ? [1, 2]
        : note >= 96 ? [1, 2]
        : [1, 2, 3];

    /// <summary>How strongly a note sounds: the mean of its main harmonics, or 0 when too many are missing.</summary>
    private double Strength(int note, double factor = 1, bool evenWillDo = false)
    {
        var f0 = Fundamental(note);
        var main = MainHarmonics(note);
        var allowedMissing = settings.RelaxMissingHarmonicsMode == 1 && main.Length > 1 ? 1 : 0;
        // From the tenor up the fundamental carries a piano note: without it, the upper partials found are those of other
        // notes, as a G4's second and third are a C4's third and a G#2's eleventh.
        var needsFundamental = main[0] == 1 && note >= 48;
        var (total, missing, odd) = (0.0, 0, false);
        foreach (var harmonic in main)
        {
            var peak = f0 * harmonic < TopHertz ? PeakNear(f0 * harmonic, harmonic) : 0;
            if (peak >= settings.MainHarmonicsStrengthThreshold * factor)
                (total, odd) = (total + peak, odd || harmonic % 2 == 1);
            else if (++missing > allowedMissing || (harmonic == 1 && needsFundamental))
                return 0;
        }
        // Every even partial of a note is a partial of the note an octave above: heard only on those, it is that one.
        return odd || evenWillDo ? total / (main.Length - missing) : 0;
    }

    /// <summary>
    /// How strongly an expected note sounds. A bass string is judged without its fundamental, but a laptop's microphone
    /// takes away much of its second partial too, and the chord's melody may be its fourth, or the room's sound around
    /// its third stand as high as the third itself. Such a bass key is still heard where three of its partials up to the
    /// sixth that no other expected note has sound, an odd one among them: the key an octave above, struck in its place,
    /// has none of those. Nor does the key an octave below, which has all of them, leave the odd partials of its own
    /// between them silent.
    /// </summary>
    private double ExpectedStrength(int note, ReadOnlySpan<int> expected)
    {
        upperRow[note] = 0;
        if (OnPeaks(note, expected) is > 0 and var strength)
            return strength;
        if (OverChordsSpread(note, expected) is > 0 and var spread)
            return spread;
        // A key asked alone by a fan that nothing else tells, by the row of its partials the attack brought over the roar.
        return expected.Length == 1 ? RowOverRoarAlone(note) : 0;
    }

    /// <summary>
    /// How strongly a key asked for alone sounds where the room's noise buries its second and third partials: played
    /// softly by a fan, a treble key's upper partials sink into the roar, which is loudest from a few hundred hertz to a
    /// few kilohertz, while its fundamental still stands out as the loudest peak of all. Such a key is heard on that
    /// fundamental, where the attack brought it, both partials above it lie within the noise there before the attack,
    /// and nothing else the attack brought stands out: a voice sounds a row of partials, of which some stand above the
    /// roar, and a key a twelfth or an octave below, struck in its place, brings its own fundamental or partials between
    /// this key's.
    /// </summary>
    private double AloneOnFundamental(int note)
    {
        if (
            settings.ScoreAdvancementMode == SkipsAhead
            || !hasEarlier
            || note < AloneFrom
            || MainHarmonics(note) is not [1, 2, 3]
        )
            return 0;
        var f0 = Fundamental(note);
        var fundamental = PeakNear(f0, 1);
        if (fundamental < settings.MainHarmonicsStrengthThreshold || fundamental < Loudest || !CameWithAttack(f0, 1))
            return 0;
        for (var k = 2; k <= 3; k++)
            if (!IsWithinRoomsNoise(k * f0, k))
                return 0;
        // The key an octave below has its fundamental and its third partial at a half and three halves of this one's,
        // the key a twelfth below at a third and two thirds: where the attack brought any of them, that key was struck.
        foreach (var share in (ReadOnlySpan<double>)[0.5, 1.5, 1.0 / 3, 2.0 / 3])
            if (CameWithAttack(share * f0, 1))
                return 0;
        for (var k = LowestBin; k < bins; k++)
        {
            if (peaks[k] < OthersUnderAlone * fundamental || !RoseAt(k))
                continue;
            var hertz = k * (double)Format.SampleRate / Size;
            var harmonic = Math.Max(1, (int)Math.Round(hertz / f0));
            if (Math.Abs(hertz / (harmonic * f0) - 1) > Tolerance + MaxInharmonicity * harmonic * harmonic)
                return 0;
        }
        return fundamental;
    }

    /// <summary>
    /// How strongly a bass key sounds, judged against the sound between the chord's partials rather than against the
    /// spread around them. Under C3 a chord's keys crowd their partials a few bins apart, and the median of the window
    /// around a bass key's partial is theirs: struck, its third may stand only one and a half to four times over it. The
    /// bins that no expected key's partial reaches hold the hammer's noise and the room's; where the bass's main
    /// partials are the window's peaks and stand out of those as a peak must out of the spread, with an odd one among
    /// them, and one that no other expected key has sounds near the chord's loudest, the key sounds. Left out, its own
    /// partials hold only what the room and the other keys' skirts leave there, far under the chord. Only a longer look
    /// tells: a short one's lobes fill the bins between the partials.
    /// </summary>
    private double OverChordsSpread(int note, ReadOnlySpan<int> expected)
    {
        var main = MainHarmonics(note);
        if (main[0] != 2 || lobeBins >= ShortLookLobes || !settings.UseMedianWhitening)
            return 0;
        var f0 = Fundamental(note);
        var (total, present, odd, own) = (0.0, 0, false, false);
        foreach (var harmonic in main)
        {
            var level = OverClearBins(harmonic * f0, harmonic, expected);
            if (level < settings.MainHarmonicsStrengthThreshold)
                continue;
            (total, present, odd) = (total + level, present + 1, odd || harmonic % 2 == 1);
            own |= level >= OwnOverLoudest * LoudestBin && !IsPartialOfAny(harmonic * f0, note, expected);
        }
        var allowedMissing = settings.RelaxMissingHarmonicsMode == 1 ? 1 : 0;
        if (!odd || !own || present < main.Length - allowedMissing)
            return 0;
        // The key an octave below, struck in this one's place, sounds all of these partials as its even ones, and so
        // stands out here as this key would; but it sounds its odd ones between them too, where this key has none, as
        // F1 its third and fifth between F2's partials. Where both of those stand out of the clear bins, near this key's
        // partials in level, that key was struck. Where another expected key has one of them, the other alone must stand
        // nearer: a minor chord's third sounds its second partial a semitone under the bass's tenth, and a voice's
        // partial may stand at either.
        var strength = total / present;
        var (judged, near, nearer) = (0, 0, 0);
        foreach (var j in (ReadOnlySpan<int>)[3, 5])
        {
            if (IsPartialOfAny(j * f0 / 2, note, expected) || ReachesPartialOfAny(j * f0 / 2, j, note, expected))
                continue;
            var level = OverClearBins(j * f0 / 2, j, expected);
            (judged, near, nearer) = (
                judged + 1,
                near + (level * StruckBelowShare >= strength ? 1 : 0),
                nearer + (level * LoneBelowShare >= strength ? 1 : 0)
            );
        }
        return (judged == 2 && near == 2) || (judged == 1 && nearer == 1) ? 0 : strength;
    }

    /// <summary>
    /// The level of the window's peak where a partial is looked for, where it stands the median factor over the bins
    /// around it that no expected key's partial reaches, 0 where it does not or too few such bins are left to tell. Where
    /// the chord's partials fill most of the window, it is widened once.
    /// </summary>
    private double OverClearBins(double hertz, int harmonic, ReadOnlySpan<int> expected)
    {
        var (from, to) = PartialBins(hertz, harmonic);
        var (level, at) = (0.0, -1);
        for (var k = from; k <= to; k++)
            if (magnitude[k] > magnitude[k - 1] && magnitude[k] >= magnitude[k + 1] && magnitude[k] > level)
                (level, at) = (magnitude[k], k);
        if (at < 0 || level <= settings.MinPeakThreshold)
            return 0;
        var count = 0;
        for (
            var half = settings.MedianWindowBins / 2;
            count < ClearBinsNeeded && half <= settings.MedianWindowBins;
            half *= 2
        )
            count = ClearBins(at, half, expected);
        if (count < ClearBinsNeeded)
            return 0;
        var clear = scratch.AsSpan(0, count);
        clear.Sort();
        return level > settings.MedianThresholdFactor * clear[count / 2] ? level : 0;
    }

    /// <summary>Gathers into the scratch the bins around one that no expected key's partial reaches, and counts them.</summary>
    private int ClearBins(int at, int half, ReadOnlySpan<int> expected)
    {
        var (start, end) = (Math.Max(LowestBin, at - half), Math.Min(bins, at + half));
        var reach = (int)Math.Ceiling(lobeBins) + 1;
        var count = 0;
        for (var k = start; k <= end; k++)
        {
            var clear = true;
            foreach (var other in expected)
            {
                var fo = Fundamental(other);
                for (var m = 1; clear && (m * fo * (1 - Tolerance) * Size / Format.SampleRate) <= k + reach; m++)
                    clear =
                        Math.Abs(m * fo * Math.Sqrt(1 + MaxInharmonicity * m * m) * Size / Format.SampleRate - k)
                        > reach;
                if (!clear)
                    break;
            }
            if (clear)
                scratch[count++] = magnitude[k];
        }
        return count;
    }

    /// <summary>How strongly an expected note sounds on the peaks that stand out of the spread around them.</summary>
    private double OnPeaks(int note, ReadOnlySpan<int> expected)
    {
        var strength = Strength(note);
        if (strength > 0)
            return strength;
        if (expected.Length == 1 && AloneOnFundamental(note) is > 0 and var alone)
            return alone;
        if (expected.Length == 1 && AloneOverNoise(note) is > 0 and var overNoise)
            return overNoise;
        // A tenor key under the melody is judged by its fundamental, which a laptop's microphone and a fan's roar may
        // take away as they do a lower bass key's first partials.
        if (MainHarmonics(note)[0] == 1)
            return note < RowHighestBass && IsLowestOfChord(note, expected) ? BassOnRow(note, expected) : 0;
        var f0 = Fundamental(note);
        // Where the chord's other keys have the bass's third and fifth, as the fifth and the tenth above it do, its odd
        // partials are theirs, and a crowded stretch under them may leave its third under the spread: it is heard on
        // its own second partial, which none of them has, and its fourth.
        if (
            IsPartialOfAny(3 * f0, note, expected)
            && IsPartialOfAny(5 * f0, note, expected)
            && !IsPartialOfAny(2 * f0, note, expected)
            && Strength(note, evenWillDo: true) is > 0 and var even
        )
            return even;
        // Where the bass's third is another key's second, as G2's is D3's, the two strings sound all but at one pitch
        // and beat: for the first second or so they may nearly cancel there, and the bass is left with no odd partial.
        // Its own fundamental, which no key above it has, then tells it, where the attack brought it: the key an octave
        // above struck in its place has none there. A room's microphone takes most of it away, as it does the bass's
        // second partial.
        if (
            IsPartialOfAny(3 * f0, note, expected)
            && !IsPartialOfAny(f0, note, expected)
            && NewPeakNear(f0) >= settings.MainHarmonicsStrengthThreshold
            && Strength(note, evenWillDo: true) is > 0 and var onFundamental
        )
            return onFundamental;
        var (total, present, odd) = (0.0, 0, false);
        for (var k = 2; k <= UpperPartials && k * f0 < TopHertz; k++)
        {
            var peak = PeakNear(k * f0, k);
            if (peak < settings.MainHarmonicsStrengthThreshold || IsPartialOfAny(k * f0, note, expected))
                continue;
            (total, present, odd) = (total + peak, present + 1, odd || k % 2 == 1);
        }
        // Some strings all but lack their third, and the fifth may be the upper key's, as F2's is A4: the seventh or the
        // ninth then tells the key, where the attack brought it. The key an octave above has neither: its partials are
        // all this one's even ones.
        if (!odd && present >= UpperPartialsNeeded)
            foreach (var k in (ReadOnlySpan<int>)[7, 9])
                if (
                    k * f0 < TopHertz
                    && !IsPartialOfAny(k * f0, note, expected)
                    && NewPeakNear(k * f0) >= settings.MainHarmonicsStrengthThreshold
                )
                {
                    odd = true;
                    break;
                }
        if (!odd || present < UpperPartialsNeeded)
            return IsLowestOfChord(note, expected) ? BassOnRow(note, expected) : 0;
        foreach (var j in (ReadOnlySpan<int>)[3, 5])
            if (
                !IsPartialOfAny(j * f0 / 2, note, expected)
                && PeakNear(j * f0 / 2, j) >= settings.MainHarmonicsStrengthThreshold
            )
                return 0;
        return total / present;
    }

    /// <summary>
    /// How strongly a bass key sounds on the upper partials of its row, where its lower ones are lost: a fan's roar and
    /// a laptop microphone's band bury a bass string's partials up to its fourth or fifth, while from there up they
    /// stand over the roar as the melody's do. The attack must have brought each of them, and odd ones among them: the
    /// key an octave above, struck in its place, has only this key's even partials. The key an octave below sounds all
    /// of them too, with its own odd partials between them, which this key has none of.
    /// </summary>
    private double OnUpperRow(int note, ReadOnlySpan<int> expected)
    {
        upperRow[note] = 0;
        // Page by page finds its place again from all it hears, and a voice's row lends a bass's upper partials there.
        if (settings.ScoreAdvancementMode == SkipsAhead)
            return 0;
        var f0 = Fundamental(note);
        var (total, present, odd, mask) = (0.0, 0, 0, 0);
        for (var k = 2; k <= HighestRowPartial && k * f0 < TopHertz; k++)
        {
            if (IsPartialOfAny(k * f0, note, expected) || ReachesPartialOfAny(k * f0, k, note, expected))
                continue;
            var peak = PeakNear(k * f0, k);
            if (peak < settings.MainHarmonicsStrengthThreshold || !CameWithAttack(k * f0, k))
                continue;
            (total, present, odd, mask) = (total + peak, present + 1, odd + k % 2, mask | 1 << k);
        }
        if (present < RowPartialsNeeded || odd < RowOddNeeded)
            return 0;
        if (OctaveBelowCame(note, expected))
            return 0;
        upperRow[note] = mask;
        return total / present;
    }

    /// <summary>
    /// How strongly a chord's bass sounds on its own partials, where the room buries its lowest ones: on the upper row
    /// of its peaks, or else on the few of its partials that stand far over the roar.
    /// </summary>
    private double BassOnRow(int note, ReadOnlySpan<int> expected) =>
        OnUpperRow(note, expected) is > 0 and var row ? row : BassOverNoise(note, expected);

    /// <summary>
    /// How strongly a chord's bass sounds where the roar leaves it no row of peaks: by a fan at -24 dBFS a soft bass's
    /// partials up to its fifth stand no higher over the roar than the roar's own peaks do, and of the rest only a few
    /// stand far over it, as F2's sixth and eleventh under F4, 12 and 15 dB. It sounds at the mean of its partials up to
    /// the twelfth that no other key of the chord has or reaches, brought by the attack and each standing 10 dB in power
    /// over the room's noise before it, two or more, with odd ones among them at least half as loud as the even ones:
    /// the key an octave above, struck in its place, sounds only the even ones, the melody's attack alone brings
    /// nothing there, and a gust's peaks meet such a partial one at a time. Not where the key an octave below brought
    /// its odd partials between them, which sounds all of this key's too, nor unless another key of the chord stood over
    /// the noise by itself: the attack was a key's.
    /// </summary>
    private double BassOverNoise(int note, ReadOnlySpan<int> expected)
    {
        if (!MayBeRoomsBass(note, expected))
            return 0;
        var f0 = Fundamental(note);
        var (total, present, odd, mask) = (0.0, 0, 0.0, 0);
        for (var k = 1; k <= HighestRowPartial && k * f0 < TopHertz; k++)
        {
            if (IsPartialOfAny(k * f0, note, expected) || ReachesPartialOfAny(k * f0, k, note, expected))
                continue;
            var (from, to) = PartialBins(k * f0, k);
            var (best, at) = LoudestIn(peaks, from, to);
            if (at < 0 || best < settings.MainHarmonicsStrengthThreshold || IsGliding(at) || IsHeldTone(at))
                continue;
            if (!CameWithAttack(k * f0, k) || noiseBefore[at] <= 0)
                continue;
            var level = best * toEarlier;
            if (level * level < OverNoiseRatio * noiseBefore[at] * noiseBefore[at])
                continue;
            (total, present, odd, mask) = (total + best, present + 1, odd + (k % 2 == 1 ? best : 0), mask | 1 << k);
        }
        if (present < BassOverNoiseNeeded || odd == 0 || odd * OddUnderOctaveAbove < total - odd)
            return 0;
        if (OctaveBelowCame(note, expected))
            return 0;
        if (!OtherKeyOverNoise(note, expected))
            return 0;
        upperRow[note] = mask;
        return total / present;
    }

    /// <summary>
    /// Whether a chord's bass stands over the room's noise by a row of its partials where none of them alone stands as
    /// far over it as the noise test asks: by a fan the roar under a soft bass is loud, and its partials stand only 10
    /// to 15 dB over it, while a gust lends a peak at one partial here and there, never at a row of them brought by the
    /// attack. Only where another key of the chord stood over the noise by itself: the attack was a key's.
    /// </summary>
    private bool RowOverNoise(int note, ReadOnlySpan<int> expected)
    {
        if (!MayBeRoomsBass(note, expected))
            return false;
        var f0 = Fundamental(note);
        var (present, odd) = (0, 0);
        for (var k = 1; k <= HighestRowPartial && k * f0 < TopHertz; k++)
        {
            if (IsPartialOfAny(k * f0, note, expected) || ReachesPartialOfAny(k * f0, k, note, expected))
                continue;
            var (from, to) = PartialBins(k * f0, k);
            var (best, at) = LoudestIn(peaks, from, to);
            if (at < 0 || best < settings.MainHarmonicsStrengthThreshold || !CameWithAttack(k * f0, k))
                continue;
            var level = best * toEarlier;
            if (level * level < RowOverNoiseRatio * noiseBefore[at] * noiseBefore[at])
                continue;
            (present, odd) = (present + 1, odd + k % 2);
        }
        return present >= RowPartialsNeeded
            && odd >= RowOddNeeded
            && !OctaveBelowCame(note, expected)
            && OtherKeyOverNoise(note, expected);
    }

    /// <summary>
    /// Whether a key is one that the room's noise may bury as a chord's bass, judged on its upper partials: the lowest of
    /// the chord, under the highest such bass, after a window of the room's noise, in a mode that waits for the player.
    /// </summary>
    private bool MayBeRoomsBass(int note, ReadOnlySpan<int> expected) =>
        hasEarlier
        && settings.ScoreAdvancementMode != SkipsAhead
        && note < RowHighestBass
        && IsLowestOfChord(note, expected);

    /// <summary>
    /// Whether the key an octave below, struck in this one's place, brought an odd partial of its own, which this key
    /// does not have, standing as far over the room's noise as a partial of this key must to tell it by the few that
    /// stand over the roar: that key sounds all of this one's partials too, and by a fan the roar may bury the odd ones
    /// of its own that stand nearest them.
    /// </summary>
    private bool OctaveBelowOverRoar(int note, ReadOnlySpan<int> expected)
    {
        var f0 = Fundamental(note);
        for (var j = 3; j <= HighestHalfPartial && j * f0 / 2 < TopHertz; j += 2)
            if (
                !IsPartialOfAny(j * f0 / 2, note, expected)
                && !ReachesPartialOfAny(j * f0 / 2, j, note, expected)
                && BroughtOverNoise(j * f0 / 2, j)
            )
                return true;
        return false;
    }

    /// <summary>Whether another key of the chord stood over the room's noise by itself: the attack was a key's.</summary>
    private bool OtherKeyOverNoise(int note, ReadOnlySpan<int> expected)
    {
        foreach (var other in expected)
            if (other != note && other is >= LowestNote and <= HighestNote && !IsOnlyNoise(other, expected, out _))
                return true;
        return false;
    }

    /// <summary>
    /// Whether a key stands over the room's noise by several of its partials where none of them alone stands as far over
    /// it as the noise test asks: each asks less where more of them, in the places the key's stretch puts them, came
    /// with the attack. Only where one key is asked: in a chord, a key struck an octave below the one asked sounds all of
    /// its partials among the others' while the chord's attack is a key's; a chord's bass has a test of its own.
    /// </summary>
    private bool PartialsOverNoise(int note, ReadOnlySpan<int> expected)
    {
        if (!hasEarlier || settings.ScoreAdvancementMode == SkipsAhead || expected.Length != 1)
            return false;
        if (OverNoise(note, out _, out _) < OverNoiseNeeded && RowOverRoarAlone(note) <= 0)
            return false;
        var (between, share) = BetweenPartials(note);
        return between < BetweenPartialsOfAWord || share < BetweenShareOfAWord;
    }

    /// <summary>
    /// How strongly a key asked alone sounds where the roar buries one or two of its main partials, so that it has no
    /// strength on them at all: by the mean of its partials up to the eighth that stand over the room's noise as
    /// <see cref="PartialsOverNoise"/> asks, an odd one among them, where the attack brought no more than one peak between
    /// them as far over the noise. With the key's own places that faint, a word's row needs to be no louder than they
    /// are to lend them: in a living room where someone spoke, the looks so lent a key brought two to ten such peaks, at
    /// a thirtieth to a half of what they brought on the key's places, and passed steps before they were played or a
    /// quarter of a second after; over fresh renders of soft keys by a fan at -24 dBFS, the attack brought one at most.
    /// </summary>
    private double AloneOverNoise(int note)
    {
        if (!hasEarlier || settings.ScoreAdvancementMode == SkipsAhead)
            return 0;
        var present = OverNoise(note, out var total, out var odd);
        if (present < OverNoiseNeeded || !odd || BetweenPartials(note).Count >= BetweenPartialsOfAWord)
            return 0;
        return total / present;
    }

    /// <summary>
    /// How strongly a key asked alone sounds while the room roars as a fan does, where only <see
    /// cref="RoarStrongNeeded"/> of its partials stand as far over the roar as <see cref="AloneOverNoise"/> asks of
    /// more: by their mean, where the attack brought a row of <see cref="RowPartialsNeeded"/> of them, an odd one among
    /// them, each <see cref="RowOverNoiseRatio"/> in power over it, and no more than one peak between them as far over
    /// the noise as they stand.
    /// </summary>
    private double RowOverRoarAlone(int note)
    {
        if (!hasEarlier || !InRoar || settings.ScoreAdvancementMode == SkipsAhead)
            return 0;
        var present = OverNoise(note, out var total, out _);
        if (present != RoarStrongNeeded)
            return 0;
        if (OverNoise(note, out _, out var odd, RowOverNoiseRatio) < RowPartialsNeeded || !odd)
            return 0;
        return BetweenPartials(note).Count < BetweenPartialsOfAWord ? total / present : 0;
    }

    /// <summary>
    /// How many of a key's partials up to the eighth the attack brought where its stretch puts them, each standing
    /// <see cref="OverNoiseRatio"/> (or <paramref name="ratio"/>) in power over the room's noise before it; with their
    /// peaks' sum and whether an odd one is among them.
    /// </summary>
    private int OverNoise(int note, out double total, out bool odd, double ratio = OverNoiseRatio)
    {
        var f0 = Fundamental(note);
        (total, odd) = (0, false);
        var present = 0;
        for (var k = 1; k <= OverNoisePartials && k * f0 < TopHertz; k++)
        {
            var (from, to) = PartialBins(k * f0, k);
            var (best, at) = LoudestIn(peaks, from, to);
            if (at < 0 || best < settings.MainHarmonicsStrengthThreshold || IsGliding(at) || IsHeldTone(at))
                continue;
            if (!CameWithAttack(k * f0, k) || noiseBefore[at] <= 0)
                continue;
            var level = best * toEarlier;
            if (level * level >= ratio * noiseBefore[at] * noiseBefore[at])
                (total, odd, present) = (total + best, odd || k % 2 == 1, present + 1);
        }
        return present;
    }

    /// <summary>
    /// What the attack brought about a key's places, from its fundamental to its eighth partial: how many peaks between
    /// its partials that each stand as far over the room's noise before it as a partial of the key must to count, and
    /// their power as a share of what the attack brought on the key's partials there. A loud key's own attack spreads a
    /// few lesser peaks beside its partials; a voice's row lies on a pitch of its own, as loud between the key's partials
    /// as on them.
    /// </summary>
    private (int Count, double Share) BetweenPartials(int note)
    {
        var f0 = Fundamental(note);
        var own = 0.0;
        for (var k = 1; k <= OverNoisePartials && k * f0 < TopHertz; k++)
        {
            var (low, high) = PartialBins(k * f0, k);
            var (best, at) = LoudestIn(peaks, low, high);
            if (at >= 0 && CameWithAttack(k * f0, k))
                own += best * best;
        }
        var (from, to) = (PartialBins(f0, 1).To + 1, PartialBins(OverNoisePartials * f0, OverNoisePartials).From - 1);
        var (count, between) = (0, 0.0);
        for (var k = Math.Max(from, 1); k <= Math.Min(to, bins - 1); k++)
        {
            if (peaks[k] <= 0 || noiseBefore[k] <= 0 || !RoseAt(k))
                continue;
            var harmonic = (int)Math.Round(k * (double)Format.SampleRate / Size / f0);
            var (low, high) = PartialBins(harmonic * f0, harmonic);
            if (k >= low && k <= high)
                continue;
            var level = peaks[k] * toEarlier;
            if (level * level < OverNoiseRatio * noiseBefore[k] * noiseBefore[k])
                continue;
            (count, between) = (count + 1, between + peaks[k] * peaks[k]);
        }
        return (count, own > 0 ? between / own : double.PositiveInfinity);
    }

    /// <summary>
    /// Whether the attack brought the odd partials of the key an octave below, between this key's own: that key sounds all
    /// of this one's partials too, and re-strikes them where this key still rings from the step before. A peak there that
    /// stands within what the room's noise reaches tells nothing of that key: in a living room a soft bass's row stands
    /// only a few times over the noise, and the noise's own peaks between its partials, just over the least strength,
    /// took a bass struck right (G2 under D3 D4, F2 under C3 F4) for the key an octave below.
    /// </summary>
    private bool OctaveBelowCame(int note, ReadOnlySpan<int> expected)
    {
        var f0 = Fundamental(note);
        for (var j = 3; j <= HighestHalfPartial && j * f0 / 2 < TopHertz; j += 2)
        {
            var (under, over) = (j / 2, j / 2 + 1);
            var beside = Math.Min(PeakNear(under * f0, under), PeakNear(over * f0, over));
            if (
                !IsPartialOfAny(j * f0 / 2, note, expected)
                && !ReachesPartialOfAny(j * f0 / 2, j, note, expected)
                && PeakNear(j * f0 / 2, j) >= Math.Max(settings.MainHarmonicsStrengthThreshold, RowHalfShare * beside)
                && CameWithAttack(j * f0 / 2, j)
                && !IsWithinRoomsNoise(j * f0 / 2, j)
            )
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a key from C3 to E3 is the lowest of a chord of three keys or more: struck an octave down in its place,
    /// the key below (C2 to E2) lies under a laptop microphone's band, and its third and fifth partials are most often
    /// the chord's (G3 and E4 over C2 where C3 E3 G3 is asked), so that of its odd partials up to the sixth nothing is
    /// left to tell it by. Its seventh to eleventh, between the chord's partials, tell it as they tell a bass key's.
    /// </summary>
    private static bool IsLowKeyUnderChord(int note, ReadOnlySpan<int> expected) =>
        note < LowKeyUnderChordBelow && expected.Length >= 3 && IsLowestOfChord(note, expected);

    // The key from which the lowest key of a chord is judged by the key below's odd partials up to the sixth only. Over
    // fresh renders of C3 to E3 under their third, fifth and octave, tenth or twelfth, on three sound sets, clean and in a
    // living room, that key struck an octave down passed 100 times in 180 judged so and 49 times with the seventh to the
    // eleventh too, and every chord struck right passed either way.
    private const int LowKeyUnderChordBelow = 53;

    private static bool IsLowestOfChord(int note, ReadOnlySpan<int> expected)
    {
        if (expected.Length < 2)
            return false;
        foreach (var other in expected)
            if (other < note)
                return false;
        return true;
    }

    /// <summary>
    /// Whether the attack brought none of the odd partials of the key an octave below a note, its third, fifth and
    /// seventh, which lie between the note's own: struck in the note's place, that key sounds the note's partials as
    /// its even ones and these besides. Those another expected key has tell nothing; where every one is so, this does
    /// not hold.
    /// </summary>
    private bool NoOddOfOctaveBelowCame(int note, ReadOnlySpan<int> expected)
    {
        var below = Fundamental(note - 12);
        var judged = 0;
        foreach (var harmonic in (ReadOnlySpan<int>)[3, 5, 7])
        {
            var hertz = harmonic * below;
            if (hertz >= TopHertz || IsPartialOfAny(hertz, -1, expected))
                continue;
            if (CameWithAttack(hertz, harmonic))
                return false;
            judged++;
        }
        return judged > 0;
    }

    /// <summary>Whether a bin's peak stands over what its bins held before the attack, as a partial it brought does.</summary>
    private bool RoseAt(int k)
    {
        if (!hasEarlier)
            return true;
        var was = 0.0;
        for (var j = Math.Max(0, k - 1); j <= Math.Min(bins, k + 1); j++)
            was = Math.Max(was, earlier[j]);
        return peaks[k] * toEarlier > RowRise * was;
    }

    /// <summary>Whether the attack brought a partial's peak: it stands well above what its bins held before.</summary>
    private bool CameWithAttack(double hertz, int harmonic)
    {
        if (!hasEarlier)
            return true;
        var (from, to) = PartialBins(hertz, harmonic);
        for (var k = from; k <= to; k++)
        {
            if (peaks[k] >= settings.MainHarmonicsStrengthThreshold && RoseAt(k))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Remembers how the expected keys heard without a key an octave away sounded, at a longer or a short look: each
    /// partial up to the seventh that no other key heard or expected has.
    /// </summary>
    private void LearnAlone(ReadOnlySpan<int> expected, ReadOnlySpan<int> heard)
    {
        var (profiles, heardSo) = lobeBins < ShortLookLobes ? (alone, heardAlone) : (aloneShort, heardAloneShort);
        foreach (var note in heard)
        {
            if (expected.IndexOf(note) < 0 || note > HighestNote - 12 || note - 12 < LowestNote)
                continue;
            if (expected.IndexOf(note + 12) >= 0 || heard.IndexOf(note + 12) >= 0 || expected.IndexOf(note - 12) >= 0)
                continue;
            var f0 = Fundamental(note);
            for (var k = 1; k <= AlonePartials; k++)
                profiles[note, k] =
                    IsPartialOfAny(k * f0, note, expected) || IsPartialOfAny(k * f0, note, heard)
                        ? double.NaN
                        : PeakNear(k * f0, k);
            heardSo[note] = true;
        }
    }

    /// <summary>
    /// How much further a key's even partials stand over its odd ones than they did when it was last heard alone, over
    /// the partials that neither then nor now another key has; NaN where it was not heard so, or too few partials tell.
    /// </summary>
    private double EvenOverAlone(int note, int above, ReadOnlySpan<int> expected) =>
        heardAlone[note] ? EvenOverProfile(note, alone, note, above, expected) : double.NaN;

    /// <summary>
    /// The same against the keys up to <see cref="ProfileReach"/> from this one that were heard alone at a look as long
    /// as this one, the least of them; NaN where none was.
    /// </summary>
    private double EvenOverNeighboursAlone(int note, int above, ReadOnlySpan<int> expected)
    {
        var (profiles, heardSo) = lobeBins < ShortLookLobes ? (alone, heardAlone) : (aloneShort, heardAloneShort);
        var least = double.NaN;
        for (
            var key = Math.Max(LowestNote, note - ProfileReach);
            key <= Math.Min(HighestNote, note + ProfileReach);
            key++
        )
            if (heardSo[key] && EvenOverProfile(note, profiles, key, above, expected) is var over && !(over >= least))
                least = over;
        return least;
    }

    /// <summary>How much further a key's even partials stand over its odd ones than they did in a key's profile.</summary>
    private double EvenOverProfile(int note, double[,] profiles, int profile, int above, ReadOnlySpan<int> expected)
    {
        var f0 = Fundamental(note);
        var (odd, even, oddThen, evenThen) = (0.0, 0.0, 0.0, 0.0);
        for (var k = MainHarmonics(note)[0]; k <= AlonePartials; k++)
        {
            var then = profiles[profile, k];
            if (double.IsNaN(then) || IsPartialOfAny(k * f0, note, expected, above))
                continue;
            // A partial missing then was under the least strength, not silent.
            then = Math.Max(then, settings.MainHarmonicsStrengthThreshold);
            var now = PeakNear(k * f0, k);
            if (k % 2 == 0)
                (even, evenThen) = (even + now, evenThen + then);
            else
                (odd, oddThen) = (odd + now, oddThen + then);
        }
        if (oddThen <= 0 || evenThen <= 0 || odd <= 0)
            return double.NaN;
        return even / odd / (evenThen / oddThen);
    }

    /// <summary>
    /// Whether a note of the chord an octave away explains all that is heard of this one. Every partial of a note lies on
    /// an even partial of the note an octave below: the upper note is heard only where the lower one's even partials
    /// stand out beside its odd ones (and, from C3 up, the second beside the first), or further out than when the lower
    /// key was last heard alone, and not where they stand as they did then, or, where it never was at a longer look, far
    /// further out than it or the keys beside it were at a look as long; the lower one only where an odd partial of its
    /// own sounds.
    /// </summary>
    private bool IsOnlyOctaveOf(int note, ReadOnlySpan<int> expected)
    {
        var below = note - 12;
        if (below >= LowestNote && expected.IndexOf(below) >= 0 && Strength(below) > 0)
        {
            var fb = Fundamental(below);
            var standsOut =
                EvenPartialsStandOut(below, note, expected)
                && (below < 48 || PeakNear(2 * fb, 2) >= PeakNear(fb, 1) * OctaveRatio);
            var overAlone = EvenOverAlone(below, note, expected);
            var overNeighbours =
                double.IsNaN(overAlone) && EvenOverNeighboursAlone(below, note, expected) >= OverNeighbourAlone;
            var struckWith =
                expected.Length == 2
                && below > LoudEvenUpTo
                && double.IsNaN(overAlone)
                && !overNeighbours
                && PeakNear(2 * fb, 2) >= SecondOfStruckOctave * PeakNear(fb, 1)
                && HighPartialsOfOctaveStruck(below);
            if (!(overAlone >= OverAlone) && (!standsOut || overAlone < AsAlone) && !overNeighbours && !struckWith)
                return true;
            // Nothing tells how the lower key sounds alone: where the octave above lands nothing of its own on the
            // lower key's high partials, it was not struck, however its lowest even partials stand. In wait mode, what
            // an earlier look that did not hear the lower key took for the upper one was that key's too.
            if (expected.Length == 2 && double.IsNaN(overAlone) && !overNeighbours && HighEvenPartialsUnderOdd(below))
            {
                if (
                    !onlyNew
                    && settings.ScoreAdvancementMode != SkipsAhead
                    && rowOfLowerCount < rowOfLower.Length
                    && RowOfLower.IndexOf(note) < 0
                )
                    rowOfLower[rowOfLowerCount++] = note;
                return true;
            }
        }
        var above = note + 12;
        if (above <= HighestNote && expected.IndexOf(above) >= 0 && Strength(above) > 0)
        {
            var f0 = Fundamental(note);
            var odd = Math.Max(PeakNear(f0, 1), PeakNear(3 * f0, 3));
            if (odd < settings.MainHarmonicsStrengthThreshold)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the lower key's eighth, tenth and twelfth partials, on which the octave above sounds its fourth to its
    /// sixth, stand together at <see cref="HighEvenUnderOdd"/> of its seventh, ninth and eleventh or under: the octave
    /// above was not struck. Each counts at least as <see cref="HighPartialFloor"/>, and as what the room's noise before
    /// the attack reached there: by a fan the octave's high partials may lie under it, where they tell nothing.
    /// </summary>
    private bool HighEvenPartialsUnderOdd(int below, double ratio = HighEvenUnderOdd)
    {
        var fb = Fundamental(below);
        if (HighOctaveTo * fb >= TopHertz)
            return false;
        var (odd, even) = (0.0, 0.0);
        for (var k = HighOctaveFrom; k <= HighOctaveTo; k++)
        {
            var level = Math.Max(LargestNear(magnitude, k * fb, k), HighPartialFloor);
            // What the room's noise reaches there may hide a partial as loud.
            if (hasEarlier)
                level = Math.Max(level, Math.Sqrt(NoiseAbove) * LargestNear(noiseBefore, k * fb, k) / toEarlier);
            if (k % 2 == 0)
                even += level;
            else
                odd += level;
        }
        return even <= ratio * odd;
    }

    /// <summary>
    /// Whether the lower key's high partials tell that the octave above was struck with it: its eighth, tenth and
    /// twelfth stand at <see cref="HighEvenOverOddStruck"/> of its seventh, ninth and eleventh or over, and its sixth and
    /// tenth, the upper key's third and fifth, at <see cref="UpperOddOverOwnOdd"/> of the mean of its fifth, seventh,
    /// ninth and eleventh or over. Each counts as in <see cref="HighEvenPartialsUnderOdd"/>; nothing is told where the
    /// twelfth lies over the highest bin.
    /// </summary>
    private bool HighPartialsOfOctaveStruck(int below)
    {
        var fb = Fundamental(below);
        if (HighOctaveTo * fb >= TopHertz)
            return false;
        var (odd, even) = (0.0, 0.0);
        for (var k = HighOctaveFrom; k <= HighOctaveTo; k++)
            if (k % 2 == 0)
                even += HighPartial(fb, k);
            else
                odd += HighPartial(fb, k);
        var ownOdd = (HighPartial(fb, 5) + HighPartial(fb, 7) + HighPartial(fb, 9) + HighPartial(fb, 11)) / 4;
        var upperOdd = (HighPartial(fb, 6) + HighPartial(fb, 10)) / 2;
        return even >= HighEvenOverOddStruck * odd && upperOdd >= UpperOddOverOwnOdd * ownOdd;
    }

    /// <summary>
    /// A high partial's level in all that sounds, at least <see cref="HighPartialFloor"/> and what the room's noise
    /// before the attack reached there.
    /// </summary>
    private double HighPartial(double fb, int k)
    {
        var level = Math.Max(LargestNear(magnitude, k * fb, k), HighPartialFloor);
        return hasEarlier
            ? Math.Max(level, Math.Sqrt(NoiseAbove) * LargestNear(noiseBefore, k * fb, k) / toEarlier)
            : level;
    }

    /// <summary>
    /// Whether what the last look heard of an octave's lower key tells that the upper key was not struck with it, where
    /// nothing tells how that key sounds alone: its eighth, tenth and twelfth partials, on which the upper key sounds its
    /// fourth to its sixth, stand together under <see cref="LentEvenUnderOdd"/> of its seventh, ninth and eleventh.
    /// </summary>
    public bool IsOctaveLentByLower(int below, ReadOnlySpan<int> expected) =>
        below is >= LowestNote and <= HighestNote - 12
        && !heardAlone[below]
        && !(EvenOverNeighboursAlone(below, below + 12, expected) >= OverNeighbourAlone)
        && HighEvenPartialsUnderOdd(below, LentEvenUnderOdd);

    /// <summary>
    /// Whether the key an octave above was struck in the place of a lone expected note: this note's own odd partials,
    /// which the octave above does not have, are all but missing beside its even ones, and by a fan none of its higher
    /// odd partials came in over the roar. In a chord the other keys' partials fill those, so only a lone note is judged
    /// so.
    /// </summary>
    private bool IsLentByOctaveAbove(int note, ReadOnlySpan<int> expected)
    {
        if (expected.Length != 1 || note + 12 > HighestNote || MainHarmonics(note)[0] != 1)
            return false;
        var f0 = Fundamental(note);
        var odd = PeakNear(f0, 1) + PeakNear(3 * f0, 3);
        var even = PeakNear(2 * f0, 2) + PeakNear(4 * f0, 4);
        if (odd * OddShareOfEven >= even)
            return false;
        // By a fan a low key's fundamental and third may lie in the roar while its fifth and seventh, which the octave
        // above has none of, come with the attack well over it: the key was struck. In wait mode only: page by page,
        // which seeks its place again from each key it hears, kept its place less well over quick left-hand lines with
        // such keys heard than without them.
        if (!InRoar || settings.ScoreAdvancementMode == SkipsAhead)
            return true;
        foreach (var k in (ReadOnlySpan<int>)[5, 7])
            if (BroughtOverNoise(k * f0, k))
                return false;
        return true;
    }

    /// <summary>
    /// Whether the attack brought a partial's peak and it stands <see cref="OverNoiseRatio"/> in power over the room's
    /// noise before it.
    /// </summary>
    private bool BroughtOverNoise(double hertz, int harmonic)
    {
        if (!hasEarlier || hertz >= TopHertz)
            return false;
        var (from, to) = PartialBins(hertz, harmonic);
        var (best, at) = LoudestIn(peaks, from, to);
        if (at < 0 || best < settings.MainHarmonicsStrengthThreshold || noiseBefore[at] <= 0)
            return false;
        var level = best * toEarlier;
        return CameWithAttack(hertz, harmonic) && level * level >= OverNoiseRatio * noiseBefore[at] * noiseBefore[at];
    }

    /// <summary>
    /// Whether a bass string's even partials, on which all of the octave above lies, are loud beside its odd ones. A bass
    /// string's own fundamental and second partial vary too much from key to key to tell the octave by them alone. An odd
    /// partial that a third key of the chord has too, as the fifth an octave up has the bass's third, sounds mostly of
    /// that key and tells nothing of the bass's own.
    /// </summary>
    private bool EvenPartialsStandOut(int below, int note, ReadOnlySpan<int> expected)
    {
        var fb = Fundamental(below);
        var even = PeakNear(2 * fb, 2) + PeakNear(4 * fb, 4) + PeakNear(6 * fb, 6);
        var odd = 0.0;
        foreach (var k in (ReadOnlySpan<int>)[3, 5, 7])
            if (!IsPartialOfThird(k * fb, below, note, expected))
                odd += PeakNear(k * fb, k);
        return even >= BassOctaveRatio * odd;
    }

    /// <summary>Whether a frequency is a partial of an expected note other than the two of an octave.</summary>
    private bool IsPartialOfThird(double hertz, int low, int high, ReadOnlySpan<int> notes)
    {
        foreach (var other in notes)
            if (other != low && other != high && IsPartialOfAny(hertz, low, [other]))
                return true;
        return false;
    }

    /// <summary>
    /// Whether a key a semitone away that nobody expects was struck instead: its fundamental is far stronger than what
    /// stands where this note's would be, which is then only the spread of that one's attack. Not, in what the attack
    /// brought, for a note whose fundamental stood in all that sounds and of which nothing was brought there, where
    /// nothing was brought at that key's fundamental either: a key struck again while its string still rings brings its
    /// upper partials anew and next to nothing at its fundamental, with what rang before taken away, and no key beside
    /// it was struck at all.
    /// </summary>
    private bool IsInTheShadowOfSemitone(int note, ReadOnlySpan<int> expected)
    {
        if (MainHarmonics(note)[0] != 1)
            return false;
        var own = PeakNear(Fundamental(note), 1);
        var rangOn = onlyNew && own <= 0 && soundsAt[note] > 0;
        foreach (var beside in (ReadOnlySpan<int>)[note - 1, note + 1])
            if (
                expected.IndexOf(beside) < 0
                && PeakNear(Fundamental(beside), 1) is var struck
                && struck >= ShadowRatio * own
                && !(rangOn && struck <= 0)
            )
                return true;
        return false;
    }

    /// <summary>
    /// Whether a note is only one partial of a lower row of harmonics that came with the attack: a voice has a partial
    /// at every multiple of its pitch, so a note on its second, third or fourth has the voice's others between its own,
    /// where a struck key has none. Partials that another expected note explains, and those that already sounded before
    /// the attack, as a bass key still ringing does, do not count. In a chord struck whole, whose keys lie on none of
    /// each other's rows, a row stands only where its pitch or most of its partials stand at least
    /// <see cref="ChordRowShare"/> of the key's own fundamental.
    /// </summary>
    private bool IsPartialOfLowerRow(int note, ReadOnlySpan<int> expected)
    {
        var f = Fundamental(note);
        var least = IsStruckChordOfOwnKeys(note, expected) ? ChordRowShare * NewPeakNear(f) : 0;
        for (var n = 2; n <= LowerRowRanks && f / n >= LowestRowHertz; n++)
        {
            var (present, strong, looked) = (0, 0, 0);
            for (var k = 1; k <= 2 * n + 1; k++)
            {
                var hertz = f * k / n;
                if (k % n == 0 || hertz >= TopHertz || IsPartialOfAny(hertz, note, expected))
                    continue;
                looked++;
                if (NewPeakNear(hertz) >= settings.MainHarmonicsStrengthThreshold)
                    present++;
                if (PeakNear(hertz, 1) >= least)
                    strong++;
            }
            if (PeakNear(f / n, 1) < least && 2 * strong <= looked)
                continue;
            if (looked >= 2 && 2 * present > looked)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a chord of three keys or more came whole with the attack, each key but this one brought at its
    /// fundamental, and none of its keys lies an octave, a twelfth or two octaves over another. Where one does, the lower
    /// key lends the upper all its partials, and a chord passed on the lower one would pass with the upper struck off or
    /// left out; where a key was not brought, it may only ring on from the step before. So where a key nobody asked for
    /// sounds an octave under one of the chord's, as loud at its fundamental as <see cref="LentBelowShare"/> of what the
    /// attack brought at that key's: struck in its place, it brings the key's fundamental on its own second partial.
    /// </summary>
    private bool IsStruckChordOfOwnKeys(int note, ReadOnlySpan<int> expected)
    {
        if (expected.Length < 3)
            return false;
        foreach (var other in expected)
        {
            if (
                expected.IndexOf(other + 12) >= 0
                || expected.IndexOf(other + 19) >= 0
                || expected.IndexOf(other + 24) >= 0
            )
                return false;
            if (
                other != note
                && other is >= LowestNote and <= HighestNote
                && NewPeakNear(Fundamental(other)) < settings.MainHarmonicsStrengthThreshold
            )
                return false;
            if (
                other - 12 is >= LowestNote and <= HighestNote - 12
                && expected.IndexOf(other - 12) < 0
                && PeakNear(Fundamental(other - 12), 1) >= LentBelowShare * NewPeakNear(Fundamental(other))
            )
                return false;
        }
        return true;
    }

    /// <summary>
    /// Whether a note's partials lie off its key: their pitch, read from the shape of each peak and weighed by its
    /// strength, more than <see cref="OffItsKeyCents"/> from where the key's are. Partials that another expected note
    /// has too are left out, since the two keys' pull it apart; with none left, the note is not judged so. Only an
    /// expected note's reading tells the piano's tuning: a key nobody expects may be a voice's.
    /// </summary>
    private bool IsOffItsKey(int note, ReadOnlySpan<int> expected, bool tellsTuning = true, bool flatNearFloor = false)
    {
        var (sum, weight) = OwnPartialsCents(note, expected);
        if (weight <= 0)
            return false;
        var cents = sum / weight;
        // The later look, on a longer stretch, reads it closer.
        if (tellsTuning)
            (thisAttackOffKey, readingPassed) = (cents + tuning, readingPassed && PassedByStroke(note));
        if (flatNearFloor && cents < 0 && cents >= -BassFlatNearFloorCents)
            return false;
        // Until the tuning is told, a key that lies off concert pitch as far as the first stroke passed said the piano
        // does is on its key: a piano left untuned for years lies a quarter of a semitone flat, and the chord after
        // its first key would read off every one of its keys.
        if (firstReading is { } first && Math.Abs(cents + tuning - first) <= OffItsKeyCents)
            return false;
        return Math.Abs(cents) > OffItsKeyCents;
    }

    /// <summary>
    /// Where a note's main partials that no other expected note has lie, in cents from its key, summed weighed by their
    /// strength, and the weight.
    /// </summary>
    private (double Sum, double Weight) OwnPartialsCents(int note, ReadOnlySpan<int> expected, double fromHertz = 0)
    {
        var f0 = Fundamental(note);
        var (sum, weight) = (0.0, 0.0);
        foreach (var harmonic in MainHarmonics(note))
        {
            var hertz = f0 * harmonic;
            if (hertz >= TopHertz || hertz < fromHertz || IsPartialOfAny(hertz, note, expected))
                continue;
            if (PartialCents(hertz, harmonic) is (> 0, var cents) and var (best, _))
                (sum, weight) = (sum + best * cents, weight + best);
        }
        return (sum, weight);
    }

    /// <summary>
    /// The strongest peak for a partial, at least of the least strength, and where it lies in cents from it; 0 where
    /// there is none.
    /// </summary>
    private (double Strength, double Cents) PartialCents(double hertz, int harmonic)
    {
        var from = (int)Math.Floor(hertz * (1 - Tolerance) * Size / Format.SampleRate);
        var stretched = hertz * Math.Sqrt(1 + MaxInharmonicity * harmonic * harmonic);
        var to = (int)Math.Ceiling(stretched * (1 + Tolerance) * Size / Format.SampleRate);
        var (best, at) = (0.0, -1);
        for (var k = Math.Max(2, from); k <= Math.Min(bins - 2, to); k++)
            if (peaks[k] > best)
                (best, at) = (peaks[k], k);
        if (at < 0 || best < settings.MainHarmonicsStrengthThreshold)
            return (0, 0);
        return (best, 1200 * Math.Log2((at + ParabolaShift(magnitude, at)) * Format.SampleRate / Size / hertz));
    }

    /// <summary>
    /// Whether a key that only other expected keys' fifth or tenth partials lie on, as the seventeenth over a bass, was
    /// heard only on those: they lie a pure third over those keys' octaves, and so under this key's own fundamental,
    /// against the piano's tuning and against the chord's other keys, which tell how the sound set's keys lie. A key
    /// that some other key lends in tune, as the tenth's second partial, is not judged so, nor one in a chord whose other
    /// keys all lie on the lower keys' rows.
    /// </summary>
    private bool IsLentOnPureThirds(int note, ReadOnlySpan<int> expected)
    {
        if (MainHarmonics(note)[0] != 1)
            return false;
        var f0 = Fundamental(note);
        var lent = false;
        foreach (var other in expected)
        {
            if (other == note || !IsPartialOfAny(f0, note, [other]))
                continue;
            if (Math.Round(f0 / Fundamental(other)) is not (5 or 10))
                return false;
            lent = true;
        }
        if (!lent || lobeBins > PitchLookLobes)
            return false;
        var (strength, cents) = PartialCents(f0, 1);
        // The other keys' partials that none of the chord's keys shares tell where the keys lie, where they are high
        // enough to be read closely; where all of them lie on the lower keys' rows, nothing does.
        var (sum, weight) = (0.0, 0.0);
        foreach (var other in expected)
            if (other != note && other is >= LowestNote and <= HighestNote)
            {
                var (otherSum, otherWeight) = OwnPartialsCents(other, expected, ReadsPitchHertz);
                (sum, weight) = (sum + otherSum, weight + otherWeight);
            }
        // In a room the other keys' peaks may read a few cents off as the echo of the keys before sounds with them.
        return strength > 0 && weight > 0 && cents - sum / weight < -PureThirdFlatCents && cents < -PureThirdFlatCents;
    }

    /// <summary>
    /// Whether the key a twelfth over an expected bass key was heard only on the bass's row: its third and fourth
    /// partials, the bass's ninth and twelfth, read no flatter than the bass's stretch, measured on its partials that no
    /// other expected key has, puts those, or have no peak at all, and it stands little out of the bass's row. Judged on
    /// a look as long as the late one, where a peak is read closely enough, and only by partials that no key but the
    /// bass shares.
    /// </summary>
    private bool IsTwelfthOnStretchedRow(int note, ReadOnlySpan<int> expected)
    {
        var bass = note - 19;
        if (bass < LowestNote || expected.IndexOf(bass) < 0 || lobeBins > PitchLookLobes)
            return false;
        var fb = Fundamental(bass);
        // A weighed least-squares line through the partials' cents against the square of their rank.
        var (sw, sx, sy, sxx, sxy, count, highest) = (0.0, 0.0, 0.0, 0.0, 0.0, 0, 0);
        for (var m = 1; m <= HighestStretchPartial && m * fb < TopHertz; m++)
        {
            if (
                m % 3 == 0
                || m * fb < ReadsPitchHertz
                || IsPartialOfAny(m * fb, bass, expected)
                || ReachesPartialOfAny(m * fb, m, bass, expected)
                || PartialCents(m * fb, m) is not (> 0 and var w, var cents)
            )
                continue;
            var x = (double)m * m;
            (sw, sx, sy, sxx, sxy) = (sw + w, sx + w * x, sy + w * cents, sxx + w * x * x, sxy + w * x * cents);
            (count, highest) = (count + 1, m);
        }
        var spread = sw * sxx - sx * sx;
        if (count < StretchPartialsNeeded || highest < HighStretchPartial || spread <= 0)
            return false;
        var slope = (sw * sxy - sx * sy) / spread;
        var atZero = (sy - slope * sx) / sw;
        var fu = Fundamental(note);
        var toNote = 1200 * Math.Log2(3 * fb / fu);
        var (sum, weight, judged) = (0.0, 0.0, false);
        for (var k = 3; k <= 4 && k * fu < TopHertz; k++)
        {
            if (IsPartialOfAny(k * fu, note, expected, bass))
                continue;
            judged = true;
            if (PartialCents(k * fu, k) is not (> 0 and var w, var cents))
                continue;
            (sum, weight) = (sum + w * (cents - (atZero + slope * 9 * k * k + toNote)), weight + w);
        }
        return judged
            && (weight <= 0 || sum / weight > -TwelfthUnderRowCents)
            && ShareOverLowerRow(note, expected, out _, out _, [(3, 19)]) < TwelfthShareOfRow;
    }

    // The stretch on which how a note sounds on is measured: 46 ms.
    private const int SoundingLength = 2048;

    /// <summary>
    /// How loud some notes' first three partials sound in the last <see cref="SoundingLength"/> samples of a sound, in
    /// power, and where they lie, in cents from their keys, weighed by strength: whether notes heard a little earlier
    /// still sound, and at the same pitch.
    /// </summary>
    /// <param name="besides">Other keys that sound with them: partials that lie on one of theirs are left out, as two
    /// strings beating on one peak move it.</param>
    public double Sounding(
        ReadOnlySpan<float> sound,
        ReadOnlySpan<int> notes,
        out double cents,
        ReadOnlySpan<int> besides = default
    )
    {
        Transform(sound, Math.Min(sound.Length, SoundingLength), sounding);
        var (total, sum, weight) = (0.0, 0.0, 0.0);
        foreach (var note in notes)
        {
            var f0 = Fundamental(note);
            for (var harmonic = 1; harmonic <= 3 && f0 * harmonic < TopHertz; harmonic++)
            {
                var hertz = f0 * harmonic;
                if (OnPartialOf(hertz, besides))
                    continue;
                var (from, to) = PartialBins(hertz, harmonic);
                var (best, at) = LoudestIn(sounding, from, to);
                if (at < 0)
                    continue;
                total += best * best;
                sum += best * 1200 * Math.Log2((at + ParabolaShift(sounding, at)) * Format.SampleRate / Size / hertz);
                weight += best;
            }
        }
        cents = weight > 0 ? sum / weight : 0;
        return total;
    }

    // Whether a frequency lies within a quarter tone of one of the first eight partials of some keys.
    private bool OnPartialOf(double hertz, ReadOnlySpan<int> keys)
    {
        foreach (var key in keys)
            for (var harmonic = 1; harmonic <= 8; harmonic++)
                if (Math.Abs(1200 * Math.Log2(hertz / (Fundamental(key) * harmonic))) < 50)
                    return true;
        return false;
    }

    /// <summary>
    /// Whether a note is heard only on peaks that the room's noise makes. Noise that swells over what was measured before
    /// the attack, a gust of a fan, a rumble, a soft clap, leaves peaks that meet a note's partials now and then; but
    /// none of them stands far out of the sound around it, nor far above the noise before. A struck key's partial does
    /// one or the other: it stands out of the noise it sounds in, or, where the room was quiet, above that quiet.
    /// <paramref name="onlyAboveQuiet"/> tells a note heard only the second way, over a room that was not silent.
    /// </summary>
    private bool IsOnlyNoise(int note, ReadOnlySpan<int> expected, out bool onlyAboveQuiet)
    {
        onlyAboveQuiet = false;
        if (!hasEarlier)
            return false;
        var f0 = Fundamental(note);
        Span<int> row = stackalloc int[16];
        scoped ReadOnlySpan<int> partials = MainHarmonics(note);
        if (upperRow[note] != 0)
        {
            var n = 0;
            for (var k = 2; k <= HighestRowPartial; k++)
                if ((upperRow[note] & 1 << k) != 0)
                    row[n++] = k;
            partials = row[..n];
        }
        foreach (var harmonic in partials)
        {
            var hertz = f0 * harmonic;
            if (hertz >= TopHertz)
                continue;
            var (from, to) = PartialBins(hertz, harmonic);
            for (var k = from; k <= to; k++)
            {
                if (peaks[k] <= 0)
                    continue;
                var around = SpreadAround(k);
                if (IsGliding(k))
                    continue;
                // A tone that held its level for seconds and did not rise now is the room's hum, not a key's partial;
                // unless the partial is another expected note's too, which may ring on as loud.
                if (
                    heardAs[k] * heardAs[k] >= OutOfSpread * around * around
                    && IsHeldTone(k)
                    && !IsPartialOfAny((double)k * Format.SampleRate / Size, note, expected)
                )
                    continue;
                // Over digital silence there is no room to tell anything from.
                if (heardAs[k] * heardAs[k] >= OutOfSpread * around * around || noiseBefore[k] <= 0)
                {
                    onlyAboveQuiet = false;
                    return false;
                }
                var level = peaks[k] * toEarlier;
                onlyAboveQuiet |= level * level >= AboveNoiseBefore * noiseBefore[k] * noiseBefore[k];
            }
        }
        return !onlyAboveQuiet;
    }

    /// <summary>The bins of the transform a note's partial is looked for in, allowing for the stretch of a string.</summary>
    private (int From, int To) PartialBins(double hertz, int harmonic)
    {
        var stretched = hertz * Math.Sqrt(1 + MaxInharmonicity * harmonic * harmonic);
        return (
            Math.Max(LowestBin, (int)Math.Floor(hertz * (1 - Tolerance) * Size / Format.SampleRate)),
            Math.Min(bins - 1, (int)Math.Ceiling(stretched * (1 + Tolerance) * Size / Format.SampleRate))
        );
    }

    /// <summary>The loudest bin from <paramref name="from"/> to <paramref name="to"/>, and where it lies (-1 where none sounds).</summary>
    private static (double Best, int At) LoudestIn(double[] levels, int from, int to)
    {
        var (best, at) = (0.0, -1);
        for (var k = from; k <= to; k++)
            if (levels[k] > best)
                (best, at) = (levels[k], k);
        return (best, at);
    }

    /// <summary>The median of all that sounds around a bin, before any noise was taken away.</summary>
    /// <summary>
    /// Whether the peak at bin <paramref name="k"/> stood out of the sound around it in every kept look, at one level
    /// within <see cref="HeldWithin"/>, and stands no louder now: a struck key, in that time or before, would have
    /// risen or died away.
    /// </summary>
    private bool IsHeldTone(int k)
    {
        if (heldLookCount < HeldLooks)
            return false;
        var (least, most) = (double.MaxValue, 0.0);
        foreach (var look in heldLooks)
        {
            // A tone that wavers may move by a bin from one look to the next.
            var level = Math.Max(look[Math.Max(0, k - 1)], Math.Max(look[k], look[Math.Min(bins, k + 1)]));
            var around = SpreadAround(k, look);
            if (level * level < OutOfSpread * around * around)
                return false;
            (least, most) = (Math.Min(least, level), Math.Max(most, level));
        }
        return most * most <= HeldWithin * least * least && heardAs[k] * heardAs[k] <= HeldWithin * most * most;
    }

    private double SpreadAround(int k, double[]? spectrum = null)
    {
        var half = Math.Max(1, settings.MedianWindowBins / 2);
        var (low, high) = (Math.Max(0, k - half), Math.Min(bins, k + half));
        var span = scratch.AsSpan(0, high - low + 1);
        (spectrum ?? heardAs).AsSpan(low, span.Length).CopyTo(span);
        span.Sort();
        return span[span.Length / 2];
    }

    /// <summary>
    /// Whether, in a long look, every partial of a note that stands out of the sound around it died away within the look,
    /// as a struck object's modes do: none rang on as a string's does. With none standing out, with a row of them, or
    /// over digital silence, the note is not judged so. A short look's halves are too short to tell a bass key's
    /// partials apart.
    /// </summary>
    private bool DiesAsAnObjectDoes(ReadOnlySpan<float> segment, int note)
    {
        if (lobeBins > ShortLookLobes || !hasEarlier || note >= ShortStrings)
            return false;
        TransformHalves(segment);
        var f0 = Fundamental(note);
        var (judged, standing) = (false, 0);
        for (var harmonic = 1; harmonic <= RingingPartials && f0 * harmonic < TopHertz; harmonic++)
        {
            var hertz = f0 * harmonic;
            var (from, to) = PartialBins(hertz, harmonic);
            var (best, at) = LoudestIn(peaks, from, to);
            if (at < 0)
                continue;
            var around = SpreadAround(at);
            if (heardAs[at] * heardAs[at] < OutOfSpread * around * around)
                continue;
            // Over digital silence there is no room, and nothing was dropped in it.
            if (noiseBefore[at] <= 0 || ++standing >= RowOfPartials)
                return false;
            // The halves' lobes are twice as wide: the partial's peak lies within two bins of the look's.
            var (first, second) = (0.0, 0.0);
            for (var k = Math.Max(1, at - 2); k <= Math.Min(bins - 1, at + 2); k++)
                (first, second) = (Math.Max(first, firstHalf[k]), Math.Max(second, secondHalf[k]));
            if (second * second >= DiesAwayShare * first * first)
                return false;
            judged = true;
        }
        return judged;
    }

    /// <summary>The look's two halves, each transformed alone, once a look.</summary>
    private void TransformHalves(ReadOnlySpan<float> segment)
    {
        if (hasHalves)
            return;
        var length = Math.Min(segment.Length, Size);
        Transform(segment[..(segment.Length - length / 2)], length / 2, firstHalf);
        Transform(segment, length / 2, secondHalf);
        hasHalves = true;
    }

    /// <summary>
    /// Whether, in a long look, two of the loudest peaks that stand out of the spread, far enough apart to be partials of
    /// one row and not a string's beating pair, moved from the look's first half to its second the same way and by much
    /// the same share: a row that glides, as a chair's squeak or a voice does. A piano's partials hold their pitch to a
    /// few cents. The loud peaks that glide so are kept as the row's.
    /// </summary>
    private bool Glides(ReadOnlySpan<float> segment)
    {
        if (lobeBins > ShortLookLobes || !hasEarlier)
            return false;
        var count = 0;
        Span<int> loudest = stackalloc int[GlidePeaks];
        var (from, to) = (
            (int)(LowestGlideHertz * Size / Format.SampleRate),
            Math.Min(bins - 1, (int)(HighestGlideHertz * Size / Format.SampleRate))
        );
        for (var k = from; k <= to; k++)
        {
            if (heardAs[k] < heardAs[k - 1] || heardAs[k] < heardAs[k + 1])
                continue;
            var around = SpreadAround(k);
            if (heardAs[k] * heardAs[k] < OutOfSpread * around * around)
                continue;
            var at = count;
            while (at > 0 && heardAs[loudest[at - 1]] < heardAs[k])
                at--;
            if (at >= GlidePeaks)
                continue;
            count = Math.Min(count + 1, GlidePeaks);
            loudest[at..(count - 1)].CopyTo(loudest[(at + 1)..count]);
            loudest[at] = k;
        }
        TransformHalves(segment);
        Span<double> glide = stackalloc double[GlidePeaks];
        for (var i = 0; i < count; i++)
            glide[i] =
                loudest[i] >= GlideMeasuredFrom
                    ? 1200 * Math.Log2(PeakBin(secondHalf, loudest[i]) / PeakBin(firstHalf, loudest[i]))
                    : 0;
        for (var i = 0; i < count; i++)
        for (var j = i + 1; j < count; j++)
        {
            var (a, b) = (glide[i], glide[j]);
            if (
                Math.Abs(a) >= GlideCents
                && Math.Abs(b) >= GlideCents
                && a * b > 0
                && Math.Abs(a - b) <= GlideAgreement * Math.Max(Math.Abs(a), Math.Abs(b))
                && Math.Max(loudest[i], loudest[j]) >= RowApart * Math.Min(loudest[i], loudest[j])
            )
            {
                // Every peak standing out that moved as far the same way is of the row.
                for (var k = Math.Max(from, GlideMeasuredFrom); k <= to && glidingCount < gliding.Length; k++)
                {
                    if (heardAs[k] < heardAs[k - 1] || heardAs[k] < heardAs[k + 1])
                        continue;
                    var around = SpreadAround(k);
                    if (heardAs[k] * heardAs[k] < OutOfSpread * around * around)
                        continue;
                    var moved = 1200 * Math.Log2(PeakBin(secondHalf, k) / PeakBin(firstHalf, k));
                    if (Math.Abs(moved) >= GlideCents && moved * a > 0)
                        gliding[glidingCount++] = k;
                }
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Keeps as a gliding row's the look's peaks that stand out of the spread and climbed into their pitch over the sound
    /// before, as a motor's partials do as it spins up, and the bins an even climb swept.
    /// </summary>
    private void Climbs()
    {
        if (historyLength < ClimbWindow + (ClimbWindows - 1) * ClimbHop || !hasEarlier)
            return;
        var traced = false;
        var (from, to) = (
            (int)(LowestGlideHertz * Size / Format.SampleRate),
            Math.Min(bins - 1, (int)(HighestGlideHertz * Size / Format.SampleRate))
        );
        for (var k = from; k <= to && glidingCount < gliding.Length; k++)
        {
            if (heardAs[k] < heardAs[k - 1] || heardAs[k] < heardAs[k + 1] || IsGlidingPeak(k))
                continue;
            var around = SpreadAround(k);
            if (heardAs[k] * heardAs[k] < OutOfSpread * around * around)
                continue;
            if (k > HighestClimbHertz * Size / Format.SampleRate)
                break;
            if (!traced)
            {
                for (var j = 0; j < ClimbWindows; j++)
                    Transform(
                        history.AsSpan(0, historyLength - (ClimbWindows - 1 - j) * ClimbHop),
                        ClimbWindow,
                        climbLooks[j] ??= new double[bins + 1]
                    );
                traced = true;
            }
            var climbed = ClimbedInto(k, out var sweptFrom, out var evenly);
            if (climbed && evenly && sweptCount < swept.Length)
                swept[sweptCount++] = (sweptFrom, k);
            if (climbed)
                gliding[glidingCount++] = k;
        }
    }

    /// <summary>Whether bin <paramref name="k"/> lies on the bins an even climb swept.</summary>
    private bool OnClimb(int k)
    {
        // A long look holds the climb itself too, its partials smeared over the bins they swept.
        foreach (var (low, high) in swept.AsSpan(0, sweptCount))
            if (k >= low - GlidingBins && k <= high + GlidingBins)
                return true;
        return false;
    }

    /// <summary>
    /// Whether the peak at bin <paramref name="k"/> climbed into its pitch over the short windows before: traced back
    /// from the windows that hold it, window by window, each time to the loudest peak a little below where it stood.
    /// </summary>
    private bool ClimbedInto(int k, out double from, out bool evenly)
    {
        (from, evenly) = (k, false);
        var j = ClimbWindows - 1;
        var (reference, top) = (0.0, 0.0);
        for (; j >= 0; j--)
        {
            var (best, at) = PeakWithin(climbLooks[j]!, k * HoldBelow, k / HoldBelow);
            if (at < 0 || best < HoldShare * reference)
                break;
            (reference, top) = (Math.Max(reference, best), PeakBin(climbLooks[j]!, at));
        }
        if (j == ClimbWindows - 1 || reference <= 0)
            return false;
        var (lowest, steps, last) = (top, 0, LevelAt(climbLooks[j + 1]!, top));
        var (least, most) = (double.MaxValue, 0.0);
        for (; j >= 0; j--)
        {
            var (best, at) = PeakWithin(climbLooks[j]!, lowest * ClimbFrom, lowest * StepBelow);
            if (at < 0 || best < ClimbLevelShare * reference)
                break;
            // A motor gathers speed and loudness together: back in time its partial only grows softer.
            var bin = PeakBin(climbLooks[j]!, at);
            if (best > ClimbLouder * last)
                break;
            last = best;
            var step = 1200 * Math.Log2(lowest / bin);
            (least, most) = (Math.Min(least, step), Math.Max(most, step));
            (lowest, steps) = (bin, steps + 1);
        }
        from = lowest;
        evenly = most <= ClimbEvenness * least;
        return steps >= ClimbSteps
            && 1200 * Math.Log2(top / lowest) >= ClimbCents
            && (top - lowest) * Format.SampleRate / Size >= ClimbHertz;
    }

    private static double LevelAt(double[] levels, double bin) => levels[(int)Math.Round(bin)];

    private static readonly double HoldBelow = Math.Pow(2, -ClimbHoldCents / 1200);
    private static readonly double StepBelow = Math.Pow(2, -ClimbStepCents / 1200);

    /// <summary>The loudest peak of a spectrum strictly inside a band of bins, and its bin (-1 where none peaks there).</summary>
    private (double Best, int At) PeakWithin(double[] levels, double from, double to)
    {
        var (low, high) = (Math.Max(1, (int)Math.Ceiling(from)), Math.Min(bins - 1, (int)Math.Floor(to)));
        var (best, at) = (0.0, -1);
        for (var k = low; k <= high; k++)
            if (levels[k] > best && levels[k] >= levels[k - 1] && levels[k] >= levels[k + 1])
                (best, at) = (levels[k], k);
        return (best, at);
    }

    // The sound up to the look's end, as much of it as the climb is traced over.
    private readonly float[] history = new float[ClimbWindow + (ClimbWindows - 1) * ClimbHop];
    private int historyLength;

    // The bins each partial that climbed swept through, from the lowest it was traced at to its pitch.
    private readonly (double From, double To)[] swept = new (double, double)[16];
    private int sweptCount;

    private readonly double[]?[] climbLooks = new double[ClimbWindows][];

    /// <summary>Whether bin <paramref name="k"/> lies on a peak of the look's gliding row, or on a climb's.</summary>
    private bool IsGliding(int k) => IsGlidingPeak(k) || OnClimb(k);

    private bool IsGlidingPeak(int k)
    {
        foreach (var at in gliding.AsSpan(0, glidingCount))
            if (Math.Abs(k - at) <= GlidingBins)
                return true;
        return false;
    }

    private readonly int[] gliding = new int[64];
    private int glidingCount;

    /// <summary>Where the peak nearest bin <paramref name="at"/> lies, to a fraction of a bin.</summary>
    private double PeakBin(double[] levels, int at)
    {
        var (_, k) = LoudestIn(levels, Math.Max(1, at - 3), Math.Min(bins - 1, at + 3));
        // The loudest bin of the stretch may lie at its edge, on the flank of a louder peak beyond it, where a parabola
        // through three bins that barely bend puts its top anywhere: it is read within half a bin of that bin.
        return k < 0 ? at : k + ParabolaShift(levels, k);
    }

    /// <summary>How far a peak's top lies from its loudest bin, in bins, within half a bin: a windowed sine's peak is
    /// near a parabola in the log of its magnitude.</summary>
    private static double ParabolaShift(double[] spectrum, int at)
    {
        var (left, middle, right) = (Log(spectrum[at - 1]), Log(spectrum[at]), Log(spectrum[at + 1]));
        var curve = left - 2 * middle + right;
        return curve < 0 ? Math.Clamp(0.5 * (left - right) / curve, -0.5, 0.5) : 0;
        static double Log(double magnitude) => Math.Log(magnitude + 1e-30);
    }

    /// <summary>
    /// The stroke being judged passed a step of these keys: their pitch, read in its later looks, tells the piano's
    /// tuning as an expected note's does.
    /// </summary>
    public void StrokePassed(ReadOnlySpan<int> keys)
    {
        foreach (var key in keys)
            if (key is >= 0 and <= HighestNote)
                passedByStroke[key] = true;
        readingPassed = thisAttackOffKey != null;
    }

    private bool PassedByStroke(int note) => note is >= 0 and <= HighestNote && passedByStroke[note];

    /// <summary>
    /// A new attack: the reading of the one before now tells the piano's tuning, the median of the last attacks'
    /// readings where most of them lie close to it. Where they do not (a voice lends notes, or a chord's partials pull
    /// one reading aside), the tuning stays as it was.
    /// </summary>
    public void Attacked()
    {
        Array.Clear(struckOctaveUp);
        Array.Clear(passedByStroke);
        var passed = readingPassed;
        readingPassed = false;
        if (thisAttackOffKey is not { } cents)
            return;
        thisAttackOffKey = null;
        firstReading = attackOffKeyCount == 0 && passed && Math.Abs(cents) >= TunedAwayCents ? cents : null;
        attackOffKey[nextAttackOffKey] = cents;
        nextAttackOffKey = (nextAttackOffKey + 1) % TuningAttacks;
        attackOffKeyCount = Math.Min(attackOffKeyCount + 1, TuningAttacks);
        if (attackOffKeyCount < TuningAttacksNeeded)
            return;
        Span<double> sorted = stackalloc double[TuningAttacks];
        sorted = sorted[..attackOffKeyCount];
        attackOffKey.AsSpan(0, attackOffKeyCount).CopyTo(sorted);
        var median = Median(sorted);
        foreach (ref var reading in sorted)
            reading = Math.Abs(reading - median);
        if (Median(sorted) > TuningSpreadCents)
            return;
        // A piano close to concert pitch is listened to there.
        tuning = Math.Abs(median) >= TunedAwayCents ? median : 0;
        tunedA4 = 440 * Math.Pow(2, tuning / 1200);

        static double Median(Span<double> values)
        {
            values.Sort();
            var half = values.Length / 2;
            return values.Length % 2 == 1 ? values[half] : (values[half - 1] + values[half]) / 2;
        }
    }

    /// <summary>The strongest peak near a frequency that stands well above what its bins held before the attack.</summary>
    private double NewPeakNear(double hertz)
    {
        var from = (int)Math.Floor(hertz * (1 - Tolerance) * Size / Format.SampleRate);
        var to = (int)Math.Ceiling(hertz * (1 + Tolerance) * Size / Format.SampleRate);
        var best = 0.0;
        for (var k = Math.Max(1, from); k <= Math.Min(bins - 1, to); k++)
        {
            if (peaks[k] <= best)
                continue;
            var was = 0.0;
            if (hasEarlier)
                for (var j = Math.Max(0, k - 1); j <= Math.Min(bins, k + 1); j++)
                    was = Math.Max(was, earlier[j]);
            if (peaks[k] * toEarlier > RowRise * was)
                best = peaks[k];
        }
        return best;
    }

    /// <summary>
    /// Whether a lower note that nobody expects explains this one as its overtone, and sounds louder. Not, in all that
    /// sounds, where that lower note only rang on while this one was struck (<see cref="OnlyRangUnder"/>).
    /// </summary>
    private bool IsOvertoneOfLower(int note, double strength)
    {
        foreach (var (below, rank) in (ReadOnlySpan<(int, int)>)[(12, 2), (19, 3), (24, 4)])
            if (
                note - below >= LowestNote
                && Strength(note - below) is > 0 and var lower
                && lower > strength
                && (onlyNew || !OnlyRangUnder(note - below, rank))
            )
                return true;
        return false;
    }

    /// <summary>
    /// Whether a lower key, of whose row every <paramref name="rank"/>th partial is a key struck over it, only rang on
    /// under that key: a melody over a key held through the bar (C5 struck while the C4 under it still sounds) brings
    /// its own partials, which are that row's, anew, while the lower key's others only die away. In all that sounds its
    /// row rose over the stretch before at least as far as a partial that came with the attack, and twice as far as the
    /// lower key's own partials did (those off the row and off the keys of the step before, which ring on too). The
    /// lower key struck again in its place brings its own partials anew with the row, or, struck softly, raises neither.
    /// </summary>
    private bool OnlyRangUnder(int lower, int rank)
    {
        if (!hasEarlier)
            return false;
        var f0 = Fundamental(lower);
        var (own, ownWas, row, rowWas) = (0.0, 0.0, 0.0, 0.0);
        for (var k = 1; k <= RangUnderPartials && k * f0 < TopHertz; k++)
        {
            var (now, was) = (LargestNear(magnitude, k * f0, k) * toEarlier, LargestNear(earlier, k * f0, k));
            if (k % rank == 0)
                (row, rowWas) = (row + now, rowWas + was);
            else if (!IsPartialOfAny(k * f0, lower, StepBefore))
                (own, ownWas) = (own + now, ownWas + was);
        }
        return ownWas > 0 && rowWas > 0 && row / rowWas >= RowRise && row / rowWas >= RowRoseOverOwn * (own / ownWas);
    }

    private int FindOthers(ReadOnlySpan<int> expected, Span<int> heard, int count, Span<double> strengths)
    {
        // Where no others are looked for, what the attack brought is still told from keys nobody expects near it.
        var policy = onlyNew && settings.OtherNotesCheckPolicy == 0 ? 1 : settings.OtherNotesCheckPolicy;
        if (policy is not (1 or 2))
            return count;
        var (low, high) = (LowestNote, HighestNote);
        if (policy == 1 && expected.Length > 0)
        {
            (low, high) = (HighestNote, LowestNote);
            foreach (var note in expected)
                (low, high) = (Math.Min(low, note - 24), Math.Max(high, note + 24));
            (low, high) = (Math.Max(low, LowestNote), Math.Min(high, HighestNote));
        }
        var factor = settings.OtherNotesCheckMode == 1 ? 2.0 : 1.5;
        var first = count;
        for (var note = low; note <= HighestNote && count < heard.Length; note++)
        {
            // Above the keys around the expected ones, those sought besides (SeekAlso); below them, none: there a
            // room's rumble and the rows of what rings lend low keys, and music in the room its bass.
            if (note > high && sought.AsSpan(0, soughtCount).IndexOf(note) < 0)
                continue;
            // An expected note has been judged already; one turned down as the octave of another stays turned down.
            if (heard[..count].IndexOf(note) >= 0 || expected.IndexOf(note) >= 0)
                continue;
            var strength = Strength(note, factor);
            // Nor is a key heard on the room's noise: page by page would find its place on it.
            if (strength <= 0 || IsOnlyNoise(note, expected, out _))
                continue;
            strengths[note] = strength;
            heard[count++] = note;
        }
        // A candidate that sits on an overtone of a note already heard, below one as the row it belongs to, or a
        // semitone beside a far stronger one, is that note's echo in the spectrum rather than a key of its own; so is
        // one far weaker than the loudest note: a key struck in the wrong place sounds as loud as the right ones.
        // So is a low key, judged without its fundamental, heard only on the rows of the expected keys found above it:
        // under a chord struck, the rows of its keys together lend keys an octave or two down.
        var loudest = 0.0;
        foreach (var note in heard[..count])
            loudest = Math.Max(loudest, strengths[note]);
        var kept = first;
        for (var i = first; i < count; i++)
        {
            var note = heard[i];
            if (
                strengths[note] >= OtherShare * loudest
                && !IsEcho(note, strengths[note], heard[..count], strengths)
                && !(expected.Length >= ChordKeys && IsRowOfKeysAbove(note, heard[..first]))
                && !(
                    settings.ScoreAdvancementMode != SkipsAhead
                    && lobeBins > ShortLookLobes
                    && expected.Length >= ChordHeardWhole
                    && note < Min(expected)
                    && IsChordsLobes(note, expected, strengths[note])
                )
            )
            {
                // As with an expected note, its pitch is read from all that sounds. Under a voice's lowest pitch a key
                // is no voice's: there a bass chord's own partials lend keys, whose few bins tell no pitch this closely.
                offKey[note] |=
                    !onlyNew
                    && Fundamental(note) >= LowestRowHertz
                    && IsOffItsKey(note, heard[..count], tellsTuning: PassedByStroke(note));
                heard[kept++] = note;
            }
        }
        return kept;
    }

    // Keys from which a step is a chord, under which the rows of its keys lend low keys together.
    private const int ChordKeys = 3;

    // Semitones from a key to its first eight partials.
    private static ReadOnlySpan<int> PartialSemitones => [0, 12, 19, 24, 28, 31, 34, 36];

    /// <summary>
    /// Whether a low key, judged without its fundamental, is heard only on the rows of some keys above it: its first eight
    /// partials that are none of those keys' own, its fundamental among them, sound at under <see cref="RowBelowShare"/>
    /// of those that are. A low key struck sounds them as well.
    /// </summary>
    private bool IsRowOfKeysAbove(int note, ReadOnlySpan<int> heard)
    {
        var main = MainHarmonics(note);
        if (main[0] == 1)
            return false;
        var f = Fundamental(note);
        var (shared, sharedCount, own, ownCount) = (0.0, 0, 0.0, 0);
        for (var j = 1; j <= PartialSemitones.Length && j * f < TopHertz; j++)
        {
            var at = note + PartialSemitones[j - 1];
            var above = false;
            foreach (var other in heard)
                if (other > note && (other == at || PlaceFinder.IsPartialOf(at, [other])))
                    above = true;
            var peak = PeakNear(j * f, j);
            if (above)
                (shared, sharedCount) = (shared + peak, sharedCount + 1);
            else
                (own, ownCount) = (own + peak, ownCount + 1);
        }
        return sharedCount > 0 && ownCount > 0 && own / ownCount < RowBelowShare * shared / sharedCount;
    }

    private bool IsEcho(int note, double strength, ReadOnlySpan<int> heard, ReadOnlySpan<double> strengths)
    {
        var f = Fundamental(note);
        foreach (var other in heard)
        {
            if (other == note)
                continue;
            var fo = Fundamental(other);
            if (other < note)
            {
                var n = (int)Math.Round(f / fo);
                var stretched = n * fo * Math.Sqrt(1 + MaxInharmonicity * n * n);
                if (n >= 2 && f >= n * fo * (1 - Tolerance) && f <= stretched * (1 + Tolerance))
                    return true;
            }
            else if (other - note is 12 or 19 or 24 && IsRowBelow(note, fo))
                return true;
            if (Math.Abs(note - other) == 1 && strengths[other] >= 2 * strength)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a note is heard only on the partials of a higher one that are also its own: those it has apart from
    /// that one's are all but missing.
    /// </summary>
    private bool IsRowBelow(int note, double higher)
    {
        var f = Fundamental(note);
        var m = (int)Math.Round(higher / f);
        var (shared, own, ownCount) = (0.0, 0.0, 0);
        for (var j = 1; j <= 2 * m; j++)
            if (j % m == 0)
                shared += PeakNear(j * f, j) / 2;
            else
                (own, ownCount) = (own + PeakNear(j * f, j), ownCount + 1);
        return own / ownCount < RowBelowShare * shared;
    }
}
