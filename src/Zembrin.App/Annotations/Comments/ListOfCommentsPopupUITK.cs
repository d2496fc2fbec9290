using Zembrin.App.Annotations.Editing;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Annotations.Comments;

/// <summary>The comments of the layer shown; a tap brings the user to the comment, on whichever page it is.</summary>
public sealed class ListOfCommentsPopupUITK : BottomSlidingPopup
{
    [Bind]
    private readonly ElementTemplate commentItem = null!;

    private ListOfCommentsController? _controller;

    protected override void SetupPopup()
    {
        Frame!.Title = LocalizedStrings.ScorePlayer_Editing_Comments;
        _controller = new ListOfCommentsController(Element, commentItem);
        _controller.CommentClicked += GoToComment;
    }

    private void GoToComment(CommentBox comment)
    {
        if (ScoreAnnotationsEditor.HasInstance)
            ScoreAnnotationsEditor.Instance.FocusAnnotation(comment, goInside: true);
        Hide();
    }
}
