/*
 * Shows a comment as a numbered bubble and edits its title and description in a box that opens
 * beside it. ShowDetails opens the box, puts a press catcher over the window and starts a loop
 * that keeps the box on screen; HideDetails undoes all this and is the one place where typed text
 * reaches the record. A press on the bubble or the catcher, a loss of focus, a new setup and
 * recycling all end in HideDetails, which may run on a closed box. While editing, an undo step
 * spans the time from opening to closing.
 */
using System.Numerics;
using Zembrin.App.Analytics;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Controls;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Annotations.Views;

/// <summary>
/// A numbered comment: a bubble on the line, which opens a box with its title and description beside it. Outside
/// editing the box can be opened and read; its fields then take no typing and show no placeholders.
/// </summary>
public sealed class CommentAnnotation : AnnotationBase, IColorable, ISizeable
{
    public const float DefaultWidth = 550;
    public const float LargeWidth = 750;

    /// <summary>Kept between the box and the window's edges, in points.</summary>
    public const float ScreenPadding = 50;
    public const float PlaceholderColorValue = 0.75f;
    public const float BubbleSize = 56;
    public static readonly Vector2 TitleFontSizeRange = new(24, 46);
    public static readonly Vector2 DescriptionFontSizeRange = new(18, 31);

    private readonly Element _bubble;
    private readonly Label _numericTitle;
    private readonly Element _detailsRect;
    private readonly TextField _detailsTitle;
    private readonly TextField _detailsText;
    private Element? _closeBackgroundButton;
    /// <summary>
    /// Stops the KeepOnScreen loop of the box that is open; cancelled on closing and replaced on
    /// each opening.
    /// </summary>
    private CancellationTokenSource? _open;
    /// <summary>
    /// The record's texts when the box opened, against which HideDetails tells whether the user
    /// changed anything.
    /// </summary>
    private (string? Title, string? Description) _atOpening;

    // A press that closed the box, whose click must not open it again.
    private bool _isClickSpent;

    public CommentAnnotation()
        : base("CommentAnnotation")
    {
        _bubble = Add(new Element("bubble"));
        _bubble.AddClass("comment-bubble");
        _bubble.Anchors.Stretch();
        _numericTitle = _bubble.Add(new Label { Name = "number" });
        _numericTitle.AddClass("comment-number");
        // Both events are needed: the press closes an open box, and the click opens a closed one.
        _bubble.On<ClickEvent>(_ => OnOpenDetailsButtonClicked());
        _bubble.On<PointerDownEvent>(_ => OnOpenDetailsButtonPointerDown());

        _detailsRect = Add(new Element("details") { IsActive = false });
        _detailsRect.AddClass("comment-details");
        _detailsRect.Anchors.FitsHeight = true;
        _detailsTitle = _detailsRect.Add(new TextField { Name = "detailsTitle", IsReadOnly = true });
        _detailsTitle.AddClass("comment-title");
        _detailsText = _detailsRect.Add(
            new TextField
            {
                Name = "detailsText",
                IsMultiline = true,
                IsReadOnly = true,
            }
        );
        _detailsText.AddClass("comment-description");
        _detailsTitle.Changed += _ => MarkEdited();
        _detailsText.Changed += _ => MarkEdited();
    }

    public CommentBox? CommentData => AnnotationData as CommentBox;
    public bool AreDetailsOpen => _detailsRect.IsActive;
    public bool IsEmpty => string.IsNullOrEmpty(CommentData?.Description) && string.IsNullOrEmpty(CommentData?.Title);

    /// <summary>The box, for what must see where it opened.</summary>
    public Element Details => _detailsRect;

    public override float MinSize => TitleFontSizeRange.X;
    public override float MaxSize => TitleFontSizeRange.Y;
    public override Color Color => CommentData?.TitleTextColor ?? CommentBox.DefaultTitleColor;
    public override float AnnotationSize => CommentData?.TitleFontSize ?? CommentBox.DefaultTitleFontSize;
    public override Vector2 AnnotationPivot => Vector2.Zero;
    public override AnnotationTypeFlags AnnotationType => AnnotationTypeFlags.Comment;
    public override bool IsBlockingShortcuts => AreDetailsOpen;
    /// <summary>
    /// While the box is open, the base stops left-button and touch events that reach the view, so
    /// the comment can't be dragged.
    /// </summary>
    protected override bool IsInteractable => !AreDetailsOpen;

