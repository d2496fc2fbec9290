/*
 * Lets the user pick a rating with the pointer and sends it in the background of a short
 * animation. The pointer's position selects a StarRating row, whose width becomes the target
 * pinkXTo, and OnUpdate moves pinkX toward it frame by frame. Hovering only moves the highlight;
 * releasing the pointer stores the row's rating in NumberOfStarsSelected, which Submit sends.
 * While IsSubmittingResult is set, a second submit and ClosePopUp are ignored.
 */
using System.Diagnostics;
using System.Globalization;
using Zembrin.App.Cloud.Services;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Studio;

/// <summary>
/// Asks for the open song's rating, one to five stars in half steps, and sends it to the service. The stars
/// follow the pointer while it is over them; a small celebration plays while the rating goes out.
/// </summary>
public sealed class SongReviewPopUpBehaviour : StudioPopupBehaviour
{
    private const float Speed = 3;

    [Bind]
    private readonly Element starMask = null!,
        pink = null!,
        preloader = null!,
        popUpContainer = null!,
        celebration = null!;

    [Bind]
    private readonly Label starsText = null!;

    [Bind]
    private readonly Button submitButton = null!;

    [Bind]
    private readonly Element closeButton = null!;

    /// <summary>
    /// The highlight's present and target widths, in StarRating's units where 425 is all five
    /// stars; they are equal when it is at rest.
    /// </summary>
    private float pinkX = StarRating.FullWidth,
        pinkXTo = StarRating.FullWidth;
    private System.Numerics.Vector2 pointer;

    public bool IsTrackingStars { get; private set; }
    public bool IsSubmittingResult { get; private set; }
    public float NumberOfStarsSelected { get; private set; } = 5;
    public float PinkX => pinkX;
    public string StarsText => starsText.Text;

    protected override void OnCreate()
    {
        starMask.On<PointerEnterEvent>(e =>
        {
            (IsTrackingStars, pointer) = (true, e.Position);
            TrackPointer();
        });
        // Only records the position; OnUpdate turns the latest one into a target once a frame.
        starMask.On<PointerMoveEvent>(e => pointer = e.Position);
        starMask.On<PointerLeaveEvent>(_ =>
        {
            IsTrackingStars = false;
            // Leaving without a release drops the preview and sends the highlight back to the
            // stored rating.
            SetPinkToStars(NumberOfStarsSelected);
        });
        starMask.On<PointerUpEvent>(e => OnPointerUp(LocalX(e.Position)));
        submitButton.Clicked += OnSubmitClick;
        closeButton.Clicked += ClosePopUp;
    }

    public override void OnOpened()
    {
        preloader.IsActive = false;
        celebration.IsActive = false;
        popUpContainer.IsActive = true;
        IsSubmittingResult = false;
        // Setting both widths shows the full stars at once, with no slide from where the last use
        // left them.
        pinkX = pinkXTo = StarRating.FullWidth;
        ShowPink();
        NumberOfStarsSelected = 5;
        UpdateText();
    }

    // x from the stars' centre, in their own units.
    private float LocalX(System.Numerics.Vector2 position) =>
        starMask.ScreenToLocal(position).X / Math.Max(starMask.Size.X, 1) * StarRating.FullWidth
        - StarRating.HalfWidthOffset;

    public void OnPointerUp(float localX)
    {
        ZemDebug.Log($"OnPointerUp: {localX.ToString(CultureInfo.InvariantCulture)}");
        // A localX of 0, the centre, is 212.5 from the left edge; the first row wider than that is
        // 214, so 2.5 stars are stored.
        NumberOfStarsSelected = SetPinkToCursorPos(localX);
        UpdateText();
    }

    private float SetPinkToStars(float rating)
    {
        var row = StarRating.ForRating(rating);
        MovePinkTo(row.Width);
        return row.Rating;
    }

    private void MovePinkTo(float width) => pinkXTo = width;

