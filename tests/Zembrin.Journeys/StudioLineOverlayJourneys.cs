/*
 * Plays a score on a phone-sized app and follows the overlay through one full cycle of its State:
 * 1, then 2, then 0 again. CopiedLine tells whose items the overlay carries at that moment. The
 * waits must come in this order, since playback keeps running between them and a missed state
 * would not return until a later line.
 */
using Zembrin.App.Studio;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine.Files;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>On a phone, the overlay that shows the next line ahead carries the items of the line it shows.</summary>
public sealed class StudioLineOverlayJourneys
{
    private const int OdeToJoy = 10101;

    private static StudioPlayerBehaviour Studio => StudioPlayerBehaviour.Instance;

    [Fact]
    public Task The_next_lines_items_come_with_it_and_the_old_lines_with_its_end() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScoreInStudio(OdeToJoy);
                await app.Press(Key.Space);
                await app.WaitUntil(() => Studio.LineWithMask.State == 1);
                Assert.Equal(1, await app.Get(() => Studio.LineWithMask.CopiedLine));
                // The children of mask-annotations are the copied items; a count of zero would
                // mean a bare picture of the line.
                var copies = await app.Get(() => Screen.FindAll("mask-annotations")[0].Children.Count);
                Assert.True(copies > 0, "the next line's fingerings are not over its picture");

                await app.WaitUntil(() => Studio.LineWithMask.State == 2);
                Assert.Equal(0, await app.Get(() => Studio.LineWithMask.CopiedLine));
                var folder = Path.Combine(Assets.Root, "..", "artifacts", "journeys", "studio-line-overlay");
                Directory.CreateDirectory(folder);
                // No settling time is given, because the playback goes on and the overlay would
                // move out of this state.
                await app.Screenshot(Path.Combine(folder, "old-line-closing.png"), settle: 0);
                // Armed again on the new line, the overlay takes the line after it.
                await app.WaitUntil(() => Studio.LineWithMask.State == 0 && Studio.LineWithMask.CopiedLine == 2);
                // Stopping in the middle of a cycle must clear the copy: CopiedLine goes from 2 to
                // -1.
                await app.Press(Key.Space);
                await app.WaitUntil(() => !Studio.IsPlaying);
                Assert.Equal(-1, await app.Get(() => Studio.LineWithMask.CopiedLine));
            },
            new() { IsPhone = true }
        );
}
