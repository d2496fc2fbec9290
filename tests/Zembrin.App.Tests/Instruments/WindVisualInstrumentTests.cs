/*
 * Tests the wind instrument display: which keys a note lights, which diagrams are active for a
 * kind of instrument, and what the note box says. Two theories call static functions directly. The
 * rest build a display in a headless host through Make, send it notes made by Note, let a few
 * frames pass and read KeyStates, where 1 is a lit key and 0 a dark one. Make sets the profile's
 * clarinet system before it calls Show, because a showing reads it from there.
 */
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Wind;
using Zembrin.App.Scores;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Tests.Instruments;

public sealed class WindVisualInstrumentTests
{
    /// <summary>
    /// The cases fit a lead of 0.01 divided by the tempo: 1 - 0.01 / 0.5 = 0.98 at half tempo and
    /// 0.99 at full tempo. A starting delay of 0.005 is shorter than the lead, so the result stops
    /// at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 1, 0)]
    [InlineData(1, 0.5f, 0.98f)]
    [InlineData(1, 1, 0.99f)]
    public void A_fingering_shows_a_little_before_its_note(float startingDelay, float tempo, float delay) =>
        Assert.Equal(delay, WindVisualInstrumentBehaviour.GetDelay(startingDelay, tempo), 4);

    /// <summary>
    /// Key code 0 is A0, yet the octave number goes up at C, which is code 3. So 51 gives (51 - 3)
    /// / 12 + 1 = 5, and 87 gives 8.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "A0")]
    [InlineData(3, 0, "C1")]
    [InlineData(51, 0, "C5")]
    [InlineData(87, 0, "C8")]
    public void The_note_box_names_the_note_and_its_octave(int keyCode, int alter, string text) =>
        Assert.Equal(text, VisualInstrumentNoteDisplayBehaviour.GetText(keyCode, alter));

    [Fact]
    public void The_trumpet_lights_its_valves_until_the_next_note_and_an_unknown_note_lights_nothing() =>
        TestApp.Run(async host =>
        {
            var trumpet = await Make(host, Instrument.Trumpet);
            var valves = trumpet.WindVisualInstrumentDisplays[0];
            Assert.Equal(5, valves.Keys.Count);
            trumpet.DisplayNote(Note(33));
            await host.Frames(3);
            Assert.Equal([1, 1, 1, 0, 0], valves.KeyStates);
            Assert.True(valves.Keys[0].Element.IsActive);
            Assert.True(trumpet.NoteDisplay.MainBackground.IsActive);
            // A second is longer than the note's display time of 0.5, so this shows that the end
            // of a note does not put its valves out.
            await host.Seconds(1);
            Assert.Equal([1, 1, 1, 0, 0], valves.KeyStates);
            // This note is played with no valve pressed, so all five states must fall back to 0
            // rather than keep the last fingering.
            trumpet.DisplayNote(Note(39));
            await host.Frames(3);
            Assert.Equal([0, 0, 0, 0, 0], valves.KeyStates);
            // There is no fingering for this key code: the valves stay dark, but the note box
            // still names the note.
            trumpet.DisplayNote(Note(70));
            await host.Frames(3);
            Assert.All(valves.KeyStates, state => Assert.Equal(0, state));
            Assert.Equal(VisualInstrumentNoteDisplayBehaviour.GetText(70, 0), trumpet.NoteDisplay.MainText.Text);

            // Both notes are sent without a frame between them. The second has the same key code
            // and the Correct state, and the lit valve must end up with the matching class.
            trumpet.DisplayNote(Note(33));
            trumpet.DisplayNote(new VisualInstrumentDisplayData(NotationLabelState.Correct, 33, 0));
            await host.Frames(3);
            Assert.True(valves.Keys[1].Element.HasClass("correct"));
            // No frame is awaited after the reset, so it has to clear the keys and the note box
            // before it returns.
            trumpet.Reset();
            Assert.All(valves.KeyStates, state => Assert.Equal(0, state));
            Assert.False(trumpet.NoteDisplay.MainBackground.IsActive);
        });

    [Fact]
    public void The_alto_recorder_shows_the_soprano_fingering_five_semitones_lower_on_both_diagrams() =>
        TestApp.Run(async host =>
        {
            var recorder = await Make(host, Instrument.Recorder, RecorderSettingsType.Alto);
            recorder.DisplayNote(Note(44));
            await host.Frames(3);
            foreach (var diagram in recorder.WindVisualInstrumentDisplays)
                Assert.Equal([1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0], diagram.KeyStates);
        });

