/*
 * Lets the user rate the current song and sends the rating to the service. The stars set
 * selectedRating on a click and preview a value on hover, both drawn by ShowStars. Submit locks
 * the controls while the request runs, then tracks the outcome; success marks the song as rated,
 * raises SongRated and hides the popup, while failure shows an error and allows another try.
 */
using System.Globalization;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Player.Controls;

/// <summary>Asks for one to five stars. It closes only once the service has taken them.</summary>
public sealed class SongReviewPopupUITK : BottomSlidingPopup
{
    private const int StarCount = 5;

    [Bind]
    private readonly Element starContainer = null!;

    [Bind]
    private readonly Label ratingLabel = null!;

    [Bind]
    private readonly Button submitButton = null!;

    /// <summary>
    /// Submitting without touching a star sends 5.
    /// </summary>
    private int selectedRating = StarCount;

    public event Action? SongRated;

    protected internal override Button DefaultButton => submitButton;

    public override void OnCloseButtonClicked()
    {
        // Submit disables the button during its request, so closing is ignored until the answer is
        // in.
        if (submitButton.IsEnabled)
            base.OnCloseButtonClicked();
    }

    protected override void SetupPopup()
    {
        foreach (var (index, star) in starContainer.Children.Index())
        {
            // The index counts from 0, so the third star, index 2, stands for a rating of 3.
            star.On<PointerEnterEvent>(_ => ShowStars(hovered: index + 1));
            star.On<PointerLeaveEvent>(_ => ShowStars());
            star.Clicked += () =>
            {
                selectedRating = index + 1;
                ShowStars();
            };
        }

        submitButton.Clicked += () => StartTask(Submit);
        ShowStars();
    }

    /// <summary>
    /// With 4 stored and the pointer on the second star, the label reads 2/5, two stars get
    /// star-hover and three star-empty. Without an argument the stored rating is drawn as filled.
    /// </summary>
    private void ShowStars(int? hovered = null)
    {
        var shown = hovered ?? selectedRating;
        ratingLabel.Text = $"{shown}/{StarCount}";
        foreach (var (index, star) in starContainer.Children.Index())
        {
            star.SetClass("star-empty", index >= shown);
            star.SetClass("star-filled", index < shown && hovered is null);
            star.SetClass("star-hover", index < shown && hovered is not null);
        }
    }

    private async Task Submit(CancellationToken token)
    {
        // The id is taken before the await, so the song marked below is the one that was sent.
        var (songId, start, isAccepted) = (Lore.SongManager.CurrentSong!.Id, Clock.RealTime, false);
        submitButton.IsEnabled = starContainer.IsEnabled = false;
        try
        {
            // A null answer counts as a refusal, and a logged exception also leaves isAccepted
            // false. A cancel is not caught and skips everything below.
            isAccepted = await SongService.SetScoreRating(songId, selectedRating, token) is not null;
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ZemDebug.LogException(exception);
        }

        submitButton.IsEnabled = starContainer.IsEnabled = true;
        Lore.AnalyticsManager.TrackEvent(
            isAccepted ? "SongRatingSubmitted" : "SongRatingError",
            new()
            {
                ["Score Id"] = $"{Lore.CurrentScoreData.Score?.Id}",
                ["Request Duration"] = Math.Round(Clock.RealTime - start, 2).ToString(CultureInfo.InvariantCulture),
                ["Selected Rating"] = $"{selectedRating}",
            }
        );
        if (!isAccepted)
        {
            GeneralPopups.ShowGeneralErrorPopup();
            return;
        }

        Lore.UserManager.CurrentUser?.MarkSongAsRated(songId);
        Lore.UserManager.RequestSaveCurrentProfile();
        SongRated?.Invoke();
        Hide();
    }
}
