namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// Finds a player again who went on past steps that were not heard, in page by page: the last attacks are laid against
/// the steps ahead, and the place is taken only where they heard two steps in a row in their order (three, further
/// ahead, unless the two heard no other keys and came at the player's pace). The latest attack counts only on keys it
/// brought, not on what still rang, and may stand for two steps when the onset between them went unheard. One attack
/// alone moves the cursor by one step only when it heard the whole of a chord there, or a key new to the step after a
/// key struck again under its chord, at the player's pace for both: a single note heard once is as likely a partial
/// that a word, a clap or another string lent. Nor does a key count that came with a key a semitone
/// away, or with a lower key whose partial it is, brought by the same attack and of no step: that is a voice's row of
/// partials, or a voice pitched between two keys.
/// </summary>
internal sealed class PlaceFinder
{
    // Looks of the recognizer this close after an attack's first one belong to that attack: its later look, or an
    // onset found again in the same hammer's noise.
    public const double SameAttackSeconds = 0.15;

    // Two attacks count as one after the other only this close: a player who stopped longer begins anew.
    public const double FollowSeconds = 2.5;

    // How far ahead the player may be sought, in steps; beyond the first few, a third attack must agree.
    private const int MostAhead = 8;
    private const int NearAhead = 3;

    // How far ahead a lost player is sought: one who was followed, the attacks remembered having passed FollowedPassing
    // steps at the least, as many as half of them, at one time, but whose last LostAfter attacks passed none. Played on
    // past steps the room hid, they are further on by then than the first few steps, and were never found again there;
    // three attacks must still agree. One who is followed is sought near only, as a tune that plays a phrase again further on matches
    // it there too; and so is music in the room, whose keys pass a step now and then but never follow the score long.
    private const int LostAhead = 16;
    private const int LostAfter = 4;
    private const int FollowedPassing = 4;

    // How far ahead a lost player is sought where their pace gives the step: one the room hid for longer than
    // LostAhead steps plays on at the pace they kept, where a tune's phrase played again lies elsewhere.
    private const int PacedAhead = 32;

    // How far a lost player's step may lie from where their pace gives it, as a share of the score's seconds since the
    // last step passed, or in the score's seconds at the least.
    private const double LostPaceSpread = 0.25;
    private const double LostPaceSlackSeconds = 1;

    // Steps passed, and not taken back, whose pace is kept: that many, and this few at the least to tell it.
    private const int PaceKept = 8;
    private const int PaceFrom = 3;

    private const int Kept = 3;

    // Attacks since the last step passed within which the player is still taken to be playing, for keys that one attack
    // brought together to stand for steps one after another.
    private const int PlayingWithin = 10;

    // Attacks whose keys are remembered, more than the place is sought from: how long keys have sounded in the room.
    private const int Remembered = 16;

    // How far two attacks found far ahead may fall from the player's pace, as a share of the gap it gives them, or in
    // seconds at the least: a player's onsets drift some tens of milliseconds, and the looks that find them as much.
    private const double PaceSpread = 0.4;
    private const double PaceSlackSeconds = 0.1;

    // How far a player's pace may drift while the room hid their keys, as a factor either way.
    private const double PaceDrift = 2;

    // Attacks that must have heard steps one after another, from the step the cursor stood at, for them to be taken
    // for a player's: music in the room in the score's key strikes its first chord now and then.
    private const int InOrderAttacks = 2;

    // Attacks that may have heard keys in the moments before such a run began: the room's noise lends a key now and then.
    private const int KeysBeforeRun = 1;

    // Keys kept of one attack, and of one step: as many as a result carries.
    private const int MostNotes = 16;

    // Keys an attack taken for one step may hear besides it: the room's echo and a lower key's partials.
    private const int MostOthers = 2;

    private readonly Attack[] attacks = Enumerable.Range(0, Remembered).Select(_ => new Attack()).ToArray();

    // What sounded before the oldest attack kept: nothing known.
    private static readonly Attack Nothing = new();
    private int count;

    // How many of the attacks kept are there, and of those remembered: one forgotten leaves its slot to the next.
    private int kept,
        stored;

    // The number of the first attack that heard a key, and of the last that passed a step, or 0.
    private int firstHeard,
        lastPassed;

    // The number of the last attack whose step was shown passed only because nothing came after it for a while, or 0.
    private int alone;

    // Whether the player was followed since listening began: see LostAhead.
    private bool followed;

    // The steps passed of late and not taken back, the oldest first: the attack's number, when it came and when its
    // step starts in the score.
    private readonly int[] pacedBy = new int[PaceKept];
    private readonly double[] pacedTime = new double[PaceKept],
        pacedAt = new double[PaceKept];
    private int paced;

    // Whether no step was shown passed since listening began: the node holds the first steps it passes until the
    // player shows they play, and takes them back where they do not.
    private bool noneShown;

    private sealed class Attack
    {
        public readonly int[] Notes = new int[MostNotes];
        public int Count;
        public double Time;

        // Whether its onset rose no further than the room's roar does now and then (a fan's): see Keyed.
        public bool Roar;

        // Whether the room's noise rose as a fan's roar does while the attack was heard.
        public bool Fan;

        // Whether it passed a step already: what it heard is that step's, and tells nothing of where the player went;
        // and how many of its notes it had heard then.
        public bool Used;
        public int CountAtPass;

        // Whether it would have passed a step but was held back, for what came before it.
        public bool HeldBack;

        // Whether it passed a step at all, even one taken back since; and whether it passed two, one after the other.
        public bool Passed,
            Twice;

        // The notes of the step it passed.
        public readonly int[] PassedStep = new int[MostNotes];
        public int PassedCount;

        // When the step it passed starts in the score, in seconds, and its index.
        public double PassedAt;
        public int PassedIndex;

        // How many of its notes the look that began it heard, and, a bit for each of those, which a later look heard
        // again.
        public int FirstCount,
            Again;

        public bool Holds(int note) => Notes.AsSpan(0, Count).IndexOf(note) >= 0;

        // Whether a note was heard by the attack's first look and by no later one.
        public bool FirstOnly(int note) =>
            Notes.AsSpan(0, FirstCount).IndexOf(note) is >= 0 and var at && (Again & 1 << at) == 0;

        // Whether a note was heard only by a look after the first.
        public bool LaterOnly(int note) => Notes.AsSpan(0, Count).IndexOf(note) >= FirstCount;

        // Whether a key still rings from it: one it heard, or one of the step it passed, heard or not.
        public bool Rings(int note) => Holds(note) || Used && PassedStep.AsSpan(0, PassedCount).IndexOf(note) >= 0;
    }

    public void Clear() =>
        (count, kept, stored, firstHeard, lastPassed, alone, noneShown, followed, paced) = (
            0,
            0,
            0,
            0,
            0,
            0,
            true,
            false,
            0
        );

    /// <summary>
    /// The step that the attack of that number passed was shown passed only because no attack brought a key for a
    /// while after it: a chord struck and held alone, or a syllable that held its pitch before a pause.
    /// </summary>
    public void PassedAlone(int attack) => alone = attack;

    /// <summary>The last attack passed nothing and tells nothing: it is as if it had not been heard.</summary>
    public void Forget()
    {
        if (kept == 0 || attacks[(count - 1) % Remembered].Used)
            return;
        (count, kept, stored) = (count - 1, kept - 1, stored - 1);
        if (firstHeard > count)
            firstHeard = 0;
    }

    /// <summary>
    /// Adds what a look of the recognizer heard to the attack it belongs to; <paramref name="roar"/> where it begins one
    /// whose onset rose no further than the room's roar does now and then, <paramref name="fan"/> where the room's noise
    /// rises as a fan's roar does.
    /// </summary>
    public void Hear(double time, ReadOnlySpan<int> notes, bool roar = false, bool fan = false)
    {
        var begins = Begins(time);
        if (begins)
        {
            var fresh = attacks[count % Remembered];
            (fresh.Count, fresh.Time, fresh.Used, fresh.HeldBack, fresh.Passed, fresh.Twice, fresh.Roar, fresh.Fan) = (
                0,
                time,
                false,
                false,
                false,
                false,
                roar,
                fan
            );
            fresh.Again = 0;
            (count, kept, stored) = (count + 1, Math.Min(kept + 1, Kept), Math.Min(stored + 1, Remembered));
        }
        var last = attacks[(count - 1) % Remembered];
        foreach (var note in notes)
            if (last.Notes.AsSpan(0, last.Count).IndexOf(note) is >= 0 and var at)
                last.Again |= begins ? 0 : 1 << at;
            else if (last.Count < last.Notes.Length)
                last.Notes[last.Count++] = note;
        if (begins)
            last.FirstCount = last.Count;
        if (firstHeard == 0 && last.Count > 0)
            firstHeard = count;
    }

    /// <summary>
    /// The last attack passed the step that starts at <paramref name="step"/>; <paramref name="paced"/> where when it
    /// came tells the player's pace.
    /// </summary>
    public void Passed(EventRecord[] all, int step, bool paced = true)
    {
        if (count == 0)
            return;
        var last = attacks[(count - 1) % Remembered];
        last.Twice |= last.Used;
        (last.Used, last.Passed, last.CountAtPass, lastPassed) = (true, true, last.Count, count);
        last.PassedCount = SequenceFollower.ChordAt(all, step, last.PassedStep);
        (last.PassedAt, last.PassedIndex) = (all[step].StartTime, step);
        // The steps the attacks remembered passed, the oldest first: an attack that passed a step and the one after it
        // counts for both.
        var (passing, before) = (0, -1);
        for (var back = stored - 1; back >= 0; back--)
            if (attacks[(count - 1 - back) % Remembered] is { Passed: true } attack)
                (passing, before) = (
                    passing + (before < 0 ? 1 : StepsOn(all, before, attack.PassedIndex)),
                    attack.PassedIndex
                );
        followed |= passing >= FollowedPassing && passing * 2 >= stored;
        if (paced)
            KeepPace(last.Time, all[step].StartTime);
    }

    // Keeps the step the last attack passed among those whose pace tells where a lost player went.
    private void KeepPace(double time, double at)
    {
        if (paced > 0 && pacedBy[paced - 1] == count)
            paced--;
        if (paced == PaceKept)
        {
            pacedBy.AsSpan(1).CopyTo(pacedBy);
            pacedTime.AsSpan(1).CopyTo(pacedTime);
            pacedAt.AsSpan(1).CopyTo(pacedAt);
            paced--;
        }
        (pacedBy[paced], pacedTime[paced], pacedAt[paced]) = (count, time, at);
        paced++;
    }

    /// <summary>
    /// Whether a step starts in the score where the pace of the steps passed of late gives it for an attack at that
    /// time, within <see cref="LostPaceSpread"/> of the score's seconds since the last of them: a player the room's noise
    /// hid plays on at their pace, while music in the room, laid against the score, lands anywhere.
    /// </summary>
    private bool PaceGives(double start, double time)
    {
        if (paced < PaceFrom)
            return false;
        var (first, last) = (0, paced - 1);
        var score = pacedAt[last] - pacedAt[first];
        var seconds = pacedTime[last] - pacedTime[first];
        if (score <= 0 || seconds <= 0 || time <= pacedTime[last])
            return false;
        var since = (time - pacedTime[last]) * score / seconds;
        return Math.Abs(start - pacedAt[last] - since) <= Math.Max(LostPaceSlackSeconds, LostPaceSpread * since);
    }

    /// <summary>Whether the last place found lay where the pace of the steps passed before gives it, for a lost player.</summary>
    public bool FoundInPace { get; private set; }

    // Steps from the one at from on to the one at to, where that is the next or the one after it: the steps one attack
    // passed, where a key struck again under its chord brought no onset of its own; one otherwise.
    private static int StepsOn(EventRecord[] all, int from, int to)
    {
        var at = from;
        for (var steps = 1; steps <= 2; steps++)
        {
            at = SequenceFollower.After(all, at);
            if (at < 0 || at >= all.Length)
                return 1;
            if (at == to)
                return steps;
        }
        return 1;
    }

    /// <summary>
    /// Whether the last attack may pass the step of these notes: not where all it heard of them are partials of a
    /// lower key it brought besides, as a voice's row lends them; and once it passed one, only on a key it brought
    /// since, as a run played fast does. What still rings of the step it passed is not that: a note repeated in the
    /// next one, or a partial of its bass that is the next note of the tune; nor is the bass of a step passed a step or
    /// two before, which a later look brings under the chord that followed it (F2 under F3 A3 C4, after C5 over F2).
    /// Nor, of a step of two keys or more, is its lowest key alone: the later looks of an attack bring low keys under
    /// what still rings, the next step's bass now and then, where a player who ran on into that step brings a key above
    /// it too. The first attack since listening began that heard a key may not either where each of them came with a
    /// key a semitone away that it brought and the step has not: a voice pitched between two keys, or gliding over
    /// them, lends both.
    /// </summary>
    public bool MayPass(ReadOnlySpan<int> step)
    {
        if (count == 0)
            return true;
        if (OnlyLent(attacks[(count - 1) % Remembered], step, Previous(1) ?? Nothing, First))
            return false;
        if (attacks[(count - 1) % Remembered] is not { Used: true } last)
            return true;
        if (step.Length >= 2 && !HeardAboveLowest(last, step))
            return false;
        foreach (var note in step)
            if (
                last.Notes.AsSpan(last.CountAtPass, last.Count - last.CountAtPass).IndexOf(note) >= 0
                && !LentByPassed(last, note)
                && !RingingBass(note, octaves: false)
            )
                return true;
        return false;
    }

    /// <summary>
    /// Whether a key a later look of the attack brought lies on the partials of a key of the step it passed. Not where
    /// each key of that step under it came on the attack's first look only: a bass whose partial sounds on rings on
    /// itself, while a key that rang from a stroke the room hid fades from the later looks as the player's next key
    /// comes in (G4 after G2 A4 ringing on, C5 after C3 G4).
    /// </summary>
    private static bool LentByPassed(Attack last, int note)
    {
        var passed = last.PassedStep.AsSpan(0, last.PassedCount);
        if (!IsPartialOf(note, passed))
            return false;
        foreach (var key in passed)
            if (PartialSteps.IndexOf(note - key) >= 0 && !FadedFromPassed(last, key, note))
                return true;
        return false;
    }

    // Whether a key of the step the attack passed came on its first look only, and a note two octaves or more above it
    // on its partials only on a later look: the key rang from before and faded, and lends the note nothing. Its second
    // and third partials are another matter: a look that lost a struck bass still hears them, E3 over E2 B4.
    private static bool FadedFromPassed(Attack attack, int key, int note) =>
        note - key >= 24
        && attack.Used
        && attack.PassedStep.AsSpan(0, attack.PassedCount).IndexOf(key) >= 0
        && attack.FirstOnly(key)
        && attack.LaterOnly(note);

