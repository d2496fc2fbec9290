using System.Numerics;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Studio.Pages;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// The view of one item of the shown sheet. In scroll mode it lies in the strip's container, whose origin is the bottom
/// of the last line, so its anchored position is the item's own; in page mode it lies in a page, which hangs from its top
/// edge, so the page's height above the bottom of the score is added back.
/// </summary>
public abstract class StudioAnnotationView : Behaviour
{
    public AnnotationsManagerBehaviour Manager { get; private set; } = null!;

    /// <summary>The page that holds the view; none in scroll mode.</summary>
    public PPageBehaviour? Page { get; private set; }

    public AnnotationDataBase Item { get; private set; } = null!;

    public Vector2 ModelPosition => Manager.AnchoredToModel(Element.Anchors.Position + origin, Page) - Offset;

    /// <summary>A picture of the item elsewhere (over a turning line, in a print), which takes no pointer.</summary>
    public bool IsCopy { get; private set; }

    private Vector2 origin;

    /// <summary>From the item's position to the view's anchored corner.</summary>
    protected virtual Vector2 Offset => Vector2.Zero;

    /// <summary>Makes the view of an item in the container of the strip or of a page.</summary>
    public static T Create<T>(AnnotationsManagerBehaviour manager, AnnotationDataBase item, PPageBehaviour? page)
        where T : StudioAnnotationView, new() => Create<T>(manager, item, page, null, default);

    /// <param name="parent">For a copy: an element whose bottom left lies at <paramref name="origin"/> of the score.</param>
    public static T Create<T>(
        AnnotationsManagerBehaviour manager,
        AnnotationDataBase item,
        PPageBehaviour? page,
        Element? parent,
        Vector2 origin
    )
        where T : StudioAnnotationView, new()
    {
        var element = new Element();
        var view = element.AddBehaviour(new T());
        (view.Manager, view.Page, view.Item, view.origin, view.IsCopy) = (
            manager,
            page,
            item,
            origin,
            parent is not null
        );
        var anchors = element.Anchors;
        anchors.Min = anchors.Max = page is null ? Vector2.Zero : new(0, 1);
        (parent ?? page?.ScalableContainer ?? manager.ScoresContainer).Add(element);
        view.Build();
        view.Place(item.Position);
        if (view.IsCopy)
            element.IsPickable = false;
        return view;
    }

    public void Place(Vector2 model) =>
        Element.Anchors.Position = Manager.ModelToAnchored(model + Offset, Page) - origin;

    /// <summary>After a save the view stands for the sheet's new copy of its item.</summary>
    public void Rebind(object item) => Item = (AnnotationDataBase)item;

    protected abstract void Build();

    protected static bool EraseModeOn => StudioMenuBehaviour.EraseModeOn;
}
