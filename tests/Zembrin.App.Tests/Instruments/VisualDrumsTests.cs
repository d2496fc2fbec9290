/*
 * Checks the on-screen drum kit, from the key code that selects a drum to the look of the drum
 * over time. Apart from the key-code table, the tests build a kit through MakeDrums inside a
 * headless host, send it notes, let frames or seconds pass, and read the elements' state. Effects
 * are read after at least a frame, because DisplayNote is not expected to show at once. The
 * mirroring test runs under TestAccount, since it changes a user setting.
 */
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.DrumKit;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Tests.Instruments;

public sealed class VisualDrumsTests
{
    /// <summary>
    /// Null stands for a key code with no drum, for which GetKeyId must return -1. That covers a
    /// gap between drums (42) as well as codes beyond them (61 and -5).
    /// </summary>
    [Theory]
    [InlineData(58, VisualDrumType.HiHatClosed)]
    [InlineData(59, VisualDrumType.HiHatOpen)]
    [InlineData(41, VisualDrumType.HiHatFoot)]
    [InlineData(44, VisualDrumType.BassDrum)]
    [InlineData(52, VisualDrumType.CrossStick)]
    [InlineData(57, VisualDrumType.RideCymbalOnBell)]
    [InlineData(42, null)]
    [InlineData(61, null)]
    [InlineData(-5, null)]
    public void Each_drum_has_the_key_code_of_its_place_on_the_staff(int keyCode, VisualDrumType? drum) =>
        Assert.Equal(drum is { } d ? (int)d : -1, VisualDrumsBehaviour.GetKeyId(keyCode));

    [Fact]
    public void A_drum_stays_lit_while_any_of_its_notes_sounds_and_a_mark_shows_over_it() =>
        TestApp.Run(async host =>
        {
            var drums = await MakeDrums(host, []);
            drums.DisplayNote(Note(51, 1));
            await host.Seconds(0.5);
            // This second note overlaps the first, so the end of the first must not darken the
            // drum.
            drums.DisplayNote(Note(51, 2));
            drums.DisplayNote(new VisualInstrumentDisplayData(NotationLabelState.Wrong, 51, 0));
            await host.Frames();
            Assert.Equal("wrong", Look(drums, VisualDrumType.Snare));
            await host.Seconds(1.05);
            // The first note and the wrong mark are both over by now, and only the second note
            // keeps the snare lit.
            Assert.Equal("displayed", Look(drums, VisualDrumType.Snare));
            await host.Seconds(0.8);
            // The 2-second note is dark after about 1.85 seconds, as a drum is lit for a little
            // less than the note's length.
            Assert.Null(Look(drums, VisualDrumType.Snare));
        });

    [Fact]
    public void The_opened_hi_hat_shows_in_the_scores_open_spans_and_for_open_notes() =>
        TestApp.Run(async host =>
        {
            // Only the first state is of the open hi-hat kind, spanning 2 to 4. The second spans 3
            // to 6 with another kind, and must not open the hi-hat.
            var drums = await MakeDrums(host, [new(VisualInstrumentState.StateOpenHiHat, 0, 2, 4), new(0, 0, 3, 6)]);
            var open = drums.Element.Get<Element>("open-hi-hat");
            // Key 44 is the bass drum: the hi-hat follows the score time of whichever note is
            // shown, not only its own notes.
            drums.DisplayNote(Note(44, 0.5f, time: 3));
            await host.Frames();
            Assert.True(open.IsActive);
            // Time 4 is the end of the open span and already counts as outside it.
            drums.DisplayNote(Note(44, 0.5f, time: 4));
            await host.Frames();
            Assert.False(open.IsActive);
            // Time 5 is outside the open span, so here the open hi-hat's own note opens it, and
            // only while that note is lit.
            drums.DisplayNote(Note(59, 0.5f, time: 5));
            await host.Frames();
            Assert.True(open.IsActive);
            await host.Seconds(0.5);
            Assert.False(open.IsActive);
        });