    /// <summary>
    /// The numbers are positions in the full list of four diagrams. Alto and soprano differ only in
    /// the first active one, 0 or 3, and the other of the two is hidden.
    /// </summary>
    [Theory]
    [InlineData(SaxophoneSettingsType.Alto, new[] { 0, 1, 2 }, 3)]
    [InlineData(SaxophoneSettingsType.Soprano, new[] { 3, 1, 2 }, 0)]
    public void A_saxophone_shows_the_first_diagram_of_its_own_kind(
        SaxophoneSettingsType type,
        int[] active,
        int hidden
    ) =>
        TestApp.Run(async host =>
        {
            var saxophone = await Make(host, Instrument.Saxophone, saxophone: type);
            var diagrams = saxophone.WindVisualInstrumentDisplays;
            Assert.Equal(4, diagrams.Count);
            // The order counts as well as the membership: for the soprano, diagram 3 must come
            // first, before 1 and 2.
            Assert.Equal(
                active,
                saxophone.ActiveWindVisualInstrumentDisplays.Select(d => diagrams.ToList().IndexOf(d))
            );
            Assert.False(diagrams[hidden].Element.IsActive);
            saxophone.DisplayNote(Note(53));
            await host.Frames(3);
            // The octave key lights on the first two; the third shows nothing without an alternative mark.
            Assert.Equal(1, saxophone.ActiveWindVisualInstrumentDisplays[0].KeyStates[22]);
            Assert.Equal(1, saxophone.ActiveWindVisualInstrumentDisplays[1].KeyStates[22]);
            // A hidden diagram must not receive the note, or it would show stale keys when it
            // became active.
            Assert.All(diagrams[hidden].KeyStates, state => Assert.Equal(0, state));
        });

    [Fact]
    public void A_change_of_clarinet_system_brings_back_its_diagrams_as_they_were_and_a_reset_leaves_the_others() =>
        TestApp.Run(async host =>
        {
            var clarinet = await Make(host, Instrument.Clarinet, clarinet: ClarinetType.German);
            var diagrams = clarinet.WindVisualInstrumentDisplays;
            Assert.False(clarinet.AlternativeViews[0].IsActive);
            // The list holds the French diagrams first, and the German ones start at index 3.
            Assert.Equal(diagrams.Skip(3), clarinet.ActiveWindVisualInstrumentDisplays);
            clarinet.DisplayNote(Note(50));
            await host.Frames(3);
            Assert.Contains(1, diagrams[3].KeyStates);

            // The system is changed in the profile only. Show must pick it up from there and swap
            // both the diagrams and the alternative views.
            Lore.UserManager.CurrentSettings?.SetClarinetType(ClarinetType.French);
            clarinet.Show();
            Assert.True(clarinet.AlternativeViews[0].IsActive);
            Assert.False(clarinet.AlternativeViews[1].IsActive);
            clarinet.DisplayNote(Note(40));
            await host.Frames(3);
            Assert.Contains(1, diagrams[0].KeyStates);

            // The German diagrams come back as they were left, until the next note.
            clarinet.UpdateClarinetDisplays(ClarinetType.German);
            // No note was sent since the switch, so these keys are still those of note 50 from
            // before the French diagrams were shown.
            Assert.Contains(1, diagrams[3].KeyStates);
            clarinet.DisplayNote(Note(50));
            await host.Frames(3);
            // Reset reaches the active German diagrams only, so the French one keeps the keys that
            // note 40 lit.
            clarinet.Reset();
            Assert.All(diagrams.Skip(3).SelectMany(d => d.KeyStates), state => Assert.Equal(0, state));
            Assert.Contains(1, diagrams[0].KeyStates);
            // Showing again with the same system keeps what is lit.
            clarinet.DisplayNote(Note(50));
            await host.Frames(3);
            clarinet.UpdateClarinetDisplays(ClarinetType.German);
            Assert.Contains(1, diagrams[3].KeyStates);
        });

    /// <summary>
    /// The display time of 0.5 is deliberately passed by name, since the trumpet test waits longer
    /// than that to see what stays lit.
    /// </summary>
    private static VisualInstrumentDisplayData Note(int keyCode) =>
        new(NotationLabelState.Displayed, keyCode, 0, displayTime: 0.5f);

    /// <summary>
    /// Builds and shows a display ready for notes. The kinds left at their defaults matter only to
    /// the instrument they belong to.
    /// </summary>
    private static async Task<WindVisualInstrumentBehaviour> Make(
        HeadlessHost host,
        Instrument instrument,
        RecorderSettingsType recorder = RecorderSettingsType.Soprano,
        ClarinetType clarinet = ClarinetType.French,
        SaxophoneSettingsType saxophone = SaxophoneSettingsType.Alto
    )
    {
        var parent = Element.Root.Add(new Panel { ReferenceSize = new(1536, 0), SortOrder = 2000 });
        var wind = Document.Create<WindVisualInstrumentBehaviour>(parent);
        // A showing takes the profile's clarinet system.
        Lore.UserManager.CurrentSettings?.SetClarinetType(clarinet);
        await host.Frames();
        // The key codes that the tests play, 33 to 70, lie within the range given here.
        wind.Setup(instrument, (30, 80), recorderMode: recorder, clarinetType: clarinet, saxophoneType: saxophone);
        wind.Show();
        await host.Frames();
        return wind;
    }
}
