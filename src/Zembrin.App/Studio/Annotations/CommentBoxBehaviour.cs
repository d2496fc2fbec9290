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

    // On a phone the bubble sits this far above its badge in the layout, and never further from it: a layout value.
    private const float PhoneDetailsYOffset = 420;

    /// <summary>Comments not yet seen by the user, and the rest.</summary>
    public static readonly Color Pink = new(223 / 255f, 3 / 255f, 111 / 255f);
    public static readonly Color LightGrey = new(154 / 255f, 169 / 255f, 188 / 255f);

    private Label numericTitle = null!;
    private Element details = null!;
    private TextField title = null!,
        description = null!;
    private Label editDate = null!;
    private Element editPanelButton = null!,
        resizer = null!,
        middleDivider = null!;
    private bool ignoreTextChange;
    private bool isDragging;
    private bool isResizing;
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

    public const string TitlePlaceholder = "Title";
    public const string DescriptionPlaceholder = "Comment";

    public static void ResetOpenList() => EditableCommentBoxes = [];

    /// <summary>Added to the position as the drag starts, so that the finger does not cover the badge.</summary>
    public Vector2 TouchOffset { get; private set; }

    /// <summary>On a phone, how far above or below its badge the bubble may go; -1000 until the layout is measured.</summary>
    public float MaxPhoneYOffset { get; private set; } = -1000;

    /// <summary>On a phone, the resizer's height on the bubble as the layout has it.</summary>
    public float PhoneResizerYPos { get; private set; }

    /// <summary>The bubble's offset from the centre of its badge, y up.</summary>
    public Vector2 DetailsOffset => details.Anchors.Position;

    /// <summary>The resizer's offset on the bubble, y up; a phone moves it clear of the badge.</summary>
    public float ResizerYPos => resizer.Anchors.Position.Y;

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
        title = header.Add(new TextField { Name = "comment-title", Placeholder = TitlePlaceholder });
        title.AddClass("grow");
        var close = header.Add(new Button { Name = "comment-close-button", Icon = "close" });
        close.AddClass("round");
        close.AddClass("flat");
        close.Clicked += OnDetailsCloseClick;
        middleDivider = details.Add(new Element { Name = "comment-divider", IsPickable = false });
        middleDivider.AddClass("comment-divider");
        description = details.Add(
            new TextField
            {
                Name = "comment-description",
                IsMultiline = true,
                Placeholder = DescriptionPlaceholder,
            }
        );
        description.On<PointerDownEvent>(_ => FocusOnDescription());
        title.On<PointerDownEvent>(_ => FocusOnTitle());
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
        var grip = resizer.Anchors;
        (grip.Min, grip.Max, grip.Pivot, grip.Size) = (new(1, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(20, 96));
        if (Lore.Settings.IsPhone)
            details.Anchors.Position = new(0, PhoneDetailsYOffset);
        var handle = resizer.AddBehaviour(new HorizontalResizerBehaviour { Target = Element });
        handle.ResizingStarted += ResizingStart;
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
        if (Lore.Settings.IsPhone && MaxPhoneYOffset <= -1000)
            (MaxPhoneYOffset, PhoneResizerYPos) = (Math.Abs(details.Anchors.Position.Y), resizer.Anchors.Position.Y);
        SetPlayMode(Manager.StudioPlayer.IsPlaying);
    }

    protected override void OnUpdate()
    {
        if (IsInPlayMode != Manager.StudioPlayer.IsPlaying)
            SetPlayMode(Manager.StudioPlayer.IsPlaying);
    }

    /// <summary>The number and its border fade while the score plays; an open bubble stays as it is.</summary>
    public void SetPlayMode(bool playing)
    {
        IsInPlayMode = playing;
        Element.SetClass("playing", playing);
        numericTitle.Opacity = playing ? 0.333f : 1;
        Fps.Render();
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
        resizer.IsActive = middleDivider.IsActive = IsEditable;
        editDate.IsActive = editPanelButton.IsActive = !IsEditable;
        // A read-only bubble does not invite to write what it lacks.
        title.Placeholder = IsEditable || title.Text.Length > 0 ? TitlePlaceholder : "";
        description.Placeholder = IsEditable || description.Text.Length > 0 ? DescriptionPlaceholder : "";
        // Lies above the other views of its container.
        Element.Parent?.Add(Element);
        FocusOnTitle();
        UpdateDetailsPlacement();
        // A badge built this frame, and the bubble's height, are measured only once laid out: place it again then.
        StartRoutine(async token =>
        {
            await Wait.NextFrame(token);
            if (IsOpen)
                UpdateDetailsPlacement();
            Fps.Render();
        });
        Fps.Render();
    }

    /// <summary>The title takes the keyboard; the comment panel then shows the title's font settings.</summary>
    public void FocusOnTitle()
    {
        if (IsEditable)
            title.Focus();
        CommentBoxPanelBehaviour.EditingDescriptionNow = false;
    }

    /// <summary>The text takes the keyboard; the comment panel then shows the text's font settings.</summary>
    public void FocusOnDescription()
    {
        if (IsEditable)
            description.Focus();
        CommentBoxPanelBehaviour.EditingDescriptionNow = true;
    }

    /// <returns>False when the comment was blank and is gone.</returns>
    public bool CloseDetails(bool deleteWhenBlank = true)
    {
        EditableCommentBoxes.Remove(this);
        (title.Placeholder, description.Placeholder) = (TitlePlaceholder, DescriptionPlaceholder);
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
            if (Manager.StudioMenu.CurrentState == STUDIO_MENUS.None)
                Manager.SaveAnnotationChanges();
        }
        return true;
    }

    public void OnDetailsCloseClick()
    {
        Manager.CommentBoxIndexToOpen = -1;
        CloseDetails();
    }

    /// <summary>
    /// Beside the badge, on the side away from the nearer edge. On a tablet the bubble is level with the badge; on a
    /// phone it rises or falls towards a little below the middle of the score's view, so that the keyboard leaves it in
    /// sight, but never further from the badge than the layout's offset.
    /// </summary>
    public void UpdateDetailsPlacement()
    {
        var badge = Element.ScreenBounds;
        var distance = MathF.Abs(Width / 2 + 11 + Element.Anchors.Size.X / 2);
        details.Anchors.Size = new(Width, details.Anchors.Size.Y);
        if (!Lore.Settings.IsPhone || MaxPhoneYOffset <= -1000)
        {
            var side = badge.Center.X >= Ui.Size.X / 2 ? -1 : 1;
            details.Anchors.Position = new(side * distance, 0);
            return;
        }
        var view = (
            AnnotationsManagerBehaviour.PagingOn && Manager.PScroller is { } pages
                ? pages.Element
                : Manager.ScoresScroller
        ).ScreenBounds;
        var unitsPerPixel = badge.Height > 0 ? Element.Anchors.Size.Y / badge.Height : 1;
        var placement = CommentPlacement.OnPhone(
            badge.Center,
            view,
            unitsPerPixel,
            MaxPhoneYOffset,
            Element.Anchors.Size.Y,
            details.ScreenBounds.Height * unitsPerPixel
        );
        details.Anchors.Position = new(placement.Side * distance, placement.Y);
        resizer.Anchors.Position = new(0, PhoneResizerYPos + placement.ResizerShift);
        ZemDebug.Log(
            string.Create(CultureInfo.InvariantCulture, $"Comment {Box.NumericTitle} bubble at y {placement.Y:F0}")
        );
    }

    /// <summary>Deletes the comment, with a copy of it on the undo list.</summary>
    public void OnDelete()
    {
        var copy = new CommentBox(Box);
        Manager.StudioMenu.AddAction(new(AP_ACTION_TYPE.Delete, null, null, null, copy, Vector2.Zero));
        EditableCommentBoxes.Remove(this);
        Manager.RemoveCommentBoxFromSheet(this);
    }

    /// <summary>While the resizer is dragged, the bubble's left edge stays where it is.</summary>
    public void ResizingStart() => isResizing = true;

    public void ResizeBy(float delta)
    {
        var before = Width;
        SetWidth(Math.Max(Math.Min(Width + delta, MaxWidth), MinWidth));
        if (isResizing)
            details.Anchors.Position += new Vector2((Width - before) / 2, 0);
        else
            UpdateDetailsPlacement();
    }

    private void ResizingEnd()
    {
        isResizing = false;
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
        if (menu.CurrentState == STUDIO_MENUS.None)
            Manager.OnEditAnnotationButtonClick();
        menu.OnSelectMenu(STUDIO_MENUS.CommentBox);
    }
}
