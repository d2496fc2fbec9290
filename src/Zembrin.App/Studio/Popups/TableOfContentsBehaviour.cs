/*
 * Rebuilds the list of section lines each time the popup opens and marks the one that holds the
 * current measure. Each line is handed this behaviour as its owner and calls OnLineClick when
 * tapped, which moves the player's cursor and views and then closes all popups. The lines are
 * created in the order of CurrentContents, so an index from SelectedIndex fits both lists.
 */
using Zembrin.App.Scores;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>The score's named sections; a tap takes the cursor to a section's first measure.</summary>
public sealed class TableOfContentsBehaviour : StudioPopupBehaviour
{
    [Bind]
    private readonly ScrollView scrollView = null!;

    [Bind]
    private readonly ElementTemplate contentLinePrefab = null!;

    [Bind]
    private readonly Element crossButton = null!;

    private readonly List<TableOfContentsLineBehaviour> createdContentLines = [];

    public IReadOnlyList<TableOfContentsLineBehaviour> CreatedContentLines => createdContentLines;

    /// <summary>The open score's sections as last shown.</summary>
    public IReadOnlyList<Content> CurrentContents { get; private set; } = [];

    private Element Container => scrollView.Content;

    protected override void OnCreate() => crossButton.Clicked += OnCrossClick;

    public override void OnOpened()
    {
        var contents = CurrentContents = Lore.CurrentScoreData.Score?.TableOfContents ?? [];
        // Goes backwards so that removing a child leaves the indexes still to visit unchanged.
        for (var i = Container.Children.Count - 1; i >= 0; i--)
            Container.Children[i].DestroyImmediately();
        createdContentLines.Clear();
        for (var i = 0; i < contents.Count; i++)
        {
            var element = Container.Add(contentLinePrefab.Instantiate());
            element.Name = $"content-line-{i}";
            var line = element.GetBehaviour<TableOfContentsLineBehaviour>()!;
            line.Set(this, contents[i]);
            createdContentLines.Add(line);
        }
        var selected = SelectedIndex(contents, StudioPlayer.CurrentMeasureId);
        for (var i = 0; i < createdContentLines.Count; i++)
            createdContentLines[i].SetSelected(i == selected);
        scrollView.VerticalPosition = 1;
    }

    /// <summary>The section that holds the measure: -1 before the first, the last one past its start.</summary>
    public static int SelectedIndex(IReadOnlyList<Content> contents, int measureId)
    {
        // Relies on sections sorted by first measure. With starts 0, 8 and 16, measure 10 lies in
        // 8 to 15 and gives 1, while measure 20 fits no pair and falls through to the last
        // section, 2.
        for (var i = 0; i + 1 < contents.Count; i++)
            if (contents[i].MeasureId <= measureId && measureId < contents[i + 1].MeasureId)
                return i;
        return contents.Count > 0 && measureId >= contents[^1].MeasureId ? contents.Count - 1 : -1;
    }

    public void OnLineClick(TableOfContentsLineBehaviour line)
    {
        var player = StudioPlayer;
        // A section start past the end lands on the last measure: 40 in a partition of 32 measures
        // becomes 31.
        player.CurrentMeasureId = Math.Clamp(line.MeasureId, 0, player.CurrentPartitionData.Measures.Count - 1);
        player.SetCursorToMeasure(player.CurrentMeasureId);
        player.ScrollScoresScrollerToCursor();
        if (player.PScroller is { Layout: not null } pages)
        {
            pages.SetPage(pages.GetPageOfMeasure(player.CurrentMeasureId), 0, false);
            pages.PCursor.UpdateCursorPosition();
        }
        player.UpdateNativeAudioState();
        // Compares measure ids, not line objects, so sections that start on the same measure are
        // marked together.
        foreach (var other in createdContentLines)
            other.SetSelected(other.MeasureId == line.MeasureId);
        Host.CloseAllPopups();
    }

    public void OnCrossClick() => Host.CloseAllPopups();
}