    /// <summary>
    /// Whether the last attack, which just passed a step late, on a key that the attack before it heard and passed no
    /// step on, struck the step at <paramref name="next"/>, the one after it: it heard a key of that step that the step
    /// passed has not, on the partials of no key it heard, and that no attack in the <see cref="FollowSeconds"/> before
    /// heard or passed, nor a key whose partial it is; nor does a bass still ring an octave or two above it. Once the
    /// room hid a step's stroke, or it did not pass, the player's next attack passes it on what still rings of it; left
    /// waiting at the step after, the cursor trails the player, and each of their attacks passes the step before on a
    /// key that rings from it, so that they are never sought. A player who strikes the step waited at late brings no
    /// key of the next step that did not sound already, and once followed, music in the room passes no step so.
    /// </summary>
    public bool StruckNext(EventRecord[] all, int next)
    {
        if (!followed || count == 0 || attacks[(count - 1) % Remembered] is not { Used: true, Twice: false } last)
            return false;
        if (!PassedLate(last, Previous(1) ?? Nothing))
            return false;
        Span<int> notes = stackalloc int[MostNotes];
        return BroughtAnew(last, Notes(all, next, notes), default);
    }

    /// <summary>
    /// Whether the first attack since listening began that heard a key, which just passed the first step on a later
    /// look only, struck the step at <paramref name="next"/>, the one after it: its first look heard a key of that step
    /// that the step passed has not, brought as <see cref="StruckNext"/> asks, and none of the step passed. A first key
    /// played too softly brings no onset of its own; the player's next key does, and its later looks hear the first one
    /// still ringing under it, so the first step passes a key late. Left waiting at the step after, the cursor asks
    /// again for a key already struck, the player's next attack passes nothing and takes the first step back, and the
    /// player is never found from the start.
    /// </summary>
    public bool StruckNextAfterFirst(EventRecord[] all, int next)
    {
        if (followed || !First || attacks[(count - 1) % Remembered] is not { Used: true, Twice: false } last)
            return false;
        var passed = last.PassedStep.AsSpan(0, last.PassedCount);
        foreach (var key in passed)
            if (last.Holds(key) && !last.LaterOnly(key))
                return false;
        Span<int> notes = stackalloc int[MostNotes];
        var step = Notes(all, next, notes);
        foreach (var key in step)
            if (passed.IndexOf(key) < 0 && last.Notes.AsSpan(0, last.FirstCount).IndexOf(key) >= 0)
                return BroughtAnew(last, step, default);
        return false;
    }

    /// <summary>
    /// The step after the one at <paramref name="next"/>, where the last attack, which just passed a step on what still
    /// rang, struck it; or -1. Each key of the step passed that it heard sounded in the <see cref="FollowSeconds"/>
    /// before (<see cref="RangBefore"/>) or is of that step after; the attack before passed the step before, what it
    /// heard of that step the step at <paramref name="next"/> asks too, and one such key the step passed has not (a
    /// melody key repeated over every step tells nothing); and the last attack heard a key of the step after that
    /// neither the step passed nor the one at <paramref name="next"/> has, brought as <see cref="StruckNext"/> asks, with
    /// no key a semitone beside it heard or still ringing. In an accompaniment whose steps go bass, chord, bass, chord, each step asks the keys of the one two before
    /// it, so a cursor left two steps behind the player passes a step on each of their attacks, on what rings from it
    /// and what the attack struck of the same keys two steps on, and nothing in those keys tells it behind; until the
    /// melody over them brings a key of its own, that the player struck two steps on from the step passed, while the
    /// attack before struck the chord between. A player who struck the step passed brings a key of it that did not ring.
    /// </summary>
    public int StruckTwoOn(EventRecord[] all, int next)
    {
        if (!followed || count < 2 || attacks[(count - 1) % Remembered] is not { Used: true, Twice: false } last)
            return -1;
        if (Previous(1) is not { Used: true } before || next >= all.Length)
            return -1;
        var after = SequenceFollower.After(all, next);
        while (after < all.Length && all[after].Type != EventRecord.Note)
            after++;
        if (after >= all.Length)
            return -1;
        Span<int> between = stackalloc int[MostNotes];
        Span<int> notes = stackalloc int[MostNotes];
        var chord = Notes(all, next, between);
        var two = Notes(all, after, notes);
        foreach (var key in last.PassedStep.AsSpan(0, last.PassedCount))
            if (last.Holds(key) && two.IndexOf(key) < 0 && !RangBefore(key))
                return -1;
        var struck = false;
        var passedBefore = before.PassedStep.AsSpan(0, before.PassedCount);
        var passed = last.PassedStep.AsSpan(0, last.PassedCount);
        foreach (var key in before.Notes.AsSpan(0, before.Count))
            if (passedBefore.IndexOf(key) >= 0)
            {
                if (chord.IndexOf(key) < 0)
                    return -1;
                struck |= passed.IndexOf(key) < 0;
            }
        return struck && BroughtAnew(last, two, chord, GhostUnderVoice, apart: true) ? after : -1;
    }

    // How many steps behind the player a cursor that follows them at their pace may be found: an accompaniment of bass
    // and chord strikes the same keys every other step, and a room that hid a few strokes leaves the cursor that many
    // steps back, passing a step on each attack on what it struck of the same keys further on.
    private const int MostBehind = 10;

    /// <summary>
    /// The step further on than two from the one just passed, where the last attack struck it as
    /// <see cref="StruckTwoOn"/> asks of the step two on, or -1: the attack before passed the step before, and what it
    /// heard of that step the step before the one found asks too; every key of the step passed that the last attack heard
    /// sounded itself in the <see cref="FollowSeconds"/> before or is of the step found, and one of them is (the bass or chord
    /// the two share: a key that the room lends lands on a step of any harmony); and the attack brought a key of the
    /// step found that no step from the one passed on to it has, brought anew as <see cref="BroughtAnew"/> asks, with
    /// no key a semitone beside it, nor a partial of a key that sounded (<see cref="BesidePartial"/>). The nearest such
    /// step is taken. Once the room hid a few strokes of a bass and chord
    /// accompaniment, the cursor passes a step on each attack of the player, on the same keys struck an even number of
    /// steps on, and nothing in those keys tells it behind until the melody brings a key of its own; a key that a step
    /// between has tells nothing of how far on the player went.
    /// </summary>
    public int StruckFurtherOn(EventRecord[] all, int next)
    {
        if (!followed || count < 2 || attacks[(count - 1) % Remembered] is not { Used: true, Twice: false } last)
            return -1;
        if (Previous(1) is not { Used: true } before || next >= all.Length)
            return -1;
        Span<int> steps = stackalloc int[MostBehind];
        var ahead = Steps(all, next, all.Length - 1, steps);
        Span<int> between = stackalloc int[MostNotes * MostBehind];
        Span<int> notes = stackalloc int[MostNotes];
        Span<int> earlier = stackalloc int[MostNotes];
        var passed = last.PassedStep.AsSpan(0, last.PassedCount);
        var passedBefore = before.PassedStep.AsSpan(0, before.PassedCount);
        var betweenCount = 0;
        for (var j = 0; j < ahead; j++)
        {
            var step = Notes(all, steps[j], notes);
            if (j >= 2 && Agrees(last, before, passed, passedBefore, step, Notes(all, steps[j - 1], earlier)))
                if (
                    BroughtAnew(last, step, between[..betweenCount], GhostUnderVoice, apart: true, besidePartials: true)
                )
                    return steps[j];
            foreach (var key in step)
                if (betweenCount < between.Length && between[..betweenCount].IndexOf(key) < 0)
                    between[betweenCount++] = key;
        }
        return -1;
    }

    // Whether the last two attacks, which passed the steps passed and passedBefore, struck the step and the one before
    // it: every key of its step the last heard sounded itself before (see Sounded) or is of the step, one of them of the
    // step (the bass or chord the two share), and every key the attack before heard of its step is of the one before,
    // one of them a key the step passed has not. A player on time brings a key of the step passed that did not sound,
    // the melody's A5 over A3, which lends it as a partial.
    private bool Agrees(
        Attack last,
        Attack before,
        ReadOnlySpan<int> passed,
        ReadOnlySpan<int> passedBefore,
        ReadOnlySpan<int> step,
        ReadOnlySpan<int> earlier
    )
    {
        var shared = false;
        foreach (var key in passed)
            if (last.Holds(key))
            {
                if (step.IndexOf(key) < 0 && !Sounded(key))
                    return false;
                shared |= step.IndexOf(key) >= 0;
            }
        if (!shared)
            return false;
        var struck = false;
        foreach (var key in before.Notes.AsSpan(0, before.Count))
            if (passedBefore.IndexOf(key) >= 0)
            {
                if (earlier.IndexOf(key) < 0)
                    return false;
                struck |= passed.IndexOf(key) < 0;
            }
        return struck;
    }

    // Whether a key that the last attack heard, or one heard or passed in the FollowSeconds before it, has its second to
    // fourth partial a semitone beside this one: the analyser reads a loud partial into its neighbour as it does a key
    // (C-sharp5 beside D5, the second partial of the D4 struck).
    private bool BesidePartial(Attack last, int key)
    {
        for (var near = key - 1; near <= key + 1; near += 2)
        {
            if (OnPartialsOf(near, last.Notes.AsSpan(0, last.Count), ghostsUnder: 128))
                return true;
            for (var back = 1; WithinFollow(back) is { } before; back++)
                if (
                    OnPartialsOf(near, before.Notes.AsSpan(0, before.Count), ghostsUnder: 128)
                    || before.Used
                        && OnPartialsOf(near, before.PassedStep.AsSpan(0, before.PassedCount), ghostsUnder: 128)
                )
                    return true;
        }
        return false;
    }

    // Whether an attack before the last one, in the FollowSeconds before it, heard the key itself or passed a step that
    // has it: a key that only lies on the partials of one that sounded may still have been struck now.
    private bool Sounded(int key)
    {
        for (var back = 1; WithinFollow(back) is { } before; back++)
            if (before.Rings(key))
                return true;
        return false;
    }

    // Whether the last attack passed its step late: a key of that step that it heard the attack before heard too, and
    // passed no step on.
    private static bool PassedLate(Attack last, Attack before)
    {
        foreach (var key in last.PassedStep.AsSpan(0, last.PassedCount))
            if (
                last.Holds(key)
                && before.Holds(key)
                && !(before.Used && before.PassedStep.AsSpan(0, before.PassedCount).IndexOf(key) >= 0)
            )
                return true;
        return false;
    }

    // Whether the last attack heard a key of the step that neither the step it passed nor the keys besides have, on the
    // partials of no key it heard or of the step passed, that sounded in no attack in the FollowSeconds before, and
    // under no bass that still rings; apart, with no key a semitone beside it heard or sounded (see SemitoneBeside);
    // besidePartials, nor a partial of one (see BesidePartial).
    private bool BroughtAnew(
        Attack last,
        ReadOnlySpan<int> step,
        ReadOnlySpan<int> besides,
        int ghostsUnder = 0,
        bool apart = false,
        bool besidePartials = false
    )
    {
        var heard = last.Notes.AsSpan(0, last.Count);
        var passed = last.PassedStep.AsSpan(0, last.PassedCount);
        foreach (var key in step)
            if (
                last.Holds(key)
                && !RangBefore(key, ghostsUnder)
                && passed.IndexOf(key) < 0
                && besides.IndexOf(key) < 0
                && !IsPartialOf(key, heard)
                && !IsPartialOf(key, passed)
                && !RingingBass(key, octaves: true)
                && !(apart && SemitoneBeside(last, key))
                && !(besidePartials && BesidePartial(last, key))
            )
                return true;
        return false;
    }

    // Whether the attack heard a key a semitone beside this one, or one sounded in the FollowSeconds before it: the
    // analyser reads a key's pitch into its neighbour now and then, in a room's echo or by a fan, as it does a voice's
    // between two keys, and a key struck or still ringing lends it so (C-sharp5 beside a D5 that rings).
    private bool SemitoneBeside(Attack last, int key)
    {
        if (last.Holds(key - 1) || last.Holds(key + 1))
            return true;
        for (var back = 1; WithinFollow(back) is { } before; back++)
            if (before.Rings(key - 1) || before.Rings(key + 1))
                return true;
        return false;
    }

    // Whether an attack before the last one, in the FollowSeconds before it, heard the key or passed a step that has it,
    // or heard or passed a key it lies on the partials of; of a key it heard under ghostsUnder, on the second to fourth
    // partials only.
    private bool RangBefore(int key, int ghostsUnder = 0)
    {
        for (var back = 1; WithinFollow(back) is { } before; back++)
            if (
                before.Rings(key)
                || OnPartialsOf(key, before.Notes.AsSpan(0, before.Count), ghostsUnder)
                || before.Used && IsPartialOf(key, before.PassedStep.AsSpan(0, before.PassedCount))
            )
                return true;
        return false;
    }

    // The attack that many before the last, where it came in the FollowSeconds before the last; null past them, or past
    // the attacks stored.
    private Attack? WithinFollow(int back)
    {
        if (back >= stored)
            return null;
        var before = attacks[(count - 1 - back) % Remembered];
        return attacks[(count - 1) % Remembered].Time - before.Time > FollowSeconds ? null : before;
    }

    /// <summary>
    /// Whether the player is known to be playing: the last attack or one of the two before it passed a step, or it is
    /// the first since listening began that heard a key, which one begins in order to play.
    /// </summary>
    public bool Follows
    {
        get
        {
            if (count > 0 && count == firstHeard)
                return true;
            for (var back = 0; Previous(back) is { } attack; back++)
                if (attack.Used)
                    return true;
            return false;
        }
    }

    /// <summary>
    /// Tells whether a step was shown passed since listening began: until one is, an attack that passed a step is not
    /// taken to have played the step waited at that repeats it (see <see cref="Evidence"/>).
    /// </summary>
    public void Shown(bool shown) => noneShown = !shown;

    /// <summary>The last attack would have passed a step but was held back, for what came before it.</summary>
    public void HoldBack()
    {
        if (count > 0)
            attacks[(count - 1) % Remembered].HeldBack = true;
    }

    /// <summary>Whether the attack of that number was held back, while it is remembered.</summary>
    public bool HeldBack(int attack) =>
        attack > 0 && attack <= count && count - attack < stored && attacks[(attack - 1) % Remembered].HeldBack;

    /// <summary>
    /// Whether the attack of that number passed a step, even one taken back since, while it is remembered; but not one
    /// that passed two steps, one after the other: a player's key passes one, while music's chord or a run's ring lends
    /// a step and the next together.
    /// </summary>
    public bool PassedOnce(int attack) =>
        attack > 0
        && attack <= count
        && count - attack < stored
        && attacks[(attack - 1) % Remembered] is { Passed: true, Twice: false };

