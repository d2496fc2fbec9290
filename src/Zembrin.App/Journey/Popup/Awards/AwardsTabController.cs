/*
 * Synchronises the awards and shows them as an earned count and four grids. Load returns the
 * shared AwardsManager once the sync succeeds, BuildSections pairs each grid with its list of
 * award types, and RefreshSections writes titles, count and cells. Both Apply and ShowResultAgain
 * go through RefreshSections, which reads the live manager, so progress made after the load
 * appears without another sync.
 */
using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Journey.Popup.Awards;

/// <summary>The awards earned, with a ring, and the awards in four grids. It synchronises them once, then reads them.</summary>
public sealed class AwardsTabController(Element? root, string? layout, string? awardItemTemplate)
    : LoadingTabController<AwardsManager>(root, layout)
{
    /// <summary>
    /// In this and the three lists below, the order of the types is the order of the cells. An
    /// award that is in none of them gets no cell.
    /// </summary>
    public static readonly AwardType[] MilestoneAwards =
    [
        AwardType.WeeksStreak3,
        AwardType.WeeksStreak7,
        AwardType.WeeksStreak12,
        AwardType.ScoresPlayed1,
        AwardType.ScoresPlayed3,
        AwardType.ScoresPlayed10,
    ];
    public static readonly AwardType[] GoalAwards =
    [
        AwardType.GoalSet,
        AwardType.FirstGoalCompleted,
        AwardType.GoalsCompleted50,
    ];
    public static readonly AwardType[] ToolAwards =
    [
        AwardType.Play,
        AwardType.AudioTracks,
        AwardType.Tempo,
        AwardType.Loop,
        AwardType.Annotations,
        AwardType.Metronome,
        AwardType.Recording,
        AwardType.WaitMode,
        AwardType.FolderCreated,
    ];
    public static readonly AwardType[] SocialAwards =
    [
        AwardType.ReviewApp,
        AwardType.ShareRecording,
        AwardType.ReferFriend,
        AwardType.GiveFeedback,
    ];

    private static readonly (string Label, string Key)[] SectionTitles =
    [
        ("awards-earned-title", "MyJourney/Awards/Earned/Title"),
        ("awards-milestones-title", "MyJourney/Awards/Section/Milestones"),
        ("awards-goals-title", "MyJourney/Awards/Section/Goals"),
        ("awards-tools-title", "MyJourney/Awards/Section/Tools"),
        ("awards-social-title", "MyJourney/Awards/Section/Social"),
    ];

    private AwardsEarnedSectionController? earned;
    /// <summary>
    /// Each grid is kept with its own types so that one loop can fill them all; it is empty until
    /// BuildSections runs.
    /// </summary>
    private (AwardsMilestonesSectionController Grid, AwardType[] Awards)[] grids = [];

    public override MyJourneyTabType TabType => MyJourneyTabType.Awards;
    protected override string EmptyStateName => "awards-empty-state";
    protected override string ContentStateName => "awards-content-state";
    protected override string LoadedName => "awards";

    /// <summary>
    /// Fetched from the journey manager on each use and not kept in a field.
    /// </summary>
    private static AwardsManager Awards => Lore.JourneyManager.AwardsManager;

    /// <summary>
    /// The key is built from the enum member's name, so Tempo looks up
    /// "MyJourney/Awards/Item/Tempo"; renaming a member means renaming its key in the string table.
    /// An undefined value gives an empty text.
    /// </summary>
    public static string GetAwardLabel(AwardType type) =>
        Enum.IsDefined(type) ? StringTable.Get($"MyJourney/Awards/Item/{type}") : "";

    /// <summary>
    /// OfType drops the nulls that GetAward gives, so a type the manager has no award for leaves no
    /// gap in the grid.
    /// </summary>
    public static AwardItemData[] BuildSectionItems(AwardsManager awards, IEnumerable<AwardType> types) =>
        [
            .. types
                .Select(awards.GetAward)
                .OfType<Award>()
                .Select(award => new AwardItemData(
                    GetAwardLabel(award.Type),
                    award.ProgressPercentage,
                    AwardTextures.GetAwardIcon(award.Type)
                )),
        ];

    /// <summary>
    /// A sync that returns false becomes a null result, and the manager is handed on only after a
    /// sync that returned true.
    /// </summary>
    protected override async Task<AwardsManager?> Load(CancellationToken token) =>
        await Awards.SyncAwards(token) ? Awards : null;

    /// <summary>
    /// Awards are worth showing even when none is earned, since locked ones have cells too.
    /// </summary>
    protected override bool IsUseful(AwardsManager result) => true;

    protected override void BuildSections(Element root)
    {
        base.BuildSections(root);
        earned = new AwardsEarnedSectionController(root);
        grids =
        [
            (new AwardsMilestonesSectionController(root, "awards-milestones-grid", awardItemTemplate), MilestoneAwards),
            (new AwardsMilestonesSectionController(root, "awards-goals-grid", awardItemTemplate), GoalAwards),
            (new AwardsMilestonesSectionController(root, "awards-tools-grid", awardItemTemplate), ToolAwards),
            (new AwardsMilestonesSectionController(root, "awards-social-grid", awardItemTemplate), SocialAwards),
        ];
    }

    /// <summary>
    /// The result is the same shared manager that RefreshSections reads through Awards, so it isn't
    /// passed on.
    /// </summary>
    protected override void Apply(AwardsManager result) => RefreshSections();

    // Progress tracked since the load shows: the manager is read again.
    protected override void ShowResultAgain()
    {
        base.ShowResultAgain();
        // Without a loaded result there is nothing to read again.
        if (Result is not null)
            RefreshSections();
    }

    private void RefreshSections()
    {
        // Titles are looked up on each refresh, so they take whatever text the string table gives
        // at that moment. A title that isn't in the layout is skipped.
        foreach (var (name, key) in SectionTitles)
            Root?.Find<Label>(name)?.Text = StringTable.Get(key);
        earned?.SetData(Awards.GetCompletedAwardsCount(), Awards.TotalAwardCount);
        // Every refresh builds the cells of all four grids anew from the manager's current
        // progress.
        foreach (var (grid, types) in grids)
            grid.SetData(BuildSectionItems(Awards, types));
    }
}
