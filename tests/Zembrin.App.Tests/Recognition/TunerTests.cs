/*
 * Drives the app's tuner without real hardware: a headless host supplies frames, and made-up sound
 * is fed in where the microphone would be heard. Readings does the whole round of acquiring the
 * output, starting a tuner, feeding, polling and releasing, and returns what the tuner reported.
 * The pitch test compares those readings with cents worked out from the frequency, while the
 * session test checks that a session whose screen has gone opens no input.
 */
using Zembrin.App.Core;
using Zembrin.App.Recognition;
using Zembrin.Audio;
using Zembrin.Audio.Graph;
using Zembrin.Engine.Hosting;
using Zembrin.Listening;
using static Zembrin.App.Recognition.InstrumentInfo;

namespace Zembrin.App.Tests.Recognition;

public class TunerTests
{
    /// <summary>Makes and starts a tuner on the microphone, feeds it the sound and returns every detected reading.</summary>
    internal static async Task<List<Tuner.AnalysisResult>> Readings(
        HeadlessHost host,
        InstrumentID instrument,
        float[] sound,
        double reference = 440
    )
    {
        // The tuner is a node in the audio graph, so the engine is held for this host until the
        // matching release at the end.
        AudioEngine.AcquireOutput(host);
        await host.Frames(2);
        var tuner = TunerFactory.Get(instrument);
        using (var scope = Lore.AudioManager.Graph.Build())
            scope.Builder.Connect(Builder.Input, tuner);
        Assert.True(await tuner.Start());
        tuner.SetReferenceTuningFrequency(reference);
        await host.Frames(2);
        // Empties whatever was gathered before the feed, so that the list holds only readings
        // taken after it.
        tuner.GetResults(out _);
        OfflineAudio.Feed(sound);
        var readings = new List<Tuner.AnalysisResult>();
        // One poll per frame at 60 frames a second, with two to spare: 44100 samples give 62
        // polls.
        for (var frame = 0; frame < sound.Length / 44100.0 * 60 + 2; frame++)
        {
            await host.Frames();
            readings.AddRange(tuner.GetResults(out _));
        }
        tuner.Stop();
        AudioEngine.ReleaseOutput(host);
        return readings;
    }

    [Theory]
    [InlineData(InstrumentID.BassGuitar, 41.203, "violin")]
    [InlineData(InstrumentID.Cello, 65.406, "violin")]
    [InlineData(InstrumentID.Violin, 440.0, "violin")]
    [InlineData(InstrumentID.Violin, 452.0, "sine")]
    [InlineData(InstrumentID.FluteWesternConcert, 2349.3, "flute")]
    [InlineData(InstrumentID.ClarinetSopranoBb, 233.08, "clarinet")]
    public void A_steady_note_reads_within_a_cent_of_its_pitch(InstrumentID instrument, double hertz, string timbre) =>
        TestApp.Run(async host =>
        {
            var readings = await Readings(host, instrument, Voices.Note(hertz, 1, timbre));
            // The first 30 detected readings are left out, as the tuner is still settling on the
            // note.
            var settled = readings.Where(r => r.noteDetected).Skip(30).ToList();
            Assert.NotEmpty(settled);
            // Cents from the nearest note: 452 Hz against 440 Hz is about 46.6, close to the 50 at
            // which the next note would be nearer.
            var expected = 1200 * Math.Log2(hertz / settled[0].nearestNoteFrequency);
            Assert.All(settled, r => Assert.Equal(expected, r.deviationFromNearestNote, 1.0));
            Assert.InRange(expected, -50, 50);
        });

    [Fact]
    public void A_tuner_for_a_screen_that_closed_while_it_waited_for_the_microphone_takes_nothing() =>
        TestApp.Run(async host =>
        {
            await host.Frames(2);
            var session = new Zembrin.App.Recognition.Tuning.TunerSession(() => false);
            Assert.True(await session.Start());
            Assert.Equal((true, null, false), (session.HasMicrophone, session.Tuner, session.IsRunning));
            await host.Frames(10);
            Assert.Equal(
                Zembrin.Audio.ZembrinAudioLib.AudioEngineLib.InputStatus.Closed,
                AudioEngine.Lib.GetInputStatus()
            );
            Assert.False(AudioEngine.IsRunning);
        });
}
