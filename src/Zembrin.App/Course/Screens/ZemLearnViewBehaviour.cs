using Zembrin.App.Catalog.Tiles;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Screens;

/// <summary>
/// A card of the course screens: a cover, a title, a border while it is the one to continue with, and one tag for
/// its state. Its layout names "start-tag", "continue-tag", "progress-tag" and "complete-tag".
/// </summary>
public abstract class ZemLearnViewBehaviour<TData> : CoverViewBehaviour<TData>
    where TData : class, ICoverable, IIdentifiable<int>
{
    [Bind]
    protected readonly Label title = null!;

    [Bind]
    private readonly Element startTag = null!;

    [Bind]
    private readonly Element continueTag = null!;

    [Bind]
    private readonly ProgressTagBehaviour progressTag = null!;

    [Bind]
    private readonly Element completeTag = null!;

    public event Action<int> OnSelected = delegate { };

    /// <summary>From 0 to 1.</summary>
    public float CurrentProgress { get; protected set; }

    public ItemTagState Tag { get; private set; }

    protected ProgressTagBehaviour ProgressTag => progressTag;

    public void SetTag(ItemTagState state)
    {
        Tag = state;
        startTag.IsActive = state == ItemTagState.Start;
        continueTag.IsActive = state == ItemTagState.Continue;
        progressTag.Element.IsActive = state == ItemTagState.Progress;
        completeTag.IsActive = state == ItemTagState.Complete;
    }

    public virtual void SetHighlighted(bool isHighlighted)
    {
        SetClass("highlighted", isHighlighted);
        if (!isHighlighted)
            UpdateProgress();
        else if (CurrentProgress is > 0 and < 1)
            SetTag(ItemTagState.Continue);
        else if (CurrentProgress <= 0)
            SetTag(ItemTagState.Start);
    }

    public abstract void UpdateProgress();

    protected void RaiseSelected(int id) => OnSelected(id);
}