    /// <summary>
    /// Outside editing the box opens without focus, so no outline shows and the editor isn't told.
    /// </summary>
    protected override bool IsAnnotationFocusable => Editor?.IsEditing == true;
    protected override bool IsAlwaysHit => true;
    protected override bool TakesPressAsDrag => false;

    // While editing, comments are taken only in the modes that change them; outside, always.
    protected override bool CatchesHitsIn(Editing.ScoreAnnotationsEditor editor) =>
        !editor.IsEditing || base.CatchesHitsIn(editor);

    /// <summary>
    /// Grows evenly with the title's font size and stops at both ends: size 24 gives 550, size 35
    /// gives 550 + 200 * 11 / 22 = 650, and 46 or more gives 750.
    /// </summary>
    public static float WidthFor(float titleFontSize) =>
        DefaultWidth
        + (LargeWidth - DefaultWidth)
            * Math.Clamp((titleFontSize - TitleFontSizeRange.X) / (TitleFontSizeRange.Y - TitleFontSizeRange.X), 0, 1);

    public override bool IsEqualTo(AnnotationBase other) =>
        other is CommentAnnotation comment && CommentData?.IsEqualTo(comment.CommentData) == true;

    public override void UpdateVisuals()
    {
        base.UpdateVisuals();
        // The bubble stretches over the view, so this sets its size too: 84 at a scale of 1.5. The
        // record's font sizes affect only the box.
        Anchors.SizeDelta = new Vector2(BubbleSize) * Scale;
    }

    public void SetColor(Color color)
    {
        if (
            CommentData is not { } record
            || Vector4.DistanceSquared(Vector(record.TitleTextColor), Vector(color)) < 1e-10f
        )
            return;
        record.TitleTextColor = color;
        UpdateColor();
        MarkEdited();
    }

    /// <summary>
    /// The first size is the title's and the second the description's. Pass both: a second size
    /// left out is stored as 0, which UpdateFonts then shows at the smallest size.
    /// </summary>
    public void SetSize(float size, float sizeSecondary = 0)
    {
        if (
            CommentData is not { } record
            || (
                ZemMath.Approximately(size, record.TitleFontSize)
                && ZemMath.Approximately(sizeSecondary, record.FontSize)
            )
        )
            return;
        (record.TitleFontSize, record.FontSize) = ((int)MathF.Round(size), (int)MathF.Round(sizeSecondary));
        // Taken from the rounded title size, so that the stored width matches the stored font
        // size.
        record.Width = WidthFor(record.TitleFontSize);
        UpdateFonts();
        MarkEdited();
    }

    public void UpdateColor()
    {
        var color = Themed(Color);
        _numericTitle.Style.Color = color;
        _bubble.Style.Set("border-color", "#" + color.ToHex());
        _detailsRect.Style.Set("border-color", "#" + color.ToHex());
        // The box is paper, so its words are dark ink in either theme.
        var ink = Themed(Color.Black);
        _detailsTitle.Style.Color = ink;
        _detailsText.Style.Color = ink;
    }

    public void ShowDetails()
    {
        if (CommentData is not { } record)
            return;
        var isEditing = Editor?.IsEditing == true;
        // Focus first: it may switch the toolbar's tab, which closes whatever box was open.
        if (isEditing)
            FocusAnnotation();
        // Read after focusing, since closing another box or this one may write to a record.
        _atOpening = (record.Title, record.Description);
        _detailsRect.IsActive = true;
        // The catcher lies at 49, the bubble at 50 and the box at 51, so presses in the box reach
        // its fields and those beside it reach the catcher.
        _detailsRect.SortOrder = 51;
        // Made at the first opening and kept for later ones; HideDetails only takes it out of the
        // root.
        _closeBackgroundButton ??= MakeCloseBackground();
        Ui.Root.Add(_closeBackgroundButton).IsActive = true;
        _closeBackgroundButton.SortOrder = 49;
        // Above the catcher too, so that a press on it closes the box as a press beside it does.
        _bubble.SortOrder = 50;
        SetFieldsEditable(isEditing);
        if (isEditing)
        {
            // Begun before the width below is written, so that this change belongs to the same
            // undo step as the typing.
            Editing.AnnotationUndoManager.Instance.StartAnnotationEdit(this, canMergeWithPrevious: false);
            // The stored width is the one that the older studio draws the box at.
            record.Width = WidthFor(record.TitleFontSize);
            _detailsTitle.Focus();
        }
        // Each opening starts again from the left side. If the box has no width yet, the loop
        // below places it in a later frame.
        EnsureDetailsBoxIsVisible(reset: true);
        // Ends the loop of an earlier opening, so that two never move the same box. The new token
        // is linked to the view's own, which ends the loop when the view is destroyed.
        _open?.Cancel();
        _open = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        KeepOnScreen(_open.Token).Forget();
        Fps.Render();
    }

