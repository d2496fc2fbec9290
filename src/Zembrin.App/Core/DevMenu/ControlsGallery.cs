/*
 * Builds a page that shows the app's shared controls with sample values, so that they can be tried
 * without the screens that use them. SetupPopup fills the controls, attaches the handlers and adds
 * the popup buttons; after that, events, OnUpdate and two kinds of background work change the
 * page. The carousel loads songs only where the catalog exists, and its Loaded event starts
 * ShowSongSamples, which fills the blurred cover and the tags. StartUpload runs a simulated upload
 * whose progress OnUpdate copies into a label.
 */
using System.Numerics;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Media.Video;
using Zembrin.App.Player.Controls;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Files;
using Zembrin.Engine.Tweening;
using static System.FormattableString;

namespace Zembrin.App.Core.DevMenu;

/// <summary>Every shared control on one page, with buttons that open the shared popups.</summary>
public sealed class ControlsGallery : PopupUITK
{
    private const float LoadingSeconds = 3;
    /// <summary>
    /// Covers only the part with progress; with the silent second before it, a simulated upload
    /// takes about five seconds.
    /// </summary>
    private const float UploadSeconds = 4;

    /// <summary>Songs whose details are asked for, one after another, until one has tags.</summary>
    private const int SongsToAskForTags = 4;

    /// <summary>
    /// The f suffixes matter: 4 / 3 in whole numbers would be 1, the same as the first ratio.
    /// </summary>
    private static readonly float[] Ratios = [1, 4f / 3, 16f / 9];

    [Bind]
    private readonly ZembrinSliderWithControls tempo = null!,
        pitch = null!;

    [Bind]
    private readonly RangeSliderBehaviour range = null!;

    [Bind]
    private readonly ZembrinSelectionDropdown subject = null!;

    [Bind]
    private readonly ListStateView emptyState = null!,
        offlineState = null!;

    [Bind]
    private readonly Element chips = null!,
        pages = null!,
        hours = null!,
        popups = null!,
        videoTarget = null!;

    [Bind]
    private readonly ElementTemplate tagTemplate = null!;

    [Bind]
    private readonly Element tags = null!,
        dragPad = null!,
        dragKnob = null!;

    [Bind]
    private readonly Label tagsState = null!,
        blockerReport = null!,
        dragReport = null!,
        uploadPercentage = null!,
        blurCaption = null!;

    [Bind]
    private readonly ScrollView paged = null!;

    [Bind]
    private readonly AspectRatioElement blurFrame = null!;

    [Bind]
    private readonly Image blurredCover = null!;

    [Bind]
    private readonly UiPointerEventsBlocker pressBlocker = null!;

    [Bind("drag-pad")]
    private readonly UiDragEventsDelegator dragDelegator = null!;

    [Bind("paged")]
    private readonly ScrollViewWithPaging paging = null!;

    [Bind("upload-ring")]
    private readonly CirclePreloaderBehaviour upload = null!;

    [Bind]
    private readonly GalleryCarousel carousel = null!;

    private readonly Texture picture = Assets.LoadTexture("pictures/window-icon.png");
    /// <summary>
    /// Counts since the gallery was opened. The first three are pointer events that reached the
    /// blocker; Covered counts the clicks passed to ReportCoveredClick.
    /// </summary>
    private (int Down, int Up, int Clicks, int Covered) presses;
    /// <summary>
    /// The knob's offset when the drag began, to which MoveKnob adds the whole distance from the
    /// press.
    /// </summary>
    private Vector2 knobStart;
    private HighQualityBlurImageElementConsumer? blur;
    private Routine? uploading;
    /// <summary>
    /// Starts at -1, which differs from a progress of 0, so that the first update writes "0%" into
    /// the label.
    /// </summary>
    private int shownPercentage = -1;

    public override bool RequiresBlur => false;