    private float SetPinkToCursorPos(float localX)
    {
        FrameLoop.RequestDraw(0.1);
        var row = StarRating.ForPointer(localX);
        MovePinkTo(row.Width);
        return row.Rating;
    }

    private void TrackPointer() => SetPinkToCursorPos(LocalX(pointer));

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (IsTrackingStars)
            TrackPointer();
        // Exact equality is reached because Step returns the target itself once the gap is under
        // Speed.
        if (pinkX == pinkXTo)
            return;
        FrameLoop.RequestDraw(0.1);
        // From 425 toward 214 the gap is 211, so the first step is 3 * 211 / 50 = 12.66 and later
        // ones shrink to no less than 3.
        pinkX = StarRating.Step(pinkX, pinkXTo, Speed);
        ShowPink();
    }

    private void ShowPink() =>
        pink.Style.Set("width", FormattableString.Invariant($"{pinkX / StarRating.FullWidth * 100}%"));

    // The rating is shown in the reader's own number format; what is sent uses a point.
    private void UpdateText() => starsText.Text = NumberOfStarsSelected.ToString(CultureInfo.CurrentCulture) + "/5";

    public void ClosePopUp()
    {
        if (IsSubmittingResult)
            return;
        NumberOfStarsSelected = 5;
        CloseSelf();
    }

    public void OnSubmitClick()
    {
        if (!IsSubmittingResult)
            StartTask(Submit);
    }

    private async Task Submit(CancellationToken token)
    {
        FrameLoop.RequestDraw(0.55);
        IsSubmittingResult = true;
        preloader.IsActive = true;
        popUpContainer.IsActive = false;
        var started = Clock.UnscaledTime;
        // Song and rating are read before the first wait, so the request, the profile mark and the
        // event agree even if either changes meanwhile.
        var songId = Lore.SongManager.CurrentSong?.Id ?? 0;
        var rating = NumberOfStarsSelected;
        // Started but not awaited, so it runs while the celebration plays; the popup stays at
        // least that one second however fast the answer is.
        var request = SongService.SetScoreRating(songId, rating, token);
        await Wait.EndOfFrame(token);
        await Wait.Frames(1, token);
        celebration.IsActive = true;
        FrameLoop.RequestDraw(1.1);
        await Wait.Seconds(1, token);
        // Polls instead of awaiting, so a failed request does not throw here and the reporting and
        // closing below still run. The popup body returns only if the answer takes longer than the
        // celebration.
        while (!request.IsCompleted)
        {
            popUpContainer.IsActive = true;
            FrameLoop.RequestDraw(0.1);
            await Wait.Frames(1, token);
        }
        // The order matters: reading Result of a failed task would throw. A null result counts as
        // not accepted.
        var accepted = request.IsCompletedSuccessfully && request.Result is not null;
        var duration = Math.Round(Clock.UnscaledTime - started, 2, MidpointRounding.ToEven);
        if (accepted && Lore.UserManager.CurrentUser is { } user)
        {
            user.MarkSongAsRated(songId);
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        // A cancelled request is not faulted, so it logs no warning here but is still tracked as
        // SongRatingError.
        if (request.IsFaulted)
            ZemDebug.LogWarning(
                $"The rating of song {songId} was not sent: {request.Exception?.InnerException?.Message}"
            );
        Lore.AnalyticsManager.TrackEvent(
            accepted ? "SongRatingSubmitted" : "SongRatingError",
            new()
            {
                ["Song Id"] = songId.ToString(CultureInfo.InvariantCulture),
                ["User Email"] = Lore.UserManager.CurrentUserEmail ?? "",
                ["Score Id"] = (Lore.CurrentScoreData.Score?.Id ?? 0).ToString(CultureInfo.InvariantCulture),
                ["Request Duration"] = duration.ToString(CultureInfo.InvariantCulture),
                ["Selected Rating"] = rating.ToString(CultureInfo.InvariantCulture),
            }
        );
        // CloseSelf is called directly because ClosePopUp would also reset the selected rating.
        IsSubmittingResult = false;
        CloseSelf();
    }
}