    /// <summary>
    /// Closes the box. Its texts are taken from the fields, and dated, only when they changed; with
    /// <paramref name="registerUndo"/> the undo step that opening began ends, and the editor saves.
    /// </summary>
    public void HideDetails(bool registerUndo)
    {
        // Kept because the box is inactive by the time the undo step is ended; calls on a closed
        // box must neither end a step nor save.
        var wasOpen = AreDetailsOpen;
        _open?.Cancel();
        _open = null;
        if (CommentData is { } record && AreDetailsOpen)
        {
            var title = StringUtils.CleanUserStringInput(_detailsTitle.Text, trim: true);
            var description = StringUtils.CleanUserStringInputWithNewlinesLegacy(_detailsText.Text, trim: true);
            /// <summary>
            /// A missing text counts as an empty one, so opening and closing an empty comment
            /// leaves its edit date alone.
            /// </summary>
            if ((title, description) != (_atOpening.Title ?? "", _atOpening.Description ?? ""))
            {
                (record.Title, record.Description, record.EditDate) = (title, description, CommentBox.GetCurrentDate());
                // Puts the cleaned texts back into the fields, which may still show what was
                // typed.
                SetupText();
            }
        }
        _detailsRect.IsActive = false;
        _detailsRect.SortOrder = null;
        _bubble.SortOrder = null;
        _closeBackgroundButton?.RemoveFromParent();
        SetFieldsEditable(false);
        if (wasOpen && registerUndo && Editor?.IsEditing == true)
        {
            // The step ends before the save, and after the new texts are in the record.
            Editing.AnnotationUndoManager.Instance.FinalizeAnnotationEdit(this);
            Editor.SavePendingEditData();
        }
        Fps.Render();
    }

    /// <summary>Typing, and the placeholders that invite it, only while editing.</summary>
    private void SetFieldsEditable(bool isEditable)
    {
        (_detailsTitle.IsReadOnly, _detailsText.IsReadOnly) = (!isEditable, !isEditable);
        _detailsTitle.Placeholder = isEditable ? LocalizedStrings.ScorePlayer_AddTitle : "";
        _detailsText.Placeholder = isEditable ? LocalizedStrings.ScorePlayer_Editing_WriteComment : "";
    }

    public override void DefocusAnnotation()
    {
        // Closes first, so the texts are stored and the undo step has ended before the editor
        // hears that the focus is gone.
        HideDetails(registerUndo: true);
        base.DefocusAnnotation();
    }

    protected override void Setup()
    {
        UpdateFonts();
        SetupText();
        UpdateColor();
        // A view from the pool starts with its box closed, without touching the undo history.
        HideDetails(registerUndo: false);
    }

    protected override void OnRecycled()
    {
        // The record is still bound here, so text changed in an open box is stored, though no undo
        // step is ended and nothing is saved.
        HideDetails(registerUndo: false);
        base.OnRecycled();
    }

    protected override void OnDestroyed()
    {
        // The catcher hangs under the window's root or under nothing, not under this view, so it
        // must be destroyed separately.
        _closeBackgroundButton?.DestroyImmediately();
        base.OnDestroyed();
    }

    private static Vector4 Vector(Color color) => new(color.R, color.G, color.B, color.A);

    private Element MakeCloseBackground()
    {
        var catcher = new Element("commentCloseBackground");
        catcher.AddClass("comment-close-background");
        catcher.Anchors.Stretch();
        // Waits a frame, so the catcher stays in place while the press that hit it is handled.
        catcher.On<PointerDownEvent>(_ => HideDetailsNextFrame(DestroyToken).Forget());
        return catcher;
    }

    private void OnOpenDetailsButtonPointerDown()
    {
        if (!AreDetailsOpen)
            return;
        // The press closes the box before its click arrives; without this mark the click would
        // find the box closed and open it again.
        _isClickSpent = true;
        HideDetails(registerUndo: true);
    }

    private void OnOpenDetailsButtonClicked()
    {
        if (_isClickSpent)
        {
            _isClickSpent = false;
            return;
        }
        // Reached when a click comes without a press that closed the box first.
        if (AreDetailsOpen)
        {
            HideDetails(registerUndo: true);
            return;
        }
        ScoreUiAnalytics.ButtonPressed(SpecialScoreButton.OpenCommentDetails);
        ShowDetails();
    }

