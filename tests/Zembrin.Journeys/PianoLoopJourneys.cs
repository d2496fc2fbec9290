using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>A jump back in the music clears the keyboard before it lights the notes of the new place.</summary>
public sealed class PianoLoopJourneys
{
    private const int OdeToJoy = 10100;

    private static ScorePlayer Player => ScorePlayer.Instance;

    [Fact]
    public Task A_loop_restart_leaves_only_the_notes_of_its_start_lit() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() => Lore.UserManager.CurrentSettings!.CountInType = CountInType.None);
            await app.OpenScore(OdeToJoy);
            await app.Click("visual-instrument-button");
            await app.WaitFor("visual-piano");
            await app.Run(() => Player.ScoreLoopingManager.ToggleLooping());
            await app.Press(Key.Space);
            var (lit, start) = await app.Get(async () =>
            {
                var looping = Player.ScoreLoopingManager;
                var audio = Player.ScoreAudioManager;
                var loopStart = looping.StartLoopPosition.Timing;
                var looped = false;
                audio.AudioLooped += () => looped = true;
                await Wait.Until(() => looped && audio.AudioDisplayTime >= loopStart);
                await Wait.NextFrame();
                var chord = Player
                    .ScorePartitionManager.GetAllValidVisualNotesAtPreciseTiming(loopStart)
                    .Select(note => note.KeyCode)
                    .Order()
                    .ToList();
                var keys = VisualInstrumentsManager
                    .Instance.VisualPiano!.Keys.Where(key => key?.Element.HasClass("lit") == true)
                    .Select(key => key!.KeyCode)
                    .Order()
                    .ToList();
                return (keys, chord);
            });
            await app.Press(Key.Space);
            Assert.Equal(start, lit);
        });
}
