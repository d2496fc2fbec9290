using System.Globalization;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// A row of the list of comments: the comment's number in its ring, its title and the date of its last edit. A
/// comment new to the user has its number and ring in pink.
/// </summary>
public sealed class CommentBoxListLineBehaviour : Behaviour
{
    private Label title = null!,
        numericTitle = null!,
        editDate = null!;
    private Element iconBorder = null!;

    public CommentBoxListBehaviour CommentBoxList { get; private set; } = null!;

    /// <summary>The comment the row shows.</summary>
    public CommentBox CorrespondingCB { get; private set; } = null!;

    protected override void OnCreate()
    {
        title = Element.Get<Label>("row-title");
        numericTitle = Element.Get<Label>("row-number");
        editDate = Element.Get<Label>("row-date");
        iconBorder = Element.Get("row-icon-border");
        if (Element is Button row)
            row.Clicked += OnClick;
    }

    public void SetData(CommentBox box, CommentBoxListBehaviour list)
    {
        (CorrespondingCB, CommentBoxList) = (box, list);
        Element.Name = $"comment-row-{box.NumericTitle.ToString(CultureInfo.InvariantCulture)}";
        title.Text = box.Title ?? "";
        numericTitle.Text = box.NumericTitle.ToString(CultureInfo.InvariantCulture);
        editDate.Text = box.EditDate ?? "";
        // Pink for a comment new to the user; else a grey ring round a number in the text's colour.
        iconBorder.SetClass("highlighted", box.NeedHighlight);
    }

    public void OnClick() => CommentBoxList.OnLineClick(CorrespondingCB);
}
