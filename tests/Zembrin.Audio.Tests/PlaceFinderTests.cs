using Zembrin.AudioEngine.Listening;

namespace Zembrin.Audio.Tests;

/// <summary>How page by page finds a player again from the attacks it heard, against the steps of a score.</summary>
public sealed class PlaceFinderTests
{
    // C4, D4, E4, F4 over C3, G4, A4, G4: one step each half second.
    private static readonly int[][] Score =
    [
        [60],
        [62],
        [64],
        [65, 48],
        [67],
        [69],
        [67],
    ];

    // C4 up to D5, one step each half second: room to be found far ahead.
    private static readonly int[][] Scale =
    [
        [60],
        [62],
        [64],
        [65],
        [67],
        [69],
        [71],
        [72],
        [74],
    ];

    /// <summary>
    /// Twenty-four lone white keys up from C4, a step each, with a place finder for them that has shown no step yet.
    /// </summary>
    private static (int[] Keys, EventRecord[] All, PlaceFinder Finder) WhiteKeysFromC4()
    {
        int[] white = [0, 2, 4, 5, 7, 9, 11];
        var keys = Enumerable.Range(0, 24).Select(i => 60 + 12 * (i / 7) + white[i % 7]).ToArray();
        var finder = new PlaceFinder();
        finder.Shown(false);
        return (keys, Events([.. keys.Select(k => new[] { k })]), finder);
    }

    // C4 up the white keys, the first key heard (with keys of the room's besides, where given), passed and taken back,
    // as a player never followed stands; music in the room played a second before it where asked.
    private static (int[] Keys, EventRecord[] All, PlaceFinder Finder) FirstKeyTakenBack(
        bool musicBefore,
        int[]? besides = null
    )
    {
        var (keys, all, finder) = WhiteKeysFromC4();
        if (musicBefore)
        {
            finder.Hear(-1.5, [50, 54]);
            finder.Hear(-1, [56]);
        }
        finder.Hear(0.05, [keys[0], .. besides ?? []]);
        finder.Passed(all, 0);
        finder.Unpass(finder.Attacks);
        return (keys, all, finder);
    }

    // F2 with F4 and A4, then F3 A3 C4, over and over, for so many steps.
    private static int[][] FAndItsChords(int count) =>
        [.. Enumerable.Range(0, count).Select(i => i % 2 == 0 ? new[] { 41, 65, 69 } : new[] { 53, 57, 60 })];

    // One note of each pitch, the i-th starting and lasting as given.
    private static EventRecord[] Notes(int[] pitches, Func<int, double> start, Func<int, double> length) =>
        [
            .. pitches.Select(
                (pitch, i) =>
                    new EventRecord
                    {
                        Type = EventRecord.Note,
                        Pitch = pitch,
                        StartTime = start(i),
                        Duration = length(i),
                    }
            ),
        ];

    // Where a step's first event stands in Events(steps).
    private static int FirstEventOf(int[][] steps, int step) => steps.Take(step).Sum(s => s.Length);

    // When a player struck the first six steps: a step each half second from 0.1 s, or at an unsteady pace.
    private static Func<int, double> TimesOf(bool unsteady)
    {
        double[] gaps = unsteady ? [0.5, 0.2, 1.1, 0.3, 0.9, 0.5] : [0.5, 0.5, 0.5, 0.5, 0.5, 0.5];
        return step => gaps.Take(step).Aggregate(0.1, (time, gap) => time + gap);
    }

    // A finder that followed a player over the first steps: each heard at its time, with the keys `heard` gives, and
    // passed there; the cursor shown.
    private static PlaceFinder FollowedOver(
        int[][] steps,
        EventRecord[] all,
        int count,
        Func<int, double> at,
        Func<int, int[]> heard,
        bool fan = false
    )
    {
        var finder = new PlaceFinder();
        for (var step = 0; step < count; step++)
        {
            finder.Hear(at(step), heard(step), fan: fan);
            finder.Passed(all, FirstEventOf(steps, step));
        }
        finder.Shown(true);
        return finder;
    }

    private static EventRecord[] Events(int[][] steps) =>
        [
            .. steps.SelectMany(
                (step, i) =>
                    step.Select(pitch => new EventRecord
                    {
                        Type = EventRecord.Note,
                        Pitch = pitch,
                        StartTime = i * 0.5,
                        Duration = 0.5,
                    })
            ),
        ];

    /// <summary>The index of a step's first event.</summary>
    private static int Start(int step) => Score.Take(step).Sum(s => s.Length);