    /// <summary>
    /// The attacks before the one of number <paramref name="attack"/> that heard the player's own keys, as a bit for
    /// each attack back from the one before it: every attack that heard keys since the run began heard a key of a step
    /// from <paramref name="from"/> up to the one before <paramref name="to"/> (or, where it heard no other key, one on
    /// that step's partials), each a step before the one the next of them heard and within <see cref="FollowSeconds"/>
    /// of it, and the earliest the step at <paramref name="from"/>. None where no such run of
    /// <see cref="InOrderAttacks"/> attacks goes back to that step. A player whose keys a room's noise left too thin to
    /// pass their steps still strikes them in the score's order, from the step they began at; music in the room strikes
    /// keys of the score's scale too, but in an order of its own, and keys of no step among them.
    /// </summary>
    public int InScoreOrder(EventRecord[] all, int from, int to, int attack)
    {
        Span<int> notes = stackalloc int[MostNotes];
        Span<int> steps = stackalloc int[MostAhead * MostNotes];
        Span<int> chords = stackalloc int[MostAhead * MostNotes];
        var (known, inChords) = (0, 0);
        for (
            var at = from;
            at < to && at >= 0 && known + MostNotes <= steps.Length;
            at = SequenceFollower.After(all, at)
        )
            if (all[at].Type == EventRecord.Note)
            {
                var keys = SequenceFollower.ChordAt(all, at, steps[known..]);
                if (keys >= ChordFrom)
                {
                    steps.Slice(known, keys).CopyTo(chords[inChords..]);
                    inChords += keys;
                }
                known += keys;
            }
        steps = steps[..known];
        chords = chords[..inChords];
        var (own, bound, next) = (0, StepBefore(all, to), TimeOf(attack));
        for (var before = attack - 1; before > 0 && before <= count && count - before < stored; before--)
        {
            var heard = attacks[(before - 1) % Remembered];
            if (heard.Used || heard.Count == 0)
                continue;
            if (next - heard.Time > FollowSeconds)
                break;
            var keys = heard.Notes.AsSpan(0, heard.Count);
            var others = 0;
            foreach (var key in keys)
                if (!OnStep(key, steps) && !UnderChord(key, chords))
                    others++;
            // A key of a step itself before one on a step's partials, which counts only where the attack heard no other
            // key: a bass's twelfth is the melody's key now and then, and music in the room strikes many keys at once.
            var step = LatestWith(all, keys, from, bound, notes, partials: false);
            if (step < 0 && others == 0)
                step = LatestWith(all, keys, from, bound, notes, partials: true);
            if (step < 0 || others >= MostOthers)
                return 0;
            own |= 1 << (attack - 1 - before);
            if (step == from)
                return
                    System.Numerics.BitOperations.PopCount((uint)own) >= InOrderAttacks
                    && QuietBefore(before, heard.Time)
                    ? own
                    : 0;
            (bound, next) = (StepBefore(all, step), heard.Time);
        }
        return 0;
    }

    /// <summary>
    /// Whether, in the <see cref="FollowSeconds"/> before the attack of that number, no more than
    /// <see cref="KeysBeforeRun"/> attacks heard keys: a player begins to play after a pause, where music in the room,
    /// which runs into the tune's keys now and then (a scale in its key), was playing before.
    /// </summary>
    private bool QuietBefore(int attack, double time)
    {
        var heard = 0;
        for (var before = attack - 1; before > 0 && count - before < stored; before--)
            if (attacks[(before - 1) % Remembered] is { } earlier && time - earlier.Time <= FollowSeconds)
                heard += earlier.Count > 0 ? 1 : 0;
            else
                break;
        return heard <= KeysBeforeRun;
    }

    // The last step from the one at from up to the one at bound that holds one of the keys, or one on its partials.
    private static int LatestWith(
        EventRecord[] all,
        ReadOnlySpan<int> keys,
        int from,
        int bound,
        Span<int> notes,
        bool partials
    )
    {
        for (var at = bound; at >= from; at = StepBefore(all, at))
            foreach (var key in keys)
                if (partials ? OnStep(key, Notes(all, at, notes)) : Notes(all, at, notes).IndexOf(key) >= 0)
                    return at;
        return -1;
    }

    // Whether a key lies under every note of the chords, and some of them on its partials: the low key the analyser
    // reports under a struck chord whose notes are partials of one fundamental, heard where the room's noise left the
    // chord thin.
    private static bool UnderChord(int key, ReadOnlySpan<int> chords)
    {
        foreach (var note in chords)
            if (note <= key)
                return false;
        return UnderAny(key, chords);
    }

    // Whether a key is one of the notes, or on one of their partials.
    private static bool OnStep(int key, ReadOnlySpan<int> notes) => notes.IndexOf(key) >= 0 || IsPartialOf(key, notes);

    /// <summary>Whether the last attack is the first since listening began that heard a key.</summary>
    public bool First => count > 0 && count == firstHeard;

    /// <summary>
    /// Whether a step passed no more than this many attacks before the last one: a player who goes on past a wrong
    /// key, or past one the room ran together with the next, is still playing. For a place found far ahead, a step
    /// shown passed only because nothing came after it for a while does not count: that is all a syllable that held
    /// its pitch before a pause shows, and the syllables after the pause may lend steps far ahead in a row as well as
    /// near ones, where a player found again far ahead has passed steps before.
    /// </summary>
    public bool PassedWithin(int back, bool far = false) =>
        count == firstHeard || lastPassed > 0 && count - lastPassed <= back && !(far && lastPassed == alone);

    /// <summary>Whether the last place found lay beyond the first few steps ahead, where three attacks must agree.</summary>
    public bool FoundFar { get; private set; }

    /// <summary>The keys that the attack of that number heard, while it is kept; none otherwise.</summary>
    public ReadOnlySpan<int> HeardBy(int attack) => attack > 0 && count - attack < kept ? KeysOf(attack) : default;

    /// <summary>The keys that the attack of that number heard, while it is remembered; none otherwise.</summary>
    public ReadOnlySpan<int> KeysOf(int attack) =>
        attack > 0 && attack <= count && count - attack < stored
            ? attacks[(attack - 1) % Remembered].Notes.AsSpan(0, attacks[(attack - 1) % Remembered].Count)
            : default;

    /// <summary>When the attack of that number came, while it is remembered; never otherwise.</summary>
    public double TimeOf(int attack) =>
        attack > 0 && attack <= count && count - attack < stored
            ? attacks[(attack - 1) % Remembered].Time
            : double.NegativeInfinity;

    /// <summary>Whether the attack of that number passed a step, while it is remembered.</summary>
    public bool PassedBy(int attack) =>
        attack > 0 && attack <= count && count - attack < stored && attacks[(attack - 1) % Remembered].Used;

    /// <summary>The notes of the step that the attack of that number passed, while it is remembered; none otherwise.</summary>
    public ReadOnlySpan<int> StepPassedBy(int attack) =>
        attack > 0
        && attack <= count
        && count - attack < stored
        && attacks[(attack - 1) % Remembered] is { Used: true } a
            ? a.PassedStep.AsSpan(0, a.PassedCount)
            : default;

    /// <summary>How many attacks were heard: the last one's number.</summary>
    public int Attacks => count;

    /// <summary>Whether a look at this time begins a new attack.</summary>
    public bool Begins(double time) => count == 0 || time - attacks[(count - 1) % Remembered].Time > SameAttackSeconds;

    /// <summary>
    /// Whether the last attack heard a note of the step that the attack of that number did not: a key struck anew, not
    /// a voice that held its pitch over both.
    /// </summary>
    public bool HeardNewSince(int attack, ReadOnlySpan<int> step)
    {
        if (count == 0)
            return false;
        var last = attacks[(count - 1) % Remembered];
        var then = attack > 0 && attack < count && count - attack < kept ? attacks[(attack - 1) % Remembered] : Nothing;
        foreach (var note in step)
            if (last.Holds(note) && !then.Holds(note))
                return true;
        return false;
    }

    /// <summary>Whether the last attack heard a key that the attack of that number did not.</summary>
    public bool HeardNewSince(int attack) =>
        count > 0
        && HeardNewSince(
            attack,
            attacks[(count - 1) % Remembered].Notes.AsSpan(0, attacks[(count - 1) % Remembered].Count)
        );

    /// <summary>The attack of that number passed no step after all: the step it passed was taken back.</summary>
    public void Unpass(int attack)
    {
        if (attack > 0 && count - attack < stored && attack <= count)
            attacks[(attack - 1) % Remembered].Used = false;
        // By a fan, whose roar hides a player's keys for seconds on end and leaves the next ones thin, the player's last
        // step is then the one before it that still stands: their pace is still told by it, and a lost player is
        // found by that pace further on. Elsewhere nothing is taken for the player's last step: music in the room
        // passes a step now and then, and one taken back tells nothing of the one before.
        if (lastPassed == attack)
            lastPassed = RoarHeard() ? PassedBefore(attack) : 0;
        var at = Array.IndexOf(pacedBy, attack, 0, paced);
        if (at < 0)
            return;
        pacedBy.AsSpan(at + 1, paced - at - 1).CopyTo(pacedBy.AsSpan(at));
        pacedTime.AsSpan(at + 1, paced - at - 1).CopyTo(pacedTime.AsSpan(at));
        pacedAt.AsSpan(at + 1, paced - at - 1).CopyTo(pacedAt.AsSpan(at));
        paced--;
    }

    // The number of the latest attack before the one of that number whose step still stands, while it is remembered; 0
    // otherwise.
    private int PassedBefore(int attack)
    {
        for (var number = attack - 1; number > 0 && count - number < stored; number--)
            if (attacks[(number - 1) % Remembered].Used)
                return number;
        return 0;
    }

    // Whether one of the notes lies on the second to eighth partial of the key.
    private static bool UnderAny(int key, ReadOnlySpan<int> notes)
    {
        foreach (var note in notes)
            if (PartialSteps.IndexOf(note - key) >= 0)
                return true;
        return false;
    }

    // Semitones from a key to its second to eighth partials.
    private static ReadOnlySpan<int> PartialSteps => [12, 19, 24, 28, 31, 34, 36];

    // The lowest key a voice speaks or sings at, or a string played in the room sounds (C2, 65 Hz).
    private const int LowestVoice = 36;

    /// <summary>
    /// Whether a key the analyser brought lies below any voice (<see cref="LowestVoice"/>), within a semitone of one or
    /// two octaves under the step's lowest note, once the player was followed: under a struck bass of the second and
    /// third octaves the analyser brings such a key now and then, and the bass and the notes above it lie on its
    /// partials, where no voice's row comes from so low. Before the player is followed, music in the room, with a bass
    /// of its own down there, lends the first steps so. Nor is a key one or two octaves under the lowest key of a step
    /// the player passed in the last <see cref="FollowSeconds"/>, a bass under <see cref="RingingBassBelow"/> that
    /// still rings: the analyser brings it under that bass on the looks at the next keys, and lays their notes on its
    /// partials (D2 under A3 D4, after D3), where a voice pitched just there is a chance; from the first step on, as a
    /// player begins on a bass and goes on over it. Not one an octave or two under the step's own lowest key: that is
    /// a wrong key struck so far down, which lends it every partial; but where it came with the key a semitone beside
    /// it (<see cref="PairedBeside"/>), or lies an octave under the bass of a chord whose keys above it were struck
    /// again (<see cref="UnderChordStruckAgain"/>), it is no key struck at all. Where the last attack heard the whole of the step
    /// waited at (<paramref name="waited"/>), nor is such a bass itself: struck a step or two before, it rings on under
    /// the next chord, which lies on its partials now and then (G3 D4 over the G2 of two steps before), where music in
    /// the room, striking its own bass again, lends a step one partial of it here and there; nor is any other key of
    /// such a chord (<see cref="RingingChordKey"/>), which rings on as long: the E3 of C3 E3 G3 E4, heard with the E4
    /// struck alone two keys later, is no key struck an octave under it. Laid against steps
    /// further on it still lends: a key that rang on from before would be counted there again, for steps the player
    /// has not reached.
    /// </summary>
    private bool GhostUnder(Attack attack, int key, ReadOnlySpan<int> step, bool waited = false)
    {
        if (step.IsEmpty)
            return false;
        if (followed && key < LowestVoice && OctavesUnder(key, Lowest(step), within: 1))
            return true;
        if (waited && (RingingBass(key, octaves: false) || RingingChordKey(key)))
            return true;
        if (OctavesUnder(key, Lowest(step), within: 0))
            return PairedBeside(attack, key, step) || UnderChordStruckAgain(attack, key, step);
        return RingingBass(key, octaves: true) || BesideRingingGhost(attack, key, step);
    }

    /// <summary>
    /// Whether the last attack heard the key an octave under the bass of the chord that the attack before it passed,
    /// with keys of that chord above its bass struck again: the bass rings on under them, and the analyser brings its
    /// octave below on their later look (C2 under the C4 struck again after C3 E3 G3 C4), as it does under any bass
    /// still ringing. Not where the key asked is that bass: the player struck the key an octave under it in its place.
    /// </summary>
    private bool UnderChordStruckAgain(Attack attack, int key, ReadOnlySpan<int> step)
    {
        if (count < 2 || attack != attacks[(count - 1) % Remembered])
            return false;
        if (WithinFollow(1) is not { Used: true, PassedCount: >= 2 } before)
            return false;
        var passed = before.PassedStep.AsSpan(0, before.PassedCount);
        var bass = Lowest(passed);
        if (bass - key != 12)
            return false;
        foreach (var note in step)
            if (note <= bass || passed.IndexOf(note) < 0)
                return false;
        return true;
    }

    /// <summary>
    /// Whether a key lies a semitone beside another the attack brought, one or two octaves under a bass that still
    /// rings (<see cref="RingingBass"/>), neither of them of the step, with nothing on the partials of either but the
    /// step's notes: some pianos' bass keys bring a broad rumble an octave under their pitch, that the analyser reads as
    /// the two keys either side of it, and the bass rings on under the next steps (E2 and F2 under G3 C4, after the E3
    /// just struck, where C4 lies on F2's third partial). A voice pitched between the two keys brings the rows of both.
    /// </summary>
    private bool BesideRingingGhost(Attack attack, int key, ReadOnlySpan<int> step)
    {
        if (step.IndexOf(key) >= 0)
            return false;
        var beside = -1;
        foreach (var other in (ReadOnlySpan<int>)[key - 1, key + 1])
            if (attack.Holds(other) && step.IndexOf(other) < 0 && RingingBass(other, octaves: true))
                beside = other;
        if (beside < 0)
            return false;
        return NothingElseOnPartials(attack, step, key, beside);
    }

    // Whether a key is the bass, under RingingBassBelow, of a step that an attack before the last passed in the
    // FollowSeconds before it; with octaves, whether it lies one or two octaves under such a bass.
    private bool RingingBass(int key, bool octaves)
    {
        for (var back = 1; WithinFollow(back) is { } before; back++)
            if (
                before is { Used: true, PassedCount: > 0 }
                && Lowest(before.PassedStep.AsSpan(0, before.PassedCount)) is < RingingBassBelow and var bass
                && (octaves ? OctavesUnder(key, bass, within: 0) : key == bass)
            )
                return true;
        return false;
    }

    // Whether a key under RingingBassBelow is one of a chord of two keys or more that an attack before the last passed in
    // the FollowSeconds before it: held down with the chord, it still rings under the keys struck after it.
    private bool RingingChordKey(int key)
    {
        for (var back = 1; WithinFollow(back) is { } before; back++)
            if (
                before is { Used: true, PassedCount: >= 2 }
                && key < RingingBassBelow
                && before.PassedStep.AsSpan(0, before.PassedCount).IndexOf(key) >= 0
            )
                return true;
        return false;
    }

    // A passed step's lowest key is a bass of the second and third octaves under this key (C4).
    private const int RingingBassBelow = 60;

    /// <summary>
    /// Whether an attack brought, with a key an octave under the step's lowest note, a bass under
    /// <see cref="RingingBassBelow"/>, the key a semitone beside it, neither of them of the step, and nothing on the
    /// partials of either but the step's notes: some pianos' bass keys bring a broad rumble an octave under their own
    /// pitch, that the analyser reads as the two keys either side of it (E2 and F2 under every E3), where a wrong key
    /// struck an octave down brings its own pitch and its higher partials, and a voice pitched between the two keys
    /// brings the rows of both. Not under a key of the melody: music's lower voices move a semitone there now and then.
    /// </summary>
    private static bool PairedBeside(Attack attack, int key, ReadOnlySpan<int> step)
    {
        var lowest = Lowest(step);
        if (lowest >= RingingBassBelow || key != lowest - 12)
            return false;
        var beside =
            attack.Holds(key + 1) && step.IndexOf(key + 1) < 0 ? key + 1
            : attack.Holds(key - 1) && step.IndexOf(key - 1) < 0 ? key - 1
            : -1;
        if (beside < 0)
            return false;
        return NothingElseOnPartials(attack, step, key, beside);
    }

