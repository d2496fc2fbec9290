/*
 * Turns the zoom and the room between the controls into pages of score lines, and scales each
 * page. Most changes of size, margin or score only set a flag or a countdown, which OnLateUpdate
 * works off, while SetZoomLevel and SetActiveLayout act at once. Both ways end in UpdateUi: a
 * chosen zoom normally splits the lines anew, and a dirty layout keeps the split and only refits
 * the heights. Before a score with music is loaded, no split or zoom is calculated.
 */
using System.Globalization;
using System.Numerics;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.Engine;

namespace Zembrin.App.Player.Rendering;

/// <summary>Owns the zoom and the split into pages, and keeps both right as the window and the controls change.</summary>
public sealed partial class ScoreLayoutManager : SingletonMonoBehavior<ScoreLayoutManager>
{
    public const float MinZoomLevel = Paginator.MinZoomLevel;
    public const float MaxZoomLevel = Paginator.MaxZoomLevel;

    /// <summary>A window that is being resized is split anew only once it has kept its size for this long.</summary>
    private const int WaitForCanvasUpdateFrames = 3;
    private const float EditZoomEaseSpeed = 16;
    private const float EditZoomEaseSnapEpsilon = 0.0005f;
    private const float LayoutToastSeconds = 3.5f;

    private Paginator paginator = new([]);
    /// <summary>
    /// The pinch scale is multiplied by this, not by the current zoom, so steps do not compound:
    /// from 1.2, a scale of 1.5 asks for 1.8.
    /// </summary>
    private float initialPinchZoomLevel;
    private bool isLayoutDirty = true;

    /// <summary>Until the zoom is chosen afresh; negative when that is not due.</summary>
    private int recalculateLayoutInXFrames = -1;
    private Vector2 lastUiResolution;

    public event Action<ScorePagesLayout>? ScorePagesLayoutUpdated;
    public event Action? ScoreUiUpdateStarted;
    public event Action? ScoreUiUpdated;
    public event Action<ScoreLayout>? ScoreLayoutChanged;
    /// <summary>
    /// Raised for each eased step too, whereas UserChangedZoomLevel comes only when a user's zoom
    /// is stored.
    /// </summary>
    public event Action<float>? ZoomLevelChanged;
    public event Action<float>? UserChangedZoomLevel;

    public static float DefaultZoomPercentageTolerance => Lore.Settings.IsPhone ? 0.15f : 0.25f;

    /// <summary>The layout in force, which playback may have switched away from the user's choice.</summary>
    public ScoreLayout ScoreLayout { get; private set; } = ChosenLayout;
    public ScorePagesLayout ScorePagesLayout { get; private set; } = new();
    public bool IsScoreFullScreen => ScoreLayout == ScoreLayout.Scroll;
    public bool HasScoreMargin => ScoreLayout == ScoreLayout.Page;

    /// <summary>Annotations are being edited: the split stands still, and the page can be moved freely.</summary>
    public bool IsEditing { get; internal set; }
    public bool IsEditingPageLayout => IsEditing && HasScoreMargin;
    public bool IsEditingScrollLayout => IsEditing && IsScoreFullScreen;

    public float ZoomLevel
    {
        get;
        private set
        {
            // The field is set before the event, so listeners that read the property find the new
            // value. A tiny difference is stored without an event.
            var hasChanged = !ZemMath.Approximately(field, value);
            field = value;
            if (hasChanged)
                ZoomLevelChanged?.Invoke(value);
        }
    } = Paginator.DefaultZoomLevel;
    /// <summary>
    /// Runs ahead of ZoomLevel until AnimateTargetZoom has brought the two together.
    /// </summary>
    public float TargetZoom { get; private set; } = Paginator.DefaultZoomLevel;
    public ZoomFocalMode ActiveZoomFocalMode { get; private set; }
    public bool HasUserSetZoom => StoredZoom is not null;

    internal static ScoreLayout ChosenLayout => ScorePlayerSettings.UserSettings?.ScoreLayout ?? ScoreLayout.Page;

    private static ScoreZoomLevel? StoredZoom => ScorePlayerSettings.ScoreSetting?.ScoreZoomLevel;

    public int GetPageByLineIndex(int lineIndex) => ScorePagesLayout.GetPageByLineIndex(lineIndex);

    public int GetLocalLineIndex(int lineIndex) => ScorePagesLayout.GetLocalLineIndex(lineIndex);

