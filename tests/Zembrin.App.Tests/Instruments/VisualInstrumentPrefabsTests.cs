/*
 * Checks how an instrument leads to its on-screen counterpart: which behaviour is built, which
 * instrument stands in for another, and which icon and settings text belong to it. It runs as one
 * scenario inside TestApp.Run, where the local Make builds each instrument under a shared panel.
 * The icon lookup takes no argument and reads the global Lore.CurrentScoreData, so the instrument
 * id must be set before each call.
 */
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.DrumKit;
using Zembrin.App.Instruments.Keyboard;
using Zembrin.App.Scores;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Tests.Instruments;

public sealed class VisualInstrumentPrefabsTests
{
    [Fact]
    public void Each_instrument_is_made_from_its_own_layout_and_one_without_any_is_an_error() =>
        TestApp.Run(async host =>
        {
            var parent = Element.Root.Add(new Panel { ReferenceSize = new(1536, 0) });
            await host.Frames();
            Assert.IsType<VisualPianoBehaviour>(Make(Instrument.Piano));
            Assert.IsType<VisualDrumsBehaviour>(Make(Instrument.Drums));

            // The error is announced before the call that logs it; Make then returns null for the
            // harp rather than throwing.
            host.ExpectError("VisualInstrumentPrefabs: No prefab found for instrument Harp");
            Assert.Null(Make(Instrument.Harp));
            Assert.Contains(host.Log, entry => entry.Message.Contains("No prefab found for instrument Harp"));
            Assert.Equal(
                [Instrument.Piano, Instrument.Piano, Instrument.Drums],
                [
                    VisualInstrumentsManager.ProcessVisualInstrumentToCreate(Instrument.MusicTheory),
                    VisualInstrumentsManager.ProcessVisualInstrumentToCreate(Instrument.Singer),
                    VisualInstrumentsManager.ProcessVisualInstrumentToCreate(Instrument.Drums),
                ]
            );

            Lore.CurrentScoreData.InstrumentId = (int)Instrument.Singer;
            Assert.EndsWith("icon-piano.svg", VisualInstrumentSprites.GetVisualInstrumentTexture());
            Lore.CurrentScoreData.InstrumentId = (int)Instrument.Trombone;
            Assert.Null(VisualInstrumentSprites.GetVisualInstrumentTexture());
            // The singer borrows the piano's behaviour and icon but not its description, which
            // stays empty.
            Assert.Equal("", VisualInstrumentUtils.GetVISettingsDescription(Instrument.Singer));
            Assert.StartsWith(
                "Activate the on-screen keyboard",
                VisualInstrumentUtils.GetVISettingsDescription(Instrument.Piano)
            );

            VisualInstrumentBase? Make(Instrument instrument) =>
                VisualInstrumentPrefabs.InstantiateVisualInstrument(instrument, parent, (39, 60), []);
        });
}