    /// <summary>
    /// Whether a lower key and the key a semitone beside it, neither of them of the step, came on the attack's first
    /// look only, while the note on the key's partials came on a later look only: the thump of some pianos' hammers,
    /// which the analyser reads as the two keys either side of a low pitch (E2 and F2 under a C4 struck alone), dies
    /// before the string's partials stand out, where a key whose row lends the note sounds on with it. Not where
    /// anything else lies on the partials of either: a voice pitched between the two keys brings the rows of both.
    /// </summary>
    private static bool ThumpUnder(Attack attack, int key, int note, ReadOnlySpan<int> step)
    {
        if (!attack.FirstOnly(key) || !attack.LaterOnly(note))
            return false;
        foreach (var beside in (ReadOnlySpan<int>)[key - 1, key + 1])
            if (attack.FirstOnly(beside) && step.IndexOf(beside) < 0)
                return NothingElseOnPartials(attack, step, key, beside);
        return false;
    }

    // Whether an attack brought nothing on the partials of either of two keys but the step's own notes.
    private static bool NothingElseOnPartials(Attack attack, ReadOnlySpan<int> step, int key, int beside)
    {
        foreach (var note in attack.Notes.AsSpan(0, attack.Count))
            if (
                step.IndexOf(note) < 0
                && (PartialSteps.IndexOf(note - key) >= 0 || PartialSteps.IndexOf(note - beside) >= 0)
            )
                return false;
        return true;
    }

    // Whether a key lies one or two octaves under a note, give or take so many semitones.
    private static bool OctavesUnder(int key, int note, int within) =>
        Math.Abs(note - key - 12) <= within || Math.Abs(note - key - 24) <= within;

    private static int Lowest(ReadOnlySpan<int> notes)
    {
        var lowest = notes[0];
        foreach (var note in notes)
            lowest = Math.Min(lowest, note);
        return lowest;
    }

    // Notes from which a step is a chord whose notes a lower key lends only all together.
    private const int ChordFrom = 3;

    /// <summary>Whether a note lies on the second to eighth partial of one of some keys.</summary>
    public static bool IsPartialOf(int note, ReadOnlySpan<int> keys)
    {
        foreach (var key in keys)
            if (PartialSteps.IndexOf(note - key) >= 0)
                return true;
        return false;
    }

    // Whether a note lies on the second to eighth partial of one of some keys, or on the second to fourth where the key
    // lies under ghostsUnder.
    private static bool OnPartialsOf(int note, ReadOnlySpan<int> keys, int ghostsUnder)
    {
        foreach (var key in keys)
            if (PartialSteps[..(key < ghostsUnder ? LowPartials : PartialSteps.Length)].IndexOf(note - key) >= 0)
                return true;
        return false;
    }

    // The partials of a key under GhostUnderVoice that count, from the second: the analyser reports such a key under a
    // struck bass of the second and third octaves now and then (A1 under F2), where none was struck, and a low key's
    // higher partials, struck or not, are too faint to sound as a key of their own (G4 on A1's seventh).
    private const int LowPartials = 3;
    private const int GhostUnderVoice = LowestVoice;

    /// <summary>
    /// Where the player was lost (see <see cref="LostAhead"/>) and the last attack heard the whole of the chord the
    /// cursor waits at, the same chord further on where the attacks before found the steps before it in order, at the
    /// player's pace for the last two; or -1. A tune brings its chords back, and a player the room hid for some steps
    /// who strikes one of them again is further on as often as not: there the attacks before heard the steps before it
    /// too, where at the cursor they heard nothing. Else, where the player is followed and <paramref name="paced"/> (no
    /// step is held, and the attack is no soft key's climb, which passes only the step waited at), a later stroke of
    /// the same keys where the pace they kept puts them (<see cref="PastWaited"/>).
    /// </summary>
    public int Recurrence(EventRecord[] all, int current, int last, bool paced = false)
    {
        if (count == 0 || attacks[(count - 1) % Remembered].Used)
            return -1;
        if (!Lost)
            return paced ? PastWaited(all, current, last) : -1;
        Span<int> waited = stackalloc int[MostNotes];
        Span<int> further = stackalloc int[MostNotes];
        var chord = Notes(all, current, waited);
        if (chord.Length < 2 || !AllHeard(attacks[(count - 1) % Remembered], chord, Previous(1) ?? Nothing))
            return -1;
        Span<int> steps = stackalloc int[LostAhead + 1];
        var ahead = Steps(all, current, Math.Min(last, all.Length - 1), steps);
        for (var j = NearAhead + 1; j < ahead; j++)
        {
            var later = Notes(all, steps[j], further);
            if (later.Length != chord.Length || !Contains(chord, later))
                continue;
            var evidence = Evidence(all, steps, j, lost: true);
            if (evidence >= 3 || evidence == 2 && InPlayersPace(all, steps, j))
                return steps[j];
        }
        return -1;
    }

    // Whether the player was followed but the last attacks passed no step: see LostAhead.
    private bool Lost => followed && (lastPassed == 0 || count - lastPassed > LostAfter);

    /// <summary>
    /// The step the player has just played, somewhere after <paramref name="current"/>, the step the cursor waits at and
    /// that the last attack did not pass; or -1 while the evidence is thin. No step after <paramref name="last"/> is
    /// sought: the end of a loop that the player plays again. Where a step passed is held, not shown yet
    /// (<paramref name="shown"/> false), the player's pace is no guide: they are not known to be playing.
    /// </summary>
    public int Find(EventRecord[] all, int current, int last, bool shown = true)
    {
        FoundBeforeFollowed = false;
        if (count == 0 || attacks[(count - 1) % Remembered].Used)
            return -1;
        Span<int> notes = stackalloc int[MostNotes];
        // A player who strikes again the step the cursor has just passed is behind it, not ahead: it passed that step
        // early. Not one lost for some attacks since: the cursor passed it long ago, and a chord like it that they strike
        // now is one further on, as the tonic's chord comes back in a melody over chords. Nor one whose kept pace puts
        // them on a step further on with those keys: the cursor fell behind them where the room hid attacks, and an
        // accompaniment strikes the same keys again a few steps on.
        var lost = Lost;
        if (!lost && StepBefore(all, current) is >= 0 and var passed)
            if (Heard(attacks[(count - 1) % Remembered], Notes(all, passed, notes), Previous(1), null))
                return shown ? AtKeptPace(all, current, last) : -1;
        Span<int> steps = stackalloc int[PacedAhead + 1];
        var ahead = Steps(all, current, Math.Min(last, all.Length - 1), steps[..((lost ? PacedAhead : MostAhead) + 1)]);
        var time = attacks[(count - 1) % Remembered].Time;
        for (var j = 1; j < ahead; j++)
        {
            FoundInPace = lost && PaceGives(all[steps[j]].StartTime, time);
            if (j > LostAhead && !FoundInPace)
                continue;
            var evidence = Evidence(all, steps, j, lost);
            FoundFar = j > NearAhead;
            var found =
                evidence >= (j <= NearAhead ? 2 : 3)
                // Further ahead, two in a row do where the last two attacks heard no key but those of the steps
                // there, and came at the player's pace.
                || evidence == 2 && HeardOnly(all, steps, j) && InPlayersPace(all, steps, j);
            // Not where the first look at the chord waited at heard its top key alone: its other keys are still to
            // come. A step further on may still be the player's, where the attack heard a key of its own there.
            if (found && !TopOfChordWaitedAt(all, steps, j))
                return steps[j];
            // The key struck again after its chord brought no onset of its own: its chord rang over it. The next step
            // heard, at the player's pace for the two of them, is the player's.
            if (
                j == 1
                && RepeatsAfterItsChord(Notes(all, steps[0], notes))
                && BroughtOf(Notes(all, steps[1], notes))
                && InPaceForTwo(all, steps)
            )
                return steps[j];
            if (j == 1 && evidence == 1 && Notes(all, steps[j], notes) is { Length: >= 2 } chord)
                if (AllHeard(attacks[(count - 1) % Remembered], chord, Previous(1) ?? Nothing))
                    return steps[j];
        }
        if (shown && AtKeptPace(all, current, last) is >= 0 and var paced)
            return paced;
        var run = Run(all, current, last);
        FoundInPace = lost && run >= 0 && PaceGives(all[run].StartTime, time);
        return run;
    }

    // How far behind the player the cursor may have passed the last step, in the score's seconds.
    private const double LateMost = 1;

    // How long after the last step passed a followed player is still sought where their kept pace puts them: a fan
    // hides a player's attacks for seconds on end, longer than one begins anew after a pause, and they play on at their
    // pace all the while.
    private const double KeptPaceSeconds = 4;

    // As many of the player's steps at the pace they kept, where that is longer: a slow piece's chords come seconds apart,
    // and a fan hides as many of them as of a quick one's.
    private const int KeptPaceSteps = 8;

    /// <summary>
    /// The step where the pace the player kept over the steps passed of late puts them at the latest attack, or the one
    /// either side of it nearest that place, two steps past the cursor or more, where that attack brought a key of it and
    /// no key but the step's; else a chord it heard whole a few steps further on (<see cref="ChordPastPace"/>); or -1.
    /// Where the pace puts the player at the step right after the cursor, that step or the one after it, so found, where
    /// the attack heard no key of the step waited at: the fan hid the stroke of that step, and the player's next key,
    /// alone where their pace puts it, is all that tells the cursor it trails them until they are further on still.
    /// Only while the player is followed and no step is held, a step passed no longer ago than
    /// <see cref="KeptPaceSeconds"/> (or <see cref="KeptPaceSteps"/> of the player's steps at that pace, or of the
    /// score's steps up to where it puts them, <see cref="StepsUpTo"/>), and every attack since that heard keys heard a
    /// key of a step where that pace puts it (<see cref="SinceInPace"/>): a fan hides some of a player's attacks
    /// altogether and leaves the chords of others one key thin, so the cursor passes a step for each attack it hears and
    /// falls behind, while the player goes on at their pace. Music in the room lands on the score now and then too, but passes steps at a pace of its own
    /// (<see cref="KeptPace"/>), strikes chords of its own, and keys of no step between.
    /// </summary>
    private int AtKeptPace(EventRecord[] all, int current, int last, ReadOnlySpan<int> struck = default)
    {
        if (!followed || paced < KeptPaceFrom || count == 0)
            return -1;
        var latest = attacks[(count - 1) % Remembered];
        var since = latest.Time - pacedTime[paced - 1];
        var pace = KeptPace();
        if (since <= 0 || pace <= 0)
            return -1;
        var reached = since <= Math.Max(KeptPaceSeconds, KeptPaceSteps * pace * StepSeconds());
        // Each step passed puts the player somewhere now. The cursor passed some of them late, on keys that still rang
        // from an attack the room hid, which puts the player too early: the furthest is taken, but no more than
        // LateMost past where the last step passed puts them.
        var at = double.NegativeInfinity;
        for (var i = 0; i < paced; i++)
            at = Math.Max(at, pacedAt[i] + (latest.Time - pacedTime[i]) / pace);
        at = Math.Min(at, pacedAt[paced - 1] + since / pace + LateMost);
        Span<int> steps = stackalloc int[PacedAhead + 1];
        var ahead = Steps(all, current, Math.Min(last, all.Length - 1), steps);
        var nearest = Nearest(all, steps[..ahead], at);
        if (
            nearest < 1
            || !reached && StepsUpTo(all, steps[..ahead], at) > KeptPaceSteps
            || !SinceInPace(all, at, pace, last)
        )
            return -1;
        Span<int> notes = stackalloc int[MostNotes];
        Span<int> both = stackalloc int[2 * MostNotes];
        var before = Previous(1) ?? Nothing;
        var (best, off) = (-1, double.PositiveInfinity);
        // Where the pace puts the player just past the cursor, a key of the step waited at may be that step struck now,
        // its top key heard first, or ringing on from a stroke the room hid: it tells nothing of a player gone on.
        if (nearest == 1 && HoldsAny(latest, Notes(all, steps[0], notes)))
            return -1;
        var from = nearest == 1 ? 1 : Math.Max(2, nearest - 1);
        for (var j = from; j <= Math.Min(ahead - 1, nearest + 1); j++)
        {
            var step = Notes(all, steps[j], notes);
            if (
                Brought(latest, step, before, struck)
                && (
                    OnlyOf(latest, step, before)
                    || OnlyOf(latest, WithStruckJustBefore(latest, all, steps[j - 1], step, both, before), before)
                )
                && Math.Abs(all[steps[j]].StartTime - at) < off
            )
                (best, off) = (j, Math.Abs(all[steps[j]].StartTime - at));
        }
        if (best < 0 && nearest >= 2)
            best = ChordPastPace(all, steps[..ahead], nearest, latest, before);
        if (best < 0)
            return -1;
        (FoundFar, FoundInPace) = (true, false);
        return steps[best];
    }

    /// <summary>
    /// How many of the score's steps start after the last step passed and no later than where the kept pace puts the
    /// player (<paramref name="at"/>), counting on past the last step sought at the steps' usual length: the player's
    /// steps since, where their notes were longer than those the pace was kept over, as a tune's slow bars after its
    /// quick ones are.
    /// </summary>
    private int StepsUpTo(EventRecord[] all, ReadOnlySpan<int> steps, double at)
    {
        var n = 0;
        foreach (var step in steps)
            if (all[step].StartTime > pacedAt[paced - 1] && all[step].StartTime <= at)
                n++;
        var (end, gap) = (all[steps[^1]].StartTime, StepSeconds());
        return at > end && gap > 0 ? n + (int)((at - end) / gap) : n;
    }

