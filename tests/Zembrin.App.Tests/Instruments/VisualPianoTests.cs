/*
 * Tests the on-screen piano in two ways: the static methods for keyboard size, shown length and
 * scale are checked directly, while the other tests run inside TestApp.Run against a live piano.
 * There MakePiano builds and shows the keyboard, DisplayNote lights keys, the host lets frames or
 * seconds pass, and Look reads back the style class on a key. Keys are indexed by key code, and a
 * slot off the keyboard in use is null.
 */
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Keyboard;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Input;

namespace Zembrin.App.Tests.Instruments;

public sealed class VisualPianoTests
{
    /// <summary>
    /// The rows sit on the edges of each size: small holds 15 to 63, medium 3 to 75, and one key
    /// past either end moves up a size. The width of the range does not decide: (0, 0) is a single
    /// key, but it lies below 3, so only the full keyboard holds it.
    /// </summary>
    [Theory]
    [InlineData(15, 63, VisualPianoSize.Small)]
    [InlineData(14, 63, VisualPianoSize.Medium)]
    [InlineData(15, 64, VisualPianoSize.Medium)]
    [InlineData(3, 75, VisualPianoSize.Medium)]
    [InlineData(2, 75, VisualPianoSize.Full)]
    [InlineData(3, 76, VisualPianoSize.Full)]
    [InlineData(0, 0, VisualPianoSize.Full)]
    public void The_smallest_keyboard_that_holds_the_range_is_chosen(int lowest, int highest, VisualPianoSize size) =>
        Assert.Equal(size, VisualPianoBehaviour.GetVisualPianoSize((lowest, highest)));

    /// <summary>
    /// A 1 s note shows for 0.75 s, which leaves a dark gap before the next one. The tied 0.5 s
    /// note shows for 0.56 s, a little past its own end, so no gap opens there.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0.75)]
    [InlineData(0.3, false, 0.12)]
    [InlineData(0.5, true, 0.56)]
    public void A_note_is_shown_a_little_shorter_than_it_sounds_unless_it_is_tied(float time, bool tied, float shown) =>
        Assert.Equal(shown, VisualInstrumentBase.AdjustVisualNoteLength(time, tied), tolerance: 1e-5);

    /// <summary>
    /// On a phone the share of 1000 is 0.35 at progress 0 and 0.5 at progress 1, and dividing by
    /// the height gives the scale: 350 / 400 = 0.875. Off the phone the share is smaller: 297.5 is
    /// 0.85 of 350, and 0.35 is 0.7 of 0.5. In the last row 350 / 100 = 3.5 is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 400, 0.875)]
    [InlineData(false, 0, 400, 297.5 / 400)]
    [InlineData(true, 1, 1000, 0.5)]
    [InlineData(false, 1, 1000, 0.35)]
    [InlineData(true, 0, 100, 1)]
    public void An_instrument_takes_its_share_of_the_height_and_is_never_enlarged(
        bool isPhone,
        float progress,
        float height,
        float scale
    ) => Assert.Equal(scale, VisualInstrumentBase.GetScale(1000, height, isPhone, progress, 0.35f, 0.5f), 1e-5);

    [Fact]
    public void Each_key_of_a_keyboard_has_an_overlay_in_the_colour_of_the_hand_for_the_length_of_the_note() =>
        TestApp.Run(async host =>
        {
            var piano = await MakePiano(host, (20, 60));
            // The range 20 to 60 gets the small keyboard, so 63 - 15 + 1 = 49 keys, of which four
            // octaves of 7 and the top C make 29 white ones.
            Assert.Equal(49, piano.Keys.Count(key => key is not null));
            Assert.Equal(29, piano.Keys.Count(key => key is { IsWhite: true }));

            piano.DisplayNote(Note(39, 1, staff: 1));
            piano.DisplayNote(Note(27, 1, staff: 2));
            await host.Frames();
            Assert.Equal<(string?, string?)>(("right", "left"), (Look(piano, 39), Look(piano, 27)));
            Assert.Equal("C", piano.Keys[39]!.Element.Get<Zembrin.Engine.Controls.Label>("caption-text").Text);

            await host.Seconds(0.8);
            Assert.Equal<(string?, string?)>((null, null), (Look(piano, 39), Look(piano, 27)));
        });

    [Fact]
    public void A_key_goes_dark_when_the_first_of_two_overlapping_notes_on_it_ends() =>
        TestApp.Run(async host =>
        {
            var piano = await MakePiano(host, (20, 60));
            piano.DisplayNote(Note(39, 1));
            await host.Seconds(0.5);
            // This note alone would run from 0.5 s to 1.25 s, yet the key is dark at 0.9 s: the
            // end of a note clears its key without counting others on it, unlike the violin's
            // strings, which keep a count.
            piano.DisplayNote(Note(39, 1));
            await host.Seconds(0.1);
            Assert.Equal("right", Look(piano, 39));
            // The first note's 0.75 s end while the second still runs.
            await host.Seconds(0.3);
            Assert.Null(Look(piano, 39));
        });