    public void SetZoomLevel(
        float zoom,
        bool isFromUserInteraction = false,
        bool forceUpdate = false,
        ZoomFocalMode focalMode = ZoomFocalMode.Pointer
    )
    {
        zoom = Math.Clamp(zoom, MinZoomLevel, MaxZoomLevel);
        // While pages are edited, only the target is set here and OnLateUpdate moves ZoomLevel
        // towards it. The comparison below must then use the target, since ZoomLevel may still be
        // on its way.
        var eases = IsEditingPageLayout && !forceUpdate;
        if (!forceUpdate && ZemMath.Approximately(zoom, eases ? TargetZoom : ZoomLevel))
            return;
        (TargetZoom, ActiveZoomFocalMode) = (zoom, focalMode);
        if (!eases)
            ZoomLevel = zoom;
        // Stored before UpdateUi, because GetScaledHeight asks HasUserSetZoom, and before the
        // return, so that an eased zoom is stored as well.
        if (isFromUserInteraction)
            PersistUserZoom(zoom);
        if (eases)
            return;
        UpdateUi(preserveLayout: false);
        ActiveZoomFocalMode = ZoomFocalMode.Pointer;
    }

    /// <summary>Forgets the user's zoom for this score, in every orientation.</summary>
    public void ResetZoomLevel() => RestoreUserZoom(null);

    /// <summary>
    /// A copy, because PersistUserZoom writes into the stored object and would change the captured
    /// one.
    /// </summary>
    public ScoreZoomLevel? CaptureUserZoom() => StoredZoom?.Clone();

    public void RestoreUserZoom(ScoreZoomLevel? captured)
    {
        ScorePlayerSettings.ScoreSetting?.ScoreZoomLevel = captured?.Clone();
        ScorePlayerSettings.Save();
        SetupDefaultZoom();
    }

    /// <summary>The user's choice, which is stored and announced.</summary>
    public void SetScoreLayout(ScoreLayout layout)
    {
        if (layout == ChosenLayout)
            return;
        ScorePlayerSettings.UserSettings?.ScoreSheetLayout = layout;
        ScorePlayerSettings.Save();
        var name =
            layout == ScoreLayout.Scroll
                ? LocalizedStrings.ScorePlayer_UI_ScoreLayout_Scroll
                : LocalizedStrings.ScorePlayer_UI_ScoreLayout_Pages;
        Lore.NotificationManager.ScheduleToastNotification(
            string.Format(CultureInfo.CurrentCulture, LocalizedStrings.ScorePlayer_UI_LayoutChangedToast, name),
            duration: LayoutToastSeconds
        );
        SetActiveLayout(layout);
    }

    /// <summary>For the present view only.</summary>
    public void SetActiveLayout(ScoreLayout layout)
    {
        if (layout == ScoreLayout)
            return;
        // Published even if the score has a single page either way, because that page is placed differently.
        (ScoreLayout, ScorePagesLayout) = (layout, new());
        // Run before the event, so that its listeners find the new pages. With the layout emptied
        // above, UpdateUi makes a new split even during editing.
        ForceUpdate();
        ScoreLayoutChanged?.Invoke(layout);
    }

    /// <summary>Chooses the zoom and the split afresh at the end of the frame.</summary>
    public void ForceUpdateUi() => recalculateLayoutInXFrames = 0;

    /// <summary>Fits the pages, as they are split, at the end of the frame.</summary>
    public void RequestLayoutUpdate() => isLayoutDirty = true;

    protected override void CustomAwake()
    {
        ScorePlayer.RunAfterInitialized(player =>
        {
            player.NewScoreLoaded += data => LoadScoreLines(data.Score!);
            player.PlayStateChanged += _ => RequestLayoutUpdate();
            var input = ScorePointerInputManager.Instance;
            input.PinchStarted += _ => initialPinchZoomLevel = ZoomLevel;
            input.PinchingUpdated += scale => SetZoomLevel(initialPinchZoomLevel * scale, isFromUserInteraction: true);
        });
    }

    protected override void OnLateUpdate()
    {
        if (!paginator.HasMusic)
            return;
        // Zero means this frame, and the count then falls to -1, which is idle. A resize sets 3,
        // so the new split comes in the fourth frame after it; another resize meanwhile starts the
        // count again.
        if (recalculateLayoutInXFrames >= 0 && recalculateLayoutInXFrames-- == 0)
        {
            ForceUpdate();
            return;
        }
        if (UiResolution != lastUiResolution)
            (lastUiResolution, recalculateLayoutInXFrames, isLayoutDirty) = (
                UiResolution,
                WaitForCanvasUpdateFrames,
                true
            );
        // Only moves TargetZoom; AnimateTargetZoom must follow to carry it into ZoomLevel.
        if (isLayoutDirty)
            FindBestScoreLineFit();
        AnimateTargetZoom();
        // Asked again because a zoom step sets the flag itself.
        if (isLayoutDirty)
            UpdateUi(preserveLayout: true);
        isLayoutDirty = false;
    }

    // Another score may split just like the last one and still have other heights, so nothing of the old layout is kept.
    private void LoadScoreLines(Score score)
    {
        (ScoreLayout, ScorePagesLayout, paginator) = (ChosenLayout, new(), new(score.ScoreLines));
        ForceUpdateUi();
    }

    private void ForceUpdate()
    {
        SetupDefaultZoom();
        (lastUiResolution, recalculateLayoutInXFrames, isLayoutDirty) = (UiResolution, -1, false);
    }