    /// <summary>
    /// Where the latest attack, which heard the step the cursor waits at (<paramref name="current"/>), is better taken
    /// for a step further on: the one the pace the player kept puts them at (<see cref="AtKeptPace"/>), two steps past
    /// the cursor or more, while the room roars as a fan does, where every key the attack heard of the step waited at
    /// that step asks too. Otherwise -1. A fan hides a player's strokes for seconds on end, and in a tune of repeated
    /// keys and chords the next one heard is as often a later stroke of the same keys as the step's own: passed there, a
    /// bar late, the step puts the pace kept from then on a bar behind the player, and the cursor follows them so. A key
    /// of the step waited at that the step further on lacks tells that the player struck it. A key the attack before
    /// heard too counts there only where that attack heard it on a lower key's partials (<see cref="PastPartialBefore"/>).
    /// </summary>
    private int PastWaited(EventRecord[] all, int current, int last)
    {
        if (count == 0 || !attacks[(count - 1) % Remembered].Fan)
            return -1;
        Span<int> waited = stackalloc int[MostNotes];
        Span<int> there = stackalloc int[MostNotes];
        var step = Notes(all, current, waited);
        var further = AtKeptPace(all, current, last);
        if (further < 0)
            further = PastPartialBefore(all, current, last, step);
        if (further < 0)
            return -1;
        var on = Notes(all, further, there);
        var latest = attacks[(count - 1) % Remembered];
        foreach (var key in latest.Notes.AsSpan(0, latest.Count))
            if (step.IndexOf(key) >= 0 && on.IndexOf(key) < 0)
                return -1;
        // Nor where the step passed last came off that pace from the one before: passed quicker, the cursor ran ahead
        // of the player there, on keys struck before their time, and a pause after it is the player catching up.
        var pace = KeptPace();
        if (
            paced < 2
            || pacedAt[paced - 1] <= pacedAt[paced - 2]
            || Math.Abs(
                (pacedTime[paced - 1] - pacedTime[paced - 2]) / (pacedAt[paced - 1] - pacedAt[paced - 2]) - pace
            )
                > KeptPaceSpread * pace
        )
            return -1;
        // The step passed last must put the player there too, at the kept pace: one passed before a pause puts them
        // further on than they are, and the keys they strike next are the ones waited at.
        Span<int> steps = stackalloc int[PacedAhead + 1];
        steps = steps[..Steps(all, current, Math.Min(last, all.Length - 1), steps)];
        var nearest = Nearest(all, steps, pacedAt[paced - 1] + (latest.Time - pacedTime[paced - 1]) / pace);
        return
            nearest >= 2 && steps[Math.Max(0, nearest - 1)..Math.Min(steps.Length, nearest + 2)].IndexOf(further) >= 0
            ? further
            : -1;
    }

    /// <summary>
    /// The step <see cref="AtKeptPace"/> gives where the keys the latest attack heard of the step waited at
    /// (<paramref name="step"/>) count as brought though the attack before heard them too, where it heard them only on
    /// the partials of a lower key it heard, which a step from the one after the cursor's to that one asks; or -1. A
    /// fan leaves a player's chord its bass and little else, and the bass's third partial reads as a key of its own:
    /// G2 lends D4, and the D4 the player strikes next, where the pace puts them, passes the step waited at a bar back.
    /// </summary>
    private int PastPartialBefore(EventRecord[] all, int current, int last, ReadOnlySpan<int> step)
    {
        var (latest, before) = (attacks[(count - 1) % Remembered], Previous(1) ?? Nothing);
        var heard = before.Notes.AsSpan(0, before.Count);
        Span<int> struck = stackalloc int[MostNotes];
        var n = 0;
        foreach (var key in latest.Notes.AsSpan(0, latest.Count))
            if (step.IndexOf(key) >= 0 && before.Holds(key) && IsPartialOf(key, heard))
                struck[n++] = key;
        var further = n > 0 ? AtKeptPace(all, current, last, struck[..n]) : -1;
        if (further < 0)
            return -1;
        Span<int> notes = stackalloc int[MostNotes];
        foreach (var key in struck[..n])
        {
            var rooted = false;
            foreach (var root in heard)
                if (PartialSteps.IndexOf(key - root) >= 0)
                    for (
                        var at = SequenceFollower.After(all, current);
                        !rooted && at >= 0 && at < all.Length && at <= further;
                        at = SequenceFollower.After(all, at)
                    )
                        rooted = all[at].Type == EventRecord.Note && Notes(all, at, notes).IndexOf(root) >= 0;
            if (!rooted)
                return -1;
        }
        return further;
    }

    // Steps past the one the kept pace gives that a chord the latest attack heard whole may lie at.
    private const int PastPace = 6;

    /// <summary>
    /// The index among the steps of the first one of two keys or more past those either side of where the kept pace
    /// puts the player (<c>steps[nearest]</c>), no more than <see cref="PastPace"/> on, of which the latest attack
    /// heard every key and the attack before it none (<see cref="AllBrought"/>), and no key but the step's, where no
    /// other step from the cursor's to that far on asks all those keys (<see cref="AskedAgain"/>); or -1. The steps the
    /// pace is kept over were passed where the cursor heard them, which is when the player struck them or later, on
    /// keys that rang on after the room hid the stroke; in an accompaniment whose chords come back the cursor may pass
    /// step after step at the player's pace, several behind them. So the pace puts the player where they are at the
    /// least. A lone key further on is as likely a phrase the tune brings back, or a partial a word lent, and a key
    /// heard again with one of its own a wrong key that lands on a chord; a chord struck whole, that no step near has,
    /// is where the player went.
    /// </summary>
    private int ChordPastPace(EventRecord[] all, ReadOnlySpan<int> steps, int nearest, Attack latest, Attack before)
    {
        Span<int> notes = stackalloc int[MostNotes];
        Span<int> other = stackalloc int[MostNotes];
        var to = Math.Min(steps.Length - 1, nearest + PastPace);
        for (var j = nearest + 2; j <= to; j++)
        {
            var chord = Notes(all, steps[j], notes);
            if (
                chord.Length < 2
                || !AllHeard(latest, chord, before)
                || !AllBrought(latest, chord, before)
                || !OnlyOf(latest, chord, before)
            )
                continue;
            return AskedAgain(all, steps[0], steps[j], steps[to], chord, other) ? -1 : j;
        }
        return -1;
    }

    /// <summary>
    /// Whether a step other than the one at <paramref name="step"/>, from the one at <paramref name="from"/> up to the
    /// one at <paramref name="until"/>, asks every key of the chord: a tune brings its chords back, and one heard again
    /// there is no sign of which of them the player went to.
    /// </summary>
    private static bool AskedAgain(
        EventRecord[] all,
        int from,
        int step,
        int until,
        ReadOnlySpan<int> chord,
        Span<int> into
    )
    {
        for (var at = from; at < all.Length && at <= until; at = SequenceFollower.After(all, at))
            if (at != step && all[at].Type == EventRecord.Note && Contains(Notes(all, at, into), chord))
                return true;
        return false;
    }

    // Whether an attack heard every note of the step and the attack before it none: a chord struck anew, not one that
    // rang on, nor a key played again with a key of its own.
    private static bool AllBrought(Attack attack, ReadOnlySpan<int> step, Attack before)
    {
        foreach (var note in step)
            if (!attack.Holds(note) || before.Holds(note))
                return false;
        return true;
    }

    // The index among the steps of the one that starts nearest a time of the score.
    private static int Nearest(EventRecord[] all, ReadOnlySpan<int> steps, double at)
    {
        var nearest = -1;
        for (var j = 0; j < steps.Length; j++)
            if (nearest < 0 || Math.Abs(all[steps[j]].StartTime - at) < Math.Abs(all[steps[nearest]].StartTime - at))
                nearest = j;
        return nearest;
    }

    /// <summary>
    /// Whether every attack since the one that passed a step last that heard keys heard a key of the step that the pace
    /// puts it at (the latest attack at <paramref name="at"/>), or of one either side, or one on their partials, or a
    /// key of the step passed, which still rings: a player the room hid goes on at their pace, where music in the room
    /// strikes keys of its own between those that land on the score. Nor does an attack that heard only what a bass
    /// brings under itself (<see cref="GhostUnder"/>) count against them: a low key, or the rumble a semitone either side
    /// an octave under a bass that still rings, is all a room leaves of some strokes, and tells no more of where the
    /// player went than an onset that heard nothing. Nor does a key an octave under a step's lone key, heard alone: a
    /// soft key under a fan's roar reads so now and then, where music strikes keys of its own with it.
    /// </summary>
    private bool SinceInPace(EventRecord[] all, double at, double pace, int last)
    {
        if (lastPassed == 0 || count - lastPassed >= stored)
            return false;
        var (passed, latest) = (attacks[(lastPassed - 1) % Remembered], attacks[(count - 1) % Remembered]);
        Span<int> steps = stackalloc int[RunSteps + PacedAhead];
        steps = steps[..Steps(all, passed.PassedIndex, Math.Min(last, all.Length - 1), steps)];
        Span<int> notes = stackalloc int[MostNotes];
        for (var number = lastPassed + 1; number < count; number++)
        {
            var attack = attacks[(number - 1) % Remembered];
            var nearest = Nearest(all, steps, at - (latest.Time - attack.Time) / pace);
            var (fits, under) = (false, true);
            foreach (var key in attack.Notes.AsSpan(0, attack.Count))
            {
                fits |= passed.PassedStep.AsSpan(0, passed.PassedCount).IndexOf(key) >= 0;
                var ghost = false;
                for (var j = Math.Max(0, nearest - 1); j <= Math.Min(steps.Length - 1, nearest + 1) && !fits; j++)
                {
                    var step = Notes(all, steps[j], notes);
                    fits =
                        step.IndexOf(key) >= 0
                        || IsPartialOf(key, step)
                        || attack.Count == 1 && step.Length == 1 && key == step[0] - 12;
                    ghost |= GhostUnder(attack, key, step);
                }
                under &= ghost;
            }
            if (!fits && !under)
                return false;
        }
        return true;
    }

    // Whether an attack heard a key of the step.
    private static bool HoldsAny(Attack attack, ReadOnlySpan<int> step)
    {
        foreach (var note in step)
            if (attack.Holds(note))
                return true;
        return false;
    }

    /// <summary>
    /// Whether an attack heard no key but the step's, those on their partials or under them, and those the attack before
    /// it heard: a fan leaves a player's chord thin, where music in the room strikes chords of its own.
    /// </summary>
    private static bool OnlyOf(Attack attack, ReadOnlySpan<int> step, Attack before)
    {
        foreach (var key in attack.Notes.AsSpan(0, attack.Count))
            if (step.IndexOf(key) < 0 && !before.Holds(key) && !IsPartialOf(key, step) && !UnderAny(key, step))
                return false;
        return true;
    }

    /// <summary>
    /// The keys of a step the kept pace puts the player at, with those of the step at <paramref name="index"/> just
    /// before it where that has two keys or more, the attack heard every one of them and the attack before it none: the
    /// player struck that step just before, the room hid its stroke, and it still sounds in the look at the next one, as
    /// in an accompaniment of a key and two in turn. Otherwise nothing. A lone key is as likely one that music in the
    /// room lands on, and music lands on one step's keys now and then, not on a chord and the step after it.
    /// </summary>
    private static ReadOnlySpan<int> WithStruckJustBefore(
        Attack attack,
        EventRecord[] all,
        int index,
        ReadOnlySpan<int> step,
        Span<int> into,
        Attack before
    )
    {
        var prior = Notes(all, index, into);
        if (prior.Length < 2)
            return default;
        foreach (var key in prior)
            if (!attack.Holds(key) || before.Holds(key))
                return default;
        step.CopyTo(into[prior.Length..]);
        return into[..(prior.Length + step.Length)];
    }

    /// <summary>
    /// Whether the player is followed and kept a steady pace over the steps passed of late (<see cref="KeptPace"/>):
    /// music in the room that lands on the score now and then passes steps at a pace of its own.
    /// </summary>
    public bool KeepsPace => followed && paced >= KeptPaceFrom && KeptPace() > 0;

    // Steps passed whose pace is taken as the player's, at the least; and as many gaps between them less one must come
    // within this share of that pace.
    private const int KeptPaceFrom = 4;
    private const double KeptPaceSpread = 0.3;

    // The score's seconds from one step passed of late to the next, the middle one of them, or 0.
    private double StepSeconds()
    {
        Span<double> gaps = stackalloc double[PaceKept];
        var n = 0;
        for (var i = 1; i < paced; i++)
            if (pacedAt[i] > pacedAt[i - 1])
                gaps[n++] = pacedAt[i] - pacedAt[i - 1];
        if (n == 0)
            return 0;
        gaps = gaps[..n];
        gaps.Sort();
        return n % 2 == 1 ? gaps[n / 2] : (gaps[n / 2 - 1] + gaps[n / 2]) / 2;
    }

    /// <summary>
    /// The player's pace over the steps passed of late, in seconds played to the score's second: the middle one of the
    /// paces between each step and the next; or 0 where fewer than <see cref="KeptPaceFrom"/> less one of those gaps
    /// come within <see cref="KeptPaceSpread"/> of it. A step passed late, on a key that rang from an attack the room
    /// hid, gives one gap slow, where the others keep the player's; music in the room that lands on the score now and
    /// then passes steps now fast, now slow.
    /// </summary>
    private double KeptPace()
    {
        Span<double> gaps = stackalloc double[PaceKept];
        var n = 0;
        for (var i = 1; i < paced; i++)
            if (pacedAt[i] > pacedAt[i - 1] && pacedTime[i] > pacedTime[i - 1])
                gaps[n++] = (pacedTime[i] - pacedTime[i - 1]) / (pacedAt[i] - pacedAt[i - 1]);
        if (n < KeptPaceFrom - 1)
            return 0;
        gaps = gaps[..n];
        gaps.Sort();
        var pace = n % 2 == 1 ? gaps[n / 2] : (gaps[n / 2 - 1] + gaps[n / 2]) / 2;
        var kept = 0;
        foreach (var gap in gaps)
            if (Math.Abs(gap - pace) <= KeptPaceSpread * pace)
                kept++;
        return kept >= KeptPaceFrom - 1 ? pace : PaceOfAllButOne();
    }

    /// <summary>
    /// The pace of a line through two of the steps passed of late on which every other one lies but one, the last
    /// among them, each within <see cref="PaceSlackSeconds"/> of where it puts them; or 0. One step passed late, on a
    /// later stroke of its key after the room hid its own (a tune's repeated notes), breaks the gaps either side of it,
    /// and with few steps kept no gap is left to tell the pace by, while the steps before and after it still lie on
    /// the player's, as close as their onsets drift. Not where the gap before the last step passed comes off that pace
    /// (<see cref="KeptPaceSpread"/>). Music in the room that lands on the score now and then passes steps on no one
    /// line.
    /// </summary>
    private double PaceOfAllButOne()
    {
        if (paced < KeptPaceFrom)
            return 0;
        var (best, most) = (0.0, 0);
        for (var i = 0; i < paced; i++)
        for (var j = i + 1; j < paced; j++)
        {
            var (seconds, score) = (pacedTime[j] - pacedTime[i], pacedAt[j] - pacedAt[i]);
            if (seconds <= 0 || score <= 0)
                continue;
            var pace = seconds / score;
            var (on, lastOn) = (0, false);
            for (var k = 0; k < paced; k++)
                if (Math.Abs(pacedTime[k] - pacedTime[i] - pace * (pacedAt[k] - pacedAt[i])) <= PaceSlackSeconds)
                    (on, lastOn) = (on + 1, lastOn || k == paced - 1);
            if (lastOn && on >= paced - 1 && on > most)
                (best, most) = (pace, on);
        }
        // The last step passed is where the pace is laid from, so the gap before it must keep that pace too: passed
        // early, on a key struck a step or two before its time, it puts the player further on than they are.
        var (lastSeconds, lastScore) = (
            pacedTime[paced - 1] - pacedTime[paced - 2],
            pacedAt[paced - 1] - pacedAt[paced - 2]
        );
        return lastScore > 0 && Math.Abs(lastSeconds / lastScore - best) <= KeptPaceSpread * best ? best : 0;
    }

