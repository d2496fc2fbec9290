namespace Zembrin.App.Player.Session;

/// <summary>Decides what part of the score is on screen, on the player's behalf.</summary>
internal sealed class ScorePageNavigator(ScorePlayer player)
{
    // TODO(render): the bodies, and the subscription to ScorePagesLayoutUpdated (ignored until player.IsScoreInitiallyRendered).
    public bool HasSeveralPages => player.Score is not null;

    public Task ReRenderCurrentScore() => Task.CompletedTask;

    public Task SetPageNumber(int newPage, bool isSlide, float? transitionTime) => Task.CompletedTask;

    public Task FocusOnLine(int lineIndex, bool isSlide, float? transitionTime, bool forceRefocus) =>
        Task.CompletedTask;

    // TODO(render): TryEnterPlaybackPageLayout, then ResetScoreTransitions.
    public void BeforePlaying() { }

    // TODO(render): ResetScoreTransitions, then ExitPlaybackPageLayout.
    public void AfterPlaying() { }
}