    protected override void SetupPopup()
    {
        tempo.Initialize(true, true, true, true, TickDisplayMode.Default, 5, 40, 200, 120, 96);
        pitch.Initialize(true, false, false, false, TickDisplayMode.EachInteger, 1, -6, 6, 0, 2);
        range.SetValuesWithoutNotify(1, 3);
        subject.Setup(["A question", "A mistake in a score", "Something else"]);
        new PaginatorController(5).SetElement(pages);
        _ = new TimePickerColumn(hours, 0, 23, 0);
        var chip = new ChipButtonController("1", "Clara Wieck");
        chip.CloseClicked += closed => closed.Dispose();
        chips.Add(chip.Root);
        emptyState.ShowEmpty("Nothing here yet", "An empty list says what to do next.", "pictures/empty-library.svg");
        // The callback puts the same view into its loading state, so one view demonstrates both
        // states.
        offlineState.ShowOffline(() => offlineState.ShowLoading());
        SetUpPointers();
        // The width of the pages depends on the scroll view's laid-out width, so it is set again
        // at each change of geometry.
        paged.On<GeometryChangedEvent>(_ => FitPages());
        // Tiles open the catalog's pages, which only the catalog has.
        carousel.Element.IsDisplayed = ShopBehaviour.HasInstance;
        // Attached before the load starts, so that its result can't be missed. The list is empty
        // when the carousel got no songs, and ShowSongSamples then says so.
        carousel.Loaded += songs => StartTask(token => ShowSongSamples(songs, token));
        if (ShopBehaviour.HasInstance)
            StartTask(carousel.LoadFirstSongRow);
        else
            tagsState.Text = "Open the gallery in the catalog for its songs, their tags and a cover";

        // The hidden target of a video: nothing in the app places one, so the gallery shows how it answers.
        var launcher = videoTarget.AddBehaviour<ClickingVideoLauncher>();
        (launcher.UrlKey, launcher.NameKey) = (
            "ScorePlayer/Videos/HowToPlayPieceUrl/Default_v1",
            "ScorePlayer/HowToBestPractice"
        );

        AddButton("Sheet", () => PopupManager.Instance.ShowPopup<GallerySheet>(new MultiSelectionPopupOptions(2)));
        AddButton("Panel", () => PopupManager.Instance.ShowPopup<GalleryPanel>());
        AddButton("Tip", () => PopupManager.Instance.ShowPopupUnique<GalleryTip>());
        AddButton(
            "Picture",
            () =>
                PopupManager.Instance.ShowPopup<BottomSlidingImagePopupUITK>(
                    new BottomSlidingImagePopupUITK.SlidingImagePopupOptions(picture, isInvertible: false)
                )
        );
        AddButton("Notice", GeneralPopups.ShowGeneralErrorPopup);
        AddButton(
            "Prompt",
            () =>
                GeneralPopups.ShowInputFieldPopup("New folder", "", "Name", null, null, name => Toast($"Saved {name}"))
        );
        AddButton("Slide up", () => PopupManager.Instance.ShowPopup<GalleryCanvasPopup>());
        AddButton("At once", () => PopupManager.Instance.ShowPopup<GalleryRevealPopup>());
        AddButton("Toast", () => Toast("A short message"));
        AddButton(
            "Alert",
            () => Lore.NotificationManager.ScheduleAlertNotification("An alert", "It waited for its turn.")
        );
        AddButton("Percentage", () => Load(new LoadingProgress(LoadingType.MinimalProgress)));
        AddButton(
            "Progress",
            () => Load(new LoadingProgressWithTitle(LoadingType.NoteLoading, LocalizedStrings.Loading_ImportingScores))
        );
    }

    /// <summary>
    /// The progress is cut to a whole number, so 41.9 shows as 41%. The label is written only when
    /// that number changes, and the assignment inside the text remembers it for the next frame.
    /// </summary>
    protected override void OnUpdate()
    {
        var percentage = (int)upload.VisualProgress;
        if (percentage != shownPercentage)
            uploadPercentage.Text = Invariant($"{shownPercentage = percentage}%");
    }

    /// <summary>
    /// The blur is null when no song with a cover has arrived.
    /// </summary>
    protected override void OnDestroy() => blur?.Dispose();

    private static void Toast(string message) =>
        Lore.NotificationManager.ScheduleToastNotification(message, ToastMessageIcon.Check, clearPreviousToasts: false);

    private void AddButton(string text, Action run) => popups.Add(new Button(text, run)).AddClass("small");

    private void SwitchTheme() => ThemeManager.SetDarkMode(!ThemeManager.IsDarkMode);

    /// <summary>
    /// Shows the overlay, moves its progress evenly from 0 to 1 in three seconds and then hides it.
    /// Showing and hiding pass the same owner, this popup.
    /// </summary>
    private void Load(LoadingProgress progress)
    {
        PopupManager.Instance.ShowLoadingOverlay(this, progress);
        Tween
            .To(0, 1, LoadingSeconds, progress.SetProgress)
            .SetEase(Ease.Linear)
            .BindTo(Element)
            .OnComplete(() => PopupManager.Instance.HideLoadingOverlay(this));
    }

    /// <summary>
    /// The index must be 0, 1 or 2, a position in Ratios; another one throws.
    /// </summary>
    private void SetRatio(int index) => blurFrame.AspectRatio = Ratios[index];

    private void ReportCoveredClick() => presses.Covered++;

    private void SetUpPointers()
    {
        // Each handler copies the tuple with one count raised and hands it to Report, which stores
        // it and rewrites the text.
        pressBlocker.PointerDown += _ => Report(presses with { Down = presses.Down + 1 });
        pressBlocker.PointerUp += _ => Report(presses with { Up = presses.Up + 1 });
        pressBlocker.PointerClick += _ => Report(presses with { Clicks = presses.Clicks + 1 });
        dragDelegator.BeginDrag += _ => knobStart = dragKnob.Style.Translate;
        dragDelegator.Drag += MoveKnob;
        dragDelegator.EndDrag += e => dragReport.Text = Invariant($"Let go after a drag with the {e.Button} button");
    }