    /// <summary>
    /// Whether an attack brought a key of the step that the attack before it did not hear, or heard but is one of
    /// <paramref name="struck"/>, none of them lent with a key it brought besides, but one on the partials of a key of
    /// the step, which the step's own bass lends.
    /// </summary>
    private bool Brought(Attack attack, ReadOnlySpan<int> step, Attack before, ReadOnlySpan<int> struck = default)
    {
        var chord = step.Length >= ChordFrom;
        if (chord && LentByOne(attack, step, before, ownRow: true))
            return false;
        foreach (var note in step)
            if (
                attack.Holds(note)
                && (!before.Holds(note) || struck.IndexOf(note) >= 0)
                && !(!chord && Lent(attack, note, step, before))
            )
                return true;
        return false;
    }

    /// <summary>
    /// Whether the player was followed up to the chord the cursor waits at, <c>steps[0]</c>, and every key the latest
    /// attack heard of <c>steps[j]</c> and of the step before it is a note of that chord: the first look at a chord
    /// hears its top key, standing out of the hammers' noise, before its lower keys, and a melody that comes back to
    /// that key a step or two later is no sign of a player who went on past the chord; nor is a key besides that still
    /// rings from the attack before, one it heard or of the step it passed: the E4 passed just before C3 E3 B-flat3 C5
    /// rings on into the chord's first look, and with its C5 lends the E4 C5 a step on. Not where an attack before heard
    /// the chord's other keys, other than as keys of a step it passed or of a chord passed of late that still rings
    /// (<see cref="RingingChordKey"/>): the chord was struck then and went unheard, and rings on under the player's
    /// next keys. The C3 of C3 E3 G3 E4, heard with the F4 after it, is no C3 of the F2 C3 A4 two keys on.
    /// </summary>
    private bool TopOfChordWaitedAt(EventRecord[] all, ReadOnlySpan<int> steps, int j)
    {
        if (lastPassed == 0 || lastPassed != count - 1)
            return false;
        Span<int> waited = stackalloc int[MostNotes];
        Span<int> notes = stackalloc int[MostNotes];
        var chord = Notes(all, steps[0], waited);
        if (chord.Length < 2)
            return false;
        var found = Notes(all, steps[j], notes);
        for (var back = 1; Previous(back) is { } before; back++)
            foreach (var note in chord)
                if (
                    found.IndexOf(note) < 0
                    && before.Holds(note)
                    && !(before.Used && before.PassedStep.AsSpan(0, before.PassedCount).IndexOf(note) >= 0)
                    && !RingingChordKey(note)
                )
                    return false;
        var (latest, any) = (attacks[(count - 1) % Remembered], false);
        var prior = Previous(1);
        for (var s = Math.Max(1, j - 1); s <= j; s++)
            foreach (var note in Notes(all, steps[s], notes))
                if (latest.Holds(note))
                {
                    if (chord.IndexOf(note) < 0 && prior?.Rings(note) == true)
                        continue;
                    if (chord.IndexOf(note) < 0)
                        return false;
                    any = true;
                }
        return any;
    }

    // A longer run of the player's keys, for one the three attacks kept no longer find: attacks laid against steps of
    // at least this many, weighing this much, this many of them at the cursor's step or beyond.
    private const int RunAttacks = 5;
    private const double RunWeight = 4;
    private const int RunAhead = 3;
    private const int RunUnlaid = 1;

    // By a fan, a longer run may have one attack more laid against nothing for each this many it laid: the roar lends a
    // stray low key to an attack that heard nothing of the player's now and then, all through a slow piece, while music
    // in the room strikes keys of its own at its attacks, as an accompaniment's between the tune's.
    private const int RunLaidPerUnlaid = 4;

    // Attacks laid that find a player never followed where no roar was heard: a fan's roar tells why their keys came
    // thin, while a scale or a hymn played in the room in the score's key lays as many in its order.
    private const int RunAttacksUnexplained = RunAttacks + 1;

    // Steps before the cursor a run may begin at: a cursor that passed steps on the room's ringing or on chords the
    // tune brings back ran on without the player.
    private const int RunBack = 8;

    // What an attack that heard keys but was laid against no step costs a run, and each step it passes over unheard;
    // and how much further a run must weigh than any other that ends elsewhere.
    private const double UnlaidCost = 0.5;
    private const double PassedOverCost = 0.1;
    private const double RunMargin = 1;

    // Seconds played to the score's second that one gap of a run may come at, at the most and the least.
    private const double RunPaceMost = 4;
    private const double RunPaceLeast = 0.25;

    private const int RunSteps = RunBack + LostAhead + 1;
    private readonly double[] runWeight = new double[Remembered * RunSteps];
    private readonly int[] runFrom = new int[Remembered * RunSteps];
    private readonly int[] runLaid = new int[Remembered * RunSteps];

    // The pace of the last gap of the run that ends at each cell, in seconds played to the score's second, or 0.
    private readonly double[] runPace = new double[Remembered * RunSteps];

    // The attacks before the latest that the last run found laid, a bit for each back from the one before it, and the
    // number of the latest then.
    private int runLaidBits,
        runLaidAt;

    // The attacks before the first that the last run laid which began it there (see BegunAtCursor), as runLaidBits.
    private int runBegunBits;

    // The attacks of the last run found, the latest first: their numbers, times and the starts of the steps laid.
    private readonly int[] runPathBy = new int[Remembered];
    private readonly double[] runPathTime = new double[Remembered],
        runPathAt = new double[Remembered];
    private int runPath;

    /// <summary>
    /// The place found on a run of a player never followed (<see cref="FoundBeforeFollowed"/>) was passed there: the
    /// run's attacks, laid one step each in the score's order at a pace that held, are the player's, and the player is
    /// followed from there at that pace. A fan that left their first steps too thin to pass leaves the next ones so
    /// too, and only the pace they keep finds them again (see <see cref="AtKeptPace"/>).
    /// </summary>
    public void FollowRun()
    {
        if (runLaidAt != count || runPath == 0 || lastPassed != count)
            return;
        paced = 0;
        for (var i = Math.Min(runPath, PaceKept) - 1; i >= 0; i--)
            (pacedBy[paced], pacedTime[paced], pacedAt[paced], paced) = (
                runPathBy[i],
                runPathTime[i],
                runPathAt[i],
                paced + 1
            );
        followed = true;
    }

    /// <summary>
    /// The step the player has just played, found on every attack that heard keys since a few seconds back laid
    /// against the steps around the cursor, one step each in the score's order, some steps left unheard between them;
    /// or -1. A player the room left thin, found on no three attacks in a row, still strikes step after step at their
    /// pace, and the run of them weighs far more where they are than at the cursor or at any other place; music in the
    /// room strikes keys of the score's scale too, but in an order and at a pace of its own, and keys of no step.
    /// Until a step was shown passed, a player never followed is sought so too, in any room: a fan leaves the first
    /// chord its top key alone and the next keys thin, a quiet room's floor hides a soft player's first key and leaves
    /// the next ones among keys it lends, the first step is taken back or never passes, and the player, playing on, is
    /// soon further on than the first few steps. Such a run holds each gap within <see cref="PaceDrift"/> of the one
    /// before, its attacks hear no more keys besides than a room lends, and it begins at the step waited at or the one
    /// after, after a pause, or a few steps on where the attacks before it began it there (<see cref="BegunAtCursor"/>):
    /// a player begins there, where music in the room plays on, strikes chords of keys of its own, and runs into the
    /// score anywhere. So is one of whom the first steps showed passed, too few to be followed
    /// (<see cref="FollowedPassing"/>): the room leaves their next keys as thin, and they play on from those steps. The
    /// attacks that passed them, which music in the room lends now and then, do not count towards the run's length.
    /// </summary>
    private int Run(EventRecord[] all, int current, int last)
    {
        (runLaidBits, runBegunBits) = (0, 0);
        Span<int> keyed = stackalloc int[Remembered];
        Span<int> keyedBack = stackalloc int[Remembered];
        var n = 0;
        for (var back = 0; back < stored; back++)
        {
            var attack = attacks[(count - 1 - back) % Remembered];
            if (attack.Count == 0)
                continue;
            if (n > 0 && attacks[keyed[n - 1]].Time - attack.Time > 2 * FollowSeconds)
                break;
            keyedBack[n] = back;
            keyed[n++] = (count - 1 - back) % Remembered;
        }
        var least = followed || RoarHeard() ? RunAttacks : RunAttacksUnexplained;
        if (n < least || keyed[0] != (count - 1) % Remembered)
            return -1;
        keyed = keyed[..n];
        keyed.Reverse();
        keyedBack = keyedBack[..n];
        keyedBack.Reverse();
        var from = current;
        for (var i = 0; i < RunBack && StepBefore(all, from) is >= 0 and var before; i++)
            from = before;
        Span<int> steps = stackalloc int[RunSteps];
        var m = Steps(all, from, Math.Min(last, all.Length - 1), steps);
        var cursor = steps[..m].IndexOf(current);
        if (cursor < 0)
            return -1;
        m = Math.Min(m, cursor + LostAhead + 1);
        Span<int> notes = stackalloc int[MostNotes];
        for (var i = 0; i < n; i++)
        {
            var attack = attacks[keyed[i]];
            for (var k = 0; k < m; k++)
            {
                var at = i * RunSteps + k;
                // An attack that passed a step, and was not taken back, is laid against that one only: a player who
                // was followed played it, and a phrase the tune plays again further on matches their keys there too.
                var weight = attack.Used
                    ? attack.PassedIndex == steps[k]
                        ? 1
                        : 0
                    : Weight(attack, Notes(all, steps[k], notes), plain: !followed);
                (runWeight[at], runFrom[at], runLaid[at], runPace[at]) = (
                    weight > 0 ? weight : double.NegativeInfinity,
                    -1,
                    1,
                    0
                );
                if (weight <= 0)
                    continue;
                for (var p = 0; p < i; p++)
                for (var q = 0; q < k; q++)
                {
                    var before = runWeight[p * RunSteps + q];
                    if (
                        before == double.NegativeInfinity
                        || !InRunPace(all, attacks[keyed[p]], attack, steps[q], steps[k])
                    )
                        continue;
                    var pace =
                        (attack.Time - attacks[keyed[p]].Time) / (all[steps[k]].StartTime - all[steps[q]].StartTime);
                    var prior = runPace[p * RunSteps + q];
                    if (!followed && prior > 0 && (pace > PaceDrift * prior || prior > PaceDrift * pace))
                        continue;
                    var total = weight + before - UnlaidCost * (i - p - 1) - PassedOverCost * (k - q - 1);
                    if (total > runWeight[at])
                        (runWeight[at], runFrom[at], runLaid[at], runPace[at]) = (
                            total,
                            p * RunSteps + q,
                            runLaid[p * RunSteps + q] + 1,
                            pace
                        );
                }
            }
        }
        // The best run that ends on the latest attack ahead of the cursor, and the best of every other: ending at the
        // cursor or behind it, its later attacks laid against nothing, or on the latest attack further from it.
        var (best, end, rival) = (double.NegativeInfinity, -1, double.NegativeInfinity);
        for (var k = cursor + 1; k < m; k++)
            if (runWeight[(n - 1) * RunSteps + k] > best)
                (best, end) = (runWeight[(n - 1) * RunSteps + k], k);
        if (end < 0 || best < RunWeight || runLaid[(n - 1) * RunSteps + end] < least)
            return -1;
        for (var i = 0; i < n; i++)
        for (var k = 0; k < m; k++)
        {
            var weight = runWeight[i * RunSteps + k] - UnlaidCost * (n - 1 - i);
            if (i == n - 1 && k > cursor ? Math.Abs(k - end) > 1 : k <= cursor)
                rival = Math.Max(rival, weight);
        }
        if (best < rival + RunMargin || !RunKeepsPace(all, steps, (n - 1) * RunSteps + end, cursor, keyed))
            return -1;
        if (!followed)
        {
            var start = (n - 1) * RunSteps + end;
            // Where steps showed passed already, the attacks that passed them are too few to tell a player from music
            // that lent them: the run needs as many besides.
            var unpassed = 1;
            while (runFrom[start] >= 0)
            {
                start = runFrom[start];
                unpassed += attacks[keyed[start / RunSteps]].Used ? 0 : 1;
            }
            var first = count - keyedBack[start / RunSteps];
            if (start % RunSteps > cursor + 1)
                first = BegunAtCursor(all, steps[..m], cursor, start, (n - 1) * RunSteps + end, keyed, keyedBack);
            if (first < 0 || !QuietBefore(first, TimeOf(first)) || !noneShown && unpassed < least)
                return -1;
        }
        FoundFar = end - cursor > NearAhead;
        FoundBeforeFollowed = !followed || noneShown;
        (runLaidBits, runLaidAt, runPath) = (runBegunBits, count, 0);
        for (var i = 0; i < n; i++)
            if (runRang[i] && keyedBack[i] > 0)
                runLaidBits |= 1 << (keyedBack[i] - 1);
        for (var at = (n - 1) * RunSteps + end; at >= 0; at = runFrom[at])
        {
            if (keyedBack[at / RunSteps] > 0)
                runLaidBits |= 1 << (keyedBack[at / RunSteps] - 1);
            (runPathBy[runPath], runPathTime[runPath], runPathAt[runPath]) = (
                count - keyedBack[at / RunSteps],
                attacks[keyed[at / RunSteps]].Time,
                all[steps[at % RunSteps]].StartTime
            );
            runPath++;
        }
        return steps[end];
    }

    // Steps past the cursor a run of a player never followed may begin at, where the attacks before it begin it there.
    private const int HiddenAtStart = NearAhead;

    // Keys besides the step's that an attack before such a run may hear: the roar lends one now and then.
    private const int BegunOthers = 1;

    /// <summary>
    /// The number of the attack that began a run of a player never followed, where the run's first attack laid lies a
    /// few steps past the cursor (<see cref="HiddenAtStart"/>); or -1. A fan hides a player's first strokes or leaves
    /// them a key or two amid the roar's, too few to lay; the attacks before the run's first are still theirs where
    /// each heard a key of a step the run's pace puts it at (or one either side), from the cursor on, and the earliest
    /// of them, at that pace, lies at the step waited at or the one after. Music in the room that runs into the score
    /// does so anywhere, and its attacks before that strike keys of their own.
    /// </summary>
    private int BegunAtCursor(
        EventRecord[] all,
        ReadOnlySpan<int> steps,
        int cursor,
        int start,
        int end,
        ReadOnlySpan<int> keyed,
        ReadOnlySpan<int> keyedBack
    )
    {
        var (at, ends) = (start % RunSteps, end % RunSteps);
        if (at > cursor + 1 + HiddenAtStart || ends <= at)
            return -1;
        var (first, last) = (attacks[keyed[start / RunSteps]], attacks[keyed[end / RunSteps]]);
        var pace = (last.Time - first.Time) / (all[steps[ends]].StartTime - all[steps[at]].StartTime);
        if (pace <= 0)
            return -1;
        Span<int> notes = stackalloc int[MostNotes];
        var opening = -1;
        for (var i = start / RunSteps - 1; i >= 0; i--)
        {
            var attack = attacks[keyed[i]];
            var place = Nearest(all, steps, all[steps[at]].StartTime - (first.Time - attack.Time) / pace);
            var (struck, rang, thick) = (false, false, false);
            for (var j = Math.Max(cursor, place - 1); j <= Math.Min(at - 1, place + 1); j++)
            {
                var step = Notes(all, steps[j], notes);
                var (hit, others) = (false, 0);
                foreach (var key in attack.Notes.AsSpan(0, attack.Count))
                    if (step.IndexOf(key) >= 0)
                        hit = true;
                    else if (!IsPartialOf(key, step) && !UnderAny(key, step))
                        others++;
                struck |= hit && others <= BegunOthers;
                rang |= others == 0;
                thick |= hit;
            }
            if (struck)
                opening = i;
            else if (!rang && !thick)
                break;
        }
        if (opening < 0)
            return -1;
        var begun = Nearest(all, steps, all[steps[at]].StartTime - (first.Time - attacks[keyed[opening]].Time) / pace);
        if (begun != cursor && begun != cursor + 1)
            return -1;
        for (var i = opening; i < start / RunSteps; i++)
            if (keyedBack[i] > 0)
                runBegunBits |= 1 << (keyedBack[i] - 1);
        return count - keyedBack[opening];
    }

