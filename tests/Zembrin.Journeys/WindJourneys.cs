using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Wind;
using Zembrin.App.Player.Playback;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The fingering diagrams under a wind score.</summary>
public sealed class WindJourneys
{
    private static WindVisualInstrumentBehaviour Wind =>
        (WindVisualInstrumentBehaviour)VisualInstrumentsManager.Instance.VisualInstrument!;

    [Theory]
    [InlineData(10113, 1)]
    [InlineData(10106, 1)]
    [InlineData(10107, 2)]
    [InlineData(10121, 2)]
    public Task The_diagrams_light_the_fingering_of_each_note_and_the_box_names_it(int song, int diagrams) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() => Lore.UserManager.CurrentSettings!.CountInType = CountInType.None);
            await app.OpenScore(song);
            await app.Click("visual-instrument-button");
            await app.WaitFor("visual-wind");
            Assert.Equal(diagrams, await app.Get(() => Wind.WindVisualInstrumentDisplays.Count));
            await app.Press(Key.Space);
            await app.WaitUntil(() => Wind.NoteDisplay.MainBackground.IsActive);
            await app.Pass(0.5);
            await app.Screenshot($"/tmp/wind-{song}.png");
            await app.Press(Key.Space);
            var text = await app.Get(() => Wind.NoteDisplay.MainText.Text);
            Assert.Matches("[0-9]$", text);
        });

    [Fact]
    public Task The_trumpet_presses_all_three_valves_for_f_sharp_and_none_for_c() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(10113);
            await app.Click("visual-instrument-button");
            await app.WaitFor("visual-wind");
            await app.Run(() =>
                Wind.DisplayNote(new VisualInstrumentDisplayData(NotationLabelState.Displayed, 33, 1, displayTime: 1))
            );
            await app.Pass(0.2);
            var valves = await app.Get(() => Wind.WindVisualInstrumentDisplays[0].KeyStates.ToArray());
            Assert.Equal([1, 1, 1, 0, 0], valves);
            Assert.Equal(
                "F#3",
                await app.Get(() => Wind.NoteDisplay.MainText.Text.Replace("<sprite tint=1 name=Sharp>", "#"))
            );
            await app.Screenshot("/tmp/wind-trumpet-f-sharp.png");
            foreach (var c in new List<int> { 39, 46 })
            {
                await app.Run(() =>
                    Wind.DisplayNote(
                        new VisualInstrumentDisplayData(NotationLabelState.Displayed, c, 0, displayTime: 1)
                    )
                );
                await app.Pass(0.2);
                Assert.All(
                    await app.Get(() => Wind.WindVisualInstrumentDisplays[0].KeyStates.ToArray()),
                    s => Assert.Equal(0, s)
                );
            }
        });

    [Theory]
    [InlineData(10104)]
    [InlineData(10108)]
    public Task A_wind_whose_diagrams_are_not_drawn_offers_no_button(int song) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(song);
            await app.Pass(0.5);
            Assert.False(await app.IsShown("visual-instrument-button"));
        });
}