    [Fact]
    public void A_mark_shows_for_a_second_over_the_note_and_the_note_comes_back() =>
        TestApp.Run(async host =>
        {
            var piano = await MakePiano(host, (20, 60));
            // This note has to outlast the mark, or key 39 would end up dark; key 40 has no note
            // beneath its mark and so goes back to null.
            piano.DisplayNote(Note(39, VisualInstrumentDisplayData.ExpectedNoteDuration));
            piano.DisplayNote(new VisualInstrumentDisplayData(NotationLabelState.Correct, 39, 0));
            piano.DisplayNote(new VisualInstrumentDisplayData(NotationLabelState.Wrong, 40, 0));
            await host.Frames();
            Assert.Equal<(string?, string?)>(("correct", "wrong"), (Look(piano, 39), Look(piano, 40)));
            await host.Seconds(1.1);
            Assert.Equal<(string?, string?)>(("right", null), (Look(piano, 39), Look(piano, 40)));
        });

    /// <summary>
    /// The small keyboard starts at 15, so key code 10 has an empty slot, while -1 cannot be an
    /// index at all. DisplayNote has to ignore such codes rather than throw.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(88)]
    [InlineData(10)]
    public void A_key_code_off_the_keyboard_lights_nothing(int keyCode) =>
        TestApp.Run(async host =>
        {
            var piano = await MakePiano(host, (20, 60));
            piano.DisplayNote(Note(keyCode, 1));
            await host.Frames(2);
            Assert.DoesNotContain(piano.Keys, key => key?.Element.HasClass("lit") == true);
        });

    [Fact]
    public void Hiding_stops_every_note_so_that_none_is_lit_when_the_piano_comes_back() =>
        TestApp.Run(async host =>
        {
            var piano = await MakePiano(host, (20, 60));
            piano.DisplayNote(Note(39, VisualInstrumentDisplayData.ExpectedNoteDuration));
            // Only a few frames pass in this test, so a 5 s note cannot have run out by itself
            // when the key is found dark.
            piano.DisplayNote(Note(41, 5));
            await host.Frames();
            piano.Hide();
            piano.Stop();
            await host.Frames();
            piano.Show();
            await host.Frames();
            Assert.Equal<(string?, string?)>((null, null), (Look(piano, 39), Look(piano, 41)));
            Assert.All(piano.NoteStates, state => Assert.Equal(NotationLabelState.Hidden, state));
        });

    [Fact]
    public void A_press_goes_to_the_black_key_where_it_covers_a_white_one() =>
        TestApp.Run(async host =>
        {
            var piano = await MakePiano(host, (20, 60));
            var pressed = new List<(string Kind, int Key)>();
            piano.KeyPressed += key => pressed.Add(("any", key));
            piano.BlackKeyPressed += key => pressed.Add(("black", key));
            piano.WhiteKeyPressed += key => pressed.Add(("white", key));

            // This press lands just inside the left edge of black key 40. If white key 39 beneath
            // also took it, the exact list below would hold extra entries. The list fixes the
            // order too: KeyPressed comes before the event for the key's colour.
            var black = piano.Keys[40]!.Element.ScreenBounds;
            Press(new(black.XMin + 1, black.Center.Y));
            var white = piano.Keys[39]!.Element.ScreenBounds;
            Press(new(white.Center.X, white.YMax - 2));
            await host.Frames(2);
            Assert.Equal([("any", 40), ("black", 40), ("any", 39), ("white", 39)], pressed);
        });

    private static void Press(System.Numerics.Vector2 point)
    {
        InputQueue.Send(new PointerInput(PointerPhase.Down, point));
        InputQueue.Send(new PointerInput(PointerPhase.Up, point));
    }

    /// <summary>
    /// Gives null for an unlit key. The key code must be on the keyboard, since an empty slot
    /// throws here.
    /// </summary>
    private static string? Look(VisualPianoBehaviour piano, int keyCode) =>
        VisualPianoBehaviour.Looks.FirstOrDefault(look => piano.Keys[keyCode]!.Element.HasClass(look));

    private static VisualInstrumentDisplayData Note(int keyCode, float time, int staff = 1) =>
        new(NotationLabelState.Displayed, keyCode, 0, displayTime: time, staff: staff);

    /// <summary>
    /// The range picks the keyboard size in Setup, so the key codes a test uses must fit the range
    /// it passes. The last frame lets Setup and Show take effect before a caller reads keys or
    /// their bounds.
    /// </summary>
    internal static async Task<VisualPianoBehaviour> MakePiano(HeadlessHost host, (int, int) range)
    {
        var parent = Element.Root.Add(new Panel { ReferenceSize = new(1536, 0), SortOrder = 2000 });
        var piano = Document.Create<VisualPianoBehaviour>(parent);
        await host.Frames();
        piano.Setup(Instrument.Piano, range);
        piano.Show();
        await host.Frames();
        return piano;
    }
}
