/*
 * Walks through the guide that opens with a music theory exercise, once with mouse and keys on a
 * desktop and once with touch on a phone. The first journey downloads an exercise, plays a video
 * inside the guide, finishes it and checks that it stays away when the exercise is opened again.
 * The second goes from the recap to a chart and its full-screen picture, then leaves by swiping
 * past the last page.
 */
using Zembrin.App.Catalog.MusicTheory.Guide;
using Zembrin.App.Media.Video;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class TheoryGuideJourneys
{
    [Fact]
    public Task An_exercise_from_a_bundle_opens_its_guide_once_and_the_guide_plays_its_videos() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.MusicTheory);
            await app.Click("~Polyrhythm");
            await app.Click(".exercise-line");
            await app.WaitForLog("Download completed for Id: 84156");
            // The first click only fetches the exercise; it opens with a second click, once the
            // log reports the download complete.
            await app.Click(".exercise-line");
            await app.Click("version-0");
            await app.WaitForText("main-text", "Polyrhythms");

            await app.Drag("theory-guide", -200, 0);
            await app.Click("video-play-button");
            Assert.True((await app.Listen(seconds: 4)).Peak > 0.01);
            // Sound alone would not show that the slider follows the video, so its value must have
            // left zero as well.
            Assert.True(await app.SliderValue("timeline-slider") > 0);

            // The timeline takes its own drags, and Escape leaves full screen before it leaves the guide.
            await app.Drag("timeline-slider", 150, 0);
            await app.Click("fullscreen-button");
            await app.Press(Key.Escape);
            // Page 1 is where the first drag led. Still being there shows that neither the
            // timeline's drag nor Escape moved or closed the guide.
            Assert.Equal(1, await app.Get(() => MTStudioGuideBehaviour.Instance.CurrentPage));

            await app.Press(Key.Right, Key.Right);
            // Two pages on, the video left behind must be silent, and the score must not have
            // started in its place.
            Assert.False(await app.Get(() => ZembrinVideoPlayer.IsVideoPlaying || ScorePlayer.Instance.IsPlaying));
            await app.Click("finish-guide");
            await app.WaitForGone("theory-guide");

            await CatalogReturnJourneys.LeaveThePlayer(app);
            await app.OpenScore(84156);
            Assert.False(await app.IsShown("theory-guide"));
        });

    [Fact]
    public Task On_a_phone_the_recap_leads_back_to_a_chart_and_a_swipe_past_the_end_finishes() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScore(70001);
                await app.Click("page4-button");
                await app.Click("Tap out the beat");
                await app.Click("picture-full-screen");
                await app.WaitForGone("exit-guide");
                // The full-screen picture hides the exit button, and this swipe brings it back.
                await app.Swipe("theory-guide", -200, 0, touch: true);
                await app.WaitFor("exit-guide");
                await app.Click("next-slide");
                await app.Swipe("theory-guide", -200, 0, touch: true);
                await app.WaitForGone("theory-guide");
            },
            new DriverOptions { IsPhone = true }
        );
}
