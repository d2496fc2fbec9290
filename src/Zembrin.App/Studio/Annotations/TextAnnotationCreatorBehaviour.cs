using System.Numerics;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// The placing layer of the text tool: a tap on the score opens a field there, and saving it places the text on the
/// shown sheet with a Create step on the undo list. It also makes the comment panel's new comments.
/// </summary>
public sealed class TextAnnotationCreatorBehaviour : Behaviour
{
    private Element? currentTAC;
    private TextField? field;
    private Vector2 placeAt;

    public AnnotationsManagerBehaviour AnnotationsManager { get; set; } = null!;

    /// <summary>The tool is on.</summary>
    public bool IsOn { get; private set; }

    public bool IsWriting => currentTAC is not null;

    private LayerPinch pinch = null!;

    /// <summary>Two fingers are on the layer: no text starts until they have all lifted.</summary>
    public bool PinchZoomOn => pinch.IsOn;

    protected override void OnCreate()
    {
        pinch = new(this, AnnotationsManager);
        Element.IsActive = false;
        Element.On<PointerDownEvent>(OnPointerDown);
        Element.On<PointerUpEvent>(_ => pinch.OnUp());
    }

    public void StartCreating(bool isText)
    {
        IsOn = isText;
        Element.IsActive = isText;
        if (isText)
            AnnotationsManager.StudioMenu.ShowBottomPanelBlocker(true);
    }

    /// <summary>Ends the tool; a text being written is placed as its save button would.</summary>
    public void EndCreating()
    {
        AnnotationsManager.StudioMenu.ShowBottomPanelBlocker(false);
        IsOn = false;
        OnSaveButtonClick();
        Element.IsActive = false;
    }

    private void OnPointerDown(PointerDownEvent e)
    {
        if (pinch.OnDown())
        {
            // The text that the first finger started gives way to the gesture.
            OnCancelButtonClick();
            return;
        }
        if (currentTAC is not null || AnnotationsManager.TouchOnScore(e) is not { } model)
            return;
        e.Stop();
        CreateTextAnnotationCreation(e.Position, model);
    }

    /// <summary>The field in which a text is written before it is placed.</summary>
    public void CreateTextAnnotationCreation(Vector2 screen, Vector2 model)
    {
        placeAt = model;
        var menu = AnnotationsManager.StudioMenu;
        currentTAC = Element.Add(new Row { Name = "text-creation" });
        currentTAC.AddClass("text-creation");
        var local = Element.ScreenToLocal(screen);
        var anchors = currentTAC.Anchors;
        (anchors.Min, anchors.Max, anchors.Pivot) = (new(0, 1), new(0, 1), new(0, 0.5f));
        anchors.FitsWidth = anchors.FitsHeight = true;
        anchors.Position = new(local.X, -local.Y);
        // The handle moves the text about before it is placed.
        var handle = currentTAC.Add(new Icon { Name = "text-creation-handle", Src = "open_with" });
        handle.On<DragEvent>(MoveBy);
        field = currentTAC.Add(new TextField { Name = "text-creation-field", IsMultiline = true });
        field.Style.FontSize = menu.GetTextFontSize();
        field.Style.Color = menu.GetTextColor();
        var save = currentTAC.Add(new Button { Name = "text-creation-save", Icon = "check" });
        save.AddClass("round");
        save.Clicked += OnSaveButtonClick;
        var cancel = currentTAC.Add(new Button { Name = "text-creation-cancel", Icon = "close" });
        cancel.AddClass("round");
        cancel.Clicked += OnCancelButtonClick;
        field.Changed += _ => KeepInsideSoon();
        field.Focus();
        KeepInsideSoon();
        Fps.Render();
    }

    private void MoveBy(DragEvent e)
    {
        if (currentTAC is null)
            return;
        ShiftBy(e.Position - e.Delta, e.Position);
        Fps.Render();
    }

    /// <summary>Moves the text being written, and the place on the score where it will go, by a move on the screen.</summary>
    private void ShiftBy(Vector2 from, Vector2 to)
    {
        var manager = AnnotationsManager;
        placeAt += manager.ScreenToModel(to, manager.CurrentPage) - manager.ScreenToModel(from, manager.CurrentPage);
        var (a, b) = (Element.ScreenToLocal(from), Element.ScreenToLocal(to));
        currentTAC!.Anchors.Position += new Vector2(b.X - a.X, a.Y - b.Y);
    }

    /// <summary>Once laid out, the text being written is moved back inside the layer if it reaches past an edge.</summary>
    private void KeepInsideSoon() =>
        StartRoutine(async token =>
        {
            await Wait.NextFrame(token);
            if (currentTAC is not { } writing)
                return;
            var shift = StudioSheetRules.ShiftInside(writing.ScreenBounds, Element.ScreenBounds);
            if (shift == Vector2.Zero)
                return;
            var from = writing.ScreenBounds.Center;
            ShiftBy(from, from + shift);
            Fps.Render();
        });

    /// <summary>The text tool's size or colour changed: the text being written follows.</summary>
    public void OnTextDataChanged()
    {
        if (field is null)
            return;
        field.Style.FontSize = AnnotationsManager.StudioMenu.GetTextFontSize();
        field.Style.Color = AnnotationsManager.StudioMenu.GetTextColor();
    }

    public void OnSaveButtonClick()
    {
        if (field is null)
            return;
        var typed = StringUtils.CleanUserStringInputWithNewlinesLegacy(field.Text, trim: true) ?? "";
        if (typed.Length > 0)
        {
            var menu = AnnotationsManager.StudioMenu;
            var text = new TextAnnotation(typed, placeAt, menu.GetTextFontSize(), menu.GetTextColor(), -1);
            AnnotationsManager.AddNewTextAnnotationToSheet(text);
            menu.AddAction(new(AP_ACTION_TYPE.Create, null, null, text, null, Vector2.Zero));
        }
        OnCancelButtonClick();
    }

    /// <summary>Drops the text being written, if any.</summary>
    public void OnCancelButtonClick()
    {
        currentTAC?.Destroy();
        (currentTAC, field) = (null, null);
        Fps.Render();
    }

    /// <summary>A new comment, opened at once, one eighth below the top of the page or of the view.</summary>
    public bool CreateCommentBox()
    {
        var manager = AnnotationsManager;
        var panel = manager.StudioMenu.CommentBoxPanel;
        panel.ResetFontsToDefault();
        var position = manager.NewCommentPosition();
        var box = new CommentBox(
            position,
            manager.GetNewCommentBoxNumericTitle(),
            "",
            "",
            panel.GetDescriptionFS(),
            panel.GetDescriptionColor(),
            panel.GetTitleFS(),
            panel.GetTitleColor(),
            CommentBoxBehaviour.DefaultWidth,
            false,
            "",
            -1
        );
        manager.CommentBoxIndexToOpen = manager.CurrentCommentBoxes.Count;
        manager.AddNewCommentBoxToSheet(box);
        manager.StudioMenu.AddAction(new(AP_ACTION_TYPE.Create, null, null, null, box, Vector2.Zero));
        manager.Track("Add Note");
        return true;
    }
}
