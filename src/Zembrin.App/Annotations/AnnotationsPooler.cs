/*
 * Lends annotation views to callers and takes them back for reuse, so that a view can serve many
 * times. Each kind pairs an ObjectPool with a list of its views now out. The Get methods pass
 * their pair to Take, which draws a view and lists it; ReleaseAnnotation picks the pair by the
 * view's runtime type, and GiveBack reverses what Take did. The pools share one set of callbacks,
 * built in Pool, which switch a view on or off and return it to the default container.
 */
using Zembrin.App.Annotations.Views;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Annotations;

/// <summary>A pool of views for each kind of annotation. Every view shown on a line comes from here and goes back here.</summary>
public sealed class AnnotationsPooler : IDisposable
{
    /// <summary>
    /// Parent of newly made and returned views. A view may be moved under another element while it
    /// is out.
    /// </summary>
    private readonly Element _defaultContainer;
    /// <summary>
    /// Each list must change together with its pool: the counts, the enumeration and the bulk
    /// release read these lists to learn what is out.
    /// </summary>
    private readonly List<AnnotationBase> _activeBasicAnnotations = [];
    private readonly List<AnnotationBase> _activeCommentAnnotations = [];
    private readonly List<AnnotationBase> _activeMarkerAnnotations = [];
    private readonly List<AnnotationBase> _activeTextAnnotations = [];
    private readonly List<AnnotationBase> _activeNoteNames = [];
    private readonly ObjectPool<AnnotationBase> _noteNamePool;
    private readonly ObjectPool<AnnotationBase> _markerAnnotationPool;
    private readonly ObjectPool<AnnotationBase> _textAnnotationPool;
    private readonly ObjectPool<AnnotationBase> _basicAnnotationPool;
    private readonly ObjectPool<AnnotationBase> _commentAnnotationPool;

    public AnnotationsPooler(Element defaultContainer)
    {
        _defaultContainer = defaultContainer;
        // The two numbers are the capacity and maxIdle handed to the pool, here 10 and 5000.
        _noteNamePool = Pool(() => new NotationLabelAnnotation(), 10, 5000);
        _markerAnnotationPool = Pool(() => new MarkerAnnotation(), 10, 5000);
        _textAnnotationPool = Pool(() => new TextFieldAnnotation(), 10, 500);
        _basicAnnotationPool = Pool(() => new BasicAnnotation(), 100, 50000);
        _commentAnnotationPool = Pool(() => new CommentAnnotation(), 10, 500);
    }

    /// <summary>Views made in all, over every kind.</summary>
    public int CreatedCount =>
        _noteNamePool.CreatedCount
        + _basicAnnotationPool.CreatedCount
        + _markerAnnotationPool.CreatedCount
        + _textAnnotationPool.CreatedCount
        + _commentAnnotationPool.CreatedCount;

    /// <summary>
    /// Taking two note names and one marker from a fresh pooler gives 2 + 0 + 1 + 0 + 0 = 3;
    /// releasing the marker brings it to 2.
    /// </summary>
    public int ActiveCount =>
        _activeNoteNames.Count
        + _activeBasicAnnotations.Count
        + _activeMarkerAnnotations.Count
        + _activeTextAnnotations.Count
        + _activeCommentAnnotations.Count;

    /// <summary>Every view given out and not yet back.</summary>
    public IEnumerable<AnnotationBase> ActiveAnnotations =>
        _activeNoteNames
            .Concat(_activeBasicAnnotations)
            .Concat(_activeMarkerAnnotations)
            .Concat(_activeTextAnnotations)
            .Concat(_activeCommentAnnotations);

    /// <summary>
    /// The pools are typed on the base class so that Take can serve every kind. The cast holds
    /// because this pool's factory makes only this type.
    /// </summary>
    public NotationLabelAnnotation GetNoteName() => (NotationLabelAnnotation)Take(_noteNamePool, _activeNoteNames);