    /// <summary>
    /// Stores the new counts before writing them. ReportCoveredClick raises its count without
    /// coming here, so the text shows that click from the next blocked event on.
    /// </summary>
    private void Report((int Down, int Up, int Clicks, int Covered) counted)
    {
        presses = counted;
        blockerReport.Text = Invariant(
            $"Blocked {presses.Down} presses, {presses.Up} releases, {presses.Clicks} clicks · the button had {presses.Covered}"
        );
    }

    /// <summary>
    /// The offset counts from the pad's centre, so the knob may move half the spare space each way.
    /// With a pad of 200 × 100 and a knob of 40 × 40 the reach is 80 × 30, and an offset of 110 ×
    /// -50 becomes 80 × -30. Working from the press position, not from the last step, keeps the
    /// knob aligned with the pointer after it has been outside the pad.
    /// </summary>
    private void MoveKnob(PointerEvent e)
    {
        var reach = (dragPad.Size - dragKnob.Size) / 2;
        dragKnob.Style.Translate = Vector2.Clamp(knobStart + e.Position - e.PressPosition, -reach, reach);
        var at = dragKnob.Style.Translate;
        dragReport.Text = Invariant($"Dragging with the {e.Button} button, at {at.X:0} × {at.Y:0}");
    }

    private void FitPages()
    {
        foreach (var page in paged.Content.Children)
            page.Style.Width = paged.Width;
        // New widths move the start of each page, so the current one is brought back into place,
        // without an animation.
        paging.GoToPage(paging.CurrentPage, immediate: true);
    }

    private void StartUpload()
    {
        // An earlier run must stop first, or two routines would set the percentage of the same
        // ring in turn.
        uploading?.Stop();
        upload.Enabled = false;
        upload.Enabled = true;
        uploading = StartRoutine(Upload);
    }

    /// <summary>Says nothing for a second, as a slow start would, then reports progress and ends.</summary>
    private async Task Upload(CancellationToken token)
    {
        await Wait.Seconds(1, token);
        for (var seconds = 0f; seconds < UploadSeconds; seconds += Clock.DeltaTime)
        {
            // Reports at least 1 from the first frame: 0 seconds give 1, and 1 of 4 seconds gives
            // 25.
            upload.SetPercentage(Math.Max(1, seconds / UploadSeconds * 100));
            await Wait.NextFrame(token);
        }
        // The loop ends without reporting 100, since its last pass still has less than
        // UploadSeconds behind it.
        upload.SetPercentage(100);
        upload.PlayFinishAnimation();
    }

    /// <summary>A blurred copy of the first cover, and the tags of the first song that has any.</summary>
    private async Task ShowSongSamples(IReadOnlyList<Song> songs, CancellationToken token)
    {
        if (songs.Count == 0)
        {
            tagsState.Text = "The catalog's songs could not be loaded";
            return;
        }
        if (songs.FirstOrDefault(song => !string.IsNullOrEmpty(song.ThumbnailUrl)) is { } covered)
        {
            // Loaded can be raised more than once, so the blur of an earlier row is released
            // before it is replaced.
            blur?.Dispose();
            blur = new HighQualityBlurImageElementConsumer(blurredCover, covered.ThumbnailUrl);
            // The caption appears only with a loaded picture. The handler is attached before Load
            // so that a quick result is not missed.
            blur.ImageLoaded += _ => blurCaption.IsActive = true;
            blur.Load();
        }
        // The details are requested for a clone, not for the carousel's own song object. Songs are
        // cloned as the loop reaches them, and the loop ends at the first one with tags, so later
        // songs cost no request.
        foreach (var song in songs.Take(SongsToAskForTags).Select(song => song.Clone()))
        {
            await ShopService.UpdateShoppingItemDetails(song, token);
            // Stops here if the task was cancelled during the request, before the page is touched.
            token.ThrowIfCancellationRequested();
            if (song.Tags.Count == 0)
                continue;
            tagsState.Text = $"Tags of {song.Title.Get()}. Press one to bring the song to the row's start.";
            foreach (var (id, title) in song.Tags)
            {
                var chip = tags.Add(tagTemplate.Instantiate());
                _ = new TagController(chip, new Tag { Id = id, Title = new VocabularyTerm(title) });
                // Every chip belongs to the same song, so each one brings the same tile forward,
                // whichever tag it shows.
                chip.Clicked += () => carousel.FocusItem(song.Id);
            }
            return;
        }
        tagsState.Text = "No song of the row has tags";
    }

    /// <summary>
    /// Adds to the width as laid out now, so repeated calls add up; a negative number makes the box
    /// narrower.
    /// </summary>
    private void Widen(float points)
    {
        var box = Element.Get<Row>("resizable");
        box.Style.Width = box.Width + points;
    }
}