    public static TheoryData<string, int[][], int> Cases() =>
        new()
        {
            // The cursor waits at C4; each row is what the attacks since heard, one after another.
            {
                "two steps ahead heard one after the other",
                [
                    [62],
                    [64],
                ],
                2
            },
            {
                "two steps ahead heard one after the other, with an onset between them that heard no key: the room's",
                [
                    [62],
                    [],
                    [64],
                ],
                2
            },
            {
                "the next chord heard whole",
                [
                    [65, 48],
                ],
                -1
            },
            {
                "a lone note of the next step",
                [
                    [62],
                ],
                -1
            },
            {
                "a lone note further on",
                [
                    [64],
                ],
                -1
            },
            // Before any step passed, keys that one attack brought together are as a dropped object's modes lend them.
            {
                "two keys brought by one attack alone",
                [
                    [62, 64],
                ],
                -1
            },
            {
                "two keys brought by one attack after one that heard nothing of the score",
                [
                    [70],
                    [62, 64],
                ],
                -1
            },
            {
                "the second step only still ringing from the first",
                [
                    [62],
                    [62],
                ],
                -1
            },
            {
                "a repeated step heard again",
                [
                    [67],
                    [69],
                    [67],
                ],
                6
            },
            {
                "two steps, each with many other keys",
                [
                    [62, 70, 75, 80],
                    [64, 71, 76, 81],
                ],
                -1
            },
            {
                "two steps out of order",
                [
                    [64],
                    [62],
                ],
                -1
            },
            // A voice lends a key on a partial of its own pitch, and two keys where it lies between them: the key that
            // came with it was brought by the same attack and belongs to no step.
            {
                "the first key lent by a lower key's row",
                [
                    [62, 50],
                    [64],
                ],
                -1
            },
            {
                "each key with the key a semitone away",
                [
                    [62, 61],
                    [64, 63],
                ],
                -1
            },
            {
                "a lower key still ringing from before",
                [
                    [50],
                    [62, 50],
                    [64],
                ],
                2
            },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_player_is_found_where_attacks_in_a_row_heard_steps_in_a_row(string heard, int[][] attacks, int step)
    {
        var all = Events(Score);
        var finder = new PlaceFinder();
        var found = -1;
        for (var i = 0; i < attacks.Length; i++)
        {
            finder.Hear(i * 0.5, attacks[i]);
            found = finder.Find(all, current: 0, last: all.Length - 1);
        }
        Assert.True((step < 0 ? -1 : Start(step)) == found, $"{heard}: {found}");
    }

    [Theory]
    [InlineData(1.5, 0.5, false, -1)]
    [InlineData(1.5, 0.5, true, 10)]
    [InlineData(0.5, 1, false, 10)]
    public void A_lost_player_is_found_far_ahead_across_an_onset_that_heard_no_key_where_the_keys_around_it_keep_their_pace(
        double aHeld,
        double bHeld,
        bool roar,
        int step
    )
    {
        // C4 to G5 one step each half second, then A4, B4 and C5, each held as the row asks. The player was followed
        // from C4 to F4, then lost: five attacks heard only D3. They strike A4 and B4 half a second apart and, a second
        // after B4, C5, with an onset between B4 and C5 that heard no key. Where A4 is held long, that pace does not fit
        // those steps: the onset was a key the room hid, and the three keys are another phrase's. Where B4 is held for
        // two, it fits, and so does any onset the roar brought: the player is found at C5.
        var pitches = new[] { 60, 62, 64, 65, 67, 76, 77, 79, 69, 71, 72 };
        var starts = new[] { 0, 0.5, 1, 1.5, 2, 2.5, 3, 3.5, 4, 4 + aHeld, 4 + aHeld + bHeld };
        var all = Notes(pitches, i => starts[i], _ => 0.5);
        var finder = new PlaceFinder();
        for (var i = 0; i < 4; i++)
        {
            finder.Hear(i * 0.5, [pitches[i]]);
            finder.Passed(all, i);
        }
        for (var i = 0; i < 5; i++)
            finder.Hear(2 + i * 0.5, [50]);
        finder.Hear(4.5, [69]);
        finder.Hear(5, [71]);
        finder.Hear(5.5, [], roar);
        Assert.Equal(-1, finder.Find(all, current: 4, last: all.Length - 1));
        finder.Hear(6, [72]);
        Assert.Equal(step, finder.Find(all, current: 4, last: all.Length - 1));
    }

    [Theory]
    [InlineData("every other step, at the player's pace", new[] { 69, 72, 76 }, new[] { 2.5, 3.5, 4.5 }, 9)]
    [InlineData("B4 heard an octave low, as B3", new[] { 69, 59, 76 }, new[] { 2.5, 3, 4.5 }, 9)]
    [InlineData("out of the score's order", new[] { 72, 69, 76 }, new[] { 2.5, 3.5, 4.5 }, -1)]
    [InlineData("two of them far faster than the rest", new[] { 69, 72, 76 }, new[] { 2.5, 2.7, 4.5 }, -1)]
    public void A_player_whose_keys_the_room_left_one_in_two_is_found_on_the_run_of_them_in_the_score_order(
        string heard,
        int[] keys,
        double[] times,
        int found
    )
    {
        // C4 up the white keys, one step each half second. The player was followed from C4 to F4; then the room hid
        // every other key of theirs, so that no two attacks heard steps in a row: A4, C5 and E5 (steps 5, 7 and 9).
        // Music in the room strikes the score's keys too, but in an order or at a pace of its own.
        _ = heard;
        var all = Notes([60, 62, 64, 65, 67, 69, 71, 72, 74, 76, 77, 79], i => i * 0.5, _ => 0.5);
        var finder = new PlaceFinder();
        for (var i = 0; i < 4; i++)
        {
            finder.Hear(i * 0.5, [all[i].Pitch]);
            finder.Passed(all, i);
        }
        var at = -1;
        for (var i = 0; i < keys.Length; i++)
        {
            finder.Hear(times[i], [keys[i]]);
            at = finder.Find(all, current: 4, last: all.Length - 1);
            // Before the last, the player may be found only where the key just heard puts them, at their pace.
            if (i < keys.Length - 1)
                Assert.True(at < 0 || all[at].Pitch == keys[i], $"{i}: {at}");
        }
        Assert.Equal(found, at);
    }

    [Theory]
    [InlineData("the player alone", false, false, null, true, 11)]
    [InlineData("music's chords, each with three keys of its own", true, false, null, true, -1)]
    [InlineData("music that played before the first key", false, true, null, true, -1)]
    [InlineData("the player, three of whose keys rang on into an attack the room hid", false, false, 0, true, 11)]
    [InlineData("the player, with three attacks between that heard a key of no step", false, false, 73, true, -1)]
    [InlineData("the player alone, played softly in a quiet room", false, false, null, false, 11)]
    [InlineData("music's chords in a quiet room", true, false, null, false, -1)]
    [InlineData("music that played before the first key in a quiet room", false, true, null, false, -1)]
    public void A_player_never_followed_is_found_past_the_first_steps_on_the_run_of_their_keys(
        string heard,
        bool crowded,
        bool musicBefore,
        int? between,
        bool roar,
        int found
    )
    {
        // C4 up the white keys, one step each half second. The first key passed and was taken back; nothing was shown
        // passed yet. The player played on, the room hiding most of their keys: E4 F4 A4 C5 D5 E5 F5, steps 2 to 10,
        // then G5. By then they are further on than the first steps sought for a player never followed. After F4, A4
        // and D5 an attack may come that heard only the key before still ringing (between 0), where the room hid the
        // key the player struck; or one that heard C-sharp5, no key of the steps there, as music in the room strikes.
        // A fan's roar brings an onset of its own; a quiet room, whose floor hides a soft player's keys as well, none.
        _ = heard;
        var (keys, all, finder) = FirstKeyTakenBack(musicBefore);
        // The fan's own onset, as loud as its roar.
        if (roar)
            finder.Hear(0.3, [], roar: true);
        int[] Besides(int key) => crowded ? [key - 13, key - 10, key - 6] : [];
        var at = -1;
        foreach (var step in new[] { 2, 3, 5, 7, 8, 9, 10, 11 })
        {
            finder.Hear(0.05 + 0.5 * step, [keys[step], .. Besides(keys[step])]);
            at = finder.Find(all, current: 0, last: all.Length - 1);
            if (step < 11)
                Assert.True(at < 0 || at <= step + 1, $"{step}: {at}");
            if (between is { } key && step is 3 or 7 or 9)
            {
                finder.Hear(0.3 + 0.5 * step, [key == 0 ? keys[step] : key]);
                Assert.True(finder.Find(all, current: 0, last: all.Length - 1) is < 0 or <= 10);
            }
        }
        Assert.Equal(found, at);
        Assert.Equal(found >= 0, finder.FoundBeforeFollowed);
        // Every attack since the run's first that heard keys is the player's, the ones that heard a key ringing on too:
        // none of them holds back the place found as music's.
        for (var attack = 3; found >= 0 && attack < finder.Attacks; attack++)
            Assert.True((finder.LaidByRun(finder.Attacks) & 1 << (finder.Attacks - 1 - attack)) != 0, $"{attack}");
    }

    [Theory]
    [InlineData(true, 8, 8)]
    [InlineData(false, 8, -1)]
    [InlineData(false, 10, 10)]
    public void A_player_never_followed_in_a_room_with_no_roar_is_found_on_a_longer_run_than_by_a_fan(
        bool roar,
        int last,
        int found
    )
    {
        // C4 up the white keys, one step each half second. The first key passed and was taken back, and the room left
        // every other key since: E4, G4, B4, D5 (steps 2 to 8), then F5. By a fan, whose roar brings onsets of its own,
        // those five keys find the player; with no roar, a scale played in the room in the score's key lays as many in
        // its order, and the player is found on a sixth.
        var (keys, all, finder) = WhiteKeysFromC4();
        finder.Hear(0.05, [keys[0]]);
        finder.Passed(all, 0);
        finder.Unpass(finder.Attacks);
        if (roar)
            finder.Hear(0.3, [], roar: true);
        var at = -1;
        for (var step = 2; step <= last; step += 2)
        {
            finder.Hear(0.05 + 0.5 * step, [keys[step]]);
            at = finder.Find(all, current: 0, last: all.Length - 1);
        }
        Assert.Equal(found, at);
    }

    [Theory]
    [InlineData("every other key since, in the score's order", new[] { 3, 5, 7, 9, 11, 13 }, false, 0, false, 13)]
    [InlineData("five of them", new[] { 3, 5, 7, 9, 11 }, false, 0, false, -1)]
    [InlineData("keys of the score in an order of their own", new[] { 9, 3, 13, 5, 11, 7 }, false, 0, false, -1)]
    [InlineData(
        "the same keys, where music played before the first step",
        new[] { 3, 5, 7, 9, 11, 13 },
        true,
        0,
        false,
        -1
    )]
    [InlineData(
        "the same keys, a low key the fan lent after the first two",
        new[] { 3, 5, 7, 9, 11, 13 },
        false,
        2,
        true,
        13
    )]
    [InlineData(
        "the same keys, a low key lent after the first two with no fan roaring",
        new[] { 3, 5, 7, 9, 11, 13 },
        false,
        2,
        false,
        -1
    )]
    [InlineData(
        "the same keys, a low key the fan lent after each of the first four",
        new[] { 3, 5, 7, 9, 11, 13 },
        false,
        4,
        true,
        -1
    )]
    public void A_player_shown_on_their_first_steps_only_is_found_on_the_run_of_their_keys(
        string heard,
        int[] steps,
        bool musicBefore,
        int lent,
        bool fan,
        int found
    )
    {
        // C4 up the white keys, one step each half second. The first two keys passed and showed passed, too few for the
        // player to count as followed; then the room left every other key only, the cursor waiting at E4 all the while.
        // The run of their keys finds them as it does a player whose first keys came too thin: in the score's order from
        // where they began, after a pause, at a pace that holds, on six keys besides those that passed, where no roar
        // was heard. Music in the room that lent the two steps lays keys in an order of its own, or was playing before
        // the step it happened to pass. A fan's roar lends a stray low key (B2, under every step) to an attack now and
        // then, twice in a run that long; music in the room strikes keys of its own between the tune's, as often as it
        // likes.
        _ = heard;
        var (keys, all, finder) = WhiteKeysFromC4();
        if (musicBefore)
        {
            finder.Hear(-1.2, [keys[4], keys[9]]);
            finder.Hear(-0.6, [keys[6]]);
        }
        for (var step = 0; step < 2; step++)
        {
            finder.Hear(0.05 + 0.5 * step, [keys[step]], fan: fan);
            finder.Passed(all, step);
        }
        finder.Shown(true);
        var at = -1;
        for (var i = 0; i < steps.Length; i++)
        {
            finder.Hear(0.05 + 0.5 * (3 + 2 * i), [keys[steps[i]]], fan: fan);
            at = finder.Find(all, current: 2, last: all.Length - 1);
            if (i < lent)
            {
                finder.Hear(0.55 + 0.5 * (3 + 2 * i), [47], fan: fan);
                at = finder.Find(all, current: 2, last: all.Length - 1);
            }
        }
        Assert.Equal(found, at);
    }

    [Theory]
    [InlineData("a semitone over the key asked", 1, 11)]
    [InlineData("a tone under it", -2, 11)]
    [InlineData("a tritone over it, a key of no step near, as music in the room strikes", 6, -1)]
    public void A_player_shown_on_their_first_step_only_who_strikes_every_third_key_wrong_is_found_on_the_run_of_the_rest(
        string wrong,
        int off,
        int found
    )
    {
        // C4 up the white keys, one step each half second. The first key passed and showed passed, and the cursor waits
        // at D4; the player plays on from there to G5, but strikes every third key wrong: D4, G4, C5 and F5 (steps 1,
        // 4, 7 and 10) are each struck off by the same interval. Struck a semitone or a tone beside the step, a wrong key
        // is the player's, in the place of that step, and the run of the rest finds them; a key of no step near, struck
        // between the keys of a score played in its order, is music's.
        _ = wrong;
        var (keys, all, finder) = WhiteKeysFromC4();
        finder.Hear(0.05, [keys[0]]);
        finder.Passed(all, 0);
        finder.Shown(true);
        var at = -1;
        for (var step = 1; step <= 11; step++)
        {
            finder.Hear(0.05 + 0.5 * step, [step % 3 == 1 ? keys[step] + off : keys[step]]);
            at = finder.Find(all, current: 1, last: all.Length - 1);
            if (step < 11)
                Assert.True(at < 0 || at <= step + 1, $"{step}: {at}");
        }
        Assert.Equal(found, at);
    }

    [Fact]
    public void A_place_found_on_a_run_before_a_step_was_shown_is_shown_at_once_though_steps_taken_back_came_before_it()
    {
        // C4 up the white keys, one step each half second. The fan left the first four keys thin, so each passed its
        // step and was taken back at the next attack: four steps passed in a row, though none was shown. Then the
        // player, playing on, is heard on every other key only: A4, C5, E5, G5, B5, D6. The place the run of their keys
        // finds shows at once, as for a player never followed: held, the next thin attack would take it back too.
        var (keys, all, finder) = WhiteKeysFromC4();
        for (var step = 0; step < 4; step++)
        {
            finder.Hear(0.05 + 0.5 * step, [keys[step]]);
            finder.Passed(all, step);
            finder.Unpass(finder.Attacks);
        }
        var at = -1;
        foreach (var step in new[] { 5, 7, 9, 11, 13, 15 })
        {
            finder.Hear(0.05 + 0.5 * step, [keys[step]]);
            at = finder.Find(all, current: 0, last: all.Length - 1);
        }
        Assert.Equal(15, at);
        Assert.True(finder.FoundBeforeFollowed);
    }

    [Fact]
    public void A_player_found_on_the_run_of_their_keys_is_followed_on_at_the_pace_of_the_run()
    {
        // C4 up the white keys, one step each half second, as above: found at G5, step 11, on the run of their keys,
        // and passed there. Then the fan hid their next two attacks altogether and left the third, C6 at step 14's
        // time, alone: they are where the pace of the run puts them, two steps past the cursor, though no step they
        // passed before the run was kept.
        var (keys, all, finder) = WhiteKeysFromC4();
        finder.Hear(0.05, [keys[0]]);
        finder.Passed(all, 0);
        finder.Unpass(finder.Attacks);
        finder.Hear(0.3, [], roar: true);
        foreach (var step in new[] { 2, 3, 5, 7, 8, 9, 10, 11 })
            finder.Hear(0.05 + 0.5 * step, [keys[step]]);
        Assert.Equal(11, finder.Find(all, current: 0, last: all.Length - 1));
        Assert.True(finder.FoundBeforeFollowed);
        finder.Passed(all, 11);
        finder.FollowRun();
        finder.Shown(true);
        finder.Hear(0.05 + 0.5 * 14, [keys[14]]);
        Assert.Equal(14, finder.Find(all, current: 12, last: all.Length - 1));
    }

    [Theory]
    [InlineData("the player alone", false, false, 12)]
    [InlineData("music that played before the first key", true, false, -1)]
    [InlineData("a first key that came with keys of its own", false, true, -1)]
    public void A_player_never_followed_whose_first_strokes_the_fan_blurred_is_found_on_a_run_that_begins_past_them(
        string heard,
        bool musicBefore,
        bool crowdedFirst,
        int found
    )
    {
        // C4 up the white keys, one step each half second. The first key passed and was taken back; the fan left the
        // next stroke D4 amid three keys of its roar, then C4's partial C6 alone, hid E4 and F4, and left every other
        // key after: G4, B4, D5, F5, A5 (steps 4 to 12). The run of those five begins past the first steps, where music
        // in the room runs into the score; but at the run's pace the first key lies at the step waited at, and every
        // attack between heard keys of the steps there. Music that played before, or a first attack that heard keys of
        // its own, began no player there.
        _ = heard;
        var (keys, all, finder) = FirstKeyTakenBack(musicBefore, crowdedFirst ? [51, 54, 70] : []);
        finder.Hear(0.3, [], roar: true);
        finder.Hear(0.55, [keys[1], 49, 56, 70]);
        finder.Hear(0.8, [keys[0] + 24]);
        var at = -1;
        for (var step = 4; step <= 12; step += 2)
        {
            finder.Hear(0.05 + 0.5 * step, [keys[step]]);
            at = finder.Find(all, current: 0, last: all.Length - 1);
            if (step < 12)
                Assert.True(at < 0, $"{step}: {at}");
        }
        Assert.Equal(found, at);
        // The attacks before the run that began it are the player's too: none of them holds the place back as music's.
        var first = musicBefore ? 3 : 1;
        for (var attack = first; found >= 0 && attack < finder.Attacks; attack++)
            if (finder.KeysOf(attack).Length > 0)
                Assert.True((finder.LaidByRun(finder.Attacks) & 1 << (finder.Attacks - 1 - attack)) != 0, $"{attack}");
    }

    [Theory]
    [InlineData("one key of the chord where the player's pace puts them", new[] { 57 }, new int[0], false, false, 9)]
    [InlineData(
        "two keys of the chord where the player's pace puts them, the chord just passed again",
        new[] { 53, 57 },
        new int[0],
        false,
        false,
        9
    )]
    [InlineData("that key with keys of a chord of its own", new[] { 57, 63, 66 }, new int[0], false, false, -1)]
    [InlineData(
        "that key after an attack that heard a key of no step near",
        new[] { 57 },
        new[] { 62 },
        false,
        false,
        -1
    )]
    [InlineData(
        "that key after an attack that heard only F1 and F-sharp1, the rumble under the F2 still ringing",
        new[] { 57 },
        new[] { 29, 30 },
        false,
        false,
        9
    )]
    [InlineData(
        "that key after an attack that heard that rumble and a key of no step near",
        new[] { 57 },
        new[] { 29, 30, 62 },
        false,
        false,
        -1
    )]
    [InlineData(
        "that key where the steps passed came at a pace of their own",
        new[] { 57 },
        new int[0],
        true,
        false,
        -1
    )]
    [InlineData("that key while the step it passed last is held, not shown", new[] { 57 }, new int[0], false, true, -1)]
    [InlineData(
        "a key of the chord where the pace puts the player after the fan hid six steps",
        new[] { 65 },
        new int[0],
        false,
        false,
        12,
        6.1
    )]
    [InlineData(
        "that key where the fan hid the player for longer still",
        new[] { 57 },
        new int[0],
        false,
        false,
        -1,
        7.1
    )]
    public void A_followed_player_whose_next_chord_came_thin_is_found_where_their_kept_pace_puts_them(
        string heard,
        int[] keys,
        int[] strayBetween,
        bool unsteady,
        bool held,
        int found,
        double heardAt = 4.6
    )
    {
        // F2 with F4 and A4, then F3 A3 C4, over and over, a step each half second: the player was followed over the
        // first six steps at that pace, on their top keys. Then a fan hid the attacks of the next three steps
        // altogether, and left of the next chord its A3 alone: the cursor waits at step 6, while the player is at step
        // 9. Music in the room lands on the score now and then too, but strikes chords of its own, keys of no step
        // between, and at a pace of its own; but the rumble a bass still ringing brings under itself, all a room left of
        // some stroke, is no such key. A step held is not known to be the player's. A fan may hide the player
        // for longer, who plays on at their pace all the same; but seconds on, a pause is as likely as playing on.
        _ = heard;
        var steps = FAndItsChords(14);
        var all = Events(steps);
        int StartOf(int step) => FirstEventOf(steps, step);
        var finder = FollowedOver(steps, all, 6, TimesOf(unsteady), step => [steps[step][^1]]);
        if (strayBetween.Length > 0)
            finder.Hear(3.85, strayBetween);
        finder.Hear(heardAt, keys);
        Assert.Equal(found < 0 ? -1 : StartOf(found), finder.Find(all, StartOf(6), last: all.Length - 1, shown: !held));
    }

    [Theory]
    [InlineData("one step passed late, on the next stroke of its key", new[] { 0.1, 0.85, 1.1, 1.6 }, new[] { 57 }, 7)]
    [InlineData("that key with keys of a chord of its own", new[] { 0.1, 0.85, 1.1, 1.6 }, new[] { 57, 63, 66 }, -1)]
    [InlineData("two steps passed off the pace of the others", new[] { 0.1, 0.85, 1.1, 1.9 }, new[] { 57 }, -1)]
    [InlineData("the step before the last passed off it", new[] { 0.1, 0.6, 1.35, 1.6 }, new[] { 57 }, -1)]
    public void A_followed_player_one_of_whose_few_steps_passed_late_is_found_where_the_others_pace_puts_them(
        string heard,
        double[] passedAt,
        int[] keys,
        int found
    )
    {
        // F2 with F4 and A4, then F3 A3 C4, over and over, a step each half second. The player was followed over the
        // first four steps on their top keys, but the room hid the stroke of the second, which passed on what rang of
        // it a quarter second late: the gaps either side of it no longer keep the pace, while the other three steps
        // still lie on it. Then the fan hid three steps altogether and left of the next chord its A3 alone. Steps
        // passed at no one pace tell nothing of where the player went, nor does a pace the last step passed came off.
        _ = heard;
        var steps = FAndItsChords(12);
        var all = Events(steps);
        int StartOf(int step) => FirstEventOf(steps, step);
        var finder = FollowedOver(steps, all, 4, step => passedAt[step], step => [steps[step][^1]]);
        finder.Hear(3.6, keys);
        Assert.Equal(found < 0 ? -1 : StartOf(found), finder.Find(all, StartOf(4), last: all.Length - 1));
    }

    [Theory]
    [InlineData("F4 with F3, the F2's octave, where the pace puts them at F2 C3 F4", new[] { 53, 65 }, true, false, 8)]
    [InlineData("the same with a key of no step besides", new[] { 53, 63, 65 }, true, false, -1)]
    [InlineData("F4 with F3 where the chord there has no key under F3", new[] { 53, 65 }, false, false, -1)]
    [InlineData("F4 with F3 where the steps passed came at a pace of their own", new[] { 53, 65 }, true, true, -1)]
    public void A_followed_player_whose_chord_came_as_its_top_key_and_its_bass_s_octave_is_found_at_their_kept_pace(
        string heard,
        int[] keys,
        bool bassUnder,
        bool unsteady,
        int found
    )
    {
        // F4 G4 A4 twice, then F2 C3 F4 and C3 E3 G3 C4 in turn, a step each half second: the player was followed over
        // the lone keys. A fan hid the first chord, left of the next its E3 and G3 under a rumble, and of the chord after
        // that only its F4 and the F2's second partial, F3: where the pace puts the player, that is their chord. A voice
        // at F3 lends F4 on its own row too, but its F3 is a key of no chord there: over A3 C4 F4 it is one.
        _ = heard;
        int[] chord = bassUnder ? [41, 48, 65] : [57, 60, 65];
        int[][] steps =
        [
            [65],
            [67],
            [69],
            [65],
            [67],
            [69],
            [41, 48, 65],
            [48, 52, 55, 60],
            chord,
            [48, 52, 55, 60],
            [41, 48, 65],
        ];
        var all = Events(steps);
        int StartOf(int step) => FirstEventOf(steps, step);
        var finder = FollowedOver(steps, all, 6, TimesOf(unsteady), step => steps[step], fan: true);
        finder.Hear(3.6, [30, 52, 55], fan: true);
        finder.Hear(4.1, keys, fan: true);
        Assert.Equal(found < 0 ? -1 : StartOf(found), finder.Find(all, StartOf(6), last: all.Length - 1));
    }

    [Theory]
    // The attack heard the player's F3 with the A3 A4 struck just before it, whose stroke the room hid, still sounding.
    [InlineData(new[] { 69, 53, 57 }, 11)]
    // The same, with a low key that the analyser brings under the A3 A4 (B1, on whose partials they lie).
    [InlineData(new[] { 69, 35, 53, 57 }, 11)]
    // Of the A3 A4 only the A4: as likely a key of no step near that lands on A4 as the step before.
    [InlineData(new[] { 69, 53 }, -1)]
    // A key of no step besides.
    [InlineData(new[] { 69, 53, 57, 66 }, -1)]
    public void A_followed_player_is_found_at_their_kept_pace_where_the_step_just_before_still_sounds_whole(
        int[] heard,
        int found
    )
    {
        // D3 D4, then F3 and A3 in turn under D4, A4 and E4, a step each half second: followed over the first five
        // steps. The room hid F3 (step 5), the cursor passed it on the later look of A4 D3's attack, which heard it
        // still ringing, and waits at A4 D3, which the player already struck. Four strokes on, an attack heard nothing,
        // and the next heard F3 with the A3 A4 just before it. F3 comes every other step, so the step just passed
        // is heard again too, and only the pace tells which F3 it is.
        int[][] steps =
        [
            [50, 62],
            [53],
            [57],
            [53],
            [57, 62],
            [53],
            [50, 69],
            [53],
            [57, 69],
            [53],
            [57, 69],
            [53],
            [48, 64],
            [55],
            [60],
            [55, 65],
        ];
        var all = Events(steps);
        int StartOf(int step) => FirstEventOf(steps, step);
        double At(int step) => 0.1 + 0.5 * step;
        var finder = FollowedOver(steps, all, 5, At, step => steps[step]);
        finder.Hear(At(6), [69]);
        finder.Hear(At(6) + 0.1, [53]);
        finder.Passed(all, StartOf(5));
        finder.Hear(At(10), []);
        finder.Hear(At(11), heard);
        Assert.Equal(found < 0 ? -1 : StartOf(found), finder.Find(all, StartOf(6), last: all.Length - 1));
    }

    [Theory]
    [InlineData("the key of the fifth slow step on, four and a half seconds later", 10, null, 10)]
    [InlineData("that key after a soft key read an octave under the step the pace put between", 10, new[] { 62 }, 10)]
    [InlineData("that key after the octave under with a key of its own", 10, new[] { 62, 66 }, -1)]
    [InlineData("the key of the tenth slow step on", 15, null, -1)]
    public void A_followed_player_whose_quick_steps_gave_the_pace_is_found_at_it_over_as_many_slow_steps_hidden(
        string heard,
        int struck,
        int[]? between,
        int found
    )
    {
        // Lone keys up from C4: six quick steps half a second apart in the score, then slow ones a second apart. The
        // player was followed over the quick ones, a score's second to the second; then the fan hid the slow ones, for
        // longer than as many of the quick steps as are sought at the pace, but over no more of the score's steps, and
        // left the player's next key alone. A soft key may come between, read an octave under the step the pace puts
        // there; heard with a key of its own it is music's. Past as many slow steps, a pause is as likely as playing on.
        _ = heard;
        int[] white = [0, 2, 4, 5, 7, 9, 11];
        var keys = Enumerable.Range(0, 18).Select(i => 60 + 12 * (i / 7) + white[i % 7]).ToArray();
        int[][] steps = [.. keys.Select(k => new[] { k })];
        double StartOf(int step) => step < 6 ? 0.5 * step : 3 + (step - 6);
        var all = Notes(keys, StartOf, i => i < 5 ? 0.5 : 1);
        var finder = FollowedOver(steps, all, 6, step => 0.1 + StartOf(step), step => steps[step]);
        if (between != null)
            finder.Hear(0.1 + StartOf(8), between);
        finder.Hear(0.1 + StartOf(struck), [keys[struck]]);
        Assert.Equal(found, finder.Find(all, 6, last: all.Length - 1));
    }

    [Theory]
    [InlineData("the next key alone, where the pace puts it", 7, 7.0, null, 7)]
    [InlineData("the next key with a key of no step besides", 7, 7.0, 66, -1)]
    [InlineData("the next key, struck when the hidden one was due", 7, 6.0, null, -1)]
    [InlineData("a key of a step further on, where the pace puts the next one", 10, 7.0, null, -1)]
    public void A_followed_player_the_fan_hid_for_one_step_is_found_on_the_next_key_where_their_pace_puts_it(
        string heard,
        int struck,
        double when,
        int? besides,
        int found
    )
    {
        // Lone keys up from C4, half a second apart: the player was followed over the first six, at the score's pace.
        // The fan hid the seventh stroke; the player's next key came alone, where the pace they kept puts the step
        // after the one waited at. With no step heard between, nothing else tells the cursor it trails them by one.
        _ = heard;
        int[] white = [0, 2, 4, 5, 7, 9, 11];
        var keys = Enumerable.Range(0, 14).Select(i => 60 + 12 * (i / 7) + white[i % 7]).ToArray();
        int[][] steps = [.. keys.Select(k => new[] { k })];
        var all = Notes(keys, step => 0.5 * step, _ => 0.5);
        var finder = FollowedOver(steps, all, 6, step => 0.1 + 0.5 * step, step => steps[step], fan: true);
        finder.Hear(0.1 + 0.5 * when, besides is { } other ? [keys[struck], other] : [keys[struck]], fan: true);
        Assert.Equal(found, finder.Find(all, 6, last: all.Length - 1));
    }

    [Theory]
    [InlineData("three steps hidden, six seconds", 13.6, 9)]
    [InlineData("nine steps hidden, thirteen and a half seconds", 21.1, -1)]
    public void A_followed_player_of_a_slow_piece_is_found_at_their_kept_pace_after_as_many_steps_hidden_as_in_a_quick_one(
        string hidden,
        double heardAt,
        int found
    )
    {
        // F2 with F4 and A4, then F3 A3 C4, over and over, played a step each second and a half: the player was
        // followed over the first six steps at that pace, on their top keys. Then a fan hid the next steps, and left of
        // the next chord one key alone, where the pace puts them. Seconds on, in a slow piece, are as few of its steps as
        // a fan hides in a quick one; but past as many steps as that, a pause is as likely as playing on.
        _ = hidden;
        var steps = FAndItsChords(24);
        var all = Events(steps);
        int StartOf(int step) => FirstEventOf(steps, step);
        var finder = FollowedOver(steps, all, 6, step => 0.1 + 1.5 * step, step => [steps[step][^1]]);
        var at = (int)Math.Round(5 + (heardAt - 7.6) / 1.5);
        finder.Hear(heardAt, [steps[at][1]]);
        Assert.Equal(found < 0 ? -1 : StartOf(found), finder.Find(all, StartOf(6), last: all.Length - 1));
    }

    [Theory]
    [InlineData(
        "the chord's keys alone, where the pace puts the player three steps on",
        new[] { 48, 52, 55 },
        4.6,
        true,
        true,
        9
    )]
    [InlineData("with the G4 of the chord waited at", new[] { 48, 52, 55, 67 }, 4.6, true, true, -1)]
    [InlineData("with no fan roaring", new[] { 48, 52, 55 }, 4.6, false, true, -1)]
    [InlineData("where the pace puts the player at the chord waited at", new[] { 48, 52, 55 }, 3.1, true, true, -1)]
    [InlineData("while a step is held or the attack is a soft key's climb", new[] { 48, 52, 55 }, 4.6, true, false, -1)]
    [InlineData(
        "where the player paused a second after the fourth step, so that the steps passed since put them at the chord",
        new[] { 48, 52, 55 },
        4.6,
        true,
        true,
        -1,
        1.0
    )]
    [InlineData(
        "where the cursor passed the sixth step a tenth of a second after the fifth, before its time",
        new[] { 48, 52, 55 },
        4.6,
        true,
        true,
        -1,
        0,
        -0.4
    )]
    public void A_followed_player_the_fan_hid_who_strikes_the_keys_waited_at_again_further_on_passes_there(
        string heard,
        int[] keys,
        double heardAt,
        bool fan,
        bool paced,
        int found,
        double pausedAfterFourth = 0,
        double lastPassedLater = 0
    )
    {
        // A tune over C3 E3 G3 and F2 C3, a step each half second: the player was followed over its first six steps at
        // that pace. Then a fan hid their next three strokes, and of the step after those, C3 E3 G3 with E4, left the
        // chord alone: the cursor waits at C3 E3 G3 with G4, whose chord that is too, three steps behind them. A G4
        // heard with it was struck for the step waited at; with no roar, or where no strokes went unheard, a player who
        // paused and went on is as likely. So where the steps passed before a pause put them further on than the last
        // ones do, or the last step passed came quicker than the pace: those passed early, on keys struck before their
        // time, put the player too far on.
        _ = heard;
        int[][] steps =
        [
            [48, 52, 55, 60],
            [60],
            [48, 52, 55, 67],
            [67],
            [41, 48, 69],
            [69],
            [48, 52, 55, 67],
            [41, 48, 65],
            [65],
            [48, 52, 55, 64],
            [64],
            [43, 50, 62],
        ];
        var all = Events(steps);
        int StartOf(int step) => FirstEventOf(steps, step);
        var finder = FollowedOver(
            steps,
            all,
            6,
            step => 0.1 + 0.5 * step + (step >= 4 ? pausedAfterFourth : 0) + (step == 5 ? lastPassedLater : 0),
            step => [steps[step][^1]],
            fan
        );
        finder.Hear(heardAt, keys, fan: fan);
        Assert.Equal(
            found < 0 ? -1 : StartOf(found),
            finder.Recurrence(all, StartOf(6), last: all.Length - 1, paced: paced)
        );
    }

    [Theory]
    [InlineData(
        "it after an attack that heard it only on the G2's third partial",
        new[] { 43, 52, 62 },
        new[] { 62 },
        true,
        13
    )]
    [InlineData(
        "it after an attack that heard it plainly: a player who stopped and tries it again",
        new[] { 62 },
        new[] { 62 },
        true,
        -1
    )]
    [InlineData("it with a wrong key besides, of no step", new[] { 43, 52, 62 }, new[] { 62, 66 }, true, -1)]
    [InlineData("it with no fan roaring, as music in the room plays on", new[] { 43, 52, 62 }, new[] { 62 }, false, -1)]
    [InlineData(
        "it after an attack that heard it on a D3 no step between asks",
        new[] { 50, 62 },
        new[] { 62 },
        true,
        -1
    )]
    public void A_followed_player_the_fan_hid_who_strikes_the_key_waited_at_further_on_passes_there_though_a_partial_lent_it_before(
        string heard,
        int[] before,
        int[] keys,
        bool fan,
        int found
    )
    {
        // A tune of lone keys over chords, a step each half second; the player was followed over its first seven steps
        // at that pace. Then a fan hid their next five strokes, and left of the step after those, G2 E3 E4, its G2 and
        // E3, with the G2's third partial read as D4; the D4 they strike next is asked by the step the cursor waits at
        // too, six steps back. The D4 the attack before heard is no sign of that key ringing on there: only a partial of
        // the G2 the player struck lent it. Heard plainly, the D4 may be ringing from a stroke of the step waited at; a
        // key of no step struck with it, no roar to tell why strokes went unheard, or a partial of a key that no step the
        // player went over asks tells nothing of where they went.
        _ = heard;
        int[][] steps =
        [
            [48, 52, 55, 64],
            [64],
            [65],
            [67],
            [43, 50, 67],
            [65],
            [64],
            [62],
            [48, 52, 55, 60],
            [60],
            [62],
            [64],
            [43, 52, 64],
            [62],
            [43, 50, 62],
            [48, 52, 55, 64],
        ];
        var all = Events(steps);
        int StartOf(int step) => FirstEventOf(steps, step);
        var finder = FollowedOver(steps, all, 7, step => 0.1 + 0.5 * step, step => [steps[step][^1]], fan);
        finder.Hear(6.1, before, fan: fan);
        finder.Hear(6.6, keys, fan: fan);
        Assert.Equal(
            found < 0 ? -1 : StartOf(found),
            finder.Recurrence(all, StartOf(7), last: all.Length - 1, paced: true)
        );
    }

    [Theory]
    [InlineData(
        "the new chord heard whole, five steps past where the pace puts them",
        new[] { 48, 69 },
        5.1,
        null,
        false,
        15
    )]
    [InlineData("it where the tune began on it, a phrase before", new[] { 48, 69 }, 5.1, null, true, 15)]
    [InlineData("one key of it alone", new[] { 69 }, 5.1, null, false, -1)]
    [InlineData("it with a key of no step", new[] { 48, 63, 69 }, 5.1, null, false, -1)]
    [InlineData("it after an attack that heard a key of no step", new[] { 48, 69 }, 5.1, 63, false, -1)]
    [InlineData("it after an attack that heard its A4 already", new[] { 48, 69 }, 5.1, 69, false, -1)]
    [InlineData("it where the tune asks it again as few steps on", new[] { 48, 69 }, 5.6, null, false, -1)]
    public void A_cursor_passing_a_repeated_accompaniment_behind_the_player_goes_on_to_a_chord_heard_whole_past_their_pace(
        string heard,
        int[] keys,
        double heardAt,
        int? strayBetween,
        bool begunOnIt,
        int found
    )
    {
        // F2 and F3 A3 C4 by turns, a step each half second, then C3 with A4 between G3 B-flat3 C4. The cursor passed
        // the first six steps at that pace; in a room that hid some strokes it may have passed each of them steps after
        // the player struck it, on the same keys struck again, so the pace puts the player where they are at the least.
        // Their next chord, heard whole and asked nowhere near, is where they went, further on than a player is sought
        // otherwise, though the tune began on it and the cursor passed it there; a lone key of it, or keys besides, or
        // one of its keys heard again, as a wrong key lands on a chord, or a chord the tune asks again a few steps on,
        // tells nothing.
        _ = heard;
        int[][] steps =
        [
            .. Enumerable.Range(0, 14).Select(i => i % 2 == 0 ? new[] { 41 } : new[] { 53, 57, 60 }),
            [55, 58, 60],
            [48, 69],
            [55, 58, 60],
            [48, 69],
            [55, 58, 60, 67],
        ];
        if (begunOnIt)
            steps[0] = [48, 69];
        var all = Events(steps);
        int StartOf(int step) => FirstEventOf(steps, step);
        var finder = FollowedOver(steps, all, 6, step => 0.1 + 0.5 * step, step => steps[step]);
        if (strayBetween is { } stray)
            finder.Hear(4.1, [stray]);
        finder.Hear(heardAt, keys);
        Assert.Equal(found < 0 ? -1 : StartOf(found), finder.Find(all, StartOf(6), last: all.Length - 1));
    }

    [Fact]
    public void Two_keys_one_attack_brought_together_stand_for_two_steps_only_while_the_player_plays()
    {
        var all = Events(Scale);
        var finder = new PlaceFinder();
        // C4 passed; then F4 and G4 came in one attack, their onsets run together: the player left D4 and E4 out.
        finder.Hear(0, [60]);
        finder.Passed(all, 0);
        finder.Hear(0.5, [65, 67]);
        Assert.Equal(4, finder.Find(all, current: 1, last: all.Length - 1));
        // Ten attacks since that passed nothing, nor heard anything of the score: the same keys together are no player
        // going on.
        for (var i = 0; i < 10; i++)
            finder.Hear(1 + i * 0.5, [75]);
        finder.Hear(6, [65, 67]);
        Assert.Equal(-1, finder.Find(all, current: 1, last: all.Length - 1));
    }

    [Fact]
    public void The_next_chord_heard_whole_moves_on_at_once_and_an_attack_that_passed_a_step_does_not_pass_another()
    {
        var all = Events(Score);
        var finder = new PlaceFinder();
        // At E4, the attack brings F4 over C3: the player left E4 out.
        finder.Hear(0, [65, 48]);
        Assert.Equal(Start(3), finder.Find(all, current: Start(2), last: all.Length - 1));
        // The chord passed its step. A later look of the same attack that still hears F4, or that hears G4, C3's third
        // partial, passes nothing more and finds nothing; a key it brings since, A4, passes.
        finder.Passed(all, Start(3));
        finder.Hear(0.05, [65, 48, 67]);
        Assert.False(finder.MayPass([65]));
        Assert.False(finder.MayPass([67]));
        Assert.Equal(-1, finder.Find(all, current: Start(4), last: all.Length - 1));
        finder.Hear(0.1, [69]);
        Assert.True(finder.MayPass([69]));
    }

    [Theory]
    // B-flat4 over B-flat2 was heard on its own attack but did not pass; the player's next attack, D3 F3 B-flat3, passes
    // it on its ringing keys and brings D3, a key of that next chord: the player struck it.
    [InlineData(new[] { 70, 46 }, new[] { 70, 46, 50 }, 4, true)]
    // Nothing of B-flat4 over B-flat2 was heard before: the player struck it late, with a key that is no sign.
    [InlineData(new int[0], new[] { 70, 46, 50 }, 4, false)]
    // Only the step passed again, ringing: nothing of the next chord came.
    [InlineData(new[] { 70, 46 }, new[] { 70, 46 }, 4, false)]
    // B-flat3 of the next chord is B-flat2's octave: the bass lends it.
    [InlineData(new[] { 70, 46 }, new[] { 70, 46, 58 }, 4, false)]
    // The attack before heard D3 too: it rings, and is no sign of where the player went.
    [InlineData(new[] { 70, 46, 50 }, new[] { 70, 46, 50 }, 4, false)]
    // F3 of the next chord is a key of F3 A3 C4, passed a step before B-flat4 over B-flat2: it may ring from there.
    [InlineData(new[] { 70, 46 }, new[] { 70, 46, 53 }, 4, false)]
    // Two steps passed only: the player was not followed yet, and music in the room strikes chords of its own.
    [InlineData(new[] { 70, 46 }, new[] { 70, 46, 50 }, 2, false)]
    public void A_step_passed_late_on_the_attack_that_brought_a_key_of_the_next_step_leaves_the_player_at_that_next_step(
        int[] before,
        int[] heard,
        int followedFor,
        bool struckNext
    )
    {
        // An accompaniment in F of bass and chord: F2 A4, F3 A3 C4, F2 A4, F3 A3 C4, B-flat2 B-flat4, D3 F3 B-flat3.
        int[][] score =
        [
            [41, 69],
            [53, 57, 60],
            [41, 69],
            [53, 57, 60],
            [46, 70],
            [50, 53, 58],
        ];
        var all = Events(score);
        var finder = new PlaceFinder();
        var at = 4 - followedFor;
        for (var step = at; step < 4; step++)
        {
            finder.Hear(step * 0.5, score[step]);
            finder.Passed(all, StartOf(step));
        }
        finder.Hear(2, before);
        finder.Hear(2.5, heard);
        finder.Passed(all, StartOf(4));
        Assert.Equal(struckNext, finder.StruckNext(all, StartOf(5)));

        int StartOf(int step) => score.Take(step).Sum(s => s.Length);
    }

    [Theory]
    // The cursor two steps behind: the attack that passed F2 A4 was the player's F2 B-flat4 (it heard B-flat4), the
    // attack before passed the chord under A4 on the keys of the chord that the player struck after F2 B-flat4, and the
    // last passes F2 B-flat4 on what rings of it and brings G4, the key of the step after that next chord: the player
    // struck it.
    [InlineData(new[] { 41, 69, 70 }, new[] { 60, 53 }, true, true)]
    // Nothing of B-flat4 rang before: the player struck F2 B-flat4 now, and G4 is no sign.
    [InlineData(new[] { 41, 69 }, new[] { 60, 53 }, true, false)]
    // G4 sounded on the attack before: it rings, and tells nothing of where the player went.
    [InlineData(new[] { 41, 69, 70 }, new[] { 60, 53, 67 }, true, false)]
    // G4 is C3's third partial, which the attack before heard.
    [InlineData(new[] { 41, 69, 70 }, new[] { 60, 53, 48 }, true, false)]
    // F-sharp4 sounded on the attack before: a room's echo reads a key into its neighbour now and then.
    [InlineData(new[] { 41, 69, 70 }, new[] { 60, 53, 66 }, true, false)]
    // A1, a key the analyser reports under a struck bass, lends no key as high as its seventh partial, G4.
    [InlineData(new[] { 41, 69, 70 }, new[] { 60, 53, 33 }, true, true)]
    // The attack before heard A4 of the chord it passed, which the chord after F2 B-flat4 has not: it struck that chord.
    [InlineData(new[] { 41, 69, 70 }, new[] { 69, 60, 53 }, true, false)]
    // Not followed yet: music in the room strikes keys of its own.
    [InlineData(new[] { 41, 69, 70 }, new[] { 60, 53 }, false, false)]
    public void A_cursor_two_steps_behind_in_a_bass_and_chord_accompaniment_passes_to_the_step_whose_melody_key_came(
        int[] earlier,
        int[] before,
        bool followed,
        bool twoOn
    )
    {
        // In F: F2 A4, F3 A3 C4 A4, F2 A4, F3 A3 C4 A4, F2 B-flat4, F3 A3 C4, G4, F2 F4 A4.
        int[][] score =
        [
            [41, 69],
            [53, 57, 60, 69],
            [41, 69],
            [53, 57, 60, 69],
            [41, 70],
            [53, 57, 60],
            [67],
            [41, 65, 69],
        ];
        var all = Events(score);
        var finder = new PlaceFinder();
        for (var step = 0; step < 3; step++)
        {
            finder.Hear(step * 0.4, step == 2 ? earlier : score[step]);
            if (followed || step == 2)
                finder.Passed(all, StartOf(step));
        }
        finder.Hear(1.2, before);
        finder.Passed(all, StartOf(3));
        finder.Hear(1.6, [70, 53, 67]);
        finder.Passed(all, StartOf(4));
        Assert.Equal(twoOn ? StartOf(6) : -1, finder.StruckTwoOn(all, StartOf(5)));

        int StartOf(int step) => score.Take(step).Sum(s => s.Length);
    }

    [Theory]
    // The room hid four strokes of an accompaniment that goes F3, B-flat3 under the melody: the cursor passed B-flat3 on
    // the player's B-flat3 four steps on and F3 on their F3 under G4, and G4 is a key of no step between.
    [InlineData(new[] { 53, 67 }, new[] { 58 }, true, 9)]
    // G4 sounded with the F3 struck before the room hid the strokes: it rings, and tells nothing of where the player went.
    [InlineData(new[] { 53, 67 }, new[] { 58 }, true, -1, 67)]
    // A4 is a key of the step after the melody's, over C3: the step passed shares no key with it. A room lends a key now
    // and then, and a player who struck the step passed hears it with what rings of the steps before.
    [InlineData(new[] { 53, 69 }, new[] { 58 }, true, -1)]
    // The attack brought F5 of the step passed, which lies on the partials of the F3 that rang but did not sound itself:
    // the player struck that step now, on time, and G4 was lent.
    [InlineData(new[] { 53, 77, 67 }, new[] { 58 }, true, -1)]
    // B4 in place of G4 lies a semitone over B-flat4, the second partial of the B-flat3 struck before: the analyser reads
    // a loud partial into its neighbour now and then.
    [InlineData(new[] { 53, 71 }, new[] { 58 }, true, -1, 0, 71)]
    // Not followed yet: music in the room strikes keys of its own.
    [InlineData(new[] { 53, 67 }, new[] { 58 }, false, -1)]
    public void A_cursor_several_steps_behind_in_an_accompaniment_passes_to_the_step_whose_melody_key_came(
        int[] last,
        int[] before,
        bool followed,
        int found,
        int rang = 0,
        int melody = 67
    )
    {
        // In B-flat: B-flat2 F4, then F3 and B-flat3 by turns, F5 over one F3, G4 over another, F4 over B-flat3, A4
        // over C3.
        int[][] score =
        [
            [46, 65],
            [53],
            [58],
            [53],
            [58],
            [53, 77],
            [58],
            [53],
            [58],
            [53, melody],
            [58, 65],
            [48, 69],
        ];
        var all = Events(score);
        var finder = new PlaceFinder();
        for (var step = 0; step < 4; step++)
        {
            finder.Hear(step * 0.3, step == 3 && rang > 0 ? [53, rang] : score[step]);
            if (followed || step == 3)
                finder.Passed(all, StartOf(step));
        }
        // The strokes of steps 4 to 7 went unheard; the player's B-flat3 of step 8 passes step 4.
        finder.Hear(2.4, before);
        finder.Passed(all, StartOf(4));
        finder.Hear(2.7, last);
        finder.Passed(all, StartOf(5));
        Assert.Equal(found >= 0 ? StartOf(found) : -1, finder.StruckFurtherOn(all, StartOf(6)));

        int StartOf(int step) => score.Take(step).Sum(s => s.Length);
    }

    [Theory]
    // B-flat4 over B-flat2 passed on the attack's first look. A later look of the same attack brings F2 alone, a low key
    // the analyser reports under the ringing chord: the next step, C5 over F2, is held in the score for most of a second
    // more, and its C5 was not heard.
    [InlineData(new[] { 70, 46 }, new[] { 70, 46 }, new[] { 41 }, new[] { 72, 41 }, false)]
    // F4, missed on its own attack, passed late on the first look of the next one, which brought F2. Its later look
    // brings A4: the attack heard the whole of A4 over F2, the step the player struck.
    [InlineData(new[] { 65 }, new[] { 41, 70 }, new[] { 69 }, new[] { 69, 41 }, true)]
    // F4 of a quick run passed, and the run goes on into C5 over F2: the later look brings C5, F2 unheard under it.
    [InlineData(new[] { 65 }, new[] { 65 }, new[] { 72 }, new[] { 72, 41 }, true)]
    public void An_attack_that_passed_a_step_passes_the_next_of_two_keys_or_more_not_on_its_lowest_key_alone(
        int[] passed,
        int[] first,
        int[] later,
        int[] next,
        bool passes
    ) => Assert.Equal(passes, MayPassAfterLaterLook(passed, first, later, next, 0.13));

    [Theory]
    // A4, then G2 A4 struck 0.13 s after it with no onset of its own: the G4 struck next passes it on its first look,
    // which hears the G2 ringing on, and its later look brings G4 alone, G2 faded from it. G4 is G2's fourth partial,
    // but a bass that lends its partial still sounds itself.
    [InlineData(new[] { 43, 69 }, new[] { 43 }, new[] { 67 }, new[] { 67 }, true)]
    // C3 G4 passed late on the first look of the C5 struck after it, heard whole and then gone.
    [InlineData(new[] { 48, 67 }, new[] { 67, 48 }, new[] { 72 }, new[] { 72 }, true)]
    // G2 heard again with G4 on the later look: G4 may be its partial.
    [InlineData(new[] { 43, 69 }, new[] { 43 }, new[] { 67, 43 }, new[] { 67 }, false)]
    // G4 heard with G2 on the first look, where the attack may have struck G2 alone.
    [InlineData(new[] { 43, 69 }, new[] { 43, 67 }, new[] { 67 }, new[] { 67 }, false)]
    // E2 B4 struck and heard whole, E3 alone on the later look: a look that lost the bass still hears its octave.
    [InlineData(new[] { 40, 71 }, new[] { 71, 40 }, new[] { 52 }, new[] { 52 }, false)]
    public void A_bass_passed_on_the_first_look_that_fades_lends_nothing_to_the_next_key_the_later_look_brings(
        int[] passed,
        int[] first,
        int[] later,
        int[] next,
        bool passes
    ) => Assert.Equal(passes, MayPassAfterLaterLook(passed, first, later, next, 0.06));

    /// <summary>Whether the next step may pass once an attack's first look passed a step and its later look, at the
    /// given time, heard the keys after it.</summary>
    private static bool MayPassAfterLaterLook(int[] passed, int[] first, int[] later, int[] next, double laterAt)
    {
        var finder = new PlaceFinder();
        finder.Hear(0, first);
        finder.Passed(Events([passed, next]), 0);
        finder.Hear(laterAt, later);
        return finder.MayPass(next);
    }

    [Theory]
    // C5 over F2, then F3 A3 C4, then F2 alone: the chord's later look brings the F2 struck a step before, still ringing,
    // which passed the lone F2 before the player struck it, and at every step of that bass and chord after it the
    // cursor ran further ahead, until it was found at a later copy of the phrase.
    [InlineData(41, 0.4, false)]
    // A2 under C5: F2 was struck by no one, the later look heard a key played fast after the chord.
    [InlineData(45, 0.4, true)]
    // F2 was struck long before the player stopped and began again: nothing of it rings.
    [InlineData(41, 3, true)]
    public void A_bass_still_ringing_from_a_step_before_passes_no_step_on_the_later_look_of_an_attack(
        int bass,
        double pause,
        bool passes
    )
    {
        int[][] score =
        [
            [bass, 72],
            [53, 57, 60],
            [41],
        ];
        var all = Events(score);
        var finder = new PlaceFinder();
        finder.Hear(0, [72, bass]);
        finder.Passed(all, 0);
        finder.Hear(pause, [60, 53, 57]);
        finder.Passed(all, 2);
        finder.Hear(pause + 0.05, [41, 40]);
        Assert.Equal(passes, finder.MayPass([41]));
        // The player's own F2, struck on an attack of its own, passes.
        finder.Hear(pause + 0.4, [41]);
        Assert.True(finder.MayPass([41]));
    }

    [Fact]
    public void A_note_heard_only_as_a_partial_of_a_lower_key_brought_with_it_passes_no_step()
    {
        var finder = new PlaceFinder();
        // G4 with G3 under it, which no step has: a voice at G3's pitch.
        finder.Hear(0, [67, 55]);
        Assert.False(finder.MayPass([67]));
        // A chord heard on its bass, the melody lent by a lower key besides, passes on the bass.
        finder.Hear(0.5, [65, 41, 46]);
        Assert.True(finder.MayPass([65, 41]));
        // G3 rang already in the attack before, as a bass left to ring does: G4 struck over it passes.
        finder.Hear(1, [55]);
        finder.Hear(1.5, [67, 55]);
        Assert.True(finder.MayPass([67]));
    }

    [Theory]
    // D2 under A3 D4, an octave under the D3 struck at the first step, which still rings: the analyser's low key
    // under a ringing bass, not a voice at D2 lending A3 and D4 as its third and fourth partials.
    [InlineData(50, 0.6, new[] { 57, 62 }, new[] { 57, 62, 38 }, true)]
    // A lone G3 heard with C2 under it, an octave under the C3 struck two steps before.
    [InlineData(48, 0.6, new[] { 55 }, new[] { 55, 36 }, true)]
    // The first step's bass was C3: D2 lies an octave under no key struck, a voice's row that lends the chord.
    [InlineData(48, 0.6, new[] { 57, 62 }, new[] { 57, 62, 38 }, false)]
    // D3 was struck long before the player stopped and began again: nothing of it rings.
    [InlineData(50, 3, new[] { 57, 62 }, new[] { 57, 62, 38 }, false)]
    // D2 under a lone D3 asked after D3 D4: the player struck D2 in its place, an octave down.
    [InlineData(50, 0.6, new[] { 50 }, new[] { 50, 38 }, false)]
    // Before the player is followed, at the step after the first: F3 heard with B-flat1 under it, an octave under the
    // B-flat2 just struck with D4. Refused, the first step was taken back and the cursor never found the player again.
    [InlineData(46, 0.3, new[] { 53 }, new[] { 53, 34 }, true, false)]
    // The same where the first step's bass was C3: B-flat1 lies under no key struck, a voice's row that lends F3.
    [InlineData(48, 0.3, new[] { 53 }, new[] { 53, 34 }, false, false)]
    // G3 D4 heard with the G2 struck four steps before, which still rings: the step's two keys lie on G2's partials,
    // but the player struck that key, and no voice lends them. Refused, the cursor fell behind at every chord of the
    // tune's bass over G2 and never caught up.
    [InlineData(43, 0.6, new[] { 55, 62 }, new[] { 62, 55, 43, 53 }, true)]
    // The first step's bass was B2: no key struck lies at G2, a voice's row that lends G3 and D4.
    [InlineData(47, 0.6, new[] { 55, 62 }, new[] { 62, 55, 43, 53 }, false)]
    // G2 was struck long before the player stopped and began again: nothing of it rings.
    [InlineData(43, 3, new[] { 55, 62 }, new[] { 62, 55, 43, 53 }, false)]
    // G4 alone of D3 G4 over the G2 struck four steps before: music in the room strikes its bass again and again, and
    // lends a step one partial of it.
    [InlineData(43, 0.6, new[] { 50, 67 }, new[] { 67, 43 }, false)]
    public void A_bass_the_player_struck_of_late_or_a_low_key_an_octave_under_it_lends_no_step(
        int bass,
        double pause,
        int[] step,
        int[] heard,
        bool passes,
        bool followed = true
    )
    {
        int[][] score =
        [
            [bass, 62],
            [53],
            [57],
            [53],
            step,
        ];
        var all = Events(score);
        var finder = new PlaceFinder();
        // The player is followed through the first four steps, one attack each, or has passed the first only.
        int[] steps = followed ? [0, 2, 3, 4] : [0];
        for (var i = 0; i < steps.Length; i++)
        {
            finder.Hear(i * 0.3, [.. score[i]]);
            finder.Passed(all, steps[i]);
        }
        finder.Hear((steps.Length - 1) * 0.3 + pause, heard);
        Assert.Equal(passes, finder.MayPass(step));
    }

    [Theory]
    // E4 alone after C3 E3 G3 E4 and C5: the chord's E3, struck two attacks before, still rings under the E4 and the
    // look hears the two together. Taken for E3 struck an octave down, the step was refused, and the cursor was found
    // again five steps on, where it waited for the player to catch up.
    [InlineData(new[] { 48, 52, 55, 64 }, 0.25, true)]
    // The chord had no E3: the player struck it now, an octave under the E4 asked.
    [InlineData(new[] { 48, 55, 60 }, 0.25, false)]
    // The chord was struck long before the player stopped and began again: nothing of it rings.
    [InlineData(new[] { 48, 52, 55, 64 }, 3, false)]
    public void A_key_of_a_chord_just_passed_ringing_an_octave_under_the_lone_key_asked_is_no_key_struck_an_octave_down(
        int[] chord,
        double pause,
        bool passes
    )
    {
        int[][] score =
        [
            [62],
            [63],
            chord,
            [72],
            [64],
        ];
        var all = Events(score);
        var finder = new PlaceFinder();
        finder.Hear(0, [62]);
        finder.Passed(all, 0);
        finder.Hear(0.25, [63]);
        finder.Passed(all, 1);
        finder.Hear(0.5, [.. chord.Reverse()]);
        finder.Passed(all, 2);
        finder.Hear(0.5 + pause, [72]);
        finder.Passed(all, 2 + chord.Length);
        finder.Hear(0.75 + pause, [64, 52]);
        Assert.Equal(passes, finder.MayPass([64]));
    }

    [Theory]
    // C4 struck again after C3 E3 G3 C4: its first look hears G4 and C6 alone, its later one C4 with C2 and E2 under it,
    // the chord's C3 and E3 ringing on an octave down. Taken for C2 struck in C4's place, two octaves under it, the step
    // was refused, and the cursor stood there while the player went on three steps.
    [InlineData(new[] { 48, 52, 55, 60 }, new[] { 60 }, new[] { 60, 36, 40 }, 0.5, true)]
    // F4 again after F3 A3 C4 F4, heard with F2.
    [InlineData(new[] { 53, 57, 60, 65 }, new[] { 65 }, new[] { 65, 41 }, 0.5, true)]
    // The chord had no C3: no key struck lies an octave over C2, which lends C4 as a voice's row does.
    [InlineData(new[] { 52, 55, 60 }, new[] { 60 }, new[] { 60, 36, 40 }, 0.5, false)]
    // C3 itself asked again: C2 is the key struck an octave under it.
    [InlineData(new[] { 48, 52, 55, 60 }, new[] { 48 }, new[] { 48, 36 }, 0.5, false)]
    // The chord was struck long before the player stopped and began again: nothing of it rings.
    [InlineData(new[] { 48, 52, 55, 60 }, new[] { 60 }, new[] { 60, 36, 40 }, 3, false)]
    public void A_low_key_an_octave_under_the_bass_of_a_chord_whose_key_is_struck_again_is_no_key_struck_two_octaves_down(
        int[] chord,
        int[] step,
        int[] later,
        double pause,
        bool passes
    )
    {
        int[][] score =
        [
            [62],
            [64],
            [65],
            chord,
            step,
        ];
        var all = Events(score);
        var finder = new PlaceFinder();
        for (var i = 0; i < 4; i++)
        {
            finder.Hear(i * 0.5, [.. score[i].Reverse()]);
            finder.Passed(all, score.Take(i).Sum(s => s.Length));
        }
        var at = 1.5 + pause;
        finder.Hear(at, [67, 84]);
        finder.Hear(at + 0.12, later);
        Assert.Equal(passes, finder.MayPass(step));
    }

    [Theory]
    // E3 after C3 C4, heard with E2 and F2 under it: a low key's rumble an octave down, read as the two keys either side
    // of it, with nothing on either's partials but E3. Refused as a wrong key struck an octave down, every E3 of an
    // arrangement whose bass returns to it passed nothing, and the cursor stood at the second step to the end.
    [InlineData(new[] { 52, 40, 41 }, true)]
    [InlineData(new[] { 52, 39, 40 }, true)]
    // E2 alone under it, or with B3, its third partial: E2 struck in E3's place.
    [InlineData(new[] { 52, 40 }, false)]
    [InlineData(new[] { 52, 40, 41, 59 }, false)]
    // F3 heard too: a voice pitched between E2 and F2 brings the rows of both.
    [InlineData(new[] { 52, 53, 40, 41 }, false)]
    public void A_low_pair_a_semitone_apart_an_octave_under_a_lone_key_is_no_key_struck_an_octave_down(
        int[] heard,
        bool passes
    )
    {
        var (_, finder) = AfterC3C4(heard);
        Assert.Equal(passes, finder.MayPass([52]));
    }

    // A score of C3 C4, E3, then G3 C4; the first step struck and passed, and what the next attack heard.
    private static (EventRecord[] All, PlaceFinder Finder) AfterC3C4(int[] heard)
    {
        int[][] score =
        [
            [48, 60],
            [52],
            [55, 60],
        ];
        var all = Events(score);
        var finder = new PlaceFinder();
        finder.Hear(0, [60, 48]);
        finder.Passed(all, 0);
        finder.Hear(0.3, heard);
        return (all, finder);
    }

    [Theory]
    // G3 C4 after the E3 just struck, heard with E2 and F2 under it: the rumble an octave under the E3 that still rings,
    // read as the two keys either side of it, with nothing on either's partials but the step's notes. F2 lends C4 as
    // its third partial; refused as a voice's row, the chord passed nothing, and the cursor stood there to the end.
    [InlineData(new[] { 60, 35, 36, 40, 41 }, true)]
    // F2 alone under C4, with no key beside it: a key of no step whose row lends C4.
    [InlineData(new[] { 60, 41 }, false)]
    // F3 heard too: a voice pitched between E2 and F2 brings the rows of both.
    [InlineData(new[] { 60, 53, 40, 41 }, false)]
    // G2 under G3: the player struck G2 in its place, an octave down.
    [InlineData(new[] { 55, 43 }, false)]
    public void A_low_pair_a_semitone_apart_an_octave_under_the_bass_just_struck_lends_the_next_step_nothing(
        int[] heard,
        bool passes
    )
    {
        var (all, finder) = AfterC3C4([52]);
        finder.Passed(all, 2);
        finder.Hear(0.6, heard);
        Assert.Equal(passes, finder.MayPass([55, 60]));
    }

    [Theory]
    // A low voice gliding from B-flat2 down over A2 and A-flat2 as listening begins: it lends B-flat2 of B-flat2 and D4
    // with the keys a semitone either side.
    [InlineData(new[] { 46, 44, 45 }, new[] { 62, 46 }, false)]
    // C5 over F2 struck as listening begins, heard whole: F2's octave lends C5 as its third partial, and the analyser
    // brings E2 beside F2 on one look. The whole chord is a player's, not a voice between two keys.
    [InlineData(new[] { 53, 72, 41, 40 }, new[] { 72, 41 }, true)]
    public void The_first_attack_passes_no_step_heard_only_beside_keys_a_semitone_away_but_a_chord_heard_whole(
        int[] heard,
        int[] step,
        bool passes
    )
    {
        var finder = new PlaceFinder();
        finder.Hear(0, heard);
        Assert.True(finder.First);
        Assert.Equal(passes, finder.MayPass(step));
    }

    [Theory]
    // C4 struck alone as listening begins: the first look hears only E2 and F2, the thump of the piano's hammer read as
    // the two keys either side of a low pitch, and the later look hears C4 alone, F2's third partial. Taken for a
    // voice's row, the first step never passed, and the cursor stood there to the end of the piece.
    [InlineData(new[] { 40, 41 }, new[] { 60 }, true)]
    // F2 alone on the first look, no key beside it: a key of no step whose row lends C4.
    [InlineData(new[] { 41 }, new[] { 60 }, false)]
    // F2 sounds on with C4 on the later look, as a voice's row or a key struck does.
    [InlineData(new[] { 40, 41 }, new[] { 60, 41 }, false)]
    // The pair and C4 on one look: nothing tells they did not sound together.
    [InlineData(new[] { 40, 41, 60 }, new int[0], false)]
    // F3 on the later look too: a voice pitched between E2 and F2 brings the rows of both.
    [InlineData(new[] { 40, 41 }, new[] { 60, 53 }, false)]
    public void A_low_pair_heard_only_on_the_first_look_lends_nothing_to_a_key_the_later_look_heard_alone(
        int[] first,
        int[] later,
        bool passes
    )
    {
        var finder = new PlaceFinder();
        finder.Hear(0, first);
        finder.Hear(0.12, later);
        Assert.Equal(passes, finder.MayPass([60]));
    }

    [Fact]
    public void A_soft_key_over_the_chord_just_passed_is_no_partial_of_it_and_one_that_passed_nothing_is_forgotten()
    {
        int[][] score =
        [
            [50, 57, 66, 74],
            [69],
            [71],
        ];
        var all = Events(score);
        var finder = new PlaceFinder();
        // The chord passed on D3, F#4 and D5; its A3 rang unheard. A soft A4, struck 0.65 s later, is heard with the A3
        // under it: A3 still rings from the chord, and lends the A4 nothing.
        finder.Hear(0, [66, 74, 50]);
        finder.Passed(all, 0);
        finder.Hear(0.65, [69, 57]);
        Assert.True(finder.MayPass([69]));
        // A look that passed nothing is forgotten: the chord is the last attack again, and the player is still known
        // to be playing from it.
        finder.Forget();
        Assert.Equal(1, finder.Attacks);
        Assert.True(finder.Follows);
        Assert.Equal(-1, finder.Find(all, current: 4, last: all.Length - 1));
    }

    [Fact]
    public void A_key_struck_again_that_an_attack_already_passed_a_step_on_is_no_repeated_step_ahead()
    {
        // B-flat4, F4, G4, A-flat4 over B-flat2, F4, F4. The cursor passed F4 early, on the partial that the bass lent
        // the attack of B-flat4, and waits at G4.
        int[][] score =
        [
            [70],
            [65],
            [67],
            [68, 46],
            [65],
            [65],
        ];
        var all = Events(score);
        var finder = new PlaceFinder();
        finder.Hear(0, [70, 65]);
        finder.Passed(all, 1);
        // The player strikes that F4: it stands for neither of the two F4s ahead.
        finder.Hear(0.5, [65]);
        Assert.Equal(-1, finder.Find(all, current: 2, last: all.Length - 1));
    }

    [Theory]
    // G4, G4, then B-flat4 over E-flat3 G3 B-flat3: both G4s passed, and the first look at the chord hears its top key
    // alone. The G4 and B-flat4 that follow it in the score are no sign of a player who went on past the chord.
    [InlineData(new[] { 67 }, new int[0], new[] { 70 }, -1)]
    // The same, where an attack before, which passed nothing, heard the chord's lower keys: the chord was struck then
    // and went unheard, the G4 after it passed the G4 before it, and the player is at the B-flat4 that follows.
    [InlineData(new[] { 67 }, new[] { 51, 55, 58 }, new[] { 70 }, 4)]
    // The player went on past the chord, its G4 and B-flat4 and into C5, which is none of its notes: the attack brought
    // the last two keys together.
    [InlineData(new[] { 67 }, new int[0], new[] { 70, 72 }, 5)]
    public void The_top_key_of_the_chord_waited_at_is_no_sign_of_a_player_ahead_where_its_other_keys_were_never_heard(
        int[] first,
        int[] missed,
        int[] latest,
        int step
    )
    {
        int[][] score =
        [
            [67],
            [67],
            [51, 55, 58, 70],
            [67],
            [70],
            [72],
            [51, 55, 58, 75],
        ];
        var all = Events(score);
        int StartOf(int at) => score.Take(at).Sum(s => s.Length);
        var finder = new PlaceFinder();
        finder.Hear(0, first);
        finder.Passed(all, StartOf(0));
        if (missed.Length > 0)
            finder.Hear(0.5, missed);
        finder.Hear(1, [67]);
        finder.Passed(all, StartOf(1));
        finder.Hear(1.5, latest);
        Assert.Equal(step < 0 ? -1 : StartOf(step), finder.Find(all, current: StartOf(2), last: all.Length - 1));
    }

    [Theory]
    // C3 E3 G3 E4, F4, G4, then A4 over F2 C3 waited at, whose first look hears A4 alone with the G4 still ringing. The
    // attack that passed F4 heard C3 too, ringing on from the chord before: no sign that this chord was struck then.
    // F4 G4 A4 come again six steps on, and taken for them the cursor ran that far ahead of the player.
    [InlineData(new[] { 48, 52, 55, 64 }, -1)]
    // The chord before had no C3: the C3 that attack heard was the chord waited at, struck then and unheard, and the
    // player went on past it into the melody that follows.
    [InlineData(new[] { 52, 55, 64 }, 9)]
    public void A_key_of_the_chord_waited_at_ringing_from_a_chord_just_passed_is_no_sign_that_it_was_struck_unheard(
        int[] chordBefore,
        int step
    )
    {
        int[][] score =
        [
            chordBefore,
            [65],
            [67],
            [41, 48, 69],
            [65],
            [48, 52, 55, 67],
            [41, 48, 72],
            [65],
            [67],
            [69],
            [70],
        ];
        var all = Events(score);
        int StartOf(int at) => score.Take(at).Sum(s => s.Length);
        var finder = new PlaceFinder();
        int[][] heard = [chordBefore, [65, 48], [67]];
        for (var i = 0; i < heard.Length; i++)
        {
            finder.Hear(0.25 * i, heard[i]);
            finder.Passed(all, StartOf(i));
        }
        finder.Hear(0.75, [69, 67]);
        Assert.Equal(step < 0 ? -1 : StartOf(step), finder.Find(all, current: StartOf(3), last: all.Length - 1));
    }

    [Theory]
    // A4 over F2, B-flat4, A4, G4, F4, then C3 E4 waited at, whose look heard F2 ringing on with E4 a semitone low. The
    // attack that passed F4 heard the G4 passed just before it ringing on: no sign that the player struck the G4 two
    // steps past the chord, before the F2 A4 that follows it, and taken for it the cursor ran three steps ahead.
    [InlineData(67, -1)]
    // The key before F4 was E4: the G4 that attack heard rang from nothing, the player struck it, and went on.
    [InlineData(64, 8)]
    public void A_key_ringing_from_the_step_passed_just_before_is_no_sign_of_a_player_further_on_in_the_attack_that_passed_the_next(
        int beforeF4,
        int step
    )
    {
        int[][] score =
        [
            [41, 69],
            [70],
            [69],
            [beforeF4],
            [65],
            [48, 64],
            [65],
            [67],
            [41, 69],
            [65],
            [48, 67],
            [41, 72],
        ];
        var all = Events(score);
        int StartOf(int at) => score.Take(at).Sum(s => s.Length);
        var finder = new PlaceFinder();
        int[][] heard =
        [
            [69, 41],
            [70],
            [69],
            [beforeF4, 69],
            [65, 67],
        ];
        for (var i = 0; i < heard.Length; i++)
        {
            finder.Hear(0.3 * i, heard[i]);
            finder.Passed(all, StartOf(i));
        }
        finder.Hear(1.5, [41, 63, 76]);
        Assert.Equal(step < 0 ? -1 : StartOf(step), finder.Find(all, current: StartOf(5), last: all.Length - 1));
    }

    [Theory]
    // E4, then C3 E3 B-flat3 C5 waited at, whose first look hears its top key with the E4 still ringing from the attack
    // before, which passed it: the E4 and C5 that follow the chord in the score are no sign of a player who went on past
    // it. Taken for them, the cursor ran three steps ahead and waited there for the player.
    [InlineData(64, -1)]
    // The key before the chord was C4: the E4 the attack brought with the C5 rang from nothing, and the player went on
    // past the chord.
    [InlineData(60, 7)]
    public void A_key_still_ringing_from_the_attack_before_is_no_sign_of_a_player_past_the_chord_waited_at(
        int before,
        int step
    )
    {
        int[][] score =
        [
            [62],
            [63],
            [48, 52, 55, 64],
            [72],
            [before],
            [48, 52, 58, 72],
            [64],
            [72],
            [41, 48],
        ];
        var all = Events(score);
        int StartOf(int at) => score.Take(at).Sum(s => s.Length);
        var finder = new PlaceFinder();
        int[][] heard =
        [
            [62],
            [63],
            [64, 55, 52, 48],
            [72],
            [before],
        ];
        for (var i = 0; i < heard.Length; i++)
        {
            finder.Hear(0.25 * i, heard[i]);
            finder.Passed(all, StartOf(i));
        }
        finder.Hear(1.45, [72, 64]);
        Assert.Equal(step < 0 ? -1 : StartOf(step), finder.Find(all, current: StartOf(5), last: all.Length - 1));
    }

    [Theory]
    // C3 E3 G3 E4, E4 E4, then C4 C4 C4 and G2 F3 G4: the attack at G2 F3 G4 heard F3 with the E3 and G3 of the chord
    // passed a second before, still ringing. Laid against C4 and C3 E3 G3 C4 further on, the ringing keys were taken
    // for that chord struck anew, and the cursor ran eight steps ahead of the player.
    [InlineData(new[] { 48, 52, 55, 64 }, new[] { 52, 53, 55 }, -1)]
    // The chord passed had neither E3 nor G3: the attack brought them, and the player is at C3 E3 G3 C4.
    [InlineData(new[] { 48, 53, 57, 64 }, new[] { 52, 53, 55 }, 13)]
    // E3 and G3 alone, with no key of the steps between: the player may have struck the chord again, its C4 unheard.
    [InlineData(new[] { 48, 52, 55, 64 }, new[] { 52, 55 }, 13)]
    public void Keys_still_ringing_from_a_chord_just_passed_are_no_sign_of_the_chord_struck_anew_further_on(
        int[] chord,
        int[] latest,
        int step
    )
    {
        int[][] score =
        [
            chord,
            [64],
            [64],
            [60],
            [60],
            [60],
            [43, 53, 67],
            [65],
            [64],
            [62],
            [48, 52, 55, 60],
            [48, 52, 55, 60],
            [60],
            [48, 52, 55, 60],
            [62],
        ];
        var all = Events(score);
        int StartOf(int at) => score.Take(at).Sum(s => s.Length);
        var finder = new PlaceFinder();
        finder.Hear(0, [.. chord.Reverse()]);
        finder.Passed(all, StartOf(0));
        finder.Hear(0.25, [64]);
        finder.Passed(all, StartOf(1));
        // The second E4 brought no onset; the look at the first C4 heard the first E4 and the chord's C3 and G3 ringing.
        finder.Hear(0.5, [64, 48, 55]);
        finder.Hear(0.75, [60]);
        finder.Passed(all, StartOf(4));
        finder.Hear(1, latest);
        Assert.Equal(step < 0 ? -1 : StartOf(step), finder.Find(all, current: StartOf(5), last: all.Length - 1));
    }

    [Fact]
    public void A_step_passes_on_one_attack_only_while_the_player_is_known_to_be_playing()
    {
        var all = Events(Score);
        var finder = new PlaceFinder();
        // The first attack since listening began that heard a key is the player's; one that comes after it and passed
        // nothing is not known to be.
        finder.Hear(0, []);
        Assert.False(finder.Follows);
        finder.Hear(0.25, [70]);
        Assert.True(finder.Follows);
        finder.Hear(0.5, [60]);
        Assert.False(finder.Follows);
        // C4 passed: the next attack, and the one after it that heard nothing of the score, follow a player.
        finder.Passed(all, Start(0));
        finder.Hear(1, [62]);
        Assert.True(finder.Follows);
        finder.Hear(1.5, [70]);
        Assert.True(finder.Follows);
        // Two attacks since that passed nothing, as a voice's syllables go on; the place finder still counts the step
        // passed three attacks back.
        finder.Hear(2, [64]);
        Assert.False(finder.Follows);
        Assert.True(finder.PassedWithin(3));
        Assert.False(finder.PassedWithin(2));
        // A step taken back again: its attack passed nothing after all.
        finder.Passed(all, Start(2));
        finder.Unpass(finder.Attacks);
        finder.Hear(2.5, [65, 48]);
        Assert.False(finder.Follows);
    }

    [Fact]
    public void A_step_shown_passed_only_by_the_time_since_it_does_not_follow_a_player_far_ahead()
    {
        var all = Events(Scale);
        foreach (var alone in new[] { false, true })
        {
            var finder = new PlaceFinder();
            finder.Hear(0, [70]);
            finder.Hear(0.5, [60]);
            finder.Passed(all, 0);
            // Nothing came after C4 for a second and its note rang on, so it was shown passed.
            if (alone)
                finder.PassedAlone(finder.Attacks);
            // Then three attacks heard the fifth, sixth and seventh steps ahead, one after another.
            finder.Hear(1.6, [69]);
            finder.Hear(2.1, [71]);
            finder.Hear(2.6, [72]);
            Assert.Equal(7, finder.Find(all, current: 1, last: all.Length - 1));
            Assert.True(finder.FoundFar);
            Assert.Equal(!alone, finder.PassedWithin(10, finder.FoundFar));
            // Found near, the same step counts: a player who held a chord goes on to the next ones.
            finder.Hear(3.1, [64]);
            finder.Hear(3.6, [65]);
            Assert.Equal(3, finder.Find(all, current: 1, last: all.Length - 1));
            Assert.False(finder.FoundFar);
            Assert.True(finder.PassedWithin(10, finder.FoundFar));
        }
    }

    [Theory]
    // F5, G5 and A5 heard one after the other, eleven steps past the one the cursor waits at. A player followed over the
    // first steps, then lost for five attacks that passed nothing, is found there; one still followed, right after the
    // last step passed, is not sought so far; nor is one of whom a key passed a step only now and then, as music's does.
    [InlineData(8, 0, 5, 19)]
    [InlineData(8, 0, 0, -1)]
    [InlineData(7, 2, 5, -1)]
    public void A_lost_player_is_sought_further_ahead_than_one_still_followed(
        int passed,
        int between,
        int missed,
        int found
    )
    {
        // C4 up three octaves, one step each half second.
        int[] keys = [60, 62, 64, 65, 67, 69, 71, 72, 74, 76, 77, 79, 81, 83, 84, 86, 88, 89, 91, 93, 95, 96];
        var all = Events([.. keys.Select(k => new[] { k })]);
        var (finder, time) = (new PlaceFinder(), 0.0);
        for (var step = 0; step < passed; step++)
        {
            for (var i = 0; i < between; i++)
                finder.Hear(time += 0.5, []);
            finder.Hear(time += 0.5, [keys[step]]);
            finder.Passed(all, step);
        }
        finder.Shown(true);
        for (var i = 0; i < missed; i++)
            finder.Hear(time += 0.5, []);
        foreach (var key in keys[17..20])
            finder.Hear(time += 0.5, [key]);
        Assert.Equal(found, finder.Find(all, current: passed, last: all.Length - 1));
    }

    [Theory]
    // The ode's first steps, B-flat2 F3 D4, D4, E-flat4 and F4, then on up the scale. The chord passed; the D4 struck
    // again under it brought no onset of its own and passed with the E-flat4 on one attack; then F4. Four steps on three
    // attacks: the player was followed, and once lost, five attacks passing nothing, is found twelve steps on. Three
    // steps passed on three attacks are too few to tell a player from music that lent them.
    [InlineData(true, 16)]
    [InlineData(false, -1)]
    public void A_player_of_whom_one_attack_passed_two_steps_is_sought_far_once_lost(bool together, int found)
    {
        int[][] score =
        [
            [46, 53, 62],
            [62],
            [63],
            [65],
            .. new[] { 67, 69, 70, 72, 74, 75, 77, 79, 81, 82, 84, 86, 87, 89, 91, 93 }.Select(k => new[] { k }),
        ];
        var all = Events(score);
        int StartOf(int step) => score.Take(step).Sum(s => s.Length);
        var finder = new PlaceFinder();
        finder.Hear(0, [62, 53, 46]);
        finder.Passed(all, StartOf(0));
        if (together)
        {
            finder.Hear(0.5, [63]);
            finder.Passed(all, StartOf(2));
        }
        else
        {
            finder.Hear(0.5, [62]);
            finder.Passed(all, StartOf(1));
        }
        finder.Hear(1, [together ? 65 : 63]);
        finder.Passed(all, StartOf(together ? 3 : 2));
        finder.Shown(true);
        var time = 1.0;
        for (var i = 0; i < 5; i++)
            finder.Hear(time += 0.5, []);
        foreach (var step in new[] { 14, 15, 16 })
            finder.Hear(time += 0.5, [score[step][0]]);
        var current = StartOf(together ? 4 : 3);
        Assert.Equal(found < 0 ? -1 : StartOf(found), finder.Find(all, current, last: all.Length - 1));
    }

    [Theory]
    // Five octaves of C major up from C2, a step each half second. The player was followed over the first eight steps
    // at that pace, then the room hid every key for seconds on end. Three keys heard one after the other, 22 to 24
    // steps past the cursor, further than a lost player is sought in any case: where they come when the player's pace
    // gives those steps, or near it, the player is found there; where they come seconds earlier or later
    // than that, as music's keys land anywhere on the score, they are not.
    [InlineData(15.5, true)]
    [InlineData(14, true)]
    [InlineData(10, false)]
    [InlineData(22, false)]
    public void A_player_lost_for_long_is_found_far_ahead_where_their_pace_gives_the_step(double heardAt, bool found)
    {
        int[] major = [0, 2, 4, 5, 7, 9, 11];
        var keys = Enumerable.Range(0, 36).Select(i => 36 + 12 * (i / 7) + major[i % 7]).ToArray();
        var all = Events([.. keys.Select(k => new[] { k })]);
        var finder = new PlaceFinder();
        for (var step = 0; step < 8; step++)
        {
            finder.Hear(0.5 * (step + 1), [keys[step]]);
            finder.Passed(all, step);
        }
        finder.Shown(true);
        for (var time = 4.5; time < heardAt - 0.25; time += 0.5)
            finder.Hear(time, []);
        for (var i = 0; i < 3; i++)
            finder.Hear(heardAt + 0.5 * i, [keys[30 + i]]);
        Assert.Equal(found ? 32 : -1, finder.Find(all, current: 8, last: all.Length - 1));
        Assert.Equal(found, found && finder.FoundInPace);
    }

    [Theory]
    // Lone white keys up from C4, a step each half second. The player was followed over the first six; the cursor then
    // held the seventh on a key that a later attack did not bear out, and took it back, as a fan leaves a player's next
    // keys thin. The fan's roar hid the next eleven keys, bringing onsets of its own, longer than a run of keys is laid
    // over; then two keys in a row twelve steps on. At the pace the player kept up to their last step that stands, they
    // are the player's; a second apart, they are another phrase's, or music's. Where no roar was heard, a step taken
    // back leaves nothing to go by: music in the room passes steps now and then.
    [InlineData(true, 10.0, true)]
    [InlineData(true, 10.5, false)]
    [InlineData(false, 10.0, false)]
    public void A_step_taken_back_by_a_fan_leaves_the_pace_of_the_steps_before_it_to_find_a_lost_player_by(
        bool roar,
        double second,
        bool found
    )
    {
        int[] white = [0, 2, 4, 5, 7, 9, 11];
        var keys = Enumerable.Range(0, 24).Select(i => 60 + 12 * (i / 7) + white[i % 7]).ToArray();
        var all = Events([.. keys.Select(k => new[] { k })]);
        var finder = new PlaceFinder();
        for (var step = 0; step < 6; step++)
        {
            finder.Hear(0.5 * (step + 1), [keys[step]]);
            finder.Passed(all, step);
        }
        finder.Shown(true);
        finder.Hear(3.5, [keys[6]]);
        finder.Passed(all, 6);
        finder.Hear(4.0, [], roar);
        finder.Unpass(finder.Attacks - 1);
        for (var time = 4.5; time < 8.75; time += 0.5)
            finder.Hear(time, [], roar);
        finder.Hear(9.5, [keys[18]]);
        Assert.Equal(-1, finder.Find(all, current: 6, last: all.Length - 1));
        finder.Hear(second, [keys[19]]);
        Assert.Equal(found ? 19 : -1, finder.Find(all, current: 6, last: all.Length - 1));
    }

    [Fact]
    public void A_key_held_over_two_attacks_is_nothing_new_in_the_second()
    {
        var finder = new PlaceFinder();
        // B-flat2 with D4, then B-flat2 alone, as a voice that kept its pitch lends them; then B-flat2 with F4 struck.
        finder.Hear(0, [46, 62]);
        var first = finder.Attacks;
        finder.Hear(0.5, [46]);
        Assert.False(finder.HeardNewSince(first, [46, 65]));
        finder.Hear(1, [46, 65]);
        Assert.True(finder.HeardNewSince(first, [46, 65]));
    }

    [Fact]
    public void No_step_past_the_end_of_a_loop_is_sought()
    {
        var all = Events(Score);
        var finder = new PlaceFinder();
        finder.Hear(0, [62]);
        finder.Hear(0.5, [64]);
        Assert.Equal(-1, finder.Find(all, current: 0, last: Start(1)));
        Assert.Equal(Start(2), finder.Find(all, current: 0, last: Start(2)));
    }

    [Theory]
    // By a fan, the first C chord came thin, with C2 under it (its notes' common fundamental) and B1 of the roar; then
    // C4 alone: a player in the score's order from the first chord on.
    [InlineData(new[] { 60, 67, 35, 36 }, 0b11)]
    // Two keys of no kin to the chord: music in the room, not the player's chord.
    [InlineData(new[] { 60, 67, 35, 39 }, 0)]
    public void Keys_under_a_thin_first_chord_on_whose_partials_its_notes_lie_do_not_end_the_run_in_the_score_order(
        int[] first,
        int own
    )
    {
        int[][] score =
        [
            [60, 55, 52, 48],
            [60],
            [67, 55, 52, 48],
            [67],
        ];
        var all = Events(score);
        var finder = new PlaceFinder();
        finder.Hear(0.6, first);
        finder.Hear(1.2, [60, 35]);
        finder.Hear(1.8, [55, 52, 48, 35]);
        Assert.Equal(own, finder.InScoreOrder(all, from: 0, to: 5, attack: 3));
    }
}
