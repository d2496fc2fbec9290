/*
 * Turns a palette stamp into an annotation by drag and drop. Create builds the palette element and
 * attaches the behaviour, and OnCreate wires the three drag events. The drag start puts a loose
 * copy of the glyph on the studio scene, each drag step moves it through Follow, and the drag end
 * removes it and asks the manager whether that spot takes a drop. Only the copy in lifted is
 * moved, and that field is set just from drag start to drag end.
 */
using System.Numerics;
using Zembrin.App.Annotations;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// One stamp of the palette. Dragged onto the score it makes a stamp there, with one Create step on the undo list; let
/// go anywhere else it springs back, and in page mode the page's active zone blinks.
/// </summary>
public sealed class AnnotationCreationBehaviour : Behaviour
{
    private Label? lifted;

    public int ImageId { get; set; }
    public AnnotationsManagerBehaviour AnnotationManager { get; set; } = null!;

    public static AnnotationCreationBehaviour Create(Element palette, AnnotationsManagerBehaviour manager, int imageId)
    {
        var item = palette.Add(new Element { Name = $"palette-stamp-{imageId}" });
        item.AddClass("palette-stamp");
        var behaviour = item.AddBehaviour(
            new AnnotationCreationBehaviour { ImageId = imageId, AnnotationManager = manager }
        );
        item.Add(Glyph(imageId));
        return behaviour;
    }

    protected override void OnCreate()
    {
        Element.On<DragStartEvent>(OnPointerDown);
        Element.On<DragEvent>(OnObjectDrag);
        Element.On<DragEndEvent>(e => OnPointerUp(e.Position));
    }

    private static Label Glyph(int imageId)
    {
        var glyph = new Label { Name = "glyph", IsPickable = false };
        glyph.AddClass("palette-stamp-glyph");
        if (AnnotationsTemplateHolder.Instance.GetBasicAnnotationDrawingData(imageId) is { } data)
        {
            glyph.Text = data.AnnotationText.Glyph;
            glyph.Style.Set("font-family", data.AnnotationText.FontFamily);
        }
        return glyph;
    }

    private void OnPointerDown(DragStartEvent e)
    {
        // The palette must sit inside a StudioScene, since the copy hangs on the scene and not on
        // the palette item.
        var root = Element.Closest<StudioScene>()!;
        lifted = root.Add(Glyph(ImageId));
        lifted.Name = "lifted-stamp";
        lifted.SortOrder = 980;
        var anchors = lifted.Anchors;
        (anchors.Min, anchors.Max, anchors.Pivot) = (new(0, 1), new(0, 1), new(0.5f, 0.5f));
        Follow(e.Position);
    }

    private void OnObjectDrag(DragEvent e) => Follow(e.Position);

    private void Follow(Vector2 screen)
    {
        if (lifted is null)
            return;
        var local = lifted.Parent!.ScreenToLocal(screen);
        // Both anchors are (0, 1), so the position counts from that corner and Y changes sign: a
        // local point of (30, 40) becomes (30, -40).
        lifted.Anchors.Position = new(local.X, -local.Y);
        Fps.Render();
    }

    private void OnPointerUp(Vector2 screen)
    {
        // Removed before the drop is judged, so that a refused drop leaves no copy behind either.
        lifted?.Destroy();
        lifted = null;
        var manager = AnnotationManager;
        var page = manager.PScroller?.CurPage;
        if (!manager.AcceptsDrop(screen))
        {
            if (AnnotationsManagerBehaviour.PagingOn)
                manager.BlickActiveZone();
            return;
        }
        var stamp = new Annotation(
            ImageId,
            manager.ScreenToModel(screen, AnnotationsManagerBehaviour.PagingOn ? page : null),
            -1
        );
        // The undo step below is given the same stamp object as the sheet, so build it once and
        // pass it to both.
        manager.AddNewAnnotationToSheet(stamp);
        manager.Track("Add Annotation");
        manager.StudioMenu.AddAction(new(AP_ACTION_TYPE.Create, stamp, null, null, null, Vector2.Zero));
    }
}