    /// <summary>
    /// Whether an attack remembered rose no further than the room's roar: a fan loud enough to bring onsets of its own
    /// hides keys too.
    /// </summary>
    public bool RoarHeard()
    {
        for (var back = 0; back < stored; back++)
            if (attacks[(count - 1 - back) % Remembered].Roar)
                return true;
        return false;
    }

    /// <summary>
    /// Whether the last place found was found on a run of the player's keys (see <see cref="Run"/>) before they were
    /// followed, or before any step was shown passed: five attacks and more in the score's order from the step waited
    /// at, more than a held first step waits to see. Steps passed on the first keys and taken back again, where a fan
    /// left them thin, count the player followed, but the next thin attack would take a held place back as well.
    /// </summary>
    public bool FoundBeforeFollowed { get; private set; }

    /// <summary>
    /// The attacks before the one of that number that the run which found the last place laid against its steps, as a
    /// bit for each attack back from the one before it (as <see cref="InScoreOrder"/>); none where no run found it.
    /// </summary>
    public int LaidByRun(int attack) => runLaidAt == attack && attack == count ? runLaidBits : 0;

    /// <summary>
    /// How much an attack tells of a step: 1 where it heard half of the step's notes, one at the least; half as much where
    /// it heard fewer of a chord's, or a single note's key an octave under it, as the analyser reads a soft key in a
    /// quiet room now and then; none where it heard more keys besides than a room lends, none of them on the step's
    /// partials or under it; with <paramref name="plain"/>, no more than a room's echo and a lower key's partials lend
    /// (<see cref="MostOthers"/>).
    /// </summary>
    private static double Weight(Attack attack, ReadOnlySpan<int> step, bool plain = false)
    {
        var (hits, low, others) = (0, false, 0);
        foreach (var note in step)
            if (attack.Holds(note))
                hits++;
            else
                low |= step.Length == 1 && attack.Holds(note - 12);
        foreach (var key in attack.Notes.AsSpan(0, attack.Count))
            if (
                step.IndexOf(key) < 0
                && !IsPartialOf(key, step)
                && !UnderAny(key, step)
                && !(low && key == step[0] - 12)
            )
                others++;
        if (others > MostOthers + (plain ? 0 : 1))
            return 0;
        return hits > 0 && hits * 2 >= step.Length ? 1
            : hits > 0 || low ? 0.5
            : 0;
    }

    // Whether two attacks laid against two steps came as far apart as a player's pace may give those steps.
    private static bool InRunPace(EventRecord[] all, Attack earlier, Attack later, int from, int to)
    {
        var (seconds, score) = (later.Time - earlier.Time, all[to].StartTime - all[from].StartTime);
        return seconds > 0
            && seconds <= 2 * FollowSeconds
            && score > 0
            && seconds <= RunPaceMost * score
            && seconds >= RunPaceLeast * score;
    }

    // Whether a key lies a semitone or a tone beside a key of the step: a wrong key struck in its place.
    private static bool StruckBeside(int key, ReadOnlySpan<int> step)
    {
        foreach (var note in step)
            if (Math.Abs(key - note) is 1 or 2)
                return true;
        return false;
    }

    // Which of the attacks of the last run judged heard only keys of the player's that still rang (see RangOn), by
    // their place among the attacks that heard keys.
    private readonly bool[] runRang = new bool[Remembered];

    /// <summary>
    /// How many attacks between two that a run ending at that cell laid heard no key but those of the steps from the one
    /// laid before them to the one laid after, or on their partials: keys of the player's that still ring, or the
    /// octave of the key they struck, where the room hid their attack's own key; or, while the player is not followed,
    /// keys a semitone or a tone beside a step the run passed over there, one such attack for each step passed over: a
    /// wrong key the player struck in that step's place. Music in the room that strikes keys between the player's strikes keys of its own.
    /// </summary>
    private int RangOn(EventRecord[] all, ReadOnlySpan<int> steps, int end, ReadOnlySpan<int> keyed)
    {
        Span<int> notes = stackalloc int[MostNotes];
        var rang = 0;
        runRang.AsSpan().Clear();
        for (var at = end; runFrom[at] >= 0; at = runFrom[at])
        {
            var before = runFrom[at];
            // Steps the run passed over between the two: a player who struck a wrong key in the place of one strikes it
            // a semitone or a tone beside that step's key, and goes on at their pace. Only for a player not followed
            // yet, whom no kept pace finds: one followed and lost is sought where that pace puts them.
            var passedOver = at % RunSteps - before % RunSteps - 1;
            for (var i = before / RunSteps + 1; i < at / RunSteps; i++)
            {
                var attack = attacks[keyed[i]];
                var (rings, beside) = (attack.Count > 0, false);
                foreach (var key in attack.Notes.AsSpan(0, attack.Count))
                {
                    var (on, off) = (false, false);
                    for (var k = before % RunSteps; k <= at % RunSteps && !on; k++)
                    {
                        var step = Notes(all, steps[k], notes);
                        on = step.IndexOf(key) >= 0 || IsPartialOf(key, step);
                        off |= !followed && k > before % RunSteps && k < at % RunSteps && StruckBeside(key, step);
                    }
                    rings &= on || off;
                    beside |= !on && off;
                }
                if (rings && beside && passedOver-- <= 0)
                    rings = false;
                rang += rings ? 1 : 0;
                runRang[i] = rings;
            }
        }
        return rang;
    }

    /// <summary>
    /// Whether a run ending at that cell laid <see cref="RunAhead"/> attacks at the cursor's step or beyond, and every
    /// gap of it came within <see cref="PaceDrift"/> of the pace the whole run kept: a player's pace drifts, while keys
    /// of music in the room laid against the score come now fast, now slow.
    /// </summary>
    private bool RunKeepsPace(EventRecord[] all, ReadOnlySpan<int> steps, int end, int cursor, ReadOnlySpan<int> keyed)
    {
        var (ahead, first) = (0, end);
        for (var at = end; at >= 0; at = runFrom[at])
        {
            ahead += at % RunSteps >= cursor ? 1 : 0;
            first = at;
        }
        // Every attack that heard keys since the run began was the player's, but for one the room lent (by a fan, one more
        // for each few the run laid); those that heard only the player's keys ringing on count as the player's.
        var unlaid = end / RunSteps - first / RunSteps + 1 - runLaid[end] - RangOn(all, steps, end, keyed);
        var lent = attacks[keyed[end / RunSteps]].Fan
            ? Math.Max(RunUnlaid, runLaid[end] / RunLaidPerUnlaid)
            : RunUnlaid;
        if (ahead < RunAhead || unlaid > lent)
            return false;
        var (seconds, score) = (
            attacks[keyed[end / RunSteps]].Time - attacks[keyed[first / RunSteps]].Time,
            all[steps[end % RunSteps]].StartTime - all[steps[first % RunSteps]].StartTime
        );
        if (seconds <= 0 || score <= 0)
            return false;
        var pace = seconds / score;
        for (var at = end; runFrom[at] >= 0; at = runFrom[at])
        {
            var before = runFrom[at];
            var gap =
                (attacks[keyed[at / RunSteps]].Time - attacks[keyed[before / RunSteps]].Time)
                / (all[steps[at % RunSteps]].StartTime - all[steps[before % RunSteps]].StartTime);
            if (gap > PaceDrift * pace || pace > PaceDrift * gap)
                return false;
        }
        return true;
    }

    /// <summary>
    /// How many steps in a row, back from <c>steps[j]</c>, the last attacks heard in their order. The latest attack
    /// may have heard more than one, when the onsets between them went unheard, but only on keys it brought itself. An
    /// attack that heard many other keys besides, as speech or a clap lends them, tells nothing. Until a step was shown
    /// passed since listening began, the step the cursor waits at is not given to the attack before the latest where
    /// that one passed the step it repeats: a key struck once rings on into the next attack, and a scale or a run in the
    /// score's key, played in the room, strikes the step after the repeat next (the ode's D4 D4 E-flat4 as D4
    /// E-flat4), where a player strikes the key again. A player who left the repeat out is found at their next key.
    /// </summary>
    private int Evidence(EventRecord[] all, ReadOnlySpan<int> steps, int j, bool lost)
    {
        // Any onset that heard no key is passed over; but where a lost player is sought further ahead than the first few
        // steps, as far as a tune plays the keys heard again, one the roar did not bring only where the pace agrees.
        roarOnlySkipped = false;
        var evidence = InOrder(all, steps, j);
        if (j <= NearAhead || !lost || SkippedInPace())
            return evidence;
        roarOnlySkipped = true;
        evidence = InOrder(all, steps, j);
        roarOnlySkipped = false;
        return evidence;
    }

    /// <summary>
    /// Whether the attacks of the last steps laid in a row (<see cref="InOrder"/>), where an onset that heard no key
    /// came between two of them and rose further than the room's roar does, came as far apart there as the player's
    /// pace between the others gives: each pace within <see cref="PaceDrift"/> of the player's, so the two within its
    /// square of each other. A fan's onset between two keys in a row leaves
    /// their pace as it was, while a key of the player's that the room hid lies between two steps, and the keys on either
    /// side, laid against a phrase further on as steps in a row, come far slower or faster there than between the others.
    /// Where no other two attacks were laid, nothing tells.
    /// </summary>
    private bool SkippedInPace()
    {
        var (slowest, fastest, skipped) = (0.0, double.PositiveInfinity, false);
        var (skippedSlowest, skippedFastest) = (0.0, double.PositiveInfinity);
        for (var b = 0; b + 1 < chained; b++)
        {
            var seconds = chainTime[b] - chainTime[b + 1];
            var score = chainEarliest[b] - chainLatest[b + 1];
            if (score <= 0)
                continue;
            var pace = seconds / score;
            if (chainHidden[b])
            {
                skipped = true;
                (skippedSlowest, skippedFastest) = (Math.Max(skippedSlowest, pace), Math.Min(skippedFastest, pace));
            }
            else
                (slowest, fastest) = (Math.Max(slowest, pace), Math.Min(fastest, pace));
        }
        if (!skipped || slowest == 0)
            return true;
        return skippedSlowest <= PaceDrift * PaceDrift * fastest && slowest <= PaceDrift * PaceDrift * skippedFastest;
    }

    private int InOrder(EventRecord[] all, ReadOnlySpan<int> steps, int j)
    {
        chained = 0;
        Span<int> notes = stackalloc int[MostNotes];
        Span<int> before = stackalloc int[MostNotes];
        // The notes of the steps given to the attack at hand: the latest may have heard two, each earlier one only one.
        Span<int> given = stackalloc int[2 * MostNotes];
        var (matched, back, here, held, again, latest, chord) = (0, 0, 0, 0, false, 0, false);
        var ringsOnly = OnlyRinging(attacks[(count - 1) % Remembered], Notes(all, steps[j], notes));
        for (var s = j; s >= 0; s--)
        {
            var step = Notes(all, steps[s], notes);
            // A step that repeats the one before it is heard on all that sounds. Then the key may only still ring, and
            // the step before must be heard by an attack that passed nothing: one that did spent it there.
            var repeat = s > 0 && Contains(Notes(all, steps[s - 1], before), step);
            var newOnly = back == 0 && (here > 0 || !repeat);
            while (
                here >= (back == 0 ? 2 : 1)
                || !Heard(
                    Keyed(back)!,
                    step,
                    newOnly ? Previous(1) : null,
                    Keyed(back + 1) ?? Nothing,
                    anew: newOnly && j > NearAhead && NearerKey(all, steps, s, step),
                    spent: ringsOnly && back > 0 && Keyed(back)!.Used
                )
                || (back == 1 && s == 0 && noneShown && RepeatsItsStep(Keyed(back)!, step))
            )
            {
                var earlier = Keyed(back + 1);
                if (here == 0 || !Plain(back, here, given[..held], chord))
                {
                    chained = back;
                    return Together(matched - here, latest);
                }
                if (earlier == null || earlier.Used && again || Keyed(back)!.Time - earlier.Time > FollowSeconds)
                    return Together(matched, latest);
                (back, here, held, newOnly, chord) = (back + 1, 0, 0, false, false);
            }
            again |= back == 0 && here == 0 && !newOnly;
            Chain(back, here, all[steps[s]].StartTime);
            (matched, here) = (matched + 1, here + 1);
            if (back == 0)
                latest++;
            step.CopyTo(given[held..]);
            held += step.Length;
            chord |= step.Length >= ChordFrom;
        }
        if (!Plain(back, here, given[..held], chord))
            (matched, chained) = (matched - here, back);
        return Together(matched, latest);
    }

    // Whether the latest attack brought a key of a step nearer than steps[s], that steps[s] lacks: where the keys of
    // steps[s] it heard only rang on from a chord passed of late, that key tells where the player is.
    private bool NearerKey(EventRecord[] all, ReadOnlySpan<int> steps, int s, ReadOnlySpan<int> step)
    {
        Span<int> notes = stackalloc int[MostNotes];
        var latest = attacks[(count - 1) % Remembered];
        for (var t = 0; t < s; t++)
            foreach (var note in Notes(all, steps[t], notes))
                if (
                    latest.Holds(note)
                    && step.IndexOf(note) < 0
                    && !RingingChordKey(note)
                    && Previous(1)?.Holds(note) != true
                )
                    return true;
        return false;
    }

