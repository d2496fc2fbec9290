namespace Zembrin.App.Journey.Popup;

/// <summary>The layout documents that the popup hands to its tabs, by file name.</summary>
public sealed record MyJourneyLayouts(
    string? OverviewTab = "JourneyOverviewTab.xml",
    string? ActivityTab = "JourneyActivityTab.xml",
    string? GoalsTab = "JourneyGoalsTab.xml",
    string? AwardsTab = "JourneyAwardsTab.xml",
    string? ScoreCard = "JourneyScoreCard.xml",
    string? AwardItem = "JourneyAwardItem.xml"
);
