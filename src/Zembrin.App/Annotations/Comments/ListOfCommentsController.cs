/*
 * Fills the popup's content element with one row per comment of the current annotation sheet, or
 * with a notice when there are none. The rows are built once, in the constructor, and do not
 * follow later changes of the sheet. A click carries only the row's position, which is looked up
 * in the sheet's list as it is at that moment and passed on through CommentClicked.
 */
using System.Globalization;
using Zembrin.App.Analytics;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Utils;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Annotations.Comments;

/// <summary>Lists the comments in the layer's own order, each with its number, title and date.</summary>
public sealed class ListOfCommentsController
{
    private readonly Element _mainVisualElement;
    private readonly ElementTemplate _commentItemTemplate;

    public ListOfCommentsController(Element root, ElementTemplate itemTemplate)
    {
        (_mainVisualElement, _commentItemTemplate) = (root, itemTemplate);
        // Raises no event, so a subscriber that attaches after construction misses nothing.
        Build();
    }

    /// <summary>
    /// Starts with an empty handler, so it can be invoked without a null test.
    /// </summary>
    public event Action<CommentBox> CommentClicked = _ => { };

    /// <summary>
    /// Read afresh on each use; null when there is no player or no current sheet, which Build
    /// treats like an empty list.
    /// </summary>
    private static List<CommentBox>? Comments =>
        ScorePlayer.HasInstance
            ? ScorePlayer.Instance.AnnotationSheetsManager?.CurrentAnnotationSheet?.CommentBoxes
            : null;

    private void Build()
    {
        var content = _mainVisualElement.Get<Element>("sliding-popup-content");
        content.DestroyChildren();
        if (Comments is not { Count: > 0 } comments)
        {
            content.AddNoItemFoundLabel().Text = LocalizedStrings.ScorePlayer_Annotations_NoNotesCreated;
            return;
        }
        foreach (var (position, comment) in comments.Index())
        {
            if (position > 0)
                content.AddHorizontalDivider();
            var item = content.Add(_commentItemTemplate.Instantiate());
            item.Name = $"comment-item-{position}";
            var number = item.Get<Label>("number");
            number.Text = comment.NumericTitle.ToString(CultureInfo.InvariantCulture);
            number.Style.Color = comment.TitleTextColor.ApplyCurrentTheme().WithAlpha(1);
            item.Get<Element>("icon")
                .Style.Set("border-color", "#" + comment.TitleTextColor.ApplyCurrentTheme().ToHex());
            item.Get<Label>("title").Text = comment.Title ?? "";
            item.Get<Label>("date").Text = comment.EditDate ?? "";
            // Each pass has its own position, so each handler keeps the index of its own row.
            item.Clicked += () => OnItemClicked(position);
        }
    }

    private void OnItemClicked(int position)
    {
        ScoreUiAnalytics.TrackButtonCustom("ListOfComments_GoToComment");
        // If the list has shrunk past this position since the rows were built, the click is
        // tracked but goes nowhere.
        if (Comments is { } comments && position < comments.Count)
            CommentClicked(comments[position]);
    }
}
