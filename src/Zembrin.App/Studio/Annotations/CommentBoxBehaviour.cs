using System.Globalization;
using System.Numerics;
using Zembrin.App.Controls;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// A numbered comment on the score: a badge that a tap opens into a bubble with a title and a text. An editable bubble
/// can be widened between <see cref="MinWidth"/> and <see cref="MaxWidth"/>; one closed blank deletes its comment.
/// </summary>
public sealed class CommentBoxBehaviour : StudioAnnotationView
{
    public const float MinWidth = 498;
    public const float DefaultWidth = 498;
    public const float MaxWidth = 768;

    /// <summary>Comments not yet seen by the user, and the rest.</summary>
    public static readonly Color Pink = new(223 / 255f, 3 / 255f, 111 / 255f);
    public static readonly Color LightGrey = new(154 / 255f, 169 / 255f, 188 / 255f);

    private Label numericTitle = null!;
    private Element details = null!;
    private TextField title = null!,
        description = null!;
    private Label editDate = null!;
    private Element editPanelButton = null!,
        resizer = null!;
    private bool ignoreTextChange;
    private bool isDragging;
    private Vector2 modelOnStartDrag,
        pointerOnStartDrag;

    /// <summary>The open bubbles, in the order they were opened; the last is the one the comment panel edits.</summary>
    public static List<CommentBoxBehaviour> EditableCommentBoxes { get; private set; } = [];

    public bool IsOpen { get; private set; }
    public bool IsEditable { get; private set; }
    public bool NeedHighlight { get; private set; }
    public bool IsInPlayMode { get; private set; }
    public float Width { get; private set; } = DefaultWidth;
    public bool IsEditingTitle => title.IsFocused;
    public bool IsEditingDescription => description.IsFocused;

    public CommentBox Box => (CommentBox)Item;
    public string TitleText => title.Text;
    public string DescriptionText => description.Text;
    public int TitleFontSize { get; private set; }
    public Color TitleColor { get; private set; }
    public int DescriptionFontSize { get; private set; }
    public Color DescriptionColor { get; private set; }

    public static void ResetOpenList() => EditableCommentBoxes = [];

    /// <summary>Added to the position as the drag starts, so that the finger does not cover the badge.</summary>
    public Vector2 TouchOffset { get; private set; }

