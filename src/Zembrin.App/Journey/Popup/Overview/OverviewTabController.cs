/*
 * Spreads one loaded overview result over four section controllers, which BuildSections creates
 * from the tab's elements. Load, IsUseful and Apply are the steps it supplies to the base class:
 * fetch the result, judge whether it is worth showing, and display it. The totals, the streak and
 * the weekly goal come from JourneyManager rather than the result, so the view combines loaded
 * figures with the manager's current ones. Choosing a goal in the popup updates the manager and
 * redraws only the weekly card.
 */
using Zembrin.App.Cloud.Results;
using Zembrin.App.Journey.Popup.Goals;
using Zembrin.App.Popups;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Journey.Popup.Overview;

/// <summary>This week against the goal, the totals, the scores practised most and the styles played most.</summary>
public sealed class OverviewTabController(Element? root, string? layout, string? scoreCardTemplate)
    : LoadingTabController<OverviewResult>(root, layout)
{
    public const string EmptyStateNameConst = "overview-empty-state";
    public const string ContentStateNameConst = "overview-content-state";

    // Cards beyond these are left out.
    private const int MaxPlayedSongs = 10;

    /// <summary>
    /// The section controllers are null until BuildSections has run, hence the conditional calls on
    /// them.
    /// </summary>
    private OverviewWeeklyPracticeCardSectionController? weeklyCard;
    private OverviewStatsSectionController? stats;
    private MostPractisedScoresController? mostPractised;
    private OverviewTopStylesPlayedSectionController? topStyles;

    public override MyJourneyTabType TabType => MyJourneyTabType.Overview;
    protected override string EmptyStateName => EmptyStateNameConst;
    protected override string ContentStateName => ContentStateNameConst;
    protected override string LoadedName => "overview";

    public override void Dispose()
    {
        // The card's handler is removed and the cover loads released before the base class
        // disposes the rest.
        weeklyCard?.OnSetGoalClicked -= HandleSetGoalClicked;
        mostPractised?.Clear();
        base.Dispose();
    }

    /// <summary>Anything at all to show: otherwise the tab shows its empty state.</summary>
    public static bool HasUsefulOverviewData(OverviewResult result, JourneyResult? quickInfo) =>
        result.WeeklyPracticeSeconds >= 1
        || result.MonthlyPracticeSeconds >= 1
        || result.MonthlyScoresPlayed >= 1
        || result.MostPlayedSongs is { Count: > 0 }
        || result.Styles.Count > 0
        || quickInfo is { TotalPracticeSeconds: >= 1 } or { TotalScoresPlayed: >= 1 } or { WeeksStreak: >= 1 };

    /// <summary>
    /// Accepts a null list as empty. Entries without a song are removed before the limit applies,
    /// so they take up no places: 12 entries, 2 of them without a song, still give 10 cards.
    /// </summary>
    public static List<PlayedSong> GetValidPlayedSongs(OverviewResult result) =>
        [.. (result.MostPlayedSongs ?? []).Where(played => played?.Song is not null).Take(MaxPlayedSongs)];

    /// <summary>The three largest shares, in the result's order where they are equal.</summary>
    public static TopStyleData[] GetValidTopStyles(OverviewResult result) =>
        [
            .. result
                .Styles.Where(style => !string.IsNullOrEmpty(style.Key))
                .OrderByDescending(style => style.Value)
                .Take(OverviewTopStylesPlayedSectionController.MaxRows)
                .Select(style => new TopStyleData(style.Key, Math.Max(0, style.Value) / 100f)),
        ];

    protected override Task<OverviewResult?> Load(CancellationToken token) => Lore.JourneyManager.GetOverview(token);

    /// <summary>
    /// Earlier practice is enough: with nothing this week or month, a total in QuickInfo still
    /// makes the result useful.
    /// </summary>
    protected override bool IsUseful(OverviewResult result) =>
        HasUsefulOverviewData(result, Lore.JourneyManager.QuickInfo);

    protected override void BuildSections(Element root)
    {
        base.BuildSections(root);
        weeklyCard = new OverviewWeeklyPracticeCardSectionController(root);
        weeklyCard.OnSetGoalClicked += HandleSetGoalClicked;
        stats = new OverviewStatsSectionController(root);
        mostPractised = new MostPractisedScoresController(root, scoreCardTemplate);
        topStyles = new OverviewTopStylesPlayedSectionController(root);
    }

    protected override void Apply(OverviewResult result) => ApplyOverviewData(result);

    private void ApplyOverviewData(OverviewResult result)
    {
        ApplyWeeklyCard(result);
        var quick = Lore.JourneyManager.QuickInfo;
        // Without QuickInfo the totals and the streak show as zero, while the monthly figures
        // still come from the result.
        stats?.SetData(
            quick?.TotalPracticeSeconds ?? 0,
            result.MonthlyPracticeSeconds,
            quick?.TotalScoresPlayed ?? 0,
            result.MonthlyScoresPlayed,
            quick?.WeeksStreak ?? 0
        );
        var songs = GetValidPlayedSongs(result);
        // An empty section is hidden as a whole. When there are songs, the row is filled before it
        // is shown.
        if (songs.Count == 0)
            mostPractised?.SetVisible(false);
        else
        {
            mostPractised?.SetData(songs);
            mostPractised?.SetVisible(true);
        }
        var styles = GetValidTopStyles(result);
        topStyles?.SetVisible(styles.Length > 0);
        if (styles.Length > 0)
            topStyles?.SetData(styles);
    }

    // The goal may have changed in the Goals tab since the overview was loaded.
    protected override void ShowResultAgain()
    {
        // Skipped when there is no result or nothing useful in it. Otherwise the card is redrawn
        // with the loaded practice time and the manager's present goal.
        if (Result is not null && IsUseful(Result))
            ApplyWeeklyCard(Result);
        base.ShowResultAgain();
    }

    /// <summary>
    /// Negative figures count as zero, and a goal of zero puts the card in its no-goal state.
    /// </summary>
    private void ApplyWeeklyCard(OverviewResult result) =>
        weeklyCard?.SetData(
            Math.Max(0, result.WeeklyPracticeSeconds),
            Math.Max(0, Lore.JourneyManager.GoalPracticeSeconds)
        );

    /// <summary>
    /// Passes the present goal to the popup in whole minutes, so 5,400 seconds become 90, or null
    /// when no goal is set. The popup reports the choice through HandleGoalSelected.
    /// </summary>
    private void HandleSetGoalClicked()
    {
        var goal = Math.Max(0, Lore.JourneyManager.GoalPracticeSeconds);
        PopupManager.Instance.ShowPopup<WeeklyPractiseGoalPopup>(
            new WeeklyPractiseGoalOptions
            {
                CurrentGoalMinutes = goal >= 1 ? goal / 60 : null,
                OnGoalSelected = HandleGoalSelected,
            }
        );
    }

    /// <summary>
    /// Converts the chosen minutes to the seconds that the manager holds: 45 become 2,700. The card
    /// is redrawn from the result already loaded, with no new request, and counts the practice as
    /// zero if there is no result.
    /// </summary>
    private void HandleGoalSelected(int minutes)
    {
        Lore.JourneyManager.GoalPracticeSeconds = minutes * 60;
        weeklyCard?.SetData(Math.Max(0, Result?.WeeklyPracticeSeconds ?? 0), minutes * 60);
    }
}