    private async Task HideDetailsNextFrame(CancellationToken token)
    {
        await Wait.NextFrame(token);
        // If something else closed the box during the wait, this call ends no undo step and saves
        // nothing.
        HideDetails(registerUndo: true);
    }

    /// <summary>
    /// Only asks for a redraw. Typed text stays in the fields until HideDetails stores it.
    /// </summary>
    private void MarkEdited() => Fps.Render();

    private void SetupText()
    {
        if (CommentData is not { } record)
            return;
        _numericTitle.Text = record.NumericTitle.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Set without notifying, so that filling the fields from the record doesn't count as
        // typing.
        _detailsTitle.SetWithoutNotify(record.Title ?? "");
        _detailsText.SetWithoutNotify(TextFieldAnnotation.ToShown(record.Description));
    }

    private void UpdateFonts()
    {
        if (CommentData is not { } record)
            return;
        // Clamped for display only: a stored title size of 60 shows at 46 and stays 60 in the
        // record.
        _detailsTitle.Style.FontSize = Math.Clamp(record.TitleFontSize, TitleFontSizeRange.X, TitleFontSizeRange.Y);
        _detailsText.Style.FontSize = Math.Clamp(
            record.FontSize,
            DescriptionFontSizeRange.X,
            DescriptionFontSizeRange.Y
        );
        // Shown at the width of its title's size; the record keeps its own until the comment is edited.
        _detailsRect.Anchors.SizeDelta = new(WidthFor(record.TitleFontSize), 0);
    }

    /// <summary>
    /// Checks every frame, because the box can grow while the user types and the bubble or the
    /// window can change under it.
    /// </summary>
    private async Task KeepOnScreen(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            await Wait.NextFrame(token);
            EnsureDetailsBoxIsVisible(reset: false);
        }
    }

    // The box opens to the left of the bubble, and goes right, up or down where the window's edge would cut it.
    private void EnsureDetailsBoxIsVisible(bool reset)
    {
        var details = _detailsRect.Anchors;
        // Ties the box's top right corner to the bubble's top left one.
        if (reset)
            (details.Min, details.Max, details.Pivot, details.Position) = (
                new(0, 1),
                new(0, 1),
                new(1, 1),
                Vector2.Zero
            );
        var box = _detailsRect.ScreenBounds;
        // Without a width the box hasn't been laid out, and its edges say nothing yet.
        if (box.Width <= 0)
            return;
        var (screen, bubble) = (Ui.Size, _bubble.ScreenBounds);
        // Only a box on the left side flips to the right; its vertical shift is kept.
        if (box.X < ScreenPadding && details.Pivot.X == 1)
            (details.Min, details.Max, details.Pivot, details.Position) = (
                new(1, 1),
                new(1, 1),
                new(0, 1),
                new(0, details.Position.Y)
            );
        else if (box.XMax > screen.X - ScreenPadding)
        {
            // A box cut on the right goes back to the left only if bubble, box and padding fit in
            // half the window, which leaves it room there; otherwise it would flip to and fro, so
            // it slides instead. With a bubble of 56 and a box of 550 the sum is 656: a window
            // 1200 wide slides the box, one 1600 wide flips it.
            if (bubble.Width + box.Width + ScreenPadding > screen.X / 2)
                details.Position -= new Vector2(ToLocal(box.XMax - screen.X + ScreenPadding), 0);
            else
                (details.Min, details.Max, details.Pivot, details.Position) = (
                    new(0, 1),
                    new(0, 1),
                    new(1, 1),
                    new(0, details.Position.Y)
                );
        }
        // Window points run down and anchor positions up, so an overrun below is added. In a
        // window 800 high, a box ending at 780 is 30 points too low; if the page draws the box at
        // half its own units, it moves by 60. Overruns up to half a point are left alone.
        var below = box.YMax - (screen.Y - ScreenPadding);
        var above = ScreenPadding - box.Y;
        if (below > 0.5f)
            details.Position += new Vector2(0, ToLocal(below));
        else if (above > 0.5f)
            details.Position -= new Vector2(0, ToLocal(above));
    }

    /// <summary>Screen points to the box's own units, which the page scales.</summary>
    private float ToLocal(float points) =>
        _detailsRect.ScreenBounds.Width / Math.Max(1, _detailsRect.Size.X) is var ratio and > 0
            ? points / ratio
            : points;
}