    [Fact]
    public void A_wrong_closed_hi_hat_is_covered_and_comes_back_if_its_note_still_sounds() =>
        TestApp.Run(async host =>
        {
            var drums = await MakeDrums(host, []);
            var blocker = drums.Element.Get<Element>("closed-hi-hat-blocker");
            // The expected duration outlasts the wrong mark, so the note is still sounding when
            // the blocker goes.
            drums.DisplayNote(Note(58, VisualInstrumentDisplayData.ExpectedNoteDuration));
            drums.DisplayNote(new VisualInstrumentDisplayData(NotationLabelState.Wrong, 58, 0));
            await host.Frames();
            Assert.True(blocker.IsActive);
            await host.Seconds(1.05);
            Assert.False(blocker.IsActive);
            Assert.Equal("displayed", Look(drums, VisualDrumType.HiHatClosed));
        });

    [Fact]
    public void A_note_without_a_drum_is_logged_and_shows_nothing() =>
        TestApp.Run(async host =>
        {
            var drums = await MakeDrums(host, []);
            drums.DisplayNote(Note(42, 1));
            await host.Frames();
            Assert.Contains(host.Log, entry => entry.Message.Contains("CANNOT DISPLAY DRUM NOTE WITH KEY CODE 42"));
            // Keys has a slot per drum, and an unknown key code must not light another drum by
            // mistake.
            Assert.All(drums.Keys, key => Assert.False(key!.Element.IsActive));
        });

    [Fact]
    public void The_kit_is_mirrored_for_the_left_hand_at_the_next_reset() =>
        TestAccount.Run(async host =>
        {
            var drums = await MakeDrums(host, []);
            Assert.False(drums.IsMirrored);
            Lore.UserManager.CurrentSettings!.VisualDrumsHandMode = HandMode.Left;
            // Changing the setting alone does nothing: the kit reads it on Reset.
            Assert.False(drums.IsMirrored);
            drums.Reset();
            // The second Reset shows that mirroring is set from the setting and not toggled, which
            // would turn the kit back.
            drums.Reset();
            Assert.True(drums.IsMirrored);
            Lore.UserManager.CurrentSettings!.VisualDrumsHandMode = HandMode.Both;
            drums.Reset();
            Assert.False(drums.IsMirrored);
        });

    /// <summary>
    /// Gives null for a drum that is hidden or has no key. Since "displayed" is looked for first,
    /// an answer of "wrong" also proves that the "displayed" class was taken off.
    /// </summary>
    private static string? Look(VisualDrumsBehaviour drums, VisualDrumType drum) =>
        drums.Keys[(int)drum] is { Element.IsActive: true } key
            ? new[] { "displayed", "correct", "wrong" }.FirstOrDefault(key.Element.HasClass)
            : null;

    /// <summary>
    /// The length is how long the note is shown, in seconds, while time is its place in the score,
    /// which is compared with the spans of the states.
    /// </summary>
    private static VisualInstrumentDisplayData Note(int keyCode, float length, float time = 0) =>
        new(NotationLabelState.Displayed, keyCode, 0, displayTime: length, noteTimeInScore: time);

    /// <summary>
    /// The order matters: the document gets frames after it is created and before Setup, and again
    /// after Show, so that tests start from a settled kit.
    /// </summary>
    private static async Task<VisualDrumsBehaviour> MakeDrums(HeadlessHost host, List<VisualInstrumentState> states)
    {
        var parent = Element.Root.Add(new Panel { ReferenceSize = new(1536, 0), SortOrder = 2000 });
        var drums = Document.Create<VisualDrumsBehaviour>(parent);
        await host.Frames();
        drums.Setup(Instrument.Drums, (0, 0), visualInstrumentStates: states);
        drums.Show();
        await host.Frames();
        return drums;
    }
}