    private void SetupDefaultZoom()
    {
        if (!paginator.HasMusic)
            return;
        ScoreUiUpdateStarted?.Invoke();
        var height = ScoreLinesHeight;
        // The scroll case comes first, since nothing has to fit a page there. A page zoom above
        // the automatic limit is used as stored; a lower one decides the split, and the zoom is
        // then adjusted to suit those pages.
        var zoom = StoredZoom?.CurrentZoom switch
        {
            var stored when IsScoreFullScreen => stored ?? Paginator.DefaultZoomLevel,
            null => paginator.CalculateDefaultZoom(height, DefaultZoomPercentageTolerance),
            > Paginator.AutoFitMaxZoomLevel and float stored => stored,
            float stored => paginator.CalculateBestZoomForLayout(
                paginator.CalculatePageLayoutBasedOnZoom(height, stored),
                height,
                stored
            ),
        };
        // Forced, because the lines or the room may have changed while the zoom stayed equal.
        SetZoomLevel(zoom, forceUpdate: true);
    }

    private void PersistUserZoom(float zoom)
    {
        // Without a score setting, or with practically the same zoom stored, nothing is saved and
        // no event is raised.
        if (
            ScorePlayerSettings.ScoreSetting is not { } setting
            || (StoredZoom?.CurrentZoom is { } stored && ZemMath.Approximately(stored, zoom))
        )
            return;
        (setting.ScoreZoomLevel ??= new()).CurrentZoom = zoom;
        ScorePlayerSettings.Save();
        UserChangedZoomLevel?.Invoke(zoom);
    }

    private void UpdateUi(bool preserveLayout)
    {
        if (!paginator.HasMusic)
            return;
        ScoreUiUpdateStarted?.Invoke();
        // An empty layout has no split to keep, so it is calculated whatever the caller asked.
        var keepsSplit = (preserveLayout || IsEditingPageLayout) && ScorePagesLayout.Pages.Count > 0;
        var candidate = keepsSplit
            ? ScorePagesLayout
            : paginator.CalculatePageLayoutBasedOnZoom(
                IsScoreFullScreen ? float.PositiveInfinity : ScoreLinesHeight,
                ZoomLevel
            );
        // An equal split keeps the old layout object and raises no layout event, but its pages
        // still get new heights below.
        var isNew = !candidate.ArePagesSame(ScorePagesLayout);
        if (isNew)
            ScorePagesLayout = candidate;
        foreach (var page in ScorePagesLayout.Pages)
            page.SetHeight(page.PixelHeight, GetScaledHeight(page.PixelHeight));
        if (isNew)
            ScorePagesLayoutUpdated?.Invoke(candidate);
        ScoreUiUpdated?.Invoke();
    }

    /// <summary>A page is no higher than the room for it, unless the user has zoomed in.</summary>
    private float GetScaledHeight(float pixelHeight)
    {
        var height = pixelHeight * ZoomLevel;
        if (IsScoreFullScreen || IsEditing)
            return height;
        if (ZoomLevel <= 1 || !HasUserSetZoom)
            return Math.Min(height, ScoreLinesHeight);
        var room = StableScoreLinesHeight;
        // The second term is zero at zoom 1, so growth starts from the fitted height. With a pixel
        // height of 800, zoom 1.5 and room 1000, the height is 1200 and the result 1000 + 0.5 *
        // 800 * 1200 / 1000 = 1480. The room is measured with the top and control bars at rest, so
        // their sliding does not resize a zoomed page.
        return Math.Min(height, room) + (ZoomLevel - 1) * pixelHeight * height / room;
    }

    private void FindBestScoreLineFit()
    {
        // A zoom the user has raised above 1 is left alone, as fitting would undo it.
        if (IsScoreFullScreen || IsEditing || (ZoomLevel > 1 && HasUserSetZoom))
            return;
        ScoreUiUpdateStarted?.Invoke();
        TargetZoom = Paginator.ClampToFit(
            paginator.CalculateBestZoomForLayout(ScorePagesLayout, ScoreLinesHeight, ZoomLevel)
        );
    }

    private void AnimateTargetZoom()
    {
        if (ZemMath.Approximately(TargetZoom, ZoomLevel))
        {
            ActiveZoomFocalMode = ZoomFocalMode.Pointer;
            return;
        }
        // The exponent makes the speed independent of the frame rate: at 1/60 s a step covers
        // about 23% of the remaining way.
        var eased = float.Lerp(ZoomLevel, TargetZoom, 1 - MathF.Exp(-EditZoomEaseSpeed * Clock.DeltaTime));
        // Easing is for page editing only; otherwise the target is taken at once. The snap ends
        // the approach, which would otherwise only creep closer.
        ZoomLevel = IsEditingPageLayout && Math.Abs(TargetZoom - eased) >= EditZoomEaseSnapEpsilon ? eased : TargetZoom;
        isLayoutDirty = true;
    }
}
