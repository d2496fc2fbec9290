using System.Numerics;
using Zembrin.App.Annotations;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// A placed stamp: the catalogue's glyph of its image id, so that one id shows one symbol here and in the newer player.
/// While stamps are not frozen it follows a drag; in erase mode a touch deletes it. Each move and deletion goes on the
/// studio menu's undo list.
/// </summary>
public sealed class AnnotationBehaviour : StudioAnnotationView
{
    private Vector2 modelOnStartDrag;
    private Vector2 pointerOnStartDrag;

    public bool Frozen { get; private set; } = true;
    public int ImageId { get; private set; } = -1;

    /// <summary>Added to the position at the first drag step, so that the finger does not cover the stamp.</summary>
    public Vector2 TouchOffset { get; private set; }

    public Annotation Stamp => (Annotation)Item;

    protected override void Build()
    {
        TouchOffset = Lore.CurrentScoreData.AnnotationDragOffset;
        Element.Name = $"studio-stamp-{Manager.CurrentAnnotations.ToList().IndexOf(Stamp)}";
        Element.AddClass("studio-stamp");
        SetImage(Stamp.ImageId, Stamp.Size);
        SetFrozen(Manager.CurrentFreezeState);
        Element.On<PointerDownEvent>(OnPointerDown);
        Element.On<PointerEnterEvent>(OnPointerEnter);
        Element.On<DragStartEvent>(e =>
        {
            if (Frozen || EraseModeOn)
                e.Decline();
        });
        Element.On<DragEvent>(OnObjectDrag);
        Element.On<DragEndEvent>(_ => OnPointerUp());
    }

    /// <summary>Shows the glyph at the catalogue's size times the stamp's own, and sizes the touch zone to 1.5 times it.</summary>
    public void SetImage(int imageId, float size = 1)
    {
        ImageId = imageId;
        Element.DestroyChildren();
        var data = AnnotationsTemplateHolder.Instance.GetBasicAnnotationDrawingData(imageId);
        var box = (data?.OriginalRectSize ?? new(60, 60)) * size;
        Element.Anchors.Pivot = new(0.5f, 0.5f);
        Element.Anchors.Size = box * Manager.AnnotationTouchZoneMultiplier;
        Element.Style.Set("align-items", "center");
        Element.Style.Set("justify-content", "center");
        var glyph = Element.Add(new Label { Name = "glyph", IsPickable = false });
        glyph.AddClass("studio-stamp-glyph");
        if (data is not null)
        {
            glyph.Text = data.AnnotationText.Glyph;
            glyph.Style.Set("font-family", data.AnnotationText.FontFamily);
            glyph.Style.FontSize = data.AnnotationText.FontSize * size;
            glyph.Style.Set("line-height", "1");
            // As in the player: in the dark theme the ink's colour turns, as the score's own ink does.
            glyph.Style.Color = (Stamp.Color ?? data.DefaultTextColor).ApplyCurrentTheme();
        }
    }

    public void SetFrozen(bool frozen)
    {
        Frozen = frozen;
        Element.IsPickable = !frozen || EraseModeOn;
    }

    private void OnPointerDown(PointerDownEvent e)
    {
        if (EraseModeOn)
        {
            Delete();
            return;
        }
        if (Frozen)
            return;
        e.Stop();
        (modelOnStartDrag, pointerOnStartDrag) = (ModelPosition, e.Position);
        Manager.StudioMenu.AddAction(new(AP_ACTION_TYPE.Move, Stamp, null, null, null, modelOnStartDrag));
    }

    private void OnPointerEnter(PointerEnterEvent e)
    {
        if (EraseModeOn && e.Pointer.IsDown)
            Delete();
    }

    private void OnObjectDrag(DragEvent e)
    {
        if (Frozen || EraseModeOn)
            return;
        var travel = Manager.ScreenToModel(e.Position, Page) - Manager.ScreenToModel(pointerOnStartDrag, Page);
        // The stamp jumps by the offset at the first step, so that the finger does not hide it.
        var wanted = modelOnStartDrag + travel + TouchOffset;
        Place(Manager.ClampToScore(wanted, Element.Anchors.Size / Manager.AnnotationTouchZoneMultiplier, Page));
        Fps.Render();
    }

    private void OnPointerUp()
    {
        if (!Frozen)
            Manager.UpdateAnnotationPosition(this);
    }

    private void Delete()
    {
        var copy = new Annotation(Stamp.ImageId, Stamp.Position, Stamp.LineIndex, Stamp.Color, Stamp.Size);
        Manager.StudioMenu.AddAction(new(AP_ACTION_TYPE.Delete, copy, null, null, null, Vector2.Zero));
        Manager.RemoveAnnotationFromSheet(this);
    }
}