    public BasicAnnotation GetBasicAnnotation() => (BasicAnnotation)Take(_basicAnnotationPool, _activeBasicAnnotations);

    public MarkerAnnotation GetMarkerAnnotation() =>
        (MarkerAnnotation)Take(_markerAnnotationPool, _activeMarkerAnnotations);

    public CommentAnnotation GetCommentAnnotation() =>
        (CommentAnnotation)Take(_commentAnnotationPool, _activeCommentAnnotations);

    public TextFieldAnnotation GetTextAnnotation() =>
        (TextFieldAnnotation)Take(_textAnnotationPool, _activeTextAnnotations);

    /// <summary>
    /// Null, or a view of a type not listed, matches no case and is ignored. Cases are tried from
    /// the top and also match derived types, so a kind derived from another listed one must stand
    /// before it.
    /// </summary>
    public void ReleaseAnnotation(AnnotationBase? view)
    {
        switch (view)
        {
            case NotationLabelAnnotation:
                GiveBack(view, _noteNamePool, _activeNoteNames);
                break;
            case BasicAnnotation:
                GiveBack(view, _basicAnnotationPool, _activeBasicAnnotations);
                break;
            case MarkerAnnotation:
                GiveBack(view, _markerAnnotationPool, _activeMarkerAnnotations);
                break;
            case CommentAnnotation:
                GiveBack(view, _commentAnnotationPool, _activeCommentAnnotations);
                break;
            case TextFieldAnnotation text:
                ReleaseTextAnnotation(text);
                break;
        }
    }

    public void ReleaseTextAnnotation(TextFieldAnnotation view) =>
        GiveBack(view, _textAnnotationPool, _activeTextAnnotations);

    public void ReleaseAllActiveAnnotations()
    {
        foreach (
            var (pool, active) in new[]
            {
                (_noteNamePool, _activeNoteNames),
                (_basicAnnotationPool, _activeBasicAnnotations),
                (_markerAnnotationPool, _activeMarkerAnnotations),
                (_commentAnnotationPool, _activeCommentAnnotations),
                (_textAnnotationPool, _activeTextAnnotations),
            }
        )
        {
            // Releases straight to the pool rather than through GiveBack, which would remove
            // entries from the list while ForEach walks it and make it throw.
            active.ForEach(pool.Release);
            active.Clear();
        }
    }

    public void Dispose()
    {
        _noteNamePool.Dispose();
        _markerAnnotationPool.Dispose();
        _textAnnotationPool.Dispose();
        _basicAnnotationPool.Dispose();
        _commentAnnotationPool.Dispose();
    }

    private ObjectPool<AnnotationBase> Pool(Func<AnnotationBase> make, int capacity, int maxIdle) =>
        new(
            () =>
            {
                var view = make();
                // Starts switched off; the callback for taking a view switches it on.
                view.IsActive = false;
                return _defaultContainer.Add(view);
            },
            view => view.IsActive = true,
            view =>
            {
                view.IsActive = false;
                view.Recycle();
                // Brings home a view that was moved while out, and skips the Add when it never
                // left.
                if (view.Parent != _defaultContainer)
                    _defaultContainer.Add(view);
            },
            view =>
            {
                // A view can have been destroyed elsewhere before the pool disposes of it.
                if (!view.IsDestroyed)
                    view.DestroyImmediately();
            },
            capacity,
            maxIdle
        );

    private static AnnotationBase Take(ObjectPool<AnnotationBase> pool, List<AnnotationBase> active)
    {
        var view = pool.Get();
        active.Add(view);
        return view;
    }

    private static void GiveBack(AnnotationBase view, ObjectPool<AnnotationBase> pool, List<AnnotationBase> active)
    {
        // Remove searches the list from its start, so returning one view costs time in proportion
        // to the views of that kind still out.
        pool.Release(view);
        active.Remove(view);
    }
}
