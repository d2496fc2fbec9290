using System.Numerics;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.Driver;

namespace Zembrin.Journeys;

/// <summary>Questions about the drawn score.</summary>
internal static class ScoreOnScreen
{
    /// <summary>Four lines, shrunk onto one page.</summary>
    public const int OdeToJoy = 10101;

    /// <summary>Six lines of four measures, three lines to a page.</summary>
    public const int SilentNight = 11100;

    /// <summary>Forty-nine lines.</summary>
    public const int FirstRecital = 12200;

    public static ScorePlayer Player => ScorePlayer.Instance;
    public static ScoreRenderer Renderer => ScoreRenderer.Instance;
    public static ScoreLayoutManager Layout => ScoreLayoutManager.Instance;

    public static async Task StartWith(this AppDriver app, int songId)
    {
        await app.SignUp();
        await app.OpenScore(songId);
    }

    /// <summary>Waits for a page to be at rest and alone on screen.</summary>
    public static async Task WaitForPage(this AppDriver app, int page)
    {
        await app.WaitUntil(() =>
            Renderer.IsScoreRendered
            && Renderer.CurrentPage == page
            && Renderer.AllRenderers.Count(shown => shown.IsActive) == 1
        );
        Assert.Equal(page, await app.Get(() => Renderer.CurrentMainPageRenderer.CurrentPage));
    }

    /// <summary>Where in the window a note of a measure is.</summary>
    public static Task<Vector2> NoteAt(this AppDriver app, int measureIndex, int noteIndex) =>
        app.Get(() =>
        {
            var measure = Player.ScorePartitionManager.GetMeasure(measureIndex)!;
            var line = ScoreUiUtils.GetShownLine(measure.LineIndex)!;
            return line.LocalToScreen(new(measure.GetValidVisualNote(noteIndex)!.PosX, line.Height / 2));
        });
}