    /// <summary>
    /// Whether the last two attacks heard no key but those of <c>steps[j]</c> and the two steps before it: a player whose
    /// keys went unheard for some steps in a room's noise is found again on the next two keys heard, while music or
    /// speech in the room, lending two steps far ahead in a row now and then, brings keys of its own among them.
    /// </summary>
    private bool HeardOnly(EventRecord[] all, ReadOnlySpan<int> steps, int j)
    {
        Span<int> notes = stackalloc int[3 * MostNotes];
        var found = 0;
        for (var s = Math.Max(0, j - 2); s <= j; s++)
            found += SequenceFollower.ChordAt(all, steps[s], notes[found..]);
        notes = notes[..found];
        for (var back = 0; back < 2; back++)
        {
            if (Previous(back) is not { } attack)
                return false;
            foreach (var note in attack.Notes.AsSpan(0, attack.Count))
                if (notes.IndexOf(note) < 0)
                    return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the last two attacks came as far apart as the player's pace gives the two steps they heard,
    /// <c>steps[j - 1]</c> and <c>steps[j]</c>: the pace is taken from the last attack that passed a step to the one before
    /// the latest, over the score's seconds between their steps. A player goes on at their pace past keys the room hid;
    /// music or a voice in the room strikes its keys at a pace of its own, and lends two steps in a row now and then.
    /// </summary>
    private bool InPlayersPace(EventRecord[] all, ReadOnlySpan<int> steps, int j)
    {
        if (j < 1 || lastPassed == 0 || lastPassed >= count - 1 || count - lastPassed >= stored)
            return false;
        if (Previous(1) is not { } before)
            return false;
        var (passed, latest) = (attacks[(lastPassed - 1) % Remembered], attacks[(count - 1) % Remembered]);
        var (from, to) = (all[steps[j - 1]].StartTime, all[steps[j]].StartTime);
        if (!passed.Used || from <= passed.PassedAt || to <= from || before.Time <= passed.Time)
            return false;
        var gap = (before.Time - passed.Time) / (from - passed.PassedAt) * (to - from);
        return Math.Abs(latest.Time - before.Time - gap) <= Math.Max(PaceSpread * gap, PaceSlackSeconds)
            && NearPaceBefore(passed, (before.Time - passed.Time) / (from - passed.PassedAt));
    }

    /// <summary>
    /// Whether a step is a single key of the chord that the attack before the latest passed, while the player is
    /// followed: struck again over its ringing chord, such a key rises little over what rang, and brings no onset of
    /// its own now and then.
    /// </summary>
    private bool RepeatsAfterItsChord(ReadOnlySpan<int> step) =>
        followed
        && step.Length == 1
        && lastPassed == count - 1
        && Previous(1) is { Used: true, PassedCount: >= 2 } before
        && before.PassedStep.AsSpan(0, before.PassedCount).IndexOf(step[0]) >= 0;

    // Whether the latest attack brought a key of the step that the step passed by the attack before does not hold.
    private bool BroughtOf(ReadOnlySpan<int> step)
    {
        var (latest, before) = (attacks[(count - 1) % Remembered], Previous(1) ?? Nothing);
        foreach (var note in step)
            if (latest.Holds(note) && before.PassedStep.AsSpan(0, before.PassedCount).IndexOf(note) < 0)
                return true;
        return false;
    }

    /// <summary>
    /// Whether the latest attack came after the one that passed the step before <c>steps[0]</c> as far as the player's
    /// pace gives the step after it, <c>steps[1]</c>, and not as near as it gives <c>steps[0]</c>.
    /// </summary>
    private bool InPaceForTwo(EventRecord[] all, ReadOnlySpan<int> steps)
    {
        if (Previous(1) is not { Used: true } passed)
            return false;
        var latest = attacks[(count - 1) % Remembered];
        for (var attack = count - stored + 1; attack < count - 1; attack++)
            if (attacks[(attack - 1) % Remembered] is { Used: true } first && first.PassedAt < passed.PassedAt)
            {
                var pace = (passed.Time - first.Time) / (passed.PassedAt - first.PassedAt);
                var (one, two) = (
                    pace * (all[steps[0]].StartTime - passed.PassedAt),
                    pace * (all[steps[1]].StartTime - passed.PassedAt)
                );
                var gap = latest.Time - passed.Time;
                return two > one
                    && Math.Abs(gap - two) <= Math.Max(PaceSpread * (two - one), PaceSlackSeconds)
                    && gap > (one + two) / 2;
            }
        return false;
    }

    /// <summary>
    /// Whether a pace, in seconds played to the score's second, lies within <see cref="PaceDrift"/> of the one the player
    /// kept up to the attack that passed a step last, from the earliest step passed that is remembered: a tune that plays
    /// a phrase again further on matches there too, but the player would have had to rush to reach it.
    /// </summary>
    private bool NearPaceBefore(Attack passed, double pace)
    {
        for (var attack = count - stored + 1; attack < lastPassed; attack++)
            if (attacks[(attack - 1) % Remembered] is { Used: true } first && first.PassedAt < passed.PassedAt)
            {
                var kept = (passed.Time - first.Time) / (passed.PassedAt - first.PassedAt);
                return pace <= PaceDrift * kept && kept <= PaceDrift * pace;
            }
        return false;
    }

    /// <summary>
    /// The evidence of steps in a row, of which the latest attack heard <paramref name="latest"/>: where it heard all of
    /// them and no step passed within the last <see cref="PlayingWithin"/> attacks, one step. Keys that sound together
    /// are as a dropped object's modes or a motor's partials lend them; a player's run whose onsets ran together is one
    /// who was playing already.
    /// </summary>
    private int Together(int evidence, int latest) =>
        evidence <= latest && (lastPassed == 0 || count - lastPassed > PlayingWithin)
            ? Math.Min(evidence, 1)
            : evidence;

    /// <summary>
    /// Whether an attack heard few keys besides those of the steps given to it, fewer still when it is given two; the
    /// latest, of those it brought. Where one of those steps is a chord, neither its notes' own partials nor the low
    /// keys on whose partials its notes lie count: a chord struck on a piano brings both on every look, where a voice
    /// or a clap brings keys of no such kin.
    /// </summary>
    private bool Plain(int back, int steps, ReadOnlySpan<int> given, bool chord)
    {
        var (attack, before) = (Keyed(back)!, back == 0 ? Previous(1) : null);
        var others = 0;
        foreach (var note in attack.Notes.AsSpan(0, attack.Count))
            if (
                given.IndexOf(note) < 0
                && before?.Holds(note) != true
                && !(chord && (IsPartialOf(note, given) || UnderAny(note, given)))
            )
                others++;
        return others <= MostOthers + 1 - steps;
    }

    // Whether an attack heard a note of the step other than its lowest.
    private static bool HeardAboveLowest(Attack attack, ReadOnlySpan<int> step)
    {
        var lowest = step[0];
        foreach (var note in step)
            lowest = Math.Min(lowest, note);
        foreach (var note in step)
            if (note != lowest && attack.Holds(note))
                return true;
        return false;
    }

    // Whether an attack passed a step that holds every note of this one.
    private static bool RepeatsItsStep(Attack attack, ReadOnlySpan<int> step) =>
        attack.Used && Contains(attack.PassedStep.AsSpan(0, attack.PassedCount), step);

    private Attack? Previous(int back) => back < kept ? attacks[(count - 1 - back) % Remembered] : null;

    // The attacks that the last steps laid in a row were given to, the latest first (see InOrder): when each came, when
    // the latest and the earliest of its steps start in the score, and whether an onset that heard no key and rose
    // further than the roar does came between it and the one before it.
    private readonly double[] chainTime = new double[Kept],
        chainLatest = new double[Kept],
        chainEarliest = new double[Kept];
    private readonly bool[] chainHidden = new bool[Kept];
    private int chained;

    // Whether only onsets that rose no further than the roar are passed over in the steps laid in a row.
    private bool roarOnlySkipped;

    private void Chain(int back, int here, double start)
    {
        if (here == 0)
        {
            chained = back + 1;
            (chainTime[back], chainLatest[back], chainHidden[back]) = (Keyed(back)!.Time, start, false);
            if (back > 0)
                chainHidden[back - 1] = HiddenBetween(Keyed(back - 1)!, Keyed(back)!);
        }
        chainEarliest[back] = start;
    }

    // Whether an attack that heard no key, passed no step and rose further than the roar came between two attacks.
    private bool HiddenBetween(Attack later, Attack earlier)
    {
        for (var at = 1; at < stored; at++)
            if (attacks[(count - 1 - at) % Remembered] is var attack && attack.Time < later.Time)
            {
                if (attack.Time <= earlier.Time)
                    return false;
                if (attack is { Count: 0, Used: false, Roar: false })
                    return true;
            }
        return false;
    }

    /// <summary>
    /// The attack <paramref name="back"/> from the latest, as <see cref="Previous"/>, but counting before the latest only
    /// those that heard a key or passed a step: a fan's roar brings onsets of its own that hear no key, and one of them
    /// between two of the player's keys would end the steps heard in a row. Where the pace tells otherwise (see
    /// <see cref="SkippedInPace"/>), only those whose onset rose no further than the roar does.
    /// </summary>
    private Attack? Keyed(int back)
    {
        if (back == 0 || back >= Kept)
            return Previous(back);
        for (var at = 1; at < stored; at++)
            if (
                attacks[(count - 1 - at) % Remembered] is var attack
                && (attack.Count > 0 || attack.Used || (roarOnlySkipped && !attack.Roar))
                && --back == 0
            )
                return attack;
        return null;
    }

    private static Span<int> Notes(EventRecord[] all, int index, Span<int> into) =>
        into[..SequenceFollower.ChordAt(all, index, into)];

    /// <summary>
    /// At least half of a step's notes, and one at the least; with an attack before, only those new in it. With the
    /// attack before this one given as <paramref name="prior"/>, none that came lent with a key this one brought; of a
    /// chord, none where one lower key it brought lends every note heard, as in <see cref="OnlyLent"/>: the low keys
    /// the analyser reports under a struck chord each lie under some of its notes, and took them all for lent. With
    /// <paramref name="anew"/>, one of the notes heard must be other than a key of a chord passed of late that still
    /// rings (<see cref="RingingChordKey"/>): the E3 and G3 of C3 E3 G3 E4, heard a second later with the F3 of the
    /// next chord, are no C3 E3 G3 C4 struck further on, while that chord struck again brings its C4 too. With
    /// <paramref name="spent"/> (the attack passed a step of its own), none of the step that <paramref name="prior"/>
    /// passed, unless the attack's own step has it: the G4 passed just before rings on into the look at the F4 after
    /// it, and is no G4 the player struck further on, where the latest attack heard of the step laid against it only
    /// keys that ring on too (<see cref="OnlyRinging"/>).
    /// </summary>
    private bool Heard(
        Attack attack,
        ReadOnlySpan<int> step,
        Attack? before,
        Attack? prior,
        bool anew = false,
        bool spent = false
    )
    {
        var chord = step.Length >= ChordFrom;
        if (chord && prior != null && LentByOne(attack, step, prior))
            return false;
        var (hits, struck) = (0, !anew);
        foreach (var note in step)
            if (
                attack.Holds(note)
                && before?.Holds(note) != true
                && !(prior != null && !chord && Lent(attack, note, step, prior))
                && !(spent && PassedOn(prior, note) && !PassedOn(attack, note))
            )
            {
                hits++;
                struck |= !RingingChordKey(note);
            }
        return struck && hits > 0 && hits * 2 >= step.Length;
    }

    // Whether the keys an attack heard of a step are all keys of a chord passed of late that still ring, and one at the
    // least (RingingChordKey).
    private bool OnlyRinging(Attack attack, ReadOnlySpan<int> step)
    {
        var any = false;
        foreach (var note in step)
            if (attack.Holds(note))
            {
                if (!RingingChordKey(note))
                    return false;
                any = true;
            }
        return any;
    }

    // Whether an attack passed a step that has the key.
    private static bool PassedOn(Attack? attack, int note) =>
        attack is { Used: true } && attack.PassedStep.AsSpan(0, attack.PassedCount).IndexOf(note) >= 0;

    /// <summary>
    /// Whether a key heard by an attack came with another that it brought and that the step does not have: a key a
    /// semitone away, as a voice pitched between two keys lends both, or a lower key whose partial it is, as a voice's
    /// or another string's row lends it, but not a key under the step's bass that <see cref="GhostUnder"/> tells. A
    /// struck key brings neither.
    /// </summary>
    private bool Lent(
        Attack attack,
        int note,
        ReadOnlySpan<int> step,
        Attack prior,
        bool semitone = true,
        bool waited = false
    )
    {
        foreach (var other in attack.Notes.AsSpan(0, attack.Count))
        {
            if (step.IndexOf(other) >= 0 || prior.Rings(other))
                continue;
            if (semitone && Math.Abs(other - note) == 1)
                return true;
            if (
                PartialSteps.IndexOf(note - other) >= 0
                && !GhostUnder(attack, other, step, waited)
                && !ThumpUnder(attack, other, note, step)
                && !FadedFromPassed(attack, other, note)
            )
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether an attack heard some notes of a step, each of them a partial of a lower key it brought besides. A key a
    /// semitone away is no sign here, but at the first attack that heard a key (<paramref name="first"/>): the cursor
    /// waits at this step, and a player's last key may still ring unheard, where before that attack none rings. Nor is
    /// it where the attack heard every note of a chord: a voice between two keys lends the keys by its one pitch, not a
    /// chord's notes an octave and more apart, while the analyser may bring a key beside a struck bass on one look.
    /// </summary>
    private bool OnlyLent(Attack attack, ReadOnlySpan<int> step, Attack prior, bool first)
    {
        var whole = Contains(attack.Notes.AsSpan(0, attack.Count), step);
        if (step.Length >= ChordFrom)
            return LentByOne(attack, step, prior, waited: whole);
        first &= step.Length < 2 || !whole;
        var held = false;
        foreach (var note in step)
            if (attack.Holds(note))
            {
                if (!Lent(attack, note, step, prior, semitone: first, waited: whole))
                    return false;
                held = true;
            }
        return held;
    }

    /// <summary>
    /// Whether one lower key the attack brought lends every note it heard of a chord: a voice's row lends them all from
    /// its one pitch, while the low keys the analyser reports under a struck chord, on the chord's own partials, each
    /// lie under only some of its notes, or lie below any voice under its bass (<see cref="GhostUnder"/>). With
    /// <paramref name="ownRow"/>, nor does a key on the partials of a key of the chord lend: a fan leaves a chord its top
    /// key and its bass's second partial now and then (F4 and F3 of F2 C3 F4), and F4 lies on F3's row as on F2's.
    /// </summary>
    private bool LentByOne(
        Attack attack,
        ReadOnlySpan<int> step,
        Attack prior,
        bool waited = false,
        bool ownRow = false
    )
    {
        foreach (var other in attack.Notes.AsSpan(0, attack.Count))
        {
            if (step.IndexOf(other) >= 0 || prior.Rings(other) || GhostUnder(attack, other, step, waited))
                continue;
            if (ownRow && IsPartialOf(other, step))
                continue;
            var (lends, held) = (true, false);
            foreach (var note in step)
                if (attack.Holds(note))
                {
                    held = true;
                    lends &= PartialSteps.IndexOf(note - other) >= 0;
                }
            if (held && lends)
                return true;
        }
        return false;
    }

    /// <summary>Every note of a step, none of them lent with a key the attack brought besides.</summary>
    private bool AllHeard(Attack attack, ReadOnlySpan<int> step, Attack prior)
    {
        foreach (var note in step)
            if (!attack.Holds(note) || Lent(attack, note, step, prior))
                return false;
        return true;
    }

    private static bool Contains(ReadOnlySpan<int> outer, ReadOnlySpan<int> inner)
    {
        foreach (var note in inner)
            if (outer.IndexOf(note) < 0)
                return false;
        return inner.Length > 0;
    }

    /// <summary>The index of the step with notes before the one at <paramref name="index"/>, or -1.</summary>
    public static int StepBefore(EventRecord[] all, int index)
    {
        var at = Math.Min(index, all.Length) - 1;
        while (at >= 0 && all[at].Type != EventRecord.Note)
            at--;
        while (at > 0 && SequenceFollower.After(all, at - 1) > at)
            at--;
        return at;
    }

    /// <summary>The indices of the step at <paramref name="from"/> and of those after it that hold notes.</summary>
    private static int Steps(EventRecord[] all, int from, int last, Span<int> steps)
    {
        var found = 0;
        for (var at = from; at <= last && found < steps.Length; at = SequenceFollower.After(all, at))
            if (all[at].Type == EventRecord.Note)
                steps[found++] = at;
        return found;
    }
}