    protected override void Build()
    {
        TouchOffset = Lore.CurrentScoreData.AnnotationDragOffset;
        var index = Manager.CurrentCommentBoxes.ToList().IndexOf(Box);
        Element.Name = $"studio-comment-{Box.NumericTitle}";
        Element.AddClass("studio-comment");
        var anchors = Element.Anchors;
        (anchors.Pivot, anchors.Size) = (new(0.5f, 0.5f), new(64, 64));
        numericTitle = Element.Add(new Label { Name = "comment-number", IsPickable = false });
        numericTitle.AddClass("comment-number");
        details = Element.Add(new Column { Name = "comment-details" });
        details.AddClass("comment-details");
        var bubble = details.Anchors;
        (bubble.Min, bubble.Max, bubble.Pivot) = (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f));
        bubble.FitsHeight = true;
        var header = details.Add(new Row());
        header.AddClass("comment-header");
        title = header.Add(new TextField { Name = "comment-title", Placeholder = "Title" });
        title.AddClass("grow");
        var close = header.Add(new Button { Name = "comment-close-button", Icon = "close" });
        close.AddClass("round");
        close.AddClass("flat");
        close.Clicked += OnDetailsCloseClick;
        description = details.Add(
            new TextField
            {
                Name = "comment-description",
                IsMultiline = true,
                Placeholder = "Comment",
            }
        );
        var footer = details.Add(new Row());
        footer.AddClass("comment-footer");
        editDate = footer.Add(new Label { Name = "comment-edit-date" });
        editDate.AddClass("caption");
        editDate.AddClass("grow");
        editPanelButton = footer.Add(new Button { Name = "comment-edit-button", Icon = "edit" });
        editPanelButton.AddClass("round");
        editPanelButton.AddClass("flat");
        editPanelButton.Clicked += OpenAnnotationsPanel;
        resizer = details.Add(new Element { Name = "comment-resizer" });
        resizer.AddClass("comment-resizer");
        var handle = resizer.AddBehaviour(new HorizontalResizerBehaviour { Target = Element });
        handle.ResizedBy += ResizeBy;
        handle.ResizingEnded += ResizingEnd;
        title.Changed += _ => OnTitleIFChanged();
        description.Changed += _ => OnDescriptionIFChanged();
        Element.On<PointerDownEvent>(OnPointerDown);
        Element.On<PointerEnterEvent>(e =>
        {
            if (EraseModeOn && e.Pointer.IsDown && e.Target == Element)
                OnDelete();
        });
        Element.On<DragStartEvent>(e =>
        {
            if (e.Target != Element || EraseModeOn || !IsEditable)
                e.Decline();
        });
        Element.On<DragEvent>(OnDrag);
        Element.On<DragEndEvent>(_ => OnDragEnd());
        Element.On<ClickEvent>(e =>
        {
            if (e.Target == Element && !EraseModeOn)
                OnTap();
        });
        SetData(Box);
        if (index >= 0 && index == Manager.CommentBoxIndexToOpen)
            OpenDetails();
    }

    public void SetData(CommentBox box)
    {
        ignoreTextChange = true;
        numericTitle.Text = box.NumericTitle.ToString(CultureInfo.InvariantCulture);
        SetHighlight(box.NeedHighlight);
        title.SetWithoutNotify(box.Title ?? "");
        description.SetWithoutNotify((box.Description ?? "").Replace("|||", "\n", StringComparison.Ordinal));
        editDate.Text = box.EditDate ?? "";
        IsEditable = Manager.CurrentCommentBoxEditableState;
        details.IsActive = false;
        SetWidth(box.Width);
        SetDescriptionFontData(box.FontSize, box.TextColor);
        SetTitleFontData(box.TitleFontSize, box.TitleTextColor);
        ignoreTextChange = false;
        SetPlayMode(Manager.StudioPlayer.IsPlaying);
    }

    protected override void OnUpdate()
    {
        if (IsInPlayMode != Manager.StudioPlayer.IsPlaying)
            SetPlayMode(Manager.StudioPlayer.IsPlaying);
    }

    /// <summary>The number and its border fade while the score plays.</summary>
    public void SetPlayMode(bool playing)
    {
        IsInPlayMode = playing;
        Element.Opacity = playing ? 0.333f : 1;
    }

    public void SetDescriptionFontData(int size, Color color)
    {
        (DescriptionFontSize, DescriptionColor) = (size, color);
        description.Style.FontSize = size;
        description.Style.Color = color;
        if (!ignoreTextChange)
            Manager.UpdateCommentBoxData(this);
    }

    public void SetTitleFontData(int size, Color color)
    {
        (TitleFontSize, TitleColor) = (size, color);
        title.Style.FontSize = size;
        title.Style.Color = color;
        if (!ignoreTextChange)
            Manager.UpdateCommentBoxData(this);
    }

    public void SetEditable(bool editable)
    {
        IsEditable = editable;
        if (!IsOpen)
            return;
        CloseDetails();
        if (!IsDestroyed)
            OpenDetails();
    }

    public void OpenDetails()
    {
        IsOpen = true;
        EditableCommentBoxes.Remove(this);
        EditableCommentBoxes.Add(this);
        details.IsActive = true;
        title.IsReadOnly = description.IsReadOnly = !IsEditable;
        resizer.IsActive = IsEditable;
        editDate.IsActive = editPanelButton.IsActive = !IsEditable;
        // Lies above the other views of its container.
        Element.Parent?.Add(Element);
        if (IsEditable)
            title.Focus();
        UpdateDetailsPlacement();
        Fps.Render();
    }

    /// <returns>False when the comment was blank and is gone.</returns>
    public bool CloseDetails(bool deleteWhenBlank = true)
    {
        EditableCommentBoxes.Remove(this);
        IsOpen = false;
        details.IsActive = false;
        Fps.Render();
        if (deleteWhenBlank && string.IsNullOrWhiteSpace(title.Text) && string.IsNullOrWhiteSpace(description.Text))
        {
            OnDelete();
            return false;
        }
        if (NeedHighlight)
        {
            SetHighlight(false);
            Manager.UpdateCommentBoxData(this);
            if (Manager.StudioMenu.CurrentState == StudioMenus.None)
                Manager.SaveAnnotationChanges();
        }
        return true;
    }

    public void OnDetailsCloseClick()
    {
        Manager.CommentBoxIndexToOpen = -1;
        CloseDetails();
    }

    /// <summary>Beside the badge, on the side away from the nearer edge of the screen.</summary>
    public void UpdateDetailsPlacement()
    {
        var screen = Element.ScreenBounds.Center;
        var side = screen.X >= Ui.Size.X / 2 ? -1 : 1;
        details.Anchors.Size = new(Width, details.Anchors.Size.Y);
        details.Anchors.Position = new(side * MathF.Abs(Width / 2 + 11 + Element.Anchors.Size.X / 2), 0);
    }

    /// <summary>Deletes the comment, with a copy of it on the undo list.</summary>
    public void OnDelete()
    {
        var copy = new CommentBox(Box);
        Manager.StudioMenu.AddAction(new(AP_ACTION_TYPE.Delete, null, null, null, copy, Vector2.Zero));
        EditableCommentBoxes.Remove(this);
        Manager.RemoveCommentBoxFromSheet(this);
    }

    public void ResizeBy(float delta)
    {
        SetWidth(Math.Max(Math.Min(Width + delta, MaxWidth), MinWidth));
        UpdateDetailsPlacement();
    }

    private void ResizingEnd()
    {
        UpdateDetailsPlacement();
        Manager.UpdateCommentBoxData(this);
    }

    private void SetWidth(float width)
    {
        Width = width;
        details.Anchors.Size = new(width, details.Anchors.Size.Y);
        Fps.Render();
    }

    private void SetHighlight(bool highlight)
    {
        NeedHighlight = highlight;
        Element.SetClass("highlighted", highlight);
        numericTitle.Style.Color = highlight ? Pink : LightGrey;
    }

    private void OnTitleIFChanged()
    {
        if (!ignoreTextChange)
            Manager.UpdateCommentBoxData(this);
    }

    private void OnDescriptionIFChanged()
    {
        if (!ignoreTextChange)
            Manager.UpdateCommentBoxData(this);
    }

    private void OnPointerDown(PointerDownEvent e)
    {
        if (e.Target != Element)
            return;
        if (EraseModeOn)
        {
            OnDelete();
            return;
        }
        (modelOnStartDrag, pointerOnStartDrag, isDragging) = (ModelPosition, e.Position, false);
    }

    private void OnDrag(DragEvent e)
    {
        if (!IsEditable || EraseModeOn)
            return;
        if (!isDragging)
            Manager.StudioMenu.AddAction(new(AP_ACTION_TYPE.Move, null, null, null, Box, modelOnStartDrag));
        isDragging = true;
        var travel = Manager.ScreenToModel(e.Position, Page) - Manager.ScreenToModel(pointerOnStartDrag, Page);
        Place(Manager.ClampToScore(modelOnStartDrag + travel + TouchOffset, Element.Anchors.Size, Page));
        Fps.Render();
    }

    private void OnDragEnd()
    {
        if (!isDragging)
            return;
        isDragging = false;
        Manager.UpdateCommentBoxPosition(this);
        if (IsOpen)
            UpdateDetailsPlacement();
    }

    private void OnTap()
    {
        if (IsOpen)
        {
            Manager.CommentBoxIndexToOpen = -1;
            CloseDetails();
        }
        else
            OpenDetails();
    }

    /// <summary>The read-only bubble's edit button: opens the comment tool, starting to edit the sheet if need be.</summary>
    private void OpenAnnotationsPanel()
    {
        var menu = Manager.StudioMenu;
        if (menu.CurrentState == StudioMenus.None)
            Manager.OnEditAnnotationButtonClick();
        menu.OnSelectMenu(StudioMenus.CommentBox);
    }
}
